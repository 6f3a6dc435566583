using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>A crowd of connections from one address that never signs in, and a player from another who does.</summary>
[Trait("Category", "Slow")]
public sealed class DoorwayOverSocketsTests : OnlineTest
{
    static readonly IPAddress flooder = IPAddress.Parse("127.0.0.2");

    async Task<Socket> openFrom(IPAddress from, int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(IPAddress.Loopback, port);
        return socket;
    }

    /// <summary>
    /// How many of the sockets the server closes: as many as are meant, however long a busy server takes to close them,
    /// and any more that it closes a moment after.
    /// </summary>
    static async Task<int> closedOf(List<Socket> sockets, int meant)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(RawPatience.Seconds));
        var closed = 0;
        var watching = sockets
            .Select(async socket =>
            {
                if (await isClosed(socket, patience.Token))
                    Interlocked.Increment(ref closed);
            })
            .ToList();
        while (Volatile.Read(ref closed) < meant && !patience.IsCancellationRequested)
            await Task.Delay(50);
        await Task.Delay(500);
        await patience.CancelAsync();
        await Task.WhenAll(watching);
        return closed;
    }

    /// <summary>Whether the server closes the connection before the patience runs out.</summary>
    static async Task<bool> isClosed(Socket socket, CancellationToken patience)
    {
        try
        {
            return await socket.ReceiveAsync(new byte[16], patience) == 0;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    [Fact]
    public async Task Connections_past_an_addresss_share_are_closed_on_every_port_and_a_player_elsewhere_still_plays()
    {
        var httpPort = new Uri(server.Url).Port;
        int[] ports = [httpPort, server.BattlePort, server.LobbyPort, server.LobbyCheckerPort];
        const int beyond = 40;
        var flood = new List<Socket>();
        for (var index = 0; index < Doorway.strangersPerAddress + beyond; index++)
            flood.Add(await openFrom(flooder, ports[index % ports.Length]));
        try
        {
            Assert.Equal(beyond, await closedOf(flood, meant: beyond));

            // The player signs up over HTTP, and signs in on matchmaking and on the battle server.
            var player = await newPlayer();
            await using var matchmaking = await RawMatchmaking.Connect(server.Url);
            await matchmaking.SignIn(player);
            await using var battle = await RawBattleClient.Connect(server.BattlePort);
            await battle.Send(TCPClientMessageId.auth, authOf(player));
            Assert.Equal(
                new AuthReply(true, true),
                AuthReply.UnpackFromTcp(await battle.Expect(TCPServerMessageId.authReply))
            );
        }
        finally
        {
            foreach (var socket in flood)
                socket.Dispose();
        }
    }

    /// <summary>How far the server's coarse clock may read behind the test's precise one.</summary>
    const double coarseClockSec = 0.05;

    [Fact]
    public async Task Strangers_from_a_few_addresses_who_fill_all_their_room_keep_no_new_player_out()
    {
        // Each of sixteen addresses holds its whole share of idle connections, all that strangers may hold together:
        // on the HTTP port, where an idle one is kept for minutes, but for the second address's oldest, on the battle
        // port, which has its 10 s to sign in. The first address's oldest goes first, the second's next.
        var httpPort = new Uri(server.Url).Port;
        var flood = new List<Socket>();
        const int addresses = Doorway.strangersInAll / Doorway.strangersPerAddress;
        for (var host = 0; host < addresses; host++)
        for (var index = 0; index < Doorway.strangersPerAddress; index++)
            flood.Add(
                await openFrom(
                    IPAddress.Parse($"127.0.1.{host + 1}"),
                    host == 1 && index == 0 ? server.BattlePort : httpPort
                )
            );
        try
        {
            var doorway = server.Services!.Doorway;
            for (
                var waited = 0;
                doorway.Strangers < Doorway.strangersInAll - 1 && waited < RawPatience.Seconds * 50;
                waited++
            )
                await Task.Delay(20);
            Assert.InRange(doorway.Strangers, Doorway.strangersInAll - 1, Doorway.strangersInAll);

            // A player from an address that holds none signs up and signs in on the battle server, and for each of
            // the two connections one of the strangers' is closed, as told in the log, and no error.
            var logged = await logLinesDuring(async () =>
            {
                var player = await newPlayer();
                await using var battle = await RawBattleClient.Connect(server.BattlePort);
                await battle.Send(TCPClientMessageId.auth, authOf(player));
                Assert.Equal(
                    new AuthReply(true, true),
                    AuthReply.UnpackFromTcp(await battle.Expect(TCPServerMessageId.authReply))
                );
                // One more when the battle port's stranger ran out of time first, on a machine slow to open them all.
                Assert.InRange(await closedOf(flood, meant: 2), 2, 3);
            });
            Assert.Contains(logged, line => line.text.Contains("closed for a newcomer"));
            Assert.DoesNotContain(logged, line => line.type is LogType.error or LogType.exception);
        }
        finally
        {
            foreach (var socket in flood)
                socket.Dispose();
        }
    }

    [Fact]
    public async Task A_connection_that_never_signs_in_is_closed_when_its_time_is_up_and_not_before()
    {
        var waited = PrecisionTime.Running();
        await using var battle = await RawBattleClient.Connect(server.BattlePort);
        await using var matchmaking = await RawMatchmaking.Connect(server.Url);

        // Both ends come as the server closes them; a wait that ran out would have taken the whole patience. The
        // server's clock reads the system's coarse millisecond count, which may stand a few milliseconds behind ours.
        Assert.Null(await battle.Next());
        Assert.Null(await matchmaking.Next());
        Assert.InRange(waited.GetTime(), Admission.deadlineSec - coarseClockSec, RawPatience.Seconds - 1);
    }

    [Fact]
    public async Task An_http_connection_is_a_strangers_until_a_request_on_it_signs_a_player_in()
    {
        var handler = new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 1 };
        // One connection, for both requests.
#pragma warning disable RS0030
        using var client = new HttpClient(handler);
#pragma warning restore RS0030
        var signUp = Json.Write(new DeviceAuthData { key = $"{Guid.NewGuid()}", name = "astrid" });
        using var signedUp = await client.PostAsync(server.Url + Paths.deviceNewAccount, new StringContent(signUp));
        var player = decode<AuthResultData>(await signedUp.Content.ReadAsStringAsync());
        Assert.Equal(1, server.Services!.Doorway.Strangers);

        using var request = new HttpRequestMessage(
            HttpMethod.Get,
            TicketHeader.UserScoped($"{server.Url}{Paths.getDecks}/", player.userId)
        );
        request.Headers.Add(TicketHeader.Name, TicketHeader.ValueOf(player.authTicket!));
        using var decks = await client.SendAsync(request);
        Assert.True(decks.IsSuccessStatusCode);
        Assert.Equal(0, server.Services.Doorway.Strangers);
    }

    static byte[] authOf(AuthResultData player) =>
        new AuthMessage(player.userId, "", player.authTicket!, 3, "device").Pack();
}
