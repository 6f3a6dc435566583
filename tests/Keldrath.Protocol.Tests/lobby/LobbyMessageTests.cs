/*
 * Checks the binary bodies that lobby messages travel in: that each reads back as it was written,
 * tolerates older and longer forms, and refuses broken input. The sample builders feed the bodies
 * table, whose entries pair a record with the functions that pack and unpack it, and one theory
 * runs over the whole table by name. Records are compared through their JSON text, so a sample
 * must leave at its default what its wire form does not carry. Other tests pin byte offsets, or
 * build a body by hand with BytePack to send repeats and counts that the records' own packing
 * would not give.
 */
using System.Text;
using protocol;
using staticData;

namespace network;

/// <summary>
/// A new body is covered by adding an entry to bodies: BodyNames is made from its keys, so the
/// round trip, the trailing bytes and the cut last byte are then tested without another test
/// method. Names in a sample must stay within ASCII, as others do not survive the trip.
/// </summary>
public sealed class LobbyMessageTests
{
    static LobbyBattleData battle => WireSamples.battle;

    static LobbyPlayer member => WireSamples.member;

    /// <summary>
    /// Builds a new record at each use, so a caller may change what it gets: withIndex fills the
    /// index, and the test of repeats adds a member. memberIndex is left empty here because it is
    /// not sent but made from memberList on reading.
    /// </summary>
    static LobbyEventData eventData =>
        new()
        {
            state = LobbyEventState.drafting,
            currentRound = 2,
            totalRounds = 3,
            memberList =
            [
                new()
                {
                    // The same id is used on purpose elsewhere: draftOrder lists it, lobby makes
                    // it the host, and the test of repeats adds a second member with it.
                    userId = 77,
                    username = "Aud",
                    playerIcon = 1,
                    isDeckReady = true,
                    score = -2,
                    placement = 1,
                    alreadyPickedDraftCard = true,
                },
            ],
            memberIndex = [],
            draftOrder = [77, 5],
            draftRound = 4,
            draftRoundTotal = 15,
            draftHandSize = 14,
        };

    /// <summary>
    /// Gives the sample for either wire form. With the event it suits the server's form, which
    /// carries no app version, hence the 0; without it, the client's form, which carries app
    /// version 31 but no event, hence the empty event data. Mixing the two would make the JSON
    /// comparison of the round trip fail.
    /// </summary>
    static LobbyData lobby(bool withEvent) =>
        new()
        {
            id = "127.0.0.1_14004_abc",
            name = "Friday",
            password = "s3cret",
            clientSimVersion = SimulationVersion.VERSION,
            appVersion = withEvent ? 0 : 31,
            accessMode = LobbyAccessMode.publicLobby,
            lobbyPlayMode = LobbyPlayMode.roundRobin,
            lobbyDeckMode = LobbyDeckMode.sealedDeck,
            maxPlayers = 100,
            isSystemLobby = true,
            banList = [5, uint.MaxValue],
            hostId = 77,
            eventData = withEvent ? withIndex(eventData) : new(),
        };

    /// <summary>
    /// Fills the index as reading does, so that a written lobby and the one read back give the same
    /// JSON. It changes the record it is given and returns that same record, which suits eventData
    /// because each use of it is a new one.
    /// </summary>
    static LobbyEventData withIndex(LobbyEventData data)
    {
        // The index holds the very entries of the list, and with a repeated id the later entry
        // replaces the earlier, the same rule that LobbyEventData.Unpack is tested for.
        foreach (var entry in data.memberList)
            data.memberIndex[entry.userId] = entry;
        return data;
    }

    /// <summary>
    /// New at each use, so a test may empty its cards without touching the table's sample. Card 12
    /// is held twice so that the round trip covers the pool's form on the wire, where it takes two
    /// entries that must be counted together again.
    /// </summary>
    static LobbyEventMemberPrivateData privateData =>
        new()
        {
            lobbyId = "L",
            cards = new() { [12] = 2, [40] = 1 },
            packs = new() { [3] = 2 },
            deckName = "Sealed",
            deckCastle = 2,
            deckBox = 9,
            deckCards = new() { [12] = 2, [40] = 1 },
            deckFactions = [(Faction)2],
            draftHandId = 8,
            draftHand = [12, 13],
            pendingDraftPass = [40],
        };

