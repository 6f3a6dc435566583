/*
 * Tests the spells that move units without an action of their own: pulls, pushes, slides,
 * teleports and forced walks. Each test sets up a small scene, casts, and compares the tiles on
 * which the units end. Forward depends on the side: units of the other side advance towards lower
 * x. Many scenes use a blocker or a board edge to leave just one possible outcome.
 */
using static staticData.SpellMod;

namespace battle;

public class MovementSpellTests
{
    readonly TestBattle battle = new();

    /// <summary>
    /// The caster is at (3, 1) and the target at (6, 1). A pull sets it down on (2, 1), past the
    /// caster, and an exchange on the caster's own tile. Moving forward by 9 ends at (4, 1), in
    /// front of the caster, and fear without a mod drives it two tiles away, to (8, 1).
    /// </summary>
    [Theory]
    [InlineData(SpellType.move, 0, 2, 1, pull)]
    [InlineData(SpellType.move, 0, 3, 1, exchange)]
    [InlineData(SpellType.moveForward, 9, 4, 1)]
    [InlineData(SpellType.moveForward, 1, 7, 1, reverse)]
    [InlineData(SpellType.fear, 0, 8, 1)]
    [InlineData(SpellType.fear, 0, 7, 0, genericSource)]
    public void A_target_ends_where_the_kind_sends_it(SpellType kind, int value, int x, int y, params SpellMod[] mods)
    {
        var caster = battle.Place(Side.Mine, (3, 1));
        var target = battle.Place(Side.Theirs, (6, 1));

        battle.CastOn(target, battle.Bolt(kind, value, mods), caster);

        Assert.Same(target, battle.At((x, y)));
        // Single also demands that the move is shown as one event, not as one per step.
        var slide = battle.Shown.OfType<ForcedMovementEvent>().Single().results[0];
        Assert.Equal((new Tile(6, 1), new Tile(x, y)), (slide.start, slide.end));
    }

    [Theory]
    [InlineData(SpellType.move, pull)]
    [InlineData(SpellType.moveForward, none)]
    [InlineData(SpellType.fear, none)]
    public void The_immovable_stay(SpellType kind, SpellMod mod)
    {
        // The casts of the test above, much like these, do move a unit from this very tile, so
        // staying here is due to the aura.
        var target = battle.Place(Side.Theirs, (6, 1), auras: [battle.Data.AddAura(StatType.immovable)]);

        battle.CastOn(target, battle.Bolt(kind, 2, mod), battle.Place(Side.Mine, (3, 1)));

        Assert.Equal(new Tile(6, 1), target.position);
    }

    [Fact]
    public void Pulled_units_spread_out_and_a_row_follows_its_leader()
    {
        var (near, far) = (battle.Place(Side.Theirs, (6, 1)), battle.Place(Side.Theirs, (7, 1)));

        // The rear unit can step onto (6, 1) only once the front one has left it, so the order in
        // which the two are moved matters.
        battle.Cast(Side.Mine, battle.Sweep(Side.Theirs, SpellType.moveForward, 1));
        Assert.Equal((new Tile(5, 1), new Tile(6, 1)), (near.position, far.position));

        battle.Cast(
            Side.Mine,
            battle.Sweep(Side.Theirs, SpellType.move, 0, pull),
            source: battle.Place(Side.Mine, (3, 1))
        );
        // The near unit takes (2, 1), where a lone pulled unit would land, and the far one has to
        // make do with (3, 0), another tile beside the source.
        Assert.Equal((new Tile(2, 1), new Tile(3, 0)), (near.position, far.position));
    }

    [Fact]
    public void Scattering_takes_the_only_open_way_and_fear_leaps_over_a_blocker()
    {
        // In this corner, with (0, 1) occupied, the random direction can only be towards higher x.
        // The unit at (3, 0) then ends the slide at (2, 0).
        var unit = battle.Place(Side.Theirs, (0, 0));
        battle.Place(Side.Mine, (0, 1));
        battle.Place(Side.Mine, (3, 0));

        battle.CastOn(unit, battle.Bolt(SpellType.moveForward, 9, randomDirection));
        Assert.Equal(new Tile(2, 0), unit.position);

        // The source stands right behind the unit, and fear carries it two tiles on, from 2 to 4,
        // across the occupied tile at 3.
        battle.CastOn(unit, battle.Bolt(SpellType.fear), battle.Place(Side.Mine, (1, 0)));
        Assert.Equal(new Tile(4, 0), unit.position);
    }

