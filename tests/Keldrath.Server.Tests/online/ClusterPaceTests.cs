/*
 * Spends a player's allowance for three paced actions while alternating between two processes, and
 * checks that it is counted once. Each local function makes one attempt, picks the process by the
 * attempt's parity and returns whether it was let through. The loop runs each through the same
 * steps: the whole burst, three refusals, then one success after the clock moves. The messages
 * stored for the recipient are counted last.
 */
namespace gameServer;

/// <summary>A player whose requests and sockets are spread over two processes of a cluster, which count them together.</summary>
[Trait("Category", "Slow")]
public sealed class ClusterPaceTests : LobbyTest
{
    protected override bool onlyOnPostgres => true;

    [PostgresFact]
    public async Task A_player_on_every_process_has_one_players_room_for_what_reaches_the_others()
    {
        await using var other = await startAnother();
        var processes = new[] { server, other };
        var mallory = await newPlayer("mallory");
        var ada = await newPlayer("ada");
        var asked = new List<AuthResultData>();
        // befriend takes its target by attempt number, up to burst + 4, so ten players are enough
        // for a burst of at most 5.
        for (var i = 0; i < 10; i++)
            asked.Add(await newPlayer($"asked{i}"));
        var sockets = new List<RawBattleClient>();
        foreach (var process in processes)
        {
            // Kept in the order of processes, so that attempt % 2 picks the same process for a
            // socket as for a request.
            sockets.Add(await RawBattleClient.Connect(process.LobbyPort, ServerId.lobby));
            await sockets[^1].SignIn(mallory);
        }

        async Task<bool> befriend(int attempt)
        {
            // Each attempt asks a different player, so no refusal can come from having asked the
            // same one before.
            var request = new FriendRequestData { targetUserId = asked[attempt].userId };
            var reply = await post<FriendRequestResult>(
                mallory,
                Paths.sendFriendRequest,
                request,
                processes[attempt % 2]
            );
            return string.IsNullOrEmpty(reply.err);
        }
        async Task<bool> whisper(int attempt)
        {
            var message = new DirectMessageData
            {
                targetUserId = ada.userId,
                text = "gold for sale",
                guid = $"line-{attempt}",
            };
            var reply = await post<SendDirectMessageResult>(
                mallory,
                Paths.sendChatMessage,
                message,
                processes[attempt % 2]
            );
            return string.IsNullOrEmpty(reply.err);
        }
        async Task<bool> makeRoom(int attempt)
        {
            var socket = sockets[attempt % 2];
            await socket.Send(TCPClientMessageId.createLobby, LobbyBody.PackLobby(lobbyRecord()));
            var reply = await socket.Expect(TCPServerMessageId.createLobbyResult, passOver: roomNoise);
            // Sent after a refusal too; after a success it leaves the room, so the socket's next
            // attempt does not start inside one.
            await socket.Send(TCPClientMessageId.exitLobby);
            return LobbyRoomReply.UnpackCreateReply(reply).success;
        }

        var cases = new (string what, Pace pace, Func<int, Task<bool>> ask)[]
        {
            ("friend requests", FriendRoutes.asking, befriend),
            ("direct messages", DirectMessageRoutes.saying, whisper),
            ("rooms made", RoomMaking.pace, makeRoom),
        };
        foreach (var (what, pace, ask) in cases)
        {
            // Taking turns at the two processes, the player has the burst of one, not of each.
            var burst = (int)pace.burst;
            var had = new List<bool>();
            // With a burst of 5, say, this makes eight attempts, four at each process. Counted
            // apart, all eight would pass; counted together, the last three are refused.
            for (var attempt = 0; attempt < burst + 3; attempt++)
                had.Add(await ask(attempt));
            Assert.True(
                had.SequenceEqual([.. Enumerable.Repeat(true, burst), .. Enumerable.Repeat(false, 3)]),
                $"{what}: {string.Join(" ", had)}"
            );

            // The room comes back at its pace, once for both.
            clock.Advance(1 / pace.perSecond);
            Assert.True(await ask(burst + 3), what);
            // The attempt before took the one place that came back. This one goes to the other
            // process, and would pass if each gave back room by itself.
            Assert.False(await ask(burst + 4), what);
        }

        // What was refused reached nobody.
        var waiting = await server.Services!.Database.InTurn(db =>
            new Call(server.Services.World, db) { userId = ada.userId }
                .Record<WaitingMessages>()
                .messages.Count
        );
        // The burst plus the one let through after the clock moved: a burst of 5 leaves 6
        // messages, without the four refused.
        Assert.Equal((int)DirectMessageRoutes.saying.burst + 1, waiting);
        foreach (var socket in sockets)
            await socket.DisposeAsync();
    }
}
