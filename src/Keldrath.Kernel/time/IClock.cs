namespace framework;

/// <summary>The one source of time. It may be read from any thread.</summary>
public interface IClock
{
    /// <summary>The calendar time, for things that outlive a run.</summary>
    DateTime UtcNow { get; }

    /// <summary>Seconds since the clock started.</summary>
    double GetTime();

    /// <summary>Whole milliseconds since the clock started.</summary>
    long GetTimeMs();
}
