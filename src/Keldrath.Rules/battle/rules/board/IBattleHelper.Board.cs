namespace battle;

public partial interface IBattleHelper
{
    /// <summary>The result of the last <see cref="CacheWalkableTiles"/>, column by column.</summary>
    OrderedDictionary<Tile, TileWalkInfo> WalkableTilesCache { get; }

    /// <summary>Writes shared state: outside the rules, call it only while no action runs.</summary>
    void CacheWalkableTiles(MapObjectInstance? currentSelection);

    /// <summary>Fills the caller's own <paramref name="reach"/> with the tiles that the unit can walk to.</summary>
    void CalculateMovementTiles(
        MapObjectInstance instance,
        int movement,
        MovementReach reach,
        bool horizontalOnly,
        bool horizontalMovementUnlimited
    );
    bool IsPathBlocked(Tile tile, MapObjectInstance instance);
    bool IsPathCollision(MapObjectInstance moveInstance, MapObjectInstance? otherInstance);
    bool IsDestinationBlocked(PlayerId owner, Tile tile, MapObjectInstance instance);

    /// <summary>A grave whose occupant can still act or rise; allies never crush one.</summary>
    bool IsGravecallTomb(MapObjectInstance instance);

    /// <summary>One of the longest walks, at random.</summary>
    TileWalkInfo? GetRandomMovement(OrderedDictionary<Tile, TileWalkInfo> walkableTiles);

    /// <summary>All that follows once a unit has come to a new tile, on foot or by a spell.</summary>
    void ReactToArrival(PlayerId mover, MapObjectInstance unit, Tile from, DisplayData displayData);

    /// <summary>One of the longest walks among those that end nearest to the target, at random.</summary>
    TileWalkInfo? GetMovementToward(MapObjectInstance target, OrderedDictionary<Tile, TileWalkInfo> walkableTiles);
    List<Tile> CopyPath(TileWalkInfo info);

    bool IsInBounds(Tile tile);
    void ConstrainToBounds(ref Tile targetPosition);
    bool IsSpaceOpen(Tile position, PositionCheckOpts opts = default);

    /// <summary>The nearest open tile for a summon, or (-1, -1).</summary>
    Tile GetOpenSpawnPosition(PlayerId owner, Tile position, PositionCheckOpts opts = default);

    /// <summary>The nearest tile that is open in the batch, or (-1, -1).</summary>
    Tile GetClosestOpenPosition(
        PlayerId owner,
        Tile position,
        PositionCheckOpts opts,
        ForcedMovementBatchRequest batchRequest
    );

    /// <summary>Walks the target back toward the start until it is open in the batch or has reached the start.</summary>
    void FindOpenTile(
        ref Tile targetPosition,
        Tile startPosition,
        OpenTileArgs args,
        ForcedMovementBatchRequest batchRequest
    );
    OpenTileArgs CreateOpenTileArgs(MapObjectInstance? target);
    void SetTeamFacing(MapObjectInstance instance);
    Tile GetDefaultCastlePosition(PlayerId owner, Tile defaultValue);
    MapObjectInstance? FindPlayerCastle(PlayerId owner);

    bool IsInSafeZone(MapObjectInstance instance);
    void RecalculateSafeZone(MapObjectInstance instance, DisplayData displayData);
    void RecalculateAllSafeZone(DisplayData displayData);

    /// <summary>Rebuilds the tile index, then works out who guards whom.</summary>
    void RebuildMapObjectIndex(DisplayData displayData);
    void RecalculateGuardian(DisplayData displayData);
    void ForceSyncGuardianDisplay(DisplayData displayData);

    /// <summary>The tiles from which the target could be guarded, on the board or not.</summary>
    List<Tile> GetGuardianTiles(MapObjectInstance target);
    void FillGuardianList(MapObjectInstance? target, List<MapObjectInstance> myGuardians);
    bool IsProtectedByGuardian(MapObjectInstance instance);

    ForcedMovementBatchRequest StartForcedMovementBatchRequest();
    void ExecuteForcedMovementBatch(
        ForcedMovementBatchRequest batchRequest,
        OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult> displayResults,
        DisplayData displayData
    );

    /// <summary>Several moves of one object show as one, from the first start to the last end.</summary>
    ForcedMovementDisplayResult AddForcedMovementToDisplayResultsList(
        OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult> displayResults,
        MapObjectInstance instance,
        Tile start,
        Tile end
    );

    /// <summary>Shoves or crushes whatever stands where <paramref name="instance"/> is about to arrive; it is null for a summon.</summary>
    ShoveMovementDisplayData HandleMovementCollision(MapObjectInstance? instance, Tile tile, DisplayData displayData);

    /// <summary>The victim comes first here, unlike in <see cref="IDestroyHelper.DestroyFromStomp"/>.</summary>
    void DestroyFromStomp(MapObjectInstance instance, MapObjectInstance? source, DisplayData displayData);
    void CheckLeaveBattlefieldImmediateEvents(MapObjectInstance instance, CheckLeaveOpts opts, DisplayData displayData);

    /// <summary>Brings objects back to the board and answers those that found room.</summary>
    List<MapObjectInstance> RestoreTempRemovedInstances(
        List<TempRemovedInstanceRecord> willRemove,
        bool resetStatus,
        DisplayData displayData
    );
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
