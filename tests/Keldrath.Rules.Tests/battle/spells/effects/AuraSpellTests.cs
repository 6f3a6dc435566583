/*
 * Checks spells that give, take or rewrite auras, along with procs, forced last wills and weather.
 * A test prepares an aura or proc in the battle's data, attaches it to a spell with Giving or to a
 * unit at placement, casts, and then reads the unit, the model or the shown events. Alarm spells
 * are used as proc targets, and the Alarms count tells how often a proc fired.
 */
using static staticData.StatType;

namespace battle;

public class AuraSpellTests
{
    readonly TestBattle battle = new();

    [Fact]
    public void Withering_kills_only_after_everyone_has_the_aura_and_spares_the_relentless()
    {
        var weak = battle.Place(Side.Theirs, (4, 0), health: 2);
        var strong = battle.Place(Side.Theirs, (4, 2));
        // A health loss of 2 would bring this unit to 0 as well, but relentless holds it at 1.
        var stubborn = battle.Place(Side.Theirs, (4, 4), health: 2, auras: [battle.Data.AddAura(relentless)]);
        var onKill = battle.Ping();
        var spell = battle.Sweep(Side.Theirs, SpellType.applyaura).Giving(battle.Data.AddAura(healthBonusFlat, -2));
        spell.onDestroy = [onKill.id];

        battle.Cast(Side.Mine, spell);

        Assert.Equal((false, 3, 1), (battle.IsAlive(weak), strong.health, stubborn.health));
        // The relentless unit is not among those shown receiving the aura, although its health has
        // dropped.
        Assert.Equal([weak, strong], battle.Shown.OfType<ApplyAurasEvent>().SelectMany(shown => shown.instances));
        // The last aura event must come before the first death, so no unit dies while others are
        // still waiting for the aura. If no death were shown, the index of -1 would fail the check
        // too.
        Assert.True(
            battle.Shown.FindLastIndex(shown => shown is ApplyAurasEvent)
                < battle.Shown.FindIndex(shown => shown is DeathDisplayEvent)
        );
        Assert.Single(battle.CastsOf(onKill));
    }

    [Fact]
    public void Cards_and_players_take_auras_too()
    {
        var card = battle.Give(Side.Mine, battle.UnitCard(cost: 4));
        var discount = battle.Data.AddAura(cost, -1);
        var hand = battle.Data.AddRule(TargetClass.card, TargetRestrictions.hand);

        battle.Cast(Side.Mine, battle.SpellOn(hand, SpellType.applyaura).Giving(discount));
        Assert.Equal(3, battle.Rules.attributeHelper.GetCost(card));

        // Removal goes by the aura's data: the card loses the aura that was made from this same
        // discount.
        battle.Cast(Side.Mine, battle.SpellOn(hand, SpellType.removeaura).Giving(discount));
        battle.Cast(Side.Mine, battle.OwnSpell(SpellType.applyaura).Giving(discount));
        Assert.Empty(card.auras);
        // The player's aura points to the very data object that was registered, not to an equal
        // one.
        Assert.Same(discount, Assert.Single(battle.Me.auras).auraData);
    }

    [Fact]
    public void Alike_procs_of_one_cast_run_as_one_that_repeats()
    {
        var alarm = battle.Alarm();
        battle.Give(battle.Castle(Side.Mine), battle.Data.AddProc(castOnAuraAppliedToEnemy, alarm));
        battle.Place(Side.Theirs, (4, 0));
        battle.Place(Side.Theirs, (4, 4));

        battle.Cast(Side.Mine, battle.Sweep(Side.Theirs, SpellType.applyaura).Giving(battle.Data.AddAura(slow)));

        // One proc on the castle and two enemies slowed by one cast give two alarms. Merging the
        // procs must not lose a repetition.
        Assert.Equal(2, battle.Alarms());
    }

    [Theory]
    [InlineData(SpellType.cleanse, true, false)]
    [InlineData(SpellType.purge, false, true)]
    public void Cleansing_takes_the_bad_and_purging_the_good(SpellType kind, bool keepsBlessing, bool keepsCurse)
    {
        var unit = battle.Place(Side.Mine, (4, 2));
        var blessing = battle.Give(unit, attackBonusFlat, 2);
        // The curse is built by hand because isNegative is what sorts it from the blessing:
        // cleanse removes what carries the flag, purge what does not.
        var curse = battle.Give(
            unit,
            battle.Data.Add(
                new Aura
                {
                    stat = [slow],
                    value = [1],
                    isNegative = true,
                }
            )
        );

        battle.CastOn(unit, battle.Bolt(kind));

        Assert.Equal((keepsBlessing, keepsCurse), (unit.auras.Contains(blessing), unit.auras.Contains(curse)));
    }

