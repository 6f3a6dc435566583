/*
 * Builds the named samples that the corpus test compares with its recorded bytes. The properties
 * at the top supply shared example objects, the methods below them group samples by area, and All
 * joins the groups. A sample packs its value as it is created and carries a function that unpacks
 * given bytes and packs the result again. The test compares the first bytes with the record, then
 * feeds the record to that function, so a change in either the writer or the reader shows.
 * Changing a value here changes the bytes, and the corpus must then be recorded anew.
 */
using battle;
using protocol;
using staticData;

namespace network;

/// <summary>
/// One body of every message kind, with values that reach every branch of its layout: lists with entries, optional
/// parts present, flags set, numbers at the ends of their ranges. Each sample is written, then read back and written
/// again, so the corpus holds readers and writers to the same bytes.
/// </summary>
static class WireSamples
{
    /// <summary>
    /// The name is the key in the corpus file, where each line is split at its first ": ". It must
    /// therefore be unique, fit on one line and not contain that separator. The reread function
    /// receives the recorded bytes and returns what the current reader and writer make of them.
    /// </summary>
    public sealed record Sample(string name, byte[] bytes, Func<byte[], byte[]> reread);

    /// <summary>
    /// Packs the value right away, so a writer that throws does so while the samples are being
    /// built. A field that the reader loses comes back as its default and changes the second
    /// packing, but only if the sample gave it another value; that is why samples avoid zero, false
    /// and empty where they can.
    /// </summary>
    static Sample of<T>(string name, T value, Func<T, byte[]> pack, Func<byte[], T> unpack) =>
        new(name, pack(value), bytes => pack(unpack(bytes)));

    /// <summary>
    /// Each read builds a new object, so samples that use it share no state. The steamId takes the
    /// top of its range and deckId is negative, which would expose a field read too narrow or
    /// without its sign.
    /// </summary>
    internal static LobbyPlayer member =>
        new()
        {
            steamId = ulong.MaxValue,
            userId = 77,
            name = "Aud",
            icon = 5,
            colorHTML = "FF8800",
            rank = 20,
            totalLevel = 41,
            deckBox = 3,
            spectatingMatchId = "m9",
            isJoiningEvent = true,
            state = LobbyPlayerState.drafting,
            deckId = -101,
            isAfk = true,
            isAutoMatch = true,
        };

    /// <summary>
    /// The name follows the id, so 1 gives "P1" and the two players of a battle differ in more than
    /// one field. The factions hold two entries, one of them cast from a bare number.
    /// </summary>
    static LobbyBattlePlayer battlePlayer(uint id) =>
        new()
        {
            userId = id,
            username = "P" + id,
            playerIcon = 3,
            rank = 12,
            factions = [Faction.neutral, (Faction)7],
        };

    /// <summary>
    /// The second player's id, 4,000,000,000, fits a uint but is beyond int.MaxValue
    /// (2,147,483,647), so reading it as signed would give a negative number. As the players
    /// differ, swapping them would show as well.
    /// </summary>
    internal static LobbyBattleData battle =>
        new()
        {
            matchId = "m9",
            port = 14004,
            player1 = battlePlayer(1),
            player2 = battlePlayer(4_000_000_000),
            turnCount = 6,
            isComplete = true,
            ip = "10.0.0.2",
            serverId = "b1",
        };

    /// <summary>
    /// A draft in progress with one member, so that the nested lists of a lobby have entries. The
    /// negative score checks that the sign survives.
    /// </summary>
    static LobbyEventData eventData
    {
        get
        {
            var data = new LobbyEventData
            {
                state = LobbyEventState.drafting,
                currentRound = 2,
                totalRounds = 3,
                draftRound = 1,
                draftRoundTotal = 4,
                draftOrder = [9, 4_000_000_000],
                draftHandSize = 15,
            };
            data.memberList.Add(
                new()
                {
                    userId = 9,
                    username = "Bryn",
                    playerIcon = 2,
                    isDeckReady = true,
                    isForfeit = true,
                    score = -3,
                    placement = 1,
                    alreadyPickedDraftCard = true,
                }
            );
            // List and index have to hold the same member object under its own userId, 9. The
            // entry is taken from the list, so it must be added there first.
            data.memberIndex[9] = data.memberList[0];
            return data;
        }
    }

