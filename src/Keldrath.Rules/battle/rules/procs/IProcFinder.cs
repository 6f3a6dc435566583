namespace battle;

/// <summary>
/// Finds the procs of one trigger on a set of holders. They come in the order they will run: holders in board order
/// (cards by player, hand before deck), then each holder's auras. "Living" ones are dropped if their holder dies first.
/// </summary>
public interface IProcFinder
{
    /// <summary>The procs of one object. A non-zero <paramref name="auraIdMatch"/> must be in the aura's list, if it has one.</summary>
    List<ProcActivation> GetProcs(
        StatType statType,
        int auraIdMatch,
        MapObjectInstance instance,
        GetProcsOpts opts = default
    );

    List<ProcActivation> GetProcsOnAllInstances(StatType statType, GetProcsOpts opts);

    /// <summary>Living procs of every object, aimed at <paramref name="target"/> or else at their holder.</summary>
    List<ProcActivation> GetProcsOnAllInstances(StatType statType, MapObjectInstance? target);

    /// <summary>Living procs of every object that <paramref name="opponent"/> does not own.</summary>
    List<ProcActivation> GetProcsOnAllInstances(PlayerId opponent, StatType statType);

    /// <summary>Living procs of every object, each aimed at its holder.</summary>
    List<ProcActivation> GetProcsOnAllInstancesOnTarget(StatType statType);

    /// <summary>Procs aimed at <paramref name="target"/>, and cast by its owner if <paramref name="fromTargetOwner"/>.</summary>
    List<ProcActivation> GetProcsOnAllInstancesOnTarget(
        MapObjectInstance? target,
        StatType statType,
        bool fromTargetOwner,
        FindProcsOpts findOpts = default
    );

    /// <summary>Appends the living procs of every object that <paramref name="owner"/> does not own.</summary>
    void GetProcsOnEnemyInstances(StatType statType, List<ProcActivation> list, int auraIdMatch, PlayerId owner);

    /// <summary>Living procs of the objects of a snapshot.</summary>
    List<ProcActivation> GetProcsOnInstanceList(StatType statType, MapObjectInstance[] mapObjectInstanceSnapshot);

    /// <summary>Living procs of the objects on the slain one's side.</summary>
    List<ProcActivation> GetProcsOnFriendlyInstances(StatType statType, MapObjectInstance slainInstance);

    /// <summary>Living procs of a player's objects.</summary>
    List<ProcActivation> GetProcsOnFriendlyInstances(StatType statType, PlayerId owner);

    List<ProcActivation> GetProcsOnFriendlyInstancesOnTarget(
        MapObjectInstance? slainInstance,
        StatType statType,
        PlayerId owner,
        FindProcsOpts findOpts = default
    );

    /// <summary>Procs whose card filter accepts <paramref name="filterInstanceTarget"/>.</summary>
    List<ProcActivation> FindProcsOnAllInstances(
        StatType statType,
        MapObjectInstance? filterInstanceTarget,
        FindProcsOpts findOpts = default
    );

    /// <summary>Procs whose card filter accepts the dead object, its own included.</summary>
    List<ProcActivation> GetObjectDiedProcs(
        StatType statType,
        MapObjectInstance slainInstance,
        FindProcsOpts findOpts = default
    );

    /// <summary>Appends the procs whose card filter accepts <paramref name="filterInstance"/>, those of inert holders too.</summary>
    void AddProcsMatchingCardFilter(StatType statType, MapObjectInstance filterInstance, List<ProcActivation> list);

    /// <summary>Procs that answer the use of a graveyard ability.</summary>
    List<ProcActivation> GetGravecallProcs(PlayerId user, MapObject gravecallSource);

    List<ProcActivation> GetGraveyardProcs(PlayerId owner, StatType statType, MapObjectInstance instance);
    List<ProcActivation> GetGraveyardProcs(PlayerId owner, StatType statType);

    List<ProcActivation> GetProcsOnAllCards(StatType statType, GetProcsOpts opts = default);

    /// <summary>Procs of one team's cards, each aimed at its own card.</summary>
    List<ProcActivation> GetTargetedProcsOnFriendlyCards(
        StatType statType,
        TeamId teamOwner,
        MapObjectInstance? instance
    );

    /// <summary>The procs that answer an extra attack made by <paramref name="target"/>.</summary>
    List<ProcActivation> GetExtraAttackProcs(MapObjectInstance target);

    void AddTransformProcs(List<ProcActivation> procList, MapObjectInstance oldInstance, MapObjectInstance newInstance);

    /// <summary><paramref name="list"/> holds the units that arrived, <paramref name="mapObjectInstances"/> the holders.</summary>
    void AddProcsOnInstanceReturnedFromOutOfGame(
        IReadOnlyList<MapObjectInstance> list,
        List<ProcActivation> procList,
        MapObjectInstance[] mapObjectInstances
    );

    /// <inheritdoc cref="AddProcsOnInstanceReturnedFromOutOfGame"/>
    void AddProcsOnInstanceEnteredBattlefield(
        IReadOnlyList<MapObjectInstance> list,
        List<ProcActivation> procList,
        MapObjectInstance[] mapObjectInstances
    );
}

/// <summary>What the procs of a search aim at, and what their card filters are tested against.</summary>
public record struct GetProcsOpts
{
    public MapObjectInstance? matchProcTargetToInstance;
    public MapObjectInstance? matchCardFilterToInstance;
    public CardInstance? matchCardFilterToCardInstance;
}

/// <summary>Makes a search visit the given holders in place of the battlefield.</summary>
public readonly record struct FindProcsOpts(List<MapObjectInstance>? customScanList = null);
