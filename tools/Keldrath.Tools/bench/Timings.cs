/*
 * Collects durations in milliseconds, measured here or handed in, and works out their mean and
 * percentiles on demand.
 */
using System.Diagnostics;

namespace tools;

/// <summary>How long each of many runs of something took.</summary>
sealed class Timings
{
    readonly List<double> milliseconds = [];

    public int Count => milliseconds.Count;
    /// <summary>
    /// Throws while nothing has been added, where PercentileMs gives NaN.
    /// </summary>
    public double MeanMs => milliseconds.Average();

    public void Measure(Action work)
    {
        var start = Stopwatch.GetTimestamp();
        work();
        AddSince(start);
    }

    public void AddSince(long timestamp) => Add(Stopwatch.GetElapsedTime(timestamp).TotalMilliseconds);

    public void Add(double ms) => milliseconds.Add(ms);

    /// <summary>
    /// Rounds the rank down and never interpolates: of 10 runs, 95 gives index 8 (from 8.55), the
    /// second longest.
    /// </summary>
    public double PercentileMs(double percent) =>
        Count == 0 ? double.NaN : milliseconds.Order().ElementAt((int)((Count - 1) * percent / 100));
}
