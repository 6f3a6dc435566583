/*
 * Fixes the order in which AIAnalyzeGrid lists tiles for a unit, comparing its walkable tiles and
 * its attack positions with a sort by x, then y.
 */
using battle;

namespace ai;

public sealed class GridAnalysisTests
{
    static readonly Comparer<Tile> mapOrder = Comparer<Tile>.Create(
        (a, b) => a.x != b.x ? a.x.CompareTo(b.x) : a.y.CompareTo(b.y)
    );

    // The computer keeps the first of equal candidates, so where the unit's own tile stands decides its moves.
    [Fact]
    public void The_walkable_tiles_come_in_map_order_and_the_units_own_tile_last_but_attack_points_keep_it_in_place()
    {
        var battle = new TestBattle();
        var unit = battle.Place(Side.Theirs, (4, 1));
        var grid = battle.Get<AIAnalyzeGrid>();

        var walks = grid.GetWalkableTiles(unit);
        var elsewhere = walks.SkipLast(1).Select(walk => walk.walkPoint).ToList();
        // The unit's own tile closes the list with an empty path, since standing still takes no
        // steps.
        Assert.Equal((unit.position, 0), (walks[^1].walkPoint, walks[^1].path.Count));
        Assert.NotEmpty(elsewhere);
        Assert.DoesNotContain(unit.position, elsewhere);
        Assert.Equal(elsewhere.Order(mapOrder), elsewhere);

        var standings = grid.GetAbilityEnemyTargets(unit, 1, 1, includeEmptyTiles: true)
            .Select(point => point.walkPoint)
            .Distinct()
            .ToList();
        // The first check compares the two sets of tiles whatever their order; the second checks
        // the order itself, with the unit's own tile sorted in among the rest.
        Assert.Equal(elsewhere.Append(unit.position).Order(mapOrder), standings.Order(mapOrder));
        Assert.Equal(standings.Order(mapOrder), standings);
    }
}
