using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.Data.Sqlite;

namespace harness;

/// <summary>
/// The game's server as a process of its own, as a host runs it: on SQLite in a data directory, listening on loopback,
/// its calendar on the run's day (<see cref="RunDay"/>). It can be killed at once, as a crash kills it, or told to stop,
/// and started again on the same data and ports.
/// </summary>
public sealed class StandaloneServer : IDisposable
{
    /// <summary>The ports of a process just killed may stay taken for a moment.</summary>
    const int startAttempts = 10;

    readonly DirectoryInfo dataDirectory = Directory.CreateTempSubdirectory("keldrath-server");
    readonly List<string> lines = [];
    readonly Lock linesGate = new();
    Process? process;

    /// <summary>Where the players are kept when not in SQLite: processes on one database are one cluster.</summary>
    readonly string? database;

    /// <summary>The address it names to clients, as a server behind a relay does; where it listens, if none.</summary>
    readonly IPAddress? advertise;

    /// <summary>The content that it plays by, where not the one shipped beside it.</summary>
    string? content;

    StandaloneServer(int port, string? database, IPAddress address, IPAddress? advertise) =>
        (Port, this.database, Address, this.advertise) = (port, database, address, advertise);

    /// <summary>Where it listens: loopback's first address, or another of loopback's as a second machine's.</summary>
    public IPAddress Address { get; }

    /// <summary>HTTP's; battles, lobbies and the lobby checker take the next three.</summary>
    public int Port { get; }

    public string Url => $"http://{Address}:{Port}";

    /// <summary>How often the process was started: once, and again after each kill.</summary>
    public int Starts { get; private set; }

    /// <summary>What every process on this data wrote so far, the last lines, for a test that failed to say why.</summary>
    public string LogTail(int count = 40)
    {
        lock (linesGate)
            return string.Join('\n', lines.TakeLast(count));
    }

    /// <summary>
    /// Starts a server on free ports and waits until it serves online play; given a PostgreSQL database, it is a
    /// process of the cluster on that database. Given an address, it listens there, with no address advertised: as a
    /// process on a machine of its own. Given one to advertise, it names that one to its clients, as behind a relay.
    /// Given a way to make its content, it plays by what that makes from the shipped content in a folder of its own,
    /// such as a copy of <see cref="ContentCopies"/>, every time it starts.
    /// </summary>
    public static StandaloneServer Start(
        string? database = null,
        IPAddress? address = null,
        IPAddress? advertise = null,
        Func<string, string, string>? content = null
    )
    {
        var server = new StandaloneServer(FreePorts(), database, address ?? IPAddress.Loopback, advertise);
        if (content != null)
            server.content = content(
                ContentRoot.BesideExecutable().Locate(CompiledPaths.StaticData)!,
                server.dataDirectory.FullName
            );
        server.startProcess();
        return server;
    }

    /// <summary>Kills the process at once, with no chance to write anything more, and starts it again on the same data.</summary>
    public void KillAndStartAgain()
    {
        Kill();
        startProcess();
    }

    /// <summary>Kills the process at once; <see cref="StartAgain"/> brings it back.</summary>
    public void Kill()
    {
        if (process == null)
            return;
        var killedAt = RunDay.Now;
        if (!process.HasExited)
            process.Kill();
        process.WaitForExit();
        process.Dispose();
        process = null;
        UnmarkedAtKill = lastAlive() is { } alive && killedAt > alive ? killedAt - alive : TimeSpan.Zero;
    }

    /// <summary>
    /// How long the process last killed or stopped had run on since it last wrote that it was alive: it writes so once a
    /// second, late on a busy machine. Started again, the server charges that time to nobody, as time it was away, and
    /// gives the player on turn back what their clock ran in it.
    /// </summary>
    public TimeSpan UnmarkedAtKill { get; private set; }

