using System.Diagnostics;
using System.Runtime.InteropServices;

namespace desktop;

/// <summary>
/// The loop's sleep on an X desktop, woken by a key that the desktop sends the window while the frame runs: unread on
/// the window's connection, or already read off it into the connection's own queue, as a swap of OpenGL's buffers does.
/// </summary>
public sealed unsafe class DesktopBeatWaitTests : IDisposable
{
    /// <summary>Long, so that a sleep held back a second or more on a busy machine is still plainly cut short.</summary>
    static readonly TimeSpan beat = TimeSpan.FromSeconds(30);

    // The size of any event of the desktop's.
    const int eventBytes = 192;
    const int keyPress = 2;

    readonly SDL_Window* window;
    readonly nint gamesConnection;
    readonly nint othersConnection;
    readonly BeatWait wait;

    public DesktopBeatWaitTests()
    {
        TestDesktop.StartSdl();
        window = SDL_CreateWindow("beats", 64, 36, 0);
        var properties = SDL_GetWindowProperties(window);
        gamesConnection = (nint)SDL_GetPointerProperty(properties, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        Assert.NotEqual(0, gamesConnection);
        othersConnection = XOpenDisplay(TestDesktop.Display);
        Assert.NotEqual(0, othersConnection);
        wait = BeatWait.TryOpen(window) ?? throw new InvalidOperationException("No counter to wait on.");
        // What the window's opening brought is the first frame's.
        SDL_PumpEvents();
        SDL_FlushEvents(SDL_EventType.SDL_EVENT_FIRST, SDL_EventType.SDL_EVENT_LAST);
        wait.Taken();
    }

    public void Dispose()
    {
        wait.Dispose();
        XCloseDisplay(othersConnection);
        SDL_DestroyWindow(window);
        SDL_Quit();
    }

    [DesktopTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_the_desktop_sent_during_the_frame_cuts_the_sleep_short(bool alreadyRead)
    {
        sendKeyPress();
        if (alreadyRead)
            XSync(gamesConnection, discard: false);

        var slept = Stopwatch.StartNew();
        Assert.True(wait.Sleep(beat), $"Slept out the beat, {slept.Elapsed.TotalMilliseconds} ms.");
        Assert.InRange(slept.Elapsed, TimeSpan.Zero, beat / 2);
    }

    /// <summary>From another program, which the desktop has handled once this returns.</summary>
    void sendKeyPress()
    {
        var properties = SDL_GetWindowProperties(window);
        var target = (nuint)SDL_GetNumberProperty(properties, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        var sent = stackalloc byte[eventBytes];
        new Span<byte>(sent, eventBytes).Clear();
        *(KeyEvent*)sent = new KeyEvent
        {
            type = keyPress,
            window = target,
            root = target,
            keycode = 38,
            sameScreen = 1,
        };
        // With no events named, the window's own program is sent it.
        Assert.NotEqual(0, XSendEvent(othersConnection, target, propagate: false, eventMask: 0, sent));
        XSync(othersConnection, discard: false);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct KeyEvent
    {
        public int type;
        public nuint serial;
        public int sendEvent;
        public nint display;
        public nuint window;
        public nuint root;
        public nuint subwindow;
        public nuint time;
        public int x;
        public int y;
        public int xRoot;
        public int yRoot;
        public uint state;
        public uint keycode;
        public int sameScreen;
    }

    const string x = "libX11.so.6";

    [DllImport(x, CharSet = CharSet.Ansi)]
    static extern nint XOpenDisplay(string name);

    [DllImport(x)]
    static extern void XCloseDisplay(nint display);

    [DllImport(x)]
    static extern int XSendEvent(
        nint display,
        nuint window,
        [MarshalAs(UnmanagedType.Bool)] bool propagate,
        nint eventMask,
        void* sent
    );

    [DllImport(x)]
    static extern void XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);
}
