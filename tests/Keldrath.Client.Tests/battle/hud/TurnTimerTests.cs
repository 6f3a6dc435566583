namespace battle;

public sealed class TurnTimerTests : HudTest
{
    [Fact]
    public void A_match_follows_the_servers_timers_and_passes_for_a_player_who_is_out_of_time()
    {
        var battle = enterMatch();
        var (timer, config) = (battle.Get<ITurnTimerManager>(), battle.Rules.battleSim.Static.GameConfig);
        void serverSays(int turn, int secondsLeft)
        {
            var length = turn == 0 ? config.mulliganTurnTimer : config.dynamicTurnTimerBase;
            host.Do(() => timer.SyncTurnTimer(new(turn, turn > 0, (length - secondsLeft) * 1000, 0, false)));
        }

        battle.Settle();
        serverSays(turn: 0, secondsLeft: 0);
        host.RunUntil(() => battle.Player(battle.Me).isMulliganComplete, seconds: 3);
        battle.KeepOpeningHands();
        Assert.False(timer.GetTimerData().isActive);

        serverSays(turn: 1, secondsLeft: 0);
        host.RunFor(6);
        Assert.Equal(1, battle.Model.turnCount);

        // Of two timers that come before their turn, the first stands.
        serverSays(turn: 2, secondsLeft: 20);
        serverSays(turn: 2, secondsLeft: 50);
        battle.EndTurn();
        Assert.False(hud.endTurn.timer.Active);
        host.WaitToSee("Time Is Running Out!", seconds: 6);
        host.WaitToSee("0:09", seconds: 7);
        host.RunFor(9.5);
        Assert.Equal(2, battle.Model.turnCount);
        host.RunUntil(() => battle.Model.turnCount == 3, seconds: 2);
    }
}
