/*
 * Fires procs once a number is reached. Event counters live on the auras: TickEventCounter raises
 * eventCounter, which lasts from call to call and is reset here only when a proc has been made.
 * Costs and attack values are not counted but compared afresh by ScanAfterSpellCasts, which runs
 * one proc at most. CheckHandCountProc compares one player's hand with that player's board auras
 * and runs all the procs it finds together.
 */
namespace battle;

/// <summary>Procs that wait for a number: so many events, a cost, an attack value, a hand size.</summary>
public sealed class ThresholdProcs
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required BoardQueries boardQueries { get; init; }

    BattleModel model => battleSim.Model;

    public void SummonedMapObjectProcs(
        MapObjectInstance target,
        List<ProcActivation>? procBuffer,
        DisplayData displayData
    )
    {
        if (AnyCounts(EventCounterType.summonMapObject))
            countSummon(target, procBuffer, displayData);
    }

    // Apart, so that only a board with such a counter pays for the closure.
    void countSummon(MapObjectInstance target, List<ProcActivation>? procBuffer, DisplayData displayData) =>
        TryEventCounter(EventCounterType.summonMapObject, procBuffer, displayData, (holder, rule) =>
            boardQueries.Matches(holder.owner, target, rule, new FilterOpts { source = holder })
        );

    /// <summary>Whether any object counts events of the kind; without one, counting them would find nothing.</summary>
    internal bool AnyCounts(EventCounterType theType)
    {
        // The test must stay the same as the one in TryEventCounter. If this one were stricter,
        // SummonedMapObjectProcs would skip counters that ought to tick.
        foreach (var holder in model.mapObjects)
        foreach (var aura in holder.auras)
            if (aura.auraData.eventCounterType == theType && aura.Carries(StatType.castOnEventCounter))
                return true;
        return false;
    }

    internal void TryEventCounter(
        EventCounterType theType,
        List<ProcActivation>? procBuffer,
        DisplayData displayData,
        Func<MapObjectInstance, TargetRule, bool> counts
    )
    {
        List<ProcActivation> procs = [];
        foreach (var holder in model.mapObjects)
        {
            foreach (var aura in holder.auras)
            {
                if (aura.auraData.eventCounterType != theType || !aura.Carries(StatType.castOnEventCounter))
                    continue;
                // An aura without a filter counts every event of its type; the callback is asked
                // only when there is a rule to judge by.
                if (aura.auraData.eventCounterFilterObj is not { } rule || counts(holder, rule))
                    TickEventCounter(holder, procs, aura);
            }
        }
        // Handed over after the loops, so that no proc can add or remove objects or auras while
        // they are being enumerated.
        procRunner.ExecuteOrBuffer(procBuffer, procs, TryExecuteProcArgs.EMPTY, displayData);
    }

    public void TickEventCounter(MapObjectInstance instance, List<ProcActivation> list, AuraInstance auraInstance)
    {
        auraInstance.eventCounter++;
        // With a threshold of 3, the first two events leave the counter at 1 and 2, and the third
        // adds a proc and sets it back to 0. A threshold below 1 never fires, though the counter
        // still rises.
        var threshold = auraInstance.auraData.GetStatValue(StatType.castOnEventCounter);
        if (threshold < 1 || auraInstance.eventCounter < threshold)
            return;

        // A refused proc leaves the counter full, so the next event tries again.
        if (procMaking.AddSelfProc(list, instance, auraInstance) is not { } proc)
            return;
        // The proc acts for the aura's owner, who need not be the owner of the unit that holds it.
        proc.owner = auraInstance.owner;
        auraInstance.eventCounter = 0;
    }

    // One at a time: the proc's own spell scans again and finds the next.
    public void ScanAfterSpellCasts(DisplayData displayData)
    {
        // Costs go first: attack values are looked at only when no card gave a proc.
        if ((findReachedCostProc() ?? findReachedAttackProc()) is { } proc)
            procRunner.ExecuteProc(proc, TryExecuteProcArgs.EMPTY, displayData);
    }

    // Every card is asked, so those that lose to the first spend a per-turn use all the same.
    ProcActivation? findReachedCostProc()
    {
        ProcActivation? first = null;
        foreach (var player in model.players.Values)
        {
            // Within a player the hand goes before the deck, so a card in hand wins over one in
            // the deck.
            ask(player.hand);
            ask(player.deck);
        }
        return first;

        void ask(List<CardInstance> cards)
        {
            foreach (var card in cards)
            {
                // Kept as a statement of its own: written as the right side of ??=, the call would
                // be skipped once a first proc is known.
                var proc = reachedCostProc(card);
                first ??= proc;
            }
        }
    }

    ProcActivation? reachedCostProc(CardInstance card)
    {
        foreach (var aura in card.auras)
        {
            foreach (var mod in aura.auraData.mods)
            {
                // The cost must match exactly: a value of 3 fires at cost 3 and not at 2 or 4,
                // unlike attack and hand size, which also fire beyond their value.
                if (mod.stat != StatType.castOnReachedCost || mod.value != attributeHelper.GetCost(card))
                    continue;
                if (!procMaking.TryCreateProc(card, aura, default, out var proc))
                    continue;
                proc.sourceData = procMaking.CardSource(card, aura);
                // A card in a hand or deck has no position, so its spell is cast from a fixed
                // tile.
                proc.tile = CardProcs.HandProcTile;
                proc.storedTarget = battleSim.GetMapObject(aura.storedInstanceId);
                return proc;
            }
        }
        return null;
    }

    ProcActivation? findReachedAttackProc()
    {
        foreach (var holder in model.mapObjects)
        {
            foreach (var aura in holder.auras)
            {
                // The search ends at the first proc made, so unlike with costs, later holders are
                // not asked at all.
                if (aura.Carries(StatType.castOnReachAttackStat) && reachedAttackProc(holder, aura) is { } proc)
                    return proc;
            }
        }
        return null;
    }

    ProcActivation? reachedAttackProc(MapObjectInstance holder, AuraInstance aura)
    {
        foreach (var mod in aura.auraData.mods)
        {
            // Reaching or passing the value will do: a value of 5 fires at attack 5 and at 8. If
            // the proc is refused, the aura's next mod gets its chance.
            if (mod.stat != StatType.castOnReachAttackStat || attributeHelper.GetAttack(holder) < mod.value)
                continue;
            if (procMaking.TryCreateOwnProc(holder, aura) is not { } proc)
                continue;
            proc.tile = holder.position;
            return proc;
        }
        return null;
    }

    public void CheckHandCountProc(PlayerId owner, DisplayData displayData)
    {
        // Read once, before any proc runs, so every aura is measured against the same hand even if
        // the first proc draws or discards.
        var handSize = battleSim.GetPlayer(owner).hand.Count;
        List<ProcActivation> procs = [];
        foreach (var holder in model.mapObjects)
        {
            if (holder.owner != owner)
                continue;
            foreach (var aura in holder.auras)
                addHandCountProcs(procs, holder, aura, handSize);
        }
        procRunner.ExecuteProcList(procs, displayData);
    }

    void addHandCountProcs(List<ProcActivation> procs, MapObjectInstance holder, AuraInstance aura, int handSize)
    {
        foreach (var mod in aura.auraData.mods)
        {
            // Each mod is judged alone: an aura with values 5 and 7 asks for one proc at six cards
            // and for two at seven.
            if (mod.stat != StatType.castOnCardsInHandCountGreaterOrEqual || handSize < mod.value)
                continue;
            if (
                procMaking.AddCastProc(procs, holder, aura, default, caster: holder, aim: null, target: holder)
                is not { } proc
            )
                continue;
            // AddCastProc has set the holder's owner; the aura's owner replaces it. The holder is
            // also recorded as the unit whose health the cast depends on, since a proc earlier in
            // the list may kill it.
            proc.owner = aura.owner;
            proc.requireInstanceHealthToCast = holder;
        }
    }
}
