using System.Diagnostics;

namespace tools;

/// <summary>
/// The processes' memory through the crowd's first seconds, read twenty times a second beside the battles that the
/// servers have made and those that their players have begun, until the kill. Two builds that begin their battles at
/// different paces are compared at the same count of battles begun, found between the two readings on either side of
/// it: one reading at a given moment catches the faster build further on, and a reading asked for as that count is
/// reached comes late on a busy machine, while the faster build begins a hundred more.
/// </summary>
sealed class CrowdMemory(List<BenchServer> servers, RelayTable table)
{
    static readonly TimeSpan every = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// One reading: the counts are the mean of those just before and just after the memory, which takes some
    /// milliseconds to read from three processes.
    /// </summary>
    readonly record struct Reading(
        long at,
        double atS,
        double mb,
        double sharedMb,
        double made,
        double begun,
        int playing
    );

    readonly List<Reading> readings = [];
    readonly Stopwatch since = Stopwatch.StartNew();

    public async Task Read(CancellationToken over)
    {
        while (!over.IsCancellationRequested)
        {
            ReadNow();
            await Task.Delay(every, over).ContinueWith(_ => { }, TaskScheduler.Default);
        }
    }

    /// <summary>Reads the memory now, keeps it among the readings, and gives it with the counts beside it.</summary>
    public (double mb, int made, int begun, int playing) ReadNow()
    {
        var (madeBefore, begunBefore) = (table.MadeCount, table.BegunCount);
        var (mb, sharedMb) = BenchServer.ResidentOf(servers);
        var (made, begun, playing) = (table.MadeCount, table.BegunCount, table.Playing);
        lock (readings)
            readings.Add(
                new(
                    Stopwatch.GetTimestamp(),
                    since.Elapsed.TotalSeconds,
                    mb,
                    sharedMb,
                    (madeBefore + made) / 2.0,
                    (begunBefore + begun) / 2.0,
                    playing
                )
            );
        return (mb, made, begun, playing);
    }

    /// <summary>
    /// The memory, its shared part, the battles made and the moment (a timestamp) as the given count of battles was begun, each found on the
    /// straight line between the last reading below that count and the first at or above it. None if no reading reached
    /// it, nor if the first was already past it: the readings began too late to tell.
    /// </summary>
    public (double mb, double sharedMb, double made, long at) AtBegun(int count)
    {
        var found = at(reading => reading.begun, count);
        return (found.mb, found.sharedMb, found.made, found.at);
    }

    /// <summary>
    /// The memory and the battles begun as the given count of battles was made, found as <see cref="AtBegun"/> finds
    /// its own: the same point of the crowd's matching in every build, which a build that matches faster than it begins
    /// reaches well before the same count begun.
    /// </summary>
    public (double mb, double begun) AtMade(int count)
    {
        var found = at(reading => reading.made, count);
        return (found.mb, found.begun);
    }

    (double mb, double sharedMb, double made, double begun, long at) at(Func<Reading, double> counted, int count)
    {
        var after = readings.FindIndex(reading => counted(reading) >= count);
        if (after < 0 || after == 0 && counted(readings[0]) > count)
            return (double.NaN, double.NaN, double.NaN, double.NaN, 0);
        if (after == 0)
            return (readings[0].mb, readings[0].sharedMb, readings[0].made, readings[0].begun, readings[0].at);
        var (low, high) = (readings[after - 1], readings[after]);
        var share = (count - counted(low)) / (counted(high) - counted(low));
        double between(double below, double above) => below + share * (above - below);
        return (
            between(low.mb, high.mb),
            between(low.sharedMb, high.sharedMb),
            between(low.made, high.made),
            between(low.begun, high.begun),
            (long)between(low.at, high.at)
        );
    }

    /// <summary>
    /// Tells each reading on standard error: its second, the memory held, a player's share (a dash without players),
    /// the battles.
    /// </summary>
    public void Tell(double idleMb, int players)
    {
        Console.Error.WriteLine("crowd's memory:     s       MB   shared  a player    made   begun  playing");
        foreach (var reading in readings)
        {
            var share = players > 0 ? $"{(reading.mb - idleMb) / players:0.000}" : "-";
            Console.Error.WriteLine(
                $"crowd's memory: {reading.atS, 5:0.00} {reading.mb, 8:0.0} {reading.sharedMb, 8:0.0} {share, 9} {reading.made, 7:0} {reading.begun, 7:0} {reading.playing, 8}"
            );
        }
    }
}
