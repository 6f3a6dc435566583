using Npgsql;

namespace gameServer;

/// <summary>A crowd of a server's work at the shared database at once, within the connections it is given.</summary>
[Trait("Category", "Slow")]
public sealed class DatabaseConnectionsTests : ServerTest
{
    protected override bool onlyOnPostgres => true;

    const int connections = PostgresDatabase.fewestConnections + 1;

    /// <summary>
    /// The driver refuses a caller that waits for a connection longer than this, and one whose connection takes longer
    /// to make: the crowd below waits longer, and every connection is made before it comes.
    /// </summary>
    const int driverPatienceSec = 2;

    /// <summary>The lock that the sign-ins' reads below wait on, holding their connections, until the test lets go.</summary>
    const int heldKey = 0x6b64;

    protected override GameServerOptions options =>
        base.options with
        {
            database = $"{database};Timeout={driverPatienceSec}",
            databaseConnections = connections,
        };

    /// <summary>
    /// Battles woken together, as a dead process's are elsewhere, each reading its record, behind sign-ins' reads that
    /// hold every connection for longer than the driver would wait for one: every one is served, however long it
    /// waited, and the process never holds more connections than it was given.
    /// </summary>
    [PostgresFact]
    public async Task A_crowd_at_the_database_waits_its_turn_within_the_connections_given_and_every_one_is_served()
    {
        var grains = await (Task<IGrainFactory>)server.Online;
        var shared = (PostgresDatabase)server.Services!.Database;
        var patience = TimeSpan.FromSeconds(RawPatience.Seconds);
        await using var holder = new NpgsqlConnection(database);
        await holder.OpenAsync(CancellationToken.None);
        await run(holder, $"SELECT pg_advisory_lock({heldKey})");
        using var watching = new CancellationTokenSource();
        var mostOpen = countOpenUntil(holder.ProcessID, watching.Token);

        // Sign-ins' reads, twice as many as the connections, the first of them holding every one until let go.
        var reads = Enumerable
            .Range(0, 2 * shared.Bound.Connections)
            .Select(each =>
                Task.Run(() =>
                    shared.Read(db =>
                        db.ExecuteScalar<int>(
                            $"SELECT @each FROM pg_advisory_xact_lock_shared({heldKey})",
                            new { each }
                        )
                    )
                )
            )
            .ToList();
        await RawPatience.Until(
            async () => await heldReads(holder) == shared.Bound.Connections,
            "The reads never held every connection."
        );
        var battles = Enumerable
            .Range(0, 300)
            .Select(_ => grains.GetGrain<IBattleGrain>($"{Guid.NewGuid():N}").Report())
            .ToList();
        var waiting = reads.Count - shared.Bound.Connections + battles.Count;
        await RawPatience.Until(
            () => Task.FromResult(shared.Bound.Waiting >= waiting),
            "The crowd never lined up at the database."
        );
        // Every one of the crowd waits longer than the driver would have.
        await Task.Delay(TimeSpan.FromSeconds(driverPatienceSec + 1));
        await run(holder, $"SELECT pg_advisory_unlock({heldKey})");

        Assert.All(await Task.WhenAll(battles).WaitAsync(patience), report => Assert.False(report.isOver));
        Assert.Equal(Enumerable.Range(0, reads.Count), await Task.WhenAll(reads).WaitAsync(patience));
        watching.Cancel();
        Assert.InRange(await mostOpen, 1, connections);
        // The crowd did reach the bound, so it was the bound that held it.
        Assert.Equal(shared.Bound.Connections, shared.Bound.MostHeld);
    }

    static async Task run(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(CancellationToken.None);
    }

    /// <summary>How many of the reads wait on the held lock, each on a connection of its own.</summary>
    static async Task<long> heldReads(NpgsqlConnection holder)
    {
        await using var count = new NpgsqlCommand(
            "SELECT count(*) FROM pg_locks WHERE locktype = 'advisory' AND objid = @key AND NOT granted"
                + " AND database = (SELECT oid FROM pg_database WHERE datname = current_database())",
            holder
        );
        count.Parameters.AddWithValue("key", (long)heldKey);
        return (long)(await count.ExecuteScalarAsync(CancellationToken.None))!;
    }

    /// <summary>
    /// The most connections of the server's open at once, as the database counts them, until cancelled: the test's own
    /// are not the server's.
    /// </summary>
    async Task<long> countOpenUntil(int holder, CancellationToken stop)
    {
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync(CancellationToken.None);
        await using var count = new NpgsqlCommand(
            "SELECT count(*) FROM pg_stat_activity WHERE datname = current_database()"
                + " AND pid NOT IN (pg_backend_pid(), @holder)",
            connection
        );
        count.Parameters.AddWithValue("holder", holder);
        var most = 0L;
        while (!stop.IsCancellationRequested)
        {
            most = Math.Max(most, (long)(await count.ExecuteScalarAsync(CancellationToken.None))!);
            await Task.Delay(2, CancellationToken.None);
        }
        return most;
    }
}
