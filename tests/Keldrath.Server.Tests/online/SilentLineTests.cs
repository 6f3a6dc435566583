using System.Net;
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

        // The second game comes back on a new line, and the battle goes on. No turn has been played yet, so it hears
        // the other's starting hand again, which it may never have read.
        await using var again = await RawBattleClient.Connect(server.BattlePort);
        await again.SignIn(battle.second.player);
        await again.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(2, 0).Pack());
        await again.Expect(TCPServerMessageId.healthCheckServerAck, passOver: TCPServerMessageId.battleActionList);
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

    /// <summary>
    /// A member's line is lost on the way, and the room goes on writing to their socket until it sees the silence: the
    /// lines said meanwhile never reached the game. Back on a new line while the room still holds the seat, the game
    /// says the last line it showed, and is sent all those after it.
    /// </summary>
    [Fact]
    public async Task A_member_back_in_the_seat_held_for_them_is_sent_the_lines_said_before_the_room_saw_the_cut()
    {
        var front = IPAddress.Parse("127.0.0.3");
        using var relay = new PortRelay(front, IPAddress.Loopback, server.LobbyPort);
        var a = await connect(await newPlayer("Astrid"));
        var bjorn = await newPlayer("Bjorn");
        var b = new Member(bjorn, await RawBattleClient.Connect(server.LobbyPort, ServerId.lobby, host: front));
        await b.socket.SignIn(bjorn);
        var lobbyId = (await create(a, lobbyRecord())).lobbyData!.id;
        Assert.True((await join(b, lobbyId)).success);
        using var pinging = new CancellationTokenSource(TimeSpan.FromSeconds(RawPatience.Seconds));
        var pings = keepPinging(a.socket, pinging.Token);
        try
        {
            await say(a, "one");
            var seen = LobbyChatRelayBody
                .Unpack(await b.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay, passOver: roomNoise[..3]))
                .number;

            relay.Freeze();
            await say(a, "two");
            // Well past the limit, the room has closed Bjorn's socket and holds his seat for him.
            await Task.Delay(TimeSpan.FromSeconds(silenceSec * 1.5));
            await say(a, "three");

            var back = await connect(bjorn);
            Assert.True((await join(back, lobbyId, lastLineSeen: seen)).success);
            await back.socket.Settle();
            var heard = new List<string>();
            while (await back.socket.Next(seconds: 0) is { } frame)
                if ((TCPServerMessageId)frame.messageId == TCPServerMessageId.lobbyChatMessageRelay)
                    heard.Add(LobbyChatRelayBody.Unpack(frame.body).text);
            Assert.Equal(["""{"text":"two"}""", """{"text":"three"}"""], heard);
        }
        finally
        {
            pinging.Cancel();
            await pings;
        }

        static async Task say(Member speaker, string text)
        {
            await speaker.socket.Send(
                TCPClientMessageId.lobbyChatMessage,
                Encoding.UTF8.GetBytes($$"""{"text":"{{text}}"}""")
            );
            await speaker.socket.Expect(
                TCPServerMessageId.lobbyChatMessageRelay,
                passOver: [TCPServerMessageId.pong, .. roomNoise[..3]]
            );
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
