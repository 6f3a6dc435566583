using SkiaSharp;

namespace visuals;

/// <summary>Strokes of the brush that the art of cards, boxes and packs shares.</summary>
public static class Motifs
{
    /// <summary>Draws something around a point, at a scale.</summary>
    public static void At(this SKCanvas canvas, float x, float y, float scale, Action<SKCanvas> draw)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        draw(canvas);
        canvas.Restore();
    }

    /// <summary>Draws a thing in its faction's colour; a second faction's takes over on the right of the middle.</summary>
    public static void InTwoColors(this SKCanvas canvas, DualColor colors, float middle, Action<Color> draw)
    {
        const float blend = 50;
        draw(colors.Left);
        if (!colors.IsTwoColors)
            return;

        using var fade = SKShader.CreateLinearGradient(
            new(middle - blend, 0),
            new(middle + blend, 0),
            [SKColors.Transparent, SKColors.White],
            SKShaderTileMode.Clamp
        );
        using var mask = new SKPaint { Shader = fade, BlendMode = SKBlendMode.DstIn };
        canvas.SaveLayer();
        draw(colors.Right);
        canvas.DrawPaint(mask);
        canvas.Restore();
    }

    /// <summary>Cuts a hole with a brass rim out of what has been drawn.</summary>
    public static void Window(this SKCanvas canvas, string path, float rim)
    {
        canvas.Line(path, Theme.Ink, rim + 7);
        canvas.Line(path, Color.Hex("#F7C856"), rim);
        using var hole = SKPath.ParseSvgPathData(path);
        using var eraser = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true };
        canvas.DrawPath(hole, eraser);
        canvas.Line(path, Theme.Ink, 3.5f);
    }

    public static void Sparkle(this SKCanvas canvas, float x, float y, float radius, Color color) =>
        canvas.At(x, y, radius / 10, it => it.Shape("M0-10Q0 0 10 0 0 0 0 10 0 0-10 0 0 0 0-10Z", color));

    /// <summary>Cream letters with an ink edge, centred on a point.</summary>
    public static void Lettering(this SKCanvas canvas, string text, float x, float y, float size)
    {
        using var font = Font.Black.AtSize(size);
        using var letters = font.GetTextPath(
            text,
            new SKPoint(x - font.MeasureText(text) / 2, y + size * Font.CapHeight / 2)
        );
        var path = letters.ToSvgPathData();
        canvas.Line(path, Theme.Ink, size * 0.22f);
        canvas.Shape(path, Theme.Cream);
    }

    /// <summary>The path of a star around the origin, with a point upwards.</summary>
    public static string Star(int points, float outer, float inner)
    {
        var corners = Enumerable
            .Range(0, points * 2)
            .Select(corner =>
            {
                var (sin, cos) = MathF.SinCos(corner * MathF.PI / points);
                var reach = corner % 2 == 0 ? outer : inner;
                return FormattableString.Invariant($"{sin * reach:F1} {-cos * reach:F1}");
            });
        return $"M{string.Join(' ', corners)}Z";
    }
}
