namespace engine;

/// <summary>What a frame drawn to a window asked of whoever fills its pixels: the graphics and copies drawn, and the pixels they cover, each as often as it is covered.</summary>
/// <param name="Copied">Of those, the pixels of turned or scaled pictures that were copied as the frame before showed them, rather than sampled anew.</param>
public readonly record struct FrameFill(int Draws, long Pixels, long Copied = 0);

/// <summary>
/// Counts what is drawn to the screen in one frame. A graphic counts the rectangle it stands in, within its clip:
/// what a software driver reads and blends, clear pixels included.
/// </summary>
sealed class FillMeter
{
    readonly long[] layerPixels = new long[Enum.GetValues<SortLayer>().Length];
    SKCanvas? screen;

    // The rectangles that the frame draws, where it draws only part of the screen.
    ChangedPart? part;
    int draws;
    long pixels;
    long copied;

    /// <summary>The layer of what is being drawn, whose pixels are counted to it.</summary>
    public SortLayer Layer { get; set; }

    /// <summary>Of the pixels of the last frame, those in each layer, by its number; the kept background's are the first's.</summary>
    public long[] PixelsByLayer { get; } = new long[Enum.GetValues<SortLayer>().Length];

    public void Begin(SKCanvas onScreen, ChangedPart? drawnPart = null)
    {
        (screen, part, draws, pixels, copied, Layer) = (onScreen, drawnPart, 0, 0, 0, SortLayer.background);
        Array.Clear(layerPixels);
    }

    public FrameFill End()
    {
        (screen, part) = (null, null);
        layerPixels.CopyTo(PixelsByLayer);
        return new(draws, pixels, copied);
    }

    /// <summary>A turned or scaled picture copied as it was shown before, over that many pixels.</summary>
    public void CountCopied(long pixelsCopied) => copied += screen == null ? 0 : pixelsCopied;

    /// <summary>A drawing of that rectangle in the canvas's space, or of all the canvas's clip without one.</summary>
    public void Count(SKCanvas canvas, SKRect? local)
    {
        if (canvas != screen)
            return;
        if (local is { } rect)
            CountShown(canvas, canvas.TotalMatrix.MapRect(rect));
        else
            Count(canvas.DeviceClipBounds);
    }

    /// <summary>A drawing over that rectangle of the screen, within the canvas's clip.</summary>
    public void CountShown(SKCanvas canvas, SKRect shown)
    {
        if (canvas == screen)
            Count(SKRectI.Intersect(canvas.DeviceClipBounds, SKRectI.Round(shown)));
    }

    /// <summary>A copy to those pixels of the screen; none, where the clip leaves it none, as beside a part drawn alone.</summary>
    public void Count(SKRectI pixelsOnScreen)
    {
        if (pixelsOnScreen.Width <= 0 || pixelsOnScreen.Height <= 0)
            return;
        var covered = part?.AreaIn(pixelsOnScreen) ?? (long)pixelsOnScreen.Width * pixelsOnScreen.Height;
        if (covered > 0)
            Count(1, covered);
    }

    public void Count(int drawn, long pixelsCovered)
    {
        if (screen == null)
            return;
        draws += drawn;
        pixels += pixelsCovered;
        layerPixels[(int)Layer] += pixelsCovered;
    }
}
