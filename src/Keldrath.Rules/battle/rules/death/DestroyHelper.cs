/*
 * Takes objects off the board and raises what their deaths cause: records, graves, mission events,
 * procs and traps. Single deaths go through forceDestroy, which removes the object, reports it to
 * the mission, springs traps and hands back unexecuted procs; the public entry points differ in
 * the options they set and in who runs those procs. Deaths from damage come in batches through
 * HandleInstanceDeathRemoval, which removes the whole batch before it springs a trap. Both paths
 * meet in removeFromBattle, where the object leaves the model first, because partner deaths
 * re-enter forceDestroy and stop at objects already gone.
 */
namespace battle;

/// <inheritdoc/>
/// <remarks>Where the dead are buried is <see cref="Burials"/>.</remarks>
public sealed class DestroyHelper : IDestroyHelper
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required ISkillTracking skillTracking { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IMissionEndController missionEndController { get; init; }
    public required IMissionEventsPort missionEvents { get; init; }
    public required IBoardLeavePort boardLeave { get; init; }
    public required TrapRules trapRules { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required AuraRegistration auraRegistration { get; init; }
    public required EquipmentReturns equipmentReturns { get; init; }
    public required Burials burials { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    public void ReturnEquipment(MapObjectInstance instance) => equipmentReturns.ReturnEquipment(instance);

    public void ProcWillDieTraps(MapObjectInstance instance, DisplayData displayData) =>
        trapRules.ProcWillDieTraps(instance, displayData);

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
        procRunner.ExecuteProcList(procs, displayData);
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
        procRunner.ExecuteProcList(forceDestroy(instance, opts, displayData), displayData);
    }

    public void DestroyFromStomp(MapObjectInstance? sourceInstance, MapObjectInstance target, DisplayData displayData)
    {
        var procs = forceDestroy(target, new DestroyedProcsOpts { isStomp = true }, displayData);
        // The stomper's kill procs are queued behind the victim's death procs. Without a known
        // stomper the death still happens and just these are left out.
        if (sourceInstance is not null)
            addStompKillProcs(procs, sourceInstance, target);
        procRunner.ExecuteProcList(procs, displayData);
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
        // The options are built afresh from the spell: of the caller's destroyedProcsOpts,
        // destroyEquipment alone is carried over. A killedBySpell set there is lost, since
        // isSpellCard decides it.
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
            // The object may have died already, for instance as a partner of an earlier entry; it
            // must not be removed and recorded again.
            if (!battleSim.IsInBattlefield(removal.instance))
                continue;
            // procsOf is evaluated before the call, so a record without a list throws while its
            // object is still on the board.
            removeFromBattle(removal.instance, deathOpts(removal, opts), procsOf(removal), displayData);
            // Buffered events keep the order of reportToMission, destroyed before removed. With
            // bufferMissionEvents set and no missionEvents list, neither is reported.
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

    /// <summary>
    /// Joins what is particular to one removal with what the batch shares. isLethalEffect stays
    /// false, so lethal-effect witnesses are not asked, and procInstanceScanList stays null, so the
    /// whole board witnesses.
    /// </summary>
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
        // With no buffer the trap gets a null procList, unlike the batch path, which passes the
        // record's own list. The traps run before the caller sees the returned procs.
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
        // Removal comes before anything that searches the board, so the safe zones, witnesses and
        // partner checks below find it without the object.
        model.RemoveMapObject(instance);
        missionEndController.TrackMapObjectDestroy(instance);
        skillTracking.TrackMapObjectDestroy(instance);
        if (!opts.bufferAuraScans)
            auraRegistration.UnregisterPassiveAuras(instance, displayData);
        guardianZones.RebuildMapObjectIndex(displayData);
        guardianZones.RecalculateSafeZone(instance, displayData);

        processDestroyedEvents(instance, opts, procs, displayData);
        // Rescanning after the procs are gathered keeps this scan from changing which of the dead
        // object's own auras and witnesses answered.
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

    /// <summary>
    /// Looks traps up without springing them, and answers an empty list when none apply. A death by
    /// spell counts as an ordinary death too, so it can set off both kinds; any other death asks
    /// for trapOnObjectDieOnSelf alone.
    /// </summary>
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
        // Both kinds go into one query, and the second is null unless a spell killed. Readiness
        // and the target test are settled here, so a carried trap may still drop out.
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
        // The same opts serve every trap of this death, so procs from several of them gather in
        // one buffer when there is one.
        var opts = new ExecuteTrapOpts { trapTarget = slain, procList = procBuffer };
        foreach (var (owner, trap) in GetTrapOnDeath(slain, wasSpellCard))
        {
            // A trap is cast from its owner's castle; an owner without one springs nothing.
            if (stateCalculations.GetCastle(owner) is { } castle)
                trapRules.ExecuteTrap(castle.id, trap.id, slain.position, alternateProc: false, opts, displayData);
        }
    }

    void processDestroyedEvents(
        MapObjectInstance dead,
        DestroyedProcsOpts opts,
        List<ProcActivation> procs,
        DisplayData displayData
    )
    {
        recordDeath(dead, opts);
        var partners = attributeHelper.GetBothDieTarget(dead);
        if (config.graveyardSystem)
            burials.RunGraveyardSystem(dead, opts, displayData);
        boardLeave.CheckLeaveBattlefieldImmediateEvents(
            dead,
            new CheckLeaveOpts(isDestroy: true, opts.killedBySpell, opts.destroyEquipment),
            displayData
        );

        // Suppression covers the object's own procs, its witnesses and its partners, so a linked
        // partner survives. The friendly-card and stomp procs further down are added regardless.
        if (!opts.suppressDestroyEffects)
        {
            addOwnDeathProcs(procs, dead, opts);
            addWitnessProcs(procs, dead, opts);
            destroyPartners(partners, procs, displayData);
        }
        if (dead.IsUnit())
            procs.AddRange(
                procFinder.GetTargetedProcsOnFriendlyCards(StatType.castOnFriendlyUnitDiedOnCard, dead.teamOwner, dead)
            );
        if (opts.isStomp)
            procs.AddRange(procFinder.GetObjectDiedProcs(StatType.castOnAnyObjectStomped, dead));
    }

    /// <summary>
    /// Runs before the proc lookups, so the model already lists this death when they ask. An object
    /// that is not a unit is recorded but leaves no death tile.
    /// </summary>
    void recordDeath(MapObjectInstance dead, in DestroyedProcsOpts opts)
    {
        var record = new DeadObjectRecord
        {
            instance = dead,
            turn = model.turnCount,
            killedBySpell = opts.killedBySpell,
            diedDuringThisAction = true,
        };
        model.destroyedObjects.Add(record);
        if (!opts.noResurrect)
        {
            model.resurrectionPool.Add(record);
            model.newRezPoolEntries.Add(record);
        }
        if (dead.IsUnit())
            model.deathTiles.Add(dead.position);
    }

    /// <summary>
    /// Makes three passes to fix the queue order: captures, last wills, then destroyed and exit
    /// procs. With castOnDestroyed on the first aura and lastwill on the second, the last will is
    /// still queued first.
    /// </summary>
    void addOwnDeathProcs(List<ProcActivation> procs, MapObjectInstance dead, in DestroyedProcsOpts opts)
    {
        var isCaptured = opts.isAttackDamage || opts.isAttackResultantDamage;
        foreach (var aura in dead.auras)
        {
            // The capture is credited to attackDamageOwner, not left with what AddSelfProc set. If
            // no proc came back, the assignment is skipped.
            if (isCaptured && aura.Carries(StatType.captureSpell))
                addDeathProc(procs, dead, aura)?.owner = opts.attackDamageOwner;
        }
        foreach (var aura in dead.auras)
        {
            // Each last will that yields a proc triggers its own search for castOnLastWill: two of
            // them ask twice, and one that yields null asks not at all.
            if (
                !opts.suppressLastWill
                && aura.Carries(StatType.lastwill)
                && addDeathProc(procs, dead, aura) is not null
            )
                procs.AddRange(procFinder.GetProcsOnAllInstances(StatType.castOnLastWill, target: null));
        }
        foreach (var aura in dead.auras)
        {
            // The mods are walked one by one, so an aura with both stats, or one of them twice, is
            // tried for each match.
            foreach (var mod in aura.auraData.mods)
            {
                if (mod.stat is StatType.castOnDestroyed or StatType.castOnThisExitBattlefield)
                    addDeathProc(procs, dead, aura);
            }
        }
    }

    /// <summary>The object is gone, so its procs are cast at the tile where it fell.</summary>
    ProcActivation? addDeathProc(List<ProcActivation> procs, MapObjectInstance dead, AuraInstance aura)
    {
        var proc = procMaking.AddSelfProc(procs, dead, aura);
        proc?.tile = dead.position;
        proc?.targetSpecificTile = true;
        return proc;
    }

    void addWitnessProcs(List<ProcActivation> procs, MapObjectInstance dead, in DestroyedProcsOpts opts)
    {
        var witnesses = new FindProcsOpts(opts.procInstanceScanList);
        procs.AddRange(procFinder.FindProcsOnAllInstances(StatType.castOnAnyExitBattlefield, dead, witnesses));
        if (opts.isLethalEffect)
            procs.AddRange(
                procFinder.GetObjectDiedProcs(StatType.castOnAnyObjectDiedFromLethalEffect, dead, witnesses)
            );
        procs.AddRange(procFinder.GetObjectDiedProcs(StatType.castOnAnyObjectDied, dead, witnesses));
    }

    /// <summary>
    /// Partners die with default options: a spell kill, noResurrect or suppressLastWill on the
    /// first death does not pass on. A partner's own mission events and traps are finished inside
    /// this call, before those of the object that dragged it along.
    /// </summary>
    void destroyPartners(List<MapObjectInstance> partners, List<ProcActivation> procs, DisplayData displayData)
    {
        foreach (var partner in partners)
        {
            // Stops mutual links. When A and B are bound together, A is gone before B is
            // destroyed, and B's partner A is then skipped here.
            if (!battleSim.IsInBattlefield(partner))
                continue;
            // The public callers show just the object they were asked to destroy, so partner
            // deaths are shown here.
            displayData.AddDeath(partner);
            procs.AddRange(forceDestroy(partner, default, displayData));
        }
    }

    void addStompKillProcs(List<ProcActivation> procs, MapObjectInstance stomper, MapObjectInstance victim)
    {
        foreach (var aura in stomper.auras)
        {
            var aimsAtVictim = aura.Carries(StatType.castOnKillOnTarget);
            if (
                !(aimsAtVictim || aura.Carries(StatType.castOnKillOnSelf))
                || attributeHelper.IsDormant(stomper, aura, config)
            )
                continue;
            // A kill proc's card filter is tested against the victim, with the card behind the
            // aura as the source.
            var args = new IsValidArgs
            {
                matchCardFilterToInstance = victim,
                matchCardFilter_cardInstanceSource = battleSim.GetCard(aura.sourceSpellCard),
            };
            procMaking.AddSelfProc(procs, stomper, aura, args)?.target = aimsAtVictim ? victim : stomper;
        }
    }

    public void GraveyardSystemForce(PlayerId owner, CardInstance cardInstance, DisplayData displayData) =>
        burials.GraveyardSystemForce(owner, cardInstance, displayData);

    public void GraveyardSystemForce(PlayerId owner, MapObject mapObjectData, DisplayData displayData) =>
        burials.GraveyardSystemForce(owner, mapObjectData, displayData);
}
