/*
 * Compares each object's maximum health with the snapshot in the change and moves its current
 * health to suit, so the auras must already have come or gone. Both syncs make two passes: the
 * first lets traps react to a coming death, and the second reads the maximum again and settles the
 * result. The one for bonuses stores nothing in its first pass and destroys only after all health
 * is stored, while the one for overrides stores in both passes and destroys as it goes. Procs are
 * gathered in one list and handed over at the end.
 */
namespace battle;

/// <summary>Makes current health follow maximum health after a change of auras. Both syncs answer whether any maximum changed.</summary>
public sealed class AuraHealthSync
{
    public required IAttributeHelper attributeHelper { get; init; }
    public required IDeathPort deaths { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required AuraChanges changes { get; init; }
    public required AuraProcTriggers auraProcTriggers { get; init; }

    /// <summary>For bonuses: health moves with the maximum, except that losing an aura only trims the excess.</summary>
    public bool SyncHealthUpdates(UpdatesNeeded updates, DisplayData displayData)
    {
        var anyChanged = false;

        // Traps get their chance to save the doomed before any health is stored.
        foreach (var before in updates.OriginalWithDeparted)
        {
            if (!maxHealthChanged(before, out var newMax))
                continue;

            // Set in this pass too, so the change is reported even if a trap then restores the
            // maximum or the object leaves.
            anyChanged = true;
            var health = syncedHealth(before, newMax, onlyRise: updates.isRemoval);
            // An object already stored at this health is not dying from this change, so its traps
            // are not asked.
            if (health <= 0 && health != before.instance.health)
                deaths.ProcWillDieTraps(before.instance, displayData);
        }

        var procs = updates.bufferProcs ?? [];
        List<MapObjectInstance> dead = [];
        foreach (var before in updates.Original)
        {
            // The maximum is read again because the traps of the first pass may have changed it or
            // removed the object.
            if (!maxHealthChanged(before, out var newMax) || changes.HasLeft(before.instance))
                continue;

            anyChanged = true;
            var health = syncedHealth(before, newMax, onlyRise: updates.isRemoval);
            // A lost bonus often changes nothing here: with the maximum going from 7 to 5, health
            // 3 stays 3 and needs no event or procs.
            if (health == before.instance.health)
                continue;

            storeHealth(updates, before, health, newMax, procs, displayData);
            // Deaths wait until the loop is done, so that whatever they set off finds the new
            // health on every object.
            if (health <= 0)
                dead.Add(before.instance);
        }

        foreach (var instance in dead)
            destroyOrBuffer(updates, instance, displayData);

        auraProcTriggers.RunUnlessBuffered(updates, procs, displayData);
        return anyChanged;
    }

    /// <summary>For overrides, swaps and caps. Both passes store, so a rise counts twice, up to the new maximum.</summary>
    public bool SyncHealthConstrain(UpdatesNeeded updates, DisplayData displayData)
    {
        foreach (var before in updates.OriginalWithDeparted)
        {
            if (!maxHealthChanged(before, out var newMax))
                continue;

            // For example, health 2 with a maximum going from 5 to 6 becomes 3 here and 4 in the
            // second pass. If the maximum falls from 6 to 4, health 5 becomes 4 and stays there.
            before.instance.health = Math.Max(0, syncedHealth(before, newMax, onlyRise: true));
            if (before.instance.health == 0)
                deaths.ProcWillDieTraps(before.instance, displayData);
        }

        var anyChanged = false;
        var procs = updates.bufferProcs ?? [];
        foreach (var before in updates.Original)
        {
            if (!maxHealthChanged(before, out var newMax) || changes.HasLeft(before.instance))
                continue;

            anyChanged = true;
            var health = Math.Max(0, syncedHealth(before, newMax, onlyRise: true));
            // Called even if health is the same as before, because the first pass may already have
            // stored it and the health bar and the procs for a lower maximum are still due.
            storeHealth(updates, before, health, newMax, procs, displayData);
            if (health == 0)
                DestroyFromLevelReduce(updates, before.instance, displayData);
        }

        auraProcTriggers.RunUnlessBuffered(updates, procs, displayData);
        return anyChanged;
    }

    bool maxHealthChanged(in ObjectStats before, out int newMax)
    {
        // Set even when the answer is false. Objects whose health is not initialized yet are
        // passed over, as they have no current health to move.
        newMax = attributeHelper.GetMaxHealth(before.instance);
        return before.instance.isHealthInitialized && newMax != before.maxHealth;
    }

    int syncedHealth(in ObjectStats before, int newMax, bool onlyRise)
    {
        // With the maximum going from 5 to 7, health 3 becomes 5. Going from 7 to 5, health 6
        // becomes 4, or 5 if it may only rise, because then just the cap applies. Objects without
        // a maximum skip the cap.
        var change = newMax - before.maxHealth;
        var health = before.instance.health + (onlyRise ? Math.Max(change, 0) : change);
        return attributeHelper.IsNoMaxHealth(before.instance) ? health : Math.Min(health, newMax);
    }

    void storeHealth(
        UpdatesNeeded updates,
        in ObjectStats before,
        int health,
        int newMax,
        List<ProcActivation> procs,
        DisplayData displayData
    )
    {
        var instance = before.instance;
        // Has to be worked out before the new health overwrites the old.
        var gained = health - instance.health;
        instance.health = health;
        if (displayData.IsKept)
            displayData.Add(displayDetails.HealthBarSync(instance));

        // Taking an aura away, or registering an object for the first time, updates the health bar
        // but sets off no procs.
        if (updates.isRemoval || instance == updates.isInitialRegistrationTarget)
            return;

        // Gained health counts only for a living object. The second proc reports the drop in
        // maximum, not in current health: 7 to 5 gives 2 even if health stayed at 3.
        if (health >= 1 && gained > 0)
            auraProcTriggers.AddStatChangeProcs(instance, StatType.castOnAnyHealthGained, gained, procs);
        if (newMax < before.maxHealth)
            auraProcTriggers.AddStatChangeProcs(
                instance,
                StatType.castOnAnyHealthStatLost,
                before.maxHealth - newMax,
                procs
            );
    }

    void destroyOrBuffer(UpdatesNeeded updates, MapObjectInstance instance, DisplayData displayData)
    {
        // Whoever supplied the list decides when the object is destroyed; until then it stays in
        // play with its health at 0 or below.
        if (updates.bufferedRemovals is { } removals)
            removals.Add(
                new()
                {
                    instance = instance,
                    isSpellCard = updates.isSpellCard,
                    owner = updates.owner,
                    isFromLevelReduce = true,
                }
            );
        else
            DestroyFromLevelReduce(updates, instance, displayData);
    }

    public void DestroyFromLevelReduce(UpdatesNeeded updates, MapObjectInstance instance, DisplayData displayData)
    {
        // An earlier death in the same sync may already have taken this object off the
        // battlefield, and it must not be destroyed twice.
        if (!changes.HasLeft(instance))
            deaths.DestroyFromLevelReduce(new() { killedBySpell = updates.isSpellCard }, instance, displayData);
    }
}
