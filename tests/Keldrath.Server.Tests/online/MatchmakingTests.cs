using System.Diagnostics;

namespace gameServer;

[Trait("Category", "Slow")]
public sealed class MatchmakingTests : OnlineTest
{
    protected override ServerTimings timings => new(botMatchAfterSec: 20, confirmSec: 20, forfeitAfterSec: 1000);

    [Fact]
    public async Task A_player_alone_in_the_queue_is_sent_to_play_the_computer_with_their_deck_after_the_wait()
    {
        var player = await newPlayer();
        await using var matchmaking = await queue(player);
        await matchmaking.Send(TCPClientMessageId.matchmakingPing);
        Assert.True(MatchmakingFlag.Unpack(await matchmaking.Expect(TCPServerMessageId.matchmakingPong)));

        clock.Advance(21);
        var order = BotMatchOrder.Unpack(await matchmaking.Expect(TCPServerMessageId.sendUserToBotMatch));
        var deck = (await get<ServerDecksData>(player, Paths.getDecks)).a[0];
        Assert.Equal(deck.deckId, order.userDeckId);
        Assert.Equal(
            deck.ids.Zip(deck.quantities).SelectMany(row => Enumerable.Repeat(row.First, row.Second)).Order(),
            order.BaseDeck.Order()
        );
        Assert.Equal((deck.castle, false, 0), (order.playerCastle, order.isDraft, order.starRisk));

        await matchmaking.Send(TCPClientMessageId.matchmakingPing);
        Assert.False(MatchmakingFlag.Unpack(await matchmaking.Expect(TCPServerMessageId.matchmakingPong)));

        // The battle that the order made pays once it is won, as one that the queue sent the player to.
        var won = PlayedBattles.Ending(PlayedBattles.QuickBot, isWon: true).Report(player.userId);
        var paid = await post<ReportMatchHttpResult>(player, Paths.reportMatchResults, won);
        Assert.True(paid.matchEarningsResults!.hasBaseCurrencyEarned);
    }

    [Fact]
    public async Task A_player_whose_order_to_play_the_computer_is_on_its_way_is_still_in_the_queue_until_it_comes()
    {
        var player = await newPlayer();
        await using var matchmaking = await queue(player);
        // The order is kept before it goes out: while the database is busy, the game checks in meanwhile, as it does
        // every few seconds. Told that it was queued no more, it searched again.
        await using (await holdEveryTurn())
        {
            clock.Advance(21);
            var checkingIn = Stopwatch.StartNew();
            while (checkingIn.Elapsed < TimeSpan.FromSeconds(2))
            {
                await stayQueued(matchmaking);
                await Task.Delay(TimeSpan.FromSeconds(0.2));
            }
        }
        await matchmaking.Expect(TCPServerMessageId.sendUserToBotMatch);
    }

    [Fact]
    public async Task A_player_who_cannot_reach_the_battle_server_is_told_so_and_leaves_the_queue()
    {
        var (lost, other) = (await newPlayer("lost"), await newPlayer("other"));
        await using var unreachable = await queue(lost, reachesBattles: false);
        Assert.Equal(
            "battleServerFail",
            BareText.Unpack(await unreachable.Expect(TCPServerMessageId.matchmakingRejected))
        );
        await unreachable.Send(TCPClientMessageId.matchmakingPing);
        Assert.False(MatchmakingFlag.Unpack(await unreachable.Expect(TCPServerMessageId.matchmakingPong)));

        // Nobody is paired with them: the one who comes next waits alone, and plays the computer.
        await using var alone = await queue(other);
        clock.Advance(21);
        await alone.Expect(TCPServerMessageId.sendUserToBotMatch);
    }

    [Fact]
    public async Task Ranked_players_meet_those_near_them_on_the_ladder_first()
    {
        var (veteran, b, c) = (await newPlayer("veteran"), await newPlayer("bera"), await newPlayer("cato"));
        var seed = 0;
        for (var win = 0; win < 12; win++)
            await post<ReportMatchHttpResult>(
                veteran,
                Paths.reportMatchResults,
                reportOf(PlayedBattles.Next(PlayedBattles.QuickBot, isWon: true, starRisk: 1, ref seed), veteran.userId)
            );

        await using var first = await queue(veteran, ranked: true);
        await using var second = await queue(b, ranked: true);
        await using var third = await queue(c, ranked: true);
        await second.Expect(TCPServerMessageId.confirmMatch);
        await third.Expect(TCPServerMessageId.confirmMatch);
        await stayQueued(first);
    }

