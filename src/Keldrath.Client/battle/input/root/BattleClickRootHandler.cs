namespace battle;

/// <summary>The battle under a mouse. The left button acts; the right one inspects, or else takes back.</summary>
public sealed class BattleClickRootHandler : BattleRootHandler
{
    // A release this soon and this near to its press is a click: the card stays on the pointer until the next press.
    const float clickDistance = 20;
    const int clickTimeMs = 200;

    public required IExternalCardDragHandler externalDrag { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    Vector2 mouseDownPosition;
    long mouseDownTimeMs;

    /// <summary>
    /// Whether the last press was not acted on, so that its release must not drop a carried card either: the click
    /// that closes the details, which ends after their block has gone, or a press kept through an action and moved off.
    /// </summary>
    bool wasPressBlocked;

    protected override Vector2 pointer => input.PointerPosition;

    Input input => stage.Input;

    /// <summary>Whether a release there and then, after the press, ends a drag rather than a click.</summary>
    bool endsDrag(Press release) =>
        Vector2.Distance(release.at, mouseDownPosition) >= clickDistance
        || release.timeMs - mouseDownTimeMs > clickTimeMs;

    /// <summary>Where the pointer was when a button went down or up, and when.</summary>
    readonly record struct Press(Vector2 at, long timeMs);

    /// <summary>Presses and a release that came while an action ran, still to be read.</summary>
    Press? heldLeftPress,
        heldLeftRelease;
    bool heldRightPress;

    // A press of either button that a widget took, such as the one that goes on with a story or closes it, or one made
    // while something covered the board, was never the board's: kept, it acted on the board once the story had gone.
    protected override void holdPresses()
    {
        if (input.WasPressed(PointerButton.right))
            heldRightPress |= isForTheBoard;
        if (leftPressNow() is { } press)
        {
            (heldLeftPress, heldLeftRelease) = (isForTheBoard ? press : null, null);
            wasPressBlocked |= !isForTheBoard;
        }
        heldLeftRelease = leftReleaseNow() ?? heldLeftRelease;
    }

    bool isForTheBoard => !overlays.IsPointerOverMenu && !overlays.CoversBoard;

    protected override void dropHeldPresses()
    {
        (heldLeftPress, heldLeftRelease, heldRightPress) = (null, null, false);
        wasPressBlocked = true;
    }

    Press? leftPressNow() => input.WasPressed(PointerButton.left) ? new(pointer, clock.GetTimeMs()) : null;

    Press? leftReleaseNow() => input.WasReleased(PointerButton.left) ? new(pointer, clock.GetTimeMs()) : null;

    protected override void readGestures()
    {
        if (outcome.IsGameEnded)
            dropHeldPresses();
        var isCovered = overlays.CoversBoard || overlays.IsPointerOverMenu || overlays.IsShowingActionMenu;
        gridInput.Update(isCovered || !input.HasPointer ? GridInputHelper.OffScreen : pointer);
        var (press, release, rightPressed) = (
            leftPressNow() ?? heldLeftPress,
            leftReleaseNow() ?? heldLeftRelease,
            heldRightPress || input.WasPressed(PointerButton.right)
        );
        (heldLeftPress, heldLeftRelease, heldRightPress) = (null, null, false);
        // A press kept through an action counts only while the pointer is still where it went down: what it was
        // pressed on may since have gone from under it, and what is there now was never pressed.
        if (press is { } kept && Vector2.Distance(pointer, kept.at) >= clickDistance)
            (press, release, wasPressBlocked) = (null, null, true);
        if (!stage.Host.HasFocus || overlays.IsShowingActionMenu)
            return;

        if (rightPressed)
            rightClick();
        if (press != null)
            wasPressBlocked = isBlocked;
        if (isBlocked || wasPressBlocked)
            return;

        if (press is { } pressed)
            leftPress(pressed);
        // Both come together only when kept through an action, the press then read first.
        if (release is { } released && !battleSim.Model.IsWatched && endsDrag(released))
            tryPlayCard();
    }

    protected override void aimOption(CardDisplay face, CardChoiceSelecting choice) =>
        externalDrag.DragChoiceCard(face, choice.cardInstance);

    void leftPress(Press press)
    {
        if (overlays.IsPointerOverMenu)
            return;

        (mouseDownPosition, mouseDownTimeMs) = (press.at, press.timeMs);
        if (mayPlay && !tryPlayOption() && !tryPlayCard() && !tryPressHand())
            pressBoard();
        TutorialOnAnyClick?.Invoke();
    }

    bool tryPressHand()
    {
        // The hand raises the card under the pointer in its own update, which comes after this one: a quick hand moves
        // onto a card and presses in one frame, and the press would find nothing raised.
        handInput.Update();
        if (discards.TryDiscardSelecting(handInput.CurrentInspect, pointer))
            return true;
        if (!handInput.OnMouseDown())
            return false;

        dropOtherPlans();
        return true;
    }

    bool tryPlayOption()
    {
        if (externalDrag.CurrentDrag is not { } option || interaction.CardChoiceSelectingMode is not { } choice)
            return false;

        if (outcome.IsGameEnded)
            feedback.Invalid(option);
        else if (findTarget(option, choice.cardInstance, option.cardData) is { } target)
        {
            var action = choice.playCardAction;
            (action.hardTarget, action.tile) = (target.HardTarget, target.tile);
            cards.TryPlayCardData(choice.cardInstance, option.cardData, action, pointer);
            return true;
        }

        cards.CancelChoiceSelecting();
        return true;
    }

    void rightClick()
    {
        if (!battleSim.Model.mulliganComplete && !battleSim.Model.isSpectator)
            return;

        if (findInspectable() is var (unit, runes))
        {
            audioSystem.PlaySound(SoundKey.ui_confirm, feedback.GetSoundEventPosition(pointer));
            details.Toggle(unit, runes);
            TutorialOnRightClick?.Invoke(unit);
            return;
        }

        // Open details cover the board, so the click that would toggle them finds no tile.
        details.Hide();
        TakeBack();
    }

    /// <summary>
    /// Escape lets go as the right button does away from anything to inspect. Neither does while something holds the
    /// board, such as a lesson's hint about the unit it has just had the player choose.
    /// </summary>
    public override bool TakeBack() => !isBlocked && letGo();

    bool letGo()
    {
        if (!tryTakeBack())
            return interaction.UserCancel();
        feedback.Invalid(pointer);
        return true;
    }

    bool tryTakeBack()
    {
        if (handInput.CurrentDrag != null)
            handInput.ReleaseDrag();
        else if (interaction.CardDiscardSelectingMode != null)
            discards.CancelDiscardSelecting();
        else if (interaction.CardChoiceSelectingMode != null)
            cards.CancelChoiceSelecting();
        else if (interaction.CardSecondaryTargetMode != null)
            cards.CancelSecondaryTarget();
        else
            return false;
        return true;
    }
}