    /// <summary>
    /// The member as a client sends it. The round trip compares whole records, and the client's
    /// form has no place for the rank, so the sample must not hold a value that reading could not
    /// bring back.
    /// </summary>
    static LobbyPlayer sentMember
    {
        get
        {
            // Rank, total level and the joining flag go back to their defaults, as a record read
            // from the client's form has them; the server's form is tested with member as it
            // stands.
            var sent = member;
            (sent.rank, sent.totalLevel, sent.isJoiningEvent) = (0, 0, false);
            return sent;
        }
    }

    /// <summary>Each body as one end writes it and the other reads it back.</summary>
    static readonly Dictionary<
        string,
        (object written, Func<object, byte[]> pack, Func<byte[], object> unpack)
    > bodies = new()
    {
        ["client lobby"] = (lobby(false), o => LobbyBody.PackLobby((LobbyData)o), b => LobbyBody.UnpackClientLobby(b)),
        ["server lobby"] = (lobby(true), o => LobbyBody.PackServerLobby((LobbyData)o), b => LobbyBody.UnpackLobby(b)),
        ["client member"] = (
            new SetLobbyMemberDataBody("L", sentMember),
            o => ((SetLobbyMemberDataBody)o).Pack(),
            b => SetLobbyMemberDataBody.Unpack(b)
        ),
        ["server member"] = (
            new UpdateLobbyMemberDataBody("L", member),
            o => ((UpdateLobbyMemberDataBody)o).Pack(),
            b => UpdateLobbyMemberDataBody.Unpack(b)
        ),
        ["join"] = (
            new JoinLobbyBody(lobby(false), sentMember, true),
            o => ((JoinLobbyBody)o).Pack(),
            b => JoinLobbyBody.Unpack(b)
        ),
        ["joined"] = (
            LobbyRoomReply.Room(lobby(true), [member, member], [battle]),
            o => ((LobbyRoomReply)o).PackJoinReply(),
            b => LobbyRoomReply.UnpackJoinReply(b)
        ),
        ["join refused"] = (
            new LobbyRoomReply
            {
                passwordReject = true,
                banned = true,
                notFound = true,
                lobbyClientVersion = 149,
            },
            o => ((LobbyRoomReply)o).PackJoinReply(),
            b => LobbyRoomReply.UnpackJoinReply(b)
        ),
        ["created"] = (
            LobbyRoomReply.Room(lobby(true), [member], []),
            o => ((LobbyRoomReply)o).PackCreateReply(),
            b => LobbyRoomReply.UnpackCreateReply(b)
        ),
        ["chat relay"] = (
            new LobbyChatRelayBody(9, "Bryn", "{\"text\":\"héllo ✓\"}"),
            o => ((LobbyChatRelayBody)o).Pack(),
            b => LobbyChatRelayBody.Unpack(b)
        ),
        ["chat option relay"] = (
            new LobbyChatOptionRelayBody(9, "Bryn", new(true, 14)),
            o => ((LobbyChatOptionRelayBody)o).Pack(),
            b => LobbyChatOptionRelayBody.Unpack(b)
        ),
        ["to user relay"] = (
            new LobbyMessageToUserRelayBody(9, new(77, LobbyMessageToUserBody.TournamentInvitePayload("t1"))),
            o => ((LobbyMessageToUserRelayBody)o).Pack(),
            b => LobbyMessageToUserRelayBody.Unpack(b)
        ),
        ["user left"] = (new LobbyUserBody("L", 9), o => ((LobbyUserBody)o).Pack(), b => LobbyUserBody.Unpack(b)),
        ["battles"] = (
            new UpdateLobbyBattlesBody("L", [battle, battle]),
            o => ((UpdateLobbyBattlesBody)o).Pack(),
            b => UpdateLobbyBattlesBody.Unpack(b)
        ),
        ["invite"] = (
            new InviteToLobbyBody(9, "L"),
            o => ((InviteToLobbyBody)o).Pack(),
            b => InviteToLobbyBody.Unpack(b)
        ),
        ["invite relay"] = (
            new LobbyInviteRelayBody(9, "L", "Ann", "Den", "127.0.0.1", 14004),
            o => ((LobbyInviteRelayBody)o).Pack(),
            b => LobbyInviteRelayBody.Unpack(b)
        ),
        ["timer"] = (
            new LobbyEventTimerBody("L", LobbyEventTimerType.draftPick, 30),
            o => ((LobbyEventTimerBody)o).Pack(),
            b => LobbyEventTimerBody.Unpack(b)
        ),
        ["automatch"] = (
            new StartAutoMatchBody(4, 2, 150),
            o => ((StartAutoMatchBody)o).Pack(),
            b => StartAutoMatchBody.Unpack(b)
        ),
        ["challenge"] = (
            new LobbyRequestMatchBody(9, 0, -3),
            o => ((LobbyRequestMatchBody)o).Pack(),
            b => LobbyRequestMatchBody.Unpack(b)
        ),
        ["challenge relay"] = (
            new LobbyMatchRequestRelayBody(9, 3),
            o => ((LobbyMatchRequestRelayBody)o).Pack(),
            b => LobbyMatchRequestRelayBody.Unpack(b)
        ),
        ["challenge ack"] = (
            new LobbyRequestMatchAckBody(9, MatchRequestResult.rateLimitExceeded, 3),
            o => ((LobbyRequestMatchAckBody)o).Pack(),
            b => LobbyRequestMatchAckBody.Unpack(b)
        ),
        ["challenge respond"] = (
            new LobbyChallengeRespondBody(9, true, "m1", 4, 3),
            o => ((LobbyChallengeRespondBody)o).Pack(),
            b => LobbyChallengeRespondBody.Unpack(b)
        ),
        ["challenge respond relay"] = (
            new LobbyChallengeRespondRelayBody(9, false, "m1", 3),
            o => ((LobbyChallengeRespondRelayBody)o).Pack(),
            b => LobbyChallengeRespondRelayBody.Unpack(b)
        ),
        ["challenge confirm"] = (
            new LobbyChallengeResponseConfirmBody(9, true, false, "m1", 3, 150),
            o => ((LobbyChallengeResponseConfirmBody)o).Pack(),
            b => LobbyChallengeResponseConfirmBody.Unpack(b)
        ),
        ["challenge fail"] = (
            new LobbyMatchRequestFailBody(TrySendChallengeResult.invalidDeck, 3),
            o => ((LobbyMatchRequestFailBody)o).Pack(),
            b => LobbyMatchRequestFailBody.Unpack(b)
        ),
        ["challenge error"] = (
            new LobbyChallengeGenericErrorBody(3, true, TrySendChallengeResult.silentFailure),
            o => ((LobbyChallengeGenericErrorBody)o).Pack(),
            b => LobbyChallengeGenericErrorBody.Unpack(b)
        ),
        ["match broadcast"] = (
            new LobbyMatchBroadcastBody("m1", "Aud", "Bryn"),
            o => ((LobbyMatchBroadcastBody)o).Pack(),
            b => LobbyMatchBroadcastBody.Unpack(b)
        ),
        ["player lobby found"] = (
            new RequestPlayerLobbyResultBody(9, true, "L", LobbyAccessMode.friends),
            o => ((RequestPlayerLobbyResultBody)o).Pack(),
            b => RequestPlayerLobbyResultBody.Unpack(b)
        ),
        ["player lobby not found"] = (
            new RequestPlayerLobbyResultBody(9, false, "", default),
            o => ((RequestPlayerLobbyResultBody)o).Pack(),
            b => RequestPlayerLobbyResultBody.Unpack(b)
        ),
        ["start event"] = (
            new StartLobbyEventBody(3, [9, 77]),
            o => ((StartLobbyEventBody)o).Pack(),
            b => StartLobbyEventBody.Unpack(b)
        ),
        ["event deck"] = (
            new SaveLobbyEventDeckBody(3, true, "L", "Mine", 2, 9, [new(12, 2), new(40, 1)], [(Faction)1]),
            o => ((SaveLobbyEventDeckBody)o).Pack(),
            b => SaveLobbyEventDeckBody.Unpack(b)
        ),
        ["event deck ack"] = (
            new SaveLobbyEventDeckAckBody(3, true),
            o => ((SaveLobbyEventDeckAckBody)o).Pack(),
            b => SaveLobbyEventDeckAckBody.Unpack(b)
        ),
        ["draft pick"] = (
            new LobbyEventDraftSelectCardBody("L", 8, 12),
            o => ((LobbyEventDraftSelectCardBody)o).Pack(),
            b => LobbyEventDraftSelectCardBody.Unpack(b)
        ),
        ["private event data"] = (
            privateData,
            o => ((LobbyEventMemberPrivateData)o).Pack(),
            b => LobbyEventMemberPrivateData.Unpack(b)
        ),
        ["draft status"] = (
            new LobbyDraftStatusUpdateServerData
            {
                lobbyId = "L",
                userStatus = new() { [9] = true, [77] = false },
            },
            o => ((LobbyDraftStatusUpdateServerData)o).Pack(),
            b => LobbyDraftStatusUpdateServerData.Unpack(b)
        ),
    };

