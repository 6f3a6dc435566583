namespace gameServer;

/// <summary>Times as the database keeps them: seconds since 1970, UTC, with their fraction.</summary>
static class UnixTime
{
    public static double Seconds(DateTime at) => (at - DateTime.UnixEpoch).TotalSeconds;

    public static DateTime At(double seconds) => DateTime.UnixEpoch.AddSeconds(seconds);
}
