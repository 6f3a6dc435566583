/*
 * Draws the team backs and the wildcard pictures in card coordinates, on the canvas that a sprite
 * of CardArt hands over. Both card-sized pictures lay down drawField first and put their own
 * centrepiece on top, so that order has to stay. WildcardIcon works around the origin instead, and
 * shares with the large wildcard the gem and the rarity's colour.
 */
using SkiaSharp;

namespace visuals;

/// <summary>The card-sized pictures without a window: the teams' backs, and wildcards.</summary>
static class CardBacks
{
    /// <summary>
    /// The middle of CardFrames.Outline: (6 + 409) / 2 across and (6 + 528) / 2 down.
    /// </summary>
    const float middleX = 207.5f;
    const float middleY = 267;

    public static void Back(SKCanvas canvas, Color team)
    {
        const string lozenge = "M207.5 110 340 267 207.5 424 75 267Z";
        drawField(canvas, team);
        canvas.Shape(lozenge, team.Darker(0.5f), ink: 20);
        canvas.Line(lozenge, Theme.Brass, 9);
        canvas.At(middleX, middleY, 2.9f, BadgeArt.Crown);
    }

    public static void Wildcard(SKCanvas canvas, WildcardId id)
    {
        var color = CardPalette.Of(id.rarity);
        drawField(canvas, color.Darker(0.15f));
        canvas.Disc(middleX, middleY, 128, Wash.Brass, ink: 6);
        canvas.Disc(middleX, middleY, 112, new(color.Darker(0.75f), color.Darker(0.45f)), ink: 4);
        canvas.At(middleX, middleY, 3.1f, it => BadgeArt.Gem(it, id.set, id.rarity));
    }

    /// <summary>A tilted card with its gem, around the origin.</summary>
    public static void WildcardIcon(SKCanvas canvas, WildcardId id)
    {
        var color = CardPalette.Of(id.rarity);
        // The turn is not undone here. CardArt calls this through Centred, whose At saves and
        // restores the canvas around it.
        canvas.RotateDegrees(10);
        canvas.Slab(new(-31, -40, 31, 40), 8, Wash.Brass, ink: 4);
        canvas.Slab(new(-24, -33, 24, 33), 4, new(color.Darker(0.2f), color.Darker(0.6f)), ink: 2.5f);
        canvas.At(0, 0, 0.72f, it => BadgeArt.Gem(it, id.set, id.rarity));
    }

    static void drawField(SKCanvas canvas, Color color)
    {
        canvas.Slab(CardFrames.Outline, 26, Wash.Of("#FFE79A", "#B8741F"), ink: 8);
        canvas.Slab(new(26, 26, 389, 508), 14, new(color, color.Darker(0.5f)), ink: 6);
        canvas.At(middleX, middleY, 1, it => it.Shape(Motifs.Star(12, 176, 84), Theme.Cream.WithAlpha(0.13f)));
        canvas.Rim(new(48, 48, 367, 486), 8, Theme.Brass.WithAlpha(0.8f), 5);
        // Mirrored around the middle: 207.5 ± 117.5 across and 267 ± 171 down.
        foreach (var x in (ReadOnlySpan<float>)[90, 325])
        foreach (var y in (ReadOnlySpan<float>)[96, 438])
            canvas.Sparkle(x, y, 24, Theme.Brass);
    }
}
