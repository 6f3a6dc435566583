/*
 * Holds the state of the player's hand under the pointer: which card is raised, which is carried,
 * and whether input is locked. Setup subscribes to the signals, EnteredBattle builds the input
 * receivers and ExitBattle tears both down. Synchronize ties receivers to cards, CardAt turns a
 * pixel into a card through them, and derived classes supply Update and OnMouseDown. Changes go
 * through SetCurrentInspect and SetCurrentDrag, which check permission before changeInspected and
 * changeDragged do the work. Raising a card also starts a repeating check that hides its tooltip
 * behind a card the enemy is playing.
 */
namespace battle;

/// <summary>What mouse and finger share in the hand: one card is raised to be read, or one is carried, never both.</summary>
public abstract class CardHudHandler(int maxCards) : ICardHudMouseHandler
{
    /// <summary>Later cards of the fan lie this much nearer to the camera.</summary>
    const float depthPerCard = 0.01f;

    public required Stage stage { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required InputOverlays overlays { get; init; }
    public required HudGraphics hudGraphics { get; init; }
    public required CardHudConfig cardHudConfig { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IBattleCardDisplay hand { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required IExternalCardDragHandler externalDrag { get; init; }
    public required IBattleInterfaceNetworkEvents networkEvents { get; init; }

    readonly SignalListeners listeners = new();
    readonly List<CardHudInputReceiver> receiverList = [];
    /// <summary>
    /// A set of request objects, so several callers can block at once and the hand stays locked
    /// until the last of them is removed.
    /// </summary>
    readonly HashSet<SubsystemInputBlockRequest> inputBlockers = [];
    bool wasShowLocked;

    public CardDisplay? CurrentDrag { get; private set; }
    public CardDisplay? CurrentInspect { get; private set; }
    public Action<CardDisplay>? OnInspectCardCallback { get; set; }
    public Action<Node>? OnSelectCardCallback { get; set; }

    /// <summary>
    /// A pointer over the menu stops control but does not count as a lock, so it does not set off
    /// the lock announcement.
    /// </summary>
    public bool IsControllable => !isShowLocked && !overlays.IsPointerOverMenu;
    public bool IsHideSelectableOutlines => overlays.CoversHand;

    protected MapReference? map { get; private set; }
    protected bool freezeDisplay { get; private set; }
    /// <summary>
    /// Worked out afresh on each read from blockers, window focus and overlays, so nothing signals
    /// a change by itself; announceLockChange has to be called to notice it.
    /// </summary>
    protected bool isShowLocked => inputBlockers.Count > 0 || !stage.Host.HasFocus || overlays.CoversHand;

    public Task Setup()
    {
        // When one of these displays opens over the hand, the raised card is lowered.
        Enum[] covers =
        [
            StorytellingSignalId.showing,
            ChoiceCardDisplaySignalId.showing,
            ViewCardDisplaySignalId.showing,
            EndGameSignalId.showing,
        ];
        foreach (var signal in covers)
            listeners.Add(signalBus, signal, endInspection);
        // Cancelling from the turn manager lets go of the carried card and also lowers a raised
        // one.
        listeners.Add(signalBus, TurnManagerSignalId.cardHudCancel, ReleaseDrag);
        return Task.CompletedTask;
    }

    public void EnteredBattle()
    {
        map = MapReference.On(stage);
        // Tops the pool up to maxCards, so a second call adds none. Receivers start hidden until
        // Synchronize gives them a card.
        while (receiverList.Count < maxCards)
            receiverList.Add(new CardHudInputReceiver().Hidden().Under(map.PlayerHandInputReceiverAnchor));
    }

    public void ExitBattle()
    {
        // The listeners from Setup go as well, so Setup has to run again before the next battle.
        listeners.Clear();
        receiverList.ForEach(receiver => receiver.Node.Destroy());
        receiverList.Clear();
        (map, CurrentDrag, CurrentInspect, OnInspectCardCallback, OnSelectCardCallback) = (
            null,
            null,
            null,
            null,
            null
        );
    }

    public abstract void Update();

    public abstract bool OnMouseDown();

    public void Synchronize(IReadOnlyList<CardDisplay> cards)
    {
        // Receivers are matched to cards by place in the hand. Those beyond the last card are
        // emptied and switched off, and cards beyond maxCards get no receiver.
        foreach (var (index, receiver) in receiverList.Index())
        {
            receiver.cardDisplay = cards.ElementAtOrDefault(index);
            receiver.SetActive(receiver.cardDisplay != null);
            if (receiver.cardDisplay?.hud_defaultHudPosition is not var (position, rotation, scale))
                continue;

            // The receiver lies at the card's resting place, not where the card is drawn, so
            // raising a card does not shift the area that reacts to the pointer. The third card,
            // index 2, gets Z = -0.02.
            receiver.Node.Position = position with { Z = index * -depthPerCard };
            (receiver.Node.Rotation, receiver.Node.Scale) = (rotation, scale);
        }
    }

    // A card that has left the hand is let go even while a lesson holds the hand still.
    public void OnCardRemoved(CardDisplay cardDisplay)
    {
        // Once the flag is off, mayChangeTo refuses to raise or carry this card again. The calls
        // below go past that check on purpose, straight to the change.
        cardDisplay.interactable = false;
        if (cardDisplay == CurrentInspect)
            changeInspected(null);
        if (cardDisplay == CurrentDrag)
            changeDragged(null);
    }

    public void OnInteractableStateUpdate()
    {
        // The raised card goes down when control is lost, but a carried card is left in hand.
        if (!IsControllable)
            endInspection();
    }

    public void SetCurrentPointerPosition(Vector2 position)
    {
        // Does nothing outside a battle or when no card is carried.
        if (map != null)
            CurrentDrag?.CarryTo(position, map);
    }

    /// <summary>
    /// The caller must keep the returned request and give it to ReleaseInputBlock, since only that
    /// same request lifts the block. Unless leaveInspect is set, the raised card is lowered too, as
    /// far as freezing and the tutorial allow.
    /// </summary>
    public SubsystemInputBlockRequest BlockInput(bool leaveInspect)
    {
        var blocker = new SubsystemInputBlockRequest();
        AddInputBlock(blocker);
        if (!leaveInspect)
            endInspection();
        return blocker;
    }

    public void AddInputBlock(SubsystemInputBlockRequest blocker) => inputBlockers.Add(blocker);

    public void ReleaseInputBlock(SubsystemInputBlockRequest blocker) => inputBlockers.Remove(blocker);

    public void Freeze() => freezeDisplay = true;

    public void Unfreeze() => freezeDisplay = false;

    /// <summary>Of the cards whose places overlap at the pixel, the one that lies on top in the fan.</summary>
    public CardDisplay? CardAt(Vector2 pixel)
    {
        if (map?.theCamera.RayThrough(pixel) is not { } ray)
            return null;

        // Goes from the last receiver to the first, because later cards lie nearer to the camera
        // and cover earlier ones.
        for (var i = receiverList.Count - 1; i >= 0; i--)
        {
            if (receiverList[i].IsHitBy(ray))
                return receiverList[i].cardDisplay;
        }
        return null;
    }

    protected void announceLockChange()
    {
        if (isShowLocked == wasShowLocked)
            return;

        // The new state is stored before the signal goes out, so a listener that leads back here
        // does not announce the same change twice.
        wasShowLocked = isShowLocked;
        signalBus.Dispatch(CardHudInterfaceSignalId.stateUpdate);
    }

    // Raising a card to be read, picking it up, and putting it back.

    /// <summary>Takes the hand's own lowering, which is in layout units, out of a raised card's height.</summary>
    const float liftPerLayoutUnit = -0.02f;

    /// <summary>The raised or carried card cannot be put back.</summary>
    protected bool tutorialPreventRelease { get; set; }

    protected abstract float inspectReturnTime { get; }

    public abstract void TutorialPreventRelease(bool value);

    public void TutorialForceGrabCard(CardDisplay? target) => SetCurrentDrag(target);

    public void TutorialForceInspectCard(CardDisplay? target)
    {
        // Skips the card already raised, which SetCurrentInspect would otherwise move to its
        // settled pose.
        if (target != CurrentInspect)
            SetCurrentInspect(target);
    }

    public void SetCurrentInspect(CardDisplay? card)
    {
        // A carried card, from the hand or from outside, keeps the raised card as it is, and that
        // includes lowering it.
        if (!mayChangeTo(card) || CurrentDrag != null || externalDrag.CurrentDrag != null)
            return;

        if (card != CurrentInspect)
            changeInspected(card);
        else if (card is { Motion.isAnimating: false })
            card.Motion.LoadPosition(inspectPoseOf(card, MapReference.CardHudInspectSubtleMotion));
    }

    public void SetCurrentDrag(CardDisplay? target)
    {
        if (!mayChangeTo(target))
            return;

        // The raised card is put back before the drag begins, so the new card starts without its
        // reading pose or tooltip.
        if (CurrentInspect != null)
            changeInspected(null);
        // Asking for the card already carried changes nothing, so its pick-up sound and network
        // message are not repeated.
        if (target != CurrentDrag)
            changeDragged(target);
    }

    public void ReleaseDrag() => SetCurrentDrag(null);

    protected void endInspection() => SetCurrentInspect(null);

    /// <summary>
    /// For example, with the tutorial's lock on, switching to an interactable card is allowed, but
    /// passing null to put one back is not.
    /// </summary>
    bool mayChangeTo(CardDisplay? card) => !freezeDisplay && (card?.interactable ?? !tutorialPreventRelease);

    void changeInspected(CardDisplay? card)
    {
        if (CurrentInspect is { } previous)
        {
            // The previous card goes home before the new one is stored. With null as the new card,
            // this and the network message are all that happens.
            putBack(previous, inspectReturnTime);
            previous.Tooltips.SetTooltip(false);
        }
        CurrentInspect = card;
        networkEvents.SendCardInspect(card);
        if (card == null)
            return;

        card.Look.SetSort(CardCarrying.CardHudInspectSort);
        // Starts from the raised pose without travel from the hand; only the last small rise is
        // animated.
        card.Motion.LoadPosition(inspectPoseOf(card, rise: 0));
        card.Motion.AnimationPosition(
            inspectPoseOf(card, MapReference.CardHudInspectSubtleMotion),
            MapReference.CardHudInspectSubtleMotionTime,
            ease: Ease.OutCirc
        );
        showTooltipWhenClear(card);
        playHoverSound(card);
        // Called last, so the callback finds the card already raised and stored as CurrentInspect.
        OnInspectCardCallback?.Invoke(card);
    }

    void changeDragged(CardDisplay? card)
    {
        (var previous, CurrentDrag) = (CurrentDrag, card);
        if (previous != null)
        {
            // Undoes what PickUp set: the drag flag, the alpha, and through putBack the sort order
            // and pose.
            previous.isDragging = false;
            previous.Look.SetAlpha(1);
            putBack(previous, MapReference.CardHudReturnTime);
            hand.OnCurrentDragReleased(previous);
        }
        networkEvents.SendCardSelect(card);

        if (card != null)
        {
            card.PickUp(cardHudConfig, audioSystem);
            // Needs CurrentDrag to be set already, since that is the card it moves. Without this
            // the card would wait in the hand until the next pointer update.
            SetCurrentPointerPosition(stage.Input.PointerPosition);
            OnSelectCardCallback?.Invoke(card.Node);
        }
        // Runs on release as well as on pick-up, so the board's status follows both.
        board.SyncAllStatus();
    }

    CardDisplay.Position inspectPoseOf(CardDisplay card, float rise)
    {
        var home = card.hud_defaultHudPosition;
        // With a base offset of 50, an inspect offset of 3 and a card offset of 0.5, the height is
        // -1 + 3 + 0.5 = 2.5, before the rise is added.
        var height = hand.GetBaseYOffset() * liftPerLayoutUnit + cardHudConfig.inspectOffset + card.hud_currentYOffset;
        return new(
            home.localPosition with
            {
                Y = height + rise,
            },
            cardHudConfig.inspectScale,
            new(0, Euler.FromRotation(home.localRotation).Y, 0)
        );
    }

    static void putBack(CardDisplay card, float seconds)
    {
        card.Look.SetSort(card.hud_defaultSort);
        card.Motion.AnimationPosition(card.hud_defaultHudPosition, seconds, ease: Ease.Linear);
    }

    void playHoverSound(CardDisplay card)
    {
        var isPlayable = card.displayDetails?.isPlayable == true;
        audioSystem.PlaySound(isPlayable ? SoundKey.ui_card_hover_playable : SoundKey.ui_card_hover, card);
        // The foil sound is left out for a playable card, which has its own hover sound.
        if (card.Look.IsShiny && !isPlayable)
            audioSystem.PlaySound(SoundKey.ui_card_foil_small, card);
    }

    // A raised card explains its keywords beside it, where a card the enemy is playing would hide them or be hidden.

    const float clearanceCheckSeconds = 0.1f;

    /// <summary>Counts the cards raised, so that only the watch over the latest goes on.</summary>
    int tooltipWatch;

    /// <summary>The keywords stand aside while a card that the enemy is playing stands where they would.</summary>
    void showTooltipWhenClear(CardDisplay card) => watchTooltip(card, ++tooltipWatch);

    void watchTooltip(CardDisplay card, int watch)
    {
        // Ends the watch for good when a later card was raised, this one was lowered, it has no
        // tooltip or the battle is over. If a card is lowered and raised again within 0.1 s, the
        // old check carries number 1 against the current 2 and stops, so two watches do not run
        // side by side.
        if (watch != tooltipWatch || card != CurrentInspect || !card.Tooltips.hasTooltip || map is not { } scene)
            return;

        var isBlocked = standsOnPlayedCard(card);
        // The tooltip is touched only when its state has to change, so a check that finds nothing
        // new does not restart its delay or fade.
        if (isBlocked && card.Tooltips.isShowTooltip)
            card.Tooltips.SetTooltip(false);
        else if (!isBlocked && !card.Tooltips.isShowTooltip)
            card.Tooltips.SetTooltipDelayed(true, new(hudGraphics.cardTooltipDelay, hudGraphics.cardTooltipFade));
        // The hand's anchor owns the watch: the card's own moves kill what the card owns.
        stage.Tweens.After(clearanceCheckSeconds, () => watchTooltip(card, watch)).SetOwner(scene.PlayerHandAnchor);
    }

    /// <summary>
    /// Tests the screen area on the side where the tooltip would open, also while it is hidden, so
    /// it can return once the space is clear. Faces that are inactive or fully transparent do not
    /// block it. The map must be set, which watchTooltip has checked.
    /// </summary>
    bool standsOnPlayedCard(CardDisplay card)
    {
        var column = card.Tooltips.TooltipAreaOnScreen(card.Tooltips.TooltipGoesRight);
        var played = map!.EnemyCardContainer.FindAll<CardDisplay>(includeInactive: false);
        return played.Exists(face => face.Look.Alpha > 0 && column.Overlaps(face.Node.ScreenRect()));
    }
}
