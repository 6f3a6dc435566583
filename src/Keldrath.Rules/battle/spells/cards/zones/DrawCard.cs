namespace battle;

/// <summary>Moves cards between decks and hands, minding the hand limit and running out of cards.</summary>
public sealed partial class DrawCard : IDrawCard
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcManager procManager { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IUnitDisplayPort mapObjectDisplayManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required CardRules cardRules { get; init; }
    public required TriggerRules triggerRules { get; init; }
    public required ConditionalAuras conditionalAuras { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    public bool IsCannotDraw(PlayerId owner) =>
        stateCalculations.GetCastle(owner) is { } castle && stateCalculations.HasAuraStat(castle, StatType.preventDraw);

    public void AddCardToHandAsDrawEvent(Player player, in DrawOptions opts, CardInstance cardInstance)
    {
        player.hand.Add(cardInstance);
        model.drawnCards.Add(
            new DrawRecord
            {
                owner = player.owner,
                cardInstance = cardInstance,
                turn = model.turnCount,
                isDeckDraw = opts.isDeckDraw,
            }
        );
        questTracker.OnCardAddedToHand(player, battleSim.GetCardData(cardInstance));
        mapObjectDisplayManager.Preload(cardInstance);
    }

    /// <summary>Where hands are trimmed at the end of the turn, they may swell until then.</summary>
    bool canDraw(Player player) =>
        player.hand.Count
        < (
            config.maxHandEndTurnDiscardMode ? config.maxHandTechnicalCap : attributeHelper.GetMaxHandSize(player.owner)
        );

    static bool countsAsDraw(Spell? spell) => spell is null || !spell.HasMod(SpellMod.doesntCountAsDraw);

    CardInstance copyFor(Player player, CardInstance card, bool isSpellCard, DisplayData displayData) =>
        cardRules.CreateCopy(player.owner, card, new CopyCardOpts(isSpellCard), displayData);

    void handOver(CardInstance card, Player player, PlayerId fromPlayer, Spell? spell)
    {
        markIfStolen(card, player.owner, fromPlayer);
        battleSim.SetOwner(player.owner, card);
        cardRules.AddSpellFlags(spell, card);
    }

    static void markIfStolen(CardInstance card, PlayerId taker, PlayerId fromPlayer)
    {
        if (fromPlayer == taker || fromPlayer.IsNull)
            return;

        card.isStolen = true;
        card.isNotFromDeck = true;
        card.stolenFrom = fromPlayer;
    }

    void handIsFull(PlayerId fromDeck, CardInstance? destroyed, DrawCardEvent drawEvent)
    {
        drawEvent.destroyCardDeckList.Add(fromDeck);
        if (destroyed is not null)
            drawEvent.cardDestroyed.Add(cardQueries.CreateCardDisplayDetails(destroyed));
    }

    void showDeck(PlayerId owner, List<uint> removedIds, DisplayData displayData)
    {
        if (!displayData.IsKept)
            return;
        var deckEvent = cardQueries.CreateDeckCardEvent(owner, EventDisplayType.deckRemoveCard);
        deckEvent.cardIds = removedIds;
        displayData.Add(deckEvent);
    }
}
