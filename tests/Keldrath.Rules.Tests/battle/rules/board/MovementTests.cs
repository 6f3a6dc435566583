/*
 * Tests which tiles a unit can reach and which of them it chooses for an attack or a pursuit.
 * reachOf fills the shared walkable-tile cache for one unit and returns it, and the choosing
 * methods work on that result. The order of the tiles matters as well as their number, since ties
 * and random picks depend on it.
 */
using static staticData.StatType;

namespace battle;

public sealed class MovementTests : BoardStory
{
    OrderedDictionary<Tile, TileWalkInfo> reachOf(MapObjectInstance unit)
    {
        // The cache must be filled first; it describes the unit most recently passed in.
        battle.Get<WalkableTiles>().CacheWalkableTiles(unit);
        return battle.Get<WalkableTiles>().WalkableTilesCache;
    }

    [Fact]
    public void Every_tile_within_reach_is_listed_column_by_column_with_its_shortest_path()
    {
        var unit = With(battle.Place(Mine, (4, 2)), movement, 1);

        var reach = reachOf(unit);

        // Movement of 3 covers a diamond of 25 tiles; two fall off the top and bottom of the board
        // and the unit's own tile is not listed, which leaves 22.
        Assert.Equal(22, reach.Count);
        Assert.Equal(reach.Keys.OrderBy(tile => (tile.x, tile.y)), reach.Keys);
        // A path includes its starting tile, so its length is the number of steps plus one.
        Assert.All(reach.Values, walk =>
            Assert.Equal(Math.Abs(walk.point.x - 4) + Math.Abs(walk.point.y - 2) + 1, walk.path.Count)
        );
        Assert.Equal([(4, 2), (5, 2), (5, 1)], reach[(5, 1)].path);
    }

    [Theory]
    [InlineData(Side.Mine, none, none, true, false)]
    [InlineData(Side.Mine, none, stompableByAlly, true, true)]
    [InlineData(Side.Theirs, none, none, false, false)]
    [InlineData(Side.Theirs, swift, none, true, false)]
    [InlineData(Side.Theirs, none, enemyPassThrough, true, false)]
    [InlineData(Side.Theirs, none, stealth, true, true)]
    [InlineData(Side.Theirs, none, stompable, false, false)]
    [InlineData(Side.Theirs, intimidate, none, true, true)]
    [InlineData(Side.Theirs, intimidate, intimidate, false, false)]
    [InlineData(Side.Theirs, intimidate, immovable, false, false)]
    [InlineData(Side.Theirs, none, enemyShove, true, true)]
    [InlineData(Side.Theirs, stomp, none, true, true)]
    public void What_stands_in_the_way_decides_whether_a_unit_can_pass_and_whether_it_can_stop(
        Side side,
        StatType walkers,
        StatType blockers,
        bool passes,
        bool stops
    )
    {
        var walker = With(battle.Place(Mine, (3, 0)), walkers);
        With(battle.Place(side, (4, 0), health: 1), blockers);

        var reach = reachOf(walker);

        // Reaching (5, 0) means passing through the blocker, as a way around would take four
        // steps, more than the walker's two. Having (4, 0) in the reach means it may stop on the
        // blocker's tile.
        Assert.Equal((passes, stops), (reach.ContainsKey((5, 0)), reach.ContainsKey((4, 0))));
    }

    [Fact]
    public void A_charger_runs_its_whole_row_but_leaves_it_only_within_its_movement()
    {
        var charger = With(With(battle.Place(Mine, (2, 1)), movement, -1), unlimitedMoveHorizontal);
        battle.Place(Theirs, (6, 1));

        // Movement is cut to 1, so (2, 0) and (2, 2) are the tiles outside the row. Within it the
        // run ends before the enemy at (6, 1).
        Assert.Equal([(0, 1), (1, 1), (2, 0), (2, 2), (3, 1), (4, 1), (5, 1)], reachOf(charger).Keys);
    }

    [Fact]
    public void An_attacker_takes_the_shortest_way_and_prefers_its_own_column()
    {
        var (unit, enemy) = (battle.Place(Mine, (4, 1)), battle.Place(Theirs, (3, 2)));

        var approach = battle.Get<AvailableActions>().GetMoveAndAttackTile(unit, reachOf(unit), enemy);

        // Both (3, 1) and (4, 2) are one step away; the second wins because it keeps x at 4.
        Assert.Equal(new Tile(4, 2), approach?.point);
        // Choosing the tile must not move the unit.
        Assert.Equal(new Tile(4, 1), unit.position);
    }

    [Fact]
    public void A_pursuer_draws_among_the_longest_walks_that_end_nearest_its_prey()
    {
        var (unit, prey) = (battle.Place(Mine, (2, 0)), battle.Place(Theirs, (6, 4)));

        Assert.Equal(new Tile(2, 2), battle.Get<WalkableTiles>().GetMovementToward(prey, reachOf(unit))?.point);
        // The tiles (2, 2), (3, 1) and (4, 0) are all two steps out and six from the prey, so one
        // draw among 3 decides.
        Assert.Equal([3], draws);
    }
}
