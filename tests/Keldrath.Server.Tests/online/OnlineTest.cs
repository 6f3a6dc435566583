using System.Text;

namespace gameServer;

/// <summary>A test of online play: players who meet through matchmaking and play on the battle server.</summary>
public abstract class OnlineTest : ServerTest
{
    protected override ServerTimings timings => new(botMatchAfterSec: 1000, confirmSec: 1000, forfeitAfterSec: 1000);

    /// <summary>A player at the battle server, in their seat.</summary>
    protected sealed record Seated(AuthResultData player, RawBattleClient socket, PlayerId seat);

    /// <summary>What a client learns as it joins a battle.</summary>
    protected sealed record Joined(
        StartBattleValues values,
        OrderedDictionary<ulong, uint> latestActionId,
        byte[] snapshot
    )
    {
        public static Joined Read(byte[] body)
        {
            var packer = BytePack.Reading(body);
            var values = new StartBattleValues();
            FullBattleData.UnpackStartValues(packer, ref values);
            var latest = FullBattleData.UnpackLatestActionIds(packer);
            return new(values, latest, packer.UnpackLargeByteArray());
        }
    }

    protected sealed record Battle(string matchId, Seated first, Seated second, Joined data)
    {
        /// <summary>Whose turn it is after this many passes since the mulligans.</summary>
        public Seated OnTurnAfter(int passes) => passes % 2 == 0 ? first : second;
    }

    /// <summary>
    /// A server on its own, which keeps its online play in its database, told its ports: here any free ones, for tests
    /// that run side by side.
    /// </summary>
    protected static GameServerOptions onItsOwn(GameServerOptions options) =>
        options with
        {
            battlePort = 0,
            lobbyPort = 0,
            lobbyCheckerPort = 0,
        };

    /// <summary>Where the battle's players are sent to it on the server as it is now.</summary>
    protected BattleOrder orderFor(Battle battle) =>
        new(battle.matchId, server.BattlePort, "127.0.0.1", battle.data.values.serverId);

    protected override async Task startServer()
    {
        await base.startServer();
        await server.Online;
    }

    /// <summary>
    /// As at the start, the new server's silo is up before a socket speaks to it: otherwise the first reply waits for
    /// the silo's whole start, which on a busy machine takes longer than a reply is given.
    /// </summary>
    protected override async Task restart(double awaySec = 0)
    {
        await base.restart(awaySec);
        await server.Online;
    }

    /// <summary>Takes a table of the players' data away, or brings it back, as the server's database keeps it.</summary>
    protected Task renameTable(string from, string to) =>
        server.Services!.Database.InTurn(db => db.Execute($"ALTER TABLE {from} RENAME TO {to}"));

    /// <summary>
    /// The battle's second player gives up at once while the table of matches paid is away, so that the battle ends
    /// owing both their pay; the table is back before the battle tries again, which it does once the clock moves on.
    /// </summary>
    /// <param name="isRecordAway">
    /// The table of the battles' records is away too, as the database that failed the pay most often fails the record's
    /// write beside it; the journal of their actions is not, for the battle would not have ended without it.
    /// </param>
    protected async Task giveUpOwingThePay(Battle battle, bool isRecordAway = false)
    {
        var records = database == null ? "grainRecords" : "orleansstorage";
        await renameTable("matches", "matchesAway");
        if (isRecordAway)
            await renameTable(records, "recordsAway");
        await battle.second.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        await battle.first.socket.Expect(TCPServerMessageId.matchEnded, passOver: TCPServerMessageId.surrenderRelay);
        await renameTable("matchesAway", "matches");
        if (isRecordAway)
            await renameTable("recordsAway", records);
    }

    /// <summary>The player's ingots, as their game would be told them.</summary>
    protected async Task<int> softOf(AuthResultData player)
    {
        var owned = (await get<ServerInventoryDataList>(player, Paths.getInventory)).a!;
        return owned
            .currencyTypes!.Zip(owned.currencyAmounts!)
            .ToDictionary()
            .GetValueOrDefault((int)CurrencyType.soft);
    }

