/*
 * Checks how a spell finds and orders its targets on a small battle board. A test places units
 * through the shared TestBattle helper, builds a spell with the mods under test, and asks the
 * spell executor which units it would hit, without casting it. The helpers at the bottom do this:
 * placeFour sets up a known board, randomSpell turns on random picking, and hitBy and namesHitBy
 * run the search. Where the search cannot be asked directly, as with hard targets and deck cards,
 * the spell is cast and its effect is read instead.
 */
namespace battle;

public class TargetSearchTests
{
    readonly TestBattle battle = new();

    /// <summary>
    /// The health values 3, 1, 4, 6 for a to d give the low to high order b a c d. For
    /// excludeFromTotalTargetCount the value is taken off the four found: 4 - 3 leaves a, and 4 - 5
    /// leaves nothing rather than failing. For excludeEnemyTargetCount the value is how many
    /// enemies stay, so 1 keeps b and drops c, while friends are untouched.
    /// </summary>
    [Theory]
    [InlineData("a b c d", SpellMod.none)]
    [InlineData("b", SpellMod.lowestHealth)]
    [InlineData("d", SpellMod.highestHealth)]
    [InlineData("b a c d", SpellMod.sortCurrentHealthLowToHigh)]
    [InlineData("d c a b", SpellMod.sortCurrentHealthHighToLow)]
    [InlineData("a", SpellMod.excludeFromTotalTargetCount, 3)]
    [InlineData("", SpellMod.excludeFromTotalTargetCount, 5)]
    [InlineData("a b d", SpellMod.excludeEnemyTargetCount, 1)]
    [InlineData("a d", SpellMod.excludeEnemyTargetCount, 0)]
    public void Mods_narrow_and_order_the_targets(string expected, SpellMod mod, int modValue = 0)
    {
        placeFour();
        var spell = battle.SpellOn(battle.AllUnits(), SpellType.gainActions, 0, mod);
        spell.spellModValue = [modValue];

        Assert.Equal(expected, namesHitBy(spell));
    }

    /// <summary>
    /// Units stand in columns 1 to 4 and the search starts at (0, 0), so d and c are furthest and a
    /// and b closest. The last row shows that a random count of 0 still yields one unit, here c
    /// with attack 5.
    /// </summary>
    [Theory]
    [InlineData("d c", SpellMod.sortFurthestAway, 2)]
    [InlineData("a b", SpellMod.sortClosestToSource, 2)]
    [InlineData("c", SpellMod.sortHighestAttack, 0)]
    public void A_ranked_random_pick_takes_the_best_first(string expected, SpellMod mod, int count)
    {
        placeFour();

        Assert.Equal(expected, namesHitBy(randomSpell(count, mod)));
    }

    /// <summary>
    /// Reversing happens before the limit cuts, so the result is d c and not b a.
    /// </summary>
    [Theory]
    [InlineData(false, "a b")]
    [InlineData(true, "d c")]
    public void A_target_limit_counts_from_either_end(bool reverse, string expected)
    {
        placeFour();
        var spell = battle.SpellOn(battle.AllUnits(), SpellType.gainActions);
        (spell.targetLimit, spell.reverseOrder) = (2, reverse);

        Assert.Equal(expected, namesHitBy(spell));
    }

    /// <summary>
    /// The recorded upper bounds pin the number and order of random draws. An extra or reordered
    /// draw fails here even if the units hit are still valid.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 4, 3, 2 })]
    [InlineData(5, new[] { 4, 3, 2, 4, 3, 2, 1 })]
    public void A_random_pick_draws_in_a_fixed_order(int count, int[] bounds)
    {
        placeFour();
        var spell = randomSpell(count);
        // Earlier setup may have drawn already, so just the entries after this count are compared.
        var drawsBefore = battle.Model.random.entryRecord.Count;

        // This call performs the draws, so it has to come before the record is read. Asking for 5
        // of 4 units gives each unit once.
        Assert.Equal(Math.Min(count, 4), hitBy(spell).Distinct().Count());
        Assert.Equal(bounds, battle.Model.random.entryRecord.Skip(drawsBefore).Select(draw => draw.max));
    }

    [Fact]
    public void Frozen_units_only_fill_up_what_the_unfrozen_leave_open()
    {
        var units = placeFour();
        foreach (var unit in units[1..])
            battle.Give(unit, StatType.chill);
        var spell = randomSpell(2, SpellMod.prioritizeUnfrozen);

        // Two of four picked blindly would include the unfrozen unit half the time, so a single
        // run could pass by luck.
        for (var i = 0; i < 10; i++)
        {
            var hit = hitBy(spell);
            Assert.Equal(2, hit.Count);
            Assert.Contains(units[0], hit);
        }
    }

