namespace network;

/// <summary>
/// When to ask where the server of a line went: once the line has been down a few seconds (a server that stopped or
/// died closes it at once, and one made again at once is no news), and every few seconds after while it stays down.
/// A line whose connection is refused asks at once, or nearly: only a port that nobody listens on refuses, so its
/// process is gone, and on a cluster whose processes have ports of their own nothing will answer there again. Waiting
/// out the few seconds, every player of a killed process stood still five seconds and more before their line was
/// pointed elsewhere. It waits a moment first, for the rest of the cluster to learn of the death (a fifth of a second on
/// one machine), or the lighthouse may name the dead process again; named so, nothing moves, and the next refusal asks
/// again. One ask runs at a time, and the next is timed from its end. The battle's, the search's and the lobby's lines
/// each keep one.
/// </summary>
public sealed class AwayServerSeek(IClock clock, Func<Task> seek)
{
    const double seekAfterSec = 5;
    const double seekEverySec = 5;

    /// <summary>How long a refused line is down before it asks, and how soon after an ask a refusal asks again.</summary>
    const double refusedSeekAfterSec = 0.5;

    const double refusedSeekEverySec = 2;

    double? downSince;
    double lastSought = double.NegativeInfinity;
    bool isSeeking;

    /// <summary>The line's refusals already answered by an ask, or seen while it was up.</summary>
    int refusalsSought;

    double now => clock.GetTime();

    /// <summary>Whether the line was down when last told.</summary>
    public bool IsDown => downSince != null;

    /// <summary>Each frame, with whether the line is up now, and how many of its attempts were refused so far.</summary>
    public void Update(bool isUp, int refusals = 0)
    {
        downSince = isUp ? null : downSince ?? now;
        // A line made anew, as one moved to another server is, counts its refusals from nothing again.
        if (isUp || refusals < refusalsSought)
            refusalsSought = refusals;
        if (!isSeeking && (isDueAfterSilence() || isDueAfterRefusal(refusals)))
            run(refusals).Forget();
    }

    bool isDueAfterSilence() => now - downSince >= seekAfterSec && now - lastSought >= seekEverySec;

    bool isDueAfterRefusal(int refusals) =>
        refusals > refusalsSought && now - downSince >= refusedSeekAfterSec && now - lastSought >= refusedSeekEverySec;

    async Task run(int refusals)
    {
        (isSeeking, refusalsSought) = (true, refusals);
        try
        {
            await seek();
        }
        finally
        {
            (isSeeking, lastSought) = (false, now);
        }
    }
}