    protected async Task<int> deckOf(AuthResultData player) =>
        (await get<ServerDecksData>(player, Paths.getDecks)).a[0].deckId;

    /// <summary>
    /// Queues the player for a quick match over matchmaking, and returns once the socket has joined them to the queue
    /// and read whether they sit in a battle: a test may hold the database or move the clock straight after.
    /// </summary>
    protected async Task<RawMatchmaking> queue(AuthResultData player, bool ranked = false, bool reachesBattles = true)
    {
        var matchmaking = await RawMatchmaking.Connect(server.Url);
        await matchmaking.SignIn(player);
        var request = new MatchmakingData
        {
            deckId = await deckOf(player),
            starRisk = ranked ? 1 : 0,
            clientSimVersion = SimulationVersion.VERSION,
        };
        await matchmaking.Send(TCPClientMessageId.beginMatchmaking, request.Pack());
        Assert.False(MatchmakingFlag.Unpack(await matchmaking.Expect(TCPServerMessageId.matchmakingAccepted)));
        await passPortTest(matchmaking, reachesBattles);
        await matchmaking.Settle();
        return matchmaking;
    }

    /// <summary>Asks matchmaking for a draft match with the player's run, and leaves the answer to the caller.</summary>
    protected async Task<RawMatchmaking> searchDraft(AuthResultData player)
    {
        var matchmaking = await RawMatchmaking.Connect(server.Url);
        await matchmaking.SignIn(player);
        var request = new MatchmakingData { isDraft = true, clientSimVersion = SimulationVersion.VERSION };
        await matchmaking.Send(TCPClientMessageId.beginMatchmaking, request.Pack());
        return matchmaking;
    }

    /// <summary>Wins matches against nobody in particular until the player can pay for a draft run.</summary>
    protected Task earnDraftEntry(AuthResultData player) => earn(player, data.EconomyConfig.draft_softPrice);

    /// <summary>
    /// Pays for a run and takes the first of every offer, the hero where the draft has one, then the factions and the
    /// cards, and the first deck's castle where the run asks for one: the run's matches may begin.
    /// </summary>
    protected async Task<ServerFullDraftData> draftWholeRun(AuthResultData player)
    {
        await earnDraftEntry(player);
        async Task<ServerFullDraftData> choose(string path, HttpPost body) =>
            (await post<ServerDraftData>(player, path, body)).data!;

        var run = await choose(Paths.startDraft, new StartDraftData { currencyType = CurrencyType.soft });
        if (run.heroPicks.Length > 0)
            run = await choose(Paths.selectDraftHero, new SelectDraftCardData { cardId = run.heroPicks[0] });
        while (run.factionPicks.Length > 0)
            run = await choose(
                Paths.selectDraftFaction,
                new SelectDraftFactionData { factionId = run.factionPicks[0] }
            );
        while (run.picks.Length > 0)
            run = await choose(Paths.selectDraftCard, new SelectDraftCardData { cardId = run.picks[0] });
        if (run.state == DraftState.pickingCastle)
            run = await choose(
                Paths.selectDraftCastle,
                new SelectCastle { id = (await get<ServerDecksData>(player, Paths.getDecks)).a[0].castle }
            );
        Assert.Equal(DraftState.playing, run.state);
        return run;
    }

    /// <summary>Queues the player for a draft match with their run, and returns once the socket is in the queue.</summary>
    protected async Task<RawMatchmaking> queueDraft(AuthResultData player)
    {
        var matchmaking = await searchDraft(player);
        Assert.False(MatchmakingFlag.Unpack(await matchmaking.Expect(TCPServerMessageId.matchmakingAccepted)));
        await passPortTest(matchmaking);
        // In the queue before the test moves the clock: the search joins it after its port test.
        await matchmaking.Settle();
        return matchmaking;
    }

