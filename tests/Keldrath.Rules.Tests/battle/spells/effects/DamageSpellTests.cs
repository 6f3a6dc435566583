/*
 * Checks damage, killing and healing spells: how much health is lost, who is told about it, and
 * what follows. Tests place units with chosen auras, then either cast the spell bare with CastOn
 * or play it as a card with Play, since some rules differ between the two. Results are read from
 * unit health, the model's stored values, the shown events and the casts of alarm or ping spells.
 * The nested DeathWatch stands in for the mission port and collects reported deaths.
 */
using static staticData.StatType;

namespace battle;

public class DamageSpellTests
{
    readonly TestBattle battle = new();

    /// <summary>
    /// From 9 health, 4 damage leaves 5. Armor 3 lets 1 through, and a reduction of 50 percent lets
    /// 2 through. At 150 percent the damage stops at 0 and does not turn into healing. True damage
    /// skips the reduction, but a frozen target still takes double, 8 in all.
    /// </summary>
    [Theory]
    [InlineData(none, 0, false, 5)]
    [InlineData(armor, 3, false, 8)]
    [InlineData(damageReduction, 50, false, 7)]
    [InlineData(damageReduction, 150, false, 9)]
    [InlineData(damageReduction, 50, true, 5)]
    [InlineData(frozen, 1, true, 1)]
    public void The_target_decides_what_four_damage_costs(StatType stat, int value, bool isTrue, int healthLeft)
    {
        battle.Config.freezeSimplify = true;
        var target = battle.Place(Side.Theirs, (4, 2), health: 9, auras: [battle.Data.AddAura(stat, value)]);
        var spell = battle.Bolt(SpellType.damage, 4);
        spell.trueDamage = isTrue;

        battle.CastOn(target, spell);

        Assert.Equal(healthLeft, target.health);
    }

    /// <summary>
    /// The spell deals 1 and the bonus is 2. The general spell bonus needs a card, the fire bonus
    /// also counts for a bare cast, and the lightning bonus never reaches a fire spell.
    /// </summary>
    [Theory]
    [InlineData(spellDamageFlat, true, 3)]
    [InlineData(spellDamageFlat, false, 1)]
    [InlineData(firedamageFlat, false, 3)]
    [InlineData(lightningdamageFlat, true, 1)]
    public void Bonuses_go_to_spell_cards_and_to_their_own_school(StatType bonus, bool asCard, int damage)
    {
        battle.Give(battle.Castle(Side.Mine), bonus, 2);
        var target = battle.Place(Side.Theirs, (4, 2), health: 9);
        var spell = battle.Bolt(SpellType.damage, 1);
        spell.spellSchool = [SpellSchool.fire];

        if (asCard)
            battle.Play(Side.Mine, battle.Data.AddSpellCard(1, spell), target.position);
        else
            battle.CastOn(target, spell);

        Assert.Equal(9 - damage, target.health);
    }

    [Fact]
    public void An_immunity_aura_stops_a_spell_card_and_answers_once_for_each_point()
    {
        var ward = battle.Data.AddProc(zeroDamageFromSpellSchool, battle.Alarm());
        // With this mod the proc repeats by the damage that was prevented: 3 damage gives three
        // alarms, though no health is lost.
        ward.auraMod = [AuraMod.repeatFromDamage];
        var target = battle.Place(Side.Theirs, (4, 2), auras: [ward]);

        battle.Play(Side.Mine, battle.Data.AddSpellCard(1, battle.Bolt(SpellType.damage, 3)), target.position);

        Assert.Equal((5, 3), (target.health, battle.Alarms(Side.Theirs)));
    }

