using System.Data;

namespace gameServer;

/// <summary>
/// Who waits in which queue since when. The queue itself lives in memory. A server alone that keeps its online play
/// stores this, and a player who searches again once the server is back, as the game does by itself, goes on with the
/// time they had waited before it went away; the time it was away is charged to nobody. A cluster stores it too: a
/// player whose connection died with a process searches again on a live one, and goes on with the time they have
/// waited, rather than behind the whole crowd that waits still.
/// </summary>
sealed class QueueWaits(ServerServices services)
{
    /// <summary>
    /// A search is taken up in a cluster only if it began at most this long before the wait for the computer ran out:
    /// one alone goes to the computer then, and a crowd's pairs wait minutes at most. An older one was left by a process
    /// that died with nobody to forget it, and its player comes back much later, to a new search.
    /// </summary>
    const double takenUpPastTheComputerSec = 300;

    SqliteDatabase? alone => services.Database is SqliteDatabase { KeepsOnlinePlay: true } kept ? kept : null;

    PostgresDatabase? shared => services.Database as PostgresDatabase;

    readonly ClusterWrites writes = new(waits =>
        services.Database is PostgresDatabase shared
            ? shared.OnConnection(connection =>
            {
                writeAll(connection, waits);
                return Task.FromResult(true);
            })
            : Task.CompletedTask
    );

    /// <summary>
    /// How long the player had waited in that queue when the server or their process went away; 0 if they did not. It
    /// reads, when it must, within the caller's read of the database.
    /// </summary>
    public double WaitedBefore(IDbConnection db, uint userId, QueueMode queue)
    {
        if (shared != null)
        {
            var since = writes.Pending(userId, out var pending)
                ? pending is { } wait && wait.queue == $"{queue}"
                    ? wait.since
                    : null
                : readSince(db, userId, queue);
            var waited = since is { } began ? (services.World.Now - UnixTime.At(began)).TotalSeconds : 0;
            return waited > services.Timings.botMatchAfterSec + takenUpPastTheComputerSec ? 0 : Math.Max(0, waited);
        }
        if (alone == null || services.AwaySince is not { } away)
            return 0;
        var keptSince = readSince(db, userId, queue);
        return keptSince is { } keptBegan && UnixTime.At(keptBegan) < away
            ? (away - UnixTime.At(keptBegan)).TotalSeconds
            : 0;
    }

    static double? readSince(IDbConnection db, uint userId, QueueMode queue) =>
        db.ExecuteScalar<double?>(
            "SELECT since FROM queueWaits WHERE userId = @userId AND queue = @queue",
            new { userId, queue = $"{queue}" }
        );

    /// <summary>The player waits in that queue, searching since then.</summary>
    public Task Keep(uint userId, QueueMode queue, DateTime since)
    {
        var wait = new Wait($"{queue}", UnixTime.Seconds(since));
        if (shared != null)
        {
            // The search goes on without waiting for it: the time is needed only should its process die.
            writes.Write(userId, wait);
            return Task.CompletedTask;
        }
        return alone is { } kept ? kept.InTurn(db => write(db, userId, wait)) : Task.CompletedTask;
    }

    /// <summary>The player waits no longer: matched, sent to a battle, or gone while the server stays.</summary>
    public Task Forget(uint userId)
    {
        if (services.IsStopping)
            return Task.CompletedTask;
        if (shared != null)
        {
            writes.Write(userId, null);
            return Task.CompletedTask;
        }
        return alone is { } kept ? kept.InTurn(db => write(db, userId, null)) : Task.CompletedTask;
    }

    /// <summary>A search's queue and start, in seconds of Unix time.</summary>
    internal sealed record Wait(string queue, double since);