    /// <summary>Runs the test of the battle server that a search asks for, as a client does, and tells the result.</summary>
    protected async Task passPortTest(RawMatchmaking matchmaking, bool tellsConnected = true)
    {
        var ask = ConnectionCheckRequest.Unpack(
            await matchmaking.Expect(TCPServerMessageId.verifyBattleServerConnection)
        );
        Assert.Equal(server.BattlePort, ask.port);
        await using (var tester = await RawBattleClient.Connect(ask.port))
        {
            await tester.Send(TCPClientMessageId.portTest);
            await tester.Expect(TCPServerMessageId.portTestReply);
        }
        await matchmaking.Send(TCPClientMessageId.multiclientVerificationReply, ask.PackReply(tellsConnected));
    }

    /// <summary>Accepts the proposed match and follows the order to the battle server.</summary>
    protected static async Task<BattleOrder> acceptAndGo(RawMatchmaking matchmaking)
    {
        await matchmaking.Expect(TCPServerMessageId.confirmMatch);
        await matchmaking.Send(TCPClientMessageId.acceptMatch, MatchIdText.Pack("a lobby"));
        var order = BattleOrder.Unpack(await matchmaking.Expect(TCPServerMessageId.userIsInMultiplayerBattle));
        await matchmaking.Expect(TCPServerMessageId.exitMatchmaking);
        Assert.Null(await matchmaking.Next());
        return order;
    }

    /// <summary>The player signs in again, as on another device: a sign-in of its own, with a ticket of its own.</summary>
    protected Task<AuthResultData> signInAgain(AuthResultData player) =>
        post<AuthResultData>(
            null,
            Paths.longTermAccessTokenLogin,
            new LongTermAccessTokenAuthData { token = player.longTermAccessToken!, tokenUserId = player.userId }
        );

