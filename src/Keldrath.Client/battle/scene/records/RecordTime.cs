using System.Globalization;

namespace battle;

/// <summary>The moment of a save, in the two forms that replays and saved battles store.</summary>
readonly record struct RecordTime(string timeString, long unixTime)
{
    public static RecordTime Now(IClock clock)
    {
        var now = new DateTimeOffset(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc));
        return new(
            now.ToLocalTime().ToString(".MM-dd-yyyy_h-mm-tt", CultureInfo.InvariantCulture),
            now.ToUnixTimeSeconds()
        );
    }
}
