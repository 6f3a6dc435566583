/*
 * Covers the exchange of blows between two units: damage and counters, deaths on both sides,
 * deathstrike, extra attacks and the order in which procs run. Tests give the fighters auras,
 * attack through the base class, and compare health, the story built by named procs and the shown
 * events. Procs run after the deaths are settled, so the story's order is as much under test as
 * its content.
 */
using static staticData.StatType;

namespace battle;

public sealed class AttackTests : BoardStory
{
    /// <summary>
    /// The plain exchange costs 3 and 4, leaving 17 and 16. A ranged attacker avoids the counter
    /// unless the defender is ranged too. Chill on the attacker doubles the 3 it takes to 6, frozen
    /// on the defender doubles 4 to 8 without stopping its counter, 50% reduction halves 4 to 2,
    /// and the flat increase makes it 6.
    /// </summary>
    [Theory]
    [InlineData(none, 0, none, 0, 17, 16)]
    [InlineData(noCounter, 1, none, 0, 20, 16)]
    [InlineData(none, 0, preventCounter, 1, 20, 16)]
    [InlineData(range, 1, none, 0, 20, 16)]
    [InlineData(range, 1, range, 1, 17, 16)]
    [InlineData(chill, 1, none, 0, 14, 16)]
    [InlineData(none, 0, frozen, 1, 17, 12)]
    [InlineData(damageReduction, 100, damageReduction, 50, 20, 18)]
    [InlineData(none, 0, damageTakenIncreaseNoStack, 2, 17, 14)]
    public void A_blow_is_answered_by_a_counter(
        StatType attackers,
        int a,
        StatType defenders,
        int d,
        int attackerHealth,
        int defenderHealth
    )
    {
        var attacker = With(battle.Place(Mine, (3, 1), attack: 4, health: 20), attackers, a);
        var defender = With(battle.Place(Theirs, (4, 1), attack: 3, health: 20), defenders, d);

        Assert.Equal(TryAttackError.none, Strike(attacker, defender));

        Assert.Equal((attackerHealth, defenderHealth), (attacker.health, defender.health));
        Assert.Equal([100], draws);
    }

    /// <summary>
    /// The defender belongs to the far side and faces lower columns, so (3, 1) is in front of it,
    /// (5, 1) behind and (4, 2) beside. Only the last two positions cost the attacker 1 health.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 5)]
    [InlineData(5, 1, 4)]
    [InlineData(4, 2, 4)]
    public void A_defender_that_is_blind_in_front_counters_only_from_behind_and_beside(int x, int y, int attackerHealth)
    {
        var blind = data.Add(new MapObjectClass { range = 1, noCounterFront = true });
        var attacker = battle.Place(Mine, (x, y));

        Strike(attacker, battle.Place(Theirs, (4, 1), unitClass: blind));

        Assert.Equal(attackerHealth, attacker.health);
    }

    [Fact]
    public void Two_who_kill_each_other_leave_together_before_any_proc_runs()
    {
        var attacker = battle.Place(
            Mine,
            (3, 1),
            attack: 5,
            auras:
            [
                Proc(castOnAttackOnSelfIfSurvive, "survived"),
                Proc(castOnAttackOnSelf, "attacked"),
                Proc(lastwill, "attacker's will"),
            ]
        );
        // The assertion inside the last will proves that the attacker is already gone when the
        // first proc runs, although its own death came from the same exchange.
        var defender = battle.Place(
            Theirs,
            (4, 1),
            attack: 5,
            auras:
            [
                Proc(castOnCounterAttackOnSelf, "countered"),
                Proc(lastwill, "defender's will", () => Assert.False(battle.IsAlive(attacker))),
            ]
        );

        battle.Attack(attacker, defender);

        // Last wills come first, the defender's before the attacker's. The attack and counter
        // procs still run for the dead, and only the one that requires survival is dropped.
        Assert.Equal("defender's will, attacker's will, attacked, countered", story);
        var deaths = Assert.Single(battle.Shown.OfType<DeathDisplayEvent>());
        Assert.Equal([defender, attacker], deaths.list.Select(death => death.instance));
        // The deaths must be shown directly after the combat, with no other event in between.
        Assert.Equal(EventDisplayType.unitCombat, battle.Shown[battle.Shown.IndexOf(deaths) - 1].theType);
        Assert.Equal([100, 100], draws);
    }