    [Fact]
    public async Task Who_does_not_accept_a_proposed_match_leaves_the_queue_and_the_other_waits_on()
    {
        var (a, b) = (await newPlayer("astrid"), await newPlayer("bjorn"));
        await using var accepting = await queue(a);
        await using var idle = await queue(b);
        await accepting.Expect(TCPServerMessageId.confirmMatch);
        await idle.Expect(TCPServerMessageId.confirmMatch);
        await accepting.Send(TCPClientMessageId.acceptMatch, MatchIdText.Pack("a lobby"));
        // The acceptance is taken before the time to accept runs out.
        await accepting.Settle();

        clock.Advance(21);
        await accepting.Expect(TCPServerMessageId.cancelConfirmMatch);
        await idle.Expect(TCPServerMessageId.exitMatchmaking);
        await accepting.Send(TCPClientMessageId.matchmakingPing);
        Assert.True(MatchmakingFlag.Unpack(await accepting.Expect(TCPServerMessageId.matchmakingPong)));

        // He searches again at once; the connection that the queue ended closes only after, and ends nothing of it.
        await using var again = await queue(b);
        await idle.DisposeAsync();
        // Time for the closed connection's last words to reach the queue, as they did.
        await Task.Delay(500);
        var orders = await Task.WhenAll(acceptAndGo(accepting), acceptAndGo(again));
        Assert.Equal(orders[0].matchId, orders[1].matchId);
    }

    [Fact]
    public async Task A_player_who_searches_again_while_a_match_is_put_to_them_is_asked_there_and_can_take_it()
    {
        var (a, b) = (await newPlayer("astrid"), await newPlayer("bjorn"));
        await using var lost = await queue(a);
        await using var other = await queue(b);
        await lost.Expect(TCPServerMessageId.confirmMatch);

        // The first connection is as good as gone; the game searches again on a new one.
        await using var again = await RawMatchmaking.Connect(server.Url);
        await again.SignIn(a);
        var request = new MatchmakingData { deckId = await deckOf(a), clientSimVersion = SimulationVersion.VERSION };
        await again.Send(TCPClientMessageId.beginMatchmaking, request.Pack());
        Assert.False(MatchmakingFlag.Unpack(await again.Expect(TCPServerMessageId.matchmakingAccepted)));
        while ((await again.Next())?.id is var asked && asked != TCPServerMessageId.confirmMatch)
            Assert.NotNull(asked);
        await again.Send(TCPClientMessageId.acceptMatch, MatchIdText.Pack("a lobby"));
        var order = await acceptAndGo(other);
        while ((await again.Next())?.id is var id && id != TCPServerMessageId.userIsInMultiplayerBattle)
            Assert.NotNull(id);
    }

    [Fact]
    public async Task A_crowd_that_accepts_while_its_battles_cannot_be_made_stays_queued_and_a_running_battle_plays_on()
    {
        var running = await startBattle();
        await mulligan(running);
        var crowd = await queueCrowd(pairs: 3);

        await using (await holdDatabase())
        {
            foreach (var player in crowd)
                await acceptAndStayQueued(player);
            await pass(running, 0);
            // Their matches are accepted: the time to accept them, long past, sends nobody away.
            clock.Advance(21);
            foreach (var player in crowd)
                await stayQueued(player);
        }

        var orders = await Task.WhenAll(
            crowd.Select(async player =>
                BattleOrder.Unpack(await player.Expect(TCPServerMessageId.userIsInMultiplayerBattle)).matchId
            )
        );
        Assert.Equal(3, orders.Distinct().Count());
        Assert.All(orders.Chunk(2), pair => Assert.Equal(pair[0], pair[1]));
    }

    [Fact]
    public async Task A_crowd_is_asked_to_accept_only_as_fast_as_its_battles_are_made_and_the_rest_search_on_meanwhile()
    {
        var crowd = await queueCrowd(pairs: 2 * MatchmakingGrain.WaitingFloor(server.Services!.BattleStarts));
        // The place that the crowd's first battle frees as it begins is this pair's, who waited before the next.
        await using var ahead0 = await queue(await newPlayer("ahead0"));
        await using var ahead1 = await queue(await newPlayer("ahead1"));
        clock.Advance(1);
        var next = new List<RawMatchmaking>
        {
            await queue(await newPlayer("next0")),
            await queue(await newPlayer("next1")),
        };
        await using (await holdDatabase())
        {
            // All at once, as a crowd does: one after another, on a slow machine the first battle waited on the held
            // database for longer than a call between grains is given, and was not made.
            await Task.WhenAll(crowd.Select(acceptAndStayQueued));
            // Paired, they wait for room in the line, as long as it takes: they are not alone, and play no computer.
            clock.Advance(21);
            await Task.Delay(TimeSpan.FromSeconds(1));
            foreach (var player in next)
                await stayQueued(player);
        }

        await Task.WhenAll(crowd.Select(player => player.Expect(TCPServerMessageId.userIsInMultiplayerBattle)));
        var orders = await Task.WhenAll(next.Select(acceptAndGo));
        Assert.Equal(orders[0].matchId, orders[1].matchId);
        foreach (var player in next)
            await player.DisposeAsync();
    }

