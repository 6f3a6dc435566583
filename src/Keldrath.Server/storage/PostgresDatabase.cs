using System.Data;
using System.Text.RegularExpressions;
using Npgsql;

namespace gameServer;

/// <summary>
/// The players' data in PostgreSQL, shared by every process of a cluster. Within a process a few requests run at once,
/// the others waiting their turn; each transaction is serializable, and one that lost a race with another, of this
/// process or another, is run again.
/// </summary>
sealed partial class PostgresDatabase : Database
{
    /// <summary>
    /// Runs of a transaction that keeps losing to others before its error reaches the request. While a cluster is young
    /// its indexes are a page or two, and every sign-up of a crowd reads and writes the same pages as those of the other
    /// processes: with ten runs, one sign-up in a thousand or two lost every race and its player was refused.
    /// </summary>
    const int raceAttempts = 20;

    /// <summary>The longest that a loser waits before it runs again, however often it lost.</summary>
    const int longestRaceWaitMs = 1000;

    /// <summary>Tries at a connection while the database is out of reach, as while it restarts: 2.5 s in all.</summary>
    const int connectAttempts = 5;

    /// <summary>Every process that starts at once makes the tables; they take turns under this lock.</summary>
    const long schemaLock = 0x4b454c44;

    /// <summary>
    /// SQLite's <c>NOCASE</c> as PostgreSQL has it: letters that differ only in case are equal, in comparisons and in
    /// unique columns alike.
    /// </summary>
    const string collation =
        "CREATE COLLATION IF NOT EXISTS nocase (provider = icu, locale = 'und-u-ks-level2', deterministic = false);";

    readonly NpgsqlDataSource source;
    readonly Lock gate = new();
    volatile bool hasSchema;

    /// <summary>
    /// How many of this process's transactions run at once. One at a time, a crowd's requests waited behind each other
    /// for every round trip to the database, and the seats of the battles being made behind them. Serializable, they
    /// are kept apart as those of two processes are, and one that loses a race is run again.
    /// </summary>
    const int transactionsAtOnce = 8;

    /// <summary>
    /// How many reads run at once. Each holds a thread while the database answers: a crowd that signs in at once held
    /// every thread of the pool, and the silo's own work, a lobby's lines among it, waited for threads to be added.
    /// </summary>
    const int readsAtOnce = 16;

    readonly SemaphoreSlim reading = new(readsAtOnce);

    /// <summary>
    /// How many connections a process holds at once unless told: three processes of a cluster hold 84 at most, under
    /// PostgreSQL's 100 of its default settings with room for the operator's own and its 3 kept for superusers.
    /// </summary>
    public const int usualConnections = 28;

    /// <summary>The fewest that a process may be given: two for each of its kinds of work, and the cluster's own.</summary>
    public const int fewestConnections = 2 + 2 + clusterConnections;

    /// <summary>
    /// Connections kept for the cluster's own tables, out of the process's bound: who is alive, and who is dead.
    /// Behind a crowd's records, a process late to say that it lives would be taken for dead.
    /// </summary>
    const int clusterConnections = 3;

    /// <summary>
    /// The process's connections are shared out among its kinds of work, each bounded apart so that none waits behind
    /// another: the lobby rooms' records, a seventh, the cluster's own tables, and everything else.
    /// </summary>
    /// <param name="connections">The most that the process holds at once, in all.</param>
    public PostgresDatabase(string connectionString, int connections = usualConnections)
        : base(transactionsAtOnce)
    {
        if (connections < fewestConnections)
            throw new ArgumentOutOfRangeException(
                nameof(connections),
                connections,
                $"A process needs {fewestConnections} connections to the database at least."
            );
        var rooms = Math.Max(2, connections / 7);
        (Bound, RoomsBound) = (new(connections - rooms - clusterConnections), new(rooms));
        source = NpgsqlDataSource.Create(pooled(connectionString, Bound.Connections));
        RoomsSource = NpgsqlDataSource.Create(pooled(connectionString, RoomsBound.Connections));
        ClusterSource = NpgsqlDataSource.Create(pooled(connectionString, clusterConnections));
    }

