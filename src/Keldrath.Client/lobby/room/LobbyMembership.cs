namespace lobby;

/// <summary>
/// Entering and leaving the lobby: creating, joining, rejoining after the connection came back, and the exits that the
/// server or a failure forces, each of which goes back through the lobby hook.
/// </summary>
public interface ILobbyMembership : ILobbyListener
{
    LobbyEntryMethod EntryMethod { get; }
    bool IsExiting { get; }

    /// <summary>The player has been told that the lobby's server is not answering, and it has not answered since.</summary>
    bool IsServerAway { get; }

    Task<NetworkLobbyCreateResult> Create(LobbyAccessMode theAccessMode, CreateLobbyOptions opts);

    Task<LobbyJoinResult> Join(string lobbyId, bool loadScreen, LobbyEntryMethod entryMethod, LobbyJoinData extraData);

    /// <summary>False when an exit has begun already. Otherwise tells the server, unless told not to, and lets go of the connection.</summary>
    bool BeginExit(LobbyExitOpts opts);

    void OnLobbyDesync();
}

/// <inheritdoc cref="ILobbyMembership"/>
public sealed class LobbyMembership : ILobbyMembership
{
    const int clientSimVersion = 150;
    const float reconnectGraceSec = 8;

    /// <summary>
    /// How long a silent line waits for another process of a cluster: one that stands still is given up by the others
    /// within some 25 s of its last word, and its rooms come back elsewhere. Left after the lone server's 8 s, the
    /// player was out of the room a few seconds before the room could have been reached again.
    /// </summary>
    const float clusterGraceSec = 45;

