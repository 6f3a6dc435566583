namespace gameServer;

/// <summary>
/// How a socket comes into a battle: a player's or a watcher's join, a socket taken back where the battle came back
/// from its record, as it was there (still loading or ready), and a player's new socket taken into the seat in place of
/// one that dropped. A player's socket takes the seat from their other sign-ins. A socket still loading hears nothing
/// until its game says that the battle is ready, and then all that came after the snapshot it was sent.
/// </summary>
/// <param name="here">The process this battle is played on, which the sockets it takes in follow.</param>
/// <param name="letGo">Lets go of this copy of a battle that is no more, which a socket asked for all the same.</param>
sealed class BattleAdmission(
    BattleKeeper keeper,
    BattleSeats seats,
    BattleAttendance attendance,
    ActionTelling telling,
    BattleClocks clocks,
    BattleEnding ending,
    SiloAddress here,
    Action letGo
)
{
    /// <summary>A socket that comes to the battle: whose it is, which sign-in it was opened with, and where it lives.</summary>
    /// <param name="process">The process whose socket it is.</param>
    /// <param name="post">The post of that process, where the battle sends to the socket; null where there is none.</param>
    public readonly record struct Arrival(
        long socketId,
        uint userId,
        string session,
        ISocketObserver socket,
        bool asSpectator,
        SiloAddress? process,
        ProcessPost? post
    )
    {
        /// <summary>Its place in the audience, having this many of the battle's actions.</summary>
        public Audience.Watcher Watcher(int seen, bool isReady) =>
            new(socket, userId, asSpectator, seen, post)
            {
                isReady = isReady,
                process = process,
                session = session,
            };
    }

    /// <summary>The battle as it stands, for a socket that joins it; null when there is no such battle for it.</summary>
    /// <exception cref="SignedOutException">Another sign-in of the player's took the seat from this one.</exception>
    public async Task<JoinedBattle?> Join(Referee? referee, Arrival arrival)
    {
        if (referee == null)
        {
            // Asked for a battle that was never made, or that is over and forgotten: nothing of it need stay, and a
            // player whose seat in it the database still kept is sent to it no more.
            letGo();
            if (!arrival.asSpectator)
                await seats.Free(arrival.userId);
            return null;
        }
        var isSeat = !referee.SeatOf(arrival.userId).IsNull;
        if (!arrival.asSpectator && !isSeat)
            return null;
        // A player cut off as the battle ended comes back to it while it is kept, and is told how it ended once ready.
        if (referee.IsOver && arrival.asSpectator)
            return null;
        if (referee.IsOver)
            await seats.Free(arrival.userId);

        var watcher = arrival.Watcher(referee.Executed.Count, isReady: false);
        await signOutOthers(watcher);
        attendance.Admit(referee, arrival.socketId, watcher);
        return new(referee.FullData(), here, watcher.seen);
    }

    /// <summary>
    /// Takes back a socket that had joined the battle before it came back from its record: as still loading when its
    /// game had not said yet that it was ready, else ready, hearing at once what it may have missed.
    /// </summary>
    /// <param name="loadingFrom">For a socket still loading, how many actions the snapshot held that it was sent.</param>
    public async Task<TakenBack> Rejoin(Referee? referee, Arrival arrival, int? loadingFrom)
    {
        if (attendance.IsReplaced(arrival.socketId))
            return TakenBack.Replaced;
        if (referee == null)
        {
            letGo();
            return TakenBack.NotTaken;
        }
        var (userId, asSpectator) = (arrival.userId, arrival.asSpectator);
        // A watcher still loading came before the end, and is told it once ready, as those there were.
        if (asSpectator ? referee.IsOver && loadingFrom == null : referee.SeatOf(userId).IsNull)
            return TakenBack.NotTaken;
        if (attendance.IsHere(arrival.socketId))
            return TakenBack.At(here);
        if (loadingFrom is { } held)
        {
            await takeBackLoading(referee, arrival, held);
            return TakenBack.At(here);
        }
        var watcher = arrival.Watcher(referee.Executed.Count, isReady: true);
        await signOutOthers(watcher);
        attendance.Admit(referee, arrival.socketId, watcher);
        if (!asSpectator)
            referee.ReadyToPlay(userId);
        telling.SinceRestored(watcher, referee);
        if (!asSpectator && !referee.IsOver)
            clocks.Sync(watcher, referee);
        // It ended as it came back, or before this socket spoke to it: its process may have died before it told.
        if (referee.IsOver)
        {
            ending.TellEnded(watcher, referee);
            await seats.FreeIfReached(userId);
        }
        return TakenBack.At(here);
    }

    /// <summary>
    /// Takes a player's new socket into their seat in place of one that dropped: its game has the battle still, and is
    /// sent the starting hands it may have missed; what else it lacks its health check finds.
    /// </summary>
    public async Task<TakenBack> Resume(Referee? referee, Arrival arrival)
    {
        if (referee == null)
        {
            // The seat that the database kept is of a battle that is no more.
            letGo();
            await seats.Free(arrival.userId);
            return TakenBack.NotTaken;
        }
        if (attendance.IsReplaced(arrival.socketId))
            return TakenBack.Replaced;
        if (referee.IsOver || referee.SeatOf(arrival.userId).IsNull)
            return TakenBack.NotTaken;
        if (!attendance.IsHere(arrival.socketId))
        {
            var returning = arrival.Watcher(referee.Executed.Count, isReady: true);
            await signOutOthers(returning);
            telling.MulligansSince(returning, referee, attendance.Admit(referee, arrival.socketId, returning));
        }
        referee.ReadyToPlay(arrival.userId);
        // Its game ran its clock on while the line was down, and may hear of it again only as the turn ends.
        if (attendance.WatcherOf(referee, arrival.socketId) is { } watcher)
            clocks.Sync(watcher, referee);
        return TakenBack.At(here);
    }

    /// <summary>
    /// A socket's game has built the battle: it hears all that came after its snapshot, and how the battle ended if it
    /// did; a player's clock starts only now.
    /// </summary>
    public void Ready(Referee? referee, long socketId)
    {
        if (referee == null || attendance.WatcherOf(referee, socketId) is not { isReady: false } watcher)
            return;
        watcher.isReady = true;
        telling.CatchUp(watcher, referee);
        if (referee.IsOver)
            ending.TellEnded(watcher, referee);
        else if (!watcher.isSpectator)
        {
            referee.ReadyToPlay(watcher.userId);
            clocks.Sync(watcher, referee);
        }
    }

    /// <summary>
    /// A player's socket takes the seat from those of their other sign-ins, which the record then keeps as signed out
    /// before the socket is let in: should the battle's process die, they take the seat back no more where it comes
    /// back.
    /// </summary>
    /// <exception cref="SignedOutException">The socket's own sign-in was signed out.</exception>
    async Task signOutOthers(Audience.Watcher watcher)
    {
        if (!watcher.isSpectator && attendance.SignOutOthers(watcher, keeper.State.signedOut))
            await keeper.Keep();
    }

    /// <summary>
    /// A socket whose game is still building the battle from the snapshot it was sent, as it was when it joined: it hears
    /// nothing until it says that it is ready, and then all that came after that snapshot. Taken for ready, it was sent
    /// at once the record's last few actions alone, which a game still loading does not hear, and a watcher whose
    /// snapshot was older than those saw a gap behind them and left the battle.
    /// </summary>
    async Task takeBackLoading(Referee referee, Arrival arrival, int actionsHeld)
    {
        var loading = arrival.Watcher(Math.Min(actionsHeld, referee.Executed.Count), isReady: false);
        await signOutOthers(loading);
        attendance.Admit(referee, arrival.socketId, loading);
        if (!arrival.asSpectator && referee.IsOver)
            await seats.FreeIfReached(arrival.userId);
    }
}
