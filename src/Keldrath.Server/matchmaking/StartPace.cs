namespace gameServer;

/// <summary>
/// How fast the queue's battles are being made, and so how many matches it may have accepted and waiting for their
/// battle, and how many it may have asked in all: as many as the line makes in half a second, and in a second and a
/// half, and never fewer than a floor. A fixed number held a crowd back on a fast machine, asked no faster than its
/// answers came back, and let it wait too long after accepting on a slow one.
/// </summary>
/// <param name="floor">What the queue may have waiting before it has made any battle, or while none is being made.</param>
sealed class StartPace(IClock clock, int floor)
{
    /// <summary>About how long the last match accepted waits for its battle to begin.</summary>
    const double waitingSec = 0.5;

    /// <summary>
    /// How far ahead the queue asks, besides: time for the players' answers, which take a second or more on a busy
    /// machine, while the line makes what was accepted before.
    /// </summary>
    const double askedSec = 1.5;

    /// <summary>Over how long the pace is measured.</summary>
    const double windowSec = 3;

    readonly Queue<double> made = [];

    /// <summary>A battle of the queue's has been made now.</summary>
    public void Made()
    {
        made.Enqueue(clock.GetTime());
        forgetOld();
    }

    /// <summary>How many accepted matches may wait for their battle to begin.</summary>
    public int WaitingAtMost => atPace(waitingSec);

    /// <summary>How many matches may be asked or accepted at once, those whose battles are being made included.</summary>
    public int AskedAtMost => 2 * atPace(askedSec);

    int atPace(double seconds)
    {
        forgetOld();
        return Math.Max(floor, (int)(made.Count / windowSec * seconds));
    }

    void forgetOld()
    {
        var since = clock.GetTime() - windowSec;
        while (made.TryPeek(out var at) && at < since)
            made.Dequeue();
    }
}
