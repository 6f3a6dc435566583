using System.Globalization;

namespace lobby;

/// <inheritdoc cref="ILobbyHook"/>
public sealed class LobbyHook() : AppSubsystem("LobbyHook"), ILobbyHook
{
    /// <summary>A join waiting for the one that runs, with everyone who asked for it.</summary>
    sealed record JoinRequest(
        LobbyPointer lobbyPointer,
        bool loadScreen,
        LobbyEntryMethod entryMethod,
        LobbyJoinData extraData,
        List<Action<LobbyHookResult>> callbacks
    );

    public required Context app { get; init; }
    public required IScreenControllerImpl screenControllerImpl { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IConnectionErrorHandler connectionErrorHandler { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required ITCPServices tcpServices { get; init; }
    public required IMatchmakingService _matchmakingService { get; init; }
    public required IReconnectLobbyService _reconnectLobbyService { get; init; }
    public required IClock clock { get; init; }
    public required IEndPointFinder endPointFinder { get; init; }

    ConnectionHold? connectionHold;
    LobbyContext? context;
    ILobbyController? lobbyController;
    bool isInLobby;

    // A create may start while a join runs, so the gate counts the flows rather than holding one flag.
    int flowsInProgress;
    LobbyPointer? joinInProgressPointer;
    readonly List<Action<LobbyHookResult>> joinResultCallbacks = [];
    JoinRequest? bufferedJoinRequest;

    bool inProgress => flowsInProgress > 0;

    public bool IsInLobby => isInLobby;

    public bool IsRunningEvent =>
        lobbyController?.GetLobbyData() is { IsEventTypeLobby: true, eventData.state: var state }
        && state
            is LobbyEventState.starting
                or LobbyEventState.drafting
                or LobbyEventState.deckBuilding
                or LobbyEventState.playing;

    public string? CurrentLobbyId => lobbyController?.LobbyId;
    public string? CurrentLobbyIP => lobbyController?.ServerIP;
    public int CurrentLobbyPort => lobbyController?.ServerPort ?? 0;
    public ILobbyController? CurrentLobbyController => lobbyController;
    public ILobbyEventInventory? EventInventory => eventService<ILobbyEventInventory>();
    public ILobbyEventDeckManager? EventDeckManager => eventService<ILobbyEventDeckManager>();

    public void Update()
    {
        if (context != null)
            lobbyController?.Update();
    }

    public bool Inject(object target)
    {
        if (context == null)
        {
            WriteLog("Can't inject because exited lobby too fast");
            return false;
        }
        return context.Get<IInjector>().Inject(target);
    }

    public void CreateLobby(
        LobbyAccessMode theAccessMode,
        CreateLobbyOptions opts,
        Action<LobbyHookResult>? callback
    ) => createThenAnswer(theAccessMode, opts, callback).Forget();

    public void JoinLobby(
        LobbyPointer lobbyPointer,
        bool loadScreen,
        LobbyEntryMethod entryMethod,
        LobbyJoinData extraData,
        Action<LobbyHookResult>? callback
    ) => gateJoin(new(lobbyPointer, loadScreen, entryMethod, extraData, callback == null ? [] : [callback])).Forget();

    public void ExitLobby(LobbyExitOpts opts, Action<bool>? callback = null)
    {
        WriteLog("Exit lobby");
        leaveThenAnswer(opts, callback).Forget();
    }

    public void OnApplicationQuit()
    {
        // The record takes the player back into the room at the next start. A member alone in it closes it by
        // leaving, so it keeps nothing to come back to, and a start that went looking would only find it gone.
        if (isInLobby && lobbyController is { } controller && controller.GetAllPlayers().Count <= 1)
            _reconnectLobbyService.TryDelete(controller.LobbyId ?? "");
        isInLobby = false;
        lobbyController?.Exit(new(), null);
        disconnect();
        destroyContexts();
    }

    public void MaintainCurrentLobby()
    {
        if (isInLobby)
            lobbyController?.MaintainCurrentLobby();
    }

    public int GetSpectatorCount(string matchId) => lobbyController?.GetSpectatorCount(matchId) ?? 0;

    public IReadOnlyList<LobbyPlayer> GetSpectators(string matchId) => lobbyController?.GetSpectators(matchId) ?? [];

    public IReadOnlyList<LobbyPlayer> GetNonSpectators(string matchId) =>
        lobbyController?.GetNonSpectators(matchId) ?? [];

    public void UpdateSpectatingStatus(bool isSpectating, string matchId) =>
        lobbyController?.UpdateSpectatingStatus(isSpectating, matchId);

    public void ReportMatchDraw(string matchId, string opponentName, uint opponentId) =>
        lobbyController?.ReportMatchDraw(matchId, opponentName, opponentId);

    public void ReportMatchVictory(string matchId, string opponentName, uint opponentId) =>
        lobbyController?.ReportMatchVictory(matchId, opponentName, opponentId);

    public void SetDefaultIdleState() => lobbyController?.SetDefaultIdleState();

    public void ReceivedNoClockUpdate(ulong userId, bool userNoClock, bool isServerTurnTimerDisabled) =>
        lobbyController?.ReceivedNoClockUpdate(userId, userNoClock, isServerTurnTimerDisabled);

    public LobbyPlayer? FindPlayerById(uint userId) => lobbyController?.FindPlayerById(userId);

    public void OnDirectMessageReceived(DirectMessageReceivedData message) =>
        lobbyController?.OnDirectMessageReceived(message);

    public LobbyPlayer? GetCommandPlayerTarget(string commandText, bool allowWithoutTrailingSpace) =>
        lobbyController?.GetCommandPlayerTarget(commandText, allowWithoutTrailingSpace);

    public bool IsAfk() => lobbyController?.IsAfk() ?? false;

    public void OnScreenLoad() => lobbyController?.OnScreenLoad();

    T? eventService<T>()
        where T : class => IsRunningEvent && context is { } lobby && lobby.Has(typeof(T)) ? lobby.Get<T>() : null;

    async Task createThenAnswer(
        LobbyAccessMode theAccessMode,
        CreateLobbyOptions opts,
        Action<LobbyHookResult>? callback
    )
    {
        flowsInProgress++;
        LobbyHookResult result;
        try
        {
            result = await createLobby(theAccessMode, opts);
        }
        finally
        {
            flowsInProgress--;
        }
        if (callback != null)
            Log.Guard(() => callback(result));
        // A join asked for during the create waits in the buffer, its caller blocked; it runs now.
        startBufferedJoin();
    }

    async Task<LobbyHookResult> createLobby(LobbyAccessMode theAccessMode, CreateLobbyOptions opts)
    {
        var result = new LobbyHookResult();
        if (!_matchmakingService.Stop())
            return result;
        var (found, isRefused) = await findLobbyServer(quietly: false);
        if (found is not var (ip, port))
        {
            result.refused = isRefused;
            return result;
        }
        await leave(new());

        WriteLog(string.Format(CultureInfo.InvariantCulture, "Connecting to lobby server {0}:{1}", ip, port));
        if (!await connect(ip, port))
            return result;
        if (createContext() is not { } controller)
        {
            result.createState = LobbyCreateState.fail;
            return result;
        }
        controller.ServerIP = ip;
        controller.ServerPort = port;

        var created = await controller.Create(theAccessMode, opts);
        result.createState = created.state;
        if (created.state != LobbyCreateState.ok)
        {
            await leave(new() { omitServerMessage = true, deleteLobbyReconnectId = created.lobbyId ?? "" });
            return result;
        }
        if (opts.loadScreen)
            popupsController.ClearAll();
        isInLobby = true;
        result.success = true;
        _reconnectLobbyService.Save(created.lobbyId ?? controller.LobbyId ?? "", ip, port);
        return result;
    }

    /// <summary>
    /// The lobby server that the game's server names, and whether it refused for now, as with its database away: asked
    /// for a new lobby, that refusal is told in words of its own and the player stays where they are, and any other
    /// failure is the lost connection. Asked quietly, as when a room's own server is away, a server that does not answer
    /// shows the player no alert: the game goes on trying the one it had.
    /// </summary>
    async Task<((string ip, int port)? found, bool isRefused)> findLobbyServer(bool quietly)
    {
        var reply = await httpServices.Post(
            httpServices.BaseUrl + Paths.findLobbyServer,
            new HttpPost(),
            new HttpOpts { quiet = quietly }
        );
        if (reply.isErr)
        {
            WriteLog("Http error finding lobby server.");
            if (!quietly && reply.isRefusedForNow)
                connectionErrorHandler.TellRefusedChange("lobby.create.refused");
            else if (!quietly)
                connectionErrorHandler.PostError();
            return (null, reply.isRefusedForNow);
        }
        if (reply.Read<FindLobbyServerHttpResult>() is not { ip: { Length: > 0 } ip, port: var port })
        {
            LogError("No ip returned on finding lobby server.");
            return (null, false);
        }
        return ((ip, port), false);
    }

    /// <summary>One join runs at a time: the same lobby joins the running request, another waits in the one buffer.</summary>
    async Task gateJoin(JoinRequest request)
    {
        var lobbyId = request.lobbyPointer.lobbyId;
        WriteLog("Try join lobby: " + lobbyId);
        if (inProgress)
        {
            WriteLog("join lobby: last request still in progress");
            bufferWhileBusy(request);
            return;
        }

        flowsInProgress++;
        joinInProgressPointer = request.lobbyPointer;
        LobbyHookResult result;
        try
        {
            result = await joinLobby(request);
        }
        finally
        {
            flowsInProgress--;
            joinInProgressPointer = null;
        }
        var joinedLater = joinResultCallbacks.ToList();
        joinResultCallbacks.Clear();
        foreach (var callback in request.callbacks.Concat(joinedLater))
            Log.Guard(() => callback(result));
        startBufferedJoin();
    }

    void bufferWhileBusy(JoinRequest request)
    {
        var lobbyId = request.lobbyPointer.lobbyId;
        if (joinInProgressPointer?.lobbyId == lobbyId)
        {
            WriteLog("join lobby: identical request, add the callback");
            joinResultCallbacks.AddRange(request.callbacks);
            return;
        }
        if (bufferedJoinRequest?.lobbyPointer.lobbyId == lobbyId)
        {
            WriteLog("join lobby: request is same as current buffer, add the callback");
            bufferedJoinRequest.callbacks.AddRange(request.callbacks);
            return;
        }
        WriteLog("join lobby: buffer the request for after this one");
        if (bufferedJoinRequest is { } replaced)
        {
            bufferedJoinRequest = null;
            foreach (var callback in replaced.callbacks)
                Log.Guard(() => callback(new()));
        }
        bufferedJoinRequest = request;
    }

    void startBufferedJoin()
    {
        if (bufferedJoinRequest is not { } next)
            return;
        bufferedJoinRequest = null;
        gateJoin(next).Forget();
    }

    async Task<LobbyHookResult> joinLobby(JoinRequest request)
    {
        var result = new LobbyHookResult();
        var (lobbyId, ip, port) = request.lobbyPointer;
        if (string.IsNullOrEmpty(lobbyId))
        {
            LogError("join lobby: Null lobby id");
            return result;
        }
        if (isInLobby && lobbyController?.LobbyId == lobbyId)
        {
            LogError("join lobby: already in lobby");
            return result;
        }
        if (!_matchmakingService.Stop())
            return result;
        await leave(new());
        if ((await Callback.Await<BattleOpResult>(done => stateController.LeaveAnySpectating(done))).err)
        {
            LogError("join lobby: leave spectating err");
            return result;
        }
        if (string.IsNullOrEmpty(ip))
            (ip, port) = serverOfLobbyId(lobbyId, port);

        WriteLog(
            string.Format(
                CultureInfo.InvariantCulture,
                "Connecting to lobby server {0}:{1}, lobbyId: {2}",
                ip,
                port,
                lobbyId
            )
        );
        if (!await connect(ip ?? "", port))
        {
            if (await answeringInstead(ip, port) is not var (answeringIp, answeringPort))
                return result;
            (ip, port) = (answeringIp, answeringPort);
        }
        if (createContext() is not { } controller)
            return result;
        controller.ServerIP = ip ?? "";
        controller.ServerPort = port;
        WriteLog("Time " + clock.GetTimeMs().ToString("F0", CultureInfo.InvariantCulture));

        var joined = await controller.Join(lobbyId, request.loadScreen, request.entryMethod, request.extraData);
        if (joined.success)
        {
            if (joined.screenResult.didLoadScreen)
                popupsController.ClearAll();
            isInLobby = true;
            _reconnectLobbyService.Save(lobbyId, ip ?? "", port);
            result.success = true;
            return result;
        }
        result.passwordReject = joined.reply.passwordReject;
        result.full = joined.reply.full;
        // The refused lobby's record goes too, so that a start-up rejoin that was refused is not tried again.
        await leave(new() { omitServerMessage = true, deleteLobbyReconnectId = lobbyId });
        return result;
    }

    /// <summary>
    /// The room's server does not answer, as the process in the room's id while it is down: another process's lobby
    /// server reaches the room as well, and the game's server names one. Joined there, an invitation or a game started
    /// again into its room waited for the process in the id, and was told that the room could not be joined.
    /// </summary>
    async Task<(string ip, int port)?> answeringInstead(string? ip, int port)
    {
        if ((await findLobbyServer(quietly: true)).found is not var (answeringIp, answeringPort))
            return null;
        if (answeringIp == ip && answeringPort == port)
            return null;
        WriteLog(
            string.Format(
                CultureInfo.InvariantCulture,
                "Lobby server {0}:{1} not answering, connecting to {2}:{3}",
                ip,
                port,
                answeringIp,
                answeringPort
            )
        );
        return await connect(answeringIp, answeringPort) ? (answeringIp, answeringPort) : null;
    }

    public async Task<bool> MoveToAnAnsweringLobbyServer()
    {
        if (!isInLobby || lobbyController is not { } controller)
            return false;
        var answering = await answeringLobbyServer(controller);
        // The line may have come back, or the stay ended, while the server was asked.
        if (
            answering is not var (ip, port)
            || lobbyController != controller
            || tcpServices.IsConnectedAndAuthed(ServerId.lobby)
            || (ip == controller.ServerIP && port == controller.ServerPort)
        )
            return false;
        WriteLog(
            string.Format(
                CultureInfo.InvariantCulture,
                "Lobby server {0}:{1} away, moving to {2}:{3}",
                controller.ServerIP,
                controller.ServerPort,
                ip,
                port
            )
        );
        tcpServices.ChangePort(ServerId.lobby, ip, port);
        (controller.ServerIP, controller.ServerPort) = (ip, port);
        if (controller.LobbyId is { Length: > 0 } lobbyId)
            _reconnectLobbyService.Save(lobbyId, ip, port);
        return true;
    }

    /// <summary>
    /// Where the room's line may go now, asked of the lighthouse and, while it does not answer, of the processes it
    /// named, each after a short head start. Asked of the game's own server, a process standing still took the post
    /// and never answered it, and the player left the room by its silent line while the rest of the cluster had the
    /// room. A line on the process of the game's requests moves them too, as that process is as likely gone; one on
    /// another process moves alone. A server whose lighthouse names no lobby server is asked where one is.
    /// </summary>
    async Task<(string ip, int port)?> answeringLobbyServer(ILobbyController controller)
    {
        var named = isOnTheGamesProcess(controller)
            ? await endPointFinder.FindAgain()
                ? endPointFinder.LobbyServer
                : null
            : (await endPointFinder.WhereNow())?.lobbyServer;
        if (named is { host: { Length: > 0 } ip, port: > 0 and var port })
            return (ip, port);
        return (await findLobbyServer(quietly: true)).found;
    }

    bool isOnTheGamesProcess(ILobbyController controller) =>
        endPointFinder.LobbyServer is not { host: var ip, port: var port }
        || (ip == controller.ServerIP && port == controller.ServerPort);

    /// <summary>A lobby id begins with its server's address and port, separated by "_".</summary>
    static (string ip, int port) serverOfLobbyId(string lobbyId, int port)
    {
        var parts = lobbyId.Split('_');
        if (parts.Length < 2)
            return ("", port);
        return (
            parts[0],
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var read) ? read : 0
        );
    }

    async Task<bool> connect(string ip, int port)
    {
        tcpServices.ChangePort(ServerId.lobby, ip, port);
        ensureConnect();
        return await tcpServices.WaitAuthedConnectionOrTimeout(ServerId.lobby);
    }

    void ensureConnect()
    {
        WriteLog("Tcp connect, existing hold: " + (connectionHold?.ToString() ?? "none"));
        tcpServices.RequestConnection(ServerId.lobby, ref connectionHold);
    }

    void disconnect()
    {
        WriteLog("Tcp disconnect.");
        tcpServices.ReleaseConnection(ref connectionHold);
    }

    async Task leaveThenAnswer(LobbyExitOpts opts, Action<bool>? callback)
    {
        await leaveLobby(opts);
        callback?.Invoke(false);
    }

    /// <summary>The leave that a create or join waits for before going on.</summary>
    Task leave(LobbyExitOpts opts)
    {
        WriteLog("Exit lobby task.");
        return leaveLobby(opts);
    }

    async Task leaveLobby(LobbyExitOpts opts)
    {
        await Callback.Await(done => screenControllerImpl.WaitForScreenControllerIdle(done));
        isInLobby = false;
        if (lobbyController is { } controller)
        {
            if (opts.saveForReconnect)
                _reconnectLobbyService.Save(controller.LobbyId ?? "", controller.ServerIP, controller.ServerPort);
            else
                _reconnectLobbyService.TryDelete(
                    string.IsNullOrEmpty(opts.deleteLobbyReconnectId)
                        ? controller.LobbyId ?? ""
                        : opts.deleteLobbyReconnectId
                );
            await Callback.Await(done => controller.Exit(opts, done));
        }
        disconnect();
        destroyContexts();
        signalBus.Dispatch(LobbyControllerUpdate.updateInLobbyStatus);
        battleHook.BattleSignalBus?.Dispatch(LobbyControllerUpdate.updateInLobbyStatus);
    }

    ILobbyController? createContext()
    {
        WriteLog("create context");
        if (context != null)
            LogError("LOBBY CONTEXT ALREADY EXISTS");
        context = new LobbyContext(app, signalBus);
        context.Get<IInjector>().Setup(context);
        lobbyController = context.Has(typeof(ILobbyController)) ? context.Get<ILobbyController>() : null;
        lobbyController?.Setup(signalBus);
        return lobbyController;
    }

    void destroyContexts()
    {
        WriteLog("destroy context");
        lobbyController = null;
        context?.TearDown();
        context = null;
    }
}