    [Fact]
    public void Hurrying_an_inert_unit_wakes_it_summoning_sick()
    {
        var sleep = battle.Data.AddAura(inert);
        // The target of this spell is the sleeping unit itself, so it needs hitInert to reach it.
        var wake = battle.SpellOn(battle.Data.Self, SpellType.removeaura, 0, SpellMod.hitInert).Giving(sleep);
        var alarmClock = battle.Data.AddProc(castOnTurn, wake);
        // The proc has to run while its unit is still inert, since it is the one that ends that
        // state.
        alarmClock.procWhileInert = true;
        var unit = battle.Place(Side.Mine, (4, 2), auras: [sleep, alarmClock]);

        // No turn is ended in this test, so the hurrying spell alone must lead to the unit waking.
        battle.CastOn(unit, battle.Bolt(SpellType.decrementInert, 0, SpellMod.hitInert));

        Assert.Equal((false, true), (battle.Rules.attributeHelper.IsInert(unit), unit.isSummoningSick));
    }

    /// <summary>
    /// The unit starts at 2 attack and 5 health, and the spell value is 3. A swap gives 5 and 2;
    /// plain statManipulation sets both to 1 and ignores the 3. With useSpellValue attack becomes
    /// 3, and adjusting health gives 5 + 3 = 8, or 5 - 3 = 2 with the negative mod.
    /// </summary>
    [Theory]
    [InlineData(SpellType.swapStats, 5, 2)]
    [InlineData(SpellType.statManipulation, 1, 1)]
    [InlineData(SpellType.statManipulation, 3, 8, SpellMod.useSpellValue, SpellMod.adjustHealthBySpellValue)]
    [InlineData(
        SpellType.statManipulation,
        1,
        2,
        SpellMod.adjustHealthBySpellValue,
        SpellMod.adjustHealthBySpellValueNegative
    )]
    public void New_stats_travel_in_the_spell_s_aura(SpellType kind, int attack, int health, params SpellMod[] mods)
    {
        var unit = battle.Place(Side.Mine, (4, 2), attack: 2, health: 5);

        battle.CastOn(unit, battle.Bolt(kind, 3, mods).Giving(battle.Data.AddAura(swapStats)));

        Assert.Equal((attack, health), battle.StatsOf(unit));
    }

    [Fact]
    public void A_forced_last_will_leaves_its_unit_alive()
    {
        var unit = battle.Place(Side.Mine, (4, 2), auras: [battle.Data.AddProc(lastwill, battle.Alarm())]);

        battle.CastOn(unit, battle.Bolt(SpellType.forceProcs, 0, SpellMod.lastWill));

        // The last will has run once, yet the unit is still alive, so the proc must not depend on
        // a real death.
        Assert.Equal((1, true), (battle.Alarms(), battle.IsAlive(unit)));
    }

    [Fact]
    public void A_weaker_storm_never_shortens_the_one_that_rages()
    {
        battle.Cast(Side.Mine, battle.TileSpell(SpellType.weather, 5));
        battle.Cast(Side.Theirs, battle.TileSpell(SpellType.weather, 3));

        var model = battle.Model;
        // The longer count of 5 rounds survives the second cast, but the timer passes to the
        // player who cast last.
        Assert.Equal(
            (Weather.storm, 5u, battle.Foe.owner),
            (model.weatherId, model.weatherRoundCount, model.weatherTimerOwner)
        );
    }

    /// <summary>
    /// A spell of kind unused does not set off castBeforeSpellTargeted, while one with a real
    /// effect does, exactly once.
    /// </summary>
    [Theory]
    [InlineData(SpellType.unused, 0)]
    [InlineData(SpellType.cleanse, 1)]
    public void Only_a_spell_that_is_mere_show_goes_unnoticed_by_its_target(SpellType kind, int alarms)
    {
        var unit = battle.Place(
            Side.Mine,
            (4, 2),
            auras: [battle.Data.AddProc(castBeforeSpellTargeted, battle.Alarm())]
        );

        battle.CastOn(unit, battle.Bolt(kind));

        Assert.Equal(alarms, battle.Alarms());
    }
}
