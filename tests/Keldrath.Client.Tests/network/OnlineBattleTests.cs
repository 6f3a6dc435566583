namespace network;

/// <summary>A whole client in a match, against a battle server that the test speaks for over a loopback socket.</summary>
[Trait("Category", "Slow")]
public sealed class OnlineBattleTests : GameTest
{
    readonly Lazy<BattleServerScript> lazyServer;

    readonly NoClockLines lobby = new();

    readonly HeldPreloads preloads = new();

    public OnlineBattleTests() => lazyServer = new(() => new BattleServerScript(game));

    BattleServerScript server => lazyServer.Value;

    protected override HeadlessGame start() =>
        new(rebind: app =>
        {
            app.BindInstance<ILobbyHook>(lobby).Shared();
            app.Bind<EnterBattlePreloader>();
            app.Bind<IEnterBattlePreloader, HeldPreloader>();
            app.BindInstance(preloads).Shared();
        });

    /// <summary>Whether a battle's assets may load yet: a test holds them back to make entering the battle take long.</summary>
    sealed class HeldPreloads
    {
        public TaskCompletionSource Released { get; private set; } = released();

        public void Hold() => Released = new();

        public void Release() => Released.TrySetResult();

        static TaskCompletionSource released()
        {
            var done = new TaskCompletionSource();
            done.SetResult();
            return done;
        }
    }

    /// <summary>The game's own loading of a battle's assets, once the test lets it begin.</summary>
    sealed class HeldPreloader : IEnterBattlePreloader
    {
        public required EnterBattlePreloader loads { get; init; }
        public required HeldPreloads preloads { get; init; }

        public async Task<bool> Preload(IBattleSimulationModel battleSim)
        {
            await preloads.Released.Task;
            return await loads.Preload(battleSim);
        }

        public Task UnloadAll() => loads.UnloadAll();
    }

    /// <summary>A lobby that notes the no-clock lines it is asked to show.</summary>
    sealed class NoClockLines : LobbyStandIn
    {
        public readonly List<(ulong userId, bool noClock)> lines = [];

        public override void ReceivedNoClockUpdate(ulong userId, bool userNoClock, bool isServerTurnTimerDisabled) =>
            lines.Add((userId, userNoClock));
    }

    ShownBattle enterMatch()
    {
        game.ToMainMenu();
        server.OrderToMatch();
        server.Expect(TCPClientMessageId.connectToBattleInProgress);
        server.SendFullBattleData();
        host.RunUntil(() => game.Get<IBattleHook>().IsInBattle && !game.Get<IEnterBattle>().InProgress, seconds: 60);
        server.Expect(TCPClientMessageId.battleSystemReady);
        return game.Battle;
    }

    /// <summary>The match entered, both hands kept and the rival's first turn passed: the player's own turn begins.</summary>
    ShownBattle toOwnFirstTurn()
    {
        var battle = enterMatch();
        battle.Do(new MulliganAction(battle.Me));
        server.Expect(TCPClientMessageId.battleActionList);
        var rivalPass = new PassButtonAction(battle.Them);
        rivalPass.SetId(1);
        server.Relay(new MulliganAction(battle.Them), rivalPass);
        host.RunUntil(() => battle.Model.turnOwner == battle.Player(battle.Me).teamOwner, seconds: 60);
        battle.Settle();
        return battle;
    }

    [Fact]
    public void A_no_clock_wish_that_the_server_repeats_reaches_the_lobby_once_and_the_turn_timers_each_time()
    {
        var battle = enterMatch();
        var (me, them) = (battle.Player(battle.Me).userId, battle.Player(battle.Them).userId);

        foreach (
            var (userId, noClock, isOff) in new[]
            {
                (them, true, false),
                (them, true, false),
                (them, false, false),
                (me, true, true),
            }
        )
            server.Peer.Send(
                TCPServerMessageId.playerUpdatedNoClock,
                new PlayerNoClock(userId, noClock, isOff, false).Pack()
            );
        server.Peer.Send(TCPServerMessageId.healthCheckServerAck);
        host.RunUntil(() => host.LogLines.Any(line => line.text.Contains("health check server ack")));

        Assert.Equal([(them, true), (them, false), (me, true)], lobby.lines);
        Assert.True(battle.Model.isServerTurnTimerDisabled);
    }

