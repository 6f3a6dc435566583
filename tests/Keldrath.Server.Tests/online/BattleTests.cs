namespace gameServer;

[Trait("Category", "Slow")]
public sealed class BattleTests : OnlineTest
{
    [Fact]
    public async Task Two_players_meet_in_matchmaking_and_play_a_battle_that_the_server_ends_and_pays_once()
    {
        var battle = await startBattle();
        Assert.Equal(battle.matchId, battle.data.values.matchId);
        Assert.NotEmpty(battle.data.snapshot);
        Assert.Equal(
            new[] { battle.first.player.userId, battle.second.player.userId }.Order(),
            new[] { battle.data.values.userId1, battle.data.values.userId2 }.Order()
        );

        await mulligan(battle);
        for (var passes = 0; passes < 6; passes++)
            await pass(battle, passes);

        // A spectator comes in the middle, from a snapshot that already holds the passes, and follows from there.
        var watcher = await newPlayer("watcher");
        await using var spectator = await RawBattleClient.Connect(server.BattlePort);
        await spectator.SignIn(watcher);
        await spectator.Send(TCPClientMessageId.spectateMatch, BareText.Pack(battle.matchId));
        var watched = Joined.Read(await spectator.Expect(TCPServerMessageId.matchSpectate));
        Assert.Equal(6u, watched.latestActionId.Values.Max());
        await spectator.Send(TCPClientMessageId.battleSystemReady);
        await pass(battle, 6);
        // Relayed, or sent with what it missed if the pass came before the spectator was ready.
        var frame = (await spectator.Next())!.Value;
        Assert.Contains(
            (TCPServerMessageId)frame.messageId,
            new[] { TCPServerMessageId.battleActionRelay, TCPServerMessageId.battleActionList }
        );
        Assert.Equal(7u, ActionLists.UnpackUncounted(frame.body).Single().Id);

        var winner = battle.first;
        var loser = battle.second;
        var goldBefore = await balanceOf(winner.player, CurrencyType.soft);
        var loserBefore = await balanceOf(loser.player, CurrencyType.soft);
        await loser.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        foreach (var socket in new[] { winner.socket, loser.socket, spectator })
            Assert.Equal(
                loser.player.userId,
                SurrenderRelay.Unpack(await socket.Expect(TCPServerMessageId.surrenderRelay)).userId
            );
        var toWinner = MatchEnded.Unpack(await winner.socket.Expect(TCPServerMessageId.matchEnded));
        Assert.Equal((battle.matchId, true), (toWinner.matchId, toWinner.isPlayer));
        Assert.True(MatchEnded.Unpack(await loser.socket.Expect(TCPServerMessageId.matchEnded)).isPlayer);
        Assert.False(MatchEnded.Unpack(await spectator.Expect(TCPServerMessageId.matchEnded)).isPlayer);

        var paid = await balanceOf(winner.player, CurrencyType.soft) - goldBefore;
        Assert.True(paid > 0);

        // The loser's report of a win, and the winner's own report, change nothing: the server has settled the match.
        // Each answer tells what the match paid that player, for the result popup to show.
        var answers = new List<ServerRewardsObject>();
        var questPays = new List<ServerRewardsObject?>();
        foreach (var (reporter, claim) in new[] { (loser, loser), (winner, winner) })
        {
            var answer = await post<ReportMatchHttpResult>(
                reporter.player,
                Paths.reportMatchResults,
                new ReportMatchData
                {
                    matchId = battle.matchId,
                    winner = claim.player.userId,
                    loser = (claim == winner ? loser : winner).player.userId,
                    timeInSeconds = 600,
                }
            );
            answers.Add(answer.matchEarningsResults!);
            questPays.Add(answer.questRewards);
        }
        Assert.Equal(paid, await balanceOf(winner.player, CurrencyType.soft) - goldBefore);
        Assert.Equal(loserBefore, await balanceOf(loser.player, CurrencyType.soft));
        var (toLoser, toWinnerPay) = (answers[0], answers[1]);
        Assert.Equal((true, paid), (toWinnerPay.hasBaseCurrencyEarned, toWinnerPay.matchEarnedCurrency));
        Assert.True(toWinnerPay.hasBaseExpEarned);
        Assert.True(
            (toWinnerPay.baseLevelEnd, toWinnerPay.baseExpEnd).CompareTo(
                (toWinnerPay.baseLevelStart, toWinnerPay.baseExpStart)
            ) > 0
        );
        // The loser gave up too soon to be paid, whatever the report claims.
        Assert.False(toLoser.hasBaseCurrencyEarned || toLoser.hasBaseExpEarned);
        // The winner's first battle finished the first of the first steps, which the answer tells for its popup, with
        // the totals of now.
        Assert.Null(questPays[0]);
        var quests = questPays[1]!;
        Assert.True(quests.hasQuestComplete);
        var firstStep = data
            .Quests.Values.Where(quest => quest.questGroup != QuestGroup.daily)
            .MinBy(quest => quest.sortPriority)!;
        Assert.Contains(firstStep.id, quests.complete);
        var told = quests.currencyTypes!.Zip(quests.currencyAmounts!).ToDictionary();
        Assert.Equal(await balanceOf(winner.player, CurrencyType.soft), told[(int)CurrencyType.soft]);
    }

