namespace battle;

/// <inheritdoc cref="ITurnManager"/>
public sealed partial class TurnManager : ITurnManager
{
    // Effects that belong to no tile are cast at the middle of the board.
    static readonly Tile gameStartTile = new(5, 2);

    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required IDrawCard drawCard { get; init; }
    public required IVictoryManager victoryManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IClock clock { get; init; }
    public required ITurnTimerPort turnTimer { get; init; }
    public required IIdleTimerPort idleTimer { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required TrapRules trapRules { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required TurnProcs turnProcs { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required AuraProcTriggers auraProcTriggers { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required ConditionalAuras conditionalAuras { get; init; }
    public required WeatherRules weather { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;
    List<Player> activePlayers => battleSim.GetTeamMembers(model.turnOwner);
    List<Player> waitingPlayers => battleSim.GetTeamMembers(model.turnOwner.Other);

    public bool IsValid(PlayerId owner) => battleSim.GetTeam(owner) != model.turnOwner;

    public TeamId GetCurrentTurnOwner() => model.turnOwner;

    public void StartTurns(DisplayData display)
    {
        display.Add(new BeginGameEvent(model.mission));
        executeDeckModifiers(display);
        executeBeginGameProcs(display);
        victoryManager.StartTimer();
        changeTurn(display);
    }

    public void EndTurn(DisplayData display)
    {
        if (victoryManager.IsGameEnded)
            return;

        endTimers();
        changeTurn(display);
        signalBus.LazyDispatch(TurnManagerSignalId.turnDisplayUpdate);
        showTurn(display, isPostAnnounceEvent: false);
    }

    public void TakeExtraTurn(DisplayData display)
    {
        endTurnPhase(next: model.turnOwner, display);
        beginTurnPhase(previousOwner: model.turnOwner, display);
    }

    void changeTurn(DisplayData display)
    {
        if (victoryManager.IsGameEnded)
            return;

        var previousOwner = model.turnOwner;
        var next =
            model.turnCount > 0 ? previousOwner.Other
            : model.mission is null ? TeamId.Team1
            : previousOwner;
        while (tryConsumeSkippedTurn(next))
            next = next.Other;

        endTurnPhase(next, display);
        if (victoryManager.CheckVictory(display))
            return;

        model.turnOwner = next;
        battleSim.lastTurnSwapTime = clock.GetTime();
        beginTurnPhase(previousOwner, display);
    }

    bool tryConsumeSkippedTurn(TeamId team)
    {
        var skipping = battleSim.GetTeamMembers(team).Find(player => player.skipTurnCount > 0);
        if (skipping is null)
            return false;

        skipping.skipTurnCount--;
        return true;
    }

    void executeDeckModifiers(DisplayData display)
    {
        foreach (var card in model.cardIndex.Values.ToList())
        {
            var cardData = battleSim.GetCardData(card);
            if (!cardData.isDeckModifier)
                continue;

            showAtGameStart(card, display);
            var source = new SpellSource().SetPlayCardSource(card, cardData);
            var options = new CastSpellOptions { sourceData = source, tile = gameStartTile };
            foreach (var spellId in cardData.deckModifierSpells)
                spellExecutor.Execute(card.owner, battleSim.Static.Spells[spellId], options, display);
            drawCard.RemoveCardFromDeck(card.owner, new(fromDeck: card.owner, card), display);
        }
    }

    void executeBeginGameProcs(DisplayData display)
    {
        foreach (var card in model.cardIndex.Values.ToList())
        foreach (var aura in card.auras.ToList())
            for (var left = timesListed(aura, StatType.castOnGameStart); left > 0; left--)
            {
                showAtGameStart(card, display);
                auraProcTriggers.TryExecuteAuraProc(
                    card.owner,
                    card,
                    aura,
                    new() { cardInstance = card, tile = gameStartTile },
                    display
                );
            }
    }

    void showAtGameStart(CardInstance card, DisplayData display) =>
        display.Add(new GameBeginCardEventDisplay { owner = card.owner, cardDetails = displayDetails.Card(card) });

    void showTurn(DisplayData display, bool isPostAnnounceEvent)
    {
        if (display.IsKept)
            display.Add(
                new TurnUpdateEventDisplay
                {
                    turnData = new() { turnCount = model.turnCount, turnOwner = model.turnOwner },
                    isPostAnnounceEvent = isPostAnnounceEvent,
                }
            );
    }

    void endTimers() =>
        mainThread.Run(() =>
        {
            turnTimer.EndTimer();
            idleTimer.EndTimer();
        });

    static int timesListed(AuraInstance aura, StatType stat)
    {
        if (!aura.auraData.HasStatType(stat))
            return 0;
        var times = 0;
        foreach (var mod in aura.auraData.mods)
            if (mod.stat == stat)
                times++;
        return times;
    }
}
