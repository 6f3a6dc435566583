/*
 * Checks how FingerTracker tells taps and double taps from other touches, on a headless stage
 * whose clock the tests move by hand. The touch helper plays one whole touch: down, a wait, a
 * move, then null for the lift. The verdicts are read after that lift.
 */
namespace battle;

public sealed class FingerTrackerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly FingerTracker finger;

    public FingerTrackerTests() =>
        finger = new(host.Stage, host.Clock, new() { mobile_tapMaxTimeMs = 500, mobile_tapMaxDistance = 30 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Both limits are inclusive: 0.5 seconds passes and 0.51 fails. The 30 pixels hold at a height
    /// of 1080 and scale with it, so 60 passes at 2160, while 720 allows 20 and 21 fails.
    /// </summary>
    [Theory]
    [InlineData(1080, 0.5, 30, true)]
    [InlineData(1080, 0.51, 0, false)]
    [InlineData(1080, 0.1, 31, false)]
    [InlineData(2160, 0.1, 60, true)]
    [InlineData(720, 0.1, 21, false)]
    public void A_tap_is_short_and_stays_near_as_measured_on_that_screen(
        int height,
        double seconds,
        int travel,
        bool isTap
    )
    {
        host.ScreenSize = new(height * 16 / 9, height);

        touch(100, seconds, travel);

        Assert.Equal((true, isTap), (finger.HasLifted, finger.IsTap));
        Assert.Equal(new(100 + travel, 100), finger.LastTouched);
    }

    [Fact]
    public void Taps_pair_two_by_two_when_they_are_close_in_time_and_place()
    {
        (int x, double pause)[] taps = [(100, 0), (110, 0.5), (110, 0.1), (300, 0.1), (300, 0.51), (300, 0.1)];

        var doubles = taps.Select(tap =>
        {
            host.Clock.Advance(tap.pause);
            touch(tap.x, seconds: 0, travel: 0);
            return finger.IsDoubleTap;
        });

        // The third tap is close to the second in time and place, yet is false because the second
        // has already closed a pair.
        Assert.Equal([false, true, false, false, false, true], doubles.ToList());
    }

    void touch(int x, double seconds, int travel)
    {
        finger.Track(new(x, 100));
        host.Clock.Advance(seconds);
        finger.Track(new(x + travel, 100));
        finger.Track(null);
    }
}
