/*
 * Runs the local player's open hand in a battle: it makes the faces, lays them out in a fan and
 * answers the events that add, remove, lend or transform a card. Setup must finish first; then
 * InitializeHand builds the hand, and Update drives the pointer handlers until ExitBattle. An
 * event typically stores the new hand, tells the card backs through passOn, changes
 * currentHandDisplay and ends in updatePositionsAndSlide. Three collections must agree:
 * currentHandDisplay holds the fan, ownedCardDisplays the faces still to be released, and
 * hiddenCards the ids that a rebuild leaves out.
 */
namespace battle;

/// <inheritdoc cref="IBattleCardDisplay"/>
public sealed class BattleCardDisplay : IBattleCardDisplay
{
    public const SortLayer SORT_LAYER = SortLayer.card1;

    const float quickSlide = 0.3f;
    const float calmSlide = 0.5f;
    const float burnTime = 0.5f;
    const int deckOutCardId = 583;
    const int deckOutAlertMs = 300;
    const float discardTime = 0.8f;
    const float fadeRise = 2;
    const float mulliganFlightTime = 1;
    const float mulliganSettleTime = 1.8f;

    public required Stage stage { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IBattleCardCreator battleCardCreator { get; init; }
    public required IEnemyCardDisplay enemyCardDisplay { get; init; }
    public required ICardHudMouseHandler cardHudMouseHandler { get; init; }
    public required IExternalCardDragHandler externalCardDragHandler { get; init; }
    public required IMapObjectInteraction mapObjectInteraction { get; init; }
    public required ITurnDisplayManager turnDisplayManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required CardHudConfig cardHudConfig { get; init; }
    public required HandShading shading { get; init; }
    public required HandCardAuras auras { get; init; }
    public required CardDrawFlight flight { get; init; }
    public required IBattleMessagingSystem battleMessagingSystem { get; init; }
    public required IEnemyPlayCardFeedback enemyPlayCardFeedback { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required BattleCardGraphics cardGraphics { get; init; }

    /// <summary>
    /// Kept in fan order, so a face's index gives both its place and its sort value. Cards in the
    /// player's grip or still in their draw flight are in it too.
    /// </summary>
    readonly List<CardDisplay> currentHandDisplay = [];

    /// <summary>The faces that are the hand's to release: those in it, and those fading out of it.</summary>
    readonly List<CardDisplay> ownedCardDisplays = [];

    /// <summary>The cards that are being aimed or played. A rebuilt hand leaves them out.</summary>
    readonly HashSet<uint> hiddenCards = [];

    /// <summary>
    /// The ids of the local player's hand in order, as last synced. They can differ from the faces,
    /// for instance while a card is lent out.
    /// </summary>
    List<uint> handData = [];
    bool isSetup;
    bool isDestroyed;

    MapReference map => field ??= MapReference.On(stage);
    Node playerHandAnchor => map.PlayerHandAnchor;
    /// <summary>
    /// Built anew at each use, so that a changed screen shape counts at once. A screen of 1920 by
    /// 1080 gives a ratio of about 1.78.
    /// </summary>
    HandFan fan => new(cardHudConfig, stage.ScreenSize.X / stage.ScreenSize.Y);
    /// <summary>
    /// False until Setup has finished and again after ExitBattle. In both states the fan is neither
    /// built nor moved.
    /// </summary>
    bool isValid => isSetup && !isDestroyed;

    internal bool IsValid => isValid;

    internal IReadOnlyList<CardDisplay> Faces => currentHandDisplay;
    bool isSpectator => battleSim.Model.isSpectator;
    bool isOwnTurn => turnDisplayManager.GetCurrentTurnOwner() == localPlayer.LocalTeamId;

    internal bool IsOwnTurn => isOwnTurn;

    /// <summary>
    /// Stores the details without writing costs or stats. An id that has no face in the hand is
    /// skipped.
    /// </summary>
    public void SyncExistingCardsPlayableState(List<CardDisplayDetails> cardUpdates)
    {
        foreach (var details in cardUpdates)
            GetCardDisplay(details.cardInstance.id)?.displayDetails = details;
        refreshPlayableState();
    }

    public void OnDiscardSelectStateChanged() => refreshPlayableState();

    public void UpdateCardAuras(IReadOnlyDictionary<CardInstance, CardDisplayDetails> cardDetails)
    {
        // A face whose card is missing from the dictionary keeps its present details and effects.
        foreach (var face in currentHandDisplay)
            if (cardDetails.TryGetValue(face.cardInstance!, out var details))
                auras.SyncCard(face, details);
        refreshPlayableState();
    }

    public void OnCurrentDragReleased(CardDisplay display)
    {
        // SyncExistingCardsPlayableState can replace a face's details during a drag without
        // renewing its costs, so costs and effects are written again from what the face now holds.
        if (isValid && display.displayDetails is { } details)
        {
            display.SetCosts(details.cardData, details.cost);
            auras.SyncEffects(display).Forget();
        }
        refreshPlayableState();
    }

    void refreshPlayableState() => shading.Refresh();

    public async Task Setup()
    {
        await cardHudMouseHandler.Setup();
        // The battle may have been left during the wait. Then no listener is added and isSetup
        // stays false.
        if (isDestroyed)
            return;

        signalBus.AddListener(DisplayQueueSignalId.stateUpdate, refreshPlayableState);
        signalBus.AddListener(CardHudInterfaceSignalId.stateUpdate, refreshPlayableState);
        signalBus.AddListener(DiscardDisplaySignalId.update, refreshPlayableState);
        signalBus.AddListener(StorytellingSignalId.showing, refreshPlayableState);
        signalBus.AddListener(StorytellingSignalId.notShowing, refreshPlayableState);
        // The resting height depends on whose turn it is, so a turn change moves the hand as well
        // as shading it anew.
        signalBus.AddListener(TurnManagerSignalId.turnDisplayUpdate, () => settle(calmSlide));
        // The fan depends on the screen ratio. A duration of 0 puts the cards in place without a
        // slide.
        signalBus.AddListener(AspectRatioSignalId.stateUpdate, () => updatePositionsAndSlide(0));
        isSetup = true;
    }

    public void EnteredBattle()
    {
        cardHudMouseHandler.EnteredBattle();
        externalCardDragHandler.EnteredBattle();
    }

    /// <summary>
    /// Drops the present faces and builds the hand from the current battle data. A spectator gets
    /// no open hand, though the card backs are still initialized.
    /// </summary>
    public void InitializeHand()
    {
        if (!isValid)
            return;

        clearAllCards();
        if (!isSpectator)
        {
            SyncHandData(displayDetails.PlayerHand(localPlayer.LocalPlayerId));
            foreach (var id in handData.Where(id => !hiddenCards.Contains(id)))
                currentHandDisplay.Add(createFace(displayDetails.Card(battleSim.GetCard(id)!)));
        }
        settle(0);
        enemyCardDisplay.InitializeHand();
    }

    public void Update()
    {
        if (!isValid)
            return;
        cardHudMouseHandler.Update();
        externalCardDragHandler.Update();
    }

    public void ExitBattle()
    {
        // Set first, so that a timer or listener that fires later finds isValid false and leaves
        // the fan alone.
        isDestroyed = true;
        auras.ExitBattle();
        // The walk goes over a copy because releaseCard removes from the list itself. It also
        // covers faces that are burning or fading outside the fan.
        ownedCardDisplays.ToList().ForEach(releaseCard);
        currentHandDisplay.Clear();
        cardHudMouseHandler.ExitBattle();
        externalCardDragHandler.ExitBattle();
    }

    /// <summary>
    /// The other player's hand is ignored. Callers sync before they look into handData, so they see
    /// the hand as it is after the event.
    /// </summary>
    public void SyncHandData(PlayerHandDetails hand)
    {
        if (hand.owner == localPlayer.LocalPlayerId)
            handData = hand.hand;
    }

    public void SelectionChanged() => updatePositionsAndSlide(calmSlide);

    public Node GetTutorialTarget() => playerHandAnchor;

    public IReadOnlyList<CardDisplay> GetAllCards() => currentHandDisplay;

    public CardDisplay? GetCardDisplay(uint cardId) => currentHandDisplay.Find(face => face.instanceId == cardId);

    /// <summary>
    /// Gives -1 for a card that has no face in the hand.
    /// </summary>
    public int GetDisplayOrdinal(uint cardId) => currentHandDisplay.FindIndex(face => face.instanceId == cardId);

    public float GetBaseYOffset() => isValid ? restingHeight() + fan.HeightAdjustment : 0;

    /// <summary>
    /// The first case that fits wins: outside the player's own turn the hand lies at disabledY even
    /// while a target mode is set, and choosing a target goes before an ability. The ability offset
    /// doesn't apply while cards are being selected for discard.
    /// </summary>
    float restingHeight()
    {
        var aiming = mapObjectInteraction;
        if (!isOwnTurn)
            return cardHudConfig.disabledY;
        if (aiming.CardPrimaryTargetMode != null || aiming.CardSecondaryTargetMode != null)
            return cardHudConfig.choiceCardTargetingOffset;
        if (aiming.HasAbility(localPlayer.LocalPlayerId) && aiming.CardDiscardSelectingMode == null)
            return cardHudConfig.abilityOffset;
        return cardHudConfig.baseYPosition;
    }

    void settle(float duration)
    {
        updatePositionsAndSlide(duration);
        refreshPlayableState();
    }

    /// <summary>
    /// Works out each place from the face's index and the present count. It must follow a change of
    /// currentHandDisplay, since one card more or less shifts the places of the others.
    /// </summary>
    void updatePositionsAndSlide(float duration)
    {
        if (!isValid)
            return;

        foreach (var (index, face) in currentHandDisplay.Index())
        {
            var home = assignPlace(face, index, currentHandDisplay.Count);

            // A card in the player's grip, or still being drawn, only learns where it will go back to.
            if (isHeld(face) || CardDrawFlight.IsBeingDrawn(face))
                continue;
            face.Look.SetSort(index);
            // A face already on its way to the same place is left alone, so frequent calls don't
            // restart its slide. A duration of 0 loads the place regardless.
            if (duration <= 0)
                face.Motion.LoadPosition(home);
            else if (!face.isMovingToHudPosition || home != face.Motion.currentAnimatingToPosition)
                sendHome(face, duration, Ease.OutCirc);
        }
        cardHudMouseHandler.Synchronize(currentHandDisplay);
    }

    public void CardDrawn(
        CardDisplayDetails cardDetails,
        PlayerHandDetails hand,
        PlayerId deckOwner,
        Tile fromTile,
        BattleCallback? callback
    )
    {
        var id = cardDetails.cardInstance.id;
        SyncHandData(hand);
        // The card backs hear of the draw even if the face exists already, because passOn runs
        // first. With nothing to show, the callback runs at once so that its caller isn't held up.
        if (!passOn(id, enemyCardDisplay.CardDrawn) || GetCardDisplay(id) != null)
        {
            callback?.Invoke();
            return;
        }

        if (handData.IndexOf(id) is >= 0 and var index)
        {
            var face = createFace(cardDetails);
            // The synced hand can list more cards than there are faces: index 4 with 3 faces
            // inserts at 3, where Insert would throw on 4.
            currentHandDisplay.Insert(Math.Min(index, currentHandDisplay.Count), face);
            var holdTime = cardGraphics.drawFlipTime + cardGraphics.drawCardcenterEmphasisTime;
            flight.HoldUp(
                face,
                flight.DrawOrigin(deckOwner, fromTile),
                holdTime,
                ownedCardDisplays.Count,
                then: goToHand
            );
        }
        // Timed apart from the flight. With the defaults the hold takes 0 + 0.6 seconds and the
        // way to the hand 0.35, so the callback at 0.85 comes 0.1 seconds before the card arrives.
        timer.SetTimeoutSec(cardGraphics.drawProceedTime, () => callback?.Invoke());
    }

    public void ShowDestroyed(
        CardDisplayDetails cardDetails,
        PlayerHandDetails hand,
        PlayerId fromDeck,
        bool suppressHandIsFullMessage,
        BattleCallback? callback
    )
    {
        if (!isValid)
        {
            callback?.Invoke();
            return;
        }

        SyncHandData(hand);
        var owner = cardDetails.cardInstance.owner;
        var isSeen = owner == localPlayer.LocalPlayerId && !isSpectator;
        // This face is owned but isn't added to the fan, so burn lets fadeAway release it.
        // Arguments are evaluated from left to right, so the count already includes it.
        if (isSeen)
            flight.HoldUp(
                createFace(cardDetails),
                flight.DrawOrigin(fromDeck, Tile.None),
                cardGraphics.drawFlipTime,
                ownedCardDisplays.Count,
                then: burn
            );
        // A card that is seen gets its flip before the message and the sound; otherwise both are
        // due after 0 seconds.
        timer.SetTimeoutSec(isSeen ? cardGraphics.drawFlipTime : 0, sayHandIsFull);
        timer.SetTimeoutSec(isSeen ? cardGraphics.drawProceedTime : burnTime, () => callback?.Invoke());

        void burn(CardDisplay face) => fadeAway(face, burnTime);

        void sayHandIsFull()
        {
            if (!suppressHandIsFullMessage && battleSim.ReadUIDataCastle(owner) is { } castle)
                battleMessagingSystem.ShowObjectError(castle, "battle.alert.handIsFull");
            audioSystem.PlaySound(SoundKey.ui_card_reject);
        }
    }

    /// <summary>
    /// Each branch deals with the callback: it runs at once without an instance, goes to the
    /// feedback if the static data has the deck-out card, and otherwise runs 300 milliseconds after
    /// a plain message.
    /// </summary>
    public void ShowDeckOut(MapObjectInstance? instance, int damage, BattleCallback? callback)
    {
        if (instance == null)
            callback?.Invoke();
        else if (battleSim.Static.Cards.TryGetValue(deckOutCardId, out var card))
            enemyPlayCardFeedback.ShowDeckOut(card, instance, damage, callback);
        else
        {
            battleMessagingSystem.ShowObjectError(instance, "battle.deckOut");
            timer.SetTimeoutMs(deckOutAlertMs, () => callback?.Invoke());
        }
    }

    void goToHand(CardDisplay face)
    {
        assignPlace(face, currentHandDisplay.IndexOf(face), currentHandDisplay.Count);
        // Sent off first with its own ease. settle then finds the card bound for the same place
        // and leaves that flight running, while the others make room in the same time.
        sendHome(face, cardGraphics.drawGoToHandTime, cardGraphics.drawGoToHandEase);
        settle(cardGraphics.drawGoToHandTime);
    }

    public void Discard(PlayerId fromHandOwner, uint cardId, PlayerHandDetails hand, BattleCallback? callback)
    {
        SyncHandData(hand);
        var isOpponentCard = fromHandOwner != localPlayer.LocalPlayerId;
        if (!passOn(cardId, isOpponentCard, enemyCardDisplay.CardRemoved) || GetCardDisplay(cardId) is not { } face)
        {
            callback?.Invoke();
            return;
        }

        takeOut(face);
        // The fan isn't laid out again until the timer fires, so the mouse handler learns of the
        // shorter hand here.
        cardHudMouseHandler.Synchronize(currentHandDisplay);
        fadeAway(face, discardTime);
        timer.SetTimeoutSec(discardTime, () =>
        {
            updatePositionsAndSlide(discardTime);
            callback?.Invoke();
        });
    }

    public void CardRemoved(uint cardId, bool isOpponentCard, PlayerHandDetails hand)
    {
        SyncHandData(hand);
        if (!passOn(cardId, isOpponentCard, enemyCardDisplay.CardRemoved))
            return;

        // The play is done. Should the card ever come back, a rebuilt hand must show it.
        hiddenCards.Remove(cardId);
        // A card that was lent out has no face here any more, and its taker keeps charge of it.
        if (GetCardDisplay(cardId) is { } face)
        {
            takeOut(face);
            releaseCard(face);
        }
        updatePositionsAndSlide(quickSlide);
    }

    public void CardReturned(CardDisplayDetails cardDetails, PlayerHandDetails hand, Tile mapObjectPosition)
    {
        var id = cardDetails.cardInstance.id;
        SyncHandData(hand);
        if (!passOn(id, enemyCardDisplay.CardReturned) || GetCardDisplay(id) != null)
            return;

        if (handData.Contains(id))
            enter(cardDetails, currentHandDisplay.Count, CardMoves.LyingAt(flight.HandPointOver(mapObjectPosition)));
        settle(quickSlide);
    }

    public void TransformCard(CardInstance oldCardInstance, CardDisplayDetails cardDetails, PlayerHandDetails hand)
    {
        SyncHandData(hand);
        // The owner is looked up by the old id, and the card backs get both ids to swap.
        var isOwn = passOn(oldCardInstance.id, (oldId, isOpponentCard) =>
            enemyCardDisplay.TransformCard(oldId, cardDetails.cardInstance.id, isOpponentCard)
        );
        if (
            !isOwn
            || currentHandDisplay.FindLastIndex(face => face.cardInstance == oldCardInstance)
                is not (>= 0 and var index)
        )
            return;

        var old = currentHandDisplay[index];
        takeOut(old);
        releaseCard(old);
        // With the old face out, a hand of 5 counts 4, so one is added to find the spot that the
        // old card had in the fan.
        var place = fan.Place(index, currentHandDisplay.Count + 1, GetBaseYOffset());
        enter(cardDetails, index, place.position);
        settle(quickSlide);
    }

    /// <summary>
    /// Puts a new face into the fan at a start pose. It has no place of its own yet, so callers
    /// follow up with settle, which assigns one and slides it there.
    /// </summary>
    void enter(CardDisplayDetails details, int ordinal, CardDisplay.Position start)
    {
        var face = createFace(details);
        // An ordinal of -1 becomes 0, and 9 in a hand of 5 becomes 5, the end.
        currentHandDisplay.Insert(Math.Clamp(ordinal, 0, currentHandDisplay.Count), face);
        face.Motion.LoadPosition(start);
    }

    /// <summary>The card drifts up and is gone.</summary>
    void fadeAway(CardDisplay face, float seconds)
    {
        // Starting from the actual pose lets a card that is caught in mid-slide rise from where it
        // is.
        var pose = face.Motion.CaptureActualCurrentPosition();
        pose.localPosition += new Vector3(0, fadeRise, 0);
        face.Motion.AnimationPosition(pose with { localRotation = Quaternion.Identity }, seconds, ease: Ease.OutSine);
        face.Look.SetGlow(false);
        face.FadeTo(0, seconds).SetEase(Ease.InQuad).OnComplete(() => releaseCard(face));
        audioSystem.PlaySound(SoundKey.card_play_invalid, face);
    }

    /// <summary>
    /// The comparison with a missing card's owner comes out as unequal, so an unknown card is
    /// treated as the opponent's.
    /// </summary>
    bool passOn(uint cardId, Action<uint, bool> tellCardBacks) =>
        isValid && passOn(cardId, battleSim.GetCard(cardId)?.owner != localPlayer.LocalPlayerId, tellCardBacks);

    /// <summary>Tells the card backs of an event, and answers whether it also concerns the open hand.</summary>
    bool passOn(uint cardId, bool isOpponentCard, Action<uint, bool> tellCardBacks)
    {
        if (!isValid)
            return false;
        // Events of both players are reported, and in a spectator's battle too; only the answer
        // below keeps them from the open hand.
        tellCardBacks(cardId, isOpponentCard);
        return !isOpponentCard && !isSpectator;
    }

    public void ClaimOwnership(uint cardInstanceID) => lend(cardInstanceID);

    public void HideCardAndClaimOwnership(uint cardInstanceID) => lend(cardInstanceID)?.Hidden();

    public void RemoveCardAndClaimOwnership(uint cardInstanceID, PlayerHandDetails hand)
    {
        SyncHandData(hand);
        // Doesn't touch hiddenCards, because the hand stored above already reflects the removal.
        if (passOn(cardInstanceID, enemyCardDisplay.CardRemoved))
            handOver(cardInstanceID);
    }

    public void CardRestored(CardDisplayDetails card, int displayOrdinal, CardPose playedAtPosition)
    {
        var id = card.cardInstance.id;
        if (!passOn(id, enemyCardDisplay.CardReturned))
            return;
        // Comes before the check for an existing face, so that a later rebuild shows the card in
        // either case.
        hiddenCards.Remove(id);
        if (GetCardDisplay(id) != null)
            return;

        var (position, rotation, scale) = playedAtPosition;
        // An action that no pointer made has no pose.
        var start =
            playedAtPosition == default ? new CardDisplay.Position(Vector3.Zero) : new(position, rotation, scale);
        if (handData.Contains(id))
            enter(card, displayOrdinal, start);
        settle(quickSlide);
    }

    public void MulliganLoad(IReadOnlyList<CardDisplay> faces, PlayerHandDetails hand, Action callback)
    {
        // The hand can't keep the faces, so they go straight back to the creator. Only after
        // ExitBattle is the callback left out.
        if (!isValid || isSpectator)
        {
            foreach (var face in faces)
                battleCardCreator.Release(face);
            if (!isDestroyed)
                callback();
            return;
        }

        SyncHandData(hand);
        // Must precede AddRange, or the new faces would be released along with the old ones.
        clearAllCards();
        ownedCardDisplays.AddRange(faces);
        // The places follow the order of the hand, not that of the faces. Faces that match no
        // visible card of the hand are released below.
        foreach (var id in handData.Where(id => !hiddenCards.Contains(id)))
            if (faces.FirstOrDefault(face => face.instanceId == id) is { } kept)
                takeUp(kept, faces.Count);
        foreach (var stray in faces.Except(currentHandDisplay))
            releaseCard(stray);

        timer.SetTimeoutSec(mulliganSettleTime, () =>
        {
            finishMulligan();
            callback();
        });
    }

    void takeUp(CardDisplay face, int count)
    {
        var ordinal = currentHandDisplay.Count;
        currentHandDisplay.Add(face);
        face.Node.SetParent(playerHandAnchor, keepWorldPose: true);
        face.Look.SetSortLayer(SORT_LAYER);
        face.Look.SetSort(ordinal);
        // The count is passed in because the fan is still filling: the first of 4 faces is placed
        // as 0 of 4, not as 0 of 1.
        assignPlace(face, ordinal, count);
        sendHome(face, mulliganFlightTime, Ease.OutSine);
    }

    void finishMulligan()
    {
        cardHudMouseHandler.Synchronize(currentHandDisplay);
        refreshPlayableState();
        // Each card of the hand must either be hidden or have a face. An empty hand passes, as
        // TrueForAll is true for an empty list.
        if (handData.TrueForAll(id => hiddenCards.Contains(id) || GetCardDisplay(id) != null))
            return;

        // The mulligan was over before its cards had been dealt.
        Log.Warning("Redraw required");
        InitializeHand();
    }

    /// <summary>
    /// Answers null if the card doesn't concern the open hand or has no face in it. In the second
    /// case its id is hidden all the same.
    /// </summary>
    CardDisplay? lend(uint cardId)
    {
        if (!passOn(cardId, enemyCardDisplay.CardRemoved))
            return null;
        hiddenCards.Add(cardId);
        return handOver(cardId);
    }

    CardDisplay? handOver(uint cardId)
    {
        var face = GetCardDisplay(cardId);
        if (face != null)
        {
            takeOut(face);
            // The taker is now the one to release the face, since releaseCard ignores faces that
            // aren't owned.
            ownedCardDisplays.Remove(face);
        }
        updatePositionsAndSlide(quickSlide);
        return face;
    }

    /// <summary>
    /// Only records the place on the face; moving it there is left to sendHome or LoadPosition.
    /// </summary>
    CardDisplay.Position assignPlace(CardDisplay face, int index, int count)
    {
        (face.hud_defaultHudPosition, face.hud_currentYOffset) = fan.Place(index, count, GetBaseYOffset());
        face.hud_defaultSort = index;
        return face.hud_defaultHudPosition;
    }

    static void sendHome(CardDisplay face, float duration, Ease ease)
    {
        face.Motion.AnimationPosition(face.hud_defaultHudPosition, duration, ease: ease);
        face.isMovingToHudPosition = true;
    }

    bool isHeld(CardDisplay face) =>
        face == cardHudMouseHandler.CurrentDrag || face == cardHudMouseHandler.CurrentInspect;

    /// <summary>
    /// The face is owned from here on but not yet in the fan, so the caller must insert it or hold
    /// it up. Its aura effects load without being waited for.
    /// </summary>
    CardDisplay createFace(CardDisplayDetails details)
    {
        var face = battleCardCreator.Create(details, PoolId.inGameHud).Under(playerHandAnchor);
        face.interactable = false;
        ownedCardDisplays.Add(face);
        auras.SyncEffects(face).Forget();
        return face;
    }

    void releaseCard(CardDisplay face)
    {
        // Removal doubles as the check for ownership, so a lent face, or one released before,
        // isn't given back to the creator here.
        if (!ownedCardDisplays.Remove(face))
            return;
        flight.LeaveRotator(face);
        battleCardCreator.Release(face);
    }

    /// <summary>
    /// Empties the fan and then releases what is still owned, which includes faces that had left
    /// the fan to fade. Both loops walk copies because their bodies change the lists.
    /// </summary>
    void clearAllCards()
    {
        foreach (var face in currentHandDisplay.ToList())
            takeOut(face);
        ownedCardDisplays.ToList().ForEach(releaseCard);
    }

    /// <summary>The face leaves the fan, but is still the hand's to release.</summary>
    void takeOut(CardDisplay face)
    {
        currentHandDisplay.Remove(face);
        flight.LeaveRotator(face);
        // Told after the face has left the list, so the handler no longer finds it in the hand.
        cardHudMouseHandler.OnCardRemoved(face);
    }
}
