namespace battle;

/// <summary>Plays a card from the hand: lets traps answer it, pays for it and hands its effects on.</summary>
public sealed partial class ExecutePlayCardAction : ActionExecutor<PlayCardAction>
{
    /// <summary>
    /// The action with its card looked up; the data is that of the chosen option, if it offers a choice. Listing the
    /// legal plays looks up every candidate, so it is a value.
    /// </summary>
    readonly record struct Play(PlayCardAction action, CardInstance card, Card cardData)
    {
        public PlayerId owner => action.owner;

        public SpellSource NewSource() => new SpellSource().SetPlayCardSource(card, cardData);
    }

    public required IPlayCardHelper playCardHelper { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required Affordability affordability { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IModHelper modHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required CardValidity cardValidity { get; init; }
    public required PlayRequirements playRequirements { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required CardRules cardRules { get; init; }
    public required TrapRules trapRules { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required ConditionalAuras conditionalAuras { get; init; }

    public override void Execute(PlayCardAction action, ActionOptions options, DisplayData display)
    {
        var play = lookUp(action)
            ?? throw new InvalidOperationException($"Card {action.cardInstanceId} cannot be played");
        if (action.isExchange && play.cardData.HasExchange())
            exchange(play, options, display);
        else if (action.isExchange)
            upgrade(play, options, display);
        else if (!config.trapImmediatePlayEvent && play.cardData.HasTrapAura())
            setTrap(play, options, display);
        else
            cast(play, options, display);
    }

    Play? lookUp(PlayCardAction action) =>
        battleSim.GetCard(action.cardInstanceId) is { } card
        && battleSim.GetCardData(card).ChosenCard(action.choiceIndex) is { } cardData
            ? new Play(action, card, cardData)
            : null;

    void cast(Play play, ActionOptions options, DisplayData display)
    {
        var isSpell = play.cardData.superType == SuperType.spell;
        var spellRepeats = isSpell ? playCardHelper.ConsumeNextSpellRepeats(play.owner, display) : 1;
        var repeats = spellRepeats * timesPlayed(play.card);
        var cost = costOf(play);
        var trap = findAnsweringTrap(play, cost);

        recordPlay(play);
        takeFromHand(play, display);
        if (display.IsKept)
            display.Add(cardShown(play, isCountered: trap is { isCountered: true }));
        if (!options.useNoResources)
            pay(play, cost, display);

        if (trap is { isExecuteTrap: true } early)
            executeTrap(play, early, display);
        var lateTrap = trackLateTrap(play, trap);
        var afterCard = display.Another();
        if (trap is not { isCountered: true })
            takeEffect(play, cost, repeats, lateTrap, options, display, afterCard);
        if (lateTrap is { executePending: true } && trap is { } late)
            executeTrap(play, late, display);

        updateTurnDisplay(options);
        display.Add(afterCard);
        if (display.IsKept)
            display.Add(new EncompassTimeEvent(isStart: false, closingKey(play, isSpell)));
        thresholdProcs.CheckHandCountProc(play.owner, display);
        questTracker.OnCardPlayed(play.owner, play.cardData);
    }

    /// <summary>Once, and once more for each point of "repeat play" on the board, whichever side has it.</summary>
    int timesPlayed(CardInstance card)
    {
        var times = 1;
        foreach (var instance in model.mapObjects)
        foreach (var aura in instance.auras)
        {
            if (!aura.Carries(StatType.repeatPlayCard))
                continue;
            if (aura.auraData.cardFilterObj is { } rule && !matches(instance.owner, card, rule))
                continue;
            foreach (var mod in aura.auraData.mods)
                if (mod.stat == StatType.repeatPlayCard)
                    times += Math.Max(modHelper.GetModValue(instance.owner, instance, target: null, aura, mod), 0);
        }
        return times;
    }

    void recordPlay(Play play) => model.playedCards.Add(PlayedCardRecord.Of(play.action, play.card, model.turnCount));

    void takeFromHand(Play play, DisplayData display)
    {
        battleSim.GetPlayer(play.owner).RemoveCardFromHand(play.card.id);
        if (display.IsKept)
            display.Add(new EncompassTimeEvent(isStart: true, EncompassTimeEvent.Key.none));
    }

    void pay(Play play, int cost, DisplayData display)
    {
        var secrecy = play.cardData.IsTrapCard()
            ? new SpendResourceOpts(hideFromOpponent: true, play.card.id)
            : default;
        resourceManager.SpendResource(play.owner, ResourceType.gold, cost, secrecy, display);
    }

    void takeEffect(
        Play play,
        int cost,
        int repeats,
        TrapResolveTracking? lateTrap,
        ActionOptions options,
        DisplayData display,
        DisplayData afterCard
    )
    {
        var (action, card, cardData) = play;
        var source = new SpellSource().SetPlayCardSource(card, cardData, options, isImmediate: false);
        MapObjectInstance[] boardBefore = [.. model.mapObjects];
        cardProcs.CardPlayedProcs(
            card,
            cardData,
            source,
            action.tile,
            action.hardTarget,
            action.secondaryHardTarget,
            display
        );

        var entry = new ContinueExecuteCardQueue
        {
            cardInstance = card,
            choiceIndex = action.choiceIndex,
            cardStaticId = cardData.id,
            useTile = action.tile,
            secondaryTile = action.secondaryTile,
            hardTarget = action.hardTarget,
            secondaryHardTarget = action.secondaryHardTarget,
            discardId = (int)action.discardId,
            spellSource = source,
        };
        playCardHelper.ContinueExecuteCard(
            play.owner,
            action,
            cost,
            entry,
            repeats,
            boardBefore,
            lateTrap,
            options,
            display,
            afterCard
        );
    }

    // A player who has dragged the card out of the hand has seen it; everyone else is shown it.
    EventDisplay cardShown(Play play, bool isCountered) =>
        !isLocal(play) ? cardRevealed(play, EventDisplayType.enemyPlayCard, play.action.tile, isCountered)
        : model.IsWatched ? cardRevealed(play, watchedPlayType, play.action.tile, isCountered)
        : cardRemoved(play);

    EventDisplayType watchedPlayType =>
        model.isSpectator ? EventDisplayType.spectatorPlayerPlayCard : EventDisplayType.replayPlayerPlayCard;

    EventDisplay cardRevealed(Play play, EventDisplayType theType, Tile tile, bool isCountered = false) =>
        new EnemyPlayCardEventDisplay(theType)
        {
            cardDetails = displayDetails.Card(play.card, play.cardData),
            tile = tile,
            removeFromHud = true,
            isSpellCanceled = isCountered,
            cardHand = displayDetails.PlayerHand(play.owner),
        };

    EventDisplay cardRemoved(Play play) =>
        new RemoveCardEvent
        {
            idList = displayDetails.CreateRemoveCardEntries([play.card.id]),
            cardHand = displayDetails.PlayerHand(play.owner),
        };

    EncompassTimeEvent.Key closingKey(Play play, bool isSpell) =>
        (isLocal(play), isSpell) switch
        {
            (true, true) => EncompassTimeEvent.Key.playerCardSpell,
            (true, false) => EncompassTimeEvent.Key.playerCardUnit,
            (false, true) => EncompassTimeEvent.Key.enemyCardSpell,
            (false, false) => EncompassTimeEvent.Key.enemyCardUnit,
        };

    bool isLocal(Play play) => play.owner == localPlayer.LocalPlayerId;

    int costOf(Play play) =>
        cardQueries.GetAppliedCardCost(play.owner, play.action.hardTarget, play.action.tile, play.card, play.cardData);

    bool canPay(Play play, int gold) => affordability.HasResource(play.owner, ResourceType.gold, gold);

    bool matches(PlayerId perspective, CardInstance card, TargetRule? rule) =>
        filterHelper.MatchesFilters(perspective, card, filterHelper.CreateFilters(rule));
}
