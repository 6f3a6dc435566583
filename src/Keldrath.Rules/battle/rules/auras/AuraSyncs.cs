/*
 * Turns a finished aura change into stored counters and display events. The flags in UpdatesNeeded
 * choose which syncs run; the armour, attack-count and double-strike syncs compare the stats in
 * updates.Original, taken before the change, with what attributeHelper reports now, and work from
 * the difference. The snapshot must therefore predate the change. SyncStats does this work, while
 * FireChangeProcs is a separate step that fires procs against the same earlier stats. Stored
 * values move even when displayData is not kept; only events are skipped.
 */
namespace battle;

/// <summary>Brings stored state and the display into line with the auras, once a change is complete.</summary>
public sealed class AuraSyncs
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required AuraChanges changes { get; init; }
    public required AuraHealthSync healthSync { get; init; }
    public required AuraProcTriggers auraProcTriggers { get; init; }
    public required GuardianZones guardianZones { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>Marks the syncs that the auras whose values follow the treasure call for, once it has changed.</summary>
    public void MarkTreasureAuras(UpdatesNeeded updatesNeeded)
    {
        foreach (var instance in model.mapObjects)
        foreach (var aura in instance.auras)
        {
            // One mod that scales with the treasure or is conditional on it is enough to mark the
            // whole aura. Nothing is recalculated here; the marks only decide what a later
            // SyncStats does.
            if (Array.Exists(aura.auraData.mods, static mod => mod.treasureValue != 0 || mod.ifTreasureValue != 0))
                changes.MarkNeeded(updatesNeeded, aura.auraData);
        }
    }

    /// <summary>Moves the stored values and shows them; answers whether a maximum health changed.</summary>
    public bool SyncStats(UpdatesNeeded updates, DisplayData displayData)
    {
        var maxHealthChanged = false;
        if (updates.Needs(StatSyncs.health))
            maxHealthChanged |= healthSync.SyncHealthUpdates(updates, displayData);
        // The |= operator evaluates its right side even when the flag is already true, so the
        // constrain sync still runs after the health sync has reported a change. A
        // short-circuiting || would skip it.
        if (updates.Needs(StatSyncs.healthConstrain))
            maxHealthChanged |= healthSync.SyncHealthConstrain(updates, displayData);
        if (updates.Needs(StatSyncs.armor))
            syncArmorValue(updates, displayData);
        if (updates.Needs(StatSyncs.attack))
            syncAttackUpdates(updates, displayData);
        if (updates.Needs(StatSyncs.cards))
            if (displayData.IsKept)
                displayData.Add(displayDetails.CardAuraUpdateEvent());
        if (updates.Needs(StatSyncs.attackCount))
            syncAttackCount(updates, displayData);
        else if (updates.Needs(StatSyncs.summoningSick))
            syncSummoningSick(displayData);
        // Must follow the attack count sync, which clamps at zero. With 0 attacks left, losing one
        // extra attack stays at 0 and the bonus strike then makes 1; in the other order the loss
        // would eat the bonus and leave 0.
        if (updates.Needs(StatSyncs.doubleStrike))
            syncDoubleStrike(updates, displayData);
        if (updates.Needs(StatSyncs.guardian))
            guardianZones.RecalculateGuardian(displayData);
        return maxHealthChanged;
    }

    /// <summary>Fires the procs of the health and attack that a change moved, against the stats from before it.</summary>
    public void FireChangeProcs(UpdatesNeeded updates, DisplayData displayData)
    {
        // Removals fire no change procs, and without a snapshot or a departed object there is
        // nothing to compare with.
        if (updates.isRemoval || updates.OriginalWithDeparted.Length == 0)
            return;

        auraProcTriggers.CheckHealthChangeProcs(updates, displayData);
        auraProcTriggers.CheckAttackChangeProcs(updates, displayData);
    }

    void syncArmorValue(UpdatesNeeded updates, DisplayData displayData)
    {
        foreach (var before in updates.Original)
        {
            var instance = before.instance;
            var gained = attributeHelper.GetArmor(instance) - before.armor;
            // Units whose health is not yet initialised are passed over, so their stored armour is
            // not touched here.
            if (!instance.isHealthInitialized || gained == 0)
                continue;

            // The change is what the stored armour can really move, since it stops at zero. With 1
            // armour left and a gain of -2, the new value is 0 and the change is -1, not -2.
            var change = Math.Max(0, instance.currentArmor + gained) - instance.currentArmor;
            if (change == 0)
                continue;

            instance.currentArmor += change;
            // Attack follows the clamped change, not the raw gain. It is only summed up here, to
            // be added once the aura change is complete.
            if (instance.auras.HasStat(StatType.changeAttackWithArmor))
                updates.postApplyModifyAttack += change;
            if (displayData.IsKept)
                displayData.Add(displayDetails.HealthBarSync(instance));
        }
    }

    void syncAttackUpdates(UpdatesNeeded updates, DisplayData displayData)
    {
        // Shows the stats of the whole board rather than only of the objects that changed.
        if (displayData.IsKept)
        {
            var shown = new UpdateAttackDisplayEvent();
            shown.dict.EnsureCapacity(model.mapObjects.Count);
            foreach (var instance in model.mapObjects)
                shown.dict[instance] = displayDetails.MapObjectStats(instance);
            displayData.Add(shown);
        }

        // Stands outside the display check because it changes the game. The target must still have
        // at least 1 health, so one that is already dead is not destroyed again; an attack of
        // exactly 0 counts as none.
        if (updates.destroyIfZeroAttack is { health: >= 1 } target && attributeHelper.GetAttackStat(target) <= 0)
            healthSync.DestroyFromLevelReduce(updates, target, displayData);
    }

    void syncAttackCount(UpdatesNeeded updates, DisplayData displayData)
    {
        foreach (var before in updates.Original)
        {
            var gained = attributeHelper.GetExtraAttackCount(before.instance) - before.extraAttackCount;
            adjustCounter(before.instance, ref before.instance.attacksRemaining, gained, displayData);
        }

        // A second pass, so an object that gained both attacks and movement gets two counter
        // events, the first of them made before its movement is adjusted.
        foreach (var before in updates.Original)
        {
            var gained = attributeHelper.GetExtraMovementCount(before.instance) - before.extraMovementCount;
            adjustCounter(before.instance, ref before.instance.extraMovementRemaining, gained, displayData);
        }
    }

    void adjustCounter(MapObjectInstance instance, ref int counter, int gained, DisplayData displayData)
    {
        if (gained == 0)
            return;

        // The counter is a ref to the field on the instance, so this writes the stored value.
        // Attacks already spent stay spent: 0 left and a gain of 1 gives 1, while 1 left and a
        // gain of -2 stops at 0.
        counter = Math.Max(0, counter + gained);
        if (displayData.IsKept)
            displayData.Add(displayDetails.CreateObjectCountersEvent(instance));
    }

    void syncSummoningSick(DisplayData displayData)
    {
        // Moves no stored value; it only sends the counters of each map object again.
        foreach (var instance in model.mapObjects)
            if (displayData.IsKept)
                displayData.Add(displayDetails.CreateObjectCountersEvent(instance));
    }

    // A unit that has already attacked is owed its second strike, whether the keyword just came or just went.
    void syncDoubleStrike(UpdatesNeeded updates, DisplayData displayData)
    {
        foreach (var before in updates.Original)
        {
            var instance = before.instance;
            if (attributeHelper.IsDoubleStrike(instance) == before.isDoubleStrike)
                continue;
            // Limits the bonus to one a turn: the count raised below blocks another until it is
            // back at zero. An object whose attack counter is not zero gets nothing here.
            if (instance.bonusStrikeThisTurnCount != 0 || instance.GetAttackCounter() != 0)
                continue;

            instance.isDoubleStriking = true;
            instance.attacksRemaining++;
            instance.bonusStrikeThisTurnCount++;
            if (displayData.IsKept)
                displayData.Add(displayDetails.CreateObjectCountersEvent(instance));
        }
    }
}
