namespace gameServer;

/// <summary>
/// One battle, played by the server. The battles are spread at random over the cluster's processes: they are made by the
/// start line, and placed beside it they would all be played by the one process that holds the queue.
/// </summary>
[Orleans.Placement.RandomPlacement]
sealed class BattleGrain(
    ServerServices services,
    IClusterMembershipService membership,
    [PersistentState("battle", Cluster.battleStorage)] IPersistentState<BattleRecord> record
) : Grain, IBattleGrain
{
    const double tickSec = 0.5;

    /// <summary>An ended battle stays this long for the late: they are told that it ended.</summary>
    const double keptAfterEndSec = 60;

    readonly IClock clock = services.World.Clock;
    readonly Audience audience = new(services.World.Clock, services.Timings.spectatorDelaySec);
    readonly Dictionary<uint, double> absentSince = [];
    readonly HashSet<uint> noClockWishes = [];

    /// <summary>Sockets that a newer one of the same player replaced: they are no longer heard, nor taken back.</summary>
    readonly HashSet<long> replaced = [];

    /// <summary>How many actions the battle had when it came back from its record: every socket had seen those but the last.</summary>
    int restoredCount;

    /// <summary>The most actions that one change keeps at once, and that a dying process may have kept but not told.</summary>
    const int untoldAtMost = 4;
    readonly LogBook log = quietBook(services.Log);
    Referee? referee;
    double endedAt = double.NaN;
    bool isCleared;

    /// <summary>Whether its players are known to be seated in it, as the database keeps them.</summary>
    bool isSeated;
    int clocksTold;

    string matchId => this.GetPrimaryKeyString();

    BattleKeeper keeper =>
        field ??= new(record, matchId, services.World, services.Database, services.Journal, services.Log, log);

    BattleSeats seats => field ??= new(services.Database, matchId);

    AwayNotices awayNotices => field ??= new(audience);

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        this.RegisterGrainTimer(tick, TimeSpan.FromSeconds(tickSec), TimeSpan.FromSeconds(tickSec));
        if (keeper.State.seats.Length != 2)
            return;
        // Back from the record, after its process stopped or died: nobody is connected until they rejoin, and a
        // battle that ended before it could be settled is settled now. Settling twice pays nobody twice.
        referee = await keeper.Rebuild(services.AwaySince);
        // A record kept before records named their battle names it when it is written again.
        keeper.State.matchId = matchId;
        restoredCount = referee.Executed.Count;
        var now = clock.GetTime();
        foreach (var seat in keeper.State.seats)
            absentSince[seat.userId] = now;
        if (referee.IsOver)
        {
            endedAt = now;
            if (!keeper.State.isSettled)
            {
                await new BattleSettlement(services, matchId, referee, keeper.State).Settle();
                keeper.State.isSettled = true;
                await keeper.Keep();
            }
        }
    }

    /// <summary>
    /// Makes the battle whole or not at all, as its players see it. Its record is kept first, then its players are
    /// seated in it: a player is sent to a battle by their seat, or told of it once both are seated, so one who comes
    /// to it always finds it. A process that dies between the two leaves a record and no seats; the start asked again
    /// brings the battle back from that record and seats its players then. Should the seats not be written, the record
    /// goes too, and nothing of the battle is left.
    /// </summary>
    public async Task Start(Seat first, Seat second)
    {
        if (referee != null)
        {
            if (!referee.IsOver)
            {
                await services.BattleStarts.Seat(matchId, seatedIds);
                isSeated = true;
            }
            return;
        }
        var seed = Random.Shared.Next();
        // The rules are built on the start line's own thread, away from the battles being played, and from the grain:
        // the work is given what it needs and takes nothing of the grain's state with it.
        var (data, battleId, book) = (services.World.Data, matchId, log);
        var built = await services.BattleStarts.Build(() =>
            new Referee(data, Referee.ValuesFor(data, battleId, first, second, seed), clock, book)
        );
        keeper.State.seats = [first, second];
        keeper.State.seed = seed;
        keeper.State.matchId = matchId;
        keeper.State.startedAt = services.World.Now;
        try
        {
            await keeper.Keep();
            await seatPlayers();
        }
        catch
        {
            // Not made: this copy ends, holding nothing that a later start could take for a made battle.
            keeper.State.seats = [];
            DeactivateOnIdle();
            throw;
        }
        referee = built;
        isSeated = true;
        var now = clock.GetTime();
        foreach (var seat in keeper.State.seats)
            absentSince[seat.userId] = now;
    }

    IReadOnlyList<uint> seatedIds => [.. keeper.State.seats.Select(seat => seat.userId)];

    async Task seatPlayers()
    {
        try
        {
            await services.BattleStarts.Seat(matchId, seatedIds);
        }
        catch (Exception exception)
        {
            await keeper.Forget(exception);
            throw;
        }
    }

    public async Task<byte[]?> Join(
        long socketId,
        uint userId,
        ISocketObserver socket,
        bool asSpectator,
        SiloAddress? process
    )
    {
        if (referee == null)
        {
            // Asked for a battle that was never made, or that is over and forgotten: nothing of it need stay, and a
            // player whose seat in it the database still kept is sent to it no more.
            DeactivateOnIdle();
            if (!asSpectator)
                await seats.Free(userId);
            return null;
        }
        var isSeat = !referee.SeatOf(userId).IsNull;
        if (!asSpectator && !isSeat)
            return null;
        // A player cut off as the battle ended comes back to it while it is kept, and is told how it ended once ready.
        if (referee.IsOver && asSpectator)
            return null;
        if (referee.IsOver)
            await seats.Free(userId);

        admit(
            socketId,
            new Audience.Watcher(socket, userId, asSpectator, referee.Executed.Count) { process = process }
        );
        return referee.FullData();
    }

    public async Task<bool> Rejoin(
        long socketId,
        uint userId,
        ISocketObserver socket,
        bool asSpectator,
        SiloAddress? process
    )
    {
        if (referee == null || replaced.Contains(socketId))
            return false;
        if (asSpectator ? referee.IsOver : referee.SeatOf(userId).IsNull)
            return false;
        if (audience.Find(socketId) != null)
            return true;
        // What happened here before the socket came back, less its own player's actions, which its client has. The
        // last actions of the record are sent again: the process may have died after keeping them and before telling
        // them, and a client takes an action that it has as a repeat.
        var watcher = new Audience.Watcher(socket, userId, asSpectator, referee.Executed.Count)
        {
            isReady = true,
            process = process,
        };
        admit(socketId, watcher);
        var missed = referee
            .Executed.Skip(Math.Max(0, restoredCount - untoldAtMost))
            .Where(action => asSpectator || referee.UserAt(action.Owner) != userId)
            .ToList();
        if (missed.Count > 0)
            audience.Send(watcher, (int)TCPServerMessageId.battleActionList, ActionLists.PackUncounted(missed));
        // It ended as it came back, or before this socket spoke to it: its process may have died before it told.
        if (referee.IsOver)
        {
            tellEnded(watcher);
            await seats.FreeIfReached(userId);
        }
        return true;
    }

    public async Task<bool> Resume(long socketId, uint userId, ISocketObserver socket, SiloAddress? process)
    {
        if (referee == null)
        {
            // The seat that the database kept is of a battle that is no more.
            DeactivateOnIdle();
            await seats.Free(userId);
            return false;
        }
        if (referee.IsOver || referee.SeatOf(userId).IsNull || replaced.Contains(socketId))
            return false;
        if (audience.Find(socketId) == null)
            admit(
                socketId,
                new Audience.Watcher(socket, userId, false, referee.Executed.Count)
                {
                    isReady = true,
                    process = process,
                }
            );
        return true;
    }

    public Task Touch(long socketId)
    {
        watcherOf(socketId);
        return Task.CompletedTask;
    }

    void admit(long socketId, Audience.Watcher watcher)
    {
        foreach (var older in audience.Add(socketId, watcher))
            replaced.Add(older);
        if (watcher.isSpectator)
            return;
        var wasAway = absentSince.Remove(watcher.userId);
        if (referee is not { IsOver: false })
            return;
        if (wasAway)
            referee.Returned(watcher.userId);
        awayNotices.Back(watcher.userId, referee.NameOf(watcher.userId));
    }

    public Task Ready(long socketId)
    {
        if (referee == null || watcherOf(socketId) is not { isReady: false } watcher)
            return Task.CompletedTask;
        watcher.isReady = true;
        var missed = referee.Executed.Skip(watcher.seen).ToList();
        if (missed.Count > 0)
            audience.Send(watcher, (int)TCPServerMessageId.battleActionList, ActionLists.PackUncounted(missed));
        watcher.seen = referee.Executed.Count;
        if (!watcher.isSpectator && referee.IsOver)
            tellEnded(watcher);
        else if (!watcher.isSpectator)
            audience.Send(watcher, (int)TCPServerMessageId.syncTurnTimerData, referee.TimerSync().Pack());
        return Task.CompletedTask;
    }

    public async Task TakeActions(long socketId, byte[] body)
    {
        if (seatOf(socketId) is not { } watcher || referee is not { IsOver: false })
            return;
        List<IAction>? actions;
        using (Log.Use(log))
            actions = ActionLists.UnpackCounted(body);
        if (actions == null)
        {
            reject(watcher);
            return;
        }

        var executed = new List<IAction>();
        var ruling = Ruling.repeat;
        foreach (var action in actions)
        {
            ruling = referee.Take(watcher.userId, action);
            if (ruling == Ruling.executed)
            {
                executed.Add(action);
                keeper.State.actions.Add(ActionLists.PackUncounted([action]));
            }
            if (ruling is Ruling.ahead or Ruling.refused || referee.IsOver)
                break;
        }
        await afterChange(
            () =>
            {
                foreach (var action in executed)
                    audience.Relay(
                        (int)TCPServerMessageId.battleActionRelay,
                        ActionLists.PackUncounted([action]),
                        watcher.userId
                    );
                if (ruling == Ruling.ahead)
                    audience.Send(
                        watcher,
                        (int)TCPServerMessageId.requestActionBacklog,
                        NumberBody.Pack((int)referee.LastId)
                    );
                else if (ruling == Ruling.refused)
                    reject(watcher);
            },
            isChanged: executed.Count > 0
        );
    }

    public Task HealthCheck(long socketId, int actionIdCounter)
    {
        if (referee == null || watcherOf(socketId) is not { } watcher)
            return Task.CompletedTask;
        if (!watcher.isSpectator)
            audience.Send(watcher, (int)TCPServerMessageId.healthCheckServerAck, []);
        if (actionIdCounter < referee.LastId)
        {
            var behind = referee
                .Executed.Where(action => action.Id > actionIdCounter)
                .Where(action => watcher.isSpectator || referee.UserAt(action.Owner) != watcher.userId)
                .ToList();
            audience.Send(watcher, (int)TCPServerMessageId.battleActionList, ActionLists.PackUncounted(behind));
        }
        else if (actionIdCounter > referee.LastId && !watcher.isSpectator)
            audience.Send(watcher, (int)TCPServerMessageId.requestActionBacklog, NumberBody.Pack((int)referee.LastId));
        return Task.CompletedTask;
    }

    public async Task Surrender(long socketId)
    {
        if (seatOf(socketId) is not { } watcher || referee == null)
            return;
        await giveUp(watcher.userId);
    }

    public async Task RequestOpponentPass(long socketId)
    {
        if (seatOf(socketId) != null)
            await forceWhatIsDue();
    }

    public Task Relay(long socketId, int messageId, byte[] body)
    {
        if (seatOf(socketId) is not { } watcher || referee == null)
            return Task.CompletedTask;
        if (messageId == (int)TCPClientMessageId.battleEmote && body.Length == 4)
            audience.Relay(
                (int)TCPServerMessageId.battleEmoteRelay,
                new EmoteRelay(watcher.userId, NumberBody.Unpack(body)).Pack(),
                watcher.userId
            );
        else if (messageId == (int)TCPClientMessageId.battleInterface && isPointerEventOf(body, watcher.userId))
            audience.Relay((int)TCPServerMessageId.battleInterfaceRelay, body, watcher.userId);
        return Task.CompletedTask;
    }

    public Task SetNoClock(long socketId, bool noClock)
    {
        if (seatOf(socketId) is not { } watcher || referee == null)
            return Task.CompletedTask;
        if (noClock)
            noClockWishes.Add(watcher.userId);
        else
            noClockWishes.Remove(watcher.userId);
        var wasOff = referee.IsClockOff;
        referee.IsClockOff = keeper.State.seats.All(seat => noClockWishes.Contains(seat.userId));
        var update = new PlayerNoClock(watcher.userId, noClock, referee.IsClockOff, wasOff != referee.IsClockOff);
        audience.ToEveryone((int)TCPServerMessageId.playerUpdatedNoClock, update.Pack());
        return Task.CompletedTask;
    }

    public Task SetMusicPosition(long socketId, int position)
    {
        if (seatOf(socketId) != null && referee != null)
            referee.MusicPosition = position;
        return Task.CompletedTask;
    }

    public Task Leave(long socketId)
    {
        if (audience.Find(socketId) is { } watcher)
        {
            audience.Remove(socketId);
            if (!watcher.isSpectator && !audience.IsConnected(watcher.userId))
            {
                absentSince[watcher.userId] = clock.GetTime();
                if (referee is { IsOver: false })
                    awayNotices.Dropped(watcher.userId, referee.NameOf(watcher.userId));
            }
        }
        return Task.CompletedTask;
    }

    public Task<BattleReport> Report()
    {
        if (referee == null)
        {
            DeactivateOnIdle();
            return Task.FromResult(new BattleReport(false, false, 0, 0));
        }
        return Task.FromResult(
            new BattleReport(true, referee.IsOver, referee.TurnCount, referee.IsOver ? referee.Winner : 0)
        );
    }

    public async Task Sweep()
    {
        if (referee == null)
        {
            // Cleared meanwhile, or never made: nothing is left of it.
            DeactivateOnIdle();
            return;
        }
        // Back from its record, it runs its clocks again: a player who does not come back loses by absence, and an
        // ended battle is cleared once the late have had their time.
        if (referee.IsOver || isSeated)
            return;
        isSeated = await seats.AreTaken();
        if (isSeated)
            return;
        // Its process died after keeping its record and before seating its players, and the start was never asked
        // again: they were never told of it, and searched again.
        await keeper.Clear();
        keeper.State.seats = [];
        referee = null;
        isCleared = true;
        DeactivateOnIdle();
    }

    async Task tick()
    {
        forgetSocketsOfDeadProcesses();
        audience.ReleaseDue();
        if (referee == null)
            return;
        if (referee.IsOver)
        {
            if (clock.GetTime() - endedAt >= keptAfterEndSec && keeper.State.isSettled)
            {
                // Settled and told: nothing of it need be kept, here or in storage.
                await keeper.Clear();
                isCleared = true;
                DeactivateOnIdle();
            }
            return;
        }
        await forceWhatIsDue();
        var now = clock.GetTime();
        foreach (var (userId, since) in absentSince.ToList())
            if (now - since >= services.Timings.forfeitAfterSec)
            {
                await giveUp(userId);
                break;
            }
    }

    /// <summary>
    /// A socket whose process died never says that it left: its player is absent from now on, as if it had closed, and
    /// loses if they do not come back in time.
    /// </summary>
    void forgetSocketsOfDeadProcesses()
    {
        var snapshot = membership.CurrentSnapshot;
        foreach (var gone in audience.RemoveThoseOf(process => snapshot.GetSiloStatus(process) == SiloStatus.Dead))
            if (!gone.isSpectator && !audience.IsConnected(gone.userId))
                absentSince.TryAdd(gone.userId, clock.GetTime());
    }

    async Task forceWhatIsDue()
    {
        if (referee is not { IsOver: false })
            return;
        var forced = referee.ForceWhatIsDue();
        if (forced.Count == 0)
            return;
        foreach (var action in forced)
            keeper.State.actions.Add(ActionLists.PackUncounted([action]));
        await afterChange(() =>
            audience.ToEveryone((int)TCPServerMessageId.battleActionRelay, ActionLists.PackUncounted(forced))
        );
    }

    async Task giveUp(uint userId)
    {
        if (referee == null || !referee.Surrender(userId))
            return;
        keeper.State.actions.Add(ActionLists.PackUncounted([referee.Executed[^1]]));
        await afterChange(() =>
            audience.ToEveryone((int)TCPServerMessageId.surrenderRelay, new SurrenderRelay(userId, matchId).Pack())
        );
    }

    /// <summary>
    /// Keeps what happened and tells it, and ends the battle once its own simulation says that it is over. In a cluster
    /// nothing is told that the record does not hold yet, so that a battle back from its record in another process knows
    /// all that its players were told. A server alone keeps the record in its own memory, which dies with it: there the
    /// players are told at once, and the record is written as the battle leaves memory. Written after every action, a
    /// copy of the whole record each time, it made a quarter of what a running battle allocated, and the next action
    /// waited for it. In a cluster only the new actions are kept, beside those of the other battles that act at once.
    /// </summary>
    async Task afterChange(Action tell, bool isChanged = true)
    {
        if (isChanged)
            await keeper.KeepActions();
        using (audience.Gather())
        {
            tell();
            audience.SawUpTo(referee!.Executed.Count);
            tellNewClock();
        }
        if (isChanged && referee.IsOver && !keeper.State.isSettled)
            await end();
    }

    /// <summary>
    /// A player's client runs the clock of a turn, and of the mulligan, only from the server's word on when it began:
    /// without it, no turn after the first would show its clock, nor end when it ran out on that side.
    /// </summary>
    void tellNewClock()
    {
        if (referee!.IsOver || referee.ClocksBegun == clocksTold)
            return;
        clocksTold = referee.ClocksBegun;
        var sync = referee.TimerSync().Pack();
        foreach (var watcher in audience.All.Where(watcher => watcher is { isSpectator: false, isReady: true }))
            audience.Send(watcher, (int)TCPServerMessageId.syncTurnTimerData, sync);
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        // Cleared once settled and told; a battle that was never made has nothing to keep.
        if (!keeper.IsKeptElsewhere && !isCleared && keeper.State.seats.Length == 2)
            await keeper.Keep();
    }

    async Task end()
    {
        endedAt = clock.GetTime();
        var settled = await new BattleSettlement(services, matchId, referee!, keeper.State).Settle();
        keeper.State.isSettled = true;
        await keeper.Keep();

        foreach (var watcher in audience.All.ToList())
        {
            var progress = watcher.isSpectator ? null : settled.GetValueOrDefault(watcher.userId);
            var ended = new MatchEnded(
                matchId,
                referee!.Values.isDraft,
                !watcher.isSpectator,
                progress?.quests,
                progress?.achievements
            );
            audience.Send(watcher, (int)TCPServerMessageId.matchEnded, ended.Pack());
        }
        foreach (var seat in keeper.State.seats)
            await GrainFactory.GetGrain<IPlayerGrain>(seat.userId).LeaveBattle(matchId);
    }

    /// <summary>Tells a player that came late how the battle ended; what it earned was told to those there then.</summary>
    void tellEnded(Audience.Watcher watcher) =>
        audience.Send(
            watcher,
            (int)TCPServerMessageId.matchEnded,
            new MatchEnded(matchId, referee!.Values.isDraft, true, null, null).Pack()
        );

    void reject(Audience.Watcher watcher) => audience.Send(watcher, (int)TCPServerMessageId.battleActionRejected, []);

    Audience.Watcher? seatOf(long socketId) => watcherOf(socketId) is { isSpectator: false } watcher ? watcher : null;

    /// <summary>The socket's place in the audience. One that this battle has never met joined it before it came back
    /// from its record, and is to rejoin it; a player's socket does so also once the battle is over, to hear how it
    /// ended.</summary>
    Audience.Watcher? watcherOf(long socketId)
    {
        if (audience.Find(socketId) is { } watcher)
            return watcher;
        if (referee != null && !replaced.Contains(socketId))
            throw new SocketUnknownException();
        return null;
    }

    /// <summary>A card event must name the sender's own seat; a map-object event is whole.</summary>
    bool isPointerEventOf(byte[] body, uint userId) =>
        body switch
        {
            [1 or 2, _, _, var player] => player == referee!.SeatOf(userId).id,
            [4, _, _, _] => true,
            _ => false,
        };

    /// <summary>A battle's rules talk a lot; only their warnings and errors reach the server's log.</summary>
    static LogBook quietBook(LogBook server)
    {
        var book = new LogBook();
        book.Written += line =>
        {
            if (line.type is not (LogType.trace or LogType.info))
                server.Write(line.type == LogType.exception ? LogType.error : line.type, line.text);
        };
        return book;
    }
}
