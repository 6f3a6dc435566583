namespace battle;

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
        var blow = secondsUntil(() => warden.healthGroup.Value == 2);
        Assert.InRange(blow, 0.15, 0.45);
        Assert.Equal((-1, 2), (raider.facing, raider.healthGroup.Value));

        Assert.InRange(secondsUntil(() => raider.healthGroup.Value <= 0), 0.25, 0.5);
        Assert.Equal(1, warden.facing);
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
        Assert.Equal(5, warden.healthGroup.Value);

        battle.Settle();
        Assert.Equal((3, 1), (warden.healthGroup.Value, poacher.healthGroup.Value));
    }

    [Fact]
    public void Several_counter_strikes_count_the_health_down_to_the_rules_result()
    {
        var giant = place(battle.Me, "rime_giant", (4, 2));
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
        host.RunUntil(() => giant.healthGroup.Value != 7);
        Assert.Equal(5, giant.healthGroup.Value);

        host.RunUntil(() => shown.IsCompleted);
        Assert.Equal(1, giant.healthGroup.Value);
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
        host.RunUntil(() => giant.GetAnimation() == MapObjectAnimation.attack);

        if (losesItsView)
            host.Do(() => board.DespawnRemovedObject(giant.instance, null));
        else
            host.Do(() => giant.SetAnimation(MapObjectAnimation.idle));

        host.RunUntil(() => shown.IsCompletedSuccessfully, seconds: 2);
        Assert.Equal(9, castle.healthGroup.Value);
    }

    MapObjectDisplay place(PlayerId owner, string name, Tile tile) =>
        board.GetDisplay(battle.Place(owner, name, tile))!;

    void attack(MapObjectDisplay attacker, MapObjectDisplay target) =>
        battle.Start(new AttackAction(attacker.instance.owner, attacker.id, target.id));

    double secondsUntil(Func<bool> condition)
    {
        var started = host.Stage.Time;
        host.RunUntil(condition);
        return host.Stage.Time - started;
    }
}
