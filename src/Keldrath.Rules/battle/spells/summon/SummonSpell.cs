/*
 * Summons run through Execute, which looks up the definition, counts the extra copies that auras
 * grant and calls doExecute once for each copy. doExecute keeps a fixed order: choose and clear a
 * tile, create the instance, give it auras, turn it, put it on the board, and only then settle
 * uniqueness, entry triggers, traps and the closing scans. All of these work on the shared battle
 * model and the caller's DisplayData, so each copy meets the board as the copy before it left it.
 * A copy that gets no tile skips every later step.
 */
namespace battle;

/// <summary>
/// Puts new map objects on the board and sets off all that their coming triggers: finds and clears the tile, makes the
/// object and lets it arrive, through a class for each of these.
/// </summary>
public sealed class SummonSpell : ISummonPort
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IMissionEventsPort missionEvents { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SummonPlacing summonPlacing { get; init; }
    public required SummonCreation summonCreation { get; init; }
    public required SummonArrivals summonArrivals { get; init; }
    public required UniqueUnits uniqueUnits { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    public void Summon(PlayerId owner, int staticId, Tile position, in SummonOptions opts, DisplayData displayData) =>
        Execute(owner, staticId, position, opts, displayData);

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
        // The count is taken once, before the first copy arrives, so an aura brought by a newcomer
        // cannot lengthen this same loop. Auras worth 1 and 2 give 1 + 3 = 4 rounds.
        for (var left = 1 + extraSummons(owner, definition); left > 0; left--)
        {
            // A copy without room yields null and is left out, but the remaining copies still try.
            if (doExecute(owner, definition, position, opts, displayData) is { } instance)
                summoned.Add(instance);
        }

        return summoned;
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
        // An aura without a card filter raises the count for any summoner; whose aura it is
        // matters only through the filter.
        if (aura.auraData.cardFilterObj is not { } rule)
            return true;

        var filters = filterHelper.CreateFilters(rule);
        var filterOpts = new FilterOpts
        {
            source = holder,
            cardInstanceSource = battleSim.GetCard(aura.sourceSpellCard),
        };
        // The same filters must accept both the summoned definition and the player who owns the
        // aura's holder, each judged from the summoner's side. A holder with no owner therefore
        // never adds copies through a filtered aura.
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
        // A shove takes the requested tile as it is, while other summons search for one. An x of
        // -1 means that no room was found, and leaving here keeps the board untouched.
        var tile = opts.shoveMode ? position : summonPlacing.FindSpawnTile(owner, position, opts);
        if (tile.x == -1)
            return null;
        // This waits for the search because the fallback is the tile the object really gets, which
        // may differ from the requested position.
        if (opts.secondaryTile.x == -1 && definition.useSelfAsFallbackSecondaryTarget)
            opts.secondaryTile = tile;

        // The newcomer is shown first, and only then what it did to the tile's occupant.
        var occupantDisplay = summonPlacing.ClearTile(owner, tile);
        summonPlacing.ShowSummonEffect(owner, definition, tile, opts, displayData);

        var instance = summonCreation.CreateInstance(owner, definition, tile, opts);
        var auraProcs = summonCreation.GiveStartingAuras(owner, instance, opts, displayData);
        summonPlacing.Face(instance, position, opts);
        summonCreation.PutOnBoard(instance, opts, displayData);

        var displaced = opts.sourceData?.sourceCardInstance?.displaceTarget;
        summonCreation.ReadyForAction(instance, displaced, opts);
        summonPlacing.Appear(instance, opts, occupantDisplay, displayData);

        // The newcomer may already have left the board through the steps above. Without the
        // Contains check, older copies would be destroyed in favour of a unit that is gone.
        if (!opts.removeUnique && model.mapObjects.Contains(instance))
            enforceUnique(instance, displayData);
        if (definition.mapObjectType != MapObjectType.rubble)
            summonArrivals.TriggerEntry(owner, instance, displaced, auraProcs, opts, displayData);
        summonArrivals.CheckTrapActivations(opts, displayData);

        finish(instance, opts, displayData);
        return instance;
    }

    void enforceUnique(MapObjectInstance instance, DisplayData displayData)
    {
        // The death procs are gathered first and run only after all older copies have been dealt
        // with, so none of them runs halfway through the clearing.
        var deathProcs = new List<ProcActivation>();
        uniqueUnits.CheckUnique(instance, deathProcs, displayData);
        procRunner.ExecuteProcList(deathProcs, displayData);
    }

    void finish(MapObjectInstance instance, in SummonOptions opts, DisplayData displayData)
    {
        auraManager.ScanAurasOnObjectSummoned(displayData);
        missionEvents.MapObjectSummonedEvent(instance, displayData);
        // Ids pile up on the source over all the summons of a cast; the list is created at the
        // first one.
        if (opts.sourceData is { } source)
            (source.summonedInstances ??= []).Add(instance.id);

        // This comes after the aura scan and the mission event, so it judges the health they
        // leave. The battlefield check avoids destroying an object that has already gone.
        if (!opts.stopAutoDestroy && instance.health <= 0 && battleSim.IsInBattlefield(instance))
            destroyHelper.DestroyFromLevelReduce(default, instance, displayData);

        if (displayData.IsKept)
            displayData.Add(displayDetails.CardsSyncPlayableStateEvent());
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardAuraUpdateEvent());
    }
}
