using System.Diagnostics;

namespace network;

/// <summary>
/// Two whole games on a standalone server that is killed or stopped in the middle of their match, at several moments of
/// it, and started again on the same data: each time both games are back in that battle, never at the title, and play on.
/// </summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class ServerRestartTests : ServerRestartTest
{
    public ServerRestartTests()
        : base(StandaloneServer.Start()) { }

    /// <summary>How the server goes away, and for how long, before it is started again.</summary>
    public enum Moment
    {
        /// <summary>In the first seconds of a turn, and back at once.</summary>
        turnJustBegun,

        /// <summary>As the player whose turn it is plays a card, in the same frame.</summary>
        cardOnItsWay,

        /// <summary>Away past the half minute of silence after which a game reloads its battle.</summary>
        awayPastTheReload,

        /// <summary>Told to stop, as its host stops it, which closes the games' connections rather than cutting them.</summary>
        stopped,
    }

    [Fact]
    public void Both_players_are_back_in_the_same_battle_after_each_kill_of_the_server_and_play_on()
    {
        var matchId = pair().Item1.Model.matchId;
        var titlesAtStart = games.Select(titlesShown).ToList();
        foreach (var moment in Enum.GetValues<Moment>())
        {
            var (a, b) = killAt(moment);
            Assert.Equal(matchId, a.Model.matchId);
            Assert.Equal(titlesAtStart, games.Select(titlesShown));
            passOnce(a, b);
        }
    }

    [Fact]
    public void While_the_server_holds_the_clock_for_the_player_on_turn_the_other_sees_it_stand_and_both_then_see_its_own()
    {
        var (a, b) = pair();
        var (mover, moverGame, other, otherGame) =
            a.Model.turnOwner == a.Player(a.Me).teamOwner ? (a, first, b, second) : (b, second, a, first);
        runBoth(() => isClockRunning(mover) && isClockRunning(other), seconds: 20);
        var frames = 0;
        runBoth(() => ++frames > 5 * 60);
        var (left, least) = (secondsLeft(mover), leastLeftOnServer(mover));

        // The player on turn is cut off as the server dies, and stays away after it is back: the server holds the
        // clock for them, and the other game, back at once, is told that it stands.
        moverGame.Host.Do(() => moverGame.Get<ITCPServices>().SetStopConnections(true));
        server.Kill();
        var wentAt = Stopwatch.GetTimestamp();
        var startedAt = wentAt;
        var started = Task.Run(server.StartAgain);
        runBoth(() => started.IsCompleted, seconds: 180);
        runBoth(() => !isNoticeShown(otherGame), seconds: 60);
        runBoth(() => isStood(other), seconds: 20);
        var stood = timer(other);
        var clocksTaken = clocksTakenByBoth();
        frames = 0;
        runBoth(() => ++frames > 4 * 60);
        Assert.Equal(stood, timer(other));
        Assert.InRange(stood.value, least - 2, left + 1 + givenBack);
        // Nobody heard them drop with the server, yet the other is told that they are away, and for how long yet.
        runBoth(
            () => otherGame.Host.Sees("is still away. They lose the battle if they are not back within"),
            seconds: 60
        );

        // Back, the player on turn goes on with the time they had; the other game shows the same clock.
        moverGame.Host.Do(() => moverGame.Get<ITCPServices>().SetStopConnections(false));
        var letBackAt = Stopwatch.GetTimestamp();
        var isReturnTold = false;
        runBoth(
            () =>
                (isReturnTold = isReturnTold || otherGame.Host.Sees("is back in the battle"))
                && isInBattle(moverGame)
                && !isNoticeShown(moverGame),
            seconds: 120
        );
        runUntilBothRunTheServersClock(clocksTaken);
        // The server's clock went on as the player on turn came back, or when it had waited for them as long as it may.
        var heldUntil = Math.Min(letBackAt, startedAt + (long)(heldAtMostSec * Stopwatch.Frequency));
        foreach (var shown in new[] { first.Battle, second.Battle })
            Assert.InRange(secondsLeft(shown), leastLeftOnServer(shown, wentAt, heldUntil) - 1, left + 1 + givenBack);
        passOnce(first.Battle, second.Battle);
    }

    /// <summary>
    /// Both players choose their starting hands, one marking a card and confirming, the other keeping all, while the
    /// second's line is cut: as the server dies, or before, the first's choice then kept by the server and told to
    /// nobody. Once the server is back the first game is back before the second, whose line stays cut a while longer: the
    /// second still hears the first's choice, and the mulligan ends on both as chosen, neither waiting on the other for
    /// ever nor kept by the clock.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_hands_chosen_while_the_server_is_away_are_kept_as_chosen_once_it_is_back(bool keptBeforeItDies)
    {
        var marked = intoTheMulliganWithACardMarked();
        setCut(second, true);
        if (!keptBeforeItDies)
            server.Kill();
        foreach (var game in games)
            game.Host.Click("Confirm");
        runBoth(() => games.All(game => game.Host.Sees("Your opponent is still choosing")), seconds: 20);
        if (keptBeforeItDies)
        {
            var waited = 0;
            runBoth(() => ++waited > 2 * 60);
            server.Kill();
        }
        var started = Task.Run(server.StartAgain);
        runBoth(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");
        runBoth(() => !isNoticeShown(first), seconds: 60);
        var frames = 0;
        runBoth(() => ++frames > 3 * 60);

        setCut(second, false);
        assertMulliganEndedAsChosen(marked);
    }

    /// <summary>
    /// Both players confirm their starting hands, one with a card marked, into sockets that the server, stood still,
    /// takes in but never reads, and then dies: each game took its choice as gone, and the server never had it. Once it
    /// is back both are kept as chosen, not by the server's clock.
    /// </summary>
    [Fact]
    public void Starting_hands_confirmed_into_sockets_that_the_servers_death_then_closes_are_kept_as_chosen()
    {
        var marked = intoTheMulliganWithACardMarked();
        server.Pause();
        // A frame here waits for every exchange in flight, and one with the server stood still ends only at the
        // transport's 30 s: the games' frames stalled that long, twice, while the server stood. A window's frames never
        // wait for an exchange, so the games run as windows do until the server is gone.
        foreach (var game in games)
            game.Host.WaitsForWork = false;
        foreach (var game in games)
            game.Host.Click("Confirm");
        runBoth(() => games.All(game => game.Host.Sees("Your opponent is still choosing")), seconds: 20);
        var frames = 0;
        runBoth(() => ++frames > 60);
        server.Kill();
        foreach (var game in games)
            game.Host.WaitsForWork = true;
        var started = Task.Run(server.StartAgain);
        runBoth(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");
        assertMulliganEndedAsChosen(marked);
    }

    void assertMulliganEndedAsChosen((uint id, int dealt) marked)
    {
        var (markedId, dealt) = marked;
        runBoth(
            () => games.All(game => isInBattle(game) && game.Battle.Model.mulliganComplete && !isNoticeShown(game)),
            seconds: 40
        );
        var (a, b) = (first.Battle, second.Battle);
        runBoth(() => agree(a, b), seconds: 60);
        // Kept by the clock, the first player's hand would hold the marked card still where it was dealt, and nothing
        // exchanged. The dealt cards come first in the hand; the marked one, shuffled back into the deck, may rightly be
        // among the cards drawn after them to fill it.
        Assert.Equal([markedId], a.Host.Do(() => a.Player(a.Me).mulliganedCards.Select(card => card.id).ToList()));
        Assert.DoesNotContain(
            markedId,
            a.Host.Do(() => a.Player(a.Me).hand.Take(dealt).Select(card => card.id).ToList())
        );
    }

    /// <summary>
    /// A battle that ends on the board while the server is away, here by a player who gives up, ends on the server too
    /// once it is back: the game waits under the line's notice for the server's word rather than leave the battle
    /// unsaid, and the other game hears how it ended.
    /// </summary>
    [Fact]
    public void A_battle_ended_on_the_board_while_the_server_is_away_ends_there_too_once_it_is_back()
    {
        var (a, _) = pair();
        server.Kill();
        a.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());

        // Away for longer than a game waits for the server's word on the end, not so long that the other reloads.
        var frames = 0;
        runBoth(() => ++frames > 15 * 60, seconds: 60);
        Assert.True(isNoticeShown(first));
        var started = Task.Run(server.StartAgain);
        runBoth(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");

        runBoth(() => a.Rules.victoryManager.IsGameEndConfirmed && isEndConfirmed(second), seconds: 60);
        var b = second.Battle;
        Assert.Equal(b.Player(b.Me).teamOwner, b.Host.Do(() => b.Rules.victoryManager.Winner));
    }

    /// <summary>
    /// A player who gives the battle up to go elsewhere, as into a lobby, while its server is away leaves it only once
    /// the server, back, has heard the surrender: the other game is told that it won, not left to wait for a win by the
    /// first player's absence.
    /// </summary>
    [Fact]
    public void A_battle_given_up_to_go_elsewhere_while_the_server_is_away_is_left_once_the_server_has_heard_it()
    {
        pair();
        server.Kill();
        bool? isLeft = null;
        first.Host.Do(() => first.Get<IMasterStateController>().SurrenderAndExit(result => isLeft = !result.err));
        var frames = 0;
        runBoth(() => ++frames > 8 * 60, seconds: 60);
        Assert.Null(isLeft);
        Assert.True(isNoticeShown(first));
        var started = Task.Run(server.StartAgain);
        runBoth(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");

        runBoth(() => isLeft == true && isEndConfirmed(second), seconds: 60);
        var b = second.Battle;
        Assert.Equal(b.Player(b.Me).teamOwner, b.Host.Do(() => b.Rules.victoryManager.Winner));
        Assert.False(isInBattle(first));
        Assert.False(first.Host.Sees(first.Get<ITextManager>().GetText("battle.surrenderNotTold")));
    }

    /// <summary>
    /// Given up on, the wait for a server that did not come back in time tells the player that it never heard the
    /// surrender, once the menus can be entered again, and the player goes where they were going only once they have
    /// closed that word: the lobby they went to clears every popup as it opens, and the word was gone before it could be
    /// read. Until then the player waits under the word that the server is being reached again, not at the title.
    /// </summary>
    [Fact]
    public void A_surrender_the_server_never_heard_is_told_before_the_player_goes_on()
    {
        pair();
        server.Kill();
        bool? isLeft = null;
        first.Host.Do(() => first.Get<IMasterStateController>().SurrenderAndExit(result => isLeft = !result.err));
        runBoth(() => isNoticeShown(first), seconds: 60);

        // The five minutes that the end waits for the server go by at once, and the game keeps to the wall clock from there.
        first.Host.Leap(300);
        runBoth(() => !isInBattle(first), seconds: 60);
        first.Host.RunFor(3);
        Assert.True(isNoticeShown(first));
        Assert.False(first.Host.Sees("Click to start"));
        var started = Task.Run(server.StartAgain);
        runBoth(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");

        var unheard = first.Get<ITextManager>().GetText("battle.surrenderNotTold");
        runBoth(() => first.Host.Sees(unheard), seconds: 60);
        first.Host.RunFor(2);
        Assert.Null(isLeft);

        first.Host.Click("OK");
        runBoth(() => isLeft is not null, seconds: 10);
        Assert.True(isLeft);
    }

    static bool isEndConfirmed(HeadlessGame game) =>
        isInBattle(game) && game.Battle.Rules.victoryManager.IsGameEndConfirmed;

    /// <summary>
    /// A watcher's battle is rebuilt by the server started again, with nobody watching it: the watcher is told that the
    /// line is lost, asks to watch again, and follows the same battle on as its players play it.
    /// </summary>
    [Fact]
    public void A_watcher_is_back_on_the_same_board_after_the_server_was_killed_and_follows_the_battle_on()
    {
        var (a, b) = pair();
        var matchId = a.Model.matchId;
        var third = watchFromAThirdClient();
        third.Host.KeepsToWallClock = true;
        // The watcher's word to the server that it entered a battle may be on its way as the server dies: that request
        // fails, as any would, and is sent again once the server is back.
        third.Host.RethrowsExceptions = false;
        runBoth(() => third.Battle.IsIdle && third.Battle.Model.turnCount == a.Model.turnCount);

        server.Kill();
        runBoth(() => isNoticeShown(third), seconds: 60);
        var started = Task.Run(server.StartAgain);
        runBoth(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");
        runBoth(
            () => games.All(game => isInBattle(game) && game.Battle.Model.matchId == matchId && !isNoticeShown(game)),
            seconds: 120
        );
        (a, b) = (first.Battle, second.Battle);
        runBoth(() => agree(a, b), seconds: 60);
        Assert.True(third.Host.Do(() => third.Get<IBattleHook>().IsSpectating));

        // The board it shows is the battle's as it goes on, not the one it stood on when the server went.
        passOnce(a, b);
        passOnce(a, b);
        runBoth(() => third.Battle.IsIdle && third.Battle.Model.turnCount == a.Model.turnCount, seconds: 60);
        Assert.Equal(a.Model.turnOwner, third.Battle.Model.turnOwner);
        Assert.False(third.Host.Sees("could not be reached"));
    }

    /// <summary>How long a battle back from its record holds its clock for the player on turn at most.</summary>
    const double heldAtMostSec = 30;

    (int, int) clocksTakenByBoth() => (serverClocksTaken(first), serverClocksTaken(second));

    /// <summary>
    /// Runs both games until each has set its clock by the server's word since it had taken as many, and it runs: until
    /// then a game back on the line shows the clock that it ran on by itself while the server was away.
    /// </summary>
    void runUntilBothRunTheServersClock((int first, int second) taken) =>
        runBoth(
            () =>
                isInBattle(first)
                && isInBattle(second)
                && serverClocksTaken(first) > taken.first
                && serverClocksTaken(second) > taken.second
                && isClockRunning(first.Battle)
                && isClockRunning(second.Battle),
            seconds: 60
        );

    static bool isStood(ShownBattle battle) => timer(battle) is { isActive: false, value: > 0 };

    static TimerData timer(ShownBattle battle) => battle.Host.Do(() => battle.Get<ITurnTimerManager>().GetTimerData());

    /// <summary>How often the game went to its title screen.</summary>
    static int titlesShown(HeadlessGame game) =>
        game.Host.LogLines.Count(line => line.text.Contains("LOAD scene: " + ScreenTable.STARTUP_SCENE));

    (ShownBattle, ShownBattle) killAt(Moment moment)
    {
        // The battles the games show now: a game that heard its server late after it last went loaded its battle anew.
        var (a, b) = (first.Battle, second.Battle);
        var (mover, moverGame) = a.Model.turnOwner == a.Player(a.Me).teamOwner ? (a, first) : (b, second);
        runBoth(() => isClockRunning(mover), seconds: 20);
        var (turn, left) = (mover.Model.turnCount, secondsLeft(mover));
        var length = lengthOf(mover);
        var clocksTaken = clocksTakenByBoth();
        if (moment == Moment.cardOnItsWay && playable(mover) is { } play)
            mover.Host.Do(() => mover.Rules.actionHandler.QueueAction(play, isAutomated: false));
        if (moment == Moment.stopped)
            server.Stop();
        else
            server.Kill();
        var wentAt = Stopwatch.GetTimestamp();
        if (moment == Moment.awayPastTheReload)
        {
            var frames = 0;
            runBoth(() => ++frames > 40 * 60, seconds: 120);
        }
        // The games play on while the server starts, as they would while its host starts it again.
        var startedAt = Stopwatch.GetTimestamp();
        var started = Task.Run(server.StartAgain);
        runBoth(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");

        var matchId = a.Model.matchId;
        runBoth(
            () => games.All(game => isInBattle(game) && game.Battle.Model.matchId == matchId && !isNoticeShown(game)),
            seconds: 120
        );
        // Back on the line, a game shows the clock it ran by itself until the server's word comes, and one that heard
        // the server only after the half minute of silence has loaded its battle anew: the battles to follow are those
        // shown once both have the server's clock.
        runUntilBothRunTheServersClock(clocksTaken);
        (a, b) = (first.Battle, second.Battle);
        runBoth(() => agree(a, b), seconds: 60);
        // Back in the battle, neither game has anything to say of it but the line on its chat strip.
        Assert.DoesNotContain(games, game => game.Host.Do(() => game.Get<IPopupsController>().HasPopup()));

        // The same turn, on the clock it had when the server went: the time it was away is charged to nobody. Each game
        // shows the server's clock as it heard it, a moment late, so within what the server can have left; a card that
        // reached the server as it went lengthens the turn, as every play does.
        var back = moverGame.Battle;
        Assert.Equal(turn, back.Model.turnCount);
        var lengthened = lengthOf(back) - length;
        foreach (var shown in new[] { a, b })
        {
            var leftNow = secondsLeft(shown);
            var least = leastLeftOnServer(shown, wentAt, startedAt);
            Assert.True(
                leftNow >= least - 1 && leftNow <= left + lengthened + 1 + givenBack,
                $"{moment}: {left} s were left as the server went, {leftNow} s of {lengthOf(shown)} once it was back"
                    + $" {(shown == back ? "on turn" : "for the other")}, the turn {lengthened} s longer, and the"
                    + $" server has {least} s left at least, and gave back {givenBack} s"
            );
        }
        return (a, b);
    }

    /// <summary>A card that the player whose turn it is could play now, if any.</summary>
    static PlayCardAction? playable(ShownBattle battle) =>
        battle.Host.Do(() => battle.Get<ILegalActions>().List().OfType<PlayCardAction>().FirstOrDefault());
}
