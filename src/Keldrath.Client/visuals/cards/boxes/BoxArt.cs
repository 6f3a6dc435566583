/*
 * Draws deck boxes and packs with fixed coordinates, from back to front. DeckBox cuts its window
 * only after the chest is painted, since the cut erases what is there, and sets brackets and
 * emblems on top. Pack needs no hole: its wrapper overlaps the inner edges of both crimps, and a
 * medallion and an optional title follow.
 */
using SkiaSharp;

namespace visuals;

/// <summary>What cards come in: deck boxes and packs.</summary>
static class BoxArt
{
    public static readonly Vector2 PackSize = new(300, 420);

    /// <summary>A brass-bound chest seen a little from the right, with a hole in its front for the picture.</summary>
    public static void DeckBox(SKCanvas canvas, DualColor colors, IReadOnlyDictionary<Faction, Sprite> emblems)
    {
        const string window = "M28 248V128Q28 92 66 92H146Q184 92 184 128V248Z";
        // The side adjoins the front's right half, so it takes the second faction's colour, or the
        // only one's.
        var side = colors.Right;
        canvas.Shape("M202 34 234 10V246L202 274Z", new(side.Darker(0.42f), side.Darker(0.62f)), ink: 5);
        canvas.Line("M202 76 234 51", Theme.Ink, 4);
        canvas.InTwoColors(colors, 112, color =>
        {
            canvas.Shape("M10 34 48 10H234L202 34Z", color.Lighter(0.38f), ink: 5);
            canvas.Slab(new(10, 34, 202, 274), 6, new(color.Darker(0.08f), color.Darker(0.42f)), ink: 5);
            canvas.Slab(new(6, 32, 206, 76), 7, Wash.Lit(color), ink: 5);
        });
        canvas.Line("M16 40H196", Theme.Cream.WithAlpha(0.5f), 3);
        canvas.Window(window, rim: 8);
        canvas.Shape("M8 240H22Q24 260 44 262V276H8Z", Wash.Brass, ink: 3.5f);
        canvas.Shape("M204 240H190Q188 260 168 262V276H204Z", Wash.Brass, ink: 3.5f);

        Faction[] shown = colors.IsTwoColors ? [colors.color1, colors.color2] : [colors.color1];
        // Each emblem is scaled to 60 wide. A single one starts at 105 - 29 = 76, two start at 47
        // and 107, so either way they sit around the middle of the lid. A faction without a loaded
        // emblem is skipped and its place stays empty.
        foreach (var (index, faction) in shown.Index())
            if (emblems.GetValueOrDefault(faction) is { } emblem)
                canvas.At(105 - 29 * shown.Length + 60 * index, 30, 60 / emblem.Size.X, emblem.DrawOn);
    }

    /// <summary>A crimped wrapper in the colour of its set, or of the rarity that it promises.</summary>
    public static void Pack(SKCanvas canvas, CardSetId set, Rarity rarity, string? title)
    {
        // Up to common, a pack shows its set's colour and a crown; above that, the rarity's colour
        // and its gem.
        var color = rarity > Rarity.common ? CardPalette.Of(rarity).Darker(0.1f) : colorOf(set);
        // Twelve teeth of 22 reach from 18 to 282, the width of the wrapper's top. The lower crimp
        // swaps the signs of the heights, so that its teeth point down.
        var teeth = string.Concat(Enumerable.Repeat("l11-10 11 10", 12));
        canvas.Shape($"M18 18{teeth}V56H18Z", Wash.Brass, ink: 5);
        canvas.Shape($"M18 402{teeth.Replace("-10 11 10", " 10 11-10")}V364H18Z", Wash.Brass, ink: 5);
        canvas.Shape(
            "M18 46H282Q296 210 282 374H18Q4 210 18 46Z",
            new(color.Lighter(0.1f), color.Darker(0.45f)),
            ink: 6
        );
        canvas.At(150, 190, 1, it => it.Shape(Motifs.Star(12, 128, 70), Theme.Cream.WithAlpha(0.16f)));
        canvas.Line("M32 66Q22 160 26 240", Theme.Cream.WithAlpha(0.4f), 6);
        canvas.Disc(150, 190, 78, Wash.Brass, ink: 5);
        canvas.Disc(150, 190, 65, new(color.Darker(0.7f), color.Darker(0.4f)), ink: 4);
        canvas.At(150, 192, 1.8f, rarity > Rarity.common ? it => BadgeArt.Gem(it, set, rarity) : BadgeArt.Crown);
        canvas.Sparkle(244, 88, 18, Theme.Cream);
        canvas.Sparkle(62, 276, 12, Theme.Cream);
        if (title == null)
            return;
        canvas.Shape("M6 302Q150 290 294 302V352Q150 340 6 352Z", Wash.Lit(Theme.Ribbon), ink: 4.5f);
        // Titles of up to 15 letters get the full size of 32, and longer ones shrink: 20 letters
        // give 480 / 20 = 24. An empty title divides to infinity, which Min turns into 32.
        canvas.Lettering(title, 150, 322, Math.Min(32, 480f / title.Length));
    }

    static Color colorOf(CardSetId set) =>
        set switch
        {
            CardSetId.set2 => Theme.Go,
            CardSetId.set3 => Theme.Wood.Lighter(0.2f),
            CardSetId.set4 => Theme.Danger,
            _ => Theme.Plain,
        };
}
