namespace framework;

public static class TimeUtil
{
    /// <summary>Whole seconds since 1970, as the server counts time.</summary>
    public static long GetUtcTimeSec(this IClock clock) =>
        (long)Math.Round((clock.UtcNow - DateTime.UnixEpoch).TotalSeconds);
}
