using System.Diagnostics;

namespace tools;

/// <summary>
/// What the cluster's processes spend while the battles are played, sampled each second: the processor time of all of
/// them, their resident memory and threads, and how many battles are being played then; and, to tell when in the run
/// the relays were slow, what each second saw of them beside what the bench's own process spent.
/// </summary>
sealed class ClusterLoad(List<BenchServer> servers, RelayTable table, HostSteal steal)
{
    static readonly TimeSpan every = TimeSpan.FromSeconds(1);

    /// <summary>The time of day, as the processes' logs give it.</summary>
    static readonly framework.IClock wallClock = framework.PrecisionTime.Running();

    double playedBattleSeconds;
    double coreSeconds;
    long relayedMeanwhile;

    /// <summary>
    /// Battles that one processor core holds: those being played, on average over the samples, for each core's worth
    /// of time that the processes took meanwhile. Only samples with battles being played count.
    /// </summary>
    public double BattlesPerCore => coreSeconds > 0 ? playedBattleSeconds / coreSeconds : double.NaN;

    /// <summary>
    /// Milliseconds of processor time that the processes took for each action relayed, over the samples with battles
    /// being played: what one action costs them, the lobby's lines of the same seconds included.
    /// </summary>
    public double ProcessorMsPerAction => relayedMeanwhile > 0 ? coreSeconds * 1000 / relayedMeanwhile : double.NaN;

    /// <summary>The most battles being played at once, as sampled.</summary>
    public int PeakPlaying { get; private set; }

    /// <summary>The most memory that the processes held together, as sampled.</summary>
    public double PeakMb { get; private set; }

    /// <summary>
    /// The most threads that the processes ran together, as sampled; and the most of the pool's and of the collector's,
    /// each in whichever sample held the most of its kind.
    /// </summary>
    public ServerThreads PeakThreads { get; private set; }

    /// <summary>One second of the run, as <see cref="TellSeconds"/> tells it.</summary>
    readonly record struct Second(
        DateTime clock,
        double atS,
        double? sinceKillS,
        int playing,
        List<double> relays,
        int heldByBench,
        double serverCores,
        double benchCores,
        double benchPauseMs,
        double benchAllocatedMb,
        int benchCollections,
        double benchPoolWaitMs,
        double stealPct
    );

    readonly List<Second> seconds = [];

    public async Task Sample(CancellationToken over)
    {
        var before = processorTime();
        var relayedBefore = table.Relayed;
        var watch = Stopwatch.StartNew();
        var run = Stopwatch.StartNew();
        var (benchBefore, pausedBefore) = (benchProcessorTime(), GC.GetTotalPauseDuration());
        var (allocatedBefore, collectedBefore) = (GC.GetTotalAllocatedBytes(), GC.CollectionCount(0));
        var stolenBefore = steal.Read();
        using var poolLag = new PoolLag();
        while (!over.IsCancellationRequested)
        {
            await Task.Delay(every, over).ContinueWith(_ => { }, TaskScheduler.Default);
            var (now, elapsed, relayed) = (processorTime(), watch.Elapsed.TotalSeconds, table.Relayed);
            watch.Restart();
            var playing = table.Playing;
            PeakPlaying = Math.Max(PeakPlaying, playing);
            PeakMb = Math.Max(
                PeakMb,
                servers.Where(server => !server.HasExited).Sum(server => server.ResidentMegabytes())
            );
            PeakThreads = ServerThreads.EachMost(PeakThreads, ServerThreads.Of(servers));
            if (playing > 0)
            {
                playedBattleSeconds += playing * elapsed;
                coreSeconds += (now - before).TotalSeconds;
                relayedMeanwhile += relayed - relayedBefore;
            }
            var (bench, paused) = (benchProcessorTime(), GC.GetTotalPauseDuration());
            var (allocated, collected) = (GC.GetTotalAllocatedBytes(), GC.CollectionCount(0));
            var (relays, heldByBench) = table.TakeRecentLatencies();
            var stolen = steal.Read();
            seconds.Add(
                new(
                    wallClock.UtcNow,
                    run.Elapsed.TotalSeconds,
                    table.Kills.SinceKillMs / 1000,
                    playing,
                    relays,
                    heldByBench,
                    (now - before).TotalSeconds / elapsed,
                    (bench - benchBefore).TotalSeconds / elapsed,
                    (paused - pausedBefore).TotalMilliseconds,
                    (allocated - allocatedBefore) / (1024.0 * 1024),
                    collected - collectedBefore,
                    poolLag.TakeLongestMs(),
                    HostSteal.Percent(stolenBefore, stolen)
                )
            );
            (before, relayedBefore, benchBefore, pausedBefore) = (now, relayed, bench, paused);
            (allocatedBefore, collectedBefore, stolenBefore) = (allocated, collected, stolen);
        }
    }

    /// <summary>
    /// Tells each second on standard error: its time of day (to set beside what the processes logged), the battles
    /// being played, the relays timed in it and their median and 99th percentile, how many of them the bench's own
    /// collector held, the processor cores that the cluster's processes and the bench's own took, how long the bench's
    /// collector held its players still, what the bench allocated and how many times it collected (each collection
    /// counts its youngest generation), the longest that work queued to the bench's thread pool waited for a thread, and the
    /// share of the bench's cores that the host took.
    /// </summary>
    public void TellSeconds()
    {
        Console.Error.WriteLine(
            "   clock      s   kill  playing  relays   p50_ms   p99_ms  held  cluster_cores  bench_cores  bench_gc_ms  bench_mb  bench_gcs  bench_pool_ms  steal_pct"
        );
        foreach (var second in seconds)
        {
            second.relays.Sort();
            var kill = second.sinceKillS is { } sinceKill ? $"{sinceKill, 6:0.0}" : "     -";
            var clock = second.clock.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
            Console.Error.WriteLine(
                $"{clock} {second.atS, 6:0} {kill} {second.playing, 8} {second.relays.Count, 7} {BenchServer.Percentile(second.relays, 0.5), 8:0.0} {BenchServer.Percentile(second.relays, 0.99), 8:0.0} {second.heldByBench, 5} {second.serverCores, 14:0.00} {second.benchCores, 12:0.00} {second.benchPauseMs, 12:0} {second.benchAllocatedMb, 9:0} {second.benchCollections, 10} {second.benchPoolWaitMs, 14:0.0} {second.stealPct, 10:0.0}"
            );
        }
    }

    static TimeSpan benchProcessorTime()
    {
        using var bench = Process.GetCurrentProcess();
        return bench.TotalProcessorTime;
    }

    /// <summary>The processor time of the live processes; one killed keeps what it had taken until then.</summary>
    TimeSpan processorTime() => servers.Aggregate(TimeSpan.Zero, (sum, server) => sum + server.ProcessorTime());
}
