namespace gameServer;

/// <summary>A server that stood still, its process stopped or starved of time, charges that time to no player.</summary>
[Trait("Category", "Slow")]
public sealed class StalledServerTests : OnlineTest
{
    protected override double stalledServerSec => 5;

    protected override ServerTimings timings => new(botMatchAfterSec: 1000, confirmSec: 1000, forfeitAfterSec: 90);

    [Fact]
    public async Task A_turn_goes_on_where_it_stood_after_the_server_stood_still_for_longer_than_the_turn()
    {
        var battle = await startBattle();
        await mulligan(battle);

        // The battle's next tick comes ten minutes after the last, as it does after its process was stopped: the first
        // player's turn has not run out, and its clock is told as it stood.
        clock.Advance(600);
        var turn = TurnTimerSync.Unpack(await battle.first.socket.Expect(TCPServerMessageId.syncTurnTimerData));
        Assert.Equal((true, false), (turn.isMulliganComplete, turn.isTimersDisabled));
        Assert.True(turn.timeElapsedMs < 1000, $"{turn.timeElapsedMs} ms of the turn gone");
        await pass(battle, 0);
    }

    [Fact]
    public async Task A_player_away_when_the_server_stood_still_has_the_whole_wait_left_after_it()
    {
        var battle = await battleWithSecondAway();
        var name = battle.second.player.name;
        Assert.Equal([(BattleNotices.dropped, name)], await noticesHeardBy(battle.first.socket, awaited: 1));

        // Ten minutes stood still, far past the wait for the absent: the one who stayed is told that the battle still
        // waits for the other as long as it did before, rather than that they gave up.
        clock.Advance(600);
        Assert.Equal([(BattleNotices.away, name, 90)], await timedNoticesHeardBy(battle.first.socket, awaited: 1));
        await using var back = (await join(battle.second.player, orderFor(battle))).socket;
        Assert.Equal([(BattleNotices.back, name)], await noticesHeardBy(battle.first.socket, awaited: 1));
    }
}
