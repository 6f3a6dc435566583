/*
 * Fronts a lobby stay with one object that mostly forwards calls to injected parts and keeps just
 * the message wiring and the server address itself. Setup must come first: it readies the network
 * layer, lets the listening parts attach to its events and registers for server messages. From
 * then on messages reach the parts directly through the wiring or by way of onServerMessage, while
 * Update has to be called regularly to move the timers on. Exit undoes what Setup attached, but
 * only once membership agrees that an exit has begun. Rules about players, chat and events live in
 * the parts, so a change of behaviour usually belongs there.
 */
namespace lobby;

/// <inheritdoc cref="ILobbyController"/>
/// <remarks>
/// The one stay in a lobby, as the rest of the game sees it: it begins the stay, where each part of the lobby takes the
/// room messages it hears, drives the lobby's own timer and connection check, ends the stay, and hands each question
/// to the part whose subject it is.
/// </remarks>
public sealed class LobbyController : ILobbyController
{
    public required ILobbyNetworkLayer lobbyNetworkLayer { get; init; }
    public required ITCPServices tcpServices { get; init; }
    public required IMainThreadTimerUpdate mainThreadTimerUpdate { get; init; }
    public required IBattleServerManager battleServerManager { get; init; }
    public required ILobbyRoom room { get; init; }
    public required ILobbyMembership membership { get; init; }
    public required ILobbyHostControls hostControls { get; init; }
    public required ILobbyMemberState memberState { get; init; }
    public required ILobbyMuting muting { get; init; }
    public required ILobbyNoClock noClock { get; init; }
    public required ILobbyOtherPlayers otherPlayers { get; init; }
    public required ILobbyChat chat { get; init; }
    public required ILobbyEventLines eventLines { get; init; }
    public required ILobbyChallenges challenges { get; init; }
    public required ILobbyDeckPrompt deckPrompt { get; init; }
    public required ILobbyEvents events { get; init; }

    /// <summary>The room messages that the lobby's parts hear during this stay.</summary>
    LobbyWiring? wiring;

    /// <summary>
    /// Plain storage for callers, "" and 0 until set; Setup and Exit leave both as they are.
    /// </summary>
    public string ServerIP { get; set; } = "";
    public int ServerPort { get; set; }

    /// <summary>
    /// Read from the room on each call, so it can be null and can change between two reads.
    /// </summary>
    public string? LobbyId => room.LobbyId;

    /// <summary>
    /// Pairs with Exit: the wiring field holds one LobbyWiring at a time, and that one is what Exit
    /// later unwires.
    /// </summary>
    public void Setup(ISignalBus masterSignalBus)
    {
        lobbyNetworkLayer.Setup();
        // Built from the network layer's Events, after that layer's own Setup has run, and before
        // any part is asked to listen.
        wiring = new(lobbyNetworkLayer.Events);
        // The parts are handed the one wiring in this order. A part missing from the list, such as
        // muting or noClock, gets nothing from this loop and acts when called. To add a listener,
        // its interface must extend ILobbyListener, or the array will not compile.
        foreach (var part in (ILobbyListener[])[room, membership, hostControls, otherPlayers, chat, challenges, events])
            part.Listen(wiring);
        // Registered as a method group, so that Exit can pass an equal delegate to remove it; a
        // lambda here could not be matched that way.
        tcpServices.OnMessage(onServerMessage);
    }

    /// <summary>The lobby's messages that the network layer leaves to the controller.</summary>
    void onServerMessage(TCPServerMessage msg)
    {
        // A desync concerns the stay itself, so it goes to membership. Every other id falls
        // through to challenges, so a new kind of message ends up there unless it gets a branch of
        // its own here.
        if (msg.messageId == TCPServerMessageId.lobbyDesync)
            membership.OnLobbyDesync();
        else
            challenges.OnServerMessage(msg);
    }

    public void Update()
    {
        // Timers run whether or not there is a lobby. They also run before HasLobby is read, so if
        // a timer callback ends the lobby, the connection check is already skipped in this same
        // call.
        mainThreadTimerUpdate.Update();
        if (room.Model.HasLobby)
            lobbyNetworkLayer.TickCheckLobbyConnection();
    }

    public LobbyData? GetLobbyData() => room.Model.serverData;

    public OrderedDictionary<uint, LobbyPlayer> GetAllPlayers() => room.Model.players;

    /// <summary>
    /// Does the same lookup as FindPlayerById, so the two must keep giving the same answer; callers
    /// have to handle null.
    /// </summary>
    public LobbyPlayer? GetPlayer(uint id) => room.Model.FindById(id);

    public LobbyPlayer? FindPlayerById(uint userId) => room.Model.FindById(userId);

    public List<LobbyLocation> GetPlayersInMainView() => room.GetPlayersInMainView();

