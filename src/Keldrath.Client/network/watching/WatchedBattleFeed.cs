namespace network;

/// <inheritdoc cref="ISpectatorNetworkManager"/>
public sealed class SpectatorNetworkManager : ISpectatorNetworkManager
{
    const float MAX_SILENCE_SECONDS = 12;
    const float BATTLE_TIMEOUT = 120;
    const float HEALTH_CHECK_INTERVAL = 10;

    /// <summary>A line lost for this long is not coming back by itself: the battle is watched anew, as a player's is reloaded.</summary>
    const double watchAgainAfterLostSec = 30;
    const ServerId battleServer = ServerId.spawnedBattleServer;

    public required IBattleSimulationModel battleSim { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required ITCPServices tcpServices { get; init; }
    public required BattleOutcome outcome { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required ISurrenderManager surrenderManager { get; init; }
    public required INetworkActionParse networkActionParse { get; init; }
    public required IBattleInterfaceNetworkEvents battleInterfaceNetworkEvents { get; init; }
    public required IEmotesUIManager emotesUIManager { get; init; }
    public required IClock clock { get; init; }
    public required BattleLineWatch line { get; init; }
    public required ISpectatingService spectatingService { get; init; }

    readonly List<IAction> actionBacklog = [];
    Action<TCPServerMessage>? messageHandler;
    Action? completionHandler;
    ConnectionHold? connectionHold;
    bool didConnect,
        isBattleEnded,
        isProcessingAction;
    double lastCommTime,
        lastActionTime;
    double? lastHealthCheckTime,
        lostSince;
    uint actionIdCounter;

    BattleModel model => battleSim.Model;
    double now => clock.GetTime();

    /// <summary>A watched match that names no battle server is fed by whoever made it on this device.</summary>
    bool useNetwork => model is { isSpectator: true, serverId: not "" } && !isBattleEnded;

    public void Setup(IReadOnlyDictionary<ulong, uint>? latestActionIds)
    {
        Log.Info("[SpectatorNetwork] Reset");
        actionIdCounter = 0;
        if (!useNetwork)
            return;

        actionHandler.OnActionComplete = completionHandler ??= onActionComplete;
        Log.Info("[SpectatorNetwork] Setup");
        lastCommTime = lastActionTime = now;
        if (latestActionIds != null)
            actionIdCounter = latestActionIds.Values.DefaultIfEmpty(0u).Max();
    }

    public void OnBattleReady()
    {
        if (!useNetwork)
            return;

        Log.Info("[SpectatorNetwork] Connect on battle ready");
        didConnect = true;
        tcpServices.RequestConnection(battleServer, ref connectionHold);
        tcpServices.OnMessage(battleServer, messageHandler ??= onMessage);
        line.Start();
        lastCommTime = lastActionTime = now;
        tcpServices.SendMessage(battleServer, TCPClientMessageId.battleSystemReady, false);
        doHealthCheck();
    }

    public void Update()
    {
        if (!useNetwork || outcome.IsGameEnded)
            return;
        var state = line.Update();
        if (state == LineState.reconnected)
        {
            Log.Info("[SpectatorNetwork] The line is back, watching again");
            watchAgain();
            return;
        }
        lostSince = state == LineState.lost ? lostSince ?? now : null;

        if (now - lastActionTime >= MAX_SILENCE_SECONDS && !(now - lastHealthCheckTime < HEALTH_CHECK_INTERVAL))
            doHealthCheck();
        // The watcher is told while the line is lost, and the battle is sought again rather than left without a word:
        // it comes back on the same board, or the watcher hears that it is over.
        if (now - lostSince >= watchAgainAfterLostSec || now - lastCommTime >= BATTLE_TIMEOUT)
        {
            Log.Info("[SpectatorNetwork] The battle fell silent, watching again");
            watchAgain();
        }
    }

    public void OnDesync()
    {
        if (useNetwork)
            forceReloadBattle();
    }

    public void OnExitBattle()
    {
        line.Stop();
        disconnect();
        if (completionHandler != null && actionHandler.OnActionComplete == completionHandler)
            actionHandler.OnActionComplete = null;
        isBattleEnded = true;
    }

    void doHealthCheck()
    {
        Log.Info("[SpectatorNetwork] Do health check");
        var check = new SpectatorHealthCheck(model.matchId, model.turnOwner.id, actionIdCounter);
        tcpServices.SendMessage(
            battleServer,
            TCPClientMessageId.spectatorHealthCheck,
            check.Pack(),
            TCPSendOpts.DEFAULT
        );
        lastHealthCheckTime = now;
    }

    void onMessage(TCPServerMessage msg)
    {
        Log.Info("[SpectatorNetwork] Receive remote msg " + msg.messageId);
        lastCommTime = now;
        var body = msg.messageBytes ?? [];
        switch (msg.messageId)
        {
            case TCPServerMessageId.battleActionRelay or TCPServerMessageId.battleActionList:
                receiveActions(body);
                break;
            case TCPServerMessageId.battleNotFound:
                watchAgainIfGone(body);
                break;
            case TCPServerMessageId.battleActionRejected:
                Log.Info("[SpectatorNetwork] Desync reported, reloading");
                forceReloadBattle();
                break;
            case TCPServerMessageId.surrenderRelay:
                receiveSurrender(body);
                break;
            case TCPServerMessageId.battleInterfaceRelay:
                battleInterfaceNetworkEvents.ReceivedMessage(body);
                break;
            case TCPServerMessageId.battleEmoteRelay:
                emotesUIManager.ReceivedMessage(body);
                break;
        }
    }

    /// <summary>
    /// The server no longer shows this battle: it ended, or went with its process, while the watch could not hear. It
    /// is watched anew, as after a silence, and the watcher hears that it is over rather than being left at the menus
    /// without a word. A watch that saw the end knows it already.
    /// </summary>
    void watchAgainIfGone(byte[] body)
    {
        var missing = "";
        try
        {
            missing = BattleNotFound.Unpack(body).matchId;
        }
        catch (ArgumentOutOfRangeException) { }
        Log.Info("[SpectatorNetwork] Battle not found: " + missing);
        if ((missing != "" && missing != model.matchId) || outcome.IsGameEnded)
            return;
        watchAgain();
    }

    void receiveActions(byte[] body)
    {
        try
        {
            var packer = BytePack.Reading(body);
            while (packer.IsUnpackRemaining && useNetwork)
            {
                if (networkActionParse.ExtractNextActionFromBytePacker(packer) is not { } action)
                {
                    Log.Error("[SpectatorNetwork] LIST MODE next action in list caused error.");
                    return;
                }
                Log.Info("[SpectatorNetwork] Receive remote action " + action.UniqueId);
                receive(action);
            }
        }
        catch (Exception error)
        {
            Log.Error("[SpectatorNetwork] " + error);
        }
    }

    void receive(IAction action)
    {
        if (ActionLedger.IsMulligan(action))
        {
            var isDone = model.players.GetValueOrDefault(action.Owner.id)?.isMulliganComplete == true;
            if (
                isDone
                || actionBacklog.Exists(queued => ActionLedger.IsMulligan(queued) && queued.Owner == action.Owner)
            )
                return;
            Log.Info("[SpectatorNetwork] Add received mulligan: " + actionBacklog.Count);
        }
        else if (action.Id <= actionIdCounter)
        {
            Log.Warning("[SpectatorNetwork] Ignore repeat action " + action.Id);
            return;
        }
        else if (action.Id > actionIdCounter + 1)
        {
            Log.Warning("[SpectatorNetwork] Recieved wrong action, reboot");
            forceReloadBattle();
            return;
        }
        else
            actionIdCounter = action.Id;

        lastActionTime = now;
        actionBacklog.Add(action);
        processBacklog();
    }

    /// <summary>One action at a time: the next goes to the handler once the last has been shown.</summary>
    void processBacklog()
    {
        if (isProcessingAction)
        {
            Log.Info("[SpectatorNetwork] Cannot process backlog yet.");
            return;
        }

        for (var i = actionBacklog.Count - 1; i >= 0; i--)
            if (actionHandler.AlreadyDid(actionBacklog[i]))
            {
                Log.Info(
                    $"[SpectatorNetwork] Remove already did action: {actionBacklog[i].Owner}-{actionBacklog[i].Id}"
                );
                actionBacklog.RemoveAt(i);
            }
        if (actionBacklog.Count == 0)
            return;

        var next = actionBacklog[0];
        actionBacklog.RemoveAt(0);
        isProcessingAction = true;
        Log.Info($"[SpectatorNetwork] QUEUEING THE ACTION: {next.Owner}-{next.Id}, {next.Type}");
        actionHandler.QueueAction(next, isAutomated: true);
    }

    void onActionComplete()
    {
        Log.Info("[SpectatorNetwork] On action complete.");
        isProcessingAction = false;
        processBacklog();
    }

    void receiveSurrender(byte[] body)
    {
        Log.Info("[SpectatorNetwork] Received opponent surrender.");
        try
        {
            var relay = SurrenderRelay.Unpack(body);
            Log.Info($"Spectator receive surrender {relay.userId}, matchId: {relay.matchId}");
            surrenderManager.RemoteSurrenderByUserid(relay.userId, relay.matchId);
        }
        catch (ArgumentOutOfRangeException) { }
    }

    /// <summary>
    /// The server took the watch's old socket for gone when the line dropped, and sends the new one nothing; or the
    /// battle fell silent: it is watched anew, and the board comes back as the server has it.
    /// </summary>
    void watchAgain()
    {
        isBattleEnded = true;
        disconnect();
        spectatingService.WatchAgain(model.matchId);
    }

    /// <summary>A spectator does not reload: it leaves.</summary>
    void forceReloadBattle()
    {
        isBattleEnded = true;
        disconnect();
        stateController.ExitBattle(BattleExitStatus.desync);
    }

    void disconnect()
    {
        if (!didConnect)
            return;

        Log.Info("[SpectatorNetwork] ON EXIT BATTLE");
        var packer = new BytePack();
        packer.PackString(model.matchId);
        tcpServices.SendMessage(battleServer, TCPClientMessageId.exitSpectating, packer.GetPacked(), false);
        tcpServices.ReleaseConnection(ref connectionHold);
        if (messageHandler != null)
            tcpServices.RemoveMessageCallback(battleServer, messageHandler);
    }
}
