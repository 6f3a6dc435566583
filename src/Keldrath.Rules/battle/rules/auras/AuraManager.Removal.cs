/*
 * Takes auras off a carrier, singly or in sweeps, and sets off what follows from each loss. The
 * public methods open an UpdatesNeeded, pass it through the whole change and close it with
 * doUpdates, so a sweep is settled once at its end. Sweeps run through pick, which copies the
 * matches, and removeEach, which sends them to removeAura; that method starts further sweeps for
 * dependent auras, so removal is recursive. AuraCleanupOnRemoveFromGame goes around removeAura and
 * its follow-ups and detaches directly.
 */
namespace battle;

// How an aura leaves its carrier, and what that sets off.
public sealed partial class AuraManager
{
    public void RemoveAura(IAuraTarget instance, bool isSpellCard, AuraInstance auraInstance, DisplayData displayData)
    {
        var updates = startRemoval(isSpellCard);
        removeAura(updates, instance, auraInstance, displayData);
        doUpdates(updates, displayData);
    }

    public void RemoveAuraByStaticId(IAuraTarget instance, bool isSpellCard, int auraId, DisplayData displayData)
    {
        var updates = startRemoval(isSpellCard);
        removeOldestFirst(updates, instance, aura => aura.auraData.id == auraId, displayData);
        doUpdates(updates, displayData);
    }

    /// <summary>
    /// Sweeps once, so a negative aura that a removal spell puts on in the meantime is not among
    /// the picked ones and is left alone, whereas Purge sweeps again.
    /// </summary>
    public void Cleanse(MapObjectInstance instance, DisplayData displayData)
    {
        var updates = startRemoval();
        removeOldestFirst(
            updates,
            instance,
            static aura => aura.auraData.isNegative && canBeStripped(aura),
            displayData
        );
        doUpdates(updates, displayData);
    }

    public void Purge(MapObjectInstance instance, DisplayData displayData)
    {
        static bool isPurged(AuraInstance aura) => !aura.auraData.isNegative && canBeStripped(aura);

        // Both sweeps share one UpdatesNeeded. If nothing else touches it, a matching aura with
        // tickStack 2 drops to 1 in the first sweep and is detached in the second.
        var updates = startRemoval();
        removeOldestFirst(updates, instance, isPurged, displayData);
        instance.isDispelled = true;
        displayData.Add(new DispelEvent(instance, isDispelled: true));

        // The second sweep takes whatever the removal spells of the first one put back.
        removeOldestFirst(updates, instance, isPurged, displayData);
        doUpdates(updates, displayData);
    }

    public void AuraCleanupOnRemoveFromGame(IAuraTarget instance, DisplayData displayData)
    {
        var updates = GetStartUpdatesNeeded();
        if (instance is MapObjectInstance leaving)
        {
            // Has to be read before the loop below, because detaching auras can change the stats
            // that are kept on the object as its values before removal.
            var stats = statsOf(leaving);
            if (hasLeft(leaving))
                updates.departed = stats;

            leaving.didRemove = true;
            leaving.attackStatBeforeRemove = (ushort)stats.attack;
            leaving.healthStatBeforeRemove = (ushort)stats.maxHealth;
        }

        // Goes backwards so that detaching the aura at i leaves the lower indexes valid. An aura
        // attached to a global aura goes in any case; of the others, innate ones stay, and
        // keepAurasOnRemoveFromGame keeps the rest as well.
        for (var i = instance.auras.Count - 1; i >= 0; i--)
        {
            var aura = instance.auras[i];
            if (aura.attachedToGlobalAura != 0 || !(aura.isInnate || config.keepAurasOnRemoveFromGame))
                detach(updates, instance, aura);
        }
        doUpdates(updates, displayData);
    }

    static bool canBeStripped(AuraInstance aura) => !aura.isGeneratedByOtherAura && !aura.auraData.unremovable;

