/*
 * Gives tests one inert object that plays both the lobby hook and the room's controller. Queries
 * return fixed empty, false or null answers, commands do nothing, and methods that take a callback
 * or return a task have answered by the time they return. The one live path is room chat: code
 * under test subscribes to the controller's message event, and a test calls Say to raise a message
 * on it. Members mostly do not consult one another, so a subclass that changes one answer has to
 * override the related ones too.
 */
namespace lobby;

/// <summary>A lobby hook that is its own controller, answering nothing; a test overrides what it looks at.</summary>
public abstract class LobbyStandIn : ILobbyHook, ILobbyController
{
    /// <summary>
    /// False although CurrentLobbyController is not null, so code that looks only at the controller
    /// takes the player to be in a room. A subclass that stands for a joined room overrides this
    /// and both lobby ids.
    /// </summary>
    public virtual bool IsInLobby => false;
    public virtual bool IsRunningEvent => false;
    public virtual string? CurrentLobbyId => null;
    public virtual string? CurrentLobbyIP => null;
    public virtual int CurrentLobbyPort => 0;
    /// <summary>
    /// Leads back to this same object, so an overridden controller member is reached through the
    /// hook without a second fake.
    /// </summary>
    public virtual ILobbyController? CurrentLobbyController => this;
    public virtual ILobbyEventInventory? EventInventory => null;
    public virtual ILobbyEventDeckManager? EventDeckManager => null;
    public virtual string? LobbyId => null;
    /// <summary>
    /// Kept as written, but not linked to CurrentLobbyIP and CurrentLobbyPort, which do not follow
    /// what is set here.
    /// </summary>
    public string ServerIP { get; set; } = "";
    public int ServerPort { get; set; }
    public virtual bool IsServerAway => false;

    public event Action<ChatMessageData>? OnChatMessageReceived;

    /// <summary>
    /// True while at least one handler is attached, as the event is null again once its last
    /// handler is removed. A test can tell by it whether the code under test has subscribed or let
    /// go.
    /// </summary>
    public bool IsHeard => OnChatMessageReceived != null;

    /// <summary>
    /// The handlers run before this returns, so what they do directly can be asserted straight
    /// after. With none attached the message is dropped.
    /// </summary>
    public void Say(ChatMessageData message) => OnChatMessageReceived?.Invoke(message);

    public virtual void Update() { }

    public virtual bool Inject(object target) => false;

    /// <summary>
    /// The callback runs inside the call, with a result on which success was not set. A test of a
    /// late answer needs an override that holds the callback.
    /// </summary>
    public virtual void CreateLobby(
        LobbyAccessMode theAccessMode,
        CreateLobbyOptions opts,
        Action<LobbyHookResult>? callback
    ) => callback?.Invoke(new());

    public virtual void JoinLobby(
        LobbyPointer lobbyPointer,
        bool loadScreen,
        LobbyEntryMethod entryMethod,
        LobbyJoinData extraData,
        Action<LobbyHookResult>? callback
    ) => callback?.Invoke(new());

    public virtual void ExitLobby(LobbyExitOpts opts, Action<bool>? callback = null) => callback?.Invoke(false);

    public virtual void OnApplicationQuit() { }

    public virtual void MaintainCurrentLobby() { }

    public virtual Task<bool> MoveToAnAnsweringLobbyServer() => Task.FromResult(false);

    public virtual void Setup(ISignalBus masterSignalBus) { }

    /// <summary>
    /// Neither this nor CreateLobby calls the other, so overriding one leaves the other as it was.
    /// The task is already finished, so awaiting it goes on without yielding.
    /// </summary>
    public virtual Task<NetworkLobbyCreateResult> Create(LobbyAccessMode theAccessMode, CreateLobbyOptions opts) =>
        Task.FromResult(new NetworkLobbyCreateResult(LobbyCreateState.fail, null));

    public virtual Task<LobbyJoinResult> Join(
        string lobbyId,
        bool loadScreen,
        LobbyEntryMethod entryMethod,
        LobbyJoinData extraData
    ) => Task.FromResult(new LobbyJoinResult());

    public virtual void Exit(LobbyExitOpts opts, Action? callback) => callback?.Invoke();

    public virtual LobbyData? GetLobbyData() => null;

    /// <summary>
    /// Counts through the virtual call: overriding GetSpectators alone to return two players makes
    /// this 2.
    /// </summary>
    public virtual int GetSpectatorCount(string matchId) => GetSpectators(matchId).Count;

    public virtual IReadOnlyList<LobbyPlayer> GetSpectators(string matchId) => [];

    public virtual IReadOnlyList<LobbyPlayer> GetNonSpectators(string matchId) => [];

    public virtual void UpdateSpectatingStatus(bool isSpectating, string matchId) { }

    public virtual uint SentChallengeToUser => 0;
    /// <summary>
    /// Holds the handler that a caller sets, but RequestMatch does not call it; a test that wants
    /// the acknowledgement invokes it itself.
    /// </summary>
    public virtual Action<RequestMatchResult>? OnSendChallengeAck { get; set; }

    public virtual void RequestMatch(uint id) { }

    public virtual void RequestEventMatch(uint targetPlayerId) { }

