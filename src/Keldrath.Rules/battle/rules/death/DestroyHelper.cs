namespace battle;

/// <inheritdoc/>
public sealed partial class DestroyHelper : IDestroyHelper
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcManager procManager { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required ISkillTracking skillTracking { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IMissionEndController missionEndController { get; init; }
    public required IMissionEventsPort missionEvents { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required TrapRules trapRules { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required GlobalAuras globalAuras { get; init; }
    public required EquipmentReturns equipmentReturns { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    public void ReturnEquipment(MapObjectInstance instance) => equipmentReturns.ReturnEquipment(instance);

    public void DestroyFromLevelReduce(DestroyedProcsOpts opts, MapObjectInstance instance, DisplayData displayData)
    {
        Log.Trace(
            $"DESTROY FROM LEVEL REDUCE: {instance.mapObjectData.name} at {instance.position}, killedbyspell: {opts.killedBySpell}"
        );
        DestroyFromAuraRemove(opts, instance, displayData);
    }

    public void DestroyFromAuraRemove(DestroyedProcsOpts opts, MapObjectInstance instance, DisplayData displayData)
    {
        var procs = forceDestroy(instance, opts, displayData);
        displayData.AddDeath(instance);
        procManager.ExecuteProcList(procs, displayData);
    }

    public void DestroyFromUnique(
        DestroyedProcsOpts opts,
        MapObjectInstance instance,
        List<ProcActivation> procList,
        DisplayData displayData
    )
    {
        procList.AddRange(forceDestroy(instance, opts, displayData));
        displayData.AddDeath(instance);
    }

    public void DestroyGeneric(bool isSpellCard, bool noResurrect, MapObjectInstance instance, DisplayData displayData)
    {
        var opts = new DestroyedProcsOpts { killedBySpell = isSpellCard, noResurrect = noResurrect };
        procManager.ExecuteProcList(forceDestroy(instance, opts, displayData), displayData);
    }

    public void DestroyFromStomp(MapObjectInstance? sourceInstance, MapObjectInstance target, DisplayData displayData)
    {
        var procs = forceDestroy(target, new DestroyedProcsOpts { isStomp = true }, displayData);
        if (sourceInstance is not null)
            addStompKillProcs(procs, sourceInstance, target);
        procManager.ExecuteProcList(procs, displayData);
    }

    public SacrificeResult Sacrifice(DestroyedProcsOpts opts, MapObjectInstance instance, DisplayData displayData) =>
        new() { procList = forceDestroy(instance, opts, displayData) };

    public SacrificeResult DestroyFromLethal(
        DestroyedProcsOpts destroyedProcsOpts,
        bool isSpellCard,
        Spell spell,
        MapObjectInstance instance,
        List<MapObjectInstance>? bufferedMapObjectInstances,
        DisplayData displayData
    )
    {
        var opts = new DestroyedProcsOpts
        {
            isLethalEffect = true,
            killedBySpell = isSpellCard,
            noResurrect = spell.HasMod(SpellMod.cannotResurrect),
            suppressLastWill = spell.HasMod(SpellMod.suppressLastWill),
            suppressDestroyEffects = spell.HasMod(SpellMod.suppressDestroyEffects),
            destroyEquipment = destroyedProcsOpts.destroyEquipment,
            procInstanceScanList = bufferedMapObjectInstances,
        };
        return Sacrifice(opts, instance, displayData);
    }

    public void HandleInstanceDeathRemoval(
        List<BufferRemoval> bufferData,
        BufferedRemovalOpts opts,
        DisplayData displayData
    )
    {
        foreach (var removal in bufferData)
        {
            if (!battleSim.IsInBattlefield(removal.instance))
                continue;
            removeFromBattle(removal.instance, deathOpts(removal, opts), procsOf(removal), displayData);
            if (!opts.bufferMissionEvents)
                reportToMission(removal.instance, displayData);
            else
                opts.missionEvents?.AddRange(
                    new MissionEventData(MissionEventId.mapObjectDestroyed, removal.instance),
                    new MissionEventData(MissionEventId.mapObjectRemoved, removal.instance)
                );
        }

        // Traps wait until all the dead are gone.
        foreach (var removal in bufferData)
            springDeathTraps(removal.instance, removal.isSpellCard, procsOf(removal), displayData);
    }

    static List<ProcActivation> procsOf(in BufferRemoval removal) =>
        removal.procList ?? throw new ArgumentException("A buffered removal needs a list for its procs.");

    static DestroyedProcsOpts deathOpts(in BufferRemoval removal, in BufferedRemovalOpts opts) =>
        new()
        {
            killedBySpell = removal.isSpellCard,
            isAttackDamage = removal.isAttackDamage,
            isAttackResultantDamage = removal.isAttackResultantDamage,
            attackDamageOwner = removal.attackDamageOwner,
            noResurrect = opts.noResurrect,
            suppressLastWill = opts.suppressLastWill,
            suppressDestroyEffects = opts.suppressDestroyEffects,
        };

    /// <summary>Answers the procs of the death, unexecuted. An object that is already gone has none.</summary>
    List<ProcActivation> forceDestroy(MapObjectInstance instance, DestroyedProcsOpts opts, DisplayData displayData)
    {
        List<ProcActivation> procs = [];
        if (!battleSim.IsInBattlefield(instance))
            return procs;
        removeFromBattle(instance, opts, procs, displayData);
        reportToMission(instance, displayData);
        springDeathTraps(instance, opts.killedBySpell, procBuffer: null, displayData);
        return procs;
    }

    void removeFromBattle(
        MapObjectInstance instance,
        DestroyedProcsOpts opts,
        List<ProcActivation> procs,
        DisplayData displayData
    )
    {
        model.RemoveMapObject(instance);
        missionEndController.TrackMapObjectDestroy(instance);
        skillTracking.TrackMapObjectDestroy(instance);
        if (!opts.bufferAuraScans)
            globalAuras.UnregisterPassiveAuras(instance, displayData);
        guardianZones.RebuildMapObjectIndex(displayData);
        guardianZones.RecalculateSafeZone(instance, displayData);

        processDestroyedEvents(instance, opts, procs, displayData);
        if (!opts.bufferAuraScans)
            auraManager.ScanAurasOnObjectDestroyed(displayData);
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardsSyncPlayableStateEvent());
    }

    void reportToMission(MapObjectInstance instance, DisplayData displayData)
    {
        missionEvents.MapObjectDestroyedEvent(instance, displayData);
        missionEvents.MapObjectRemovedEvent(instance, displayData);
    }

    public List<TrapSearchResult> GetTrapOnDeath(MapObjectInstance slainInstance, bool wasSpellCard)
    {
        List<TrapSearchResult> found = [];
        foreach (var player in model.players.Values)
            if (
                trapRules.CarriesTrap(player.owner, StatType.trapOnObjectDieOnSelf)
                || (wasSpellCard && trapRules.CarriesTrap(player.owner, StatType.trapOnObjectKilledBySpellOnSelf))
            )
                addTrapsOnDeath(player.owner, slainInstance, wasSpellCard, found);
        return found;
    }

    void addTrapsOnDeath(
        PlayerId owner,
        MapObjectInstance slainInstance,
        bool wasSpellCard,
        List<TrapSearchResult> found
    )
    {
        var traps = trapRules.GetReadyTraps(
            owner,
            StatType.trapOnObjectDieOnSelf,
            wasSpellCard ? StatType.trapOnObjectKilledBySpellOnSelf : null,
            trap => trapRules.TrapAcceptsTarget(owner, trap, slainInstance)
        );
        foreach (var trap in traps)
            found.Add(new TrapSearchResult(owner, trap));
    }

    void springDeathTraps(
        MapObjectInstance slain,
        bool wasSpellCard,
        List<ProcActivation>? procBuffer,
        DisplayData displayData
    )
    {
        var opts = new ExecuteTrapOpts { trapTarget = slain, procList = procBuffer };
        foreach (var (owner, trap) in GetTrapOnDeath(slain, wasSpellCard))
        {
            if (stateCalculations.GetCastle(owner) is { } castle)
                trapRules.ExecuteTrap(castle.id, trap.id, slain.position, alternateProc: false, opts, displayData);
        }
    }
}
