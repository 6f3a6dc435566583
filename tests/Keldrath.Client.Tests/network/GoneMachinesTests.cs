using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using gameServer;

namespace network;

/// <summary>
/// A game started again while its lighthouse's machine, and those of several processes it was told of, are gone
/// without a word: each takes the connection in and never answers, so that only its time-out would tell. One process
/// it was told of lives.
/// </summary>
[Trait("Category", "Slow")]
public sealed class GoneMachinesTests : IDisposable
{
    static readonly IPAddress front = IPAddress.Parse("127.0.0.3");

    readonly StandaloneServer server = StandaloneServer.Start();
    readonly PortRelay lighthouse;
    readonly List<TcpListener> gone = [];
    readonly HeadlessGame game;

    public GoneMachinesTests()
    {
        lighthouse = new PortRelay(front, IPAddress.Loopback, server.Port);
        game = new HeadlessGame(serverUrl: lighthouseUrl);
        game.Host.KeepsToWallClock = true;
        // A request that nobody answers is the game's own to time out. A frame here waits for every exchange in flight,
        // and one with a machine that is gone ends only at the transport's 30 s: each ask's half-second start on the
        // game's clock then waited out the ask before it, and the endpoints came after 2 min 30 s. A window's frames
        // never wait for an exchange, so this runs as a window does.
        game.Host.WaitsForWork = false;
    }

    string lighthouseUrl => $"http://{front}:{server.Port}";

    public void Dispose()
    {
        game.Dispose();
        lighthouse.Dispose();
        foreach (var machine in gone)
            machine.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_game_whose_lighthouse_is_gone_reaches_a_live_process_without_waiting_out_each_machine_that_is_gone()
    {
        game.SignIn();
        var live = Assert.Single(((EndPointFinder)game.Get<IEndPointFinder>()).ProcessesToldOf);
        // Told of four more before the one that lives, as a cluster whose processes came and went.
        List<string?> processes = [.. Enumerable.Range(0, 4).Select(_ => goneMachine()), live];
        var told = new ServerProcessesFile { lighthouse = lighthouseUrl, processes = processes };
        Assert.True(
            game.Host.Await(() => game.Get<IFileDataSystem>().SaveFileAsync(EndPointFinder.ProcessesFile, told, false))
        );

        // Each waited out in turn, the lighthouse and the four took 10 s apiece before the live one was asked.
        var startedAgain = Stopwatch.StartNew();
        game.Restart(whileAway: lighthouse.Freeze);
        game.Host.RunUntil(() => game.Get<IEndPointFinder>().RequireEndpoints().IsCompleted, seconds: 90);
        Assert.True(
            startedAgain.Elapsed < TimeSpan.FromSeconds(25),
            $"endpoints known after {startedAgain.Elapsed}\n{game.LogTail(200)}"
        );
        Assert.Equal(server.Port, game.Get<IEndPointFinder>().MatchmakingPort);
        // The asks that lost are given up once the live one answered, rather than held open to their own time-outs.
        Assert.All(gone, machine => Assert.True(isLeft(machine, within: TimeSpan.FromSeconds(3))));
        game.SignIn();
        Assert.False(game.Host.Await(() => game.Get<IHttpServices>().Get(Paths.getDecks), seconds: 20).isErr);
    }

    /// <summary>Whether the game made a connection to the machine and closed it again within the time given.</summary>
    static bool isLeft(TcpListener machine, TimeSpan within)
    {
        var deadline = Stopwatch.StartNew();
        if (!machine.Pending())
            return false;
        using var connection = machine.AcceptSocket();
        var buffer = new byte[4096];
        while (deadline.Elapsed < within)
        {
            connection.ReceiveTimeout = (int)Math.Max(1, (within - deadline.Elapsed).TotalMilliseconds);
            try
            {
                if (connection.Receive(buffer) == 0)
                    return true;
            }
            catch (SocketException)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>A process on a machine that went away: the connection is made, and nothing ever comes back.</summary>
    string goneMachine()
    {
        var machine = new TcpListener(IPAddress.Loopback, 0);
        machine.Start();
        gone.Add(machine);
        return $"http://{IPAddress.Loopback}:{((IPEndPoint)machine.LocalEndpoint).Port}";
    }
}
