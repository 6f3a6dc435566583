namespace battle;

/// <summary>
/// The battle under a finger. A touch acts on the board as it lands, and again where it lifts if it was dragged. On the
/// hand it raises a card, and takes it along once it moves up. A double tap opens the details.
/// </summary>
public sealed class BattleTouchRootHandler : BattleRootHandler
{
    public required HudGraphics hudGraphics { get; init; }
    public required ITouchInterfaceManager touchInterface { get; init; }
    public required CardHudTouchHandler handTouch { get; init; }

    bool wasFingerDown;
    bool thisTapSelectedDiscard;

    /// <summary>Where the finger landed, if that was on a card. One that slides onto the hand may only look.</summary>
    Vector2? cardTouchStartPosition;

    protected override Vector2 pointer => finger.LastTouched;

    // Not the touch service's own: this finger counts as lifted while an overlay is open.
    FingerTracker finger => field ??= new(stage, clock, hudGraphics);

    public override void Setup()
    {
        base.Setup();
        listen(PopupGenericSignalId.showingPopups, details.Hide);
        listen(StorytellingSignalId.showing, cancelInteractions);
        listen(MulliganDisplaySignalId.showing, cancelInteractions);
        listen(ChoiceCardDisplaySignalId.showing, cancelInteractions);
        listen(ViewCardDisplaySignalId.showing, cancelInteractions);
    }

    protected override void readGestures()
    {
        readFinger();
        var isOnBoard = (finger.IsTouching || finger.HasLifted) && !overlays.IsPointerOverMenu && !overlays.CoversBoard;
        gridInput.Update(isOnBoard ? pointer : GridInputHelper.OffScreen);
        if (overlays.IsShowingActionMenu || !isCardHudInputAllowed)
        {
            // No later touch may play a card whose finger has lifted.
            if (finger.HasLifted)
                dropCard();
            return;
        }

        if (finger.HasLanded)
            consumeTapStartEvent();
        else if (finger.HasLifted)
            processTapReleaseEvent();
        else if (finger.IsTouching && mayPlay && !thisTapSelectedDiscard)
            processHold();

        if (finger.IsTouching)
            handTouch.SetCurrentPointerPosition(pointer);
    }

    protected override void aimOption(CardDisplay face, CardChoiceSelecting choice)
    {
        interaction.DelayedClearChoiceSelecting();
        pendingPlay.ShowAside();
        interaction.SetCardPrimaryTargeting(new(choice.cardInstance, face.cardData, choice.playCardAction));
    }

    void readFinger()
    {
        var isDown = touchInterface.IsTouching();

        // A carried card may cross a button, and has to reach the deck.
        var isTaken =
            overlays.CoversBoard
            || overlays.IsShowingActionMenu
            || (overlays.IsPointerOverMenu && handTouch.CurrentDrag == null);
        var isFollowed = isDown && !isTaken && (!wasFingerDown || finger.IsTouching);
        finger.Track(isFollowed ? touchInterface.GetTouchPosition() : null);
        wasFingerDown = isDown;
    }

    void consumeTapStartEvent()
    {
        thisTapSelectedDiscard = false;
        if (mayPlay && !tryTouchHand() && !isBlocked)
            pressBoard();
        if (!isBlocked)
            TutorialOnAnyClick?.Invoke();
    }

    bool tryTouchHand()
    {
        var card = handTouch.CardAt(pointer);
        thisTapSelectedDiscard = discards.TryDiscardSelecting(card, pointer);
        if (thisTapSelectedDiscard || card == null)
            return thisTapSelectedDiscard;

        handTouch.SetCurrentInspect(card);
        cardTouchStartPosition = pointer;
        return true;
    }

    void processHold()
    {
        if (cardTouchStartPosition is not { } start)
            handTouch.SetCurrentInspect(handTouch.CardAt(pointer));
        else if (handTouch.CurrentInspect is { } card && pointer.Y - start.Y >= finger.DragDistance)
        {
            dropOtherPlans();
            handTouch.SetCurrentDrag(card);
        }
    }

    void processTapReleaseEvent()
    {
        cancelInspectCard();
        if (!isBlocked && finger.IsDoubleTap && !overlays.IsShowingPopups && findInspectable() is var (unit, runes))
        {
            details.Show(unit, runes);
            interaction.UserCancel();
        }

        if (!mayPlay)
            handTouch.ReleaseDrag();
        else if (!tryPlayCard() && !isBlocked && !finger.IsTap && !TutorialPreventGridInteraction)
            releaseOnBoard();
    }

    // A tap has already acted as it landed; this is the end of a drag or of a long look.
    void releaseOnBoard()
    {
        if (
            interaction is not { CurrentSelection: { } selection, CurrentAbility: null }
            || processor.TryMoveSelectedInstance()
        )
            return;

        var target = processor.GetVisibleTargetAtTile(gridInput.CurrentTile);
        if (target != null && !mayAttack(target))
            return;
        if (target != null && target != selection)
            processor.TryAttackWithSelectedInstance();
        interaction.AutoCancel();
    }

    void cancelInspectCard()
    {
        cardTouchStartPosition = null;
        handTouch.SetCurrentInspect(null);
    }

    void dropCard()
    {
        cancelInspectCard();
        handTouch.ReleaseDrag();
    }

    void cancelInteractions()
    {
        dropCard();
        interaction.AutoCancel();
    }
}
