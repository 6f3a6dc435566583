using System.Diagnostics;

namespace desktop;

/// <summary>The loop's sleep, woken by events that another thread puts into SDL's queue.</summary>
public sealed unsafe class BeatWaitTests : IDisposable
{
    static readonly TimeSpan beat = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The beat of a sleep that an event must cut short: long, so that a push held back a second or more on a busy
    /// machine still comes well within half of it, and one that does not cut it is plain.
    /// </summary>
    static readonly TimeSpan longBeat = TimeSpan.FromSeconds(30);

    static readonly TimeSpan pushedAfter = TimeSpan.FromMilliseconds(20);

    readonly SDL_Window* window;
    readonly BeatWait wait;

    public BeatWaitTests()
    {
        SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "offscreen", SDL_HintPriority.SDL_HINT_OVERRIDE);
        Assert.True(SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO), SDL_GetError());
        window = SDL_CreateWindow("beats", 64, 36, 0);
        wait = BeatWait.TryOpen(window) ?? throw new InvalidOperationException("No counter to wait on.");
    }

    public void Dispose()
    {
        wait.Dispose();
        SDL_DestroyWindow(window);
        SDL_Quit();
    }

    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, true)]
    [InlineData(SDL_EventType.SDL_EVENT_KEY_DOWN, true)]
    [InlineData(SDL_EventType.SDL_EVENT_FINGER_DOWN, true)]
    [InlineData(SDL_EventType.SDL_EVENT_MOUSE_MOTION, false)]
    [InlineData(SDL_EventType.SDL_EVENT_MOUSE_WHEEL, false)]
    public void Presses_and_releases_cut_the_sleep_short_and_streams_of_moves_wait_for_the_beat(
        SDL_EventType type,
        bool cutsShort
    )
    {
        var slept = Stopwatch.StartNew();
        var pushing = Task.Run(() =>
        {
            Thread.Sleep(pushedAfter);
            push(type);
        });

        var sleptFor = cutsShort ? longBeat : beat;
        var isCutShort = wait.Sleep(sleptFor);
        var elapsed = slept.Elapsed;
        // The sleep may end while the other thread is still inside the push, which may yet fail.
        Assert.True(SpinWait.SpinUntil(() => pushing.IsCompleted, longBeat), "The push never returned.");
        Assert.Null(pushing.Exception);
        Assert.Equal(cutsShort, isCutShort);
        if (cutsShort)
            Assert.InRange(elapsed, pushedAfter, sleptFor / 2);
        else
            Assert.True(elapsed >= sleptFor, $"Woken after {elapsed.TotalMilliseconds} ms.");
    }

    [Fact]
    public void A_release_the_frame_has_taken_does_not_cut_the_next_sleep_short()
    {
        push(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP);
        wait.Taken();

        Assert.False(wait.Sleep(TimeSpan.FromMilliseconds(50)));
    }

    static void push(SDL_EventType type)
    {
        var given = new SDL_Event { type = (uint)type };
        Assert.True(SDL_PushEvent(&given), SDL_GetError());
    }
}