    /// <summary>
    /// Only names are handed to the theory, which looks up the record and its functions itself; a
    /// failing case is thus reported by its key.
    /// </summary>
    public static TheoryData<string> BodyNames => [.. bodies.Keys];

    [Theory]
    [MemberData(nameof(BodyNames))]
    public void Every_body_reads_back_as_written_and_fails_when_cut_short(string name)
    {
        // The key is the theory's argument, so the entry is there for each name that BodyNames
        // gives.
        var (written, pack, unpack) = bodies[name];
        var bytes = pack(written);

        // JSON text compares lists and dictionaries by what they hold, where comparing the objects
        // could compare references. The three bytes added in the next check are fewer than the
        // eight of a chat line's number, so a body that may end in such a number must still read
        // it as missing.
        Assert.Equal(Json.Write(written), Json.Write(unpack(bytes)));
        // Anything after the last field is ignored; a body missing its last byte fails.
        Assert.Equal(Json.Write(written), Json.Write(unpack([.. bytes, 1, 2, 3])));
        // Accepts ArgumentException and the types derived from it, such as
        // ArgumentOutOfRangeException. The invite relay has shorter forms that are allowed, but a
        // port lacking one of its bytes is not among them and must fail too.
        Assert.ThrowsAny<ArgumentException>(() => unpack(bytes[..^1]));
    }

