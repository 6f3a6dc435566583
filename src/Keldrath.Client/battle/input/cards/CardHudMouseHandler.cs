/*
 * Turns the pointer's place into hand state on each Update: a carried card follows the pointer,
 * otherwise the card beneath it becomes the inspected one, which OnMouseDown then picks up.
 */
namespace battle;

/// <summary>The hand under a mouse: hovering raises a card, and a press picks it up.</summary>
public sealed class CardHudMouseHandler() : CardHudHandler(maxCards: 35)
{
    protected override float inspectReturnTime => MapReference.CardHudReturnTime;

    public override void TutorialPreventRelease(bool value) => tutorialPreventRelease = value;

    public override void Update()
    {
        if (freezeDisplay)
            return;

        announceLockChange();
        var pointer = stage.Input.PointerPosition;
        // A pointer outside the window counts as over no card, so nothing stays raised there.
        var isOnScreen = stage.Input.HasPointer && new Rect(default, stage.ScreenSize).Contains(pointer);
        if (CurrentDrag != null)
            SetCurrentPointerPosition(pointer);
        else
            SetCurrentInspect(IsControllable && isOnScreen ? CardAt(pointer) : null);
    }

    public override bool OnMouseDown()
    {
        if (CurrentInspect is not { } card)
            return false;

        SetCurrentDrag(card);
        return true;
    }
}
