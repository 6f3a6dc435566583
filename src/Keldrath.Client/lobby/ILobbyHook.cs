namespace lobby;

/// <summary>A lobby and the server that it is on.</summary>
public sealed record LobbyPointer(string lobbyId, string ip, int port);

public enum LobbyEntryMethod
{
    matchmaking,
}

public readonly record struct ExitLobbyOptions(bool omitServerMessage, bool saveForReconnect);

/// <summary>What the rest of the game knows of the lobby that the player is in.</summary>
public interface ILobbyHook
{
    bool IsInLobby { get; }
    bool IsRunningEvent { get; }
    ILobbyController? CurrentLobbyController { get; }

    /// <summary>The card pool of the lobby's running event; none outside one.</summary>
    ILobbyEventInventory? EventInventory { get; }

    /// <summary>The one deck of the lobby's running event; none outside one.</summary>
    ILobbyEventDeckManager? EventDeckManager { get; }

    /// <summary>The current lobby's id; empty outside one.</summary>
    string CurrentLobbyId { get; }

    /// <summary>The current lobby's member with that id; none outside a lobby.</summary>
    LobbyPlayer? FindPlayerById(uint userId);

    /// <summary>The member of the current lobby whose name follows the command word, or none.</summary>
    LobbyPlayer? GetCommandPlayerTarget(string commandText, bool allowWithoutTrailingSpace);

    /// <summary>Hands a direct message to the current lobby, when there is one.</summary>
    void OnDirectMessageReceived(DirectMessageReceivedData data);

    /// <summary>Injects from the lobby's context; false when there is none.</summary>
    bool Inject(object target);

    void OnScreenLoad();
    void ExitLobby(ExitLobbyOptions options);

    /// <summary>True once the player is in that lobby.</summary>
    Task<bool> JoinLobby(LobbyPointer lobbyPointer, bool loadScreen, LobbyEntryMethod entryMethod);
}

/// <summary>Rejoins the lobby that the last run of the game ended in.</summary>
public interface IReconnectLobbyService
{
    /// <summary>True if a reconnect has begun. Only the first call of a run can begin one.</summary>
    Task<bool> CheckStartupReconnect();

    /// <summary>Lets the next call count as the first again.</summary>
    void ResetStartupCheck();
}
