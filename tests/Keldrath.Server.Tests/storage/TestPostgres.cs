using localPostgres;

namespace gameServer;

/// <summary>
/// The tests' own PostgreSQL server, started once for the whole run and stopped as the run ends. Each test takes a new
/// database in it. Where PostgreSQL is not installed, the tests that need it are skipped.
/// </summary>
static class TestPostgres
{
    /// <summary>Set to <c>postgres</c>, it runs every server test on PostgreSQL rather than on SQLite.</summary>
    public const string databaseVariable = "KELDRATH_TEST_DATABASE";

    static readonly Lazy<LocalPostgres?> server = new(start, LazyThreadSafetyMode.ExecutionAndPublication);

    public static bool IsWanted => Environment.GetEnvironmentVariable(databaseVariable) == "postgres";

    /// <summary>Why PostgreSQL cannot run here, or null when it can.</summary>
    public static string? Missing =>
        LocalPostgres.IsInstalled
            ? null
            : "PostgreSQL is not installed (Debian's postgresql package), so this test cannot run.";

    /// <summary>The connection string of a new, empty database.</summary>
    public static string NewDatabase()
    {
        var running = server.Value ?? throw new InvalidOperationException(Missing ?? "PostgreSQL did not start.");
        return running.CreateDatabase($"test_{Guid.NewGuid():N}");
    }

    /// <summary>Stops the server and starts it again on the same folder and port, as an operator restarts it.</summary>
    public static void Restart()
    {
        var running = server.Value ?? throw new InvalidOperationException(Missing);
        running.Restart();
    }

    static LocalPostgres? start()
    {
        if (!LocalPostgres.IsInstalled)
            return null;
        var running = LocalPostgres.Start("keldrath-pg-", maxConnections: 300);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => running.Dispose();
        return running;
    }
}

/// <summary>A test that needs a PostgreSQL server, skipped with the reason where none can run.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestPostgres.Missing is { } reason)
            Skip = reason;
    }
}
