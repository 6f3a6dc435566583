namespace battle;

/// <summary>
/// Where a unit can walk: the search over the board, the walks a spell or the computer picks from it, and the last
/// search kept for whoever asks next. It reads the board and changes nothing on it.
/// </summary>
public sealed class WalkableTiles
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required BoardQueries boardQueries { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    const int walkInfoPoolSize = 128;
    static readonly Tile[] walkDirections = [new(1, 0), new(0, -1), new(-1, 0), new(0, 1)];

    // A ring, so that the result of one search outlives the next few without a copy.
    TileWalkInfo?[]? walkInfoPool;
    int walkInfoPoolIndex;

    // Made at the first search, as is the ring: only a few spells ask where a unit can walk, and a server holds
    // thousands of battles, most of which never do, each of whose tiles' inspections would be kept for nothing.
    MovementReach? cachedReach;

    public OrderedDictionary<Tile, TileWalkInfo> WalkableTilesCache { get; } = [];

    /// <summary>Sizes the search of a unit's walkable tiles for the battle's board, at its first search.</summary>
    public void Setup() => cachedReach = null;

    public void ExitBattle() => WalkableTilesCache.Clear();

    public void CacheWalkableTiles(MapObjectInstance? currentSelection)
    {
        WalkableTilesCache.Clear();
        if (currentSelection is not { } walker)
            return;
        var movement = attributeHelper.GetMovement(walker);
        if (movement < 1)
            return;

        var reach = cachedReach ??= new MovementReach(config.gridWidth, config.gridHeight);
        CalculateMovementTiles(
            walker,
            movement,
            reach,
            horizontalOnly: attributeHelper.GetHorizontalMove(walker) > 0,
            horizontalMovementUnlimited: attributeHelper.GetUnlimitedHorizontalMove(walker)
                || attributeHelper.GetHorizontalAttackCharge(walker)
        );
        var ring = walkInfoPool ??= new TileWalkInfo?[walkInfoPoolSize];
        foreach (var inspection in reach.ReachedTiles)
        {
            walkInfoPoolIndex = (walkInfoPoolIndex + 1) % walkInfoPoolSize;
            var info = ring[walkInfoPoolIndex] ??= new TileWalkInfo();
            info.Set(inspection.point, inspection.path);
            WalkableTilesCache.Add(info.point, info);
        }
    }

    public void CalculateMovementTiles(
        MapObjectInstance instance,
        int movement,
        MovementReach reach,
        bool horizontalOnly,
        bool horizontalMovementUnlimited
    )
    {
        reach.Reset();
        walkOn(
            new Walk(instance, movement, reach, horizontalOnly, horizontalMovementUnlimited),
            instance.position,
            cameFrom: Tile.None
        );
    }

    // Depth first, revisiting a tile only by a shorter way. The order of the directions decides between equal paths.
    void walkOn(in Walk walk, Tile position, Tile cameFrom)
    {
        var trail = walk.reach.Trail;
        trail.Add(position);
        var distance = trail.Count;
        foreach (var direction in walkDirections)
        {
            var tile = position + direction;
            var inOwnRow = tile.y == walk.walker.position.y;
            if (tile == cameFrom || (walk.horizontalOnly && !inOwnRow) || walk.reach[tile] is not { } inspection)
                continue;
            if (
                inspection.inspectedAtDistance != TileInspection.NotVisited
                && inspection.inspectedAtDistance <= distance
            )
                continue;

            walk.reach.Visit(inspection);
            inspection.inspectedAtDistance = distance;
            inspection.isWalkable = false;
            if (isPathBlocked(walk, inspection))
                continue;

            var isTooFarOffRow = walk.horizontalUnlimited && !inOwnRow && distance > walk.movement;
            if (!isTooFarOffRow && !isDestinationBlocked(walk, inspection))
                inspection.ReachBy(trail);
            if (distance < walk.movement || (walk.horizontalUnlimited && inOwnRow))
                walkOn(walk, tile, position);
        }
        trail.RemoveAt(distance - 1);
    }

    // The tile's occupant is looked up once, for both questions.
    bool isPathBlocked(in Walk walk, TileInspection inspection)
    {
        if (inspection.isPathBlocked is { } isBlocked)
            return isBlocked;
        inspection.occupant = battleSim.GetObjectAtTile(inspection.point);
        return (inspection.isPathBlocked = boardQueries.IsPathCollision(walk.walker, inspection.occupant)).Value;
    }

    bool isDestinationBlocked(in Walk walk, TileInspection inspection) =>
        inspection.isDestinationBlocked ??= boardQueries.IsDestinationBlockedBy(
            walk.walker.owner,
            inspection.occupant,
            walk.walker
        );

    public TileWalkInfo? GetRandomMovement(OrderedDictionary<Tile, TileWalkInfo> walkableTiles) =>
        pickLongestNearestWalk(walkableTiles, goal: null);

    public TileWalkInfo? GetMovementToward(
        MapObjectInstance target,
        OrderedDictionary<Tile, TileWalkInfo> walkableTiles
    ) => pickLongestNearestWalk(walkableTiles, target);

    TileWalkInfo? pickLongestNearestWalk(OrderedDictionary<Tile, TileWalkInfo> walkableTiles, MapObjectInstance? goal)
    {
        List<TileWalkInfo> best = [];
        var (bestDistance, bestLength) = (int.MaxValue, 0);
        foreach (var walk in walkableTiles.Values)
        {
            var distance = goal is null ? 0 : stateCalculations.GetDistance(goal, walk.point);
            if (distance < bestDistance || (distance == bestDistance && walk.path.Count > bestLength))
            {
                (bestDistance, bestLength) = (distance, walk.path.Count);
                best.Clear();
            }
            if (distance == bestDistance && walk.path.Count == bestLength)
                best.Add(walk);
        }
        return battleRandom.PickOne(best);
    }

    public List<Tile> CopyPath(TileWalkInfo info) => [.. info.path];

    /// <summary>The settings of one movement search.</summary>
    readonly record struct Walk(
        MapObjectInstance walker,
        int movement,
        MovementReach reach,
        bool horizontalOnly,
        bool horizontalUnlimited
    );
}