    /// <summary>
    /// Used for both the client and the server form, which have their own writers and readers, and
    /// inside the create, join and reply bodies. A change here therefore alters the bytes of
    /// several samples at once.
    /// </summary>
    static LobbyData lobby =>
        new()
        {
            id = "10.0.0.1_9000_L1",
            hostId = 77,
            name = "Friday",
            password = "pw",
            clientSimVersion = 31,
            appVersion = 1207,
            accessMode = (LobbyAccessMode)1,
            lobbyPlayMode = LobbyPlayMode.roundRobin,
            lobbyDeckMode = LobbyDeckMode.draft,
            maxPlayers = 8,
            isSystemLobby = true,
            banList = [5, 4_000_000_000],
            eventData = eventData,
        };

    /// <summary>
    /// The full counterpart of the empty sample in lobbyRecords, which sets nothing but a lobby id.
    /// Together they cover each collection with entries and without.
    /// </summary>
    static LobbyEventMemberPrivateData privateData
    {
        get
        {
            var data = new LobbyEventMemberPrivateData
            {
                lobbyId = "L1",
                deckName = "Sealed",
                deckCastle = 4,
                deckBox = 2,
                deckFactions = [(Faction)3],
                draftHandId = 6,
                draftHand = [11, 12],
                pendingDraftPass = [13],
            };
            // The collections are filled through the ones the object already has. Two cards make
            // the loop over entries run more than once, and their different counts, 2 and 1, would
            // reveal a mixed-up pair.
            data.cards[21] = 2;
            data.cards[22] = 1;
            data.packs[3] = 2;
            data.deckCards[21] = 2;
            return data;
        }
    }

    /// <summary>
    /// Shared with BattleMessageTests, which checks some of these values literally, such as the
    /// match id "m1" and the castles 7 and 8, so change them in both places. The second player's
    /// factions and the tournament are left unset; the recorded bytes thus cover the layout without
    /// them, and those tests add both.
    /// </summary>
    internal static StartBattleValues startValues =>
        new()
        {
            musicStartPosition = 1200,
            matchId = "m1",
            serverId = "b1",
            rngSeed = -77,
            startingPlayer = ulong.MaxValue,
            version = 9,
            userId1 = 4_000_000_000,
            userId2 = 2,
            username1 = "Aud",
            username2 = "Bryn",
            deckId1 = 5,
            starRisk2 = 3,
            afkTurnTimerPenalty2 = true,
            isDraft = true,
            gameMode = GameModeType.hero,
            user1Customize = new() { playerIcon = 4, deckCastle = 7 },
            user2Customize = new() { playerIcon = 6, deckCastle = 8 },
            baseDeck1 = [1, 1, 2],
            baseFactions1 = [1],
            baseDeck2 = [3],
        };

    /// <summary>
    /// Two different kinds of action, so a reader has to tell them apart and find where the first
    /// ends. The same list is used with a count in front, without one, and at the end of the full
    /// battle data.
    /// </summary>
    static List<IAction> actions =>
        [new PassButtonAction(new PlayerId(1), isTimerEnd: true), new SurrenderAction(new PlayerId(2))];

    /// <summary>
    /// Gives the writer exactly the List&lt;IAction&gt; parameter that the reader's result has, so
    /// both fit the one type of the sample.
    /// </summary>
    static byte[] packActions(List<IAction> list) => ActionLists.PackUncounted(list);

    /// <summary>
    /// A new group must be spread in here, or its samples are never compared. The collection is
    /// built in full at the call, so all bodies are packed before the test looks at the first one.
    /// The order decides only the order of lines in a newly recorded file, as the test sorts the
    /// names it compares.
    /// </summary>
    public static IEnumerable<Sample> All() =>
        [
            .. connection(),
            .. battles(),
            .. lobbyRecords(),
            .. lobbyRoom(),
            .. lobbyChat(),
            .. lobbyChallenges(),
            .. lobbyEvents(),
        ];

