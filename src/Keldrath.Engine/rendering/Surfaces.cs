namespace engine;

/// <summary>Pictures kept aside for the screen, made where the screen is drawn: by the driver, or on the processor.</summary>
static class Surfaces
{
    /// <summary>
    /// A surface of that size that draws onto the screen cheaply. On the processor it has the screen's own order of
    /// channels, so that copying it back is a plain copy of memory.
    /// </summary>
    public static SKSurface Like(SKCanvas screen, int width, int height) =>
        screen.Context is { } driver
            ? SKSurface.Create(driver, budgeted: true, new SKImageInfo(width, height, SKColorType.Rgba8888))
            : OnProcessor(width, height);

    /// <summary>A surface in the order of channels of the processor's screen, so that copying it there is a plain copy of memory.</summary>
    public static SKSurface OnProcessor(int width, int height) =>
        Fresh(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));

    /// <summary>
    /// A clear surface on the processor whose every page has been written once. A large one has new pages of its own,
    /// which the system maps first to its shared page of zeros: drawn into as it came, each blend read a page before
    /// writing it and so took a second fault to write, and that one stops every core the game's threads run on.
    /// </summary>
    public static SKSurface Fresh(SKImageInfo info)
    {
        var surface = SKSurface.Create(info);
        surface?.Canvas.Clear();
        return surface!;
    }

    /// <summary>
    /// Copies a part of a picture pixel for pixel, its corner to <paramref name="at"/>. On the processor a whole
    /// picture at a whole pixel is copied as memory, where a part of one would be sampled pixel by pixel; so there the
    /// whole is drawn within a clip.
    /// </summary>
    public static void CopyPart(SKCanvas canvas, SKImage picture, SKRectI part, SKPointI at, SKPaint? paint)
    {
        var shown = SKRect.Create(at.X, at.Y, part.Width, part.Height);
        if (canvas.Context != null)
        {
            canvas.DrawImage(picture, part, shown, SKSamplingOptions.Default, paint);
            return;
        }
        var saved = canvas.Save();
        canvas.ClipRect(shown);
        canvas.DrawImage(picture, at.X - part.Left, at.Y - part.Top, SKSamplingOptions.Default, paint);
        canvas.RestoreToCount(saved);
    }

    /// <summary>
    /// Lets a picture on the processor go on a worker. A large one has pages of its own, and giving them back to the
    /// system stops every core the game's threads run on until each has forgotten them, which the game's thread
    /// waited out in its frame: a scrolling collection took a worker's new look of a card about every other frame.
    /// A picture of the driver's is let go where it is, on the driver's thread.
    /// </summary>
    public static void LetGo(SKImage? picture)
    {
        if (picture == null)
            return;
        if (picture.IsTextureBacked)
            picture.Dispose();
        else
            ThreadPool.UnsafeQueueUserWorkItem(static picture => picture.Dispose(), picture, preferLocal: false);
    }
}
