using System.Runtime.InteropServices;

namespace gameServer;

/// <summary>
/// Puts the collector's own threads a little ahead of the process's other threads, where the system lets the process
/// do so. While they work the whole process stands stopped: each of its sockets, battles and rooms waits for them. Yet
/// on cores shared with the cluster's other processes, the database and anything else, the system gave them no more
/// than a usual thread's share of a core while the others' work went on, and a collection that copies a few megabytes
/// stood a process for 100-600 ms.
/// </summary>
static class CollectorThreads
{
    /// <summary>
    /// How many steps of niceness they are raised on Linux above the process's own: at four, their weight is some two
    /// and a half times that of a usual thread. At ten, nine times, a collection of one process took nearly every core
    /// from the others and from the database while it lasted, and the relays and the searches of a crowd waited longer.
    /// </summary>
    const int raisedBy = 4;

    /// <summary>
    /// The name the runtime gives the threads of a collector that has threads of its own, as the system shows it. The
    /// threads that collect the oldest generation while the process runs on are born of these, as raised as they are.
    /// </summary>
    const string collectorThreadName = ".NET Server GC";

    /// <summary>
    /// Raises the collector's threads; says how many, or why none. A thread's niceness may be raised only with the
    /// system's leave (the privilege of setting it, or a limit that allows it); without it they stay as they were.
    /// </summary>
    public static string Raise()
    {
        if (!OperatingSystem.IsLinux())
            return "";
        // Asked of the thread that starts the process, whose niceness every thread of the runtime was born with.
        var usual = getpriority(processPriority, 0);
        var (raised, refused) = (0, 0);
        foreach (var thread in collectorThreads("/proc/self/task"))
        {
            if (setpriority(processPriority, thread, usual - raisedBy) == 0)
                raised++;
            else
                refused++;
        }
        return (raised, refused) switch
        {
            (0, 0) => "",
            (_, 0) => $"The collector's {raised} threads run {raisedBy} steps ahead of the others",
            _ => $"The collector's threads run as the others: {refused} of {raised + refused} could not be raised",
        };
    }

    /// <summary>
    /// The environment's name for where this process's collector begins among the cores it may use, for several
    /// processes of one cluster on one machine: each is given a place some way on from the one before.
    /// </summary>
    public const string CoresFromVariable = "KELDRATH_COLLECTOR_CORES_FROM";

    /// <summary>
    /// Moves each of the collector's threads on by the places given in the environment, among the cores the process may
    /// use, wrapping round; says where they now begin, or why they were left. The runtime binds the thread of each of
    /// its heaps to one core, the first heap's to the first core, and so in every process alike: on one machine, the
    /// same core carried the first heap of every process of a cluster. A collector works its first heaps the most and
    /// adds heaps only as a crowd grows, so as a crowd signed in, the processes' collections all waited on the same few
    /// cores while the others ran on. Moved on, each keeps every core for its heaps, its first ones on cores of its own.
    /// </summary>
    public static string Stagger() => Stagger(Environment.GetEnvironmentVariable(CoresFromVariable));

    /// <param name="given">The setting's text; nothing moves without it.</param>
    internal static string Stagger(string? given)
    {
        if (given is not { Length: > 0 })
            return "";
        if (!OperatingSystem.IsLinux())
            return $"{CoresFromVariable} binds the collector's threads only on Linux; they stay where they are";
        if (!int.TryParse(given, out var places) || places < 0)
            return $"{CoresFromVariable} is not a number of cores: {given}; the collector's threads stay where they are";
        var cores = coresOf(0);
        if (cores.Count < 2)
            return "The process may use fewer than two cores; the collector's threads stay where they are";
        // Taken round the cores once, so that a place moved on by a number near the largest does not overflow.
        places %= cores.Count;
        var (moved, refused) = (0, 0);
        foreach (var thread in collectorThreads("/proc/self/task"))
        {
            // Each thread is bound to its heap's core; a thread that is not was placed by someone else, and stays.
            var place = coresOf(thread) is [var core] ? cores.IndexOf(core) : -1;
            if (place < 0)
                continue;
            if (bindTo(thread, cores[(place + places) % cores.Count]))
                moved++;
            else
                refused++;
        }
        return (moved, refused) switch
        {
            (0, 0) => "No thread of the collector's is bound to a core of its own; they stay where they are",
            (_, 0) =>
                $"The collector's {moved} threads are bound from core {cores[places]} on, of the process's {cores.Count} cores",
            _ => $"The collector's threads stay where they are: {refused} of {moved + refused} could not be moved",
        };
    }

    /// <summary>The cores that the thread of that id may run on, or the calling thread's given 0, in order.</summary>
    static List<int> coresOf(int thread)
    {
        var mask = new ulong[16];
        var cores = new List<int>();
        if (sched_getaffinity(thread, (nuint)(mask.Length * sizeof(ulong)), mask) != 0)
            return cores;
        for (var core = 0; core < mask.Length * 64; core++)
            if ((mask[core / 64] & (1UL << (core % 64))) != 0)
                cores.Add(core);
        return cores;
    }

    static bool bindTo(int thread, int core)
    {
        var mask = new ulong[16];
        mask[core / 64] = 1UL << (core % 64);
        return sched_setaffinity(thread, (nuint)(mask.Length * sizeof(ulong)), mask) == 0;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int sched_getaffinity(int thread, nuint size, ulong[] mask);

    [DllImport("libc", SetLastError = true)]
    static extern int sched_setaffinity(int thread, nuint size, ulong[] mask);

    /// <param name="tasks">The directory of the process's threads, one directory each, named by its id.</param>
    static List<int> collectorThreads(string tasks)
    {
        var found = new List<int>();
        foreach (var task in Directory.EnumerateDirectories(tasks))
        {
            if (!int.TryParse(Path.GetFileName(task), out var id))
                continue;
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n') == collectorThreadName)
                    found.Add(id);
            }
            catch (IOException)
            {
                // The thread ended as it was looked at.
            }
        }
        return found;
    }

    /// <summary>On Linux, the priority of a process names that of one thread when given the thread's id.</summary>
    const int processPriority = 0;

    [DllImport("libc", SetLastError = true)]
    static extern int setpriority(int which, int who, int priority);

    /// <summary>The niceness of the thread of that id, or of the calling thread given 0.</summary>
    [DllImport("libc", SetLastError = true)]
    static extern int getpriority(int which, int who);
}