    /// <summary>
    /// The reply to a login has separate layouts for TCP and WebSockets, each with its own pair of
    /// methods. The TCP form is sampled with both flags set and with both clear.
    /// MatchmakingData.Unpack may return null; the ! lets it through the types, and a null would
    /// then fail at the packing.
    /// </summary>
    static IEnumerable<Sample> connection() =>
        [
            of("auth", new AuthMessage(4_000_000_000, "Aud", "t0k", -2, "dev"), m => m.Pack(), AuthMessage.Unpack),
            of("authReply tcp accepted", new AuthReply(true, true), r => r.PackForTcp(), AuthReply.UnpackFromTcp),
            of("authReply tcp refused", new AuthReply(false, false), r => r.PackForTcp(), AuthReply.UnpackFromTcp),
            of(
                "authReply websockets",
                new AuthReply(true, false),
                r => r.PackForWebSockets(),
                b => AuthReply.UnpackFromWebSockets(b)
            ),
            of("message ack", -5, MessageAck.Pack, MessageAck.Unpack),
            of(
                "beginMatchmaking",
                new MatchmakingData
                {
                    clientVersion = "1.2",
                    buildNumber = 7,
                    deckId = -1,
                    isDraft = true,
                    starRisk = 2,
                    clientSimVersion = 31,
                    platformId = 3,
                },
                m => m.Pack(),
                b => MatchmakingData.Unpack(b)!
            ),
            of("matchmaking flag", true, MatchmakingFlag.Pack, b => MatchmakingFlag.Unpack(b)),
            of(
                "online status",
                new OnlineStatus(4_000_000_000, PresenceState.offline),
                s => s.Pack(),
                OnlineStatus.Unpack
            ),
        ];

    /// <summary>
    /// Bodies with optional parts appear in both shapes, such as a match end with and without
    /// progress. The acknowledgements of an order have no reader here, so only their written bytes
    /// are checked. Limits such as 65535, int.MinValue and ulong.MaxValue stand at the edges of the
    /// number types. The timer sync carries its elapsed time; the shape without it is checked in
    /// BattleMessageTests.
    /// </summary>
    static IEnumerable<Sample> battles() =>
        [
            of("battle order", new BattleOrder("m1", 14004, "10.0.0.2", "b1"), o => o.Pack(), BattleOrder.Unpack),
            writtenOnly("battle order ack", BattleOrder.PackAck(true, "m1")),
            writtenOnly("battle order ack refused", BattleOrder.PackAck(false, "m1")),
            of(
                "bot match order",
                new BotMatchOrder(-3, 12, [1, 2], [3, 1], [4], 9, true, 2) { gameMode = GameModeType.hero },
                o => o.Pack(),
                BotMatchOrder.Unpack
            ),
            of("battle not found", new BattleNotFound("m1"), b => b.Pack(), BattleNotFound.Unpack),
            of("battle health check", new BattleHealthCheck(1, 65535), c => c.Pack(), BattleHealthCheck.Unpack),
            of(
                "spectator health check",
                new SpectatorHealthCheck("m1", 2, 300),
                c => c.Pack(),
                SpectatorHealthCheck.Unpack
            ),
            of("surrender relay", new SurrenderRelay(4_000_000_000, "m1"), s => s.Pack(), SurrenderRelay.Unpack),
            of(
                "player no clock",
                new PlayerNoClock(ulong.MaxValue, true, false, true),
                c => c.Pack(),
                PlayerNoClock.Unpack
            ),
            of(
                "turn timer sync",
                new TurnTimerSync(7, true, false, 61_000, 2, 77, 78, true, false) { battleElapsedMs = ulong.MaxValue },
                s => s.Pack(),
                TurnTimerSync.Unpack
            ),
            of(
                "match ended",
                new MatchEnded("m1", true, true, [(5, 2), (6, -1)], [(9, 1)]),
                m => m.Pack(),
                MatchEnded.Unpack
            ),
            of(
                "match ended without progress",
                new MatchEnded("m1", false, false, null, null),
                m => m.Pack(),
                MatchEnded.Unpack
            ),
            of(
                "connection check",
                new ConnectionCheckRequest("r1", "10.0.0.2", 14004),
                c => c.Pack(),
                ConnectionCheckRequest.Unpack
            ),
            new("connection check reply", new ConnectionCheckRequest("r1", "", 0).PackReply(true), rereadCheckReply),
            of("emote relay", new EmoteRelay(4_000_000_000, -4), e => e.Pack(), EmoteRelay.Unpack),
            of("match id", "m1", MatchIdText.Pack, MatchIdText.Unpack),
            of("number", int.MinValue, NumberBody.Pack, NumberBody.Unpack),
            of("bare text", "hello", BareText.Pack, b => BareText.Unpack(b)),
            of("actions counted", actions, ActionLists.PackCounted, b => ActionLists.UnpackCounted(b)!),
            of("actions uncounted", actions, packActions, ActionLists.UnpackUncounted),
            new(
                "full battle data",
                FullBattleData.Pack(
                    startValues,
                    new Dictionary<ulong, uint> { [ulong.MaxValue] = 4, [2] = 9 },
                    [1, 2, 3],
                    actions
                ),
                rereadFullBattle
            ),
        ];

