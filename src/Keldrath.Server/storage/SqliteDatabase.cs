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

    readonly Lock gate = new();
    SqliteConnection? connection;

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