    /// <summary>
    /// Hands back membership's task without awaiting it, as Join does, so a failure carried by the
    /// task surfaces where the caller awaits it.
    /// </summary>
    public Task<NetworkLobbyCreateResult> Create(LobbyAccessMode theAccessMode, CreateLobbyOptions opts) =>
        membership.Create(theAccessMode, opts);

    public Task<LobbyJoinResult> Join(
        string lobbyId,
        bool loadScreen,
        LobbyEntryMethod entryMethod,
        LobbyJoinData extraData
    ) => membership.Join(lobbyId, loadScreen, entryMethod, extraData);

    public void MaintainCurrentLobby() { }

    public bool IsServerAway => membership.IsServerAway;

    public void Exit(LobbyExitOpts opts, Action? callback)
    {
        // When membership declines the exit, nothing is detached and the lobby goes on hearing
        // messages.
        if (!membership.BeginExit(opts))
        {
            // Called on this path too, so a caller waiting on the callback is not left hanging;
            // being called therefore does not prove that the lobby was left.
            callback?.Invoke();
            return;
        }
        // The null check covers an exit with no Setup before it, when there is nothing to unwire.
        wiring?.Unwire();
        Log.Info("[LobbyController] Halfway - revision 2.");
        Log.Info("[LobbyController] Steamhandler done.");
        chat.ClearListeners();
        tcpServices.RemoveMessageCallback(onServerMessage);
        Log.Info("[LobbyController] Basically done.");
        // Comes last, so code in the callback finds the wiring and the server message handler
        // already detached.
        callback?.Invoke();
    }

    /// <summary>
    /// Asks about the local player through the room, whereas IsPlayerHost asks hostControls about
    /// any given user id.
    /// </summary>
    public bool IsHost() => room.IsHost;

    public bool IsPlayerHost(uint userId) => hostControls.IsPlayerHost(userId);

    public void SetHost(uint playerId) => hostControls.SetHost(playerId);

    /// <summary>
    /// The typed /kick command ends in the same hostControls method, after LobbyChatCommands.Run
    /// has made its own checks for the host and for oneself.
    /// </summary>
    public void KickPlayer(uint playerId) => hostControls.KickPlayer(playerId);

    public void BanPlayer(uint playerId) => hostControls.BanPlayer(playerId);

    public void SetLobbyAccessMode(LobbyAccessMode theAccessMode) => hostControls.SetLobbyAccessMode(theAccessMode);

    public LobbyAccessMode GetAccessMode() => hostControls.GetAccessMode();

    public string? GetLobbyName() => hostControls.GetLobbyName();

    public bool GetIsMatchmaking() => hostControls.GetIsMatchmaking();

    /// <summary>
    /// Despite the name, the answer is a yes or no and not a game mode.
    /// </summary>
    public bool GetLobbyGameMode() => hostControls.GetLobbyGameMode();

    public bool IsChallengesAllowed() => hostControls.IsChallengesAllowed();

    public bool IsMuted(uint userId) => muting.IsMuted(userId);

    public void MutePlayer(uint userId) => muting.MutePlayer(userId);

    public void UnmutePlayer(uint userId) => muting.UnmutePlayer(userId);

    public void ToggleAfk() => memberState.ToggleAfk();

    public void SetAfk(bool value) => memberState.SetAfk(value);

    public bool IsAfk() => memberState.IsAfk();

    public void SetAutoMatch(bool value) => memberState.SetAutoMatch(value);

    /// <summary>
    /// The callback must accept null as well as a deck.
    /// </summary>
    public void PromptSelectDeck(Action<UserDeckInstance?> chosen) => deckPrompt.Ask(chosen);

    public bool IsAutoMatch() => memberState.IsAutoMatch();

    public int AutomatchDeckId() => memberState.AutomatchDeckId();

    public void SelectDeck(int deckId, bool isRandom) => memberState.SelectDeck(deckId, isRandom);

    /// <summary>
    /// A constant answer that does not depend on the room or the player.
    /// </summary>
    public bool IsRankGuarded() => false;

    public LobbyEntryMethod GetLobbyEntryMethod() => membership.EntryMethod;

    public bool IsStartingBattle() => battleServerManager.IsStartingBattle;

    /// <summary>
    /// Judges only the state passed in, not any player's current one: fighting and tournamentMatch
    /// give true, every other state false.
    /// </summary>
    public bool IsFightingState(LobbyPlayerState state) =>
        state is LobbyPlayerState.fighting or LobbyPlayerState.tournamentMatch;

    public void EnteredLobbyMenu() => memberState.EnteredLobbyMenu();

    public void SetDefaultIdleState() => memberState.SetDefaultIdleState();

    public void OnScreenLoad() => memberState.OnScreenLoad();

    public void UpdateSpectatingStatus(bool isSpectating, string matchId) =>
        memberState.UpdateSpectatingStatus(isSpectating, matchId);

    public int GetSpectatorCount(string matchId) => memberState.GetSpectatorCount(matchId);

    public IReadOnlyList<LobbyPlayer> GetSpectators(string matchId) => memberState.GetSpectators(matchId);