    /// <summary>A body that the protocol only writes; its reader is the peer's own code.</summary>
    static Sample writtenOnly(string name, byte[] bytes) => new(name, bytes, same => same);

    /// <summary>
    /// Needs a method of its own because reading the reply gives a pair, not an object that can
    /// pack itself again.
    /// </summary>
    static byte[] rereadCheckReply(byte[] bytes)
    {
        var (requestId, connected) = ConnectionCheckRequest.UnpackReply(bytes);
        // The reply yields only the request id and the result, so address and port are filled with
        // an empty text and 0, just as in the sample it is compared with.
        return new ConnectionCheckRequest(requestId, "", 0).PackReply(connected);
    }

    /// <summary>
    /// Reads the four sections in the order in which Pack takes them. One packer goes through them
    /// all and remembers its position, so swapping or leaving out a read would make the next one
    /// start at the wrong byte.
    /// </summary>
    static byte[] rereadFullBattle(byte[] bytes)
    {
        var packer = BytePack.Reading(bytes);
        var values = new StartBattleValues();
        // Fills the value passed by ref and leaves the packer at the first byte of the id table.
        FullBattleData.UnpackStartValues(packer, ref values);
        var latestActionIds = FullBattleData.UnpackLatestActionIds(packer);
        // The snapshot knows its own length, so the read stops where the actions begin.
        var snapshot = packer.UnpackLargeByteArray();
        // The actions have no count; they run to the end of the body. Remaining is evaluated
        // before the call, so it still covers all the bytes left, and this has to be the last
        // read.
        var rest = ActionLists.UnpackUncounted(packer.UnpackByteArrayOfLength(packer.Remaining));
        return FullBattleData.Pack(values, latestActionIds, snapshot, rest);
    }

    /// <summary>
    /// The two lobby forms start from one value but use different writers and readers, so each
    /// needs a line of its own in the corpus. In the chat text, é is one character but two bytes in
    /// UTF-8, which exposes a length counted in the wrong unit. The userStatus initializer adds to
    /// the dictionary the object already has, with one true and one false entry.
    /// </summary>
    static IEnumerable<Sample> lobbyRecords() =>
        [
            of("lobby user id", 4_000_000_000u, LobbyBody.PackUserId, LobbyBody.UnpackUserId),
            of("lobby flag", true, LobbyBody.PackFlag, LobbyBody.UnpackFlag),
            of("lobby id", "L1", LobbyBody.PackLobbyId, LobbyBody.UnpackLobbyId),
            of("lobby client form", lobby, LobbyBody.PackLobby, LobbyBody.UnpackClientLobby),
            of("lobby server form", lobby, LobbyBody.PackServerLobby, LobbyBody.UnpackLobby),
            of("lobby chat text", "{\"text\":\"hé\"}", LobbyBody.PackChatText, LobbyBody.UnpackChatText),
            of("event private data", privateData, d => d.Pack(), LobbyEventMemberPrivateData.Unpack),
            of(
                "event private data empty",
                new LobbyEventMemberPrivateData { lobbyId = "L1" },
                d => d.Pack(),
                LobbyEventMemberPrivateData.Unpack
            ),
            of(
                "draft status",
                new LobbyDraftStatusUpdateServerData
                {
                    lobbyId = "L1",
                    userStatus = { [9] = true, [4_000_000_000] = false },
                },
                d => d.Pack(),
                LobbyDraftStatusUpdateServerData.Unpack
            ),
        ];

