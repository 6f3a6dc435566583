/*
 * Answers proc searches by describing each one as a Search and running it through a single loop,
 * find, over a span of holders. That loop drops holders by owner, then auras by trigger and
 * dormancy, and addProc makes the proc, applies the awaited aura test and sets its owner. The
 * public methods differ mainly in the restrictions they set, the holders they pass and whether the
 * holder must live until the proc runs. Searches for single events and for cards and tombs are
 * passed on to EventProcs and OffBoardProcs and do not go through find, so its rules do not apply
 * to them.
 */
using System.Runtime.InteropServices;

namespace battle;

/// <inheritdoc cref="IProcFinder"/>
/// <remarks>
/// This class searches the board for the procs of one trigger; the searches made for one event are
/// <see cref="EventProcs"/>, and those off the board <see cref="OffBoardProcs"/>.
/// </remarks>
public sealed class ProcFinder : IProcFinder
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required EventProcs eventProcs { get; init; }
    public required OffBoardProcs offBoardProcs { get; init; }

    List<MapObjectInstance> battlefield => battleSim.Model.mapObjects;

    /// <summary>One search over map objects.</summary>
    record struct Search(StatType trigger, GetProcsOpts opts = default)
    {
        /// <summary>
        /// Zero turns the awaited aura test off.
        /// </summary>
        public int auraIdMatch;
        /// <summary>
        /// Makes the proc depend on its holder still being alive when its turn comes, not when the
        /// search runs.
        /// </summary>
        public bool needsLivingHolder;
        /// <summary>
        /// Both owner limits look at who owns the holder, not the aura. Left null, they exclude
        /// nobody.
        /// </summary>
        public PlayerId? onlyOwner;
        public PlayerId? exceptOwner;
    }

    public List<ProcActivation> GetProcs(
        StatType statType,
        int auraIdMatch,
        MapObjectInstance instance,
        GetProcsOpts opts = default
    ) => find(new(statType, opts) { auraIdMatch = auraIdMatch }, [instance]);

    public List<ProcActivation> GetProcsOnAllInstances(StatType statType, GetProcsOpts opts) =>
        find(new(statType, opts), holders());

    /// <summary>
    /// Without a target, addProc falls back to the holder, which the overload that takes only a
    /// trigger relies on.
    /// </summary>
    public List<ProcActivation> GetProcsOnAllInstances(StatType statType, MapObjectInstance? target) =>
        find(new(statType, aimedAt(target)) { needsLivingHolder = true }, holders());

    public List<ProcActivation> GetProcsOnAllInstances(PlayerId opponent, StatType statType) =>
        find(new(statType) { exceptOwner = opponent, needsLivingHolder = true }, holders());

    public List<ProcActivation> GetProcsOnAllInstancesOnTarget(StatType statType) =>
        GetProcsOnAllInstances(statType, target: null);

    public List<ProcActivation> GetProcsOnAllInstancesOnTarget(
        MapObjectInstance? target,
        StatType statType,
        bool fromTargetOwner,
        FindProcsOpts findOpts = default
    )
    {
        // The holder need not live on, so these procs still run if it dies first.
        var procs = find(new(statType, aimedAt(target)), holders(findOpts));
        // Must come after the search, since addProc has set the owner to that of the aura. That
        // owner stays only where a proc has no target.
        if (fromTargetOwner)
            procs.ForEach(static proc => proc.owner = proc.target?.owner ?? proc.owner);
        return procs;
    }

    /// <summary>
    /// The result of find is ignored because it is the caller's own list, appended to in place.
    /// </summary>
    public void GetProcsOnEnemyInstances(
        StatType statType,
        List<ProcActivation> list,
        int auraIdMatch,
        PlayerId owner
    ) =>
        find(
            new(statType)
            {
                auraIdMatch = auraIdMatch,
                exceptOwner = owner,
                needsLivingHolder = true,
            },
            holders(),
            list
        );

    /// <summary>
    /// Visits the objects of the array even if they have since left the battlefield.
    /// </summary>
    public List<ProcActivation> GetProcsOnInstanceList(
        StatType statType,
        MapObjectInstance[] mapObjectInstanceSnapshot
    ) => find(new(statType) { needsLivingHolder = true }, mapObjectInstanceSnapshot);

    /// <summary>
    /// Needs only the owner of the slain unit, so it works whether or not that unit is still on the
    /// battlefield. It goes by player, not by team.
    /// </summary>
    public List<ProcActivation> GetProcsOnFriendlyInstances(StatType statType, MapObjectInstance slainInstance) =>
        GetProcsOnFriendlyInstances(statType, slainInstance.owner);

    public List<ProcActivation> GetProcsOnFriendlyInstances(StatType statType, PlayerId owner) =>
        find(new(statType) { onlyOwner = owner, needsLivingHolder = true }, holders());

    /// <summary>
    /// The owner limits the holders, while the slain unit is only the target. If it is null, each
    /// proc aims at its holder.
    /// </summary>
    public List<ProcActivation> GetProcsOnFriendlyInstancesOnTarget(
        MapObjectInstance? slainInstance,
        StatType statType,
        PlayerId owner,
        FindProcsOpts findOpts = default
    ) => find(new(statType, aimedAt(slainInstance)) { onlyOwner = owner }, holders(findOpts));

    /// <summary>
    /// The given unit is only judged by the card filter; the procs aim at their holders. Null
    /// leaves that part of the filter untested.
    /// </summary>
    public List<ProcActivation> FindProcsOnAllInstances(
        StatType statType,
        MapObjectInstance? filterInstanceTarget,
        FindProcsOpts findOpts = default
    ) => find(new(statType, new() { matchCardFilterToInstance = filterInstanceTarget }), holders(findOpts));

    public List<ProcActivation> GetObjectDiedProcs(
        StatType statType,
        MapObjectInstance slainInstance,
        FindProcsOpts findOpts = default
    )
    {
        var search = new Search(statType, new() { matchCardFilterToInstance = slainInstance });
        var procs = find(search, holders(findOpts));
        // The slain unit may already be gone from the list, so it is then searched on its own and
        // its procs come last. With A and B left on the board and S slain, the order is A, B, S.
        // The Contains test keeps S from being searched twice while it is still listed.
        return (findOpts.customScanList ?? battlefield).Contains(slainInstance)
            ? procs
            : find(search, [slainInstance], procs);
    }

    static GetProcsOpts aimedAt(MapObjectInstance? target) => new() { matchProcTargetToInstance = target };

    /// <summary>
    /// The span looks straight into the list's storage, so that list must not gain or lose items
    /// while a search runs. An empty custom list finds nothing; only null falls back to the
    /// battlefield.
    /// </summary>
    ReadOnlySpan<MapObjectInstance> holders(FindProcsOpts opts = default) =>
        CollectionsMarshal.AsSpan(opts.customScanList ?? battlefield);

    List<ProcActivation> find(
        in Search search,
        ReadOnlySpan<MapObjectInstance> holders,
        List<ProcActivation>? procs = null
    )
    {
        // Appends to the given list and returns that same list, or starts a new one.
        procs ??= [];
        foreach (var holder in holders)
        {
            // A null exceptOwner equals no holder's owner, so the first test then lets everyone
            // through.
            if (holder.owner == search.exceptOwner || (search.onlyOwner is { } owner && holder.owner != owner))
                continue;

            foreach (var aura in holder.auras)
            {
                // Dormancy is asked before the proc is made, so a dormant aura does not spend a
                // use.
                if (
                    aura.Carries(search.trigger)
                    && !attributeHelper.IsDormant(holder, aura, battleSim.Static.GameConfig)
                )
                    addProc(search, holder, aura, procs);
            }
        }
        return procs;
    }

    void addProc(in Search search, MapObjectInstance holder, AuraInstance aura, List<ProcActivation> procs)
    {
        // The same object serves as the aim and as the subject of the proc-target filter, so
        // without a given target the filter judges the holder.
        var target = search.opts.matchProcTargetToInstance ?? holder;
        var args = new IsValidArgs
        {
            matchCardFilterToCardInstance = search.opts.matchCardFilterToCardInstance,
            matchCardFilterToInstance = search.opts.matchCardFilterToInstance,
            matchProcTargetToInstance = target,
            matchCardFilter_cardInstanceSource = battleSim.GetCard(aura.sourceSpellCard),
        };
        if (procMaking.CreateHeldProc(holder, aura, args, target) is not { } proc)
            return;

        // Asked only now, so a proc that waits for another aura has still spent its use.
        if (
            search.auraIdMatch != 0
            && aura.auraData.aura is { Length: > 0 } awaited
            && !awaited.Contains(search.auraIdMatch)
        )
            return;

        // The caster is the aura's owner, who may be another player than the holder's owner that
        // the search was limited by. An aura waiting for 4 or 7 gets this far with an id of 7 or
        // 0, but not with 9.
        proc.owner = aura.owner;
        if (search.needsLivingHolder)
            proc.requireInstanceHealthToCast = holder;
        procs.Add(proc);
    }

    /// <summary>
    /// Differs from FindProcsOnAllInstances in that dormant auras are included and the owner is not
    /// reset to the aura's.
    /// </summary>
    public void AddProcsMatchingCardFilter(
        StatType statType,
        MapObjectInstance filterInstance,
        List<ProcActivation> list
    ) => eventProcs.AddProcsMatchingCardFilter(statType, filterInstance, list);

    public List<ProcActivation> GetGravecallProcs(PlayerId user, MapObject gravecallSource) =>
        eventProcs.GetGravecallProcs(user, gravecallSource);

    public List<ProcActivation> GetExtraAttackProcs(MapObjectInstance target) => eventProcs.GetExtraAttackProcs(target);

    public void AddTransformProcs(
        List<ProcActivation> procList,
        MapObjectInstance oldInstance,
        MapObjectInstance newInstance
    ) => eventProcs.AddTransformProcs(procList, oldInstance, newInstance);

    public void AddProcsOnInstanceReturnedFromOutOfGame(
        IReadOnlyList<MapObjectInstance> list,
        List<ProcActivation> procList,
        MapObjectInstance[] mapObjectInstances
    ) => eventProcs.AddProcsOnInstanceReturnedFromOutOfGame(list, procList, mapObjectInstances);

    public void AddProcsOnInstanceEnteredBattlefield(
        IReadOnlyList<MapObjectInstance> list,
        List<ProcActivation> procList,
        MapObjectInstance[] mapObjectInstances
    ) => eventProcs.AddProcsOnInstanceEnteredBattlefield(list, procList, mapObjectInstances);

    /// <summary>
    /// Cards and tombs are not map object holders in the sense of find, so no owner limit, dormancy
    /// test or living holder applies.
    /// </summary>
    public List<ProcActivation> GetProcsOnAllCards(StatType statType, GetProcsOpts opts = default) =>
        offBoardProcs.GetProcsOnAllCards(statType, opts);

    public List<ProcActivation> GetTargetedProcsOnFriendlyCards(
        StatType statType,
        TeamId teamOwner,
        MapObjectInstance? instance
    ) => offBoardProcs.GetTargetedProcsOnFriendlyCards(statType, teamOwner, instance);

    public List<ProcActivation> GetGraveyardProcs(PlayerId owner, StatType statType) =>
        offBoardProcs.GetGraveyardProcs(owner, statType);

    public List<ProcActivation> GetGraveyardProcs(PlayerId owner, StatType statType, MapObjectInstance instance) =>
        offBoardProcs.GetGraveyardProcs(owner, statType, instance);
}
