using System.Diagnostics;

namespace framework;

/// <summary>Real time. It reads 0 until <see cref="Startup"/> and never stops afterwards.</summary>
public sealed class PrecisionTime : IClock
{
    readonly Stopwatch stopwatch = new();

    public DateTime UtcNow => DateTime.UtcNow;

    public void Startup() => stopwatch.Start();

    public double GetTime() => stopwatch.Elapsed.TotalSeconds;

    public long GetTimeMs() => stopwatch.ElapsedMilliseconds;
}
