/*
 * Tests the ways in which a unit leaves the board without counting as slain: removal, replacement,
 * return to hand and banishment, for a time or for as long as another unit lives. Alarms attached
 * to the unit's stats reveal which triggers went off, and the later tests check that the same
 * instance comes back.
 */
using static staticData.StatType;

namespace battle;

public class RemovalSpellTests
{
    readonly TestBattle battle = new();

    /// <summary>
    /// The one aura serves as trigger or as immunity, depending on the stat. The lastwill row
    /// expects 0 alarms because a removed unit has not died, and the immune rows expect the unit to
    /// remain.
    /// </summary>
    [Theory]
    [InlineData(SpellType.removeObject, castOnThisExitBattlefield, false, 1, 0)]
    [InlineData(SpellType.removeObject, lastwill, false, 0, 0)]
    [InlineData(SpellType.replace, castOnThisReplaced, false, 1, 0)]
    [InlineData(SpellType.replace, returnToHandWhenReplaced, false, 1, 1)]
    [InlineData(SpellType.returnToHand, castOnReturnedToHand, false, 1, 1)]
    [InlineData(SpellType.returnToHand, immuneReturn, true, 0, 0)]
    [InlineData(SpellType.removeFromPlayUntil, immuneRemoveFromGame, true, 0, 0)]
    public void A_unit_leaves_without_dying(SpellType kind, StatType stat, bool stays, int alarms, int cardsInHand)
    {
        var unit = battle.Place(Side.Mine, (4, 2), auras: [battle.Data.AddProc(stat, battle.Alarm())]);

        battle.CastOn(unit, battle.Bolt(kind));

        Assert.Equal((stays, alarms, cardsInHand), (battle.At((4, 2)) == unit, battle.Alarms(), battle.Me.hand.Count));
        Assert.Empty(battle.Model.destroyedObjects);
    }

    [Theory]
    [InlineData(SpellMod.immediateReturn, true)]
    [InlineData(SpellMod.endOfTurn, false)]
    public void A_banished_unit_comes_back(SpellMod mod, bool atOnce)
    {
        var unit = battle.Place(Side.Theirs, (4, 2));

        battle.CastOn(unit, battle.Bolt(SpellType.removeFromPlayUntil, 1, mod));
        Assert.Equal(atOnce, battle.IsAlive(unit));

        // The end of the turn brings back the unit that was still away and must not add a second
        // one where it had already returned.
        battle.EndTurn();
        Assert.Equal([unit], battle.Units());
    }

    [Fact]
    public void A_prisoner_stays_away_until_its_jailer_leaves()
    {
        var prisoner = battle.Place(Side.Theirs, (4, 2));
        var spell = battle.Bolt(SpellType.summonAndRemoveTarget, 1).Naming(battle.Kind());
        // The jailer appears on this fixed tile, away from the prisoner, so that the test can find
        // and kill it afterwards.
        spell.tile = [(1, 1)];

        battle.CastOn(prisoner, spell);
        Assert.False(battle.IsAlive(prisoner));

        battle.CastOn(battle.At((1, 1))!, battle.Bolt(SpellType.lethal));
        Assert.Equal([prisoner], battle.Units());
    }
}