    [Fact]
    public void A_chat_lines_number_follows_the_older_body_whole_and_is_missing_from_an_older_peers()
    {
        // Each row packs the same content without and with the number, and says how to get the
        // number from the record read back. The three bodies share one rule: the number is the
        // last field, and optional.
        var numbered = new (byte[] older, byte[] newer, Func<byte[], ulong?> number)[]
        {
            (
                new LobbyChatRelayBody(9, "Bryn", "{}").Pack(),
                new LobbyChatRelayBody(9, "Bryn", "{}", ulong.MaxValue - 3).Pack(),
                b => LobbyChatRelayBody.Unpack(b).number
            ),
            (
                new JoinLobbyBody(lobby(false), sentMember, false).Pack(),
                new JoinLobbyBody(lobby(false), sentMember, false, 77).Pack(),
                b => JoinLobbyBody.Unpack(b).lastLineSeen
            ),
            (
                new LobbyChatOptionRelayBody(9, "Bryn", new(false, 2)).Pack(),
                new LobbyChatOptionRelayBody(9, "Bryn", new(false, 2), 1ul << 40).Pack(),
                b => LobbyChatOptionRelayBody.Unpack(b).number
            ),
        };
        Assert.All(numbered, body =>
        {
            // Without its last eight bytes the newer body must equal the older one byte for byte.
            // A peer that does not know the number then reads the fields it knows and ignores the
            // rest.
            Assert.Equal(body.older, body.newer[..^sizeof(ulong)]);
            Assert.Null(body.number(body.older));
        });
        // Two of the values do not fit in 32 bits, and the first is also beyond a signed 64-bit
        // integer, so a number narrowed or read as signed on the way would show here.
        Assert.Equal([ulong.MaxValue - 3, 77ul, 1ul << 40], numbered.Select(body => body.number(body.newer)));
    }

