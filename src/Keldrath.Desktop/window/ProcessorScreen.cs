using System.Diagnostics;
using SkiaSharp;

namespace desktop;

/// <summary>
/// Frames drawn by Skia on the processor into the window's own image, which is handed to the desktop once a frame.
/// Without a graphics card this fills 2-D pixels faster than a driver that works as though it had one. With more than
/// one thread, a frame is recorded as it is drawn and then played on all of them, each filling its own rows, the game's
/// own thread among them while it waits for the next frame's turn. A frame is shown as soon as its painting is done; one
/// that is not done by then is shown as the next is handed over, the next being recorded while it is painted.
/// </summary>
sealed unsafe class ProcessorScreen : IWindowScreen
{
    readonly SDL_Window* window;
    readonly BandPainter? painter;

    // On an X desktop, the image the frames are drawn into and handed over from without waiting for the desktop's copy.
    SharedWindowImage? shared;
    readonly SKPictureRecorder recorder = new();
    SKSurface? surface;
    bool isRecording;
    long recordingBegan;

    // The number of the frame begun last.
    long drawing;

    // How long the game's thread took to update and record the last frame.
    TimeSpan recordingTook;

    // Being painted by the threads, until the next frame is handed over, and its number. One let go before it is
    // handed over, as when the window changes size while it is painted, is never shown.
    SKPicture? painting;
    long paintingNumber;
    (nint pixels, int width, int height, int rowBytes) drawnInto;

    // What the frames painted since the last one handed over changed, as the rectangles they drew, unless it is all of
    // the window.
    readonly ChangedPart unshown = new();
    bool isAllUnshown;

    ProcessorScreen(SDL_Window* window, int threads, SharedWindowImage? shared)
    {
        this.window = window;
        this.shared = shared;
        painter = threads > 1 ? new BandPainter(threads) : null;
    }

    public Action? PartDrawn => null;
    public bool PaintsAsItDraws => painter == null;
    public bool KeepsPixels { get; private set; }
    public (int count, long bytes) TexturesHeld => (0, 0);

    /// <summary>Null where the window's image has an order of channels that Skia cannot draw into.</summary>
    /// <param name="threads">How many threads fill the pixels, the game's own among them.</param>
    public static ProcessorScreen? TryOpen(SDL_Window* window, int threads)
    {
        // The desktop's own way of showing an image, rather than one through a driver.
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        var image = SDL_GetWindowSurface(window);
        if (image == null || colorTypeOf(image->format) == null)
            return null;
        var shared = SharedWindowImage.TryOpen(window);
        if (shared != null)
            SDL_DestroyWindowSurface(window);
        return new(window, threads, shared);
    }

    public SKCanvas BeginDrawing(Vector2 pixelSize, long number)
    {
        drawing = number;
        // Without an image this frame is drawn nowhere, and the next asks again.
        KeepsPixels = false;
        if (target() is not var (pixels, width, height, rowBytes, colorType))
        {
            finishPainting();
            surface?.Dispose();
            (surface, drawnInto) = (SKSurface.Create(new SKImageInfo(1, 1)), default);
            return surface.Canvas;
        }
        var info = new SKImageInfo(width, height, colorType, SKAlphaType.Premul);
        // The image is made again when the window changes size, and may come back at the same address.
        if (surface == null || drawnInto != (pixels, width, height, rowBytes))
        {
            finishPainting();
            surface?.Dispose();
            surface = SKSurface.Create(info, pixels, rowBytes);
            painter?.Target(info, pixels, rowBytes);
            drawnInto = (pixels, width, height, rowBytes);
            isAllUnshown = true;
        }
        else
            KeepsPixels = true;
        if (painter == null)
        {
            // Drawn into at once: the desktop must be done copying the frame before.
            shared?.AwaitCopies();
            return surface.Canvas;
        }
        // Each band plays only what touches it.
        (isRecording, recordingBegan) = (true, Stopwatch.GetTimestamp());
        return recorder.BeginRecording(SKRect.Create(info.Width, info.Height), useRTree: true);
    }

    public long? Present(ChangedPart? changed)
    {
        if (!isRecording)
        {
            surface?.Flush();
            addUnshown(changed);
            handOver();
            return drawing;
        }
        var frame = recorder.EndRecording();
        (isRecording, recordingTook) = (false, Stopwatch.GetElapsedTime(recordingBegan));
        long? handedOver = painting != null ? paintingNumber : null;
        finishPainting();
        if (handedOver != null)
            handOver();
        addUnshown(changed);
        shared?.AwaitCopies();
        painter!.Begin(painting = frame);
        paintingNumber = drawing;
        return handedOver;
    }

