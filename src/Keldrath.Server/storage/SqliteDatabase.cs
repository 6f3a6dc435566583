using System.Data;
using Microsoft.Data.Sqlite;

namespace gameServer;

/// <summary>The players' data in SQLite, for one process. Requests take turns, and each is on disk before it is answered.</summary>
sealed class SqliteDatabase(string path) : Database
{
    const string pragmas = """
        PRAGMA journal_mode = WAL;
        PRAGMA foreign_keys = ON;
        """;

    /// <summary>How many reads go ahead at once beside the transactions, each on a connection of its own.</summary>
    const int readers = 4;

    readonly Lock gate = new();
    readonly SemaphoreSlim readerTurns = new(readers, readers);
    readonly System.Collections.Concurrent.ConcurrentBag<SqliteConnection> idleReaders = [];
    volatile SqliteConnection? connection;

    /// <summary>Keeps the work's changes if it returns, and none of them if it throws.</summary>
    public override T InTransaction<T>(Func<IDbConnection, T> work)
    {
        lock (gate)
        {
            connection ??= open();
            using var transaction = connection.BeginTransaction();
            var result = work(connection);
            transaction.Commit();
            return result;
        }
    }

    /// <summary>
    /// In WAL mode a reader sees what was committed before it began and waits for no writer: the reads of a crowd, as
    /// its sockets sign in and its players look for their battles and friends, go ahead beside the writes rather than
    /// queue behind every commit. Until the first transaction has opened the database and made its tables, reads take
    /// their turn with the writes.
    /// </summary>
    public override async Task<T> Read<T>(Func<IDbConnection, T> work)
    {
        if (connection == null)
            return await InTurn(work).ConfigureAwait(false);
        await readerTurns.WaitAsync().ConfigureAwait(false);
        var reader = idleReaders.TryTake(out var idle) ? idle : openReader();
        try
        {
            return work(reader);
        }
        finally
        {
            idleReaders.Add(reader);
            readerTurns.Release();
        }
    }

    public override void Dispose()
    {
        lock (gate)
            connection?.Dispose();
        while (idleReaders.TryTake(out var reader))
            reader.Dispose();
    }

    SqliteConnection openReader()
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        var opened = new SqliteConnection(settings.ConnectionString);
        opened.Open();
        return opened;
    }

    SqliteConnection open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        keepPrivate();
        var settings = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false };
        var opened = new SqliteConnection(settings.ConnectionString);
        opened.Open();
        opened.Execute(pragmas);
        opened.Execute(Schema);
        // A server alone keeps its battles in memory: none of them outlived the last process, nor do their seats.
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
