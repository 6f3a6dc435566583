namespace gameServer;

/// <summary>
/// How fast the queue's line could make battles now, and so how many matches it may have accepted and waiting for their
/// battle, and how many it may have asked in all: as many as the line makes in half a second, and in a second and a
/// half, and never fewer than a floor. A fixed number held a crowd back on a fast machine, asked no faster than its
/// answers came back, and let it wait too long after accepting on a slow one. Counted by the battles it did make, the
/// pace was only ever what the asking let through: on a busy machine, where a match took seconds from its asking to its
/// battle, a crowd of 2,000 was asked 128 matches at a time, some 30 a second, and its last waited 20 s to be asked.
/// </summary>
/// <param name="floor">What the queue may have waiting before it has made any battle, or while none is being made.</param>
/// <param name="atOnce">How many battles the line makes at once.</param>
sealed class StartPace(IClock clock, int floor, int atOnce)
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

    /// <summary>No battle is taken to be made faster than this, however fast the last few were.</summary>
    const double quickestSec = 0.005;

    readonly Queue<(double at, double tookSec)> made = [];
    double tookSum;

    /// <summary>A battle of the queue's has been made now, in that many seconds from its turn in the line.</summary>
    public void Made(double tookSec)
    {
        made.Enqueue((clock.GetTime(), tookSec));
        tookSum += tookSec;
        forgetOld();
    }

    /// <summary>How many accepted matches may wait for their battle to begin.</summary>
    public int WaitingAtMost => atPace(waitingSec);

    /// <summary>How many matches may be asked or accepted at once, those whose battles are being made included.</summary>
    public int AskedAtMost => 2 * atPace(askedSec);

    int atPace(double seconds)
    {
        forgetOld();
        if (made.Count == 0)
            return floor;
        var perSec = atOnce / Math.Max(quickestSec, tookSum / made.Count);
        return Math.Max(floor, (int)Math.Min(int.MaxValue / 4, perSec * seconds));
    }

    void forgetOld()
    {
        var since = clock.GetTime() - windowSec;
        while (made.TryPeek(out var oldest) && oldest.at < since)
        {
            made.Dequeue();
            tookSum -= oldest.tookSec;
        }
    }
}
