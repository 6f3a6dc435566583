namespace battle;

// The order in which a search visits the tiles decides where things land, so it is a rule of the game.
/// <summary>What the board holds and where: bounds, open tiles, castles, blocked paths, the built-in spells and auras, and filter matches.</summary>
public sealed partial class BoardQueries
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IFilterHelper filterHelper { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    public bool IsInBounds(Tile tile) => !battleSim.IsOutOfBounds(tile);

    public void ConstrainToBounds(ref Tile targetPosition) =>
        targetPosition = new Tile(
            Math.Clamp(targetPosition.x, 0, config.gridWidth - 1),
            Math.Clamp(targetPosition.y, 0, config.gridHeight - 1)
        );

    public Tile GetOpenSpawnPosition(PlayerId owner, Tile position, PositionCheckOpts opts = default)
    {
        var homeward = battleSim.GetTeam(owner) == TeamId.Team1 ? new Tile(-1, 1) : new Tile(1, -1);
        if (opts.surroundMode)
            return searchAround(position, homeward, opts);
        if (IsSpaceOpen(position, opts))
            return position;

        var behind = searchColumns(position, homeward, opts);
        return behind != Tile.None || opts.forceNotAhead
            ? behind
            : searchColumns(position, homeward with { x = -homeward.x }, opts);
    }

    /// <summary>Searches one side of the position in widening rings; a wall fills each column before the next.</summary>
    Tile searchColumns(Tile position, Tile direction, in PositionCheckOpts opts)
    {
        for (var ring = 1; ring <= config.gridWidth; ring++)
        for (var column = 0; column <= ring; column++)
        for (var row = 0; row <= (opts.wallMode ? config.gridHeight : ring); row++)
        {
            var level = position + (column * direction.x, 0);
            var offset = new Tile(0, row * direction.y);
            if (IsSpaceOpen(level + offset, opts))
                return level + offset;
            if (IsSpaceOpen(level - offset, opts))
                return level - offset;
        }
        return Tile.None;
    }

    /// <summary>Searches circles of growing radius, never the centre. Radii are kept squared, and so exact.</summary>
    Tile searchAround(Tile center, Tile direction, in PositionCheckOpts opts)
    {
        var inner = 0;
        while (inner < config.gridWidth * config.gridWidth && nextSquaredRadius(inner) is { } outer)
        {
            var extent = (int)FixedPoint.Sqrt(outer);
            for (var row = 0; row <= extent; row++)
            for (var side = -1; side <= 1; side += 2)
            for (var column = -extent; column <= extent; column++)
            {
                var squared = column * column + row * row;
                var tile = center + (column * direction.x, side * row * direction.y);
                if (inner < squared && squared <= outer && IsSpaceOpen(tile, opts))
                    return tile;
            }
            inner = outer;
        }
        return Tile.None;
    }

    int? nextSquaredRadius(int previous)
    {
        int? next = null;
        for (var x = 0; x < config.gridWidth; x++)
        for (var y = 0; y < config.gridHeight; y++)
        {
            var squared = x * x + y * y;
            if (squared > previous && (next is null || squared < next))
                next = squared;
        }
        return next;
    }

    public Tile GetClosestOpenPosition(
        PlayerId owner,
        Tile position,
        PositionCheckOpts opts,
        ForcedMovementBatchRequest batchRequest
    )
    {
        var args = CreateOpenTileArgs(opts.ignoreInstance);
        return ClosestOpenPosition(battleSim.GetTeam(owner), position, opts.pushDirection, tile =>
            batchRequest.IsOpenTile(tile, args)
        );
    }

    /// <summary>Looks along the push first (along the column when there is none), then to either side of it.</summary>
    internal Tile ClosestOpenPosition(TeamId team, Tile position, Tile push, Func<Tile, bool> isOpen)
    {
        if (isOpen(position))
            return position;

        var homeward = team == TeamId.Team1 ? -1 : 1;
        var alongX = new Tile(push.x != 0 ? push.x : homeward, 0);
        var alongY = new Tile(0, push.y != 0 ? push.y : 1);
        var (onward, aside) = push.x != 0 ? (alongX, alongY) : (alongY, alongX);
        for (var ring = 1; ring <= config.gridWidth; ring++)
        for (var lane = 0; lane <= ring; lane++)
        for (var side = 1; side >= -1; side -= 2)
        for (var step = 0; step <= ring; step++)
        {
            var abreast = position + aside * (side * lane);
            if (isOpen(abreast + onward * step))
                return abreast + onward * step;
            if (isOpen(abreast - onward * step))
                return abreast - onward * step;
        }
        return Tile.None;
    }

    public void FindOpenTile(
        ref Tile targetPosition,
        Tile startPosition,
        OpenTileArgs args,
        ForcedMovementBatchRequest batchRequest
    )
    {
        for (var alongX = true; targetPosition != startPosition; alongX = !alongX)
        {
            if (batchRequest.IsOpenTile(targetPosition, args))
                return;
            var step = targetPosition.StepToward(startPosition);
            targetPosition += alongX ? new Tile(step.x, 0) : new Tile(0, step.y);
        }
    }

    public OpenTileArgs CreateOpenTileArgs(MapObjectInstance? target) => new(excludeInstance: target);

    public void SetTeamFacing(MapObjectInstance instance)
    {
        if (!config.teamFacing)
            return;
        if (instance.teamOwner == TeamId.Team1)
            instance.facing = 1;
        else if (instance.teamOwner == TeamId.Team2)
            instance.facing = -1;
    }

    public Tile GetDefaultCastlePosition(PlayerId owner, Tile defaultValue)
    {
        foreach (var placed in battleSim.Static.DefaultMapObjects)
        {
            if (placed.owner == owner.id && battleSim.Static.MapObjects[placed.mapObject].name == "castle")
                return new Tile(placed.x, placed.y);
        }
        return defaultValue;
    }

    public MapObjectInstance? FindPlayerCastle(PlayerId owner) => stateCalculations.GetCastle(owner);

    internal int BackColumn(TeamId team) => team == TeamId.Team1 ? 0 : config.gridWidth - 1;

    internal bool IsInBackRow(MapObjectInstance instance) => instance.position.x == BackColumn(instance.teamOwner);
}