    [Fact]
    public async Task One_who_leaves_while_their_battle_waits_to_be_made_leaves_the_other_waiting_again()
    {
        // The last pair waits in line behind as many battles as the process makes at once.
        var crowd = await queueCrowd(pairs: BattleStarts.DefaultStarters + 1);
        var (leaving, left) = (crowd[^2], crowd[^1]);
        await using (await holdDatabase())
        {
            foreach (var player in crowd)
                await acceptAndStayQueued(player);
            await leaving.Send(TCPClientMessageId.leaveMatchmaking);
            await left.Expect(TCPServerMessageId.cancelConfirmMatch);
        }

        await Task.WhenAll(crowd[..^2].Select(player => player.Expect(TCPServerMessageId.userIsInMultiplayerBattle)));
        await stayQueued(left);
    }

    [Fact]
    public async Task One_who_leaves_the_search_while_their_socket_joins_a_lost_queue_again_is_not_put_back_in_it()
    {
        var player = await newPlayer();
        await using var leaving = await queue(player);
        // The search is asked its port test before it joins the queue: once the socket answers this, it is queued,
        // and no longer waits on the player's grain itself.
        await stayQueued(leaving);
        var grains = await (Task<IGrainFactory>)server.Online;
        var quick = grains.GetGrain<IMatchmakingGrain>($"{QueueMode.quick}");
        var own = grains.GetGrain<IPlayerGrain>(player.userId);
        // Queued once the port test is answered, the socket then asks for a battle made for the player meanwhile.
        var queuedBy = PrecisionTime.Running();
        while (!await quick.IsQueued(player.userId))
        {
            Assert.True(queuedBy.GetTime() < RawPatience.Seconds, "The player was not queued.");
            await Task.Delay(50);
        }
        await Task.Delay(200);
        await own.CurrentBattle();
        await using (await holdDatabase(withSeats: true))
        {
            // A process died: the socket asks its player's grain for a battle made meanwhile, which waits on the
            // database, before it joins its queue again. Meanwhile the player leaves the search.
            server.Services!.Processes.TellLost();
            var waited = PrecisionTime.Running();
            while (await Task.WhenAny(own.IsOnline(), Task.Delay(200)) is Task<bool>)
                Assert.True(waited.GetTime() < RawPatience.Seconds, "The socket did not ask the player's grain.");
            await leaving.Send(TCPClientMessageId.leaveMatchmaking);
            while (await quick.IsQueued(player.userId))
            {
                Assert.True(waited.GetTime() < 2 * RawPatience.Seconds, "The player did not leave the search.");
                await Task.Delay(50);
            }
        }

        // The player's grain has answered the socket; the queue is asked, if at all, right after it.
        await own.CurrentBattle();
        var since = PrecisionTime.Running();
        while (since.GetTime() < 1)
        {
            Assert.False(await quick.IsQueued(player.userId));
            await Task.Delay(50);
        }
    }

    [Fact]
    public async Task The_queue_ends_a_search_only_by_its_name_and_leaves_one_that_another_search_took_over()
    {
        var (late, other) = (await newPlayer("late"), await newPlayer("other"));
        var quick = (await (Task<IGrainFactory>)server.Online).GetGrain<IMatchmakingGrain>($"{QueueMode.quick}");
        var seat = new Seat(late.userId, "late", await deckOf(late), 0, [], [], 0, 0, 0, 0, 0, false);
        var searches = new[] { Guid.NewGuid(), Guid.NewGuid(), Guid.NewGuid() };

        // Alone in the queue, and then with a match put to them, the player searches again on another connection.
        await quick.Join(seat, searches[0]);
        await quick.Join(seat, searches[1]);
        await quick.EndSearch(late.userId, searches[0]);
        Assert.True(await quick.IsQueued(late.userId));

        await using var pairedWith = await queue(other);
        await pairedWith.Expect(TCPServerMessageId.confirmMatch);
        await quick.Join(seat, searches[2]);
        await quick.EndSearch(late.userId, searches[1]);
        Assert.True(await quick.IsQueued(late.userId));

        await quick.EndSearch(late.userId, searches[2]);
        Assert.False(await quick.IsQueued(late.userId));
    }