    /// <summary>The pixels that the next frame is drawn into, or null if the window has none now.</summary>
    (nint pixels, int width, int height, int rowBytes, SKColorType colorType)? target()
    {
        if (shared != null)
        {
            int width,
                height;
            SDL_GetWindowSizeInPixels(window, &width, &height);
            if (width <= 0 || height <= 0)
                return null;
            if (width == shared.Width && height == shared.Height)
                return (shared.Pixels, width, height, shared.RowBytes, shared.ColorType);
            // Nothing may paint into the old image while it goes.
            finishPainting();
            surface?.Dispose();
            surface = null;
            if (shared.Resize(width, height))
                return (shared.Pixels, width, height, shared.RowBytes, shared.ColorType);
            shared.Dispose();
            shared = null;
        }
        var image = SDL_GetWindowSurface(window);
        return image == null
            ? null
            : (image->pixels, image->w, image->h, image->pitch, colorTypeOf(image->format)!.Value);
    }

    public void Expose() => isAllUnshown = true;

    void addUnshown(ChangedPart? changed)
    {
        if (changed == null)
            isAllUnshown = true;
        else if (!isAllUnshown)
            unshown.Add(changed);
    }

    /// <summary>Hands the desktop the pixels that changed since it was last handed them; the desktop copies no others.</summary>
    void handOver()
    {
        if (shared != null)
            handOverShared(shared);
        else if (isAllUnshown)
            SDL_UpdateWindowSurface(window);
        else if (!unshown.IsEmpty)
        {
            var rects = stackalloc SDL_Rect[unshown.Rects.Count];
            for (var i = 0; i < unshown.Rects.Count; i++)
            {
                var part = unshown.Rects[i];
                rects[i] = new SDL_Rect
                {
                    x = part.Left,
                    y = part.Top,
                    w = part.Width,
                    h = part.Height,
                };
            }
            SDL_UpdateWindowSurfaceRects(window, rects, unshown.Rects.Count);
        }
        unshown.Clear();
        isAllUnshown = false;
    }

    void handOverShared(SharedWindowImage image)
    {
        if (isAllUnshown)
            image.HandOver(0, 0, image.Width, image.Height);
        else
            foreach (var part in unshown.Rects)
                image.HandOver(part.Left, part.Top, part.Width, part.Height);
        image.Flush();
    }

    /// <summary>
    /// The game's thread calls this while it would wait for the next frame's turn anyway: a frame whose painting is
    /// done by then is shown at once rather than as the next frame is handed over, a frame sooner. A frame that takes
    /// longer to paint than frames come is waited for on, until the next frame would be recorded about as it is done:
    /// recorded at once, the next would wait behind it for a whole painting more before it is shown, which doubles
    /// what a player waits for a frame without showing frames any oftener.
    /// </summary>
    public long? ShowWithin(TimeSpan longest)
    {
        if (painting == null)
            return null;
        if (!painter!.Finish(longest))
        {
            var untilRecorded = painter.LastTook - painter.SinceBegun - recordingTook;
            if (untilRecorded <= TimeSpan.Zero || !painter.Finish(untilRecorded))
                return null;
        }
        return showPainted();
    }

    /// <summary>
    /// Called while the next frame is updated and recorded: a frame painted meanwhile is shown at once, rather than
    /// when the next is handed over, which a long next frame (one that makes new pictures) would hold back.
    /// </summary>
    public long? ShowIfPainted() => painting == null || !painter!.Finish(TimeSpan.Zero) ? null : showPainted();

    long showPainted()
    {
        var shown = paintingNumber;
        finishPainting();
        handOver();
        return shown;
    }

    public void ReleaseUndrawn() => NativeHeap.TrimSoon();

    public void Dispose()
    {
        finishPainting();
        painter?.Dispose();
        recorder.Dispose();
        surface?.Dispose();
        shared?.Dispose();
        SDL_DestroyWindowSurface(window);
    }

    void finishPainting()
    {
        painter?.Finish();
        painting?.Dispose();
        painting = null;
    }

    static SKColorType? colorTypeOf(SDL_PixelFormat format) =>
        format switch
        {
            SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888 =>
                SKColorType.Bgra8888,
            SDL_PixelFormat.SDL_PIXELFORMAT_XBGR8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 =>
                SKColorType.Rgba8888,
            _ => null,
        };
}
