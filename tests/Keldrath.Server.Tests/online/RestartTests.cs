using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace gameServer;

/// <summary>
/// A server on its own, on SQLite, stopped and started again on the same data: its battles, queues and lobby rooms are
/// taken up where they stood, and the time it was away is charged to nobody.
/// </summary>
[Trait("Category", "Slow")]
public sealed class RestartTests : LobbyTest
{
    protected override bool onPostgres => false;

    protected override GameServerOptions options => onItsOwn(base.options);

    [Fact]
    public async Task A_battle_goes_on_from_its_stored_actions_with_its_turn_clock_where_it_stood()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await pass(battle, 0);
        await pass(battle, 1);
        // The first player's second turn has run ten seconds when the server stops; it is away five minutes.
        clock.Advance(10);
        await restart(awaySec: 300);

        var order = orderFor(battle);
        var (first, data) = await join(battle.first.player, order);
        Assert.Equal(2u, data.latestActionId.Values.Max());
        Assert.InRange(data.values.turnTimerElapsedMs, 9_000, 11_000);
        // The other's game connects again by itself and carries on with a health check, without joining anew.
        var second = await RawBattleClient.Connect(server.BattlePort);
        await second.SignIn(battle.second.player);
        await second.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(0, 2).Pack());
        // The starting hands among the last actions of the record, which it may never have been told, come again.
        await second.Expect(TCPServerMessageId.healthCheckServerAck, passOver: TCPServerMessageId.battleActionList);
        var back = battle with
        {
            first = battle.first with { socket = first },
            second = battle.second with { socket = second },
        };
        await pass(back, 2);
        await pass(back, 3);
    }

    [Fact]
    public async Task A_battle_that_ended_owing_its_winner_the_pay_pays_it_once_as_the_server_starts_again()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var before = await softOf(battle.first.player);
        // The table of matches paid is away as the battle ends, and back only once the server has stopped.
        await renameTable("matches", "matchesAway");
        await battle.second.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        await battle.first.socket.Expect(TCPServerMessageId.matchEnded, passOver: TCPServerMessageId.surrenderRelay);
        await server.DisposeAsync();
        using (
            var db = new SqliteConnection(
                $"Data Source={Path.Combine(folder.FullName, "server", "players.db")};Pooling=False"
            )
        )
        {
            db.Open();
            db.Execute("ALTER TABLE matchesAway RENAME TO matches");
        }
        server = await GameServer.Start(options);
        await server.Online;

        // Back from its record as the server starts, the battle pays; its winner's report tells what it paid.
        var since = Stopwatch.StartNew();
        while (await softOf(battle.first.player) == before)
        {
            Assert.True(since.Elapsed.TotalSeconds < RawPatience.Seconds, "the winner was not paid");
            await Task.Delay(100);
        }
        var answer = await post<ReportMatchHttpResult>(
            battle.first.player,
            Paths.reportMatchResults,
            new ReportMatchData
            {
                matchId = battle.matchId,
                winner = battle.first.player.userId,
                loser = battle.second.player.userId,
            }
        );
        Assert.True(answer.matchEarningsResults!.hasBaseCurrencyEarned);
        Assert.Equal(answer.matchEarningsResults.matchEarnedCurrency, await softOf(battle.first.player) - before);
    }

    [Fact]
    public async Task A_defeat_given_up_too_soon_to_be_paid_stays_unpaid_when_its_late_pay_comes_after_the_server_was_away()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var (winnerBefore, loserBefore) = (await softOf(battle.first.player), await softOf(battle.second.player));
        await giveUpOwingThePay(battle, isRecordAway: true);

        // Away for longer than a paid defeat lasts, the server pays the battle as it ended: its winner alone.
        await restart(awaySec: data.ServerConfig.minPaidLossSeconds + 60);
        var since = Stopwatch.StartNew();
        while (await softOf(battle.first.player) == winnerBefore)
        {
            Assert.True(since.Elapsed.TotalSeconds < RawPatience.Seconds, "the winner was not paid");
            await Task.Delay(100);
        }
        Assert.Equal(loserBefore, await softOf(battle.second.player));
    }

    [Fact]
    public async Task A_stopping_server_closes_its_battle_and_lobby_connections_rather_than_leaving_them_to_be_cut()
    {
        // The stop waits for its connections longer than any test runs: one that it had to cut took all of that.
        await server.DisposeAsync();
        server = await GameServer.Start(
            options with
            {
                timings = (options.timings ?? new()) with { farewellSec = 1000 },
            }
        );
        var battle = await startBattle();
        var (_, members) = await room(lobbyRecord(), "Host", "Guest");
        var checker = await RawBattleClient.Connect(server.LobbyCheckerPort, ServerId.lobbyChecker);
        await checker.SignIn(members[1].player);
        RawBattleClient[] sockets =
        [
            battle.first.socket,
            battle.second.socket,
            .. members.Select(m => m.socket),
            checker,
        ];
        // Connections that never signed in hold nothing to close in order: a game that tested the battle port, and one
        // that connected to the lobbies and said nothing, as a port scan leaves them.
        var tested = await RawBattleClient.Connect(server.BattlePort);
        await tested.Send(TCPClientMessageId.portTest);
        await tested.Expect(TCPServerMessageId.portTestReply);
        RawBattleClient[] strangers = [tested, await RawBattleClient.Connect(server.LobbyPort, ServerId.lobby)];

        var stopped = server.DisposeAsync().AsTask();
        foreach (var socket in sockets)
        {
            // Whatever was on its way comes first, then the end of the stream, which the game answers by closing.
            while (await socket.Next(withClocks: true, withNotices: true) is not null) { }
            Assert.True(socket.IsClosed);
            Assert.False(socket.WasCut);
            await socket.DisposeAsync();
        }
        // The strangers are let go though they never close their side, before their time to sign in is up, which would
        // otherwise end them.
        foreach (var stranger in strangers)
            Assert.Null(await stranger.Next());
        await stopped.WaitAsync(TimeSpan.FromSeconds(Admission.deadlineSec - 1));
        foreach (var stranger in strangers)
            await stranger.DisposeAsync();
        server = await GameServer.Start(options);
    }

    /// <summary>
    /// The battle of the first player's second turn, ten seconds into it, back from its record after the server was
    /// away: the other player's game has taken its seat again, and the first player is not back yet.
    /// </summary>
    async Task<(Battle battle, RawBattleClient second, BattleOrder order)> backWithoutThePlayerOnTurn()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await pass(battle, 0);
        await pass(battle, 1);
        clock.Advance(10);
        await restart(awaySec: 300);
        var second = await RawBattleClient.Connect(server.BattlePort);
        await second.SignIn(battle.second.player);
        await second.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(0, 2).Pack());
        // Its game is told that the clock stands where it stood, so that it neither counts it down nor ends the turn;
        // the starting hands among the last actions of the record, which it may never have been told, come again.
        var stood = TurnTimerSync.Unpack(
            await second.Expect(TCPServerMessageId.syncTurnTimerData, passOver: TCPServerMessageId.battleActionList)
        );
        Assert.True(stood.isTimersDisabled);
        Assert.InRange(stood.timeElapsedMs, 9_000, 11_000);
        await second.Expect(TCPServerMessageId.healthCheckServerAck);
        return (battle, second, orderFor(battle));
    }

    [Fact]
    public async Task The_running_turn_waits_for_its_player_to_come_back_and_goes_on_for_both_from_where_it_stood()
    {
        var (battle, second, order) = await backWithoutThePlayerOnTurn();
        // The first player takes a while to find the server again: that is charged to nobody either, and the other
        // is not told again where the clock stands.
        clock.Advance(25);
        Assert.Null(await second.Next(1.5, withClocks: true));

        // Its game then takes a while to build the battle again: the clock waits for it to be ready.
        var first = await RawBattleClient.Connect(server.BattlePort);
        await first.SignIn(battle.first.player);
        await first.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(order.matchId));
        var data = Joined.Read(await first.Expect(TCPServerMessageId.fullBattleData));
        Assert.InRange(data.values.turnTimerElapsedMs, 9_000, 11_000);
        clock.Advance(15);
        await first.Send(TCPClientMessageId.battleSystemReady);
        var goesOn = TurnTimerSync.Unpack(await first.Expect(TCPServerMessageId.syncTurnTimerData));
        Assert.InRange(goesOn.timeElapsedMs, 9_000, 11_000);
        var told = TurnTimerSync.Unpack(await second.Expect(TCPServerMessageId.syncTurnTimerData));
        Assert.InRange(told.timeElapsedMs, 9_000, 11_000);
        Assert.False(goesOn.isTimersDisabled || told.isTimersDisabled);
        var back = battle with
        {
            first = battle.first with { socket = first },
            second = battle.second with { socket = second },
        };
        await pass(back, 2);
    }

    [Fact]
    public async Task A_turn_whose_player_never_comes_back_still_ends_by_its_clock()
    {
        var (_, second, _) = await backWithoutThePlayerOnTurn();
        clock.Advance(31);
        // The clock goes on from when the server sees that it has waited long enough, as the other is told: moved on
        // before that, it would go on from the later time, and the turn would not have run out.
        await second.Expect(TCPServerMessageId.syncTurnTimerData);
        clock.Advance(300);
        var forced = ActionLists.UnpackUncounted(await second.Expect(TCPServerMessageId.battleActionRelay));
        Assert.Equal([ActionType.serverForcePass], forced.Select(action => action.Type));
    }

    [Fact]
    public async Task One_who_is_not_back_is_spoken_of_to_the_one_who_is_until_they_come_back()
    {
        var (battle, second, order) = await backWithoutThePlayerOnTurn();
        var name = battle.first.player.name;

        // Nobody heard them drop with the server: the one who came back is told that they are away, and told again.
        clock.Advance(AwayNotices.untoldGraceSec + 2);
        var left = (int)timings.forfeitAfterSec - 12;
        Assert.Equal([(BattleNotices.away, name, left)], await timedNoticesHeardBy(second, awaited: 1));
        clock.Advance(AwayNotices.remindEverySec);
        Assert.Equal([(BattleNotices.away, name, left - 20)], await timedNoticesHeardBy(second, awaited: 1));

        await using var first = (await join(battle.first.player, order)).socket;
        Assert.Equal([(BattleNotices.back, name, 0)], await timedNoticesHeardBy(second, awaited: 1));
    }

    [Fact]
    public async Task One_who_waited_in_a_queue_searches_again_with_the_time_they_had_waited()
    {
        var astrid = await newPlayer("astrid");
        await using (await queue(astrid))
        {
            clock.Advance(timings.botMatchAfterSec - 5);
            await restart();
        }
        clock.Advance(timings.botMatchAfterSec);

        // The game searches again once the server answers; the rest of the computer's wait sends her.
        await using var again = await queue(astrid);
        clock.Advance(6);
        await again.Expect(TCPServerMessageId.sendUserToBotMatch);
    }

    [Fact]
    public async Task A_lobby_room_comes_back_with_its_members_away_until_they_rejoin_and_is_found_again()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "astrid", "bjorn");
        await restart();

        var astrid = await connect(members[0].player);
        var reply = await join(astrid, lobbyId);
        Assert.True(reply.success);
        Assert.Equal(
            members.Select(member => member.userId).Order(),
            reply.memberList.Select(member => member.userId).Order()
        );
        var found = await get<HttpLobbySearchResults>(astrid.player, $"{Paths.searchLobbies}/{appVersion}");
        Assert.Equal(lobbyId, Assert.Single(found.list).id);
    }

    [Fact]
    public async Task A_lobby_room_shows_the_match_it_was_playing_when_it_comes_back_and_a_member_may_watch_it()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "astrid", "bjorn", "cora");
        foreach (var player in members[..2])
            await player.socket.Send(
                TCPClientMessageId.startAutoMatch,
                new StartAutoMatchBody(await deckOf(player.player), 0, SimulationVersion.VERSION).Pack()
            );
        var started = LobbyMatchBroadcastBody.Unpack(
            await members[2]
                .socket.Expect(
                    TCPServerMessageId.lobbyMatchBroadcastEvent,
                    passOver: [.. roomNoise, TCPServerMessageId.updateLobbyBattles]
                )
        );
        await restart();

        var cora = await connect(members[2].player);
        var shown = Assert.Single((await join(cora, lobbyId)).battleList);
        Assert.Equal(
            (started.matchId, members[0].userId, members[1].userId, false),
            (shown.matchId, shown.player1.userId, shown.player2.userId, shown.isComplete)
        );
        await using var watching = await RawBattleClient.Connect(server.BattlePort);
        await watching.SignIn(cora.player);
        await watching.Send(TCPClientMessageId.spectateMatch, BareText.Pack(shown.matchId));
        await watching.Expect(TCPServerMessageId.matchSpectate);
    }
}
