/*
 * Builds an emote from a portrait and a line of text: a painted bubble, the figure in front of it
 * and a plate with the text near the bottom. The constructor lays these out and OnCreated starts
 * the figure's endless sway. SetLeftSide can then turn the bubble towards the speaker.
 */
using SkiaSharp;

namespace lobby;

/// <summary>A speech bubble in which a figure sways and says its line.</summary>
public sealed class EmoteDisplay : Component
{
    public static readonly Vector2 Size = new(200, 196);

    /// <summary>How far the bubble's tail stands out above it.</summary>
    public const float TailReach = 24;

    const float swayDegrees = 4;
    const float swaySeconds = 0.55f;

    /// <summary>
    /// Holds the bubble and the figure but not the text plate, since SetLeftSide mirrors it with a
    /// scale of -1 and mirrored text could not be read.
    /// </summary>
    readonly Node reversible;
    readonly Image figure;

    public EmoteDisplay(Sprite portrait, string line)
    {
        figure = new Image(portrait).Sized(150, 150).Anchored(Anchor.Bottom, 0, 34);
        reversible = Group(new Drawing(drawBubble, bleed: 32).Fill(), figure);
        this.Named("Emote")
            .Sized(Size.X, Size.Y)
            .With(
                reversible,
                new Drawing(drawLinePlate)
                    .Sized(Size.X - 20, 44)
                    .Anchored(Anchor.Bottom, 0, 10)
                    .With(Outlined(line, 28).Fill(Edges.Of(8, 2)))
            );
    }

    /// <summary>The tail points up at the speaker's corner, and the figure faces the other one.</summary>
    public void SetLeftSide(bool isLeft) => reversible.Scale = new(isLeft ? 1 : -1, 1, 1);

    /// <summary>
    /// Starts at -4 degrees and swings to 4 in 0.55 seconds, then back, so a full sway takes 1.1
    /// seconds.
    /// </summary>
    protected override void OnCreated() =>
        figure
            .Rotated(z: -swayDegrees)
            .TweenRotation(new Vector3(0, 0, swayDegrees), swaySeconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(Tween.Forever, LoopType.yoyo);

    static void drawBubble(SKCanvas canvas, Vector2 size)
    {
        // The straight edges left between corners of radius 28: 144 and 140 for a bubble of 200 by
        // 196.
        var (across, down) = (size.X - 56, size.Y - 56);
        canvas.Haze(size.Inset(6).Lowered(8), 28, Theme.Night.WithAlpha(0.4f));
        canvas.Shape(
            $"M28 0h8L30-{TailReach} 68 0H{size.X - 28}q28 0 28 28v{down}q0 28-28 28h{-across}q-28 0-28-28V28Q0 0 28 0Z",
            new Wash(Theme.Cream, Theme.Parchment),
            ink: 4
        );
        canvas.Disc(size.X / 2, 84, 68, Theme.Brass.WithAlpha(0.35f));
    }

    static void drawLinePlate(SKCanvas canvas, Vector2 size) =>
        canvas.Slab(size.Inset(), 18, Wash.Lit(Theme.Plain), ink: 3);
}
