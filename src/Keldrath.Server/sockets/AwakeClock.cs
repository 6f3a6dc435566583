namespace gameServer;

/// <summary>
/// The deadlines that count only the time that this process ran. One clock serves every deadline of the process, and
/// ticks only while there are deadlines running: a crowd's sockets arriving at once each had a timer of their own,
/// thousands ticking twice a second and each one kept through the collections of its ten seconds.
/// </summary>
/// <param name="nowMs">The real time in milliseconds; a clock of the test's, ticked by hand, when given.</param>
sealed class AwakeClock(Func<long>? nowMs = null)
{
    /// <summary>The clock of the sockets' sign-ins.</summary>
    public static AwakeClock OfProcess { get; } = new();

    const long tickMs = 500;

    readonly AwakeTime time = new(tickMs, nowMs);
    readonly Lock gate = new();
    readonly HashSet<AwakeDeadline> running = [];

    /// <summary>A deadline that passes once the process has run for that long from now on.</summary>
    public AwakeDeadline Start(double seconds)
    {
        var deadline = new AwakeDeadline(this);
        lock (gate)
        {
            if (running.Count == 0)
                time.Begin(Tick);
            deadline.dueMs = time.NowMs + (long)(seconds * 1000);
            running.Add(deadline);
        }
        return deadline;
    }

    /// <summary>Counts the time since the last tick, and lets the deadlines that it reached pass.</summary>
    public void Tick()
    {
        List<AwakeDeadline>? passed = null;
        lock (gate)
        {
            var awakeMs = time.Tick();
            foreach (var deadline in running)
                if (awakeMs >= deadline.dueMs)
                    (passed ??= []).Add(deadline);
            if (passed == null)
                return;
            foreach (var deadline in passed)
                forget(deadline);
        }
        // Outside the lock: what a deadline cancels runs here, and may start another.
        foreach (var deadline in passed)
            deadline.passed.Cancel();
    }

    internal void Forget(AwakeDeadline deadline)
    {
        lock (gate)
            forget(deadline);
    }

    void forget(AwakeDeadline deadline)
    {
        if (running.Remove(deadline) && running.Count == 0)
            time.End();
    }
}

/// <summary>A wait that counts only the time that this process ran, on its process's clock.</summary>
sealed class AwakeDeadline(AwakeClock clock) : IDisposable
{
    internal readonly CancellationTokenSource passed = new();

    /// <summary>When it passes, in the clock's time.</summary>
    internal long dueMs;

    /// <summary>Cancelled once the process has run for the whole time.</summary>
    public CancellationToken Token => passed.Token;

    int isDisposed;

    /// <summary>
    /// The deadline no longer counts; once is enough, and the rest are nothing. The token stays usable: a tick already
    /// under way may still cancel it, with nobody left listening.
    /// </summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref isDisposed, 1) == 0)
            clock.Forget(this);
    }
}
