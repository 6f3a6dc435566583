namespace gameServer;

/// <summary>
/// The time that this process ran, counted a tick at a time, as the waits of the sockets see it. When the whole process
/// stands still, as a full collection of garbage on a busy machine makes it for seconds on end, a plain timer is long
/// past due the moment the process goes on, and fires before what a client sent in time has even been read. Here a tick
/// that comes far too late counts as one tick only: the process stood still meanwhile, and the client did not. It ticks
/// only while its owner has something waiting on it, which calls it under a lock of its own.
/// </summary>
/// <param name="tickMs">How often it ticks.</param>
/// <param name="nowMs">The real time in milliseconds; a clock of the test's, ticked by hand, when given.</param>
sealed class AwakeTime(long tickMs, Func<long>? nowMs)
{
    readonly Func<long> now = nowMs ?? (() => Environment.TickCount64);
    readonly bool ticksByItself = nowMs == null;
    Timer? ticks;
    long lastMs;
    long awakeMs;

    /// <summary>How long this process has run while the time ticked, as far as the last tick counted.</summary>
    public long AwakeMs => Volatile.Read(ref awakeMs);

    /// <summary>
    /// How long this process has run while the time ticked, to now: the last tick's count and as much of the next's as
    /// has passed already, so that what begins now is owed only the rest of it.
    /// </summary>
    public long NowMs => AwakeMs + Math.Min(now() - lastMs, tickMs);

    /// <summary>The first wait begins: the time goes on from now, and the ticks call <paramref name="tick"/>.</summary>
    public void Begin(Action tick)
    {
        lastMs = now();
        if (ticksByItself)
            ticks = new Timer(_ => tick(), null, tickMs, tickMs);
    }

    /// <summary>The last wait is over: the ticks stop, and the time until the next wait counts for nothing.</summary>
    public void End()
    {
        ticks?.Dispose();
        ticks = null;
    }

    /// <summary>Counts the time since the last tick, and answers how long the process has run now.</summary>
    public long Tick()
    {
        var at = now();
        var since = at - lastMs;
        lastMs = at;
        var awake = awakeMs + (since > 2 * tickMs ? tickMs : since);
        Volatile.Write(ref awakeMs, awake);
        return awake;
    }
}
