using Npgsql;

namespace gameServer;

/// <summary>A crowd of a server's work at the shared database at once, within the connections it is given.</summary>
[Trait("Category", "Slow")]
public sealed class DatabaseConnectionsTests : ServerTest
{
    protected override bool onlyOnPostgres => true;

    const int connections = PostgresDatabase.fewestConnections + 1;

    /// <summary>
    /// The driver refuses a caller that waits for a connection longer than this: the crowd below waits longer.
    /// </summary>
    const int driverPatienceSec = 1;

    protected override GameServerOptions options =>
        base.options with
        {
            database = $"{database};Timeout={driverPatienceSec}",
            databaseConnections = connections,
        };

    /// <summary>
    /// Battles woken together, as a dead process's are elsewhere, each reading its record, beside sign-ins' reads that
    /// each hold their connection a while: every one is served, however long it waited, and the process never holds
    /// more connections than it was given.
    /// </summary>
    [PostgresFact]
    public async Task A_crowd_at_the_database_waits_its_turn_within_the_connections_given_and_every_one_is_served()
    {
        var grains = await (Task<IGrainFactory>)server.Online;
        var shared = (PostgresDatabase)server.Services!.Database;
        using var watching = new CancellationTokenSource();
        var mostOpen = countOpenUntil(watching.Token);

        // Sign-ins' reads that hold every connection for longer than the driver would wait for one, twice over.
        var reads = Enumerable
            .Range(0, 2 * shared.Bound.Connections)
            .Select(each => shared.Read(db => db.ExecuteScalar<int>("SELECT @each FROM pg_sleep(1.5)", new { each })))
            .ToList();
        var battles = Enumerable
            .Range(0, 300)
            .Select(_ => grains.GetGrain<IBattleGrain>($"{Guid.NewGuid():N}").Report())
            .ToList();

        var patience = TimeSpan.FromSeconds(RawPatience.Seconds);
        Assert.All(await Task.WhenAll(battles).WaitAsync(patience), report => Assert.False(report.isOver));
        Assert.Equal(Enumerable.Range(0, reads.Count), await Task.WhenAll(reads).WaitAsync(patience));
        watching.Cancel();
        Assert.InRange(await mostOpen, 1, connections);
        // The crowd did reach the bound, so it was the bound that held it.
        Assert.Equal(shared.Bound.Connections, shared.Bound.MostHeld);
    }

    /// <summary>The most connections of the server's open at once, as the database counts them, until cancelled.</summary>
    async Task<long> countOpenUntil(CancellationToken stop)
    {
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync(CancellationToken.None);
        await using var count = new NpgsqlCommand(
            "SELECT count(*) FROM pg_stat_activity WHERE datname = current_database() AND pid <> pg_backend_pid()",
            connection
        );
        var most = 0L;
        while (!stop.IsCancellationRequested)
        {
            most = Math.Max(most, (long)(await count.ExecuteScalarAsync(CancellationToken.None))!);
            await Task.Delay(2, CancellationToken.None);
        }
        return most;
    }
}
