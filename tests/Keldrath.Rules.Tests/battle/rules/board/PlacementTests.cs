/*
 * Checks where new, moved and returning units end up on the board. Each test lays out pieces on
 * the battle supplied by the base class, asks BoardQueries for a spawn tile or lets BoardMovement
 * resolve a collision, and then reads the board back. Later placements depend on the tiles that
 * earlier ones took, so the order of the setup calls is part of each case.
 */
namespace battle;

public sealed class PlacementTests : BoardStory
{
    /// <summary>
    /// Asks for a tile, occupies it and asks again from the same starting tile (4, 2). The list is
    /// therefore the search order itself: each answer is the best tile still open after the earlier
    /// ones were filled.
    /// </summary>
    List<Tile> fill(int count, PositionCheckOpts opts, Side side = Mine)
    {
        List<Tile> tiles = [];
        while (tiles.Count < count)
            tiles.Add(
                battle
                    .Place(
                        side,
                        battle.Get<BoardQueries>().GetOpenSpawnPosition(TestBattle.Id(side), (4, 2), opts),
                        data.Peasant.cacheSummonObject!
                    )
                    .position
            );
        return tiles;
    }

    [Fact]
    public void Summons_fill_the_tiles_beside_and_behind_first() =>
        Assert.Equal([(4, 2), (4, 3), (4, 1), (3, 2), (3, 3), (3, 1), (4, 4)], fill(7, default));

    [Fact]
    public void A_wall_fills_its_column_first_and_mirrors_for_the_other_team() =>
        Assert.Equal([(4, 2), (4, 1), (4, 3), (4, 0), (4, 4), (5, 2)], fill(6, new() { wallMode = true }, Theirs));

    [Fact]
    public void Surrounding_fills_circles_and_leaves_the_centre() =>
        Assert.Equal([(5, 2), (3, 2), (4, 1), (4, 3), (5, 1), (3, 1)], fill(6, new() { surroundMode = true }));

    [Fact]
    public void A_summon_goes_ahead_only_when_it_may()
    {
        // Row 2 is skipped, yet the expected answer is (1, 2) and not (0, 2), so that tile is
        // already taken. With the column full, the tile ahead is the way out, and forceNotAhead
        // closes it.
        foreach (var y in (int[])[0, 1, 3, 4])
            battle.Place(Mine, (0, y));

        Assert.Equal(new Tile(1, 2), battle.Get<BoardQueries>().GetOpenSpawnPosition(me, (0, 2)));
        Assert.Equal(
            Tile.None,
            battle.Get<BoardQueries>().GetOpenSpawnPosition(me, (0, 2), new() { forceNotAhead = true })
        );
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void An_arrival_crushes_what_it_can_stomp_and_shoves_the_rest_onward(int stomp, bool survives)
    {
        // The occupant has 2 health. Stomp 2 covers that, so it dies and the mover's kill proc
        // runs. Stomp 1 falls short, so it is pushed one tile further along the mover's path, from
        // (4, 1) to (5, 1).
        var mover = With(battle.Place(Mine, (3, 1)), StatType.stomp, stomp);
        battle.Give(mover, Proc(StatType.castOnKillOnSelf, "gloat"));
        var occupant = battle.Place(Theirs, (4, 1), health: 2);

        battle.Get<BoardMovement>().HandleMovementCollision(mover, (4, 1), display);

        Assert.Equal(survives ? occupant : null, battle.At((5, 1)));
        Assert.Equal((survives, survives ? "" : "gloat"), (battle.IsAlive(occupant), story));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "arrived")]
    public void Of_two_units_pushed_onto_one_tile_the_mover_survives_only_as_the_better_stomper(int stomp, string procs)
    {
        var mover = battle.Place(
            Mine,
            (3, 1),
            auras: [Stat(StatType.stomp, stomp), Proc(StatType.castOnMoveComplete, "arrived")]
        );
        var occupant = battle.Place(Theirs, (4, 1));
        var batch = battle.Get<BoardMovement>().StartForcedMovementBatchRequest();
        batch.AddRequest(mover, (4, 1));

        battle.Get<BoardMovement>().ExecuteForcedMovementBatch(batch, [], display);

        // The occupant has no stomp, so 1 beats it while 0 against 0 goes to the unit already
        // there. A mover that loses never completes its move, which is why "arrived" is missing
        // from that case.
        Assert.Equal(stomp > 0 ? mover : occupant, battle.At((4, 1)));
        Assert.True(Assert.Single(battle.Shown.OfType<DeathDisplayEvent>()).list[0].showFlattenAnimation);
        Assert.Equal(procs, story);
    }

    [Fact]
    public void A_captive_returns_beside_its_old_tile_when_its_jailer_dies()
    {
        var captive = battle.Place(Mine, (3, 1));
        // Takes the captive off the board and zeroes its health and attacks, so the final values
        // of 1 and 1 can come only from its return.
        battle.Model.RemoveMapObject(captive);
        (captive.health, captive.attacksRemaining) = (0, 0);
        var jailer = battle.Place(Theirs, (6, 0));
        // Blocks the captive's old tile, which forces the return onto a neighbouring one.
        battle.Place(Theirs, (3, 1));
        battle.Model.tempRemovedInstances.Add(
            new()
            {
                instance = captive,
                owner = foe,
                spellId = Effect("jail").id,
                returnIfObjectLeaves = jailer.id,
            }
        );

        // The jailer's id is stored in returnIfObjectLeaves, so its removal releases the captive
        // and clears the record.
        Destroy(jailer);

        Assert.Equal(captive, battle.At((3, 2)));
        Assert.Equal((1, 1), (captive.health, captive.attacksRemaining));
        Assert.Empty(battle.Model.tempRemovedInstances);
    }
}
