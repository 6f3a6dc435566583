namespace engine;

/// <summary>
/// Keeps the rearmost pictures of the screen as one image while they stand still. Copying that pixel for pixel costs a
/// quarter of scaling and blending a landscape and a board.
/// </summary>
sealed class StillBackground : IDisposable
{
    // Sooner, and whatever moves in fits and starts would be kept over and over.
    const int framesToSettle = 12;

    readonly List<(Still still, int frames)> rearmost = [];
    readonly SKPaint replace = new() { BlendMode = SKBlendMode.Src };
    (SKRectI area, Color color) keptFor;
    SKSurface? surface;
    int keptCount;

    /// <summary>Draws the leading items that have settled, and says how many. With none, it draws nothing.</summary>
    /// <param name="drawAfresh">Clears a canvas and draws that many items on it.</param>
    public int Draw(SKCanvas canvas, Color background, ReadOnlySpan<DrawItem> items, Action<SKCanvas, int> drawAfresh)
    {
        var area = canvas.DeviceClipBounds;
        if (keptFor != (area, background))
            forget();
        keptFor = (area, background);

        var count = countSettled(items);
        if (count != keptCount && coveredBy(items[..count], area) < (float)area.Width * area.Height)
            count = 0;
        if (count > 0 && count != keptCount)
        {
            surface ??= SKSurface.Create(
                canvas.Context,
                budgeted: true,
                new SKImageInfo(area.Width, area.Height, SKColorType.Rgba8888)
            );
            drawAfresh(surface.Canvas, count);
        }

        keptCount = count;
        if (count > 0)
            surface!.Draw(canvas, 0, 0, replace);
        return count;
    }

    public void Dispose()
    {
        forget();
        replace.Dispose();
    }

    void forget()
    {
        surface?.Dispose();
        (surface, keptCount) = (null, 0);
    }

    int countSettled(ReadOnlySpan<DrawItem> items)
    {
        var (seen, settled) = (0, 0);
        for (; seen < items.Length && Still.Of(items[seen]) is { } still; seen++)
        {
            if (seen == rearmost.Count)
                rearmost.Add(default);
            var frames = rearmost[seen].still == still ? Math.Min(rearmost[seen].frames + 1, framesToSettle) : 0;
            rearmost[seen] = (still, frames);
            if (frames == framesToSettle && settled == seen)
                settled++;
        }
        rearmost.RemoveRange(seen, rearmost.Count - seen);
        return settled;
    }

    static float coveredBy(ReadOnlySpan<DrawItem> items, SKRect screen)
    {
        var pixels = 0f;
        foreach (ref readonly var item in items)
        {
            var shown = SKRect.Intersect(screen, item.quad.matrix.MapRect(item.node.SettledRect.ToCanvas()));
            pixels += shown.Width * shown.Height;
        }
        return pixels;
    }

    /// <summary>All that decides how a plain picture comes out.</summary>
    readonly record struct Still(
        Sprite? art,
        SKMatrix matrix,
        Rect rect,
        ImageFit fit,
        Color color,
        float alpha,
        Shade shade
    )
    {
        public static Still? Of(in DrawItem item) =>
            item
                is {
                    graphic: Image { FillAmount: >= 1, IsAdditive: false, Art: { IsDisposed: false } art } image,
                    inherited: { clip: < 0, faded: null, outlined: null }
                }
                ? new(
                    art,
                    item.quad.matrix,
                    item.node.SettledRect,
                    image.Fit,
                    image.Color,
                    item.inherited.alpha,
                    item.inherited.shade
                )
                : null;
    }
}