    /// <summary>
    /// The assassin's blow deals 1 and the victim has 9 health. A result of 8 means the hit landed
    /// but the destruction was refused. Shield stays at 9 because no damage got through, relentless
    /// holds at 1, and regenerate restores the full 9 only when the config lets it prevent
    /// destruction.
    /// </summary>
    [Theory]
    [InlineData(none, false, 0)]
    [InlineData(armor, false, 0)]
    [InlineData(shield, false, 9)]
    [InlineData(immuneDestroy, false, 8)]
    [InlineData(resolve, false, 8)]
    [InlineData(relentless, false, 1)]
    [InlineData(regenerate, false, 0)]
    [InlineData(regenerate, true, 9)]
    public void Deathstrike_kills_whatever_a_destroy_effect_would(
        StatType keyword,
        bool regeneratePreventDestroy,
        int health
    )
    {
        config.regeneratePreventDestroy = regeneratePreventDestroy;
        var assassin = battle.Place(Mine, (3, 1), auras: [battle.Get<BoardQueries>().GetDeathstrikeAura()!]);
        var victim = battle.Place(Theirs, (4, 1), health: 9, auras: [Stat(keyword)]);

        Strike(assassin, victim);

        Assert.Equal((health, health > 0), (victim.health, battle.IsAlive(victim)));
    }

    [Fact]
    public void Deathstrike_works_on_a_counter_but_never_on_a_castle()
    {
        var assassin = battle.Place(Theirs, (1, 2), auras: [battle.Get<BoardQueries>().GetDeathstrikeAura()!]);
        var attacker = battle.Place(Mine, (2, 2), health: 9);

        // Here the assassin defends, so its counter does the killing. It survives the blow of 1
        // and can then attack the castle, which loses only that attack's 1 point.
        Strike(attacker, assassin);
        Strike(assassin, battle.Castle(Mine));

        Assert.Equal((false, 19), (battle.IsAlive(attacker), battle.Castle(Mine).health));
    }

    [Fact]
    public void A_rampage_earns_a_strike_for_each_kill_up_to_the_limit()
    {
        config.rampageLimit = 2;
        var ogre = With(battle.Place(Mine, (4, 2), attack: 5), rampage);

        // Each victim has 5 health and falls to one blow. The ogre's own attack plus two earned
        // ones makes three, so the third kill earns nothing more. With no attack, the victims
        // cannot wear it down.
        foreach (var tile in (Tile[])[(5, 2), (4, 1), (4, 3)])
            battle.Attack(ogre, battle.Place(Theirs, tile, attack: 0));

        Assert.False(ogre.HasAttackRemaining());
    }

    [Fact]
    public void A_double_strike_needs_a_second_target()
    {
        var duelist = With(battle.Place(Mine, (4, 2)), doublestrike);
        var (first, second) = (battle.Place(Theirs, (5, 2)), battle.Place(Theirs, (4, 1)));

        battle.Attack(duelist, first);
        // One attack is left after the first blow, but not against the same unit. The refusal
        // names the target restriction, not a lack of attacks.
        Assert.Equal(
            TryAttackError.restrictDoubleStrikeTargets,
            battle.Get<AttackValidity>().IsAttackValid(duelist, first)
        );
        battle.Attack(duelist, second);

        Assert.False(duelist.HasAttackRemaining());
    }

    [Fact]
    public void On_hit_procs_count_every_victim_and_an_aura_rewards_its_holder_for_one_trigger_only()
    {
        // One aura listens to both kills and hits but has a single spell. Two kills and three hits
        // could give five trophies, yet it pays out only for the kills, so two are expected.
        var greedy = data.Add(
            new Aura
            {
                stat = [castOnKillOnSelf, castOnHitOnSelf],
                value = [1, 1],
                procSpell = [Effect("trophy").id],
            }
        );
        var reaper = battle.Place(
            Mine,
            (4, 2),
            attack: 2,
            auras: [Stat(cleave, 100), Proc(lifesteal, "drain"), greedy, Proc(castOnHitOnTarget, "poison")]
        );
        var survivor = battle.Place(Theirs, (4, 1));
        battle.Place(Theirs, (4, 3), health: 1);

        Strike(reaper, battle.Place(Theirs, (5, 2), health: 1));

        Assert.Equal("poison, poison, poison, trophy, trophy, drain", story);
        // Poison runs once per victim with the main target first, so the second run belongs to the
        // cleaved survivor.
        Assert.Equal(survivor, ran[1].proc.target);
        // Lifesteal runs once with the total as its repeat count. Three victims at 2 damage make
        // 6, and the excess on the two with 1 health counts in full.
        Assert.Equal(6, ran[^1].proc.repeatCounter);
    }
}
