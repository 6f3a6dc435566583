namespace battle;

/// <inheritdoc cref="IBattleCardDisplay"/>
public sealed partial class BattleCardDisplay : IBattleCardDisplay
{
    public const SortLayer SORT_LAYER = SortLayer.card1;

    const float quickSlide = 0.3f;
    const float calmSlide = 0.5f;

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

    readonly List<CardDisplay> currentHandDisplay = [];

    /// <summary>The faces that are the hand's to release: those in it, and those fading out of it.</summary>
    readonly List<CardDisplay> ownedCardDisplays = [];

    /// <summary>The cards that are being aimed or played. A rebuilt hand leaves them out.</summary>
    readonly HashSet<uint> hiddenCards = [];

    List<uint> handData = [];
    bool isSetup;
    bool isDestroyed;

    MapReference map => field ??= MapReference.On(stage);
    Node playerHandAnchor => map.PlayerHandAnchor;
    HandFan fan => new(cardHudConfig, stage.ScreenSize.X / stage.ScreenSize.Y);
    bool isValid => isSetup && !isDestroyed;

    internal bool IsValid => isValid;

    internal IReadOnlyList<CardDisplay> Faces => currentHandDisplay;
    bool isSpectator => battleSim.Model.isSpectator;
    bool isOwnTurn => turnDisplayManager.GetCurrentTurnOwner() == localPlayer.LocalTeamId;

    internal bool IsOwnTurn => isOwnTurn;

    public void SyncExistingCardsPlayableState(List<CardDisplayDetails> cardUpdates)
    {
        foreach (var details in cardUpdates)
            GetCardDisplay(details.cardInstance.id)?.displayDetails = details;
        refreshPlayableState();
    }

    public void OnDiscardSelectStateChanged() => refreshPlayableState();

    void refreshPlayableState() => shading.Refresh();

    public async Task Setup()
    {
        await cardHudMouseHandler.Setup();
        if (isDestroyed)
            return;

        signalBus.AddListener(DisplayQueueSignalId.stateUpdate, refreshPlayableState);
        signalBus.AddListener(CardHudInterfaceSignalId.stateUpdate, refreshPlayableState);
        signalBus.AddListener(DiscardDisplaySignalId.update, refreshPlayableState);
        signalBus.AddListener(StorytellingSignalId.showing, refreshPlayableState);
        signalBus.AddListener(StorytellingSignalId.notShowing, refreshPlayableState);
        signalBus.AddListener(TurnManagerSignalId.turnDisplayUpdate, () => settle(calmSlide));
        signalBus.AddListener(AspectRatioSignalId.stateUpdate, () => updatePositionsAndSlide(0));
        isSetup = true;
    }

    public void EnteredBattle()
    {
        cardHudMouseHandler.EnteredBattle();
        externalCardDragHandler.EnteredBattle();
    }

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
        isDestroyed = true;
        ownedCardDisplays.ToList().ForEach(releaseCard);
        currentHandDisplay.Clear();
        cardHudMouseHandler.ExitBattle();
        externalCardDragHandler.ExitBattle();
    }

    public void SyncHandData(PlayerHandDetails hand)
    {
        if (hand.owner == localPlayer.LocalPlayerId)
            handData = hand.hand;
    }

    public void SelectionChanged() => updatePositionsAndSlide(calmSlide);

    public Node GetTutorialTarget() => playerHandAnchor;

    public IReadOnlyList<CardDisplay> GetAllCards() => currentHandDisplay;

    public CardDisplay? GetCardDisplay(uint cardId) => currentHandDisplay.Find(face => face.instanceId == cardId);

    public int GetDisplayOrdinal(uint cardId) => currentHandDisplay.FindIndex(face => face.instanceId == cardId);

    public float GetBaseYOffset() => isValid ? restingHeight() + fan.HeightAdjustment : 0;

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

    void updatePositionsAndSlide(float duration)
    {
        if (!isValid)
            return;

        foreach (var (index, face) in currentHandDisplay.Index())
        {
            var home = assignPlace(face, index, currentHandDisplay.Count);

            // A card in the player's grip, or still being drawn, only learns where it will go back to.
            if (isHeld(face) || IsBeingDrawn(face))
                continue;
            face.Look.SetSort(index);
            if (duration <= 0)
                face.Motion.LoadPosition(home);
            else if (!face.isMovingToHudPosition || home != face.Motion.currentAnimatingToPosition)
                sendHome(face, duration, Ease.OutCirc);
        }
        cardHudMouseHandler.Synchronize(currentHandDisplay);
    }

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

    CardDisplay createFace(CardDisplayDetails details)
    {
        var face = battleCardCreator.Create(details, PoolId.inGameHud).Under(playerHandAnchor);
        face.interactable = false;
        ownedCardDisplays.Add(face);
        syncCardAuraVFX(face).Forget();
        return face;
    }

    void releaseCard(CardDisplay face)
    {
        if (!ownedCardDisplays.Remove(face))
            return;
        leaveRotator(face);
        battleCardCreator.Release(face);
    }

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
        leaveRotator(face);
        cardHudMouseHandler.OnCardRemoved(face);
    }
}
