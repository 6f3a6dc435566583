namespace engine;

/// <summary>What a frame drawn to a window asked of whoever fills its pixels: the graphics and copies drawn, and the pixels they cover, each as often as it is covered.</summary>
public readonly record struct FrameFill(int Draws, long Pixels);

/// <summary>
/// Counts what is drawn to the screen in one frame. A graphic counts the rectangle it stands in, within its clip:
/// what a software driver reads and blends, clear pixels included.
/// </summary>
sealed class FillMeter
{
    SKCanvas? screen;
    int draws;
    long pixels;

    public void Begin(SKCanvas onScreen) => (screen, draws, pixels) = (onScreen, 0, 0);

    public FrameFill End()
    {
        screen = null;
        return new(draws, pixels);
    }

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

    /// <summary>A copy to those pixels of the screen.</summary>
    public void Count(SKRectI pixelsOnScreen) =>
        Count(1, (long)Math.Max(pixelsOnScreen.Width, 0) * Math.Max(pixelsOnScreen.Height, 0));

    public void Count(int drawn, long pixelsCovered)
    {
        if (screen == null)
            return;
        draws += drawn;
        pixels += pixelsCovered;
    }
}
