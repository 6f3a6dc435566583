/*
 * Draws the coin, weapon, heart, shield, crown and gem emblems as layers of vector shapes on a
 * Skia canvas. Later layers cover earlier ones, so the order of calls within a method is part of
 * the picture. Negative y is up, and callers place and scale an emblem by transforming the canvas
 * beforehand.
 */
using SkiaSharp;

namespace visuals;

/// <summary>The small emblems of costs, stats and rarities, each drawn around the origin.</summary>
public static class BadgeArt
{
    const string heart = "M0 26C-34 4-31-23-14-24Q-5-24 0-16 5-24 14-24C31-23 34 4 0 26Z";

    static readonly Wash pale = Wash.Of("#FFFDF4", "#FFE6C8");

    /// <summary>About 90 across.</summary>
    public static void Coin(SKCanvas canvas)
    {
        // The same radius as the disc above it but 4 lower, so only a dark edge shows at the
        // bottom.
        canvas.Disc(0, 4, 42, Theme.Ink, ink: 5);
        canvas.Disc(0, 0, 42, Wash.Of("#FFE680", "#E8961E"), ink: 5);
        // Radius 33.5 under the next disc's 31 leaves a ring 2.5 wide around the coin's middle.
        canvas.Disc(0, 0, 33.5f, Color.Hex("#B06E1E"));
        canvas.Disc(0, 0, 31, Wash.Of("#D9861A", "#F7BE3A"));
        canvas.Line("M-28-24Q-14-40 8-36", Color.White.WithAlpha(0.8f), 3.5f);
    }

    /// <summary>Upright, about 60 long.</summary>
    public static void Sword(SKCanvas canvas)
    {
        canvas.InkedLine("M0 22V8", Color.Hex("#7A4630"), 4);
        canvas.Disc(0, 24, 4, Theme.Brass, ink: 3);
        canvas.Shape("M-7 8V-18L0-29 7-18V8Z", Color.Hex("#9FB2C8"), ink: 3);
        // Covers only the right half of the blade, from x 0 to 5.5, and so gives it a lit side.
        canvas.Shape("M0 7V-26L5.5-17.5V7Z", Color.White);
        canvas.Slab(new(-15, 6, 15, 13), 3.5f, Theme.Brass, ink: 3);
    }

    /// <summary>About 56 across.</summary>
    public static void Heart(SKCanvas canvas)
    {
        canvas.Shape(heart, Wash.Of("#FF6A6A", "#C82846"), ink: 3.6f);
        canvas.Line("M-20-10q1-7 8-8", Color.Hex("#FFD8D8"), 3);
    }

    /// <summary>A heart with room for a number: dark inside, or pale for a red one.</summary>
    public static void HealthBadge(SKCanvas canvas, bool isPale)
    {
        // One heart path at two scales: the part between 1.12 and 0.9 is left as a rim around the
        // field for the number.
        canvas.At(0, 2, 1.12f, it => it.Shape(heart, Wash.Of("#FF6A6A", "#C82846"), ink: 3.2f));
        canvas.At(0, 1.5f, 0.9f, it => it.Shape(heart, isPale ? pale : Wash.Of("#A01E3C", "#6A1230")));
    }

    /// <summary>A buckler before a sword, with room for a number.</summary>
    public static void AttackBadge(SKCanvas canvas, bool isPale)
    {
        canvas.At(0, 0, 1, sword =>
        {
            sword.RotateDegrees(-32);
            sword.InkedLine("M0 38V26", Color.Hex("#7A4630"), 4);
            sword.Disc(0, 40, 3.8f, Theme.Brass, ink: 2.4f);
            sword.Shape("M-8 0V-34L0-47 8-34V0Z", Color.Hex("#9FB2C8"), ink: 3);
            sword.Shape("M0 0V-43.5L6.5-33.5V0Z", Color.White);
            sword.Slab(new(-15, 23, 15, 30), 3.5f, Theme.Brass, ink: 2.6f);
        });
        // Drawn after the sword to hide its middle. The blade reaches 47 from the centre and the
        // disc 24, so the tip and hilt stick out.
        canvas.Disc(0, 0, 24, Wash.Of("#F2F7FC", "#93A6C0"), ink: 3.4f);
        canvas.Disc(0, 0, 19, isPale ? pale : Wash.Of("#56668E", "#2E3456"));
    }

    /// <summary>A steel shield with room for a number.</summary>
    public static void ArmorBadge(SKCanvas canvas, bool isPale)
    {
        const string shield = "M0-26Q11-19 23-20V0Q22 19 0 29-22 19-23 0V-20Q-11-19 0-26Z";
        canvas.Shape(shield, Wash.Of("#F2F7FC", "#93A6C0"), ink: 3.4f);
        canvas.At(0, 0.5f, 0.78f, it => it.Shape(shield, isPale ? pale : Wash.Of("#6B7A8C", "#3C4658")));
    }

    /// <summary>About 56 across.</summary>
    public static void Crown(SKCanvas canvas)
    {
        canvas.Shape("M-20 17-25-13-11-2 0-20 11-2 25-13 20 17Z", Wash.Of("#FFDD7A", "#E39A26"), ink: 2.6f);
        canvas.Disc(0, 7, 4.5f, Theme.RedTeam, ink: 1.8f);
        // The balls sit 2 above the crown's three points, so they must move with the path.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-25, -15), (0, -22), (25, -15)])
            canvas.Disc(x, y, 3.5f, Theme.Cream, ink: 2);
    }

    /// <summary>About 60 across.</summary>
    public static void Gem(SKCanvas canvas, CardSetId set, Rarity rarity)
    {
        var (cut, color) = (cutOf(rarity), CardPalette.Of(rarity));
        // Strokes are centred on the outline, so half of each lies outside: 7.5 of ink, then 4 of
        // metal over it, which leaves 3.5 of ink as the border.
        canvas.Line(cut, Theme.Ink, 15);
        canvas.Line(cut, settingOf(set), 8);
        canvas.Shape(cut, new(color.Lighter(0.35f), color.Darker(0.22f)), ink: 2.5f);
        canvas.At(1, -2, 0.5f, facet => facet.Shape(cut, Color.White.WithAlpha(0.35f)));
        canvas.Sparkle(5, -6, 6, Color.White);
    }

    /// <summary>
    /// Each path is centred on the origin, as Gem draws it again at half size for the facet. Other
    /// rarities get a circle of radius 14.
    /// </summary>
    static string cutOf(Rarity rarity) =>
        rarity switch
        {
            Rarity.rare => "M0-19 15 0 0 19-15 0Z",
            Rarity.epic => "M0-19 16.5-9.5 16.5 9.5 0 19-16.5 9.5-16.5-9.5Z",
            Rarity.legendary => Motifs.Star(5, 24, 13),
            _ => "M-14 0a14 14 0 1 0 28 0a14 14 0 1 0-28 0Z",
        };

    /// <summary>
    /// The set shows only in the metal around the stone. Sets without a case here, core among them,
    /// get brass.
    /// </summary>
    static Color settingOf(CardSetId set) =>
        set switch
        {
            CardSetId.none => Theme.Cream,
            CardSetId.set2 => Color.Hex("#6FD0A0"),
            CardSetId.set3 => Color.Hex("#B9C4D6"),
            CardSetId.set4 => Color.Hex("#E8705A"),
            _ => Theme.Brass,
        };
}
