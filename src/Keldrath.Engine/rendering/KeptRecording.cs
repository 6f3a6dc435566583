namespace engine;

/// <summary>
/// A picture of the whole screen kept aside on the processor: recorded at once, and painted into pixels by a worker.
/// Until they are made the recording itself is drawn, which costs a frame's threads what drawing it afresh would, but
/// leaves the game's thread free: painting a busy board on it took several frames' time.
/// </summary>
/// <remarks>
/// Where the game's thread paints the screen itself, it paints the picture at once instead, straight into pixels, and
/// draws it as it draws the screen, from the copies of what the screen has shown: played from a recording, which
/// samples every turned picture and every figure's limbs anew, the board took three times as long as in the frame
/// before.
/// </remarks>
sealed class KeptRecording : IDisposable
{
    readonly PaintedAside<SKImage>? kept;
    readonly SKImage? painted;

    /// <param name="mainThread">Counts the worker that paints it as its background work.</param>
    /// <param name="under">Drawn first, as it is kept, with the rest over it.</param>
    /// <param name="paintsAtOnce">Painted now, on the calling thread, into pixels like the screen's.</param>
    public KeptRecording(
        IMainThread mainThread,
        SKSizeI size,
        Action<SKCanvas> draw,
        KeptRecording? under = null,
        bool paintsAtOnce = false
    )
    {
        void drawAll(SKCanvas canvas)
        {
            under?.Draw(canvas);
            draw(canvas);
        }

        if (!paintsAtOnce)
        {
            kept = new(mainThread, size, drawAll, pixels => pixels);
            return;
        }
        using var surface = Surfaces.OnProcessor(size.Width, size.Height);
        drawAll(surface.Canvas);
        painted = surface.Snapshot();
    }

    /// <summary>Draws what is kept over the whole of it: it covers all that was there.</summary>
    /// <param name="pixelsPaint">Draws the pixels once made, as a replacing paint copies them as memory.</param>
    public void Draw(SKCanvas canvas, SKPaint? pixelsPaint = null)
    {
        if ((painted ?? kept!.Made) is { } pixels)
            canvas.DrawImage(pixels, 0, 0, SKSamplingOptions.Default, pixelsPaint);
        else
            canvas.DrawPicture(kept!.Recorded);
    }

    public void Dispose()
    {
        kept?.Dispose();
        painted?.Dispose();
    }
}
