namespace menus;

/// <summary>The words of the units of a time left, largest first.</summary>
public sealed record TimeUnits(string days, string hours, string minutes, string seconds)
{
    /// <summary>"1d 1h", "1h 1m", "1m 10s".</summary>
    public static readonly TimeUnits Short = new("d", "h", "m", "s");
}

/// <summary>A time left in at most two parts, the largest first, and nothing once it is up.</summary>
public static class TimeLeft
{
    const double secondsPerDay = 86400;
    const double secondsPerHour = 3600;

    public static string Text(double seconds, TimeUnits units)
    {
        var parts = new List<string>();
        if (seconds > secondsPerDay)
        {
            var days = Math.Floor(seconds / secondsPerDay);
            parts.Add($"{days}{units.days}");
            seconds -= days * secondsPerDay;
        }
        if (seconds > secondsPerHour)
        {
            var hours = Math.Floor(seconds / secondsPerHour);
            parts.Add($"{hours}{units.hours}");
            seconds -= hours * secondsPerHour;
        }
        if (parts.Count < 2)
        {
            if (seconds > 60)
            {
                var minutes = Math.Floor(seconds / 60);
                parts.Add($"{minutes}{units.minutes}");
                if (parts.Count == 2)
                    return string.Join(' ', parts);
                seconds -= minutes * 60;
            }
            if (seconds > 0)
                parts.Add($"{Math.Floor(seconds)}{units.seconds}");
        }
        return string.Join(' ', parts);
    }
}
