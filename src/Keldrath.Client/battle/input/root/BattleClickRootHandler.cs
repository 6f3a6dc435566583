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

    /// <summary>The click that closes the details ends after their block has gone, and must not drop a carried card.</summary>
    bool wasPressBlocked;

    protected override Vector2 pointer => input.PointerPosition;

    Input input => stage.Input;

    bool wasDrag =>
        Vector2.Distance(pointer, mouseDownPosition) >= clickDistance
        || clock.GetTimeMs() - mouseDownTimeMs > clickTimeMs;

    /// <summary>Presses and a release that came while an action ran, still to be read.</summary>
    bool heldLeftPress,
        heldLeftRelease,
        heldRightPress;

    protected override void holdPresses()
    {
        heldRightPress |= input.WasPressed(PointerButton.right);
        if (input.WasPressed(PointerButton.left))
            (heldLeftPress, heldLeftRelease) = (true, false);
        heldLeftRelease |= input.WasReleased(PointerButton.left);
    }

    protected override void readGestures()
    {
        var isCovered = overlays.CoversBoard || overlays.IsPointerOverMenu || overlays.IsShowingActionMenu;
        gridInput.Update(isCovered || !input.HasPointer ? GridInputHelper.OffScreen : pointer);
        var (leftPressed, leftReleased, rightPressed) = (
            heldLeftPress || input.WasPressed(PointerButton.left),
            heldLeftRelease || input.WasReleased(PointerButton.left),
            heldRightPress || input.WasPressed(PointerButton.right)
        );
        (heldLeftPress, heldLeftRelease, heldRightPress) = (false, false, false);
        if (!stage.Host.HasFocus || overlays.IsShowingActionMenu)
            return;

        if (rightPressed)
            rightClick();
        if (leftPressed)
            wasPressBlocked = isBlocked;
        if (isBlocked || wasPressBlocked)
            return;

        if (leftPressed)
            leftPress();
        else if (leftReleased && !battleSim.Model.IsWatched && wasDrag)
            tryPlayCard();
    }

    protected override void aimOption(CardDisplay face, CardChoiceSelecting choice) =>
        externalDrag.DragChoiceCard(face, choice.cardInstance);

    void leftPress()
    {
        if (overlays.IsPointerOverMenu)
            return;

        (mouseDownPosition, mouseDownTimeMs) = (pointer, clock.GetTimeMs());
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