    /// <summary>
    /// A pool as large as the work that draws on it may hold: each caller waits its turn before it asks the pool, which
    /// refuses one that waited longer than the connection's timeout for another to give a connection back.
    /// </summary>
    static string pooled(string connectionString, int connections) =>
        new NpgsqlConnectionStringBuilder(prepared(connectionString)) { MaxPoolSize = connections }.ConnectionString;

    /// <summary>The connections of everything but the lobby rooms' records and the cluster's tables.</summary>
    public ConnectionBound Bound { get; }

    /// <summary>The connections of the lobby rooms' records.</summary>
    public ConnectionBound RoomsBound { get; }

    /// <summary>Statements that each connection keeps parsed and planned, the most used of them.</summary>
    const int preparedAtOnce = 128;

    /// <summary>
    /// The connection string with its statements kept prepared. Every statement was sent as text, and the database
    /// parsed and planned it anew each time: in a crowd's first seconds of sign-ins and searches at 10,000 players, the
    /// database took a fifth of the eight cores that the cluster shared with it, much of it parsing and planning the
    /// same few reads. A statement run twice on a connection is now prepared there and kept. A connection is still reset
    /// as it goes back to the pool, which keeps its prepared statements: without it, a setting, temporary table or lock
    /// of a session was there for whoever took the connection next.
    /// </summary>
    static string prepared(string connectionString) =>
        new NpgsqlConnectionStringBuilder(connectionString)
        {
            MaxAutoPrepare = preparedAtOnce,
            AutoPrepareMinUsages = 2,
        }.ConnectionString;

    /// <summary>
    /// Whether a statement kept prepared was refused because its table changed since: a read of a table's every
    /// column, prepared before a newer process added one, fails on every connection that prepared it until that
    /// connection closes. Its pool's connections are dropped, and the work run again on a fresh one.
    /// </summary>
    static bool isStalePlan(PostgresException refused) =>
        refused is { SqlState: PostgresErrorCodes.FeatureNotSupported, Routine: "RevalidateCachedQuery" };

    /// <summary>
    /// Everything's but the rooms' records and the cluster's tables, each of its connections taken in a turn of
    /// <see cref="Bound"/>.
    /// </summary>
    public NpgsqlDataSource Source => source;

    /// <summary>Where the cluster keeps its own tables: the same database, through connections of their own.</summary>
    public NpgsqlDataSource ClusterSource { get; }

    /// <summary>Runs the work on a connection of its own, once a turn of <see cref="Bound"/> is free.</summary>
    public Task<T> OnConnection<T>(Func<NpgsqlConnection, Task<T>> work) =>
        Bound.Run(async () =>
        {
            await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
            return await work(connection).ConfigureAwait(false);
        });

    /// <summary>
    /// Where the lobby rooms keep their records: the same database, through connections of their own. When a process
    /// dies, its battles come back on the others at once, each reading its record; a room waited for a connection
    /// behind all of them, and every line said in it with it.
    /// </summary>
    public NpgsqlDataSource RoomsSource { get; }

    public override T InTransaction<T>(Func<IDbConnection, T> work)
    {
        using var turn = Bound.TakeNow();
        return inTransaction(work);
    }

    /// <summary>As <see cref="InTransaction"/>, its connection's turn waited for without holding a thread.</summary>
    public override Task<T> InTurn<T>(Func<IDbConnection, T> work) =>
        WaitingTurn(async () =>
        {
            using var turn = await Bound.Take().ConfigureAwait(false);
            return inTransaction(work);
        });

