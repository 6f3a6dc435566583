/*
 * Builds the lists of procs that answer one event by walking the auras of a set of holders and
 * handing those that carry the trigger to ProcMaking, which may give back nothing. Each entry
 * method settles who holds the auras, what the card filter judges and what the proc aims at. The
 * arrival searches visit the holders the caller passes in, while the others read the live
 * battlefield, and the transformation search also reads the old unit directly. Procs are appended
 * in the order of the walk, which is the order they will run in, so swapping loops or passes
 * changes the outcome of a battle.
 */
namespace battle;

/// <summary>The searches for procs made for one event: arrivals, transformations, gravecalls and extra attacks. Being inert does not stop these procs.</summary>
public sealed class EventProcs
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ProcMaking procMaking { get; init; }

    List<MapObjectInstance> battlefield => battleSim.Model.mapObjects;

    /// <summary>
    /// The filter judges filterInstance while the proc aims at the aura's holder. Unlike the
    /// searches in ProcFinder, this one does not ask whether the aura is dormant and leaves the
    /// owner as ProcMaking set it.
    /// </summary>
    public void AddProcsMatchingCardFilter(
        StatType statType,
        MapObjectInstance filterInstance,
        List<ProcActivation> list
    )
    {
        foreach (var holder in battlefield)
        foreach (var aura in holder.auras)
        {
            if (!aura.Carries(statType))
                continue;

            // Built anew for each aura, because the acting card in the filter test is the one this
            // aura came from.
            var args = IsValidArgs.About(filterInstance) with
            {
                matchCardFilter_cardInstanceSource = battleSim.GetCard(aura.sourceSpellCard),
            };
            if (procMaking.CreateHeldProc(holder, aura, args, holder) is { } proc)
                list.Add(proc);
        }
    }

    /// <summary>
    /// The filter gets an object definition and the acting player in place of an instance, and each
    /// proc aims at its own holder.
    /// </summary>
    public List<ProcActivation> GetGravecallProcs(PlayerId user, MapObject gravecallSource)
    {
        List<ProcActivation> procs = [];
        var args = new IsValidArgs
        {
            matchCardFilterToMapObjectDefinition = gravecallSource,
            matchCardFilterToPlayer = user,
        };
        foreach (var holder in battlefield)
            addProcsOf(holder, StatType.castOnGravecallActivated, args, holder, procs);
        return procs;
    }

    public List<ProcActivation> GetExtraAttackProcs(MapObjectInstance target)
    {
        List<ProcActivation> procs = [];
        // Two full passes put the self procs of the whole board before the first target proc. If A
        // and B carry both triggers, the list reads A self, B self, A target, B target. The filter
        // judges the attacker in both passes; only the aim differs.
        foreach (var holder in battlefield)
            addProcsOf(holder, StatType.castOnExtraAttackOnSelf, IsValidArgs.About(target), holder, procs);
        foreach (var holder in battlefield)
            addProcsOf(holder, StatType.castOnExtraAttackOnTarget, IsValidArgs.About(target), target, procs);
        return procs;
    }

    public void AddTransformProcs(
        List<ProcActivation> procList,
        MapObjectInstance oldInstance,
        MapObjectInstance newInstance
    )
    {
        // The list may already hold procs of other events, whose tiles must stay as they are. With
        // 2 procs present and 3 added, only indexes 2 to 4 get the old unit's position.
        var first = procList.Count;
        addProcsOf(oldInstance, StatType.castOnThisTransformedOnOldInstance, IsValidArgs.EMPTY, oldInstance, procList);
        for (var i = first; i < procList.Count; i++)
            procList[i].tile = oldInstance.position;

        // Still reads the auras of the old instance, but aims at the one that replaced it.
        addProcsOf(oldInstance, StatType.castOnThisTransformedOnNewInstance, IsValidArgs.EMPTY, newInstance, procList);

        foreach (var holder in battlefield)
        foreach (var aura in holder.auras)
        {
            // An aura that carries both triggers makes a single proc, and the self trigger wins,
            // so it aims at the holder. The filter judges the old form in either case, even when
            // the proc aims at the new one.
            var onSelf = aura.Carries(StatType.castOnAnyObjectTransformedOnSelf);
            if (!onSelf && !aura.Carries(StatType.castOnAnyObjectTransformedOnTarget))
                continue;

            var target = onSelf ? holder : newInstance;
            if (procMaking.CreateHeldProc(holder, aura, IsValidArgs.About(oldInstance), target) is { } proc)
                procList.Add(proc);
        }
    }

    public void AddProcsOnInstanceReturnedFromOutOfGame(
        IReadOnlyList<MapObjectInstance> list,
        List<ProcActivation> procList,
        MapObjectInstance[] mapObjectInstances
    ) =>
        addArrivalProcs(
            mapObjectInstances,
            StatType.castOnObjectReturnFromOutOfGameOnSelf,
            StatType.castOnObjectReturnFromOutOfGameOnTarget,
            list,
            procList
        );

    public void AddProcsOnInstanceEnteredBattlefield(
        IReadOnlyList<MapObjectInstance> list,
        List<ProcActivation> procList,
        MapObjectInstance[] mapObjectInstances
    ) =>
        addArrivalProcs(
            mapObjectInstances,
            StatType.castOnObjectEnterBattlefieldOnSelf,
            StatType.castOnObjectEnterBattlefieldOnTarget,
            list,
            procList
        );

    void addArrivalProcs(
        MapObjectInstance[] holders,
        StatType onSelf,
        StatType onTarget,
        IReadOnlyList<MapObjectInstance> arrivals,
        List<ProcActivation> procs
    )
    {
        // Self and target procs alternate holder by holder here: A self, A target, B self, B
        // target.
        foreach (var holder in holders)
        {
            addArrivalProcsOnSelf(holder, onSelf, arrivals, procs);
            addArrivalProcsOnTarget(holder, onTarget, arrivals, procs);
        }
    }

    /// <summary>Several arrivals make one proc that repeats. Each of them spends a use.</summary>
    void addArrivalProcsOnSelf(
        MapObjectInstance holder,
        StatType trigger,
        IReadOnlyList<MapObjectInstance> arrivals,
        List<ProcActivation> procs
    )
    {
        foreach (var aura in holder.auras)
        {
            if (!aura.Carries(trigger))
                continue;

            // A separate list for each aura keeps the count to the arrivals that made a proc for
            // it. Of three arrivals where one yields nothing, the repeat is 2; if none yields a
            // proc, the aura adds nothing.
            List<ProcActivation> each = [];
            addProcPerArrival(holder, aura, arrivals, each);
            if (each is not [.., var proc])
                continue;

            // The surviving proc was made for the last accepted arrival, so its aim is moved to
            // the holder. The count replaces any repeat it already had.
            proc.target = holder;
            proc.tile = holder.position;
            proc.repeatCounter = each.Count;
            procs.Add(proc);
        }
    }

    void addArrivalProcsOnTarget(
        MapObjectInstance holder,
        StatType trigger,
        IReadOnlyList<MapObjectInstance> arrivals,
        List<ProcActivation> procs
    )
    {
        foreach (var aura in holder.auras)
        {
            if (aura.Carries(trigger))
                addProcPerArrival(holder, aura, arrivals, procs);
        }
    }

    /// <summary>
    /// Does not check the trigger itself, so callers must have done so. Two arrivals can give one
    /// aura two procs, in arrival order.
    /// </summary>
    void addProcPerArrival(
        MapObjectInstance holder,
        AuraInstance aura,
        IReadOnlyList<MapObjectInstance> arrivals,
        List<ProcActivation> procs
    )
    {
        foreach (var arrival in arrivals)
        {
            if (procMaking.CreateHeldProc(holder, aura, IsValidArgs.About(arrival), arrival) is { } proc)
                procs.Add(proc);
        }
    }

    void addProcsOf(
        MapObjectInstance holder,
        StatType trigger,
        in IsValidArgs args,
        MapObjectInstance target,
        List<ProcActivation> procs
    )
    {
        // The trigger is tested first so that auras without it never reach ProcMaking, where a use
        // may be spent.
        foreach (var aura in holder.auras)
        {
            if (aura.Carries(trigger) && procMaking.CreateHeldProc(holder, aura, args, target) is { } proc)
                procs.Add(proc);
        }
    }
}