    /// <summary>
    /// The shorter forms an invitation still comes in: the request's own, without the names, and an older server's,
    /// with the names and no lobby server to join through, which the game then finds from the room's id.
    /// </summary>
    [Fact]
    public void An_invitation_relayed_in_a_shorter_form_reads_without_what_it_lacks()
    {
        // Leaves the lobby server at its defaults. Its address is then an empty text, packed as a
        // four-byte count alone, and with the four bytes of the port the server takes up the last
        // eight bytes, which are cut off below.
        var withNames = new LobbyInviteRelayBody(9, "L", "Ann", "Den");
        // The lobby server comes last, as its address's text and its port.
        var olderServers = withNames.Pack()[..^(sizeof(int) + sizeof(int))];

        // The request holds the user's id and the lobby's id, which are also the first two fields
        // of the relay, so its bytes read as a relay that ends early. The names come back as empty
        // strings, not as null or a failure.
        Assert.Equal(
            new LobbyInviteRelayBody(9, "L", "", ""),
            LobbyInviteRelayBody.Unpack(new InviteToLobbyBody(9, "L").Pack())
        );
        // The missing server reads as the same defaults that withNames was made with, so the two
        // records are equal.
        Assert.Equal(withNames, LobbyInviteRelayBody.Unpack(olderServers));
    }

    [Fact]
    public void The_two_forms_of_each_record_differ_as_the_protocol_says()
    {
        // The method names do not pair up as they look: PackLobby writes the client's form, which
        // UnpackClientLobby reads, while UnpackLobby reads the form that PackServerLobby writes.
        var sent = LobbyBody.PackLobby(lobby(false));
        var received = LobbyBody.PackServerLobby(lobby(true));
        // Both begin alike; the client's ends with its app version, the server's with the event.
        Assert.Equal(31, BitConverter.ToInt32(sent, sent.Length - 4));
        // The event's last field is draftHandSize, 14 in the sample. A field added after it, or a
        // changed order, would break this check even if both ends still agreed with each other.
        Assert.Equal(14, BitConverter.ToInt32(received, received.Length - 4));
        Assert.Equal(0, LobbyBody.UnpackLobby(received).appVersion);

        // The members part from the fifth field: the server's puts the rank where the client's has the Steam id.
        var server = new UpdateLobbyMemberDataBody("L", member).Pack()[5..];
        // Both bodies start with the lobby id "L", four bytes of length and one of text, which the
        // slice from 5 drops. The full member is packed here, not sentMember, so that a rank
        // wrongly written into the client's form would show.
        var client = new SetLobbyMemberDataBody("L", member).Pack()[5..];
        // The first four fields take 25 bytes as this sample fills them. At that offset the
        // server's form has the four bytes of the rank, 20, and the client's the eight bytes of
        // the Steam id, which the sample sets to the largest value.
        Assert.Equal(server[..25], client[..25]);
        Assert.Equal(20, BitConverter.ToInt32(server, 25));
        Assert.Equal(ulong.MaxValue, BitConverter.ToUInt64(client, 25));
    }

