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

    /// <summary>Connections kept for the lobby rooms' records, beside those of everything else.</summary>
    const int roomConnections = 16;

    public PostgresDatabase(string connectionString)
        : base(transactionsAtOnce)
    {
        source = NpgsqlDataSource.Create(prepared(connectionString));
        RoomsSource = NpgsqlDataSource.Create(
            new NpgsqlConnectionStringBuilder(prepared(connectionString))
            {
                MaxPoolSize = roomConnections,
            }.ConnectionString
        );
    }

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

    /// <summary>Where the cluster keeps its own tables: the same database.</summary>
    public NpgsqlDataSource Source => source;

    /// <summary>
    /// Where the lobby rooms keep their records: the same database, through connections of their own. When a process
    /// dies, its battles come back on the others at once, each reading its record; a room waited for a connection
    /// behind all of them, and every line said in it with it.
    /// </summary>
    public NpgsqlDataSource RoomsSource { get; }

    public override T InTransaction<T>(Func<IDbConnection, T> work)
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
    }

    public override async Task<T> Read<T>(Func<IDbConnection, T> work)
    {
        // The tables are made by the first transaction.
        if (!hasSchema)
            return await InTurn(work).ConfigureAwait(false);
        await reading.WaitAsync().ConfigureAwait(false);
        try
        {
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
