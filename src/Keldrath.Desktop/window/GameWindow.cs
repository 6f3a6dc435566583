using SkiaSharp;

namespace desktop;

/// <summary>This machine cannot show the game. The message is one sentence for the player.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>An SDL window, and a Skia canvas that draws on it through OpenGL or on the processor.</summary>
sealed unsafe class GameWindow : IDisposable
{
    readonly IWindowScreen screen;
    Action? partDrawn;

    /// <summary>Where the window stood before it covered the display by itself.</summary>
    SDL_Rect? windowedPlace;

    /// <param name="drawingThreads">How many threads fill the pixels on the processor, the game's own among them.</param>
    public GameWindow(string title, Vector2? size, ScreenDrawing drawing, int drawingThreads)
    {
        // With no desktop SDL falls back on drivers that show nothing, and the game would run unseen.
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO) || SDL_GetCurrentVideoDriver() is "offscreen" or "dummy")
            throw new NoDisplayException($"{title} needs a desktop to open its window on, and found none.");

        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, DriverScreen.StencilBits);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        var points = size ?? comfortableSize();
        Handle = SDL_CreateWindow(
            title,
            (int)points.X,
            (int)points.Y,
            SDL_WindowFlags.SDL_WINDOW_OPENGL
                | SDL_WindowFlags.SDL_WINDOW_RESIZABLE
                | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY
        );
        screen = (Handle == null ? null : openScreen(drawing, drawingThreads))
            ?? throw new NoDisplayException($"{title} needs OpenGL, which this display does not offer.");
        SDL_SetWindowMinimumSize(Handle, Math.Min(640, (int)points.X), Math.Min(360, (int)points.Y));
        Measure();
    }

    public SDL_Window* Handle { get; }

    /// <summary>Who fills the pixels: OpenGL, or Skia on the processor.</summary>
    public ScreenDrawing Drawing => screen is ProcessorScreen ? ScreenDrawing.processor : ScreenDrawing.driver;

    /// <summary>
    /// Called now and then while a frame is drawn, for a driver that can get on with what it has, and to show the frame
    /// before it as soon as its painting is done.
    /// </summary>
    public Action PartDrawn => partDrawn ??= drawnInPart;

    /// <summary>The processor fills the pixels on the game's own thread as a frame is drawn.</summary>
    public bool PaintsAsItDraws => screen.PaintsAsItDraws;

    public Vector2 PixelSize { get; private set; }

    /// <summary>The size in the desktop's units, in which the mouse is reported.</summary>
    public Vector2 PointSize { get; private set; }

    public SDL_DisplayMode Display =>
        SDL_GetDesktopDisplayMode(SDL_GetDisplayForWindow(Handle)) is var mode && mode != null ? *mode : default;

    /// <summary>The textures that Skia keeps for the driver, and their bytes.</summary>
    public (int count, long bytes) TexturesHeld => screen.TexturesHeld;

    public bool Has(SDL_WindowFlags flags) => (SDL_GetWindowFlags(Handle) & flags) != 0;

    /// <summary>Takes note of the window's size. Once a frame, so that a frame is laid out and drawn for one size.</summary>
    public void Measure()
    {
        int width,
            height;
        SDL_GetWindowSizeInPixels(Handle, &width, &height);
        PixelSize = Vector2.Max(new(width, height), Vector2.One);
        SDL_GetWindowSize(Handle, &width, &height);
        PointSize = Vector2.Max(new(width, height), Vector2.One);
    }

    /// <summary>Frames begun so far, the one being drawn included.</summary>
    public long FramesDrawn { get; private set; }

    public SKCanvas BeginDrawing() => screen.BeginDrawing(PixelSize, ++FramesDrawn);

    /// <summary>
    /// Raised on the game's thread as a frame is handed to the desktop, with its number among <see cref="FramesDrawn"/>.
    /// Frames are handed over in the order they were drawn, but one may be let go unshown, as when the window changes
    /// size while it is painted.
    /// </summary>
    public event Action<long>? Shown;

    /// <summary>The canvas begun last still holds the pixels of the frame before.</summary>
    public bool KeepsPixels => screen.KeepsPixels;

    /// <summary>Ends the frame, which drew only the pixels within the rectangles of <paramref name="changed"/>, or all without it.</summary>
    public void Present(ChangedPart? changed) => tellShown(screen.Present(changed));

    /// <summary>The desktop has lost what the window showed, which is handed over whole with the next frame.</summary>
    public void Expose() => screen.Expose();

    /// <summary>Hands over the frame still being painted, if it is done within that time.</summary>
    void drawnInPart()
    {
        screen.PartDrawn?.Invoke();
        tellShown(screen.ShowIfPainted());
    }

    public void ShowWithin(TimeSpan longest) => tellShown(screen.ShowWithin(longest));

    void tellShown(long? number)
    {
        if (number is { } shown)
            Shown?.Invoke(shown);
    }

    /// <summary>Lets go at once of the textures that nothing has drawn in the last second.</summary>
    public void ReleaseUndrawn() => screen.ReleaseUndrawn();

    public void Dispose()
    {
        screen.Dispose();
        SDL_DestroyWindow(Handle);
        SDL_Quit();
    }

    /// <summary>
    /// OpenGL is asked first even when the processor is to draw, as only its renderer tells whether a graphics card is
    /// behind it. Where the window's image will not do, OpenGL draws after all.
    /// </summary>
    IWindowScreen? openScreen(ScreenDrawing drawing, int drawingThreads)
    {
        var probed = DriverScreen.Probe(Handle);
        var isSoftware = probed?.isSoftware == true;
        var wantsProcessor = drawing switch
        {
            ScreenDrawing.processor => true,
            ScreenDrawing.driver => false,
            _ => probed == null || isSoftware,
        };
        if (wantsProcessor && ProcessorScreen.TryOpen(Handle, drawingThreads) is { } processor)
        {
            if (probed is { } unused)
                DriverScreen.Forget(unused.context);
            Log.Info($"Drawn on the processor, by {drawingThreads} thread{(drawingThreads == 1 ? "" : "s")}.");
            return processor;
        }
        Log.Info($"Drawn by OpenGL{(isSoftware ? ", which has no graphics card behind it" : "")}.");
        return probed is { } made ? DriverScreen.TryOpen(Handle, made.context, isSoftware) : null;
    }

    /// <summary>The largest 16:9 window that leaves some of the desktop in view.</summary>
    static Vector2 comfortableSize()
    {
        SDL_Rect desktop;
        if (!SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &desktop))
            return new(1280, 720);
        return new Vector2(16, 9) * MathF.Floor(Math.Min(desktop.w / 16f, desktop.h / 9f) * 0.85f);
    }

    /// <summary>
    /// Full screen is asked of the window manager. Where there is none, as on a bare X server, nobody answers, so the
    /// window covers its display itself.
    /// </summary>
    public bool IsFullscreen
    {
        get => windowedPlace != null || Has(SDL_WindowFlags.SDL_WINDOW_FULLSCREEN);
        set
        {
            SDL_SetWindowFullscreen(Handle, value);
            SDL_SyncWindow(Handle);
            if (value && !isSame(placeOf(), displayBounds()))
                coverDisplay();
            else if (!value && windowedPlace is { } place)
            {
                windowedPlace = null;
                SDL_SetWindowBordered(Handle, true);
                standAt(place);
            }
        }
    }

    void coverDisplay()
    {
        windowedPlace = placeOf();
        SDL_SetWindowBordered(Handle, false);
        standAt(displayBounds());
    }

    SDL_Rect placeOf()
    {
        SDL_Rect place;
        SDL_GetWindowPosition(Handle, &place.x, &place.y);
        SDL_GetWindowSize(Handle, &place.w, &place.h);
        return place;
    }

    SDL_Rect displayBounds()
    {
        SDL_Rect bounds;
        SDL_GetDisplayBounds(SDL_GetDisplayForWindow(Handle), &bounds);
        return bounds;
    }

    static bool isSame(SDL_Rect one, SDL_Rect other) =>
        (one.x, one.y, one.w, one.h) == (other.x, other.y, other.w, other.h);

    void standAt(SDL_Rect place)
    {
        SDL_SetWindowPosition(Handle, place.x, place.y);
        SDL_SetWindowSize(Handle, place.w, place.h);
        SDL_SyncWindow(Handle);
    }
}
