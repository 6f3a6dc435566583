namespace gameServer;

/// <summary>A server that stood still, its process stopped or starved of time, charges that time to no player.</summary>
[Trait("Category", "Slow")]
public sealed class StalledServerTests : OnlineTest
{
    protected override double stalledServerSec => 5;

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
}