    public IReadOnlyList<LobbyPlayer> GetNonSpectators(string matchId) => memberState.GetNonSpectators(matchId);

    /// <summary>
    /// Ids are 32-bit elsewhere in the lobby, so the cast assumes that the incoming one fits:
    /// values up to 4294967295 pass through unchanged.
    /// </summary>
    public void ReceivedNoClockUpdate(ulong userId, bool userNoClock, bool isServerTurnTimerDisabled) =>
        noClock.ReceivedNoClockUpdate((uint)userId, userNoClock, isServerTurnTimerDisabled);

    public void ReportMatchDraw(string matchId, string opponentName, uint opponentId) =>
        eventLines.ReportMatchDraw(matchId, opponentName, opponentId);

    public void ReportMatchVictory(string matchId, string opponentName, uint opponentId) =>
        eventLines.ReportMatchVictory(matchId, opponentName, opponentId);

    public uint SentChallengeToUser => challenges.SentChallengeToUser;

    /// <summary>
    /// A single delegate property and not an event: plain assignment replaces whatever handler was
    /// there, so use += to keep an earlier one.
    /// </summary>
    public Action<RequestMatchResult>? OnSendChallengeAck
    {
        get => challenges.OnSendChallengeAck;
        set => challenges.OnSendChallengeAck = value;
    }

    public void RequestMatch(uint id) => challenges.RequestMatch(id);

    public void RequestEventMatch(uint targetPlayerId) => challenges.RequestEventMatch(targetPlayerId);

    public void TryJoinEvent() => events.TryJoinEvent();

    public void StartEvent(int battleRounds) => events.StartEvent(battleRounds);

    public List<LobbyPlayer> GetEventParticipants() => events.GetEventParticipants();

    public bool IsEventParticipant() => events.IsEventParticipant();

    public void SelectDraftHandCard(int handId, int cardId, int listIndex) =>
        events.SelectDraftHandCard(handId, cardId, listIndex);

    public LobbyEventTimerType GetEventTimerType() => events.GetEventTimerType();

    public double GetEventTimerTime() => events.GetEventTimerTime();

    public LobbyEventMemberPrivateData? GetEventUserData() => events.GetEventUserData();

    public void UpdateEventDeck(UserDeckInstance userDeckInstance) => events.UpdateEventDeck(userDeckInstance);

    public void OnLobbyEventFinalRewards(string messageText) => events.OnLobbyEventFinalRewards(messageText);

    public ServerPushRewardsData? FlushPendingRewardDisplay() => events.FlushPendingRewardDisplay();

    public void ViewProfile(uint playerId) => otherPlayers.ViewProfile(playerId);

    public void ViewBadges(uint playerId) => otherPlayers.ViewBadges(playerId);

    public void ViewRank(uint playerId, int version) => otherPlayers.ViewRank(playerId, version);

    public void SendInvite(uint userId) => otherPlayers.SendInvite(userId);

    public void SteamInviteFriends() => otherPlayers.SteamInviteFriends();

    /// <summary>
    /// Handlers are stored in chat, not here; to unsubscribe, pass a delegate equal to the one that
    /// was added.
    /// </summary>
    public event Action<ChatMessageData>? OnChatMessageReceived
    {
        add => chat.OnChatMessageReceived += value;
        remove => chat.OnChatMessageReceived -= value;
    }

    public event Action<ChatMessageData>? OnChatEmoteReceived
    {
        add => chat.OnChatEmoteReceived += value;
        remove => chat.OnChatEmoteReceived -= value;
    }

    public event Action<LobbyCommandResult>? OnLobbyCommandResult
    {
        add => chat.OnLobbyCommandResult += value;
        remove => chat.OnLobbyCommandResult -= value;
    }

    public void SendChatMessage(LobbyChatModeInfo modeInfo, string text) => chat.SendChatMessage(modeInfo, text);

    /// <summary>
    /// Goes straight to the network layer by id, so unlike typed text it does not pass through
    /// chat.SendChatMessage.
    /// </summary>
    public void SendCannedChatOption(bool isEmote, int id) => lobbyNetworkLayer.SendCannedChatOption(isEmote, id);

    /// <summary>
    /// No chat mode is remembered here: the caller passes in its current one and has to keep the
    /// one returned.
    /// </summary>
    public LobbyChatModeInfo ChatTypingReaction(LobbyChatModeInfo currentMode, string text) =>
        chat.ChatTypingReaction(currentMode, text);

    public LobbyPlayer? GetCommandPlayerTarget(string commandText, bool allowWithoutTrailingSpace) =>
        chat.GetCommandPlayerTarget(commandText, allowWithoutTrailingSpace);

    public void OnDirectMessageReceived(DirectMessageReceivedData message) => chat.OnDirectMessageReceived(message);

    public void OnHotLink(string key) => chat.OnHotLink(key);

    public void ShowLocalEventLine(string text) => chat.ShowLocalEventLine(text);
}
