/*
 * Tests the spells that draw on the dead, which are kept in two places: the model's
 * resurrectionPool and the gravestones on the board. The helper kill fills the pool through real
 * deaths, while bury plants a gravestone by hand. Tests then cast a spell on one of the two and
 * check who came back, in which order, and what was left behind. Kinds are told apart by their
 * cost.
 */
using static staticData.SpellMod;

namespace battle;

public class GraveSpellTests
{
    readonly TestBattle battle = new();

    /// <summary>
    /// The units die one after another on the same tile, in the order of the arguments, which
    /// becomes the order of death that latestFirst relies on.
    /// </summary>
    void kill(params MapObject[] kinds)
    {
        foreach (var kind in kinds)
            battle.CastOn(battle.Place(Side.Mine, (4, 2), kind), battle.Bolt(SpellType.lethal));
    }

    /// <summary>
    /// Nothing dies here: the static id written into the gravestone is what tells a spell which
    /// kind lies in it.
    /// </summary>
    MapObjectInstance bury(MapObject kind, Tile tile)
    {
        var grave = battle.Place(Side.Mine, tile, battle.Data.Gravestone);
        grave.entombedMapObjectStaticId = kind.id;
        return grave;
    }

    List<int> costsOnBoard() => battle.Units().ConvertAll(unit => unit.mapObjectData.cardData.cost);

    /// <summary>
    /// The deaths come in the order 2, 5, 1. With sortGoldLowest the list is 1, 2, 5, the cap of 2
    /// keeps 1 and 2, and raising from the end gives 2, 1. With latestFirst it is 1, 5, 2, cut to 1
    /// and 5 and raised as 5, 1.
    /// </summary>
    [Theory]
    [InlineData(sortGoldLowest, limitUnitCount, 2, new[] { 2, 1 })]
    [InlineData(sortGoldHighest, limitUnitCount, 1, new[] { 5 })]
    [InlineData(latestFirst, limitUnitCount, 2, new[] { 5, 1 })]
    [InlineData(sortGoldHighest, combinedGoldCost, 6, new[] { 2, 1 })]
    public void The_dead_list_is_ordered_capped_and_raised_from_its_end(
        SpellMod order,
        SpellMod cap,
        int amount,
        int[] costs
    )
    {
        kill(battle.Kind(cost: 2), battle.Kind(cost: 5), battle.Kind(cost: 1));
        var spell = battle.Sweep(Side.Mine, SpellType.resurrectFromList, 0, order, cap);
        // The values run parallel to the mods, so the 0 belongs to the order, which needs none,
        // and the amount to the cap.
        spell.spellModValue = [0, amount];

        battle.Cast(Side.Mine, spell, (2, 2));

        Assert.Equal(costs, costsOnBoard());
        // Raising a unit does not take it out of the pool.
        Assert.Equal(3, battle.Model.resurrectionPool.Count);
    }

    /// <summary>
    /// A token, a unit of cost 4 and another token have died. With 0 only the ordinary unit
    /// returns; with 2 a single token fills the place still open.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 4 })]
    [InlineData(2, new[] { 1, 4 })]
    public void The_low_priority_dead_only_make_up_the_numbers(int limit, int[] costs)
    {
        var token = battle.Data.AddUnit(new MapObject { hp = 1, lowPriorityRez = true }, cost: 1);
        kill(token, battle.Kind(cost: 4), token);
        var spell = battle.Sweep(Side.Mine, SpellType.resurrectFromList, 0, limitUnitCount);
        spell.spellModValue = [limit];

        battle.Cast(Side.Mine, spell, (2, 2));

        Assert.Equal(costs, costsOnBoard());
    }

