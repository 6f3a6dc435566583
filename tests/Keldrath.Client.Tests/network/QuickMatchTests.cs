namespace network;

/// <summary>Two whole clients on one real server: they find each other and play a match in step.</summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class QuickMatchTests : TwoClientTest
{
    [Fact]
    public void Two_players_are_paired_by_quick_match_and_their_boards_agree_after_every_action_to_the_end()
    {
        foreach (var game in (HeadlessGame[])[first, second])
            game.SignIn().ToMainMenu();
        searchIntoBattle([first, second]);
        var (a, b) = (first.Battle, second.Battle);
        Assert.Equal(a.Model.matchId, b.Model.matchId);

        foreach (var (battle, me) in new[] { (a, a.Me), (b, b.Me) })
            battle.Start(new MulliganAction(me));
        runBoth(() => a.Model.mulliganComplete && b.Model.mulliganComplete && agree(a, b));

        // Each passes in turn; both boards are the same after each pass.
        for (var turn = 0; turn < 4; turn++)
        {
            var mover = a.Model.turnOwner == a.Player(a.Me).teamOwner ? a : b;
            var count = mover.Model.turnCount;
            mover.Start(new PassButtonAction(mover.Me));
            runBoth(() => a.Model.turnCount > count && b.Model.turnCount > count && agree(a, b));
        }

        // An emote of one shows on the other's side of the board.
        first.Host.Do(() =>
            a.Get<IBattleNetworkManager>().TrySendEmote(a.Rules.battleSim.Static.Emotes.Values.First())
        );
        runBoth(() =>
            second.Host.Do(() => second.Host.Stage.Find<HudReference>()!.right.emoteContainer.Children.Count) > 0
        );

        first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
        runBoth(() => a.Rules.victoryManager.IsGameEndConfirmed && b.Rules.victoryManager.IsGameEndConfirmed);
        Assert.Equal(b.Player(b.Me).teamOwner, b.Rules.victoryManager.Winner);
        runBoth(() => replays(first).Count == 1 && replays(second).Count == 1);

        // The replay of the one who gave up plays back to the same end.
        var (turns, winner) = (a.Model.turnCount, a.Rules.victoryManager.Winner);
        first.LeaveBattle();
        var file = first.Host.Do(() => first.Get<ISaveReplay>().LoadReplay(replays(first)[0].fileName).data);
        Assert.False(first.Host.Do(() => first.Get<IReplayService>().StartReplay(file, viewPlayer2: false)));
        first.Host.RunUntil(
            () => first.Get<IBattleHook>().IsReplay && !first.Get<IEnterBattle>().InProgress,
            seconds: 60
        );
        var replay = first.Battle;
        first.Host.RunUntil(() => replay.Rules.victoryManager.IsGameEnded, seconds: 120);
        Assert.Equal((turns, winner), (replay.Model.turnCount, replay.Rules.victoryManager.Winner));
    }

    [Fact]
    public void A_player_who_quits_in_the_middle_of_a_match_goes_back_into_it_at_the_next_start_and_it_goes_on()
    {
        var (a, b) = pair();
        var count = a.Model.turnCount;
        var mover = a.Model.turnOwner == a.Player(a.Me).teamOwner ? a : b;
        mover.Start(new PassButtonAction(mover.Me));
        runBoth(() => a.Model.turnCount > count && b.Model.turnCount > count && agree(a, b));
        var matchId = a.Model.matchId;

        second.Restart();
        second.Host.WaitToSee("Click to start");
        // Its clock runs on meanwhile: the title says so, lest the player linger there and lose it by absence.
        Assert.True(second.Host.Sees("Your battle may have gone on without you"));
        second.Host.RunUntil(() => !second.Get<IInputBlockManager>().IsBlocked);
        second.Host.Click(second.Host.ScreenSize / 2);
        runBoth(() => isInBattle(second) && second.Battle.Model.matchId == matchId, seconds: 120);
        b = second.Battle;
        runBoth(() => agree(a, b));

        count = a.Model.turnCount;
        mover = a.Model.turnOwner == a.Player(a.Me).teamOwner ? a : b;
        mover.Start(new PassButtonAction(mover.Me));
        runBoth(() => a.Model.turnCount > count && b.Model.turnCount > count && agree(a, b));
    }

    [Fact]
    public void A_player_whose_connection_drops_plays_on_in_the_same_battle_once_it_is_back_without_a_reload()
    {
        var (a, b) = pair();
        second.Host.Do(() => second.Get<ITCPServices>().CriticalError(ServerId.spawnedBattleServer));

        // Both ways: the one who dropped hears the other's pass, and the other hears theirs.
        passOnce(a, b);
        passOnce(a, b);
        Assert.Same(b.Context, second.Battle.Context);
    }

    [Fact]
    public void A_third_client_watches_a_match_joined_in_the_middle_and_sees_the_board_the_players_see()
    {
        var (a, b) = pair();
        passOnce(a, b);
        var watching = watchFromAThirdClient().Battle;

        passOnce(a, b);
        runBoth(() => watching.IsIdle && watching.Model.turnCount == a.Model.turnCount, seconds: 120);
        Assert.Equal(a.Model.turnOwner, watching.Model.turnOwner);
        Assert.Equal(
            a.Model.players.Values.Select(player => player.hand.Count),
            watching.Model.players.Values.Select(player => player.hand.Count)
        );

        // Left and watched again and again, as fast as the game goes and by the wall clock, past what the server sends a
        // watcher in a while: each watch is let in, the later ones a few seconds late, and none is told that the battle
        // is not there.
        var third = games[^1];
        var record = battleRecord();
        foreach (var game in games)
            game.Host.KeepsToWallClock = true;
        for (var again = 0; again < 12; again++)
        {
            third.LeaveBattle();
            third.Host.Do(() => third.Get<ISpectatingService>().SpectateMatch(record.matchId, record.ip, record.port));
            runBoth(() => isInBattle(third) && third.Get<IBattleHook>().IsSpectating, seconds: 30);
            Assert.False(third.Host.Sees("That battle is over, or could not be found."));
        }
        runBoth(() => third.Battle.IsIdle && third.Battle.Model.turnCount == a.Model.turnCount, seconds: 60);
    }

    [Fact]
    public void A_client_whose_board_disagrees_with_the_server_is_loaded_again_from_the_servers_state()
    {
        var (a, b) = pair();
        var (mover, other) = a.Model.turnOwner == a.Player(a.Me).teamOwner ? (a, b) : (b, a);
        var otherGame = other == a ? first : second;

        // The other side's board goes wrong: it believes that the turn is its own, so the mover's pass is refused.
        otherGame.Host.Do(() =>
        {
            lock (other.Rules.battleSim.ThreadLock)
                other.Model.turnOwner = other.Player(other.Me).teamOwner;
        });
        var count = mover.Model.turnCount;
        mover.Start(new PassButtonAction(mover.Me));

        runBoth(() => isInBattle(otherGame) && otherGame.Battle.Context != other.Context, seconds: 120);
        otherGame.Host.WaitToSee("fell out of step");
        var reloaded = otherGame.Battle;
        runBoth(() => reloaded.Model.turnCount > count && agree(mover, reloaded));
    }

    [Fact]
    public void A_player_who_lets_the_clock_run_out_has_the_turn_ended_for_them_on_both_boards()
    {
        var (a, b) = pair();
        var count = a.Model.turnCount;
        runBoth(() => a.Model.turnCount > count && b.Model.turnCount > count && agree(a, b), seconds: 300);
        Assert.Equal(a.Model.turnOwner, b.Model.turnOwner);

        // The other ends the next turn by hand; the one who let the clock run out plays the one after on the short clock.
        passOnce(a, b);
        runBoth(() => clockRuns(first) && clockRuns(second), seconds: 20);
        var afkTurn = a.Rules.battleSim.Static.GameConfig.afkTurnTimer;
        Assert.Equal(
            (afkTurn, afkTurn),
            (
                first.Host.Do(() => TurnTime.Length(a.Rules.battleSim)),
                second.Host.Do(() => TurnTime.Length(b.Rules.battleSim))
            )
        );
    }

    [Fact]
    public void Both_players_see_the_clock_of_every_turn_running_from_the_servers_start_of_it()
    {
        var (a, b) = pair();
        for (var turn = 0; turn < 2; turn++)
        {
            runBoth(() => clockRuns(first) && clockRuns(second), seconds: 20);
            passOnce(a, b);
        }
    }

    [Fact]
    public void When_both_players_wish_to_play_without_the_clock_neither_board_runs_one_and_one_wish_is_not_enough()
    {
        var (a, b) = pair();
        runBoth(() => clockRuns(first) && clockRuns(second), seconds: 20);

        first.Host.Do(() => first.Get<IBattleHook>().SetNoClock(true));
        runBoth(() => first.Host.LogLines.Concat(second.Host.LogLines).Count(isNoClockWord) == 2, seconds: 20);
        Assert.True(clockRuns(first) && clockRuns(second));

        second.Host.Do(() => second.Get<IBattleHook>().SetNoClock(true));
        runBoth(() => a.Model.isServerTurnTimerDisabled && b.Model.isServerTurnTimerDisabled, seconds: 20);
        Assert.False(clockRuns(first) || clockRuns(second));
    }

    static bool isNoClockWord(LogLine line) => line.text.Contains("Receive remote msg playerUpdatedNoClock");

    static bool clockRuns(HeadlessGame game) =>
        game.Host.Do(() => game.Battle.Get<ITurnTimerManager>().GetTimerData().isActive);

    /// <summary>
    /// The server pays a match by its length from the match's making, which takes in the loading and the mulligans that
    /// the game's own count from the first turn leaves out. The surrender question says that giving up earns nothing
    /// exactly while the server's count is under the paid length, and the defeat is paid as it says.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_surrender_question_says_that_giving_up_earns_nothing_only_while_the_servers_count_is_short(
        bool isLong
    )
    {
        foreach (var game in (HeadlessGame[])[first, second])
            game.SignIn().ToMainMenu();
        searchIntoBattle([first, second]);
        var (a, b) = (first.Battle, second.Battle);
        // The server keeps the first game's clock; the second game counts the match only from its first turn. Each
        // step stays inside the clock of the mulligans and of the turn.
        var serverClock = first.Host.Clock;
        if (isLong)
            serverClock.Advance(40);
        foreach (var (battle, me) in new[] { (a, a.Me), (b, b.Me) })
            battle.Start(new MulliganAction(me));
        runBoth(() => a.Model.mulliganComplete && b.Model.mulliganComplete && agree(a, b));
        if (isLong)
            serverClock.Advance(25);
        // The next turn's clock tells the second game how long the server counts the match now.
        passOnce(a, b);
        var replies = 0;
        second.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);

        second.Host.Click(second.Host.Stage.Find<HudReference>()!.menuButton);
        second.Host.Click("Surrender");
        second.WaitForPopup<SurrenderPopup>();
        Assert.Equal(!isLong, second.Host.Sees("earns nothing"));
        second.Host.Click("Surrender");
        runBoth(() => replies > 0, seconds: 60);

        Assert.Equal(isLong, second.Host.Do(() => second.Get<IUserRewardsManager>().MatchEarningsSoftCurrency) > 0);
    }

    [Fact]
    public void A_ranked_match_moves_the_stars_of_the_winner_up_once()
    {
        var (a, b) = pair(starRisk: 1);
        var (before1, before2) = (stars(first), stars(second));
        first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
        runBoth(() => a.Rules.victoryManager.IsGameEndConfirmed && b.Rules.victoryManager.IsGameEndConfirmed);

        foreach (var game in (HeadlessGame[])[first, second])
            game.Host.Do(game.Get<IUserRankManager>().ForceReloadServerData);
        runBoth(() => stars(second) > before2, seconds: 30);
        Assert.True(stars(first) <= before1);
        // Settled once: a second look at the ladder finds the same place.
        var after = stars(second);
        second.Host.Do(second.Get<IUserRankManager>().ForceReloadServerData);
        var frames = 0;
        runBoth(() => ++frames > 300);
        Assert.Equal(after, stars(second));
    }

    [Fact]
    public void Both_players_play_their_turns_by_pointer_and_each_gets_cards_onto_the_board()
    {
        var (a, b) = pair();
        // Eight turns at least, and on until a figure stands on the board: the cards dealt differ from match to match,
        // and blows or spells can leave the board bare after eight.
        for (var turn = 0; turn < 8 || (turn < 16 && unitsOf(a).Count == 0); turn++)
        {
            var (mover, game) = a.Model.turnOwner == a.Player(a.Me).teamOwner ? (a, first) : (b, second);
            var count = a.Model.turnCount;
            var player = new PointerPlayer(game.Host, seed: turn);
            Assert.True(player.WaitForTurn(seconds: 30));
            player.PlayTurn();
            runBoth(() => a.Model.turnCount > count && b.Model.turnCount > count && agree(a, b));
        }
        Assert.True(cardsPlayed(first) > 0 && cardsPlayed(second) > 0);

        // Each figure stands on its own tile on both screens, and the second player's board is the first's turned
        // half round, so that each sees it from his own side.
        var units = unitsOf(a);
        Assert.NotEmpty(units);
        foreach (var unit in units)
        {
            var (onA, onB) = (figureOf(a, unit.id), figureOf(b, unit.id));
            Assert.True(Vector2.Distance(onA.ToScreen(), a.PixelOf(unit.position)) < 1, $"{unit.id} off its tile on a");
            Assert.True(Vector2.Distance(onB.ToScreen(), b.PixelOf(unit.position)) < 1, $"{unit.id} off its tile on b");
            Assert.Equal(new Vector2(onA.Position.X, onA.Position.Y), -new Vector2(onB.Position.X, onB.Position.Y));
        }
    }

    static List<MapObjectInstance> unitsOf(ShownBattle battle) =>
        battle.Host.Do(() =>
            battle.Model.mapObjects.Where(unit => unit.mapObjectData.mapObjectType == MapObjectType.unit).ToList()
        );

    static Node figureOf(ShownBattle battle, uint unitId) =>
        battle.Host.Do(() =>
            battle
                .Get<IMapObjectDisplayManager>()
                .GetDisplay(battle.Model.mapObjects.First(it => it.id == unitId))!
                .Node
        );

    /// <summary>The cards that the player played, not those of the opponent that arrived.</summary>
    static int cardsPlayed(HeadlessGame game) =>
        game.Host.LogLines.Count(line =>
            line.text.Contains("[BattleNetwork] Add my action") && line.text.Contains("playCard")
        );

    [Fact]
    public void A_player_who_never_comes_back_loses_and_the_one_who_stayed_wins()
    {
        var (a, _) = pair();
        games.Remove(second);
        second.Dispose();

        runBoth(() => a.Rules.victoryManager.IsGameEndConfirmed, seconds: 300);
        Assert.Equal(a.Player(a.Me).teamOwner, a.Rules.victoryManager.Winner);
    }

    [Fact]
    public void A_player_whose_rivals_game_is_gone_in_the_rivals_turn_sees_that_clock_drain_and_hears_they_are_away()
    {
        var (a, b) = pair();
        if (a.Model.turnOwner == a.Player(a.Me).teamOwner)
            passOnce(a, b);
        games.Remove(second);
        second.Dispose();

        // The server's clock runs in real time, and so must the game's here for the ring to follow it.
        first.Host.KeepsToWallClock = true;
        float ring() => first.Host.Do(() => first.Host.Stage.Find<HudReference>()!.endTurn.fillImage.FillAmount);
        runBoth(() => first.Host.Sees("lost the line to the battle"), seconds: 30);
        runBoth(() => ring() < 0.9f, seconds: 30);
        var drained = ring();
        runBoth(() => ring() < drained - 0.1f, seconds: 20);
        Assert.False(first.Host.Do(() => first.Host.Stage.Find<HudReference>()!.endTurn.timer.Active));
    }

    [Fact]
    public void A_player_who_lost_by_staying_away_is_shown_the_defeat_when_their_game_starts_again()
    {
        var (a, _) = pair();
        second.Restart(whileAway: () => waitForForfeit(a));
        second.Host.WaitToSee("Click to start");
        // Only its record is known before the click, and that cannot tell a battle still running from one that ended.
        Assert.True(second.Host.Sees("Start to go back to it, or to see how it ended"));
        second.Host.RunUntil(() => !second.Get<IInputBlockManager>().IsBlocked);
        second.Host.Click(second.Host.ScreenSize / 2);

        runBoth(() => isInBattle(second) && second.Battle.Rules.victoryManager.IsGameEnded, seconds: 120);
        Assert.Equal(a.Player(a.Me).teamOwner, second.Battle.Rules.victoryManager.Winner);
        second.WaitForPopup<DefeatPopup>();
    }

    /// <summary>
    /// Runs the game that stayed until the server has given the battle to it. The absence runs out on the game's clock,
    /// but the server's battle looks for it on a timer of real time and then tells the game: from then on the game keeps
    /// to the wall clock, lest its frames run its time out on a busy machine before the server's tick and word come.
    /// </summary>
    void waitForForfeit(ShownBattle stayed)
    {
        first.Host.RunFor(new gameServer.ServerTimings().forfeitAfterSec);
        first.Host.KeepsToWallClock = true;
        first.Host.RunUntil(() => stayed.Rules.victoryManager.IsGameEndConfirmed, seconds: 120);
        first.Host.KeepsToWallClock = false;
    }

    static List<ReplayEntry> replays(HeadlessGame game) => game.Host.Do(game.Get<ISaveReplay>().LoadReplayFileNames);
}
