namespace battle;

/// <summary>Puts new map objects on the board and sets off all that their coming triggers.</summary>
public sealed partial class SummonSpell
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IProcManager procManager { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required ISkillTracking skillTracking { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IMissionEventController missionEventController { get; init; }
    public required IUnitDisplayPort mapObjectDisplayManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required TrapRules trapRules { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required TriggerRules triggerRules { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required ConditionEvaluator conditionEvaluator { get; init; }
    public required GlobalAuras globalAuras { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>Summons an object near a position, and more where auras say so. Returns those that found room.</summary>
    public List<MapObjectInstance> Execute(
        PlayerId owner,
        int staticId,
        Tile position,
        in SummonOptions opts,
        DisplayData displayData
    )
    {
        var definition = data.MapObjects[staticId];
        var summoned = new List<MapObjectInstance>(1);
        for (var left = 1 + extraSummons(owner, definition); left > 0; left--)
        {
            if (doExecute(owner, definition, position, opts, displayData) is { } instance)
                summoned.Add(instance);
        }

        return summoned;
    }

    public bool GetSummoningSickAll(MapObject mapObjectData) =>
        !config.noSummoningSickness
        && (mapObjectData.mapObjectClassObj.summoningSickness || mapObjectData.yesSummonSick);

    /// <summary>Destroys the owner's older copies of a unique object; the caller runs the procs of their deaths.</summary>
    public void CheckUnique(MapObjectInstance? instance, List<ProcActivation> procList, DisplayData displayData)
    {
        if (instance?.mapObjectData.cardData?.HasTag(Tags.unique) != true)
            return;

        foreach (var other in model.mapObjects.ToArray())
        {
            if (
                other != instance
                && other.owner == instance.owner
                && other.mapObjectData.id == instance.mapObjectData.id
            )
                destroyHelper.DestroyFromUnique(default, other, procList, displayData);
        }
    }

    int extraSummons(PlayerId owner, MapObject definition)
    {
        var extra = 0;
        foreach (var holder in model.mapObjects)
        foreach (var aura in holder.auras)
        {
            if (
                aura.Carries(StatType.increaseSummonCount)
                && !attributeHelper.IsDormant(holder, aura, config)
                && acceptsSummon(holder, aura, owner, definition)
            )
                extra += aura.auraData.GetStatValue(StatType.increaseSummonCount);
        }

        return extra;
    }

    bool acceptsSummon(MapObjectInstance holder, AuraInstance aura, PlayerId owner, MapObject definition)
    {
        if (aura.auraData.cardFilterObj is not { } rule)
            return true;

        var filters = filterHelper.CreateFilters(rule);
        var filterOpts = new FilterOpts
        {
            source = holder,
            cardInstanceSource = battleSim.GetCard(aura.sourceSpellCard),
        };
        return !holder.owner.IsNull
            && filterHelper.MatchesFilters(owner, definition, filters, filterOpts)
            && filterHelper.MatchesFilters(owner, battleSim.GetPlayer(holder.owner), filters, filterOpts);
    }

    MapObjectInstance? doExecute(
        PlayerId owner,
        MapObject definition,
        Tile position,
        SummonOptions opts,
        DisplayData displayData
    )
    {
        var tile = opts.shoveMode ? position : findSpawnTile(owner, position, opts);
        if (tile.x == -1)
            return null;
        if (opts.secondaryTile.x == -1 && definition.useSelfAsFallbackSecondaryTarget)
            opts.secondaryTile = tile;

        // The newcomer is shown first, and only then what it did to the tile's occupant.
        var occupantDisplay = clearTile(owner, tile);
        showSummonEffect(owner, definition, tile, opts, displayData);

        var instance = createInstance(owner, definition, tile, opts);
        var auraProcs = giveStartingAuras(owner, instance, opts, displayData);
        face(instance, position, opts);
        putOnBoard(instance, opts, displayData);

        var displaced = opts.sourceData?.sourceCardInstance?.displaceTarget;
        readyForAction(instance, displaced, opts);
        appear(instance, opts, occupantDisplay, displayData);

        if (!opts.removeUnique && model.mapObjects.Contains(instance))
            enforceUnique(instance, displayData);
        if (definition.mapObjectType != MapObjectType.rubble)
            triggerEntry(owner, instance, displaced, auraProcs, opts, displayData);
        CheckTrapActivations(opts, displayData);

        finish(instance, opts, displayData);
        return instance;
    }

    void enforceUnique(MapObjectInstance instance, DisplayData displayData)
    {
        var deathProcs = new List<ProcActivation>();
        CheckUnique(instance, deathProcs, displayData);
        procManager.ExecuteProcList(deathProcs, displayData);
    }

    void finish(MapObjectInstance instance, in SummonOptions opts, DisplayData displayData)
    {
        auraManager.ScanAurasOnObjectSummoned(displayData);
        missionEventController.MapObjectSummonedEvent(instance, displayData);
        if (opts.sourceData is { } source)
            (source.summonedInstances ??= []).Add(instance.id);

        if (!opts.stopAutoDestroy && instance.health <= 0 && battleSim.IsInBattlefield(instance))
            destroyHelper.DestroyFromLevelReduce(default, instance, displayData);

        if (displayData.IsKept)
            displayData.Add(displayDetails.CardsSyncPlayableStateEvent());
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardAuraUpdateEvent());
    }
}
