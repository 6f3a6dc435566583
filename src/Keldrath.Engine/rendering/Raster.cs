using System.Runtime.InteropServices;

namespace engine;

/// <summary>Pixels ready to draw. Their clear margin is left out: without a graphics card it costs as much as the rest.</summary>
sealed class Raster : IDisposable
{
    const int leastBackdropWidth = 1280;

    readonly SKRectI whole;
    readonly bool isOpaque;

    public Raster(SKImage image)
    {
        (Image, whole) = (image, SKRectI.Create(image.Width, image.Height));
        var withRoomToFilter = SKRectI.Inflate(boundsOfInk(), 1, 1);
        HasClearRim = whole.Contains(withRoomToFilter);
        Inked = SKRectI.Intersect(withRoomToFilter, whole);
        isOpaque = !HasClearRim && whole.Width >= leastBackdropWidth && hasOnlyOpaquePixels();
    }

    public SKImage Image { get; }

    /// <summary>The part that has to be drawn.</summary>
    public SKRectI Inked { get; }

    /// <summary>Nothing touches the edge, so the edge needs no smoothing.</summary>
    public bool HasClearRim { get; }

    public bool IsDisposed { get; private set; }

    /// <param name="area">What the whole image covers.</param>
    public void Draw(SKCanvas canvas, SKRect area, SKPaint paint, Atlas? atlas)
    {
        var (across, down) = (area.Width / whole.Width, area.Height / whole.Height);
        var shown = SKRect.Create(
            area.Left + Inked.Left * across,
            area.Top + Inked.Top * down,
            Inked.Width * across,
            Inked.Height * down
        );
        var isBackdrop = !HasClearRim && fillsPixelForPixel(canvas, shown);
        paint.IsAntialias = !HasClearRim && !isBackdrop;
        if (isBackdrop && isOpaque && paint is { Color.Alpha: 255, BlendMode: SKBlendMode.SrcOver })
            paint.BlendMode = SKBlendMode.Src;

        if (isBackdrop)
            canvas.DrawImage(Image, Inked, shown, SKSamplingOptions.Default, paint);
        else if (atlas?.Find(this) is { } place)
            canvas.DrawImage(atlas.Image, place, shown, Painter.Smooth, paint);
        else
            canvas.DrawImage(Image, Inked, shown, Painter.Smooth, paint);
    }

    public void Dispose()
    {
        IsDisposed = true;
        Image.Dispose();
    }

    /// <summary>A landscape that shakes at its own size can move by whole pixels, for half the cost of filtering.</summary>
    bool fillsPixelForPixel(SKCanvas canvas, SKRect shown)
    {
        if (Inked.Width < leastBackdropWidth || canvas.TotalMatrix is not { Persp0: 0, Persp1: 0 } matrix)
            return false;
        var pixels = matrix.MapRect(shown);
        return Math.Abs(pixels.Width - Inked.Width) + Math.Abs(pixels.Height - Inked.Height) < 1
            && pixels.Contains(canvas.DeviceClipBounds);
    }

    bool hasOnlyOpaquePixels()
    {
        using var pixels = Image.PeekPixels();
        return pixels is { BytesPerPixel: 4 }
            && !MemoryMarshal.Cast<byte, uint>(pixels.GetPixelSpan()).ContainsAnyInRange(0u, 0xFEFFFFFF);
    }

    SKRectI boundsOfInk()
    {
        using var pixels = Image.PeekPixels();
        if (pixels is not { BytesPerPixel: 4 })
            return whole;

        SKRectI? ink = null;
        var bytes = pixels.GetPixelSpan();
        for (int y = 0, stride = pixels.RowBytes; y < whole.Height; y++)
        {
            var row = MemoryMarshal.Cast<byte, uint>(bytes.Slice(y * stride, whole.Width * 4));
            if (row.IndexOfAnyExcept(0u) is not (>= 0 and var first))
                continue;
            var inRow = new SKRectI(first, y, row.LastIndexOfAnyExcept(0u) + 1, y + 1);
            ink = SKRectI.Union(ink ?? inRow, inRow);
        }
        return ink ?? default;
    }
}
