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
