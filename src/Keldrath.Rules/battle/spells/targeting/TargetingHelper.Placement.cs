/*
 * Marks the tiles where a grid rule with restrictions lets a piece be put down. markPlacementTiles
 * prepares one occupancy check and runs a marker for each restriction it finds, so a rule with
 * several gets the union of their tiles. Castle sites are written straight to the map; the other
 * markers go through tryMark, which applies the bounds, occupancy and tile checks.
 */
using System.Runtime.InteropServices;

namespace battle;

// The tiles on which a unit, a building, a tower or a companion may be put down.
public sealed partial class TargetingHelper
{
    /// <summary>
    /// Shifts run from 0 to 3, so a pattern is tried at four places at most.
    /// </summary>
    const int maxDeployShift = 3;

    void markPlacementTiles(in TileQuery query)
    {
        var rule = query.rule;
        var check = query.opts.StompCheck(query.owner, rule) with
        {
            excludeRemovableEnemies = true,
            excludeStealthInvisible = true,
        };
        var isBuilding = rule.HasTargetRestriction(TargetRestrictions.building);

        // Only deploy tiles are checked with stompAlliesIfAble; the markers below use the plain
        // check.
        if (isBuilding || rule.HasTargetRestriction(TargetRestrictions.unit))
            markDeployTiles(query, isBuilding, check with { stompAlliesIfAble = true, owner = query.owner });
        if (rule.HasTargetRestriction(TargetRestrictions.castle))
            markCastleSites(query);
        if (rule.HasTargetRestriction(TargetRestrictions.companion))
            markBesideOwn(query, MapObjectType.unit, TileOffsets.AroundByColumn, check);
        // Unless placement is fixed, a building may also stand at the sides of the player's own
        // castles and units.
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
        // Here the tiles around the team's castle object replace the cached pattern, and without
        // that object nothing is marked.
        if (battleSim.Model.gameMode == GameModeType.hero && config.heroSummonTilesAroundHero)
        {
            if (stateCalculations.GetCastle(query.team) is not { } hero)
                return;

            // Sized for every offset but sliced to `count`, since a hero at the edge has fewer
            // neighbours on the board.
            Span<Tile> neighbours = stackalloc Tile[TileOffsets.AroundByColumn.Length];
            var count = 0;
            foreach (var offset in TileOffsets.AroundByColumn)
            {
                if (!battleSim.IsOutOfBounds(hero.position + offset))
                    neighbours[count++] = hero.position + offset;
            }

            markShifted(query, neighbours[..count], check);
            return;
        }

        var placed = isBuilding
            ? boardQueries.GetStructureClass()
            : query.opts.cardData?.cacheSummonObject?.mapObjectClassObj ?? boardQueries.GetWarriorClass();
        // A missing pattern becomes an empty span, so no tile is marked.
        var pattern = query.team == TeamId.Team2 ? placed?.placementTilesCacheP2 : placed?.placementTilesCacheP1;
        markShifted(query, CollectionsMarshal.AsSpan(pattern), check);
    }

    /// <summary>When all its tiles are taken, the whole pattern moves to the left, a column at a time.</summary>
    void markShifted(in TileQuery query, scoped ReadOnlySpan<Tile> pattern, in PositionCheckOpts check)
    {
        var markedAny = false;
        for (var shift = 0; shift <= maxDeployShift && !markedAny; shift++)
        {
            // `|=` still calls tryMark once a tile is marked, so the whole pattern is tried at
            // this shift. Tile (5, 2) moves to (4, 2) only if no tile of the pattern was marked.
            foreach (var tile in pattern)
                markedAny |= tryMark(query, (tile.x - shift, tile.y), check);
        }
    }

    void markCastleSites(in TileQuery query)
    {
        // Reads the default layout, not the live board, so a site counts whether or not a castle
        // stands there now.
        foreach (var site in battleSim.Static.DefaultMapObjects)
        {
            if (site.owner == query.team.id && battleSim.Static.MapObjects[site.mapObject].name == "castle")
                query.map[indexOf(query, (site.x, site.y))] = true;
        }
    }

    void markBesideOwn(in TileQuery query, MapObjectType type, ReadOnlySpan<Tile> offsets, in PositionCheckOpts check)
    {
        var mapObjects = battleSim.Model.mapObjects;
        for (var i = 0; i < mapObjects.Count; i++)
        {
            // Compares the owner, not the team, so an ally's objects open no tiles.
            if (mapObjects[i].owner != query.owner || mapObjects[i].mapObjectData.mapObjectType != type)
                continue;

            foreach (var offset in offsets)
                tryMark(query, mapObjects[i].position + offset, check);
        }
    }

    void markTowerSites(in TileQuery query, in PositionCheckOpts check)
    {
        // Mirrored for Team2: on a board 9 wide, x = 1 becomes 9 - 1 - 1 = 7.
        foreach (var site in config.towerPlacement)
            tryMark(query, (query.team == TeamId.Team2 ? query.width - site.x - 1 : site.x, site.y), check);
    }
}
