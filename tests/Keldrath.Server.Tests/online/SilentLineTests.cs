using System.Text;

namespace gameServer;

/// <summary>
/// A game whose line is lost without a word: its packets held, or its machine gone, and no close ever sent. Whatever its
/// socket held, a seat, a place in a queue or in a room, is let go as after a drop.
/// </summary>
[Trait("Category", "Slow")]
public sealed class SilentLineTests : LobbyTest
{
    const double silenceSec = 4;

    protected override double silentSocketSec => silenceSec;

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

    [Fact]
    public async Task A_searcher_whose_game_falls_silent_leaves_the_queue_and_the_match_put_to_them_is_dropped()
    {
        var (a, b, c) = (await newPlayer("astrid"), await newPlayer("bjorn"), await newPlayer("cora"));
        // Astrid's line goes dead once she is queued, her socket still open; Bjorn is put to her, accepts and waits.
        await using var silent = await queue(a);
        await using var waiting = await queue(b);
        await waiting.Expect(TCPServerMessageId.confirmMatch);
        await waiting.Send(TCPClientMessageId.acceptMatch, MatchIdText.Pack("a lobby"));

        // He pings as the game does while it searches; pings may cross his accept, not a frame of his own.
        using var pinging = new CancellationTokenSource(TimeSpan.FromSeconds(RawPatience.Seconds));
        var pings = keepPinging(() => waiting.Send(TCPClientMessageId.matchmakingPing), pinging.Token);
        try
        {
            Assert.Equal(
                TCPServerMessageId.cancelConfirmMatch,
                await nextBut(waiting, TCPServerMessageId.matchmakingPong)
            );
            while (await silent.Next() is not null) { }

            // He is back in the queue, and is put to the next who comes.
            await using var next = await queue(c);
            await next.Expect(TCPServerMessageId.confirmMatch);
            Assert.Equal(TCPServerMessageId.confirmMatch, await nextBut(waiting, TCPServerMessageId.matchmakingPong));
        }
        finally
        {
            pinging.Cancel();
            await pings;
        }
    }

    [Fact]
    public async Task A_member_whose_game_falls_silent_is_away_from_the_room_and_then_has_left_it()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0].socket, members[1]);
        using var pinging = new CancellationTokenSource(TimeSpan.FromSeconds(RawPatience.Seconds));
        var pings = keepPinging(() => a.Send(TCPClientMessageId.ping), pinging.Token);
        try
        {
            while (await b.socket.Next() is not null) { }
            Assert.True(b.socket.IsClosed);
            // Away, the member has the room's minute to come back, as after any drop; then the others are told.
            clock.Advance(LobbyLimits.absentLimitSec);
            var left = await a.Expect(
                TCPServerMessageId.userLeftLobby,
                passOver: [TCPServerMessageId.pong, .. roomNoise[..2]]
            );
            Assert.Equal(new LobbyUserBody(lobbyId, b.userId), LobbyUserBody.Unpack(left));
        }
        finally
        {
            pinging.Cancel();
            await pings;
        }
    }

    /// <summary>Pings the way a game does while it has nothing else to say, until told to stop.</summary>
    static Task keepPinging(RawBattleClient socket, CancellationToken stop) =>
        keepPinging(() => socket.Send(TCPClientMessageId.ping), stop);

    static async Task keepPinging(Func<Task> ping, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            await ping();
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

    /// <summary>The id of the next message that is not of the id passed over.</summary>
    static async Task<TCPServerMessageId?> nextBut(RawMatchmaking socket, TCPServerMessageId passOver)
    {
        while (await socket.Next() is { } message)
            if (message.id != passOver)
                return message.id;
        return null;
    }
}
