namespace lobby;

/// <inheritdoc cref="ISocialPresenceController"/>
public sealed class SocialPresenceController() : AppSubsystem("SocialPresenceController"), ISocialPresenceController
{
    /// <summary>A burst of presence news makes one signal, this long after its last.</summary>
    const int signalDelayMs = 75;

    /// <summary>A return after at least this long away signs in again rather than checking the session.</summary>
    const double relogAfterSuspendSec = 300;

    /// <summary>
    /// How often the social socket is pinged. A WebSocket that hears nothing for 30 s is dropped and made again, and news
    /// may be quiet for longer: each ping's pong keeps the socket open, and the player present to their friends.
    /// </summary>
    const double keepAliveSec = 10;

    /// <summary>
    /// The server sends the direct messages it kept for the player as soon as their socket is open: those that come this
    /// soon after it waited for the player while they were away.
    /// </summary>
    const double waitedDeliverySec = 2;

    /// <summary>A message saying which direct messages are held stays well inside what the server reads.</summary>
    const int longestHeldMessage = 3000;

    public required IHttpServices httpServices { get; init; }
    public required ITCPServices tcpServices { get; init; }
    public required IWebSocketsLayer webSocketsLayer { get; init; }
    public required IEndPointFinder endPointFinder { get; init; }
    public required IUserRewardsManager userRewardsManager { get; init; }
    public required IUserMailManager userMailManager { get; init; }
    public required IUserFriendsManager userFriendsManager { get; init; }
    public required IUserChatManager userChatManager { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IAppSuspendDetector appSuspendDetector { get; init; }
    public required IScreenController screenController { get; init; }
    public required IConnectionErrorHandler connectionErrorHandler { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IUserIDController userIdController { get; init; }
    public required IUserAccountManager userAccountManager { get; init; }
    public required AppSettings settings { get; init; }
    public required IClock clock { get; init; }
    public required ITextManager textManager { get; init; }
    public required ILobbyInvitations lobbyInvitations { get; init; }

    readonly Dictionary<uint, PresenceState> trackingOnlineStatus = [];

    /// <summary>The guids of the direct messages taken since the server was last told which are held.</summary>
    readonly List<string> heldMessages = [];
    ConnectionHold? socialHold;
    uint presentAs;

    /// <summary>Where the socket held was asked for: the lighthouse names another process once that one is gone.</summary>
    (string host, int port) heldAt;
    bool wasConnected;
    bool hasBeenConnected;
    bool pendingReturnFromSuspend;
    double lastKeepAliveAt;
    double connectedAt;

    public void Setup()
    {
        webSocketsLayer.OnMessage(OnMessage);
        tcpServices.OnMessage(OnMessage);
        signalBus.AddListener(AppSuspendSignalId.returnFromSuspend, onReturnFromSuspend);
        keepPresent();
    }

    public void Update()
    {
        keepPresent();
        acknowledgeHeldMessages();
    }

    public void OnApplicationQuit()
    {
        tcpServices.SendMessage(ServerId.lobby, TCPClientMessageId.exitApplication);
        webSocketsLayer.TrySendMessage(
            socialHold,
            TCPClientMessageId.exitApplication,
            null,
            TCPSendOpts.DO_NOT_QUEUE_NOREPLY
        );
        tcpServices.RemoveMessageCallback(OnMessage);
        webSocketsLayer.RemoveMessageCallback(OnMessage);
    }

    public void WatchUsers(IReadOnlyList<uint> userIds) { }

    public bool IsPresent => wasConnected;

    /// <summary>The social socket's connection, while one is held.</summary>
    public WebSocketsConnection? Connection => webSocketsLayer.GetConnectionByHold(socialHold);

    public bool IsOnline(uint userId) => GetPresence(userId) != PresenceState.offline;

    public PresenceState GetPresence(uint userId) => trackingOnlineStatus.GetValueOrDefault(userId);

    public void OnScreenLoad()
    {
        keepPresent();
        if (!pendingReturnFromSuspend)
            return;
        pendingReturnFromSuspend = false;
        onReturnFromSuspend();
    }

    /// <summary>Handles the social and account news of any connection, and lets the rest pass.</summary>
    public void OnMessage(TCPServerMessage message)
    {
        WriteLog("Received a message, connection success: " + message.messageId);
        switch (message.messageId)
        {
            case TCPServerMessageId.friendRequest:
                if (read<ServerFriendRequestData>(message) is { } request)
                {
                    userFriendsManager.AddFriendRequest(request.friendData);
                    if (!userFriendsManager.IsShowingFriendRequestPopup(request.friendData.userId))
                        userFriendsManager.ShowFriendRequest(request.friendData, null);
                    // Answered in the mail, the request is announced where the player is, not only counted there.
                    userChatManager.Announce(
                        textManager.GetText("friendRequest.arrived").Replace("##", request.friendData.name ?? "")
                    );
                    // The request is answered through its letter, which is fetched now rather than at the next check.
                    userMailManager.ResetCheckTimer();
                    userMailManager.TryAutoCheck();
                }
                break;
            case TCPServerMessageId.friendRequestAccepted:
                if (read<ServerFriendRequestData>(message) is { } accepted)
                {
                    userFriendsManager.AddFriend(accepted.friendData);
                    userFriendsManager.ShowFriendRequestAccepted(accepted.friendData);
                }
                break;
            case TCPServerMessageId.friendRemoved:
                if (read<ServerFriendRequestData>(message) is { } removed)
                    userFriendsManager.RemoveFriend(removed.friendData.userId);
                break;
            case TCPServerMessageId.updateOnlineStatus:
                onOnlineStatus(message);
                break;
            case TCPServerMessageId.directMessage:
                if (readOrError<DirectMessageReceivedData>(message) is { } direct)
                {
                    // What friends write to each other is theirs: the log says only that something came.
                    WriteLog("Received message from " + direct.from);
                    userChatManager.OnDirectMessageReceived(direct, hasWaited: hasWaited);
                    // Shown or dropped, it is held: the server may forget it. A repeat is held already.
                    heldMessages.Add(direct.guid);
                }
                break;
            case TCPServerMessageId.lobbyInviteRelay:
                onLobbyInvite(message);
                break;
            case TCPServerMessageId.duplicateLogin:
                onDuplicateLogin();
                break;
            case TCPServerMessageId.selfStatusUpdate:
                onSelfStatus(message);
                break;
            case TCPServerMessageId.lobbyEventFinalResults:
                onFinalResults(message);
                break;
            case TCPServerMessageId.gameChatMessage:
                if (readOrError<GameChatMessageReceivedData>(message) is { } chat)
                {
                    WriteLog("Received game chat message from " + chat.from);
                    userChatManager.OnGameChatMessageReceived(chat);
                }
                break;
        }
    }

    /// <summary>
    /// While a player is signed in and past the start-up screen, a social socket of theirs is held open: it makes them
    /// present to their friends and brings their news. Another player signing in gets a socket of their own.
    /// </summary>
    void keepPresent()
    {
        var shouldBePresent =
            settings.isSocial
            && userIdController.IsUserIdLoaded
            && !tcpServices.IsStopConnections()
            && screenController.CurrentScreen != ScreenId.startup
            && endPointFinder.RequireEndpoints().IsCompletedSuccessfully
            && endPointFinder.MatchmakingHost != "";
        var isSamePlayer = shouldBePresent && presentAs == userIdController.Id;
        if (socialHold != null && (!isSamePlayer || heldAt != matchmaking))
        {
            webSocketsLayer.ReleaseConnection(ref socialHold);
            heldMessages.Clear();
            // A socket moved to another process is the same player's, whose lists are fetched again once it is back.
            (wasConnected, hasBeenConnected) = (false, hasBeenConnected && isSamePlayer);
            trackingOnlineStatus.Clear();
            dispatchSoon();
        }
        if (socialHold == null && shouldBePresent)
        {
            (presentAs, heldAt) = (userIdController.Id, matchmaking);
            webSocketsLayer.RequestConnection(socialAddress, ref socialHold);
        }

        // What was pushed while the socket was down went nowhere, but it is in the lists: they are fetched again when
        // the socket comes back. The first time, the lists of the sign-in are fresh enough.
        var isConnected = webSocketsLayer.GetConnectionByHold(socialHold)?.IsAuthed ?? false;
        if (isConnected && !wasConnected && hasBeenConnected)
            userFriendsManager.RefreshFromServer();
        if (isConnected && !wasConnected)
            lastKeepAliveAt = connectedAt = clock.GetTime();
        hasBeenConnected |= isConnected;
        wasConnected = isConnected;
        if (isConnected)
            keepAlive();
    }

    /// <summary>A message come before this frame saw the socket open, or just after, was kept for the player.</summary>
    bool hasWaited => !wasConnected || clock.GetTime() - connectedAt < waitedDeliverySec;

    void keepAlive()
    {
        if (clock.GetTime() - lastKeepAliveAt < keepAliveSec)
            return;
        lastKeepAliveAt = clock.GetTime();
        webSocketsLayer.TrySendMessage(socialHold, TCPClientMessageId.ping, null, TCPSendOpts.DO_NOT_QUEUE_NOREPLY);
    }

    /// <summary>
    /// Tells the server which pushed direct messages are held, so that it forgets them; until then it sends them again on
    /// the next socket. Queued, the news goes out on the socket that comes back after a drop.
    /// </summary>
    void acknowledgeHeldMessages()
    {
        if (heldMessages.Count == 0 || socialHold == null)
            return;
        var held = new List<string>();
        var length = 0;
        foreach (var guid in heldMessages)
        {
            var size = Json.Write(guid).Length + 1;
            if (held.Count > 0 && length + size > longestHeldMessage)
            {
                sendHeld(held);
                (held, length) = ([], 0);
            }
            held.Add(guid);
            length += size;
        }
        sendHeld(held);
        heldMessages.Clear();
    }

    void sendHeld(List<string> guids) =>
        webSocketsLayer.TrySendMessage(
            socialHold,
            TCPClientMessageId.directMessagesHeld,
            System.Text.Encoding.ASCII.GetBytes(Json.Write(new DirectMessagesHeld { guids = [.. guids] })),
            TCPSendOpts.DEFAULT
        );

    (string host, int port) matchmaking => (endPointFinder.MatchmakingHost, endPointFinder.MatchmakingPort);

    string socialAddress =>
        (
            endPointFinder.MatchmakingPort is 80 or 443
                ? endPointFinder.MatchmakingHost
                : $"{endPointFinder.MatchmakingHost}:{endPointFinder.MatchmakingPort}"
        )
        + Paths.socialSocket
        + "?"
        + Paths.acknowledgesMessages;

    void onOnlineStatus(TCPServerMessage message)
    {
        try
        {
            var status = OnlineStatus.Unpack(message.messageBytes ?? []);
            trackingOnlineStatus[status.userId] = status.state;
        }
        catch (ArgumentOutOfRangeException)
        {
            LogWarning("An online status that ends too early");
            return;
        }
        dispatchSoon();
    }

    void onLobbyInvite(TCPServerMessage message)
    {
        try
        {
            lobbyInvitations.OnInviteReceived(LobbyInviteRelayBody.Unpack(message.messageBytes));
        }
        catch (ArgumentOutOfRangeException)
        {
            LogWarning("A lobby invitation that ends too early");
        }
    }

    void dispatchSoon()
    {
        timer.CancelTimeout(dispatchOnlineStatus);
        timer.SetTimeoutMs(signalDelayMs, dispatchOnlineStatus);
    }

    void dispatchOnlineStatus() => signalBus.Dispatch(SocialPresenceSignalId.onlineStatusUpdate);

    void onDuplicateLogin()
    {
        if (!battleHook.IsInBattle || battleHook.IsMultiplayer)
            connectionErrorHandler.HandleDuplicateLogin(showAlert: true);
        else
            pendingReturnFromSuspend = true;
    }

    void onSelfStatus(TCPServerMessage message)
    {
        var reader = message.Unpack();
        try
        {
            reader.UnpackUInt(4);
            userIdController.SetChatBanned(reader.UnpackBool());
        }
        catch (ArgumentOutOfRangeException exception)
        {
            LogError("A self status that cannot be read: " + exception.Message);
        }
        userIdController.SetIsDevEnvAccess(reader.IsUnpackRemaining && reader.UnpackBool());
    }

    /// <summary>A lobby event's rewards: kept by the lobby for its room to show, or shown at once once out of it.</summary>
    void onFinalResults(TCPServerMessage message)
    {
        if (lobbyHook.IsInLobby && lobbyHook.CurrentLobbyController is { } lobby)
        {
            lobby.OnLobbyEventFinalRewards(message.messageText);
            return;
        }
        WriteLog("Received final lobby event results, but not in lobby anymore, show immediately");
        if (read<ServerPushRewardsData>(message) is { rewards: { } rewards })
            showRewards(rewards).Forget();
    }

    async Task showRewards(ServerRewardsObject rewards)
    {
        if (await staticDataLoader.SyncLatestVersion() is var version and > 0)
            userRewardsManager.ShowRewards(rewards, version);
    }

    void onReturnFromSuspend()
    {
        WriteLog("[suspend] On return from suspend");
        userMailManager.ResetCheckTimer();
        userMailManager.TryAutoCheck();
        if (battleHook.IsInBattle && !battleHook.IsMultiplayer)
        {
            pendingReturnFromSuspend = true;
            return;
        }
        pendingReturnFromSuspend = false;
        if (!userIdController.IsUserIdLoaded)
            return;
        if (appSuspendDetector.SuspendTimeSec >= relogAfterSuspendSec)
        {
            WriteLog("[suspend] Too long, relog");
            connectionErrorHandler.HandleDuplicateLogin(showAlert: false);
            return;
        }
        WriteLog("[suspend] Basic reconnect ");
        checkSession().Forget();
    }

    /// <summary>
    /// True while the session is still this device's. A server that refuses to look for now, as with its database away,
    /// knows no more of another device than before, and the player, who asked nothing, goes on where they were.
    /// </summary>
    async Task<bool> checkSession()
    {
        var body = new CheckSessionGuidData { sessionGuid = userAccountManager.AccountData.sessionGuid ?? "" };
        var result = await httpServices.Post(httpServices.BaseUrl + Paths.checkSessionGuid, body);
        if (result.isRefusedForNow)
        {
            WriteLog("[suspend] The session could not be checked just now");
            return true;
        }
        if (result.isErr)
        {
            connectionErrorHandler.PostError();
            return false;
        }
        if (result.Read<CheckSessionGuidHttpResult>() is not { } answer)
        {
            LogError("A session check that cannot be read");
            connectionErrorHandler.PostError();
            return false;
        }
        if (answer.mismatch)
        {
            connectionErrorHandler.HandleDuplicateLogin(showAlert: false);
            return false;
        }
        return true;
    }

    T? read<T>(TCPServerMessage message)
        where T : class
    {
        var record = Json.TryRead<T>(message.messageText);
        if (record == null)
            Console.WriteLine($"[SocialPresenceController] Cannot read {message.messageId}");
        return record;
    }

    T? readOrError<T>(TCPServerMessage message)
        where T : class
    {
        var record = Json.TryRead<T>(message.messageText);
        if (record == null)
            LogError($"Cannot read {message.messageId}");
        return record;
    }
}
