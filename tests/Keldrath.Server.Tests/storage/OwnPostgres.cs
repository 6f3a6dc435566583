using localPostgres;

namespace gameServer;

/// <summary>
/// A PostgreSQL of one test's own with one database on it, which the test may stop and start again while the other
/// tests' database stays up.
/// </summary>
public sealed class OwnPostgres(string name) : IDisposable
{
    readonly LocalPostgres server = LocalPostgres.Start($"keldrath-pg-{name}-", maxConnections: 60);
    string? database;

    /// <summary>The connection string of its database, made at the first ask.</summary>
    public string Database => database ??= server.CreateDatabase($"{name}{Guid.NewGuid():N}");

    public void Stop() => server.Stop();

    public void StartAgain() => server.StartAgain();

    public void Dispose() => server.Dispose();
}
