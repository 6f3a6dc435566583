/*
 * Tests the spells that make units attack or use an ability outside their normal turn. A test
 * places attackers and victims, aims the spell at the attacker rather than the victim, and reads
 * the health that is left. Who gets hit follows from the mods, from the filter set by onEnemies,
 * or from the secondary target passed by sendAgainst.
 */
using static staticData.SpellMod;

namespace battle;

public class ForcedAttackTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so no case sees the board of another.
    /// </summary>
    readonly TestBattle battle = new();

    /// <summary>
    /// The spell's own rule picks who acts; this filter limits whom they may act against. It is set
    /// on the spell passed in, which is also returned.
    /// </summary>
    Spell onEnemies(Spell spell)
    {
        spell.mapObjectFilterObj = battle.Data.AddRule(
            TargetClass.mapObject,
            AreaType.fullScreen,
            TargetRestrictions.enemy
        );
        return spell;
    }

    /// <summary>
    /// The tile selects the attacker and the id names a victim, which attackSecondaryTarget needs.
    /// </summary>
    void sendAgainst(MapObjectInstance attacker, MapObjectInstance named, Spell spell) =>
        battle.CastWith(spell, new() { tile = attacker.position, secondaryHardTarget = named.id });

    /// <summary>
    /// Units start with 5 health and the attacker deals 2, so 3 marks the victim and 5 the one left
    /// alone. The nearer unit is named in all three cases, yet attackLastEnemySummon strikes the
    /// farther one, which was placed last.
    /// </summary>
    [Theory]
    [InlineData(attackNearestTarget, 3, 5)]
    [InlineData(attackLastEnemySummon, 5, 3)]
    [InlineData(attackSecondaryTarget, 3, 5)]
    public void The_mod_chooses_the_victim_even_for_a_summoning_sick_attacker(
        SpellMod mod,
        int nearHealth,
        int farHealth
    )
    {
        var attacker = battle.Place(Side.Mine, (3, 2), attack: 2);
        attacker.isSummoningSick = true;
        var (near, far) = (battle.Place(Side.Theirs, (3, 1)), battle.Place(Side.Theirs, (6, 2)));

        sendAgainst(attacker, near, onEnemies(battle.Bolt(SpellType.forceAttack, 0, mod)));

        Assert.Equal((nearHealth, farHealth), (near.health, far.health));
    }

    /// <summary>
    /// With the enemy at (5, 2) the castle stays at 20 and the unit drops from 5 to 3. With the
    /// enemy far off at (1, 0) the castle takes the 2 instead and ends at 18.
    /// </summary>
    [Theory]
    [InlineData(true, 20)]
    [InlineData(false, 18)]
    public void A_berserker_settles_for_the_castle_only_when_no_unit_is_in_reach(bool hasUnitInReach, int castleHealth)
    {
        var attacker = battle.Place(Side.Mine, (7, 2), attack: 2);
        var enemy = battle.Place(Side.Theirs, hasUnitInReach ? (5, 2) : (1, 0));

        battle.CastOn(attacker, battle.Bolt(SpellType.forceAttack, 0, prioritizeUnits, castleMinPriority));

        Assert.Equal((castleHealth, hasUnitInReach ? 3 : 5), (battle.Castle(Side.Theirs).health, enemy.health));
    }

    [Fact]
    public void An_ambusher_strikes_the_target_of_its_card_and_spends_its_attack()
    {
        var (attacker, victim) = (battle.Place(Side.Mine, (3, 2), attack: 2), battle.Place(Side.Theirs, (5, 2)));
        // The forced attack names no victim. It takes the target of this card, so the card has to
        // be played first.
        battle.Play(Side.Mine, battle.Data.AddSpellCard(1, battle.Ping()), victim.position);

        battle.CastOn(attacker, battle.Bolt(SpellType.forceAttack, 0, ambush));

        Assert.Equal((3, false), (victim.health, attacker.HasAttackRemaining()));
    }

    /// <summary>
    /// On an open board the attacker lands on (6, 0), beside the victim at (7, 0). Walled in, it
    /// strikes from where it stands, and with shoveBlockingObjects it gets (6, 0) in spite of the
    /// wall. The victim falls from 5 to 3 each time.
    /// </summary>
    [Theory]
    [InlineData(false, none, 6, 0)]
    [InlineData(true, none, 1, 0)]
    [InlineData(true, shoveBlockingObjects, 6, 0)]
    public void Attacking_anywhere_jumps_to_the_nearest_tile_that_can_be_had(
        bool isWalledIn,
        SpellMod mod,
        int x,
        int y
    )
    {
        var (attacker, victim) = (battle.Place(Side.Mine, (1, 0), attack: 2), battle.Place(Side.Theirs, (7, 0)));
        if (isWalledIn)
            battle.FillBoard();

        var spell = battle.Bolt(SpellType.forceAttackAnywhere, 0, attackSecondaryTarget, mod);
        sendAgainst(attacker, victim, spell);

        Assert.Equal((new Tile(x, y), 3), (attacker.position, victim.health));
    }

    /// <summary>
    /// The victim is three tiles away and the ability reaches one, so the turret must walk before
    /// it can deal its 2. Rooted, it never gets there and the victim keeps 5.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 5)]
    public void An_automatic_ability_is_used_once_after_a_walk_and_units_without_one_are_passed_over(
        bool isRooted,
        int health
    )
    {
        var reach = battle.Data.Add(new TargetRule { targetClass = [TargetClass.mapObject], range = 1 });
        var zap = battle.Data.Add(new Ability { spell = [battle.Bolt(SpellType.damage, 2).id], targetRule = reach.id });
        var turret = battle.Place(
            Side.Mine,
            (3, 2),
            battle.Data.AddUnit(new MapObject { hp = 5, autoAbility = [zap.id] })
        );
        // This unit has no automatic ability, and the sweep has to pass over it without harm to
        // the rest.
        battle.Place(Side.Mine, (3, 4));
        var victim = battle.Place(Side.Theirs, (6, 2));
        if (isRooted)
            battle.Give(turret, StatType.preventMovement);
        var spell = onEnemies(battle.Sweep(Side.Mine, SpellType.tryAbility));

        // A second use of the ability would leave the victim at 1, not 3.
        battle.Cast(Side.Mine, spell);
        battle.Cast(Side.Mine, spell);

        Assert.Equal(health, victim.health);
    }
}
