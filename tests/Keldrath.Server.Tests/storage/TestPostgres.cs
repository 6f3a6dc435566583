using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace gameServer;

/// <summary>
/// A PostgreSQL server of the tests' own, in a temporary folder, started once for the whole run and stopped as the run
/// ends. Each test takes a new database in it. It needs PostgreSQL's programs (Debian's <c>postgresql</c> package);
/// where they are missing, the tests that need it are skipped.
/// </summary>
static class TestPostgres
{
    /// <summary>Set to <c>postgres</c>, it runs every server test on PostgreSQL rather than on SQLite.</summary>
    public const string databaseVariable = "KELDRATH_TEST_DATABASE";

    static readonly Lazy<Server?> server = new(start, LazyThreadSafetyMode.ExecutionAndPublication);

    public static bool IsWanted => Environment.GetEnvironmentVariable(databaseVariable) == "postgres";

    /// <summary>Why PostgreSQL cannot run here, or null when it can.</summary>
    public static string? Missing =>
        programs() == null
            ? "PostgreSQL is not installed (Debian's postgresql package), so this test cannot run."
            : null;

    /// <summary>The connection string of a new, empty database.</summary>
    public static string NewDatabase()
    {
        var running = server.Value ?? throw new InvalidOperationException(Missing ?? "PostgreSQL did not start.");
        var name = $"test_{Guid.NewGuid():N}";
        using (var admin = new NpgsqlConnection(running.ConnectionString("postgres")))
        {
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            create.ExecuteNonQuery();
        }
        return running.ConnectionString(name);
    }

    /// <summary>Stops the server and starts it again on the same folder and port, as an operator restarts it.</summary>
    public static void Restart()
    {
        var running = server.Value ?? throw new InvalidOperationException(Missing);
        running.Control("restart", "-m", "fast");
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

    static Server? start()
    {
        if (programs() is not { } bin)
            return null;
        var folder = Directory.CreateTempSubdirectory("keldrath-pg-");
        var port = freePort();
        var running = new Server(bin, folder.FullName, port);
        running.Prepare();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => running.Stop();
        return running;
    }

    static int freePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    sealed class Server(string bin, string folder, int port)
    {
        /// <summary>PostgreSQL will not run as root; there it runs as the user that its package made.</summary>
        static readonly bool isRoot = Environment.UserName == "root";

        string data => Path.Combine(folder, "data");

        public string ConnectionString(string database) =>
            $"Host=127.0.0.1;Port={port};Username=keldrath;Database={database};Pooling=true;Timeout=15";

        public void Prepare()
        {
            if (isRoot)
                run("chown", "postgres", folder);
            runAsOwner("initdb", "-D", data, "-U", "keldrath", "--auth=trust", "-E", "UTF8", "--locale=C.UTF-8");
            Control("start");
        }

        public void Control(params string[] arguments)
        {
            var options = $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300";
            runAsOwner("pg_ctl", ["-D", data, "-w", "-l", Path.Combine(folder, "log"), "-o", options, .. arguments]);
        }

        public void Stop()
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
