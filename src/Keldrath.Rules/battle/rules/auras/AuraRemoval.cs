/*
 * Takes auras off their carriers. Each public method opens one UpdatesNeeded through auraChanges,
 * passes it through the removals, and closes with auraCascade.DoUpdates on the same object, so
 * stats and display are settled once for the whole batch. Removal by instance, by id, Cleanse and
 * Purge go through the cascade; cleanup on leaving the game detaches auras directly and records
 * the leaver's stats first.
 */
namespace battle;

// What a removal starts with; the cascade takes each aura away with what that sets off.
/// <summary>Taking auras away: one, by kind, a cleanse or a purge, and all of them when a carrier leaves the game.</summary>
public sealed class AuraRemoval
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required AuraChanges auraChanges { get; init; }
    public required AuraCascade auraCascade { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    public void RemoveAura(IAuraTarget instance, bool isSpellCard, AuraInstance auraInstance, DisplayData displayData)
    {
        var updates = auraChanges.StartRemoval(isSpellCard);
        auraCascade.RemoveAura(updates, instance, auraInstance, displayData);
        auraCascade.DoUpdates(updates, displayData);
    }

    public void RemoveAuraByStaticId(IAuraTarget instance, bool isSpellCard, int auraId, DisplayData displayData)
    {
        var updates = auraChanges.StartRemoval(isSpellCard);
        auraCascade.RemoveOldestFirst(updates, instance, aura => aura.auraData.id == auraId, displayData);
        auraCascade.DoUpdates(updates, displayData);
    }

    public void Cleanse(MapObjectInstance instance, DisplayData displayData)
    {
        var updates = auraChanges.StartRemoval();
        auraCascade.RemoveOldestFirst(
            updates,
            instance,
            static aura => aura.auraData.isNegative && canBeStripped(aura),
            displayData
        );
        auraCascade.DoUpdates(updates, displayData);
    }

    public void Purge(MapObjectInstance instance, DisplayData displayData)
    {
        // The mirror of Cleanse: it takes the auras that are not negative, under the same
        // canBeStripped rule.
        static bool isPurged(AuraInstance aura) => !aura.auraData.isNegative && canBeStripped(aura);

        var updates = auraChanges.StartRemoval();
        auraCascade.RemoveOldestFirst(updates, instance, isPurged, displayData);
        // Set between the two sweeps, and even when the first found nothing, so the second sweep
        // runs on an object already marked as dispelled.
        instance.isDispelled = true;
        displayData.Add(new DispelEvent(instance, isDispelled: true));

        // The second sweep takes whatever the removal spells of the first one put back.
        auraCascade.RemoveOldestFirst(updates, instance, isPurged, displayData);
        auraCascade.DoUpdates(updates, displayData);
    }

    public void AuraCleanupOnRemoveFromGame(IAuraTarget instance, DisplayData displayData)
    {
        var updates = auraChanges.StartWithStats();
        if (instance is MapObjectInstance leaving)
        {
            // Read before anything is detached, so the values stored below still include the auras
            // about to go.
            var stats = auraChanges.StatsOf(leaving);
            // An object that has left is kept as departed, which OriginalWithDeparted appends to
            // the snapshot so that its attack and health are still compared.
            if (auraChanges.HasLeft(leaving))
                updates.departed = stats;

            leaving.didRemove = true;
            leaving.attackStatBeforeRemove = (ushort)stats.attack;
            leaving.healthStatBeforeRemove = (ushort)stats.maxHealth;
        }

        // Walks from the end so that taking out entry i leaves the lower indexes valid.
        for (var i = instance.auras.Count - 1; i >= 0; i--)
        {
            var aura = instance.auras[i];
            // The result of a global aura goes in every case. Of the rest, innate auras stay, and
            // others stay only when the config keeps them.
            if (aura.attachedToGlobalAura != 0 || !(aura.isInnate || config.keepAurasOnRemoveFromGame))
                auraChanges.Detach(updates, instance, aura);
        }
        auraCascade.DoUpdates(updates, displayData);
    }

    static bool canBeStripped(AuraInstance aura) => !aura.isGeneratedByOtherAura && !aura.auraData.unremovable;
}
