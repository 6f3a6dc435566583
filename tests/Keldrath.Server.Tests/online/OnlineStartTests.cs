/*
 * Starts a server for each test and checks it from a client's side: an account is made before
 * online play is awaited, and the lighthouse's decoded reply must give loopback addresses with the
 * server's own ports.
 */
namespace gameServer;

[Trait("Category", "Slow")]
public sealed class OnlineStartTests : ServerTest
{
    [Fact]
    public async Task Accounts_are_answered_at_once_and_online_play_comes_up_beside_them()
    {
        var player = await newPlayer();
        Assert.NotEqual(0u, player.userId);
        // Throws on a timeout, or with the start's own exception if it failed.
        await server.Online.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task The_lighthouse_names_every_server_at_the_address_by_which_it_was_reached()
    {
        var reply = Json.Read<EndpointResult>(
            Json.FromBase64(await http.GetStringAsync(server.Url + Paths.lighthouse + "/device/"))
        )!;
        // HTTP and matchmaking's WebSocket share this one port.
        var port = new Uri(server.Url).Port;
        Assert.Equal(("http://127.0.0.1", port), (reply.mainHttp!.host, reply.mainHttp.port));
        Assert.Equal(
            ("ws://127.0.0.1", port, true),
            (
                reply.matchmaking_websockets!.host,
                reply.matchmaking_websockets.port,
                reply.matchmaking_websockets.useWebSockets
            )
        );
        Assert.Equal(("127.0.0.1", server.BattlePort), (reply.battleServer!.host, reply.battleServer.port));
        // Without this, two zeros would satisfy the comparison above.
        Assert.NotEqual(0, server.BattlePort);
    }
}
