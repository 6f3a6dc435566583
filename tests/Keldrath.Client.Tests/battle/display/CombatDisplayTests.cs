/*
 * Checks the order and timing in which health, facing and views change while combat and abilities
 * are shown. There are two ways in: attack starts a real AttackAction, so the rules supply the
 * damage, while other tests build AttackDisplayParams by hand and watch the task that
 * DisplayAttackAnimations returns. Either way a test runs to a chosen moment, asserts there, and
 * then lets the rest finish. place puts a unit into the model and returns its view.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class CombatDisplayTests : GameTest
{
    ShownBattle battle => field ??= game.EnterBattle();
    IMapObjectDisplayManager board => battle.Get<IMapObjectDisplayManager>();

    [Fact]
    public void A_blow_lands_then_the_counter_then_the_slain_leave()
    {
        var raider = place(battle.Me, "mead_raider", (5, 2));
        var warden = place(battle.Them, "gate_warden", (4, 2));

        attack(raider, warden);
        var blow = secondsUntil(() => warden.Rig.healthGroup.Value == 2);
        Assert.InRange(blow, 0.15, 0.45);
        // At the moment of the blow the raider faces the warden in the lower column and has not
        // lost any health yet.
        Assert.Equal((-1, 2), (raider.Placement.facing, raider.Rig.healthGroup.Value));

        // The clock starts anew here, so these limits are the gap between blow and counter, not
        // the time since the attack began.
        Assert.InRange(secondsUntil(() => raider.Rig.healthGroup.Value <= 0), 0.25, 0.5);
        Assert.Equal(1, warden.Placement.facing);
        // The raider has no health left but its view must stay until the display is over; it is
        // gone only after settling.
        Assert.False(raider.isDestroyed);

        battle.Settle();
        Assert.True(raider.isDestroyed);
        Assert.Empty(ShownState.Differences(battle));
    }

    [Fact]
    public void A_shot_hurts_only_when_its_projectile_has_arrived()
    {
        var poacher = place(battle.Me, "goblin_poacher", (2, 2));
        var warden = place(battle.Them, "gate_warden", (4, 2));

        attack(poacher, warden);
        host.RunUntil(() => host.Stage.Find<visuals.ProjectileDisplay>() != null);
        // The projectile is in the air, so the warden still has its full 5 health. It drops to 3
        // only once the shot has arrived.
        Assert.Equal(5, warden.Rig.healthGroup.Value);

        battle.Settle();
        Assert.Equal((3, 1), (warden.Rig.healthGroup.Value, poacher.Rig.healthGroup.Value));
    }

    [Fact]
    public void Several_counter_strikes_count_the_health_down_to_the_rules_result()
    {
        var giant = place(battle.Me, "rime_giant", (4, 2));
        // Both counters carry this same final state with 1 health, although each deals only 2
        // damage. The giant must go from 7 to 5 at the first strike, and at the last one to the 1
        // of the rules rather than to the 3 that subtraction would give.
        var afterwards = giant.displayedStats with { health = 1 };
        CounterDisplayParams counterOf(string name, Tile tile) =>
            new()
            {
                instance = battle.Place(battle.Them, name, tile),
                originalPosition = tile,
                damageDealtMap =
                [
                    new()
                    {
                        instance = giant.instance,
                        damageTaken = 2,
                        newInfo = afterwards,
                        dynamicHealthUpdate = true,
                    },
                ],
            };
        var attack = new AttackDisplayParams
        {
            attacker = giant.instance,
            attackerOriginalPosition = (4, 2),
            useCounterAnimation = [counterOf("peasant", (5, 2)), counterOf("goblin_poacher", (7, 2))],
        };

        var shown = host.Do(() => battle.Get<ICombatDisplayHelper>().DisplayAttackAnimations(attack));
        host.RunUntil(() => giant.Rig.healthGroup.Value != 7);
        Assert.Equal(5, giant.Rig.healthGroup.Value);

        host.RunUntil(() => shown.IsCompleted);
        Assert.Equal(1, giant.Rig.healthGroup.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_swing_that_is_cut_short_still_lands_and_ends(bool losesItsView)
    {
        var giant = place(battle.Me, "rime_giant", (4, 2));
        var castle = board.GetDisplay(battle.Rules.stateCalculations.GetCastle(battle.Them)!)!;
        var hit = new CombatDamageRecord
        {
            instance = castle.instance,
            damageTaken = 5,
            newInfo = castle.displayedStats with { health = 9 },
        };
        var attack = new AttackDisplayParams
        {
            attacker = giant.instance,
            attackTarget = castle.instance,
            useAttackerAnimation = true,
            attackerDamageDealtMap = [hit],
        };
        var shown = host.Do(() => battle.Get<ICombatDisplayHelper>().DisplayAttackAnimations(attack));
        // The swing must be under way before it is interrupted, or the test would only cover an
        // attack that never began.
        host.RunUntil(() => giant.Clips.GetAnimation() == MapObjectAnimation.attack);

        // One case removes the attacker's view and the other switches its clip to idle. In both
        // the castle must still drop to 9 and the task must end without an error within two
        // seconds.
        if (losesItsView)
            host.Do(() => board.DespawnRemovedObject(giant.instance, null));
        else
            host.Do(() => giant.Clips.SetAnimation(MapObjectAnimation.idle));

        host.RunUntil(() => shown.IsCompletedSuccessfully, seconds: 2);
        Assert.Equal(9, castle.Rig.healthGroup.Value);
    }

    [Fact]
    public void A_set_trap_is_no_card_of_a_rebuilt_hand_and_the_attacker_that_it_transforms_is_shown_spent()
    {
        battle.EndTurn();
        battle.SetGold(battle.Them, 10);
        var castle = battle.Rules.stateCalculations.GetCastle(battle.Them)!;
        battle.Play(battle.Give(battle.Them, "fairy_ring"), castle.position);
        battle.EndTurn();
        // The hand is rebuilt while the trap lies on the board, which must not bring the trap back
        // as a card.
        host.Do(battle.Get<IBattleCardDisplay>().InitializeHand);
        Assert.Empty(ShownState.Differences(battle));

        battle.Attack(battle.Place(battle.Me, "mead_raider", (7, 2)), castle);
        host.RunFor(0.5);

        // The view is looked up by tile, because the attacker has become another unit by now. It
        // must carry no green highlight, as its attack is used up.
        var changed = board.GetDisplay(battle.At((7, 2))!)!;
        Assert.Equal(("sporeling", false), (changed.Node.Name, changed.Look.currentMaterialSettings.greenHighlight));
        Assert.Empty(ShownState.Differences(battle));
    }

    [Fact]
    public void A_blow_ends_only_after_its_knockback_its_quake_and_its_overwhelm()
    {
        var giant = place(battle.Me, "rime_giant", (3, 2));
        var warden = place(battle.Them, "gate_warden", (4, 2));
        var bystander = place(battle.Them, "peasant", (4, 1));
        // The blow has no damage records of its own, so health changes only through the knockback
        // and overwhelm events. That lets the test tell from a health value which of them has been
        // shown.
        var attack = new AttackDisplayParams
        {
            attacker = giant.instance,
            attackTarget = warden.instance,
            useAttackerAnimation = true,
            attackerOriginalPosition = (3, 2),
            attackTargetOriginalPosition = (4, 2),
            attackTargetKnockedback = (6, 2),
            attackerKnockbackSpeed = 1,
            attackerKnockbackDisplayEvents = healthOf(warden, 1),
            attackerOverwhelmDisplayEvents = healthOf(bystander, 1),
            attackerQuakeResult = new()
            {
                isQuake = true,
                displayDataInstances = { bystander.instance },
                displayDataStart = { (4, 1) },
                displayDataEnd = { (4, 0) },
            },
        };

        var shown = host.Do(() => battle.Get<ICombatDisplayHelper>().DisplayAttackAnimations(attack));
        host.RunUntil(() => bystander.Rig.healthGroup.Value == 1);
        // The overwhelm has reached the bystander while the warden still has 5 health, so the
        // knockback's events are yet to come and the task may not be complete.
        Assert.Equal(5, warden.Rig.healthGroup.Value);
        Assert.False(shown.IsCompleted);

        host.RunUntil(() => shown.IsCompletedSuccessfully);
        Assert.Equal(1, warden.Rig.healthGroup.Value);
        // The warden must end where the knockback sends it, and the bystander where the quake
        // moves it.
        Assert.Equal([(6, 2), (4, 0)], new[] { warden.displayPoint, bystander.displayPoint });

        // Builds a list with one health bar event. The stats are copied from the view with only
        // the health replaced, so nothing else about the unit changes.
        static DisplayData healthOf(MapObjectDisplay view, int health)
        {
            var list = new DisplayData();
            var stats = view.displayedStats with { health = health };
            list.Add(new HealthBarSyncEvent(EventDisplayType.healthBarSync, view.instance, stats));
            return list;
        }
    }

    [Fact]
    public void A_unit_turns_and_gestures_for_its_ability_and_one_without_a_view_holds_nobody_up()
    {
        var caster = place(battle.Me, "peasant", (4, 2));
        var friend = battle.Place(battle.Me, "peasant", (2, 2));
        // The target stands in a lower column, yet facing is 1. The caster must turn to -1 for the
        // gesture and end up at 1 afterwards.
        var use = new AbilityEventDisplay(friend)
        {
            instance = caster.instance,
            facing = 1,
            startTile = (4, 2),
            tile = (2, 2),
        };
        var abilities = battle.Get<IAbilityDisplayHelper>();

        var shown = host.Do(() => abilities.Display(use));
        host.RunUntil(() => caster.Clips.GetAnimation() == MapObjectAnimation.ability);
        Assert.Equal((-1, false), (caster.Placement.facing, shown.IsCompleted));
        host.RunUntil(() => shown.IsCompletedSuccessfully && caster.Placement.facing == 1, seconds: 3);

        // With its view gone the caster has no gesture to play, so the display must finish within
        // a second instead of waiting for one.
        host.Do(() => board.DespawnRemovedObject(caster.instance, null));
        host.Await(() => abilities.Display(use), seconds: 1);
    }

    MapObjectDisplay place(PlayerId owner, string name, Tile tile) =>
        board.GetDisplay(battle.Place(owner, name, tile))!;

    void attack(MapObjectDisplay attacker, MapObjectDisplay target) =>
        battle.Start(new AttackAction(attacker.instance.owner, attacker.id, target.id));

    /// <summary>
    /// Measures on the stage's own clock, so the result does not depend on how fast the test
    /// machine runs.
    /// </summary>
    double secondsUntil(Func<bool> condition)
    {
        var started = host.Stage.Time;
        host.RunUntil(condition);
        return host.Stage.Time - started;
    }
}
