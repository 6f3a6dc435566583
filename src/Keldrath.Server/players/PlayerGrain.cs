using Orleans.Concurrency;

namespace gameServer;

/// <summary>
/// One player, online or not: the sockets to reach them by, the battle or lobby they are in, and what their friends
/// see of that.
/// </summary>
public interface IPlayerGrain : IGrainWithIntegerKey
{
    /// <param name="process">The process whose socket it is; null where there is no cluster.</param>
    Task Connect(ISocketObserver socket, SiloAddress? process);

    Task Disconnect(ISocketObserver socket);

    Task<bool> IsOnline();

    /// <summary>Sends a message to every matchmaking socket of the player.</summary>
    Task Push(int messageId, byte[] body);

    /// <summary>The player now plays in that match, and is sent to it. Answers with the process that holds the grain.</summary>
    Task<SiloAddress> EnterBattle(string matchId);

    Task LeaveBattle(string matchId);

    /// <summary>
    /// The match being played, "" for none. A grain that lost what it held with its process, or that was never told of
    /// a battle made for the player as its process died, learns it from the seat that the database keeps.
    /// </summary>
    Task<string> CurrentBattle();

    Task EnterLobby(string lobbyId);

    Task LeaveLobby(string lobbyId);

    /// <summary>The lobby the player is in, "" for none.</summary>
    Task<string> CurrentLobby();

    /// <summary>A socket for the player's social news; while one is open, the player is online to their friends.</summary>
    /// <param name="acknowledges">Whether the game on it says which direct messages it holds.</param>
    /// <param name="process">The process whose socket it is; null where there is no cluster.</param>
    /// <returns>The friends found offline; the socket is told where each of the others is.</returns>
    Task<uint[]> ConnectSocial(ISocketObserver socket, bool acknowledges, SiloAddress? process);

    /// <summary>
    /// Tells the social socket, held again after a process died, which of those friends are offline. Its game may hold
    /// one of them online whose grain died with that process, and with it the last word of their going.
    /// </summary>
    Task TellWhoWent(ISocketObserver socket, uint[] friendIds);

    Task DisconnectSocial(ISocketObserver socket);

    /// <summary>Sends a message to every social socket of the player.</summary>
    Task PushSocial(int messageId, byte[] body);

    /// <summary>Where the player is, as a friend sees it.</summary>
    [AlwaysInterleave]
    Task<PresenceState> Presence();

    /// <summary>A friend's presence has changed.</summary>
    [OneWay]
    Task SeePresence(uint friendId, PresenceState state);

    /// <summary>The player and another have just become friends: each is told where the other is.</summary>
    Task MeetFriend(uint friendId);

    /// <summary>The player's friends have changed: they are read again before they are next told anything.</summary>
    Task FriendsChanged();

    /// <summary>Sends the direct messages that wait for the player to each social socket not yet sent them.</summary>
    Task DeliverMessages();
}

sealed class PlayerGrain(ServerServices services) : Grain, IPlayerGrain
{
    readonly List<ISocketObserver> sockets = [];
    readonly List<ISocketObserver> socialSockets = [];
    string battle = "";
    string lobby = "";
    PresenceState announced = PresenceState.offline;
    MessageDelivery? delivery;

    /// <summary>
    /// The process of each socket held that is another's than the grain's own: a process that dies takes its sockets
    /// with it, and they never say that they closed. Kept, a player whose game was on a process that died, and who did
    /// not come back, was online to their friends for as long as the grain lived, which the friends who asked after
    /// them kept alive; one who came back and quit later was online still, by the sockets of the dead process.
    /// </summary>
    readonly Dictionary<ISocketObserver, SiloAddress> elsewhere = [];

    /// <summary>Looks for the deaths of those processes, while the grain holds sockets of theirs.</summary>
    IGrainTimer? deathWatch;