    [Fact]
    public async Task A_connection_told_that_its_search_is_over_as_it_joins_the_queue_takes_the_player_out_at_once()
    {
        var player = await newPlayer();
        await using var late = await queue(player);
        var grains = await (Task<IGrainFactory>)server.Online;
        var quick = grains.GetGrain<IMatchmakingGrain>($"{QueueMode.quick}");
        await RawPatience.Until(() => quick.IsQueued(player.userId), "The player was not queued.");

        // The queue let the player go as the socket's join of them was on its way, and took the join after.
        await grains.GetGrain<IPlayerGrain>(player.userId).Push((int)TCPServerMessageId.exitMatchmaking, []);
        await late.Expect(TCPServerMessageId.exitMatchmaking);
        await RawPatience.Until(async () => !await quick.IsQueued(player.userId), "The player was left in the queue.");
    }

    [Fact]
    public async Task A_pair_that_searches_again_while_it_waits_for_room_keeps_its_place_ahead_of_those_who_came_later()
    {
        // Every place in the line is taken by a proposal: the pairs that come now wait, in the order they came.
        var crowd = await queueCrowd(pairs: 2 * MatchmakingGrain.WaitingFloor(server.Services!.BattleStarts));
        var first = await newPlayer("early0");
        var earlier = new[] { await queue(first), await queue(await newPlayer("early1")) };
        clock.Advance(1);
        var later = new[] { await queue(await newPlayer("late0")), await queue(await newPlayer("late1")) };
        clock.Advance(1);
        // The queue pairs them at its next turn of the clock.
        await Task.Delay(TimeSpan.FromSeconds(1));
        // One of the earlier pair searches again, as every player does whose process went: it waited longest still.
        await using var again = await queue(first);

        await crowd[0].Send(TCPClientMessageId.leaveMatchmaking);
        await crowd[1].Expect(TCPServerMessageId.exitMatchmaking);
        await again.Expect(TCPServerMessageId.confirmMatch);
        await earlier[1].Expect(TCPServerMessageId.confirmMatch);
        foreach (var player in later)
            await stayQueued(player);
        foreach (var player in earlier.Concat(later))
            await player.DisposeAsync();
    }

    /// <summary>Players queued one pair after another, each pair proposed its match before the next one queues.</summary>
    async Task<List<RawMatchmaking>> queueCrowd(int pairs)
    {
        var crowd = new List<RawMatchmaking>();
        for (var number = 0; number < pairs * 2; number++)
        {
            crowd.Add(await queue(await newPlayer($"crowd{number}")));
            if (number % 2 == 1)
                foreach (var player in crowd[^2..])
                    await player.Expect(TCPServerMessageId.confirmMatch);
        }
        return crowd;
    }

    static async Task acceptAndStayQueued(RawMatchmaking player)
    {
        await player.Send(TCPClientMessageId.acceptMatch, MatchIdText.Pack("a lobby"));
        await stayQueued(player);
    }

    /// <summary>The player is told that they are queued still, and nothing else first.</summary>
    static async Task stayQueued(RawMatchmaking player)
    {
        await player.Send(TCPClientMessageId.matchmakingPing);
        Assert.True(MatchmakingFlag.Unpack(await player.Expect(TCPServerMessageId.matchmakingPong)));
    }

    /// <summary>
    /// Keeps the database busy, as a crowd does, until disposed: no battle can be made meanwhile. Reads, which go ahead
    /// of the busy database on PostgreSQL, wait there too for the seats when asked.
    /// </summary>
    async Task<IAsyncDisposable> holdDatabase(bool withSeats = false)
    {
        var held = new TaskCompletionSource();
        var release = new ManualResetEventSlim();
        var holding = Task.Run(() =>
            server.Services!.Database.InTurn(db =>
            {
                // PostgreSQL runs several requests at once: a battle's seats wait for the table, and with them
                // the reads of seats as well.
                if (db is Npgsql.NpgsqlConnection)
                    db.Execute($"LOCK TABLE seatedPlayers IN {(withSeats ? "ACCESS EXCLUSIVE" : "EXCLUSIVE")} MODE");
                held.SetResult();
                release.Wait();
                return 0;
            })
        );
        await held.Task;
        return new Held(release, holding);
    }

