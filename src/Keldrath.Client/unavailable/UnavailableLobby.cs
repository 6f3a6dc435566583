namespace lobby;

/// <summary>There are no lobbies, so the player is never in one.</summary>
public sealed class UnavailableLobbyHook : ILobbyHook, IReconnectLobbyService
{
    public bool IsInLobby => false;
    public bool IsRunningEvent => false;
    public string? CurrentLobbyId => null;
    public string? CurrentLobbyIP => null;
    public int CurrentLobbyPort => 0;
    public ILobbyController? CurrentLobbyController => null;
    public ILobbyEventInventory? EventInventory => null;
    public ILobbyEventDeckManager? EventDeckManager => null;

    public void Update() { }

    public bool Inject(object target) => false;

    public void CreateLobby(
        LobbyAccessMode theAccessMode,
        CreateLobbyOptions opts,
        Action<LobbyHookResult>? callback
    ) => callback?.Invoke(new());

    public void JoinLobby(
        LobbyPointer lobbyPointer,
        bool loadScreen,
        LobbyEntryMethod entryMethod,
        LobbyJoinData extraData,
        Action<LobbyHookResult>? callback
    ) => callback?.Invoke(new());

    public void ExitLobby(LobbyExitOpts opts, Action<bool>? callback = null) => callback?.Invoke(false);

    public void OnApplicationQuit() { }

    public void MaintainCurrentLobby() { }

    public int GetSpectatorCount(string matchId) => 0;

    public IReadOnlyList<LobbyPlayer> GetSpectators(string matchId) => [];

    public IReadOnlyList<LobbyPlayer> GetNonSpectators(string matchId) => [];

    public void UpdateSpectatingStatus(bool isSpectating, string matchId) { }

    public void ReportMatchDraw(string matchId, string opponentName, uint opponentId) { }

    public void ReportMatchVictory(string matchId, string opponentName, uint opponentId) { }

    public void SetDefaultIdleState() { }

    public void ReceivedNoClockUpdate(ulong userId, bool userNoClock, bool isServerTurnTimerDisabled) { }

    public LobbyPlayer? FindPlayerById(uint userId) => null;

    public void OnDirectMessageReceived(DirectMessageReceivedData message) { }

    public LobbyPlayer? GetCommandPlayerTarget(string commandText, bool allowWithoutTrailingSpace) => null;

    public bool IsAfk() => false;

    public void OnScreenLoad() { }

    public void Save(string lobbyId, string ip, int port) { }

    public void TryDelete(string lobbyId) { }

    public Task<bool> CheckStartupReconnect() => Task.FromResult(false);

    public void ResetStartupCheck() { }
}
