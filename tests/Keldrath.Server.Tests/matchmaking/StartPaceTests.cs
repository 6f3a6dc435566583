namespace gameServer;

public sealed class StartPaceTests
{
    /// <summary>
    /// A line of 32 starters whose battles take that long each: it could make 32 / that a second, whatever the asking
    /// let through, and the queue may have as many accepted as it makes in half a second and asked as it makes in three.
    /// </summary>
    [Theory]
    [InlineData(0.0625, 256, 1536)]
    [InlineData(0.125, 128, 768)]
    // Slower than the floor allows for: the floor holds.
    [InlineData(2.0, 64, 128)]
    public void The_queue_asks_as_fast_as_its_line_could_make_battles_not_as_fast_as_it_did(
        double tookSec,
        int waiting,
        int asked
    )
    {
        var clock = new ManualClock();
        var pace = new StartPace(clock, floor: 64, atOnce: 32);
        // A few battles only, as when the asking held the line back: the pace is not what was made.
        for (var made = 0; made < 5; made++)
            pace.Made(tookSec);
        Assert.Equal((waiting, asked), (pace.WaitingAtMost, pace.AskedAtMost));

        // Nothing made for a while: the floor again.
        clock.Advance(4);
        Assert.Equal((64, 128), (pace.WaitingAtMost, pace.AskedAtMost));
    }
}
