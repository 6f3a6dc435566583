namespace network;

/// <summary>
/// When to ask where the server of a line went: once the line has been down a few seconds (a server that stopped or
/// died closes it at once, and one made again at once is no news), and every few seconds after while it stays down.
/// One ask runs at a time, and the next is timed from its end.
/// </summary>
public sealed class AwayServerSeek(IClock clock, Func<Task> seek)
{
    const double seekAfterSec = 5;
    const double seekEverySec = 5;

    double? downSince;
    double lastSought = double.NegativeInfinity;
    bool isSeeking;

    double now => clock.GetTime();

    /// <summary>Whether the line was down when last told.</summary>
    public bool IsDown => downSince != null;

    /// <summary>Each frame, with whether the line is up now.</summary>
    public void Update(bool isUp)
    {
        downSince = isUp ? null : downSince ?? now;
        if (!isSeeking && now - downSince >= seekAfterSec && now - lastSought >= seekEverySec)
            run().Forget();
    }

    async Task run()
    {
        isSeeking = true;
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