    /// <summary>Keeps the waits of many players, and forgets those with none, in PostgreSQL's words.</summary>
    static int writeAll(IDbConnection db, Dictionary<uint, Wait?> waits)
    {
        var kept = waits.Where(entry => entry.Value != null).ToList();
        var gone = waits.Where(entry => entry.Value == null).Select(entry => (long)entry.Key).ToArray();
        var written = 0;
        if (kept.Count > 0)
            written += db.Execute(
                """
                INSERT INTO queueWaits (userId, queue, since)
                    SELECT * FROM unnest(@userIds::bigint[], @queues::text[], @sinces::double precision[])
                ON CONFLICT (userId) DO UPDATE SET queue = excluded.queue, since = excluded.since
                """,
                new
                {
                    userIds = kept.Select(entry => (long)entry.Key).ToArray(),
                    queues = kept.Select(entry => entry.Value!.queue).ToArray(),
                    sinces = kept.Select(entry => entry.Value!.since).ToArray(),
                }
            );
        if (gone.Length > 0)
            written += db.Execute("DELETE FROM queueWaits WHERE userId = ANY(@gone)", new { gone });
        return written;
    }

    /// <summary>Keeps the player's wait, or forgets it when there is none.</summary>
    static int write(IDbConnection db, uint userId, Wait? wait) =>
        wait is { } kept
            ? db.Execute(
                """
                INSERT INTO queueWaits (userId, queue, since) VALUES (@userId, @queue, @since)
                ON CONFLICT (userId) DO UPDATE SET queue = excluded.queue, since = excluded.since
                """,
                new
                {
                    userId,
                    kept.queue,
                    kept.since,
                }
            )
            : db.Execute("DELETE FROM queueWaits WHERE userId = @userId", new { userId });

    /// <summary>
    /// A cluster's waits on their way to the database: the last word about each player, written together with those of
    /// the others who searched or were matched meanwhile, in two statements at most, a few times a second. A crowd's
    /// searches written a transaction each, or a statement each in one transaction, held the database from the battles'
    /// journal, which every relay waits for.
    /// </summary>
    /// <param name="keep">
    /// Writes the words on their own, outside the requests' serializable turns: in those, the writes of three processes
    /// to the young table's one index page took each other for conflicts, and ran again and again while the crowd's
    /// sign-ins and seats waited behind them.
    /// </param>
    internal sealed class ClusterWrites(Func<Dictionary<uint, Wait?>, Task> keep)
    {
        /// <summary>How long the words of a moment gather before they are written together.</summary>
        static readonly TimeSpan gathering = TimeSpan.FromMilliseconds(200);

        readonly Lock gate = new();
        Dictionary<uint, Wait?> pending = [];

        /// <summary>
        /// The words of the statement under way, the last about their players until it has written them: taken from
        /// those pending as it began, a word on its way read as none, and a search begun again meanwhile found the
        /// wait that the player had just left still in the table.
        /// </summary>
        Dictionary<uint, Wait?> writing = [];
        bool isWriting;

        /// <summary>Whether a word about the player is on its way, and which: null for none, as after their match.</summary>
        public bool Pending(uint userId, out Wait? wait)
        {
            lock (gate)
                return pending.TryGetValue(userId, out wait) || writing.TryGetValue(userId, out wait);
        }

        public void Write(uint userId, Wait? wait)
        {
            lock (gate)
            {
                pending[userId] = wait;
                if (isWriting)
                    return;
                isWriting = true;
            }
            _ = Task.Run(writeWhilePending);
        }

        async Task writeWhilePending()
        {
            while (true)
            {
                await Task.Delay(gathering);
                Dictionary<uint, Wait?> together;
                lock (gate)
                {
                    if (pending.Count == 0)
                    {
                        isWriting = false;
                        return;
                    }
                    (together, writing, pending) = (pending, pending, []);
                }
                try
                {
                    await keep(together);
                }
                catch (Exception)
                {
                    // Lost, as a process that dies loses its queue: a player whose process dies then searches anew.
                    // Whatever went wrong, the next words are written still.
                }
                lock (gate)
                    writing = [];
            }
        }
    }
}
