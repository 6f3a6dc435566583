/*
 * Starts a server on the loopback address with a relay in front of it on another, then connects
 * through the relay as a client would. It gathers the addresses the server gives out in the
 * lighthouse answer, in a lobby's id and in the matchmaking check, and compares each with the
 * relay's.
 */
using System.Net;

namespace gameServer;

/// <summary>
/// A server behind a relay, given the relay's address to advertise: every address it hands its clients is that one,
/// since the one their connections reached is the server's own, behind the relay.
/// </summary>
[Trait("Category", "Slow")]
public sealed class AdvertisedAddressTests : LobbyTest, IDisposable
{
    /// <summary>
    /// Differs from IPAddress.Loopback, where the server itself is reached, so an answer naming the
    /// wrong one fails the test.
    /// </summary>
    static readonly IPAddress front = IPAddress.Parse("127.0.0.2");
    PortRelay? relay;

    protected override GameServerOptions options => base.options with { advertise = front };

    /// <summary>
    /// The base goes first, since the relay needs the ports of a server already started.
    /// </summary>
    protected override async Task startServer()
    {
        await base.startServer();
        relay = new PortRelay(
            front,
            IPAddress.Loopback,
            new Uri(server.Url).Port,
            server.BattlePort,
            server.LobbyPort,
            server.LobbyCheckerPort
        );
    }

    /// <summary>
    /// The relay is still null if the server never got as far as starting.
    /// </summary>
    public void Dispose() => relay?.Dispose();

    [Fact]
    public async Task The_lighthouse_lobby_ids_and_the_battle_server_name_the_advertised_address()
    {
        var url = $"http://{front}:{new Uri(server.Url).Port}";
        var lighthouse = Json.Read<EndpointResult>(
            Json.FromBase64(await http.GetStringAsync($"{url}{Paths.lighthouse}/x/"))
        )!;
        // The HTTP and websocket hosts carry their scheme, while the other three are the bare
        // address.
        Assert.Equal(
            [$"http://{front}", $"ws://{front}", $"{front}", $"{front}", $"{front}"],
            new[]
            {
                lighthouse.mainHttp!.host,
                lighthouse.matchmaking_websockets!.host,
                lighthouse.battleServer!.host,
                lighthouse.lobbyServer!.host,
                lighthouse.lobbyChecker!.host,
            }
        );

        var player = await newPlayer("astrid");
        await using var socket = await RawBattleClient.Connect(server.LobbyPort, ServerId.lobby, host: front);
        await socket.SignIn(player);
        var made = await create(new Member(player, socket), lobbyRecord());
        // A lobby's id holds the address and port to reach it at, so they are read back out of the
        // id.
        Assert.Equal(($"{front}", server.LobbyPort), LobbyServerAddress.Of(made.lobbyData!.id));

        await using var matchmaking = await RawMatchmaking.Connect(url);
        await matchmaking.SignIn(player);
        var search = new MatchmakingData
        {
            deckId = await deckOf(player),
            clientSimVersion = SimulationVersion.VERSION,
        };
        // The search must be accepted before the server asks for the connection check, whose
        // address and port are the battle server's.
        await matchmaking.Send(TCPClientMessageId.beginMatchmaking, search.Pack());
        await matchmaking.Expect(TCPServerMessageId.matchmakingAccepted);
        var ask = ConnectionCheckRequest.Unpack(
            await matchmaking.Expect(TCPServerMessageId.verifyBattleServerConnection)
        );
        Assert.Equal(($"{front}", server.BattlePort), (ask.ip, ask.port));
    }
}