    /// <summary>
    /// Create and join replies carry the same room through separate pairs of methods, and each is
    /// sampled with a room and as a refusal. The refused join sets all three reasons and a client
    /// version of 30, unlike the 31 of the lobby, so the two cannot be confused. Battles without a
    /// lobby and a player's lobby that was not found cover the empty text, the empty list and the
    /// default access mode.
    /// </summary>
    static IEnumerable<Sample> lobbyRoom() =>
        [
            of(
                "set member data",
                new SetLobbyMemberDataBody("L1", member),
                b => b.Pack(),
                SetLobbyMemberDataBody.Unpack
            ),
            of(
                "update member data",
                new UpdateLobbyMemberDataBody("L1", member),
                b => b.Pack(),
                UpdateLobbyMemberDataBody.Unpack
            ),
            of("join lobby", new JoinLobbyBody(lobby, member, true), b => b.Pack(), JoinLobbyBody.Unpack),
            of(
                "create reply room",
                LobbyRoomReply.Room(lobby, [member], [battle]),
                r => r.PackCreateReply(),
                LobbyRoomReply.UnpackCreateReply
            ),
            of(
                "create reply refused",
                LobbyRoomReply.Refused(),
                r => r.PackCreateReply(),
                LobbyRoomReply.UnpackCreateReply
            ),
            of(
                "join reply room",
                LobbyRoomReply.Room(lobby, [member], [battle]),
                r => r.PackJoinReply(),
                LobbyRoomReply.UnpackJoinReply
            ),
            of(
                "join reply refused",
                new LobbyRoomReply
                {
                    passwordReject = true,
                    banned = true,
                    notFound = true,
                    lobbyClientVersion = 30,
                },
                r => r.PackJoinReply(),
                LobbyRoomReply.UnpackJoinReply
            ),
            of("lobby user", new LobbyUserBody("L1", 4_000_000_000), b => b.Pack(), LobbyUserBody.Unpack),
            of(
                "lobby battles",
                new UpdateLobbyBattlesBody("L1", [battle]),
                b => b.Pack(),
                UpdateLobbyBattlesBody.Unpack
            ),
            of(
                "lobby battles without lobby",
                new UpdateLobbyBattlesBody("", []),
                b => b.Pack(),
                UpdateLobbyBattlesBody.Unpack
            ),
            of("invite to lobby", new InviteToLobbyBody(9, "L1"), b => b.Pack(), InviteToLobbyBody.Unpack),
            of(
                "invite relay",
                new LobbyInviteRelayBody(9, "L1", "Aud", "Friday", "10.0.0.2", 14004),
                b => b.Pack(),
                LobbyInviteRelayBody.Unpack
            ),
            of(
                "player lobby found",
                new RequestPlayerLobbyResultBody(9, true, "L1", (LobbyAccessMode)1),
                b => b.Pack(),
                RequestPlayerLobbyResultBody.Unpack
            ),
            of(
                "player lobby not found",
                new RequestPlayerLobbyResultBody(9, false, "", default),
                b => b.Pack(),
                RequestPlayerLobbyResultBody.Unpack
            ),
        ];

    /// <summary>
    /// Relay bodies add the sender to a body that also travels alone, so a change to the inner
    /// layout alters both samples. The text mixes é with braces, which would fail if it were ever
    /// used as a format string. Payloads to a user are plain bytes, once a tournament invitation
    /// and once three arbitrary ones.
    /// </summary>
    static IEnumerable<Sample> lobbyChat() =>
        [
            of("chat relay", new LobbyChatRelayBody(77, "Aud", "hé {ok}"), b => b.Pack(), LobbyChatRelayBody.Unpack),
            of("chat option", new LobbyChatOptionBody(true, -2), b => b.Pack(), LobbyChatOptionBody.Unpack),
            of(
                "chat option relay",
                new LobbyChatOptionRelayBody(77, "Aud", new LobbyChatOptionBody(false, 14)),
                b => b.Pack(),
                LobbyChatOptionRelayBody.Unpack
            ),
            of(
                "message to user",
                new LobbyMessageToUserBody(9, LobbyMessageToUserBody.TournamentInvitePayload("T1")),
                b => b.Pack(),
                LobbyMessageToUserBody.Unpack
            ),
            of(
                "message to user relay",
                new LobbyMessageToUserRelayBody(77, new LobbyMessageToUserBody(9, [1, 2, 3])),
                b => b.Pack(),
                LobbyMessageToUserRelayBody.Unpack
            ),
        ];

