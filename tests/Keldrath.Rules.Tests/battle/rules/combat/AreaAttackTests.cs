/*
 * Covers attacks that reach beyond their target: area damage, chain lightning, shattering, and the
 * pushes and pulls that follow a blow. Each test places units on chosen tiles, makes one Strike
 * and compares wounds, positions and the combat event. Unless a test says otherwise, units have 5
 * health and 1 attack, which the expected numbers rely on.
 */
using static staticData.StatType;

namespace battle;

public sealed class AreaAttackTests : BoardStory
{
    /// <summary>
    /// Single throws unless exactly one combat event was shown, so this works only in a test that
    /// strikes once.
    /// </summary>
    AttackDisplayParams shown =>
        battle.Shown.Single(step => step.theType == EventDisplayType.unitCombat).attackDisplayParams!;

    /// <summary>
    /// Measures damage as the gap to maximum health, which lets units and castles be compared in
    /// one list.
    /// </summary>
    int[] wounds(params MapObjectInstance[] units) => [.. units.Select(unit => stats.GetMaxHealth(unit) - unit.health)];

    [Theory]
    [InlineData(cleave, 50, 2, 2, 0)]
    [InlineData(cleaveFlat, 3, 3, 3, 0)]
    [InlineData(pierce, 100, 0, 0, 5)]
    [InlineData(explosiveFlat, 1, 0, 1, 1)]
    public void An_area_attack_hits_the_targets_side_within_its_shape(
        StatType shape,
        int value,
        int atBack,
        int atFlank,
        int behindTarget
    )
    {
        // Cleave is measured from the attacker, so it reaches (2, 2) behind it and (4, 1)
        // diagonally. Explosive is measured from the target, so it reaches (4, 1) and (5, 2) but
        // not (2, 2). Pierce carries the full 5 to the tile beyond. The ally at (4, 3) touches
        // both fighters and stays unhurt, and the attacker takes a single counter of 1.
        var attacker = With(battle.Place(Mine, (3, 2), attack: 5), shape, value);
        var (back, flank, behind, ally) = (
            battle.Place(Theirs, (2, 2)),
            battle.Place(Theirs, (4, 1)),
            battle.Place(Theirs, (5, 2)),
            battle.Place(Mine, (4, 3))
        );

        Strike(attacker, battle.Place(Theirs, (4, 2)));

        Assert.Equal([atBack, atFlank, behindTarget, 0, 1], wounds(back, flank, behind, ally, attacker));
    }

    [Fact]
    public void When_everyone_cleaved_counters_each_counter_shows_the_attackers_final_health()
    {
        config.cleaveCounteredAll = true;
        var attacker = With(battle.Place(Mine, (3, 2)), cleave, 100);
        battle.Place(Theirs, (3, 1), attack: 2);

        Strike(attacker, battle.Place(Theirs, (4, 2)));

        // Counters of 2 and 1 bring the attacker from 5 to 2. Both animations carry that final 2
        // and not a running value such as 3 or 4.
        Assert.Equal(
            [2, 2],
            shown.useCounterAnimation.Select(counter => counter.damageDealtMap.Single().newInfo.health)
        );
    }

    [Theory]
    [InlineData(false, new[] { 2, 2, 2, 0 }, new[] { 0, 1, 2 }, 4)]
    [InlineData(true, new[] { 3, 1, 0, 0 }, new int[0], 3)]
    public void Lightning_jumps_between_neighbours_and_may_fade_on_the_way(
        bool fades,
        int[] expected,
        int[] links,
        int procs
    )
    {
        (config.chainLightningMode2, config.chainLightningDamageDeplete) = (fades, 2);
        var mage = battle.Place(
            Mine,
            (2, 0),
            attack: 5,
            auras: [Stat(chainlightning_flat, 2), Proc(castOnChainLightning, "spark")]
        );
        // Each unit touches the one before it, diagonals included, except the last: (5, 4) is two
        // tiles from (5, 2), so the chain cannot reach it.
        MapObjectInstance[] line =
        [
            battle.Place(Theirs, (4, 0)),
            battle.Place(Theirs, (5, 1)),
            battle.Place(Theirs, (5, 2)),
            battle.Place(Theirs, (5, 4)),
        ];

        Strike(mage, battle.Place(Theirs, (3, 0)));

        // Without fading, each jump deals the flat 2. With fading, the attack of 5 loses 2 per
        // jump, giving 3, then 1, then nothing.
        Assert.Equal(expected, wounds(line));
        Assert.Equal(links, shown.chainDisplayList.Select(link => link.sequenceOrder));
        // The proc also counts the struck target, so three jumps give 4 runs and two jumps give 3.
        Assert.Equal(procs, ran.Count);
    }

