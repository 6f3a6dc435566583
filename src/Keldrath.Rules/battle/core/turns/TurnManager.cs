/*
 * Drives the order of turns: StartTurns plays the effects of the battle's start and opens the
 * first turn, EndTurn passes the turn on, and TakeExtraTurn gives the same team another. Both
 * StartTurns and EndTurn go through changeTurn, which picks the next team, lets TurnEnding close
 * the old turn, sets model.turnOwner and lets TurnBeginning open the new one. That order matters,
 * since TurnEnding reads turnOwner as the team that is ending.
 */
namespace battle;

/// <inheritdoc cref="ITurnManager"/>
public sealed class TurnManager : ITurnManager
{
    // Effects that belong to no tile are cast at the middle of the board.
    static readonly Tile gameStartTile = new(5, 2);

    public required IBattleSimulationModel battleSim { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required IDrawCard drawCard { get; init; }
    public required IVictoryManager victoryManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IClock clock { get; init; }
    public required AuraProcTriggers auraProcTriggers { get; init; }
    public required TurnBeginning beginning { get; init; }
    public required TurnEnding ending { get; init; }

    BattleModel model => battleSim.Model;

    public void StartTurns(DisplayData display)
    {
        display.Add(new BeginGameEvent(model.mission));
        // Deck modifiers act and leave the deck before the game start procs, so those procs run on
        // the decks as modified.
        executeDeckModifiers(display);
        executeBeginGameProcs(display);
        victoryManager.StartTimer();
        changeTurn(display);
    }

    public void EndTurn(DisplayData display)
    {
        if (victoryManager.IsGameEnded)
            return;

        beginning.EndTimers();
        changeTurn(display);
        signalBus.LazyDispatch(TurnManagerSignalId.turnDisplayUpdate);
        beginning.ShowTurn(display, isPostAnnounceEvent: false);
    }

    /// <summary>
    /// Does not go through changeTurn: the owner stays, and no skipped turn of either team is used
    /// up.
    /// </summary>
    public void TakeExtraTurn(DisplayData display)
    {
        ending.EndPhase(next: model.turnOwner, display);
        beginning.BeginPhase(previousOwner: model.turnOwner, display);
    }

    void changeTurn(DisplayData display)
    {
        if (victoryManager.IsGameEnded)
            return;

        var previousOwner = model.turnOwner;
        // Once a turn has been counted the teams alternate. For the first turn, Team1 begins
        // without a mission, and with one the owner already set in the model does.
        var next =
            model.turnCount > 0 ? previousOwner.Other
            : model.mission is null ? TeamId.Team1
            : previousOwner;
        // Each pass uses up one skip. If Team1 ends and Team2 has one skip, Team2 drops to 0 and
        // Team1 plays again; if both have skips, they are spent in turn until a team without one
        // is reached.
        while (tryConsumeSkippedTurn(next))
            next = next.Other;

        ending.EndPhase(next, display);
        if (victoryManager.CheckVictory(display))
            return;

        model.turnOwner = next;
        battleSim.lastTurnSwapTime = clock.GetTime();
        beginning.BeginPhase(previousOwner, display);
    }

    /// <summary>
    /// Takes one skip from the first member that has any, so two members with one each make their
    /// team miss two turns.
    /// </summary>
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
        // Walked over a copy, since the modifiers' spells and the removal below may change the
        // index.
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
        // Cards and auras are both copied, because a proc may add or remove either. An aura
        // listing castOnGameStart twice is shown and fired twice.
        foreach (var card in model.cardIndex.Values.ToList())
        foreach (var aura in card.auras.ToList())
            for (var left = aura.auraData.TimesListed(StatType.castOnGameStart); left > 0; left--)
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
}
