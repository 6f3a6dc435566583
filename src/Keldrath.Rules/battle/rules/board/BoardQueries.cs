/*
 * Answers questions about the board for the rest of the rules: what blocks a tile, where the
 * nearest free tile is, where castles and back columns lie, which built-in records exist and
 * whether a candidate matches a target rule. Spawn searches test tiles of the live board through
 * IsSpaceOpen, whereas forced movement tests them through a ForcedMovementBatchRequest, which
 * already counts the moves queued before. Searches return Tile.None when they find nothing, so
 * callers must check for it. Setup has to run before the built-in getters give anything but null.
 * The only things changed here are the built-in records, ref arguments and an instance's facing.
 */
namespace battle;

// The order in which a search visits the tiles decides where things land, so it is a rule of the game.
/// <summary>What the board holds and where: bounds, open tiles, castles, blocked paths, the built-in spells and auras, and filter matches.</summary>
public sealed class BoardQueries
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IFilterHelper filterHelper { get; init; }

    /// <summary>
    /// Read through battleSim at each use, so there is no second copy to keep in step.
    /// </summary>
    GameConfig config => battleSim.Static.GameConfig;

    public bool IsInBounds(Tile tile) => !battleSim.IsOutOfBounds(tile);

    /// <summary>
    /// Moves each coordinate to the nearest edge on its own. On a board 9 wide, x = -2 becomes 0
    /// and x = 12 becomes 8. Both grid sizes must be at least 1, since Math.Clamp throws when the
    /// maximum is below the minimum.
    /// </summary>
    public void ConstrainToBounds(ref Tile targetPosition) =>
        targetPosition = new Tile(
            Math.Clamp(targetPosition.x, 0, config.gridWidth - 1),
            Math.Clamp(targetPosition.y, 0, config.gridHeight - 1)
        );

    /// <summary>
    /// Tries the position itself, then the side towards the team's own back column, then the side
    /// ahead. It returns Tile.None when all of these fail, or when only tiles ahead are free and
    /// forceNotAhead is set.
    /// </summary>
    public Tile GetOpenSpawnPosition(PlayerId owner, Tile position, PositionCheckOpts opts = default)
    {
        // The x part points to the team's back column, and the y part decides which vertical
        // neighbour is tried first, so the two teams search in mirrored order.
        var homeward = battleSim.GetTeam(owner) == TeamId.Team1 ? new Tile(-1, 1) : new Tile(1, -1);
        // This must precede the test of the position itself, because surround mode never returns
        // the centre even when it is open.
        if (opts.surroundMode)
            return searchAround(position, homeward, opts);
        if (IsSpaceOpen(position, opts))
            return position;

        // Only the x direction is flipped for the second pass, so the vertical preference stays
        // the same. Both passes include the position's own column.
        var behind = searchColumns(position, homeward, opts);
        return behind != Tile.None || opts.forceNotAhead
            ? behind
            : searchColumns(position, homeward with { x = -homeward.x }, opts);
    }

    /// <summary>Searches one side of the position in widening rings; a wall fills each column before the next.</summary>
    Tile searchColumns(Tile position, Tile direction, in PositionCheckOpts opts)
    {
        // Each ring rescans the tiles of the smaller ones, which were already found closed, so
        // only new tiles can change the result. For Team1 at (4,2), ring 1 tries (4,2), (4,3),
        // (4,1), then (3,2), (3,3), (3,1). In wall mode the row limit is the full board height, so
        // (4,4) and (4,0) come before column 3.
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
        // A pass covers the tiles whose squared distance is above inner and at most outer.
        // Starting at 0 with a strict comparison is what leaves out the centre.
        var inner = 0;
        while (inner < config.gridWidth * config.gridWidth && nextSquaredRadius(inner) is { } outer)
        {
            // The truncated root bounds the square to scan. For outer = 5 it is 2, and with inner
            // = 4 only offsets such as (1,2) and (2,1) pass the distance test below.
            var extent = (int)FixedPoint.Sqrt(outer);
            // The order settles ties at equal distance: the centre's row first, and within a row
            // from the side ahead towards home. For Team1 at radius 1 that is x + 1, x - 1, then y
            // - 1, y + 1.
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

    /// <summary>
    /// Finds the smallest x² + y² above the previous value among offsets that fit on the board, or
    /// null when none is left, which ends the search. From 0 the sequence runs 1, 2, 4, 5, 8 on a
    /// board of at least 3 by 3, so no pass is spent on a distance that no tile has.
    /// </summary>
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

    /// <summary>
    /// Only ignoreInstance and pushDirection are used from opts; the other options have no effect
    /// here. Tiles are tested against the batch, so a tile taken by an earlier move in it counts as
    /// occupied.
    /// </summary>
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
        // Bounds are not checked in this method, so isOpen must itself refuse tiles off the board.
        if (isOpen(position))
            return position;

        // The homeward sign is used only when the push has no x part; a push along x keeps its own
        // sign.
        var homeward = team == TeamId.Team1 ? -1 : 1;
        var alongX = new Tile(push.x != 0 ? push.x : homeward, 0);
        var alongY = new Tile(0, push.y != 0 ? push.y : 1);
        // A diagonal push counts as a push along x. The push parts serve directly as step sizes,
        // so they should be -1, 0 or 1, or tiles would be skipped.
        var (onward, aside) = push.x != 0 ? (alongX, alongY) : (alongY, alongX);
        // For a push of (1,0) from (3,2), ring 1 tries (4,2) and (2,2), then the lane (3,3),
        // (4,3), (2,3), then (3,1), (4,1), (2,1). Within a lane the tile further along the push
        // goes before the one behind it.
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

    /// <summary>
    /// Walks the target back towards the start until the batch has an open tile, and leaves the
    /// result in the ref argument. The start tile ends the walk without being tested, so a fully
    /// blocked route means no movement.
    /// </summary>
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
            // The direction is worked out afresh for each step, and x and y take turns, so a
            // diagonal route becomes a staircase. With steps of one tile, (5,3) back to (3,2) goes
            // through (4,3) and (4,2).
            var step = targetPosition.StepToward(startPosition);
            targetPosition += alongX ? new Tile(step.x, 0) : new Tile(0, step.y);
        }
    }

    /// <summary>
    /// Only the exclusion is set, so every other occupant blocks, whatever its health or stealth.
    /// </summary>
    public OpenTileArgs CreateOpenTileArgs(MapObjectInstance? target) => new(excludeInstance: target);

    public void SetTeamFacing(MapObjectInstance instance)
    {
        if (!config.teamFacing)
            return;
        // An instance of neither team keeps the facing it had.
        if (instance.teamOwner == TeamId.Team1)
            instance.facing = 1;
        else if (instance.teamOwner == TeamId.Team2)
            instance.facing = -1;
    }

    /// <summary>
    /// Reads the initial layout in the static data, not the live board, so it still answers after a
    /// castle has moved or gone. The first matching entry wins.
    /// </summary>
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

    /// <summary>
    /// Team1's home edge is x = 0 and any other team's is the last column, for example 8 on a board
    /// 9 wide. The spawn search and the facing rely on the same orientation.
    /// </summary>
    internal int BackColumn(TeamId team) => team == TeamId.Team1 ? 0 : config.gridWidth - 1;

    /// <summary>
    /// The "row" is a column of the grid, and it is the one belonging to the instance's own team,
    /// not to whoever is asking.
    /// </summary>
    internal bool IsInBackRow(MapObjectInstance instance) => instance.position.x == BackColumn(instance.teamOwner);

    /// <summary>
    /// The filters are made from the rule on each call, and a null rule is passed on to
    /// CreateFilters.
    /// </summary>
    internal bool Matches(
        PlayerId perspective,
        MapObjectInstance instance,
        TargetRule? rule,
        in FilterOpts opts = default
    ) => filterHelper.MatchesFilters(perspective, instance, filterHelper.CreateFilters(rule), opts);

    internal bool Matches(PlayerId perspective, CardInstance card, TargetRule? rule, in FilterOpts opts = default) =>
        filterHelper.MatchesFilters(perspective, card, filterHelper.CreateFilters(rule), opts);

    internal bool Matches(
        PlayerId perspective,
        SpellRuneInstance rune,
        TargetRule? rule,
        in FilterOpts opts = default
    ) => filterHelper.MatchesFilters(perspective, rune, filterHelper.CreateFilters(rule), opts);

    /// <summary>
    /// Stays null until Setup runs, and is replaced as a whole if Setup runs again.
    /// </summary>
    BuiltInRecords? builtIn;

    /// <summary>Finds the spells and auras that the rules themselves cast, once the battle's data is there.</summary>
    public void Setup() => builtIn = new BuiltInRecords(battleSim.Static);

    /// <summary>
    /// Returns null both before Setup and when the record is missing, as do the getters that
    /// follow.
    /// </summary>
    public Spell? GetRegenerateSpell() => builtIn?.regenerateSpell;

    public Spell? GetDecaySpell() => builtIn?.decaySpell;

    public Spell? GetBerserkSpell() => builtIn?.berserkSpell;

    public Spell? GetReplaceSpell() => builtIn?.replaceSpell;

    public Spell? GetOverkillSpell() => builtIn?.overkillSpell;

    public Spell? GetOverwhelmFireSpell() => builtIn?.overwhelmFireSpell;

    public Spell? GetOverwhelmAllFireSpell() => builtIn?.overwhelmAllFireSpell;

    public Spell? GetOverwhelmCastleFireSpell() => builtIn?.overwhelmCastleFireSpell;

    public Spell? GetUpgradeSpell() => builtIn?.upgradeSpell;

    public Spell? GetTempRemovalReturnSpell() => builtIn?.tempRemovalReturnSpell;

    public Spell? GetShatterKillBonusSpell() => builtIn?.shatterKillBonusSpell;

    public Spell? GetAutoReturnToHandSpell() => builtIn?.autoReturnToHandSpell;

    public Aura? GetDynamicAttackAura() => builtIn?.dynamicAttackAura;

    public Aura? GetDeathstrikeAura() => builtIn?.deathstrikeAura;

    public Aura? GetRegenerateAura() => builtIn?.regenerateAura;

    public Aura? GetDynamicSetCostAura() => builtIn?.dynamicSetCostAura;

    public MapObject? GetGravestone() => builtIn?.gravestone;

    public MapObjectClass? GetWarriorClass() => builtIn?.warriorClass;

    public MapObjectClass? GetStructureClass() => builtIn?.structureClass;

    /// <summary>The records that the rules themselves use, found by name.</summary>
    internal sealed class BuiltInRecords(StaticData data)
    {
        /// <summary>
        /// All lookups run once, while the object is constructed, so the data must be loaded by
        /// then. The strings have to agree with the names in that data.
        /// </summary>
        public readonly Spell? regenerateSpell = data.FindByName("_regenerate");
        public readonly Spell? decaySpell = data.FindByName("_decaydamage");
        public readonly Spell? berserkSpell = data.FindByName("_berserkAttack");
        public readonly Spell? replaceSpell = data.FindByName("_basicreplace");
        public readonly Spell? overkillSpell = data.FindByName("_overkill");
        public readonly Spell? overwhelmFireSpell = data.FindByName("_overwhelmHitFire");
        public readonly Spell? overwhelmAllFireSpell = data.FindByName("_overwhelmHitFireAll");
        public readonly Spell? overwhelmCastleFireSpell = data.FindByName("_overwhelmCastleHitFire");
        public readonly Spell? upgradeSpell = data.FindByName("_upgrade");
        public readonly Spell? tempRemovalReturnSpell = data.FindByName("_tempRemovalReturn");
        public readonly Spell? shatterKillBonusSpell = data.FindByName("_shatterKillBonus");
        public readonly Spell? autoReturnToHandSpell = data.FindByName("_autoReturnToHand");
        public readonly Aura? dynamicAttackAura = data.FindAuraByName("_dynamicAttack");
        public readonly Aura? deathstrikeAura = data.FindAuraByName("deathstrike");
        public readonly Aura? regenerateAura = data.FindAuraByName("regenerate");
        public readonly Aura? dynamicSetCostAura = data.FindAuraByName("_dynamicSetCost");
        public readonly MapObject? gravestone = data.FindMapObjectByName("gravestone");
        public readonly MapObjectClass? warriorClass = findClass(data, "warrior");
        public readonly MapObjectClass? structureClass = findClass(data, "structure");

        /// <summary>
        /// With duplicate names the last class enumerated wins; with none the result is null.
        /// </summary>
        static MapObjectClass? findClass(StaticData data, string name) =>
            data.MapObjectClasses.Values.LastOrDefault(candidate => candidate.name == name);
    }

    public bool IsPathBlocked(Tile tile, MapObjectInstance instance) =>
        IsPathCollision(instance, battleSim.GetObjectAtTile(tile));

    // Only an owner's own objects make way for free: an ally of another owner blocks like an enemy.
    public bool IsPathCollision(MapObjectInstance moveInstance, MapObjectInstance? otherInstance) =>
        otherInstance is not null
        && otherInstance.owner != moveInstance.owner
        && !passesEverything(moveInstance)
        && !letsEverythingPass(otherInstance)
        && !displaces(moveInstance, otherInstance)
        && !Stomps(moveInstance, otherInstance);

    public bool IsDestinationBlocked(PlayerId owner, Tile tile, MapObjectInstance instance) =>
        IsDestinationBlockedBy(owner, battleSim.GetObjectAtTile(tile), instance);

    /// <summary>As <see cref="IsDestinationBlocked"/>, of a tile where the occupant has been looked up.</summary>
    public bool IsDestinationBlockedBy(PlayerId owner, MapObjectInstance? occupant, MapObjectInstance instance)
    {
        // An empty tile is settled here, so the tests below can rely on an occupant.
        if (occupant is null)
            return false;
        // Prevents an object from choosing the tile it already stands on.
        if (occupant == instance)
            return true;

        // One true case is enough to open the tile. A teammate is never overcome by stomp
        // strength, only by being stompable or through YieldsToAllies, while an opponent can be
        // stomped if the mover is strong enough.
        var isOpen =
            (attributeHelper.IsStealthed(occupant) && occupant.teamOwner != battleSim.GetTeam(owner))
            || (occupant.owner != instance.owner && displaces(instance, occupant))
            || attributeHelper.IsStompable(occupant)
            || (occupant.teamOwner == instance.teamOwner ? YieldsToAllies(occupant) : Stomps(instance, occupant));
        return !isOpen;
    }

    /// <summary>
    /// True only when something is entombed and it acts from the grave; an ordinary grave gives
    /// false.
    /// </summary>
    public bool IsGravecallTomb(MapObjectInstance instance) =>
        EntombedIn(instance) is { } entombed && entombed.ActsFromTheGrave();

    /// <summary>
    /// Id 0 stands for no entombed object and is caught before the lookup.
    /// </summary>
    internal MapObject? EntombedIn(MapObjectInstance instance) =>
        instance.entombedMapObjectStaticId == 0
            ? null
            : battleSim.Static.MapObjects[instance.entombedMapObjectStaticId];

    /// <summary>
    /// Any one of these traits makes occupants irrelevant to the path, but it does not open a
    /// destination.
    /// </summary>
    bool passesEverything(MapObjectInstance mover) =>
        attributeHelper.IsSwift(mover) || attributeHelper.IsEvade(mover) || attributeHelper.IsEthereal(mover);

    /// <summary>
    /// Ethereal counts on either side: an ethereal mover passes through others, and others pass
    /// through an ethereal object.
    /// </summary>
    bool letsEverythingPass(MapObjectInstance other) =>
        attributeHelper.IsStealthed(other)
        || attributeHelper.IsInert(other)
        || attributeHelper.IsEthereal(other)
        || attributeHelper.GetEnemyPassThrough(other) > 0
        || IsTooStunnedToBlock(other);

    internal bool IsTooStunnedToBlock(MapObjectInstance instance) =>
        config.stunDisablesBlocking && attributeHelper.IsStunned(instance);

    /// <summary>Pushing, intimidating and shoving each fail against an object that does the same.</summary>
    bool displaces(MapObjectInstance mover, MapObjectInstance other)
    {
        if (attributeHelper.GetEnemyShove(other) > 0 && attributeHelper.GetEnemyShove(mover) < 1)
            return true;
        // Push and intimidate are compared separately, so an object that resists one can still be
        // overmatched by the other. Even then only units that are not immovable give way.
        var isOvermatched =
            (attributeHelper.IsPushEnemies(mover) && !attributeHelper.IsPushEnemies(other))
            || (attributeHelper.IsIntimidate(mover) && !attributeHelper.IsIntimidate(other));
        return isOvermatched && other.IsUnit() && !attributeHelper.GetImmovable(other);
    }

    /// <summary>
    /// The stomp value must reach the occupant's health, and at least 1. Stomp 2 crushes health 2
    /// but not 3, and stomp 0 crushes nothing, even at health 0.
    /// </summary>
    internal bool Stomps(MapObjectInstance? mover, MapObjectInstance other) =>
        attributeHelper.GetStomp(mover) >= Math.Max(1, other.health);

    /// <summary>
    /// Tombs whose occupant acts from the grave are kept, so that an ally does not stomp them by
    /// moving in.
    /// </summary>
    internal bool YieldsToAllies(MapObjectInstance occupant) =>
        attributeHelper.IsStompableByAlly(occupant) && !IsGravecallTomb(occupant);

    public bool IsSpaceOpen(Tile position, PositionCheckOpts opts = default)
    {
        if (!IsInBounds(position))
            return false;
        // The ignored instance makes its tile count as free, which lets a search disregard the
        // object being relocated.
        if (battleSim.GetObjectAtTileInBounds(position) is not { } occupant || occupant == opts.ignoreInstance)
            return true;

        // The health limit and the stealth option apply only to occupants of another team. A limit
        // of 0 switches the health test off; a limit of 2 opens a tile held by an enemy with
        // health 2, but not 3.
        var isAlly = occupant.teamOwner == battleSim.GetTeam(opts.owner);
        if (
            !isAlly
            && opts.excludeEnemyWithHealthAtOrLess > 0
            && occupant.health <= opts.excludeEnemyWithHealthAtOrLess
        )
            return true;
        if (!isAlly && opts.excludeStealthInvisible && attributeHelper.IsStealthed(occupant))
            return true;
        // Unless this option is set, stompAlliesIfAble is not even consulted.
        if (!opts.excludeRemovableEnemies)
            return false;
        return attributeHelper.GetEnemyPlace(occupant) > 0
            || (opts.stompAlliesIfAble && yieldsToPlacement(occupant, opts.owner, isAlly));
    }

    /// <summary>
    /// Applies to placement, not movement: an occupant may yield to its own owner, to its team, or
    /// to anyone while it stands outside its back column. The tomb test overrules all of these.
    /// </summary>
    bool yieldsToPlacement(MapObjectInstance occupant, PlayerId placer, bool isAlly)
    {
        var isStompable =
            (occupant.owner == placer && attributeHelper.IsStompableByAllyPlacement(occupant))
            || (isAlly && attributeHelper.IsStompableByAlly(occupant))
            || (attributeHelper.IsStompableOutsideOfBackRow(occupant) && !IsInBackRow(occupant));
        return isStompable && !IsGravecallTomb(occupant);
    }
}