    /// <summary>Takes every turn of the database until disposed: whatever asks for one meanwhile waits for it.</summary>
    async Task<IAsyncDisposable> holdEveryTurn()
    {
        var release = new ManualResetEventSlim();
        var holding = new List<Task>();
        for (var turn = 0; turn < server.Services!.Database.TurnsAtOnce; turn++)
        {
            var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            holding.Add(
                Task.Run(() =>
                    server.Services!.Database.InTurn(_ =>
                    {
                        held.SetResult();
                        release.Wait();
                        return 0;
                    })
                )
            );
            await held.Task;
        }
        return new Held(release, Task.WhenAll(holding));
    }

    sealed class Held(ManualResetEventSlim release, Task holding) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            release.Set();
            await holding;
            release.Dispose();
        }
    }

    /// <summary>In the table, a stored deck of the player's that holds a card they have not crafted.</summary>
    const int deckWithUncraftedCard = -1;

    [Theory]
    [InlineData(149, 0, "outOfDate")]
    [InlineData(SimulationVersion.VERSION, 4242, "invalid")]
    [InlineData(SimulationVersion.VERSION, deckWithUncraftedCard, "invalid")]
    public async Task A_search_with_an_old_client_or_a_deck_the_player_lacks_is_refused(
        int version,
        int deckId,
        string reason
    )
    {
        var player = await newPlayer();
        await using var matchmaking = await RawMatchmaking.Connect(server.Url);
        await matchmaking.SignIn(player);
        var request = new MatchmakingData
        {
            deckId = deckId switch
            {
                0 => await deckOf(player),
                deckWithUncraftedCard => await withUncraftedCard(player),
                _ => deckId,
            },
            clientSimVersion = version,
        };
        await matchmaking.Send(TCPClientMessageId.beginMatchmaking, request.Pack());
        Assert.Equal(reason, BareText.Unpack(await matchmaking.Expect(TCPServerMessageId.matchmakingRejected)));
    }

    [Fact]
    public async Task A_player_who_searches_and_leaves_over_and_over_is_told_it_is_too_soon_and_others_search_on()
    {
        var (looper, other) = (await newPlayer(), await newPlayer("bjorn"));
        await using var matchmaking = await RawMatchmaking.Connect(server.Url);
        await matchmaking.SignIn(looper);
        var request = new MatchmakingData
        {
            deckId = await deckOf(looper),
            clientSimVersion = SimulationVersion.VERSION,
        };
        async Task<string> search()
        {
            await matchmaking.Send(TCPClientMessageId.beginMatchmaking, request.Pack());
            var (id, body) = (await matchmaking.Next())!.Value;
            if (id == TCPServerMessageId.matchmakingRejected)
                return BareText.Unpack(body);
            Assert.Equal(TCPServerMessageId.matchmakingAccepted, id);
            await passPortTest(matchmaking);
            await matchmaking.Send(TCPClientMessageId.leaveMatchmaking, []);
            return "accepted";
        }

        for (var i = 0; i < 10; i++)
            Assert.Equal("accepted", await search());
        Assert.Equal("tooSoon", await search());
        await using (await queue(other)) { }

        clock.Advance(2);
        Assert.Equal("accepted", await search());
        Assert.Equal("tooSoon", await search());
    }

    /// <summary>
    /// The player's first deck with one of its cards swapped for a copy of a card that they have not crafted, as a deck
    /// may hold while its player saves up for it; the deck keeps its size.
    /// </summary>
    async Task<int> withUncraftedCard(AuthResultData player)
    {
        var deck = (await get<ServerDecksData>(player, Paths.getDecks)).a[0];
        var dragon = data.FindCardByName("hoard_dragon")!.id;
        var quantities = deck.quantities.ToArray();
        quantities[Array.FindIndex(deck.ids, id => id != dragon)]--;
        var saved = await post<SaveDeckResult>(
            player,
            Paths.saveDeck,
            new SaveDeckData
            {
                userDeckId = deck.deckId,
                castle = deck.castle,
                box = deck.box,
                ids = [.. deck.ids, dragon],
                quantities = [.. quantities, 1],
                factions = deck.factions,
            }
        );
        Assert.Equal(deck.deckId, saved.id);
        return deck.deckId;
    }

    [Fact]
    public async Task A_matchmaking_socket_that_has_not_signed_in_is_told_nothing()
    {
        var player = await newPlayer();
        await using var stranger = await RawMatchmaking.Connect(server.Url);
        await stranger.Send(
            TCPClientMessageId.beginMatchmaking,
            new MatchmakingData { deckId = await deckOf(player), clientSimVersion = SimulationVersion.VERSION }.Pack()
        );
        Assert.Null(await nextWithin(stranger, seconds: 2));
    }

    static async Task<(TCPServerMessageId, byte[])?> nextWithin(RawMatchmaking matchmaking, double seconds)
    {
        try
        {
            return await matchmaking.Next(seconds);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }
}
