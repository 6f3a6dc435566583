using SkiaSharp;

namespace visuals;

/// <summary>What is laid over or behind a card's frame.</summary>
static class CardOrnaments
{
    /// <summary>The ends of the stats plate, which hold the sword and the heart.</summary>
    public static readonly Edges StatsPlateEnds = new(left: 38, right: 46);

    /// <summary>
    /// A faction's plate: its colour at the ends, which hold the sword and the heart, and a paler tint of it under the
    /// numbers, which keeps them as dark on light as on the parchment.
    /// </summary>
    public static Sprite StatsPlate(Faction faction)
    {
        var color = CardPalette.Of(faction);
        return new(new(100, 50), canvas =>
        {
            canvas.Slab(new(3, 3, 97, 47), 13, Wash.Lit(color), ink: 3.5f);
            canvas.Line("M15 7.5H85", Theme.Cream.WithAlpha(0.5f), 2.5f);
            canvas.Slab(
                new(34, 8, 64, 42),
                8,
                new(Color.Lerp(Theme.Cream, color, 0.1f), Color.Lerp(Theme.Cream, color, 0.3f)),
                ink: 2.5f
            );
            canvas.At(21, 25, 0.66f, BadgeArt.Sword);
            canvas.At(77, 25, 0.54f, BadgeArt.Heart);
        }) { Border = StatsPlateEnds with { top = 20, bottom = 20 } };
    }

    /// <summary>White, to be tinted. It is a blur, so a few pixels serve at any size.</summary>
    /// <param name="aroundFace">
    /// Clear where an opaque face covers it, past the rounded corners: a glow's hidden middle then costs nothing.
    /// </param>
    public static Sprite Halo(bool aroundFace)
    {
        const float reach = 56;
        const float density = 0.4f;
        const float pastTheCorners = 14;
        var size = CardDisplay.Size + new Vector2(2 * reach);
        using var surface = SKSurface.Create(new SKImageInfo((int)(size.X * density), (int)(size.Y * density)));
        surface.Canvas.Scale(density);
        surface.Canvas.Translate(reach, reach);
        foreach (var (spread, alpha) in (ReadOnlySpan<(float, float)>)[(34, 0.22f), (22, 0.45f), (12, 1)])
            surface.Canvas.Haze(
                SKRect.Inflate(CardFrames.Outline, spread, spread),
                26 + spread,
                Color.White.WithAlpha(alpha)
            );
        if (aroundFace)
        {
            using var clear = new SKPaint { BlendMode = SKBlendMode.Clear };
            surface.Canvas.DrawRect(SKRect.Inflate(CardFrames.Outline, -pastTheCorners, -pastTheCorners), clear);
        }
        return new(surface.Snapshot(), size);
    }

    /// <summary>Slanting bands of colour, whose light is added to a shiny card.</summary>
    public static void Foil(SKCanvas canvas)
    {
        canvas.Save();
        using var parchment = new SKRoundRect(CardFrames.Parchment, 12);
        canvas.ClipRoundRect(parchment, SKClipOperation.Difference, antialias: true);
        Foil(canvas, SKRect.Inflate(CardFrames.Outline, -3, -3), 23);
        canvas.Restore();
    }

    public static void Foil(SKCanvas canvas, SKRect area, float radius)
    {
        string[] bands = ["#FFD860", "#301020", "#FF60C0", "#102040", "#60D8FF", "#103020", "#FFD860"];
        using var sheen = SKShader.CreateLinearGradient(
            default,
            new(230, 170),
            Array.ConvertAll(bands, SKColor.Parse),
            SKShaderTileMode.Repeat
        );
        using var brush = new SKPaint { Shader = sheen, IsAntialias = true };
        canvas.DrawRoundRect(area, radius, radius, brush);
    }

    public static void Cross(SKCanvas canvas)
    {
        const string cross = "M-92-92 92 92M92-92-92 92";
        canvas.Line(cross, Theme.Ink, 62);
        canvas.Line(cross, Theme.Danger.Darker(0.2f), 48);
        canvas.At(2, -4, 1, it => it.Line(cross, Theme.Danger.Lighter(0.1f), 36));
    }

    public static void Hourglass(SKCanvas canvas)
    {
        canvas.Disc(0, 0, 31, Wash.Brass, ink: 4);
        canvas.Disc(0, 0, 25, Wash.Lit(Theme.Plain), ink: 2.5f);
        canvas.Shape("M-11-15H11Q11-4 2 0 11 4 11 15H-11Q-11 4-2 0-11-4-11-15Z", Theme.Cream, ink: 2.4f);
        canvas.Shape("M-8 14Q0 2 8 14Z", Theme.Buy);
        canvas.InkedLine("M-12-16H12M-12 16H12", Theme.Brass, 2.5f);
    }

    /// <summary>Draws the picture of that name that stands among words; null if there is none.</summary>
    public static Action<SKCanvas>? Inline(string name) =>
        name.Split('_') switch
        {
            ["attack"] => canvas => inlineSword(canvas, Faction.neutral),
            ["attack", var word]
                when Enum.TryParse(word, out Faction faction) && CardPalette.Factions.Contains(faction) => canvas =>
                inlineSword(canvas, faction),
            ["health"] => BadgeArt.Heart,
            [['g', 'o', 'l', 'd', .. var amount]] => canvas => inlineCoin(canvas, amount),
            _ => null,
        };

    public static void NewFlag(SKCanvas canvas)
    {
        canvas.Shape("M-80-24H80L66 0 80 24H-80L-66 0Z", Wash.Lit(Theme.Danger), ink: 4);
        canvas.Lettering("NEW", 0, 0, 34);
    }

    static void inlineSword(SKCanvas canvas, Faction faction)
    {
        canvas.Disc(0, 0, 25, Wash.Lit(CardPalette.Of(faction)), ink: 4);
        canvas.RotateDegrees(45);
        canvas.At(0, 0, 1.15f, BadgeArt.Sword);
    }

    static void inlineCoin(SKCanvas canvas, string amount)
    {
        canvas.At(0, -1, 0.63f, BadgeArt.Coin);
        if (amount == "")
            canvas.At(0, 0, 0.55f, BadgeArt.Crown);
        else
            canvas.Lettering(amount, 0, -1, amount.Length > 1 ? 34 : 44);
    }
}
