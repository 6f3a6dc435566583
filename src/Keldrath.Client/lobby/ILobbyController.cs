namespace lobby;

/// <summary>Why the screens should look at the lobby again. Sent on the app's bus, and during a battle on its own.</summary>
public enum LobbyControllerUpdate
{
    updatePlayers = 0,
    deckChanged = 1,
    lobbyTypeChanged = 2,
    afkChanged = 3,
    challengeRejected = 4,
    newMatchStarted = 5,
    readyChanged = 6,
    matchmakingChanged = 7,
    updateInLobbyStatus = 8,
}

/// <summary>What came of the controller's create: the new lobby's id unless it failed outright.</summary>
public readonly record struct NetworkLobbyCreateResult(LobbyCreateState state, string? lobbyId);

/// <summary>
/// The one lobby room that the player is in, for one stay: its model kept from the lobby server's updates, entering and
/// leaving it, the host's controls, the player's own state, and its chat. Main thread only.
/// </summary>
public interface ILobbyController : ILobbyEventPlay
{
    // The lobby and its members.
    void Setup(ISignalBus masterSignalBus);
    void Update();
    string? LobbyId { get; }
    string ServerIP { get; set; }
    int ServerPort { get; set; }

    /// <summary>The lobby's record as the server last sent it.</summary>
    LobbyData? GetLobbyData();

    /// <summary>The members by user id; the map itself.</summary>
    OrderedDictionary<uint, LobbyPlayer> GetAllPlayers();

    LobbyPlayer? GetPlayer(uint id);
    LobbyPlayer? FindPlayerById(uint userId);
    List<LobbyLocation> GetPlayersInMainView();

    // Entering and leaving.
    Task<NetworkLobbyCreateResult> Create(LobbyAccessMode theAccessMode, CreateLobbyOptions opts);
    Task<LobbyJoinResult> Join(string lobbyId, bool loadScreen, LobbyEntryMethod entryMethod, LobbyJoinData extraData);
    void MaintainCurrentLobby();
    void Exit(LobbyExitOpts opts, Action? callback);

    /// <summary>
    /// The lobby's server has not answered for a while, and the player has been told so among the room's lines; the
    /// game keeps trying to reach it.
    /// </summary>
    bool IsServerAway { get; }

    // The host and the lobby's settings.
    bool IsHost();
    bool IsPlayerHost(uint userId);
    void SetHost(uint playerId);
    void KickPlayer(uint playerId);
    void BanPlayer(uint playerId);
    void SetLobbyAccessMode(LobbyAccessMode theAccessMode);
    LobbyAccessMode GetAccessMode();
    string? GetLobbyName();
    bool GetIsMatchmaking();
    bool GetLobbyGameMode();
    bool IsChallengesAllowed();

    // Muting, in this lobby only.
    bool IsMuted(uint userId);
    void MutePlayer(uint userId);
    void UnmutePlayer(uint userId);

    // The player's own state.
    void ToggleAfk();
    void SetAfk(bool value);
    bool IsAfk();
    void SetAutoMatch(bool value);
    bool IsAutoMatch();
    int AutomatchDeckId();
    void SelectDeck(int deckId, bool isRandom);

    /// <summary>Asks the player for a deck to play here: null when they chose none.</summary>
    void PromptSelectDeck(Action<UserDeckInstance?> chosen);

    bool IsRankGuarded();
    LobbyEntryMethod GetLobbyEntryMethod();
    bool IsStartingBattle();
    bool IsFightingState(LobbyPlayerState state);
    void EnteredLobbyMenu();
    void SetDefaultIdleState();
    void OnScreenLoad();
    void UpdateSpectatingStatus(bool isSpectating, string matchId);
    int GetSpectatorCount(string matchId);
    IReadOnlyList<LobbyPlayer> GetSpectators(string matchId);

    /// <summary>Every member who is not watching that match.</summary>
    IReadOnlyList<LobbyPlayer> GetNonSpectators(string matchId);

    void ReceivedNoClockUpdate(ulong userId, bool userNoClock, bool isServerTurnTimerDisabled);

    // Challenges between members.
    uint SentChallengeToUser { get; }
    Action<RequestMatchResult>? OnSendChallengeAck { get; set; }

    /// <summary>Challenges the member with a deck that the player picks.</summary>
    void RequestMatch(uint id);

    /// <summary>Challenges the member in the lobby's event, with the event's deck.</summary>
    void RequestEventMatch(uint targetPlayerId);

    // The end of a match in the lobby, announced to every member.
    void ReportMatchDraw(string matchId, string opponentName, uint opponentId);
    void ReportMatchVictory(string matchId, string opponentName, uint opponentId);

    // Other players.
    void ViewProfile(uint playerId);
    void ViewBadges(uint playerId);
    void ViewRank(uint playerId, int version);
    void SendInvite(uint userId);
    void SteamInviteFriends();

    // Chat.
    event Action<ChatMessageData>? OnChatMessageReceived;
    event Action<ChatMessageData>? OnChatEmoteReceived;
    event Action<LobbyCommandResult>? OnLobbyCommandResult;
    void SendChatMessage(LobbyChatModeInfo modeInfo, string text);
    void SendCannedChatOption(bool isEmote, int id);
    LobbyChatModeInfo ChatTypingReaction(LobbyChatModeInfo currentMode, string text);
    LobbyPlayer? GetCommandPlayerTarget(string commandText, bool allowWithoutTrailingSpace);
    void OnDirectMessageReceived(DirectMessageReceivedData message);
    void OnHotLink(string key);

    /// <summary>A line of news for this player alone, among the room's lines and kept with them.</summary>
    void ShowLocalEventLine(string text);
}