    [Fact]
    public async Task A_server_stops_in_order_with_a_battle_being_played_and_its_silo_reports_nothing_that_went_wrong()
    {
        await server.DisposeAsync();
        server = await GameServer.Start(options with { logsCluster = true });
        await server.Online;
        var battle = await startBattle();
        await mulligan(battle);

        // A battle kept in the server's own memory goes with its silo, and is written nowhere as it stops.
        var logged = await logLinesDuring(async () => await server.DisposeAsync());
        Assert.DoesNotContain(logged, line => line.type >= LogType.error);
    }

    [Fact]
    public async Task Each_player_comes_to_the_battle_in_the_icon_they_wear_and_a_new_one_in_the_first_they_own()
    {
        var (a, b) = (await newPlayer("astrid"), await newPlayer("bjorn"));
        var owned = data.PlayerIconsOrdered.Where(icon => icon.autoUnlock).ToList();
        await post<SuccessResult>(b, Paths.setPlayerIcon, new SaveCustomizeData { playerIcon = owned[^1].id });

        var values = (await startBattle(players: (a, b))).data.values;

        var byUser = new Dictionary<uint, int>
        {
            [values.userId1] = values.user1Customize!.playerIcon,
            [values.userId2] = values.user2Customize!.playerIcon,
        };
        Assert.Equal((owned[0].id, owned[^1].id), (byUser[a.userId], byUser[b.userId]));
    }

    [Fact]
    public async Task Both_players_are_told_when_the_clock_of_each_new_turn_began_and_a_spectator_is_not()
    {
        var battle = await startBattle();
        await using var spectator = await watching(battle);

        await mulligan(battle);
        for (var passes = 0; passes < 2; passes++)
        {
            var clocks = new List<TurnTimerSync>();
            foreach (var seated in new[] { battle.first, battle.second })
                clocks.Add(TurnTimerSync.Unpack(await seated.socket.Expect(TCPServerMessageId.syncTurnTimerData)));
            Assert.All(clocks, clock => Assert.Equal((1 + passes, true), (clock.turnCount, clock.isMulliganComplete)));
            Assert.All(clocks, clock => Assert.InRange(clock.timeElapsedMs, 0, 2000));
            await pass(battle, passes);
        }
        // The spectator follows the actions, however late a busy server relays them, and has no clock of its own to run.
        var heard = new List<TCPServerMessageId>();
        while (
            await spectator.Next(seconds: heard.Any(isAction) ? 0.5 : RawPatience.Seconds, withClocks: true)
                is { } frame
        )
            heard.Add((TCPServerMessageId)frame.messageId);
        Assert.Contains(heard, isAction);
        Assert.DoesNotContain(TCPServerMessageId.syncTurnTimerData, heard);
    }

