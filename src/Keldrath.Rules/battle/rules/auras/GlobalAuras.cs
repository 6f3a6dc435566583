namespace battle;

// A group aura publishes global auras; each of those keeps one result aura on every target that matches its rule.
/// <summary>Auras that reach many carriers: passive and global auras, registered and withdrawn.</summary>
public sealed class GlobalAuras
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required ConditionEvaluator conditions { get; init; }
    public required AuraChanges auraChanges { get; init; }
    public required AuraSyncs auraSyncs { get; init; }
    public required AuraMatching auraMatching { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required ConditionalAuras conditionalAuras { get; init; }

    BattleModel model => battleSim.Model;

    public void UnregisterPassiveAuras(IAuraTarget instance, DisplayData displayData)
    {
        var updates = auraChanges.StartRemoval();
        if (instance.auras.HasStat(StatType.spellDamageFlat))
            updates.syncs |= StatSyncs.cards;

        WithdrawGlobalAuras(updates, global => global.instanceOwner == instance.id, displayData);
        if (instance is MapObjectInstance)
            conditionalAuras.ScanAuraConditions(updates, displayData);
        auraSyncs.DoUpdates(updates, displayData);
    }

    internal void RegisterGlobalAurasFromAura(
        UpdatesNeeded updates,
        IAuraTarget carrier,
        AuraInstance group,
        DisplayData displayData
    )
    {
        if (!group.Carries(StatType.groupAura))
            return;

        foreach (var aura in group.auraData.auras)
        {
            var global = auraChanges.CreateAuraOn(carrier, aura);
            global.isAppliedByOtherAura = (int)group.id;
            global.isGlobalAuraSource = true;
            ConditionalAuras.InheritSourceCard(global, group);

            model.globalAuras.Add(global);
            model.AddAura(global, null);
            applyNewGlobalAuras(updates, global, group, displayData);
        }
    }

    void applyNewGlobalAuras(UpdatesNeeded updates, AuraInstance global, AuraInstance group, DisplayData displayData)
    {
        foreach (var target in allAuraTargets())
        {
            if (!auraMatching.IsGlobalAuraMatch(global, target, group))
                continue;

            addGlobalAuraToInstance(updates, global, target, displayData);
            (updates.newGlobalAuraRegs ??= []).AddOnce(target);
        }
    }

    void addMatchingGlobalAuras(UpdatesNeeded updates, IAuraTarget target, DisplayData displayData)
    {
        foreach (var global in model.globalAuras)
        {
            if (!hasGlobalAura(target, global) && auraMatching.IsGlobalAuraMatch(global, target))
                addGlobalAuraToInstance(updates, global, target, displayData);
        }
    }

    void addGlobalAuraToInstance(
        UpdatesNeeded updates,
        AuraInstance global,
        IAuraTarget target,
        DisplayData displayData
    )
    {
        var result = auraChanges.CreateAuraOn(target, global.auraData);
        result.useGlobalAuraDependence = true;
        result.isGlobalAuraResult = true;
        result.attachedToGlobalAura = global.id;

        auraChanges.Attach(updates, target, result);
        auraChanges.ShowAttached(target, result, useInstantCallback: false, displayData);
    }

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

        auraRemoval.RemoveNewestFirst(
            updates,
            target,
            aura =>
                findGlobalAura(aura.attachedToGlobalAura) is { } global
                && !auraMatching.IsGlobalAuraMatch(global, target),
            displayData
        );
        addMatchingGlobalAuras(updates, target, displayData);
        auraSyncs.DoUpdates(updates, displayData);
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
        foreach (var target in allAuraTargets())
        {
            if (!hasGlobalAura(target, global) || auraChanges.HasLeft(target))
                continue;

            auraRemoval.RemoveNewestFirst(updates, target, aura => isResultOf(global, aura), displayData);
            addMatchingGlobalAuras(updates, target, displayData);
        }
    }

    List<IAuraTarget> allAuraTargets() =>
        [.. model.mapObjects, .. model.spellRunes, .. model.cardIndex.Values, .. model.players.Values];

    AuraInstance? findGlobalAura(uint id)
    {
        foreach (var global in model.globalAuras)
        {
            if (global.id == id)
                return global;
        }
        return null;
    }

    static bool hasGlobalAura(IAuraTarget target, AuraInstance global)
    {
        foreach (var aura in target.auras)
        {
            if (isResultOf(global, aura))
                return true;
        }
        return false;
    }

    static bool isResultOf(AuraInstance global, AuraInstance aura) =>
        aura.useGlobalAuraDependence && aura.attachedToGlobalAura == global.id;

    // The auras that cards, runes and map objects receive as they enter the battle.

    public void RegisterStartingObjects()
    {
        var neverShown = DisplayData.Unread();
        foreach (var card in model.cardIndex.Values.ToArray())
            RegisterPassiveAuras(card, neverShown);

        // Each group aura reaches the whole board as it is registered, so nobody needs to collect the others'.
        var ownAuras = RegisterAuraOpts.REGISTER_ALL with { includeRegisterExternalGlobalAuras = false };
        foreach (var instance in model.mapObjects.ToArray())
            RegisterAuras(instance, ownAuras, default, neverShown);
    }

    public void RegisterPassiveAuras(CardInstance instance, DisplayData displayData)
    {
        var cardData = battleSim.GetCardData(instance);
        var updates = auraChanges.StartUpdatesNeeded();
        addMatchingGlobalAuras(updates, instance, displayData);

        foreach (var aura in cardData.selfAuras)
            auraChanges.Attach(updates, instance, conditionalAuras.CreateSubAura(instance, aura, new(id: 0)));

        checkBaseAuras(
            updates,
            instance,
            cardData.auras,
            cardData.auraConditionObj,
            ConditionalAuras.AuraParent.CARD_SOURCE_AURA_LIST_1
        );
        checkBaseAuras(
            updates,
            instance,
            cardData.auras2,
            cardData.auraCondition2Obj,
            ConditionalAuras.AuraParent.CARD_SOURCE_AURA_LIST_2
        );
        auraSyncs.DoUpdates(updates, displayData);
    }

    public void RegisterPassiveAuras(SpellRuneInstance runeInstance, DisplayData displayData)
    {
        var updates = auraChanges.StartUpdatesNeeded();
        addMatchingGlobalAuras(updates, runeInstance, displayData);
        auraSyncs.DoUpdates(updates, displayData);
    }

    public void RegisterAuras(
        MapObjectInstance instance,
        RegisterAuraOpts regOpts,
        AuraDisplayEventOpts displayOpts,
        DisplayData displayData
    )
    {
        var updates = auraChanges.StartUpdatesNeeded();
        updates.isInitialRegistrationTarget = instance;

        foreach (var aura in passiveAuras(instance, regOpts))
        {
            var passive = auraChanges.CreateAuraOn(instance, aura);
            passive.isInnate = true;
            auraApplication.ApplyAura(updates, instance, passive, displayData, displayOpts.useInstantCallback);
        }

        if (regOpts.includeRegisterExternalGlobalAuras)
            addMatchingGlobalAuras(updates, instance, displayData);

        conditionalAuras.ScanAuraConditions(updates, displayData);
        auraSyncs.DoUpdates(updates, displayData);
        auraApplication.ApplyAttackFromArmor(updates, instance, displayData);
    }

    public void RegisterGlobalAuras(MapObjectInstance instance, DisplayData displayData)
    {
        var updates = auraChanges.StartUpdatesNeeded();
        foreach (var aura in instance.auras.ToArray())
        {
            if (!instance.auras.Contains(aura))
                continue;

            RegisterGlobalAurasFromAura(updates, instance, aura, displayData);
            conditionalAuras.RegisterConditionalAurasFromAura(
                updates,
                instance,
                aura,
                useInstantCallback: false,
                displayData
            );
        }
        auraSyncs.DoUpdates(updates, displayData);
    }

    List<Aura> passiveAuras(MapObjectInstance instance, RegisterAuraOpts opts)
    {
        var data = instance.mapObjectData;
        List<Aura> auras = [];

        if (!data.auraLoneWolfEffect || filterHelper.IsLoneWolf(instance))
        {
            if (opts.includeSelfAurasThatAreNOTGlobal)
                foreach (var aura in data.selfAuras)
                    if (!aura.HasStatType(StatType.groupAura))
                        auras.Add(aura);
            if (opts.includeSelfAurasThatAreGlobal)
                foreach (var aura in data.selfAuras)
                    if (aura.HasStatType(StatType.groupAura))
                        auras.Add(aura);
        }

        if (opts.includeFactionAuras && data.factionPlayedAuraMap is { Count: > 0 } byFaction)
        {
            foreach (var faction in battleSim.FindPlayer(instance.owner)?.colors ?? [])
            {
                if (byFaction.TryGetValue(faction, out var aura))
                    auras.Add(aura);
            }
        }
        return auras;
    }

    void checkBaseAuras(UpdatesNeeded updates, CardInstance card, Aura[] auras, Condition? condition, int sourceId)
    {
        if (auras.Length == 0 || !conditions.IsConditionMatch(card.owner, card, condition, default, out var rounds))
            return;

        for (var round = 0; round < rounds; round++)
        {
            foreach (var aura in auras)
                auraChanges.Attach(updates, card, conditionalAuras.CreateSubAura(card, aura, new(sourceId)));
        }
    }
}
