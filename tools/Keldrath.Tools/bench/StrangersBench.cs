using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using network;
using protocol;

namespace tools;

/// <summary>
/// Strangers who never sign in and ask for the whole of the static data again and again, over many connections from
/// one address or from many (a block of addresses, a crowd of machines), as fast as they are answered, while a
/// signed-in player asks for their decks ten times a second and another signs in ten times a second, each timed: first
/// with nobody else asking, then through the strangers' asking. The server has half of the bench's cores and the strangers the other half.
/// </summary>
static class StrangersBench
{
    const int probesPerSecond = 10;

    /// <summary>The bench's one client holds 64 connections to a server at most, and the player needs one.</summary>
    const int mostConnections = 32;

    /// <summary>Of loopback's, each a stranger's machine: past the doorway's room for strangers in all they would crowd each other out.</summary>
    const int mostAddresses = 1024;

    /// <summary>Strangers' connections from every address together, well within the doorway's room for them.</summary>
    const int mostConnectionsInAll = 2048;
    static readonly TimeSpan quietTime = TimeSpan.FromSeconds(5);
    static readonly TimeSpan floodTime = TimeSpan.FromSeconds(6);

    /// <param name="connections">Each address's.</param>
    /// <param name="addresses">One, the player's own, or that many others of loopback's.</param>
    public static IEnumerable<(string name, double value)> Run(int connections, int addresses)
    {
        var many = Math.Clamp(addresses, 1, mostAddresses);
        var each = Math.Clamp(connections, 1, Math.Min(mostConnections, mostConnectionsInAll / many));
        return BenchServer.Measure(() => measure(each, many));
    }

    static async Task<List<(string, double)>> measure(int connections, int addresses)
    {
        using var cores = CoreSplit.OfThisProcess();
        using var server = await BenchServer.Start(cores.Server);
        var (honest, _) = await server.SignUp(BenchServer.Http, 1);
        var (returning, _) = await server.SignUp(BenchServer.Http, 2);

        var (quiet, quietSignIns) = await probeFor(server, honest, returning, quietTime);

        using var over = new CancellationTokenSource();
        var tally = new Tally();
        var strangers = addresses == 1 ? [BenchServer.Http] : strangersFrom(addresses);
        var watch = Stopwatch.StartNew();
        var asking = Task.WhenAll(
            strangers.SelectMany(http =>
                Enumerable.Range(0, connections).Select(_ => Task.Run(() => ask(server, http, tally, over.Token)))
            )
        );
        var (flooded, floodedSignIns) = await probeFor(server, honest, returning, floodTime);
        await over.CancelAsync();
        await asking;
        var seconds = watch.Elapsed.TotalSeconds;
        foreach (var http in strangers.Where(http => http != BenchServer.Http))
            http.Dispose();
        return
        [
            ("addresses", addresses),
            ("connections", addresses * connections),
            ("quiet_get_p50_ms", BenchServer.Percentile(quiet, 0.5)),
            ("quiet_get_p99_ms", BenchServer.Percentile(quiet, 0.99)),
            ("honest_get_p50_ms", BenchServer.Percentile(flooded, 0.5)),
            ("honest_get_p99_ms", BenchServer.Percentile(flooded, 0.99)),
            ("honest_gets", flooded.Count),
            ("quiet_signin_p99_ms", BenchServer.Percentile(quietSignIns, 0.99)),
            ("honest_signin_p50_ms", BenchServer.Percentile(floodedSignIns, 0.5)),
            ("honest_signin_p99_ms", BenchServer.Percentile(floodedSignIns, 0.99)),
            ("documents_per_s", tally.documents / seconds),
            ("document_mb_per_s", tally.bytes / seconds / 1e6),
            ("told_to_wait_per_s", tally.waited / seconds),
        ];
    }