    public required ILobbyNetworkLayer lobbyNetworkLayer { get; init; }
    public required ILobbyRoom room { get; init; }
    public required ILobbyChat chat { get; init; }
    public required ILobbyHostControls hostControls { get; init; }
    public required ILobbyMemberState memberState { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IScreenController screenController { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IConnectionErrorHandler connectionErrorHandler { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IAnalyticsController analyticsController { get; init; }
    public required ILobbyDetermineState determineState { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ISteamHandler steamHandler { get; init; }
    public required ITCPServices tcpServices { get; init; }
    public required IUserChatManager userChatManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IReconnectLobbyService reconnectLobbyService { get; init; }
    public required IEndPointFinder endPointFinder { get; init; }

    public LobbyEntryMethod EntryMethod { get; private set; } = LobbyEntryMethod.publicList;
    public bool IsExiting { get; private set; }

    public bool IsServerAway => wasToldAway && !IsExiting;

    /// <summary>How many joins made again as the connection came back still wait for their answers.</summary>
    int rejoinsWaiting;

    /// <summary>Counts the rejoins begun, so that only the latest decides what becomes of the player's place.</summary>
    int rejoinsBegun;

    bool isRejoining => rejoinsWaiting > 0;

    /// <summary>The lobby a join is on its way to, while the player is in none yet.</summary>
    string? joiningLobbyId;

    /// <summary>
    /// The lobby whose join the room answered by sending the player out: it did so while their line was down, and they
    /// never heard it. The answer is a refusal, told as the kick it was.
    /// </summary>
    string? kickedWhileJoining;

    /// <summary>The player was told that the lobby's server is away, and is to be told when the room is back.</summary>
    bool wasToldAway;

    LobbyModel model => room.Model;

    public async Task<NetworkLobbyCreateResult> Create(LobbyAccessMode theAccessMode, CreateLobbyOptions opts)
    {
        userChatManager.BeginLobbyStay();
        var reply = await Callback.Await<LobbyCreateResult>(done =>
            lobbyNetworkLayer.CreateLobby(theAccessMode, opts, done)
        );
        if (reply.state != LobbyCreateState.ok || reply.lobbyData == null)
            return new(reply.state == LobbyCreateState.ok ? LobbyCreateState.fail : reply.state, null);

        room.Model = LobbyModel.From(reply.lobbyData, reply.memberList, reply.battleList, opts.password);
        EntryMethod = LobbyEntryMethod.created;
        var screen = await joinLobbyLoadScreenIfNeeded(opts.loadScreen);
        audioSystem.PlayUISound(SoundKey.lobby_join);
        analyticsController.LobbyCreate(
            opts.name ?? "",
            !string.IsNullOrEmpty(opts.password),
            opts.lobbyPlayMode,
            opts.lobbyDeckMode
        );
        room.SendMyMemberData();
        return new(screen.isErr ? LobbyCreateState.fail : LobbyCreateState.ok, reply.lobbyData.id);
    }

    public async Task<LobbyJoinResult> Join(
        string lobbyId,
        bool loadScreen,
        LobbyEntryMethod entryMethod,
        LobbyJoinData extraData
    )
    {
        Log.Info("[LobbyController] Join lobby: " + lobbyId);
        // Back in the room of the last stay in the same run, which sends only the lines said after the last shown: the
        // stay goes on, and its lines are shown again with those. Left to begin anew, the room's chat came back empty
        // or nearly so. Those lines no longer held, the room is to send all it keeps.
        if (reconnectLobbyService.LastLineSeenIn(lobbyId) == null || !userChatManager.ResumeLobbyStay())
        {
            reconnectLobbyService.ForgetLastLineSeen(lobbyId);
            userChatManager.BeginLobbyStay();
        }
        var forceCreate = entryMethod == LobbyEntryMethod.loginRestoreTournament || extraData.forceCreate;
        (joiningLobbyId, kickedWhileJoining) = (lobbyId, null);
        LobbyJoinResult joined;
        try
        {
            joined = await Callback.Await<LobbyJoinResult>(done =>
                lobbyNetworkLayer.JoinLobby(lobbyId, forceCreate, extraData, done)
            );
        }
        finally
        {
            joiningLobbyId = null;
        }
        if (IsExiting)
        {
            joined.success = false;
            return joined;
        }
        if (joined.reply.lobbyData is not { } lobbyData)
        {
            if (kickedWhileJoining == lobbyId)
                onKickedWhileAway();
            else
                refuseJoin(lobbyId, joined.reply, extraData.hideErrors);
            joined.success = false;
            return joined;
        }

        Log.Info("Join complete, new model");
        room.Model = LobbyModel.From(lobbyData, joined.reply.memberList, joined.reply.battleList, extraData.password);
        EntryMethod = entryMethod;
        room.EnsureLocalMember().state = determineState.DetermineClientstate();
        joined.screenResult = await joinLobbyLoadScreenIfNeeded(loadScreen);
        audioSystem.PlayUISound(SoundKey.lobby_join);
        analyticsController.LobbyJoin(extraData.analyticsLobbyName ?? "", extraData.analyticsHasPassword, entryMethod);
        room.SendMyMemberData();
        room.DispatchEverywhere(LobbyControllerUpdate.updatePlayers);
        // Back in the room that a silent line took the player out of, in the same run: what they said and asked into
        // that line.
        if (reconnectLobbyService.TakeLostWithTheLine(lobbyData.id) is { IsEmpty: false } lost)
        {
            chat.TellUnheardLines(lost.lines);
            hostControls.AskAgainWhatWasLost(lost.asks);
        }
        joined.success = !joined.screenResult.isErr;
        return joined;
    }

    void refuseJoin(string lobbyId, LobbyRoomReply refusal, bool hideErrors)
    {
        if (refusal.versionMismatch)
            onLobbyVersionMismatch(lobbyId, refusal.lobbyClientVersion, hideErrors);
        else if (refusal.banned)
            onBanned();
        else if (refusal.full)
            onFull();
    }

    async Task<LobbyLoadScreenResult> joinLobbyLoadScreenIfNeeded(bool loadScreen)
    {
        if (!loadScreen || battleHook.IsInBattle)
            return new LobbyLoadScreenResult(isErr: false, didLoadScreen: false);
        var shown = await Callback.Await<ScreenOpResult>(done =>
            stateController.GoToOrReloadScreen(ScreenId.lobby, done)
        );
        return new LobbyLoadScreenResult(isErr: !shown.success, didLoadScreen: shown.success);
    }

    /// <summary>What becomes of the player's place in the lobby: the line's ups and downs, and a kick.</summary>
    public void Listen(LobbyWiring wiring)
    {
        wiring.Wire(events => events.OnCriticalError, (events, set) => events.OnCriticalError = set, OnCriticalError);
        wiring.Wire(
            events => events.ReceivedKickCommandCallback,
            (events, set) => events.ReceivedKickCommandCallback = set,
            OnKickCommand
        );
        wiring.Wire(events => events.OnNotInLobby, (events, set) => events.OnNotInLobby = set, OnNotInLobby);
        wiring.Wire(events => events.OnTimeout, (events, set) => events.OnTimeout = set, OnTimeout);
        wiring.Wire(
            events => events.OnConnectionComplete,
            (events, set) => events.OnConnectionComplete = set,
            OnConnectionComplete
        );
        wiring.Wire(events => events.OnServerAway, (events, set) => events.OnServerAway = set, OnServerAway);
        wiring.Wire(events => events.SeekServer, (events, set) => events.SeekServer = set, seekAnsweringServer);
    }

    /// <summary>The room's line has been down a few seconds: the player is told, among the room's lines.</summary>
    public void OnServerAway()
    {
        Log.Info("[LobbyController] The lobby's server is away.");
        tellAway();
    }

    /// <summary>
    /// While the line stays down, asks where the room can be reached now, when the line's timing says: the room lives
    /// on when the process that the line reached is down, and any other process reaches it. Left to the one it had, the
    /// game waited for that process to come back, and after a minute its player had lost the seat and came back as a
    /// newcomer, while the others went on talking without them.
    /// </summary>
    async Task seekAnsweringServer()
    {
        if (IsExiting || !model.HasLobby || tcpServices.IsConnectedAndAuthed(ServerId.lobby))
            return;
        if (await lobbyHook.MoveToAnAnsweringLobbyServer())
            Log.Info("[LobbyController] Moved to an answering lobby server.");
    }

    void tellAway()
    {
        if (wasToldAway)
            return;
        wasToldAway = true;
        userChatManager.AnnounceWhile(textManager.GetText("lobby.serverAway"), () => IsServerAway);
        room.DeferredUpdatePlayers();
    }

    public void OnConnectionComplete()
    {
        Log.Info("[LobbyController] Connection complete, current lobby: " + room.LobbyId);
        if (!model.HasLobby)
            return;
        timer.CancelTimeout(timeoutExitLobby);
        rejoin().Forget();
    }

    async Task rejoin()
    {
        var deckToRestore = room.LocalMember?.deckId ?? 0;
        var wasAutoMatch = memberState.IsAutoMatch();
        var lobbyId = model.serverData.id;
        var password = model.password;
        var hostBefore = model.serverData.hostId;
        var eventBefore = model.serverData.eventData.state;
        var extraData = new LobbyJoinData { password = password, hideErrors = true };
        LobbyJoinResult joined;
        var rejoin = ++rejoinsBegun;
        rejoinsWaiting++;
        try
        {
            joined = await Callback.Await<LobbyJoinResult>(done =>
                lobbyNetworkLayer.JoinLobby(lobbyId, false, extraData, done)
            );
        }
        finally
        {
            rejoinsWaiting--;
        }
        // A later rejoin, on a line that came back since, is answered with the same answer, and decides alone: the
        // room is taken back, and its news told, once.
        if (IsExiting || rejoin != rejoinsBegun)
            return;
        if (joined.reply.lobbyData is not { } lobbyData)
        {
            if (joined.timeout)
            {
                unansweredRejoin();
                return;
            }
            Log.Info("[LobbyController] Rejoin lobby error.");
            forcedExit(new LobbyExitOpts { omitServerMessage = true }, standardAfterExit);
            return;
        }

        Log.Info("[LobbyController] Rejoin lobby success.");
        var wasAway = wasToldAway;
        // No longer away as the word that the server is back is told, which takes the place of the word that it was not.
        wasToldAway = false;
        if (wasAway)
            userChatManager.Announce(textManager.GetText("lobby.serverBack"));
        var sameLobby = lobbyData.id == lobbyId;
        room.Model = LobbyModel.From(lobbyData, joined.reply.memberList, joined.reply.battleList, password);
        room.EnsureLocalMember().state = determineState.DetermineClientstate();
        // The word that the host left, and who has the crown now, went to a line that was down.
        if (sameLobby)
        {
            room.TellIfGivenTheCrownLeftBehind(hostBefore);
            tellIfTheEventWasLost(eventBefore);
            chat.TellUnheardLines();
            hostControls.AskAgainWhatWasLost();
        }
        room.SendMyMemberData();
        room.DeferredUpdatePlayers();
        if (wasAutoMatch && sameLobby)
        {
            var isRandom = deckToRestore == LobbyMemberState.RANDOM_DECK_ID;
            memberState.SelectDeck(deckToRestore, isRandom);
            memberState.SetAutoMatch(true);
        }
    }

    /// <summary>
    /// A room back from its record after its process was lost has its event as not started, whatever it was: the
    /// players are told why their draft, their deck or their rounds are gone, rather than find the room's invitation to
    /// join the event again without a word.
    /// </summary>
    void tellIfTheEventWasLost(LobbyEventState before)
    {
        var under =
            before
            is LobbyEventState.starting
                or LobbyEventState.drafting
                or LobbyEventState.deckBuilding
                or LobbyEventState.playing;
        if (under && model.serverData.eventData.state == LobbyEventState.notStarted)
            userChatManager.Announce(textManager.GetText("lobby.eventLost"));
    }

    /// <summary>
    /// No answer came to a rejoin, which is no refusal: the room keeps an away member's seat a while. A line that
    /// dropped again took the answer with it, and the join is made again when it is back (the player is told meanwhile
    /// that the server is away). A server that let the answer wait on a line still up is not answering, and the
    /// player leaves as for a line fallen silent, to come back at the next start.
    /// </summary>
    void unansweredRejoin()
    {
        if (!tcpServices.IsConnectedAndAuthed(ServerId.lobby))
        {
            Log.Info("[LobbyController] Rejoin unanswered, the line is down; joining again when it is back.");
            return;
        }
        Log.Info("[LobbyController] Rejoin unanswered on a line that is up.");
        timeoutExitLobby();
    }

    public void OnTimeout()
    {
        Log.Info("[LobbyController] Network timeout.");
        // A line silent this long is a server that does not answer, whether or not its socket is still up.
        tellAway();
        var isCluster = endPointFinder.ProcessesToldOf.Count > 1;
        timer.SetTimeoutSec(isCluster ? clusterGraceSec : reconnectGraceSec, timeoutExitLobby);
    }

    void timeoutExitLobby()
    {
        Log.Info("[LobbyController] Timeout exit lobby.");
        userChatManager.Announce(textManager.GetText("lobby.serverLost"));
        // On the room's screen the line goes with the room, which is taken away at once, and the draft's screen, which
        // shows no chat, goes to the menus: the player reads why above whatever comes next. Going back needs the game's
        // server, which may be gone too: the alert that it could not be reached would then have put this one away
        // unread, and it says both.
        if (screenController.CurrentScreen is ScreenId.lobby or ScreenId.lobbyDrafting)
            connectionErrorHandler.ShowAlertAheadOfAnError("lobby.serverLost", "lobby.serverLostAndTheGame");
        // Told of and asked again only once the room is back, which may have heard them before the line went.
        reconnectLobbyService.KeepLostWithTheLine(
            model.serverData.id,
            new(chat.UnheardLines, hostControls.AsksOnTheirWay)
        );
        forcedExit(new LobbyExitOpts { omitServerMessage = true, saveForReconnect = true }, standardAfterExit);
    }

    public bool BeginExit(LobbyExitOpts opts)
    {
        Log.Info("[LobbyController] Exit lobby.");
        if (IsExiting)
            return false;
        IsExiting = true;
        Log.Info("[LobbyController] Have a signal bus.");
        _ = model ?? throw new InvalidOperationException("Null model somehow");
        _ = model.serverData ?? throw new InvalidOperationException("Null serverData somehow");
        _ = lobbyNetworkLayer ?? throw new InvalidOperationException("Null lobbyNetworkLayer somehow");
        _ = steamHandler ?? throw new InvalidOperationException("Null steamHandler somehow");
        _ = tcpServices ?? throw new InvalidOperationException("Null tcpServices somehow");
        Log.Info("[LobbyController] Passed checks.");

        timer.CancelTimeout(timeoutExitLobby);
        if (model.HasLobby)
            lobbyNetworkLayer.ExitLobby(opts);
        lobbyNetworkLayer.Destroy();
        return true;
    }

    public void OnLobbyDesync()
    {
        Log.Info("Lobby desync, exit");
        forcedExit(new LobbyExitOpts(), standardAfterExit);
    }

    public void OnNotInLobby()
    {
        // The new connection may carry what was sent for the room before the join that is on its way, and the server
        // answers that it is in no room: the answer to the join decides, and a failed one exits.
        if (isRejoining)
        {
            Log.Info("[LobbyController] Not in the lobby before the rejoin; waiting for its answer.");
            return;
        }
        Log.Info("NOT IN LOBBY, exit");
        forcedExit(new LobbyExitOpts(), standardAfterExit);
    }

    public void OnCriticalError()
    {
        Log.Info("[LobbyController] Exit because critical error");
        forcedExit(new LobbyExitOpts(), connectionErrorHandler.CriticalError);
    }

    public void OnKickCommand(string lobbyId)
    {
        if (lobbyId != model.serverData.id)
        {
            if (lobbyId == joiningLobbyId)
                kickedWhileJoining = lobbyId;
            return;
        }
        Log.Info("[LobbyController] Received kick command.");
        var inBattle = screenController.CurrentScreen == ScreenId.battleUI;
        lobbyHook.ExitLobby(new LobbyExitOpts(), _ =>
        {
            if (inBattle)
                popupsController.ShowBasicAlert("lobby.youWereKicked.inbattle");
            else
                standardExitLobbyScreen(() => popupsController.ShowBasicAlert("lobby.youWereKicked"));
        });
    }

    /// <summary>Sent out of the lobby while the line was down, as the room answers the join that came back to it.</summary>
    void onKickedWhileAway()
    {
        Log.Info("[LobbyController] Kicked while away.");
        forcedExit(new LobbyExitOpts(), () => popupsController.ShowBasicAlert("lobby.youWereKicked"));
    }

    void onFull() => forcedExit(new LobbyExitOpts(), () => popupsController.ShowBasicAlert("lobby.error.full"));

    void onBanned()
    {
        Log.Info("[LobbyController] Exit because banned.");
        forcedExit(
            new LobbyExitOpts(),
            () => popupsController.ShowBasicAlert("lobby.error.banned"),
            leaveScreenFirst: true
        );
    }

    void onLobbyVersionMismatch(string lobbyId, int lobbyClientVersion, bool hideErrors)
    {
        Log.Info("[LobbyController] Exit because version mismatch, hideErrors: " + (hideErrors ? "True" : "False"));
        var opts = new LobbyExitOpts { deleteLobbyReconnectId = lobbyId };
        if (hideErrors)
        {
            forcedExit(opts, () => { });
            return;
        }
        var key = lobbyClientVersion > clientSimVersion ? "lobby.error.outOfDate" : "lobby.error.hostOutOfDate";
        forcedExit(opts, () => popupsController.ShowBasicAlert(key), leaveScreenFirst: true);
    }

    void standardAfterExit() => standardExitLobbyScreen(null);

    /// <summary>
    /// Leaves through the hook with input blocked. Then either releases the block and does what follows, or, where the
    /// lobby screen is left first, leaves it, releases, and does what follows.
    /// </summary>
    void forcedExit(LobbyExitOpts opts, Action after, bool leaveScreenFirst = false)
    {
        var block = inputBlockManager.Request();
        lobbyHook.ExitLobby(opts, _ =>
        {
            if (leaveScreenFirst)
            {
                standardExitLobbyScreen(() =>
                {
                    inputBlockManager.Release(block);
                    after();
                });
                return;
            }
            inputBlockManager.Release(block);
            after();
        });
    }

    /// <summary>Goes back from the lobby screen, and on to the lobby search when that still leaves it showing.</summary>
    void standardExitLobbyScreen(Action? callback)
    {
        if (screenController.CurrentScreen != ScreenId.lobby)
        {
            callback?.Invoke();
            return;
        }
        Log.Info("[LobbyController] Exit lobby screen.");
        stateController.GoBackOneScreen(_ =>
        {
            if (screenController.CurrentScreen != ScreenId.lobby)
            {
                callback?.Invoke();
                return;
            }
            Log.Info("[LobbyController] Still in lobby screen, kick to search screen.");
            stateController.GoToScreen(ScreenId.lobbySearch, result =>
            {
                if (!result.success)
                    connectionErrorHandler.CriticalError();
                callback?.Invoke();
            });
        });
    }
}
