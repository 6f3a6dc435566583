namespace gameServer;

/// <summary>
/// How many pairs the queue may propose their matches now: no faster than a steady rate while every pair has time in
/// hand, faster as their time runs out, so that the last of a crowd is proposed as its time is up rather than all of
/// it at that moment, and at once for any pair whose time is up by the queue's next look. A crowd of 10,000 proposed as
/// fast as its battles could be made began some 2,000 battles in one second; every process then spent that second
/// building and promoting the new battles' state, its young collections five times their usual length, and each lobby
/// line on its way through three processes waited behind them. Spread over the time that the searches have in hand,
/// each second carries a share of that work.
/// </summary>
/// <param name="perSec">How many pairs a second may be proposed while none is short of time.</param>
/// <param name="inHandSec">How long a pair may wait to be proposed.</param>
/// <param name="burst">How many may be proposed at once after a quiet while: a few pairs are never held.</param>
sealed class ProposalPace(IClock clock, double perSec, double inHandSec, int burst)
{
    /// <summary>The queue's own, over the whole cluster.</summary>
    public ProposalPace(IClock clock)
        : this(clock, perSec: 400, inHandSec: 3, burst: 100) { }

    double credit = burst;
    double? lastAt;

    /// <summary>
    /// How many of the pairs, the longest waiting first, may be proposed now: what the rate allows, the rate being as
    /// fast as every pair needs to be proposed within its time, and every pair whose time is up by the next look.
    /// </summary>
    /// <param name="waitingSince">Since when each pair waits, the longest waiting first.</param>
    /// <param name="lookAgainSec">How soon the queue looks again at the latest.</param>
    public int MayPropose(IEnumerable<double> waitingSince, double lookAgainSec)
    {
        var now = clock.GetTime();
        var (due, rate, count) = (0, perSec, 0);
        foreach (var since in waitingSince)
        {
            count++;
            var left = since + inHandSec - now;
            if (left <= lookAgainSec)
                due = count;
            else
                rate = Math.Max(rate, (count - due) / left);
        }
        credit = Math.Min(burst + rate * lookAgainSec, credit + rate * (now - (lastAt ?? now)));
        lastAt = now;
        return Math.Max(due, (int)credit);
    }

    /// <summary>That many pairs were proposed: the rate's allowance is spent, and never owed.</summary>
    public void Proposed(int count) => credit = Math.Max(0, credit - count);
}