    [Fact]
    public void A_sweep_reports_deaths_and_survivors_and_stores_its_total()
    {
        // Both units take 2: this one dies, the other drops from 5 to 3 and loses its 1 attack to
        // the curse. The stored total is 2 + 2 = 4.
        var weak = battle.Place(Side.Theirs, (4, 1), health: 2);
        var strong = battle.Place(Side.Theirs, (4, 3));
        var (onKill, onSurvive) = (battle.Ping(), battle.Ping());
        var curse = battle.Data.AddAura(attackBonusFlat, -1);
        var spell = battle.Sweep(Side.Theirs, SpellType.damage, 2, SpellMod.storeDamageDealt).Giving(curse);
        (spell.onDestroyRepeat, spell.onSurvive) = ([onKill.id], [onSurvive.id]);

        battle.Cast(Side.Mine, spell);

        Assert.Equal((false, (0, 3), 4), (battle.IsAlive(weak), battle.StatsOf(strong), battle.Model.storedValueA));
        // The follow-up on a kill is cast at the place where the dead unit stood.
        Assert.Equal([weak.position], battle.CastsOf(onKill));
        Assert.Single(battle.CastsOf(onSurvive));
        var landings = battle.Shown.OfType<SpellTargetsAnimationDisplay>().First().targetAnimationList;
        // Each landing carries its own damage number and its own deaths, so the death is shown
        // with the first target and not with the second.
        Assert.Equal(
            [(2, 1), (2, 0)],
            landings.Select(landing => (landing.damageFlyup, landing.deathDisplayList.Count))
        );
    }

    /// <summary>
    /// Lifesteal answers once for each point of the 2 damage, dealing damage answers once per hit,
    /// and the kill triggers stay silent unless the target dies.
    /// </summary>
    [Theory]
    [InlineData(lifesteal, 9, 2)]
    [InlineData(castOnDealsDamageOnSelf, 9, 1)]
    [InlineData(castOnKillOnSelf, 9, 0)]
    [InlineData(castOnKillOnTarget, 2, 1)]
    public void The_caster_s_auras_answer_a_hit(StatType trigger, int targetHealth, int answers)
    {
        var answer = battle.Ping();
        var caster = battle.Place(Side.Mine, (2, 2), auras: [battle.Data.AddProc(trigger, answer)]);
        var target = battle.Place(Side.Theirs, (4, 2), health: targetHealth);

        battle.CastOn(target, battle.Bolt(SpellType.damage, 2), caster);

        Assert.Equal(answers, battle.CastsOf(answer).Count);
    }

