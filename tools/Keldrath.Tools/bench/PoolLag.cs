using System.Diagnostics;

namespace tools;

/// <summary>
/// How long work queued to the bench's own thread pool waits for a thread, sampled every few milliseconds: a player's
/// socket hands what it heard to the pool, so a relay heard while the pool was behind waited there too, the bench's
/// wait and not the servers'.
/// </summary>
sealed class PoolLag : IDisposable
{
    const int queueEveryMs = 10;

    readonly Thread queuer;
    volatile bool isOver;
    long longestTicks;

    public PoolLag()
    {
        queuer = new Thread(queue) { IsBackground = true, Name = "pool lag" };
        queuer.Start();
    }

    void queue()
    {
        while (!isOver)
        {
            ThreadPool.UnsafeQueueUserWorkItem(started, Stopwatch.GetTimestamp(), preferLocal: false);
            Thread.Sleep(queueEveryMs);
        }
    }

    void started(long queuedAt)
    {
        var waited = Stopwatch.GetTimestamp() - queuedAt;
        var longest = Interlocked.Read(ref longestTicks);
        while (
            waited > longest
            && Interlocked.CompareExchange(ref longestTicks, waited, longest) is var seen
            && seen != longest
        )
            longest = seen;
    }

    /// <summary>The longest that a piece of work waited since the last time this was asked.</summary>
    public double TakeLongestMs() => Interlocked.Exchange(ref longestTicks, 0) * 1000.0 / Stopwatch.Frequency;

    public void Dispose()
    {
        isOver = true;
        queuer.Join();
    }
}
