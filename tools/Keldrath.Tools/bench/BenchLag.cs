using System.Diagnostics;

namespace tools;

/// <summary>
/// How late the bench's own process runs, second by second: how long its collector paused every thread, and how late a
/// thread of its own that wakes every few milliseconds came back. A lobby line is timed on a thread of the bench's,
/// which waits with the rest of the process for the collector and for a core: what it waits there is the bench's, not
/// the servers'.
/// </summary>
sealed class BenchLag : IDisposable
{
    const int wakeEveryMs = 5;

    readonly Thread watcher;
    readonly Lock gate = new();
    readonly List<(long at, double pausedMs, double lateMs)> seconds = [];
    volatile bool isOver;

    public BenchLag()
    {
        watcher = new Thread(watch) { IsBackground = true, Name = "bench lag" };
        watcher.Start();
    }

    void watch()
    {
        var (secondStart, paused, late) = (Stopwatch.GetTimestamp(), GC.GetTotalPauseDuration(), 0.0);
        while (!isOver)
        {
            var before = Stopwatch.GetTimestamp();
            Thread.Sleep(wakeEveryMs);
            var now = Stopwatch.GetTimestamp();
            late = Math.Max(late, Stopwatch.GetElapsedTime(before, now).TotalMilliseconds - wakeEveryMs);
            if (Stopwatch.GetElapsedTime(secondStart, now).TotalSeconds < 1)
                continue;
            var pausedNow = GC.GetTotalPauseDuration();
            lock (gate)
                seconds.Add((secondStart, (pausedNow - paused).TotalMilliseconds, late));
            (secondStart, paused, late) = (now, pausedNow, 0.0);
        }
    }

    /// <summary>The collector's pauses and the longest lateness over the second that begins at the moment given.</summary>
    public (double pausedMs, double lateMs) SecondFrom(long at)
    {
        lock (gate)
        {
            var within = seconds.Where(second => second.at >= at && second.at < at + Stopwatch.Frequency).ToList();
            return within.Count == 0
                ? (0, 0)
                : (within.Max(second => second.pausedMs), within.Max(second => second.lateMs));
        }
    }

    public void Dispose()
    {
        isOver = true;
        watcher.Join();
    }
}
