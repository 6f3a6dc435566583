using System.Diagnostics;
using SDL;
using static SDL.SDL3;

namespace tools;

/// <summary>
/// The left button's release handed to the window's own queue of events at a set moment, from a thread of its own, as
/// the desktop hands a player's on: the game's thread finds it as its next frame begins, whatever it is doing then.
/// </summary>
sealed unsafe class QueuedRelease : IDisposable
{
    // The thread sleeps until just before the moment, and spins the rest: a sleep may end a little late.
    static readonly TimeSpan spunLast = TimeSpan.FromMilliseconds(1);

    readonly long due;
    readonly Thread thread;
    long handedAt;

    public QueuedRelease(long due)
    {
        this.due = due;
        thread = new Thread(handOver) { Name = "player's release", IsBackground = true };
        thread.Start();
    }

    /// <summary>When it went into the window's queue, as a timestamp; null until then.</summary>
    public long? HandedAt => Volatile.Read(ref handedAt) is not 0 and var at ? at : null;

    public void Dispose() => thread.Join();

    void handOver()
    {
        var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
        if (left > spunLast)
            Thread.Sleep(left - spunLast);
        while (Stopwatch.GetTimestamp() < due)
            Thread.SpinWait(20);
        var release = new SDL_Event();
        release.button.type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        release.button.button = (byte)SDLButton.SDL_BUTTON_LEFT;
        release.button.down = false;
        release.button.clicks = 1;
        Volatile.Write(ref handedAt, Stopwatch.GetTimestamp());
        if (!SDL_PushEvent(&release))
            throw new InvalidOperationException($"The window's queue refused the release: {SDL_GetError()}");
    }
}
