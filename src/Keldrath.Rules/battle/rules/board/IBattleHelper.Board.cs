namespace battle;

public partial interface IBattleHelper
{
    /// <summary>The result of the last <see cref="CacheWalkableTiles"/>, column by column.</summary>
    OrderedDictionary<Tile, TileWalkInfo> WalkableTilesCache { get; }

    /// <summary>Writes shared state: outside the rules, call it only while no action runs.</summary>
    void CacheWalkableTiles(MapObjectInstance? currentSelection);

    /// <summary>One of the longest walks among those that end nearest to the target, at random.</summary>
    TileWalkInfo? GetMovementToward(MapObjectInstance target, OrderedDictionary<Tile, TileWalkInfo> walkableTiles);

    /// <summary>The nearest open tile for a summon, or (-1, -1).</summary>
    Tile GetOpenSpawnPosition(PlayerId owner, Tile position, PositionCheckOpts opts = default);

    void RecalculateAllSafeZone(DisplayData displayData);

    /// <summary>Rebuilds the tile index, then works out who guards whom.</summary>
    void RebuildMapObjectIndex(DisplayData displayData);
    void RecalculateGuardian(DisplayData displayData);

    ForcedMovementBatchRequest StartForcedMovementBatchRequest();
    void ExecuteForcedMovementBatch(
        ForcedMovementBatchRequest batchRequest,
        OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult> displayResults,
        DisplayData displayData
    );

    /// <summary>Shoves or crushes whatever stands where <paramref name="instance"/> is about to arrive; it is null for a summon.</summary>
    ShoveMovementDisplayData HandleMovementCollision(MapObjectInstance? instance, Tile tile, DisplayData displayData);
}

/// <summary>What counts as an open tile, and how to search for one.</summary>
public record struct PositionCheckOpts
{
    /// <summary>Whose team "ally" and "enemy" refer to.</summary>
    public PlayerId owner;
    public MapObjectInstance? ignoreInstance;
    public bool excludeRemovableEnemies;

    /// <summary>Only together with <see cref="excludeRemovableEnemies"/>.</summary>
    public bool stompAlliesIfAble;
    public bool excludeStealthInvisible;
    public int excludeEnemyWithHealthAtOrLess;
    public Tile pushDirection;
    public bool forceNotAhead;
    public bool surroundMode;
    public bool wallMode;
}

/// <summary>Why an object leaves the battlefield.</summary>
public record struct CheckLeaveOpts(bool isDestroy = false, bool wasSpellCard = false, bool destroyEquipment = false);
