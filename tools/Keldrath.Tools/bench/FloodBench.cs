using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using decks;
using network;

namespace tools;

/// <summary>
/// One address holds many connections to a server of the bench's own, on every one of its ports, and opens each again as
/// the server closes it, without ever signing in; some of them ask, again and again, what the server refuses. Meanwhile
/// real games from another address sign in, find each other in the quick match and play a turn, round after round.
/// </summary>
static class FloodBench
{
    const int rounds = 20;

    /// <summary>How long a round may take, from two games' start to the pass that both see.</summary>
    static readonly TimeSpan roundPatience = TimeSpan.FromSeconds(120);

    public static IEnumerable<(string name, double value)> Run(int connections) =>
        BenchServer.Measure(() => measure(Math.Max(1, connections)));

    static async Task<List<(string, double)>> measure(int connections)
    {
        using var server = await BenchServer.Start();
        var idleMb = server.ResidentMegabytes();
        var linesBefore = server.LogLines().Count(line => line.Length > 0);
        using var over = new CancellationTokenSource();
        var flood = new ConnectionFlood(server.Port, connections);
        var flooding = flood.Hold(over.Token);

        var peakMb = server.ResidentMegabytes();
        var ok = 0;
        var roundSeconds = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            // Each port takes more than its connections: one round the HTTP port, whose WebSockets the games sign in
            // on, the next the battle server, where they play.
            await flood.Aim(round % 2 == 0 ? ConnectionFlood.Port.http : ConnectionFlood.Port.battles);
            peakMb = Math.Max(peakMb, server.ResidentMegabytes());
            var watch = Stopwatch.StartNew();
            if (await Task.Run(() => RealPair.PlaysATurn(server.Url, roundPatience)))
            {
                ok++;
                roundSeconds.Add(watch.Elapsed.TotalSeconds);
            }
            peakMb = Math.Max(peakMb, server.ResidentMegabytes());
        }
        await over.CancelAsync();
        await flooding;
        // The counts of the last minute's refusals are written at its end.
        await Task.Delay(TimeSpan.FromSeconds(62));
        var lines = server.LogLines().Count(line => line.Length > 0) - linesBefore;
        roundSeconds.Sort();
        return
        [
            ("client_ok", ok),
            ("rounds", rounds),
            ("round_p50_s", BenchServer.Percentile(roundSeconds, 0.5)),
            ("server_mb", peakMb),
            ("server_idle_mb", idleMb),
            ("log_lines", lines),
            ("opened", flood.OpenedCount),
            ("most_held", flood.MostHeld),
            ("refused_requests", flood.Requests),
        ];
    }
}

/// <summary>
/// Connections from one address that never sign in, all on one port at a time: idle ones and WebSockets that are
/// upgraded and then say nothing on the HTTP port, or idle ones on the battle server, each opened again as soon as the
/// server closes it (after a pause of a second or two, so that the machine's ports outlast the run). Beside them, on
/// the HTTP port throughout, a few connections ask requests that the server refuses, one after another.
/// </summary>
sealed class ConnectionFlood(int httpPort, int connections)
{
    /// <summary>Another loopback address than the real players', which is where the flood comes from.</summary>
    static readonly IPAddress from = IPAddress.Parse("127.0.0.2");

    /// <summary>Bad requests in all, at most; the flood asks them as fast as the server answers.</summary>
    const int mostRequests = 100_000;

    /// <summary>Connections that ask the refused requests, one after another on each.</summary>
    const int askers = 64;

    static readonly TimeSpan reopenAfter = TimeSpan.FromSeconds(1);

    /// <summary>Linux's way of choosing a socket's port as it connects, rather than as it is bound to the address.</summary>
    const int bindAddressNoPort = 24;

    public enum Port
    {
        http,
        battles,
    }

    CancellationTokenSource aimed = new();
    Port target = Port.http;
    int opened;
    int openedSinceAimed;
    int held;
    int mostHeld;
    int requests;

    public int OpenedCount => Volatile.Read(ref opened);

    /// <summary>The most connections that were open at once, refused ones in the moment before their close included.</summary>
    public int MostHeld => Volatile.Read(ref mostHeld);

    public int Requests => Volatile.Read(ref requests);

    /// <summary>Holds the connections until the flood is over.</summary>
    public Task Hold(CancellationToken over) =>
        Task.WhenAll(Enumerable.Range(0, connections + askers).Select(slot => Task.Run(() => keep(slot, over))));

    /// <summary>
    /// Moves the flood to another port: every connection is closed and opened again there. Returns once as many as the
    /// flood holds have been opened there, or after some seconds.
    /// </summary>
    public async Task Aim(Port port)
    {
        var previous = aimed;
        (target, aimed) = (port, new());
        Interlocked.Exchange(ref openedSinceAimed, 0);
        await previous.CancelAsync();
        var watch = Stopwatch.StartNew();
        while (Volatile.Read(ref openedSinceAimed) < connections && watch.Elapsed < TimeSpan.FromSeconds(20))
            await Task.Delay(100);
    }

