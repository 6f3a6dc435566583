using System.Diagnostics;

namespace framework;

/// <summary>Real time. It reads 0 until <see cref="Startup"/> and never stops afterwards.</summary>
/// <param name="ahead">
/// How far its calendar runs ahead of the machine's (behind, where negative): none but for a server whose days are set
/// apart from the machine's, as a test's are.
/// </param>
public sealed class PrecisionTime(TimeSpan ahead = default) : IClock
{
    readonly Stopwatch stopwatch = new();

    public DateTime UtcNow => DateTime.UtcNow + ahead;

    public void Startup() => stopwatch.Start();

    /// <summary>A clock that runs from now on, for what has no start-up of its own to start it, such as a server.</summary>
    public static PrecisionTime Running(TimeSpan ahead = default)
    {
        var clock = new PrecisionTime(ahead);
        clock.Startup();
        return clock;
    }

    public double GetTime() => stopwatch.Elapsed.TotalSeconds;

    public long GetTimeMs() => stopwatch.ElapsedMilliseconds;
}
