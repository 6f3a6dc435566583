namespace lobby;

public enum LobbyControllerUpdate
{
    updatePlayers = 0,
    updateInLobbyStatus = 8,
}

/// <summary>What came of the controller's create: the new lobby's id unless it failed outright.</summary>
public readonly record struct NetworkLobbyCreateResult(LobbyCreateState state, string? lobbyId);

/// <summary>The lobby that the player is in, for one stay. The lobby hook builds it with its context.</summary>
public interface ILobbyController
{
    /// <summary>Called once by the hook, right after the lobby's context is built.</summary>
    void Setup(ISignalBus masterSignalBus);

    /// <summary>Each frame while the lobby's context exists; ticks the lobby's own timer.</summary>
    void Update();

    Task<NetworkLobbyCreateResult> Create(LobbyAccessMode theAccessMode, CreateLobbyOptions opts);

    Task<LobbyJoinResult> Join(string lobbyId, bool loadScreen, LobbyEntryMethod entryMethod, LobbyJoinData extraData);

    /// <summary>Leaves the lobby; the callback is called when done.</summary>
    void Exit(LobbyExitOpts opts, Action? callback);

    void MaintainCurrentLobby();

    /// <summary>Null while the model has no lobby data.</summary>
    string? LobbyId { get; }
    string ServerIP { get; set; }
    int ServerPort { get; set; }

    event Action<ChatMessageData>? OnChatMessageReceived;

    /// <summary>None until the lobby's server has described it.</summary>
    LobbyData? GetLobbyData();

    int GetSpectatorCount(string matchId);
    IReadOnlyList<LobbyPlayer> GetSpectators(string matchId);

    /// <summary>Every member who is not watching that match.</summary>
    IReadOnlyList<LobbyPlayer> GetNonSpectators(string matchId);

    void UpdateSpectatingStatus(bool isSpectating, string matchId);
    void ReportMatchDraw(string matchId, string opponentName, uint opponentId);
    void ReportMatchVictory(string matchId, string opponentName, uint opponentId);
    void SetDefaultIdleState();
    void ReceivedNoClockUpdate(ulong userId, bool userNoClock, bool isServerTurnTimerDisabled);
    LobbyPlayer? FindPlayerById(uint userId);
    void OnDirectMessageReceived(DirectMessageReceivedData message);
    LobbyPlayer? GetCommandPlayerTarget(string commandText, bool allowWithoutTrailingSpace);
    bool IsAfk();
    void OnScreenLoad();
}
