namespace gameServer;

/// <summary>
/// Whether this process may have stood still for long enough that the cluster took it for dead, as one stopped and let
/// go on (SIGSTOP, then SIGCONT) or held by its machine: the others then took up its rooms and battles, and its
/// players went to them. What its sockets read meanwhile, and what its grains had for other processes, is of a moment
/// the cluster has moved on from: handed on as the process went on, before it read the table and stopped itself, a
/// host's kick asked again elsewhere was told to the room's members twice. So once the process finds it stood still,
/// its sockets' frames wait, and so do its letters to other processes, until each of its silos has read the cluster's
/// table and found itself still in it; one that finds itself dead stops, and they are never handed on. A stand-still
/// too short for the cluster to take it for dead (its probes need three seconds missed) is not doubted: a collection
/// of garbage on a busy machine holds the whole process for a second or two.
/// </summary>
sealed class StoodStill
{
    /// <summary>The watch of this process.</summary>
    public static StoodStill OfProcess { get; } = new();

    const int tickMs = 100;

    /// <summary>A tick later than this after the one before means the process stood still.</summary>
    const long doubtAfterMs = 2_000;

    /// <summary>How often a silo not yet sure of itself reads the table again.</summary>
    static readonly TimeSpan askAgainAfter = TimeSpan.FromMilliseconds(250);

    readonly Func<long> now;
    readonly Lock gate = new();

    /// <summary>How each silo of the process reads the table: true when it is in the cluster, false when it is dead.</summary>
    readonly List<Func<Task<bool?>>> silos = [];

    long lastTickMs;
    TaskCompletionSource<bool>? doubt;

    static readonly Task<bool> sure = Task.FromResult(true);

    /// <param name="nowMs">The time in milliseconds; a clock of the test's, with no ticks of its own, when given.</param>
    internal StoodStill(Func<long>? nowMs = null)
    {
        now = nowMs ?? (() => Environment.TickCount64);
        lastTickMs = now();
        if (nowMs == null)
            new Thread(tickOn) { IsBackground = true, Name = "Stand-still watch" }.Start();
    }

    /// <summary>
    /// A silo of this process, and how it reads the cluster's table to learn whether it is still in it, until it stops:
    /// with none, the process is sure of itself as soon as it looks. A silo that stops while the process is in doubt
    /// ends the doubt as a death does: what was held is of a silo gone, and is never handed on.
    /// </summary>
    public void Watch(Func<Task<bool?>> isInTheCluster, CancellationToken stopping)
    {
        lock (gate)
            silos.Add(isInTheCluster);
        stopping.Register(() =>
        {
            TaskCompletionSource<bool>? doubted;
            lock (gate)
            {
                silos.Remove(isInTheCluster);
                (doubted, doubt) = (doubt, null);
            }
            doubted?.TrySetResult(false);
        });
    }

    /// <summary>
    /// True at once while the process has not stood still; after it has, true once every silo found itself in the
    /// cluster, and false if one found itself dead or stopped meanwhile, or if the caller gave up waiting: what it held
    /// is then dropped, never handed on. A caller that comes first after the stand-still, before the watch's own tick,
    /// finds it so itself.
    /// </summary>
    public Task<bool> Sure(CancellationToken giveUp = default)
    {
        var doubted = now() - Volatile.Read(ref lastTickMs) > doubtAfterMs ? doubtNow() : Volatile.Read(ref doubt);
        return doubted == null ? sure : settledOr(doubted.Task, giveUp);
    }

    static async Task<bool> settledOr(Task<bool> settled, CancellationToken giveUp)
    {
        try
        {
            return await settled.WaitAsync(giveUp);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    void tickOn()
    {
        while (true)
        {
            Thread.Sleep(tickMs);
            Tick();
        }
    }

    /// <summary>The watch's tick: one far later than the last doubts the process before it counts from now.</summary>
    internal void Tick()
    {
        var at = now();
        if (at - Volatile.Read(ref lastTickMs) > doubtAfterMs)
            doubtNow();
        Volatile.Write(ref lastTickMs, at);
    }

    /// <summary>
    /// The doubt this process is in, begun now if it was in none. The caller that found the stand-still waits on it, not
    /// on whatever doubt is open when it looks again: on a quick machine a table that answers at once settles the doubt,
    /// and clears it, before then, and a verdict of death read as no doubt at all let through what should be dropped.
    /// </summary>
    TaskCompletionSource<bool> doubtNow()
    {
        TaskCompletionSource<bool> doubted;
        lock (gate)
        {
            if (doubt != null)
                return doubt;
            doubt = doubted = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        _ = Task.Run(() => settle(doubted));
        return doubted;
    }

    /// <summary>
    /// Reads the table until every silo is sure of itself, or one finds itself dead: then the process stops, and what
    /// waited is dropped. Read again and again after a death, the table was read every quarter of a second until the
    /// silo stopped, and its stop, which took it from those asked, left the others sure and had them hand on all held.
    /// </summary>
    async Task settle(TaskCompletionSource<bool> doubted)
    {
        bool? verdict;
        while ((verdict = await whatEverySiloFinds()) == null && !doubted.Task.IsCompleted)
            await Task.Delay(askAgainAfter);
        lock (gate)
            if (doubt == doubted)
                doubt = null;
        doubted.TrySetResult(verdict == true);
    }

    /// <summary>True when every silo is in the cluster, false when one is dead, null while one cannot yet tell.</summary>
    async Task<bool?> whatEverySiloFinds()
    {
        Func<Task<bool?>>[] asked;
        lock (gate)
            asked = [.. silos];
        bool? verdict = true;
        foreach (var silo in asked)
        {
            try
            {
                switch (await silo())
                {
                    case false:
                        return false;
                    case null:
                        verdict = null;
                        break;
                }
            }
            catch (Exception unread) when (unread is OrleansException or TimeoutException or OperationCanceledException)
            {
                verdict = null;
            }
        }
        return verdict;
    }
}
