/*
 * Builds the popup's layers and keeps the panel and the lit spot in place beside a target. While
 * the panel is active and the target lives, each update runs place(), which scales the Hint's
 * offset to this screen, chooses the arrow's direction and hands the tip to the panel. lift()
 * raises a target above the dimming and leaves its undo in restoreTarget for lowerTarget() to run.
 */
namespace tutorial;

public sealed partial class TutorialPopup
{
    const int TUTORIAL_SORTING_ORDER = 1008;

    public readonly TutorialPanel panel;

    readonly Node screen;
    readonly Box shroud,
        clickShroudImage;
    readonly AdvancedButton clickShroud;
    readonly Spotlight highlightShroud;

    Node? positionTarget;
    Vector2 highlightOffset;
    Action? restoreTarget;

    public TutorialPopup() =>
        this.With(
            screen = Screen(
                PopupDepth,
                shroud = Dimmer(0.5f),
                clickShroud = ClickOutOfFrame().With(clickShroudImage = new Box(Theme.Night).Fill().Faded(0)).Hidden(),
                highlightShroud = new Spotlight().Tinted(Theme.Night).Faded(0).Hidden(),
                panel = new TutorialPanel().Hidden()
            )
        );

    /// <summary>An offset for a 1920×1080 screen, in pixels of this one.</summary>
    public static Vector2 AdjustOffset(Vector2 offset, Vector2 screenSize, bool useIpadScaler)
    {
        var ratio = screenSize / ScreenSpace.ReferenceSize;
        var wideness = Math.Clamp((screenSize.X / screenSize.Y - 4 / 3f) / (16 / 9f - 4 / 3f), 0, 1);
        // At 4:3 wideness is 0 and the last factor 0.75: on 1024×768 the ratios 0.533 and 0.711
        // average 0.622, so 100 pixels become about 47.
        return offset * (ratio.X + ratio.Y) / 2 * (useIpadScaler ? 1 - 0.25f * (1 - wideness) : 1);
    }

    // Every frame, since a drawn card may still be settling into the hand.
    protected override void OnUpdate()
    {
        if (panel.Node.Active && positionTarget is { IsDestroyed: false })
            place();
    }

    void place()
    {
        var target = positionTarget?.ToScreen(positionTarget.Rect.Centre) ?? Stage.ScreenSize / 2;
        var offset = AdjustOffset(Hint.offset, Stage.ScreenSize, Hint.useIpadScaler);
        var direction = directionOf(Hint.align);
        var tip = screen.FromScreen(target + offset);
        // A vertical arrow passes this test whatever the width, so only sideways and diagonal
        // hints are mirrored to the target's other side.
        if (!panel.HasRoom(tip, direction, screen.Rect))
        {
            direction.X = -direction.X;
            tip = screen.FromScreen(target + offset with { X = -offset.X });
        }
        var reach = 0f;
        if (Hint.stretchesArrow && direction != Vector2.Zero)
        {
            var along = Vector2.Normalize(direction);
            // Positive only when the tip stops short of the target: with a rightward arrow and a
            // tip 100 to the left, the dot is -100, so the tip moves on by 100.
            reach = Math.Max(0, -Vector2.Dot(tip - screen.FromScreen(target), along));
            tip += along * reach;
        }
        panel.Place(tip, direction, screen.Rect, reach);

        var spot = target + offset + AdjustOffset(highlightOffset, Stage.ScreenSize, useIpadScaler: false);
        highlightShroud.Node.Position = new(screen.FromScreen(spot), 0);
    }

    /// <summary>
    /// Y grows upwards here, and diagonals are longer than 1, hence the normalising before lengths
    /// are measured. Center gives zero, which hides the arrow.
    /// </summary>
    static Vector2 directionOf(Align align) =>
        align switch
        {
            Align.left => new(-1, 0),
            Align.right => new(1, 0),
            Align.down => new(0, -1),
            Align.up => new(0, 1),
            Align.downLeft => new(-1, -1),
            Align.downRight => new(1, -1),
            Align.upLeft => new(-1, 1),
            Align.upRight => new(1, 1),
            _ => Vector2.Zero,
        };

    void lift(Node target, bool allowTargetClick)
    {
        // Read before the overwrite below, so that the undo holds the target's own values.
        var before = (target.ScreenDepth, target.IgnoresPointer);
        restoreTarget = () => (target.ScreenDepth, target.IgnoresPointer) = before;
        (target.ScreenDepth, target.IgnoresPointer) = (TUTORIAL_SORTING_ORDER, !allowTargetClick);
        panel.Node.ScreenDepth = TUTORIAL_SORTING_ORDER + 1;
    }

    void lowerTarget()
    {
        // Cleared after use, so a second call, as on cleanup after closing, does nothing.
        restoreTarget?.Invoke();
        restoreTarget = null;
    }
}
