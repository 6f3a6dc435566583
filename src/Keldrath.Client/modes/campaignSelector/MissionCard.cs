using SkiaSharp;

namespace modes;

/// <summary>The picture card of a story mission: its opponent at home, its number and its title.</summary>
static class MissionCard
{
    public static readonly Vector2 Size = new(308, 340);

    static readonly Edges window = new(14, 14, 14, 80);

    /// <summary>
    /// A locked mission shows only the shadow of its opponent. The card is as wide as <see cref="Size"/>; a taller one
    /// shows more of the sky above its opponent. The node that holds the card's size is added to <paramref name="sized"/>.
    /// </summary>
    public static Node Face(MissionConfig mission, string title, bool isUnlocked, ICollection<Node> sized)
    {
        var opponent = Picture(ArtKeys.Foe(mission.enemyPlayerIcon)).Sized(268, 268).Anchored(Anchor.Bottom, y: -8);
        var card = new Drawing(drawFrame, bleed: 12)
            .Node.Sized(Size.X, Size.Y)
            .With(
                Group(
                        new AssetImage("art/backdrops/" + mission.battleMusicFaction) { Fit = ImageFit.cover }.Fill(),
                        opponent
                    )
                    .Fill(window)
                    .Clipped(),
                new Drawing((canvas, size) => canvas.Rim(size.Inset(), 6, Theme.Ink, 5)).Fill(window),
                Slip(Strong(title, 27).Sized(240, 34)).Padded(Edges.Of(18, 10)).Anchored(Anchor.Bottom, y: 16),
                new Drawing(drawSeal, bleed: 4)
                    .Sized(60, 60)
                    .Anchored(Anchor.TopLeft, -6, 6)
                    .With(Outlined($"{mission.ordinal}", 34))
            );
        sized.Add(card);
        if (isUnlocked)
            return card;

        opponent.Color = Color.Black.WithAlpha(0.6f);
        card.Look = new() { greyscale = 0.7f, brightness = 0.9f };
        return Stack(card, Icon("lock", 112).At(0, 20));
    }

    /// <summary>What marks the chosen card. It lies behind the face.</summary>
    public static Drawing Glow() => new Drawing(drawGlow, bleed: 32).Sized(Size.X, Size.Y);

    static void drawFrame(SKCanvas canvas, Vector2 size)
    {
        canvas.Slab(size.Inset(2).Lowered(6), 20, Theme.Ink.WithAlpha(0.25f));
        canvas.Slab(size.Inset(2), 20, Wash.Lit(Theme.Wood.Lighter(0.08f)), ink: 4);
        canvas.Rim(size.Inset(8), 14, Theme.Brass, 2.5f);
    }

    static void drawSeal(SKCanvas canvas, Vector2 size)
    {
        var radius = size.X / 2;
        canvas.Disc(radius, radius, radius, Wash.Brass, ink: 4);
        canvas.Disc(radius, radius, radius - 7, Wash.Lit(Theme.Ribbon), ink: 2);
    }

    static void drawGlow(SKCanvas canvas, Vector2 size)
    {
        canvas.Haze(size.Inset(-9), 28, Theme.Glow);
        canvas.Slab(size.Inset(-7), 28, Color.Hex("#FFEE8C"));
        canvas.Rim(size.Inset(-7), 28, Theme.Glow.Darker(0.12f), 2.5f);
    }
}
