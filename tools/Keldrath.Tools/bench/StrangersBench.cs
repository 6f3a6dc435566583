using System.Diagnostics;
using network;
using protocol;

namespace tools;

/// <summary>
/// Strangers who never sign in and ask for the whole of the static data again and again, over many connections from
/// one address, as fast as they are answered, while a signed-in player asks for their decks ten times a second, timed:
/// first with nobody else asking, then through the strangers' asking.
/// </summary>
static class StrangersBench
{
    const int probesPerSecond = 10;

    /// <summary>The bench's one client holds 64 connections to a server at most, and the player needs one.</summary>
    const int mostConnections = 32;
    static readonly TimeSpan quietTime = TimeSpan.FromSeconds(5);
    static readonly TimeSpan floodTime = TimeSpan.FromSeconds(6);

    public static IEnumerable<(string name, double value)> Run(int connections) =>
        BenchServer.Measure(() => measure(Math.Clamp(connections, 1, mostConnections)));

    static async Task<List<(string, double)>> measure(int connections)
    {
        using var server = await BenchServer.Start();
        var (honest, _) = await server.SignUp(BenchServer.Http, 1);

        var quiet = await probeFor(server, honest, quietTime);

        using var over = new CancellationTokenSource();
        var tally = new Tally();
        var watch = Stopwatch.StartNew();
        var asking = Task.WhenAll(
            Enumerable
                .Range(0, connections)
                .Select(_ => Task.Run(() => ask(server, BenchServer.Http, tally, over.Token)))
        );
        var flooded = await probeFor(server, honest, floodTime);
        await over.CancelAsync();
        await asking;
        var seconds = watch.Elapsed.TotalSeconds;
        return
        [
            ("quiet_get_p50_ms", BenchServer.Percentile(quiet, 0.5)),
            ("quiet_get_p99_ms", BenchServer.Percentile(quiet, 0.99)),
            ("honest_get_p50_ms", BenchServer.Percentile(flooded, 0.5)),
            ("honest_get_p99_ms", BenchServer.Percentile(flooded, 0.99)),
            ("honest_gets", flooded.Count),
            ("documents_per_s", tally.documents / seconds),
            ("document_mb_per_s", tally.bytes / seconds / 1e6),
            ("told_to_wait_per_s", tally.waited / seconds),
        ];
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

    /// <summary>The player's decks, ten times a second for the time given, each timed from its asking to its answer.</summary>
    static async Task<List<double>> probeFor(BenchServer server, AuthResultData player, TimeSpan time)
    {
        var times = new List<double>();
        var until = Stopwatch.StartNew();
        while (until.Elapsed < time)
        {
            var watch = Stopwatch.StartNew();
            using var request = new HttpRequestMessage(
                HttpMethod.Get,
                TicketHeader.UserScoped($"{server.Url}{Paths.getDecks}/", player.userId)
            );
            request.Headers.Add(TicketHeader.Name, TicketHeader.ValueOf(player.authTicket ?? ""));
            using var reply = await BenchServer.Http.SendAsync(request);
            Json.Read<ServerDecksData>(Json.FromBase64(await reply.Content.ReadAsStringAsync()));
            times.Add(watch.Elapsed.TotalMilliseconds);
            var rest = TimeSpan.FromSeconds(1.0 / probesPerSecond) - watch.Elapsed;
            if (rest > TimeSpan.Zero)
                await Task.Delay(rest);
        }
        times.Sort();
        return times;
    }
}