    [Fact]
    public void A_frozen_victim_shatters_and_those_its_shards_kill_fall_with_it()
    {
        // This changes the spell object that the rules themselves use. Nine targets are more than
        // the enemies present, so the random choice cannot leave the bystander out.
        var shards = battle.Get<BoardQueries>().GetShatterKillBonusSpell()!;
        (shards.value, shards.randomTargetCount) = (2, 9);
        var (ally, bystander) = (battle.Place(Mine, (2, 3)), battle.Place(Theirs, (6, 3), health: 2));
        var statue = With(battle.Place(Theirs, (4, 1), health: 2), frozen);

        Strike(battle.Place(Mine, (3, 1)), statue);

        // The blow of 1 is doubled against a frozen unit and kills the statue. The shards then
        // hurt only the statue's side, its castle included.
        Assert.Equal([0, 2], wounds(ally, battle.Castle(Theirs)));
        // One death event lists the statue before the bystander, so both fall together on screen.
        Assert.Equal(
            [statue, bystander],
            Assert.Single(battle.Shown.OfType<DeathDisplayEvent>()).list.Select(death => death.instance)
        );
    }

    /// <summary>
    /// Along a row, force 2 moves the target two tiles, and force 9 stops at column 8 on the
    /// board's edge. On a diagonal, force 2 moves it one tile, from (4, 2) to (5, 3), and force 3
    /// moves it two.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 2, 6, 1)]
    [InlineData(4, 1, 9, 8, 1)]
    [InlineData(4, 2, 2, 5, 3)]
    [InlineData(4, 2, 3, 6, 4)]
    public void Knockback_pushes_straight_away_and_less_far_on_a_diagonal(int x, int y, int force, int endX, int endY)
    {
        var attacker = With(battle.Place(Mine, (3, 1), unitClass: data.Archer), knockback, force);
        var target = battle.Place(Theirs, (x, y));

        Strike(attacker, target);

        Assert.Equal(target, battle.At((endX, endY)));
    }

    [Fact]
    public void A_dragged_target_knocked_back_into_an_obstacle_ends_where_it_began_and_both_feel_the_crash()
    {
        var hooker = battle.Place(
            Mine,
            (2, 1),
            unitClass: data.Archer,
            auras: [Stat(drag), Stat(knockback), Proc(knockbackCollideProc, "crash")]
        );
        var (target, obstacle) = (battle.Place(Theirs, (5, 1)), battle.Place(Theirs, (6, 1)));

        Strike(hooker, target);

        // The drag first brings the target from (5, 1) to the tile beside the hooker. The
        // knockback then sends it back along the row until the unit at (6, 1) stops it.
        Assert.Equal(new Tile(3, 1), shown.targetDraggedTo);
        Assert.Equal((null, target), (battle.At((3, 1)), battle.At((5, 1))));
        Assert.Equal([target, obstacle], ran.Select(entry => entry.proc.target));
    }

    [Fact]
    public void Recoil_throws_the_attacker_back_but_does_not_spare_it_the_counter()
    {
        var gunner = With(battle.Place(Mine, (3, 1)), recoil, 2);

        Strike(gunner, battle.Place(Theirs, (4, 1)));

        // The gunner flies two tiles, from (3, 1) to (1, 1), and still loses 1 health to a target
        // it no longer stands beside.
        Assert.Equal((gunner, 4), (battle.At((1, 1)), gunner.health));
    }

    [Fact]
    public void A_quake_gives_a_hemmed_in_unit_another_try_once_its_neighbour_has_slid_away()
    {
        var giant = With(battle.Place(Mine, (0, 1)), quake);
        var target = battle.Place(Theirs, (1, 1));
        // The unit at (0, 0) is shut in by the giant, the target and its neighbour. It can move
        // only after the neighbour leaves (1, 0), so one pass over the units would leave it stuck.
        var (neighbour, cornered) = (battle.Place(Theirs, (1, 0)), battle.Place(Theirs, (0, 0)));

        Strike(giant, target);

        Assert.Equal((neighbour, cornered), (battle.At((2, 0)), battle.At((1, 0))));
        // The draws must match in number and order, so an added or reordered draw fails here even
        // if the positions come out right.
        Assert.Equal([1, 1, 100], draws);
    }
}
