/*
 * Checks the figures the rules read off a unit, card or rune once its auras are counted. A test
 * sets up the piece through the inherited battle, attaches auras in a chosen order and then
 * queries stats, or CardQueries for the rune. The queries are called directly, with no spell cast
 * and no turn played.
 */
using static staticData.StatType;

namespace battle;

public sealed class EffectiveStatTests : BoardStory
{
    /// <summary>
    /// Auras change the running value one after another. Two 50 percent bonuses compound, 4 to 6 to
    /// 9, where a summed 100 percent would give 8. With -5 and then +2 the 3 stops at 0 before it
    /// rises to 2. Under cannotBuffAttack a flat, percent or override change that would raise the
    /// value is ignored, while one that lowers it still counts.
    /// </summary>
    [Theory]
    [InlineData(3, attackBonusPercent, 50, none, 0, 4)]
    [InlineData(7, attackBonusPercent, 100, none, 0, 14)]
    [InlineData(4, attackBonusPercent, 50, attackBonusPercent, 50, 9)]
    [InlineData(5, attackToZero, 1, attackBonusFlat, 3, 3)]
    [InlineData(3, attackBonusFlat, -5, attackBonusFlat, 2, 2)]
    [InlineData(3, attackBonusFlat, 4, constrainAttackValue, 5, 5)]
    [InlineData(3, attackBonusFlat, 200, attackBonusFlat, -9, 90)]
    [InlineData(5, cannotBuffAttack, 1, attackBonusFlat, 2, 5)]
    [InlineData(5, cannotBuffAttack, 1, attackBonusFlat, -2, 3)]
    [InlineData(5, cannotBuffAttack, 1, attackBonusPercent, 150, 5)]
    [InlineData(5, cannotBuffAttack, 1, attackOverrideValue, 9, 5)]
    [InlineData(5, cannotBuffAttack, 1, attackOverrideValue, 2, 2)]
    public void Attack_mods_apply_in_aura_order(int attack, StatType first, int a, StatType second, int b, int expected)
    {
        // The cap acts between auras too: 3 + 200 is cut to 99, and 99 - 9 gives 90.
        config.maxStat = 99;
        var unit = With(With(battle.Place(Mine, (2, 2), attack), first, a), second, b);

        Assert.Equal(expected, stats.GetAttack(unit));
    }

    /// <summary>
    /// With -2 and +3 the health goes 5, 3, 6 and is then cut to 5; refusing the +3 outright would
    /// leave 3.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 5)]
    [InlineData(-2, 0, 3)]
    [InlineData(-2, 3, 5)]
    public void Health_that_cannot_be_buffed_is_cut_back_at_the_end(int first, int second, int expected)
    {
        var unit = battle.Place(
            Mine,
            (2, 2),
            health: 5,
            auras: [Stat(cannotBuffHealth), Stat(healthBonusFlat, first), Stat(healthBonusFlat, second)]
        );

        Assert.Equal(expected, stats.GetMaxHealth(unit));
    }

    /// <summary>
    /// A capped 9 + 2 stops at 10, but a printed 12 is already past that and is not pulled down.
    /// </summary>
    [Theory]
    [InlineData(9, costCapped, 2, 10)]
    [InlineData(12, costCapped, 2, 12)]
    [InlineData(2, costCapped, -3, 0)]
    [InlineData(9, cost, 2, 11)]
    [InlineData(1, cost, -3, 0)]
    public void A_cost_never_falls_below_zero_and_a_capped_change_stops_at_the_gold_ramp(
        int printed,
        StatType stat,
        int value,
        int expected
    )
    {
        var card = battle.Give(Mine, data.AddUnit(new MapObject { hp = 1 }, printed).cardData);
        Give(card, Stat(stat, value));

        Assert.Equal(expected, stats.GetCost(card));
    }

    [Fact]
    public void A_cards_own_discounts_come_before_global_ones_and_a_dearer_form_adds_the_difference()
    {
        var card = battle.Give(Mine, data.AddUnit(new MapObject { hp = 1 }, cost: 4).cardData);
        var global = Stat(setCost, 7);
        card.Carry(new AuraInstance(900, global.id, global) { isGlobalAuraResult = true });
        Give(card, Stat(cost, -1));
        Give(card, Stat(surgeCost, -1));

        // The card's own -1 makes 3 and the global setCost then makes 7; the other way round would
        // give 6.
        Assert.Equal(7, stats.GetCost(card));
        Assert.Equal(3, stats.GetCost(card, ignoreGlobalAura: true));
        // The form costs 3 more than the printed 4, and surgeCost counts only here: 7 + 3 - 1 = 9.
        Assert.Equal(9, stats.GetCost(card, new Card { cost = 7 }));
    }

    /// <summary>
    /// The 30 is ignored, 50 - 20 leaves 30, and the stacking 60 brings it to 90.
    /// </summary>
    [Fact]
    public void Of_reductions_that_do_not_stack_only_the_best_and_the_worst_count()
    {
        Aura[] auras =
        [
            Stat(damageReductionNoStack, 30),
            Stat(damageReductionNoStack, 50),
            Stat(damageReductionNoStack, -20),
            Stat(damageReduction, 60),
        ];

        Assert.Equal(90, (int)stats.GetDamageReduction(battle.Place(Mine, (2, 2), auras: auras), null));
    }

    [Fact]
    public void Some_keywords_can_be_cancelled_and_others_hold_by_their_mere_presence()
    {
        var unit = battle.Place(Mine, (2, 2), auras: [Stat(stealth), Stat(stealth, -1), Stat(frozen, 0)]);

        Assert.False(stats.IsStealthed(unit));
        Assert.True(stats.IsFrozen(unit));
        Assert.False(stats.IsNotControllable(unit));
        Assert.True(stats.IsNotControllable(With(unit, madness)));
        Assert.False(stats.IsNotControllable(With(unit, overridePreventControl)));
    }

    /// <summary>
    /// Changes of one sign are summed, and the two sums are multiplied: 0.7 * 1.5 = 1.05, or +5.
    /// The summed -100 comes out as -80.
    /// </summary>
    [Theory]
    [InlineData(-50, -50, -80)]
    [InlineData(20, 30, 50)]
    [InlineData(-30, 50, 5)]
    public void On_a_rune_reductions_add_up_and_increases_multiply_the_rest(int first, int second, int expected)
    {
        var rune = new SpellRuneInstance(900, 0) { owner = me };
        foreach (var aura in (Aura[])[Stat(modifySpell, first), Stat(modifySpell, second)])
            rune.Carry(new AuraInstance(0, aura.id, aura));

        Assert.Equal(expected, battle.Get<CardQueries>().GetCombinedSpellModify(rune).RoundToInt());
    }
}
