using System.Diagnostics;

namespace tools;

/// <summary>
/// What the cluster's processes spend while the battles are played, sampled each second: the processor time of all of
/// them, their resident memory, and how many battles are being played then.
/// </summary>
sealed class ClusterLoad(List<BenchServer> servers, OnlineBench.RelayTable table)
{
    static readonly TimeSpan every = TimeSpan.FromSeconds(1);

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

    public async Task Sample(CancellationToken over)
    {
        var before = processorTime();
        var relayedBefore = table.Relayed;
        var watch = Stopwatch.StartNew();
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
            if (playing > 0)
            {
                playedBattleSeconds += playing * elapsed;
                coreSeconds += (now - before).TotalSeconds;
                relayedMeanwhile += relayed - relayedBefore;
            }
            (before, relayedBefore) = (now, relayed);
        }
    }

    /// <summary>The processor time of the live processes; one killed keeps what it had taken until then.</summary>
    TimeSpan processorTime() => servers.Aggregate(TimeSpan.Zero, (sum, server) => sum + server.ProcessorTime());
}
