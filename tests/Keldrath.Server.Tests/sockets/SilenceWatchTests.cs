/*
 * Drives a SilenceWatch by hand: the clock it reads is a captured variable, so assigning nowMs
 * moves time, and the tests call Tick themselves.
 */
namespace gameServer;

public sealed class SilenceWatchTests
{
    [Fact]
    public void Of_two_games_heard_between_the_same_two_ticks_the_one_heard_last_has_been_silent_the_shorter_time()
    {
        var nowMs = 0L;
        var watch = new SilenceWatch(limitSec: 4, new RefusalLog(new LogBook(), () => nowMs), () => nowMs);
        using var first = watch.Watch("first", () => { });
        using var second = watch.Watch("second", () => { });
        nowMs = 1000;
        watch.Tick();

        nowMs = 1200;
        second.Heard();
        nowMs = 1700;
        first.Heard();
        nowMs = 1900;

        // Silence counts from each one's own moment, not from the tick at 1000: 1900 - 1700 gives
        // 0.2 s, 1900 - 1200 gives 0.7 s.
        Assert.Equal((0.2, 0.7), (first.SilentForSec, second.SilentForSec));
        nowMs = 2000;
        watch.Tick();
        Assert.Equal((0.3, 0.8), (first.SilentForSec, second.SilentForSec));
    }

    [Fact]
    public void A_game_is_cut_once_it_has_been_silent_for_the_whole_limit_and_not_before()
    {
        var nowMs = 0L;
        var cut = new List<string>();
        var watch = new SilenceWatch(limitSec: 4, new RefusalLog(new LogBook(), () => nowMs), () => nowMs);
        using var line = watch.Watch("line", () => cut.Add("line"));
        nowMs = 500;
        line.Heard();
        // Heard at 500, the line has been silent for 3.5 s at the tick of 4000, under the limit of
        // 4; at 5000 it is 4.5 s.
        for (nowMs = 1000; nowMs <= 4000; nowMs += 1000)
            watch.Tick();
        Assert.Empty(cut);
        nowMs = 5000;
        watch.Tick();
        Assert.Equal(["line"], cut);
    }
}
