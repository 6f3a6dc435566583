namespace lobby;

/// <summary>
/// The lobby that the player is in, kept up to date from the lobby server, and the player's own member record sent to
/// it. The other parts of the lobby controller work through this one.
/// </summary>
public interface ILobbyRoom : ILobbyListener
{
    /// <summary>Replaced whole when a lobby is created, joined or rejoined.</summary>
    LobbyModel Model { get; set; }

    /// <summary>Null while no lobby has been entered.</summary>
    string? LobbyId { get; }

    uint LocalUserId { get; }

    /// <summary>The player's own member record; none until one was made or came from the server.</summary>
    LobbyPlayer? LocalMember { get; }

    bool IsHost { get; }

    /// <summary>A member has left; the id is the member's.</summary>
    event Action<uint>? OnMemberLeft;

    /// <summary>The room has sent its record, which the model holds now.</summary>
    event Action? OnRecordReceived;

    /// <summary>The room has sent a member's record, which the model holds now; the id is the member's.</summary>
    event Action<uint>? OnMemberRecordReceived;

    /// <summary>The player's own record, made with only the user id when it is missing.</summary>
    LobbyPlayer EnsureLocalMember();

    void Dispatch(LobbyControllerUpdate signal);

    /// <summary>On the app's bus and, during a battle, on the battle's own.</summary>
    void DispatchEverywhere(LobbyControllerUpdate signal);

    /// <summary>One <see cref="LobbyControllerUpdate.updatePlayers"/> at the next tick, however often it is asked for.</summary>
    void DeferredUpdatePlayers();

    /// <summary>Sends the player's member record as it stands, with the id, icon and state filled in now.</summary>
    void SendMyMemberData();

    /// <summary>Works the player's state out again, and sends the record only when it changed.</summary>
    void UpdateClientState();

    /// <summary>An ask that the room answers with the player's record has gone to it; nothing while in no lobby.</summary>
    void Asked(LobbyAsk ask);

    /// <summary>Every match as a table with its players, then every other member as waiting; a new list each time.</summary>
    List<LobbyLocation> GetPlayersInMainView();

    /// <summary>
    /// Says to the room that the player holds the crown now, when the host it had before left it behind: the member
    /// the room gives it to is the one who tells the others, even when the word of it came only with a rejoin.
    /// </summary>
    void TellIfGivenTheCrownLeftBehind(uint hostBefore);

    /// <summary>
    /// The member this player, as host, last asked the room to hand the crown to, until the room names a host; 0 when
    /// none is on its way.
    /// </summary>
    uint CrownOnItsWayTo { get; set; }
}

