/*
 * Pins the three ways a number of seconds is written out, mostly at the edges between units.
 */
namespace framework;

public sealed class StringUtilTests
{
    /// <summary>
    /// Only the timer turns over at exactly 60, and its minutes never become hours: 7322 is 122 *
    /// 60 + 2. The shorthand skips empty units, so 86401 is "1d 1s".
    /// </summary>
    [Theory]
    [InlineData(0, "0:00", "", "")]
    [InlineData(59, "0:59", "59s", "59 Seconds")]
    [InlineData(60, "01:00", "60s", "60 Seconds")]
    [InlineData(61, "01:01", "1m 1s", "1 Minute")]
    [InlineData(7322, "122:02", "2h 2m", "2 Hours")]
    [InlineData(86400, "1440:00", "24h", "24 Hours")]
    [InlineData(86401, "1440:01", "1d 1s", "1 Day")]
    public void A_unit_is_used_only_above_one_whole_of_it(int seconds, string timer, string shorthand, string words)
    {
        Assert.Equal(timer, StringUtil.FormatTimer(seconds));
        Assert.Equal(shorthand, StringUtil.FormatTimerShorthand(seconds));
        Assert.Equal(words, StringUtil.FormatTimerSingleText(seconds));
    }
}
