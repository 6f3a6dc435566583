using System.Diagnostics;
using System.Globalization;
using System.Text;
using Npgsql;

namespace localPostgres;

/// <summary>
/// A throwaway PostgreSQL server in a temporary folder, for the tests and the benchmarks: nothing of it outlives
/// <see cref="Dispose"/>. It listens only on a socket in that folder: a TCP port found free stays free only until
/// something else on the machine takes it, and the server, starting seconds later, then could not listen. It needs
/// PostgreSQL's programs (Debian's <c>postgresql</c> package); as root, it runs as the user that package made, since
/// PostgreSQL will not run as root.
/// </summary>
public sealed class LocalPostgres : IDisposable
{
    static readonly bool isRoot = Environment.UserName == "root";
    readonly string bin;
    readonly string folder;

    /// <summary>Names the server's socket in its folder, which no other server shares, so any number serves.</summary>
    const int port = 5432;
    readonly int maxConnections;

    /// <summary>
    /// The connections that make the databases, kept: a run's tests each make one, many at the same moment, and a new
    /// connection first reads the server's types, which on a busy machine took longer than the connection may.
    /// </summary>
    readonly Lazy<NpgsqlDataSource> admin;

    LocalPostgres(string bin, string folder, int maxConnections)
    {
        this.bin = bin;
        this.folder = folder;
        this.maxConnections = maxConnections;
        admin = new(() => NpgsqlDataSource.Create(ConnectionString("postgres")));
    }

    string data => Path.Combine(folder, "data");

    /// <summary>Holds the id of the process that started the server, so that a later one knows when it is gone.</summary>
    string ownerFile => Path.Combine(folder, "owner");

    /// <summary>Whether PostgreSQL's programs are installed here.</summary>
    public static bool IsInstalled => programs() != null;

    /// <summary>Makes a new cluster and starts it; throws when PostgreSQL is not installed or does not start.</summary>
    public static LocalPostgres Start(string folderPrefix, int maxConnections)
    {
        var bin = programs() ?? throw new InvalidOperationException("PostgreSQL is not installed.");
        var server = new LocalPostgres(bin, Directory.CreateTempSubdirectory(folderPrefix).FullName, maxConnections);
        try
        {
            File.WriteAllText(server.ownerFile, Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            sweepLeftovers(bin, folderPrefix, server.folder);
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
        catch (InvalidOperationException failure)
        {
            // The folder and the server's log in it go; what the server said goes with the error.
            var log = server.Log();
            Directory.Delete(server.folder, recursive: true);
            if (log.Length == 0)
                throw;
            throw new InvalidOperationException($"{failure.Message}\nThe server's log:\n{log}", failure);
        }
        catch
        {
            Directory.Delete(server.folder, recursive: true);
            throw;
        }
    }

    public string ConnectionString(string database) =>
        $"Host={folder};Port={port};Username=keldrath;Database={database};Pooling=true;Timeout=15";

    /// <summary>Creates an empty database and returns its connection string. The name is ours, never a player's.</summary>
    public string CreateDatabase(string name)
    {
        using (var create = admin.Value.CreateCommand($"CREATE DATABASE {name}"))
            create.ExecuteNonQuery();
        return ConnectionString(name);
    }

    /// <summary>What the server wrote to its log so far.</summary>
    public string Log() =>
        string.Concat(Directory.EnumerateFiles(folder, "log*").Select(log => File.ReadAllText(log) + "\n"));

    /// <summary>Stops the server as an operator would, and starts it again on the same folder: every
    /// connection to it breaks.</summary>
    public void Restart()
    {
        control("restart", "-m", "fast");
        // Every kept connection died with the server.
        if (admin.IsValueCreated)
            admin.Value.Clear();
    }

    /// <summary>Stops the server as an operator would, for good: every connection to it breaks, and none is taken.</summary>
    public void Stop()
    {
        runAsOwner("pg_ctl", "-D", data, "-w", "stop", "-m", "fast");
        if (admin.IsValueCreated)
            admin.Value.Clear();
    }

    /// <summary>Starts a server stopped by <see cref="Stop"/> again, on the same folder.</summary>
    public void StartAgain() => control("start");

    public void Dispose()
    {
        try
        {
            if (admin.IsValueCreated)
                admin.Value.Dispose();
            // A folder swept away under a running server leaves pg_ctl nothing to stop it by; one stopped already
            // leaves it nothing to stop.
            if (File.Exists(Path.Combine(data, "postmaster.pid")))
                runAsOwner("pg_ctl", "-D", data, "-w", "stop", "-m", "immediate");
        }
        finally
        {
            removeFolder();
        }
    }

    /// <summary>Removes the cluster's folder; one already gone (swept by hand) costs the run nothing, its figures
    /// least of all.</summary>
    void removeFolder()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException) { }
    }

    void control(params string[] arguments)
    {
        var options = $"-p {port} -k {folder} -c listen_addresses='' -c fsync=off -c max_connections={maxConnections}";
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

    /// <summary>
    /// Stops and removes the servers of earlier runs whose process died without stopping them (a test run killed, a
    /// benchmark interrupted): each holds a gigabyte or so of disk, and its server runs on. A folder without an owner
    /// made in the last two hours may still be in use, and is left alone.
    /// </summary>
    static void sweepLeftovers(string bin, string folderPrefix, string ownFolder)
    {
        var ownStart = Directory.GetCreationTimeUtc(ownFolder);
        foreach (var folder in Directory.EnumerateDirectories(Path.GetTempPath(), folderPrefix + "*"))
        {
            if (folder == ownFolder)
                continue;
            try
            {
                if (isOwnerAlive(folder, ownStart))
                    continue;
                var leftover = new LocalPostgres(bin, folder, maxConnections: 0);
                if (File.Exists(Path.Combine(leftover.data, "postmaster.pid")))
                    leftover.runAsOwner("pg_ctl", "-D", leftover.data, "-w", "stop", "-m", "immediate");
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception exception)
                when (exception is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // Another run is sweeping it too, its owner removed it as it was read, or it is not ours to remove.
            }
        }
    }

    static bool isOwnerAlive(string folder, DateTime ownStart)
    {
        var owner = Path.Combine(folder, "owner");
        // Older servers named no owner, and a run that has just made its folder is still writing its id there; no run
        // lasts the two hours that leave either for dead.
        if (!File.Exists(owner) || !int.TryParse(File.ReadAllText(owner), CultureInfo.InvariantCulture, out var id))
            return Directory.GetCreationTimeUtc(folder) > ownStart - TimeSpan.FromHours(2);
        try
        {
            using var process = Process.GetProcessById(id);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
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