    /// <summary>When a process on this data last wrote that it was alive, by its calendar; none where it never did.</summary>
    DateTime? lastAlive()
    {
        var players = Path.Combine(dataDirectory.FullName, "server", "players.db");
        if (database != null || !File.Exists(players))
            return null;
        try
        {
            using var connection = new SqliteConnection($"Data Source={players};Pooling=False");
            connection.Open();
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT aliveAt FROM lifeSigns WHERE id = 1";
            return read.ExecuteScalar() is double seconds ? DateTime.UnixEpoch.AddSeconds(seconds) : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    /// <summary>
    /// Stops the process where it stands (SIGSTOP), all it holds held, until <see cref="Resume"/>. The signal only asks:
    /// each thread stops as the kernel next comes to it, and on a busy machine one went on for a while after the signal
    /// was sent, long enough to read what a test then sent the process and hand it on, as though the process had taken
    /// it before it stood still. So this returns once every thread of it is seen stopped.
    /// </summary>
    public void Pause()
    {
        signal("STOP");
        if (process is { HasExited: false } paused)
            waitUntilStopped(paused.Id);
    }

    /// <summary>How long the threads of a process told to stop may take to be seen so.</summary>
    static readonly TimeSpan stopPatience = TimeSpan.FromSeconds(20);

    static void waitUntilStopped(int processId)
    {
        var waited = Stopwatch.StartNew();
        while (!isEveryThreadStopped(processId))
        {
            if (waited.Elapsed > stopPatience)
                throw new TimeoutException(
                    $"process {processId} was not stopped {stopPatience.TotalSeconds} s after it was told to"
                );
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Whether no thread of the process runs, by the state that the kernel gives each of them (in the line of its
    /// "stat", after the name in parentheses, which may hold any character): stopped, or ended. Where there is no such
    /// file to read, as on a system without /proc, the signal's word is all there is.
    /// </summary>
    static bool isEveryThreadStopped(int processId)
    {
        var threads = $"/proc/{processId}/task";
        string[] each;
        try
        {
            each = Directory.Exists(threads) ? Directory.GetDirectories(threads) : [];
        }
        catch (IOException)
        {
            // The process ended meanwhile.
            return true;
        }
        return each.All(thread => stateOf(thread) is null or 'T' or 't' or 'Z' or 'X');
    }

    /// <summary>The thread's state; none for one that ended as it was read.</summary>
    static char? stateOf(string thread)
    {
        try
        {
            var stat = File.ReadAllText(Path.Combine(thread, "stat"));
            return stat[stat.LastIndexOf(')') + 2];
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Lets a paused process go on (SIGCONT).</summary>
    public void Resume() => signal("CONT");

    /// <summary>Whether the process ends of itself within that long.</summary>
    public bool EndsWithin(TimeSpan patience) => process == null || process.WaitForExit(patience);

    /// <summary>The silo's port, by which the cluster's table names the process.</summary>
    public int SiloPort => Port + 4;

    void signal(string name)
    {
        if (process is not { HasExited: false })
            return;
        using var sent = Process.Start("kill", [$"-{name}", $"{process.Id}"]);
        sent.WaitForExit();
    }

    /// <summary>
    /// Tells the process to stop, as a host's supervisor does, and waits until it has; <see cref="StartAgain"/> brings
    /// it back.
    /// </summary>
    public void Stop()
    {
        if (process == null)
            return;
        if (!process.HasExited)
        {
            using var terminate = Process.Start("kill", ["-TERM", $"{process.Id}"]);
            terminate.WaitForExit();
        }
        // A server stops within seconds; one that does not is killed, as its supervisor would.
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
            process.Kill();
        Kill();
    }

    /// <summary>Starts the server again on the same data and ports, after a kill, and waits until it serves.</summary>
    public void StartAgain() => startProcess();

    void startProcess()
    {
        for (var attempt = 1; ; attempt++)
        {
            var (started, serving) = launch();
#pragma warning disable RS0030 // The test waits for its server as a host waits for the process to come up.
            if (serving.Task.Wait(TimeSpan.FromMinutes(2)) && serving.Task.Result)
#pragma warning restore RS0030
            {
                (process, Starts) = (started, Starts + 1);
                return;
            }
            if (!started.HasExited)
                started.Kill();
            started.WaitForExit();
            started.Dispose();
            if (attempt == startAttempts)
                throw new InvalidOperationException($"The server did not start:\n{LogTail()}");
            Thread.Sleep(200);
        }
    }

    /// <summary>Starts a process, and keeps what it says; the task tells whether it came to serve or ended first.</summary>
    (Process, TaskCompletionSource<bool>) launch()
    {
        var program = typeof(GameServer).Assembly.Location;
        List<string> arguments = [program, "--data-dir", dataDirectory.FullName, "--listen", $"{Address}:{Port}"];
        // On the run's day, as the games that play on it are.
        arguments.AddRange(["--clock-offset", RunDay.Ahead.TotalSeconds.ToString("R", CultureInfo.InvariantCulture)]);
        if (database != null)
            arguments.AddRange(["--database", database]);
        if (advertise != null)
            arguments.AddRange(["--advertise", $"{advertise}"]);
        if (content != null)
            arguments.AddRange(["--content", content]);
        var start = new ProcessStartInfo("dotnet", arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var serving = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var started = Process.Start(start)!;
        started.ErrorDataReceived += (_, line) => keep(line.Data);
        started.OutputDataReceived += (_, line) =>
        {
            keep(line.Data);
            if (line.Data == null)
                serving.TrySetResult(false);
            else if (line.Data.StartsWith("Serving", StringComparison.Ordinal))
                serving.TrySetResult(true);
        };
        started.BeginErrorReadLine();
        started.BeginOutputReadLine();
        return (started, serving);
    }

    void keep(string? line)
    {
        if (line == null)
            return;
        lock (linesGate)
            lines.Add(line);
    }

    public void Dispose()
    {
        Kill();
        try
        {
            dataDirectory.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A file the process was writing as it died may still be closing; the temporary folder goes with the machine's.
        }
    }

    /// <summary>A port whose next four are free as well, for the server's other listeners.</summary>
    public static int FreePorts() => gameServer.FreePorts.Row();

    public static bool IsFree(int port) => gameServer.FreePorts.IsFree(port);
}
