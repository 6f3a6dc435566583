/*
 * Takes auras off a map object when an attack, damage, a forced move or a similar event uses them
 * up. Consume and removeWhileWalking test the aura's definition and open a change only when
 * something matches, while pickAndConsume tests the aura instance and opens and settles a change
 * even when nothing matches. Counted auras go through IncrementAuraCounter, which raises the count
 * and has the aura removed at its limit. Where an event gathers its removals in an UpdatesNeeded,
 * DoUpdates runs once, after the last of them.
 */
namespace battle;

// Auras that an event uses up, at once or after a number of uses.
public sealed partial class AuraLifetimes
{
    public void RemoveAttackConsumedAuras(MapObjectInstance? instance, DisplayData displayData)
    {
        if (instance is not null)
            Consume(instance, static aura => aura.consumeOnAttack, displayData);
    }

    public void RemoveIsAttackedConsumedAuras(MapObjectInstance instance, DisplayData displayData) =>
        Consume(instance, static aura => aura.consumeOnIsAttacked, displayData);

    public void RemoveOnForcedMoveAuras(MapObjectInstance instance, DisplayData displayData) =>
        Consume(instance, static aura => aura.HasMod(AuraMod.removeAuraOnForcedMoved), displayData);

    public void RemoveTakeDamageConsumedAuras(MapObjectInstance instance, bool isCombat, DisplayData displayData)
    {
        UpdatesNeeded? updates = null;
        removeWhileWalking(ref updates, instance, static aura => aura.consumeOnTakeDamage, displayData);
        // Combat damage is damage too, so both walks can run for one hit. They share one change,
        // and the second reads the list afresh, so what the first took is not met again.
        if (isCombat)
            removeWhileWalking(ref updates, instance, static aura => aura.consumeOnTakeCombatDamage, displayData);
        if (updates is not null)
            auraSyncs.DoUpdates(updates, displayData);
    }

    public void RemoveRelentlessConsumedAuras(MapObjectInstance instance, DisplayData displayData) =>
        pickAndConsume(instance, static aura => aura.auraData.consumeOnRelentless, displayData);

    public void RemoveResolveConsumedAuras(MapObjectInstance instance, DisplayData displayData) =>
        pickAndConsume(instance, static aura => aura.auraData.consumeOnResolve, displayData);

    public void RemoveShieldAuras(MapObjectInstance instance, DisplayData displayData) =>
        pickAndConsume(instance, static aura => aura.Carries(StatType.shield), displayData);

    public void TickAbilityConsumedAuras(MapObjectInstance? instance, DisplayData displayData)
    {
        static bool countsAbilities(AuraInstance aura) =>
            aura.auraData.procCounter > 0 && aura.Carries(StatType.increaseAbilityCost);

        if (instance is null || AuraRemoval.Pick(instance, countsAbilities) is not { } counting)
            return;

        // Reversed in place, so the aura picked last is counted first. A picked aura that left
        // along with an earlier one is still counted, but the Contains check below keeps it from
        // being removed twice.
        counting.Reverse();
        foreach (var aura in counting)
            IncrementAuraCounter(aura, displayData);
    }

    /// <summary>
    /// Returns whether the definition sets a limit, not whether the aura was removed; null gives
    /// false.
    /// </summary>
    public bool IncrementAuraCounter(AuraInstance? auraInstance, DisplayData displayData)
    {
        if (auraInstance is null)
            return false;

        auraInstance.procCounter++;
        ProcessIncrementedAuraCounter(auraInstance, displayData);
        return auraInstance.auraData.procCounter > 0;
    }

    public void ProcessIncrementedAuraCounter(AuraInstance auraInstance, DisplayData displayData)
    {
        var limit = auraInstance.auraData.procCounter;
        // With a limit of 3, counts 1 and 2 return here and 3 removes the aura. A limit below 1
        // means that counting never ends it.
        if (limit < 1 || auraInstance.procCounter < limit)
            return;

        var carrierId = auraInstance.instanceOwner;
        if (((IAuraTarget?)battleSim.ReadAnyMapObject(carrierId) ?? battleSim.GetCard(carrierId)) is not { } carrier)
            Log.Info($"Tried to remove aura but its owner could not be found: {auraInstance.auraData.name}");
        else if (carrier.auras.Contains(auraInstance))
            auraRemoval.RemoveAura(carrier, isSpellCard: false, auraInstance, displayData);
    }

    internal void Consume(MapObjectInstance instance, Predicate<Aura> isUsedUp, DisplayData displayData)
    {
        UpdatesNeeded? updates = null;
        removeWhileWalking(ref updates, instance, isUsedUp, displayData);
        if (updates is not null)
            auraSyncs.DoUpdates(updates, displayData);
    }

    void pickAndConsume(MapObjectInstance instance, Predicate<AuraInstance> isUsedUp, DisplayData displayData)
    {
        var updates = auraChanges.StartRemoval();
        auraRemoval.RemoveNewestFirst(updates, instance, isUsedUp, displayData);
        auraSyncs.DoUpdates(updates, displayData);
    }

    // One removal can take several auras with it, so the index is held inside the list at every step. The change is
    // begun with the first removal: until then nothing has changed, and an empty one brings nothing into line.
    void removeWhileWalking(
        ref UpdatesNeeded? updates,
        MapObjectInstance instance,
        Predicate<Aura> matches,
        DisplayData displayData
    )
    {
        // If index 4 of five auras goes and takes two others along, two are left and the next
        // index is Min(4, 2) - 1 = 1. An aura may be tested twice, but none below the index is
        // passed over.
        for (var i = instance.auras.Count - 1; i >= 0; i = Math.Min(i, instance.auras.Count) - 1)
        {
            if (matches(instance.auras[i].auraData))
                auraRemoval.RemoveAura(
                    updates ??= auraChanges.StartRemoval(),
                    instance,
                    instance.auras[i],
                    displayData
                );
        }
    }
}
