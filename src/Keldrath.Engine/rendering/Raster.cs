using System.Runtime.InteropServices;

namespace engine;

/// <summary>
/// Pixels ready to draw. Their clear margin is left out, and so is a clear middle, as in a frame or a rim: without a
/// graphics card a clear pixel costs as much as any other.
/// </summary>
sealed class Raster : IDisposable
{
    const int leastBackdropWidth = 1280;

    // Pixels by which a backdrop's far edge may be turned and still be copied upright.
    const float leastVisibleShear = 0.01f;

    // Four pieces cost four times what one does to set up, so a small hole is drawn over.
    const float leastHollowShare = 0.25f;

    readonly SKRectI whole;

    // The pixels as the driver's, held for as long as the raster lives.
    SKImage? texture;

    public Raster(SKImage image)
    {
        (Image, whole) = (image, SKRectI.Create(image.Width, image.Height));
        var withRoomToFilter = SKRectI.Inflate(BoundsOfInk(image), 1, 1);
        HasClearRim = whole.Contains(withRoomToFilter);
        Inked = SKRectI.Intersect(withRoomToFilter, whole);
        Hollow = HasClearRim ? HollowOf(image, Inked) : SKRectI.Empty;
        IsOpaque = !HasClearRim && whole.Width >= leastBackdropWidth && hasOnlyOpaquePixels();
    }

    public SKImage Image { get; }

    /// <summary>A backdrop's width or more, and not a pixel of it the least clear. Smaller pictures are not looked at.</summary>
    public bool IsOpaque { get; }

    /// <summary>The part that has to be drawn.</summary>
    public SKRectI Inked { get; }

    /// <summary>Nothing touches the edge, so the edge needs no smoothing.</summary>
    public bool HasClearRim { get; }

    /// <summary>A clear middle that is not drawn, with room to filter around it; empty if there is none worth leaving out.</summary>
    public SKRectI Hollow { get; }

    public bool IsDisposed { get; private set; }

    /// <param name="area">What the whole image covers.</param>
    /// <param name="keepsTexture">The texture lives as long as the raster, and Skia's purge of spare ones passes it by.</param>
    /// <param name="copies">Where a raster drawn in the same pose frame after frame is copied from, rather than sampled.</param>
    public void Draw(
        SKCanvas canvas,
        SKRect area,
        SKPaint paint,
        Atlas? atlas,
        bool keepsTexture = false,
        ShownCopies? copies = null
    )
    {
        var shown = ShownOf(Inked, area);
        var isBackdrop = !HasClearRim && fillsPixelForPixel(canvas, shown);
        paint.IsAntialias = !HasClearRim && !isBackdrop;
        if (isBackdrop && IsOpaque && paint is { Color.Alpha: 255, BlendMode: SKBlendMode.SrcOver })
            paint.BlendMode = SKBlendMode.Src;

        var source = keepsTexture ? textureFor(canvas) : Image;
        if (isBackdrop)
            drawBackdrop(canvas, source, shown, paint);
        else if (atlas?.Find(this) is { } place)
            drawInked(canvas, atlas.Image!, place, area, paint);
        else if (copies?.TryDraw(canvas, this, source, area, paint) != true)
            DrawSampled(canvas, source, area, paint);
    }

    public void Dispose()
    {
        IsDisposed = true;
        texture?.Dispose();
        Image.Dispose();
    }

    /// <summary>
    /// A texture of the raster's own. Skia's upload of the pixels goes in its purges, as when nothing drew them while a
    /// battle loaded, and is made again: a software driver keeps a large texture's memory for a battle or more after.
    /// </summary>
    SKImage textureFor(SKCanvas canvas)
    {
        if (canvas.Context is not GRContext gpu)
            return Image;
        texture ??= Image.ToTextureImage(gpu);
        return texture ?? Image;
    }

    /// <summary>
    /// Copies the inked part pixel for pixel at the whole pixel nearest to where it is shown. A battle's landscape hangs
    /// under the camera at 1.00004 times its size and turned by a hundred-millionth, the rounding of the camera's turn:
    /// turned at all, Skia takes each pixel through its general pipeline, 20 ms of a frame on one core for the screen's
    /// two million against half a millisecond copied, until the still background took it in. A mirrored one is drawn as
    /// it is.
    /// </summary>
    void drawBackdrop(SKCanvas canvas, SKImage source, SKRect shown, SKPaint paint)
    {
        var matrix = canvas.TotalMatrix;
        var shear = Math.Abs(matrix.SkewX) * Inked.Height + Math.Abs(matrix.SkewY) * Inked.Width;
        if (matrix is not { ScaleX: > 0, ScaleY: > 0, Persp2: 1 } || shear > leastVisibleShear)
        {
            canvas.DrawImage(source, Inked, shown, SKSamplingOptions.Default, paint);
            return;
        }
        var pixels = matrix.MapRect(shown);
        var at = new SKPointI((int)MathF.Round(pixels.Left), (int)MathF.Round(pixels.Top));
        var saved = canvas.Save();
        canvas.ResetMatrix();
        Surfaces.CopyPart(canvas, source, Inked, at, paint);
        canvas.RestoreToCount(saved);
    }

