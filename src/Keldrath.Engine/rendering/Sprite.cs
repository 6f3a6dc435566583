namespace engine;

/// <summary>A picture to show. Vector art is rasterised on first use at the size shown, so it is sharp on any screen.</summary>
public sealed class Sprite : IDisposable
{
    const int smallestSide = 24;
    const int largestSide = 4096;
    const int mostSilhouettes = 8;

    readonly Lock gate = new();
    readonly Action<SKCanvas>? draw;
    readonly IDisposable? source;

    // A level is a scale in half octaves: 0 is one pixel to a unit, 2 is two.
    readonly Dictionary<int, SKImage> rasters = [];
    readonly Dictionary<(SKImage, int), SKImage> silhouettes = [];

    /// <summary>Vector art: <paramref name="draw"/> fills the canvas from (0, 0) to the size, y down.</summary>
    /// <param name="owns">Disposed with the sprite.</param>
    public Sprite(Vector2 size, Action<SKCanvas> draw, IDisposable? owns = null) =>
        (Size, this.draw, source) = (size, draw, owns);

    /// <summary>Vector art of the picture's bounds. The sprite owns the picture.</summary>
    public Sprite(SKPicture picture)
        : this(
            new(picture.CullRect.Width, picture.CullRect.Height),
            canvas => canvas.DrawPicture(picture, -picture.CullRect.Left, -picture.CullRect.Top),
            picture
        ) { }

    /// <summary>Ready pixels. The sprite owns the image.</summary>
    public Sprite(SKImage image, Vector2? size = null) =>
        (Size, rasters[0]) = (size ?? new(image.Width, image.Height), image);

    public string Name { get; init; } = "";

    /// <summary>The natural size, in the art's own units.</summary>
    public Vector2 Size { get; }

    /// <summary>The art's origin, from 0 to 1 with y up.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f);

    /// <summary>The rim that keeps its size when the sprite is stretched as a nine-slice.</summary>
    public Edges Border { get; init; }

    /// <summary>The pixels that the art is drawn from, if it is. Enlarging them would cost time and add nothing.</summary>
    public SKImage? Master { get; init; }

    public bool IsDisposed { get; private set; }

    /// <summary>The natural rectangle, with the pivot at the origin.</summary>
    public Rect Rect => new(-Size * Pivot, Size);

    /// <summary>Draws the art itself from (0, 0) to its size, y down: for composing one sprite of others.</summary>
    public void DrawOn(SKCanvas canvas)
    {
        if (IsDisposed)
            return;
        if (draw != null)
            draw(canvas);
        else
            canvas.DrawImage(rasters[0], SKRect.Create(Size.X, Size.Y), Painter.Smooth);
    }

    /// <summary>Pixels good for showing at that scale. The sprite keeps them.</summary>
    public SKImage? Raster(float pixelsPerUnit)
    {
        lock (gate)
        {
            if (IsDisposed || !(Size.X > 0 && Size.Y > 0 && pixelsPerUnit > 0))
                return null;
            if (draw == null)
                return rasters[0];

            if (Master != null && pixelsPerUnit * Size.X > Master.Width * 0.6f)
                return Master;

            var side = Math.Max(Size.X, Size.Y);
            var scale = Math.Clamp(pixelsPerUnit, smallestSide / side, largestSide / side);
            // The slack lets a slight swell on hover go without new pixels.
            var level = (int)MathF.Ceiling(2 * MathF.Log2(scale) - 0.2f);
            if (rasters.TryGetValue(level, out var image) || rasters.TryGetValue(level + 1, out image))
                return image;
            return rasters[level] = rasterise(MathF.Pow(2, level / 2f), rasters.GetValueOrDefault(level + 2));
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (IsDisposed)
                return;
            IsDisposed = true;
            rasters.DisposeAndClear();
            silhouettes.DisposeAndClear();
            source?.Dispose();
        }
    }

    /// <summary>The shape of a raster, grown by a radius in its pixels on every side.</summary>
    internal SKImage Silhouette(SKImage raster, int radius)
    {
        lock (gate)
        {
            if (silhouettes.TryGetValue((raster, radius), out var known))
                return known;
            if (silhouettes.Count >= mostSilhouettes)
                silhouettes.DisposeAndClear();

            using var surface = SKSurface.Create(
                new SKImageInfo(raster.Width + 2 * radius, raster.Height + 2 * radius)
            );
            for (var stamp = 0; stamp < 16; stamp++)
            {
                var (sin, cos) = MathF.SinCos(stamp * MathF.Tau / 16);
                surface.Canvas.DrawImage(raster, radius * (1 + cos), radius * (1 + sin), Painter.Smooth);
            }
            return silhouettes[(raster, radius)] = surface.Snapshot();
        }
    }

    SKImage rasterise(float scale, SKImage? twiceAsLarge)
    {
        var pixels = Vector2.Max(Vector2.Round(Size * scale), Vector2.One);
        using var surface = SKSurface.Create(new SKImageInfo((int)pixels.X, (int)pixels.Y));
        if (twiceAsLarge != null)
            surface.Canvas.DrawImage(twiceAsLarge, SKRect.Create(pixels.X, pixels.Y), Painter.Smooth);
        else
        {
            surface.Canvas.Scale(pixels.X / Size.X, pixels.Y / Size.Y);
            draw!(surface.Canvas);
        }
        return surface.Snapshot();
    }
}

/// <summary>Emptying caches of native objects.</summary>
static class NativeCaches
{
    public static void DisposeAndClear<TKey, TValue>(this Dictionary<TKey, TValue> cache)
        where TKey : notnull
        where TValue : IDisposable
    {
        foreach (var value in cache.Values)
            value.Dispose();
        cache.Clear();
    }
}
