namespace gameServer;

/// <summary>
/// Who is at one battle: the sockets that came to it, those that a newer socket of the same player replaced, and since
/// when each seated player has been away. A player away for too long loses by absence.
/// </summary>
sealed class BattleAttendance(Audience audience, IClock clock)
{
    readonly Dictionary<uint, double> absentSince = [];

    /// <summary>How many of the battle's actions each player away had been told when they went.</summary>
    readonly Dictionary<uint, int> toldBeforeAway = [];

    /// <summary>Sockets that a newer one of the same player replaced: they are no longer heard, nor taken back.</summary>
    readonly HashSet<long> replaced = [];

    readonly AwayNotices awayNotices = new(audience);

    /// <summary>A battle back from its record: nobody is at it until they come.</summary>
    /// <param name="told">How many of its actions its players had been told: those of its record, or none.</param>
    public void AllAway(IEnumerable<Seat> seats, double forSec = 0, int told = 0)
    {
        var since = clock.GetTime() - forSec;
        foreach (var seat in seats)
            (absentSince[seat.userId], toldBeforeAway[seat.userId]) = (since, told);
    }

    /// <summary>
    /// A battle just made: nobody is at it until they come, and until then they are on their way rather than away. A
    /// battle made elsewhere and woken here only now has had its players on their way since it was made.
    /// </summary>
    public void AllOnTheirWay(IEnumerable<Seat> seats, double forSec = 0)
    {
        AllAway(seats, forSec);
        foreach (var seat in seats)
            awayNotices.OnTheirWay(seat.userId);
    }

    public bool IsReplaced(long socketId) => replaced.Contains(socketId);

    /// <summary>
    /// A player's socket is to take their seat: the other sign-ins of theirs whose sockets it replaces are signed out of
    /// the battle, and their games, told that the account came in elsewhere, take the seat back no more. Told by a
    /// process that died before it wrote the word, such a game connected again on its old sign-in, took the seat back,
    /// and signed out the game that the player had moved to.
    /// </summary>
    /// <param name="signedOut">The sign-ins signed out of the battle so far, which the battle keeps in its record.</param>
    /// <returns>Whether another sign-in was signed out, which the record is to keep.</returns>
    /// <exception cref="SignedOutException">The socket's own sign-in was signed out.</exception>
    public bool SignOutOthers(Audience.Watcher newcomer, List<string> signedOut)
    {
        if (signedOut.Contains(newcomer.session))
            throw new SignedOutException();
        var isSignedOut = false;
        foreach (var other in audience.All)
            if (!other.isSpectator && other.userId == newcomer.userId && other.session != newcomer.session)
            {
                signedOut.Add(other.session);
                isSignedOut = true;
            }
        return isSignedOut;
    }

    public bool IsHere(long socketId) => audience.Find(socketId) != null;

    /// <summary>A socket comes to the battle: a player who was away is back, and the other side hears of it.</summary>
    /// <returns>How many of the battle's actions a player who was away had been told when they went.</returns>
    public int? Admit(Referee? referee, long socketId, Audience.Watcher watcher)
    {
        foreach (var older in audience.Add(socketId, watcher))
            replaced.Add(older);
        if (watcher.isSpectator)
            return null;
        var wasAway = absentSince.Remove(watcher.userId);
        int? told = toldBeforeAway.Remove(watcher.userId, out var count) ? count : null;
        if (referee is not { IsOver: false })
            return told;
        if (wasAway)
            referee.Returned(watcher.userId);
        awayNotices.Back(watcher.userId, referee.NameOf(watcher.userId));
        return told;
    }

    /// <summary>
    /// A socket leaves: a player with no other socket here is away from now on. One that a newer socket replaced was
    /// closed for it, and says no more once it has left: it is forgotten, so that a game that connects again and again
    /// leaves no trail of them for as long as the battle lasts.
    /// </summary>
    public void Leave(Referee? referee, long socketId)
    {
        if (replaced.Remove(socketId) || audience.Find(socketId) is not { } watcher)
            return;
        audience.Remove(socketId);
        if (watcher.isSpectator || audience.IsConnected(watcher.userId))
            return;
        (absentSince[watcher.userId], toldBeforeAway[watcher.userId]) = (clock.GetTime(), watcher.seen);
        if (referee is { IsOver: false })
            awayNotices.Dropped(watcher.userId, referee.NameOf(watcher.userId), clock.GetTime());
    }

    /// <summary>
    /// A socket whose process died never says that it left: its player is absent from now on, as if it had closed, and
    /// loses if they do not come back in time.
    /// </summary>
    public void ForgetSocketsOf(Func<SiloAddress, bool> isDead)
    {
        foreach (var gone in audience.RemoveThoseOf(isDead))
            if (!gone.isSpectator && !audience.IsConnected(gone.userId))
            {
                absentSince.TryAdd(gone.userId, clock.GetTime());
                toldBeforeAway.TryAdd(gone.userId, gone.seen);
            }
    }

    /// <summary>
    /// The server stood still for that long, its process stopped or starved of time: nobody could have come back
    /// meanwhile, so the time is charged to none of those away. One whose leaving was heard only once it went on is away
    /// from then.
    /// </summary>
    public void OverlookStall(double stoodStillSec)
    {
        if (stoodStillSec <= 0 || absentSince.Count == 0)
            return;
        var now = clock.GetTime();
        foreach (var userId in absentSince.Keys.ToList())
            absentSince[userId] = Math.Min(absentSince[userId] + stoodStillSec, now);
    }

    /// <summary>The others hear again of each player still away, and how long the battle waits for them yet.</summary>
    public void RemindOfTheAway(Referee referee, double forfeitAfterSec)
    {
        var now = clock.GetTime();
        foreach (var (userId, since) in absentSince)
            awayNotices.StillAway(userId, referee.NameOf(userId), now, now - since, forfeitAfterSec - (now - since));
    }

    /// <summary>The first player who has been away for as long as a battle waits, should there be one.</summary>
    public uint? AwayTooLong(double forfeitAfterSec)
    {
        var now = clock.GetTime();
        foreach (var (userId, since) in absentSince)
            if (now - since >= forfeitAfterSec)
                return userId;
        return null;
    }

    /// <summary>The socket's place in the audience. One that this battle has never met joined it before it came back
    /// from its record, and is to rejoin it; a player's socket does so also once the battle is over, to hear how it
    /// ended.</summary>
    public Audience.Watcher? WatcherOf(Referee? referee, long socketId)
    {
        if (audience.Find(socketId) is { } watcher)
            return watcher;
        if (referee != null && !replaced.Contains(socketId))
            throw new SocketUnknownException();
        return null;
    }

    public Audience.Watcher? SeatOf(Referee? referee, long socketId) =>
        WatcherOf(referee, socketId) is { isSpectator: false } watcher ? watcher : null;
}