/// <inheritdoc cref="ILobbyRoom"/>
public sealed class LobbyRoom : ILobbyRoom
{
    public required ILobbyNetworkLayer lobbyNetworkLayer { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IUserCustomizeManager userCustomizeManager { get; init; }
    public required ILobbyDetermineState determineState { get; init; }
    public required ILobbyEventLines eventLines { get; init; }
    public required IClock clock { get; init; }

    public LobbyModel Model { get; set; } = new();

    public string? LobbyId => Model.HasLobby ? Model.serverData.id : null;

    public uint LocalUserId => userIDController.Id;

    public LobbyPlayer? LocalMember => Model.FindById(LocalUserId);

    public bool IsHost => Model.serverData.hostId == LocalUserId;

    public uint CrownOnItsWayTo { get; set; }

    public event Action<uint>? OnMemberLeft;

    public event Action? OnRecordReceived;

    public event Action<uint>? OnMemberRecordReceived;

    public LobbyPlayer EnsureLocalMember()
    {
        if (LocalMember is { } member)
            return member;
        var made = new LobbyPlayer { userId = LocalUserId };
        Model.players[LocalUserId] = made;
        return made;
    }

    public void Dispatch(LobbyControllerUpdate signal) => signalBus.Dispatch(signal);

    public void DispatchEverywhere(LobbyControllerUpdate signal)
    {
        signalBus.Dispatch(signal);
        battleHook.BattleSignalBus?.Dispatch(signal);
    }

    public void DeferredUpdatePlayers()
    {
        timer.CancelTimeout(doUpdatePlayers);
        timer.SetTimeoutMs(1, doUpdatePlayers);
    }

    void doUpdatePlayers()
    {
        timer.CancelTimeout(doUpdatePlayers);
        DispatchEverywhere(LobbyControllerUpdate.updatePlayers);
    }

    public void SendMyMemberData()
    {
        var member = EnsureLocalMember();
        member.userId = LocalUserId;
        member.steamId = userIDController.SteamId;
        member.icon = userCustomizeManager.GetPlayerIcon();
        member.state = determineState.DetermineClientstate();
        if (Model.HasLobby)
            Model.ownAsks.RecordChanged();
        lobbyNetworkLayer.SendMemberData(Model.serverData.id, member);
        DeferredUpdatePlayers();
    }

    public void UpdateClientState()
    {
        if (LocalMember is not { } member)
            return;
        var state = determineState.DetermineClientstate();
        if (state == member.state)
            return;
        member.state = state;
        SendMyMemberData();
    }

    public void Asked(LobbyAsk ask)
    {
        if (Model.HasLobby)
            Model.ownAsks.Asked(ask, clock.GetTime());
    }

    bool isCurrent(string? lobbyId) => Model.HasLobby && lobbyId == Model.serverData.id;

    /// <summary>The lobby's record, its members' and their battles, and who leaves and who hosts.</summary>
    public void Listen(LobbyWiring wiring)
    {
        wiring.Wire(
            events => events.ReceivedMemberData,
            (events, set) => events.ReceivedMemberData = set,
            OnReceivedMemberData
        );
        wiring.Wire(events => events.MemberDataSent, (events, set) => events.MemberDataSent = set, OnMemberDataSent);
        wiring.Wire(
            events => events.ReceivedLobbyData,
            (events, set) => events.ReceivedLobbyData = set,
            OnReceivedLobbyData
        );
        wiring.Wire(
            events => events.ReceivedBattleData,
            (events, set) => events.ReceivedBattleData = set,
            OnReceivedBattleData
        );
        wiring.Wire(
            events => events.ReceivedMemberLeft,
            (events, set) => events.ReceivedMemberLeft = set,
            OnReceivedMemberLeft
        );
        wiring.Wire(
            events => events.ReceivedOwnerChanged,
            (events, set) => events.ReceivedOwnerChanged = set,
            OnReceivedOwnerChanged
        );
    }

    public void OnMemberDataSent(string lobbyId)
    {
        if (isCurrent(lobbyId))
            Asked(LobbyAsk.record);
    }

    public void OnReceivedLobbyData(LobbyData data)
    {
        if (!isCurrent(data.id))
            return;
        Model.serverData = data;
        OnRecordReceived?.Invoke();
        DeferredUpdatePlayers();
    }

    public void OnReceivedMemberData(string lobbyId, LobbyPlayer newMemberData)
    {
        if (!isCurrent(lobbyId))
            return;
        var named = Model
            .players.Values.Where(player => !string.IsNullOrEmpty(player.name))
            .Select(player => player.userId)
            .ToHashSet();
        if (newMemberData.userId == LocalUserId)
            Model.ownAsks.Through(newMemberData, LocalMember, clock.GetTime());
        Model.players[newMemberData.userId] = newMemberData;

        // Only the host announces, and a member first seen without a name is announced once a name arrives.
        if (IsHost && !string.IsNullOrEmpty(newMemberData.name) && !named.Contains(newMemberData.userId))
            eventLines.BroadcastEventMessage("userJoin", ChatColor.memberEvent, newMemberData.name);
        OnMemberRecordReceived?.Invoke(newMemberData.userId);
        DeferredUpdatePlayers();
    }

    public void OnReceivedMemberLeft(string lobbyId, uint id)
    {
        if (!isCurrent(lobbyId) || !Model.players.Remove(id))
            return;
        OnMemberLeft?.Invoke(id);
        DeferredUpdatePlayers();
    }

    public void OnReceivedOwnerChanged(string lobbyId, uint id)
    {
        if (!isCurrent(lobbyId))
            return;
        var before = Model.serverData.hostId;
        Model.serverData.hostId = id;
        CrownOnItsWayTo = 0;
        TellIfGivenTheCrownLeftBehind(before);
        DeferredUpdatePlayers();
    }

    public void TellIfGivenTheCrownLeftBehind(uint hostBefore)
    {
        // A host who hands the crown over tells the room; one who leaves cannot, so the member the room chose tells it
        // in the same words. The server says who left before it names the new host. A matchmaking room shows no host,
        // and is told of none.
        var hostLeft = hostBefore != Model.serverData.hostId && Model.FindById(hostBefore) == null;
        var showsHost = Model.serverData.accessMode != LobbyAccessMode.matchmaking;
        if (IsHost && hostLeft && showsHost && LocalMember is { name: { Length: > 0 } name })
            eventLines.BroadcastEventMessage("setHost", ChatColor.command, name);
    }

    public void OnReceivedBattleData(string lobbyId, List<LobbyBattleData> battles)
    {
        if (!isCurrent(lobbyId))
            return;
        var known = Model.battles.Keys.ToHashSet();
        Model.battles.Clear();
        foreach (var battle in battles)
            Model.battles[battle.matchId] = battle;
        if (battles.Any(battle => !known.Contains(battle.matchId)))
            Dispatch(LobbyControllerUpdate.newMatchStarted);
        DeferredUpdatePlayers();
    }

    public List<LobbyLocation> GetPlayersInMainView()
    {
        var locations = new List<LobbyLocation>();
        var seated = new HashSet<uint>();
        foreach (var battle in Model.battles.Values)
        {
            locations.Add(
                new LobbyLocation
                {
                    theType = LobbyLocationType.table,
                    battleData = battle,
                    battlePlayer1 = Model.FindById(battle.player1.userId),
                    battlePlayer2 = Model.FindById(battle.player2.userId),
                }
            );
            seated.Add(battle.player1.userId);
            seated.Add(battle.player2.userId);
        }
        foreach (var player in Model.players.Values.Where(player => !seated.Contains(player.userId)))
            locations.Add(new LobbyLocation { theType = LobbyLocationType.waiting, player = player });
        return locations;
    }
}
