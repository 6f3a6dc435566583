using System.Diagnostics;

namespace tools;

/// <summary>
/// Many players at once against one server process on this machine: each signs up, queues for a quick match, plays its
/// mulligan and a run of turns over the real sockets, and one of each pair surrenders. The players speak the protocol
/// themselves rather than run whole games, so that hundreds fit beside the server on one machine.
/// </summary>
static class OnlineBench
{
    const int passesPerBattle = 20;
    internal static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <summary>The figures of N players' battles; with restarts, those of a server killed and started again as they play.</summary>
    public static IEnumerable<(string name, double value)> Run(int clients, int restarts)
    {
        var pairs = Math.Max(2, clients & ~1);
        return BenchServer.Measure(() => restarts > 0 ? RestartBench.Measure(pairs, restarts) : measure(pairs));
    }

    static async Task<List<(string, double)>> measure(int clients)
    {
        var watch = Stopwatch.StartNew();
        using var server = await BenchServer.Start();
        var startMs = watch.Elapsed.TotalMilliseconds;
        var url = server.Url;
        var idleMb = server.ResidentMegabytes();

        var http = BenchServer.Http;
        var players = (
            await Task.WhenAll(Enumerable.Range(0, clients).Select(number => server.SignUp(http, number)))
        ).Select(signedUp => new BenchPlayer(signedUp.account, signedUp.deckId));
        var table = new RelayTable();
        var live = new CountdownEvent(clients);
        var playing = Stopwatch.StartNew();
        var outcomes = players.Select(player => player.Play(url, table, live, passesPerBattle)).ToList();
        var peakMb = await Task.Run(() => live.Wait(Patience)) ? server.ResidentMegabytes() : double.NaN;
        await Task.WhenAll(outcomes);
        var seconds = playing.Elapsed.TotalSeconds;

        var latencies = table.Latencies.Order().ToList();
        var battles = table.EndedForBoth.Count;
        return
        [
            ("battles", battles),
            ("actions_per_s", table.Relayed / seconds),
            ("relay_p50_ms", BenchServer.Percentile(latencies, 0.5)),
            ("relay_p99_ms", BenchServer.Percentile(latencies, 0.99)),
            ("accept_wait_p99_ms", BenchServer.Percentile(table.AcceptWaits.Order().ToList(), 0.99)),
            ("search_wait_p99_ms", BenchServer.Percentile(table.SearchWaits.Order().ToList(), 0.99)),
            ("server_mb_per_battle", (peakMb - idleMb) / Math.Max(1, clients / 2)),
            ("lost", clients / 2 - battles),
            ("server_start_ms", startMs),
        ];
    }
}
