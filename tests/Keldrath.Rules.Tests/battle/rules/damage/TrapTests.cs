/*
 * Checks when traps spring, in what order, and how they alter the hit, attack or move that set
 * them off. SetTrap leaves a trap as an aura on a side's castle, with a label and an optional
 * action. Hurt, Strike, Destroy or a direct MovementProcs call then supplies the event. The labels
 * of sprung traps gather in story, so one string shows both which traps ran and their order.
 */
using static staticData.StatType;

namespace battle;

public sealed class TrapTests : BoardStory
{
    [Fact]
    public void A_hit_starts_over_after_each_trap_and_meets_what_the_trap_changed()
    {
        var unit = battle.Place(Theirs, (4, 1));
        SetTrap(Theirs, trapOnWillTakeDamageOnSelf, "first");
        // The shield given here absorbs the hit of 3, so health stays at 5 and the third trap has
        // no damage left to answer.
        SetTrap(Theirs, trapOnWillTakeDamageOnSelf, "shield", () => With(unit, shield));
        var unsprung = SetTrap(Theirs, trapOnWillTakeDamageOnSelf, "third");

        Hurt(unit, 3);

        Assert.Equal(("first, shield", 5), (story, unit.health));
        Assert.Equal([unsprung], battle.Castle(Theirs).auras);
        Assert.Equal(2, battle.Shown.OfType<TrapCardEvent>().Count());
    }

    /// <summary>
    /// The first two rows differ only in the bystander's noTrapActivate, which jams its own side's
    /// traps. The last two differ only in trapOnAnyTurn, which lets Mine's traps spring in Mine's
    /// own turn.
    /// </summary>
    [Theory]
    [InlineData(Side.Theirs, false, none, "about to die, died")]
    [InlineData(Side.Theirs, false, noTrapActivate, "")]
    [InlineData(Side.Mine, false, none, "")]
    [InlineData(Side.Mine, true, none, "about to die, died")]
    public void Traps_spring_in_the_opponents_turn_unless_they_are_jammed(
        Side side,
        bool anyTurn,
        StatType bystanders,
        string sprung
    )
    {
        config.trapOnAnyTurn = anyTurn;
        With(battle.Place(side, (4, 3)), bystanders);
        // Set before the "about to die" trap but sprung after it: the stage of the death decides
        // the order, not the order of setting.
        SetTrap(side, trapOnObjectDieOnSelf, "died");
        SetTrap(side, trapOnObjectWillDieOnSelf, "about to die");
        SetTrap(side, trapOnObjectWillDieFromCombatDamageOnSelf, "not in combat");

        Hurt(battle.Place(side, (4, 1)), 9);

        Assert.Equal(sprung, story);
    }

    [Fact]
    public void An_attack_springs_one_trap_and_ends_in_mid_swing_when_that_kills_the_attacker()
    {
        var (attacker, target) = (battle.Place(Mine, (3, 1)), battle.Place(Theirs, (4, 1)));
        SetTrap(Theirs, trapOnEnemyAttack, "pit", () => Destroy(attacker));
        SetTrap(Theirs, trapOnEnemyAttack, "spare");
        // Drops the events shown during setup, so that Shown[0] below is the first event of the
        // strike itself.
        battle.Shown.Clear();

        Assert.Equal(TryAttackError.attackCanceled, Strike(attacker, target));
        Assert.Equal(("pit", 5, EventDisplayType.preTrapAttack), (story, target.health, battle.Shown[0].theType));
        Assert.Empty(draws);
    }

    [Fact]
    public void A_decoy_that_a_trap_puts_on_the_targets_tile_takes_the_blow()
    {
        var (attacker, target) = (battle.Place(Mine, (3, 1), attack: 5), battle.Place(Theirs, (4, 1)));
        SetTrap(Theirs, trapOnObjectWillDieFromCombatDamageOnSelf, "decoy", () =>
        {
            // The blow of 5 would kill the target, which springs the trap. Damage then follows the
            // tile: the decoy drops from 7 to 2 and the moved target keeps its 5.
            target.position = (6, 1);
            battle.Place(Theirs, (4, 1), health: 7);
        });

        Strike(attacker, target);

        Assert.Equal((5, 2), (target.health, battle.At((4, 1))?.health));
    }

    [Fact]
    public void A_trap_set_on_one_unit_waits_for_that_unit_and_goes_back_to_hand_if_it_leaves()
    {
        var (marked, other) = (battle.Place(Mine, (3, 1)), battle.Place(Mine, (3, 3)));
        var card = battle.Give(Theirs, data.Peasant);
        // Takes the card out of the hand, so finding it there at the end proves that the trap
        // returned it.
        battle.Player(Theirs).hand.Clear();
        var trap = SetTrap(Theirs, trapOnEnemyMove, "snare");
        trap.auraData.auraMod = [AuraMod.procRequireActorMatchSelectedTarget, AuraMod.returnTrapIfTargetLeaves];
        (trap.storedInstanceId, trap.sourceSpellCard) = (marked.id, card.id);

        Assert.False(battle.Get<MovementProcs>().IntentionalMovementProcs(other, display));
        Destroy(marked);

        Assert.Equal([card], battle.Player(Theirs).hand);
        Assert.Empty(battle.Castle(Theirs).auras);
    }

    [Fact]
    public void A_trap_rune_springs_once_and_only_under_an_enemy()
    {
        var trap = SetTrap(Theirs, trapRune, "rune");
        battle.Model.spellRunes.Add(
            new(900, 0)
            {
                owner = foe,
                position = (4, 1),
                isTrap = true,
                trapSource = battle.Castle(Theirs).id,
                trapAura = trap.id,
            }
        );
        // The rune was added straight to the model, so the index must be rebuilt before a lookup
        // by tile can find it.
        battle.Rules.battleSim.RebuildSpellIndex();

        battle.Get<MovementProcs>().LandOnTileProcs(battle.Place(Theirs, (5, 1)), (4, 1), display);
        Assert.Empty(ran);
        battle.Get<MovementProcs>().LandOnTileProcs(battle.Place(Mine, (4, 1)), (4, 1), display);

        Assert.Equal("rune", story);
        Assert.Null(battle.Rules.battleSim.GetIncomingSpellAtTile((4, 1)));
    }
}
