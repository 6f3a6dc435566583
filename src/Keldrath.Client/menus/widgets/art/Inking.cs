using SkiaSharp;

namespace menus;

/// <summary>A fill that fades from top to bottom. A colour converts to a flat one.</summary>
public readonly record struct Wash(Color top, Color bottom)
{
    public static readonly Wash Brass = Of("#FFE79A", "#C98428");
    public static readonly Wash Iron = Of("#BDB6BC", "#77707A");
    public static readonly Wash Wood = Of("#855637", "#683C2C");
    public static readonly Wash Hollow = Of("#24121C", "#452830");

    public static Wash Of(string top, string bottom) => new(Color.Hex(top), Color.Hex(bottom));

    /// <summary>A colour lit from above.</summary>
    public static Wash Lit(Color color) => new(color.Lighter(0.16f), color.Darker(0.16f));

    public static implicit operator Wash(Color flat) => new(flat, flat);
}

/// <summary>Filled shapes with an ink line, for the art of a <see cref="Drawing"/>. Paths are SVG path data.</summary>
public static class Inking
{
    public static void Shape(this SKCanvas canvas, string path, Wash fill, float ink = 0)
    {
        using var outline = SKPath.ParseSvgPathData(path);
        paint(fill, outline.TightBounds, ink, brush => canvas.DrawPath(outline, brush));
    }

    public static void Slab(this SKCanvas canvas, SKRect rect, float radius, Wash fill, float ink = 0) =>
        paint(fill, rect, ink, brush => canvas.DrawRoundRect(rect, radius, radius, brush));

    public static void Disc(this SKCanvas canvas, float x, float y, float radius, Wash fill, float ink = 0) =>
        canvas.Slab(new(x - radius, y - radius, x + radius, y + radius), radius, fill, ink);

    public static void Line(this SKCanvas canvas, string path, Color color, float width)
    {
        using var line = SKPath.ParseSvgPathData(path);
        using var pen = penOf(color, width);
        canvas.DrawPath(line, pen);
    }

    /// <summary>A coloured line with ink on both sides: ticks, crosses, arrows.</summary>
    public static void InkedLine(this SKCanvas canvas, string path, Color color, float width)
    {
        canvas.Line(path, Theme.Ink, width + 5);
        canvas.Line(path, color, width);
    }

    public static void Rim(this SKCanvas canvas, SKRect rect, float radius, Color color, float width)
    {
        using var pen = penOf(color, width);
        canvas.DrawRoundRect(rect, radius, radius, pen);
    }

    /// <summary>A blurred slab, for shadows and glows. It reaches about 24 units further.</summary>
    public static void Haze(this SKCanvas canvas, SKRect rect, float radius, Color color)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        using var brush = new SKPaint
        {
            Color = color,
            MaskFilter = blur,
            IsAntialias = true,
        };
        canvas.DrawRoundRect(rect, radius, radius, brush);
    }

    /// <summary>The golden glow behind whatever is chosen.</summary>
    public static void Halo(this SKCanvas canvas, SKRect rect, float radius)
    {
        canvas.Haze(SKRect.Inflate(rect, 3, 3), radius, Theme.Glow);
        canvas.Slab(rect, radius, Color.Hex("#FFEE8C"));
        canvas.Rim(rect, radius, Theme.Glow.Darker(0.12f), 2.5f);
    }

    /// <summary>Fills a slab with colours that run from its middle to its edge.</summary>
    public static void Radiance(this SKCanvas canvas, SKRect rect, float radius, params (float at, Color color)[] stops)
    {
        using var shader = SKShader.CreateRadialGradient(
            default,
            1,
            Array.ConvertAll(stops, stop => (SKColor)stop.color),
            Array.ConvertAll(stops, stop => stop.at),
            SKShaderTileMode.Clamp,
            SKMatrix.CreateScaleTranslation(rect.Width * 0.6f, rect.Height * 0.6f, rect.MidX, rect.MidY)
        );
        using var brush = new SKPaint
        {
            Shader = shader,
            IsAntialias = true,
            IsDither = true,
        };
        canvas.DrawRoundRect(rect, radius, radius, brush);
    }

    /// <summary>The rectangle of a drawing of that size, less an inset on every side.</summary>
    public static SKRect Inset(this Vector2 size, float by = 0) => new(by, by, size.X - by, size.Y - by);

    public static SKRect Lowered(this SKRect rect, float by) =>
        rect with
        {
            Top = rect.Top + by,
            Bottom = rect.Bottom + by,
        };

    /// <summary>The path of a rectangle with its corners cut off.</summary>
    public static string Chamfered(this SKRect r, float cut) =>
        $"M{r.Left + cut} {r.Top}H{r.Right - cut}l{cut} {cut}V{r.Bottom - cut}l{-cut} {cut}H{r.Left + cut}l{-cut} {-cut}V{r.Top + cut}Z";

    static void paint(Wash fill, SKRect bounds, float ink, Action<SKPaint> draw)
    {
        using var fade = SKShader.CreateLinearGradient(
            new(0, bounds.Top),
            new(0, bounds.Bottom),
            [fill.top, (SKColor)fill.bottom],
            SKShaderTileMode.Clamp
        );
        using var brush = new SKPaint { Shader = fade, IsAntialias = true };
        draw(brush);
        if (ink <= 0)
            return;
        using var pen = penOf(Theme.Ink, ink);
        draw(pen);
    }

    static SKPaint penOf(Color color, float width) =>
        new()
        {
            Color = color,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
}