    protected async Task<(RawBattleClient socket, Joined data)> join(AuthResultData player, BattleOrder order)
    {
        var socket = await RawBattleClient.Connect(order.port);
        await socket.SignIn(player);
        await socket.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(order.matchId));
        var data = Joined.Read(await socket.Expect(TCPServerMessageId.fullBattleData));
        await socket.Send(TCPClientMessageId.battleSystemReady);
        await socket.Expect(TCPServerMessageId.syncTurnTimerData);
        return (socket, data);
    }

    /// <summary>Two players, new unless given, matched, connected, and ready to mulligan.</summary>
    protected async Task<Battle> startBattle(bool ranked = false, (AuthResultData, AuthResultData)? players = null)
    {
        var (a, b) = players ?? (await newPlayer("astrid"), await newPlayer("bjorn"));
        await using var queueA = await queue(a, ranked);
        await using var queueB = await queue(b, ranked);
        var orders = await Task.WhenAll(acceptAndGo(queueA), acceptAndGo(queueB));
        var (orderA, orderB) = (orders[0], orders[1]);
        Assert.Equal(orderA.matchId, orderB.matchId);
        Assert.Equal(server.BattlePort, orderA.port);

        return await joinBoth(a, b, orderA, orderB);
    }

    /// <summary>Both players join the battle they were sent to, ready to mulligan.</summary>
    protected async Task<Battle> joinBoth(AuthResultData a, AuthResultData b, BattleOrder orderA, BattleOrder orderB)
    {
        var (socketA, data) = await join(a, orderA);
        var (socketB, _) = await join(b, orderB);
        var firstIsA = (uint)data.values.startingPlayer == a.userId;
        var seatedA = new Seated(a, socketA, new PlayerId(firstIsA ? 1u : 2u));
        var seatedB = new Seated(b, socketB, new PlayerId(firstIsA ? 2u : 1u));
        return firstIsA
            ? new Battle(orderA.matchId, seatedA, seatedB, data)
            : new Battle(orderA.matchId, seatedB, seatedA, data);
    }

    /// <summary>A battle past its mulligans whose second player's line has just dropped.</summary>
    protected async Task<Battle> battleWithSecondAway()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await battle.second.socket.Drop();
        return battle;
    }

    /// <summary>Both players keep their hands; each sees the other's mulligan.</summary>
    protected static async Task mulligan(Battle battle)
    {
        foreach (var (me, other) in new[] { (battle.first, battle.second), (battle.second, battle.first) })
        {
            await me.socket.SendActions(new MulliganAction(me.seat));
            var relayed = ActionLists.UnpackUncounted(await other.socket.Expect(TCPServerMessageId.battleActionRelay));
            Assert.Equal([ActionType.mulligan], relayed.Select(action => action.Type));
        }
    }

    /// <summary>What a battle's ending, and everything that a battle ended meanwhile may say, is heard beside.</summary>
    protected static readonly TCPServerMessageId[] endingNoise =
    [
        TCPServerMessageId.surrenderRelay,
        TCPServerMessageId.battleActionRelay,
        TCPServerMessageId.battleActionList,
        TCPServerMessageId.syncTurnTimerData,
    ];

    /// <summary>
    /// The battle runs long enough that a defeat is paid too, and its second player gives up; both are told that it
    /// ended, and whether with what it counted for them.
    /// </summary>
    protected async Task endLongAndSurrender(Battle battle, bool isToldProgress = true)
    {
        await mulligan(battle);
        clock.Advance(data.ServerConfig.minPaidLossSeconds + 1);
        await battle.second.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        foreach (var seated in new[] { battle.first, battle.second })
        {
            var ended = MatchEnded.Unpack(
                await seated.socket.Expect(TCPServerMessageId.matchEnded, passOver: endingNoise)
            );
            Assert.Equal((battle.matchId, true), (ended.matchId, ended.isPlayer));
            Assert.Equal(isToldProgress, ended.questProgress != null);
        }
    }

    protected static ReportMatchData reportOf(Battle battle) =>
        new()
        {
            matchId = battle.matchId,
            winner = battle.first.player.userId,
            loser = battle.second.player.userId,
            timeInSeconds = 600,
        };

    /// <summary>The player on turn passes with the next id, and the other sees it.</summary>
    protected static async Task pass(Battle battle, int passesSoFar)
    {
        var me = battle.OnTurnAfter(passesSoFar);
        var other = me == battle.first ? battle.second : battle.first;
        await me.socket.SendActions(passOf(me.seat, (uint)passesSoFar + 1));
        var relayed = ActionLists.UnpackUncounted(await other.socket.Expect(TCPServerMessageId.battleActionRelay));
        Assert.Equal(
            [(ActionType.passButton, (uint)passesSoFar + 1)],
            relayed.Select(action => (action.Type, action.Id))
        );
    }

    /// <summary>
    /// The server's lines on the chat strip: those awaited, however long a busy server takes to send them, and any more
    /// that follow within a moment.
    /// </summary>
    protected static async Task<List<(string, string)>> noticesHeardBy(RawBattleClient socket, int awaited) =>
        [.. (await noticeLinesHeardBy(socket, awaited)).Select(line => (line.text, line.playerName))];

    /// <summary>The server's lines on the chat strip as <see cref="noticesHeardBy"/>, each with the seconds it tells of.</summary>
    protected static async Task<List<(string, string?, int)>> timedNoticesHeardBy(
        RawBattleClient socket,
        int awaited
    ) =>
        [.. (await noticeLinesHeardBy(socket, awaited)).Select(line => (line.text, line.playerName, line.secondsLeft))];

    protected static async Task<List<GameChatMessageReceivedData>> noticeLinesHeardBy(
        RawBattleClient socket,
        int awaited
    )
    {
        var heard = new List<GameChatMessageReceivedData>();
        while (
            await socket.Next(seconds: heard.Count < awaited ? RawPatience.Seconds : 0.5, withNotices: true)
                is { } frame
        )
            if (frame.messageId == (int)TCPServerMessageId.gameChatMessage)
            {
                var line = Json.TryRead<GameChatMessageReceivedData>(Encoding.ASCII.GetString(frame.body))!;
                Assert.Equal(0u, line.from);
                heard.Add(line);
            }
        return heard;
    }

    protected static PassButtonAction passOf(PlayerId seat, uint id)
    {
        var action = new PassButtonAction(seat);
        action.SetId(id);
        return action;
    }
}
