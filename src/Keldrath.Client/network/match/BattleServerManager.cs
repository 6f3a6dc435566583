/*
 * Takes the player into the match that a server orders. Orders arrive in onServerMessage, by TCP
 * or web socket: a bot match is begun at once, while a multiplayer match becomes the target that
 * tryConnectToBattle works on. That loads the user, points the battle connection at the ordered
 * address and leaves the join to the connect handler, whose result comes back to onJoined, which
 * may schedule another attempt. Setup has to run before any order can be heard, and a timer
 * decides when the battle connection is let go.
 */
namespace network;

/// <inheritdoc cref="IBattleServerManager"/>
public sealed class BattleServerManager() : AppSubsystem("BattleServerManager"), IBattleServerManager
{
    const int retryDelayMs = 1500;
    /// <summary>
    /// Counted from the latest attempt, since each one restarts it. Four joins that each time out
    /// after 10 s, with three pauses of 1.5 s, take about 45 s, well within it.
    /// </summary>
    const float holdWhileJoiningSec = 90;
    const ServerId battleServer = ServerId.spawnedBattleServer;

    public required ITCPServices tcpServices { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IScreenController screenController { get; init; }
    public required IBattleConnectHandler _battleConnectHandler { get; init; }
    public required IConnectionErrorHandler connectionErrorHandler { get; init; }
    public required IInitialUserLoad _initialUserLoad { get; init; }
    public required IMainThreadTimer _timer { get; init; }
    public required IEnterBattle EnterBattle { get; init; }
    public required IConfigDataLoader configDataLoader { get; init; }
    public required IMatchmakingService _matchmakingService { get; init; }
    public required IReconnectBattleService _reconnectBattleService { get; init; }
    public required IWebSocketsLayer webSocketsLayer { get; init; }
    public required IDeviceRandomPort random { get; init; }
    public required BattleServerSeeker seeker { get; init; }

    /// <summary>
    /// Kept in fields because removing a callback needs the same delegate that was registered.
    /// </summary>
    Action<TCPServerMessage>? serverHandler,
        battleServerHandler;
    ConnectionHold? battleConnectionHold;
    SinglePlayerConfig singlePlayerConfig = new();
    (string matchId, string ip, int port, string serverId)? target;
    /// <summary>
    /// Retries left for failed joins only; waiting for a usable screen or for the user's data does
    /// not spend them.
    /// </summary>
    int tryConnectRetryCounter;
    uint pendingAttempt,
        pendingRelease;

    public bool IsStartingBattle => _battleConnectHandler.IsStartingBattle;

    public void Setup()
    {
        // Read before the handlers are registered, so that a bot order finds the campaigns loaded.
        singlePlayerConfig = configDataLoader.Get<SinglePlayerConfig>();
        webSocketsLayer.OnMessage(serverHandler ??= onServerMessage);
        tcpServices.OnMessage(serverHandler);
        tcpServices.OnMessage(battleServer, battleServerHandler ??= onBattleServerMessage);
    }

    public void Update() => seeker.Update();

    public void OnApplicationQuit()
    {
        if (serverHandler != null)
        {
            tcpServices.RemoveMessageCallback(ServerId.lobby, serverHandler);
            tcpServices.RemoveMessageCallback(ServerId.matchmaking, serverHandler);
        }
        if (battleServerHandler != null)
            tcpServices.RemoveMessageCallback(battleServer, battleServerHandler);
    }

    /// <summary>
    /// Replaces the earlier deadline rather than adding to it, so it can also shorten the hold: 90
    /// s set at first and 5 s set ten seconds later release the connection at 15 s. It does not
    /// open a connection itself.
    /// </summary>
    public void SetMaintainConnectionForDuration(float seconds)
    {
        _timer.CancelTimeout(ref pendingRelease);
        pendingRelease = _timer.SetTimeoutSec(seconds, releaseConnection);
    }

    public void TrySendToMatch(string matchId, string ip, int port, string serverId, int retryCount)
    {
        if (battleHook.IsMultiplayer && battleHook.CurrentBattleId == matchId)
        {
            WriteLog("Already in match " + matchId + ", nothing to do");
            return;
        }

        WriteLog($"TrySendToMatch: {matchId}, port: {port}, ip: {ip}, serverId: {serverId} retryCount: {retryCount}");
        // Saved before the first attempt, so the battle is on record for reconnecting even if
        // every join fails.
        _reconnectBattleService.SaveBattle(matchId, ip, port, serverId);
        target = (matchId, ip, port, serverId);
        tryConnectRetryCounter = retryCount;
        tryConnectToBattle();
    }

    void onServerMessage(TCPServerMessage msg)
    {
        WriteLog("Received message: " + msg.messageId);
        if (msg.messageId == TCPServerMessageId.userIsInMultiplayerBattle)
            goToBattle(msg);
        else if (msg.messageId == TCPServerMessageId.sendUserToBotMatch)
            goToBotMatch(msg.messageBytes ?? []);
    }

    /// <summary>
    /// Each order is acknowledged, whether accepted or refused. The positive answer means that the
    /// order was taken up, not that the battle was joined: TrySendToMatch does not wait for the
    /// join, and it also returns at once when the player is already in that match.
    /// </summary>
    void goToBattle(TCPServerMessage msg)
    {
        WriteLog("Verify in battle, current screen: " + screenController.CurrentScreen);
        var body = msg.messageBytes ?? [];
        BattleOrder order;
        try
        {
            order = BattleOrder.Unpack(body);
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            LogError($"Cannot go to battle, unpack exception: {unreadable.Message}. msgBytesLen: {body.Length}");
            acknowledge(msg, false, "");
            return;
        }

        WriteLog($"Received match Id {order.matchId} Current screen: {screenController.CurrentScreen}");
        if (order.matchId == "")
        {
            Log.ReportCaughtException(new InvalidDataException("NULL MATCH ID FROM SERVER"));
            acknowledge(msg, false, "");
            return;
        }
        TrySendToMatch(order.matchId, order.ip, order.port, order.serverId, retryCount: 3);
        acknowledge(msg, true, order.matchId);
    }

    /// <summary>The answer goes back on the connection that the order came by.</summary>
    void acknowledge(TCPServerMessage order, bool result, string matchId)
    {
        var body = BattleOrder.PackAck(result, matchId);
        if (order.isWebSockets && order.webSocketsConnection is { } socket)
            socket.SendMessage(TCPClientMessageId.userIsInMultiplayerBattleAck, body, TCPSendOpts.DEFAULT);
        else
            tcpServices.SendMessage(order.serverId, TCPClientMessageId.userIsInMultiplayerBattleAck, body, false);
    }

    void goToBotMatch(byte[] body)
    {
        WriteLog("Send user to bot match");
        WriteLog("PLAY A BOT");
        BotMatchOrder order;
        BotMatchEntry entry;
        try
        {
            order = BotMatchOrder.Unpack(body);
            // Inside the try because converting the order can reject its data too. Either failure
            // returns before matchmaking is stopped.
            entry = order.ToEntry();
        }
        catch (Exception unreadable) when (unreadable is ArgumentOutOfRangeException or InvalidDataException)
        {
            LogError(unreadable);
            return;
        }

        var pool = singlePlayerConfig.campaigns.Find(campaign =>
            campaign.isBot && campaign.isDraftBot == order.isDraft
        );
        _matchmakingService.ForceStop();
        // Covers both no matching campaign and one without missions, so the draw below has at
        // least one mission to choose from. Matchmaking has been stopped by then either way.
        if (pool is not { missions.Count: > 0 })
        {
            LogError("No bot missions for a " + (order.isDraft ? "draft" : "quick") + " match");
            return;
        }

        EnterBattle.BeginVsBot(entry, pool.missions[random.Next(pool.missions.Count)]);
    }

    /// <summary>
    /// The other messages of a join, such as the battle data, are handled by the connect handler,
    /// which registers its own callback on the same server.
    /// </summary>
    void onBattleServerMessage(TCPServerMessage msg)
    {
        if (msg.messageId != TCPServerMessageId.duplicateLogin)
            return;

        Log.Info("[BattleServerManager] Duplicate login message");
        connectionErrorHandler.HandleDuplicateLogin(true);
    }

    void tryConnectToBattle()
    {
        // A new order calls this directly, so a retry still pending from before must go, or it
        // would start a second attempt.
        _timer.CancelTimeout(ref pendingAttempt);
        // Copied into locals, so the callback below goes on with this attempt's address even if
        // another order changes the target while the user loads.
        if (target is not var (matchId, ip, port, serverId))
            return;
        if (screenController.CurrentScreen is ScreenId.none or ScreenId.startup)
        {
            LogError($"[tryConnectToBattle] Cannot go to battle, screen is {screenController.CurrentScreen}");
            // No battle is entered before startup is over; this asks again every 1.5 s until the
            // screen has changed.
            retryLater();
            return;
        }

        WriteLog(
            $"Try connect: {matchId}, port: {port}, ip: {ip}, serverId: {serverId} retryCounter: {tryConnectRetryCounter}"
        );
        _initialUserLoad.Load(null, loaded =>
        {
            if (loaded.err || loaded.accessDenied)
            {
                WriteLog("Init load error, try again");
                retryLater();
                return;
            }

            WriteLog("[tryConnectToBattle] Initial load complete");
            try
            {
                tcpServices.ChangePort(battleServer, ip, port);
            }
            catch (FormatException notAnAddress)
            {
                LogError(notAnAddress.Message);
                // Not retried: the same address would fail the same way each time.
                return;
            }
            // A hold apart from the connect handler's own, which is given back as soon as the join
            // ends. This one lasts until the release timer fires. The port is set first, so that
            // the connection is asked for at the ordered address.
            tcpServices.RequestConnection(battleServer, ref battleConnectionHold);
            SetMaintainConnectionForDuration(holdWhileJoiningSec);
            _battleConnectHandler.ConnectToBattle(matchId, 3, onJoined);
        });
    }

    /// <summary>
    /// No error means either that the battle was entered or that the server no longer has it;
    /// neither calls for another attempt. With a retry count of 3, failures take the counter to 2,
    /// 1 and 0, and the fourth failure gives up: four joins in all.
    /// </summary>
    void onJoined(CheckBattleResult result)
    {
        if (!result.err)
            return;
        if (tryConnectRetryCounter < 1)
        {
            LogError("[tryConnectToBattle] Had an error, out of retries");
            return;
        }

        tryConnectRetryCounter--;
        LogError("[tryConnectToBattle] Had an error, try again");
        retryLater();
    }

    /// <summary>
    /// Drops a retry already scheduled, so that at most one is pending.
    /// </summary>
    void retryLater()
    {
        _timer.CancelTimeout(ref pendingAttempt);
        pendingAttempt = _timer.SetTimeoutMs(retryDelayMs, tryConnectToBattle);
    }

    void releaseConnection()
    {
        _timer.CancelTimeout(ref pendingRelease);
        tcpServices.ReleaseConnection(ref battleConnectionHold);
    }
}