    /// <summary>
    /// The goal (4, 1) is occupied. Without a mod the mover stops at 5 and the occupant stays; with
    /// shove the mover takes 4 and the occupant is pushed to 3.
    /// </summary>
    [Theory]
    [InlineData(none, 5, 4)]
    [InlineData(shove, 4, 3)]
    public void A_slide_stops_short_of_an_occupant_unless_it_shoves(SpellMod mod, int moverX, int occupantX)
    {
        var (mover, occupant) = (battle.Place(Side.Theirs, (7, 1)), battle.Place(Side.Theirs, (4, 1)));
        var spell = battle.Bolt(SpellType.move, 0, mod);
        spell.tile = [(4, 1)];

        battle.CastOn(mover, spell);

        Assert.Equal((new Tile(moverX, 1), new Tile(occupantX, 1)), (mover.position, occupant.position));
    }

    /// <summary>
    /// Behind an enemy means the next higher x: 5 for the newest at 4, and 7 for the farthest at 6.
    /// A plain move does no damage, while teleportAttack takes 2 from the newest unless the
    /// farthest was chosen.
    /// </summary>
    [Theory]
    [InlineData(SpellType.move, attackLastEnemySummon, 5, 5)]
    [InlineData(SpellType.teleportAttack, none, 5, 3)]
    [InlineData(SpellType.teleportAttack, sortFurthestAway, 7, 5)]
    public void A_teleport_ends_behind_the_enemy(SpellType kind, SpellMod mod, int x, int newestHealth)
    {
        var assassin = battle.Place(Side.Mine, (1, 0), attack: 2);
        battle.Place(Side.Theirs, (6, 0));
        var newest = battle.Place(Side.Theirs, (4, 0));
        var spell = battle.Bolt(kind, 0, mod);
        spell.mapObjectFilterObj = battle.AllUnits();

        battle.CastOn(assassin, spell);

        Assert.Equal((new Tile(x, 0), newestHealth), (assassin.position, newest.health));
    }

    /// <summary>
    /// From (3, 2) the walker goes two tiles towards either castle, to x 5 or x 1, or one tile to
    /// stand next to the enemy at (3, 4).
    /// </summary>
    [Theory]
    [InlineData(prioritizeCastle, 5, 2)]
    [InlineData(guardCastle, 1, 2)]
    [InlineData(attackNearestTarget, 3, 3)]
    [InlineData(stayStillIfNoTarget, 3, 2)]
    public void A_forced_walk_heads_for_its_goal_and_costs_no_action(SpellMod mod, int x, int y)
    {
        var walker = battle.Place(Side.Mine, (3, 2));
        battle.Place(Side.Theirs, (3, 4));
        var spell = battle.Bolt(SpellType.forceMove, 0, mod);
        spell.mapObjectFilterObj = battle.Data.AddRule(
            TargetClass.mapObject,
            AreaType.fullScreen,
            TargetRestrictions.enemy
        );

        battle.CastOn(walker, spell);

        // The counter is still 1 after the walk, so the unit can make its regular move as well.
        Assert.Equal((new Tile(x, y), 1), (walker.position, walker.GetMovementCounter()));
    }

    [Fact]
    public void A_unit_without_a_castle_has_nothing_to_guard()
    {
        // A neutral unit belongs to neither player, so guardCastle finds no goal and the unit must
        // stay put.
        var walker = battle.Place(Side.Neutral, (4, 2));

        battle.CastOn(walker, battle.Bolt(SpellType.forceMove, 0, guardCastle));

        Assert.Equal(new Tile(4, 2), walker.position);
    }
}
