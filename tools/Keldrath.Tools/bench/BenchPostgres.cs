using localPostgres;
using Npgsql;

namespace tools;

/// <summary>The bench's own PostgreSQL server with one empty database, stopped when the bench ends.</summary>
sealed class BenchPostgres : IDisposable
{
    readonly LocalPostgres server;

    BenchPostgres(LocalPostgres server)
    {
        this.server = server;
        ConnectionString = server.CreateDatabase("bench");
    }

    public string ConnectionString { get; }

    public static BenchPostgres Start()
    {
        if (!LocalPostgres.IsInstalled)
            throw new InvalidOperationException(
                "PostgreSQL is not installed (Debian's postgresql package), so the cluster cannot run here."
            );
        var server = LocalPostgres.Start("keldrath-bench-pg-", maxConnections: 1000);
        try
        {
            return new BenchPostgres(server);
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>How many times the server settled each match, counted over its players.</summary>
    public Dictionary<string, int> Settlements()
    {
        using var connection = new NpgsqlConnection(ConnectionString);
        connection.Open();
        using var query = new NpgsqlCommand("SELECT matchId, count(*) FROM matches GROUP BY matchId", connection);
        using var rows = query.ExecuteReader();
        var counts = new Dictionary<string, int>();
        while (rows.Read())
            counts[rows.GetString(0)] = (int)rows.GetInt64(1);
        return counts;
    }

    /// <summary>Every row of every table, as text, and what the server logged.</summary>
    public string Everything()
    {
        var text = new System.Text.StringBuilder();
        using var connection = new NpgsqlConnection(ConnectionString);
        connection.Open();
        var tables = new List<string>();
        using (var names = new NpgsqlCommand("SELECT tablename FROM pg_tables WHERE schemaname = 'public'", connection))
        using (var rows = names.ExecuteReader())
            while (rows.Read())
                tables.Add(rows.GetString(0));
        foreach (var table in tables)
        {
            using var query = new NpgsqlCommand($"SELECT t::text FROM \"{table}\" t", connection);
            using var rows = query.ExecuteReader();
            while (rows.Read())
                text.AppendLine(rows.GetString(0));
        }
        text.Append(server.Log());
        return text.ToString();
    }

    /// <summary>Stops the server as an operator would, and starts it again: every connection to it breaks.</summary>
    public void Restart() => server.Restart();

    public void Dispose() => server.Dispose();
}