    void removeAura(UpdatesNeeded updates, IAuraTarget target, AuraInstance aura, DisplayData displayData)
    {
        // A stack loses one per call and the aura stays on, with none of the follow-ups below:
        // tickStack 3 becomes 2, and only a call that finds 1 or less detaches it.
        if (aura.tickStack > 1)
        {
            tickStackDown(target, aura, displayData);
            return;
        }

        // Comes first so that the guardian, condition and global scans below look at a carrier
        // that no longer has the aura.
        detach(updates, target, aura);
        removeDependents(updates, target, aura, displayData);
        if (changesGuarding(aura.auraData))
            battleHelper.RecalculateGuardian(displayData);

        scanAuraConditions(updates, displayData);
        scanGlobalAurasOnStateChanged(target, displayData);

        // A carrier that is not a map object skips the destroy, event and proc steps; its removal
        // spells still run.
        if (target is not MapObjectInstance instance)
        {
            castRemovalSpells(target, aura, displayData);
            return;
        }

        if (aura.auraData.destroyOnAuraRemoved)
            destroyHelper.DestroyFromAuraRemove(new() { killedBySpell = updates.isSpellCard }, instance, displayData);

        displayData.Add(new AuraRemoveEvent { instance = instance, auraInstance = aura });
        showDetails(instance, displayData);
        castRemovalSpells(instance, aura, displayData);
        checkAuraRemovedProcs(updates, instance, displayData);
    }

    void tickStackDown(IAuraTarget target, AuraInstance aura, DisplayData displayData)
    {
        aura.tickStack--;
        if (target is MapObjectInstance instance)
            showAura(instance, aura, useInstantCallback: false, displayData);
    }

    /// <summary>
    /// What a group aura granted may sit on other carriers, so it is found by the parent's id;
    /// conditional sub-auras are looked for on the same target only.
    /// </summary>
    void removeDependents(UpdatesNeeded updates, IAuraTarget target, AuraInstance parent, DisplayData displayData)
    {
        if (parent.Carries(StatType.groupAura))
            withdrawGlobalAuras(updates, global => global.isAppliedByOtherAura == parent.id, displayData);
        if (parent.Carries(StatType.conditionalAura))
            removeNewestFirst(updates, target, new AuraParent(parent).Keeps, displayData);
    }

    bool changesGuarding(Aura aura) =>
        aura.HasStatType(StatType.guardian)
        || aura.HasStatType(StatType.inert)
        || aura.HasStatType(StatType.ethereal)
        || aura.HasStatType(StatType.stealth)
        || (aura.HasStatType(StatType.stun) && config.stunDisablesBlocking);

    /// <summary>Picks the auras that match, up to a limit, and only then removes them.</summary>
    void removeOldestFirst(
        UpdatesNeeded updates,
        IAuraTarget target,
        Predicate<AuraInstance> matches,
        DisplayData displayData,
        int limit = int.MaxValue
    )
    {
        if (pick(target, matches, limit) is { } picked)
            removeEach(updates, target, picked, displayData);
    }

    void removeNewestFirst(
        UpdatesNeeded updates,
        IAuraTarget target,
        Predicate<AuraInstance> matches,
        DisplayData displayData
    )
    {
        if (pick(target, matches) is not { } picked)
            return;

        // The list is pick's own copy, so reversing it leaves the order of the carrier's auras
        // alone.
        picked.Reverse();
        removeEach(updates, target, picked, displayData);
    }

    /// <summary>
    /// Returns null, not an empty list, when nothing matches. The limit is compared after an aura
    /// is added, so it has to be at least 1: with limit 2 and matches at 0, 3 and 5, the walk stops
    /// at 3.
    /// </summary>
    static List<AuraInstance>? pick(IAuraTarget target, Predicate<AuraInstance> matches, int limit = int.MaxValue)
    {
        List<AuraInstance>? picked = null;
        foreach (var aura in target.auras)
        {
            if (matches(aura))
                (picked ??= []).Add(aura);
            if (picked?.Count == limit)
                break;
        }
        return picked;
    }

    void removeEach(UpdatesNeeded updates, IAuraTarget target, List<AuraInstance> auras, DisplayData displayData)
    {
        foreach (var aura in auras)
        {
            // Removing one aura can take others from this list with it, as dependents or through a
            // removal spell, so each is looked up again before its turn.
            if (target.auras.Contains(aura))
                removeAura(updates, target, aura, displayData);
        }
    }
}
