using System.Runtime.InteropServices;

namespace desktop;

/// <summary>Runs a stage in a window, with the machine's mouse, fingers, keyboard, clipboard and sound device.</summary>
public sealed unsafe class WindowHost : IHost, IDisposable
{
    const int unseenFrameRate = 30;

    // Past that, the rows of a frame are too few for more threads to share.
    const int mostDrawingThreads = 8;

    readonly PrecisionTime clock = new();
    readonly GameWindow window;
    readonly SoundDevice? sound;
    readonly BeatWait? beatWait;
    readonly XDesktopFocus? desktopFocus;
    readonly WindowFocus focus;
    bool hasFocus;
    double nextFrameTime;
    volatile bool hasQuit;

    /// <param name="drawingThreads">How many threads fill the pixels when the processor draws; without a number, one for each core up to eight.</param>
    public WindowHost(
        string title,
        Vector2? size,
        ScreenDrawing drawing = ScreenDrawing.automatic,
        int? drawingThreads = null
    )
    {
        // Fingers and the mouse are told apart; neither may also arrive as the other.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");

        NativeHeap.KeepPicturesApart();
        window = new GameWindow(
            title,
            size,
            drawing,
            drawingThreads ?? Math.Clamp(Environment.ProcessorCount, 1, mostDrawingThreads)
        );
        window.Shown += number => Shown?.Invoke(number);
        beatWait = BeatWait.TryOpen(window.Handle);
        desktopFocus = XDesktopFocus.TryOpen(window.Handle);
        focus = new WindowFocus(() => desktopFocus?.KeysFollowThePointer() ?? false);
        VerticalSync = true;
        KeepsScreenOn = false;
        clock.Startup();
        Stage = new Stage(this);
        Stage.PartDrawn = window.PartDrawn;
        Stage.PaintsAsItDraws = window.PaintsAsItDraws;
        Stage.Assets.Svg.Density = artDensity();
        sound = SoundDevice.TryOpen(Stage.Audio);
    }

    public Stage Stage { get; }
    public IClock Clock => clock;
    public Vector2 ScreenSize => window.PixelSize;

    /// <summary>As the window's events of this frame leave it: the desktop is asked once a frame at most.</summary>
    public bool HasFocus => hasFocus;
    public (int count, long bytes) TexturesHeld => window.TexturesHeld;

    /// <summary>Who fills the window's pixels, as it was chosen when it opened.</summary>
    public ScreenDrawing Drawing => window.Drawing;
    public double RefreshRate => window.Display.refresh_rate is > 0 and var rate ? rate : 60;

    /// <summary>0 or less leaves the pace to the display.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool IsFullscreen
    {
        get => window.IsFullscreen;
        set => window.IsFullscreen = value;
    }

    public bool VerticalSync
    {
        get;
        set
        {
            field = value;
            SDL_GL_SetSwapInterval(value ? 1 : 0);
        }
    }

