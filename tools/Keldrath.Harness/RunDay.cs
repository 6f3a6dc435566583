using System.Globalization;

namespace harness;

/// <summary>
/// Where in the day the games and servers of a run play, whatever the hour it runs at: every clock that the harness
/// starts, the games', their own servers' and the standalone servers', runs as far ahead of the present, or behind
/// it, as brings the moment the run began to midday. No run then crosses a day's turn by the time it takes or the time
/// its games leap: a game that signed in before midnight and again after it was rightly greeted by its server as a
/// player come back the next day, and the reward's popup covered what the test meant to click.
/// </summary>
public static class RunDay
{
    /// <summary>
    /// The time of day at which a run begins in its games' time, as 23:59, in place of midday: a run begun a minute
    /// before midnight shows which tests would meet the day's turn, were the clocks the machine's.
    /// </summary>
    public const string TimeOfDayVariable = "KELDRATH_TEST_TIME_OF_DAY";

    /// <summary>How far the run's clocks are moved from the present.</summary>
    public static TimeSpan Ahead { get; } = aheadOf(new PrecisionTime().UtcNow, beginsAt());

    /// <summary>The present in the run's time.</summary>
    public static DateTime Now => new PrecisionTime(Ahead).UtcNow;

    static TimeSpan aheadOf(DateTime moment, TimeSpan timeOfDay) => moment.Date + timeOfDay - moment;

    static TimeSpan beginsAt() =>
        Environment.GetEnvironmentVariable(TimeOfDayVariable) is { Length: > 0 } given
            ? TimeSpan.Parse(given, CultureInfo.InvariantCulture)
            : TimeSpan.FromHours(12);
}
