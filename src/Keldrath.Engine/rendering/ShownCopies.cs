namespace engine;

/// <summary>
/// Pictures as the screen shows them, turned or scaled, for those drawn the same way frame after frame: a tile's glow
/// on the tilted board, a figure's shadow, a badge, a card's halo in the hand. On the processor, sampling a turned or
/// scaled picture costs several times what copying one does, so a picture seen in the same pose two frames running is
/// sampled once more into pixels of the screen's own, and from then on copied at a whole pixel, its paint's alpha, shade
/// and blending applied as it is copied. A picture that moves by part of a pixel, turns or grows is sampled as before.
/// </summary>
sealed class ShownCopies(FillMeter meter) : IDisposable
{
    // A pose unused for this many frames lets go of its pixels.
    const int framesKept = 30;
    const long mostPixels = 6_000_000;
    const int largestSide = 2048;

    // Poses seen once and not yet made, by the frame they were seen in.
    readonly Dictionary<Pose, long> seen = [];
    readonly Dictionary<Pose, Copy> made = [];
    readonly List<Pose> gone = [];
    long frame;
    long pixels;

    public void BeginFrame()
    {
        frame++;
        forgetUnused();
    }

    /// <summary>
    /// Draws the raster's inked part, found at <paramref name="inked"/> in <paramref name="source"/>, over
    /// <paramref name="shown"/> from its copy in this pose, if it has one or is worth one now; whether it did. The caller
    /// draws it as ever when it did not.
    /// </summary>
    public bool TryDraw(SKCanvas canvas, Raster raster, SKImage source, SKRect inked, SKRect shown, SKPaint paint)
    {
        if (
            canvas.TotalMatrix is not { Persp0: 0, Persp1: 0, Persp2: 1 } matrix
            || isCopiedAnyway(matrix, raster, shown)
        )
            return false;
        var corner = matrix.MapPoint(shown.Left, shown.Top);
        var whole = new SKPointI((int)MathF.Floor(corner.X), (int)MathF.Floor(corner.Y));
        var (across, down) = (shown.Width / raster.Inked.Width, shown.Height / raster.Inked.Height);
        var pose = new Pose(
            raster,
            matrix.ScaleX * across,
            matrix.SkewX * down,
            matrix.SkewY * across,
            matrix.ScaleY * down,
            corner.X - whole.X,
            corner.Y - whole.Y,
            paint.IsAntialias
        );
        if (!made.TryGetValue(pose, out var copy))
        {
            if (!isSeenAgain(pose) || make(canvas, matrix, whole, source, inked, shown, paint) is not { } fresh)
                return false;
            made[pose] = copy = fresh;
            pixels += copy.Pixels;
        }
        copy.LastFrame = frame;
        var saved = canvas.Save();
        canvas.ResetMatrix();
        paint.IsAntialias = false;
        canvas.DrawImage(
            copy.Image,
            whole.X + copy.Offset.X,
            whole.Y + copy.Offset.Y,
            SKSamplingOptions.Default,
            paint
        );
        canvas.RestoreToCount(saved);
        meter.CountCopied(copy.Pixels);
        return true;
    }

    public void Dispose()
    {
        foreach (var copy in made.Values)
            copy.Image.Dispose();
        made.Clear();
        seen.Clear();
        pixels = 0;
    }

    /// <summary>At its own size, at a whole pixel, Skia copies the picture already.</summary>
    static bool isCopiedAnyway(SKMatrix matrix, Raster raster, SKRect shown)
    {
        var mapped = matrix.MapRect(shown);
        return matrix is { SkewX: 0, SkewY: 0 }
            && Math.Abs(mapped.Width - raster.Inked.Width) < 1e-3f
            && Math.Abs(mapped.Height - raster.Inked.Height) < 1e-3f
            && isWhole(mapped.Left)
            && isWhole(mapped.Top);
    }

    static bool isWhole(float value) => Math.Abs(value - MathF.Round(value)) < 1e-3f;

    bool isSeenAgain(Pose pose)
    {
        if (seen.TryGetValue(pose, out var when) && when >= frame - 1)
            return true;
        seen[pose] = frame;
        return false;
    }

    /// <summary>The raster sampled as the screen would sample it, onto pixels of their own.</summary>
    Copy? make(
        SKCanvas screen,
        SKMatrix matrix,
        SKPointI whole,
        SKImage source,
        SKRect inked,
        SKRect shown,
        SKPaint paint
    )
    {
        var bounds = SKRectI.Ceiling(matrix.MapRect(shown), outwards: true);
        bounds.Offset(-whole.X, -whole.Y);
        if (
            bounds.Width <= 0
            || bounds.Height <= 0
            || Math.Max(bounds.Width, bounds.Height) > largestSide
            || pixels + (long)bounds.Width * bounds.Height > mostPixels
        )
            return null;
        using var surface = Surfaces.Like(screen, bounds.Width, bounds.Height);
        var canvas = surface.Canvas;
        canvas.Translate(-whole.X - bounds.Left, -whole.Y - bounds.Top);
        canvas.Concat(matrix);
        using var plain = new SKPaint { IsAntialias = paint.IsAntialias };
        canvas.DrawImage(source, inked, shown, Painter.Smooth, plain);
        return new(surface.Snapshot(), new(bounds.Left, bounds.Top)) { LastFrame = frame };
    }

    void forgetUnused()
    {
        foreach (var (pose, copy) in made)
            if (copy.LastFrame < frame - framesKept || pose.Raster.IsDisposed)
                gone.Add(pose);
        foreach (var pose in gone)
        {
            pixels -= made[pose].Pixels;
            made[pose].Image.Dispose();
            made.Remove(pose);
        }
        gone.Clear();
        if (seen.Count > 4 * made.Count + 256)
            seen.Clear();
    }

    readonly record struct Pose(
        Raster Raster,
        float ScaleX,
        float SkewX,
        float SkewY,
        float ScaleY,
        float RightOfPixel,
        float BelowPixel,
        bool IsSmoothed
    );

    sealed class Copy(SKImage image, SKPointI offset)
    {
        public SKImage Image { get; } = image;
        public SKPointI Offset { get; } = offset;
        public long Pixels => (long)Image.Width * Image.Height;
        public long LastFrame { get; set; }
    }
}
