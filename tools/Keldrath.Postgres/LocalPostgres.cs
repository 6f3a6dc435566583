using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Npgsql;

namespace localPostgres;

/// <summary>
/// A throwaway PostgreSQL server in a temporary folder on a free port, for the tests and the benchmarks: nothing of it
/// outlives <see cref="Dispose"/>. It needs PostgreSQL's programs (Debian's <c>postgresql</c> package); as root, it runs
/// as the user that package made, since PostgreSQL will not run as root.
/// </summary>
public sealed class LocalPostgres : IDisposable
{
    static readonly bool isRoot = Environment.UserName == "root";
    readonly string bin;
    readonly string folder;
    readonly int port = freePort();
    readonly int maxConnections;

    LocalPostgres(string bin, string folder, int maxConnections)
    {
        this.bin = bin;
        this.folder = folder;
        this.maxConnections = maxConnections;
    }

    string data => Path.Combine(folder, "data");

    /// <summary>Whether PostgreSQL's programs are installed here.</summary>
    public static bool IsInstalled => programs() != null;

    /// <summary>Makes a new cluster and starts it; throws when PostgreSQL is not installed or does not start.</summary>
    public static LocalPostgres Start(string folderPrefix, int maxConnections)
    {
        var bin = programs() ?? throw new InvalidOperationException("PostgreSQL is not installed.");
        var server = new LocalPostgres(bin, Directory.CreateTempSubdirectory(folderPrefix).FullName, maxConnections);
        RemoveStopped(folderPrefix, Directory.GetLastWriteTimeUtc(server.folder));
        try
        {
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
            return server;
        }
        catch
        {
            Directory.Delete(server.folder, recursive: true);
            throw;
        }
    }

    /// <summary>How long a stopped server's folder stays before a later start takes it away: a younger one may be
    /// one that another run is making now.</summary>
    static readonly TimeSpan stoppedFor = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Takes away the folders that servers of this prefix left behind stopped. A test run whose host is ended as soon
    /// as its tests are done stops its server but may not live to remove its folder, a gigabyte or more, and a day of
    /// runs filled the disk. A running server (it has its <c>postmaster.pid</c>) and a folder changed less than ten
    /// minutes before <paramref name="now"/> are left alone.
    /// </summary>
    /// <param name="now">The time by the file system's own clock, as a folder made just now bears it.</param>
    public static void RemoveStopped(string folderPrefix, DateTime now)
    {
        foreach (var folder in Directory.EnumerateDirectories(Path.GetTempPath(), folderPrefix + "*"))
            try
            {
                var isRunning = File.Exists(Path.Combine(folder, "data", "postmaster.pid"));
                if (!isRunning && now - Directory.GetLastWriteTimeUtc(folder) >= stoppedFor)
                    Directory.Delete(folder, recursive: true);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Another run takes it away at the same moment, or it is not ours to take.
            }
    }

    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={port};Username=keldrath;Database={database};Pooling=true;Timeout=15";

    /// <summary>Creates an empty database and returns its connection string. The name is ours, never a player's.</summary>
    public string CreateDatabase(string name)
    {
        // Not from the pool: after a restart of the server every pooled connection is dead, and this one is used once.
        using (
            var admin = new NpgsqlConnection(
                new NpgsqlConnectionStringBuilder(ConnectionString("postgres")) { Pooling = false }.ConnectionString
            )
        )
        {
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            create.ExecuteNonQuery();
        }
        return ConnectionString(name);
    }

    /// <summary>What the server wrote to its log so far.</summary>
    public string Log() =>
        string.Concat(Directory.EnumerateFiles(folder, "log*").Select(log => File.ReadAllText(log) + "\n"));

    /// <summary>Stops the server as an operator would, and starts it again on the same folder and port: every
    /// connection to it breaks.</summary>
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
        var options =
            $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections={maxConnections}";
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
        // The errors are read as they come while the output is read to its end, so that neither pipe fills and stops
        // the program; waiting for the exit waits for the last line of errors too.
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data != null)
                lock (errors)
                    errors.AppendLine(line.Data);
        };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed: {errors}{output}");
    }
}
