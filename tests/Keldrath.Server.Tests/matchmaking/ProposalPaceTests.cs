namespace gameServer;

public sealed class ProposalPaceTests
{
    const double look = 0.25;

    /// <summary>
    /// A crowd of 1,000 pairs, all waiting since the same moment, faster than the rate can propose within their time:
    /// a few at once, then evenly at the pace that proposes the last as its time is up, not the rest all at that moment.
    /// </summary>
    [Fact]
    public void A_crowd_is_proposed_evenly_within_its_time_in_hand()
    {
        var clock = new ManualClock();
        var pace = new ProposalPace(clock, perSec: 100, inHandSec: 3, burst: 20);
        var pairs = Enumerable.Repeat(0.0, 1000).ToList();
        var proposedAt = new List<int>();
        while (pairs.Count > 0)
        {
            var now = Math.Min(pairs.Count, pace.MayPropose(pairs, look));
            pace.Proposed(now);
            pairs.RemoveRange(0, now);
            proposedAt.Add(now);
            clock.Advance(look);
        }
        // The last by 2.75 s, whose time would be up by the next look.
        Assert.Equal(12, proposedAt.Count);
        Assert.Equal(20, proposedAt[0]);
        Assert.All(proposedAt.Skip(1), now => Assert.InRange(now, 89, 90));
    }

    /// <summary>A pair that comes to the queue after waiting its time elsewhere is proposed at once, whatever the rate.</summary>
    [Fact]
    public void Pairs_whose_time_is_up_are_proposed_at_once()
    {
        var clock = new ManualClock();
        var pace = new ProposalPace(clock, perSec: 100, inHandSec: 3, burst: 20);
        pace.MayPropose([], look);
        pace.Proposed(20);
        Assert.Equal(300, pace.MayPropose([.. Enumerable.Repeat(-5.0, 300), .. Enumerable.Repeat(0.0, 300)], look));
    }

    /// <summary>
    /// Pairs proposed because their time was up spend the rate's allowance without running it into debt: a pair coming
    /// after them in a quiet queue is proposed as soon as the allowance has come back.
    /// </summary>
    [Fact]
    public void Pairs_whose_time_is_up_leave_no_debt()
    {
        var clock = new ManualClock();
        var pace = new ProposalPace(clock, perSec: 100, inHandSec: 3, burst: 20);
        clock.Advance(3);
        Assert.Equal(500, pace.MayPropose(Enumerable.Repeat(0.0, 500), look));
        pace.Proposed(500);
        clock.Advance(look);
        Assert.Equal(25, pace.MayPropose([clock.GetTime()], look));
    }

    /// <summary>
    /// After a quiet while a few pairs go at once, and no more however long it was quiet: the allowance is not saved up
    /// for the next crowd.
    /// </summary>
    [Theory]
    [InlineData(0.0, 20)]
    [InlineData(10.0, 45)]
    public void A_quiet_queue_proposes_a_few_at_once(double quietSec, int mayPropose)
    {
        var clock = new ManualClock();
        var pace = new ProposalPace(clock, perSec: 100, inHandSec: 3, burst: 20);
        pace.MayPropose([], look);
        clock.Advance(quietSec);
        var now = clock.GetTime();
        Assert.Equal(mayPropose, pace.MayPropose(Enumerable.Repeat(now, 100), look));
    }
}
