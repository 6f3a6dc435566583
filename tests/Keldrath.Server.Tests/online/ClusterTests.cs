namespace gameServer;

/// <summary>Several processes of one server, sharing one PostgreSQL database.</summary>
[Trait("Category", "Slow")]
public sealed class ClusterTests : OnlineTest
{
    protected override bool onlyOnPostgres => true;

    [PostgresFact]
    public async Task A_battle_whose_process_stops_goes_on_in_another_from_its_stored_actions()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await pass(battle, 0);

        await handOverToAnother();

        var order = orderFor(battle);
        var (first, data) = await join(battle.first.player, order);
        var (second, _) = await join(battle.second.player, order);
        Assert.Equal(1u, data.latestActionId.Values.Max());
        var back = battle with
        {
            first = battle.first with { socket = first },
            second = battle.second with { socket = second },
        };
        await pass(back, 1);
        await pass(back, 2);
    }

    [PostgresFact]
    public async Task A_sign_in_signed_out_of_a_battle_is_refused_its_seat_where_the_battle_comes_back_in_another_process()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var elsewhere = await signInAgain(battle.second.player);
        await using (var _ = (await join(elsewhere, orderFor(battle))).socket)
            await handOverToAnother();

        // The sign-in that the player left, never told, connects again to the battle where it came back.
        var order = orderFor(battle);
        await using var left = await RawBattleClient.Connect(order.port);
        await left.SignIn(battle.second.player);
        await left.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(order.matchId));
        await left.Expect(TCPServerMessageId.duplicateLogin);
        Assert.Null(await left.Next());

        var (first, _) = await join(battle.first.player, order);
        var (second, _) = await join(elsewhere, order);
        await using (first)
        await using (second)
            await pass(
                battle with
                {
                    first = battle.first with { socket = first },
                    second = battle.second with { socket = second },
                },
                0
            );
    }

    [PostgresFact]
    public async Task One_who_does_not_come_back_to_a_battle_taken_up_by_another_process_is_spoken_of_to_the_one_who_did()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await handOverToAnother();

        await using var first = (await join(battle.first.player, orderFor(battle))).socket;
        clock.Advance(AwayNotices.untoldGraceSec + 2);
        Assert.Equal([(BattleNotices.away, battle.second.player.name)], await noticesHeardBy(first, awaited: 1));
    }

    [PostgresFact]
    public async Task A_new_battle_is_played_on_the_process_of_the_first_socket_to_reach_it_with_its_clock_running()
    {
        await using var other = await startAnother();
        await untilSeenLive(server, other);
        var (a, b, orders) = await matched();
        clock.Advance(5);
        // A room asks after its battles from its own process, and is answered without waking the battle there.
        var asked = await (Task<IGrainFactory>)server.Online;
        Assert.Equal(
            new BattleReport(true, false, 0, 0),
            await asked.GetGrain<IBattleGrain>(orders[0].matchId).Report()
        );
        // Once made, the battle lets go of the process that made it, as its players are told; a socket that came before
        // it had gone, as on a busy machine, would find it there and have it built there.
        var grains = await (Task<IGrainFactory>)other.Online;
        var battle = await letGoOfItsMaker(grains, orders[0].matchId);

        await using var first = await RawBattleClient.Connect(other.BattlePort);
        await first.SignIn(a);
        await first.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(orders[0].matchId));
        var data = Joined.Read(await first.Expect(TCPServerMessageId.fullBattleData));
        Assert.Equal(other.Services!.Processes.Self, Assert.Single(await processesHolding(grains, battle)));
        // Its mulligan's clock began as it was made, and runs: nobody waits for anyone to come back.
        await first.Send(TCPClientMessageId.battleSystemReady);
        var sync = TurnTimerSync.Unpack(await first.Expect(TCPServerMessageId.syncTurnTimerData));
        Assert.False(sync.isTimersDisabled);
        Assert.InRange(sync.timeElapsedMs, 5_000, 6_000);

        var (second, _) = await join(b, orders[1]);
        await using (second)
        {
            var seat = new PlayerId((uint)data.values.startingPlayer == a.userId ? 1u : 2u);
            await first.SendActions(new MulliganAction(seat));
            await second.Expect(TCPServerMessageId.battleActionRelay);
        }
    }

    [PostgresFact]
    public async Task A_seat_taken_on_the_battles_process_tells_its_socket_on_another_and_closes_it_after()
    {
        await using var other = await startAnother();
        await untilSeenLive(server, other);
        var (a, b, orders) = await matched();
        var grains = await (Task<IGrainFactory>)other.Online;
        await letGoOfItsMaker(grains, orders[0].matchId);
        await using var first = await RawBattleClient.Connect(other.BattlePort);
        await first.SignIn(a);
        await first.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(orders[0].matchId));
        await first.Expect(TCPServerMessageId.fullBattleData);

        // Bjorn's first socket is on the process that did not take the battle, and hears it from there once he comes
        // in from another device.
        var (away, _) = await join(b, orders[1]);
        await using (away)
        {
            await using var beside = await RawBattleClient.Connect(other.BattlePort);
            await beside.SignIn(await signInAgain(b));
            await beside.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(orders[1].matchId));
            await beside.Expect(TCPServerMessageId.fullBattleData);
            await away.Expect(TCPServerMessageId.duplicateLogin);
            Assert.Null(await away.Next());
            Assert.True(away.IsClosed);
        }
    }

    [PostgresFact]
    public async Task A_socket_on_another_process_tells_its_battle_in_the_order_said_and_one_moved_either_way_plays_on()
    {
        await using var other = await startAnother();
        await untilSeenLive(server, other);
        var (a, b, orders) = await matched();
        await letGoOfItsMaker(await (Task<IGrainFactory>)other.Online, orders[0].matchId);
        // Astrid's socket takes the battle to the other process; Bjorn's is on the first, and tells it from there.
        var (astrid, data) = await join(a, orders[0] with { port = other.BattlePort });
        var bjorn = await RawBattleClient.Connect(server.BattlePort);
        await bjorn.SignIn(b);
        await bjorn.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(orders[1].matchId));
        await bjorn.Expect(TCPServerMessageId.fullBattleData);
        var firstIsA = (uint)data.values.startingPlayer == a.userId;
        var seatA = new Seated(a, astrid, new PlayerId(firstIsA ? 1u : 2u));
        var seatB = new Seated(b, bjorn, new PlayerId(firstIsA ? 2u : 1u));

        // Said at once, one after another: the mulligan after the ready, and each health check after the pass before
        // it, which the battle would otherwise take for a client ahead of it and ask for a backlog.
        await bjorn.Send(TCPClientMessageId.battleSystemReady);
        await bjorn.SendActions(new MulliganAction(seatB.seat));
        await astrid.Expect(TCPServerMessageId.battleActionRelay);
        await bjorn.Expect(TCPServerMessageId.syncTurnTimerData);
        await astrid.SendActions(new MulliganAction(seatA.seat));
        await bjorn.Expect(TCPServerMessageId.battleActionRelay);
        var battle = firstIsA
            ? new Battle(orders[0].matchId, seatA, seatB, data)
            : new Battle(orders[0].matchId, seatB, seatA, data);
        async Task passAndCheck(Battle now, int passesSoFar)
        {
            var me = now.OnTurnAfter(passesSoFar);
            var id = (uint)passesSoFar + 1;
            await me.socket.SendActions(passOf(me.seat, id));
            await me.socket.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(0, id).Pack());
            await (me == now.first ? now.second : now.first).socket.Expect(TCPServerMessageId.battleActionRelay);
            await me.socket.Expect(TCPServerMessageId.healthCheckServerAck);
            await me.socket.ExpectNothing();
        }
        // Bjorn is on turn once these are played.
        var before = battle.first == seatB ? 2 : 3;
        for (var passes = 0; passes < before; passes++)
            await passAndCheck(battle, passes);

        // Bjorn's game connects again to the battle's own process, and Astrid's, while he passes, to the first, from
        // where she catches up.
        await bjorn.Drop();
        await using var bjornBack = await RawBattleClient.Connect(other.BattlePort);
        await bjornBack.SignIn(b);
        await bjornBack.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(0, (uint)before).Pack());
        await bjornBack.Expect(TCPServerMessageId.healthCheckServerAck);
        await astrid.Drop();
        await bjornBack.SendActions(passOf(seatB.seat, (uint)before + 1));
        await bjornBack.Settle();
        await using var astridBack = await RawBattleClient.Connect(server.BattlePort);
        await astridBack.SignIn(a);
        await astridBack.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(0, (uint)before).Pack());
        await astridBack.Expect(TCPServerMessageId.healthCheckServerAck);
        var missed = ActionLists.UnpackUncounted(await astridBack.Expect(TCPServerMessageId.battleActionList));
        Assert.Equal([(ActionType.passButton, (uint)before + 1)], missed.Select(action => (action.Type, action.Id)));

        var moved = battle with
        {
            first = battle.first with { socket = battle.first == seatA ? astridBack : bjornBack },
            second = battle.second with { socket = battle.second == seatA ? astridBack : bjornBack },
        };
        await passAndCheck(moved, before + 1);
        await passAndCheck(moved, before + 2);
    }

    [PostgresFact]
    public async Task A_battle_takes_an_id_whose_place_a_process_other_than_its_players_keeps()
    {
        // Both players search and accept on the first process, where their battle will be played; its place in the
        // directory is then the other's to keep. The first few ids the server draws fall in the players' own
        // process's part of it, and the battle must take the one after, the first to fall in the other's.
        await using var other = await startAnother();
        await untilSeenLive(server, other);
        await untilSeenLive(other, server);
        const int onThePlayers = 3;
        var ids = new LaidOutIds(
            server.Services!.Processes.Live()!,
            Enumerable.Repeat(server, onThePlayers).Append(other),
            BattleIds.GrainIdOf
        );
        // The queue may live on either process, and draws its battles' ids there.
        server.Services!.BattleIdDraws = other.Services!.BattleIdDraws = () => ids.Next(BattleIds.New);

        var orders = (await matched()).orders;
        Assert.Equal(onThePlayers, ids.Drawn.IndexOf(orders[0].matchId));
    }

    [PostgresFact]
    public async Task A_new_battle_that_nobody_joins_ends_by_absence_when_its_players_are_due_to_lose()
    {
        var orders = (await matched()).orders;
        var grains = await (Task<IGrainFactory>)server.Online;
        var battle = await letGoOfItsMaker(grains, orders[0].matchId);

        // Nobody comes: the battle ends as its players' time away runs out, not when a sweep happens to find it.
        clock.Advance(timings.forfeitAfterSec + 1);
        await waitUntil(async () => (await battle.Report()).isOver);
    }

    [PostgresFact]
    public async Task A_new_battle_whose_process_stops_before_anyone_comes_is_played_on_another_by_its_seats()
    {
        var (a, b, orders) = await matched();
        var matchId = orders[0].matchId;
        await handOverToAnother();

        // Its players are seated in it still, and find it whole where they come to it.
        var seated = await server.Services!.Database.Read(db =>
            new[] { a, b }.Select(player => SeatedPlayers.Find(db, player.userId)).ToList()
        );
        Assert.Equal([matchId, matchId], seated);
        var order = orders[0] with { port = server.BattlePort };
        var (first, data) = await join(a, order);
        var (second, _) = await join(b, order);
        await using (first)
        await using (second)
        {
            var seat = new PlayerId((uint)data.values.startingPlayer == a.userId ? 1u : 2u);
            await first.SendActions(new MulliganAction(seat));
            await second.Expect(TCPServerMessageId.battleActionRelay);
        }
        // Woken, it keeps a record of its own, and what it was made with goes.
        Assert.True((await stored(matchId)).record);
        await waitUntil(async () => await openings(matchId) == 0);
    }

    [PostgresFact]
    public async Task A_new_battle_that_nobody_came_to_while_its_process_died_is_swept_and_ends_by_absence()
    {
        var matchId = (await matched()).orders[0].matchId;
        // The process that would have asked after it is gone, and nobody ever comes.
        await handOverToAnother();
        await server.Services!.Database.InTurn(db => db.Execute("UPDATE battleOpenings SET madeAt = madeAt - 3600"));

        var grains = await (Task<IGrainFactory>)server.Online;
        Assert.Equal(1, await RecordSweep.Battles(server.Services!, grains));
        await waitUntil(async () => await openings(matchId) == 0);
        clock.Advance(timings.forfeitAfterSec + 1);
        await waitUntil(async () => (await grains.GetGrain<IBattleGrain>(matchId).Report()).isOver);
    }

    [PostgresFact]
    public async Task A_new_battle_whose_first_record_was_refused_is_woken_again_and_kept_before_it_is_played()
    {
        var (a, b, orders) = await matched();
        var matchId = orders[0].matchId;
        // The database refuses the battle's record, for longer than the battle waits for it, as its first player comes.
        await refuseBattleRecords(true);
        var refused = new TaskCompletionSource();
        Action<LogLine> note = line =>
        {
            if (line.text.Contains($"Battle {matchId} not kept yet"))
                refused.TrySetResult();
        };
        server.Services!.Log.Written += note;
        await using var early = await RawBattleClient.Connect(orders[0].port);
        await early.SignIn(a);
        await early.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(matchId));
        await refused.Task.WaitAsync(TimeSpan.FromSeconds(30));
        server.Services.Log.Written -= note;
        await Task.Delay(TimeSpan.FromSeconds(11));
        await refuseBattleRecords(false);

        // Handed to its players only once it is kept: its actions are then those of a battle that comes back whole.
        var battle = await joinBoth(a, b, orders[0], orders[1]);
        Assert.True((await stored(matchId)).record);
        await mulligan(battle);
        await pass(battle, 0);
        await handOverToAnother();
        var (first, data) = await join(battle.first.player, orderFor(battle));
        await using (first)
            Assert.Equal(1u, data.latestActionId.Values.Max());
    }

    Task refuseBattleRecords(bool isRefused) =>
        server.Services!.Database.InTurn(db =>
            db.Execute(
                isRefused
                    ? $"""
                    CREATE FUNCTION refuseBattles() RETURNS trigger AS $$
                        BEGIN RAISE EXCEPTION 'battles refused'; END $$ LANGUAGE plpgsql;
                    CREATE TRIGGER refuseBattles BEFORE INSERT OR UPDATE ON OrleansStorage FOR EACH ROW
                        WHEN (NEW.GrainTypeString = '{Cluster.battleGrainType}') EXECUTE FUNCTION refuseBattles();
                    """
                    : "DROP TRIGGER refuseBattles ON OrleansStorage; DROP FUNCTION refuseBattles();"
            )
        );

    /// <summary>Astrid and Bjorn, matched by the queue and sent to the battle made for them, which nobody has joined.</summary>
    async Task<(AuthResultData a, AuthResultData b, BattleOrder[] orders)> matched()
    {
        var (a, b) = (await newPlayer("astrid"), await newPlayer("bjorn"));
        await using var queueA = await queue(a);
        await using var queueB = await queue(b);
        return (a, b, await Task.WhenAll(acceptAndGo(queueA), acceptAndGo(queueB)));
    }

    /// <summary>The new battle, once it has let go of the process that made it and is awake nowhere.</summary>
    static async Task<IBattleGrain> letGoOfItsMaker(IGrainFactory grains, string matchId)
    {
        var battle = grains.GetGrain<IBattleGrain>(matchId);
        await waitUntil(async () => (await processesHolding(grains, battle)).Length == 0);
        return battle;
    }

    Task<int> openings(string matchId) =>
        server.Services!.Database.Read(db =>
            db.ExecuteScalar<int>("SELECT COUNT(*) FROM battleOpenings WHERE matchId = @matchId", new { matchId })
        );

    /// <summary>
    /// The processes on which the grain is awake, as each one counts its own: where the cluster's directory says that it
    /// is may be a process's memory of where it was.
    /// </summary>
    static async Task<SiloAddress[]> processesHolding(IGrainFactory grains, IAddressable grain)
    {
        var awake = await grains.GetGrain<IManagementGrain>(0).GetDetailedGrainStatistics();
        return [.. awake.Where(each => each.GrainId == grain.GetGrainId()).Select(each => each.SiloAddress)];
    }

    [PostgresFact]
    public async Task A_new_battle_whose_process_stops_before_anyone_acts_charges_nobody_the_time_it_was_away()
    {
        // Both players are in, choosing their hands, when the battle's process stops; it is back a minute later.
        var battle = await startBattle();
        clock.Advance(10);
        var order = await stopForAMinute(battle);
        var (first, data) = await join(battle.first.player, order);
        await using (first)
            Assert.InRange(data.values.turnTimerElapsedMs, 0, 11_000);
    }

    [PostgresFact]
    public async Task A_battle_back_in_another_process_runs_its_clock_on_from_its_last_kept_change()
    {
        var battle = await startBattle();
        // Ten seconds into the mulligan the first player chooses; the process stops a little later and the battle is
        // back a minute after that, when the other player has not chosen yet.
        clock.Advance(10);
        await battle.first.socket.SendActions(new MulliganAction(battle.first.seat));
        await battle.second.socket.Expect(TCPServerMessageId.battleActionRelay);
        clock.Advance(5);
        var order = await stopForAMinute(battle);
        var (first, data) = await join(battle.first.player, order);
        Assert.InRange(data.values.turnTimerElapsedMs, 9_000, 11_000);
        var (second, _) = await join(battle.second.player, order);
        await second.SendActions(new MulliganAction(battle.second.seat));
        await first.Expect(TCPServerMessageId.battleActionRelay);
    }

    /// <summary>The battle's process stops, another takes over, and a minute later the battle's players come back.</summary>
    async Task<BattleOrder> stopForAMinute(Battle battle)
    {
        await handOverToAnother();
        clock.Advance(60);
        return orderFor(battle);
    }

    [PostgresFact]
    public async Task A_defeat_given_up_too_soon_to_be_paid_stays_unpaid_when_another_process_pays_it_late()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var (winnerBefore, loserBefore) = (await softOf(battle.first.player), await softOf(battle.second.player));
        await giveUpOwingThePay(battle, isRecordAway: true);

        // Taken up by another process later than a paid defeat lasts, the battle pays as it ended: its winner alone.
        await handOverToAnother();
        clock.Advance(data.ServerConfig.minPaidLossSeconds + 60);
        await using var waking = await RawBattleClient.Connect(orderFor(battle).port);
        await waking.SignIn(battle.first.player);
        await waking.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(battle.matchId));
        await waitUntil(async () => await softOf(battle.first.player) != winnerBefore);
        Assert.Equal(loserBefore, await softOf(battle.second.player));
    }

    [PostgresFact]
    public async Task Sockets_on_a_live_process_follow_their_battle_when_its_process_stops()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var other = await startAnother();
        await untilSeenLive(server, other);
        var order = new BattleOrder(battle.matchId, other.BattlePort, "127.0.0.1", battle.data.values.serverId);
        var (first, _) = await join(battle.first.player, order);
        var (second, _) = await join(battle.second.player, order);
        await server.DisposeAsync();
        server = other;

        // The one on turn acts at once; the other only hears of it, as the battle comes back.
        await first.SendActions(passOf(battle.first.seat, 1));
        // The last actions kept before the stop may come again first, since they may not have been told; the client
        // takes them as repeats.
        var heard = new List<uint>();
        while (!heard.Contains(1u))
        {
            var frame = await second.Next(30);
            Assert.Contains(
                (TCPServerMessageId)frame!.Value.messageId,
                new[] { TCPServerMessageId.battleActionRelay, TCPServerMessageId.battleActionList }
            );
            heard.AddRange(ActionLists.UnpackUncounted(frame.Value.body).Select(action => action.Id));
        }
        Assert.All(heard, id => Assert.True(id <= 1));
        // The one who acted rejoined too, and hears the other's last kept action again.
        await first.Expect(TCPServerMessageId.battleActionList);
        await pass(
            battle with
            {
                first = battle.first with { socket = first },
                second = battle.second with { socket = second },
            },
            1
        );
    }

    [PostgresFact]
    public async Task Games_whose_sockets_died_with_the_battles_process_connect_again_and_play_on_without_a_join()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await pass(battle, 0);
        await handOverToAnother();

        // Each game's connection comes back by itself, to a live process, and carries on with a health check.
        var again = new List<RawBattleClient>();
        foreach (var seated in new[] { battle.first, battle.second })
        {
            var socket = await RawBattleClient.Connect(server.BattlePort);
            again.Add(socket);
            await socket.SignIn(seated.player);
            await socket.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(0, 1).Pack());
            // The starting hands among the last actions of the record, which it may never have been told, come again.
            await socket.Expect(TCPServerMessageId.healthCheckServerAck, passOver: TCPServerMessageId.battleActionList);
        }
        var back = battle with
        {
            first = battle.first with { socket = again[0] },
            second = battle.second with { socket = again[1] },
        };
        await pass(back, 1);
        await pass(back, 2);
        foreach (var socket in again)
            await socket.DisposeAsync();
    }

    [PostgresFact]
    public async Task A_battle_whose_process_died_between_its_record_and_its_seats_is_made_whole_when_asked_again()
    {
        var (matchId, players, seats) = await battleLeftUnseated();
        await handOverToAnother();

        // The queue asks again, as it does while the battle's process is unreachable.
        var grains = await (Task<IGrainFactory>)server.Online;
        await BattleStarts.Make(grains.GetGrain<IBattleGrain>(matchId), seats[0], seats[1]);
        var (seated, isOnline) = await server.Services!.Database.Read(db =>
            (
                players.Select(player => SeatedPlayers.Find(db, player.userId)).ToList(),
                OnlineMatches.Contains(db, matchId)
            )
        );
        Assert.Equal([matchId, matchId], seated);
        Assert.True(isOnline);
        var order = new BattleOrder(matchId, server.BattlePort, "127.0.0.1", Cluster.serverId);
        foreach (var player in players)
        {
            var (socket, data) = await join(player, order);
            Assert.All(data.latestActionId.Values, id => Assert.Equal(0u, id));
            await socket.DisposeAsync();
        }
    }

    [PostgresFact]
    public async Task Records_that_a_stopped_process_left_behind_are_swept_and_the_battles_in_play_go_on()
    {
        // Never seated, its start never asked again: its queue died with it too.
        var (unseated, _, _) = await battleLeftUnseated();
        // Ended and settled, its process stopped within the minute that it waits for the late.
        var ended = await startBattle(players: (await newPlayer("cnut"), await newPlayer("dagny")));
        await mulligan(ended);
        await ended.second.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(ended.matchId));
        await ended.first.socket.Expect(TCPServerMessageId.matchEnded, passOver: TCPServerMessageId.surrenderRelay);
        // In play, its players gone for now.
        var playing = await startBattle(players: (await newPlayer("eirik"), await newPlayer("freya")));
        await mulligan(playing);
        await handOverToAnother();
        await server.Services!.Database.InTurn(db =>
            db.Execute("UPDATE OrleansStorage SET ModifiedOn = now() - interval '1 hour'")
        );

        var grains = await (Task<IGrainFactory>)server.Online;
        Assert.Equal(3, await RecordSweep.Battles(server.Services!, grains));
        Assert.Equal((false, 0), await stored(unseated));
        // The ended one waits its minute again, and goes.
        Assert.True((await stored(ended.matchId)).record);
        clock.Advance(61);
        await waitUntil(async () => await stored(ended.matchId) == (false, 0));
        Assert.Equal((true, 2), await stored(playing.matchId));
        var order = new BattleOrder(playing.matchId, server.BattlePort, "127.0.0.1", Cluster.serverId);
        var (first, _) = await join(playing.first.player, order);
        var (second, _) = await join(playing.second.player, order);
        await pass(
            playing with
            {
                first = playing.first with { socket = first },
                second = playing.second with { socket = second },
            },
            0
        );
    }

    [PostgresFact]
    public async Task Rooms_that_a_stopped_process_left_behind_are_swept_once_their_members_had_their_time_to_come_back()
    {
        var grains = await (Task<IGrainFactory>)server.Online;
        async Task<string> roomOf(string host, string guest)
        {
            var (hostId, guestId) = ((await newPlayer(host)).userId, (await newPlayer(guest)).userId);
            var lobbyId = LobbyIds.New("127.0.0.1", server.LobbyPort);
            var room = grains.GetGrain<ILobbyGrain>(lobbyId);
            var asked = new LobbyData
            {
                name = "Evening",
                clientSimVersion = SimulationVersion.VERSION,
                appVersion = 7,
            };
            Assert.True(
                LobbyRoomReply
                    .UnpackCreateReply(await room.Create(hostId, "", LobbyBody.PackLobby(asked), null!, null))
                    .success
            );
            var joining = new LobbyData
            {
                id = lobbyId,
                clientSimVersion = SimulationVersion.VERSION,
                appVersion = 7,
            };
            var join = new JoinLobbyBody(joining, new LobbyPlayer { userId = guestId }, false);
            Assert.True((await room.Join(guestId, "", join.Pack(), null!, null)).isIn);
            return lobbyId;
        }
        var rooms = new[] { await roomOf("gudrun", "halvar"), await roomOf("ingrid", "jorund") };
        // The room's process stops, and neither member ever asks for it again. The second was stored by an older
        // server, whose records did not hold the room's id.
        await handOverToAnother();
        await server.Services!.Database.InTurn(db =>
        {
            var payload = db.QuerySingleOrDefault<byte[]>(
                "SELECT PayloadBinary FROM OrleansStorage WHERE GrainIdExtensionString = @lobbyId",
                new { lobbyId = rooms[1] }
            );
            var withoutId = BinaryRecords.Read<LobbyRecord>(payload!)!;
            withoutId.lobbyId = "";
            return db.Execute("UPDATE OrleansStorage SET ModifiedOn = now() - interval '1 hour'")
                + db.Execute(
                    "UPDATE OrleansStorage SET PayloadBinary = @payload WHERE GrainIdExtensionString = @lobbyId",
                    new { payload = BinaryRecordsTests.Records().Serialize(withoutId).ToArray(), lobbyId = rooms[1] }
                );
        });

        var holdingTheirId = await server.Services.Database.Read(db =>
            db.Query<byte[]>(
                    "SELECT PayloadBinary FROM OrleansStorage WHERE GrainTypeString = @lobby AND PayloadBinary IS NOT NULL",
                    new { lobby = Cluster.lobbyGrainType }
                )
                .Count(payload => BinaryRecords.Read<LobbyRecord>(payload)?.lobbyId is { Length: > 0 })
        );
        Assert.Equal(1, holdingTheirId);

        Assert.Equal(2, await RecordSweep.Lobbies(server.Services!, await (Task<IGrainFactory>)server.Online));
        // Back with its members away, each keeps their seats for the time that any away member has to rejoin.
        Assert.All(await Task.WhenAll(rooms.Select(roomStored)), Assert.True);
        clock.Advance(LobbyLimits.absentLimitSec - 1);
        await Task.Delay(1500);
        Assert.All(await Task.WhenAll(rooms.Select(roomStored)), Assert.True);
        clock.Advance(2);
        foreach (var lobbyId in rooms)
            await waitUntil(async () => !await roomStored(lobbyId));
    }

    Task<bool> roomStored(string lobbyId) =>
        server.Services!.Database.Read(db =>
            db.ExecuteScalar<int>(
                "SELECT COUNT(*) FROM OrleansStorage WHERE GrainIdExtensionString = @lobbyId AND PayloadBinary IS NOT NULL",
                new { lobbyId }
            ) > 0
        );

    /// <summary>A battle as a process that died after keeping its record, and before seating its players, leaves it.</summary>
    async Task<(string matchId, AuthResultData[] players, Seat[] seats)> battleLeftUnseated()
    {
        var players = new[] { await newPlayer("astrid"), await newPlayer("bjorn") };
        var seats = new[]
        {
            (await SeatCatalog.AnyDeck(server.Services!, players[0].userId))!,
            (await SeatCatalog.AnyDeck(server.Services!, players[1].userId))!,
        };
        var matchId = $"{Guid.NewGuid():N}";
        var grains = await (Task<IGrainFactory>)server.Online;
        await BattleStarts.Make(grains.GetGrain<IBattleGrain>(matchId), seats[0], seats[1]);
        await server.Services!.Database.InTurn(db =>
            db.Execute("DELETE FROM seatedPlayers WHERE matchId = @matchId", new { matchId })
            + db.Execute("DELETE FROM onlineMatches WHERE matchId = @matchId", new { matchId })
        );
        return (matchId, players, seats);
    }

    /// <summary>Whether the battle's record is kept, and how many changes of it the journal holds.</summary>
    Task<(bool record, int changes)> stored(string matchId) =>
        server.Services!.Database.Read(db =>
            (
                db.Query<byte[]>(
                        "SELECT PayloadBinary FROM OrleansStorage WHERE GrainTypeString = @battle AND PayloadBinary IS NOT NULL",
                        new { battle = Cluster.battleGrainType }
                    )
                    .Any(payload => BinaryRecords.Read<BattleRecord>(payload)?.matchId == matchId),
                db.ExecuteScalar<int>("SELECT COUNT(*) FROM BattleActions WHERE MatchId = @matchId", new { matchId })
            )
        );

    [PostgresFact]
    public async Task A_database_error_in_a_grain_on_another_process_reaches_its_caller_as_itself()
    {
        await using var other = await startAnother();
        await untilSeenLive(server, other);
        var grains = await (Task<IGrainFactory>)server.Online;
        // The other process makes its missing tables with its first transaction: it has made them now.
        await other.Services!.Database.InTurn(_ => 0);
        // A player sent to a battle that is no more is unseated in it, and the seats' table is not there.
        await server.Services!.Database.InTurn(db =>
            db.Execute("ALTER TABLE seatedPlayers RENAME TO seatedPlayersAway")
        );
        var failures = new List<Exception>();
        // Battles are placed at random: of sixteen, some live on the other process, whose error crosses between them.
        for (var battle = 0; battle < 16; battle++)
            failures.Add(
                await Assert.ThrowsAnyAsync<Exception>(() =>
                    grains.GetGrain<IBattleGrain>($"{Guid.NewGuid():N}").Join(1, 1, "", null!, false, null, null)
                )
            );
        await server.Services!.Database.InTurn(db =>
            db.Execute("ALTER TABLE seatedPlayersAway RENAME TO seatedPlayers")
        );
        Assert.All(failures, failure => Assert.IsType<Npgsql.PostgresException>(failure));
    }

    [PostgresFact]
    public async Task A_player_whose_socket_and_grain_went_with_their_process_is_sent_back_to_their_battle()
    {
        var battle = await startBattle();
        await mulligan(battle);
        // Everything of the player's was on the process that stops: sockets, their grain, the battle.
        await handOverToAnother();

        await using var searching = await RawMatchmaking.Connect(server.Url);
        await searching.SignIn(battle.second.player);
        var request = new MatchmakingData
        {
            deckId = await deckOf(battle.second.player),
            clientSimVersion = SimulationVersion.VERSION,
        };
        await searching.Send(TCPClientMessageId.beginMatchmaking, request.Pack());
        var order = BattleOrder.Unpack(await searching.Expect(TCPServerMessageId.userIsInMultiplayerBattle));
        Assert.Equal(battle.matchId, order.matchId);
        // Seated again: the battle, back from its record, takes them as its player.
        var (socket, _) = await join(battle.second.player, order);
        await socket.DisposeAsync();
    }

    [PostgresFact]
    public async Task A_queue_lost_with_its_process_is_joined_again_by_those_who_wait_on_the_others()
    {
        var (astrid, bjorn, cnut) = (await newPlayer("astrid"), await newPlayer("bjorn"), await newPlayer("cnut"));
        // The queue is made on the only process there is, the one that stops later.
        await using (var first = await queue(cnut))
            await first.Send(TCPClientMessageId.leaveMatchmaking);
        var stopping = server;
        server = await startAnother();
        await untilSeenLive(stopping, server);
        await using var waiting = await queue(astrid);
        await stopping.DisposeAsync();

        await using var arriving = await queue(bjorn);
        var orders = await Task.WhenAll(acceptAndGo(waiting), acceptAndGo(arriving));
        Assert.Equal(orders[0].matchId, orders[1].matchId);
    }

    [PostgresFact]
    public async Task One_who_waits_in_a_queue_lost_with_its_process_keeps_the_time_they_had_waited()
    {
        var (astrid, cnut) = (await newPlayer("astrid"), await newPlayer("cnut"));
        await using (var first = await queue(cnut))
            await first.Send(TCPClientMessageId.leaveMatchmaking);
        var stopping = server;
        server = await startAnother();
        await untilSeenLive(stopping, server);
        await using var waiting = await queue(astrid);
        // Asked its port test first, the search joins the queue after it: it is in it once the socket answers this.
        Assert.True(await isQueued(waiting));
        // Most of the wait for a battle against the computer.
        clock.Advance(timings.botMatchAfterSec - 5);
        await stopping.DisposeAsync();

        // Back in the queue once the cluster knows the process gone; then the rest of the computer's wait sends her.
        await waitUntil(() => isQueued(waiting));
        clock.Advance(6);
        await waiting.Expect(TCPServerMessageId.sendUserToBotMatch);
    }

    [PostgresFact]
    public async Task One_whose_search_died_with_their_process_searches_again_on_another_with_the_time_they_had_waited()
    {
        var astrid = await newPlayer("astrid");
        var other = await startAnother();
        var waiting = await queue(astrid);
        Assert.True(await isQueued(waiting));
        await waitUntil(async () =>
            await server.Services!.Database.Read(db => db.ExecuteScalar<int>("SELECT COUNT(*) FROM queueWaits")) == 1
        );
        clock.Advance(timings.botMatchAfterSec - 5);
        // Her socket and her queue go with the process; her game searches again on the other.
        await server.DisposeAsync();
        await waiting.DisposeAsync();
        server = other;

        await using var again = await queue(astrid);
        clock.Advance(6);
        await again.Expect(TCPServerMessageId.sendUserToBotMatch);
    }

    static async Task<bool> isQueued(RawMatchmaking player)
    {
        await player.Send(TCPClientMessageId.matchmakingPing);
        return MatchmakingFlag.Unpack(await player.Expect(TCPServerMessageId.matchmakingPong));
    }

    [PostgresFact]
    public async Task Processes_on_one_machine_may_share_their_ports_and_a_client_of_one_that_stops_reaches_another()
    {
        // The ports are found free just before they are taken, so that nothing else on the machine takes one between.
        await server.DisposeAsync();
        var shared = options with
        {
            port = Cluster.FreePort(),
            battlePort = Cluster.FreePort(),
            lobbyPort = Cluster.FreePort(),
            lobbyCheckerPort = Cluster.FreePort(),
            sharesPorts = true,
        };
        server = await GameServer.Start(shared);
        var other = await GameServer.Start(shared with { dataDirectory = Path.Combine(folder.FullName, "other") });
        Assert.Equal((server.Url, server.BattlePort), (other.Url, other.BattlePort));
        var player = await newPlayer();
        await server.DisposeAsync();
        server = other;

        await using var socket = await RawBattleClient.Connect(shared.battlePort!.Value);
        await socket.SignIn(player);
    }

    [PostgresFact]
    public async Task The_lighthouse_hands_out_the_processes_that_are_up_and_only_those()
    {
        var other = await startAnother();
        var ports = new[] { new Uri(server.Url).Port, new Uri(other.Url).Port };

        // A process joins the others' view of the cluster a moment after it starts.
        await waitUntil(async () => (await lighthousePorts(server.Url)).Order().SequenceEqual(ports.Order()));
        Assert.Equal(ports.Order(), (await lighthousePorts(other.Url)).Order());
        await other.DisposeAsync();
        await waitUntil(async () => (await lighthousePorts(server.Url)).SequenceEqual([ports[0]]));
    }

    [PostgresFact]
    public async Task A_process_asked_as_it_starts_names_the_others_once_it_has_joined_them()
    {
        // As after the whole cluster stopped: the games that played on it ask a process the moment it listens, and
        // its silo joins the others a little later.
        await server.Online;
        await using var starting = await GameServer.Start(
            options with
            {
                dataDirectory = Path.Combine(folder.FullName, "starting"),
                onlineAfter = TimeSpan.FromSeconds(3),
            }
        );
        var ports = new[] { new Uri(server.Url).Port, new Uri(starting.Url).Port };
        Assert.Equal(ports.Order(), (await lighthousePorts(starting.Url)).Order());
    }

    [PostgresFact]
    public async Task Nothing_that_the_cluster_stores_or_logs_holds_a_ticket_token_password_or_device_key()
    {
        var logged = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Action<LogLine> note = line => logged.Enqueue(line.text);
        // The test's own server logs to a book of its own; the one that takes over, started here, to this flow's.
        LogBook[] books = [.. new[] { server.Services!.Log, Log.Book }.Distinct()];
        foreach (var book in books)
            book.Written += note;
        try
        {
            var deviceKey = $"{Guid.NewGuid()}";
            var player = await post<AuthResultData>(
                null,
                Paths.deviceNewAccount,
                new DeviceAuthData { key = deviceKey, name = "astrid" }
            );
            await post<EmailResult>(player, Paths.tryAddAccountEmail, new EmailData { email = "a@fjord.example" });
            await post<PasswordResult>(player, Paths.tryAddAccountPassword, new TryAddPasswordData { pw = "longship" });
            // A body that does not parse, with the password in it, is refused and logged.
            await postText<ErrorCheck>(Paths.passwordLogin, """{"email":"a@fjord.example","pw":"longship""");
            var battle = await startBattle();
            await mulligan(battle);
            await handOverToAnother();
            await join(battle.first.player, orderFor(battle));

            var secrets = new[] { deviceKey, "longship", player.authTicket!, player.longTermAccessToken! }.Concat([
                battle.first.player.authTicket!,
                battle.second.player.authTicket!,
            ]);
            var written = await storedText() + string.Join("\n", logged);
            // Both halves are read: the stored mail address, and the refusal of the body that held the password.
            Assert.Contains("a@fjord.example", written);
            Assert.Contains("Refused /passwordLogin", written);
            Assert.All(secrets, secret => Assert.DoesNotContain(secret, written));
        }
        finally
        {
            foreach (var book in books)
                book.Written -= note;
        }
    }

    /// <summary>The server's process stops, and another, started while it ran, takes over what it played.</summary>
    async Task handOverToAnother()
    {
        var other = await startAnother();
        await server.DisposeAsync();
        server = other;
    }

    /// <summary>The HTTP ports that the lighthouse hands out, over enough requests to see each live process.</summary>
    async Task<IEnumerable<int>> lighthousePorts(string url)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            var reply = Json.Read<EndpointResult>(
                Json.FromBase64(await http.GetStringAsync($"{url}{Paths.lighthouse}/x/"))
            );
            seen.Add(reply!.mainHttp!.port);
        }
        return seen;
    }

    static async Task waitUntil(Func<Task<bool>> condition)
    {
        var waited = PrecisionTime.Running();
        while (!await condition())
        {
            Assert.True(waited.GetTime() < 30, "The cluster did not settle.");
            await Task.Delay(200);
        }
    }
}
