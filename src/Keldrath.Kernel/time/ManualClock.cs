namespace framework;

/// <summary>A clock that moves only when told to, so that nothing has to sleep.</summary>
public sealed class ManualClock(DateTime? startUtc = null) : IClock
{
    readonly DateTime start = startUtc ?? DateTime.UtcNow;
    double seconds;

    public DateTime UtcNow => start.AddSeconds(GetTime());

    public void Advance(double bySeconds) => Volatile.Write(ref seconds, seconds + bySeconds);

    public double GetTime() => Volatile.Read(ref seconds);

    public long GetTimeMs() => (long)(GetTime() * 1000);
}
