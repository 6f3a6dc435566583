/*
 * Covers how a hit or a heal changes a unit and what is reported about it. Hurt applies damage and
 * returns a result, DamageForecast predicts death without touching the unit, and ApplyHeal returns
 * the amount healed. Buffered damage holds back removals and procs for the caller, so several hits
 * can be settled together.
 */
using static staticData.StatType;

namespace battle;

public sealed class DamageTests : BoardStory
{
    /// <summary>
    /// Armor absorbs first: 9 damage meets 2 armor and 5 health, leaving an overkill of 2, while
    /// damageDealt still reports all 9. True damage passes both immunity and armor, so 4 leaves 1
    /// health with the armor intact. Relentless and regenerate can lose one point more before the
    /// excess counts, so their overkill is 1.
    /// </summary>
    [Theory]
    [InlineData(none, 2, false, 5, 0, 2, 0)]
    [InlineData(none, 4, false, 3, 0, 4, 0)]
    [InlineData(none, 9, false, 0, 0, 9, 2)]
    [InlineData(immune, 9, false, 5, 2, 0, 0)]
    [InlineData(immune, 4, true, 1, 2, 4, 0)]
    [InlineData(shield, 9, false, 5, 2, 0, 0)]
    [InlineData(resolve, 9, false, 5, 2, 0, 0)]
    [InlineData(relentless, 9, false, 1, 0, 9, 1)]
    [InlineData(regenerate, 9, false, 5, 0, 9, 1)]
    public void Armor_and_keywords_decide_what_a_hit_costs(
        StatType keyword,
        int damage,
        bool isTrue,
        int health,
        int armor,
        int dealt,
        int overkill
    )
    {
        var unit = With(battle.Place(Theirs, (4, 1), health: 5, armor: 2), keyword);
        // The forecast must come before the hit, since Hurt changes the health and armor it reads.
        // The last assertion holds it to the real outcome.
        var predictedDeath = battle.Get<DamageForecast>().WillDieFromCombatDamage(unit, null, damage).isLethal;

        var result = Hurt(unit, damage, new() { isTrueDamage = isTrue });

        Assert.Equal(
            (health, armor, dealt, overkill),
            (unit.health, unit.currentArmor, result.damageDealt, result.overkillAmount)
        );
        Assert.Equal((health > 0, health == 0), (battle.IsAlive(unit), predictedDeath));
    }

    /// <summary>
    /// The unit has 5 health. A shield is spent on the first hit whatever its size, so 9 then 4 is
    /// survived but 1 then 5 is not. Relentless leaves 1 health after the 9, and any further damage
    /// kills.
    /// </summary>
    [Theory]
    [InlineData(none, 2, 3, true)]
    [InlineData(shield, 9, 4, false)]
    [InlineData(shield, 1, 5, true)]
    [InlineData(relentless, 9, 0, false)]
    [InlineData(relentless, 9, 1, true)]
    [InlineData(resolve, 9, 4, false)]
    public void Against_several_hits_each_protection_is_expected_to_work_once(
        StatType keyword,
        int first,
        int second,
        bool dies
    )
    {
        var (unit, enemy) = (With(battle.Place(Mine, (3, 1), health: 5), keyword), battle.Place(Theirs, (4, 1)));

        Assert.Equal(
            dies,
            battle.Get<DamageForecast>().WillDieFromCombatDamage(unit, [enemy, enemy], [first, second]).isLethal
        );
    }

    [Fact]
    public void A_buffered_kill_leaves_the_body_and_its_procs_to_the_caller()
    {
        var unit = battle.Place(
            Theirs,
            (4, 1),
            auras: [Proc(castOnTakeDamage, "ouch"), Proc(castOnTakeDamageSurvive, "phew")]
        );

        var result = Hurt(unit, 5, ApplyDamageOptions.Buffered);

        // The unit counts as dead in the result but still stands on the board. The caller has to
        // process removalBuffer to take it off.
        Assert.True(battle.IsAlive(unit) && result is { didDie: true, oneShot: true, removalBuffer.Count: 1 });
        // Of the two procs only one is queued, as the hit was not survived. It carries the damage
        // taken and has not run yet.
        Assert.Equal(5, Assert.Single(result.procList).sourceData?.damageTakenValue);
        Assert.Empty(ran);
    }

    [Fact]
    public void Hits_that_land_together_cannot_overdraw_a_proc_with_one_use()
    {
        var once = Proc(castOnTakeDamage, "ouch");
        once.procCounter = 1;
        var unit = battle.Place(Theirs, (4, 1), auras: [once]);

        // The single use is spent when the proc is queued, not when it runs. Otherwise the second
        // hit would find the counter untouched and queue it again.
        Assert.Single(Hurt(unit, 1, ApplyDamageOptions.Buffered).procList);
        Assert.Empty(Hurt(unit, 1, ApplyDamageOptions.Buffered).procList);
    }

    /// <summary>
    /// Each case heals 5. From 8 the unit gains only 2, yet the answer is 5, and both procs run. At
    /// full health the answer is 0 and only the overheal proc runs. With noMaxHealth the limit is
    /// maxStat, where 0 means none: 10 becomes 15, or 12 under a limit of 12, and neither counts as
    /// overhealing.
    /// </summary>
    [Theory]
    [InlineData(0, 10, none, 10, 0, "overhealed")]
    [InlineData(0, 8, none, 10, 5, "healed, overhealed")]
    [InlineData(0, 2, none, 7, 5, "healed")]
    [InlineData(0, 10, noMaxHealth, 15, 5, "healed")]
    [InlineData(12, 10, noMaxHealth, 12, 5, "healed")]
    public void A_heal_stops_at_the_maximum(
        int maxStat,
        int before,
        StatType keyword,
        int after,
        int answer,
        string procs
    )
    {
        config.maxStat = maxStat;
        var unit = With(
            battle.Place(
                Mine,
                (3, 1),
                health: 10,
                auras: [Proc(castOnOverhealed, "overhealed"), Proc(castOnHealed, "healed")]
            ),
            keyword
        );
        // Lowering health after placement keeps the maximum at 10. Passing the lower number to
        // Place would have made it the maximum.
        unit.health = before;

        Assert.Equal(answer, battle.Get<HealingRules>().ApplyHeal(me, unit, 5, display));
        Assert.Equal((after, procs), (unit.health, story));
    }
}