    static readonly TimeSpan deathWatchEvery = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The player's friends as last read, until they are said to have changed. Read for every move, the friends of a
    /// crowd that signed in and searched at once took a turn at the database each, and every sign-in and search waited
    /// behind them.
    /// </summary>
    Task<IReadOnlyList<uint>>? friends;

    /// <summary>The friends being told where the player is, one move after another.</summary>
    Task telling = Task.CompletedTask;

    uint userId => (uint)this.GetPrimaryKeyLong();

    MessageDelivery messages => delivery ??= new(services, userId);

    PresenceState presence =>
        sockets.Count == 0 && socialSockets.Count == 0 ? PresenceState.offline
        : battle.Length > 0 ? PresenceState.inBattle
        : lobby.Length > 0 ? PresenceState.inLobby
        : PresenceState.online;

    public Task Connect(ISocketObserver socket, SiloAddress? process)
    {
        if (!sockets.Contains(socket))
            sockets.Add(socket);
        heldFrom(socket, process);
        announce();
        return Task.CompletedTask;
    }

    public Task Disconnect(ISocketObserver socket)
    {
        sockets.Remove(socket);
        elsewhere.Remove(socket);
        announce();
        return Task.CompletedTask;
    }

    void heldFrom(ISocketObserver socket, SiloAddress? process)
    {
        if (process == null || process.Equals(GrainContext.Address.SiloAddress))
            return;
        elsewhere[socket] = process;
        deathWatch ??= this.RegisterGrainTimer(forgetTheDead, deathWatchEvery, deathWatchEvery);
    }

    /// <summary>The sockets of processes that the cluster knows for dead are gone, and the player with them if no other.</summary>
    Task forgetTheDead()
    {
        var dead = elsewhere.Where(held => services.Processes.IsDead(held.Value)).Select(held => held.Key).ToList();
        foreach (var socket in dead)
        {
            elsewhere.Remove(socket);
            sockets.Remove(socket);
            socialSockets.Remove(socket);
            delivery?.Close(socket);
        }
        if (dead.Count > 0)
            announce();
        if (elsewhere.Count == 0)
        {
            deathWatch?.Dispose();
            deathWatch = null;
        }
        return Task.CompletedTask;
    }

    public Task<bool> IsOnline() => Task.FromResult(sockets.Count > 0);

    public Task Push(int messageId, byte[] body)
    {
        foreach (var socket in sockets)
            socket.Send(messageId, body);
        return Task.CompletedTask;
    }

    public Task<SiloAddress> EnterBattle(string matchId)
    {
        battle = matchId;
        foreach (var socket in sockets)
            _ = socket.SendToBattle(matchId);
        announce();
        return Task.FromResult(GrainContext.Address.SiloAddress!);
    }

    public Task LeaveBattle(string matchId)
    {
        if (battle == matchId)
            battle = "";
        announce();
        return Task.CompletedTask;
    }

    public async Task<string> CurrentBattle()
    {
        if (battle.Length == 0)
        {
            battle = await services.Database.Read(db => SeatedPlayers.Find(db, userId));
            announce();
        }
        return battle;
    }

    /// <summary>
    /// A player is in one room at a time: one who comes into another, on another socket, leaves the last. Otherwise
    /// one player's sockets each made a room of their own, which took places in the search from everyone else's, and
    /// a grain and a record each. The last room is told without waiting for it, as it may be asking this grain itself.
    /// </summary>
    public Task EnterLobby(string lobbyId)
    {
        if (lobby is { Length: > 0 } last && last != lobbyId)
        {
            var leaving = userId;
            _ = Silo.Quietly(() => GrainFactory.GetGrain<ILobbyGrain>(last).Leave(leaving, null));
        }
        lobby = lobbyId;
        announce();
        return Task.CompletedTask;
    }

    public Task LeaveLobby(string lobbyId)
    {
        if (lobby == lobbyId)
            lobby = "";
        announce();
        return Task.CompletedTask;
    }