    /// <summary>
    /// A client for each of that many addresses of loopback's, 127.66.0.1 onwards, none the player's: the server sees
    /// each as a machine of its own.
    /// </summary>
    static HttpClient[] strangersFrom(int addresses) =>
        [
            .. Enumerable
                .Range(1, addresses)
                .Select(number => fromAddress(new IPAddress([127, 66, (byte)(number >> 8), (byte)number]))),
        ];

    static HttpClient fromAddress(IPAddress local)
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            MaxConnectionsPerServer = mostConnections,
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(local, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
#pragma warning disable RS0030 // One for each stranger's address, for the whole of the bench.
        return new HttpClient(handler);
#pragma warning restore RS0030
    }

    sealed class Tally
    {
        public int documents;
        public int waited;
        public long bytes;
    }

    /// <summary>Asks for the whole document as one who has none asks, again as soon as it is answered.</summary>
    static async Task ask(BenchServer server, HttpClient http, Tally tally, CancellationToken over)
    {
        while (!over.IsCancellationRequested)
        {
            try
            {
                var text = await http.GetStringAsync($"{server.Url}{Paths.syncStaticDataVersion}/0", over);
                Interlocked.Add(ref tally.bytes, text.Length);
                if (text.Length > 1024)
                    Interlocked.Increment(ref tally.documents);
                else
                    Interlocked.Increment(ref tally.waited);
            }
            catch (Exception exception) when (exception is OperationCanceledException or HttpRequestException)
            {
                // Over, or the connection was closed.
            }
        }
    }

    /// <summary>
    /// The player's decks and the other's sign-in, each ten times a second for the time given, each timed from its
    /// asking to its answer.
    /// </summary>
    static async Task<(List<double> gets, List<double> signIns)> probeFor(
        BenchServer server,
        AuthResultData player,
        AuthResultData returning,
        TimeSpan time
    )
    {
        var gets = timedFor(time, () => getDecks(server, player));
        var signIns = timedFor(time, () => signIn(server, returning));
        return (await gets, await signIns);
    }

    static async Task getDecks(BenchServer server, AuthResultData player)
    {
        using var request = new HttpRequestMessage(
            HttpMethod.Get,
            TicketHeader.UserScoped($"{server.Url}{Paths.getDecks}/", player.userId)
        );
        request.Headers.Add(TicketHeader.Name, TicketHeader.ValueOf(player.authTicket ?? ""));
        using var reply = await BenchServer.Http.SendAsync(request);
        Json.Read<ServerDecksData>(Json.FromBase64(await reply.Content.ReadAsStringAsync()));
    }

    /// <summary>Signs in with the player's long-term token, as a game does at its start.</summary>
    static async Task signIn(BenchServer server, AuthResultData player)
    {
        var body = Json.Write(
            new LongTermAccessTokenAuthData { token = player.longTermAccessToken ?? "", tokenUserId = player.userId }
        );
        using var reply = await BenchServer.Http.PostAsync(
            server.Url + Paths.longTermAccessTokenLogin,
            new StringContent(body)
        );
        var signedIn = Json.Read<AuthResultData>(Json.FromBase64(await reply.Content.ReadAsStringAsync()));
        if (signedIn is not { accessGranted: true })
            throw new InvalidOperationException("The returning player's sign-in was refused.");
        if (signedIn.authTicket is { Length: > 0 } ticket)
            BenchServer.Secrets.Add(ticket);
    }

    static async Task<List<double>> timedFor(TimeSpan time, Func<Task> probe)
    {
        var times = new List<double>();
        var until = Stopwatch.StartNew();
        while (until.Elapsed < time)
        {
            var watch = Stopwatch.StartNew();
            await probe();
            times.Add(watch.Elapsed.TotalMilliseconds);
            var rest = TimeSpan.FromSeconds(1.0 / probesPerSecond) - watch.Elapsed;
            if (rest > TimeSpan.Zero)
                await Task.Delay(rest);
        }
        times.Sort();
        return times;
    }
}