    /// <summary>
    /// Three of the four dead carry the alarm, both as last will and as arrival. A limit of 0 lets
    /// all three speak, and 2 stops after two of them, with the mute unit not counted.
    /// </summary>
    [Theory]
    [InlineData(SpellType.forceProcFromDead, lastWill, 0, 3)]
    [InlineData(SpellType.forceProcFromDead, lastWill, 2, 2)]
    [InlineData(SpellType.forceProcFromDead, warcry, 0, 3)]
    [InlineData(SpellType.forceProcFromGraveyard, lastWill, 2, 2)]
    [InlineData(SpellType.forceProcFromGraveyard, warcry, 0, 3)]
    public void The_dead_speak_again_up_to_the_limit(SpellType kind, SpellMod what, int limit, int alarms)
    {
        var alarm = battle.Alarm();
        var will = battle.Data.AddProc(StatType.lastwill, alarm);
        var martyr = battle.Data.AddUnit(
            new MapObject
            {
                hp = 1,
                selfAura = [will.id],
                arrival = [alarm.id],
            },
            cost: 2
        );
        MapObject[] dead = [battle.Kind(cost: 1), martyr, martyr, martyr];
        kill(dead);
        // The same four units also lie in graves along column 5, so one setup serves both kinds of
        // spell.
        var graves = dead.Select((unit, row) => bury(unit, (5, row))).ToList();
        // The martyrs may have set off the alarm when they were killed above, so only the
        // difference from here on counts.
        var before = battle.Alarms();

        battle.Cast(Side.Mine, battle.Sweep(Side.Mine, kind, limit, what, sortGoldLowest, consumeSpirits));

        Assert.Equal(alarms, battle.Alarms() - before);
        var left =
            kind == SpellType.forceProcFromDead ? battle.Model.resurrectionPool.Count : graves.Count(battle.IsAlive);
        // For lastWill just the units that spoke are used up: 3 alarms leave the mute one, 2
        // alarms leave two. For warcry all four are gone.
        Assert.Equal(what == warcry ? 0 : 4 - alarms, left);
    }

    /// <summary>
    /// The graves hold a 2 near the aimed tile and a 5 far from it. Sorting by cost picks the 5,
    /// while the two mods that go by position pick the 2.
    /// </summary>
    [Theory]
    [InlineData(5, false, sortGoldHighest)]
    [InlineData(2, false, sortClosestToSource)]
    [InlineData(2, true, useTargetablePosition, consumeSpirits)]
    public void A_grave_gives_up_its_unit_and_stays_unless_consumed(int cost, bool isConsumed, params SpellMod[] mods)
    {
        var near = bury(battle.Kind(cost: 2), (2, 1));
        bury(battle.Kind(cost: 5), (6, 4));

        battle.Cast(Side.Mine, battle.Sweep(Side.Mine, SpellType.resurrectFromGraveyard, 1, mods), near.position);

        Assert.Equal([cost], costsOnBoard());
        Assert.Equal((true, !isConsumed), (battle.Units()[0].wasResurrected, battle.IsAlive(near)));
    }

    [Fact]
    public void Neither_the_living_nor_a_unique_caster_s_twin_are_raised()
    {
        var hero = battle.Data.AddUnit(new MapObject { hp = 3 }, 4, Tags.unique);
        var caster = battle.Place(Side.Mine, (3, 2), hero);
        bury(hero, (5, 1));

        // The first cast points at the living caster. The second has the caster as its source
        // while its unique twin lies in a grave. Finding the caster alone afterwards shows that
        // neither raised anyone.
        battle.CastOn(caster, battle.Bolt(SpellType.resurrectFromGraveyard, 0, useTargetSystem));
        battle.CastOn(caster, battle.Sweep(Side.Mine, SpellType.resurrectFromGraveyard), caster);

        Assert.Equal([caster], battle.Units());
    }

    [Fact]
    public void A_grave_stores_the_numbers_of_its_unit_and_can_be_used_up_for_them()
    {
        var grave = bury(battle.Kind(attack: 4, health: 6), (4, 2));
        var graves = battle.Data.AddRule(TargetClass.mapObject, TargetRestrictions.gravestone);

        battle.CastOn(grave, battle.SpellOn(graves, SpellType.storeValue, 0, storeStats, consumeSpirits));

        // Attack goes to the first stored value and health to the second, before the grave is
        // consumed.
        Assert.Equal((4, 6, false), (battle.Model.storedValueA, battle.Model.storedValueB, battle.IsAlive(grave)));
    }
}
