/*
 * Sets off the procs of turns and rounds, and holds the helpers with which the whole class casts
 * from cards. Board and graveyard procs come from procFinder; cards in hands and decks are scanned
 * by activateCardProcs, which hands each one to activateProcs. Batches run as soon as they are
 * collected, so a later batch sees what an earlier one did to the board, the gold and the cards.
 * The order of calls within a method is therefore part of the rules.
 */
namespace battle;

/// <summary>The events that set off procs: turns, rounds, spells, cards played and discarded, movement and thresholds.</summary>
public sealed partial class TriggerRules
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcManager procManager { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required TrapRules trapRules { get; init; }
    public required AuraRemoval auraRemoval { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>A card in a hand or deck stands nowhere, but its spells need a tile to be cast at.</summary>
    static readonly Tile turnProcTile = new(5, 3);

    public void BeginTurnProcs(StatType statType, DisplayData displayData) =>
        activateCardProcs(statType, battleSim.GetAllPlayers(), displayData);

    /// <summary>
    /// Only the cards of the given team are asked, whereas BeginTurnProcs asks those of all
    /// players.
    /// </summary>
    public void EndTurnProcs(TeamId teamOwner, StatType statType, DisplayData displayData) =>
        activateCardProcs(statType, battleSim.GetTeamMembers(teamOwner), displayData);

    public void BeginRoundProcs(PlayerId opponent, DisplayData displayData)
    {
        procManager.ExecuteProcList(
            procFinder.GetProcsOnAllInstances(opponent, StatType.castOnRoundBegin),
            displayData
        );

        // The parameter names the other side, so it is turned round here: the graveyards, hands
        // and decks asked belong to the team of the opponent's opponent.
        var players = battleSim.GetTeamMembers(stateCalculations.GetOpponent(opponent));
        foreach (var player in players)
            procManager.ExecuteProcList(
                procFinder.GetGraveyardProcs(player.owner, StatType.castOnRoundBegin),
                displayData
            );
        activateCardProcs(StatType.castOnRoundBegin, players, displayData);
    }

    /// <summary>
    /// A second trigger for the start of a round, for the board alone: no graveyard, hand or deck
    /// is asked.
    /// </summary>
    public void BeginRoundProcs2(PlayerId opponent, DisplayData displayData) =>
        procManager.ExecuteProcList(
            procFinder.GetProcsOnAllInstances(opponent, StatType.castOnRoundBegin2),
            displayData
        );

    public void EndRoundProcs(PlayerId owner, DisplayData displayData)
    {
        // Each batch is collected only after the one before has run. Gold gained from a
        // castBeforeRoundEnd proc can thus pay for an autoSpend, and a unit already gone from the
        // board is not listed as temporary.
        procManager.ExecuteProcList(procFinder.GetProcsOnAllInstances(owner, StatType.castBeforeRoundEnd), displayData);
        procManager.ExecuteProcList(payForAutoSpendProcs(owner, displayData), displayData);
        procManager.ExecuteProcList(getTemporaryUnitProcs(), displayData);
        spellExecutor.ScanEndRoundSpellHooks(displayData);
    }

    List<ProcActivation> payForAutoSpendProcs(PlayerId opponent, DisplayData displayData)
    {
        List<ProcActivation> paid = [];
        foreach (var proc in procFinder.GetProcsOnAllInstances(opponent, StatType.autoSpend))
        {
            var price = proc.sourceAura?.auraData.PrintedSum(StatType.autoSpend) ?? 0;
            // Gold is taken while listing, so earlier procs have first call on it. With 5 gold and
            // prices of 3, 3 and 2, the first is paid, the second is refused with 2 left, and the
            // third is paid.
            if (proc.owner.IsNull || !resourceManager.HasResource(proc.owner, ResourceType.gold, price))
                continue;
            resourceManager.SpendResource(proc.owner, ResourceType.gold, price, displayData);
            paid.Add(proc);
        }
        return paid;
    }

    List<ProcActivation> getTemporaryUnitProcs()
    {
        List<ProcActivation> procs = [];
        foreach (var holder in model.mapObjects)
        {
            // The unit's temporary value as a whole decides first; after that, each aura that
            // carries the stat asks for a proc of its own. Below 1 the unit gives none, even if
            // such an aura is still on it.
            if (attributeHelper.GetTemporary(holder) < 1)
                continue;
            foreach (var aura in holder.auras)
            {
                if (aura.Carries(StatType.temporary))
                    procManager.AddCastProc(procs, holder, aura, default, caster: holder, aim: null, target: holder);
            }
        }
        return procs;
    }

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
        // One card's procs run before the next card is asked. A card that an earlier proc has
        // moved elsewhere is still asked, because the list was fixed beforehand.
        foreach (var card in cards)
            activateProcs(trigger, card, null, turnProcTile, displayData);
    }

    /// <summary>
    /// Looks only for the trigger in the aura data and creates no proc, so asking spends nothing.
    /// It must cover the same hands and decks that activateCardProcs goes through.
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

    /// <summary>Without a given source, all the card's procs share the one made for the first of them.</summary>
    void activateProcs(StatType trigger, CardInstance card, SpellSource? source, Tile tile, DisplayData displayData)
    {
        List<ProcActivation>? procs = null;
        foreach (var aura in card.auras)
        {
            foreach (var mod in aura.auraData.mods)
            {
                // Each matching mod asks for a proc, so an aura that lists the trigger twice can
                // cast twice.
                if (mod.stat != trigger || !procManager.TryCreateProc(card, aura, default, out var proc))
                    continue;
                proc.sourceData = source ??= cardSource(card, aura);
                proc.tile = tile;
                proc.secondaryTile = Tile.None;
                // Resolved while the procs are being made, so it shows the board as it was before
                // any of this card's procs ran.
                proc.storedTarget = battleSim.GetMapObject(aura.storedInstanceId);
                (procs ??= []).Add(proc);
            }
        }
        // Run together at the end, so that no proc can change the card's auras while they are
        // being enumerated.
        if (procs is not null)
            procManager.ExecuteProcList(procs, displayData);
    }

    SpellSource cardSource(CardInstance card, AuraInstance aura) =>
        new SpellSource().SetCardInstanceSource(card, battleSim.GetCardData(card), aura);

    /// <summary>
    /// Makes the same test as the method of this name in SpellEffectProcs, so a change to the rule
    /// has to be made in both.
    /// </summary>
    public bool IsRemoveInertProc(Aura auraData)
    {
        var data = battleSim.Static;
        return Array.Exists(auraData.procSpell, spellId =>
            data.Spells[spellId] is { spellType: SpellType.removeaura } spell
            && Array.Exists(spell.aura, auraId => data.Auras[auraId].HasStatType(StatType.inert))
        );
    }
}
