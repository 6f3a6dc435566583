using System.Data;
using Microsoft.Data.Sqlite;

namespace gameServer;

/// <summary>The players' data in SQLite, for one process. Requests take turns, and each is on disk before it is answered.</summary>
/// <param name="keepsOnlinePlay">
/// Whether the battles, queues and lobby rooms are kept here as well, to be taken up again when the server starts after a
/// stop or a crash; otherwise they live in memory, and nothing of them outlives the process.
/// </param>
sealed class SqliteDatabase(string path, bool keepsOnlinePlay = false) : Database
{
    const string pragmas = """
        PRAGMA journal_mode = WAL;
        PRAGMA foreign_keys = ON;
        """;

    /// <summary>
    /// What online play keeps, when it is kept: each battle's and room's record under the version its grain read, each
    /// battle's actions as they are taken, when this process was last alive, and who waits in which queue since when.
    /// </summary>
    const string onlinePlaySchema = """
        CREATE TABLE IF NOT EXISTS grainRecords (
            grainType TEXT NOT NULL,
            grainKey TEXT NOT NULL,
            payload BLOB NOT NULL,
            version INTEGER NOT NULL,
            PRIMARY KEY (grainType, grainKey));
        CREATE TABLE IF NOT EXISTS battleActions (
            matchId TEXT NOT NULL,
            place INTEGER NOT NULL,
            actions BLOB NOT NULL,
            takenAt REAL NOT NULL,
            PRIMARY KEY (matchId, place));
        CREATE TABLE IF NOT EXISTS lifeSigns (
            id INTEGER PRIMARY KEY CHECK (id = 1),
            aliveAt REAL NOT NULL);
        CREATE TABLE IF NOT EXISTS queueWaits (
            userId INTEGER PRIMARY KEY,
            queue TEXT NOT NULL,
            since REAL NOT NULL);
        """;

    readonly Lock gate = new();
    SqliteConnection? connection;

    /// <summary>SQLite's NORMAL: in its journal's WAL mode, a commit is safe from a crash of the process, not of the system.</summary>
    const long normalFlush = 1;

    /// <summary>How much the connection waits for the disk at each commit, as SQLite was built to.</summary>
    long flushLevel = normalFlush;

    /// <summary>Whether the battles, queues and lobby rooms are kept here, to outlive the process.</summary>
    public bool KeepsOnlinePlay => keepsOnlinePlay;

    /// <summary>Keeps the work's changes if it returns, and none of them if it throws.</summary>
    public override T InTransaction<T>(Func<IDbConnection, T> work) => inTransaction(work, waitsForDisk: true);

    /// <summary>
    /// As <see cref="Database.InTurn"/>, for the battles' actions as they are taken: before the requests that wait, and
    /// never waiting for the disk's flush, should SQLite be built to wait for it at each commit. What is committed
    /// outlives the process at once, killed or not. A battle tells nobody of an action before it is kept; waiting for
    /// the disk as well, every action waited several milliseconds more on a busy machine.
    /// </summary>
    public Task<T> InJournal<T>(Func<IDbConnection, T> work) =>
        Turn(() => inTransaction(work, waitsForDisk: false), goesFirst: true);

    T inTransaction<T>(Func<IDbConnection, T> work, bool waitsForDisk)
    {
        lock (gate)
        {
            connection ??= open();
            // Where the connection waits for the disk at each commit, the battles' writes are spared it.
            var isSpared = !waitsForDisk && flushLevel > normalFlush;
            if (isSpared)
                connection.Execute($"PRAGMA synchronous = {normalFlush}");
            try
            {
                using var transaction = connection.BeginTransaction();
                var result = work(connection);
                transaction.Commit();
                return result;
            }
            finally
            {
                if (isSpared)
                    connection.Execute($"PRAGMA synchronous = {flushLevel}");
            }
        }
    }

    public override void Dispose()
    {
        lock (gate)
            connection?.Dispose();
    }

    SqliteConnection open()
    {
        PrivateDirectory.Create(Path.GetDirectoryName(path)!);
        keepPrivate();
        var settings = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false };
        var opened = new SqliteConnection(settings.ConnectionString);
        opened.Open();
        opened.Execute(pragmas);
        flushLevel = opened.ExecuteScalar<long>("PRAGMA synchronous");
        opened.Execute(Schema);
        opened.Execute(onlinePlaySchema);
        // Kept in memory, no battle outlived the last process, nor do its seats.
        if (!keepsOnlinePlay)
            opened.Execute("DELETE FROM seatedPlayers");
        return opened;
    }

    /// <summary>
    /// The players' hashes and mail addresses are this user's alone. SQLite gives its journal files the mode of the
    /// database, so a database made private before it is opened keeps them private too; older files are mended.
    /// </summary>
    void keepPrivate()
    {
        if (OperatingSystem.IsWindows())
            return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(path))
            new FileStream(
                path,
                new FileStreamOptions
                {
                    Mode = FileMode.CreateNew,
                    Access = FileAccess.Write,
                    UnixCreateMode = ownerOnly,
                }
            ).Dispose();
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
            if (File.Exists(file) && File.GetUnixFileMode(file) != ownerOnly)
                File.SetUnixFileMode(file, ownerOnly);
    }
}