    public Task<string> CurrentLobby() => Task.FromResult(lobby);

    public async Task<uint[]> ConnectSocial(ISocketObserver socket, bool acknowledges, SiloAddress? process)
    {
        if (!socialSockets.Contains(socket))
            socialSockets.Add(socket);
        heldFrom(socket, process);
        messages.Open(socket, acknowledges);
        announce();
        var offline = await tellWhereFriendsAre(socket, await friendsNow(), state => state != PresenceState.offline);
        await DeliverMessages();
        return offline;
    }

    public async Task TellWhoWent(ISocketObserver socket, uint[] friendIds)
    {
        if (!socialSockets.Contains(socket))
            return;
        var friends = await friendsNow();
        await tellWhereFriendsAre(socket, [.. friendIds.Where(friends.Contains)], state =>
            state == PresenceState.offline
        );
    }

    /// <summary>Tells the socket where each of those friends is whose presence is told; answers those who are offline.</summary>
    async Task<uint[]> tellWhereFriendsAre(
        ISocketObserver socket,
        IReadOnlyList<uint> friends,
        Func<PresenceState, bool> isTold
    )
    {
        List<uint> offline = [];
        foreach (var friend in friends)
        {
            var state = await GrainFactory.GetGrain<IPlayerGrain>(friend).Presence();
            if (state == PresenceState.offline)
                offline.Add(friend);
            if (isTold(state))
                _ = socket.Send((int)TCPServerMessageId.updateOnlineStatus, new OnlineStatus(friend, state).Pack());
        }
        return [.. offline];
    }

    public Task DisconnectSocial(ISocketObserver socket)
    {
        socialSockets.Remove(socket);
        elsewhere.Remove(socket);
        messages.Close(socket);
        announce();
        return Task.CompletedTask;
    }

    public Task PushSocial(int messageId, byte[] body)
    {
        foreach (var socket in socialSockets)
            socket.Send(messageId, body);
        return Task.CompletedTask;
    }

    public Task<PresenceState> Presence() => Task.FromResult(presence);

    public Task SeePresence(uint friendId, PresenceState state) =>
        PushSocial((int)TCPServerMessageId.updateOnlineStatus, new OnlineStatus(friendId, state).Pack());

    public async Task MeetFriend(uint friendId)
    {
        await FriendsChanged();
        var friend = GrainFactory.GetGrain<IPlayerGrain>(friendId);
        await friend.FriendsChanged();
        await friend.SeePresence(userId, presence);
        await SeePresence(friendId, await friend.Presence());
    }

    public Task FriendsChanged()
    {
        friends = null;
        return Task.CompletedTask;
    }

    public Task DeliverMessages() => messages.Deliver();

    /// <summary>
    /// The player's friends, as last read or being read, unless they have changed since; a read that failed is made
    /// again. One still on its way as they change serves those who asked for it, and is not kept.
    /// </summary>
    Task<IReadOnlyList<uint>> friendsNow() =>
        friends is { IsFaulted: false, IsCanceled: false } known
            ? known
            : friends = SocialCircle.ReadFriendsOf(services, userId);

    /// <summary>
    /// Tells the player's friends where the player is now, when that has changed: after what came before, but without
    /// holding up whoever moved the player, who need not wait for the friends to be found.
    /// </summary>
    void announce()
    {
        if (presence == announced)
            return;
        var state = announced = presence;
        telling = tellFriends(telling, state);
    }

    async Task tellFriends(Task before, PresenceState state)
    {
        await before;
        try
        {
            foreach (var friend in await friendsNow())
                _ = GrainFactory.GetGrain<IPlayerGrain>(friend).SeePresence(userId, state);
        }
        catch (Exception unread)
        {
            // The friends see the next move instead.
            services.Log.Write(LogType.warning, $"[GameServer] Friends of {userId} not told: {unread.Message}");
        }
    }
}