    [Fact]
    public void Overkill_spills_over_as_the_value_of_the_built_in_spell()
    {
        var target = battle.Place(Side.Theirs, (4, 2), health: 2);
        var spell = battle.Bolt(SpellType.damage, 5, SpellMod.overwhelmCastle);
        // The built-in spell is changed in place to aim as an alarm does, so that its value shows
        // up in the alarm count. This must happen before the cast.
        var (fire, castles) = (battle.Get<BoardQueries>().GetOverwhelmCastleFireSpell()!, battle.Alarm());
        (fire.targetRuleObj, fire.area) = (castles.targetRuleObj, castles.area);

        battle.CastOn(target, spell);

        // 5 damage on 2 health leaves 3 to spill over, and the quest tracker must record the same
        // 3.
        Assert.Equal(
            (3, 3),
            (battle.Alarms(), battle.Rules.questTracker.GetTracker(battle.Me.owner)!.overwhelmDamageDealt)
        );
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mission_hears_of_a_kill_whether_or_not_the_cast_buffers_it(bool asCard)
    {
        var mission = new DeathWatch();
        // The mission port is bound while the battle is being built, so this test needs its own
        // battle instead of the shared field.
        var watched = new TestBattle(rebind: context => context.BindInstance<IMissionEventsPort>(mission));
        var target = watched.Place(Side.Theirs, (4, 2), health: 1);
        var spell = watched.Bolt(SpellType.damage, 1);

        if (asCard)
            watched.Play(Side.Mine, watched.Data.AddSpellCard(1, spell), target.position);
        else
            watched.CastOn(target, spell);

        // Exactly one entry is expected: a kill reported through both port methods would appear
        // twice.
        Assert.Equal([target], mission.dead);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Split_damage_wastes_no_point_on_the_dead_and_heals_the_castle_if_there_is_one(bool hasCastle)
    {
        // The castle is fetched before it may be removed, so its health can still be read at the
        // end.
        var castle = battle.Castle(Side.Mine);
        castle.health = 10;
        if (!hasCastle)
            battle.Model.RemoveMapObject(castle);
        battle.Place(Side.Theirs, (4, 1), health: 1);
        battle.Place(Side.Theirs, (4, 3), health: 3);

        battle.Cast(Side.Mine, battle.Sweep(Side.Theirs, SpellType.damageSplitRandom, 6, SpellMod.lifesteal));

        Assert.Empty(battle.Units());
        // The units have 1 + 3 = 4 health against 6 points of damage. Lifesteal heals the 4 points
        // that landed, not the 6 offered, so 10 becomes 14. A castle that has left the board gets
        // nothing.
        Assert.Equal(hasCastle ? 14 : 10, castle.health);
    }

    [Fact]
    public void A_unit_that_flees_from_a_point_of_split_damage_is_not_hit()
    {
        // This proc runs before the damage lands and returns the unit to its owner's hand, so the
        // point must find its target gone.
        var flight = battle.Data.AddProc(
            castBeforeSpellTargeted,
            battle.SpellOn(battle.Data.Self, SpellType.returnToHand)
        );
        var coward = battle.Place(Side.Theirs, (4, 2), health: 3, auras: [flight]);

        battle.Cast(Side.Mine, battle.Sweep(Side.Theirs, SpellType.damageSplitRandom, 1));

        // The old instance keeps its 3 health, which shows that the point was not dealt to it
        // after it left.
        Assert.Equal((1, 3), (battle.Foe.hand.Count, coward.health));
    }

    [Theory]
    [InlineData(none, 0)]
    [InlineData(immuneDestroy, 5)]
    [InlineData(resolve, 5)]
    [InlineData(relentless, 1)]
    [InlineData(regenerate, 5)]
    public void Survival_keywords_outlast_a_lethal_spell(StatType keyword, int healthLeft)
    {
        // The regenerate row expects full survival, which goes with this setting being on.
        battle.Config.regeneratePreventDestroy = true;
        Aura[] auras = [battle.Data.AddAura(keyword), battle.Data.AddProc(lastwill, battle.Alarm())];
        var target = battle.Place(Side.Mine, (4, 2), auras: auras);

        battle.Play(Side.Mine, battle.Data.AddSpellCard(1, battle.Bolt(SpellType.lethal)), target.position);

        Assert.Equal(healthLeft, battle.IsAlive(target) ? target.health : 0);
        // The last will doubles as a death detector: it must ring once for the unit that dies and
        // stay silent for each survivor.
        Assert.Equal(healthLeft == 0 ? 1 : 0, battle.Alarms());
    }

    /// <summary>
    /// The unit has 4 of 9 health and the heal is 2, giving 6. The castle's bonus adds 1,
    /// healToFull goes to 9, and corrupted healing takes the 2 away instead.
    /// </summary>
    [Theory]
    [InlineData(none, SpellMod.none, 6)]
    [InlineData(healBonusFlat, SpellMod.none, 7)]
    [InlineData(none, SpellMod.healToFull, 9)]
    [InlineData(corruptedHealing, SpellMod.none, 2)]
    public void Healing_depends_on_the_healer_s_castle(StatType castleStat, SpellMod mod, int health)
    {
        battle.Give(battle.Castle(Side.Mine), battle.Data.AddProc(castleStat, battle.Bolt(SpellType.unused)));
        var target = battle.Place(Side.Mine, (4, 2), health: 9);
        // Health is lowered after placement so that the maximum stays at 9 and there is room to
        // heal.
        target.health = 4;

        battle.CastOn(target, battle.Bolt(SpellType.heal, 2, mod));

        Assert.Equal(health, target.health);
        // The healing number is shown when health has risen, and not when the heal was turned into
        // a loss.
        Assert.Equal(health > 4 ? 1 : 0, battle.Shown.Count(shown => shown.theType == EventDisplayType.healthFlyup));
    }

    /// <summary>
    /// Collects deaths from both ways the rules can report them, the general event and the direct
    /// call, in one list. A test can then compare the list without knowing which way was taken.
    /// </summary>
    sealed class DeathWatch : IMissionEventsPort
    {
        public readonly List<MapObjectInstance> dead = [];

        public void ProcessEvent(MissionEventData missionEvent, DisplayData display)
        {
            // Other mission events also arrive here, so they are filtered out by id.
            if (missionEvent.id == MissionEventId.mapObjectDestroyed)
                dead.Add(missionEvent.instance);
        }

        public void MapObjectDestroyedEvent(MapObjectInstance instance, DisplayData display) => dead.Add(instance);

        public void MapObjectSummonedEvent(MapObjectInstance instance, DisplayData display) { }

        public void MapObjectDamagedEvent(MapObjectInstance instance, DisplayData display) { }

        public void MapObjectRemovedEvent(MapObjectInstance instance, DisplayData display) { }
    }
}
