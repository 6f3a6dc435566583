namespace battle;

// An aura that comes or goes can change what a condition counts and what a global aura's rule matches, so the
// conditions and the global auras are rescanned after it, and what the rescan gives or takes is rescanned in turn,
// until nothing more changes. Each rescan runs at once, where the change that calls for it stands: the next aura's
// id, the next condition's count and the stat-change procs all read what it left.
/// <summary>
/// An aura given or taken with everything it sets off among the auras: the sub-auras that a conditional aura keeps,
/// the results that a global aura spreads, the rescans after each change, and the syncs that end it.
/// </summary>
public sealed class AuraCascade
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeathPort deaths { get; init; }
    public required ConditionEvaluator conditions { get; init; }
    public required AuraChanges auraChanges { get; init; }
    public required AuraSyncs auraSyncs { get; init; }
    public required AuraMatching auraMatching { get; init; }
    public required AuraProcTriggers auraProcTriggers { get; init; }
    public required ConditionalAuras conditionalAuras { get; init; }
    public required GlobalAuras globalAuras { get; init; }
    public required GuardianZones guardianZones { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// Brings the board in line once a change is complete. A maximum health that moved can change what a condition
    /// counts, so the conditions are rescanned before the stat-change procs compare the stats with those from before.
    /// </summary>
    public void DoUpdates(UpdatesNeeded updates, DisplayData displayData)
    {
        if (auraSyncs.SyncStats(updates, displayData))
            ScanAuraConditions(displayData);
        auraSyncs.FireChangeProcs(updates, displayData);
    }

    // Giving.

    /// <summary>Attaches an aura with everything it brings along: its global auras, its sub-auras and its display.</summary>
    internal void ApplyAura(
        UpdatesNeeded updates,
        IAuraTarget target,
        AuraInstance aura,
        DisplayData displayData,
        bool useInstantCallback = false,
        bool skipScans = false
    )
    {
        auraChanges.Attach(updates, target, aura);
        globalAuras.RegisterGlobalAurasFromAura(updates, target, aura, displayData);
        RegisterConditionalAurasFromAura(updates, target, aura, useInstantCallback, displayData);
        auraChanges.ShowAttached(target, aura, useInstantCallback, displayData);
        if (skipScans)
            return;

        ScanAuraConditions(updates, displayData);
        ScanGlobalAurasOnStateChanged(target, displayData, updates.isInitialRegistrationTarget);
        TryScanGlobalAuraRegs(updates, displayData);
    }

    internal void RegisterConditionalAurasFromAura(
        UpdatesNeeded updates,
        IAuraTarget target,
        AuraInstance conditional,
        bool useInstantCallback,
        DisplayData displayData
    )
    {
        var data = conditional.auraData;
        if (
            !data.HasStatType(StatType.conditionalAura)
            || !conditions.IsConditionMatch(target.owner, target, data.auraConditionObj, default, out var rounds)
        )
            return;

        for (var round = 0; round < rounds; round++)
        {
            foreach (var aura in data.auras)
            {
                var subAura = conditionalAuras.CreateSubAura(target, aura, new(conditional));
                ConditionalAuras.InheritSourceCard(subAura, conditional);
                ApplyAura(updates, target, subAura, displayData, useInstantCallback);
            }
        }
    }

    // Taking away.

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

        ScanAuraConditions(updates, displayData);
        ScanGlobalAurasOnStateChanged(target, displayData);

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
            WithdrawGlobalAuras(updates, global => global.isAppliedByOtherAura == parent.id, displayData);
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

    // Rescanning the conditions.

    public void ScanAuraConditions(DisplayData displayData)
    {
        // With nothing conditional the scan changes nothing, and its empty change would bring nothing into line.
        var anyObject = conditionalAuras.AnyObjectIsConditional();
        if (!anyObject && conditionalAuras.Cards().Length == 0)
            return;
        var updates = auraChanges.StartUpdatesNeeded();
        scanAuraConditions(updates, anyObject, displayData);
        DoUpdates(updates, displayData);
    }

    public void ScanAurasForCardStateChange(CardInstance cardInstance, bool isSpellCard, DisplayData displayData)
    {
        var updates = auraChanges.StartUpdatesNeeded(isSpellCard);
        ScanAuraConditions(updates, displayData);
        ScanGlobalAurasOnStateChanged(cardInstance, displayData);
        DoUpdates(updates, displayData);
    }

    internal void ScanAuraConditions(UpdatesNeeded updates, DisplayData displayData) =>
        scanAuraConditions(updates, conditionalAuras.AnyObjectIsConditional(), displayData);

    void scanAuraConditions(UpdatesNeeded updates, bool anyObject, DisplayData displayData)
    {
        if (anyObject)
        {
            // Over a copy: a condition that changes may kill or summon.
            using var copy = new BorrowedCopy<MapObjectInstance>(model.mapObjects);
            foreach (var instance in copy.Items)
                scanObjectConditions(updates, instance, displayData);
        }

        foreach (var card in conditionalAuras.Cards())
        {
            if (auraChanges.HasLeft(card))
                continue;

            var data = battleSim.GetCardData(card);
            checkBaseAuraConditionals(
                updates,
                card,
                data.auras,
                data.auraConditionObj,
                ConditionalAuras.AuraParent.CARD_SOURCE_AURA_LIST_1,
                displayData
            );
            checkBaseAuraConditionals(
                updates,
                card,
                data.auras2,
                data.auraCondition2Obj,
                ConditionalAuras.AuraParent.CARD_SOURCE_AURA_LIST_2,
                displayData
            );
        }
    }

    void scanObjectConditions(UpdatesNeeded updates, MapObjectInstance instance, DisplayData displayData)
    {
        if (!instance.auras.HasStat(StatType.conditionalAura))
            return;

        // Over a copy: the auras change as the counts are brought into line.
        using var copy = new BorrowedCopy<AuraInstance>(instance.auras.AsSpan());
        foreach (var conditional in copy.Items)
            scanConditional(updates, instance, conditional, displayData);
    }

    void scanConditional(
        UpdatesNeeded updates,
        MapObjectInstance instance,
        AuraInstance conditional,
        DisplayData displayData
    )
    {
        var data = conditional.auraData;
        if (
            !data.HasStatType(StatType.conditionalAura)
            || auraChanges.HasLeft(instance)
            || !instance.auras.Contains(conditional)
        )
            return;

        conditions.IsConditionMatch(instance.owner, instance, data.auraConditionObj, default, out var wanted);
        updateConditionalIntendedCount(updates, instance, data.auras, new(conditional), wanted, displayData);
    }

    void checkBaseAuraConditionals(
        UpdatesNeeded updates,
        CardInstance card,
        Aura[] auras,
        Condition? condition,
        int sourceId,
        DisplayData displayData
    )
    {
        if (auras.Length == 0 || condition is null)
            return;

        conditions.IsConditionMatch(card.owner, card, condition, default, out var wanted);
        updateConditionalIntendedCount(updates, card, auras, new(sourceId), wanted, displayData);
    }

    // Every aura that comes or goes rescans, which leads back here. Counting afresh each time makes that settle.
    void updateConditionalIntendedCount(
        UpdatesNeeded updates,
        IAuraTarget target,
        Aura[] auras,
        ConditionalAuras.AuraParent parent,
        int wanted,
        DisplayData displayData
    )
    {
        foreach (var aura in auras)
        {
            if (aura.HasStatType(StatType.conditionalAura))
                throw new InvalidOperationException("Cascading conditional auras are not allowed.");

            var missing = wanted - ConditionalAuras.CountCopies(target, aura, parent);
            if (missing < 0)
                removeCopies(updates, target, aura, parent, -missing, displayData);

            for (; missing > 0; missing--)
                ApplyAura(
                    updates,
                    target,
                    conditionalAuras.CreateSubAura(target, aura, parent),
                    displayData,
                    skipScans: missing > 1
                );
        }
    }

    void removeCopies(
        UpdatesNeeded updates,
        IAuraTarget target,
        Aura aura,
        ConditionalAuras.AuraParent parent,
        int count,
        DisplayData displayData
    )
    {
        updates.isRemoval = true;
        RemoveOldestFirst(
            updates,
            target,
            carried => carried.staticId == aura.id && parent.Keeps(carried),
            displayData,
            count
        );
    }

    // Rescanning the global auras.

    /// <summary>Gives one target the results it has come to match, and takes those it no longer does.</summary>
    internal void ScanGlobalAurasOnStateChanged(
        IAuraTarget target,
        DisplayData displayData,
        MapObjectInstance? initialRegistrationTarget = null
    )
    {
        if (model.globalAuras.Count == 0)
            return;

        var updates = auraChanges.StartUpdatesNeeded();
        updates.isInitialRegistrationTarget = initialRegistrationTarget;

        RemoveNewestFirst(
            updates,
            target,
            aura =>
                globalAuras.FindGlobalAura(aura.attachedToGlobalAura) is { } global
                && !auraMatching.IsGlobalAuraMatch(global, target),
            displayData
        );
        globalAuras.AddMatchingGlobalAuras(updates, target, displayData);
        DoUpdates(updates, displayData);
    }

    internal void TryScanGlobalAuraRegs(UpdatesNeeded updates, DisplayData displayData)
    {
        if (updates.newGlobalAuraRegs is not { } reached)
            return;

        updates.newGlobalAuraRegs = null;
        foreach (var target in reached)
        {
            if (!auraChanges.HasLeft(target))
                ScanGlobalAurasOnStateChanged(target, displayData);
        }
    }

    internal void WithdrawGlobalAuras(
        UpdatesNeeded updates,
        Predicate<AuraInstance> isWithdrawn,
        DisplayData displayData
    )
    {
        var withdrawn = model.globalAuras.FindAll(isWithdrawn);
        withdrawn.Reverse();
        foreach (var global in withdrawn)
        {
            if (!model.globalAuras.Remove(global))
                continue;

            model.RemoveAura(global, null);
            unregisterGlobalAura(updates, global, displayData);
        }
    }

    void unregisterGlobalAura(UpdatesNeeded updates, AuraInstance global, DisplayData displayData)
    {
        foreach (var target in globalAuras.AllAuraTargets())
        {
            if (!GlobalAuras.HasGlobalAura(target, global) || auraChanges.HasLeft(target))
                continue;

            RemoveNewestFirst(updates, target, aura => GlobalAuras.IsResultOf(global, aura), displayData);
            globalAuras.AddMatchingGlobalAuras(updates, target, displayData);
        }
    }
}
