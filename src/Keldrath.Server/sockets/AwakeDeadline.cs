namespace gameServer;

/// <summary>
/// A wait that counts only the time that this process ran. When the whole process stands still, as a full collection
/// of garbage on a busy machine makes it for seconds on end, a plain timer is long past due the moment the process goes
/// on, and fires before what a client sent in time has even been read. Here the time is counted a tick at a time, and a
/// tick that comes far too late counts as one tick only: the process stood still meanwhile, and the client did not.
/// </summary>
sealed class AwakeDeadline : IDisposable
{
    const long tickMs = 500;

    /// <summary>A tick this long after the last one means that the process stood still in between.</summary>
    const long stillAfterMs = 2 * tickMs;

    readonly CancellationTokenSource passed = new();
    readonly long deadlineMs;
    readonly Func<long> now;
    Timer? ticks;
    long lastMs;
    long awakeMs;

    /// <param name="nowMs">The real time in milliseconds.</param>
    public AwakeDeadline(double seconds, Func<long> nowMs)
    {
        (deadlineMs, now) = ((long)(seconds * 1000), nowMs);
        lastMs = now();
    }

    /// <summary>A deadline that ticks by itself from now on.</summary>
    public static AwakeDeadline Start(double seconds)
    {
        var deadline = new AwakeDeadline(seconds, () => Environment.TickCount64);
        deadline.ticks = new Timer(_ => deadline.Tick(), null, tickMs, tickMs);
        return deadline;
    }

    /// <summary>Cancelled once the process has run for the whole time.</summary>
    public CancellationToken Token => passed.Token;

    /// <summary>Counts the time since the last tick.</summary>
    public void Tick()
    {
        lock (passed)
        {
            if (passed.IsCancellationRequested)
                return;
            var at = now();
            var since = at - lastMs;
            awakeMs += since > stillAfterMs ? tickMs : since;
            lastMs = at;
            if (awakeMs < deadlineMs)
                return;
        }
        ticks?.Dispose();
        passed.Cancel();
    }

    /// <summary>
    /// Stops the ticks. The token stays usable: a tick already under way may still cancel it, with nobody left
    /// listening.
    /// </summary>
    public void Dispose() => ticks?.Dispose();
}
