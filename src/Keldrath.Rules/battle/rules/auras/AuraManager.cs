namespace battle;

/// <inheritdoc cref="IAuraManager"/>
/// <remarks>
/// Every change has one shape: start an <see cref="UpdatesNeeded"/>, attach or detach auras, then <c>doUpdates</c>.
/// Changes nest freely (a removal rescans, a rescan applies, a sync fires procs), so a list is copied before any walk
/// that can change auras, and whatever has left in the meantime is skipped.
/// </remarks>
public sealed partial class AuraManager : IAuraManager
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleHelper battleHelper { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IModHelper modHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcManager procManager { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required ConditionEvaluator conditions { get; init; }

    // Most scans change nothing, so the stats are only read just before an aura comes or goes. Every change that was
    // started since the last one sees the same board, and they all share this snapshot.
    StatSnapshot? untakenSnapshot;

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    public bool IsConditionMatch(
        PlayerId owner,
        IAuraTarget? source,
        Condition? condition,
        ConditionMatchData extraData,
        out int resultInt
    ) => conditions.IsConditionMatch(owner, source, condition, extraData, out resultInt);

    public UpdatesNeeded GetStartUpdatesNeeded()
    {
        var updates = startUpdatesNeeded();
        rememberStats();
        return updates;
    }

    UpdatesNeeded startUpdatesNeeded(bool isSpellCard = false) =>
        new(untakenSnapshot ??= new()) { isSpellCard = isSpellCard };

    UpdatesNeeded startRemoval(bool isSpellCard = false)
    {
        var updates = startUpdatesNeeded(isSpellCard);
        updates.isRemoval = true;
        return updates;
    }

    void rememberStats()
    {
        if (untakenSnapshot is null)
            return;

        var objects = new ObjectStats[model.mapObjects.Count];
        for (var i = 0; i < objects.Length; i++)
            objects[i] = statsOf(model.mapObjects[i]);

        untakenSnapshot.objects = objects;
        untakenSnapshot = null;
    }

    ObjectStats statsOf(MapObjectInstance instance) =>
        new(
            instance,
            attributeHelper.GetAttackStat(instance),
            attributeHelper.GetMaxHealth(instance),
            attributeHelper.GetExtraAttackCount(instance),
            attributeHelper.GetExtraMovementCount(instance),
            attributeHelper.GetArmor(instance),
            attributeHelper.IsDoubleStrike(instance)
        );

    AuraInstance createAura(Aura aura) => new(model.TakeNextId(), aura.id, aura);

    AuraInstance createAuraOn(IAuraTarget target, Aura aura)
    {
        var instance = createAura(aura);
        instance.owner = target.owner;
        instance.instanceOwner = target.id;
        return instance;
    }

    void attach(UpdatesNeeded updates, IAuraTarget target, AuraInstance aura)
    {
        rememberStats();
        model.AddAura(aura, target);
        addUpdatesNeeded(updates, aura.auraData);
    }

    void detach(UpdatesNeeded updates, IAuraTarget target, AuraInstance aura)
    {
        rememberStats();
        model.RemoveAura(aura, target);
        addUpdatesNeeded(updates, aura.auraData);
    }

    bool hasLeft(IAuraTarget target) =>
        target switch
        {
            MapObjectInstance instance => !battleSim.IsInBattlefield(instance),
            SpellRuneInstance rune => !model.spellRunes.Contains(rune),
            CardInstance card => battleSim.GetCard(card.id) is null,
            _ => false,
        };

    void showAttached(IAuraTarget target, AuraInstance aura, bool useInstantCallback, DisplayData displayData)
    {
        if (target is not MapObjectInstance instance)
            return;

        showAura(instance, aura, useInstantCallback, displayData);
        showDetails(instance, displayData);
    }

    void showAura(MapObjectInstance instance, AuraInstance aura, bool useInstantCallback, DisplayData displayData) =>
        displayData.Add(
            new AuraEvent(EventDisplayType.applyAura)
            {
                instance = instance,
                details = displayDetails.Aura(aura),
                useInstantCallback = useInstantCallback,
            }
        );

    void showDetails(MapObjectInstance instance, DisplayData displayData) =>
        displayData.Add(new SyncMapObjectDetailsEvent { details = displayDetails.MapObject(instance) });
}
