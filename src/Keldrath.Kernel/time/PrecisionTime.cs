using System.Diagnostics;

namespace framework;

/// <summary>Real time. It reads 0 until <see cref="Startup"/> and never stops afterwards.</summary>
public sealed class PrecisionTime : IClock
{
    readonly Stopwatch stopwatch = new();

    public DateTime UtcNow => DateTime.UtcNow;

    public void Startup() => stopwatch.Start();

    /// <summary>A clock that runs from now on, for what has no start-up of its own to start it, such as a server.</summary>
    public static PrecisionTime Running()
    {
        var clock = new PrecisionTime();
        clock.Startup();
        return clock;
    }

    public double GetTime() => stopwatch.Elapsed.TotalSeconds;

    public long GetTimeMs() => stopwatch.ElapsedMilliseconds;
}
