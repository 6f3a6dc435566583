using System.Runtime.InteropServices;

namespace engine;

/// <summary>The part of an image that has to be drawn. Without a graphics card, a clear pixel costs as much as any.</summary>
/// <param name="share">What is not clear, with a pixel to spare for filtering, as shares of the image's sides.</param>
/// <param name="hasClearRim">Nothing touches the image's edge, so the edge needs no smoothing.</param>
readonly record struct Ink(SKRect share, bool hasClearRim)
{
    public static Ink Of(SKImage image)
    {
        using var pixels = image.PeekPixels();
        if (pixels is not { BytesPerPixel: 4 })
            return new(SKRect.Create(1, 1), hasClearRim: false);

        var (width, height) = (pixels.Width, pixels.Height);
        var (left, top, right, bottom) = (width, height, 0, 0);
        var bytes = pixels.GetPixelSpan();
        for (var y = 0; y < height; y++)
        {
            var row = MemoryMarshal.Cast<byte, uint>(bytes.Slice(y * pixels.RowBytes, width * 4));
            if (row.IndexOfAnyExcept(0u) is >= 0 and var first)
                (left, top, right, bottom) = (
                    Math.Min(left, first),
                    Math.Min(top, y),
                    Math.Max(right, row.LastIndexOfAnyExcept(0u) + 1),
                    y + 1
                );
        }
        if (right == 0)
            return default;

        var share = new SKRect((left - 1f) / width, (top - 1f) / height, (right + 1f) / width, (bottom + 1f) / height);
        return new(
            SKRect.Intersect(share, SKRect.Create(1, 1)),
            left > 0 && top > 0 && right < width && bottom < height
        );
    }

    /// <summary>Where the ink lands when the whole image covers an area.</summary>
    public SKRect Within(SKRect area) =>
        SKRect.Create(
            area.Left + share.Left * area.Width,
            area.Top + share.Top * area.Height,
            share.Width * area.Width,
            share.Height * area.Height
        );
}

/// <summary>Pixels ready to draw.</summary>
sealed class Raster(SKImage image) : IDisposable
{
    readonly SKRect whole = SKRect.Create(image.Width, image.Height);
    readonly Ink ink = Ink.Of(image);

    public SKImage Image => image;

    public void Draw(SKCanvas canvas, SKRect area, SKPaint paint)
    {
        paint.IsAntialias = !ink.hasClearRim;
        canvas.DrawImage(image, ink.Within(whole), ink.Within(area), Painter.Smooth, paint);
    }

    public void Dispose() => image.Dispose();
}
