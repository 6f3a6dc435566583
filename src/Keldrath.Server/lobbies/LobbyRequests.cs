namespace gameServer;

/// <summary>
/// What a member asks of their room, chat aside: the host's changes to the room and to who is host or in it, the
/// member's own record, invitations, the challenges, the matching and the event, each passed to the part of the room it
/// is for.
/// </summary>
sealed class LobbyRequests(
    IRequestedRoom room,
    LobbyDoor door,
    LobbyHosting hosting,
    RoomMatches matches,
    LobbyChallenges challenges,
    LobbyAutoMatching autoMatching,
    LobbyEvent lobbyEvent
)
{
    readonly LobbyInvitations invitations = new(room, door);

    public async Task Take(LobbyMember member, TCPClientMessageId id, byte[] body)
    {
        switch (id)
        {
            case TCPClientMessageId.setLobbyData:
                await setLobbyData(member, SetLobbyDataBody.Unpack(body));
                break;
            case TCPClientMessageId.setLobbyMemberData:
                await setMemberData(member, SetLobbyMemberDataBody.Unpack(body), isAsked: true);
                break;
            case TCPClientMessageId.lobbySetHost:
                // A member on the ban list is one whose ban waits for them to leave: a banned player is no member to
                // hand the room to, and their own records, as its host, would lift the ban.
                if (
                    isHost(member)
                    && room.Find(LobbyBody.UnpackUserId(body)) is { } newHost
                    && newHost != member
                    && !room.Data.banList.Contains(newHost.userId)
                )
                    if (hosting.Pass(member, newHost.userId))
                        await room.KeepAndList();
                break;
            case TCPClientMessageId.lobbyKickUser:
                var kick = LobbyKickBody.Unpack(body);
                if (
                    isHost(member)
                    && room.Find(kick.userId) is { } kicked
                    && kicked != member
                    && !cameInSince(kicked, kick.lastLineSeen)
                )
                    await room.Remove(kicked, wasKicked: true);
                break;
            case TCPClientMessageId.inviteToLobby:
                await invitations.Send(member, InviteToLobbyBody.Unpack(body));
                break;
            case TCPClientMessageId.lobbyRequestMatch:
                await challenges.Request(member, LobbyRequestMatchBody.Unpack(body));
                break;
            case TCPClientMessageId.lobbyRequestMatchAck:
                challenges.Acknowledge(member, LobbyRequestMatchAckBody.Unpack(body));
                break;
            case TCPClientMessageId.lobbyChallengeRespond:
                await challenges.Respond(member, LobbyChallengeRespondBody.Unpack(body));
                break;
            case TCPClientMessageId.lobbyChallengeResponseConfirm:
                await challenges.Confirm(member, LobbyChallengeResponseConfirmBody.Unpack(body));
                break;
            case TCPClientMessageId.startAutoMatch:
                await autoMatching.StartAutoMatch(member, StartAutoMatchBody.Unpack(body));
                break;
            case TCPClientMessageId.cancelAutoMatch:
                autoMatching.CancelAutoMatch(member);
                break;
            case TCPClientMessageId.joinLobbyEvent:
                await lobbyEvent.Join(member);
                break;
            case TCPClientMessageId.startLobbyEvent:
                if (isHost(member))
                    lobbyEvent.Start(StartLobbyEventBody.Unpack(body));
                break;
            case TCPClientMessageId.lobbyEventDraftSelectCard:
                lobbyEvent.Pick(member, LobbyEventDraftSelectCardBody.Unpack(body));
                break;
            case TCPClientMessageId.saveLobbyEventDeck:
                await lobbyEvent.SaveDeck(member, SaveLobbyEventDeckBody.Unpack(body));
                break;
        }
    }

    /// <summary>The member's last record, said again for them by their socket: taken as their own, and answered to nobody.</summary>
    public Task TakeRecordAgain(LobbyMember member, byte[] body) =>
        setMemberData(member, SetLobbyMemberDataBody.Unpack(body), isAsked: false);

    bool isHost(LobbyMember member) => room.Data.hostId == member.userId;

    /// <summary>
    /// Whether the member came into the room after a kick or a ban was first asked: a host back from a lost line asks
    /// again what it had not seen done, and the member it was asked of may have been sent out by it already and come
    /// back since. The room's lines tell, with no clock between the two: a host who saw the member in the room had seen
    /// every line said before the member came, since the room tells a member's coming behind them.
    /// </summary>
    bool cameInSince(LobbyMember sentOut, ulong? lastLineSeen) =>
        lastLineSeen is { } seen && room.LinesSaidBeforeSince(seen) is { } heard && sentOut.linesBefore > heard;

    /// <summary>
    /// The host's changes to the room: its name, access, capacity, password and bans. The rest of the record is the
    /// server's. A record that came from the server carries no app version and no password: neither is changed by it.
    /// A ban sends its member out, unless the record is one asked again and the member came in since it was first asked:
    /// this stay is not the one it was asked of, and the ban waits for them to leave to bar their next coming. A ban
    /// that waits is on the list the host is shown, and stays as long as the host's records name it: a record without
    /// it, as an unban, lifts it.
    /// </summary>
    async Task setLobbyData(LobbyMember member, SetLobbyDataBody body)
    {
        if (!isHost(member))
            return;
        var (data, asked) = (room.Data, body.lobby);
        data.name = LobbySettings.Name(asked.name);
        data.accessMode = LobbySettings.AccessMode(asked.accessMode);
        data.maxPlayers = LobbySettings.MaxPlayers(asked.maxPlayers, room.Members.Count);
        if (asked.appVersion != 0)
            room.AppVersion = asked.appVersion;
        door.Password.Change(asked.password);
        var bansBefore = data.banList.ToHashSet();
        data.banList =
        [
            .. asked.banList.Where(userId => userId != member.userId).Distinct().Take(LobbySettings.mostBans),
        ];
        var sentOut = room
            .Members.Where(other => data.banList.Contains(other.userId) && !bansBefore.Contains(other.userId))
            .Where(banned => !cameInSince(banned, body.lastLineSeen))
            .ToList();
        var isShown = hosting.ShowSettings();
        foreach (var banned in sentOut)
            await room.Remove(banned, wasKicked: true);
        if (isShown)
            await room.KeepAndList();
    }

    /// <summary>
    /// The member's own record: what they choose and what they are doing. Who they are, their rank and whether they
    /// take part in the event are the server's to say.
    /// </summary>
    /// <param name="isAsked">Whether the member's game sent it, and is owed the record as the room now holds it.</param>
    async Task setMemberData(LobbyMember member, SetLobbyMemberDataBody asked, bool isAsked)
    {
        // A game that is still waiting for its join's answer knows no room yet, and says so by naming none: a game
        // started again into a battle of the room sends the record its battle's screen asks for before it hears that
        // it is back in. Its join's answer has it send the record again, under the room's id.
        if (asked.lobbyId == "")
            return;
        if (asked.lobbyId != room.Id)
        {
            // The client takes itself to be in another room than the one its socket is in: it leaves and starts again.
            member.Send(TCPServerMessageId.lobbyDesync, []);
            return;
        }
        var (record, sent) = (member.record, asked.member);
        // A room back from its record knows nothing of who waited to be matched, and a game whose socket outlived the
        // room never asks again: the record that its socket says again is its word that the player still waits.
        if (member.isRecordStored && sent.isAutoMatch && !autoMatching.IsAutoMatching(member.userId))
            await autoMatching.ResumeAutoMatch(member, sent.deckId);
        // A record that says the member no longer waits is their word as much as a cancel is: the others are shown
        // what the room does, and it matches nobody who said they stopped waiting.
        if (!sent.isAutoMatch)
            autoMatching.Forget(member.userId);
        var box =
            sent.deckBox == 0 || (sent.deckId, sent.deckBox) == (record.deckId, record.deckBox)
                ? sent.deckBox
                : await boxOfOwnDeck(member.userId, sent.deckId, sent.deckBox);
        member.isRecordStored = false;
        record.steamId = sent.steamId;
        record.colorHTML = LobbySettings.Colour(sent.colorHTML);
        record.state = Enum.IsDefined(sent.state) ? sent.state : LobbyPlayerState.waiting;
        record.deckBox = box;
        record.deckId = sent.deckId;
        record.isAfk = sent.isAfk;
        record.isAutoMatch = sent.isAutoMatch && autoMatching.IsAutoMatching(member.userId);
        record.spectatingMatchId = matches.IsMatch(sent.spectatingMatchId) ? sent.spectatingMatchId : "";
        if (isAsked)
            room.MemberAnswered(member, isChanged: true);
        else
            room.MemberShown(member);
    }

    /// <summary>
    /// The deck box that a member's record shows, as their choice of deck stands: the box of the deck they chose, which
    /// must be one of their own, or for the random deck the box of any of theirs, as the deck drawn for its matching
    /// leaves it. Any other is refused as the record's other fields are, for what they say by default: no box; so is
    /// one while the database is away, until the member's game sends its record again.
    /// </summary>
    async Task<int> boxOfOwnDeck(uint userId, int deckId, int box)
    {
        DeckShelf shelf;
        try
        {
            shelf = await room.Services.Database.Read(db =>
                new Call(room.Services.World, db) { userId = userId }.Record<DeckShelf>()
            );
        }
        catch (System.Data.Common.DbException)
        {
            return 0;
        }
        var isOwn =
            deckId == RoomMatches.randomDeckId
                ? shelf.decks.Any(deck => deck.box == box)
                : shelf.Find(deckId)?.box == box;
        return isOwn ? box : 0;
    }
}

/// <summary>What a member's requests change of the room itself, beyond what the room's parts need of it.</summary>
interface IRequestedRoom : ILobbyRoom
{
    /// <summary>The version of the game that the room is listed for.</summary>
    int AppVersion { set; }

    /// <summary>
    /// How many of the room's lines had been said up to the one of that number on the wire; none when it is no line of
    /// this room's numbering, as one seen before the room came back from its record.
    /// </summary>
    long? LinesSaidBeforeSince(ulong lineOnTheWire);

    /// <summary>Takes the member out of the room, and closes it when they were the last.</summary>
    Task Remove(LobbyMember member, bool wasKicked);

    /// <summary>Stores the room's record and lists it again for the search, as its settings or its host changed.</summary>
    Task KeepAndList();
}