    T inTransaction<T>(Func<IDbConnection, T> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            // A connection lost as the transaction commits may have kept its work: that is never run again.
            var isCommitting = false;
            try
            {
                using var connection = open();
                using var transaction = connection.BeginTransaction(IsolationLevel.Serializable);
                var result = work(connection);
                isCommitting = true;
                transaction.Commit();
                return result;
            }
            catch (PostgresException race)
                when (race.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected
                    && attempt < raceAttempts
                )
            {
                // Each loser waits longer, and by a different time, so that the same two do not meet again.
                Thread.Sleep(Random.Shared.Next(1, Math.Min(5 << attempt, longestRaceWaitMs)));
            }
            catch (PostgresException stale) when (isStalePlan(stale) && attempt < raceAttempts)
            {
                source.Clear();
            }
            catch (NpgsqlException unreachable)
                when (!isCommitting && IsCutOff(unreachable) && attempt < connectAttempts)
            {
                source.Clear();
                Thread.Sleep(250 * attempt);
            }
            catch (NpgsqlException unreachable) when (isCommitting)
            {
                MarkMayBeKept(unreachable);
                throw;
            }
        }
    }

    /// <summary>
    /// Whether the database cut the connection off or refused it, as it does while it stops or restarts: what was asked
    /// of it was not done, and a new connection may do it.
    /// </summary>
    public static bool IsCutOff(Exception exception)
    {
        for (Exception? cause = exception; cause != null; cause = cause.InnerException)
            if (
                cause
                    is PostgresException
                    {
                        SqlState: PostgresErrorCodes.AdminShutdown
                            or PostgresErrorCodes.CrashShutdown
                            or PostgresErrorCodes.CannotConnectNow
                    }
                || cause is NpgsqlException { IsTransient: true } and not PostgresException
            )
                return true;
        return false;
    }

    /// <summary>
    /// A cut-off means that the database went away: every connection that the pool keeps idle went with it, and each
    /// would fail in turn, the cluster's own among them. They are all dropped at once.
    /// </summary>
    public void Forget(Exception failure)
    {
        if (!IsCutOff(failure))
            return;
        source.Clear();
        RoomsSource.Clear();
        ClusterSource.Clear();
    }

    public override async Task<T> Read<T>(Func<IDbConnection, T> work)
    {
        // The tables are made by the first transaction.
        if (!hasSchema)
            return await InTurn(work).ConfigureAwait(false);
        await reading.WaitAsync().ConfigureAwait(false);
        try
        {
            using var turn = await Bound.Take().ConfigureAwait(false);
            return await readNow(work).ConfigureAwait(false);
        }
        finally
        {
            reading.Release();
        }
    }

    async Task<T> readNow<T>(Func<IDbConnection, T> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
                return work(connection);
            }
            catch (PostgresException stale) when (isStalePlan(stale) && attempt < raceAttempts)
            {
                source.Clear();
            }
            catch (NpgsqlException unreachable) when (IsCutOff(unreachable) && attempt < connectAttempts)
            {
                source.Clear();
                await Task.Delay(250 * attempt).ConfigureAwait(false);
            }
        }
    }

    public override void Dispose()
    {
        source.Dispose();
        RoomsSource.Dispose();
        ClusterSource.Dispose();
        reading.Dispose();
    }

    NpgsqlConnection open()
    {
        var connection = source.OpenConnection();
        if (hasSchema)
            return connection;
        try
        {
            lock (gate)
                makeSchema(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    void makeSchema(NpgsqlConnection connection)
    {
        if (hasSchema)
            return;
        using var transaction = connection.BeginTransaction();
        connection.Execute("SELECT pg_advisory_xact_lock(@schemaLock)", new { schemaLock });
        connection.Execute(collation);
        connection.Execute(InPostgres(Schema));
        transaction.Commit();
        hasSchema = true;
    }

    /// <summary>SQLite's table definitions in PostgreSQL's words: its integers are 64 bits wide, as SQLite's are.</summary>
    public static string InPostgres(string sqlite) =>
        integer()
            .Replace(autoIncrement().Replace(sqlite, "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY"), "BIGINT");

    [GeneratedRegex(@"\bINTEGER PRIMARY KEY AUTOINCREMENT\b")]
    private static partial Regex autoIncrement();

    [GeneratedRegex(@"\bINTEGER\b")]
    private static partial Regex integer();
}
