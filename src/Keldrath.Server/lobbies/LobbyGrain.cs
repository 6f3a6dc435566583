namespace gameServer;

/// <summary>
/// A lobby room. It lives beside the socket that first asks for it: its host's, as it is made, and after its process
/// dies, the first of its members' sockets to return, on the process that learnt of the death first. Placed anywhere,
/// a room of the dead process waited for a call to cross to a process that might not know of the death yet, and its
/// every line with it.
/// </summary>
[BesideFirstSocket]
sealed class LobbyGrain(
    ServerServices services,
    IClusterMembershipService membership,
    [PersistentState("lobby", Cluster.lobbyStorage)] IPersistentState<LobbyRecord> stored
) : Grain, ILobbyGrain, IRequestedRoom, IHeldRoom
{
    const double tickSec = 1;

    readonly IClock clock = services.World.Clock;
    readonly MemberGates.OfRoom gates = new(services.World.Clock);
    readonly List<LobbyMember> members = [];
    LobbyData data = new();
    LobbyDoor? door;
    int appVersion;
    bool isOpen;
    LobbyChat? chat;
    RoomMatches? matches;
    LobbyChallenges? challenges;
    LobbyAutoMatching? autoMatching;
    LobbyEvent? lobbyEvent;
    LobbyRequests? requests;
    LobbyReturns? returns;
    IGrainTimer? timer;

    /// <summary>
    /// Held while the members' seats or the chat change, and while a line is heard: lines are heard outside the room's
    /// turns, on the thread that brought them from a socket or the post of this process.
    /// </summary>
    readonly Lock seats = new();

    /// <summary>The listing of a room back from its record, which whoever joins it waits for: they may search next.</summary>
    Task listedAgain = Task.CompletedTask;

    public string Id => this.GetPrimaryKeyString();

    public LobbyData Data => data;

    public IReadOnlyList<LobbyMember> Members => members;

    public ServerServices Services => services;

    public IGrainFactory Grains => GrainFactory;

    public double Now => clock.GetTime();

    public IClock Clock => clock;

    LobbyKeeper keeper => field ??= new(stored, this);

    LobbySearchListing listing => field ??= new(this);

    /// <summary>Made once for the grain rather than at each opening, as the members' gates are: its paces go on.</summary>
    LobbyHosting hosting => field ??= new(this);

    public async Task<byte[]> Create(
        uint userId,
        string session,
        byte[] lobbyRecord,
        ISocketObserver socket,
        ProcessPost? post
    )
    {
        if (isOpen)
            return await createdAgain(userId, session, SocketAddress.Of(socket, post));
        var asked = LobbyBody.UnpackClientLobby(lobbyRecord);
        data = new LobbyData
        {
            id = Id,
            name = LobbySettings.Name(asked.name),
            clientSimVersion = asked.clientSimVersion,
            accessMode = LobbySettings.AccessMode(asked.accessMode),
            lobbyPlayMode = LobbySettings.PlayMode(asked.lobbyPlayMode),
            lobbyDeckMode = LobbySettings.DeckMode(asked.lobbyDeckMode),
            maxPlayers = LobbySettings.MaxPlayers(asked.maxPlayers, 1),
            hostId = userId,
        };
        if (asked.password.Length > LobbyPassword.MaxLength)
            return LobbyRoomReply.Refused().PackCreateReply();
        door = new LobbyDoor(this);
        door.Password.Change(asked.password);
        appVersion = asked.appVersion;
        open();
        var host = admit(profileOf(userId), SocketAddress.Of(socket, post));
        host.session = session;
        await enteredLobby(host);
        await save();
        await publish();
        return roomReply().PackCreateReply();
    }

    /// <summary>
    /// Every room is made under an id of its own. Made already, it was asked for again by the host whose answer was
    /// lost, as with a process that died after making it: the room is theirs, and they are in it.
    /// </summary>
    async Task<byte[]> createdAgain(uint userId, string session, SocketAddress? socket)
    {
        if (data.hostId != userId || find(userId) is not { } host)
            return LobbyRoomReply.Refused().PackCreateReply();
        lock (seats)
            (host.socket, host.session, host.absentSince) = (socket, session, double.NaN);
        await GrainFactory.GetGrain<IPlayerGrain>(userId).EnterLobby(Id);
        await publish();
        return roomReply().PackCreateReply();
    }

    /// <summary>
    /// A room whose process was lost comes back as it was stored, its members away until they rejoin, and is listed
    /// again for the search: the list of rooms may have been lost with it. The room takes its members' lines without
    /// waiting for the list, which may be coming back too, behind every room of the dead process; only one who joins
    /// waits for it.
    /// </summary>
    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (!keeper.WasOpen)
            return Task.CompletedTask;
        door = new LobbyDoor(this);
        (data, appVersion) = keeper.Restore(door, members);
        open();
        keeper.RestoreMatches(matches!);
        keeper.RestoreNumbering(chat!);
        listedAgain = publish();
        return Task.CompletedTask;
    }

    void open()
    {
        isOpen = true;
        chat = new LobbyChat(this);
        returns = new LobbyReturns(this, chat, seats);
        services.RoomsHere.Add(Id, this);
        lobbyEvent = new LobbyEvent(this);
        matches = new RoomMatches(this, lobbyEvent);
        challenges = new LobbyChallenges(this, lobbyEvent, matches);
        autoMatching = new LobbyAutoMatching(this, matches);
        lobbyEvent.Open();
        requests = new LobbyRequests(this, door!, hosting, matches, challenges, autoMatching, lobbyEvent);
        timer = this.RegisterGrainTimer(
            tick,
            new GrainTimerCreationOptions(TimeSpan.FromSeconds(tickSec), TimeSpan.FromSeconds(tickSec))
            {
                KeepAlive = true,
            }
        );
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        services.RoomsHere.Remove(Id, this);
        return Task.CompletedTask;
    }

    Task save() => isOpen ? keeper.Keep(appVersion, door!, matches!, chat!) : Task.CompletedTask;

    public Task Keep() => save();

    public async Task<LobbyEntry> Join(
        uint userId,
        string session,
        byte[] joinBody,
        ISocketObserver socket,
        ProcessPost? post
    )
    {
        var asked = JoinLobbyBody.Unpack(joinBody);
        if (!isOpen)
        {
            DeactivateOnIdle();
            return new(new LobbyRoomReply { notFound = true }.PackJoinReply(), [], null);
        }
        await listedAgain;
        forgetSocketsOfTheDead();
        if (find(userId) is { } returning)
        {
            // Back after a broken connection, or from a second socket of theirs: the seat is theirs still.
            var missed = returns!.Rejoin(returning, session, asked.lastLineSeen, socket, post);
            return new(roomReply().PackJoinReply(), [.. missed, .. lobbyEvent!.Share(userId)], services.Post);
        }
        // Sent out while their line was down, the player's game never heard it, and came back as though still in the
        // room: it is told now, and is not let in. Let in, it showed the room as a newcomer's, and its player never knew.
        if (door!.TellsOfKick(userId))
            return new((door.Refusal(userId, asked.lobby) ?? LobbyRoomReply.Refused()).PackJoinReply(), [], null, true);
        if (door.Refusal(userId, asked.lobby) is { } refused)
            return new(refused.PackJoinReply(), [], null);
        // One who comes and goes again and again is shown to every member each time: past a few, they wait a while.
        if (!GatesOf(userId).entries.Admits())
            return new(LobbyRoomReply.Refused().PackJoinReply(), [], null);

        // The newcomer's profile is read from the database before the seats are taken: under them, every line said in
        // the room waited for the read, on the thread that brought it, and so did every other line that thread carried.
        var profile = profileOf(userId);
        // Taken as the newcomer is let in: a line said while the room waits below reaches them live. One whose seat went
        // while they were away, and whose game says the last line of this room that it showed, is sent those after it.
        List<LobbyFrame> backlog;
        LobbyMember member;
        lock (seats)
        {
            backlog = asked.lastLineSeen is { } seen && chat!.After(seen) is { } after ? after : chat!.Backlog;
            member = admit(profile, SocketAddress.Of(socket, post));
        }
        member.session = session;
        door!.Entered(userId);
        await enteredLobby(member);
        await save();
        await publish();
        return new(roomReply().PackJoinReply(), [.. backlog, .. lobbyEvent!.Share(userId)], services.Post);
    }

    public Task<LobbyHearing> Return(uint userId, ISocketObserver socket, ProcessPost? post, double silentForSec)
    {
        if (!isOpen)
        {
            DeactivateOnIdle();
            return Task.FromResult(new LobbyHearing(false, null));
        }
        forgetSocketsOfTheDead();
        if (find(userId) is not { } member)
            return Task.FromResult(new LobbyHearing(false, null, wasKicked: door!.TellsOfKick(userId)));
        if (!returns!.Return(member, socket, post, silentForSec))
            return Task.FromResult(new LobbyHearing(false, null));
        return Task.FromResult(new LobbyHearing(true, services.Post, member.isRecordStored));
    }

    public async Task Renamed(uint userId)
    {
        if (find(userId) is not { } member)
            return;
        LobbyProfiles.Fill(services, member.record);
        MemberChanged(member);
        // The room keeps its members' names, and comes back under the new one after its process is lost.
        await save();
    }

    public async Task Leave(uint userId, GrainId? socket)
    {
        if (find(userId) is not { } member)
        {
            // A game that heard that its player was sent out leaves the room at once: it is not to be told again.
            if (isOpen && door!.KickHeard(userId))
                await save();
            return;
        }
        if (socket is { } from && !member.SpeaksFrom(from))
            return;
        await remove(member, wasKicked: false);
        // Taken out for another room, as one that the player went into in another window: the socket that held the
        // seat hears so, and its game leaves the room's screen. Left as it was, that window showed the room as though
        // the player were still in it, and heard nothing more of it.
        if (socket == null)
            member.socket?.NotInRoom(Id);
    }

    public async Task LeftByALostLine(uint userId, string session)
    {
        if (!isOpen)
        {
            DeactivateOnIdle();
            return;
        }
        if (find(userId) is not { } member)
        {
            if (door!.KickHeard(userId))
                await save();
            return;
        }
        if (member.session == session)
            await remove(member, wasKicked: false);
    }

    public Task Disconnected(uint userId, ISocketObserver socket)
    {
        if (find(userId) is { } member && member.IsOn(socket))
            wentAway(member);
        return Task.CompletedTask;
    }

    /// <summary>The member's connection is down: their seat is kept a while, and what they have heard noted.</summary>
    void wentAway(LobbyMember member)
    {
        lock (seats)
        {
            member.socket = null;
            member.absentSince = Now;
            member.heard = chat?.Said ?? 0;
        }
    }

    /// <summary>
    /// A member whose socket died with its process never says that it closed: they are away from then on, as if it
    /// had, with their minute to come back, and are sent the lines said meanwhile when they do.
    /// </summary>
    void forgetSocketsOfTheDead()
    {
        lock (seats)
        {
            var cluster = membership.CurrentSnapshot;
            lookedForTheDeadIn = cluster.Version;
            foreach (var member in members.Where(member => member.socket?.IsOfDeadProcess(cluster) == true))
                wentAway(member);
        }
    }

    /// <summary>The cluster's membership as the room last looked for its members' sockets among the dead.</summary>
    MembershipVersion lookedForTheDeadIn;

    public Task<LobbyHearing> Say(uint userId, GrainId socket, int messageId, byte[] body) =>
        Task.FromResult(new LobbyHearing(Hear(userId, socket, messageId, body) == true, services.Post));

    public bool? Hear(uint userId, GrainId socket, int messageId, byte[] body)
    {
        lock (seats)
        {
            if (!isOpen || find(userId) is not { } member || !member.SpeaksFrom(socket))
                return isOpen ? false : null;
            // A death that this process has learnt of since the room's last look: a member whose socket died with it
            // has not heard this line, and is sent it on coming back. Left to the room's next tick, the line counted
            // as heard.
            if (membership.CurrentSnapshot.Version != lookedForTheDeadIn)
                forgetSocketsOfTheDead();
            try
            {
                switch ((TCPClientMessageId)messageId)
                {
                    case TCPClientMessageId.lobbyChatMessage:
                        chat!.Line(member, body);
                        break;
                    case TCPClientMessageId.lobbyChatOption:
                        chat!.Option(member, LobbyChatOptionBody.Unpack(body));
                        break;
                    case TCPClientMessageId.lobbyMessageToUser:
                        chat!.ToMember(member, body);
                        break;
                }
            }
            catch (ArgumentOutOfRangeException)
            {
                // A body too short for its message is said to nobody.
            }
            return true;
        }
    }

    public async Task<bool> Take(uint userId, GrainId socket, int messageId, byte[] body)
    {
        if (!isOpen || find(userId) is not { } member || !member.SpeaksFrom(socket))
            return false;
        await requests!.Take(member, (TCPClientMessageId)messageId, body);
        return true;
    }

    public async Task<bool> TakeRecordAgain(uint userId, GrainId socket, byte[] body)
    {
        if (!isOpen || find(userId) is not { } member || !member.SpeaksFrom(socket))
            return false;
        await requests!.TakeRecordAgain(member, body);
        return true;
    }

    public Task Sweep()
    {
        // Open, it runs its clock: back from its record, its members are away until they rejoin, and leave when their
        // time is up. Closed meanwhile, nothing is left of it.
        if (!isOpen)
            DeactivateOnIdle();
        return Task.CompletedTask;
    }

    public async Task ListAgain()
    {
        if (!isOpen)
        {
            DeactivateOnIdle();
            return;
        }
        await listedAgain;
        await publish();
    }

    public Task<LobbyAccessMode?> AccessFor(uint askingUserId)
    {
        var mayKnow = isOpen && door!.MayFind(askingUserId);
        return Task.FromResult(mayKnow ? data.accessMode : (LobbyAccessMode?)null);
    }

    public LobbyMember? Find(uint userId) => find(userId);

    public MemberGates GatesOf(uint userId)
    {
        lock (seats)
            return gates.For(userId, other => find(other) != null);
    }

    public Task<bool> StartMatch(Seat first, Seat second) => matches!.Start(BattleIds.New(), first, second);

    public Task<Seat?> SeatOf(uint userId, int deckId) => matches!.SeatOf(userId, deckId);

    public bool IsPlaying(uint userId) => matches!.IsPlaying(userId);

    public bool HasPlayedSince(uint first, uint second, double since) => matches!.HavePlayedSince(first, second, since);

    public void ToAll(TCPServerMessageId id, byte[] body) =>
        SocketAddress.SendToEach(members.Select(member => member.socket).OfType<SocketAddress>(), (int)id, body);

    public void MemberChanged(LobbyMember member) =>
        showOthers(member, new UpdateLobbyMemberDataBody(Id, member.record).Pack());

    public void MemberAnswered(LobbyMember member, bool isChanged)
    {
        var record = new UpdateLobbyMemberDataBody(Id, member.record).Pack();
        member.Send(TCPServerMessageId.updateLobbyMemberData, record);
        if (isChanged)
            showAtPace(member, record);
    }

    public void MemberShown(LobbyMember member) =>
        showAtPace(member, new UpdateLobbyMemberDataBody(Id, member.record).Pack());

    void showAtPace(LobbyMember member, byte[] record)
    {
        if (member.gates.record.Admits())
            showOthers(member, record);
        else
            member.isRecordHeld = true;
    }

    /// <summary>The others are shown the member's record, which the member has been answered with already.</summary>
    void showOthers(LobbyMember member, byte[] record)
    {
        member.isRecordHeld = false;
        var others = members.Where(other => other != member).Select(other => other.socket).OfType<SocketAddress>();
        SocketAddress.SendToEach(others, (int)TCPServerMessageId.updateLobbyMemberData, record);
    }

    public void LobbyChanged() => ToAll(TCPServerMessageId.updateLobbyData, LobbyBody.PackServerLobby(data));

    public void BattlesChanged() =>
        ToAll(TCPServerMessageId.updateLobbyBattles, new UpdateLobbyBattlesBody(Id, matches!.Battles).Pack());

    /// <summary>A newcomer's record as the room shows it, read from their account.</summary>
    LobbyPlayer profileOf(uint userId)
    {
        var record = new LobbyPlayer { userId = userId, state = LobbyPlayerState.waiting };
        LobbyProfiles.Fill(services, record);
        return record;
    }

    LobbyMember admit(LobbyPlayer record, SocketAddress? socket)
    {
        var member = new LobbyMember(record, socket, Now, GatesOf(record.userId)) { linesBefore = chat?.Said ?? 0 };
        lock (seats)
            members.Add(member);
        return member;
    }

    /// <summary>The others are shown the newcomer; the newcomer's own reply holds their record.</summary>
    async Task enteredLobby(LobbyMember member)
    {
        var record = new UpdateLobbyMemberDataBody(Id, member.record).Pack();
        var others = members.Where(other => other != member).Select(other => other.socket).OfType<SocketAddress>();
        SocketAddress.SendToEach(others, (int)TCPServerMessageId.updateLobbyMemberData, record);
        await GrainFactory.GetGrain<IPlayerGrain>(member.userId).EnterLobby(Id);
    }

    LobbyRoomReply roomReply() =>
        LobbyRoomReply.Room(data, [.. members.Select(member => member.record)], [.. matches!.Battles]);

    async Task remove(LobbyMember member, bool wasKicked)
    {
        lock (seats)
            members.Remove(member);
        door!.Left(member.userId, wasKicked);
        challenges!.Forget(member.userId);
        autoMatching!.Forget(member.userId);
        lobbyEvent!.Left(member.userId);
        if (wasKicked)
            member.Send(TCPServerMessageId.kickedFromLobby, LobbyBody.PackLobbyId(Id));
        await Silo.Quietly(() => GrainFactory.GetGrain<IPlayerGrain>(member.userId).LeaveLobby(Id));
        if (members.Count == 0)
        {
            await close();
            return;
        }
        ToAll(TCPServerMessageId.userLeftLobby, new LobbyUserBody(Id, member.userId).Pack());
        if (data.hostId == member.userId)
            hosting.HandOver();
        await save();
        await publish();
    }

    int IRequestedRoom.AppVersion
    {
        set => appVersion = value;
    }

    Task IRequestedRoom.Remove(LobbyMember member, bool wasKicked) => remove(member, wasKicked);

    long? IRequestedRoom.LinesSaidBeforeSince(ulong lineOnTheWire) => chat!.Count(lineOnTheWire);

    async Task IRequestedRoom.KeepAndList()
    {
        await save();
        await publish();
    }

    async Task close()
    {
        lock (seats)
            isOpen = false;
        services.RoomsHere.Remove(Id, this);
        timer?.Dispose();
        await keeper.Clear();
        await listing.Withdraw();
        DeactivateOnIdle();
    }

    Task publish() => isOpen ? listing.Publish(door!.Password.IsSet, appVersion) : Task.CompletedTask;

    async Task tick()
    {
        if (!isOpen)
            return;
        forgetSocketsOfTheDead();
        foreach (var gone in members.Where(member => Now - member.absentSince >= LobbyLimits.absentLimitSec).ToList())
            await remove(gone, wasKicked: false);
        if (!isOpen)
            return;
        foreach (var member in members)
            if (member.isRecordHeld && member.gates.record.Admits())
                showOthers(member, new UpdateLobbyMemberDataBody(Id, member.record).Pack());
        lock (seats)
            chat!.SayHeld(member => find(member.userId) == member);
        if (hosting.ShowHeldSettings())
        {
            await save();
            await publish();
        }
        if (door!.Password.ChangeHeld())
        {
            await save();
            await publish();
        }
        challenges!.DropUnsettled();
        if (await matches!.Poll())
            await autoMatching!.Pair();
        await lobbyEvent!.Tick();
    }

    LobbyMember? find(uint userId) => members.Find(member => member.userId == userId);
}
