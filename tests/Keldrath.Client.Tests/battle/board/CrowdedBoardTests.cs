/*
 * Checks that crowded units stay readable: a castle turns translucent over a unit behind it, and
 * badges keep clear of neighbouring figures. Each test runs from both seats, because the second
 * seat turns the board round and swaps which row lies behind, and compares positions in screen
 * pixels.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class CrowdedBoardTests : BoardTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_castle_lets_the_unit_behind_it_show_through_and_keeps_its_health_clear_of_its_neighbours(int seatIn)
    {
        // Must come before the first use of battle, which is entered with this seat.
        seat = seatIn;
        var mover = new PlayerId(battle.Model.turnOwner.id);
        // The second seat sees the board turned round, rows and all.
        var behind = place(mover, (0, seat == 1 ? 1 : 3));
        var beside = place(mover, (1, 2));
        var inFront = place(mover, (0, seat == 1 ? 3 : 1));
        host.RunFor(0.5);

        var hiding = board.GetDisplay(battle.At((0, 2))!)!;
        // The castle at the other end has nobody behind it and serves as the control.
        var clear = board.GetDisplay(battle.At((8, 2))!)!;
        Assert.Equal(MapObjectLook.SeeThroughAlpha, hiding.Look.SeeThrough, 0.01f);
        Assert.Equal(1, clear.Look.SeeThrough);
        Assert.Equal(1, behind.Look.SeeThrough);

        // Once the unit behind has stepped aside, the castle is solid again.
        battle.Move(behind.instance, (1, behind.instance.position.y));
        host.RunFor(0.5);
        Assert.Equal(1, hiding.Look.SeeThrough);

        var tile = Vector2.Distance(battle.PixelOf((0, 2)), battle.PixelOf((1, 2)));
        var castleFeet = hiding.Node.ToScreen();
        var badge = hiding.Rig.healthGroup.Node.ToScreen();
        // Gives -1 for a castle left of the board's middle and +1 for one right of it, so the
        // check below reads the same from either seat.
        var outward = Math.Sign(castleFeet.X - battle.PixelOf((4, 2)).X);
        Assert.True((badge.X - castleFeet.X) * outward > tile / 2, "the castle's health stands outside its wall");
        foreach (var neighbour in (MapObjectDisplay[])[beside, inFront])
        foreach (var group in (UnitBadge[])[neighbour.Rig.attackGroup, neighbour.Rig.healthGroup])
            Assert.True(
                Vector2.Distance(group.Node.ToScreen(), badge) > tile / 2,
                "a neighbour's badge is clear of it"
            );
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_unit_behind_a_taller_one_keeps_its_badges_over_that_figure(int seatIn)
    {
        seat = seatIn;
        var mover = new PlayerId(battle.Model.turnOwner.id);
        var back = seat == 1 ? 1 : 3;
        var rat = placeKind(mover, "highway_rat", (3, back));
        var rider = placeKind(mover, "ram_rider", (3, 2));
        var alone = placeKind(mover, "highway_rat", (6, 2));
        host.RunFor(0.5);

        // The same kind of unit standing alone has no lift, so the rat's lift can come only from
        // the rider in front of it.
        Assert.Equal(0, alone.Badges.BadgeLift);
        Assert.Equal(0, rider.Badges.BadgeLift);
        var top = rider.FigureTopPixel!.Value;
        // Taken from feet to top, this sign holds whichever way the screen's Y axis runs. A
        // positive product below means the badge is beyond the figure's top.
        var upward = Math.Sign(top.Y - rider.Node.ToScreen().Y);
        foreach (var group in (UnitBadge[])[rat.Rig.attackGroup, rat.Rig.healthGroup])
            Assert.True((group.Node.ToScreen().Y - top.Y) * upward > 0, "the badge stands above the rider's figure");

        // Stepping aside, the rat's badges come back down to its feet.
        battle.Move(rat.instance, (4, back));
        host.RunFor(0.5);
        Assert.Equal(0, rat.Badges.BadgeLift);
    }

    /// <summary>
    /// Unlike place, this lets no time pass, so a test can set up its whole group before the board
    /// settles.
    /// </summary>
    MapObjectDisplay placeKind(PlayerId owner, string name, Tile tile)
    {
        var unit = battle.Place(owner, name, tile);
        battle.SyncBoard();
        return board.GetDisplay(unit)!;
    }
}
