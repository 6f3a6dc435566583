using System.Text;

namespace network;

/// <inheritdoc cref="IMatchmakingService"/>
public sealed class MatchmakingService() : AppSubsystem("MatchmakingService"), IMatchmakingService
{
    const float enterTimeoutSec = 30;
    const float checkinIntervalSec = 10;
    const float checkinTimeoutSec = 20;
    const float acceptanceHoldSec = 20;
    const string popupName = "MatchmakingPopup";

    public required ISignalBus signalBus { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required AppVersion appVersion { get; init; }
    public required ITextManager textManager { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IAnalyticsController analyticsController { get; init; }
    public required IBattleServerManager battleServerManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IUserDecksManager userDecksManager { get; init; }
    public required IBattleConnectionTester battleConnectionTester { get; init; }
    public required IWebSocketsLayer webSocketsLayer { get; init; }
    public required IEndPointFinder endPointFinder { get; init; }
    public required IClock clock { get; init; }
    public required IHost host { get; init; }
    public required AppSettings settings { get; init; }
    public required IDeviceRandomPort random { get; init; }

    bool isSearching,
        isConnecting,
        isSendingPing;
    double sentConfirmationTimeSec,
        lastCheckinTimeSec,
        searchBeganSec,
        lineLostAtSec = double.NaN;
    bool wasLineUp;
    AwayServerSeek? away;

    /// <summary>Where the search's socket was asked for.</summary>
    string searchAddress = "";
    int deckId,
        deckBox;
    ConnectionHold? connectionHold;

    public bool IsAvailable => endPointFinder.MatchmakingHost != "";

    public bool IsSearching
    {
        get => isSearching;
        private set
        {
            noteBeginning(value);
            isSearching = value;
            signalBus.Dispatch(MatchmakingSignalId.stateUpdate);
        }
    }

    public bool IsConnecting
    {
        get => isConnecting;
        private set
        {
            noteBeginning(value);
            isConnecting = value;
            signalBus.Dispatch(MatchmakingSignalId.stateUpdate);
        }
    }

    public double SecondsSearched =>
        isSearching || isConnecting
            ? (double.IsNaN(lineLostAtSec) ? clock.GetTime() : lineLostAtSec) - searchBeganSec
            : 0;

    /// <summary>A search begins as it first connects, and goes on through its queueing until it ends.</summary>
    void noteBeginning(bool isActive)
    {
        if (isActive && !isSearching && !isConnecting)
            (searchBeganSec, lineLostAtSec, wasLineUp) = (clock.GetTime(), double.NaN, false);
    }

    /// <summary>
    /// While the line to the server is down, nobody waits in its queue: the server charges that time to nobody, and the
    /// time waited stands still until the line is back, rather than counting an outage as time in the queue.
    /// </summary>
    void followTheLine()
    {
        if (!isSearching && !isConnecting)
        {
            away?.Update(isUp: true);
            return;
        }
        var line = webSocketsLayer.GetConnectionByHold(connectionHold);
        var isUp = line is { IsSendable: true, IsAuthed: true };
        var now = clock.GetTime();
        if (isUp && !double.IsNaN(lineLostAtSec))
            (searchBeganSec, lineLostAtSec) = (searchBeganSec + now - lineLostAtSec, double.NaN);
        else if (!isUp && wasLineUp && double.IsNaN(lineLostAtSec))
            lineLostAtSec = now;
        wasLineUp |= isUp;
        (away ??= new AwayServerSeek(clock, searchElsewhere)).Update(isUp, line?.Refusals ?? 0);
    }

    /// <summary>
    /// A search whose process died went on trying the dead address, its player shown as searching, until its check-in
    /// gave up with an alert some 25 s later; a search begun again went there too, until some other request of the
    /// game had found the process gone. While the line stays down the server is asked where it is now (soon after its
    /// first refused connect, as a process that is gone refuses), and a search
    /// whose server is elsewhere goes on there, with the time it has waited. A search left on another process than the
    /// game's, as when a request of the game found their process gone first and went to the one named, goes where the
    /// game is, and nobody is asked: asked again, the lighthouse may name any live process, and the game's requests and
    /// sockets left one that lived for it.
    /// </summary>
    async Task searchElsewhere()
    {
        if (matchmakingAddress == searchAddress && !await endPointFinder.FindAgain())
            return;
        // The search may have ended, or its line come back, while the server was asked.
        if (matchmakingAddress == searchAddress || (!isSearching && !isConnecting) || away?.IsDown != true)
            return;
        WriteLog($"The matchmaking server is away; searching at {matchmakingAddress}");
        webSocketsLayer.ReleaseConnection(ref connectionHold);
        sendJoinRequest();
    }

    public bool IsDraft { get; private set; }
    public int Risk { get; private set; }

    public int GetDeckBox() => deckBox;

    public void Setup()
    {
        WriteLog("Setup");
        webSocketsLayer.OnMessage(onMessage);
    }

    public void Update()
    {
        followTheLine();
        if (isSearching && !isSendingPing && clock.GetTime() - lastCheckinTimeSec >= checkinIntervalSec)
            checkIn().Forget();
    }

    public void StartQuickMatch(int deckId, int starRisk)
    {
        WriteLog("Do start with deck id " + deckId);
        (this.deckId, Risk, IsDraft) = (deckId, starRisk, false);
        if (userDecksManager.GetUserDeck(deckId) is { } deck)
            deckBox = deck.boxId;
        analyticsController.QuickMatchEnterQueue(false, deckId, starRisk);
        sendJoinRequest();
    }

    public void StartDraft()
    {
        WriteLog("Start draft search");
        (deckId, Risk, IsDraft) = (0, 0, true);
        analyticsController.QuickMatchEnterQueue(true, 0, 0);
        sendJoinRequest();
    }

    public void ShowMatchmakingPopup() =>
        popupsController.ShowPopup(popupName, new PopupOptions { ignoreIfExists = true });

    public bool Stop()
    {
        if (isAcceptancePending)
            return false;

        if (isSearching)
            analyticsController.QuickMatchCancelQueue(IsDraft, Risk);
        leave();
        return true;
    }

    public void ForceStop() => leave();

    bool isAcceptancePending =>
        sentConfirmationTimeSec != 0 && clock.GetTime() - sentConfirmationTimeSec <= acceptanceHoldSec;

    void sendJoinRequest()
    {
        if (battleServerManager.IsStartingBattle)
        {
            WriteLog("Rejected matchmaking because we are connecting to a battle.");
            popupsController.ShowBasicAlert("generic.matchmakingRejected.connectingToBattle");
            return;
        }

        WriteLog($"Begin connect with deck id: {deckId}, isDraft: {IsDraft}, starRisk: {Risk}");
        timer.RestartTimeoutSec(enterTimeoutSec, onEnterTimeout);
        IsConnecting = true;
        searchAddress = matchmakingAddress;
        webSocketsLayer.RequestConnection(searchAddress, ref connectionHold);
        var request = new MatchmakingData
        {
            clientVersion = appVersion.version,
            buildNumber = appVersion.buildNumber,
            deckId = deckId,
            isDraft = IsDraft,
            starRisk = Risk,
            clientSimVersion = SimulationVersion.VERSION,
            platformId = (int)BuildConfig.PlatformId,
        };
        send(TCPClientMessageId.beginMatchmaking, request.Pack());
    }

    string matchmakingAddress =>
        endPointFinder.MatchmakingPort is 80 or 443
            ? endPointFinder.MatchmakingHost
            : $"{endPointFinder.MatchmakingHost}:{endPointFinder.MatchmakingPort}";

    void onEnterTimeout()
    {
        WriteLog("TIMED OUT");
        leave();
        popupsController.ShowBasicAlert("matchmaking.failed");
    }

    async Task checkIn()
    {
        WriteLog("Ping queue status");
        (lastCheckinTimeSec, isSendingPing) = (clock.GetTime(), true);
        var asked = connectionHold;
        var reply = connectionHold is { } hold
            ? await webSocketsLayer.TrySendRequest(
                hold,
                TCPClientMessageId.matchmakingPing,
                null,
                TCPSendOpts.DEFAULT,
                TCPServerMessageId.matchmakingPong,
                checkinTimeoutSec
            )
            : default;
        isSendingPing = false;
        // A search moved to another server meanwhile is checked in there.
        if (connectionHold != asked)
            return;
        if (!reply.success)
        {
            WriteLog("Ping request timeout");
            cancelOnCriticalError();
            return;
        }

        bool isQueued;
        try
        {
            isQueued = reply.msg!.Unpack().UnpackBool();
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            LogError($"TCPServerMessageId.matchmakingPong unpack failure: {unreadable.Message}");
            cancelOnCriticalError();
            return;
        }

        WriteLog($"Matchmaking checkin result: {isQueued}");
        lastCheckinTimeSec = clock.GetTime();
        if (isSearching && !isQueued)
        {
            LogWarning("Server says we are not queued, but client thinks we are. Re-establish.");
            sendJoinRequest();
        }
    }

    void cancelOnCriticalError()
    {
        leave();
        popupsController.ShowBasicAlert("generic.matchMatchmaking.connectionError");
    }

    // The farewell may not make it out before the socket closes; the server takes the close for a leave too.
    void leave()
    {
        send(TCPClientMessageId.leaveMatchmaking, null);
        disconnect();
    }

    void disconnect()
    {
        popupsController.ClearAll(popupName);
        timer.CancelTimeout(onEnterTimeout);
        webSocketsLayer.ReleaseConnection(ref connectionHold);
        sentConfirmationTimeSec = 0;
        IsSearching = false;
        IsConnecting = false;
    }

    void send(TCPClientMessageId id, byte[]? payload, TCPSendOpts? opts = null)
    {
        if (connectionHold is { } hold)
            webSocketsLayer.TrySendMessage(hold, id, payload, opts ?? TCPSendOpts.DEFAULT);
    }

    // What the matchmaking server says while the player waits in its queue.

    static readonly string[] knownRejections =
    [
        "outOfDate",
        "tooSoon",
        "battleServerFail",
        "eventNotActive",
        "invalid",
    ];
    static readonly string[] nameParts = ["actor", "event", "adjective", "adverb"];

    void onMessage(TCPServerMessage msg)
    {
        WriteLog("Received server msg: " + msg.messageId);
        var body = msg.messageBytes ?? [];
        switch (msg.messageId)
        {
            case TCPServerMessageId.matchmakingAccepted:
                onAccepted(body);
                break;
            case TCPServerMessageId.matchmakingRejected:
                WriteLog("Matchmaking rejected");
                var reason = Encoding.ASCII.GetString(body);
                if (knownRejections.Contains(reason))
                    popupsController.ShowBasicAlert("generic.matchmakingRejected." + reason);
                analyticsController.QuickMatchRejected(IsDraft, Risk);
                disconnect();
                break;
            case TCPServerMessageId.confirmMatch:
                onConfirmMatch(body);
                break;
            case TCPServerMessageId.cancelConfirmMatch:
                WriteLog("Matchmaking CANCEL CONFIRM");
                sentConfirmationTimeSec = 0;
                break;
            case TCPServerMessageId.exitMatchmaking:
                WriteLog("Exit matchmaking");
                disconnect();
                break;
            case TCPServerMessageId.verifyBattleServerConnection:
                battleConnectionTester.HandleRunTestMessage(msg);
                break;
        }
    }

    void onAccepted(byte[] body)
    {
        WriteLog("Matchmaking accepted");
        var wasSearching = isSearching;
        timer.CancelTimeout(onEnterTimeout);
        analyticsController.QuickMatchAccepted(IsDraft, Risk);
        IsSearching = true;
        IsConnecting = false;
        lastCheckinTimeSec = clock.GetTime();

        bool isUpgradeRecommended;
        try
        {
            isUpgradeRecommended = BytePack.Reading(body).UnpackBool();
        }
        catch (ArgumentOutOfRangeException)
        {
            return;
        }
        if (isUpgradeRecommended && !wasSearching)
            popupsController.Show<ConfirmPopup>(popup =>
            {
                popup.SetText(textManager.GetText("matchmaking.recommendedUpgrade.body"));
                popup.confirmText.Text = textManager.GetText("matchmaking.recommendedUpgrade.confirm");
                popup.cancelText.Text = textManager.GetText("matchmaking.recommendedUpgrade.cancel");
                popup.OnProceed = () =>
                {
                    if (settings.appStorePage == "")
                        return;
                    Stop();
                    host.OpenUrl(settings.appStorePage);
                };
            });
    }

    void onConfirmMatch(byte[] body)
    {
        WriteLog("Confirm match");
        timer.CancelTimeout(onEnterTimeout);
        try
        {
            BytePack.Reading(body).UnpackBool();
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            LogError("TCPServerMessageId.confirmMatch unpack failure: " + unreadable.Message);
        }

        if (battleHook is { IsInBattle: true, IsSpectating: false, IsReplay: false, IsMultiplayer: true })
        {
            WriteLog("Ignore, already in battle");
            leave();
            return;
        }

        if (!isSearching)
            analyticsController.QuickMatchStartBattle(IsDraft, Risk);
        sentConfirmationTimeSec = clock.GetTime();
        var packer = new BytePack();
        packer.PackString(GetRandomLobbyName());
        send(TCPClientMessageId.acceptMatch, packer.GetPacked(), TCPSendOpts.EXPECT_REPLY);
    }

    /// <summary>A name made of the word lists of the text table, such as one for a lobby that a match opens.</summary>
    public string GetRandomLobbyName()
    {
        var parts = nameParts.Select(part => drawText("namegen." + part + ".")).ToList();
        var name = drawText("namegen.structure.") ?? "";
        foreach (var (part, text) in nameParts.Zip(parts))
            name = name.Replace($"//{part}//", text ?? "");
        return name;
    }

    string? drawText(string keyBase)
    {
        var found = new List<string>();
        for (var number = 1; textManager.FindText(keyBase + number) is { } text; number++)
            found.Add(text);
        return found.Count == 0 ? null : found[random.Next(found.Count)];
    }
}