    /// <summary>
    /// Follows a challenge from the request through answer and confirmation to its failures. Where
    /// a body has two flags next to each other, as in the confirmation, they are set to true and
    /// false, so swapping them changes the bytes. Results are cast from small non-zero numbers,
    /// which differ from the default a lost field would have.
    /// </summary>
    static IEnumerable<Sample> lobbyChallenges() =>
        [
            of("start auto match", new StartAutoMatchBody(-1, 3, 31), b => b.Pack(), StartAutoMatchBody.Unpack),
            of("request match", new LobbyRequestMatchBody(9, 12, 4), b => b.Pack(), LobbyRequestMatchBody.Unpack),
            of(
                "match request relay",
                new LobbyMatchRequestRelayBody(77, 4),
                b => b.Pack(),
                LobbyMatchRequestRelayBody.Unpack
            ),
            of(
                "request match ack",
                new LobbyRequestMatchAckBody(9, (MatchRequestResult)2, 4),
                b => b.Pack(),
                LobbyRequestMatchAckBody.Unpack
            ),
            of(
                "challenge respond",
                new LobbyChallengeRespondBody(77, true, "m1", 12, 4),
                b => b.Pack(),
                LobbyChallengeRespondBody.Unpack
            ),
            of(
                "challenge respond relay",
                new LobbyChallengeRespondRelayBody(9, true, "m1", 4),
                b => b.Pack(),
                LobbyChallengeRespondRelayBody.Unpack
            ),
            of(
                "challenge confirm",
                new LobbyChallengeResponseConfirmBody(9, true, false, "m1", 4, 31),
                b => b.Pack(),
                LobbyChallengeResponseConfirmBody.Unpack
            ),
            of(
                "match request fail",
                new LobbyMatchRequestFailBody((TrySendChallengeResult)3, 4),
                b => b.Pack(),
                LobbyMatchRequestFailBody.Unpack
            ),
            of(
                "challenge error",
                new LobbyChallengeGenericErrorBody(4, true, (TrySendChallengeResult)2),
                b => b.Pack(),
                LobbyChallengeGenericErrorBody.Unpack
            ),
            of(
                "match broadcast",
                new LobbyMatchBroadcastBody("m1", "Aud", "Bryn"),
                b => b.Pack(),
                LobbyMatchBroadcastBody.Unpack
            ),
        ];

    /// <summary>
    /// The saved deck has the most parts: a flag, texts, numbers, a list of card entries and a list
    /// of factions. Its two entries differ in both numbers, 21 with 2 and 22 with 1, so a wrong
    /// order or a swapped pair shows. The start of an event includes an id above int.MaxValue in
    /// its list.
    /// </summary>
    static IEnumerable<Sample> lobbyEvents() =>
        [
            of(
                "event timer",
                new LobbyEventTimerBody("L1", (LobbyEventTimerType)1, 90),
                b => b.Pack(),
                LobbyEventTimerBody.Unpack
            ),
            of(
                "start event",
                new StartLobbyEventBody(3, [9, 4_000_000_000]),
                b => b.Pack(),
                StartLobbyEventBody.Unpack
            ),
            of(
                "save event deck",
                new SaveLobbyEventDeckBody(4, true, "L1", "Sealed", 7, 2, [new(21, 2), new(22, 1)], [(Faction)3]),
                b => b.Pack(),
                SaveLobbyEventDeckBody.Unpack
            ),
            of(
                "save event deck ack",
                new SaveLobbyEventDeckAckBody(4, true),
                b => b.Pack(),
                SaveLobbyEventDeckAckBody.Unpack
            ),
            of(
                "draft select card",
                new LobbyEventDraftSelectCardBody("L1", 6, 21),
                b => b.Pack(),
                LobbyEventDraftSelectCardBody.Unpack
            ),
        ];
}
