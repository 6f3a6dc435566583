using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace gameServer;

/// <summary>
/// Work run on threads of the line's own, a few at once, in the order that it came: apart from the thread pool, on
/// which the sockets, the grains and the battles being played run. A thread with nothing to do for a while ends, and
/// the next work begins another.
/// </summary>
/// <param name="name">What its threads are called, as a profiler shows them.</param>
/// <param name="threads">How many pieces of work run at once.</param>
/// <param name="waitingAtMost">How many more may wait for a thread; work past them is turned away.</param>
/// <param name="isYielding">
/// Whether its threads run below everything else of the process, taking only the processor time that nothing else
/// wants: the system runs them then at a tenth of the share of the others.
/// </param>
sealed class WorkerLine(string name, int threads, int waitingAtMost = int.MaxValue, bool isYielding = false)
    : IDisposable
{
    /// <summary>A thread with nothing to do this long ends.</summary>
    static readonly TimeSpan idleFor = TimeSpan.FromSeconds(2);

    /// <summary>
    /// How many steps of niceness a yielding thread stands below the thread that made it, on Linux, whose weight is then
    /// a tenth of the others'. Set as the niceness itself, it stood ten below only in a process started at the usual
    /// one: in a process started at a niceness of ten or more, the line's threads ran as high as the others or higher.
    /// </summary>
    const int yieldingSteps = 10;

    /// <summary>The highest niceness that Linux gives a thread, and so the lowest priority.</summary>
    const int lowestNiceness = 19;

    readonly object gate = new();
    readonly Queue<Action> line = [];
    int running;
    int idle;

    /// <summary>Whether the line has been let go, as its server stops: what it is given from then on runs unlowered.</summary>
    bool isLetGo;

    /// <summary>
    /// Where a yielding line hands back what its work made, on a thread of the usual priority. A thread on Linux is
    /// born with its maker's niceness, and the thread pool makes its threads on the thread that gives it work when it
    /// needs another: an answer given on a yielding thread bore pool threads as low as it was, on which sockets and
    /// battles then ran at a tenth of their share.
    /// </summary>
    BlockingCollection<Action>? handBack;

    /// <summary>How many pieces of work run at once.</summary>
    public int Threads => threads;

    /// <summary>Runs the work in its turn, on a line that turns no work away.</summary>
    public Task<T> Run<T>(Func<T> work) =>
        TryRun(work) ?? throw new InvalidOperationException($"{name} is full, and turns work away.");

    /// <summary>Runs the work in its turn; null, and the work not run, when the line is full.</summary>
    public Task<T>? TryRun<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        void run()
        {
            Action answer;
            try
            {
                var made = work();
                answer = () => done.SetResult(made);
            }
            catch (Exception exception)
            {
                answer = () => done.SetException(exception);
            }
            if (!isHandedBack(answer))
                answer();
        }
        lock (gate)
        {
            if (line.Count >= waitingAtMost)
                return null;
            if (isYielding && handBack == null && !isLetGo)
                handBack = startHandingBack();
            line.Enqueue(run);
            if (idle > 0)
                Monitor.Pulse(gate);
            // An idle thread woken stays counted idle until it takes the lock again: a burst that came while one
            // waited was all left to it, one piece after another, had only an idle thread's presence been asked.
            if (line.Count > idle && running < threads)
            {
                running++;
                new Thread(serve) { IsBackground = true, Name = name }.Start();
            }
        }
        return done.Task;
    }

    /// <summary>
    /// Gives the answer to the thread that hands answers back, if the line has one still: it has while any thread of the
    /// line runs that was lowered, and work given after the line was let go and its last such thread ended answers on
    /// its own thread, which was never lowered.
    /// </summary>
    bool isHandedBack(Action answer)
    {
        if (handBack == null)
            return false;
        try
        {
            handBack.Add(answer);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Ends the thread that hands answers back once the line's threads have ended, and it has handed back what they
    /// gave it: it waits for answers for as long as the line lives, and a server stopped inside the game left it
    /// waiting for good. The line's own threads end as they find nothing to do. Ended at once, it left work still
    /// running on a lowered thread to answer there, and the thread pool to make a thread for that answer as low.
    /// </summary>
    public void Dispose()
    {
        lock (gate)
        {
            isLetGo = true;
            if (running == 0)
                handBack?.CompleteAdding();
        }
    }

    /// <summary>Made on the thread that first gives the line work, which is one of the usual priority.</summary>
    BlockingCollection<Action> startHandingBack()
    {
        var answers = new BlockingCollection<Action>();
        new Thread(() =>
        {
            foreach (var answer in answers.GetConsumingEnumerable())
                answer();
        })
        {
            IsBackground = true,
            Name = $"{name}, answers",
        }.Start();
        return answers;
    }

    void serve()
    {
        bool yields;
        lock (gate)
            yields = isYielding && !isLetGo;
        if (yields)
            yieldToOthers();
        while (true)
        {
            Action next;
            lock (gate)
            {
                while (line.Count == 0)
                {
                    idle++;
                    var isWoken = Monitor.Wait(gate, idleFor);
                    idle--;
                    if (!isWoken && line.Count == 0)
                    {
                        running--;
                        if (isLetGo && running == 0)
                            handBack?.CompleteAdding();
                        return;
                    }
                }
                next = line.Dequeue();
            }
            next();
        }
    }

    /// <summary>
    /// Puts the calling thread below the others. The runtime's own priorities change nothing on Linux, where every
    /// thread runs at the same one; there a thread has a niceness of its own, which it may raise without privileges.
    /// </summary>
    static void yieldToOthers()
    {
        Thread.CurrentThread.Priority = ThreadPriority.Lowest;
        if (!OperatingSystem.IsLinux())
            return;
        var thread = gettid();
        _ = setpriority(
            processPriority,
            thread,
            Math.Min(lowestNiceness, getpriority(processPriority, thread) + yieldingSteps)
        );
    }

    /// <summary>On Linux, the priority of a process names that of one thread when given the thread's id.</summary>
    const int processPriority = 0;

    [DllImport("libc", SetLastError = true)]
    static extern int setpriority(int which, int who, int priority);

    [DllImport("libc", SetLastError = true)]
    static extern int getpriority(int which, int who);

    [DllImport("libc")]
    static extern int gettid();
}
