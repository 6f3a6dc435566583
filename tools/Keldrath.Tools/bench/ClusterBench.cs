using System.Diagnostics;

namespace tools;

/// <summary>
/// Many players at once against several server processes of one cluster on this machine, over a PostgreSQL server of
/// the bench's own, while some of the processes are killed at random moments of play. The processes share their ports,
/// so a player whose socket dies with its process reconnects to the same address and finds a live one.
/// </summary>
static class ClusterBench
{
    const int passesPerBattle = 200;

    public static IEnumerable<(string name, double value)> Run(int clients, int processes, int kills)
    {
        if (processes < 1 || kills < 0 || kills >= processes)
            throw new ArgumentException("A cluster needs a process, and one process that lives through the kills.");
        return Task.Run(() => measure(Math.Max(2, clients & ~1), processes, kills)).GetAwaiter().GetResult();
    }

    static async Task<List<(string, double)>> measure(int clients, int processes, int kills)
    {
        using var database = BenchPostgres.Start();
        var port = BenchServer.FreePorts();
        // The first process makes the tables; the others join it.
        var servers = new List<BenchServer>
        {
            await BenchServer.StartInCluster(database.ConnectionString, port, siloPort()),
        };
        try
        {
            servers.AddRange(
                await Task.WhenAll(
                    Enumerable
                        .Range(1, processes - 1)
                        .Select(_ => BenchServer.StartInCluster(database.ConnectionString, port, siloPort()))
                )
            );
            return await play(clients, servers, kills, database);
        }
        finally
        {
            foreach (var server in servers)
                server.Dispose();
        }
    }

    static int siloPort()
    {
        while (true)
            if (BenchServer.FreePorts() is var port && BenchServer.IsFree(port))
                return port;
    }

    static async Task<List<(string, double)>> play(
        int clients,
        List<BenchServer> servers,
        int kills,
        BenchPostgres database
    )
    {
        var url = servers[0].Url;
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 64 });
        var players = (
            await Task.WhenAll(Enumerable.Range(0, clients).Select(number => signUp(servers[0], http, number)))
        ).Select(signedUp => new OnlineBench.Player(signedUp.account, signedUp.deckId, reconnects: true));
        var table = new OnlineBench.RelayTable();
        var live = new CountdownEvent(clients);
        var playing = Stopwatch.StartNew();
        var outcomes = players.Select(player => player.Play(url, table, live, passesPerBattle)).ToList();
        // The first battles may be over before the last players are matched: the kills come while half are playing.
        var patience = Stopwatch.StartNew();
        while (live.CurrentCount > clients / 2 && patience.Elapsed < OnlineBench.Patience)
            await Task.Delay(50);
        await killSome(servers, kills, table);
        var ended = await Task.WhenAll(outcomes);
        var seconds = playing.Elapsed.TotalSeconds;

        var battles = ended.Count(end => end) / 2;
        var settlements = database.Settlements();
        var settledOtherThanOnce = settlements.Count(match => match.Value != 2);
        var latencies = table.Latencies.Order().ToList();
        var recoveries = table.Recoveries.Values.Order().ToList();
        tellSlowRecoveries(table);
        return
        [
            ("battles", battles),
            ("actions_per_s", table.Relayed / seconds),
            ("relay_p50_ms", BenchServer.Percentile(latencies, 0.5)),
            ("relay_p99_ms", BenchServer.Percentile(latencies, 0.99)),
            ("lost", clients / 2 - battles + settledOtherThanOnce + Math.Max(0, battles - settlements.Count)),
            ("recovered", table.Cut.Count),
            ("recover_p99_ms", BenchServer.Percentile(recoveries, 0.99)),
            ("recover_max_ms", recoveries.Count == 0 ? double.NaN : recoveries[^1]),
        ];
    }

    /// <summary>A battle that took longer than this to come back after a kill has its story told on standard error.</summary>
    const double slowRecoveryMs = 3000;

    static void tellSlowRecoveries(OnlineBench.RelayTable table)
    {
        var notes = table.Notes;
        foreach (var (matchId, ms) in table.Recoveries.Where(recovery => recovery.Value > slowRecoveryMs))
        {
            Console.Error.WriteLine($"Battle {matchId} came back after {ms:0} ms:");
            foreach (var (sinceKillMs, what) in notes[matchId].Where(note => note.sinceKillMs <= ms + 1000).Take(40))
                Console.Error.WriteLine($"  {sinceKillMs, 8:0} ms  {what}");
        }
    }

    /// <summary>Signs a player up, again if a process under load drops the request.</summary>
    static async Task<(protocol.AuthResultData account, int deckId)> signUp(
        BenchServer server,
        HttpClient http,
        int number
    )
    {
        for (var attempt = 1; ; attempt++)
            try
            {
                return await server.SignUp(http, number);
            }
            catch (Exception dropped) when (dropped is HttpRequestException or InvalidOperationException && attempt < 5)
            {
                Console.Error.WriteLine($"Sign-up of bench{number} dropped ({dropped.Message}), attempt {attempt}");
                await Task.Delay(200 * attempt);
            }
    }

    /// <summary>Kills processes one after another, each at a random moment of the first seconds of play.</summary>
    static async Task killSome(List<BenchServer> servers, int kills, OnlineBench.RelayTable table)
    {
        var random = new Random();
        foreach (var victim in servers.OrderBy(_ => random.Next()).Take(kills).ToList())
        {
            await Task.Delay(TimeSpan.FromMilliseconds(random.Next(1500)));
            table.Killed();
            victim.Kill();
        }
    }
}
