namespace network;

public sealed class AwayServerSeekTests
{
    readonly ManualClock clock = new();
    readonly List<double> asked = [];

    AwayServerSeek newSeek() => new(clock, () =>
        {
            asked.Add(clock.GetTime());
            return Task.CompletedTask;
        });

    /// <summary>Tells the seek of the line down each frame, an eighth of a second apart, for as long as given.</summary>
    void down(AwayServerSeek seek, double forSec, Func<int> refusals)
    {
        for (var frame = 0; frame < forSec * 8; frame++)
        {
            seek.Update(isUp: false, refusals());
            clock.Advance(0.125);
        }
    }

    [Theory]
    [InlineData(false, 5.0)]
    [InlineData(true, 0.5)]
    public void A_line_down_asks_where_its_server_went_soon_after_a_refusal_and_otherwise_after_a_silence(
        bool isRefused,
        double firstAskSec
    )
    {
        var seek = newSeek();
        seek.Update(isUp: true);
        down(seek, 6, () => isRefused ? 1 : 0);
        Assert.Equal(firstAskSec, asked[0]);
    }

    [Fact]
    public void A_refused_line_that_an_ask_did_not_move_asks_again_at_its_next_refusal_and_not_before()
    {
        var seek = newSeek();
        var refusals = 1;
        down(seek, 1.5, () => refusals);
        Assert.Single(asked);
        // Refused again, as the socket's next attempt two seconds after its first is, the dead process named still.
        refusals = 2;
        down(seek, 2.5, () => refusals);
        Assert.Equal([0.5, 2.5], asked);
    }

    [Fact]
    public void A_refusal_of_a_line_back_before_it_asked_counts_for_nothing_when_the_line_is_lost_again()
    {
        var seek = newSeek();
        down(seek, 0.25, () => 1);
        seek.Update(isUp: true, refusals: 1);
        down(seek, 4, () => 1);
        Assert.Empty(asked);
    }
}
