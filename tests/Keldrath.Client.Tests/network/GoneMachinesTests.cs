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
    readonly List<(TcpListener machine, string url)> gone = [];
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
        foreach (var (machine, _) in gone)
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

        // Each waited out in turn, the lighthouse and the four took 10 s apiece before the live one was asked: now it
        // is asked before any ask has run out of time, whatever the machine's load, as the head starts and the asks'
        // time-outs run on the same clock.
        game.Restart(whileAway: lighthouse.Freeze);
        game.Host.RunUntil(() => game.Get<IEndPointFinder>().RequireEndpoints().IsCompleted, seconds: 90);
        var logged = game.Host.LogLines.Select(line => line.text).ToList();
        var liveAsked = logged.FindIndex(text => text.EndsWith($"Calling lighthouse: {live}{Paths.lighthouse}/"));
        var firstWaitedOut = logged.FindIndex(text =>
            text.Contains("Get timeout: ", StringComparison.Ordinal) && text.EndsWith(Paths.lighthouse)
        );
        Assert.True(
            liveAsked >= 0 && (firstWaitedOut < 0 || liveAsked < firstWaitedOut),
            $"the live process asked at line {liveAsked}, an ask waited out at line {firstWaitedOut}\n{game.LogTail(200)}"
        );
        Assert.Equal(server.Port, game.Get<IEndPointFinder>().MatchmakingPort);
        // The asks that lost are given up once the live one answered, rather than held open to their own time-outs: each
        // connection is closed, and by then none of the asks has timed out, which it would have 10 s after it went out,
        // long before the transport closed its connection at 30 s.
        foreach (var (machine, url) in gone)
        {
            runUntilLeft(machine);
            Assert.DoesNotContain(game.Host.LogLines, line =>
                line.text.EndsWith($"Get timeout: {url}{Paths.lighthouse}", StringComparison.Ordinal)
            );
        }
        game.SignIn();
        Assert.False(game.Host.Await(() => game.Get<IHttpServices>().Get(Paths.getDecks), seconds: 20).isErr);
    }

    /// <summary>Runs the game until it has made a connection to the machine and closed it again.</summary>
    void runUntilLeft(TcpListener machine)
    {
        Socket? connection = null;
        try
        {
            game.Host.RunUntil(
                () =>
                {
                    if (connection == null && machine.Pending())
                        connection = machine.AcceptSocket();
                    return connection != null && isClosed(connection);
                },
                seconds: 60
            );
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>Whether the other end closed the connection: it reads, and nothing is there to read.</summary>
    static bool isClosed(Socket connection)
    {
        try
        {
            return connection.Poll(0, SelectMode.SelectRead) && connection.Receive(new byte[4096]) == 0;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    /// <summary>A process on a machine that went away: the connection is made, and nothing ever comes back.</summary>
    string goneMachine()
    {
        var machine = new TcpListener(IPAddress.Loopback, 0);
        machine.Start();
        var url = $"http://{IPAddress.Loopback}:{((IPEndPoint)machine.LocalEndpoint).Port}";
        gone.Add((machine, url));
        return url;
    }
}
