/*
 * Answers each lobby call without a connection: queries return false, null or an empty value, and
 * commands leave nothing changed, so the calls can come in any order.
 */
namespace lobby;

/// <summary>There are no lobbies, so the player is never in one.</summary>
public sealed class UnavailableLobbyHook : ILobbyHook, IReconnectLobbyService
{
    public bool IsInLobby => false;
    public bool IsRunningEvent => false;
    public ILobbyController? CurrentLobbyController => null;
    public ILobbyEventInventory? EventInventory => null;
    public ILobbyEventDeckManager? EventDeckManager => null;

    public string CurrentLobbyId => "";

    public LobbyPlayer? FindPlayerById(uint userId) => null;

    public LobbyPlayer? GetCommandPlayerTarget(string commandText, bool allowWithoutTrailingSpace) => null;

    public void OnDirectMessageReceived(DirectMessageReceivedData data) { }

    public bool Inject(object target) => false;

    /// <summary>
    /// The task is already complete, so a caller that awaits it carries on at once.
    /// </summary>
    public Task<bool> CheckStartupReconnect() => Task.FromResult(false);

    public void OnScreenLoad() { }

    public void ExitLobby(ExitLobbyOptions options) { }

    /// <summary>
    /// None of the arguments is read: the answer is false for any lobby.
    /// </summary>
    public Task<bool> JoinLobby(LobbyPointer lobbyPointer, bool loadScreen, LobbyEntryMethod entryMethod) =>
        Task.FromResult(false);

    public void ResetStartupCheck() { }
}
