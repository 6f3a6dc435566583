/*
 * Checks how units stand, walk, get shoved, teleport, attack and arrive on the board, and that
 * each movement reports its end even when the unit is removed halfway. Walks are timed against the
 * configured speed, which reveals the route taken, and final positions are compared with the
 * grid's own tile positions.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class UnitMovementTests : BoardTest
{
    /// <summary>
    /// Three steps from the first tile to the last, with a corner at (4, 0) that a walk may cut.
    /// </summary>
    static readonly List<Tile> roundTheCorner = [(2, 0), (3, 0), (4, 0), (4, 1)];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void From_either_seat_my_castle_is_on_the_left_and_the_armies_face_each_other(int mySeat)
    {
        seat = mySeat;
        var (mine, theirs) = (place(battle.Me, (3, 0)), place(battle.Them, (5, 4)));

        var castle = board.GetDisplay(battle.Rules.battleSim.ReadUIDataCastle(battle.Me)!)!;
        Assert.True(castle.Node.X < -3);
        Assert.Equal((1, -1), (mine.Placement.facing, theirs.Placement.facing));
        Assert.True(Vector2.Distance(battle.PixelOf((3, 0)), mine.Node.ToScreen()) < 1);
        // The first seat sorts row 0 below row 4; the second sees the rows turned round, so the
        // order flips.
        Assert.Equal(mySeat == 1, mine.Node.SortOrder < theirs.Node.SortOrder);
    }

    [Fact]
    public void A_walk_cuts_the_corner_past_a_friend_but_goes_round_an_enemy()
    {
        var walker = place(battle.Me, (2, 0));
        place(battle.Me, (3, 1));
        var speed = battle.Get<BoardGraphics>().unitMoveSpeed;

        // The straight line from (2, 0) to (4, 1) is 2 across and 1 along, √5 or about 2.24 tiles,
        // so the friend at (3, 1) does not hold the walker to the path.
        Assert.Equal(MathF.Sqrt(5) / speed, walk(walker), tolerance: 0.05);

        place(battle.Them, (2, 1));
        // With an enemy beside the start, the walker keeps to the path and needs the full three
        // tiles.
        Assert.Equal(3 / speed, walk(walker), tolerance: 0.05);
        Assert.Equal(grid.GetTransformPosition(new Tile(4, 1)), walker.Node.Position);
        Assert.False(board.IsWalking(walker.instance));
    }

    [Fact]
    public void Shoves_and_teleports_end_on_their_tiles_and_a_unit_that_vanishes_in_mid_walk_still_calls_back()
    {
        var (walker, shoved) = (place(battle.Me, (2, 0)), place(battle.Me, (4, 1)));
        ShoveMovementDisplayData shove = new(shoved.instance, (4, 1), (6, 3));

        play(done =>
            board.AnimateMovement(new(walker.instance, null, 3, roundTheCorner, (4, 1), shoveData: shove), done)
        );
        // The callback has to wait for the shove as well as the walk, or the shoved unit would not
        // yet be on its tile.
        Assert.Equal(grid.GetTransformPosition(shove.end), shoved.Node.Position);

        // Ethereal first, so that the alpha of 0.6 afterwards shows the teleport returning to the
        // aura's look and not to full opacity.
        show(walker, StatType.ethereal);
        play(done => board.AnimateTeleport(walker.instance, default, (7, 4), done));
        Assert.Equal(
            (grid.GetTransformPosition(new Tile(7, 4)), 0.6f),
            (walker.Node.Position, walker.Look.CurrentAlpha)
        );

        // Both calls fall in one host.Do, so the unit goes before its walk has had a frame. play
        // returns only because the callback still comes.
        play(done =>
        {
            board.AnimateMovement(new(walker.instance, null, 3, roundTheCorner, (4, 1)), done);
            board.DespawnRemovedObject(walker.instance, null);
        });
        Assert.True(walker.IsDestroyed);
    }

    [Fact]
    public void An_attack_strikes_holds_its_facing_and_calls_back_once_even_when_cut_short()
    {
        var view = place(battle.Me, (2, 0));
        List<string> story = [];
        void attack() =>
            host.Do(() =>
                view.Clips.PlayOnce(MapObjectAnimation.attack, MapObjectAnimation.idle, _ => story.Add("end"))
            );
        bool isMirrored() => view.Node.FindNamed("spriteContainer")!.Scale.X < 0;
        view.Clips.OnImpact = () => story.Add("impact");

        attack();
        // The new facing is held back while the attack runs: 0.3 seconds in, the figure is
        // unmirrored, and it turns once the attack is over.
        host.Do(() => view.Placement.SetFacing(-1));
        host.RunFor(0.3);
        Assert.False(isMirrored());
        host.RunFor(3);
        Assert.True(isMirrored());
        Assert.Equal(["impact", "end"], story);

        story.Clear();
        attack();
        // A reset drops the strike and reports only the end, whereas despawning further down still
        // delivers the impact first.
        host.Do(board.ResetAnimations);
        Assert.Equal(["end"], story);

        story.Clear();
        attack();
        host.Do(() => board.DespawnRemovedObject(view.instance, null));
        host.Step();
        Assert.Equal(["impact", "end"], story);
    }

    [Fact]
    public void A_dropped_unit_calls_back_on_landing_and_leaving_in_mid_summon_is_silent()
    {
        var view = place(battle.Me, (2, 0));
        // The details are read while the unit is still displayed; it is then despawned so that
        // CreateInstance can bring it in afresh as a drop.
        var details = battle.Rules.displayDetails.MapObjectInit(view.instance, null, true) with { dropSummon = true };
        host.Do(() => board.DespawnRemovedObject(view.instance, null));

        var seconds = play(done => board.CreateInstance(details, isTransform: false, done));
        Assert.True(seconds >= battle.Get<EffectGraphics>().dropSummonTime);
        Assert.Equal(grid.GetTransformPosition(details.position), board.GetDisplay(view.instance)!.Node.Position);

        host.Do(() =>
        {
            board.DespawnRemovedObject(view.instance, null);
            board.CreateInstance(details, isTransform: false, null);
        });
        // The battle is left with the summon still under way and no callback given; no display may
        // outlive it.
        game.LeaveBattle();
        Assert.Empty(host.Stage.FindAll<MapObjectDisplay>());
    }

    double walk(MapObjectDisplay view) =>
        play(done => board.AnimateMovement(new(view.instance, null, 3, roundTheCorner, (4, 1)), done));
}
