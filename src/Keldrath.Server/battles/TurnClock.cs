namespace gameServer;

/// <summary>
/// The clock of the running turn, or of the mulligan, by the server's time. A battle back from its record holds it
/// where it stood until the players it runs for are back and ready: the time its server was away, and the time they
/// took to reach it again and load it, are charged to nobody. It waits for them only so long, so that a player who never comes back still
/// loses the turn.
/// </summary>
sealed class TurnClock(IClock clock)
{
    double startedAt = clock.GetTime();

    /// <summary>While the clock is held: how long it had run, the players it waits for, and until when at most.</summary>
    (double ranSec, HashSet<uint> awaited, double until)? held;

    public bool IsHeld => held != null;

    /// <summary>When its battle last looked at it, to find a time in which the server stood still.</summary>
    double lookedAt = clock.GetTime();

    /// <summary>How often a held clock went on, told to the players as a clock of its own.</summary>
    public int Resumed { get; private set; }

    public double ElapsedSec => ElapsedSecAt(clock.GetTime());

    /// <summary>How long it had run at that time, so that one look at the clock serves a whole ruling.</summary>
    public double ElapsedSecAt(double now) => held?.ranSec ?? now - startedAt;

    /// <summary>A new turn, or the mulligan, begins its clock now; a held one is held no more.</summary>
    public void Begin() => (startedAt, held) = (clock.GetTime(), null);

    /// <summary>The clock has run this long already, as a battle back from its record goes on with the time left.</summary>
    public void RunOn(double ranSec) => startedAt = clock.GetTime() - ranSec;

    /// <summary>The clock stands still until each of these players is back, or until it has waited that long.</summary>
    public void HoldFor(IEnumerable<uint> players, double atMostSec)
    {
        var awaited = players.ToHashSet();
        if (awaited.Count > 0)
            held = (ElapsedSec, awaited, clock.GetTime() + atMostSec);
    }

    /// <summary>A player is back; the clock goes on once everyone it waited for is.</summary>
    public void Returned(uint userId)
    {
        if (held is not { } hold)
            return;
        hold.awaited.Remove(userId);
        if (hold.awaited.Count == 0)
            resume(clock.GetTime(), hold.ranSec);
    }

    /// <summary>A clock that has waited as long as it may goes on without them.</summary>
    public void ResumeIfWaitedTooLong()
    {
        if (held is { } hold && clock.GetTime() >= hold.until)
            resume(clock.GetTime(), hold.ranSec);
    }

    /// <summary>
    /// Asked at each tick of the battle. One that comes longer than that after the last finds that the server stood still
    /// in between: nobody could play, nor was told anything, so the clock goes on where it stood, and is told anew.
    /// </summary>
    /// <returns>How long the server stood still, or 0 when it did not.</returns>
    public double OverlookStall(double now, double stalledAfterSec)
    {
        var sinceSec = now - lookedAt;
        lookedAt = now;
        if (sinceSec < stalledAfterSec)
            return 0;
        if (held == null)
            resume(now, Math.Max(0, ElapsedSecAt(now) - sinceSec));
        return sinceSec;
    }

    void resume(double now, double ranSec)
    {
        (startedAt, held) = (now - ranSec, null);
        Resumed++;
    }
}
