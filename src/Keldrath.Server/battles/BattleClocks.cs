namespace gameServer;

/// <summary>
/// What one battle's players hear of its clocks: when a turn's clock, or the mulligan's, began, and whether both asked
/// to play without one.
/// </summary>
sealed class BattleClocks(Audience audience)
{
    readonly HashSet<uint> noClockWishes = [];
    (int begun, int resumed) clocksTold;

    /// <summary>The clock stops only while both players wish it stopped; both hear each wish, and what it changed.</summary>
    public void Wish(Referee referee, IEnumerable<Seat> seats, uint userId, bool noClock)
    {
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
        var sync = referee.TimerSync().Pack();
        foreach (var watcher in audience.All)
            if (watcher is { isSpectator: false, isReady: true })
                audience.Send(watcher, (int)TCPServerMessageId.syncTurnTimerData, sync);
    }

    /// <summary>
    /// A player whose battle is ready hears where the running clock stands. Should the clock be news, as one that their
    /// coming let go on, or any clock of a battle just made or back from its record, all who are ready hear it then,
    /// once: told it alone, the player heard it again from the next tick, and the others only then.
    /// </summary>
    public void Sync(Audience.Watcher watcher, Referee referee)
    {
        if (!referee.IsOver && (referee.ClocksBegun, referee.ClocksResumed) != clocksTold)
            TellNew(referee);
        else
            audience.Send(watcher, (int)TCPServerMessageId.syncTurnTimerData, referee.TimerSync().Pack());
    }
}
