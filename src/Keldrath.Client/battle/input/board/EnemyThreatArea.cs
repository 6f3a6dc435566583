/*
 * Works out which tiles a unit can walk to, strike from where it stands, or strike after walking.
 * The walk and threat lists are cached per unit and refilled in place on a call, except while the
 * simulation is processing, when the last list is returned as it is. The movement search leaves
 * its answer in walkableTiles, so it is read straight after CacheWalkableTiles. Classes without a
 * diagonal attack skip that search, and their threat is measured from their own position alone.
 */
namespace battle;

/// <inheritdoc cref="IEnemyThreatArea"/>
public sealed class EnemyThreatArea : IEnemyThreatArea
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required WalkableTiles walkableTiles { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }

    // The movement search writes shared state, so while an action runs the last answers have to do.
    readonly Dictionary<MapObjectInstance, List<Tile>> walkableTilesCache = [];
    readonly Dictionary<MapObjectInstance, List<Tile>> threatTilesCache = [];
    /// <summary>
    /// One buffer serves all attack previews, so asking about another unit overwrites the list
    /// handed out before.
    /// </summary>
    readonly List<Tile> attackTiles = [];

    public IReadOnlyList<Tile> GetFriendlyPreviewMovement(MapObjectInstance instance)
    {
        var tiles = listOf(walkableTilesCache, instance);
        if (battleSim.IsSimulationProcessing)
            return tiles;

        tiles.Clear();
        walkableTiles.CacheWalkableTiles(instance);
        foreach (var (tile, _) in walkableTiles.WalkableTilesCache)
            tiles.Add(tile);
        return tiles;
    }

    public IReadOnlyList<Tile> GetFriendlyPreviewAttack(MapObjectInstance instance)
    {
        attackTiles.Clear();
        if (!isDiagonal(instance))
        {
            addStraightReach(attackTiles, instance);
            return attackTiles;
        }

        // With unlimited horizontal movement, the board's width stands in for the unit's own
        // range.
        var reach = attributeHelper.GetUnlimitedHorizontalMove(instance) ? battleSim.width : rangeOf(instance);
        addSquare(attackTiles, instance.position, reach);
        attackTiles.Remove(instance.position);
        return attackTiles;
    }

    public IReadOnlyList<Tile> GetThreatTiles(MapObjectInstance instance)
    {
        var tiles = listOf(threatTilesCache, instance);
        if (battleSim.IsSimulationProcessing)
            return tiles;

        tiles.Clear();
        if (!isDiagonal(instance))
        {
            addStraightReach(tiles, instance);
            return tiles;
        }

        var range = rangeOf(instance);
        walkableTiles.CacheWalkableTiles(instance);
        foreach (var (tile, _) in walkableTiles.WalkableTilesCache)
            addSquare(tiles, tile, range);
        return tiles;
    }

    /// <summary>
    /// A unit asked about for the first time gets an empty list that is stored at once, so during
    /// processing it shows no tiles.
    /// </summary>
    static List<Tile> listOf(Dictionary<MapObjectInstance, List<Tile>> cache, MapObjectInstance instance) =>
        cache.TryGetValue(instance, out var tiles) ? tiles : cache[instance] = [];

    bool isDiagonal(MapObjectInstance instance) => attributeHelper.GetClass(instance).diagonalAttack;

    int rangeOf(MapObjectInstance instance) => attributeHelper.GetRange(instance, isAttackingAUnit: true);

    void addSquare(List<Tile> tiles, Tile centre, int reach)
    {
        for (var x = 0; x < battleSim.width; x++)
        for (var y = 0; y < battleSim.height; y++)
        {
            // Squares around neighbouring walkable tiles overlap, so a tile already listed is
            // skipped.
            if (centre.Reaches((x, y), reach, diagonal: true) && !tiles.Contains((x, y)))
                tiles.Add((x, y));
        }
    }

    void addStraightReach(List<Tile> tiles, MapObjectInstance instance)
    {
        var (centre, range) = (instance.position, rangeOf(instance));
        var sweepsRows = attributeHelper.GetUnlimitedHorizontalMove(instance);
        for (var x = 0; x < battleSim.width; x++)
        for (var y = 0; y < battleSim.height; y++)
        {
            // A row sweeper ignores the column: standing in row 2 with range 1, it covers rows 1
            // to 3 over the full width.
            if (sweepsRows ? Math.Abs(centre.y - y) <= range : centre.Reaches((x, y), range, diagonal: false))
                tiles.Add((x, y));
        }
    }
}