    /// <summary>
    /// A watcher, and a player who joins again, are let in and then given up on before their games have loaded the
    /// battle and say that they are ready. Each hears the surrender once ready, as those there heard it, and the end
    /// once, after it, the player with what the win earned them: caught up as a bare action with no id, which a game
    /// takes for one it has, the surrender ended neither board; and the end, sent as it came, reached a game still
    /// loading ahead of the surrender, and came again once it was ready.
    /// </summary>
    [Fact]
    public async Task A_watcher_and_a_player_back_who_are_ready_only_once_the_battle_was_given_up_hear_the_surrender()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var (stays, givesUp) = (battle.first, battle.second);
        await using var spectator = await RawBattleClient.Connect(server.BattlePort);
        await spectator.SignIn(await newPlayer("watcher"));
        await spectator.Send(TCPClientMessageId.spectateMatch, BareText.Pack(battle.matchId));
        await spectator.Expect(TCPServerMessageId.matchSpectate);
        await using var back = await RawBattleClient.Connect(server.BattlePort);
        await back.SignIn(stays.player);
        await back.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(battle.matchId));
        await back.Expect(TCPServerMessageId.fullBattleData, passOver: TCPServerMessageId.duplicateLogin);

        await givesUp.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        await givesUp.socket.Expect(TCPServerMessageId.matchEnded, passOver: endingNoise);
        foreach (var late in new[] { spectator, back })
        {
            // Nothing of the end reaches a game still loading the battle.
            Assert.Null(await late.Next(seconds: 0.5));
            await late.Send(TCPClientMessageId.battleSystemReady);
            // Heard until the surrender and the end after it, however long a busy machine takes.
            var heard = new List<Frame>();
            List<TCPServerMessageId> told() => [.. heard.Select(frame => (TCPServerMessageId)frame.messageId)];
            bool isAllHeard() =>
                told().IndexOf(TCPServerMessageId.surrenderRelay) is var at and >= 0
                && told().Skip(at).Contains(TCPServerMessageId.matchEnded);
            while (!isAllHeard() && await late.Next() is { } frame)
                heard.Add(frame);
            var relayAt = told().IndexOf(TCPServerMessageId.surrenderRelay);
            Assert.True(relayAt >= 0, $"heard {string.Join(", ", told())}");
            Assert.Equal(givesUp.player.userId, SurrenderRelay.Unpack(heard[relayAt].body).userId);
            Assert.DoesNotContain(heard.Where(frame => isAction((TCPServerMessageId)frame.messageId)), frame =>
                ActionLists.UnpackUncounted(frame.body).Any(action => action.Type == ActionType.surrender)
            );
            var end = Assert.Single(heard, frame => frame.messageId == (int)TCPServerMessageId.matchEnded);
            Assert.True(heard.IndexOf(end) > relayAt, $"heard {string.Join(", ", told())}");
            var ended = MatchEnded.Unpack(end.body);
            Assert.Equal(late == back, ended.isPlayer);
            // The winner's first battle finished the first of the first steps.
            Assert.Equal(late == back, ended.questProgress is { Count: > 0 });
        }
    }

    /// <summary>A new player who watches the battle, ready to follow it.</summary>
    async Task<RawBattleClient> watching(Battle battle)
    {
        var spectator = await RawBattleClient.Connect(server.BattlePort);
        await spectator.SignIn(await newPlayer("watcher"));
        await spectator.Send(TCPClientMessageId.spectateMatch, BareText.Pack(battle.matchId));
        await spectator.Expect(TCPServerMessageId.matchSpectate);
        await spectator.Send(TCPClientMessageId.battleSystemReady);
        return spectator;
    }

    static bool isAction(TCPServerMessageId id) =>
        id is TCPServerMessageId.battleActionRelay or TCPServerMessageId.battleActionList;

    [Fact]
    public async Task Only_the_seat_on_turn_acts_with_the_next_id_and_nobody_else_is_told_of_what_it_refused()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var (onTurn, waiting) = (battle.first, battle.second);

        // Out of turn, in another's seat, a repeated mulligan and a server's action: refused, and nobody else hears.
        IAction[] refused =
        [
            passOf(waiting.seat, 1),
            passOf(onTurn.seat, 1),
            new MulliganAction(waiting.seat) { actionId = 0 },
            new ForceEndTurnAction(),
        ];
        await waiting.socket.SendActions(refused[0]);
        await waiting.socket.Expect(TCPServerMessageId.battleActionRejected);
        await waiting.socket.SendActions(refused[1]);
        await waiting.socket.Expect(TCPServerMessageId.battleActionRejected);
        await waiting.socket.SendActions(refused[3]);
        await waiting.socket.Expect(TCPServerMessageId.battleActionRejected);
        await onTurn.socket.ExpectNothing();

        // An id that leaves a gap asks for the missing ones; a body that does not hold its count is refused.
        await onTurn.socket.SendActions(passOf(onTurn.seat, 3));
        Assert.Equal(0, NumberBody.Unpack(await onTurn.socket.Expect(TCPServerMessageId.requestActionBacklog)));
        await onTurn.socket.Send(TCPClientMessageId.battleActionList, NumberBody.Pack(5));
        await onTurn.socket.Expect(TCPServerMessageId.battleActionRejected);
        await waiting.socket.ExpectNothing();

        // A spectator's actions and surrender reach nobody.
        await using var spectator = await watching(battle);
        await spectator.SendActions(passOf(onTurn.seat, 1));
        await spectator.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        await spectator.Send(TCPClientMessageId.battleEmote, NumberBody.Pack(1));
        await spectator.Send(
            TCPClientMessageId.auth,
            new AuthMessage(onTurn.player.userId, "", "not the ticket", 3, "device").Pack()
        );
        Assert.Equal(
            new AuthReply(false, false),
            AuthReply.UnpackFromTcp(await spectator.Expect(TCPServerMessageId.authReply))
        );
        await onTurn.socket.ExpectNothing();
        await waiting.socket.ExpectNothing();

        // A socket that has not signed in gets nothing for anything, and one that signs in wrongly only the refusal.
        await using var stranger = await RawBattleClient.Connect(server.BattlePort);
        await stranger.Send(TCPClientMessageId.ping);
        // Nothing comes before the server closes it, however long the server takes to.
        Assert.Null(await stranger.Next());
        Assert.True(stranger.IsClosed);
        await using var impostor = await RawBattleClient.Connect(server.BattlePort);
        await impostor.Send(
            TCPClientMessageId.auth,
            new AuthMessage(onTurn.player.userId, "", "not the ticket", 3, "device").Pack()
        );
        Assert.Equal(
            new AuthReply(false, false),
            AuthReply.UnpackFromTcp(await impostor.Expect(TCPServerMessageId.authReply))
        );
        await impostor.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(battle.matchId));
        await impostor.SendActions(passOf(onTurn.seat, 1));
        await impostor.ExpectNothing();

        // The right action still goes through, once, to the other player only.
        await pass(battle, 0);
        await onTurn.socket.SendActions(passOf(onTurn.seat, 1));
        await waiting.socket.ExpectNothing();
        await onTurn.socket.ExpectNothing();
    }

    [Fact]
    public async Task Action_lists_of_the_seat_on_turn_that_do_not_read_are_refused_and_log_no_error()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var (onTurn, waiting) = (battle.first, battle.second);

        // Every cut of a pass, and noise of every size up to the largest frame, said to hold one action.
        var whole = ActionLists.PackCounted([passOf(onTurn.seat, 1)]);
        var bodies = Enumerable.Range(0, whole.Length).Select(length => whole[..length]).ToList();
        var random = new Random(5);
        foreach (var size in new[] { 5, 50, 500, 5000, TcpFrames.MaxBodyLength })
        {
            var noise = new byte[size];
            random.NextBytes(noise);
            NumberBody.Pack(1).CopyTo(noise, 0);
            bodies.Add(noise);
        }
        var logged = await logLinesDuring(async () =>
        {
            foreach (var body in bodies)
            {
                await onTurn.socket.Send(TCPClientMessageId.battleActionList, body);
                await onTurn.socket.Expect(TCPServerMessageId.battleActionRejected);
            }
        });
        Assert.DoesNotContain(logged, line => line.type >= LogType.warning);
        // The trace names the battle whose player sent them.
        var refusals = logged
            .Where(line => line.text.Contains("refused actions that do not read", StringComparison.OrdinalIgnoreCase))
            .ToList();
        Assert.NotEmpty(refusals);
        Assert.All(refusals, line => Assert.Contains(battle.matchId, line.text));
        await waiting.socket.ExpectNothing();

        // The player is still seated, on the same socket, and plays on.
        await pass(battle, 0);
    }

    [Fact]
    public async Task A_player_on_turn_cannot_walk_the_other_players_unit_and_the_other_hears_nothing_of_it()
    {
        var battle = await startBattle();
        await mulligan(battle);
        // The same battle beside the server's, from the same start values and the same actions.
        var twin = HeadlessBattle.FromValues(data, battle.data.values);
        foreach (var seat in new[] { battle.first.seat, battle.second.seat })
            Assert.Equal(ActionError.none, twin.Apply(new MulliganAction(seat)));
        uint lastId = 0;
        async Task act(IAction action)
        {
            var me = twin.Legal.WhoActs().owner == battle.first.seat ? battle.first : battle.second;
            var other = me == battle.first ? battle.second : battle.first;
            action.SetId(++lastId);
            await me.socket.SendActions(action);
            var relayed = ActionLists.UnpackUncounted(await other.socket.Expect(TCPServerMessageId.battleActionRelay));
            Assert.Equal([(action.Type, lastId)], relayed.Select(heard => (heard.Type, heard.Id)));
            Assert.Equal(ActionError.none, twin.Apply(action));
        }

        // The first player brings a unit onto the board, and once it may walk, passes with it standing.
        MovementAction? walk = null;
        for (var turn = 0; walk == null; turn++)
        {
            Assert.True(turn < 16, "the first player never had a unit that could walk");
            var listed = twin.Legal.List();
            if (twin.Legal.WhoActs().owner == battle.first.seat)
            {
                walk = listed.OfType<MovementAction>().FirstOrDefault();
                if (walk == null && listed.OfType<PlayCardAction>().FirstOrDefault() is { } play)
                    await act(play);
            }
            await act(new PassButtonAction(twin.Legal.WhoActs().owner));
        }

        // On the second player's turn, the same walk in their name is refused, and the unit's owner hears nothing.
        await battle.second.socket.SendActions(
            withId(new MovementAction(battle.second.seat, walk.mapObjectInstanceId, walk.path, walk.tile), lastId + 1)
        );
        await battle.second.socket.Expect(TCPServerMessageId.battleActionRejected);
        await battle.first.socket.ExpectNothing();
        await act(new PassButtonAction(battle.second.seat));
    }

    static IAction withId(IAction action, uint id)
    {
        action.SetId(id);
        return action;
    }

    [Fact]
    public async Task A_player_who_asks_for_battles_that_are_not_there_again_and_again_is_soon_shown_none()
    {
        var battle = await startBattle();
        var (mallory, cora) = (await newPlayer("mallory"), await newPlayer("cora"));
        await using var socket = await RawBattleClient.Connect(server.BattlePort);
        await socket.SignIn(mallory);
        async Task<TCPServerMessageId> watch(RawBattleClient watcher, string matchId)
        {
            await watcher.Send(TCPClientMessageId.spectateMatch, BareText.Pack(matchId));
            var answer = (TCPServerMessageId)(await watcher.Next())!.Value.messageId;
            await watcher.Send(TCPClientMessageId.exitSpectating);
            return answer;
        }

        // With one ask left, battles found cost nothing of it (fewer than the player may watch at once).
        for (var i = 0; i < 9; i++)
            Assert.Equal(TCPServerMessageId.battleNotFound, await watch(socket, BattleIds.New()));
        for (var i = 0; i < ServerServices.watchBurst - 1; i++)
            Assert.Equal(TCPServerMessageId.matchSpectate, await watch(socket, battle.matchId));
        Assert.Equal(TCPServerMessageId.battleNotFound, await watch(socket, BattleIds.New()));

        // Past that, the battle that is there is not found either, until a moment has passed; others still find it, and
        // its players play on.
        Assert.Equal(TCPServerMessageId.battleNotFound, await watch(socket, battle.matchId));
        await using var other = await RawBattleClient.Connect(server.BattlePort);
        await other.SignIn(cora);
        Assert.Equal(TCPServerMessageId.matchSpectate, await watch(other, battle.matchId));
        await mulligan(battle);
        clock.Advance(1 / ServerServices.watchesPerSecond);
        Assert.Equal(TCPServerMessageId.matchSpectate, await watch(socket, battle.matchId));
    }

    [Fact]
    public async Task A_join_or_a_watch_of_a_battle_that_never_was_that_ended_or_that_is_gone_is_told_it_is_not_there()
    {
        var battle = await startBattle();
        var (seat, stranger) = (battle.second.player, await newPlayer("stranger"));
        const TCPClientMessageId join = TCPClientMessageId.connectToBattleInProgress;
        const TCPClientMessageId watch = TCPClientMessageId.spectateMatch;
        const TCPServerMessageId notFound = TCPServerMessageId.battleNotFound;
        // The answer, and the match that it says is not there.
        async Task<(TCPServerMessageId, string?)> asked(AuthResultData who, TCPClientMessageId how, string matchId)
        {
            await using var socket = await RawBattleClient.Connect(server.BattlePort);
            await socket.SignIn(who);
            await socket.Send(how, BareText.Pack(matchId));
            var frame = (await socket.Next())!.Value;
            var answer = (TCPServerMessageId)frame.messageId;
            return (answer, answer == notFound ? BattleNotFound.Unpack(frame.body).matchId : null);
        }

        var never = BattleIds.New();
        foreach (var (who, how) in new[] { (seat, join), (stranger, join), (stranger, watch) })
            Assert.Equal((notFound, never), await asked(who, how, never));

        // Played, it lets in its seats alone; ended and kept a while, only its seats, to be told how it ended.
        var id = battle.matchId;
        Assert.Equal((notFound, id), await asked(stranger, join, id));
        await endLongAndSurrender(battle);
        Assert.Equal((TCPServerMessageId.fullBattleData, null), await asked(seat, join, id));
        foreach (var how in new[] { join, watch })
            Assert.Equal((notFound, id), await asked(stranger, how, id));

        // Gone once the late have had their time. The seat asks as a game would, the time of a join apart.
        clock.Advance(120);
        await RawPatience.Until(
            async () =>
            {
                clock.Advance(1 / ServerServices.rejoinsPerSecond);
                await Task.Delay(250);
                return await asked(seat, join, id) == (notFound, id);
            },
            "The ended battle was never let go."
        );
        Assert.Equal((notFound, id), await asked(stranger, watch, id));
    }

    /// <summary>
    /// A socket that still follows a battle once it is gone, as one on another process than the battle's when that one
    /// died and the battle came back only to be cleared, was told nothing, and its game waited out its silence. A
    /// player's and a watcher's are told at their next word that it is not there, and once: they follow it no more.
    /// </summary>
    [Fact]
    public async Task A_socket_that_still_follows_a_battle_once_it_is_gone_is_told_so_at_its_next_word()
    {
        var battle = await startBattle();
        await using var spectator = await RawBattleClient.Connect(server.BattlePort);
        await spectator.SignIn(await newPlayer("watcher"));
        await spectator.Send(TCPClientMessageId.spectateMatch, BareText.Pack(battle.matchId));
        await spectator.Expect(TCPServerMessageId.matchSpectate);
        await spectator.Send(TCPClientMessageId.battleSystemReady);
        await endLongAndSurrender(battle);
        await spectator.Expect(TCPServerMessageId.matchEnded, passOver: endingNoise);

        // Kept for the late a while, then gone: the seat's health checks are answered until then.
        var (seat, playerCheck) = (battle.first.socket, new BattleHealthCheck(1, 0).Pack());
        var watcherCheck = new SpectatorHealthCheck(battle.matchId, 1, 0).Pack();
        async Task<string?> missing(RawBattleClient socket, TCPClientMessageId check, byte[] body)
        {
            await socket.Send(check, body);
            await socket.Settle();
            while (await socket.Next(seconds: 0) is { } frame)
                if (frame.messageId == (int)TCPServerMessageId.battleNotFound)
                    return BattleNotFound.Unpack(frame.body).matchId;
            return null;
        }
        clock.Advance(120);
        await RawPatience.Until(
            async () => await missing(seat, TCPClientMessageId.battleHealthCheck, playerCheck) == battle.matchId,
            "The seat was never told that its battle is gone."
        );
        Assert.Equal(battle.matchId, await missing(spectator, TCPClientMessageId.spectatorHealthCheck, watcherCheck));

        Assert.Null(await missing(seat, TCPClientMessageId.battleHealthCheck, playerCheck));
        Assert.Null(await missing(spectator, TCPClientMessageId.spectatorHealthCheck, watcherCheck));
    }

    [Fact]
    public async Task A_watcher_that_asks_for_the_battle_again_and_again_is_sent_it_at_a_watchers_pace_while_the_others_play_and_watch()
    {
        var battle = await startBattle();
        var (mallory, cora) = (await newPlayer("mallory"), await newPlayer("cora"));
        await using var socket = await RawBattleClient.Connect(server.BattlePort, receiveBufferBytes: 16 * 1024);
        await socket.SignIn(mallory);
        var ask = TcpFrames.ClientFrame(TCPClientMessageId.spectateMatch, BareText.Pack(battle.matchId));
        async Task<int> answeredWithin(double seconds)
        {
            var answered = 0;
            while (await socket.Next(seconds) is { } frame)
            {
                Assert.Equal(TCPServerMessageId.matchSpectate, (TCPServerMessageId)frame.messageId);
                answered++;
            }
            return answered;
        }

        // Hundreds of asks at once, each for the whole battle: those of the watcher's share are answered, and the rest
        // wait their turn, while the server's clock stands, rather than be told the battle is not there.
        await socket.SendRaw([.. Enumerable.Repeat(ask, 400).SelectMany(frame => frame)]);
        Assert.Equal(ServerServices.watchBurst, await answeredWithin(seconds: 2));

        // Meanwhile the players play and another watcher is answered at once.
        await using var other = await RawBattleClient.Connect(server.BattlePort);
        await other.SignIn(cora);
        await other.Send(TCPClientMessageId.spectateMatch, BareText.Pack(battle.matchId));
        await other.Expect(TCPServerMessageId.matchSpectate);
        await mulligan(battle);

        // Each time the share has room again, it is sent once more. A waiting ask looks at its share again within a
        // second of the wall's, and on a busy machine the answer can take longer than that to come.
        for (var again = 0; again < 3; again++)
        {
            clock.Advance(1 / ServerServices.watchesPerSecond);
            await socket.Expect(TCPServerMessageId.matchSpectate);
            Assert.Equal(0, await answeredWithin(seconds: 1));
        }
        Assert.False(socket.IsClosed);
        await pass(battle, 0);
    }

    [Fact]
    public async Task A_player_who_joins_their_battle_again_and_again_is_sent_it_at_a_games_pace_while_the_other_plays_on()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var (looping, other) = (battle.second, battle.first);
        var ask = TcpFrames.ClientFrame(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(battle.matchId));
        async Task<int> joinedWithin(double seconds)
        {
            var joined = 0;
            while (await looping.socket.Next(seconds) is { } frame)
                if (frame.messageId == (int)TCPServerMessageId.fullBattleData)
                    joined++;
            return joined;
        }

        // Hundreds of joins at once: the rest of the player's share (their first join was one of it) is answered, and
        // the others wait their turn.
        await looping.socket.SendRaw([.. Enumerable.Repeat(ask, 400).SelectMany(frame => frame)]);
        Assert.Equal(ServerServices.rejoinBurst - 1, await joinedWithin(seconds: 2));

        // The other player's socket is answered meanwhile, and its pass is taken.
        await other.socket.Settle();
        await other.socket.SendActions(passOf(other.seat, 1));
        await other.socket.Settle();

        clock.Advance(1 / ServerServices.rejoinsPerSecond);
        Assert.Equal(1, await joinedWithin(seconds: 1.5));
        Assert.False(looping.socket.IsClosed);
    }

    [Fact]
    public async Task A_frame_sent_a_byte_at_a_time_is_taken_whole_once_in_and_the_other_player_waits_for_nothing_meanwhile()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var (onTurn, waiting) = (battle.first, battle.second);
        var frame = TcpFrames.ClientFrame(
            TCPClientMessageId.battleActionList,
            ActionLists.PackCounted([passOf(onTurn.seat, 1)])
        );

        foreach (var part in frame[..^1])
        {
            await onTurn.socket.SendRaw([part]);
            await Task.Delay(10);
        }
        // Half a frame holds nothing up: the other player is answered, and has been told nothing.
        await waiting.socket.Settle();
        await waiting.socket.ExpectNothing(seconds: 0.2);

        await onTurn.socket.SendRaw(frame[^1..]);
        var relayed = ActionLists.UnpackUncounted(await waiting.socket.Expect(TCPServerMessageId.battleActionRelay));
        Assert.Equal([(ActionType.passButton, 1u)], relayed.Select(action => (action.Type, action.Id)));
        await pass(battle, 1);
    }

    [Fact]
    public async Task A_wish_to_play_without_the_clock_changed_faster_than_a_game_does_is_told_a_few_times_and_then_only_to_its_player()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var (me, other) = (battle.first, battle.second);
        async Task<List<PlayerNoClock>> heard(RawBattleClient socket)
        {
            var told = new List<PlayerNoClock>();
            while (await socket.Next(seconds: 1) is { } frame)
                if ((TCPServerMessageId)frame.messageId == TCPServerMessageId.playerUpdatedNoClock)
                    told.Add(PlayerNoClock.Unpack(frame.body));
            return told;
        }
        async Task wish(bool noClock)
        {
            var packer = new BytePack();
            packer.PackBool(noClock);
            await me.socket.Send(TCPClientMessageId.setNoClock, packer.GetPacked());
        }

        // Said twice, a wish is one change. Then changed back and forth, past the few that the battle takes at once:
        // the other player hears only those, and the player hears, for each one past them, the wish that stands.
        await wish(true);
        await wish(true);
        for (var change = 0; change < 10; change++)
            await wish(change % 2 == 1);
        var toOther = await heard(other.socket);
        Assert.Equal([true, false, true, false], toOther.Select(told => told.noClock));
        var toMe = await heard(me.socket);
        Assert.Equal(toOther, toMe[..4]);
        Assert.All(toMe[4..], told => Assert.Equal((me.player.userId, false), (told.userId, told.noClock)));
        Assert.Equal(4, toMe.Count - 4);
    }

    [Fact]
    public async Task A_player_shows_the_other_the_emotes_they_own_and_no_other()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var (me, other) = (battle.first, battle.second);
        const int everyones = 1;
        const int sold = 7;
        // Once the sender's socket has settled, an emote not shown has had its moment; one shown comes on the other's
        // socket, however late a busy machine brings it, and a refused one shown late would come before it.
        async Task<int?> shown(int emoteId, double seconds = RawPatience.Seconds)
        {
            await me.socket.Send(TCPClientMessageId.battleEmote, NumberBody.Pack(emoteId));
            await me.socket.Settle();
            return await other.socket.Next(seconds) is { } frame ? EmoteRelay.Unpack(frame.body).emoteId : null;
        }

        Assert.Null(await shown(sold, seconds: 0.5));
        Assert.Equal(everyones, await shown(everyones));

        // One bought meanwhile is shown from then on.
        server.Services!.Database.InTransaction(db =>
        {
            var call = new Call(server.Services.World, db) { userId = me.player.userId };
            call.Record<Wardrobe>().Unlock(CustomizeItemType.emote, sold);
            call.SaveRecords();
            return true;
        });
        await Task.Delay(TimeSpan.FromSeconds(1.1));
        Assert.Equal(sold, await shown(sold));
    }

    [Fact]
    public async Task Emotes_and_pointer_events_sent_in_a_loop_reach_the_others_at_a_players_pace_and_the_pointer_where_it_rests()
    {
        var battle = await startBattle();
        await using var spectator = await watching(battle);
        await spectator.Settle();
        await mulligan(battle);
        var (me, other) = (battle.first, battle.second);
        byte[] pointingAt(int card) => [1, (byte)card, (byte)(card >> 8), (byte)me.seat.id];

        // Hundreds of each in one go, as a game in a loop would send them and within what a socket may say, the pointer
        // ending off the cards.
        const int sent = 250;
        var flood = new List<byte>();
        for (var card = 1; card <= sent; card++)
        {
            flood.AddRange(TcpFrames.ClientFrame(TCPClientMessageId.battleEmote, NumberBody.Pack(1)));
            flood.AddRange(TcpFrames.ClientFrame(TCPClientMessageId.battleInterface, pointingAt(card)));
        }
        flood.AddRange(TcpFrames.ClientFrame(TCPClientMessageId.battleInterface, pointingAt(0)));
        await me.socket.SendRaw([.. flood]);
        await me.socket.Settle();

        // The others hear the few that a player makes at once, in order; nothing more while the server's clock stands.
        var (emoteBurst, pointerBurst) = ((int)BattleGestures.emotePace.burst, (int)BattleGestures.pointerPace.burst);
        foreach (var socket in new[] { other.socket, spectator })
        {
            var (emotes, pointers) = (0, new List<byte[]>());
            while (await socket.Next(seconds: 1.5) is { } frame)
                if (frame.messageId == (int)TCPServerMessageId.battleEmoteRelay)
                    emotes++;
                else if (frame.messageId == (int)TCPServerMessageId.battleInterfaceRelay)
                    pointers.Add(frame.body);
            Assert.Equal(emoteBurst, emotes);
            Assert.Equal(Enumerable.Range(1, pointerBurst).Select(pointingAt), pointers);
        }

        // The battle plays on meanwhile. Once time has passed, the others see where the pointer came to rest, and
        // none of the emotes or pointer events that came past the pace.
        await pass(battle, 0);
        clock.Advance(1);
        Assert.Equal(pointingAt(0), await other.socket.Expect(TCPServerMessageId.battleInterfaceRelay));
        Assert.Equal(
            pointingAt(0),
            await spectator.Expect(
                TCPServerMessageId.battleInterfaceRelay,
                passOver: TCPServerMessageId.battleActionRelay
            )
        );
        await other.socket.ExpectNothing(seconds: 1);

        // And the sender shows them again at a player's pace.
        await me.socket.Send(TCPClientMessageId.battleEmote, NumberBody.Pack(1));
        Assert.Equal(
            new EmoteRelay(me.player.userId, 1),
            EmoteRelay.Unpack(await other.socket.Expect(TCPServerMessageId.battleEmoteRelay))
        );
    }

    [Fact]
    public async Task A_ranked_battle_moves_the_winner_up_the_ladder_once()
    {
        // Both stand a star below the first milestone and a win's experience short of a level past the pass's last.
        var players = (await newPlayer("astrid"), await newPlayer("bjorn"));
        foreach (var player in new[] { players.Item1, players.Item2 })
            placeBelowMilestones(player);
        var battle = await startBattle(ranked: true, players);
        await mulligan(battle);
        var before = await rankOf(battle.first.player);
        await battle.second.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        await battle.first.socket.Expect(TCPServerMessageId.matchEnded, passOver: TCPServerMessageId.surrenderRelay);

        var after = await rankOf(battle.first.player);
        Assert.True((after.rankTier, after.rankProgress).CompareTo((before.rankTier, before.rankProgress)) > 0);
        // The server paid the milestone and the level; the winner's report tells both, for their popups, with the
        // totals of now.
        var answer = await post<ReportMatchHttpResult>(
            battle.first.player,
            Paths.reportMatchResults,
            new ReportMatchData
            {
                matchId = battle.matchId,
                winner = battle.first.player.userId,
                loser = battle.second.player.userId,
                isRanked = true,
            }
        );
        var again = await rankOf(battle.first.player);
        Assert.Equal((after.rankTier, after.rankProgress), (again.rankTier, again.rankProgress));

        var milestone = answer.rankResults!;
        Assert.Equal([2], milestone.packsEarnedQuantities);
        Assert.Equal([20], milestone.hardCurrencyEarned);
        var emeralds = milestone.currencyTypes!.Zip(milestone.currencyAmounts!).ToDictionary()[(int)CurrencyType.hard];
        Assert.Equal(await balanceOf(battle.first.player, CurrencyType.hard), emeralds);
        var earnings = answer.matchEarningsResults!;
        Assert.True(earnings.hasBaseExpEarned && earnings.hasBaseCurrencyEarned);
        Assert.Equal([60], earnings.softCurrencyEarned);
        Assert.Equal([RewardSource.battlepass], earnings.softCurrencyEarnedSource);
    }

    /// <summary>A star short of the first milestone, and a win's experience short of a level past the pass's last.</summary>
    void placeBelowMilestones(AuthResultData player) =>
        server.Services!.Database.InTransaction(db =>
        {
            var call = new Call(server.Services.World, db) { userId = player.userId };
            var milestone = data.Ranks.Values.Where(rank => rank.milestone).MinBy(rank => rank.ordinal)!;
            var below = data.Ranks[milestone.ordinal - 1];
            var ladder = call.Record<LadderPlace>();
            (ladder.tier, ladder.stars, ladder.bestTier) = (
                below.ordinal,
                below.tierSize - below.winPoints,
                below.ordinal
            );
            var pass = call.Record<PassProgress>();
            var levels = PassProgress.Levels(data);
            var winExp = data
                .ServerConfig.winRewards.Select(id => data.Rewards[id])
                .Where(reward => reward.rewardType == RewardType.exp)
                .Sum(reward => reward.rewardCount);
            pass.level = levels.Keys.Where(level => level != Level.Repeating).Max() + 1;
            pass.exp = levels[Level.Repeating].exp - winExp;
            call.SaveRecords();
            return true;
        });

    async Task<ServerRankData> rankOf(AuthResultData player) =>
        (await get<ServerRankResult>(player, Paths.getUserRank)).rank;

    async Task<int> balanceOf(AuthResultData player, CurrencyType type)
    {
        var owned = (await get<ServerInventoryDataList>(player, Paths.getInventory)).a!;
        return owned.currencyTypes!.Zip(owned.currencyAmounts!).ToDictionary().GetValueOrDefault((int)type);
    }
}
