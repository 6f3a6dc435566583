using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace gameServer;

/// <summary>
/// The players' data: accounts, tickets and each player's records. The same statements run on SQLite, for a server of
/// one process, and on PostgreSQL, for a cluster; each request runs in a transaction of its own, as if it ran alone.
/// </summary>
/// <remarks>
/// The statements keep to what both speak: <c>INSERT … ON CONFLICT</c> rather than SQLite's <c>INSERT OR …</c>, no
/// functions of one database alone, and names that compare the same whatever their case.
/// </remarks>
abstract class Database : IDisposable
{
    /// <summary>
    /// Whether the database may soon get over what failed by itself: a connection lost or refused, as while it stops or
    /// restarts, a race lost to another transaction, a file that another writer holds. What was asked of it was not
    /// done, and may be asked again as it was.
    /// </summary>
    public static bool MayGetOver(DbException failure) =>
        failure.IsTransient || failure is SqliteException { SqliteErrorCode: sqliteBusy or sqliteLocked };

    /// <summary>
    /// Whether the failure is such a one, or is one that the grains or the runtime wrapped around it, and nothing of the
    /// work can have been kept: a connection lost as the work committed may have kept it, and that work is not to be
    /// asked again as if it had not.
    /// </summary>
    public static bool IsPassing(Exception failure)
    {
        for (Exception? cause = failure; cause != null; cause = cause.InnerException)
            if (cause is DbException database)
                return MayGetOver(database) && !database.Data.Contains(mayBeKept);
        return false;
    }

    /// <summary>Whether the failure is the database's, or one that the grains or the runtime wrapped around it.</summary>
    public static bool IsOf(Exception failure)
    {
        for (Exception? cause = failure; cause != null; cause = cause.InnerException)
            if (cause is DbException)
                return true;
        return false;
    }

    /// <summary>Marks a failure that came as the work committed: the database may have kept the work.</summary>
    protected static void MarkMayBeKept(DbException failure) => failure.Data[mayBeKept] = true;

    const string mayBeKept = "keldrath.mayBeKept";

    const int sqliteBusy = 5;
    const int sqliteLocked = 6;

    /// <summary>The tables, in SQLite's words; PostgreSQL reads its integers as 64 bits wide, as SQLite's are.</summary>
    protected const string Schema = """
        CREATE TABLE IF NOT EXISTS accounts (
            userId INTEGER PRIMARY KEY AUTOINCREMENT,
            name TEXT NOT NULL COLLATE NOCASE UNIQUE,
            createdAt INTEGER NOT NULL,
            nameChangeCount INTEGER NOT NULL DEFAULT 0,
            deviceKeyHash TEXT UNIQUE,
            email TEXT COLLATE NOCASE UNIQUE,
            passwordHash TEXT);
        CREATE TABLE IF NOT EXISTS tokens (
            hash TEXT PRIMARY KEY,
            userId INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE);
        CREATE TABLE IF NOT EXISTS tickets (
            hash TEXT PRIMARY KEY,
            userId INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            sessionGuid TEXT NOT NULL,
            expiresAt INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS posts (
            ticketHash TEXT NOT NULL REFERENCES tickets ON DELETE CASCADE,
            postId INTEGER NOT NULL,
            PRIMARY KEY (ticketHash, postId));
        CREATE TABLE IF NOT EXISTS matches (
            userId INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            matchId TEXT NOT NULL,
            PRIMARY KEY (userId, matchId));
        CREATE TABLE IF NOT EXISTS onlineMatches (
            matchId TEXT PRIMARY KEY);
        CREATE TABLE IF NOT EXISTS battleOpenings (
            matchId TEXT PRIMARY KEY,
            opening TEXT NOT NULL,
            madeAt INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS seatedPlayers (
            userId INTEGER PRIMARY KEY,
            matchId TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS records (
            userId INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            name TEXT NOT NULL,
            json TEXT NOT NULL,
            PRIMARY KEY (userId, name));
        """;

    /// <summary>Keeps the work's changes if it returns, and none of them if it throws. The work may run more than once.</summary>
    public abstract T InTransaction<T>(Func<IDbConnection, T> work);

    readonly Turns turns;

    /// <param name="width">How many requests' transactions run at once.</param>
    protected Database(int width = 1) => (turns, TurnsAtOnce) = (new(width), width);

    /// <summary>How many requests' transactions run at once.</summary>
    internal int TurnsAtOnce { get; }

    /// <summary>
    /// As <see cref="InTransaction"/>, for the many requests that arrive at once: each waits for its turn without
    /// holding a thread. Threads held by waiting requests starve the silo, whose timers and probes then run late
    /// enough that the other processes take this one for dead.
    /// </summary>
    /// <summary>
    /// Reads what one statement reads, and changes nothing. Where the database allows it, reads go ahead at once, beside
    /// each other and beside the transactions: a crowd that reconnects at once, as after a lost process, is admitted
    /// together rather than one after another.
    /// </summary>
    public virtual Task<T> Read<T>(Func<IDbConnection, T> work) => InTurn(work);

    public virtual Task<T> InTurn<T>(Func<IDbConnection, T> work) => Turn(() => InTransaction(work));

    /// <summary>
    /// Runs the work in the requests' turn, without holding a thread while it waits for it; work that
    /// <paramref name="goesFirst"/> goes before the requests that wait.
    /// </summary>
    protected Task<T> Turn<T>(Func<T> work, bool goesFirst = false) => turns.Run(work, goesFirst);

    /// <summary>As <see cref="Turn{T}(Func{T}, bool)"/>, for work that may wait itself, holding the turn meanwhile.</summary>
    protected Task<T> WaitingTurn<T>(Func<Task<T>> work) => turns.RunWaiting(work);

    public abstract void Dispose();

    /// <summary>
    /// PostgreSQL when the server was given a connection string, else SQLite in the data directory. A server alone that
    /// <paramref name="keepsOnlinePlay"/> keeps its battles, queues and rooms there too, to take them up after a restart.
    /// </summary>
    /// <param name="connections">
    /// The most connections to PostgreSQL that the process holds at once; SQLite's one connection is taken in turns.
    /// </param>
    public static Database For(
        string dataDirectory,
        string? connectionString,
        bool keepsOnlinePlay = false,
        int connections = PostgresDatabase.usualConnections
    ) =>
        connectionString == null
            ? new SqliteDatabase(Path.GetFullPath(Path.Combine(dataDirectory, "server", "players.db")), keepsOnlinePlay)
            : new PostgresDatabase(connectionString, connections);
}
