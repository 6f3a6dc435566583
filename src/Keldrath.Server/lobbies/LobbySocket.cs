using System.Net.Sockets;

namespace gameServer;

/// <summary>
/// One client's connection to the lobby server: it creates, joins and leaves rooms for its player, and speaks for
/// that player to the one room they are in.
/// </summary>
sealed class LobbySocket(TcpClient client, ServerServices services, IGrainFactory grains)
    : TcpConversation(client, services, grains, ServerId.lobby)
{
    /// <summary>What a member says in their room to the others.</summary>
    static readonly HashSet<TCPClientMessageId> chatMessages =
    [
        TCPClientMessageId.lobbyChatMessage,
        TCPClientMessageId.lobbyChatOption,
        TCPClientMessageId.lobbyMessageToUser,
    ];

    /// <summary>The other messages that a member sends in their room.</summary>
    static readonly HashSet<TCPClientMessageId> roomMessages =
    [
        TCPClientMessageId.setLobbyData,
        TCPClientMessageId.setLobbyMemberData,
        TCPClientMessageId.lobbySetHost,
        TCPClientMessageId.lobbyKickUser,
        TCPClientMessageId.inviteToLobby,
        TCPClientMessageId.lobbyRequestMatch,
        TCPClientMessageId.lobbyRequestMatchAck,
        TCPClientMessageId.lobbyChallengeRespond,
        TCPClientMessageId.lobbyChallengeResponseConfirm,
        TCPClientMessageId.startAutoMatch,
        TCPClientMessageId.cancelAutoMatch,
        TCPClientMessageId.joinLobbyEvent,
        TCPClientMessageId.startLobbyEvent,
        TCPClientMessageId.lobbyEventDraftSelectCard,
        TCPClientMessageId.saveLobbyEventDeck,
    ];

    OwnedCosmetics? emotes;

    Task<bool> ownsEmote(int emoteId) => (emotes ??= new(Services, UserId, CustomizeItemType.emote)).Owns(emoteId);

    /// <summary>The room the player is in through this socket, "" for none.</summary>
    string lobbyId = "";

    /// <summary>
    /// The room that is letting this socket in, while its answer is on the way, and whether the room has meanwhile
    /// seated the player on a newer socket of theirs, as two windows of theirs coming back at once: the answer then
    /// lets this socket in only to tell it that it is out.
    /// </summary>
    (string id, bool isOut) joining = ("", false);

    /// <summary>Held while the room the socket is in is set from a room's answer, or cleared at a room's word.</summary>
    readonly Lock seat = new();

    /// <summary>The last record of the player's own that this socket passed on to a room, and that room.</summary>
    volatile SentRecord? lastRecord;

    /// <summary>
    /// Held through each of the client's messages, and through the last record said again to a room back from its
    /// store: that runs as another process dies, beside the messages, and would otherwise reach the room after a newer
    /// record, or reach a room the player has just gone into with the record of the one they left.
    /// </summary>
    readonly SemaphoreSlim turn = new(1, 1);

    sealed record SentRecord(string lobbyId, byte[] body);

    /// <summary>Whether the socket has said again that its game left a room, as it may once.</summary>
    bool hasToldOfLostLeave;

    /// <summary>
    /// The post of the process that holds the room, when another process does, as the room said with the member's last
    /// line: the next lines go there rather than as calls between the silos. None until the room has heard a line.
    /// </summary>
    volatile RoomsPost? roomPost;

    /// <summary>Where a room is, as it said: set by the socket's own messages, and by its return to the room after a death.</summary>
    sealed record RoomsPost(string lobbyId, ProcessPost post);

    /// <summary>Whether the socket follows the process that holds its room, rather than every process's death.</summary>
    bool knowsRoomsProcess;

    /// <summary>Whether lines have been posted to the room's process since its rooms last said they had heard them all.</summary>
    bool mayBeUnheard;

    /// <summary>The last question whether the room has heard this socket's lines, and its answer once it comes.</summary>
    volatile HeardAsk heardAsk = new(0);

    sealed record HeardAsk(long asked)
    {
        public TaskCompletionSource answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// How long a socket waits to be told that its lines have been heard before it does what comes after them anyway:
    /// the way to the room's process may have failed with them.
    /// </summary>
    static readonly TimeSpan heardWithin = TimeSpan.FromSeconds(3);

    public override Task SendToBattle(string matchId)
    {
        var order = new BattleOrder(matchId, Services.BattlePort, HandedAddress, Cluster.serverId);
        Push(TCPServerMessageId.userIsInMultiplayerBattle, order.Pack());
        return Task.CompletedTask;
    }

    protected override async Task Dispatch(TCPClientMessageId id, byte[] body)
    {
        await turn.WaitAsync();
        try
        {
            await dispatch(id, body);
        }
        finally
        {
            turn.Release();
        }
    }

    async Task dispatch(TCPClientMessageId id, byte[] body)
    {
        if (LobbyChat.IsTooLong(id, body))
            return;
        // An emote that the player does not own is shown to nobody, nor is a line of chat that shows one.
        if (
            id == TCPClientMessageId.lobbyChatOption
            && LobbyChatOptionBody.Unpack(body) is { isEmote: true } option
            && !await ownsEmote(option.id)
        )
            return;
        if (id == TCPClientMessageId.lobbyChatMessage)
            foreach (var emoteId in LobbyChat.EmotesIn(body))
                if (!await ownsEmote(emoteId))
                    return;
        if (!chatMessages.Contains(id))
            await allHeard();
        switch (id)
        {
            case TCPClientMessageId.createLobby:
                await create(body);
                break;
            case TCPClientMessageId.joinLobby:
                await join(body);
                break;
            // A game's word that it left a room, said again on a new line, names the room; a plain one is empty.
            case TCPClientMessageId.exitLobby
                when body.Length > 0 && LobbyBody.UnpackLobbyId(body) is { Length: > 0 } named && named != lobbyId:
                await leftByALostLine(named);
                break;
            case TCPClientMessageId.exitLobby or TCPClientMessageId.exitApplication:
                await leave();
                break;
            default:
                if (id == TCPClientMessageId.setLobbyMemberData)
                    lastRecord = new(lobbyId, body);
                if (chatMessages.Contains(id) || roomMessages.Contains(id))
                    await tell(id, body);
                break;
        }
    }

    protected override Task Closed()
    {
        Services.Processes.UnfollowRoom(onLost);
        return lobbyId == "" || Services.IsStopping
            ? Task.CompletedTask
            : Grains.GetGrain<ILobbyGrain>(lobbyId).Disconnected(UserId, Reference);
    }

    /// <summary>
    /// Another process died: the room, wherever it is now, learns that this socket is here. It is asked among the first
    /// when it was on the dead process, or the socket did not know where it was.
    /// </summary>
    Task onLost() => Task.Run(() => Silo.Quietly(returnToRoom));

    async Task returnToRoom()
    {
        if (lobbyId is not { Length: > 0 } id)
            return;
        var hearing = await ask(() =>
            Grains.GetGrain<ILobbyGrain>(id).Return(UserId, Reference, Services.Post, SilentForSec)
        );
        if (lobbyId != id)
            return;
        if (hearing.isMember)
        {
            // The member's next lines go by the post of the room's process, wherever it came back.
            heardAt(id, hearing.post);
            // A room back from its store shows the others what the member was doing, as the game last said it.
            if (hearing.wantsRecord)
                await tellLastRecord(id);
        }
        else
        {
            lobbyId = "";
            if (hearing.wasKicked)
                Post(TCPServerMessageId.kickedFromLobby, LobbyBody.PackLobbyId(id));
            else
                Post(TCPServerMessageId.notInLobby, []);
        }
    }

    /// <summary>The member's last record, said again to the room it was for, while the player is still in it.</summary>
    async Task tellLastRecord(string id)
    {
        await turn.WaitAsync();
        try
        {
            if (lobbyId == id && lastRecord is { } sent && sent.lobbyId == id)
                await tell(TCPClientMessageId.setLobbyMemberData, sent.body, isSaidAgain: true);
        }
        finally
        {
            turn.Release();
        }
    }

    /// <summary>
    /// The socket is in a room from now on, and follows it when a process dies: as if on the dead one until the room
    /// has said where it is, as it lets the member in or with their first line.
    /// </summary>
    void entered(string id, ProcessPost? post = null)
    {
        lobbyId = id;
        if (post != null)
        {
            heardAt(id, post);
            return;
        }
        (roomPost, knowsRoomsProcess) = (null, false);
        Services.Processes.FollowRoom(onLost, null);
    }

    /// <summary>
    /// The room said where it is: the socket follows that process from now on, and posts the member's lines there when
    /// it is another.
    /// </summary>
    void heardAt(string id, ProcessPost? post)
    {
        knowsRoomsProcess = true;
        Services.Processes.FollowRoom(onLost, post?.silo);
        roomPost = post != null && !post.silo.Equals(Services.Post?.silo) ? new(id, post) : null;
    }

    /// <summary>
    /// A new room, whose id names this server as the client reached it. A player who makes rooms faster than anyone
    /// chooses a room's name is refused: each is a grain, a record written and a listing of the search.
    /// </summary>
    async Task create(byte[] body)
    {
        if (!Services.RoomsMade.Take(UserId) || !await RoomMaking.Take(Services, UserId))
        {
            Post(TCPServerMessageId.createLobbyResult, LobbyRoomReply.Refused().PackCreateReply());
            return;
        }
        await leave();
        var id = LobbyIds.New(HandedAddress, Services.RoomsPort, Services);
        var reply = await ask(() =>
            Grains.GetGrain<ILobbyGrain>(id).Create(UserId, Session, body, Reference, Services.Post)
        );
        if (reply.Length > 0 && reply[0] != 0)
            entered(id);
        Post(TCPServerMessageId.createLobbyResult, reply);
    }

    async Task join(byte[] body)
    {
        var id = JoinLobbyBody.Unpack(body).lobby.id;
        // An id that no room of ours could have wakes no grain; nor does any, from a player who has been let into none
        // of the many rooms they asked for, faster than any game asks.
        if (!LobbyIds.IsWellFormed(id) || !mayLookFor())
        {
            Post(TCPServerMessageId.joinLobbyResult, new LobbyRoomReply { notFound = true }.PackJoinReply());
            return;
        }
        if (id != lobbyId)
            await leave();
        // The room lets the player in and then waits, for their player and its record; what is said meanwhile reaches
        // this socket at once, and is kept: the player is shown the room and the lines said before they came, then
        // what was said since.
        Hold();
        lock (seat)
            joining = (id, false);
        try
        {
            var entry = await ask(() =>
                Grains.GetGrain<ILobbyGrain>(id).Join(UserId, Session, body, Reference, Services.Post)
            );
            lock (seat)
                if (entry.isIn && !joining.isOut)
                    entered(id, entry.post);
            // A room that lets the player in costs them nothing.
            if (entry.isIn)
                Services.Sought.GiveBack(UserId);
            // Ahead of the reply, so that a game rejoining the room it still shows hears it was sent out, not refused.
            if (entry.wasKicked)
                Post(TCPServerMessageId.kickedFromLobby, LobbyBody.PackLobbyId(id));
            Post(TCPServerMessageId.joinLobbyResult, entry.reply);
            foreach (var frame in entry.after)
                Post(frame.id, frame.body);
            // The word that the player is out may come until the answer is posted: it follows the answer.
            if (entry.isIn && leftWhileJoining(id))
                Post(TCPServerMessageId.notInLobby, []);
        }
        finally
        {
            lock (seat)
                joining = ("", false);
            SendHeld();
        }
    }

    bool mayLookFor()
    {
        if (Services.Sought.Take(UserId))
            return true;
        Services.Refusals.Refused(
            "rooms sought too fast",
            $"[GameServer] Refused player {UserId} a room: they ask for missing rooms faster than a game does"
        );
        return false;
    }

    /// <summary>
    /// The game says again, on a new line, that it left a room: its word went into the line it had, which may have been
    /// down. One such word a socket, for a room of a well-formed id: each wakes a room.
    /// </summary>
    async Task leftByALostLine(string left)
    {
        if (hasToldOfLostLeave || !LobbyIds.IsWellFormed(left))
            return;
        hasToldOfLostLeave = true;
        await ask(async () =>
        {
            await Grains.GetGrain<ILobbyGrain>(left).LeftByALostLine(UserId, Session);
            return true;
        });
    }

    async Task leave()
    {
        if (lobbyId == "")
            return;
        var left = lobbyId;
        lobbyId = "";
        await ask(async () =>
        {
            await Grains.GetGrain<ILobbyGrain>(left).Leave(UserId, Reference.GetGrainId());
            return true;
        });
    }

    /// <summary>
    /// Asks the room, again while it moves to a live process or cannot read its record yet, as while the database
    /// restarts: a room that comes back first reads what it keeps, and nothing of it was made while that read failed.
    /// Only what a room answers the same when asked twice is asked this way; a line of chat is said once.
    /// </summary>
    Task<T> ask<T>(Func<Task<T>> call) => Silo.WhileUnreachable(call, Closing);

    /// <summary>
    /// Passes a member's message to their room. A line goes to the post of the room's process once the room has said
    /// where that is, unless that process is known dead or its post's connection has just failed. A room whose process
    /// has just died refuses a call until the cluster knows, and it is said again then, where the room comes back.
    /// Should the room's process go while it was being told, it may or may not have heard: the message is not said
    /// twice, and the socket stays, to follow its room.
    /// </summary>
    /// <param name="isSaidAgain">
    /// A record of the member's own that the socket says again for them, which their game did not ask now, and is not
    /// answered: the game would take the answer for that to an ask of its own.
    /// </param>
    async Task tell(TCPClientMessageId id, byte[] body, bool isSaidAgain = false)
    {
        if (
            chatMessages.Contains(id)
            && Services.RoomsHere.Find(lobbyId) is { } here
            && here.Hear(UserId, Reference.GetGrainId(), (int)id, body) is { } isIn
        )
        {
            heardHere(isIn);
            return;
        }
        if (chatMessages.Contains(id) && postOfRoom() is { } post && Services.Post is { } own)
        {
            PostRoutes.Say(post, new PostedLine(lobbyId, UserId, (int)id, body, Reference.GetGrainId(), own));
            mayBeUnheard = true;
            return;
        }
        var room = lobbyId == "" ? null : Grains.GetGrain<ILobbyGrain>(lobbyId);
        bool isMember;
        try
        {
            isMember =
                room != null
                && await Silo.WhileRefused(
                    () =>
                        chatMessages.Contains(id) ? say(room, id, body)
                        : isSaidAgain ? room.TakeRecordAgain(UserId, Reference.GetGrainId(), body)
                        : room.Take(UserId, Reference.GetGrainId(), (int)id, body),
                    Closing,
                    () => Services.Processes.NextDeath
                );
        }
        catch (Exception unreachable) when (Silo.IsUnreachable(unreachable, Closing))
        {
            return;
        }
        if (!isMember)
        {
            lobbyId = "";
            Post(TCPServerMessageId.notInLobby, []);
        }
    }

    /// <summary>The room is held by this process, and has heard the line; the next go to it here too.</summary>
    void heardHere(bool isMember)
    {
        if (!isMember)
        {
            lobbyId = "";
            Post(TCPServerMessageId.notInLobby, []);
            return;
        }
        if (roomPost != null || !knowsRoomsProcess)
            heardAt(lobbyId, Services.Post);
    }

    /// <summary>Says the line as a call to the room, and notes where the room's process takes the next.</summary>
    async Task<bool> say(ILobbyGrain room, TCPClientMessageId id, byte[] body)
    {
        var (asked, hearing) = (lobbyId, await room.Say(UserId, Reference.GetGrainId(), (int)id, body));
        if (hearing.isMember && asked == lobbyId)
            heardAt(asked, hearing.post);
        else
            roomPost = null;
        return hearing.isMember;
    }

    /// <summary>
    /// Waits until the room has heard the lines that this socket posted to its process, so that what the member does
    /// next comes after what they said: a goodbye before leaving, a word before a challenge. The lines go by the post,
    /// the rest as calls, which may overtake them. Not when the room's process has died meanwhile, or the way there
    /// failed: what was posted then is lost.
    /// </summary>
    async Task allHeard()
    {
        if (!mayBeUnheard || roomPost is not { post: var post } || Services.Post is not { } own)
            return;
        mayBeUnheard = false;
        if (Services.Processes.IsDead(post.silo) || !PostRoutes.IsOpen(post))
            return;
        var asking = heardAsk = new HeardAsk(heardAsk.asked + 1);
        var death = Services.Processes.NextDeath;
        PostRoutes.AskHeard(post, Reference.GetGrainId(), own, asking.asked);
        await Task.WhenAny(asking.answer.Task, death, Task.Delay(heardWithin, Closing));
    }

    /// <summary>The room's process has heard every line that this socket posted before its question.</summary>
    public void Heard(long asked)
    {
        if (heardAsk is { } asking && asking.asked == asked)
            asking.answer.TrySetResult();
    }

    /// <summary>Where this member's lines go without a call, when that is known and the way there open.</summary>
    ProcessPost? postOfRoom() =>
        roomPost is { lobbyId: var room, post: var post }
        && room == lobbyId
        && !Services.Processes.IsDead(post.silo)
        && PostRoutes.IsOpen(post)
            ? post
            : null;

    /// <summary>
    /// The room that this socket's line was posted to says that the player is not in it: the socket is in no room
    /// from then on, unless it has gone to another meanwhile.
    /// </summary>
    public void NotIn(string id)
    {
        // The id comes as a text of its own, read from a letter or a grain's key, never the socket's own string: it is
        // compared by value.
        lock (seat)
        {
            // While the room's answer is on its way, the word waits for it.
            if (joining.id == id)
            {
                joining.isOut = true;
                return;
            }
            if (lobbyId != id)
                return;
            lobbyId = "";
        }
        roomPost = null;
        Post(TCPServerMessageId.notInLobby, []);
    }

    /// <summary>Ends the letting in; true if the room said meanwhile that the player is out, which leaves its room.</summary>
    bool leftWhileJoining(string id)
    {
        lock (seat)
        {
            var isOut = joining.isOut;
            joining = ("", false);
            if (!isOut || lobbyId != id)
                return isOut;
            lobbyId = "";
        }
        roomPost = null;
        return true;
    }
}