    async Task keep(int slot, CancellationToken over)
    {
        while (!over.IsCancellationRequested)
        {
            var isAsker = slot < askers;
            var port = isAsker ? Port.http : target;
            using var moved = CancellationTokenSource.CreateLinkedTokenSource(over, isAsker ? default : aimed.Token);
            try
            {
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.SetRawSocketOption((int)SocketOptionLevel.IP, bindAddressNoPort, BitConverter.GetBytes(1));
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, portOf(port)), moved.Token);
                Interlocked.Increment(ref opened);
                Interlocked.Increment(ref openedSinceAimed);
                var now = Interlocked.Increment(ref held);
                try
                {
                    if (now > Volatile.Read(ref mostHeld))
                        Interlocked.Exchange(ref mostHeld, now);
                    await speak(socket, isAsker ? null : port, slot, moved.Token);
                }
                finally
                {
                    Interlocked.Decrement(ref held);
                }
            }
            catch (Exception exception) when (exception is SocketException or IOException)
            {
                // Closed by the server, or refused: opened again after the pause.
            }
            catch (OperationCanceledException)
            {
                // Over, or aimed elsewhere: opened again at once there.
                continue;
            }
            await Task.Delay(reopenAfter + TimeSpan.FromMilliseconds(Random.Shared.Next(1000)), moved.Token)
                .ContinueWith(_ => { }, TaskScheduler.Default);
        }
    }

    int portOf(Port port) => port == Port.battles ? httpPort + 1 : httpPort;

    /// <summary>What the slot's connection says: refused requests for an asker, a WebSocket's upgrade for one in five on the HTTP port, else nothing.</summary>
    async Task speak(Socket socket, Port? port, int slot, CancellationToken cancel)
    {
        var buffer = new byte[4096];
        if (port == null)
        {
            await askRefused(socket, buffer, cancel);
            return;
        }
        if (port == Port.http && slot % 5 == 0)
            await socket.SendAsync(upgrade, cancel);
        // Held open, silent, until the server closes it.
        while (await socket.ReceiveAsync(buffer, cancel) > 0) { }
    }

    /// <summary>Sign-ups whose bodies do not fit, one after another on one connection, each answered before the next.</summary>
    async Task askRefused(Socket socket, byte[] buffer, CancellationToken cancel)
    {
        while (Volatile.Read(ref requests) < mostRequests)
        {
            await socket.SendAsync(badSignUp, cancel);
            if (!await readsAnswer(socket, buffer, cancel))
                return;
            Interlocked.Increment(ref requests);
        }
        while (await socket.ReceiveAsync(buffer, cancel) > 0) { }
    }

    /// <summary>Reads one whole answer of the server's, which gives the length of its body; false if it closed.</summary>
    static async Task<bool> readsAnswer(Socket socket, byte[] buffer, CancellationToken cancel)
    {
        var read = new List<byte>();
        while (true)
        {
            var count = await socket.ReceiveAsync(buffer, cancel);
            if (count == 0)
                return false;
            read.AddRange(buffer.AsSpan(0, count));
            var text = Encoding.ASCII.GetString([.. read]);
            var headersEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (headersEnd < 0)
                continue;
            var length = System
                .Text.RegularExpressions.Regex.Match(text, "(?i)content-length: *([0-9]+)")
                .Groups[1]
                .Value;
            var isChunked = text.Contains("chunked", StringComparison.OrdinalIgnoreCase);
            if (
                isChunked
                    ? text.EndsWith("0\r\n\r\n", StringComparison.Ordinal)
                    : int.TryParse(length, out var bodyLength) && read.Count >= headersEnd + 4 + bodyLength
            )
                return true;
        }
    }

    static readonly byte[] badSignUp = Encoding.ASCII.GetBytes(
        $"POST {protocol.Paths.deviceNewAccount} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 1\r\n\r\n{{"
    );

    static readonly byte[] upgrade = Encoding.ASCII.GetBytes(
        "GET / HTTP/1.1\r\nHost: 127.0.0.1\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
            + "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n"
    );
}

/// <summary>Two whole games, each with its own data, that sign in on a server, find each other and play a turn.</summary>
static class RealPair
{
    /// <summary>Whether the pair got as far as a pass that both boards saw, within the time given.</summary>
    public static bool PlaysATurn(string url, TimeSpan patience)
    {
        var games = new List<HeadlessGame>();
        try
        {
            games.Add(new HeadlessGame(serverUrl: url));
            games.Add(new HeadlessGame(serverUrl: url));
            foreach (var game in games)
            {
                game.SignIn().ToMainMenu();
                search(game);
            }
            var seconds = patience.TotalSeconds;
            HeadlessGame.RunTogether(games, () => games.All(isInBattle), seconds);
            var (a, b) = (games[0].Battle, games[1].Battle);
            foreach (var (battle, me) in new[] { (a, a.Me), (b, b.Me) })
                battle.Start(new MulliganAction(me));
            HeadlessGame.RunTogether(games, () => a.Model.mulliganComplete && b.Model.mulliganComplete, seconds);
            var mover = a.Model.turnOwner == a.Player(a.Me).teamOwner ? a : b;
            var count = mover.Model.turnCount;
            mover.Start(new PassButtonAction(mover.Me));
            HeadlessGame.RunTogether(games, () => a.Model.turnCount > count && b.Model.turnCount > count, seconds);
            games[0].Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
            HeadlessGame.RunTogether(games, () => a.Rules.victoryManager.IsGameEndConfirmed, seconds);
            return true;
        }
        catch (Exception failure)
        {
            Console.Error.WriteLine($"A round failed: {failure.Message.Split('\n')[0]}");
            return false;
        }
        finally
        {
            foreach (var game in games)
                game.Dispose();
        }
    }

    static bool isInBattle(HeadlessGame game) =>
        game.Host.Do(() => game.Get<IBattleHook>().IsInBattle && !game.Get<IEnterBattle>().InProgress);

    static void search(HeadlessGame game) =>
        game.Host.Do(() =>
        {
            var deck = game.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0];
            game.Get<IMatchmakingService>().StartQuickMatch(deck.userDeckId, 0);
        });
}
