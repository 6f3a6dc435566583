using System.Data;
using Microsoft.Data.Sqlite;

namespace gameServer;

/// <summary>The players' data, in SQLite. Requests take turns, and each is on disk before it is answered.</summary>
sealed class Database(string path) : IDisposable
{
    const string schema = """
        PRAGMA journal_mode = WAL;
        PRAGMA foreign_keys = ON;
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
        CREATE TABLE IF NOT EXISTS records (
            userId INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            name TEXT NOT NULL,
            json TEXT NOT NULL,
            PRIMARY KEY (userId, name));
        """;

    readonly Lock gate = new();
    SqliteConnection? connection;

    /// <summary>Keeps the work's changes if it returns, and none of them if it throws.</summary>
    public T InTransaction<T>(Func<IDbConnection, T> work)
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

    public void Dispose()
    {
        lock (gate)
            connection?.Dispose();
    }

    SqliteConnection open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        keepPrivate();
        var settings = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false };
        var opened = new SqliteConnection(settings.ConnectionString);
        opened.Open();
        opened.Execute(schema);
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
