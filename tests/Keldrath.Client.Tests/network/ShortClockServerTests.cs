namespace network;

/// <summary>
/// Clocks that run out in the middle of a match on a standalone server: a turn's while the server is away, and the
/// mulligan's while a game's line is cut. The tests wait in wall time for the clock to fall, so they play on content
/// whose clocks are short: the rest of a whole clock proves nothing more.
/// </summary>
[Trait("Category", "Slow")]
public sealed class ShortClockServerTests : ServerRestartTest
{
    /// <summary>Long enough for both games to be seen on the clock before its last seconds, on a busy machine too.</summary>
    const int turnSec = 20;

    /// <summary>
    /// Long enough for the game to be seen in the mulligan, its cards dealt and one marked, with the line cut well before
    /// the server's clock ends it, on a busy machine too.
    /// </summary>
    const int mulliganSec = 30;

    public ShortClockServerTests()
        : base(
            StandaloneServer.Start(
                content: (shipped, folder) => ContentCopies.WithClocks(shipped, folder, turnSec, mulliganSec)
            )
        ) { }

    [Fact]
    public void A_turn_whose_time_runs_out_while_the_server_is_away_is_still_its_players_once_the_server_is_back()
    {
        var (a, b) = pair();
        var (mover, moverGame) = a.Model.turnOwner == a.Player(a.Me).teamOwner ? (a, first) : (b, second);
        runBoth(() => isClockRunning(mover) && secondsLeft(mover) <= 6, seconds: 120);
        var (left, least, length) = (secondsLeft(mover), leastLeftOnServer(mover), lengthOf(mover));
        Assert.Equal(turnSec, length);
        var clocksTaken = serverClocksTaken(moverGame);

        // The games run on past the turn's end by the clocks they keep, though not so long that they load it anew.
        server.Kill();
        var frames = 0;
        runBoth(() => ++frames > 10 * 60, seconds: 60);
        var started = Task.Run(server.StartAgain);
        runBoth(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");
        runBoth(() => games.All(game => isInBattle(game) && !isNoticeShown(game)), seconds: 120);

        // A server slow to start on a busy machine may answer a game back on the line only after the half minute of
        // silence at which the game loads the battle anew: the battle to follow is the one shown once the game has the
        // server's clock again, not the one shown as its line came back.
        runBoth(() => isInBattle(moverGame) && serverClocksTaken(moverGame) > clocksTaken, seconds: 120);

        // The server charged the time it was away to nobody: the clock it told of the turn, back, has what was left of
        // it. Its word is what counts, not the clock shown after it: on a busy machine the few seconds left can run out
        // on the server, which then rightly ends the turn, before the game's clock is looked at. Had the server ended
        // the turn as it came back, its word would be of the next turn's clock, whole.
        var toldLeft = length - serverClockWords(moverGame)[clocksTaken];
        Assert.InRange(toldLeft, least - 3, left + 2 + givenBack);
    }

    /// <summary>
    /// The first player's line drops before the mulligan's end, and they choose their hand meanwhile; the server's clock
    /// ends their mulligan, keeping the dealt hand, before the line is back. Back, the game says its hand again as the
    /// server tells it of that end: it takes the server's board, with the dealt hand, and is not told of a desync, which
    /// the player did nothing to cause.
    /// </summary>
    /// <remarks>
    /// The line is cut well before the server's clock can end the mulligan, not by the clock the game shows: on a busy
    /// machine the game still showed 8 seconds left as the server's end came, and took it in the frame before the cut,
    /// its press on Confirm then falling on the board, with no hand of its own to say again. The first game then
    /// stands still until the server's end is heard: running, it would take the line's half minute of silence for a
    /// server gone, and load the battle anew by that instead.
    /// </remarks>
    [Fact]
    public void A_starting_hand_said_again_after_the_servers_clock_ended_it_takes_the_dealt_hand_without_a_desync()
    {
        var (markedId, dealt) = intoTheMulliganWithACardMarked();
        var mine = first.Battle;
        setCut(first, true);
        Assert.False(mine.Host.Do(() => mine.Player(mine.Me).isMulliganComplete), "The server ended it before the cut");
        first.Host.Click("Confirm");
        HeadlessGame.RunTogether(
            [first],
            () => mine.Host.Do(() => mine.Player(mine.Me).isMulliganComplete),
            seconds: 10,
            "the hand chosen"
        );
        second.Host.Click("Confirm");
        HeadlessGame.RunTogether(
            [second],
            () => second.Battle.Model.mulliganComplete,
            seconds: 120,
            "the server's clock ending the first's mulligan"
        );
        var chosen = first.Battle.Context;
        setCut(first, false);

        // The board that holds the hand chosen is gone once the game has loaded the server's. Until the server's word
        // of the forced end comes, that board stands with its line back and its mulligans complete: the word may come
        // frames after the line, and a battle taken then would be left behind by the load, never to agree.
        runBoth(
            () =>
                games.All(game => isInBattle(game) && game.Battle.Model.mulliganComplete && !isNoticeShown(game))
                && first.Battle.Context != chosen,
            seconds: 60
        );
        var (a, b) = (first.Battle, second.Battle);
        runUntilAgreed(a, b);
        Assert.DoesNotContain(first.Host.LogLines, line => $"{line}".Contains("Reason: desync"));
        Assert.Empty(a.Host.Do(() => a.Player(a.Me).mulliganedCards));
        Assert.Contains(markedId, a.Host.Do(() => a.Player(a.Me).hand.Take(dealt).Select(card => card.id).ToList()));
    }
}
