/*
 * Draws the HUD's wood, cloth and metal pieces as vector shapes. Each public method takes a canvas
 * and a size and can be handed to a Drawing, as PlayerBanner does with the banner and the portrait
 * ring. Within a method the order of calls is the order of layers, shadows first and highlights
 * last. Some strokes have fixed coordinates and do not stretch with the size.
 */
using SkiaSharp;

namespace battle;

/// <summary>The woodwork, cloth and brass of the HUD.</summary>
static class HudArt
{
    static readonly Color hollow = Color.Hex("#35202A");

    /// <summary>A swallow-tailed cloth under a beam, both running off the left of the screen.</summary>
    public static void Banner(SKCanvas canvas, Vector2 size, Color team)
    {
        // The x of the two tail tips; the notch between them is 30 further in. At width 544 the
        // tips are at 516 and the notch at 486.
        var tail = size.X - 28;
        canvas.Shape($"M-12 22H{tail}l-30 38 30 38H-12Z", Theme.Ink.WithAlpha(0.25f));
        // The same outline as the shadow, six units higher.
        canvas.Shape($"M-12 16H{tail}l-30 38 30 38H-12Z", new(team.Lighter(0.05f), team.Darker(0.4f)), ink: 4.5f);
        // The trim ends 18 short of the tips because the notch already cuts in at these heights.
        canvas.Line($"M-12 25H{tail - 18}M-12 84H{tail - 18}", Theme.Brass, 2.5f);
        // Drawn after the cloth, so the beam lies on top where they meet.
        canvas.Slab(new(-20, -14, size.X, 18), 10, Wash.Wood, ink: 4.5f);
        // The grain reaches x = 481 whatever the size, so a narrower banner would have it run past
        // the beam.
        canvas.Line("M128 8q35 3 71 0t71 0M161 5q30-3 61 0t61 0M385 6q24 3 48 0t48 0", Theme.Ink.WithAlpha(0.2f), 2);
        canvas.Line($"M-10 13H{size.X - 10}", Theme.Ink.WithAlpha(0.3f), 4);
    }

    public static void PortraitRing(SKCanvas canvas, Vector2 size)
    {
        // Taken from the width alone, so the size should be square. The shadow hangs 4 below it,
        // which needs some bleed.
        var radius = size.X / 2;
        canvas.Disc(radius, radius + 4, radius, Theme.Ink, ink: 4.5f);
        canvas.Disc(radius, radius, radius, Wash.Brass, ink: 4.5f);
        canvas.Disc(radius, radius, radius - 8, Wash.Hollow, ink: 3);
    }

    public static void HangingSign(SKCanvas canvas, Vector2 size)
    {
        // The hangers start 22 above the sign's own box, so room is needed there.
        canvas.Line($"M34-22V4M{size.X - 34}-22V4", Theme.Ink, 7);
        canvas.Slab(size.Inset().Lowered(4), 11, Theme.Ink.WithAlpha(0.3f));
        canvas.Slab(size.Inset(), 11, Wash.Wood, ink: 4.5f);
        canvas.Line($"M12 6H{size.X - 12}", Theme.Cream.WithAlpha(0.3f), 3);
        canvas.Line($"M12 {size.Y - 6}H{size.X - 12}", Theme.Ink.WithAlpha(0.3f), 4);
        rivet(canvas, new(18, size.Y / 2), 5);
        rivet(canvas, new(size.X - 18, size.Y / 2), 5);
    }

    /// <summary>The riveted ring of the end-turn button, with the groove in which the time runs.</summary>
    public static void Dial(SKCanvas canvas, Vector2 size)
    {
        const int rivets = 8;
        var radius = size.X / 2;
        // Each smaller disc covers the middle of the one before, which leaves a brass rim 12 wide.
        canvas.Disc(radius, radius + 8, radius, Theme.Ink, ink: 5);
        canvas.Disc(radius, radius, radius, Wash.Of("#FFE79A", "#B8741F"), ink: 5);
        canvas.Disc(radius, radius, radius - 12, hollow, ink: 3);
        for (var index = 0; index < rivets; index++)
        {
            // Eight rivets stand 45 degrees apart, starting at the right; radius - 6 puts them
            // mid-rim.
            var (sin, cos) = MathF.SinCos(index * MathF.Tau / rivets);
            rivet(canvas, size / 2 + new Vector2(cos, sin) * (radius - 6), 4);
        }
    }

    /// <summary>
    /// At the dial's own size, an inset of 20 falls inside the hollow, which starts 12 from the
    /// edge.
    /// </summary>
    public static void DialTime(SKCanvas canvas, Vector2 size) => canvas.Rim(size.Inset(20), size.X, Theme.GoldText, 9);

    public static void DialFace(SKCanvas canvas, Vector2 size)
    {
        // Moves the origin to the centre for the shapes below and does not move it back.
        canvas.Translate(size.X / 2, size.Y / 2);
        canvas.Disc(0, 0, size.X / 2, Wash.Of("#8FDB4E", "#36852E"), ink: 4);
        canvas.Shape("M-62-14A64 64 0 0 1 62-14Q0 4-62-14Z", Color.White.WithAlpha(0.2f));
    }

    /// <summary>A white star with many points, to be tinted.</summary>
    public static void Burst(SKCanvas canvas, Vector2 size)
    {
        // Must be even, so that long and short corners still alternate where the outline closes;
        // 22 corners make 11 points.
        const int corners = 22;
        var outline = Enumerable
            .Range(0, corners)
            .Select(index => pointOn(size, index / (float)corners, index % 2 == 0 ? 1 : 0.74f));
        canvas.Shape($"M{string.Join(' ', outline)}Z", new(Color.White, Color.Grey(0.78f)), ink: 4);
    }

    /// <summary>A dark strip that thins out towards both ends, under words that must be read over the board.</summary>
    public static void Shade(SKCanvas canvas, Vector2 size) =>
        canvas.Radiance(size.Inset(), 0, (0.25f, Theme.Night.WithAlpha(0.78f)), (0.83f, Theme.Night.WithAlpha(0)));

    /// <summary>
    /// Turn 0 points straight up and grows clockwise: on a 100 by 100 size, turn 0.25 with reach 1
    /// gives "100.0 50.0".
    /// </summary>
    static string pointOn(Vector2 size, float turn, float reach)
    {
        var (sin, cos) = MathF.SinCos(turn * MathF.Tau);
        var point = size / 2 * (Vector2.One + new Vector2(sin, -cos) * reach);
        // Invariant, because a decimal comma would be read as a separator in the path.
        return FormattableString.Invariant($"{point.X:F1} {point.Y:F1}");
    }

    static void rivet(SKCanvas canvas, Vector2 at, float radius)
    {
        canvas.Disc(at.X, at.Y, radius, Theme.Brass, ink: 2);
        canvas.Disc(at.X + 1, at.Y - 1.2f, radius / 3, Theme.Cream);
    }
}
