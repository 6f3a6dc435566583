/*
 * Sets off the procs that belong to the beginning and end of turns and rounds, in a fixed order.
 * Two sources feed it: procs found on instances or in graveyards go to the runner as a list, while
 * cards in hands and decks are fired one by one through the card procs. At a round's end it also
 * takes gold for procs that must be paid for and fires the temporary auras of units on the map.
 * Lists are built just before they run, so each stage works on the state that the stage before it
 * left.
 */
namespace battle;

/// <summary>The procs of turns and rounds: their beginnings and ends, and what a round's end spends or takes away.</summary>
public sealed class TurnProcs
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required Affordability affordability { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required CardProcs cardProcs { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>A card in a hand or deck stands nowhere, but its spells need a tile to be cast at.</summary>
    static readonly Tile turnProcTile = new(5, 3);

    public void BeginTurnProcs(StatType statType, DisplayData displayData) =>
        activateCardProcs(statType, battleSim.GetAllPlayers(), displayData);

    public void EndTurnProcs(TeamId teamOwner, StatType statType, DisplayData displayData) =>
        activateCardProcs(statType, battleSim.GetTeamMembers(teamOwner), displayData);

    /// <summary>
    /// The instances of the given player come first, then, for each member of the team that
    /// GetOpponent returns, the graveyard procs, and last the cards in that team's hands and decks.
    /// The last two groups thus belong to the other side from the first.
    /// </summary>
    public void BeginRoundProcs(PlayerId opponent, DisplayData displayData)
    {
        procRunner.ExecuteProcList(procFinder.GetProcsOnAllInstances(opponent, StatType.castOnRoundBegin), displayData);

        var players = battleSim.GetTeamMembers(stateCalculations.GetOpponent(opponent));
        foreach (var player in players)
            procRunner.ExecuteProcList(
                procFinder.GetGraveyardProcs(player.owner, StatType.castOnRoundBegin),
                displayData
            );
        activateCardProcs(StatType.castOnRoundBegin, players, displayData);
    }

    public void BeginRoundProcs2(PlayerId opponent, DisplayData displayData) =>
        procRunner.ExecuteProcList(
            procFinder.GetProcsOnAllInstances(opponent, StatType.castOnRoundBegin2),
            displayData
        );

    /// <summary>
    /// The order matters: the procs before the round's end have already run when the auto-spend
    /// procs are looked up and priced, so gold they gave or took counts. Temporary units are
    /// gathered after that, and the spell hooks are scanned last.
    /// </summary>
    public void EndRoundProcs(PlayerId owner, DisplayData displayData)
    {
        procRunner.ExecuteProcList(procFinder.GetProcsOnAllInstances(owner, StatType.castBeforeRoundEnd), displayData);
        procRunner.ExecuteProcList(payForAutoSpendProcs(owner, displayData), displayData);
        procRunner.ExecuteProcList(getTemporaryUnitProcs(), displayData);
        spellExecutor.ScanEndRoundSpellHooks(displayData);
    }

    /// <summary>
    /// Pays while it gathers, so earlier procs in the list have first claim on the gold. With 3
    /// gold and two procs priced 2 each, the first leaves 1 and the second is dropped without being
    /// charged. The caller runs just the paid ones.
    /// </summary>
    List<ProcActivation> payForAutoSpendProcs(PlayerId opponent, DisplayData displayData)
    {
        List<ProcActivation> paid = [];
        foreach (var proc in procFinder.GetProcsOnAllInstances(opponent, StatType.autoSpend))
        {
            // A proc without a source aura has no printed price and counts as costing 0.
            var price = proc.sourceAura?.auraData.PrintedSum(StatType.autoSpend) ?? 0;
            if (proc.owner.IsNull || !affordability.HasResource(proc.owner, ResourceType.gold, price))
                continue;
            resourceManager.SpendResource(proc.owner, ResourceType.gold, price, displayData);
            paid.Add(proc);
        }
        return paid;
    }

    /// <summary>
    /// Goes over the whole map, whoever owns the units. A unit whose temporary value is below 1 is
    /// passed over even if one of its auras carries the stat; otherwise each such aura gives a proc
    /// with the unit as both caster and target.
    /// </summary>
    List<ProcActivation> getTemporaryUnitProcs()
    {
        List<ProcActivation> procs = [];
        foreach (var holder in model.mapObjects)
        {
            if (attributeHelper.GetTemporary(holder) < 1)
                continue;
            foreach (var aura in holder.auras)
            {
                if (aura.Carries(StatType.temporary))
                    procMaking.AddCastProc(procs, holder, aura, default, caster: holder, aim: null, target: holder);
            }
        }
        return procs;
    }

    /// <summary>
    /// Fires the trigger on each player's hand and then deck, player by player. The list is fixed
    /// before the first proc, so a card drawn or shuffled by an earlier one is still visited once,
    /// and a card created meanwhile is not.
    /// </summary>
    void activateCardProcs(StatType trigger, List<Player> players, DisplayData displayData)
    {
        // Until one fires nothing changes, so with no card listing the trigger there is nothing to list.
        if (!anyCardLists(trigger, players))
            return;

        // Listed beforehand: the procs draw, discard and shuffle.
        List<CardInstance> cards = [];
        foreach (var player in players)
        {
            cards.AddRange(player.hand);
            cards.AddRange(player.deck);
        }
        foreach (var card in cards)
            cardProcs.ActivateProcs(trigger, card, null, turnProcTile, displayData);
    }

    /// <summary>
    /// Reads the aura data without changing anything and stops at the first aura that has the
    /// trigger.
    /// </summary>
    static bool anyCardLists(StatType trigger, List<Player> players)
    {
        foreach (var player in players)
            if (anyLists(trigger, player.hand) || anyLists(trigger, player.deck))
                return true;
        return false;

        static bool anyLists(StatType trigger, List<CardInstance> cards)
        {
            foreach (var card in cards)
            foreach (var aura in card.auras)
                if (aura.auraData.HasStatType(trigger))
                    return true;
            return false;
        }
    }
}
