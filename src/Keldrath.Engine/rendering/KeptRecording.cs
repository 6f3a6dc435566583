namespace engine;

/// <summary>
/// A picture of the whole screen kept aside on the processor: recorded at once, and painted into pixels by a worker.
/// Until they are made the recording itself is drawn, which costs a frame's threads what drawing it afresh would, but
/// leaves the game's thread free: painting a busy board on it took several frames' time.
/// </summary>
sealed class KeptRecording : IDisposable
{
    readonly PaintedAside<SKImage> kept;

    /// <param name="under">Drawn first, as it is kept, with the rest over it.</param>
    /// <param name="paintsAtOnce">
    /// Painted now, on the calling thread: where that thread would play the recording itself, as the screen's painting,
    /// playing it once into pixels costs no more than the first frame would, and spares each frame after.
    /// </param>
    public KeptRecording(SKSizeI size, Action<SKCanvas> draw, KeptRecording? under = null, bool paintsAtOnce = false) =>
        kept = new(
            size,
            canvas =>
            {
                under?.Draw(canvas);
                draw(canvas);
            },
            pixels => pixels,
            paintsAtOnce
        );

    /// <summary>Draws what is kept over the whole of it: it covers all that was there.</summary>
    /// <param name="pixelsPaint">Draws the pixels once made, as a replacing paint copies them as memory.</param>
    public void Draw(SKCanvas canvas, SKPaint? pixelsPaint = null)
    {
        if (kept.Made is { } pixels)
            canvas.DrawImage(pixels, 0, 0, SKSamplingOptions.Default, pixelsPaint);
        else
            canvas.DrawPicture(kept.Recorded);
    }

    public void Dispose() => kept.Dispose();
}
