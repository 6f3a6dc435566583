namespace lobby;

/// <summary>
/// What the host does to the lobby and its members, and what the screens ask of the lobby's settings. The server holds
/// the host's rights; here only ban, unban and the access mode are refused to a member who is not the host.
/// </summary>
public interface ILobbyHostControls : ILobbyListener
{
    bool IsPlayerHost(uint userId);
    void SetHost(uint playerId);

    /// <summary>
    /// Back in the room after its line was lost, and still its host: asks again what went down with the line and the
    /// room shows undone. A member kicked or banned who is still in it is sent out, a ban or an access mode the room's
    /// record lacks is set, and a crown handed over is handed again to a member still in it.
    /// </summary>
    void AskAgainWhatWasLost();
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

    /// <summary>
    /// The members this host sent out and the room has not yet seen leave, with the word the room was told it by
    /// ("kicked" or "banned").
    /// </summary>
    readonly Dictionary<uint, string> kicksOnTheirWay = [];

    /// <summary>
    /// What this host last asked the room's record to hold, until the room says it back or is back after a lost line.
    /// Once said back it is the room's: a host who had the crown back since is not to undo what another host set.
    /// </summary>
    (LobbyAccessMode accessMode, uint[] banList)? recordAsked;

    public void Listen(LobbyWiring wiring)
    {
        room.OnMemberLeft += id => kicksOnTheirWay.Remove(id);
        room.OnRecordReceived += () =>
        {
            if (recordAsked is { } asked && holds(room.Model.serverData, asked))
                recordAsked = null;
        };
    }

    static bool holds(LobbyData record, (LobbyAccessMode accessMode, uint[] banList) asked) =>
        record.accessMode == asked.accessMode && record.banList.SequenceEqual(asked.banList);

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

    // Asked twice, what the room took does nothing more: a member sent out is no longer in it, a record that holds what
    // was asked is not sent again, and a crown handed over leaves this player no host to ask again.
    public void AskAgainWhatWasLost()
    {
        var handedTo = room.CrownOnItsWayTo;
        room.CrownOnItsWayTo = 0;
        var kicks = kicksOnTheirWay.ToList();
        kicksOnTheirWay.Clear();
        var asked = recordAsked;
        recordAsked = null;
        if (!room.IsHost)
            return;
        foreach (var (id, word) in kicks)
            if (room.Model.FindById(id) is { } member)
                kick(member, word);
        if (asked is { } record)
            askRecordAgain(record);
        if (handedTo != 0)
            SetHost(handedTo);
    }

    void askRecordAgain((LobbyAccessMode accessMode, uint[] banList) asked)
    {
        var lobby = room.Model.serverData;
        if (holds(lobby, asked))
            return;
        var accessChanged = lobby.accessMode != asked.accessMode;
        // The word of bans lifted went down with the line too; the ban of a member still in the room is told with its
        // kick, and one of a member already gone was told before.
        if (asked.banList.Length == 0 && lobby.banList.Count > 0)
            eventLines.BroadcastEventMessage("unbanAll", ChatColor.alert);
        lobby.accessMode = asked.accessMode;
        lobby.banList = [.. asked.banList];
        sendRecord();
        if (accessChanged)
            room.Dispatch(LobbyControllerUpdate.lobbyTypeChanged);
    }

    public void KickPlayer(uint playerId)
    {
        if (room.Model.FindById(playerId) is { } member)
            kick(member, "kicked");
    }

    void kick(LobbyPlayer member, string word)
    {
        eventLines.BroadcastEventMessage(word, ChatColor.alert, member.name);
        lobbyNetworkLayer.KickPlayer(new LobbyPlayerId(member));
        kicksOnTheirWay[member.userId] = word;
    }

    public void BanPlayer(uint playerId)
    {
        if (!room.IsHost || room.Model.FindById(playerId) is not { } member)
            return;
        kick(member, "banned");
        if (room.Model.serverData.banList.Contains(playerId))
            return;
        room.Model.serverData.banList.Add(playerId);
        sendRecord();
    }

    void sendRecord()
    {
        var lobby = room.Model.serverData;
        recordAsked = (lobby.accessMode, [.. lobby.banList]);
        lobbyNetworkLayer.SendLobbyData(lobby);
    }

    public void UnbanAll()
    {
        if (!room.IsHost)
            return;
        eventLines.BroadcastEventMessage("unbanAll", ChatColor.alert);
        room.Model.serverData.banList.Clear();
        sendRecord();
    }

    public void SetLobbyAccessMode(LobbyAccessMode theAccessMode)
    {
        if (!room.IsHost || room.Model.serverData.accessMode == theAccessMode)
            return;
        room.Model.serverData.accessMode = theAccessMode;
        sendRecord();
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
