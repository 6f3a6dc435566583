/*
 * Paints the parts of a deck tile onto a Skia canvas in fixed coordinates, with the cover
 * rectangle as the common frame: the halo, the cover and the empty place take their outline from
 * it, while the seal follows the size it is given. The methods keep no state, and within each one
 * later strokes lie over earlier ones.
 */
using SkiaSharp;

namespace decks;

/// <summary>A deck as a stack of cards under a cover, and the empty place of one not made yet.</summary>
static class DeckTileArt
{
    const string window = "M20 238V98Q20 44 92 42H158Q230 44 230 98V238Z";

    /// <summary>
    /// Left, top, right and bottom: 246 wide, 306 high, with its middle at x 125.
    /// </summary>
    static readonly SKRect cover = new(2, 24, 248, 330);

    /// <summary>The picture lies behind it and shows through the window.</summary>
    public static void Cover(SKCanvas canvas, DualColor colors)
    {
        canvas.Haze(new(14, 290, 240, 336), 14, Theme.Wood.WithAlpha(0.55f));
        canvas.Shape("M26 30 25 11 221 2Q227 2 227 8L228 30Z", Theme.Parchment.Darker(0.08f), ink: 3.5f);
        canvas.Slab(new(16, 13, 234, 36), 5, Theme.Cream, ink: 3.5f);
        canvas.InTwoColors(colors, cover.MidX, color =>
            canvas.Slab(cover, 14, new(color.Lighter(0.08f), color.Darker(0.42f)), ink: 5)
        );
        canvas.Line("M16 32H234", Theme.Cream.WithAlpha(0.45f), 2.5f);
        canvas.Window(window, rim: 6);
        // Starts at y 236, just above the foot of the window at 238, so it hides that edge and has
        // to be drawn after it.
        canvas.Slab(new(13, 236, 237, 287), 7, Wash.Of("#F9E8BC", "#E6C88E"), ink: 4);
        canvas.Disc(21, 310, 5, Wash.Brass, ink: 2);
        canvas.Disc(229, 310, 5, Wash.Brass, ink: 2);
    }

    public static void Halo(SKCanvas canvas, Vector2 _) => canvas.Halo(SKRect.Inflate(cover, 9, 9), 21);

    public static void Seal(SKCanvas canvas, Vector2 size)
    {
        // Only the width counts: at 60 wide the outer disc has radius 30 and the inner one 24.
        var radius = size.X / 2;
        canvas.Disc(radius, radius, radius, Wash.Brass, ink: 4);
        canvas.Disc(radius, radius, radius - 6, Wash.Lit(Theme.Go.Darker(0.42f)), ink: 2.5f);
    }

    public static void EmptyPlace(SKCanvas canvas, Vector2 _)
    {
        canvas.Slab(cover, 16, Theme.Wood.WithAlpha(0.1f));
        using var dashes = SKPathEffect.CreateDash([14, 10], 0);
        // Round caps add half the stroke, 1.75, to each end, so a dash of 14 looks 17.5 long and a
        // gap of 10 looks 6.5.
        using var pen = new SKPaint
        {
            Color = Theme.SoftText,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 3.5f,
            StrokeCap = SKStrokeCap.Round,
            PathEffect = dashes,
        };
        canvas.DrawRoundRect(cover, 16, 16, pen);
    }
}
