/*
 * Checks spells that keep numbers: values stored on the model, action counters and generic
 * counters on units, and the ability a unit holds. Each test casts one spell on units with known
 * stats and compares the resulting numbers. Where a counter or ability should set something off,
 * an alarm spell is attached and its casts are counted.
 */
using static staticData.SpellMod;

namespace battle;

public class CounterSpellTests
{
    readonly TestBattle battle = new();

    /// <summary>
    /// Current stats add up to 2 + 4 = 6 attack and 3 + 1 = 4 health; base health gives 3 + 5 = 8.
    /// With no mod just the attack is stored. The last row writes the target count to B and leaves
    /// A at 9.
    /// </summary>
    [Theory]
    [InlineData(6, 4, storeStats)]
    [InlineData(6, 8, storeBaseStats)]
    [InlineData(4, 0, storeHealth)]
    [InlineData(6, 0)]
    [InlineData(9, 2, storeTargetCount, useStoreVarB)]
    public void Stored_values_add_up_over_the_targets(int a, int b, params SpellMod[] mods)
    {
        // A leftover value shows that storing overwrites A and does not add to it.
        battle.Model.storedValueA = 9;
        battle.Place(Side.Theirs, (4, 1), attack: 2, health: 3);
        // Lowering the current health after placement makes it differ from the base value of 5.
        battle.Place(Side.Theirs, (4, 3), attack: 4, health: 5).health = 1;

        battle.Cast(Side.Mine, battle.Sweep(Side.Theirs, SpellType.storeValue, 0, mods));

        Assert.Equal((a, b), (battle.Model.storedValueA, battle.Model.storedValueB));
    }

    [Theory]
    [InlineData(SpellType.addAttackCounter, 3, 0)]
    [InlineData(SpellType.addMoveCounter, 1, 2)]
    public void Counters_of_the_turn_grow_and_are_shown(SpellType kind, int attacks, int extraMoves)
    {
        var unit = battle.Place(Side.Mine, (4, 2));

        battle.CastOn(unit, battle.Bolt(kind, 2));

        Assert.Equal((attacks, extraMoves), (unit.attacksRemaining, unit.extraMovementRemaining));
        // The shown event carries the unit's full attack count, even when it was the moves that
        // grew.
        Assert.Equal(attacks, battle.Shown.OfType<InstanceCountersEvent>().Single().attackCounter);
    }

    /// <summary>
    /// The counter starts at 1 and the aura waits for 3. Adding 2 lands on 3 and procs, adding 3
    /// jumps past it to 4 and does not, and 1 - 3 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 1)]
    [InlineData(3, 4, 0)]
    [InlineData(-3, 0, 0)]
    public void A_generic_counter_stops_at_zero_and_procs_on_the_exact_amount(int change, int counter, int alarms)
    {
        var waiting = battle.Data.Add(
            new Aura
            {
                stat = [StatType.castOnGenericCounterAmount],
                value = [3],
                procSpell = [battle.Alarm().id],
            }
        );
        var unit = battle.Place(Side.Mine, (4, 2), auras: [waiting]);
        unit.genericCounter = 1;

        battle.CastOn(unit, battle.Bolt(SpellType.incrementGenericCounter, change));

        Assert.Equal((counter, alarms), (unit.genericCounter, battle.Alarms()));
    }

    [Fact]
    public void A_changed_ability_is_the_one_that_the_unit_uses()
    {
        var unit = battle.Place(Side.Mine, (4, 2), abilities: [battle.Data.Add(new Ability())]);
        var spell = battle.Bolt(SpellType.changeAbility);
        spell.useAbility = [battle.Data.Add(new Ability { spell = [battle.Alarm().id] }).id];

        battle.CastOn(unit, spell);
        // The unit was placed with an empty ability, so an alarm can come just from the one
        // swapped in before this use.
        battle.Use(unit, unit.position);

        Assert.Equal(1, battle.Alarms());
    }
}
