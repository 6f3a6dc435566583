using System.Text;

namespace gameServer;

/// <summary>
/// A signed-in client that sends every message id there is, each with bodies that no game sends, on every socket of
/// the server: each is refused or passed over, or closes its connection, and none goes into the log as a crash.
/// </summary>
[Trait("Category", "Slow")]
[Collection(nameof(FuzzTests))]
public sealed class HostileBodiesTests : OnlineTest
{
    /// <summary>Bodies cut short, counts and lengths past what follows, JSON nested deep or of the wrong types, noise.</summary>
    static readonly byte[][] hostile =
    [
        [],
        [0xFF],
        [0xFF, 0xFF, 0xFF, 0x7F, (byte)'a'],
        [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF],
        [0x00, 0x00, 0x00, 0x80],
        Encoding.ASCII.GetBytes(new string('[', 2000) + new string(']', 2000)),
        Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("{\"a\":", 1000)) + "1" + new string('}', 1000)),
        Encoding.ASCII.GetBytes("""{"name":[1],"id":{"x":1},"maxPlayers":"x","theType":"q","text":7,"deckId":"x"}"""),
        Encoding.ASCII.GetBytes(new string('a', 2000)),
        [.. Enumerable.Range(0, 64).Select(at => (byte)(at * 37))],
    ];

    /// <summary>Every id that one byte holds, which is every id of a TCP frame; a WebSocket's are read the same.</summary>
    static readonly int[] everyId = [.. Enumerable.Range(0, 256)];

    [Fact]
    public async Task Every_message_with_bodies_no_game_sends_is_refused_on_every_socket_without_a_crash_in_the_log()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var (host, checker) = (await newPlayer("host"), await newPlayer("checker"));
        // A WebSocket takes few messages a second: the ids are shared among players, each sending its own share at once.
        var searchers = await Task.WhenAll(Enumerable.Range(0, 8).Select(at => newPlayer($"searcher{at}")));
        var socials = await Task.WhenAll(Enumerable.Range(0, 16).Select(at => newPlayer($"social{at}")));

        var lines = await logLinesDuring(() =>
            Task.WhenAll(
                onTcp(() => seatedAgain(battle), everyId),
                onTcp(() => hostOfARoom(host), everyId),
                onTcp(() => signedIn(server.LobbyCheckerPort, ServerId.lobbyChecker, checker), everyId),
                Task.WhenAll(searchers.Select((player, at) => onWebSocket(server.Url, player, shareOf(at, 8)))),
                Task.WhenAll(
                    socials.Select(
                        (player, at) => onWebSocket(server.Url + Paths.socialSocket, player, shareOf(at, 16))
                    )
                )
            )
        );

        Assert.DoesNotContain(lines, line => line.type == LogType.exception);
        // A newcomer is served.
        await using var matchmaking = await queue(await newPlayer("newcomer"));
    }

    static int[] shareOf(int at, int shares) => everyId[(at * 256 / shares)..((at + 1) * 256 / shares)];

    /// <summary>
    /// Sends each id its bodies, a few hundred frames a second, within a socket's limit; a connection the server closes
    /// is opened again for the ids that follow.
    /// </summary>
    static async Task onTcp(Func<Task<RawBattleClient>> open, int[] ids)
    {
        var socket = await open();
        foreach (var id in ids)
        {
            // Framed by hand: the client's own framing refuses an id of none.
            foreach (var body in hostile)
                await socket.SendRaw([(byte)body.Length, (byte)(body.Length >> 8), (byte)id, .. body]);
            await Task.Delay(50);
            if (socket.IsClosed || id % 16 == 0 && !await answersPing(socket))
            {
                await socket.DisposeAsync();
                socket = await open();
            }
        }
        await socket.DisposeAsync();
    }

    static async Task<bool> answersPing(RawBattleClient socket)
    {
        await socket.Send(TCPClientMessageId.ping);
        while (await socket.Next(seconds: 10) is { } frame)
            if (frame.messageId == (int)TCPServerMessageId.pong)
                return true;
        return false;
    }

    static async Task onWebSocket(string url, AuthResultData player, int[] ids)
    {
        async Task<RawMatchmaking> open()
        {
            var socket = await RawMatchmaking.Connect(url);
            await socket.SignIn(player);
            return socket;
        }
        var socket = await open();
        foreach (var id in ids)
        {
            try
            {
                foreach (var body in hostile)
                    await socket.SendRaw([(byte)id, 0, .. body]);
            }
            catch (System.Net.WebSockets.WebSocketException)
            {
                // Closed by the server meanwhile.
            }
            // The social socket's messages come five a second; each id's bodies are past its burst with the last.
            await Task.Delay(600);
            if (socket.State != System.Net.WebSockets.WebSocketState.Open)
            {
                await socket.DisposeAsync();
                socket = await open();
            }
        }
        await socket.DisposeAsync();
    }

    async Task<RawBattleClient> signedIn(int port, ServerId kind, AuthResultData player)
    {
        var socket = await RawBattleClient.Connect(port, kind);
        await socket.SignIn(player);
        return socket;
    }

    /// <summary>A second socket of a seated player, in their battle.</summary>
    async Task<RawBattleClient> seatedAgain(Battle battle)
    {
        var socket = await signedIn(server.BattlePort, ServerId.spawnedBattleServer, battle.first.player);
        await socket.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(battle.matchId));
        return socket;
    }

    async Task<RawBattleClient> hostOfARoom(AuthResultData host)
    {
        var socket = await signedIn(server.LobbyPort, ServerId.lobby, host);
        var room = new LobbyData
        {
            name = "hostile",
            clientSimVersion = SimulationVersion.VERSION,
            accessMode = LobbyAccessMode.publicLobby,
        };
        await socket.Send(TCPClientMessageId.createLobby, LobbyBody.PackLobby(room));
        return socket;
    }
}
