/*
 * Plays short battles in which traps, runes, last wills and lent auras interrupt one another, and
 * checks what remains on the board. The helpers prepare the parts: alarm makes a proc countable
 * through castle health, setTrap hangs a trap on a castle, layRune puts a trap on a tile, and
 * banner makes an aura that lends another. Each test then acts through the battle's own moves,
 * attacks and casts, and the expected numbers follow from the order in which the effects resolve.
 */
using static battle.Side;
using static staticData.TargetRestrictions;

namespace battle;

/// <summary>Rules that set each other off, played with real actions and real spells.</summary>
public sealed class InterplayTests
{
    readonly TestBattle battle = new();

    TestData data => battle.Data;

    /// <summary>Costs its holder's castle one health each time it procs.</summary>
    Aura alarm(StatType trigger) => data.AddProc(trigger, battle.Alarm());

    /// <summary>
    /// The trap is an aura on the side's castle; the returned instance gives layRune the id that
    /// ties a rune to it.
    /// </summary>
    AuraInstance setTrap(Side side, StatType trigger, Spell effect)
    {
        var trap = data.AddProc(trigger, effect);
        trap.detailsCard = [data.Peasant.id];
        return battle.Give(battle.Castle(side), trap);
    }

    /// <summary>
    /// The rune belongs to Theirs, so it is units of Mine that set it off in these tests.
    /// </summary>
    void layRune(Tile tile, Spell effect)
    {
        battle.Model.spellRunes.Add(
            new(battle.Model.TakeNextId(), effect.id)
            {
                owner = TestBattle.Id(Theirs),
                position = tile,
                isTrap = true,
                trapSource = battle.Castle(Theirs).id,
                trapAura = setTrap(Theirs, StatType.trapRune, effect).id,
            }
        );
        // The rune was added straight to the model's list, so the index must be rebuilt before a
        // move can find it.
        battle.Rules.battleSim.RebuildSpellIndex();
    }

    /// <summary>
    /// Changes the granted aura itself, giving it a rule that reaches friendly units other than the
    /// bearer. Pass an aura made for this purpose, not one used elsewhere.
    /// </summary>
    Aura banner(Aura granted)
    {
        granted.targetRule = data.AddRule(TargetClass.mapObject, friendly, unit, excludeSource).id;
        return data.Add(
            new Aura
            {
                stat = [StatType.groupAura],
                value = [0],
                aura = [granted.id],
            }
        );
    }

    /// <summary>
    /// Both fighters have 2 attack and 2 health, so both die. The heir arrives with 3 health and
    /// then takes the 2 damage of the attacker's last will, leaving 1; had it come after the blast,
    /// it would still have 3.
    /// </summary>
    [Fact]
    public void When_blow_and_counter_both_kill_the_defenders_heir_arrives_in_time_for_the_attackers_last_will()
    {
        var heir = battle.Kind(health: 3);
        var blast = data.AddProc(StatType.lastwill, battle.Sweep(Theirs, SpellType.damage, 2));
        var legacy = data.AddProc(StatType.lastwill, battle.SpellOn(data.Self, SpellType.summon, 1).Naming(heir));
        var attacker = battle.Place(Mine, (3, 0), attack: 2, health: 2, auras: [blast]);
        var defender = battle.Place(Theirs, (4, 0), attack: 2, health: 2, auras: [legacy]);

        battle.Attack(attacker, defender);

        var survivor = Assert.Single(battle.Units());
        Assert.Equal((heir, defender.position, 1), (survivor.mapObjectData, survivor.position, survivor.health));
    }

    [Fact]
    public void A_castle_lies_open_once_a_spell_hides_or_kills_each_of_its_guardians()
    {
        battle.Config.guardianSystem = true;
        var castle = battle.Castle(Theirs);
        var (hidden, slain) = (battle.Place(Theirs, (7, 1)), battle.Place(Theirs, (7, 3)));
        var raider = battle.Place(Mine, (7, 2), attack: 3);

        battle.CastOn(slain, battle.Bolt(SpellType.damage, 5));
        // One guardian is dead but the other is still in sight, so the castle stays closed.
        Assert.Equal(TryAttackError.guardianNearby, battle.Get<AttackValidity>().IsAttackValid(raider, castle));

        battle.CastOn(hidden, battle.Bolt(SpellType.applyaura).Giving(data.AddAura(StatType.stealth)));
        battle.Attack(raider, castle);
        // What is left of the castle after the raider's attack of 3.
        Assert.Equal(17, castle.health);
    }

    /// <summary>
    /// The trap acts once the defender is due to die. The attacker keeps all 5 health, where a
    /// counter of 2 would have left 3, and the alarm stays at 0 because going back to hand is not a
    /// death.
    /// </summary>
    [Fact]
    public void A_trap_that_takes_the_doomed_back_to_hand_ends_the_attack_before_blow_and_counter()
    {
        setTrap(Theirs, StatType.trapOnObjectWillDieOnSelf, battle.Bolt(SpellType.returnToHand));
        var attacker = battle.Place(Mine, (3, 0), attack: 5);
        var defender = battle.Place(Theirs, (4, 0), attack: 2, auras: [alarm(StatType.lastwill)]);

        battle.Attack(attacker, defender);

        Assert.Equal([defender.mapObjectData.cardData], battle.HandOf(Theirs));
        Assert.Equal((5, 0), (attacker.health, battle.Alarms(Theirs)));
    }