    public string Clipboard
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }

    public bool KeepsScreenOn
    {
        get => !SDL_ScreenSaverEnabled();
        set => _ = value ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();
    }

    public bool IsTyping
    {
        get => SDL_TextInputActive(window.Handle);
        set
        {
            if (value)
                SDL_StartTextInput(window.Handle);
            else
                SDL_StopTextInput(window.Handle);
        }
    }

    bool isSeen => !window.Has(SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_HIDDEN);

    /// <summary>Web pages and plain folders only: links come from servers, and the desktop would open any file or program.</summary>
    public void OpenUrl(string url)
    {
        if (OpenableUrl.Check(url) is { } openable)
            SDL_OpenURL(openable);
        else
            Log.Warning($"Neither a web page, a folder nor a letter, so not opened: {url}");
    }

    public void ReleaseUndrawnPictures() => window.ReleaseUndrawn();

    public void CollectGarbage() => GC.Collect();

    public void Quit() => hasQuit = true;

    /// <summary>Runs frames until the game quits or the window is closed. It goes on undrawn while minimised.</summary>
    public void Run()
    {
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, quitInOrder);
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, quitInOrder);
        while (!hasQuit)
        {
            RunFrame();
            WaitForNextFrame();
        }
    }

    /// <summary>The frame is drawn, and about to be shown.</summary>
    public event Action? Drawn;

    /// <summary>
    /// A frame has been handed to the desktop: the one numbered so among <see cref="FramesDrawn"/>. A frame dropped as
    /// the window changed is never shown, and its number is skipped.
    /// </summary>
    public event Action<long>? Shown;

    /// <summary>Frames drawn into the window so far, the one being drawn included; frames run unseen are not.</summary>
    public long FramesDrawn => window.FramesDrawn;

    /// <summary>
    /// While a frame runs, the number among <see cref="FramesDrawn"/> that it is drawn and shown by; null while a frame
    /// runs unseen, which takes no number, and between frames.
    /// </summary>
    public long? FrameDrawing { get; private set; }

    public void RunFrame()
    {
        postEvents();
        window.Measure();
        var canvas = isSeen ? window.BeginDrawing() : null;
        FrameDrawing = canvas != null ? window.FramesDrawn : null;
        Stage.RunFrame(canvas, window.KeepsPixels);
        Drawn?.Invoke();
        if (canvas != null)
            window.Present(Stage.LastChangedPart);
        FrameDrawing = null;
        Stage.HandedOver();
    }

    /// <summary>Waits until every frame drawn so far is on the desktop.</summary>
    public void ShowDrawn() => window.ShowWithin(Timeout.InfiniteTimeSpan);

    public void WaitForNextFrame() =>
        keepPace(
            !isSeen ? unseenFrameRate
            : TargetFrameRate > 0 ? TargetFrameRate
            : RefreshRate
        );

    public void Dispose()
    {
        sound?.Dispose();
        beatWait?.Dispose();
        desktopFocus?.Dispose();
        Stage.Dispose();
        window.Dispose();
    }

    /// <summary>The first signal lets the game save what it holds; a second ends it as it is.</summary>
    void quitInOrder(PosixSignalContext signal)
    {
        signal.Cancel = !hasQuit;
        Quit();
    }

    void postEvents()
    {
        SDL_Event next;
        while (SDL_PollEvent(&next))
        {
            focus.Take(next, window.PointSize);
            if (next.Type == SDL_EventType.SDL_EVENT_QUIT)
                Quit();
            else if (next.Type == SDL_EventType.SDL_EVENT_WINDOW_EXPOSED)
                window.Expose();
            else if (SdlInput.Translate(next, window.PointSize, window.PixelSize) is { } input)
                Stage.Input.Post(input);
        }
        beatWait?.Taken();
        hasFocus = focus.IsUsed(window.Has(SDL_WindowFlags.SDL_WINDOW_INPUT_FOCUS));
    }

    void keepPace(double framesPerSecond)
    {
        // Aiming a little high lets vertical sync set the beat where it works, and still caps the rate where it does not.
        var period = 1 / (framesPerSecond * (VerticalSync && framesPerSecond >= RefreshRate - 1 ? 1.02 : 1));
        var now = clock.GetTime();
        nextFrameTime = Math.Max(nextFrameTime + period, now);
        // A frame still being painted is shown as soon as it is done, while there is time before the next.
        window.ShowWithin(TimeSpan.FromSeconds(nextFrameTime - now));
        // Input held back for the frame after, as a release that came in with its press, is answered at once: a quick
        // tap, or a click that a remote desktop hands on in one piece, would otherwise wait out a whole beat for it.
        if (Stage.Input.HasPendingEvents)
        {
            nextFrameTime = clock.GetTime();
            return;
        }
        now = clock.GetTime();
        if (nextFrameTime <= now)
            return;
        var left = TimeSpan.FromSeconds(nextFrameTime - now);
        // A press or release that cuts the sleep short begins the next frame at once, and the beat goes on from there.
        if (beatWait == null)
            SDL_DelayNS((ulong)left.Ticks * 100);
        else if (beatWait.Sleep(left))
            nextFrameTime = clock.GetTime();
    }

    /// <summary>Art is made for the whole display, so that going full screen need not redo it.</summary>
    float artDensity()
    {
        var height = Math.Max(window.Display.h * window.Display.pixel_density, ScreenSize.Y);
        return Math.Clamp(MathF.Ceiling(2 * height / ScreenSpace.ReferenceSize.Y - 0.3f) / 2, 1, 2);
    }
}
