using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace tools;

/// <summary>
/// Many players at once against a server on its own, on SQLite, which is killed at random moments of their play and
/// started again on the same data, as whoever looks after it would: every battle comes back from what the server kept,
/// its players reconnect by themselves, and each plays its battle to its end.
/// </summary>
static class RestartBench
{
    /// <summary>Battles long enough, their turns taken with thought, that every kill lands while most are being played.</summary>
    const int passesPerBattle = 300;

    static readonly TimeSpan thinking = TimeSpan.FromMilliseconds(500);

    /// <summary>A battle longer than this to come back has its story told: longer than the server takes to start again.</summary>
    const double slowRecoveryMs = 6000;

    /// <summary>How long the bench waits, after the server is back, for the battles to come back before the next kill.</summary>
    static readonly TimeSpan recoveryWait = TimeSpan.FromSeconds(20);

    public static async Task<List<(string, double)>> Measure(int clients, int restarts)
    {
        var server = await BenchServer.Start();
        try
        {
            var http = BenchServer.Http;
            var signedUp = await Task.WhenAll(
                Enumerable.Range(0, clients).Select(number => server.SignUp(http, number))
            );
            var players = signedUp.Select(player => new BenchPlayer(
                player.account,
                player.deckId,
                reconnects: true,
                thinking
            ));
            var table = new RelayTable();
            var live = new CountdownEvent(clients);
            var outcomes = players.Select(player => player.Play(server.Url, table, live, passesPerBattle)).ToList();
            // Their turns taken with thought, the first battles are still played once the last players are matched.
            var patience = Stopwatch.StartNew();
            while (live.CurrentCount > 0 && patience.Elapsed < OnlineBench.Patience / 2)
                await Task.Delay(50);
            var random = new Random();
            var liveAtKills = new List<int>();
            for (var kill = 0; kill < restarts; kill++)
            {
                await Task.Delay(TimeSpan.FromMilliseconds(random.Next(1500)));
                table.Killed();
                liveAtKills.Add(table.Kills.LiveAtKill);
                server = await server.KillAndStartAgain();
                await backAgain(table);
            }
            await Task.WhenAll(outcomes);

            var endedForBoth = table.EndedForBoth;
            var lost = ClusterBench.Lost(clients / 2, endedForBoth, table.Battles, settlements(server));
            ClusterBench.TellSlowRecoveries(table, slowRecoveryMs);
            var recoveries = table.Kills.RecoveryTimes.Order().ToList();
            return
            [
                ("battles", endedForBoth.Count),
                ("lost", lost),
                ("live_at_kills", liveAtKills.Sum()),
                ("recovered", table.Kills.Recoveries.Count),
                ("recover_p50_ms", BenchServer.Percentile(recoveries, 0.5)),
                ("recover_p99_ms", BenchServer.Percentile(recoveries, 0.99)),
                ("recover_max_ms", recoveries.Count == 0 ? double.NaN : recoveries[^1]),
            ];
        }
        finally
        {
            server.Dispose();
        }
    }

    /// <summary>Waits until every battle being played at the kill has relayed an action since, or for a while.</summary>
    static async Task backAgain(RelayTable table)
    {
        var waited = Stopwatch.StartNew();
        while (table.Kills.StillAway > 0 && waited.Elapsed < recoveryWait)
            await Task.Delay(50);
    }

    /// <summary>How many players each battle was settled for, as the server's database holds it.</summary>
    static Dictionary<string, int> settlements(BenchServer server)
    {
        var file = Path.Combine(server.DataDirectory, "server", "players.db");
        using var connection = new SqliteConnection(
            new SqliteConnectionStringBuilder
            {
                DataSource = file,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ConnectionString
        );
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT matchId, count(*) FROM matches GROUP BY matchId";
        using var rows = query.ExecuteReader();
        var counts = new Dictionary<string, int>();
        while (rows.Read())
            counts[rows.GetString(0)] = (int)rows.GetInt64(1);
        return counts;
    }
}