    [Fact]
    public void An_order_to_a_match_ends_in_a_battle_played_in_step_with_the_server_until_it_confirms_the_end()
    {
        game.ToMainMenu();
        server.OrderToMatch();
        Assert.Equal(
            BattleServerScript.MatchId,
            BattleServerScript.Text(server.Expect(TCPClientMessageId.connectToBattleInProgress))
        );
        server.SendFullBattleData();

        host.RunUntil(() => game.Get<IBattleHook>().IsInBattle && !game.Get<IEnterBattle>().InProgress, seconds: 60);
        server.Expect(TCPClientMessageId.battleSystemReady);
        server.Expect(TCPClientMessageId.battleHealthCheck);
        var battle = game.Battle;

        battle.Do(new MulliganAction(battle.Me));
        var mulligan = Assert.Single(BattleServerScript.Actions(server.Expect(TCPClientMessageId.battleActionList)));
        Assert.Equal((ActionType.mulligan, 0u), (mulligan.Type, mulligan.Id));

        // The rival moves first; a repeat of its pass changes nothing.
        var rivalPass = new PassButtonAction(battle.Them);
        rivalPass.SetId(1);
        server.Relay(new MulliganAction(battle.Them), rivalPass, rivalPass);
        host.RunUntil(() => battle.Model.turnOwner == battle.Player(battle.Me).teamOwner, seconds: 60);
        battle.Settle();

        battle.EndTurn();
        var pass = Assert.Single(BattleServerScript.Actions(server.Expect(TCPClientMessageId.battleActionList)));
        Assert.Equal((ActionType.passButton, 2u), (pass.Type, pass.Id));

        host.Do(() => battle.Get<ISurrenderManager>().RequestSurrender());
        battle.Settle();
        Assert.Equal(
            BattleServerScript.MatchId,
            BytePack.Reading(server.Expect(TCPClientMessageId.surrender).body).UnpackString()
        );
        Assert.False(battle.Rules.victoryManager.IsGameEndConfirmed);

        server.Peer.Send(
            TCPServerMessageId.matchEnded,
            new MatchEnded(BattleServerScript.MatchId, false, true, null, null).Pack()
        );
        server.Expect(TCPClientMessageId.exitBattle);
        Assert.True(battle.Rules.victoryManager.IsGameEndConfirmed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_turn_that_the_server_ends_while_a_pick_of_cards_is_due_passes_without_the_pick_or_a_refusal(
        bool isPickShown
    )
    {
        var battle = toOwnFirstTurn();
        battle.SetGold(battle.Me, 10);
        battle.Start(playable(battle, battle.Give(battle.Me, "spice_pedlar")));
        if (isPickShown)
            host.WaitToSee("You must pick one to go on.");
        var played = Assert.Single(BattleServerScript.Actions(server.Expect(TCPClientMessageId.battleActionList)));

        // The server ends the turn by its clock, the pick unanswered: shown or still to come, it is not asked for.
        endTurnByServerClock(battle, after: played);
        host.RunFor(1);

        Assert.False(host.Sees("You must pick one to go on."));
        Assert.DoesNotContain(host.LogLines, line => line.text.Contains("Action error"));
        Assert.Empty(battle.Model.cardSelectionQueue);
    }

    [Fact]
    public void The_players_own_trap_that_springs_in_the_opponents_turn_drops_none_of_the_opponents_actions_behind_it()
    {
        var battle = toOwnFirstTurn();

        // The player sets a trap that springs once the opponent plays a unit, and ends the turn.
        battle.SetGold(battle.Me, 10);
        battle.Do(playable(battle, battle.Give(battle.Me, "alarm_bell")));
        var set = Assert.Single(BattleServerScript.Actions(server.Expect(TCPClientMessageId.battleActionList)));
        battle.EndTurn();
        server.Expect(TCPClientMessageId.battleActionList);
        host.RunUntil(() => battle.Model.turnOwner == battle.Player(battle.Them).teamOwner, seconds: 60);
        battle.Settle();
        var turn = battle.Model.turnCount;

        // The opponent plays a unit and ends the turn at once: the pass arrives while the trap is shown.
        battle.SetGold(battle.Them, 10);
        var unit = playable(battle, battle.Give(battle.Them, "peasant"));
        unit.SetId(set.Id + 2);
        var pass = new PassButtonAction(battle.Them);
        pass.SetId(set.Id + 3);
        server.Relay(unit, pass);
        host.RunUntil(() => battle.Model.turnCount > turn, seconds: 60);
        battle.Settle();

        Assert.Equal(battle.Player(battle.Me).teamOwner, battle.Model.turnOwner);
        Assert.Equal(
            2,
            battle.Model.mapObjects.Count(it => it.owner == battle.Me && it.mapObjectData.name == "castlepeasant")
        );
        Assert.DoesNotContain(host.LogLines, line => line.text.Contains("ACTION FAILED"));
    }

    [Fact]
    public void A_refused_action_of_the_players_own_drops_none_of_the_servers_actions_queued_behind_it()
    {
        var battle = toOwnFirstTurn();

        // The player plays a card, and plays it again while the first is shown: the rules refuse the second.
        battle.SetGold(battle.Me, 10);
        var card = battle.Give(battle.Me, "peasant");
        var play = playable(battle, card);
        var again = playable(battle, card);
        battle.Start(play);
        host.Do(() => battle.Rules.actionHandler.QueueAction(again));
        var played = Assert.Single(BattleServerScript.Actions(server.Expect(TCPClientMessageId.battleActionList)));

        // The server's clock ends the turn before the second comes up.
        endTurnByServerClock(battle, after: played);

        Assert.Equal(battle.Player(battle.Them).teamOwner, battle.Model.turnOwner);
        Assert.Contains(host.LogLines, line => line.text.Contains("Action error"));
        Assert.DoesNotContain(host.LogLines, line => line.text.Contains("ACTION FAILED"));
    }

    /// <summary>The server's clock ends the player's turn, next after the action the server had last.</summary>
    void endTurnByServerClock(ShownBattle battle, IAction after)
    {
        var turn = battle.Model.turnCount;
        var forced = new ForceEndTurnAction { targetUserId = battle.Player(battle.Me).userId };
        forced.SetId(after.Id + 1);
        server.Relay(forced);
        host.RunUntil(() => battle.Model.turnCount > turn, seconds: 30);
        battle.Settle();
    }

    /// <summary>The card played on the first tile that takes it.</summary>
    PlayCardAction playable(ShownBattle battle, CardInstance card)
    {
        var config = battle.Rules.battleSim.Static.GameConfig;
        return Enumerable
            .Range(0, config.gridWidth * config.gridHeight)
            .Select(at => battle.PlayAction(card, (at % config.gridWidth, at / config.gridWidth)))
            .First(play => host.Do(() => battle.Rules.actionHandler.ValidateAction(play)) == ActionError.none);
    }

    [Fact]
    public void A_battle_that_comes_just_before_the_join_would_time_out_is_entered_without_a_second_join()
    {
        game.ToMainMenu();
        var joinedAt = server.OrderToMatch(retryCount: 3);
        server.Expect(TCPClientMessageId.connectToBattleInProgress);
        host.RunUntil(() => host.Clock.GetTime() >= joinedAt + 9.7);
        server.SendFullBattleData();

        // The battle arrives in time, but takes long enough to load that a join clock still running would run out.
        host.RunUntil(() => host.LogLines.Any(line => line.text.Contains("Full battle data")));
        Assert.InRange(host.Clock.GetTime(), joinedAt + 9.7, joinedAt + 10);
        host.RunUntil(() => game.Get<IBattleHook>().IsInBattle && !game.Get<IEnterBattle>().InProgress, seconds: 60);
        Assert.True(host.Clock.GetTime() > joinedAt + 10, $"entered at {host.Clock.GetTime() - joinedAt}");
        host.RunFor(3);
        Assert.Single(server.Peer.ReceivedIds, id => id == TCPClientMessageId.connectToBattleInProgress);
        Assert.DoesNotContain(host.LogLines, line => line.ToString().Contains("onJoinMatchTimeout"));
    }

    [Fact]
    public void Battle_data_too_damaged_to_read_ends_the_join_at_once_and_no_clock_of_it_runs_on()
    {
        expectedErrors.AddRange(["Could not read the start values", "out of retries"]);
        game.ToMainMenu();
        var joinedAt = server.OrderToMatch();
        server.Expect(TCPClientMessageId.connectToBattleInProgress);
        server.Peer.Send(TCPServerMessageId.fullBattleData, [1, 2, 3]);

        host.RunUntil(() => !game.Get<IBattleConnectHandler>().IsStartingBattle);
        host.RunUntil(() => host.Clock.GetTime() > joinedAt + 12);
        Assert.DoesNotContain(host.LogLines, line => line.text.Contains("onJoinMatchTimeout"));
        Assert.False(game.Get<IBattleHook>().IsInBattle);
    }

    [Fact]
    public void A_join_that_is_never_answered_is_tried_again_as_often_as_the_order_allows_then_given_up()
    {
        expectedErrors.AddRange(["Had an error, try again", "out of retries"]);
        game.ToMainMenu();
        // The joins wait out the game's own time, but the line's pongs come from this thread in real time: quicker
        // than the wall clock, the line's 15 s of silence would run out before a pong is read on a busy machine, and
        // the joins would go on over a new line, which nobody here lets in.
        host.KeepsToWallClock = true;
        var orderedAt = server.OrderToMatch(retryCount: 3);
        var line = server.Peer;
        var pings = 0;
        // The battle server answers the line's pings, and nothing else.
        int joins()
        {
            var ids = line.ReceivedIds.ToList();
            for (; pings < ids.Count(id => id == TCPClientMessageId.ping); pings++)
                line.Send(TCPServerMessageId.pong, BareText.Pack(PongText.authenticated));
            return ids.Count(id => id == TCPClientMessageId.connectToBattleInProgress);
        }
        for (var attempt = 1; attempt <= 4; attempt++)
            host.RunUntil(() => joins() == attempt, seconds: 20, what: "join " + attempt);
        // Each waited out the join's ten seconds and the second and a half before the next.
        Assert.True(host.Clock.GetTime() - orderedAt >= 3 * 11.5);

        host.RunUntil(() => host.LogLines.Any(logged => logged.text.Contains("out of retries")), seconds: 15);
        host.RunFor(3);
        Assert.Equal(
            4,
            server.socket.Peers.Sum(peer =>
                peer.ReceivedIds.Count(id => id == TCPClientMessageId.connectToBattleInProgress)
            )
        );
    }

    [Fact]
    public void A_battle_that_the_server_no_longer_has_after_a_reload_is_reported_over_not_recovered()
    {
        var battle = enterMatch();

        // An action of the rival's before the mulligans: the two sides can no longer agree.
        var early = new PassButtonAction(battle.Them);
        early.SetId(1);
        server.Relay(early);
        server.Expect(TCPClientMessageId.connectToBattleInProgress);
        server.Peer.Send(TCPServerMessageId.battleNotFound, new BattleNotFound(BattleServerScript.MatchId).Pack());

        host.WaitToSee("was over by the time it could be reached again");
        Assert.False(game.Get<IBattleHook>().IsInBattle);
    }

    /// <summary>
    /// The server says, of the battle being played or watched, that it no longer has it, as of one that ended while the
    /// line was down: the game asks for it again, as after a silence, and says that it is over, rather than leave for the
    /// menus without a word.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_battle_that_the_server_says_it_no_longer_has_is_asked_for_again_and_told_over(bool isWatched)
    {
        if (isWatched)
            watchMatch();
        else
            enterMatch();

        server.Peer.Send(TCPServerMessageId.battleNotFound, new BattleNotFound(BattleServerScript.MatchId).Pack());
        // A watch asked again is asked on a connection of its own.
        if (isWatched)
            admitUntilWatchAsked(server.socket.Peers.ToDictionary(peer => peer, _ => 0), 2, seconds: 30);
        else
            server.Expect(TCPClientMessageId.connectToBattleInProgress);
        server.Peer.Send(TCPServerMessageId.battleNotFound, new BattleNotFound(BattleServerScript.MatchId).Pack());

        host.WaitToSee(isWatched ? "That battle is over" : "was over by the time it could be reached again");
        Assert.False(game.Get<IBattleHook>().IsInBattle);
    }

    /// <summary>
    /// A battle given up to go elsewhere while its line is down: the line comes back, signed in at once, but the server
    /// says nothing of the battle for longer than the usual wait for its word on the end, as one brought back from its
    /// record on a busy machine. The game waits for it, and leaves once it confirms the end, not told that the server
    /// never heard the surrender; a server that stays silent on the line back as long as a battle in play may is taken
    /// not to have heard it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_surrender_said_again_on_a_line_back_waits_for_the_servers_word_on_the_battle(bool isAnswered)
    {
        var battle = toOwnFirstTurn();
        var network = battle.Get<IBattleNetworkManager>();
        // The socket connects again in real time.
        host.KeepsToWallClock = true;
        var back = server.socket.Peers.Count;
        server.Peer.Close();
        host.RunUntil(() => network.IsLineDown, what: "the line to be lost");
        bool? isLeft = null;
        host.Do(() => game.Get<IMasterStateController>().SurrenderAndExit(result => isLeft = !result.err));
        host.RunFor(3);

        host.RunUntil(() => server.socket.Authenticating(skip: back) != null, what: "the line to come back");
        var peer = server.socket.Authenticating(skip: back)!;
        peer.AcceptAuth();
        host.RunUntil(() => peer.ReceivedIds.Contains(TCPClientMessageId.surrender), what: "the surrender said again");
        // Past the game's wait for the word on an end, short of the line's silence limit.
        host.KeepsToWallClock = false;
        host.RunFor(12);
        Assert.True(game.IsInBattle);
        Assert.Null(isLeft);

        var unheard = game.Get<ITextManager>().GetText("battle.surrenderNotTold");
        if (isAnswered)
        {
            peer.Send(
                TCPServerMessageId.matchEnded,
                new MatchEnded(BattleServerScript.MatchId, false, true, null, null).Pack()
            );
            host.RunUntil(() => isLeft != null, what: "the battle to be left");
            Assert.True(isLeft);
            Assert.False(host.Sees(unheard));
        }
        else
        {
            host.RunUntil(() => host.Sees(unheard), seconds: 60, what: "the surrender told unheard");
            Assert.False(game.IsInBattle);
        }
    }

    /// <summary>The player asks to watch the match, and the server lets them in and sends it.</summary>
    ShownBattle watchMatch()
    {
        game.ToMainMenu();
        host.Do(() =>
            game.Get<ISpectatingService>().SpectateMatch(BattleServerScript.MatchId, "127.0.0.1", server.socket.Port)
        );
        host.RunUntil(() => server.socket.Latest?.Received.Count > 0, what: "the spectator to connect");
        server.Expect(TCPClientMessageId.auth);
        server.Peer.AcceptAuth();
        Assert.Equal(
            BattleServerScript.MatchId,
            BattleServerScript.Text(server.Expect(TCPClientMessageId.spectateMatch))
        );
        server.SendFullBattleData(TCPServerMessageId.matchSpectate);

        host.RunUntil(() => game.Get<IBattleHook>().IsSpectating && !game.Get<IEnterBattle>().InProgress, seconds: 60);
        server.Expect(TCPClientMessageId.battleSystemReady);
        server.Expect(TCPClientMessageId.spectatorHealthCheck);
        return game.Battle;
    }

    [Fact]
    public void A_spectator_joins_a_match_in_progress_and_follows_the_relayed_actions_one_by_one()
    {
        var battle = watchMatch();

        var (first, second) = (battle.Model.players[1].owner, battle.Model.players[2].owner);
        var starter = battle.Model.players.Values.First(player => player.teamOwner == battle.Model.turnOwner).owner;
        var pass = new PassButtonAction(starter);
        pass.SetId(1);
        server.Relay(new MulliganAction(first), new MulliganAction(first), new MulliganAction(second), pass, pass);
        host.RunUntil(() => battle.Model.turnCount == 2, seconds: 60);
        battle.Settle();
        Assert.True(battle.Model.players.Values.All(player => player.isMulliganComplete));

        // A gap in the ids cannot be caught up on by a spectator: it leaves.
        var far = new PassButtonAction(starter);
        far.SetId(5);
        server.Relay(far);
        host.RunUntil(() => !game.Get<IBattleHook>().IsInBattle, seconds: 30);
        server.Expect(TCPClientMessageId.exitSpectating);
    }

    [Fact]
    public void A_watch_asked_again_whose_battle_takes_long_to_enter_is_not_asked_a_third_time()
    {
        var watched = watchMatch();

        // The battle comes whole at once, but its assets are slow to load: past the request's time for an answer,
        // nothing more comes over the line while it is entered.
        preloads.Hold();
        host.Do(() => game.Get<ISpectatingService>().WatchAgain(BattleServerScript.MatchId));
        var admitted = server.socket.Peers.ToDictionary(peer => peer, _ => 0);
        admitUntilWatchAsked(admitted, 2, seconds: 30);
        var askedAt = host.Clock.GetTime();
        server.SendFullBattleData(TCPServerMessageId.matchSpectate);
        host.RunUntil(() => host.Clock.GetTime() - askedAt > 11, seconds: 15);
        Assert.DoesNotContain(host.LogLines, line => line.text.Contains("No answer from the battle server"));

        preloads.Release();
        host.RunUntil(
            () =>
                game.Get<IBattleHook>().IsSpectating
                && !game.Get<IEnterBattle>().InProgress
                && game.Battle.Context != watched.Context,
            seconds: 60
        );
        host.RunFor(1);
        Assert.Equal(2, watchAsks());
    }

    [Fact]
    public void A_watch_asked_again_whose_battle_never_finishes_entering_is_asked_once_more_half_a_minute_on()
    {
        watchMatch();
        // The server answers the line's pings meanwhile, as it does, so that the line stays up; they come from this
        // thread in real time, which the game keeps to.
        host.KeepsToWallClock = true;
        preloads.Hold();
        host.Do(() => game.Get<ISpectatingService>().WatchAgain(BattleServerScript.MatchId));
        var admitted = new Dictionary<LoopbackServer.Peer, int>();
        admitUntilWatchAsked(admitted, 2, seconds: 30);
        var sentAt = host.Clock.GetTime();
        server.SendFullBattleData(TCPServerMessageId.matchSpectate);

        admitUntilWatchAsked(admitted, 3, seconds: SpectatingService.enterWithinSec + 30);
        Assert.True(host.Clock.GetTime() - sentAt >= SpectatingService.enterWithinSec);
        preloads.Release();
    }

    int watchAsks() =>
        server.socket.Peers.Sum(peer => peer.ReceivedIds.Count(id => id == TCPClientMessageId.spectateMatch));

    /// <summary>
    /// Runs until the watch has been asked that often, letting in each connection that asks to be and answering the
    /// pings of those let in; each with the count of pings answered.
    /// </summary>
    void admitUntilWatchAsked(Dictionary<LoopbackServer.Peer, int> admitted, int asks, double seconds) =>
        host.RunUntil(
            () =>
            {
                foreach (var peer in server.socket.Peers.Where(peer => !peer.IsClosedByClient))
                {
                    var ids = peer.ReceivedIds.ToList();
                    if (!admitted.TryGetValue(peer, out var pongs))
                    {
                        if (!ids.Contains(TCPClientMessageId.auth))
                            continue;
                        peer.AcceptAuth();
                    }
                    for (; pongs < ids.Count(id => id == TCPClientMessageId.ping); pongs++)
                        peer.Send(TCPServerMessageId.pong, BareText.Pack(PongText.authenticated));
                    admitted[peer] = pongs;
                }
                return watchAsks() == asks;
            },
            seconds: seconds,
            what: $"the watch to be asked {asks} times"
        );

    [Fact]
    public void What_the_player_points_at_goes_to_the_server_in_its_few_bytes_and_an_unknown_event_changes_nothing()
    {
        var events = enterMatch().Get<IBattleInterfaceNetworkEvents>();

        host.Do(() => events.SendMapObjectSelect(null));
        Assert.Equal("04000000", Convert.ToHexString(server.Expect(TCPClientMessageId.battleInterface).body));

        server.Peer.Send(TCPServerMessageId.battleInterfaceRelay, [3, 1, 0, 2]);
        server.Peer.Send(TCPServerMessageId.battleInterfaceRelay, [9]);
        server.Peer.Send(TCPServerMessageId.healthCheckServerAck);
        host.RunUntil(() => host.LogLines.Any(line => line.text.Contains("health check server ack")));
        Assert.True(game.Get<IBattleHook>().IsInBattle);
    }

    [Fact]
    public void A_match_to_watch_that_the_server_does_not_have_is_reported_and_the_connection_let_go()
    {
        game.ToMainMenu();
        host.Do(() => game.Get<ISpectatingService>().SpectateMatch("gone", "127.0.0.1", server.socket.Port));
        host.RunUntil(() => server.socket.Latest?.Received.Count > 0, what: "the spectator to connect");
        server.Expect(TCPClientMessageId.auth);
        server.Peer.AcceptAuth();
        server.Expect(TCPClientMessageId.spectateMatch);
        server.Peer.Send(TCPServerMessageId.battleNotFound, new BattleNotFound("gone").Pack());

        host.WaitToSee("That battle is over");
        host.RunUntil(() => server.Peer.IsClosedByClient, what: "the connection to close");
        Assert.False(game.Get<IBattleHook>().IsInBattle);
    }
}
