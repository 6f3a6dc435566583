/*
 * Turns a card's looks into a FrameStyle and paints the frame for it. The style is a value, so
 * cards with equal styles share one sprite in CardArt.Frame, and whatever changes the drawing must
 * be a part of it. Draw works from back to front: the board, the window cut through it, then the
 * parchment, the ornaments and the ribbon. With two factions the board and the ribbon are each
 * drawn twice, and the second colour fades in around the middle.
 */
using SkiaSharp;

namespace visuals;

/// <summary>The outline of the picture's window, which tells the kind of card at a glance.</summary>
public enum CardWindow
{
    unit,
    spell,
    building,
    trap,
}

/// <summary>All that one frame differs in from another.</summary>
public readonly record struct FrameStyle(DualColor colors, CardWindow window, bool isLegendary, bool isUnique)
{
    public static FrameStyle Of(Card card, DualColor colors) =>
        new(colors, windowOf(card), card.rarity == Rarity.legendary, card.HasTag(Tags.unique));

    static CardWindow windowOf(Card card) =>
        card.superType switch
        {
            _ when card.IsTrapCard() => CardWindow.trap,
            SuperType.spell => CardWindow.spell,
            SuperType.building => CardWindow.building,
            _ => CardWindow.unit,
        };
}

/// <summary>Draws a card's frame with a hole for the picture, which lies behind it.</summary>
static class CardFrames
{
    const float middle = 207.5f;

    /// <summary>
    /// The backs, the halo and the foil are measured from this as well. The window paths and the
    /// middle are plain numbers, and would not follow if it changed.
    /// </summary>
    public static readonly SKRect Outline = new(6, 6, 409, 528);
    public static readonly SKRect Parchment = new(26, 340, 389, 506);

    public static void Draw(SKCanvas canvas, FrameStyle style)
    {
        canvas.InTwoColors(style.colors, middle, color => drawBoard(canvas, color, style.isLegendary));
        // This clears all that lies inside the path so far, so it must come after the board, and
        // before whatever should overlap the window's edge.
        canvas.Window(windowPath(style.window), rim: 10);
        drawParchment(canvas);
        if (style.isLegendary)
            drawLaurels(canvas);
        if (style.isLegendary || style.isUnique)
            canvas.At(middle, 29, 1.05f, BadgeArt.Crown);
        // Last, because the ribbon hides the seam between the window's floor at 322 and the
        // parchment's top at 340: at the middle its band runs from about 295 to 349.
        canvas.InTwoColors(style.colors, middle, color => canvas.At(middle, 328, 1, it => drawRibbon(it, color)));
    }

    /// <summary>
    /// Each path stands on the same floor, from 28 to 387 at 322, mirrored around the middle. Only
    /// the top tells the kinds apart.
    /// </summary>
    static string windowPath(CardWindow window) =>
        window switch
        {
            CardWindow.spell =>
                "M28 322V150Q28 92 84 78 92 44 150 44 190 44 207.5 24 225 44 265 44 323 44 331 78 387 92 387 150V322Z",
            CardWindow.building => "M28 322V62H96V30H146V50H182V30H233V50H269V30H319V62H387V322Z",
            CardWindow.trap => "M28 322V60L88 30 118 58 148 28 178 58 207.5 28 237 58 267 28 297 58 327 30 387 60V322Z",
            _ => "M28 322V128C28 50 120 28 207.5 28S387 50 387 128V322Z",
        };

    static void drawBoard(SKCanvas canvas, Color color, bool isGilded)
    {
        var inner = new SKRect(17, 17, 398, 517);
        // A gilded board ignores the colour, so on a legendary card only the ribbon shows the
        // factions.
        var rim = isGilded ? Wash.Of("#FFE79A", "#D08F28") : new(color.Lighter(0.18f), color.Darker(0.3f));
        canvas.Slab(Outline, 26, rim, ink: 6);
        canvas.Slab(
            inner,
            17,
            isGilded ? Wash.Of("#F5C040", "#B8741F") : new(color.Darker(0.12f), color.Darker(0.55f))
        );
        canvas.Rim(inner, 17, isGilded ? Color.Hex("#8A5018") : color.Darker(0.7f), 2.5f);
        canvas.Line("M34 11.5H381", Theme.Cream.WithAlpha(0.55f), 3);
    }

    static void drawParchment(SKCanvas canvas)
    {
        canvas.Radiance(Parchment, 12, (0, Color.Hex("#FDF1CF")), (0.7f, Theme.Parchment), (1, Color.Hex("#EFD7A0")));
        canvas.Rim(SKRect.Inflate(Parchment, -5, -5), 8, Color.Hex("#C99A58").WithAlpha(0.3f), 8);
        canvas.Rim(Parchment, 12, Theme.Ink, 3.5f);
        foreach (var x in (ReadOnlySpan<float>)[21, 394])
        {
            canvas.Disc(x, 513, 6, Theme.Brass, ink: 2);
            canvas.Disc(x + 1.5f, 511.2f, 2.1f, Theme.Cream);
        }
    }

    static void drawLaurels(SKCanvas canvas)
    {
        // Six heights from 150 to 300, two sides and two leans make 24 leaves. At restores the
        // canvas after each, so the leans don't add up.
        for (var y = 150; y <= 300; y += 30)
            foreach (var x in (ReadOnlySpan<float>)[middle - 183, middle + 183])
            foreach (var lean in (ReadOnlySpan<float>)[28, -28])
                canvas.At(x, y, 1.75f, leaf =>
                {
                    leaf.RotateDegrees(lean);
                    leaf.Shape("M0 0Q-8-8 0-17 8-8 0 0Z", Wash.Of("#FFE88C", "#F5C040"), ink: 1.6f);
                });
    }

    static void drawRibbon(SKCanvas canvas, Color color)
    {
        // Draws the right tail and its fold, then mirrors the canvas for the left ones. The second
        // flip cancels the first, so the band below is drawn unmirrored, over the tails' inner
        // ends.
        for (var end = 0; end < 2; end++)
        {
            canvas.Shape("M145-11H203l-16 25 18 27H145Z", color.Darker(0.4f), ink: 4);
            canvas.Shape("M165 27l-20 14v-18Z", color.Darker(0.7f), ink: 3);
            canvas.Scale(-1, 1);
        }
        canvas.Shape("M-165-27Q0-39 165-27V27Q0 15-165 27Z", new(color.Lighter(0.08f), color.Darker(0.3f)), ink: 4);
        canvas.Line("M-157-21Q0-32 157-21", Theme.Cream.WithAlpha(0.4f), 2.5f);
    }
}
