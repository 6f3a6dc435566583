namespace battle;

// How an aura leaves its carrier, and what that sets off.
/// <summary>Taking auras away: one, by kind, a cleanse or a purge, and all of them when a carrier leaves the game.</summary>
public sealed class AuraRemoval
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeathPort deaths { get; init; }
    public required AuraChanges auraChanges { get; init; }
    public required AuraSyncs auraSyncs { get; init; }
    public required AuraProcTriggers auraProcTriggers { get; init; }
    public required ConditionalAuras conditionalAuras { get; init; }
    public required GlobalAuras globalAuras { get; init; }
    public required GuardianZones guardianZones { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    public void RemoveAura(IAuraTarget instance, bool isSpellCard, AuraInstance auraInstance, DisplayData displayData)
    {
        var updates = auraChanges.StartRemoval(isSpellCard);
        RemoveAura(updates, instance, auraInstance, displayData);
        auraSyncs.DoUpdates(updates, displayData);
    }

    public void RemoveAuraByStaticId(IAuraTarget instance, bool isSpellCard, int auraId, DisplayData displayData)
    {
        var updates = auraChanges.StartRemoval(isSpellCard);
        RemoveOldestFirst(updates, instance, aura => aura.auraData.id == auraId, displayData);
        auraSyncs.DoUpdates(updates, displayData);
    }

    public void Cleanse(MapObjectInstance instance, DisplayData displayData)
    {
        var updates = auraChanges.StartRemoval();
        RemoveOldestFirst(
            updates,
            instance,
            static aura => aura.auraData.isNegative && canBeStripped(aura),
            displayData
        );
        auraSyncs.DoUpdates(updates, displayData);
    }

    public void Purge(MapObjectInstance instance, DisplayData displayData)
    {
        static bool isPurged(AuraInstance aura) => !aura.auraData.isNegative && canBeStripped(aura);

        var updates = auraChanges.StartRemoval();
        RemoveOldestFirst(updates, instance, isPurged, displayData);
        instance.isDispelled = true;
        displayData.Add(new DispelEvent(instance, isDispelled: true));

        // The second sweep takes whatever the removal spells of the first one put back.
        RemoveOldestFirst(updates, instance, isPurged, displayData);
        auraSyncs.DoUpdates(updates, displayData);
    }

    public void AuraCleanupOnRemoveFromGame(IAuraTarget instance, DisplayData displayData)
    {
        var updates = auraChanges.StartWithStats();
        if (instance is MapObjectInstance leaving)
        {
            var stats = auraChanges.StatsOf(leaving);
            if (auraChanges.HasLeft(leaving))
                updates.departed = stats;

            leaving.didRemove = true;
            leaving.attackStatBeforeRemove = (ushort)stats.attack;
            leaving.healthStatBeforeRemove = (ushort)stats.maxHealth;
        }

        for (var i = instance.auras.Count - 1; i >= 0; i--)
        {
            var aura = instance.auras[i];
            if (aura.attachedToGlobalAura != 0 || !(aura.isInnate || config.keepAurasOnRemoveFromGame))
                auraChanges.Detach(updates, instance, aura);
        }
        auraSyncs.DoUpdates(updates, displayData);
    }

    static bool canBeStripped(AuraInstance aura) => !aura.isGeneratedByOtherAura && !aura.auraData.unremovable;

    internal void RemoveAura(UpdatesNeeded updates, IAuraTarget target, AuraInstance aura, DisplayData displayData)
    {
        if (aura.tickStack > 1)
        {
            tickStackDown(target, aura, displayData);
            return;
        }

        auraChanges.Detach(updates, target, aura);
        removeDependents(updates, target, aura, displayData);
        if (changesGuarding(aura.auraData))
            guardianZones.RecalculateGuardian(displayData);

        conditionalAuras.ScanAuraConditions(updates, displayData);
        globalAuras.ScanGlobalAurasOnStateChanged(target, displayData);

        if (target is not MapObjectInstance instance)
        {
            auraProcTriggers.CastRemovalSpells(target, aura, displayData);
            return;
        }

        if (aura.auraData.destroyOnAuraRemoved)
            deaths.DestroyFromAuraRemove(new() { killedBySpell = updates.isSpellCard }, instance, displayData);

        displayData.Add(new AuraRemoveEvent { instance = instance, auraInstance = aura });
        auraChanges.ShowDetails(instance, displayData);
        auraProcTriggers.CastRemovalSpells(instance, aura, displayData);
        auraProcTriggers.CheckAuraRemovedProcs(updates, instance, displayData);
    }

    void tickStackDown(IAuraTarget target, AuraInstance aura, DisplayData displayData)
    {
        aura.tickStack--;
        if (target is MapObjectInstance instance)
            auraChanges.ShowAura(instance, aura, useInstantCallback: false, displayData);
    }

    void removeDependents(UpdatesNeeded updates, IAuraTarget target, AuraInstance parent, DisplayData displayData)
    {
        if (parent.Carries(StatType.groupAura))
            globalAuras.WithdrawGlobalAuras(updates, global => global.isAppliedByOtherAura == parent.id, displayData);
        if (parent.Carries(StatType.conditionalAura))
            RemoveNewestFirst(updates, target, new ConditionalAuras.AuraParent(parent).Keeps, displayData);
    }

    bool changesGuarding(Aura aura) =>
        aura.HasStatType(StatType.guardian)
        || aura.HasStatType(StatType.inert)
        || aura.HasStatType(StatType.ethereal)
        || aura.HasStatType(StatType.stealth)
        || (aura.HasStatType(StatType.stun) && config.stunDisablesBlocking);

    /// <summary>Picks the auras that match, up to a limit, and only then removes them.</summary>
    internal void RemoveOldestFirst(
        UpdatesNeeded updates,
        IAuraTarget target,
        Predicate<AuraInstance> matches,
        DisplayData displayData,
        int limit = int.MaxValue
    )
    {
        if (Pick(target, matches, limit) is { } picked)
            RemoveEach(updates, target, picked, displayData);
    }

    /// <summary>
    /// The same, beginning the removal only once something is to go: a change with nothing in it would bring nothing
    /// into line, and until the first removal nothing has changed that it would have remembered.
    /// </summary>
    internal void RemoveOldestFirst(
        ref UpdatesNeeded? updates,
        IAuraTarget target,
        Predicate<AuraInstance> matches,
        DisplayData displayData
    )
    {
        if (Pick(target, matches) is { } picked)
            RemoveEach(updates ??= auraChanges.StartRemoval(), target, picked, displayData);
    }

    internal void RemoveNewestFirst(
        UpdatesNeeded updates,
        IAuraTarget target,
        Predicate<AuraInstance> matches,
        DisplayData displayData
    )
    {
        if (Pick(target, matches) is not { } picked)
            return;

        picked.Reverse();
        RemoveEach(updates, target, picked, displayData);
    }

    internal static List<AuraInstance>? Pick(
        IAuraTarget target,
        Predicate<AuraInstance> matches,
        int limit = int.MaxValue
    )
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

    internal void RemoveEach(
        UpdatesNeeded updates,
        IAuraTarget target,
        List<AuraInstance> auras,
        DisplayData displayData
    )
    {
        foreach (var aura in auras)
        {
            if (target.auras.Contains(aura))
                RemoveAura(updates, target, aura, displayData);
        }
    }
}
