using Orleans.Core.Internal;

namespace gameServer;

[Trait("Category", "Slow")]
public sealed class ReconnectTests : OnlineTest
{
    protected override ServerTimings timings => new(botMatchAfterSec: 1000, confirmSec: 1000, forfeitAfterSec: 90);

    [Fact]
    public async Task A_player_who_drops_comes_back_from_the_current_state_and_the_battle_goes_on()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await battle.second.socket.DisposeAsync();
        // The one who stays is told, on the chat strip, who dropped and then that they came back: once each. A socket
        // whose close the server meets only after its player came back on another was never a drop, so the return
        // waits for the drop to be told.
        var name = battle.second.player.name;
        Assert.Equal([(BattleNotices.dropped, name)], await noticesHeardBy(battle.first.socket, awaited: 1));
        await battle.first.socket.SendActions(passOf(battle.first.seat, 1));
        // The pass is played before the other comes back, so that what they come back to holds it.
        await battle.first.socket.Settle();

        var (socket, data) = await join(battle.second.player, orderFor(battle));
        Assert.Equal(1u, data.latestActionId.Values.Max());
        Assert.Equal([(BattleNotices.back, name)], await noticesHeardBy(battle.first.socket, awaited: 1));
        var back = battle with { second = battle.second with { socket = socket } };
        await pass(back, 1);
        await pass(back, 2);
    }

    [Fact]
    public async Task A_player_still_on_their_way_to_a_new_battle_is_spoken_of_neither_as_away_nor_as_back()
    {
        var (a, b) = (await newPlayer("astrid"), await newPlayer("bjorn"));
        await using var queueA = await queue(a);
        await using var queueB = await queue(b);
        var orders = await Task.WhenAll(acceptAndGo(queueA), acceptAndGo(queueB));
        await using var first = (await join(a, orders[0])).socket;

        // The other's game is slow to load the battle: the mulligan's clock runs out first. What the battle says of
        // those away it says in the same beat as it forces the mulligans, after them.
        clock.Advance(data.GameConfig.mulliganTurnTimer + 4);
        await first.Expect(TCPServerMessageId.battleActionRelay);
        Assert.Empty(await noticesHeardBy(first, awaited: 0));
        await using var second = (await join(b, orders[1])).socket;
        Assert.Empty(await noticesHeardBy(first, awaited: 0));
    }

    [Fact]
    public async Task The_one_who_stays_is_told_again_while_the_other_is_away_how_long_the_battle_waits_for_them()
    {
        var battle = await battleWithSecondAway();
        var name = battle.second.player.name;

        clock.Advance(25);
        Assert.Equal(
            [(BattleNotices.dropped, name, 0), (BattleNotices.away, name, 65)],
            await timedNoticesHeardBy(battle.first.socket, awaited: 2)
        );
        clock.Advance(20);
        Assert.Equal([(BattleNotices.away, name, 45)], await timedNoticesHeardBy(battle.first.socket, awaited: 1));

        // Once back, nothing more is said of them but that. The socket is held to the end: one left to the collector
        // closes as it is collected, and that would be a drop of its own.
        await using var back = (await join(battle.second.player, orderFor(battle))).socket;
        clock.Advance(30);
        Assert.Equal([(BattleNotices.back, name, 0)], await timedNoticesHeardBy(battle.first.socket, awaited: 1));
    }

    [Fact]
    public async Task A_player_whose_line_comes_and_goes_is_told_of_once_and_again_only_when_an_absence_lasts()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var name = battle.second.player.name;
        await battle.second.socket.Drop();
        for (var flap = 0; flap < 3; flap++)
            await (await join(battle.second.player, orderFor(battle))).socket.Drop();
        Assert.Equal(
            [(BattleNotices.dropped, name), (BattleNotices.back, name)],
            await noticesHeardBy(battle.first.socket, awaited: 2)
        );

        // The last drop was left untold; once it lasts past the grace, it is spoken of, and so is the return.
        clock.Advance(AwayNotices.untoldGraceSec + 1);
        Assert.Equal([(BattleNotices.away, name)], await noticesHeardBy(battle.first.socket, awaited: 1));
        await using var back = (await join(battle.second.player, orderFor(battle))).socket;
        Assert.Equal([(BattleNotices.back, name)], await noticesHeardBy(battle.first.socket, awaited: 1));
    }

    [Fact]
    public async Task A_players_sockets_that_newer_ones_replaced_are_forgotten_once_they_have_gone()
    {
        var grains = await (Task<IGrainFactory>)server.Online;
        var socket = grains.CreateObjectReference<ISocketObserver>(new Unheard());
        var attendance = new BattleAttendance(new Audience(clock, 0), clock);
        for (long id = 1; id <= 3; id++)
            attendance.Admit(null, id, new Audience.Watcher(socket, 7, isSpectator: false, seen: 0, post: null));
        Assert.Equal((true, true), (attendance.IsReplaced(1), attendance.IsReplaced(2)));

        // Closed for the newest, each leaves in its turn; a game that reconnects all battle long leaves no trail.
        attendance.Leave(null, 1);
        attendance.Leave(null, 2);
        Assert.Equal((false, false, true), (attendance.IsReplaced(1), attendance.IsReplaced(2), attendance.IsHere(3)));
    }

    /// <summary>
    /// A socket asks its battle to take it in again when the answer did not come in time, as on a starved server, though
    /// the battle may have done so already. Taken in twice, it keeps its seat and hears the battle: before, the battle
    /// took it for an older socket of its own player's, told it that the account had come in elsewhere and closed it,
    /// and its game signed out.
    /// </summary>
    [Fact]
    public async Task A_socket_whose_join_is_asked_again_keeps_its_seat_and_is_told_nothing_of_another_sign_in()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var grains = await (Task<IGrainFactory>)server.Online;
        var heard = new Heard();
        var socket = grains.CreateObjectReference<ISocketObserver>(heard);
        LocalSockets.Add(socket, heard);
        try
        {
            var grain = grains.GetGrain<IBattleGrain>(battle.matchId);
            var userId = battle.second.player.userId;
            for (var asked = 1; asked <= 2; asked++)
                Assert.NotNull(await grain.Join(socketId: 1, userId, "moved", socket, false, null, null));
            await grain.Ready(1);

            await battle.first.socket.SendActions(passOf(battle.first.seat, 1));
            await RawPatience.Until(
                () => Task.FromResult(heard.ids.Contains((int)TCPServerMessageId.battleActionRelay) || heard.isClosed),
                "the socket never heard the pass"
            );
            Assert.DoesNotContain((int)TCPServerMessageId.duplicateLogin, heard.ids);
            Assert.False(heard.isClosed);
        }
        finally
        {
            LocalSockets.Remove(socket);
        }
    }

    /// <summary>
    /// The other's starting hand is written to a socket whose line then dies: the server may hear it close only later,
    /// or not before the game's new socket takes its place. Its game may never have read the hand, and its mulligan
    /// would not end while the server's first turn ran on, so until the battle has an action past the mulligans the new
    /// socket is told every hand its game did not choose itself.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_starting_hand_told_to_a_socket_that_then_died_is_told_again_to_the_one_that_comes_back(
        bool isHeardToClose
    )
    {
        var battle = await startBattle();
        await battle.first.socket.SendActions(new MulliganAction(battle.first.seat));
        await battle.second.socket.Expect(TCPServerMessageId.battleActionRelay);
        if (isHeardToClose)
            await battle.second.socket.Drop();

        await using var again = await RawBattleClient.Connect(server.BattlePort);
        await again.SignIn(battle.second.player);
        await again.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(1, 0).Pack());
        var told = ActionLists.UnpackUncounted(await again.Expect(TCPServerMessageId.battleActionList));
        Assert.Equal([(ActionType.mulligan, battle.first.seat)], told.Select(action => (action.Type, action.Owner)));
        await again.Expect(TCPServerMessageId.healthCheckServerAck);

        var back = battle with { second = battle.second with { socket = again } };
        await again.SendActions(new MulliganAction(battle.second.seat));
        await battle.first.socket.Expect(TCPServerMessageId.battleActionRelay);
        await pass(back, 0);
    }

    [Fact]
    public async Task A_client_that_connects_again_by_itself_goes_on_in_its_battle_at_its_next_word()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await battle.second.socket.DisposeAsync();
        await battle.first.socket.SendActions(passOf(battle.first.seat, 1));
        await battle.first.socket.Settle();

        // The game's connection comes back on its own and carries on where it was, with no join: the health check
        // that it sends after a silence finds what it missed.
        await using var again = await RawBattleClient.Connect(server.BattlePort);
        await again.SignIn(battle.second.player);
        await again.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(2, 0).Pack());
        await again.Expect(TCPServerMessageId.healthCheckServerAck);
        var missed = ActionLists.UnpackUncounted(await again.Expect(TCPServerMessageId.battleActionList));
        Assert.Equal([1u], missed.Select(action => action.Id));
        await pass(battle with { second = battle.second with { socket = again } }, 1);

        // A socket of a player seated in no running battle is taken into none, and told so: its game cannot have the
        // battle it speaks of.
        var stranger = await newPlayer("cnut");
        await using var other = await RawBattleClient.Connect(server.BattlePort);
        await other.SignIn(stranger);
        await other.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(1, 0).Pack());
        Assert.Equal("", BattleNotFound.Unpack(await other.Expect(TCPServerMessageId.battleNotFound)).matchId);
        await other.ExpectNothing();
    }

    /// <summary>
    /// A game whose connection came back by itself once its battle had ended speaks to the battle as if it went on: told
    /// nothing, it waited out its half minute of silence. It is told at its first word that the battle is not there,
    /// and loads it again to see how it ended.
    /// </summary>
    [Fact]
    public async Task A_client_that_connects_again_by_itself_after_its_battle_ended_is_told_at_once_that_it_is_not_there()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await battle.first.socket.DisposeAsync();
        await battle.second.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        await battle.second.socket.Expect(TCPServerMessageId.matchEnded, passOver: endingNoise);

        await using var again = await RawBattleClient.Connect(server.BattlePort);
        await again.SignIn(battle.first.player);
        await again.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(1, 0).Pack());
        await again.Expect(TCPServerMessageId.battleNotFound);
        await again.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(battle.matchId));
        Assert.Equal(battle.matchId, Joined.Read(await again.Expect(TCPServerMessageId.fullBattleData)).values.matchId);
    }

    [Fact]
    public async Task A_battle_that_leaves_memory_comes_back_where_it_stood_for_its_players_to_rejoin()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await pass(battle, 0);
        await pass(battle, 1);
        var grains = await (Task<IGrainFactory>)server.Online;
        await grains.GetGrain<IBattleGrain>(battle.matchId).AsReference<IGrainManagementExtension>().DeactivateOnIdle();

        var (first, data) = await join(battle.first.player, orderFor(battle));
        var (second, _) = await join(battle.second.player, orderFor(battle));
        Assert.Equal(2u, data.latestActionId.Values.Max());
        var back = battle with
        {
            first = battle.first with { socket = first },
            second = battle.second with { socket = second },
        };
        await pass(back, 2);
    }

    [Fact]
    public async Task A_player_cut_off_as_the_battle_ends_comes_back_to_hear_how_it_ended()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await battle.first.socket.DisposeAsync();
        await battle.second.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        await battle.second.socket.Expect(TCPServerMessageId.matchEnded, passOver: [TCPServerMessageId.surrenderRelay]);

        await using var back = await RawBattleClient.Connect(server.BattlePort);
        await back.SignIn(battle.first.player);
        await back.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(battle.matchId));
        await back.Expect(TCPServerMessageId.fullBattleData);
        await back.Send(TCPClientMessageId.battleSystemReady);
        var ended = MatchEnded.Unpack(
            await back.Expect(TCPServerMessageId.matchEnded, passOver: [TCPServerMessageId.battleActionList])
        );
        Assert.Equal((battle.matchId, true), (ended.matchId, ended.isPlayer));
    }

    [Fact]
    public async Task A_socket_that_a_battle_back_from_its_record_never_met_is_told_how_it_ended_once_it_speaks()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await pass(battle, 0);
        var grains = await (Task<IGrainFactory>)server.Online;
        await grains.GetGrain<IBattleGrain>(battle.matchId).AsReference<IGrainManagementExtension>().DeactivateOnIdle();

        // The battle comes back and ends before the other's socket has said a word to it, as when its process died.
        await battle.second.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        await battle.second.socket.Expect(
            TCPServerMessageId.matchEnded,
            passOver: [TCPServerMessageId.surrenderRelay, TCPServerMessageId.battleActionList]
        );
        await battle.first.socket.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(1, 1).Pack());
        // Told that the other gave up as those there were told, for its board to end, and then that it is over.
        TCPServerMessageId[] before = [TCPServerMessageId.battleActionList, TCPServerMessageId.healthCheckServerAck];
        var surrender = await battle.first.socket.Expect(TCPServerMessageId.surrenderRelay, passOver: before);
        Assert.Equal(battle.second.player.userId, SurrenderRelay.Unpack(surrender).userId);
        var ended = MatchEnded.Unpack(
            await battle.first.socket.Expect(TCPServerMessageId.matchEnded, passOver: before)
        );
        Assert.Equal((battle.matchId, true), (ended.matchId, ended.isPlayer));
    }

    [Fact]
    public async Task After_a_restart_of_the_server_a_player_is_sent_back_to_their_battle_only_where_it_was_kept()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await restart();

        await using var searching = await RawMatchmaking.Connect(server.Url);
        await searching.SignIn(battle.first.player);
        var request = new MatchmakingData
        {
            deckId = await deckOf(battle.first.player),
            clientSimVersion = SimulationVersion.VERSION,
        };
        await searching.Send(TCPClientMessageId.beginMatchmaking, request.Pack());
        // SQLite's server keeps its battles in memory, and they end with it: sent there, the player would find
        // nothing. PostgreSQL's keeps them in the database, and the battle comes back.
        if (database == null)
            await searching.Expect(TCPServerMessageId.matchmakingAccepted);
        else
            Assert.Equal(
                battle.matchId,
                BattleOrder.Unpack(await searching.Expect(TCPServerMessageId.userIsInMultiplayerBattle)).matchId
            );
    }

    /// <summary>
    /// A player's new socket takes the seat, and the one before is let go. Only another device's is told that the
    /// account came in elsewhere: a socket of the same sign-in is the game's own, left for the new one, as when its
    /// line dropped before the server heard; told so, the game signed its player out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_player_who_comes_in_on_a_new_socket_takes_the_seat_and_only_another_device_is_told_so(
        bool isAnotherDevice
    )
    {
        var battle = await startBattle();
        await mulligan(battle);

        var player = battle.second.player;
        var (socket, _) = await join(isAnotherDevice ? await signInAgain(player) : player, orderFor(battle));
        if (isAnotherDevice)
            await battle.second.socket.Expect(TCPServerMessageId.duplicateLogin);
        Assert.Null(await battle.second.socket.Next());
        Assert.True(battle.second.socket.IsClosed);

        var moved = battle with { second = battle.second with { socket = socket } };
        await pass(moved, 0);
        await pass(moved, 1);
    }

    [Fact]
    public async Task A_device_signed_out_of_its_battle_that_never_heard_it_is_refused_the_seat_when_it_connects_again()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var player = battle.second.player;
        var elsewhere = await signInAgain(player);
        var (socket, _) = await join(elsewhere, orderFor(battle));

        // The first device's word that the account came in elsewhere was lost, as with a process that died before it
        // wrote it: its line drops, and the game connects again on its own sign-in and speaks to the battle.
        await battle.second.socket.Drop();
        await using var again = await RawBattleClient.Connect(server.BattlePort);
        await again.SignIn(player);
        await again.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(1, 0).Pack());
        await again.Expect(TCPServerMessageId.duplicateLogin);
        Assert.Null(await again.Next());

        // The device the player moved to keeps the seat, and plays on.
        await using (socket)
        {
            var moved = battle with { second = battle.second with { socket = socket } };
            await pass(moved, 0);
            await pass(moved, 1);
        }
    }

    [Fact]
    public async Task A_player_who_never_comes_back_loses_after_the_wait()
    {
        var battle = await startBattle();
        await mulligan(battle);
        // Their wait runs from when the server sees the connection go.
        await battle.second.socket.Drop();

        clock.Advance(91);
        // The clock of the turn ran out on the way: the server passed first.
        var surrender = await battle.first.socket.Expect(
            TCPServerMessageId.surrenderRelay,
            passOver: TCPServerMessageId.battleActionRelay
        );
        var relay = SurrenderRelay.Unpack(surrender);
        Assert.Equal(battle.second.player.userId, relay.userId);
        Assert.True(MatchEnded.Unpack(await battle.first.socket.Expect(TCPServerMessageId.matchEnded)).isPlayer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_win_that_the_other_gave_in_the_first_rounds_is_a_win_but_not_a_feat(bool byAbsence)
    {
        var battle = await startBattle();
        await mulligan(battle);
        for (var passes = 0; passes < 4; passes++)
            await pass(battle, passes);

        if (byAbsence)
        {
            await battle.second.socket.Drop();
            clock.Advance(91);
        }
        else
            await battle.second.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        var ended = MatchEnded.Unpack(
            await battle.first.socket.Expect(
                TCPServerMessageId.matchEnded,
                passOver: [TCPServerMessageId.battleActionRelay, TCPServerMessageId.surrenderRelay]
            )
        );

        // Round three, and the castle whole: a swift and untouched victory, had it been fought to the end.
        var earned = ended.achievementProgress!.Select(progress => data.Achievements[progress.id].name).ToList();
        Assert.Contains("first_victory", earned);
        Assert.DoesNotContain("swift_victory", earned);
        Assert.DoesNotContain("untouched", earned);
    }

    [Fact]
    public async Task The_server_passes_for_a_player_out_of_time_and_refuses_the_pass_that_raced_it()
    {
        var battle = await startBattle();
        await mulligan(battle);

        clock.Advance(120);
        foreach (var seated in new[] { battle.first, battle.second })
        {
            var forced = ActionLists.UnpackUncounted(await seated.socket.Expect(TCPServerMessageId.battleActionRelay));
            Assert.Equal([(ActionType.serverForcePass, 1u)], forced.Select(action => (action.Type, action.Id)));
        }
        await battle.first.socket.SendActions(passOf(battle.first.seat, 1));
        await battle.first.socket.Expect(TCPServerMessageId.battleActionRejected);
        await battle.second.socket.ExpectNothing();

        // Whose turn the clock ended plays the next on the short clock, and both are told as it begins; a turn that
        // they end by their own hand gives them the whole clock again.
        await pass(battle, 1);
        Assert.Equal((true, false), idleFlags(await battle.first.socket.Expect(TCPServerMessageId.syncTurnTimerData)));
        clock.Advance(data.GameConfig.afkTurnTimer + 4);
        foreach (var seated in new[] { battle.first, battle.second })
        {
            var shortened = ActionLists.UnpackUncounted(
                await seated.socket.Expect(TCPServerMessageId.battleActionRelay)
            );
            Assert.Equal([(ActionType.serverForcePass, 3u)], shortened.Select(action => (action.Type, action.Id)));
        }
        for (var passes = 3; passes < 6; passes++)
            await pass(battle, passes);
        Assert.Equal((false, false), idleFlags(await battle.first.socket.Expect(TCPServerMessageId.syncTurnTimerData)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public async Task A_player_back_from_a_drop_plays_the_next_turn_on_the_whole_clock_though_the_clock_ended_the_last(
        bool backInTime,
        bool endsItByTheirClock
    )
    {
        var battle = await startBattle();
        await mulligan(battle);

        // The first player drops in their turn, and comes back after the clock ended it, or in it and too late to play:
        // either way before they lose by absence, which runs from when the server saw them go.
        await battle.first.socket.Drop();
        clock.Advance(backInTime ? 55 : 80);
        if (!backInTime)
            await expectForcedPass(battle.second.socket);
        var (socket, _) = await join(battle.first.player, orderFor(battle));
        if (endsItByTheirClock)
        {
            // Their game ends the turn as its own clock runs out, a moment before the server would.
            var timerEnd = new PassButtonAction(battle.first.seat, isTimerEnd: true);
            timerEnd.SetId(1);
            await socket.SendActions(timerEnd);
            await battle.second.socket.Expect(TCPServerMessageId.battleActionRelay);
        }
        else if (backInTime)
        {
            clock.Advance(65);
            await expectForcedPass(battle.second.socket);
            await expectForcedPass(socket);
        }

        var back = battle with { first = battle.first with { socket = socket } };
        await pass(back, 1);
        Assert.Equal((false, false), idleFlags(await back.second.socket.Expect(TCPServerMessageId.syncTurnTimerData)));
    }

    static async Task expectForcedPass(RawBattleClient socket)
    {
        var forced = ActionLists.UnpackUncounted(await socket.Expect(TCPServerMessageId.battleActionRelay));
        Assert.Equal([(ActionType.serverForcePass, 1u)], forced.Select(action => (action.Type, action.Id)));
    }

    /// <summary>Whether the first and the second seat play on the short clock.</summary>
    static (bool, bool) idleFlags(byte[] body)
    {
        var sync = TurnTimerSync.Unpack(body);
        return (sync.afkPenaltyA, sync.afkPenaltyB);
    }

    [Fact]
    public async Task A_health_check_brings_a_client_what_it_lacks_or_asks_for_what_the_server_lacks()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await pass(battle, 0);

        await battle.second.socket.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(2, 0).Pack());
        await battle.second.socket.Expect(TCPServerMessageId.healthCheckServerAck);
        var missed = ActionLists.UnpackUncounted(
            await battle.second.socket.Expect(TCPServerMessageId.battleActionList)
        );
        Assert.Equal([1u], missed.Select(action => action.Id));

        await battle.first.socket.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(1, 3).Pack());
        await battle.first.socket.Expect(TCPServerMessageId.healthCheckServerAck);
        Assert.Equal(1, NumberBody.Unpack(await battle.first.socket.Expect(TCPServerMessageId.requestActionBacklog)));
    }
}