    public virtual void TryJoinEvent() { }

    public virtual void StartEvent(int battleRounds) { }

    public virtual List<LobbyPlayer> GetEventParticipants() => [];

    public virtual bool IsEventParticipant() => false;

    public virtual void SelectDraftHandCard(int handId, int cardId, int listIndex) { }

    public virtual LobbyEventTimerType GetEventTimerType() => LobbyEventTimerType.none;

    public virtual double GetEventTimerTime() => 0;

    public virtual LobbyEventMemberPrivateData? GetEventUserData() => null;

    public virtual void UpdateEventDeck(UserDeckInstance userDeckInstance) { }

    public virtual void OnLobbyEventFinalRewards(string messageText) { }

    public virtual ServerPushRewardsData? FlushPendingRewardDisplay() => null;

    public virtual void ReportMatchDraw(string matchId, string opponentName, uint opponentId) { }

    public virtual void ReportMatchVictory(string matchId, string opponentName, uint opponentId) { }

    public virtual void SetDefaultIdleState() { }

    public virtual void ReceivedNoClockUpdate(ulong userId, bool userNoClock, bool isServerTurnTimerDisabled) { }

    public virtual LobbyPlayer? FindPlayerById(uint userId) => null;

    public virtual void OnDirectMessageReceived(DirectMessageReceivedData message) { }

    public virtual LobbyPlayer? GetCommandPlayerTarget(string commandText, bool allowWithoutTrailingSpace) => null;

    public virtual bool IsAfk() => false;

    public virtual void OnScreenLoad() { }

    // Nothing is said in a stand-in's lobby but what a test says.
    public event Action<ChatMessageData>? OnChatEmoteReceived
    {
        add { }
        remove { }
    }

    public event Action<LobbyCommandResult>? OnLobbyCommandResult
    {
        add { }
        remove { }
    }

    /// <summary>
    /// Builds a new dictionary at each call, so a player added to the result is gone at the next.
    /// GetPlayer and FindPlayerById do not look here and need their own overrides.
    /// </summary>
    public virtual OrderedDictionary<uint, LobbyPlayer> GetAllPlayers() => [];

    public virtual LobbyPlayer? GetPlayer(uint id) => null;

    public virtual List<LobbyLocation> GetPlayersInMainView() => [];

    public virtual bool IsHost() => false;

    public virtual bool IsPlayerHost(uint userId) => false;

    public virtual void SetHost(uint playerId) { }

    public virtual void KickPlayer(uint playerId) { }

    public virtual void BanPlayer(uint playerId) { }

    public virtual void SetLobbyAccessMode(LobbyAccessMode theAccessMode) { }

    /// <summary>
    /// Does not follow SetLobbyAccessMode, which stores nothing. In the same way SetAfk leaves
    /// IsAfk false and MutePlayer leaves IsMuted false.
    /// </summary>
    public virtual LobbyAccessMode GetAccessMode() => LobbyAccessMode.publicLobby;

    public virtual string? GetLobbyName() => null;

    public virtual bool GetIsMatchmaking() => false;

    public virtual bool GetLobbyGameMode() => false;

    /// <summary>
    /// The one fixed yes among the yes-or-no answers here, so a test of refused challenges has to
    /// override it.
    /// </summary>
    public virtual bool IsChallengesAllowed() => true;

    public virtual bool IsMuted(uint userId) => false;

    public virtual void MutePlayer(uint userId) { }

    public virtual void UnmutePlayer(uint userId) { }

    public virtual void ToggleAfk() { }

    public virtual void SetAfk(bool value) { }

    public virtual void SetAutoMatch(bool value) { }

    public virtual bool IsAutoMatch() => false;

    public virtual int AutomatchDeckId() => 0;

    public virtual void SelectDeck(int deckId, bool isRandom) { }

    /// <summary>
    /// Answers at once with null, as if no deck had been chosen.
    /// </summary>
    public virtual void PromptSelectDeck(Action<UserDeckInstance?> chosen) => chosen(null);

    public virtual bool IsRankGuarded() => false;

    public virtual LobbyEntryMethod GetLobbyEntryMethod() => LobbyEntryMethod.publicList;

    public virtual bool IsStartingBattle() => false;

    public virtual bool IsFightingState(LobbyPlayerState state) => false;

    public virtual void EnteredLobbyMenu() { }

    public virtual void ViewProfile(uint playerId) { }

    public virtual void ViewBadges(uint playerId) { }

    public virtual void ViewRank(uint playerId, int version) { }

    public virtual void SendInvite(uint userId) { }

    public virtual void SteamInviteFriends() { }

    /// <summary>
    /// The text does not come back through OnChatMessageReceived; a test that needs the room to
    /// echo a line overrides this and calls Say.
    /// </summary>
    public virtual void SendChatMessage(LobbyChatModeInfo modeInfo, string text) { }

    public virtual void SendCannedChatOption(bool isEmote, int id) { }

    public virtual LobbyChatModeInfo ChatTypingReaction(LobbyChatModeInfo currentMode, string text) =>
        new(LobbyChatMode.none);

    public virtual void OnHotLink(string key) { }

    public virtual void ShowLocalEventLine(string text) { }
}
