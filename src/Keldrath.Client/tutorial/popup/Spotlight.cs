/*
 * Draws one fixed gradient on a unit circle and scales the canvas by Radii, so a single shader
 * serves an oval of any size.
 */
using SkiaSharp;

namespace tutorial;

/// <summary>Darkness over the whole screen, but for a soft-edged oval round this node.</summary>
public sealed class Spotlight : Graphic
{
    const float beyondAnyScreen = 8000;

    /// <summary>
    /// Clear out to 0.72 of the radius, then darkening to the rim; Clamp keeps everything beyond it
    /// dark.
    /// </summary>
    readonly SKShader pool = SKShader.CreateRadialGradient(
        default,
        1,
        [Theme.Night.WithAlpha(0), Theme.Night],
        [0.72f, 1],
        SKShaderTileMode.Clamp
    );

    public Vector2 Radii { get; set; } = Vector2.One;

    protected override void Draw(Painter painter)
    {
        // Divided by Radii since the canvas is scaled by them below: at a radius of 200, 40 units
        // reach 8000 again.
        var reach = new Vector2(beyondAnyScreen) / Radii;
        var paint = painter.Fill(Color);
        paint.Shader = pool;
        painter.Canvas.Scale(Radii.X, Radii.Y);
        painter.Canvas.DrawRect(new(-reach.X, -reach.Y, reach.X, reach.Y), paint);
        paint.Shader = null;
    }

    protected override void OnDestroyed() => pool.Dispose();
}
