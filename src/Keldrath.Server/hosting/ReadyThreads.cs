namespace gameServer;

/// <summary>
/// Threads that the pool has at once before it adds them slowly, for a process that hosts servers. The grains' work on
/// the database blocks its thread; under a crowd the silo's own timers and probes would wait behind it, and a process
/// so late to answer is taken for dead by the others. A process that hosts many servers side by side, as the client's
/// tests do, waits the same way: on twelve threads, with two hundred items queued, work waited up to two seconds for
/// one, and what its sockets read and write waits with it.
/// </summary>
public static class ReadyThreads
{
    const int ready = 64;

    /// <summary>Raises the pool's threads to hand, for the whole process; it never lowers them.</summary>
    public static void Raise()
    {
        ThreadPool.GetMinThreads(out var workers, out var completions);
        ThreadPool.SetMinThreads(Math.Max(workers, ready), Math.Max(completions, ready));
    }
}
