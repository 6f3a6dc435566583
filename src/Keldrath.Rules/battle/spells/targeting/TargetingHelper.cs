/*
 * Answers where a rule may be aimed, as a list, as a yes or no, or as a tile picked for the AI.
 * The list and yes-or-no queries lay out one flag per tile, let fillValidTileMap mark it and read
 * the outcome. That method splits multiple rules, then marks by target class: tiles in range,
 * placement tiles or map objects. Marking only adds tiles; the tutorial restriction, the state
 * that can change between queries, only takes them away.
 */
using System.Runtime.InteropServices;

namespace battle;

/// <summary>
/// Tells on which tiles a card, a spell or an ability may be aimed. A query marks a map on the stack, so it neither
/// allocates nor shares a buffer between the input's thread and the simulation's.
/// </summary>
public sealed class TargetingHelper : ITargetingHelper
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required TargetReach targetReach { get; init; }
    public required BoardQueries boardQueries { get; init; }

    /// <summary>
    /// Null lifts the restriction, while an empty list forbids every tile. The caller's list itself
    /// is kept, so later changes to it take effect.
    /// </summary>
    List<Tile>? tutorialRestrictValidTiles;

    int width => battleSim.width;
    int height => battleSim.height;
    GameConfig config => battleSim.Static.GameConfig;

    public void TutorialRestrictValidTiles(List<Tile>? tiles) => tutorialRestrictValidTiles = tiles;

    public bool IsAllowedByTutorial(Tile tile) => tutorialRestrictValidTiles?.Contains(tile) ?? true;

    public List<Tile> GetValidTiles(PlayerId owner, in ValidTileOpts opts)
    {
        var validTiles = new List<Tile>();
        GetValidTiles(owner, opts, validTiles);
        return validTiles;
    }

    public void GetValidTiles(PlayerId owner, in ValidTileOpts opts, List<Tile> validTiles)
    {
        var (width, height) = (this.width, this.height);
        // The markers write only true, so the map has to start out all false.
        Span<bool> map = stackalloc bool[width * height];
        fillAllowedTiles(owner, map, opts);

        // Cleared only after the query, so if that throws, the caller's list keeps its old
        // contents.
        validTiles.Clear();
        // Tiles come out column by column, each from y = 0 up. AIGetGridTarget settles ties by
        // this order.
        for (var x = 0; x < width; x++)
        for (var y = 0; y < height; y++)
        {
            if (map[x + width * y])
                validTiles.Add((x, y));
        }
    }

    public bool HasValidTile(PlayerId owner, in ValidTileOpts opts)
    {
        // The whole map is filled even if the first tile would do, because the tutorial
        // restriction is applied only at the end.
        Span<bool> map = stackalloc bool[width * height];
        fillAllowedTiles(owner, map, opts);
        return map.Contains(true);
    }

    public bool IsValidTile(PlayerId owner, Tile tile, in ValidTileOpts opts)
    {
        // The bounds test protects the index below. As the tutorial is asked about this one tile
        // here, the map can be filled without its restriction.
        if (!IsAllowedByTutorial(tile) || battleSim.IsOutOfBounds(tile))
            return false;

        var width = this.width;
        Span<bool> map = stackalloc bool[width * height];
        fillValidTileMap(owner, map, opts);
        return map[tile.x + width * tile.y];
    }

    /// <summary>
    /// A flag that is not set adds no condition. allowOccupied waives only the open-space test; the
    /// ritual and spell tests still hold.
    /// </summary>
    public bool PassesOccupiedCheck(PlayerId owner, Tile tile, in PositionCheckOpts check, TargetRule rule) =>
        (!(rule.interiorTiles || rule.area3Tiles) || isInterior(tile))
        && (!rule.area5Tiles || isArea5Tile(tile))
        && (rule.allowOccupied || boardQueries.IsSpaceOpen(tile, check))
        && !(rule.forbidRitualOccupied && battleSim.HasRitualAtSpace(owner, tile))
        && (!rule.forbidSpellOccupied || battleSim.IsSpellSpaceOpen(tile));

    public bool PassesTileChecks(PlayerId owner, Tile tile, TargetRule rule) =>
        !rule.useDeathTiles || battleSim.Model.deathTiles.Contains(tile);

    /// <summary>
    /// Picks the valid tile nearest the board's centre when heading for the enemy, otherwise the
    /// one furthest from it on the owner's own side. It asks GetValidTiles, so the tutorial
    /// restriction holds here too.
    /// </summary>
    public Tile AIGetGridTarget(PlayerId owner, ValidTileOpts opts, UserTargetable userTargetable, bool towardEnemy)
    {
        opts.targetingData = userTargetable.targetRuleObj;
        // Something that is not a card keeps the card data the caller passed.
        opts.cardData = userTargetable as Card ?? opts.cardData;

        var aimsAtItself =
            userTargetable.HasTargetClass(TargetClass.mapObject)
            && userTargetable.HasTargetRestriction(TargetRestrictions.source);
        // This is also the answer when the target has no grid class or no tile qualifies.
        var best = aimsAtItself ? opts.sourcePosition : Tile.None;
        if (!userTargetable.HasTargetClass(TargetClass.grid))
            return best;

        // Integer division: a board 9 wide has its centre at x = 4, and so has one 8 wide.
        var centre = new Tile(width / 2, height / 2);
        var forward = forwardOf(owner);
        var bestDistance = towardEnemy ? int.MaxValue : 0;
        foreach (var tile in GetValidTiles(owner, opts))
        {
            var (dx, dy) = tile - centre;
            var distance = dx * dx + dy * dy;
            // Strict comparisons keep the first of equals. With the centre at (4, 2) and forward
            // 1, tile (1, 1) gives dx = -3 and distance 10 and qualifies when staying back; (7, 1)
            // gives 3 * 1 > 0 and does not.
            if (towardEnemy ? distance < bestDistance : dx * forward <= 0 && distance > bestDistance)
                (best, bestDistance) = (tile, distance);
        }

        return best;
    }

    void fillAllowedTiles(PlayerId owner, Span<bool> map, in ValidTileOpts opts)
    {
        fillValidTileMap(owner, map, opts);
        if (tutorialRestrictValidTiles is null)
            return;

        // Undoes indexOf: with a width of 9, index 20 is tile (2, 2). `&=` can clear a mark but
        // never set one.
        for (var i = 0; i < map.Length; i++)
            map[i] &= IsAllowedByTutorial((i % width, i / width));
    }

    // A query's map is as wide as the board.
    static int indexOf(in TileQuery query, Tile tile) => tile.x + query.width * tile.y;

    /// <summary>
    /// Team1 advances towards greater x, any other team towards smaller x.
    /// </summary>
    int forwardOf(PlayerId owner) => battleSim.GetTeam(owner) == TeamId.Team1 ? 1 : -1;

    /// <summary>
    /// Leaves out the outer ring: on a 9 by 5 board, x from 1 to 7 and y from 1 to 3 remain.
    /// </summary>
    bool isInterior(Tile tile) => tile.x != 0 && tile.y != 0 && tile.x != width - 1 && tile.y != height - 1;

    /// <summary>
    /// Leaves out two columns at each side but one row at top and bottom: on a 9 by 5 board, x from
    /// 2 to 6 and y from 1 to 3.
    /// </summary>
    bool isArea5Tile(Tile tile) => tile.x >= 2 && tile.y != 0 && tile.x < width - 2 && tile.y != height - 1;

    // The tiles and map objects that a target rule reaches from its source.

    /// <summary>One target rule being applied, and the map that it marks.</summary>
    ref struct TileQuery
    {
        /// <summary>
        /// Written through indexOf, which needs `width` to be the board's width. Holding a span
        /// ties the query to the stack frame that owns the map.
        /// </summary>
        public Span<bool> map;
        public PlayerId owner;
        public TeamId team;
        public ValidTileOpts opts;
        public TargetRule rule;
        /// <summary>
        /// Comes from targetReach when there is a source, otherwise from the rule itself.
        /// </summary>
        public int range;
        public bool isDiagonal;
        public int width;
        public int height;
    }

    /// <summary>
    /// Calls itself for each sub-rule with the same map, so a tile is valid if any sub-rule marks
    /// it. Rules inside sub-rules work the same way.
    /// </summary>
    void fillValidTileMap(PlayerId owner, Span<bool> map, in ValidTileOpts opts)
    {
        var rule = opts.targetingData ?? throw new InvalidOperationException("Null targeting data");
        if (rule.HasTargetClass(TargetClass.multiple))
        {
            foreach (var subRule in rule.targetRulesObjs)
                fillValidTileMap(owner, map, opts with { targetingData = subRule });
            return;
        }

        var query = createQuery(owner, map, opts, rule);
        // Class none opens the whole board with no occupancy or range test.
        if (!opts.ignoreGridTargetClass && rule.HasTargetClass(TargetClass.none))
            map.Fill(true);

        if (!opts.ignoreGridTargetClass && rule.HasTargetClass(TargetClass.grid))
        {
            // A grid rule without restrictions goes by range; with any restriction, placement
            // decides and range is not asked.
            if (rule.targetRestrictions.Length == 0)
                markTilesInRange(query);
            else
                markPlacementTiles(query);
        }

        if (rule.HasTargetClass(TargetClass.mapObject))
            markMapObjects(query);
    }

    TileQuery createQuery(PlayerId owner, Span<bool> map, ValidTileOpts opts, TargetRule rule)
    {
        var source = opts.source;
        // Replaces the position before the query is built, so range, direction and area are all
        // measured from the source.
        if (rule.useAbilitySourceForRange)
            opts.sourcePosition = source?.position
                ?? throw new InvalidOperationException("Null source when required: " + rule.name);

        return new TileQuery
        {
            map = map,
            owner = owner,
            team = battleSim.GetTeam(owner),
            opts = opts,
            rule = rule,
            range = source is null ? rule.range : targetReach.GetAbilityRange(source, rule),
            width = width,
            height = height,
            isDiagonal = !rule.notDiagonal && (source is null || attributeHelper.GetClass(source).diagonalAttack),
        };
    }

    void markTilesInRange(in TileQuery query)
    {
        // Range tiles take the stealth setting from the caller, whereas placement always sets it.
        var check = query.opts.StompCheck(query.owner, query.rule) with
        {
            excludeStealthInvisible = query.opts.ignoreStealthInvisible,
        };
        for (var x = 0; x < query.width; x++)
        for (var y = 0; y < query.height; y++)
        {
            // With a positive range both limits are asked in isWithinRange; otherwise just the
            // minimum keeps tiles out.
            var isReached = query.range > 0 ? isWithinRange(query, (x, y)) : !isTooClose(query, (x, y));
            if (isReached && passesDirectionCheck(query, (x, y)))
                tryMark(query, (x, y), check);
        }
    }

    /// <summary>A diagonal reach is a square and knows no minimum.</summary>
    static bool isWithinRange(in TileQuery query, Tile tile) =>
        query.opts.sourcePosition.Reaches(tile, query.range, query.isDiagonal)
        && (query.isDiagonal || !isTooClose(query, tile));

    /// <summary>
    /// One less than the minimum, so that min_range 2 rejects tiles within 1 and allows those at 2.
    /// </summary>
    static bool isTooClose(in TileQuery query, Tile tile) =>
        query.opts.sourcePosition.Reaches(tile, query.rule.min_range - 1, diagonal: false);

    bool passesDirectionCheck(in TileQuery query, Tile tile)
    {
        if (!query.rule.frontOnly)
            return true;

        // With facing 1 and a source at (3, 2), tile (5, 2) passes; (5, 3) is in another row and
        // (2, 2) lies behind.
        var (dx, dy) = tile - query.opts.sourcePosition;
        var facing = query.opts.source?.facing ?? forwardOf(query.owner);
        return dy == 0 && (facing == 1 ? dx > 0 : dx < 0);
    }

    bool tryMark(in TileQuery query, Tile tile, in PositionCheckOpts check)
    {
        // The order matters: a tile off the board must be refused before the board is asked about
        // it or the map is written.
        var isValid =
            !battleSim.IsOutOfBounds(tile)
            && !isFirstTarget(query, tile)
            && PassesOccupiedCheck(query.owner, tile, check, query.rule)
            && PassesTileChecks(query.owner, tile, query.rule);
        if (isValid)
            query.map[indexOf(query, tile)] = true;
        return isValid;
    }

    /// <summary>
    /// Applies only to secondary queries; otherwise the source position may be marked like any
    /// tile.
    /// </summary>
    static bool isFirstTarget(in TileQuery query, Tile tile) =>
        query.opts.isSecondary && tile == query.opts.sourcePosition;

    /// <summary>
    /// Marks the tile under each object that passes, not the object, so whoever reads the map
    /// learns only the position.
    /// </summary>
    void markMapObjects(in TileQuery query)
    {
        var filters = filterHelper.CreateFilters(query.rule);
        var filterOpts = new FilterOpts { skipRange = true, source = query.opts.source };
        var isSpellCard = CardValidity.IsSpellCard(query.opts.cardData);
        var config = this.config;
        var origin = query.opts.sourcePosition;
        // Worked out once for all objects. A single-tile rule or an unset origin leaves it null,
        // which lets every position through.
        var area =
            origin.IsSet && query.rule.area != AreaType.singleTile
                ? stateCalculations.GetAreaTiles(query.owner, query.rule.area, origin, query.opts.sourceFacing)
                : null;

        // Where the object stands is asked first: it reads no stat, and rules out most of the board.
        var mapObjects = battleSim.Model.mapObjects;
        for (var i = 0; i < mapObjects.Count; i++)
        {
            var target = mapObjects[i];
            if (
                !isFirstTarget(query, target.position)
                && (!origin.IsSet || reaches(query, target.position))
                && (area is null || area.Contains(target.position))
                && !target.IsGuardedAgainst(query.team, isSpellCard, config)
                && filterHelper.MatchesFilters(query.owner, target, filters, filterOpts)
                && canBeAimedAt(query, target)
            )
                query.map[indexOf(query, target.position)] = true;
        }
    }

    /// <summary>
    /// existsMode asks whether a target is there rather than whether it can be aimed at, so
    /// shrouds, stealth and immunities are passed over.
    /// </summary>
    bool canBeAimedAt(in TileQuery query, MapObjectInstance target) =>
        (!target.IsGravestone() || query.rule.HasTargetRestriction(TargetRestrictions.gravestone))
        && !attributeHelper.IsInert(target)
        && (query.opts.existsMode || !evadesAim(query, target));

    /// <summary>
    /// One true condition is enough to evade. Allies can still be aimed at through stealth or
    /// spellshield, but not through a shroud.
    /// </summary>
    bool evadesAim(in TileQuery query, MapObjectInstance target) =>
        attributeHelper.IsShrouded(target)
        || (
            target.teamOwner != query.team
            && (attributeHelper.IsStealthed(target) || attributeHelper.IsSpellshield(target))
        )
        || (target != query.opts.source && attributeHelper.IsNoTargetSpellOrAbility(target))
        || attributeHelper.IsImmuneToMagic(target, query.opts.sourceCardInstance)
        || attributeHelper.IsImmuneToAbilityColor(target, query.opts.source);

    static bool reaches(in TileQuery query, Tile tile)
    {
        // With no range and no minimum, distance is not tested. A blast radius, if set, must still
        // reach the tile, so both limits have to hold.
        var isUnlimited = query.range <= 0 && query.rule.min_range < 1;
        var blastRadius = query.rule.GetModValue(TargetRuleMod.withinAoeRange);
        return (isUnlimited || isWithinRange(query, tile))
            && (blastRadius < 1 || query.opts.sourcePosition.Reaches(tile, blastRadius, diagonal: true));
    }

    // The tiles on which a unit, a building, a tower or a companion may be put down.

    const int maxDeployShift = 3;

    /// <summary>
    /// Restrictions add up: a rule for building and tower marks the tiles of both.
    /// </summary>
    void markPlacementTiles(in TileQuery query)
    {
        var rule = query.rule;
        var check = query.opts.StompCheck(query.owner, rule) with
        {
            excludeRemovableEnemies = true,
            excludeStealthInvisible = true,
        };
        var isBuilding = rule.HasTargetRestriction(TargetRestrictions.building);

        if (isBuilding || rule.HasTargetRestriction(TargetRestrictions.unit))
            markDeployTiles(query, isBuilding, check with { stompAlliesIfAble = true, owner = query.owner });
        // Goes without the occupancy check, since castle sites are marked as the layout gives
        // them.
        if (rule.HasTargetRestriction(TargetRestrictions.castle))
            markCastleSites(query);
        if (rule.HasTargetRestriction(TargetRestrictions.companion))
            markBesideOwn(query, MapObjectType.unit, TileOffsets.AroundByColumn, check);
        if (isBuilding && !config.fixedStructurePlacement)
        {
            markBesideOwn(query, MapObjectType.castle, TileOffsets.Sides, check);
            markBesideOwn(query, MapObjectType.unit, TileOffsets.Sides, check);
        }

        if (rule.HasTargetRestriction(TargetRestrictions.tower))
            markTowerSites(query, check);
    }

    void markDeployTiles(in TileQuery query, bool isBuilding, in PositionCheckOpts check)
    {
        if (battleSim.Model.gameMode == GameModeType.hero && config.heroSummonTilesAroundHero)
        {
            // In this mode the team's castle object is the hero. If there is none, no deploy tile
            // is marked.
            if (stateCalculations.GetCastle(query.team) is not { } hero)
                return;

            Span<Tile> neighbours = stackalloc Tile[TileOffsets.AroundByColumn.Length];
            var count = 0;
            foreach (var offset in TileOffsets.AroundByColumn)
            {
                // Tiles off the board are dropped here and the rest packed to the front, so the
                // slice below holds just the filled entries.
                if (!battleSim.IsOutOfBounds(hero.position + offset))
                    neighbours[count++] = hero.position + offset;
            }

            markShifted(query, neighbours[..count], check);
            return;
        }

        // A building uses the structure class. Anything else uses the class of the object its card
        // summons, or the warrior class if that is unknown.
        var placed = isBuilding
            ? boardQueries.GetStructureClass()
            : query.opts.cardData?.cacheSummonObject?.mapObjectClassObj ?? boardQueries.GetWarriorClass();
        // Each side has its own cached pattern. If there is none, AsSpan of null gives an empty
        // span and markShifted marks nothing.
        var pattern = query.team == TeamId.Team2 ? placed?.placementTilesCacheP2 : placed?.placementTilesCacheP1;
        markShifted(query, CollectionsMarshal.AsSpan(pattern), check);
    }

    /// <summary>When all its tiles are taken, the whole pattern moves to the left, a column at a time.</summary>
    void markShifted(in TileQuery query, scoped ReadOnlySpan<Tile> pattern, in PositionCheckOpts check)
    {
        var markedAny = false;
        // Stops after the first shift that marks anything. With a pattern in column 3, column 2 is
        // tried only when all of column 3 is refused, and column 0 is the last.
        for (var shift = 0; shift <= maxDeployShift && !markedAny; shift++)
        {
            foreach (var tile in pattern)
                markedAny |= tryMark(query, (tile.x - shift, tile.y), check);
        }
    }

    void markCastleSites(in TileQuery query)
    {
        foreach (var site in battleSim.Static.DefaultMapObjects)
        {
            // Matches the team's id, not the player asking, so teammates share these sites.
            if (site.owner == query.team.id && battleSim.Static.MapObjects[site.mapObject].name == "castle")
                query.map[indexOf(query, (site.x, site.y))] = true;
        }
    }

    void markBesideOwn(in TileQuery query, MapObjectType type, ReadOnlySpan<Tile> offsets, in PositionCheckOpts check)
    {
        var mapObjects = battleSim.Model.mapObjects;
        for (var i = 0; i < mapObjects.Count; i++)
        {
            // Only the player's own objects of the wanted type open tiles next to them; tryMark
            // then drops neighbours that are off the board or taken.
            if (mapObjects[i].owner != query.owner || mapObjects[i].mapObjectData.mapObjectType != type)
                continue;

            foreach (var offset in offsets)
                tryMark(query, mapObjects[i].position + offset, check);
        }
    }

    void markTowerSites(in TileQuery query, in PositionCheckOpts check)
    {
        // The configured sites are given from Team1's side. For Team2 only x is mirrored: with a
        // width of 9, x = 2 becomes 6 and y stays.
        foreach (var site in config.towerPlacement)
            tryMark(query, (query.team == TeamId.Team2 ? query.width - site.x - 1 : site.x, site.y), check);
    }
}
