namespace gameServer;

/// <summary>
/// What one battle's players hear of its clocks: when a turn's clock, or the mulligan's, began, and whether both asked
/// to play without one.
/// </summary>
/// <param name="sinceMade">How long the battle has run since its match was made, by which the server pays it.</param>
/// <param name="clock">The server's clock, by which a player's changes of their wish are paced.</param>
sealed class BattleClocks(Audience audience, Func<TimeSpan> sinceMade, IClock clock)
{
    /// <summary>
    /// A player's changes of their wish to play without the clock that the battle takes at once, and then one every
    /// five seconds: a game sends one as its player types the command, now and then. Each one is told to everybody in
    /// the battle, and the other player's game writes it into its chat: a player who changed it with every frame had a
    /// line written there for each, past the chat's own pace.
    /// </summary>
    const double wishesPerSecond = 0.2;
    const double wishBurst = 4;

    readonly HashSet<uint> noClockWishes = [];
    readonly Dictionary<uint, FloodGate> wishGates = [];
    (int begun, int resumed) clocksTold;

    FloodGate wishGateOf(uint userId) =>
        wishGates.TryGetValue(userId, out var gate) ? gate : wishGates[userId] = new(wishesPerSecond, wishBurst, clock);

    /// <summary>
    /// The clock stops only while both players wish it stopped; both hear each change of a wish, and what it changed.
    /// A wish that changes nothing is told to nobody; a change past the player's pace is not taken, and its player is
    /// told the wish that stands.
    /// </summary>
    public void Wish(Referee referee, IEnumerable<Seat> seats, uint userId, bool noClock)
    {
        if (noClockWishes.Contains(userId) == noClock)
            return;
        if (!wishGateOf(userId).Admits())
        {
            var standing = new PlayerNoClock(userId, !noClock, referee.IsClockOff, false);
            foreach (var watcher in audience.All.Where(watcher => watcher.userId == userId && !watcher.isSpectator))
                audience.Send(watcher, (int)TCPServerMessageId.playerUpdatedNoClock, standing.Pack());
            return;
        }
        if (noClock)
            noClockWishes.Add(userId);
        else
            noClockWishes.Remove(userId);
        var wasOff = referee.IsClockOff;
        referee.IsClockOff = seats.All(seat => noClockWishes.Contains(seat.userId));
        var update = new PlayerNoClock(userId, noClock, referee.IsClockOff, wasOff != referee.IsClockOff);
        audience.ToEveryone((int)TCPServerMessageId.playerUpdatedNoClock, update.Pack());
    }

    /// <summary>
    /// A player's client runs the clock of a turn, and of the mulligan, only from the server's word on when it began:
    /// without it, no turn after the first would show its clock, nor end when it ran out on that side. A clock that was
    /// held for a player to come back is told again as it goes on.
    /// </summary>
    public void TellNew(Referee referee)
    {
        if (referee.IsOver || (referee.ClocksBegun, referee.ClocksResumed) == clocksTold)
            return;
        clocksTold = (referee.ClocksBegun, referee.ClocksResumed);
        var sync = timerSync(referee);
        foreach (var watcher in audience.All)
            if (watcher is { isSpectator: false, isReady: true })
                audience.Send(watcher, (int)TCPServerMessageId.syncTurnTimerData, sync);
    }

    /// <summary>
    /// A battle back from its record has told nobody of its clock yet: each player hears where it stands as their
    /// battle becomes ready, and only a clock begun or gone on after that is news to all of them. Counted as news, a
    /// held clock was told once more to whoever was back already, at the next tick after they came.
    /// </summary>
    public void Restored(Referee referee) => clocksTold = (referee.ClocksBegun, referee.ClocksResumed);

    /// <summary>A player whose battle is ready hears where the running clock stands.</summary>
    public void Sync(Audience.Watcher watcher, Referee referee) =>
        audience.Send(watcher, (int)TCPServerMessageId.syncTurnTimerData, timerSync(referee));

    /// <summary>
    /// The clock as it stands, and the battle's length: a game's own count begins only with the first turn, well after
    /// the match was made, and it tells its player whether giving up now is paid by this length.
    /// </summary>
    byte[] timerSync(Referee referee) =>
        (referee.TimerSync() with { battleElapsedMs = (ulong)Math.Max(0, sinceMade().TotalMilliseconds) }).Pack();
}
