namespace network;

/// <summary>
/// A turn that runs out while its battle's server is away, on a server whose turns are short: the wait for the clock to
/// fall to its last seconds is what the test pays for in wall time, and a whole turn's length proves nothing more.
/// </summary>
[Trait("Category", "Slow")]
public sealed class ServerAwayAtTurnEndTests : ServerRestartTest
{
    /// <summary>Long enough for both games to be seen on the clock before its last seconds, on a busy machine too.</summary>
    const int turnSec = 20;

    public ServerAwayAtTurnEndTests()
        : base(StandaloneServer.Start(content: (shipped, folder) => ContentCopies.WithTurnOf(shipped, turnSec, folder)))
    { }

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
        runBoth(() => games.All(game => isInBattle(game) && !lineLost(game)), seconds: 120);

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
}
