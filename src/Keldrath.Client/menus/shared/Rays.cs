using SkiaSharp;

namespace menus;

/// <summary>
/// White rays that fade outwards, tinted by its colour. They turn by a little in every frame, and a turned picture is
/// sampled pixel by pixel, which without a graphics card costs a dozen times what a copy does. But their light is the
/// same however they turn: only the gaps between them turn. So the light is one upright picture, copied at a whole
/// pixel, through a clip that leaves out the gaps.
/// </summary>
public sealed class Rays : Graphic
{
    const int count = 14;

    // Of each ray's share of the turn, how much it fills.
    const float width = 0.55f;

    // The light is full out to the first stop and gone by the second, as fractions of the gradient's radius, itself
    // so much of the picture's side: it has faded before the rays' tips.
    const float fullUntil = 0.2f;
    const float goneBy = 0.82f;
    const float gradientReach = 0.6f;

    SKPath? gaps;
    Vector2 gapsFor;
    Sprite? light;
    (Vector2 size, Color colour) lightFor;

    protected override Rect? Bounds => Node.Rect;

    protected override Likeness? Likeness => new(this, Color);

    protected override void Draw(Painter painter)
    {
        var rect = Node.Rect;
        if (Color.a <= 0 || rect.size.X <= 0 || rect.size.Y <= 0)
            return;
        var canvas = painter.Canvas;
        var turned = canvas.TotalMatrix;
        var saved = canvas.Save();
        // The gaps are cut out of where the light may fall, turned as the rays are: copying the light once through
        // them costs half of copying it into a layer of its own, clearing the gaps there and blending the layer.
        canvas.Translate(rect.ToCanvas().Left, rect.ToCanvas().Top);
        canvas.ClipPath(gapsOf(rect.size), SKClipOperation.Difference, antialias: true);
        canvas.SetMatrix(upright(turned, rect.ToCanvas(), painter.PixelsPerUnit));
        var around = new Rect(-rect.size / 2, rect.size);
        painter.DrawSprite(lightOf(rect.size), around, Color.White.WithAlpha(Color.a));
        canvas.RestoreToCount(saved);
    }

    protected override void OnDestroyed()
    {
        gaps?.Dispose();
        light?.Dispose();
    }

    /// <summary>Where the middle lies on the canvas, at the nearest whole pixel, and the pixels to a unit, unturned.</summary>
    static SKMatrix upright(SKMatrix turned, SKRect area, float pixelsPerUnit)
    {
        var middle = turned.MapPoint(area.MidX, area.MidY);
        return SKMatrix.CreateScaleTranslation(
            pixelsPerUnit,
            pixelsPerUnit,
            MathF.Round(middle.X),
            MathF.Round(middle.Y)
        );
    }

    Sprite lightOf(Vector2 size)
    {
        if (light != null && lightFor == (size, Color.WithAlpha(1)))
            return light;
        light?.Dispose();
        lightFor = (size, Color.WithAlpha(1));
        var colour = (SKColor)Color.WithAlpha(1);
        return light = new Sprite(size, canvas => shine(canvas, size, colour));
    }

    static void shine(SKCanvas canvas, Vector2 size, SKColor colour)
    {
        using var shader = SKShader.CreateRadialGradient(
            default,
            1,
            [colour, colour.WithAlpha(0)],
            [fullUntil, goneBy],
            SKShaderTileMode.Clamp,
            SKMatrix.CreateScaleTranslation(size.X * gradientReach, size.Y * gradientReach, size.X / 2, size.Y / 2)
        );
        using var brush = new SKPaint { Shader = shader, IsDither = true };
        canvas.DrawRect(SKRect.Create(size.X, size.Y), brush);
    }

    /// <summary>The wedges between the rays, from the middle out to the picture's edge, y down from its corner.</summary>
    SKPath gapsOf(Vector2 size)
    {
        if (gaps != null && gapsFor == size)
            return gaps;
        gapsFor = size;
        using var builder = new SKPathBuilder();
        for (var gap = 0; gap < count; gap++)
        {
            builder.MoveTo(pointOn(size, 0, 0));
            builder.LineTo(pointOn(size, (gap + width) / count, 1));
            builder.LineTo(pointOn(size, (gap + 1) / (float)count, 1));
            builder.Close();
        }
        gaps?.Dispose();
        return gaps = builder.Detach();
    }

    // Clockwise from the top, y down, as far out as reach (1 at the edge).
    static SKPoint pointOn(Vector2 size, float turn, float reach)
    {
        var (sin, cos) = MathF.SinCos(turn * MathF.Tau);
        var point = size / 2 * (Vector2.One + new Vector2(sin, -cos) * reach);
        return new(point.X, point.Y);
    }
}
