namespace lobby;

/// <inheritdoc cref="ILobbyNetworkLayer"/>
public sealed class LobbyNetworkLayer : AppSubsystem, ILobbyNetworkLayer
{
    const float joinTimeoutSec = 10;
    const float createTimeoutSec = 10;
    const int sendToPlayerTimeoutMs = 8000;

    /// <summary>
    /// How long the lobby connection may stay down, while it is held, before the room hears that its server is away: a
    /// connection that drops and comes straight back, as a restarted router's does, takes less.
    /// </summary>
    public const float awayAfterSec = 5;

    public required IMainThreadTimer timer { get; init; }
    public required IConfigDataLoader configDataLoader { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required ITCPServices tcpServices { get; init; }
    public required IReconnectLobbyService reconnectLobbyService { get; init; }
    public required IClock clock { get; init; }

    readonly List<Action<LobbyJoinResult>> joinLobbyCallbacks = [];
    readonly List<Action<LobbyCreateResult>> createLobbyCallbacks = [];
    ConnectionHold? connectionHold;
    uint sendLobbyDataTimeout;
    uint sendMemberDataTimeout;
    uint awayTimeout;
    bool isAway;
    AwayServerSeek? seek;
    SetLobbyDataBody? pendingLobbyData;
    (string lobbyId, LobbyPlayer member)? pendingMemberData;

    /// <summary>
    /// The room whose chat this game shows, and the number of the last line of it seen: a join back into that room
    /// says it, so that the lines said while the connection was cut come after it. A room left to be come back to keeps
    /// it with its reconnect record, for the join that comes back later.
    /// </summary>
    (string? lobbyId, ulong? number) lastLineSeen;

    public LobbyNetworkLayer()
        : base("LobbyNetworkLayer") { }

    public Action<LobbyPlayerId, string, string>? ReceivedChatMsgCallback { get; set; }
    public Action<LobbyPlayerId, string, bool, int>? ReceivedChatOptionCallback { get; set; }
    public Func<LobbyPlayerId, string, bool>? ReceivedTournamentInviteCallback { get; set; }
    public Action<string, LobbyPlayer>? ReceivedMemberData { get; set; }
    public Action<string, List<LobbyBattleData>>? ReceivedBattleData { get; set; }
    public Action<string, LobbyEventTimerType, int>? ReceivedLobbyEventTimerUpdate { get; set; }
    public Action<string, uint>? ReceivedMemberLeft { get; set; }
    public Action<string, uint>? ReceivedOwnerChanged { get; set; }

    public LobbyNetworkEvents Events { get; } = new();

    public void Setup() { }

    public void Destroy()
    {
        timer.CancelTimeout(ref sendLobbyDataTimeout);
        timer.CancelTimeout(ref sendMemberDataTimeout);
        timer.CancelTimeout(onJoinLobbyTimeout);
        timer.CancelTimeout(onCreateLobbyTimeout);
        flushCallbacks(joinLobbyCallbacks, new LobbyJoinResult { networkContextDestroyed = true });
        flushCallbacks(
            createLobbyCallbacks,
            new LobbyCreateResult { state = LobbyCreateState.networkContextDestroyed }
        );
        disconnect();
    }

    public void CreateLobby(LobbyAccessMode theAccessMode, CreateLobbyOptions opts, Action<LobbyCreateResult> callback)
    {
        createLobbyCallbacks.Add(callback);
        lastLineSeen = default;
        ensureConnection();
        // The server may never answer; a create must not wait for ever, as a join does not.
        timer.SetTimeoutSec(createTimeoutSec, onCreateLobbyTimeout);
        var lobby = new LobbyData
        {
            name = opts.name,
            password = opts.password,
            lobbyPlayMode = opts.lobbyPlayMode,
            lobbyDeckMode = opts.lobbyDeckMode,
            maxPlayers = opts.maxPlayers,
            accessMode = theAccessMode,
            clientSimVersion = SimulationVersion.VERSION,
            appVersion = appVersion,
        };
        sayLeftAgain();
        tcpServices.SendMessage(ServerId.lobby, TCPClientMessageId.createLobby, LobbyBody.PackLobby(lobby), true);
    }

    public void JoinLobby(string id, bool forceCreate, LobbyJoinData extraData, Action<LobbyJoinResult> callback)
    {
        joinLobbyCallbacks.Add(callback);
        WriteLog("[LobbyTCP] Join lobby: " + id);
        ensureConnection();
        // Every join still waiting is answered by the one answer, so each waits its time from the latest.
        timer.CancelTimeout(onJoinLobbyTimeout);
        timer.SetTimeoutSec(joinTimeoutSec, onJoinLobbyTimeout);
        var lobby = new LobbyData
        {
            id = id,
            password = extraData.password,
            accessMode = LobbyAccessMode.publicLobby,
            clientSimVersion = SimulationVersion.VERSION,
            appVersion = appVersion,
        };
        var me = new LobbyPlayer { userId = userIDController.Id, steamId = userIDController.SteamId };
        if (lastLineSeen.lobbyId != id)
            lastLineSeen = (id, reconnectLobbyService.LastLineSeenIn(id));
        var body = new JoinLobbyBody(lobby, me, forceCreate, lastLineSeen.number).Pack();
        sayLeftAgain();
        tcpServices.SendMessage(ServerId.lobby, TCPClientMessageId.joinLobby, body, true);
    }

    public ulong? LastLineHeard => lastLineSeen.number;

    public void SteamInviteFriends(string lobbyId) { }

    public void SendInvite(string lobbyId, uint userId) =>
        tcpServices.SendMessage(
            ServerId.lobby,
            TCPClientMessageId.inviteToLobby,
            new InviteToLobbyBody(userId, lobbyId).Pack(),
            true
        );

    /// <summary>
    /// The room last left by the game's word, said again ahead of a join or a create, until one is answered: the word
    /// went into the line there was, which may have been down, and a game that had heard it was kicked was told so
    /// again on its next join, and refused.
    /// </summary>
    void sayLeftAgain()
    {
        if (reconnectLobbyService.LeftByItsWord is { } left)
            tcpServices.SendMessage(ServerId.lobby, TCPClientMessageId.exitLobby, LobbyBody.PackLobbyId(left));
    }

    public void ExitLobby(LobbyExitOpts opts)
    {
        if (!opts.omitServerMessage)
        {
            tcpServices.SendMessage(ServerId.lobby, TCPClientMessageId.exitLobby);
            if (!opts.saveForReconnect && lastLineSeen.lobbyId is { } left)
                reconnectLobbyService.LeftByItsWord = left;
        }
        if (opts.saveForReconnect && lastLineSeen is { lobbyId: { } room, number: { } number })
            reconnectLobbyService.KeepLastLineSeen(room, number);
        lastLineSeen = default;
        disconnect();
    }

    public void ViewProfile(LobbyPlayerId playerId) { }

    // A record waiting for the next tick goes first: it is the host's, and once the crown has gone the room takes it
    // from nobody. Set as the crown went, in the same frame, an access mode or a ban was lost.
    public void SetHost(LobbyPlayerId playerId)
    {
        timer.CancelTimeout(ref sendLobbyDataTimeout);
        sendPendingLobbyData();
        tcpServices.SendMessage(ServerId.lobby, TCPClientMessageId.lobbySetHost, LobbyBody.PackUserId(playerId.id));
    }

    public void KickPlayer(LobbyPlayerId playerId, ulong? lastLineSeen = null) =>
        tcpServices.SendMessage(
            ServerId.lobby,
            TCPClientMessageId.lobbyKickUser,
            new LobbyKickBody(playerId.id, lastLineSeen).Pack()
        );

    public bool SendChatMessage(string text)
    {
        // A line that its markup, escaped, makes longer than the room takes would be dropped there without a word.
        var line = LobbyBody.PackChatText(text);
        if (!tcpServices.IsConnectedAndAuthed(ServerId.lobby) || joinLobbyCallbacks.Count > 0)
            return false;
        if (line.Length > LobbyBody.longestChatLine)
            return false;
        tcpServices.SendMessage(ServerId.lobby, TCPClientMessageId.lobbyChatMessage, line);
        return true;
    }

    public void SendCannedChatOption(bool isEmote, int id) =>
        tcpServices.SendMessage(
            ServerId.lobby,
            TCPClientMessageId.lobbyChatOption,
            new LobbyChatOptionBody(isEmote, id).Pack()
        );

    public void TournamentInvite(LobbyPlayerId playerId, string tournamentId) =>
        sendToPlayer(playerId.id, LobbyMessageToUserBody.TournamentInvitePayload(tournamentId));

    public void TickCheckLobbyConnection()
    {
        if (connectionHold == null)
            return;
        var isUp = tcpServices.IsConnectedAndAuthed(ServerId.lobby);
        (seek ??= new AwayServerSeek(clock, seekServer)).Update(isUp, tcpServices.Refusals(ServerId.lobby));
        if (isAway)
            return;
        if (isUp)
            timer.CancelTimeout(ref awayTimeout);
        else if (awayTimeout == 0)
            awayTimeout = timer.SetTimeoutSec(awayAfterSec, serverWentAway);
    }

    Task seekServer() => Events.SeekServer?.Invoke() ?? Task.CompletedTask;

    void serverWentAway()
    {
        (awayTimeout, isAway) = (0, true);
        Events.OnServerAway?.Invoke();
    }

    public void SendLobbyData(LobbyData lobbyData, ulong? askedAgainAfterLine = null)
    {
        timer.CancelTimeout(ref sendLobbyDataTimeout);
        pendingLobbyData = new(lobbyData, askedAgainAfterLine);
        sendLobbyDataTimeout = timer.SetTimeoutMs(1, sendPendingLobbyData);
    }

    public void SendMemberData(string lobbyId, LobbyPlayer member)
    {
        if (member.userId != userIDController.Id)
            throw new InvalidOperationException("Wrong id, shouldn't happen " + member.userId);
        timer.CancelTimeout(ref sendMemberDataTimeout);
        pendingMemberData = (lobbyId, member);
        sendMemberDataTimeout = timer.SetTimeoutMs(1, sendPendingMemberData);
    }

    /// <summary>
    /// Sends a message to one member through the server. With a list and a callback the send is kept in the list
    /// until answered; after 8 s the callback is told it failed.
    /// </summary>
    void sendToPlayer(
        uint targetId,
        byte[] payload,
        List<CallbackWrapper>? callbackList = null,
        Action<LobbySendMessageResult>? callback = null
    )
    {
        if (callbackList == null || callback == null)
        {
            sendTCP(targetId, payload);
            return;
        }
        var wrapper = new CallbackWrapper(callback);
        callbackList.Add(wrapper);
        sendTCP(targetId, payload);
        timer.SetTimeoutMs(sendToPlayerTimeoutMs, () =>
        {
            if (!callbackList.Remove(wrapper))
                return;
            LogError("[LobbyNetworkLayer] Message timeout");
            wrapper.callback(new(LobbySendMessageStatus.failure));
        });
    }

    void sendTCP(uint targetId, byte[] payload) =>
        tcpServices.SendMessage(
            ServerId.lobby,
            TCPClientMessageId.lobbyMessageToUser,
            new LobbyMessageToUserBody(targetId, payload).Pack()
        );

    int appVersion => configDataLoader.Get<AppVersion>().ordinal;

    // The record is packed when the timer fires, so changes made to it meanwhile go too.
    void sendPendingLobbyData()
    {
        sendLobbyDataTimeout = 0;
        if (pendingLobbyData is not { } lobby)
            return;
        pendingLobbyData = null;
        tcpServices.SendMessage(ServerId.lobby, TCPClientMessageId.setLobbyData, lobby.Pack());
    }

    void sendPendingMemberData()
    {
        sendMemberDataTimeout = 0;
        if (pendingMemberData is not var (lobbyId, member))
            return;
        pendingMemberData = null;
        tcpServices.SendMessage(
            ServerId.lobby,
            TCPClientMessageId.setLobbyMemberData,
            new SetLobbyMemberDataBody(lobbyId, member).Pack()
        );
        Events.MemberDataSent?.Invoke(lobbyId);
    }

    void cancelMemberDataSend()
    {
        timer.CancelTimeout(ref sendMemberDataTimeout);
        pendingMemberData = null;
    }

    void cancelLobbyDataSend()
    {
        timer.CancelTimeout(ref sendLobbyDataTimeout);
        pendingLobbyData = null;
    }

    void ensureConnection()
    {
        tcpServices.RequestConnection(ServerId.lobby, ref connectionHold);
        tcpServices.OnConnectionComplete(ServerId.lobby, onConnectionComplete);
        tcpServices.OnMessage(onServerMessage);
        tcpServices.OnTimeout(ServerId.lobby, onTimeout);
    }

    void disconnect()
    {
        timer.CancelTimeout(ref awayTimeout);
        (isAway, seek) = (false, null);
        tcpServices.ReleaseConnection(ref connectionHold);
        tcpServices.RemoveConnectionCompleteCallback(ServerId.lobby, onConnectionComplete);
        tcpServices.RemoveTimeoutCallback(ServerId.lobby, onTimeout);
        tcpServices.RemoveMessageCallback(onServerMessage);
    }

    void onConnectionComplete()
    {
        // A line back before the check of its frame has seen it: the room is not told of a server gone that answers.
        timer.CancelTimeout(ref awayTimeout);
        isAway = false;
        Events.OnConnectionComplete?.Invoke();
    }

    void onTimeout() => Events.OnTimeout?.Invoke();

    /// <summary>Answers every callback waiting at this moment; one that asks again waits for the next answer.</summary>
    static void flushCallbacks<T>(List<Action<T>> callbacks, T result)
    {
        var waiting = callbacks.ToList();
        callbacks.Clear();
        foreach (var callback in waiting)
            callback(result);
    }

    void onJoinLobbyTimeout()
    {
        timer.CancelTimeout(onJoinLobbyTimeout);
        flushCallbacks(joinLobbyCallbacks, new LobbyJoinResult { timeout = true });
    }

    void onCreateLobbyTimeout()
    {
        timer.CancelTimeout(onCreateLobbyTimeout);
        if (createLobbyCallbacks.Count > 0)
            LogWarning("Create lobby timed out");
        flushCallbacks(createLobbyCallbacks, new LobbyCreateResult { state = LobbyCreateState.fail });
    }

    void onJoinLobbyResult(LobbyRoomReply reply)
    {
        reconnectLobbyService.LeftByItsWord = null;
        if (reply is { success: true, lobbyData: { } lobby })
        {
            cancelMemberDataSend();
            flushCallbacks(joinLobbyCallbacks, new LobbyJoinResult { reply = reply });
            return;
        }
        flushCallbacks(joinLobbyCallbacks, new LobbyJoinResult { reply = reply });
    }

    void onCreateLobbyResult(LobbyRoomReply reply)
    {
        timer.CancelTimeout(onCreateLobbyTimeout);
        reconnectLobbyService.LeftByItsWord = null;
        if (reply is not { success: true, lobbyData: { } lobby })
        {
            flushCallbacks(createLobbyCallbacks, new LobbyCreateResult { state = LobbyCreateState.fail });
            return;
        }
        cancelMemberDataSend();
        cancelLobbyDataSend();
        lastLineSeen = (lobby.id, null);
        flushCallbacks(
            createLobbyCallbacks,
            new LobbyCreateResult
            {
                state = LobbyCreateState.ok,
                lobbyData = lobby,
                memberList = reply.memberList,
                battleList = reply.battleList,
            }
        );
    }

    void onServerMessage(TCPServerMessage message)
    {
        // Only the lobby server speaks for the room; the same ids from another server mean nothing here.
        if (message.serverId != ServerId.lobby)
            return;
        WriteLog("Lobby server message: " + message.messageId);
        if (message.messageId == TCPServerMessageId.joinLobbyResult)
            timer.CancelTimeout(onJoinLobbyTimeout);

        // The whole body is read before anyone hears of it, so that only a fault of the body counts as one.
        Action? raise;
        try
        {
            raise = read(message);
        }
        catch (ArgumentException error)
        {
            onReadFailure(message, error);
            return;
        }
        raise?.Invoke();
    }

    /// <summary>Reads the body and gives what is to be raised for it; null for a message that says nothing here.</summary>
    Action? read(TCPServerMessage message)
    {
        var body = message.messageBytes;
        switch (message.messageId)
        {
            case TCPServerMessageId.createLobbyResult:
                var created = LobbyRoomReply.UnpackCreateReply(body);
                return () => onCreateLobbyResult(created);
            case TCPServerMessageId.updateLobbyData:
                var lobby = LobbyBody.UnpackLobby(body);
                return () => Events.ReceivedLobbyData?.Invoke(lobby);
            case TCPServerMessageId.updateLobbyMemberData:
                var update = UpdateLobbyMemberDataBody.Unpack(body);
                return update.lobbyId == ""
                    ? null
                    : () => Events.ReceivedMemberData?.Invoke(update.lobbyId, update.member);
            case TCPServerMessageId.joinLobbyResult:
                var joined = LobbyRoomReply.UnpackJoinReply(body);
                return () => onJoinLobbyResult(joined);
            case TCPServerMessageId.lobbyChatMessageRelay:
                var chat = LobbyChatRelayBody.Unpack(body);
                return () =>
                {
                    if (chat.number != null)
                        lastLineSeen.number = chat.number;
                    Events.ReceivedChatMsgCallback?.Invoke(new(chat.senderId), chat.senderName, chat.text);
                };
            case TCPServerMessageId.userLeftLobby:
                var left = LobbyUserBody.Unpack(body);
                return () => Events.ReceivedMemberLeft?.Invoke(left.lobbyId, left.userId);
            case TCPServerMessageId.lobbyOwnerChanged:
                var owner = LobbyUserBody.Unpack(body);
                return () => Events.ReceivedOwnerChanged?.Invoke(owner.lobbyId, owner.userId);
            case TCPServerMessageId.lobbyMessageToUserRelay:
                var relay = LobbyMessageToUserRelayBody.Unpack(body);
                return LobbyMessageToUserBody.UnpackTournamentInvite(relay.message.payload) is { } tournamentId
                    ? () => Events.ReceivedTournamentInviteCallback?.Invoke(new(relay.senderId), tournamentId)
                    : null;
            case TCPServerMessageId.notInLobby:
                return () => Events.OnNotInLobby?.Invoke();
            case TCPServerMessageId.kickedFromLobby:
                WriteLog("[LobbyNetworkLayer] Received kick command");
                var kickedFrom = LobbyBody.UnpackLobbyId(body);
                return () => Events.ReceivedKickCommandCallback?.Invoke(kickedFrom);
            case TCPServerMessageId.updateLobbyBattles:
                var battles = UpdateLobbyBattlesBody.Unpack(body);
                return battles.lobbyId == ""
                    ? null
                    : () => Events.ReceivedBattleData?.Invoke(battles.lobbyId, battles.battles);
            case TCPServerMessageId.lobbyInviteResponse:
                var invited = LobbyBody.UnpackFlag(body);
                return () => Events.LobbyInviteResponseCallback?.Invoke(invited);
            case TCPServerMessageId.automatchFailure:
                return () => Events.OnAutomatchFailure?.Invoke();
            case TCPServerMessageId.updateLobbyEventPrivateMemberData:
                var own = LobbyEventMemberPrivateData.Unpack(body);
                return () => Events.ReceivedLobbyEventMemberPrivateData?.Invoke(own);
            case TCPServerMessageId.lobbyEventTimerUpdate:
                var tick = LobbyEventTimerBody.Unpack(body);
                return () =>
                    Events.ReceivedLobbyEventTimerUpdate?.Invoke(
                        tick.lobbyId,
                        tick.timerType,
                        tick.secondsRemaining - 1
                    );
            case TCPServerMessageId.updateLobbyEventDraftStatus:
                var status = LobbyDraftStatusUpdateServerData.Unpack(body);
                return () => Events.ReceivedLobbyDraftStatus?.Invoke(status);
            case TCPServerMessageId.lobbyEventUserSkippedRound:
                return () => Events.ReceivedLobbyEventUserSkippedRound?.Invoke();
            case TCPServerMessageId.lobbyChatOptionRelay:
                var option = LobbyChatOptionRelayBody.Unpack(body);
                return () =>
                {
                    if (option.number != null)
                        lastLineSeen.number = option.number;
                    Events.ReceivedChatOptionCallback?.Invoke(
                        new(option.senderId),
                        option.senderName,
                        option.option.isEmote,
                        option.option.id
                    );
                };
            default:
                return null;
        }
    }

    /// <summary>A body that ended early: some messages only leave a note, the room's own drop the connection.</summary>
    void onReadFailure(TCPServerMessage message, ArgumentException error)
    {
        switch (message.messageId)
        {
            case TCPServerMessageId.updateLobbyMemberData:
                LogError("Lobby member data update error: " + error.Message);
                onCriticalError(message);
                break;
            case TCPServerMessageId.updateLobbyBattles:
                LogError("Lobby battle data update error: " + error.Message);
                onCriticalError(message);
                break;
            case TCPServerMessageId.joinLobbyResult
            or TCPServerMessageId.createLobbyResult
            or TCPServerMessageId.userLeftLobby
            or TCPServerMessageId.lobbyOwnerChanged
            or TCPServerMessageId.kickedFromLobby
            or TCPServerMessageId.lobbyInviteResponse:
                LogError($"Error reading {message.messageId}: {error.Message}");
                onCriticalError(message);
                break;
            case TCPServerMessageId.lobbyChatMessageRelay:
                LogError("Error reading a chat line: " + error.Message);
                break;
            case TCPServerMessageId.lobbyChatOptionRelay or TCPServerMessageId.lobbyEventTimerUpdate:
                break;
            default:
                Log.Info($"[LobbyNetworkLayer] Dropped {message.messageId}: {error.Message}");
                break;
        }
    }

    void onCriticalError(TCPServerMessage message)
    {
        tcpServices.CriticalError(message.serverId);
        Events.OnCriticalError?.Invoke();
    }
}
