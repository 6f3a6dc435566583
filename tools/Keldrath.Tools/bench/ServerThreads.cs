namespace tools;

/// <summary>
/// The threads of a cluster's processes, told apart by the names the runtime gives them: the thread pool's workers, on
/// which the sockets, the grains and the database's calls run; the collector's own, on a process whose collector has
/// threads of its own; and all of them, the servers' own lines and the runtime's timers among the rest. Each thread
/// holds its stack and the runtime's state for it, and the pool adds workers when the work given to it waits.
/// </summary>
readonly record struct ServerThreads(int All, int Pool, int Collector)
{
    /// <summary>The pool's workers, as the system shows their name.</summary>
    const string poolWorker = ".NET TP Worker";

    /// <summary>The collector's threads: those that collect while the process stands, and those that collect beside it.</summary>
    static readonly string[] collector = [".NET Server GC", ".NET BGC"];

    public static ServerThreads operator +(ServerThreads one, ServerThreads other) =>
        new(one.All + other.All, one.Pool + other.Pool, one.Collector + other.Collector);

    /// <summary>The most of each kind, which two samples may hold at different times.</summary>
    public static ServerThreads EachMost(ServerThreads one, ServerThreads other) =>
        new(Math.Max(one.All, other.All), Math.Max(one.Pool, other.Pool), Math.Max(one.Collector, other.Collector));

    /// <summary>The live processes' threads together; none where the system lists no threads by name.</summary>
    public static ServerThreads Of(IEnumerable<BenchServer> servers) =>
        servers
            .Where(server => !server.HasExited)
            .Aggregate(new ServerThreads(), (sum, server) => sum + ofProcess(server.ProcessId));

    static ServerThreads ofProcess(int processId)
    {
        var (all, pool, collecting) = (0, 0, 0);
        try
        {
            foreach (var thread in Directory.EnumerateDirectories($"/proc/{processId}/task"))
            {
                if (nameOf(thread) is not { } name)
                    continue;
                all++;
                if (name == poolWorker)
                    pool++;
                else if (collector.Contains(name))
                    collecting++;
            }
        }
        catch (IOException)
        {
            // The process ended meanwhile, or the system has no such list.
        }
        return new(all, pool, collecting);
    }

    /// <summary>The thread's name; null if it ended as it was read.</summary>
    static string? nameOf(string thread)
    {
        try
        {
            return File.ReadAllText(Path.Combine(thread, "comm")).TrimEnd('\n');
        }
        catch (IOException)
        {
            return null;
        }
    }
}
