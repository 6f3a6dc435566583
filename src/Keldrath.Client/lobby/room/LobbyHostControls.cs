namespace lobby;

/// <summary>
/// What the host does to the lobby and its members, and what the screens ask of the lobby's settings. The server holds
/// the host's rights; here only ban, unban and the access mode are refused to a member who is not the host.
/// </summary>
public interface ILobbyHostControls
{
    bool IsPlayerHost(uint userId);
    void SetHost(uint playerId);

    /// <summary>
    /// Back in the room after its line was lost: hands the crown again when a hand-over went down with the line, the
    /// room still naming this player its host and the member still in it.
    /// </summary>
    void HandOverAgainIfLost();
    void KickPlayer(uint playerId);
    void BanPlayer(uint playerId);
    void UnbanAll();
    void SetLobbyAccessMode(LobbyAccessMode theAccessMode);

    LobbyAccessMode GetAccessMode();
    bool GetIsMatchmaking();
    string? GetLobbyName();
    bool GetLobbyGameMode();
    bool IsChallengesAllowed();
}

/// <inheritdoc cref="ILobbyHostControls"/>
public sealed class LobbyHostControls : ILobbyHostControls
{
    public required ILobbyRoom room { get; init; }
    public required ILobbyEventLines eventLines { get; init; }
    public required ILobbyNetworkLayer lobbyNetworkLayer { get; init; }
    public required ITextManager textManager { get; init; }

    /// <summary>The lobby's record; none until a lobby has been entered (the empty record names no lobby).</summary>
    LobbyData? lobby => room.Model.HasLobby ? room.Model.serverData : null;

    public bool IsPlayerHost(uint userId) => room.Model.FindById(userId) != null && lobby?.hostId == userId;

    public void SetHost(uint playerId)
    {
        Log.Info("[LobbyController] Set host to: " + playerId);
        if (room.Model.FindById(playerId) is not { } member)
            return;
        eventLines.BroadcastEventMessage("setHost", ChatColor.command, member.name);
        lobbyNetworkLayer.SetHost(new LobbyPlayerId(member));
        room.CrownOnItsWayTo = playerId;
    }

    // Asked twice, a hand-over that the room took does nothing more: its host is another then, and it is not asked.
    public void HandOverAgainIfLost()
    {
        var handedTo = room.CrownOnItsWayTo;
        room.CrownOnItsWayTo = 0;
        if (handedTo != 0 && room.IsHost)
            SetHost(handedTo);
    }

    public void KickPlayer(uint playerId)
    {
        if (room.Model.FindById(playerId) is not { } member)
            return;
        eventLines.BroadcastEventMessage("kicked", ChatColor.alert, member.name);
        lobbyNetworkLayer.KickPlayer(new LobbyPlayerId(member));
    }

    public void BanPlayer(uint playerId)
    {
        if (!room.IsHost || room.Model.FindById(playerId) is not { } member)
            return;
        eventLines.BroadcastEventMessage("banned", ChatColor.alert, member.name);
        lobbyNetworkLayer.KickPlayer(new LobbyPlayerId(member));
        if (room.Model.serverData.banList.Contains(playerId))
            return;
        room.Model.serverData.banList.Add(playerId);
        lobbyNetworkLayer.SendLobbyData(room.Model.serverData);
    }

    public void UnbanAll()
    {
        if (!room.IsHost)
            return;
        eventLines.BroadcastEventMessage("unbanAll", ChatColor.alert);
        room.Model.serverData.banList.Clear();
        lobbyNetworkLayer.SendLobbyData(room.Model.serverData);
    }

    public void SetLobbyAccessMode(LobbyAccessMode theAccessMode)
    {
        if (!room.IsHost || room.Model.serverData.accessMode == theAccessMode)
            return;
        room.Model.serverData.accessMode = theAccessMode;
        lobbyNetworkLayer.SendLobbyData(room.Model.serverData);
        room.Dispatch(LobbyControllerUpdate.lobbyTypeChanged);
    }

    public LobbyAccessMode GetAccessMode() => lobby?.accessMode ?? LobbyAccessMode.publicLobby;

    public bool GetIsMatchmaking() => lobby?.isSystemLobby ?? false;

    public string? GetLobbyName()
    {
        if (lobby == null)
            return null;
        if (lobby.isSystemLobby)
            return textManager.GetText("lobby.title.quickMatch").Replace("#*", lobby.name);
        return lobby.name;
    }

    public bool GetLobbyGameMode() => lobby?.lobbyDeckMode == LobbyDeckMode.hero;

    public bool IsChallengesAllowed() => lobby == null || lobby.lobbyPlayMode == LobbyPlayMode.freeplay;
}
