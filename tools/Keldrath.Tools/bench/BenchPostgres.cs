using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace tools;

/// <summary>
/// A PostgreSQL server of the bench's own in a temporary folder, with one empty database, stopped when the bench ends.
/// It needs PostgreSQL's programs (Debian's <c>postgresql</c> package); as root, it runs as the user that package made.
/// </summary>
sealed class BenchPostgres : IDisposable
{
    static readonly bool isRoot = Environment.UserName == "root";
    readonly string bin;
    readonly string folder = Directory.CreateTempSubdirectory("keldrath-bench-pg-").FullName;
    readonly int port = freePort();

    BenchPostgres(string bin) => this.bin = bin;

    string data => Path.Combine(folder, "data");

    public string ConnectionString =>
        $"Host=127.0.0.1;Port={port};Username=keldrath;Database=bench;Pooling=true;Timeout=15";

    public static BenchPostgres Start()
    {
        var bin = programs()
            ?? throw new InvalidOperationException(
                "PostgreSQL is not installed (Debian's postgresql package), so the cluster cannot run here."
            );
        var server = new BenchPostgres(bin);
        if (isRoot)
            run("chown", "postgres", server.folder);
        server.runAsOwner(
            "initdb",
            "-D",
            server.data,
            "-U",
            "keldrath",
            "--auth=trust",
            "-E",
            "UTF8",
            "--locale=C.UTF-8"
        );
        server.control("start");
        using var admin = new NpgsqlConnection(server.ConnectionString.Replace("Database=bench", "Database=postgres"));
        admin.Open();
        using var create = new NpgsqlCommand("CREATE DATABASE bench", admin);
        create.ExecuteNonQuery();
        return server;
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
        foreach (var log in Directory.EnumerateFiles(folder, "log*"))
            text.AppendLine(File.ReadAllText(log));
        return text.ToString();
    }

    /// <summary>Stops the server as an operator would, and starts it again: every connection to it breaks.</summary>
    public void Restart() => control("restart", "-m", "fast");

    public void Dispose()
    {
        try
        {
            runAsOwner("pg_ctl", "-D", data, "-w", "stop", "-m", "immediate");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    void control(params string[] arguments)
    {
        var options = $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=1000";
        runAsOwner("pg_ctl", ["-D", data, "-w", "-l", Path.Combine(folder, "log"), "-o", options, .. arguments]);
    }

    static string? programs() =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory
                .GetDirectories("/usr/lib/postgresql")
                .Select(version => Path.Combine(version, "bin"))
                .Where(bin => File.Exists(Path.Combine(bin, "initdb")) && File.Exists(Path.Combine(bin, "pg_ctl")))
                .OrderDescending()
                .FirstOrDefault()
            : null;

    static int freePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    void runAsOwner(string program, params string[] arguments)
    {
        var path = Path.Combine(bin, program);
        if (isRoot)
            run("runuser", ["-u", "postgres", "--", path, .. arguments]);
        else
            run(path, arguments);
    }

    static void run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed: {errors.Result}{output.Result}");
    }
}