    /// <summary>Draws the whole over <paramref name="area"/>, sampled from the source, around the hollow if there is one.</summary>
    internal void DrawSampled(SKCanvas canvas, SKImage source, SKRect area, SKPaint paint) =>
        drawInked(canvas, source, Inked, area, paint);

    /// <summary>Draws the inked part from where it lies in <paramref name="source"/>, around the hollow if there is one.</summary>
    void drawInked(SKCanvas canvas, SKImage source, SKRect inkedInSource, SKRect area, SKPaint paint)
    {
        if (Hollow.IsEmpty)
        {
            canvas.DrawImage(source, inkedInSource, ShownOf(Inked, area), Painter.Smooth, paint);
            return;
        }
        // The pieces meet along whole pixels of the picture, and the edge needs no smoothing, so no seam shows.
        var offset = new SKPoint(inkedInSource.Left - Inked.Left, inkedInSource.Top - Inked.Top);
        ReadOnlySpan<SKRectI> pieces =
        [
            new(Inked.Left, Inked.Top, Inked.Right, Hollow.Top),
            new(Inked.Left, Hollow.Bottom, Inked.Right, Inked.Bottom),
            new(Inked.Left, Hollow.Top, Hollow.Left, Hollow.Bottom),
            new(Hollow.Right, Hollow.Top, Inked.Right, Hollow.Bottom),
        ];
        foreach (var piece in pieces)
        {
            SKRect inSource = piece;
            inSource.Offset(offset);
            canvas.DrawImage(source, inSource, ShownOf(piece, area), Painter.Smooth, paint);
        }
    }

    /// <summary>Where a part of the image lands when the whole of it covers <paramref name="area"/>.</summary>
    internal SKRect ShownOf(SKRectI part, SKRect area)
    {
        var (across, down) = (area.Width / whole.Width, area.Height / whole.Height);
        return new(
            area.Left + part.Left * across,
            area.Top + part.Top * down,
            area.Left + part.Right * across,
            area.Top + part.Bottom * down
        );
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

    /// <summary>
    /// The clear rectangle grown from the middle of <paramref name="inked"/>, less a pixel all round for filtering;
    /// empty if there is none worth leaving out.
    /// </summary>
    internal static SKRectI HollowOf(SKImage image, SKRectI inked)
    {
        using var pixels = image.PeekPixels();
        if (pixels is not { BytesPerPixel: 4 })
            return SKRectI.Empty;

        var clear = new ClearArea(pixels);
        var (middleX, middleY) = (inked.MidX, inked.MidY);
        var hole = new SKRectI(middleX, middleY, middleX + 1, middleY + 1);
        if (!clear.Holds(hole))
            return SKRectI.Empty;
        // Each step asks only about the row or column it would add.
        for (var grew = true; grew; )
        {
            grew = false;
            for (var side = 0; side < 4; side++)
            {
                var strip = side switch
                {
                    0 => hole with { Left = hole.Left - 1, Right = hole.Left },
                    1 => hole with { Left = hole.Right, Right = hole.Right + 1 },
                    2 => hole with { Top = hole.Top - 1, Bottom = hole.Top },
                    _ => hole with { Top = hole.Bottom, Bottom = hole.Bottom + 1 },
                };
                if (inked.Contains(strip) && clear.Holds(strip))
                    (hole, grew) = (SKRectI.Union(hole, strip), true);
            }
        }
        hole = SKRectI.Inflate(hole, -1, -1);
        return (float)hole.Width * hole.Height >= leastHollowShare * inked.Width * inked.Height ? hole : SKRectI.Empty;
    }

    /// <summary>The smallest rectangle that holds every pixel of the image that is not clear.</summary>
    internal static SKRectI BoundsOfInk(SKImage image)
    {
        var whole = SKRectI.Create(image.Width, image.Height);
        using var pixels = image.PeekPixels();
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

/// <summary>Asks whether a rectangle of pixels is wholly clear.</summary>
readonly ref struct ClearArea(SKPixmap pixels)
{
    readonly ReadOnlySpan<byte> bytes = pixels.GetPixelSpan();
    readonly int stride = pixels.RowBytes;

    public bool Holds(SKRectI area)
    {
        for (var y = area.Top; y < area.Bottom; y++)
            if (
                MemoryMarshal
                    .Cast<byte, uint>(bytes.Slice(y * stride + area.Left * 4, area.Width * 4))
                    .ContainsAnyExcept(0u)
            )
                return false;
        return true;
    }
}