    /// <summary>
    /// The search finds the placed unit and swaps it for its owner's castle. A neutral unit has no
    /// castle, so the result must be empty and not contain a null.
    /// </summary>
    [Theory]
    [InlineData(Side.Theirs)]
    [InlineData(Side.Neutral)]
    public void A_spell_on_the_owners_castle_finds_nothing_where_there_is_none(Side side)
    {
        battle.Place(side, (4, 2));

        var hit = hitBy(battle.SpellOn(battle.AllUnits(), SpellType.gainActions, 0, SpellMod.targetOwnerCastle));

        Assert.Equal(side == Side.Neutral ? [] : [battle.Castle(side)], hit);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2, SpellMod.forceHardTarget)]
    public void A_hard_target_that_has_left_is_found_only_by_force_and_its_successor_never(
        int attacks,
        params SpellMod[] mods
    )
    {
        var target = battle.Place(Side.Theirs, (4, 2));
        // The first unit leaves before its successor takes the same tile, so tile and hardTarget
        // id now point to different units.
        battle.Model.RemoveMapObject(target);
        var successor = battle.Place(Side.Theirs, (4, 2));
        var spell = battle.SpellOn(battle.Data.AnyObject, SpellType.gainActions, 1, [SpellMod.attack, .. mods]);

        battle.CastWith(spell, new() { tile = (4, 2), hardTarget = target.id });

        // Units start with one attack and the spell adds one. A forced hit therefore shows as 2 on
        // the removed unit, while the successor on the tile stays at 1.
        Assert.Equal((attacks, 1), (target.attacksRemaining, successor.attacksRemaining));
    }

    [Fact]
    public void A_card_limit_takes_from_the_top_of_the_deck()
    {
        var top = battle.PutOnDeck(Side.Mine, battle.UnitCard());
        var spell = battle.SpellOn(
            battle.Data.AddRule(TargetClass.card, TargetRestrictions.friendly, TargetRestrictions.deck),
            SpellType.putCardInHand
        );
        spell.targetLimit = 1;

        battle.Cast(Side.Mine, spell);

        Assert.Equal([top], battle.Me.hand);
    }

    [Fact]
    public void The_computer_overlooks_shielded_enemies_and_counts_its_walking_caster()
    {
        var shield = battle.Data.AddAura(StatType.spellshield);
        var friend = battle.Place(Side.Mine, (4, 1), auras: [shield]);
        battle.Place(Side.Theirs, (4, 3), auras: [shield]);
        // The caster stands in column 2, outside the column that the spell covers when aimed at
        // (4, 2).
        var caster = battle.Place(Side.Mine, (2, 2));
        var column = battle.Ping();
        column.area = AreaType.vertical;
        List<MapObjectInstance> targetsAfterWalkingTo(Tile tile) =>
            battle.Rules.spellExecutor.AIGetSpellTargets(
                caster.owner,
                column,
                (4, 2),
                new SpellSource().SetProcSource(caster),
                tile
            );

        // The last argument is where the caster would walk first. With no walk it is out of reach;
        // with a walk to (4, 2) it counts as a target although it has not moved.
        Assert.Equal([friend], targetsAfterWalkingTo(Tile.None));
        Assert.Equal([friend, caster], targetsAfterWalkingTo((4, 2)));
    }

    /// <summary>
    /// The order of placement is the order expected when no mod sorts. Health values all differ and
    /// one attack is highest, so those rankings have no ties at the top.
    /// </summary>
    MapObjectInstance[] placeFour() =>
        [
            place("a", Side.Mine, 1, attack: 1, health: 3),
            place("b", Side.Theirs, 2, attack: 2, health: 1),
            place("c", Side.Theirs, 3, attack: 5, health: 4),
            place("d", Side.Mine, 4, attack: 2, health: 6),
        ];

    /// <summary>
    /// Each unit gets its own MapObject, because the name that namesHitBy reads is stored there and
    /// not on the instance.
    /// </summary>
    MapObjectInstance place(string name, Side side, int column, int attack, int health) =>
        battle.Place(
            side,
            (column, 0),
            battle.Data.AddUnit(
                new MapObject
                {
                    name = name,
                    attack = attack,
                    hp = health,
                }
            )
        );

    Spell randomSpell(int count, params SpellMod[] mods)
    {
        var spell = battle.SpellOn(battle.AllUnits(), SpellType.gainActions, 0, mods);
        (spell.useRandomTarget, spell.randomTargetCount) = (true, count);
        return spell;
    }

    /// <summary>
    /// The spell is passed by id, so it must already be registered in the battle's data. Fields
    /// that a test sets after SpellOn are still seen by the search.
    /// </summary>
    List<MapObjectInstance> hitBy(Spell spell) =>
        battle.Rules.spellExecutor.AIGetCurrentSpellTargets(battle.Me.owner, null, (0, 0), spell.id);

    string namesHitBy(Spell spell) => string.Join(' ', hitBy(spell).Select(unit => unit.mapObjectData.name));
}
