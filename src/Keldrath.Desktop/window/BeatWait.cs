using System.Diagnostics;
using System.Runtime.InteropServices;

namespace desktop;

/// <summary>
/// The loop's sleep until the next frame's time, cut short when a button, a key or a finger goes down or up: a click's
/// release would otherwise wait half a beat on average, up to a whole one, for the frame that answers it. Moves, the
/// wheel and sliding fingers come in streams and wait for the beat.
/// </summary>
/// <remarks>
/// SDL is not asked for events while the loop sleeps: pumping them there, with none to take, made the drawing
/// threads' frames later. The sleep instead watches two things at once. One is a counter that SDL's event watch raises
/// as such an event goes into its queue, from whatever thread puts it there. The other, on an X desktop, is the window's
/// connection to it: only when the desktop has sent something are SDL's events pumped, which raises the counter if a
/// press or release came. What the desktop sent during the frame may already have been read off the connection, as a
/// swap of OpenGL's buffers reads it, and waits in the connection's own queue, so that queue is pumped before the sleep.
/// Where neither can be watched, the loop sleeps out the beat as before.
/// </remarks>
sealed unsafe class BeatWait : IDisposable
{
    const short pollIn = 0x1;
    const int nonBlocking = 0x800;
    const int closeOnExec = 0x80000;

    // Counts the events the connection's queue holds, without reading the connection.
    const int queuedAlready = 0;

    // A connection that stays readable after a pump is read no further; the rest of the beat is slept.
    const int mostPumpsAWait = 64;

    readonly int woken;
    readonly (nint display, int connection) desktop;
    readonly GCHandle<BeatWait> self;

    BeatWait(int woken, (nint display, int connection) desktop)
    {
        (this.woken, this.desktop) = (woken, desktop);
        self = new GCHandle<BeatWait>(this);
        if (!SDL_AddEventWatch(&watch, GCHandle<BeatWait>.ToIntPtr(self)))
            Log.Warning($"The loop cannot be woken by input, and waits out each beat: {SDL_GetError()}");
    }

    /// <summary>
    /// Null where the system has no counter to wait on, as where its C library goes by another name than glibc's; the
    /// loop then only sleeps.
    /// </summary>
    public static BeatWait? TryOpen(SDL_Window* window)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        int counter;
        try
        {
            counter = eventfd(0, nonBlocking | closeOnExec);
        }
        catch (Exception unlinked) when (unlinked is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return counter < 0 ? null : new BeatWait(counter, desktopConnection(window));
    }

    /// <summary>
    /// The frame has taken what SDL's queue held: a press or release that came in before is answered already, and must
    /// not cut the next wait short.
    /// </summary>
    public void Taken()
    {
        ulong count;
        _ = read(woken, &count, sizeof(ulong));
    }

    /// <summary>Sleeps for at most <paramref name="longest"/>; whether a press or release cut it short.</summary>
    public bool Sleep(TimeSpan longest)
    {
        var until = Stopwatch.GetTimestamp() + (long)(longest.TotalSeconds * Stopwatch.Frequency);
        var watched = stackalloc PollFd[2];
        watched[0] = new PollFd { fd = woken, events = pollIn };
        watched[1] = new PollFd { fd = desktop.connection, events = pollIn };
        var count = desktop.connection < 0 ? 1 : 2;
        var pumps = 0;
        if (count == 2 && XEventsQueued(desktop.display, queuedAlready) > 0)
        {
            SDL_PumpEvents();
            pumps++;
        }
        while (Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), until) is var left && left > TimeSpan.Zero)
        {
            var timeout = new TimeSpec
            {
                seconds = left.Ticks / TimeSpan.TicksPerSecond,
                nanoseconds = left.Ticks % TimeSpan.TicksPerSecond * 100,
            };
            watched[0].revents = watched[1].revents = 0;
            // Nothing, or a signal the runtime sent the thread: the time left is measured again.
            if (ppoll(watched, (nuint)count, &timeout, null) <= 0)
                continue;
            if ((watched[0].revents & pollIn) != 0)
                return true;
            if (count == 2 && watched[1].revents != 0)
            {
                SDL_PumpEvents();
                if (++pumps == mostPumpsAWait)
                    count = 1;
            }
        }
        return false;
    }

    public void Dispose()
    {
        SDL_RemoveEventWatch(&watch, GCHandle<BeatWait>.ToIntPtr(self));
        self.Dispose();
        _ = close(woken);
    }

    static (nint display, int connection) desktopConnection(SDL_Window* window)
    {
        var properties = SDL_GetWindowProperties(window);
        var display = (nint)SDL_GetPointerProperty(properties, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        if (display == 0)
            return (0, -1);
        try
        {
            return (display, XConnectionNumber(display));
        }
        catch (DllNotFoundException)
        {
            return (0, -1);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static SDLBool watch(nint wait, SDL_Event* given)
    {
        if (isPrompt(given->Type))
        {
            var one = 1UL;
            _ = write(GCHandle<BeatWait>.FromIntPtr(wait).Target.woken, &one, sizeof(ulong));
        }
        return true;
    }

    static bool isPrompt(SDL_EventType type) =>
        type
            is SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN
                or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP
                or SDL_EventType.SDL_EVENT_KEY_DOWN
                or SDL_EventType.SDL_EVENT_KEY_UP
                or SDL_EventType.SDL_EVENT_TEXT_INPUT
                or SDL_EventType.SDL_EVENT_FINGER_DOWN
                or SDL_EventType.SDL_EVENT_FINGER_UP
                or SDL_EventType.SDL_EVENT_FINGER_CANCELED
                or SDL_EventType.SDL_EVENT_QUIT;

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    const string libc = "libc.so.6";

    [DllImport(libc)]
    static extern int eventfd(uint initial, int flags);

    [DllImport(libc)]
    static extern nint read(int fd, void* into, nint bytes);

    [DllImport(libc)]
    static extern nint write(int fd, void* from, nint bytes);

    [DllImport(libc)]
    static extern int close(int fd);

    [DllImport(libc)]
    static extern int ppoll(PollFd* fds, nuint count, TimeSpec* timeout, void* signals);

    [DllImport("libX11.so.6")]
    static extern int XConnectionNumber(nint display);

    [DllImport("libX11.so.6")]
    static extern int XEventsQueued(nint display, int mode);
}