    [Fact]
    public void A_join_without_a_password_carries_count_zero_and_nothing_but_what_it_sets()
    {
        // The null password must be packed as an empty text instead of failing, and the fields
        // left unset must reach the other end as empty text, zero and an empty list, never as
        // null.
        var body = new JoinLobbyBody(
            new LobbyData
            {
                id = "L",
                password = null!,
                clientSimVersion = 150,
                accessMode = LobbyAccessMode.publicLobby,
            },
            new LobbyPlayer { userId = 9, steamId = 4 },
            false
        ).Pack();
        var read = JoinLobbyBody.Unpack(body);
        Assert.Equal(
            ("", "", 0u, 0, 0),
            (read.lobby.password, read.lobby.name, read.lobby.hostId, read.lobby.maxPlayers, read.lobby.banList.Count)
        );
        // id (4+1), host 4, name 4, then the password's count.
        Assert.Equal(0, BitConverter.ToInt32(body, 13));
    }

    [Fact]
    public void Counts_are_kept_as_sent_and_repeats_resolve_as_the_protocol_says()
    {
        // Emptying the pool checks only that such a record can still be packed; the bytes read
        // further down are built by hand.
        var data = privateData;
        data.cards = [];
        var bytes = data.Pack();
        // The pool is sent one entry per copy: rewrite it as 12, 40, 12.
        var pack = new BytePack();
        // From here the body is written field by field in the order that Unpack expects. A change
        // to the order of the private data's fields must be made here as well.
        pack.BeginPack();
        pack.PackString("L");
        pack.PackBool(true);
        // Repeats in the pool add up: 12, 40, 12 reads as two of card 12 and one of card 40, with
        // 12 first because it was met first.
        pack.PackList<int>([12, 40, 12], 4, pack.PackInt);
        // Two entries of packs follow, both with id 3 and with counts 1 and 5. Here the later
        // replaces the earlier, so the result is 5 and not the sum of 6, unlike the pool above.
        pack.PackInt(2);
        pack.PackInt(3);
        pack.PackInt(1);
        pack.PackInt(3);
        pack.PackInt(5);
        // Nothing follows the two false flags, yet draftHand must come back as an empty list and
        // not as null.
        pack.PackBool(false);
        pack.PackBool(false);
        var read = LobbyEventMemberPrivateData.Unpack(pack.GetPacked());
        Assert.Equal([(12, 2), (40, 1)], read.cards.Select(card => (card.Key, card.Value)));
        Assert.Equal(5, read.packs[3]);
        Assert.Empty(read.draftHand);
        Assert.NotEmpty(bytes);

        // Two event members with one id: both stay listed, the index keeps the later.
        var twice = eventData;
        // The index on the written side is empty, so the entry found in events.memberIndex can
        // only have been built while reading.
        twice.memberList.Add(new() { userId = 77, username = "Later" });
        var events = LobbyEventData.Unpack(twice.Pack());
        Assert.Equal(2, events.memberList.Count);
        Assert.Equal("Later", events.memberIndex[77].username);
    }

