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
    TaskCompletionSource? doubt;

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
    /// with none, the process is sure of itself as soon as it looks.
    /// </summary>
    public void Watch(Func<Task<bool?>> isInTheCluster, CancellationToken stopping)
    {
        lock (gate)
            silos.Add(isInTheCluster);
        stopping.Register(() =>
        {
            lock (gate)
                silos.Remove(isInTheCluster);
        });
    }

    /// <summary>
    /// Done at once while the process has not stood still; after it has, once every silo found itself in the cluster,
    /// and never if one found itself dead. A caller that comes first after the stand-still, before the watch's own tick,
    /// finds it so itself.
    /// </summary>
    public Task Sure()
    {
        if (now() - Volatile.Read(ref lastTickMs) > doubtAfterMs)
            doubtNow();
        return Volatile.Read(ref doubt)?.Task ?? Task.CompletedTask;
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

    void doubtNow()
    {
        TaskCompletionSource doubted;
        lock (gate)
        {
            if (doubt != null)
                return;
            doubt = doubted = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        _ = Task.Run(() => settle(doubted));
    }

    async Task settle(TaskCompletionSource doubted)
    {
        while (!await isEverySiloInTheCluster())
            await Task.Delay(askAgainAfter);
        lock (gate)
            doubt = null;
        doubted.TrySetResult();
    }

    async Task<bool> isEverySiloInTheCluster()
    {
        Func<Task<bool?>>[] asked;
        lock (gate)
            asked = [.. silos];
        foreach (var silo in asked)
        {
            try
            {
                if (await silo() != true)
                    return false;
            }
            catch (Exception unread) when (unread is OrleansException or TimeoutException or OperationCanceledException)
            {
                return false;
            }
        }
        return true;
    }
}
