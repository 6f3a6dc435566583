/*
 * Adds the strip-shaped sprites to CardArt as extension methods, each kept in its shared store of
 * variants. A key must therefore hold everything that the drawing depends on, such as size and
 * colours, and must not equal a key used elsewhere.
 */
using SkiaSharp;

namespace visuals;

/// <summary>The sprites of mini cards and deck rows.</summary>
static class StripArt
{
    public static Sprite StripFrame(this CardArt art, Vector2 size) =>
        art.Variant(("strip", size), () => new(size, canvas =>
            {
                canvas.Rim(size.Inset(5), 11, Theme.Ink, 9);
                // Narrower than the ink on the same line, which leaves 2.7 of ink showing on
                // either side.
                canvas.Rim(size.Inset(5), 11, Theme.Parchment.Lighter(0.5f), 3.6f);
            }));

    /// <summary>The faction's colour behind the title, which thins out over the picture.</summary>
    public static Sprite TextBacking(this CardArt art, Vector2 size, DualColor colors) =>
        art.Variant((size, colors), () => new(size, canvas =>
            {
                var (left, right) = (colors.Left.Darker(0.3f), colors.Right.Darker(0.3f));
                // On the wider strips the left colour is solid up to 20% of the width, the right
                // one from 42% to 50%, and it is gone at 72%. With one faction, left and right are
                // equal and no change shows.
                using var fade = SKShader.CreateLinearGradient(
                    default,
                    new(size.X, 0),
                    [left, right, right, (SKColor)right.WithAlpha(0)],
                    size.X > MiniCardDisplay.MiniSize.X ? [0.2f, 0.42f, 0.5f, 0.72f] : [0.1f, 0.25f, 0.32f, 0.7f],
                    SKShaderTileMode.Clamp
                );
                using var brush = new SKPaint { Shader = fade };
                canvas.DrawRect(size.Inset(6), brush);
            }));

    public static Sprite StripFoil(this CardArt art, Vector2 size) =>
        art.Variant(("foil", size), () => new(size, canvas => CardOrnaments.Foil(canvas, size.Inset(5), 11)));

    public static Sprite CountPlate(this CardArt art) =>
        art.Variant(("strip", "count"), () => CardArt.Centred(42, 48, canvas =>
            {
                canvas.Slab(new(-18, -21, 18, 21), 9, Wash.Brass, ink: 3);
                canvas.Slab(new(-14, -17, 14, 17), 6, Wash.Hollow);
            }));
}
