namespace battle;

// A conditional aura keeps as many copies of its sub-auras on its carrier as its condition counts.
/// <summary>Auras that hold while a condition does, and the sub-auras and copies they keep up.</summary>
public sealed class ConditionalAuras
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required ConditionEvaluator conditions { get; init; }
    public required AuraChanges auraChanges { get; init; }
    public required AuraSyncs auraSyncs { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required GlobalAuras globalAuras { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>What keeps a sub-aura on its carrier: a conditional aura, or one of a card's two conditional lists.</summary>
    internal readonly record struct AuraParent(int id, bool isInnate = true)
    {
        public const int CARD_SOURCE_AURA_LIST_1 = -2;
        public const int CARD_SOURCE_AURA_LIST_2 = -3;

        public AuraParent(AuraInstance conditional)
            : this((int)conditional.id, conditional.isInnate) { }

        public bool Keeps(AuraInstance aura) => aura.useConditionDependence && aura.isAppliedByOtherAura == id;
    }

    readonly ConditionalCards conditionalCards = new();

    public void ScanAuraConditions(DisplayData displayData)
    {
        // With nothing conditional the scan changes nothing, and its empty change would bring nothing into line.
        var anyObject = anyObjectIsConditional();
        if (!anyObject && conditionalCards.Of(battleSim).Length == 0)
            return;
        var updates = auraChanges.StartUpdatesNeeded();
        scanAuraConditions(updates, anyObject, displayData);
        auraSyncs.DoUpdates(updates, displayData);
    }

    public void ScanAurasForCardStateChange(CardInstance cardInstance, bool isSpellCard, DisplayData displayData)
    {
        var updates = auraChanges.StartUpdatesNeeded(isSpellCard);
        ScanAuraConditions(updates, displayData);
        globalAuras.ScanGlobalAurasOnStateChanged(cardInstance, displayData);
        auraSyncs.DoUpdates(updates, displayData);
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
                var subAura = CreateSubAura(target, aura, new(conditional));
                InheritSourceCard(subAura, conditional);
                auraApplication.ApplyAura(updates, target, subAura, displayData, useInstantCallback);
            }
        }
    }

    bool anyObjectIsConditional()
    {
        foreach (var instance in model.mapObjects)
            if (instance.auras.HasStat(StatType.conditionalAura))
                return true;
        return false;
    }

    internal void ScanAuraConditions(UpdatesNeeded updates, DisplayData displayData) =>
        scanAuraConditions(updates, anyObjectIsConditional(), displayData);

    void scanAuraConditions(UpdatesNeeded updates, bool anyObject, DisplayData displayData)
    {
        if (anyObject)
        {
            // Over a copy: a condition that changes may kill or summon.
            using var copy = new BorrowedCopy<MapObjectInstance>(model.mapObjects);
            foreach (var instance in copy.Items)
                scanObjectConditions(updates, instance, displayData);
        }

        foreach (var card in conditionalCards.Of(battleSim))
        {
            if (auraChanges.HasLeft(card))
                continue;

            var data = battleSim.GetCardData(card);
            checkBaseAuraConditionals(
                updates,
                card,
                data.auras,
                data.auraConditionObj,
                AuraParent.CARD_SOURCE_AURA_LIST_1,
                displayData
            );
            checkBaseAuraConditionals(
                updates,
                card,
                data.auras2,
                data.auraCondition2Obj,
                AuraParent.CARD_SOURCE_AURA_LIST_2,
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
        AuraParent parent,
        int wanted,
        DisplayData displayData
    )
    {
        foreach (var aura in auras)
        {
            if (aura.HasStatType(StatType.conditionalAura))
                throw new InvalidOperationException("Cascading conditional auras are not allowed.");

            var missing = wanted - countCopies(target, aura, parent);
            if (missing < 0)
                removeCopies(updates, target, aura, parent, -missing, displayData);

            for (; missing > 0; missing--)
                auraApplication.ApplyAura(
                    updates,
                    target,
                    CreateSubAura(target, aura, parent),
                    displayData,
                    skipScans: missing > 1
                );
        }
    }

    static int countCopies(IAuraTarget target, Aura aura, AuraParent parent)
    {
        var copies = 0;
        foreach (var carried in target.auras)
        {
            if (carried.staticId == aura.id && parent.Keeps(carried))
                copies++;
        }
        return copies;
    }

    void removeCopies(
        UpdatesNeeded updates,
        IAuraTarget target,
        Aura aura,
        AuraParent parent,
        int count,
        DisplayData displayData
    )
    {
        updates.isRemoval = true;
        auraRemoval.RemoveOldestFirst(
            updates,
            target,
            carried => carried.staticId == aura.id && parent.Keeps(carried),
            displayData,
            count
        );
    }

    internal AuraInstance CreateSubAura(IAuraTarget target, Aura aura, AuraParent parent)
    {
        var subAura = auraChanges.CreateAuraOn(target, aura);
        subAura.useConditionDependence = true;
        subAura.isAppliedByOtherAura = parent.id;
        subAura.isInnate = parent.isInnate;
        return subAura;
    }

    internal static void InheritSourceCard(AuraInstance aura, AuraInstance parent)
    {
        aura.sourceSpellCard = parent.sourceSpellCard;
        aura.sourceSpellCardDataStaticId = parent.sourceSpellCardDataStaticId;
    }
}
