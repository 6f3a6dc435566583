namespace gameServer;

/// <summary>
/// One battle, played by the server: its making and its record, and the word of its players' sockets. How a socket
/// comes into it, who is at it, what they hear, what is played for a player who does not act and how it ends are the
/// business of the pieces below.
/// In a cluster a battle is made with no grain, its opening written beside its seats, and played on the process of the
/// first socket to speak to it.
/// </summary>
[BesideFirstSocket]
sealed class BattleGrain(
    ServerServices services,
    IClusterMembershipService membership,
    [PersistentState("battle", Cluster.battleStorage)] IPersistentState<BattleRecord> record
) : Grain, IBattleGrain, ILifecycleParticipant<IGrainLifecycle>
{
    const double tickSec = 0.5;

    readonly IClock clock = services.World.Clock;
    readonly Audience audience = new(services.World.Clock, services.Timings.spectatorDelaySec);
    readonly LogBook log = quietBook(services.Log);

    /// <summary>
    /// Where the reader of a player's actions says what did not read: the fault is their game's, which is refused, not
    /// the server's, so it goes to the trace, and a game that sends nothing but such bodies fills no log with errors.
    /// </summary>
    LogBook unreadableActions =>
        field ??= services.TraceOf($"[GameServer] Battle {matchId} refused actions that do not read: ");

    Referee? referee;
    bool isCleared;

    /// <summary>Whether its players are known to be seated in it, as the database keeps them.</summary>
    bool isSeated;

    string matchId => this.GetPrimaryKeyString();

    BattleKeeper keeper =>
        field ??= new(
            record,
            matchId,
            services.World,
            services.Database,
            services.Journal,
            services.Hurried,
            services.Log,
            log
        );

    BattleSeats seats => field ??= new(services.Database, matchId);

    BattleAttendance attendance => field ??= new(audience, clock);

    ActionTelling telling => field ??= new(audience);

    BattleClocks clocks => field ??= new(audience, () => services.World.Now - keeper.State.startedAt, clock);

    BattleGestures gestures => field ??= new(audience, clock);

    BattleEnding ending =>
        field ??= new(services, matchId, keeper, seats, audience, GrainFactory, stay: DelayDeactivation);

    BattleChanges changes => field ??= new(keeper, audience, clocks, ending, letGo: DeactivateOnIdle);

    BattleForfeits forfeits =>
        field ??= new(services.Timings, matchId, keeper, attendance, telling, clocks, audience, changes);

    BattleWaking waking =>
        field ??= new(
            services,
            matchId,
            keeper,
            attendance,
            telling,
            clocks,
            ending,
            play: rebuilt => referee = rebuilt,
            letGo: DeactivateOnIdle
        );

    BattleAdmission admission =>
        field ??= new(keeper, seats, attendance, telling, clocks, ending, here, letGo: DeactivateOnIdle);

    public void Participate(IGrainLifecycle lifecycle) =>
        lifecycle.Subscribe(nameof(BattleGrain), GrainLifecycleStage.First, _ =>
        {
            waking.ReadOpeningAhead();
            return Task.CompletedTask;
        });

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        this.RegisterGrainTimer(tick, TimeSpan.FromSeconds(tickSec), TimeSpan.FromSeconds(tickSec));
        if (await waking.Open())
            isSeated = true;
        // One made elsewhere and not played yet is built by the first socket that comes to it, not by a question.
        if (keeper.State.seats.Length == 2 && !keeper.State.isUnplayed)
            await waking.ComeBack();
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
        if (referee != null || keeper.State.seats.Length == 2)
        {
            if (referee is not { IsOver: true })
            {
                await services.BattleStarts.Seat(matchId, seatedIds);
                isSeated = true;
            }
            if (referee == null)
                DeactivateOnIdle();
            return;
        }
        var seed = services.World.Chance.Next();
        // The rules are built on the start line's own thread, away from the battles being played, and from the grain:
        // the work is given what it needs and takes nothing of the grain's state with it. A battle to be played on
        // another process is built there.
        var (data, battleId, book) = (services.World.Data, matchId, log);
        var built = isPlayedElsewhere
            ? null
            : await services.BattleStarts.Build(() =>
                new Referee(data, Referee.ValuesFor(data, battleId, first, second, seed), clock, book)
            );
        keeper.State.seats = [first, second];
        keeper.State.seed = seed;
        keeper.State.matchId = matchId;
        keeper.State.startedAt = services.World.Now;
        keeper.State.isUnplayed = isPlayedElsewhere;
        // Owed its players' pay from the start: a report that comes before the battle is settled waits for its pay.
        services.World.OwingBattles.Owe(matchId);
        try
        {
            await keeper.Keep();
            await seatPlayers();
        }
        catch
        {
            // Not made: this copy ends, holding nothing that a later start could take for a made battle.
            services.World.OwingBattles.Paid(matchId);
            keeper.State.seats = [];
            DeactivateOnIdle();
            throw;
        }
        isSeated = true;
        if (built == null)
        {
            // Its players' sockets may be on any process: the first to speak to it wakes it where it is. Should none
            // come, it is woken here when they would have lost by absence.
            services.UnjoinedBattles.AskAfter(this.AsReference<IBattleGrain>(), services.Timings.forfeitAfterSec);
            DeactivateOnIdle();
            return;
        }
        referee = built;
        attendance.AllOnTheirWay(keeper.State.seats);
    }

    /// <summary>
    /// Whether a battle just made lets go of this process, to be played on that of its first player's socket: in a
    /// cluster, where the sockets of its players are on any of the processes, and most often not on that of the start.
    /// </summary>
    bool isPlayedElsewhere => services.Database is PostgresDatabase;

    /// <summary>
    /// A battle made for another process and not played yet is built where a socket, or the sweep, first comes to it.
    /// </summary>
    async Task ensureBuilt()
    {
        if (referee == null && keeper.State.seats.Length == 2)
            await waking.ComeBack();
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

    public async Task<JoinedBattle?> Join(
        long socketId,
        uint userId,
        string session,
        ISocketObserver socket,
        bool asSpectator,
        SiloAddress? process,
        ProcessPost? post
    )
    {
        await ensureBuilt();
        return await admission.Join(referee, new(socketId, userId, session, socket, asSpectator, process, post));
    }

    public async Task<TakenBack> Rejoin(
        long socketId,
        uint userId,
        string session,
        ISocketObserver socket,
        bool asSpectator,
        SiloAddress? process,
        ProcessPost? post,
        int? loadingFrom
    )
    {
        await ensureBuilt();
        return await admission.Rejoin(
            referee,
            new(socketId, userId, session, socket, asSpectator, process, post),
            loadingFrom
        );
    }

    public async Task<TakenBack> Resume(
        long socketId,
        uint userId,
        string session,
        ISocketObserver socket,
        SiloAddress? process,
        ProcessPost? post
    )
    {
        await ensureBuilt();
        return await admission.Resume(referee, new(socketId, userId, session, socket, false, process, post));
    }

    public Task<SiloAddress> Touch(long socketId)
    {
        watcherOf(socketId);
        return Task.FromResult(here);
    }

    /// <summary>
    /// The socket's watcher, if the battle knows it. A battle that is gone knows no socket: one that still follows it, as
    /// one whose process died while the battle ended and was cleared, is to rejoin, and hear that it is gone.
    /// </summary>
    /// <exception cref="SocketUnknownException">The battle does not know the socket.</exception>
    Audience.Watcher? watcherOf(long socketId)
    {
        if (referee == null && keeper.State.seats.Length == 0 && !attendance.IsReplaced(socketId))
            throw new SocketUnknownException();
        return attendance.WatcherOf(referee, socketId);
    }

    /// <summary>The process this battle is played on, which its sockets follow: an active grain always has one.</summary>
    SiloAddress here => GrainContext.Address.SiloAddress!;

    public Task Ready(long socketId)
    {
        admission.Ready(referee, socketId);
        return Task.CompletedTask;
    }

    public async Task TakeActions(long socketId, byte[] body)
    {
        if (attendance.SeatOf(referee, socketId) is not { } watcher || referee is not { IsOver: false })
            return;
        List<IAction>? actions;
        using (Log.Use(unreadableActions))
            actions = ActionLists.UnpackCounted(body);
        if (actions == null)
        {
            telling.Reject(watcher);
            return;
        }

        // Each action is packed once: its record keeps the same bytes that the other side is sent.
        var executed = new List<byte[]>();
        var ruling = Ruling.repeat;
        foreach (var action in actions)
        {
            ruling = referee.Take(watcher.userId, action);
            if (ruling == Ruling.executed)
            {
                var packed = ActionLists.PackUncounted([action]);
                executed.Add(packed);
                keeper.State.actions.Add(packed);
            }
            if (ruling is Ruling.ahead or Ruling.refused || referee.IsOver)
                break;
        }
        await changes.KeepAndTell(
            referee,
            () =>
            {
                telling.Relay(executed, watcher.userId);
                if (ruling == Ruling.ahead)
                    telling.AskBacklog(watcher, referee);
                else if (ruling == Ruling.refused)
                    telling.Reject(watcher);
            },
            isChanged: executed.Count > 0
        );
    }

    public Task HealthCheck(long socketId, int actionIdCounter)
    {
        if (watcherOf(socketId) is { } watcher && referee != null)
            telling.AnswerHealthCheck(watcher, referee, actionIdCounter);
        return Task.CompletedTask;
    }

    public async Task Surrender(long socketId)
    {
        if (attendance.SeatOf(referee, socketId) is not { } watcher || referee == null)
            return;
        await forfeits.GiveUp(referee, watcher.userId);
    }

    public async Task RequestOpponentPass(long socketId)
    {
        if (attendance.SeatOf(referee, socketId) != null)
            await forfeits.ForceWhatIsDue(referee);
    }

    public Task Relay(long socketId, int messageId, byte[] body)
    {
        if (attendance.SeatOf(referee, socketId) is { } watcher && referee != null)
            gestures.Relay(referee, watcher, messageId, body);
        return Task.CompletedTask;
    }

    public Task SetNoClock(long socketId, bool noClock)
    {
        if (attendance.SeatOf(referee, socketId) is { } watcher && referee != null)
            clocks.Wish(referee, keeper.State.seats, watcher.userId, noClock);
        return Task.CompletedTask;
    }

    public Task SetMusicPosition(long socketId, int position)
    {
        if (attendance.SeatOf(referee, socketId) != null && referee != null)
            referee.MusicPosition = position;
        return Task.CompletedTask;
    }

    public Task Leave(long socketId)
    {
        attendance.Leave(referee, socketId);
        return Task.CompletedTask;
    }

    public async Task AbsenceDue()
    {
        await ensureBuilt();
        if (referee == null)
            DeactivateOnIdle();
    }

    public async Task AskAfterPay()
    {
        await ensureBuilt();
        if (referee == null)
            DeactivateOnIdle();
        else
            ending.AskedAfter();
    }

    public Task<BattleReport> Report()
    {
        if (referee != null)
            return Task.FromResult(
                new BattleReport(true, referee.IsOver, referee.TurnCount, referee.IsOver ? referee.Winner : 0)
            );
        // Asked from the room's process, a battle not played yet is not woken there; one never made leaves nothing.
        DeactivateOnIdle();
        return Task.FromResult(new BattleReport(keeper.IsUnplayed, false, 0, 0));
    }

    public async Task Sweep()
    {
        await ensureBuilt();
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
        await clear();
        keeper.State.seats = [];
        referee = null;
    }

    /// <summary>Whether the cluster knows that process for dead; made once, not at every tick.</summary>
    Func<SiloAddress, bool> isDead =>
        field ??= process => membership.CurrentSnapshot.GetSiloStatus(process) == SiloStatus.Dead;

    async Task tick()
    {
        attendance.ForgetSocketsOf(isDead);
        audience.ReleaseDue();
        gestures.ReleaseHeld();
        if (referee == null)
            return;
        if (referee.IsOver)
        {
            if (ending.IsDone)
                await clear();
            else if (ending.IsOwing)
                await ending.SettleDue(referee);
            return;
        }
        await forfeits.Tick(referee);
    }

    /// <summary>Nothing of the battle need be kept, here or in storage.</summary>
    async Task clear()
    {
        await keeper.Clear();
        services.BattleStarts.Forget(matchId);
        isCleared = true;
        DeactivateOnIdle();
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        // Cleared once settled and told; a battle that was never made has nothing to keep. A record in the process's own
        // memory goes with the silo that stops: written as it stops, it found the memory's grains gone already, and the
        // battle asked again until the stop hurried it, 3.5 s of every stop of a server that had held a battle.
        if (
            !keeper.IsKeptElsewhere
            && reason.ReasonCode != DeactivationReasonCode.ShuttingDown
            && !isCleared
            && keeper.State.seats.Length == 2
        )
            await keeper.Keep();
    }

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
