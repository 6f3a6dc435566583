using SkiaSharp;

namespace visuals;

/// <summary>One filled and stroked path of a drawing. It never changes, so any thread may paint it.</summary>
public sealed record ArtShape(SKPath path)
{
    public static readonly SKColor Ink = new(0x2A, 0x16, 0x20);
    static readonly SKColor shadeColor = new(0x4A, 0x16, 0x50, 77);
    static readonly SKColor rimColor = new(0xFF, 0xF6, 0xDC, 102);

    public SKColor? fill { get; init; }
    public ArtGradient? gradient { get; init; }
    public SKColor? stroke { get; init; }
    public float strokeWidth { get; init; }
    public float[]? dashes { get; init; }
    public float blur { get; init; }

    /// <summary>The crescents of shade and of light on the fill, cut once so that painting needs no filter.</summary>
    public (SKPath? shade, SKPath? rim) cel { get; init; }

    /// <summary>Inked shapes make up a figure's silhouette; glows and highlights do not.</summary>
    public bool IsInked => stroke == Ink;

    /// <summary>What the shape covers, stroke included.</summary>
    public SKRect Bounds => SKRect.Inflate(path.TightBounds, strokeWidth / 2, strokeWidth / 2);

    public void Paint(SKCanvas canvas, in Palette palette)
    {
        using var paint = newPaint();
        using var softness = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null;
        paint.MaskFilter = softness;

        if (fill is { } fillColor)
            paintFill(canvas, paint, palette, palette.Resolve(fillColor));
        if (stroke is not { } strokeColor)
            return;

        using var dashing = dashes == null ? null : SKPathEffect.CreateDash(dashes, 0);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = strokeWidth;
        paint.PathEffect = dashing;
        paint.Color = palette.Resolve(strokeColor);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Paints the ink line wider. Done for all shapes before any is painted, it fattens only their outer edge.</summary>
    public void PaintContour(SKCanvas canvas, float width)
    {
        if (!IsInked)
            return;

        using var paint = newPaint();
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = strokeWidth + 2 * width;
        paint.Color = Ink;
        canvas.DrawPath(path, paint);
    }

    void paintFill(SKCanvas canvas, SKPaint paint, in Palette palette, SKColor color)
    {
        using var shader = gradient?.CreateShader(path.TightBounds, palette);
        paint.Shader = shader;
        paint.Color = color;
        canvas.DrawPath(path, paint);
        paint.Shader = null;

        // A rim of light on a nearly black fill reads as dust.
        if (cel.rim != null && color.Red + color.Green + color.Blue > 150)
        {
            paint.Color = rimColor;
            canvas.DrawPath(cel.rim, paint);
        }
        if (cel.shade != null)
        {
            paint.Color = shadeColor;
            canvas.DrawPath(cel.shade, paint);
        }
    }

    static SKPaint newPaint() =>
        new()
        {
            IsAntialias = true,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
}

/// <summary>A gradient over a shape's bounds: from top to bottom, or from the middle outwards.</summary>
public sealed record ArtGradient(bool isRadial, SKColor[] colors, float[] offsets)
{
    public SKShader CreateShader(SKRect bounds, Palette palette)
    {
        var resolved = Array.ConvertAll(colors, color => palette.Resolve(color));
        var toBounds = SKMatrix.CreateScaleTranslation(bounds.Width, bounds.Height, bounds.Left, bounds.Top);
        return isRadial
            ? SKShader.CreateRadialGradient(new(0.5f, 0.5f), 0.5f, resolved, offsets, SKShaderTileMode.Clamp, toBounds)
            : SKShader.CreateLinearGradient(new(0, 0), new(0, 1), resolved, offsets, SKShaderTileMode.Clamp, toBounds);
    }
}
