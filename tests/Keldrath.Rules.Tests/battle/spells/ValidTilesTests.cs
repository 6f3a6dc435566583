/*
 * Checks which tiles the targeting helper offers for a rule, and where the computer places a unit.
 * Tests register a TargetRule, wrap it in ValidTileOpts and call GetValidTiles or IsValidTile for
 * one side; the grid and tiles helpers shorten this for grid rules. Expected lists are in column
 * order, then row order, and list comparison makes that order part of the check. Several rules are
 * written for the left side and mirrored for the other, so both sides are asked.
 */
namespace battle;

public class ValidTilesTests
{
    readonly TestBattle battle = new();

    ITargetingHelper targeting => battle.Rules.targetingHelper;

    [Fact]
    public void A_range_is_a_square_or_a_ring_less_what_is_occupied()
    {
        battle.Place(Side.Theirs, (4, 1));

        // Rows below 0 do not exist, which leaves six tiles in the square. The occupied (4, 1)
        // drops out, but the empty source tile itself stays in.
        Assert.Equal([(3, 0), (3, 1), (4, 0), (5, 0), (5, 1)], tiles(grid(new() { range = 1 }), from: (4, 0)));
        // With notDiagonal the distance is counted in steps along rows and columns, so (3, 1) is 2
        // away and belongs to the ring.
        Assert.Equal(
            [(2, 0), (3, 1), (4, 2), (5, 1), (6, 0)],
            tiles(
                grid(
                    new()
                    {
                        range = 2,
                        min_range = 2,
                        notDiagonal = true,
                    }
                ),
                from: (4, 0)
            )
        );
        // Front means the same row toward higher columns for this side, without the source tile.
        Assert.Equal([(5, 0), (6, 0)], tiles(grid(new() { range = 2, frontOnly = true }), from: (4, 0)));
        // Of the five free tiles in range, those in row 0 lie on the board's edge and are dropped.
        Assert.Equal([(3, 1), (5, 1)], tiles(grid(new() { range = 1, interiorTiles = true }), from: (4, 0)));
    }

    [Fact]
    public void Units_deploy_on_their_own_side_and_the_pattern_gives_way_when_it_is_full()
    {
        var scout = battle.Data.Add(new MapObjectClass { placementTiles = [(3, 1)] });
        var card = battle.Data.AddUnit(new MapObject { hp = 1, mapObjectClass = scout.id }).cardData;
        var query = new ValidTileOpts { targetingData = battle.Data.UnitPlacement, cardData = card };
        Assert.Equal([(3, 1)], targeting.GetValidTiles(battle.Me.owner, query));
        // The pattern is mirrored for the opponent: column 3 becomes 8 - 3 = 5.
        Assert.Equal(5, Assert.Single(targeting.GetValidTiles(battle.Foe.owner, query)).x);

        battle.Place(Side.Mine, (3, 1));
        // With its only pattern tile taken, the unit is offered the tile one column further back
        // instead of no tile at all.
        Assert.Equal([(2, 1)], targeting.GetValidTiles(battle.Me.owner, query));
    }

    [Fact]
    public void Companions_towers_and_castles_have_their_own_sites_and_rules_combine()
    {
        battle.Place(Side.Theirs, (8, 0));
        battle.Config.towerPlacement = [(2, 4)];
        var companion = battle.Data.AddRule(TargetClass.grid, TargetRestrictions.companion);
        var sites = battle.Data.AddRule(TargetClass.grid, TargetRestrictions.tower, TargetRestrictions.castle);
        // The combined rule refers to its parts by id, so they must be registered first. Its
        // result is the union of both, sorted as one list.
        var either = battle.Data.Add(
            new TargetRule { targetClass = [TargetClass.multiple], targetRules = [companion.id, sites.id] }
        );

        // The tower site (2, 4) appears as (6, 4) for this side, and the occupied (8, 0) is
        // missing.
        Assert.Equal([(6, 4), (7, 0), (7, 1), (8, 1), (8, 2)], tiles(either, Tile.None, Side.Theirs));
    }

    /// <summary>
    /// A spellshield blocks the enemy's aim but not the owner's, and existsMode looks past it. The
    /// other two keywords block even the owner.
    /// </summary>
    [Theory]
    [InlineData(StatType.spellshield, Side.Mine, false, true)]
    [InlineData(StatType.spellshield, Side.Theirs, false, false)]
    [InlineData(StatType.spellshield, Side.Theirs, true, true)]
    [InlineData(StatType.shroud, Side.Mine, false, false)]
    [InlineData(StatType.noTargetSpellOrAbility, Side.Mine, false, false)]
    public void Some_units_cannot_be_aimed_at(StatType keyword, Side side, bool existsMode, bool isValid)
    {
        battle.Place(side, (4, 2), auras: [battle.Data.AddAura(keyword)]);
        var query = new ValidTileOpts
        {
            targetingData = battle.Data.AnyObject,
            sourcePosition = Tile.None,
            existsMode = existsMode,
        };

        Assert.Equal(isValid, targeting.IsValidTile(battle.Me.owner, (4, 2), query));
    }

    [Fact]
    public void The_tutorial_leaves_only_its_own_tiles_valid()
    {
        targeting.TutorialRestrictValidTiles([(1, 1), (7, 1)]);

        // The tutorial list narrows the rule and does not replace it: (7, 1) is listed but lies
        // outside this player's deployment area.
        Assert.Equal([(1, 1)], tiles(battle.Data.UnitPlacement, Tile.None));
        Assert.False(
            targeting.IsValidTile(battle.Me.owner, (1, 2), new() { targetingData = battle.Data.UnitPlacement })
        );
    }

    /// <summary>
    /// Away from the enemy means the outermost column, which is 0 for one side and 8 for the other.
    /// </summary>
    [Theory]
    [InlineData(Side.Mine, true, 2, 2)]
    [InlineData(Side.Mine, false, 0, 0)]
    [InlineData(Side.Theirs, false, 8, 0)]
    public void The_computer_places_toward_or_away_from_the_centre(Side side, bool towardEnemy, int x, int y) =>
        Assert.Equal(
            new Tile(x, y),
            targeting.AIGetGridTarget(TestBattle.Id(side), default, battle.Data.Peasant, towardEnemy)
        );

    [Fact]
    public void Asking_on_every_frame_allocates_nothing()
    {
        battle.Place(Side.Theirs, (4, 2), armor: 1);
        int[] rules = TestData.Ids(battle.Data.UnitPlacement, battle.Data.AnyTile, battle.Data.AnyObject);
        var all = battle.Data.Add(new TargetRule { targetClass = [TargetClass.multiple], targetRules = rules });
        var query = new ValidTileOpts { targetingData = all, cardData = battle.Data.Peasant };
        var (owner, buffer) = (battle.Me.owner, new List<Tile>());
        // The first call lets the buffer grow and anything built on first use be created, so that
        // the measured call shows the steady state.
        targeting.GetValidTiles(owner, query, buffer);

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        targeting.GetValidTiles(owner, query, buffer);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Changes the rule it is given and registers that same rule, so callers need to fill in just
    /// the range fields.
    /// </summary>
    TargetRule grid(TargetRule rule)
    {
        rule.targetClass = [TargetClass.grid];
        return battle.Data.Add(rule);
    }

    List<Tile> tiles(TargetRule rule, Tile from, Side side = Side.Mine) =>
        targeting.GetValidTiles(TestBattle.Id(side), new() { targetingData = rule, sourcePosition = from });
}
