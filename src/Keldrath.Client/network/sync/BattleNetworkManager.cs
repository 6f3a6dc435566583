namespace network;

/// <inheritdoc cref="IBattleNetworkManager"/>
public sealed class BattleNetworkManager() : AppSubsystem("BattleNetworkManager"), IBattleNetworkManager
{
    const float MAX_SILENCE_SECONDS = 5;
    const float HEALTH_CHECK_INTERVAL = 5;
    const float BATTLE_TIMEOUT_SEC = 600;
    const float BATTLE_RECONNECT_AT_SEC = 30;
    const float MAX_GAME_END_WAIT = 10;
    const float MAX_GAME_END_WAIT_LINE_DOWN = 300;
    const float OPPONENT_PASS_INTERVAL = 10;
    const ServerId battleServer = ServerId.spawnedBattleServer;

    public required IBattleSimulationModel battleSim { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required ITCPServices tcpServices { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IVictoryManager victoryManager { get; init; }
    public required IEventDisplayManager eventDisplayManager { get; init; }
    public required INetworkActionParse networkActionParse { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IReloadBattle reloadBattle { get; init; }
    public required IClock clock { get; init; }
    public required BattleRelays relays { get; init; }
    public required BattleLineWatch line { get; init; }
    public required IAppSuspendDetector awayWatch { get; init; }

    readonly ActionLedger ledger = new();

    /// <summary>The game's returns from being away that the battle has taken into account.</summary>
    int returnsSeen;

    Action<TCPServerMessage>? messageHandler;
    Action<bool>? endTold;
    ConnectionHold? connectionHold;
    bool didConnect,
        didDisconnect,
        hasSurrendered,
        isRefusing,
        isBattleEnded;
    double? lastActionReceivedTime,
        lastHealthCheckTime,
        lastServerReceiveTime,
        lastSendRequestEndTurn,
        lineDownAtEnd,
        backUnheardSince,
        exitTimer,
        endGameDisconnectTimer;

    BattleModel model => battleSim.Model;
    double now => clock.GetTime();

    /// <summary>
    /// Only a match against another player that this client plays, until it is over for this client. A match that
    /// names no battle server was made on this device, and has nobody to talk to.
    /// </summary>
    bool useNetwork =>
        model is { isMultiplayer: true, isSpectator: false, isReplay: false, serverId: not "" }
        && !isBattleEnded
        && !didDisconnect;

    public Task Setup(StartBattleState? fullState)
    {
        Log.Info("[BattleNetwork] Reset");
        ledger.Reset();
        if (useNetwork)
            lastActionReceivedTime = lastServerReceiveTime = now;

        // The state includes its actions; they are kept to be sent again, not executed again.
        if (fullState != null)
            ledger.Reset(
                fullState.latestActionId.Values.DefaultIfEmpty(0u).Max(),
                fullState.actionBacklog,
                fullState.model.mulliganComplete
            );
        return Task.CompletedTask;
    }

    public void OnBattleReady()
    {
        if (!useNetwork)
            return;

        WriteLog("Connect on battle ready");
        didConnect = true;
        tcpServices.RequestConnection(battleServer, ref connectionHold);
        tcpServices.OnMessage(battleServer, messageHandler ??= onMessage);
        line.Start();
        returnsSeen = awayWatch.Returns;
        lastActionReceivedTime = lastServerReceiveTime = now;
        // A battle joined after it ended, as by a player who stayed away too long, ends on the board it came with; the
        // server's word that it is over, which comes only once it hears that the battle is ready, then shows how.
        victoryManager.CheckVictory(new DisplayData());
        tcpServices.SendMessage(battleServer, TCPClientMessageId.battleSystemReady, false);
        doHealthCheck();
    }

    public void OnExecutedAction(IAction action)
    {
        if (!useNetwork)
            return;
        if (action.IsRemote)
            throw new InvalidOperationException("Remote actions not allowed");

        Log.Info($"[BattleNetwork] Add my action {ledger.Counter} {action.Type}");
        if (ActionLedger.IsMulligan(action) && ledger.IsMulliganDone)
        {
            Log.Error($"[BattleNetwork] TRIED TO ADD MULLIGAN ACTION but that's done, {ledger.AllActions.Count}");
            foreach (var recorded in ledger.AllActions)
                Log.Error($"{recorded.Type} - {recorded.Owner}");
            forceReloadBattle(ReloadBattle.ReloadReason.unknown);
            return;
        }

        ledger.RecordOwn(action);
        sendActions([action]);
        sendMusicPosition();
    }

    public void OnDidAction() { }

    public void OnDesync()
    {
        if (useNetwork)
            forceReloadBattle(ReloadBattle.ReloadReason.desync);
    }

    public void RefuseEnemyActions()
    {
        Log.Info("[BattleNetwork] REFUSE ENEMY ACTIONS (probably surrendered)");
        isRefusing = true;
    }

    public void SendSurrender()
    {
        if (!didConnect)
            return;

        Log.Info("[BattleNetwork] SURRENDER - sending message");
        hasSurrendered = true;
        tcpServices.SendMessage(battleServer, TCPClientMessageId.surrender, packString(model.matchId), false);
    }

    /// <summary>
    /// Every wish goes out, a repeat too: a battle loaded again remembers no wish of its own, and the server's may be
    /// the other one. The server's answer to a repeat shows nothing, as no player's flag changed.
    /// </summary>
    public void SetNoClock(bool value)
    {
        if (!didConnect)
            return;
        var packer = new BytePack();
        packer.PackBool(value);
        tcpServices.SendMessage(battleServer, TCPClientMessageId.setNoClock, packer.GetPacked(), false);
    }

    public void OnGameEndConfirmed() => disconnect(cleanExit: true);

    public bool FollowsServer => useNetwork && didConnect;

    public bool IsLineDown => FollowsServer && !tcpServices.IsConnectedAndAuthed(battleServer);

    public void AfterTheEndIsTold(Action<bool> then)
    {
        if (FollowsServer)
            endTold += then;
        else
            then(victoryManager.IsGameEndConfirmed);
    }

    public void RequestOpponentPass()
    {
        if (!useNetwork || now - lastSendRequestEndTurn < OPPONENT_PASS_INTERVAL)
            return;

        Log.Info("[BattleNetwork] Request opponent pass because turn timer");
        lastSendRequestEndTurn = now;
        var packer = new BytePack();
        packer.PackUInt(ledger.Counter, 2);
        tcpServices.SendMessage(battleServer, TCPClientMessageId.requestOpponentPass, packer.GetPacked(), false);
        sendMusicPosition();
    }

    public void TrySendEmote(Emote emote)
    {
        if (!model.isMultiplayer || model.IsWatched)
            return;

        var packer = new BytePack();
        packer.PackInt(emote.id);
        tcpServices.SendMessage(battleServer, TCPClientMessageId.battleEmote, packer.GetPacked(), false);
    }

    public void OnExitBattle(BattleExitStatus status)
    {
        Log.Info("[BattleNetwork] ON EXIT BATTLE");
        line.Stop();
        disconnect(cleanExit: true);
        isBattleEnded = true;
        exitTimer ??= now;
        endGameDisconnectTimer ??= now;
    }

    public void Update()
    {
        if (!useNetwork)
            return;

        if (victoryManager.IsGameEnded)
            waitForConfirmedEnd();
        else
            watchTheLine();
    }

    /// <summary>
    /// Keeps the server told where we stand, tells the player while the line is lost, and gives up on a server that has
    /// gone quiet: the reload then keeps trying to reach it.
    /// </summary>
    void watchTheLine()
    {
        (exitTimer, endGameDisconnectTimer) = (null, null);
        if (awayWatch.Returns != returnsSeen)
            backFromAway();
        if (line.Update() == LineState.reconnected)
            backOnTheLine();
        if (now - lastActionReceivedTime >= MAX_SILENCE_SECONDS && !(now - lastHealthCheckTime < HEALTH_CHECK_INTERVAL))
            doHealthCheck();

        if (lastServerReceiveTime is not { } heard)
            return;
        if (now - heard >= BATTLE_TIMEOUT_SEC)
            Log.Info("[BattleNetwork] Disconnect because no server comm");
        else if (now - heard >= BATTLE_RECONNECT_AT_SEC)
            Log.Info("[BattleNetwork] Disconnect because invalid connection");
        else
            return;
        forceReloadBattle(ReloadBattle.ReloadReason.disconnect);
    }

    /// <summary>
    /// The end is the server's to confirm; without its word the battle is left as a disconnect. While the line is down
    /// the word cannot come, and the action that ended the battle here may still wait to go: given up after the usual
    /// wait, it went with the connection, and the server, back, played the battle on without it, its winner away until
    /// they lost by absence. The line's notice stays up meanwhile, and a server being started again is waited for, as a
    /// reload waits for it. Back, the socket takes the seat again at its first word, and the health check finds an
    /// action of ours that the server lacks; a surrender, which is no action, goes again, as it may have gone out on a
    /// socket that was dead already: the server takes one for a battle that is over as nothing.
    /// </summary>
    void waitForConfirmedEnd()
    {
        if (line.Update() == LineState.reconnected)
        {
            backOnTheLine();
            backUnheardSince = now;
        }
        // A line back counts as down until the battle's server says something on it, for as long as a battle in play
        // waits out its silence: a server started again takes the socket's sign-in at once, and hears the battle only
        // once it has brought it back from its record, which took 11 s on a busy machine. Counted from the sign-in, the
        // wait for its word on the end ran out first, and the player was told that the server never heard them give
        // up, which it then did.
        var isAway = IsLineDown || now - backUnheardSince < BATTLE_RECONNECT_AT_SEC;
        // Each loss of the line is waited out on its own: counted from the first, a line that came back without the
        // server's word and was lost again had what was left of the first wait, and the battle was left unsaid once
        // that was spent, however soon the server was back.
        if (!isAway)
            lineDownAtEnd = null;
        var isWaitingForLine = isAway && now - (lineDownAtEnd ??= now) < MAX_GAME_END_WAIT_LINE_DOWN;
        if (eventDisplayManager.IsDisplaying || exitTimer is null || isWaitingForLine)
        {
            exitTimer = now;
            return;
        }
        if (!victoryManager.IsGameEndConfirmed)
        {
            if (now - exitTimer >= MAX_GAME_END_WAIT)
                forceExitBattle();
            return;
        }

        endGameDisconnectTimer ??= now;
        if (now - endGameDisconnectTimer >= MAX_GAME_END_WAIT)
            disconnect(cleanExit: true);
    }

    /// <summary>
    /// The game stood still for a while (stopped, put away, held in a debugger, or a long load) and heard nothing
    /// meanwhile because it did not listen: that is no silence of the server's. The socket may have died in that time
    /// without the game knowing yet, which its next read or the server's answer to the check tells; the battle is given
    /// up only if the server stays silent for as long again from here.
    /// </summary>
    void backFromAway()
    {
        Log.Info("[BattleNetwork] Back from being away: checking the line");
        returnsSeen = awayWatch.Returns;
        lastActionReceivedTime = lastServerReceiveTime = now;
        line.HeardJustNow();
        doHealthCheck();
    }

    /// <summary>
    /// A new socket, which the server takes back into the battle at its first word. What we said that carries no id the
    /// health check cannot find missing: it may have gone out on the socket that had just died, so it is said again
    /// first, and the server takes one it has as a repeat. A starting hand chosen so, lost, was kept for us by the
    /// server's clock and the game, reloaded, shown the hand it had exchanged; a surrender lost so left the battle to
    /// run on without its loser. Our mulligan goes again until the battle has an action after the mulligans: the
    /// server's first turn waits for both, so until then it may lack ours, though both ended here.
    /// </summary>
    void backOnTheLine()
    {
        if (ledger.Counter == 0 && ledger.OwnMulligan(localPlayer.LocalPlayerId) is { } mulligan)
        {
            Log.Info("[BattleNetwork] Back on the line: our starting hand again");
            sendActions([mulligan]);
        }
        if (hasSurrendered)
            SendSurrender();
        doHealthCheck();
    }

    void doHealthCheck()
    {
        Log.Info("[BattleNetwork] Do health check ");
        var check = new BattleHealthCheck(model.turnOwner.id, ledger.Counter);
        tcpServices.SendMessage(battleServer, TCPClientMessageId.battleHealthCheck, check.Pack(), false);
        sendMusicPosition();
        lastHealthCheckTime = now;
    }

    // What the battle server sends during the match.
    void onMessage(TCPServerMessage msg)
    {
        WriteLog("Receive remote msg " + msg.messageId);
        backUnheardSince = null;
        var body = msg.messageBytes ?? [];
        if (msg.messageId == TCPServerMessageId.matchEnded)
        {
            confirmEnd(body);
            return;
        }
        if (isRefusing || !didConnect)
        {
            WriteLog(isRefusing ? "Intercepted by refusing mode" : "Intercepted because did connect");
            return;
        }

        lastServerReceiveTime = now;
        if (msg.messageId is TCPServerMessageId.battleActionRelay or TCPServerMessageId.battleActionList)
            receiveActions(body);
        else
            try
            {
                handleOther(msg.messageId, body);
            }
            catch (Exception error)
            {
                Log.ReportCaughtException(error);
                forceReloadBattle(ReloadBattle.ReloadReason.unknown);
            }
    }

    void confirmEnd(byte[] body)
    {
        lastServerReceiveTime = now;
        try
        {
            if (MatchEnded.UnpackMatchId(body) == model.matchId)
                victoryManager.SetServerConfirmedGameEnded();
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            LogError("matchEnded unpack failure: " + unreadable.Message);
        }
    }

    void receiveActions(byte[] body)
    {
        lastActionReceivedTime = now;
        try
        {
            var packer = BytePack.Reading(body);
            while (packer.IsUnpackRemaining && !isBattleEnded)
            {
                if (networkActionParse.ExtractNextActionFromBytePacker(packer) is not { } action)
                {
                    Log.Error("[BattleNetwork] LIST MODE next action in list caused error.");
                    forceReloadBattle(ReloadBattle.ReloadReason.desync);
                    return;
                }
                WriteLog("LIST MODE Receive remote action " + action.UniqueId);
                receive(action);
            }
        }
        catch (Exception error)
        {
            Log.Error(error.ToString());
            forceReloadBattle(ReloadBattle.ReloadReason.unknown);
        }
    }

    void receive(IAction action)
    {
        var owner = model.players.GetValueOrDefault(action.Owner.id);
        switch (ledger.Receive(action, owner?.isMulliganComplete == true))
        {
            case ReceivedActionVerdict.early:
                WriteLog("Rejected non-mulligan action because mulligans aren't done yet: " + ledger.AllActions.Count);
                forceReloadBattle(ReloadBattle.ReloadReason.unknown);
                return;
            case ReceivedActionVerdict.repeat:
                if (!ActionLedger.IsMulligan(action))
                    Log.Info("[BattleNetwork] Ignore repeat action " + action.Id);
                return;
            case ReceivedActionVerdict.gap:
                Log.Info($"[BattleNetwork] Received action id {action.Id}, expected: {ledger.Counter + 1}");
                return;
        }

        if (isOurHandEndedByTheClock(action))
        {
            WriteLog("The server's clock ended our starting hand before it heard ours, reloading its board");
            forceReloadBattle(ReloadBattle.ReloadReason.unknown);
            return;
        }

        WriteLog(
            ActionLedger.IsMulligan(action)
                ? "Add received mulligan: " + (ledger.AllActions.Count - 1)
                : "Add received action with id " + action.Id
        );
        actionHandler.QueueAction(action, isAutomated: true);
    }

    /// <summary>
    /// The server's clock ended our mulligan, yet we chose a hand: it never had ours, as one that went out on a socket
    /// that then died and came again too late, and it kept the dealt hand. Our board holds the hand we chose, so only
    /// the server's state will do, which a reload brings; the player did nothing wrong and is not told of a desync. The
    /// server refuses the hand said again that crossed this on the new socket, and that refusal comes after this, to a
    /// battle already being loaded again.
    /// </summary>
    bool isOurHandEndedByTheClock(IAction action) =>
        action is ForceEndMulliganAction forced
        && model.players.GetValueOrDefault(localPlayer.LocalPlayerId.id)?.userId == forced.targetUserId
        && ledger.OwnMulligan(localPlayer.LocalPlayerId) is not null;

    void handleOther(TCPServerMessageId id, byte[] body)
    {
        switch (id)
        {
            case TCPServerMessageId.battleNotFound:
                WriteLog("BATTLE NOT FOUND: " + model.matchId);
                var missing = BattleNotFound.Unpack(body).matchId;
                if (missing != "" && missing != model.matchId)
                {
                    LogWarning(
                        $"Received match not found for incorrect match: {missing}, currently in match: {model.matchId}"
                    );
                    return;
                }
                // The server no longer plays it for us: it ended while our line was down, or went with its process.
                // Loaded again, it shows how it ended if the server still keeps it, or the player hears that it ended
                // meanwhile, as after a silence, and is not left at the menus without a word.
                WriteLog("Cannot recreate battle, loading it again");
                forceReloadBattle(ReloadBattle.ReloadReason.disconnect);
                return;
            case TCPServerMessageId.battleActionRejected:
                WriteLog("Desync reported, reloading: " + model.matchId);
                forceReloadBattle(ReloadBattle.ReloadReason.desync);
                return;
            case TCPServerMessageId.requestActionBacklog:
                WriteLog("REQUEST ACTION BACKLOG");
                resendActionsFromId((uint)BytePack.Reading(body).UnpackInt() + 1);
                return;
            case TCPServerMessageId.healthCheckServerAck:
                WriteLog("Received health check server ack");
                return;
            default:
                relays.Receive(id, body);
                return;
        }
    }

    void sendActions(IReadOnlyCollection<IAction> actions)
    {
        var packer = new BytePack();
        packer.PackInt(actions.Count);
        foreach (var action in actions)
            networkActionParse.SerializeAction(packer, action);
        tcpServices.SendMessage(battleServer, TCPClientMessageId.battleActionList, packer.GetPacked(), false);
    }

    void resendActionsFromId(uint firstId)
    {
        WriteLog("Resend from id " + firstId);
        foreach (var action in ledger.AllActions.Where(action => action.Owner == localPlayer.LocalPlayerId))
            WriteLog("My action " + action.Id);
        var taken = ledger.OwnFrom(firstId, localPlayer.LocalPlayerId);
        foreach (var action in taken)
            WriteLog("Send " + action.Id);
        sendActions(taken);
    }

    void sendMusicPosition()
    {
        var packer = new BytePack();
        packer.PackInt(audioSystem.GetMusicPosition());
        tcpServices.SendMessage(battleServer, TCPClientMessageId.setMusicPosition, packer.GetPacked(), false);
    }

    void disconnect(bool cleanExit)
    {
        Log.Info("[BattleNetworkManager] Disconnect: " + (cleanExit ? "True" : "False"));
        if (didConnect && !didDisconnect)
        {
            didDisconnect = true;
            if (!model.isSpectator && cleanExit)
                tcpServices.SendMessage(battleServer, TCPClientMessageId.exitBattle, packString(model.matchId), false);
        }
        tcpServices.ReleaseConnection(ref connectionHold);
        if (messageHandler != null)
            tcpServices.RemoveMessageCallback(battleServer, messageHandler);
        // The server's word has come, or will not be waited for any more.
        var told = endTold;
        endTold = null;
        told?.Invoke(victoryManager.IsGameEndConfirmed);
    }

    void forceReloadBattle(ReloadBattle.ReloadReason reason)
    {
        Log.Warning($"[BattleNetwork] Force reload battle. Reason: {reason}");
        isBattleEnded = true;
        disconnect(cleanExit: false);
        reloadBattle.ReloadCurrentBattle(reason);
    }

    void forceExitBattle()
    {
        Log.Warning("[BattleNetworkManager] Force exit battle.");
        isBattleEnded = true;
        disconnect(cleanExit: false);
        stateController.ExitBattle(BattleExitStatus.disconnect);
    }

    static byte[] packString(string text)
    {
        var packer = new BytePack();
        packer.PackString(text);
        return packer.GetPacked();
    }
}
