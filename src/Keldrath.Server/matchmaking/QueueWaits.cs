using System.Data;

namespace gameServer;

/// <summary>
/// Who waits in which queue since when, as a server alone that keeps its online play stores it. The queue itself lives
/// in memory; a player who searches again once the server is back, as the game does by itself, goes on with the time
/// they had waited before it went away, and the time it was away is charged to nobody.
/// </summary>
sealed class QueueWaits(ServerServices services)
{
    SqliteDatabase? database => services.Database is SqliteDatabase { KeepsOnlinePlay: true } kept ? kept : null;

    /// <summary>How long the player had waited in that queue when the server last went away; 0 if they did not.</summary>
    public async Task<double> WaitedBefore(uint userId, QueueMode queue)
    {
        if (database is not { } kept || services.AwaySince is not { } away)
            return 0;
        var since = await kept.Read(db =>
            db.ExecuteScalar<double?>(
                "SELECT since FROM queueWaits WHERE userId = @userId AND queue = @queue",
                new { userId, queue = $"{queue}" }
            )
        );
        return since is { } began && UnixTime.At(began) < away ? (away - UnixTime.At(began)).TotalSeconds : 0;
    }

    /// <summary>The player waits in that queue, searching since then.</summary>
    public Task Keep(uint userId, QueueMode queue, DateTime since) =>
        database is { } kept
            ? kept.InTurn(db =>
                db.Execute(
                    """
                    INSERT INTO queueWaits (userId, queue, since) VALUES (@userId, @queue, @since)
                    ON CONFLICT (userId) DO UPDATE SET queue = excluded.queue, since = excluded.since
                    """,
                    new
                    {
                        userId,
                        queue = $"{queue}",
                        since = UnixTime.Seconds(since),
                    }
                )
            )
            : Task.CompletedTask;

    /// <summary>The player waits no longer: matched, sent to a battle, or gone while the server stays.</summary>
    public Task Forget(uint userId) =>
        database is { } kept && !services.IsStopping
            ? kept.InTurn(db => db.Execute("DELETE FROM queueWaits WHERE userId = @userId", new { userId }))
            : Task.CompletedTask;
}
