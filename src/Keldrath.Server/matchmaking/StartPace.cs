namespace gameServer;

/// <summary>
/// How fast the queue's battles are being made, and so how many matches it may have accepted and waiting for their
/// battle at once: as many as the line makes in a few seconds, and never fewer than a floor. A fixed number held a
/// crowd back on a fast machine and let it wait too long after accepting on a slow one.
/// </summary>
/// <param name="floor">What the queue may have waiting before it has made any battle, or while none is being made.</param>
sealed class StartPace(IClock clock, int floor)
{
    /// <summary>
    /// How far ahead the queue proposes: the last match accepted waits about this long for its battle, well within the
    /// 20 s that the game holds a player who accepted before it lets them leave.
    /// </summary>
    const double aheadSec = 4;

    /// <summary>Over how long the pace is measured.</summary>
    const double windowSec = 3;

    readonly Queue<double> made = [];

    /// <summary>A battle of the queue's has been made now.</summary>
    public void Made()
    {
        made.Enqueue(clock.GetTime());
        forgetOld();
    }

    /// <summary>How many accepted matches may wait for their battle at once.</summary>
    public int WaitingAtMost
    {
        get
        {
            forgetOld();
            return Math.Max(floor, (int)(made.Count / windowSec * aheadSec));
        }
    }

    void forgetOld()
    {
        var since = clock.GetTime() - windowSec;
        while (made.TryPeek(out var at) && at < since)
            made.Dequeue();
    }
}
