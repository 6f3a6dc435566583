using System.Runtime.InteropServices;

namespace gameServer;

/// <summary>Work on threads of a line's own: a bounded line, and threads that yield the processors to the others.</summary>
public sealed class WorkerLineTests
{
    [Fact]
    public async Task Work_past_the_full_line_is_turned_away_and_the_rest_runs_in_order()
    {
        var line = new WorkerLine("test line", threads: 1, waitingAtMost: 1);
        using var started = new ManualResetEventSlim();
        using var held = new ManualResetEventSlim();
        var first = line.TryRun(() =>
        {
            started.Set();
            held.Wait();
            return "first";
        })!;
        started.Wait();

        var second = line.TryRun(() => "second");
        var third = line.TryRun(() => "third");

        Assert.NotNull(second);
        Assert.Null(third);
        Assert.False(second.IsCompleted);
        held.Set();
        Assert.Equal(["first", "second"], [await first, await second]);
    }

    [Fact]
    public async Task A_burst_that_finds_a_thread_idle_still_runs_on_every_thread()
    {
        var line = new WorkerLine("burst line", threads: 3);
        await line.TryRun(() => 0)!;
        using var allThree = new CountdownEvent(3);
        // The three meet at once on a line that runs them side by side; the wait is long only for a machine whose
        // threads stall, as the whole test process does while other tests' silos start.
        bool meetOthers()
        {
            allThree.Signal();
            return allThree.Wait(TimeSpan.FromSeconds(RawPatience.Seconds));
        }

        var met = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => line.TryRun(meetOthers)!));

        Assert.All(met, Assert.True);
    }

    [Fact]
    public async Task A_yielding_line_lowers_its_own_threads_only()
    {
        // Niceness is Linux's; elsewhere the runtime's own priority is all there is.
        if (!OperatingSystem.IsLinux())
            return;
        var line = new WorkerLine("yielding line", threads: 1, isYielding: true);

        var before = niceness();

        // The runtime makes its threads as they are first needed, on the thread that needs them, the thread pool's
        // among them: answers given on a yielding thread bore pool threads as low as it was.
        var itsOwn = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => line.TryRun(niceness)!));
        await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Task.Run(niceness)));

        Assert.All(itsOwn, raised => Assert.Equal(Math.Min(19, before + 10), raised));
        Assert.Equal(before, niceness());
        Assert.All(runtimeThreads(), runtimes => Assert.Equal((runtimes.name, before), runtimes));
    }

    [Fact]
    public async Task A_yielding_line_given_work_by_a_lowered_thread_puts_its_threads_ten_steps_below_that_one()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // As in a server started at a niceness of its own: its every thread is born with it.
        var lowered = 0;
        var raised = 0;
        var maker = new Thread(() =>
        {
            _ = setpriority(0, 0, Math.Min(19, niceness() + 4));
            lowered = niceness();
            // Read on the line's thread and the answer awaited by nobody: the line hands its answers back on a thread
            // this one makes, as lowered as it is, and a continuation run from there would have the thread pool make
            // its threads there, lowered for every test after.
            using var ran = new ManualResetEventSlim();
            using var line = new WorkerLine("Lowered line", threads: 1, isYielding: true);
            _ = line.Run(() =>
            {
                raised = niceness();
                ran.Set();
                return 0;
            });
            ran.Wait();
        });
        maker.Start();
        maker.Join();
        for (var waited = 0; waited < 600 && threadNames().Any(isLoweredLines); waited++)
            await Task.Delay(50);

        Assert.Equal(Math.Min(19, lowered + 10), raised);
        Assert.DoesNotContain(threadNames(), isLoweredLines);

        static bool isLoweredLines(string name) => name.StartsWith("Lowered line", StringComparison.Ordinal);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int setpriority(int which, int who, int priority);

    [Fact]
    public async Task A_yielding_line_let_go_hands_back_what_still_runs_then_ends_that_thread_and_runs_the_rest_unlowered()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var line = new WorkerLine("Let go line", threads: 1, isYielding: true);
        var before = niceness();
        using var started = new ManualResetEventSlim();
        using var held = new ManualResetEventSlim();
        var running = line.TryRun(() =>
        {
            started.Set();
            held.Wait();
            return niceness();
        })!;
        started.Wait();

        // Work still running on a lowered thread as the line is let go hands its answer back all the same.
        line.Dispose();
        Assert.Single(answeringThreads());
        held.Set();
        Assert.Equal(Math.Min(19, before + 10), await running);
        for (var waited = 0; waited < 600 && answeringThreads().Count > 0; waited++)
            await Task.Delay(50);
        Assert.Empty(answeringThreads());

        // What the line is given after runs at the usual priority, and answers on its own thread.
        Assert.Equal(before, await line.TryRun(niceness)!);
    }

    /// <summary>The threads that hand the answers of the line above back: the system keeps 15 letters of a name.</summary>
    static List<string> answeringThreads() =>
        [.. threadNames().Where(name => name.StartsWith("Let go line,", StringComparison.Ordinal))];

    static List<string> threadNames()
    {
        List<string> found = [];
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
            try
            {
                found.Add(File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n'));
            }
            catch (IOException) { }
        return found;
    }

    /// <summary>
    /// The niceness of each of the runtime's own threads, but those that end as they are read, and its compiling
    /// worker: that is made on whichever thread first finds methods to compile again, and ends when it has none, so
    /// that any work of any test process may be where it is made.
    /// </summary>
    static List<(string name, int niceness)> runtimeThreads()
    {
        List<(string, int)> found = [];
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
            try
            {
                var name = File.ReadAllText(Path.Combine(task, "comm"));
                if (
                    name.StartsWith(".NET ", StringComparison.Ordinal)
                    && !name.StartsWith(".NET Tiered", StringComparison.Ordinal)
                )
                    found.Add((name.TrimEnd('\n'), niceness(Path.Combine(task, "stat"))));
            }
            catch (IOException) { }
        return found;
    }

    /// <summary>The calling thread's niceness, as the system reports it.</summary>
    static int niceness() => niceness("/proc/thread-self/stat");

    static int niceness(string statPath)
    {
        var stat = File.ReadAllText(statPath);
        // The name in parentheses may hold spaces: the fields are counted from after it.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[16], System.Globalization.CultureInfo.InvariantCulture);
    }
}