    /// <summary>
    /// Each case writes valid fields up to a count, then a count that the rest of the bytes cannot
    /// satisfy. The reader must refuse it by comparing the count with the bytes left. The names
    /// here must match the switch, whose default branch takes the draft status.
    /// </summary>
    [Theory]
    [InlineData("members")]
    [InlineData("battles")]
    [InlineData("ban list")]
    [InlineData("chat length")]
    [InlineData("draft status")]
    public void A_count_larger_than_the_bytes_left_fails_the_read(string where)
    {
        var pack = new BytePack();
        pack.BeginPack();
        Func<byte[], object> read;
        switch (where)
        {
            case "members":
                pack.PackBool(true);
                // The stream is opened for writing, so the lobby's fields go into pack just as a
                // join reply has them, and the reader gets as far as the count of members.
                LobbyWire.ServerLobby(new RecordStream(pack, isReading: false), lobby(true));
                pack.PackInt(1_000_000);
                read = b => LobbyRoomReply.UnpackJoinReply(b);
                break;
            case "battles":
                pack.PackString("L");
                pack.PackInt(10);
                // One real battle follows the count of 10, so the first entry can be read and the
                // count itself is what is wrong.
                LobbyBattleData.Fields(new RecordStream(pack, isReading: false), battle);
                read = b => UpdateLobbyBattlesBody.Unpack(b);
                break;
            case "ban list":
                pack.PackString("L");
                pack.PackUInt(1);
                pack.PackString("n");
                pack.PackString("");
                // Five zero integers and a flag fill the fields between the password and the ban
                // list, so that the next value lands where the list's count is read.
                for (var i = 0; i < 5; i++)
                    pack.PackInt(0);
                pack.PackBool(false);
                // The largest count there is; its bits are those of -1 when taken as a signed
                // integer, so it must not slip through as a small or negative number.
                pack.PackUInt(uint.MaxValue);
                read = b => LobbyBody.UnpackLobby(b);
                break;
            case "chat length":
                pack.PackUInt(1);
                pack.PackString("n");
                pack.PackUInt(int.MaxValue);
                read = b => LobbyChatRelayBody.Unpack(b);
                break;
            default:
                pack.PackString("L");
                // An entry is a four-byte id and a one-byte flag. With the one entry and the
                // padding, 45 bytes follow the count: more than 20, but fewer than the 100 that 20
                // entries need.
                pack.PackInt(20);
                pack.PackUInt(1);
                pack.PackBool(true);
                read = b => LobbyDraftStatusUpdateServerData.Unpack(b);
                break;
        }
        // Padding that could hold every entry byte by byte, but not entry by entry.
        var bytes = pack.GetPacked().Concat(new byte[40]).ToArray();
        Assert.ThrowsAny<ArgumentException>(() => read(bytes));
    }

    [Fact]
    public void A_count_is_bounded_by_the_bytes_that_its_entries_need()
    {
        byte[] bytes = [8, 0, 0, 0, .. new byte[40]];
        // The count of 8 is followed by 40 bytes. At five bytes an entry that is an exact fit and
        // is allowed; at six, 48 would be needed and the count is refused. In the last check no
        // bytes follow the count at all.
        Assert.Equal(8, BytePack.Reading(bytes).UnpackCount(4, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => BytePack.Reading(bytes).UnpackCount(4, 6));
        Assert.Throws<ArgumentOutOfRangeException>(() => BytePack.Reading([0xFF, 0xFF, 0xFF, 0xFF]).UnpackCount(4, 1));
    }

    [Fact]
    public void Chat_text_keeps_every_character_while_names_lose_those_outside_ascii()
    {
        // Names are packed as ASCII, which puts a question mark for the letter it lacks, while the
        // chat text is kept whole. The text's own pack and unpack pair is checked apart from the
        // body as well.
        var read = LobbyChatRelayBody.Unpack(new LobbyChatRelayBody(1, "Zoë", "ça ✓").Pack());
        Assert.Equal(("Zo?", "ça ✓"), (read.senderName, read.text));
        Assert.Equal("ça ✓", LobbyBody.UnpackChatText(LobbyBody.PackChatText("ça ✓")));
    }

    [Fact]
    public void A_personal_message_of_another_kind_is_no_invite()
    {
        Assert.Equal(
            "t1",
            LobbyMessageToUserBody.UnpackTournamentInvite(LobbyMessageToUserBody.TournamentInvitePayload("t1"))
        );
        // The first byte is the kind; the length 2 and the letters A and B after it are well
        // formed. The null therefore comes from the kind and not from a text that cannot be read.
        Assert.Null(LobbyMessageToUserBody.UnpackTournamentInvite([3, 2, 0, 0, 0, 65, 66]));
    }

    [Fact]
    public void A_lobby_printed_in_a_log_never_shows_its_password()
    {
        // Adding the join body to a string calls its ToString, so one text holds what both the
        // lobby and the join that carries it would print.
        var text = lobby(false).ToString() + new JoinLobbyBody(lobby(false), member, false);
        Assert.DoesNotContain("s3cret", text);
        Assert.Contains("with a password", text);
    }
}
