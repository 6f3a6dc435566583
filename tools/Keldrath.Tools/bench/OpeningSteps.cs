using System.Collections.Concurrent;
using System.Diagnostics;

namespace tools;

/// <summary>
/// When each battle passed each step of its opening, from its first player told of it to the first of them to hear the
/// other keep their hand (which the bench counts as begun): where a battle waits between being made and being begun.
/// </summary>
sealed class OpeningSteps
{
    /// <summary>What a player of the battle did or heard, each step once for each of its two players.</summary>
    public enum Step
    {
        /// <summary>Told by their queue that the battle is theirs.</summary>
        told,

        /// <summary>Their battle socket connected.</summary>
        connected,

        /// <summary>Handed the battle as it stands.</summary>
        handed,

        /// <summary>Sent their kept hand.</summary>
        kept,
    }

    static readonly int stepCount = Enum.GetValues<Step>().Length;

    /// <summary>Each battle's timestamps, two for each step (its first player's and its second's, as they came), 0 for none yet.</summary>
    readonly ConcurrentDictionary<string, long[]> battles = [];

    /// <summary>When each battle was begun.</summary>
    readonly ConcurrentDictionary<string, long> begun = [];

    /// <summary>
    /// A player of the battle passed the step now. Only a battle's first socket counts: a socket made again after a kill
    /// is no part of its opening.
    /// </summary>
    public void Passed(string matchId, Step step)
    {
        var now = Stopwatch.GetTimestamp();
        var times = battles.GetOrAdd(matchId, _ => new long[2 * stepCount]);
        var at = 2 * (int)step;
        if (Interlocked.CompareExchange(ref times[at], now, 0) != 0)
            Interlocked.CompareExchange(ref times[at + 1], now, 0);
    }

    public void Begun(string matchId) => begun.TryAdd(matchId, Stopwatch.GetTimestamp());

    /// <summary>
    /// Each step's wait after the battle was made (its first player told), over the battles begun: its median, 90th
    /// and 99th percentiles on standard error, and the figures of the whole wait from made to begun.
    /// </summary>
    public IEnumerable<(string, double)> Tell()
    {
        var rows = new List<(string name, List<double> sinceMade)>();
        var opened = battles.Where(battle => begun.ContainsKey(battle.Key)).ToList();
        foreach (var step in Enum.GetValues<Step>())
        foreach (var (which, offset) in new[] { ("first", 0), ("second", 1) })
            rows.Add(($"{step} ({which})", sinceMade(opened, battle => battle.Value[2 * (int)step + offset])));
        var toBegun = sinceMade(opened, battle => begun[battle.Key]);
        rows.Add(("begun", toBegun));
        Console.Error.WriteLine($"opening steps of {opened.Count} battles, ms after made:   p50      p90      p99");
        foreach (var (name, sinceMade) in rows)
            Console.Error.WriteLine(
                $"opening steps: {name, -20} {percentile(sinceMade, 0.5), 8:0.0} {percentile(sinceMade, 0.9), 8:0.0} {percentile(sinceMade, 0.99), 8:0.0}"
            );
        return
        [
            ("made_to_begun_p50_ms", percentile(toBegun, 0.5)),
            ("made_to_begun_p99_ms", percentile(toBegun, 0.99)),
        ];
    }

    static List<double> sinceMade(
        List<KeyValuePair<string, long[]>> opened,
        Func<KeyValuePair<string, long[]>, long> at
    )
    {
        var waits = new List<double>();
        foreach (var battle in opened)
            if (battle.Value[0] is var made and not 0 && at(battle) is var then and not 0)
                waits.Add(Stopwatch.GetElapsedTime(made, then).TotalMilliseconds);
        waits.Sort();
        return waits;
    }

    static double percentile(List<double> sorted, double share) => BenchServer.Percentile(sorted, share);
}
