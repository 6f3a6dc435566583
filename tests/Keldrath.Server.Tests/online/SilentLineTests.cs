using System.Text;

namespace gameServer;

/// <summary>A game whose line is lost without a word: its packets held, or its machine gone, and no close ever sent.</summary>
[Trait("Category", "Slow")]
public sealed class SilentLineTests : OnlineTest
{
    const double silenceSec = 4;

    protected override ServerTimings timings =>
        new(botMatchAfterSec: 1000, confirmSec: 1000, forfeitAfterSec: 1000, silentBattleSocketSec: silenceSec);

    [Fact]
    public async Task A_seat_whose_game_falls_silent_is_closed_and_told_away_while_one_that_pings_stays()
    {
        var battle = await startBattle();
        await mulligan(battle);

        // The first game pings as every game does; the second one's line goes dead, its socket still open.
        // The pings end in time even so, for the pongs they bring would keep a wait for the notice going for ever.
        using var pinging = new CancellationTokenSource(TimeSpan.FromSeconds(RawPatience.Seconds));
        var pings = keepPinging(battle.first.socket, pinging.Token);
        var name = battle.second.player.name;
        try
        {
            var notice = await battle.first.socket.Expect(
                TCPServerMessageId.gameChatMessage,
                passOver: TCPServerMessageId.pong
            );
            var line = Json.TryRead<GameChatMessageReceivedData>(Encoding.ASCII.GetString(notice))!;
            Assert.Equal((BattleNotices.dropped, name), (line.text, line.playerName));
            while (await battle.second.socket.Next() is not null) { }
            Assert.True(battle.second.socket.IsClosed);
            // Well past the limit, the pinged socket still serves.
            await Task.Delay(TimeSpan.FromSeconds(silenceSec * 1.5));
        }
        finally
        {
            pinging.Cancel();
            await pings;
        }

        // The second game comes back on a new line, and the battle goes on.
        await using var again = await RawBattleClient.Connect(server.BattlePort);
        await again.SignIn(battle.second.player);
        await again.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(2, 0).Pack());
        await again.Expect(TCPServerMessageId.healthCheckServerAck);
        Assert.Equal([(BattleNotices.back, name)], await noticesHeardBy(battle.first.socket, awaited: 1));
        await pass(battle with { second = battle.second with { socket = again } }, 0);
    }

    /// <summary>Pings the way a game does while it has nothing else to say, until told to stop.</summary>
    static async Task keepPinging(RawBattleClient socket, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            await socket.Send(TCPClientMessageId.ping);
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(0.5), stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