    /// <summary>
    /// The walker survives 1 damage and its move proc fires once. With 5 damage or a lethal spell
    /// it dies, and with a return to hand it leaves the board, so the proc does not fire.
    /// </summary>
    [Theory]
    [InlineData(SpellType.damage, 1, 1)]
    [InlineData(SpellType.damage, 5, 0)]
    [InlineData(SpellType.lethal, 0, 0)]
    [InlineData(SpellType.returnToHand, 0, 0)]
    public void Only_a_unit_that_outlasts_a_trap_rune_completes_its_move(SpellType trap, int value, int moveProcs)
    {
        layRune((4, 0), battle.Bolt(trap, value));
        var walker = battle.Place(Mine, (3, 0), auras: [alarm(StatType.castOnMoveComplete)]);

        battle.Move(walker, (4, 0));

        Assert.Equal(moveProcs, battle.Alarms());
    }

    /// <summary>
    /// Both units are pushed in one batch, to (4, 0) and (4, 1). The rune under the first kills
    /// both, so the second rune must still be lying there at the end.
    /// </summary>
    [Fact]
    public void A_pushed_unit_that_dies_of_an_earlier_landing_springs_no_rune_of_its_own()
    {
        layRune((4, 0), battle.Sweep(Theirs, SpellType.damage, 5));
        layRune((4, 1), battle.Alarm());
        var rules = battle.Rules.battleHelper;
        MapObjectInstance[] pushed = [battle.Place(Mine, (3, 0)), battle.Place(Mine, (3, 1))];
        var push = battle.Get<BoardMovement>().StartForcedMovementBatchRequest();
        foreach (var victim in pushed)
            push.AddRequest(victim, victim.position + (1, 0));

        battle.Get<BoardMovement>().ExecuteForcedMovementBatch(push, [], battle.Display);

        Assert.Empty(battle.Units());
        Assert.Equal(new Tile(4, 1), Assert.Single(battle.Model.spellRunes).position);
    }

    /// <summary>
    /// Each death deals 1 damage to all units. The first burst kills the other two enemies and
    /// takes the friendly unit from 3 to 2; their bursts finish it, and its own is the fourth. Four
    /// bursts take the witness from 9 to 5, matching four alarms and four destroyed objects.
    /// </summary>
    [Fact]
    public void Deaths_inside_last_wills_each_count_once()
    {
        var burst = data.AddProc(StatType.lastwill, battle.SpellOn(battle.AllUnits(), SpellType.damage, 1));
        var first = battle.Place(Theirs, (4, 0), health: 1, auras: [burst]);
        battle.Place(Theirs, (4, 1), health: 1, auras: [burst]);
        battle.Place(Theirs, (4, 2), health: 1, auras: [burst]);
        battle.Place(Mine, (4, 3), health: 3, auras: [burst]);
        var witness = battle.Place(Mine, (2, 0), health: 9, auras: [alarm(StatType.castOnAnyObjectDied)]);

        battle.CastOn(first, battle.Bolt(SpellType.damage, 1));

        Assert.Equal([witness], battle.Units());
        Assert.Equal((5, 4, 4), (witness.health, battle.Alarms(), battle.Model.destroyedObjects.Count));
    }

    /// <summary>
    /// While the banner stands, early kills with a blow that would otherwise only wound, and the
    /// last will rings once. After the purge the same blow by late leaves its target at 4. The
    /// attacker early is also at 4, from the counter.
    /// </summary>
    [Fact]
    public void A_banner_from_a_spell_lends_its_deathstrike_until_it_is_purged()
    {
        var (bearer, early, late) = (
            battle.Place(Mine, (1, 0)),
            battle.Place(Mine, (3, 0)),
            battle.Place(Mine, (3, 4))
        );
        var doomed = battle.Place(Theirs, (4, 0), auras: [alarm(StatType.lastwill)]);
        var spared = battle.Place(Theirs, (4, 4));

        battle.CastOn(bearer, battle.Bolt(SpellType.applyaura).Giving(banner(data.AddAura(StatType.deathstrike))));
        battle.Attack(early, doomed);
        battle.CastOn(bearer, battle.Bolt(SpellType.purge));
        battle.Attack(late, spared);

        Assert.False(battle.IsAlive(doomed));
        Assert.Equal((1, 4, 4), (battle.Alarms(Theirs), early.health, spared.health));
    }

    /// <summary>
    /// The order of the victims is the point. Only early dies while the bearer lives, so one alarm
    /// rings; the bearer is excluded from its own banner, and late falls after the loan has ended.
    /// </summary>
    [Fact]
    public void A_lent_last_will_serves_only_those_who_fall_before_the_bearer()
    {
        var (early, late) = (battle.Place(Mine, (3, 0)), battle.Place(Mine, (3, 4)));
        var bearer = battle.Place(Mine, (1, 0), auras: [banner(alarm(StatType.lastwill))]);

        foreach (var victim in (MapObjectInstance[])[early, bearer, late])
            battle.CastOn(victim, battle.Bolt(SpellType.lethal));

        Assert.Equal(1, battle.Alarms());
        // The bearer's death must also take its group aura out of the model.
        Assert.Empty(battle.Model.globalAuras);
    }
}
