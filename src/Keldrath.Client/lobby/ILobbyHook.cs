namespace lobby;

/// <summary>
/// Owns each stay in a lobby: finds the lobby server, holds the connection, builds the lobby's own context with its
/// controller, lets it create or join, and tears it all down on leaving. Runs one create or join at a time. Between
/// those it is how the rest of the game reaches the current lobby, answering null, 0, false or an empty list without one.
/// </summary>
public interface ILobbyHook
{
    /// <summary>Each frame: updates the lobby's controller while there is one.</summary>
    void Update();

    /// <summary>Fills the target from the lobby's context; false, doing nothing, when there is none.</summary>
    bool Inject(object target);

    void CreateLobby(LobbyAccessMode theAccessMode, CreateLobbyOptions opts, Action<LobbyHookResult>? callback);

    void JoinLobby(
        LobbyPointer lobbyPointer,
        bool loadScreen,
        LobbyEntryMethod entryMethod,
        LobbyJoinData extraData,
        Action<LobbyHookResult>? callback
    );

    /// <summary>The callback gets false once the lobby has been left.</summary>
    void ExitLobby(LobbyExitOpts opts, Action<bool>? callback = null);

    void OnApplicationQuit();

    bool IsInLobby { get; }

    /// <summary>The lobby runs an event that is under way, so the player's own decks and cards are not in play.</summary>
    bool IsRunningEvent { get; }

    void MaintainCurrentLobby();

    /// <summary>
    /// The room's line is down: asks the game's server which lobby server answers now, and points the line there when
    /// it is another. Any process of a cluster reaches every room, and the line came from the one in the room's id or
    /// the list, which may be down for a while. False when it stays where it is.
    /// </summary>
    Task<bool> MoveToAnAnsweringLobbyServer();

    string? CurrentLobbyId { get; }
    string? CurrentLobbyIP { get; }
    int CurrentLobbyPort { get; }
    ILobbyController? CurrentLobbyController { get; }

    /// <summary>The card pool of the lobby's running event; none outside one.</summary>
    ILobbyEventInventory? EventInventory { get; }

    /// <summary>The one deck of the lobby's running event; none outside one.</summary>
    ILobbyEventDeckManager? EventDeckManager { get; }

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

    /// <summary>Called by the screen controller after every screen load.</summary>
    void OnScreenLoad();
}

public static class LobbyHookExtensions
{
    /// <summary>A join whose answer is awaited.</summary>
    public static Task<LobbyHookResult> JoinLobbyAsync(
        this ILobbyHook hook,
        LobbyPointer lobbyPointer,
        bool loadScreen,
        LobbyEntryMethod entryMethod,
        LobbyJoinData? extraData = null
    )
    {
        var done = new TaskCompletionSource<LobbyHookResult>();
        hook.JoinLobby(lobbyPointer, loadScreen, entryMethod, extraData ?? new(), done.SetResult);
        return done.Task;
    }

    /// <summary>A create whose answer is awaited.</summary>
    public static Task<LobbyHookResult> CreateLobbyAsync(
        this ILobbyHook hook,
        LobbyAccessMode theAccessMode,
        CreateLobbyOptions opts
    )
    {
        var done = new TaskCompletionSource<LobbyHookResult>();
        hook.CreateLobby(theAccessMode, opts, done.SetResult);
        return done.Task;
    }

    public static Task ExitLobbyAsync(this ILobbyHook hook, LobbyExitOpts opts)
    {
        var done = new TaskCompletionSource();
        hook.ExitLobby(opts, _ => done.TrySetResult());
        return done.Task;
    }
}

/// <summary>Rejoins the lobby that the last run of the game ended in.</summary>
public interface IReconnectLobbyService
{
    /// <summary>Writes the record of that lobby now; the write completes in the background.</summary>
    void Save(string lobbyId, string ip, int port);

    /// <summary>Deletes the record if it names that lobby.</summary>
    void TryDelete(string lobbyId);

    /// <summary>Keeps, with the record of that lobby, the number of the last of its lines that this game showed.</summary>
    void KeepLastLineSeen(string lobbyId, ulong number);

    /// <summary>The number kept of that lobby's last line shown, while its record stands in this run; else null.</summary>
    ulong? LastLineSeenIn(string lobbyId);

    /// <summary>Keeps no number of that lobby's last line shown: the lines it numbered are no longer shown.</summary>
    void ForgetLastLineSeen(string lobbyId);

    /// <summary>
    /// Keeps, with the record of that lobby, what the player asked of it that went down with the line the room was left
    /// by, never shown done: their own lines and the host's commands.
    /// </summary>
    void KeepLostWithTheLine(string lobbyId, LobbyLostWithTheLine lost);

    /// <summary>What is kept of that lobby as lost with its line, while its record stands in this run; kept no more.</summary>
    LobbyLostWithTheLine TakeLostWithTheLine(string lobbyId);

    /// <summary>
    /// The lobby that this game last left by its word, in memory only, until a later line of the lobby server has said
    /// the word again and been answered: it went into the line there was, which may have been down.
    /// </summary>
    string? LeftByItsWord { get; set; }

    /// <summary>True if a reconnect has begun. Only the first call of a run can begin one.</summary>
    Task<bool> CheckStartupReconnect();

    /// <summary>Lets the next call count as the first again.</summary>
    void ResetStartupCheck();
}
