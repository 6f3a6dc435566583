/*
 * Collects forced moves and keeps a private picture of the board in which they have already
 * happened, so that each new target can be chosen with the earlier ones in mind. The constructor
 * fills the picture from the current positions, IsOpenTile answers from it, and AddRequest records
 * a move and updates it. Instances keep their real position here, so whoever uses the batch has to
 * carry out the moves.
 */
namespace battle;

/// <summary>Forced moves that happen at once. Each sees the board as the earlier ones will leave it.</summary>
public sealed class ForcedMovementBatchRequest
{
    /// <summary>
    /// Kept in the order of the requests, with at most one entry per instance added through
    /// AddRequest.
    /// </summary>
    public readonly List<ForcedMove> moves = [];
    public bool changeFacing;

    /// <summary>0 is the normal speed.</summary>
    public float animationSpeedMulti;

    readonly Dictionary<Tile, MapObjectInstance> gridSnapshot = [];
    /// <summary>
    /// The reverse of gridSnapshot, used to find the tile that a moving instance leaves. Both are
    /// written together in place.
    /// </summary>
    readonly Dictionary<MapObjectInstance, Tile> gridPositionIndex = [];
    readonly GameConfig gameConfig;
    readonly IAttributeHelper attributeHelper;

    public ForcedMovementBatchRequest(
        GameConfig gameConfig,
        IAttributeHelper attributeHelper,
        List<MapObjectInstance> mapObjects
    )
    {
        this.gameConfig = gameConfig;
        this.attributeHelper = attributeHelper;
        foreach (var instance in mapObjects)
            place(instance, instance.position);
    }

    /// <summary>
    /// The target is taken as given and not tested, so callers check it with IsOpenTile beforehand.
    /// A second move for the same instance throws.
    /// </summary>
    public void AddRequest(MapObjectInstance instance, Tile targetPosition)
    {
        foreach (var move in moves)
        {
            if (move.instance == instance)
                throw new InvalidOperationException(
                    "Can't add twice, this system wasn't designed  for that kind of redundancy"
                );
        }
        // A move to the current position is not recorded, so the instance can still be given a
        // real move later.
        if (targetPosition == instance.position)
            return;

        moves.Add(new ForcedMove(instance, instance.position, targetPosition));
        // The old tile must be read before place overwrites it. After a move from (2,1) to (3,1),
        // the first is open to later moves and the second is taken. An instance unknown to the
        // snapshot has nothing to vacate.
        if (gridPositionIndex.TryGetValue(instance, out var vacated))
            gridSnapshot.Remove(vacated);
        place(instance, targetPosition);
    }

    public bool IsOpenTile(Tile position, OpenTileArgs args)
    {
        // The cast turns a negative coordinate into a huge one (-1 becomes 4294967295), so one
        // comparison catches both edges.
        if ((uint)position.x >= gameConfig.gridWidth || (uint)position.y >= gameConfig.gridHeight)
            return false;
        if (!gridSnapshot.TryGetValue(position, out var occupant) || occupant == args.excludeInstance)
            return true;

        // A limit of 0 disables this exemption. With a limit of 2, an opponent at health 2 does
        // not block, while one at 3 does, and a teammate blocks at any health.
        var isWeakEnemy =
            args.excludeEnemiesAtOrBelowHealth > 0
            && occupant.teamOwner != args.teamOwner
            && occupant.health <= args.excludeEnemiesAtOrBelowHealth;
        // The stealth exemption has no team condition, unlike the health one.
        return isWeakEnemy || (args.excludeStealth && attributeHelper.IsStealthed(occupant));
    }

    void place(MapObjectInstance instance, Tile tile)
    {
        gridSnapshot[tile] = instance;
        gridPositionIndex[instance] = tile;
    }
}

/// <summary>One move of a batch.</summary>
public readonly record struct ForcedMove(MapObjectInstance instance, Tile start, Tile target);

/// <summary>Which occupants do not block a tile of a forced-movement batch.</summary>
public record struct OpenTileArgs(
    MapObjectInstance? excludeInstance = null,
    TeamId teamOwner = default,
    int excludeEnemiesAtOrBelowHealth = 0,
    bool excludeStealth = false
);
