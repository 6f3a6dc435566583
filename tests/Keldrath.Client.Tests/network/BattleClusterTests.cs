using lobby;
using localPostgres;

namespace network;

/// <summary>
/// Two whole games in a match on a cluster of two processes over PostgreSQL, and a third watching it, when the process
/// that their battle server was on is killed: the battle lives on in the database, and the other process serves it.
/// </summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class BattleClusterTests : TwoClientTest
{
    readonly LocalPostgres postgres;

    /// <summary>The first process, which the games' lighthouse is on.</summary>
    readonly StandaloneServer stays;

    /// <summary>The second, started once both games have asked the first: the lighthouse names either.</summary>
    readonly StandaloneServer dies;

    public BattleClusterTests()
        : this(LocalPostgres.Start("keldrath-client-pg-", maxConnections: 100)) { }

    BattleClusterTests(LocalPostgres postgres)
        : this(postgres, postgres.CreateDatabase("keldrath")) { }

    BattleClusterTests(LocalPostgres postgres, string database)
        : this(postgres, database, StandaloneServer.Start(database)) { }

    BattleClusterTests(LocalPostgres postgres, string database, StandaloneServer stays)
        : base(stays.Url, [postgres, stays])
    {
        (this.postgres, this.stays) = (postgres, stays);
        dies = keepApart(StandaloneServer.Start(database));
    }

    [PostgresFact]
    public void Players_and_a_watcher_whose_battle_server_was_on_a_killed_process_are_back_in_the_battle_through_the_other()
    {
        // Each game starts again until the lighthouse names the second process, whose battle port the match then names.
        foreach (var game in games)
            signInNamed(game, dies.Port);
        var (a, b) = pastMulligans();
        Assert.Equal(dies.Port + 1, battleRecord().port);
        var matchId = a.Model.matchId;
        var third = watchFromAThirdClient();
        // Its word that it entered the battle may be on its way to the process as it dies, and fails as any request would.
        third.Host.RethrowsExceptions = false;
        runBoth(() => third.Battle.IsIdle && third.Battle.Model.turnCount == a.Model.turnCount);

        dies.Kill();
        // Refused at the dead process's port, the first game asks where its battle went rather than wait out a silence,
        // and its line moves to the live process.
        runBoth(() => battleRecord().port == stays.Port + 1, seconds: 30);
        // Well within the minute and a half that a player may be away before losing by it.
        runBoth(
            () => games.All(game => isInBattle(game) && game.Battle.Model.matchId == matchId && !isNoticeShown(game)),
            seconds: 60
        );
        (a, b) = (first.Battle, second.Battle);
        runBoth(() => agree(a, b), seconds: 30);
        passOnce(a, b);
        Assert.Equal(stays.Port + 1, battleRecord().port);
        // The watcher asks again on the line that the seeker moved to the live process, not on the dead one's port.
        runBoth(
            () =>
                isInBattle(third)
                && third.Get<IBattleHook>().IsSpectating
                && third.Battle.IsIdle
                && third.Battle.Model.turnCount == a.Model.turnCount,
            seconds: 60
        );
    }

    /// <summary>
    /// The battle ended while a player's line was down, and its process was killed before they were back: it comes back
    /// on the other process from its record, over, and the player is shown how it ended as soon as they reach it,
    /// rather than after the half minute of silence that their game once waited out.
    /// </summary>
    [PostgresFact]
    public void A_player_back_after_their_battle_ended_and_its_process_was_killed_is_shown_its_end_at_once()
    {
        foreach (var game in games)
            signInNamed(game, dies.Port);
        var (a, b) = pastMulligans();
        Assert.Equal(dies.Port + 1, battleRecord().port);
        cutLine(second, true);
        var reported = 0;
        first.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => reported++);
        first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
        // Its report goes to the process that is to die, which answers it first.
        runBoth(() => a.Rules.victoryManager.IsGameEndConfirmed && reported > 0, seconds: 20);

        dies.Kill();
        cutLine(second, false);
        runBoth(() => second.Host.Stage.Find<VictoryPopup>() != null && !isNoticeShown(second), seconds: 25);
        Assert.NotSame(b.Context, second.Battle.Context);
        Assert.DoesNotContain(second.Host.LogLines, line =>
            line.text.Contains("Disconnect because invalid connection")
        );
    }

    /// <summary>
    /// A watcher on the other process, who saw the battle end though the battle heard that it was ready only after, is
    /// told that it is not there once its process is killed and it comes back over, for a watcher comes to no battle
    /// that is over; it stays at the end it saw, and is not sent to watch again only to hear that the battle is over.
    /// </summary>
    [PostgresFact]
    public void A_watcher_who_saw_the_end_stays_at_it_when_the_battles_process_is_killed()
    {
        foreach (var game in games)
            signInNamed(game, dies.Port);
        var (a, b) = pastMulligans();
        // Its word that it is ready reaches the battle only once the battle is over, as on a busy machine.
        using var line = new LoopbackProxy("127.0.0.1", stays.Port + 1);
        line.HoldFrom(TCPClientMessageId.battleSystemReady);
        var third = watchFromAThirdClient(throughPort: line.Port);
        runBoth(() => line.Peers.Any(peer => peer.IsHolding), seconds: 30);
        var reported = 0;
        first.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => reported++);
        first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
        runBoth(() => reported > 0, seconds: 30);
        line.LetGo();
        var winner = b.Player(b.Me).username;
        runBoth(() => third.Host.Stage.Find<VictoryPopup>() != null && third.Host.Sees($"{winner} Wins!"), seconds: 30);
        // The watcher's report of the end is answered before the process dies: one on its way there would fail whole.
        runBoth(
            () =>
                third.Host.LogLines.Any(logged =>
                    logged.text.StartsWith("Post response: ", StringComparison.Ordinal)
                    && logged.text.Contains(Paths.reportMatchResults, StringComparison.Ordinal)
                ),
            seconds: 30
        );

        dies.Kill();
        runBoth(() => third.Host.LogLines.Any(line => line.text.Contains("[SpectatorNetwork] Battle not found")));
        third.Host.RunFor(1);
        Assert.True(isInBattle(third));
        Assert.False(third.Host.Sees("That battle is over"));
    }

    /// <summary>
    /// A watcher on the other process is still loading the battle, its word that it is ready held back on the line as
    /// on a busy machine, when the battle's process is killed: after more passes than a battle back from its record
    /// tells again, or once the battle was given up. Once ready, it is told all that came after the snapshot it was
    /// sent, and watches on in step, or is shown who won. Taken for ready where the battle came back, it was sent at
    /// once only the record's last few actions, with a gap behind them, and left the battle; turned away from the
    /// battle back over, as a watcher who saw the end is, it was sent to watch again and told only that it is over.
    /// A player loading the battle again on the other process, their game standing still partway, is given up on
    /// where the battle came back, and is shown the win once loaded: taken for ready, they were told the surrender and
    /// the end while still loading, which a game does not hear, and sat on in a battle that was over.
    /// </summary>
    [PostgresTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void One_still_loading_the_battle_when_its_process_is_killed_is_told_all_it_missed(
        bool isGivenUp,
        bool isPlayer
    )
    {
        foreach (var game in games)
            signInNamed(game, dies.Port);
        var (a, b) = pastMulligans();
        var matchId = a.Model.matchId;
        if (isPlayer)
        {
            // The second game loads the battle again on the other process's line and stands still partway, its frames
            // not run: what it is sent meanwhile it reads only as it goes on, before it has the battle on screen.
            second.Host.Do(() =>
                second.Get<ITCPServices>().ChangePort(ServerId.spawnedBattleServer, "127.0.0.1", stays.Port + 1)
            );
            second.Host.Do(() => second.Get<IReloadBattle>().ReloadCurrentBattle(ReloadBattle.ReloadReason.disconnect));
            runBoth(() => second.Get<IEnterBattle>().InProgress, seconds: 60);
            dies.Kill();
            // The first is back where the battle came back, and gives up while the second still loads it.
            bool isBack() =>
                isInBattle(first) && first.Battle.Model.matchId == matchId && battleRecord().port == stays.Port + 1;
            HeadlessGame.RunTogether([first], isBack, seconds: 60);
            first.Host.Do(() => first.Battle.Get<ISurrenderManager>().RequestSurrender());
            HeadlessGame.RunTogether(
                [first],
                () => first.Host.Do(() => first.Battle.Rules.victoryManager.IsGameEndConfirmed),
                seconds: 30
            );
            runBoth(() => second.Host.Stage.Find<VictoryPopup>() != null && !isNoticeShown(second), seconds: 60);
            return;
        }
        using var line = new LoopbackProxy("127.0.0.1", stays.Port + 1);
        // Its pings pass, and their answers keep its line from falling silent, which would have it watch anew.
        line.HoldFrom(TCPClientMessageId.battleSystemReady, passing: TCPClientMessageId.ping);
        var third = watchFromAThirdClient(throughPort: line.Port);
        third.Host.RethrowsExceptions = false;
        runBoth(() => line.Peers.Any(peer => peer.IsHolding), seconds: 30);
        var watched = third.Battle.Context;
        bool isStillWatched() => third.Host.Do(() => third.Get<IBattleHook>().BattleContext) == watched;
        if (isGivenUp)
        {
            // Both players' reports are answered before the process dies: one on its way there would fail whole.
            var reported = new[] { 0, 0 };
            first.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => reported[0]++);
            second.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => reported[1]++);
            first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
            runBoth(() => reported.All(count => count > 0), seconds: 30);
        }
        else
            for (var passes = 0; passes < 6; passes++)
                passOnce(a, b);

        dies.Kill();
        line.LetGo();
        if (isGivenUp)
        {
            var winner = b.Player(b.Me).username;
            runBoth(
                () =>
                    !isStillWatched()
                    || (third.Host.Stage.Find<VictoryPopup>() != null && third.Host.Sees($"{winner} Wins!")),
                seconds: 60
            );
            Assert.True(isStillWatched(), third.LogTail(150));
            return;
        }
        runBoth(
            () =>
                battleRecord().port == stays.Port + 1
                && new[] { first, second }.All(game => isInBattle(game) && game.Battle.Model.matchId == matchId),
            seconds: 60
        );
        (a, b) = (first.Battle, second.Battle);
        runBoth(() => agree(a, b), seconds: 30);
        passOnce(a, b);
        runBoth(
            () => !isStillWatched() || (third.Battle.IsIdle && third.Battle.Model.turnCount == a.Model.turnCount),
            seconds: 60
        );
        Assert.True(isStillWatched(), third.LogTail(150));
    }

    [PostgresFact]
    public void A_search_whose_process_was_killed_goes_on_through_the_other_and_finds_its_battle()
    {
        signInNamed(first, dies.Port);
        first.Host.Do(() =>
        {
            var deck = first.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0];
            first.Get<IMatchmakingService>().StartQuickMatch(deck.userDeckId, 0);
        });
        runBoth(() => first.Get<IMatchmakingService>().SecondsSearched > 2, seconds: 20);

        var clock = first.Get<IClock>();
        var killedAt = first.Host.Do(clock.GetTime);
        dies.Kill();
        // The first reconnect, a second after the cut, is refused, and the search asks at once where it can go on.
        runBoth(
            () =>
                first.Get<IEndPointFinder>().MatchmakingPort == stays.Port
                && first.Get<IMatchmakingService>().IsSearching,
            seconds: 20
        );
        var backAfter = first.Host.Do(clock.GetTime) - killedAt;
        Assert.True(backAfter < 2.5, $"searching on the other after {backAfter} s");
        // Alone in the queue, the player is sent to the computer once their wait is over, counted on from before.
        runBoth(() => isInBattle(first), seconds: 60);
        Assert.Equal(stays.Port, first.Get<IEndPointFinder>().MatchmakingPort);
    }

    [PostgresFact]
    public void A_pass_made_while_the_battle_line_is_down_goes_on_the_line_moved_to_the_other_process()
    {
        foreach (var game in games)
            signInNamed(game, dies.Port);
        var (a, _) = pastMulligans();
        var mover = a.Model.turnOwner == a.Player(a.Me).teamOwner ? first : second;
        var turn = a.Model.turnCount;

        dies.Kill();
        runBoth(() => !mover.Host.Do(() => mover.Get<ITCPServices>().IsConnected(ServerId.spawnedBattleServer)));
        // Waiting to be sent as the seeker points the line at the process that lives.
        mover.Battle.Start(new PassButtonAction(mover.Battle.Me));
        runBoth(
            () =>
                games.All(game => isInBattle(game) && !isNoticeShown(game) && game.Battle.Model.turnCount > turn)
                && agree(first.Battle, second.Battle),
            seconds: 60
        );
        Assert.Equal(stays.Port + 1, battleRecord().port);
        // It went with the line, not once the server found the game ahead of it and asked for what it lacked.
        Assert.DoesNotContain(mover.Host.Do(() => mover.Host.LogLines.Select(line => $"{line}").ToList()), line =>
            line.Contains("REQUEST ACTION BACKLOG", StringComparison.Ordinal)
        );
    }

    void signInNamed(HeadlessGame game, int port)
    {
        for (var start = 0; ; start++)
        {
            game.SignIn().ToMainMenu();
            if (game.Get<IEndPointFinder>().MatchmakingPort == port)
                return;
            Assert.True(start < 12, "the lighthouse never named the second process");
            game.Restart();
        }
    }
}
