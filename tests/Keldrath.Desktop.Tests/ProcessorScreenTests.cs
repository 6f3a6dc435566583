/*
 * Checks which frame numbers a two-threaded ProcessorScreen reports as shown. Each draw clears a
 * frame under the next number and presents it; Present and ShowWithin may each hand back the
 * number of a frame now shown, which tell collects. A frame can therefore be reported by a later
 * call than the one that drew it.
 */
using SkiaSharp;

namespace desktop;

/// <summary>Frames painted by more than one thread, in a window of the desktop's that shows nothing.</summary>
public sealed unsafe class ProcessorScreenTests : IDisposable
{
    static readonly Vector2 size = new(64, 36);

    readonly SDL_Window* window;
    readonly ProcessorScreen screen;
    readonly List<long> shown = [];
    long drawn;

    public ProcessorScreenTests()
    {
        SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "offscreen", SDL_HintPriority.SDL_HINT_OVERRIDE);
        Assert.True(SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO), SDL_GetError());
        window = SDL_CreateWindow("frames", (int)size.X, (int)size.Y, 0);
        screen = ProcessorScreen.TryOpen(window, threads: 2) ?? throw new InvalidOperationException(SDL_GetError());
    }

    public void Dispose()
    {
        screen.Dispose();
        SDL_DestroyWindow(window);
        SDL_Quit();
    }

    [Fact]
    public void A_frame_is_told_shown_by_the_number_it_was_drawn_as_and_one_let_go_as_the_window_changes_size_is_skipped()
    {
        draw();
        draw();
        showPainting();
        draw();
        // The frame still painted goes with the image it was painted into.
        SDL_SetWindowSize(window, 80, 40);
        // Waits for the new size to take effect, so that the next draw meets the resized window.
        SDL_SyncWindow(window);
        draw();
        showPainting();

        // Frames 1 and 2 are reported by the first showPainting. Frame 3 is still unreported when
        // the size changes and is dropped, and the last showPainting brings 4.
        Assert.Equal([1, 2, 4], shown);
    }

    void draw()
    {
        screen.BeginDrawing(size, ++drawn).Clear(SKColors.Teal);
        tell(screen.Present(changed: null));
    }

    /// <summary>
    /// Waits without limit, so a frame still being painted is finished and reported before the test
    /// goes on.
    /// </summary>
    void showPainting() => tell(screen.ShowWithin(Timeout.InfiniteTimeSpan));

    /// <summary>
    /// Null means that the call had no frame to report.
    /// </summary>
    void tell(long? number)
    {
        if (number is { } handedOver)
            shown.Add(handedOver);
    }
}
