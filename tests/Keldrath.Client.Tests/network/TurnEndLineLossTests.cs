using System.Diagnostics;

namespace network;

/// <summary>
/// A player cut off, or a game that stands still, as the time of its turn runs out, on a server whose turns last 40 s:
/// the tests wait in wall time for the clock to fall, and the two thirds of a minute more of a whole turn prove nothing.
/// </summary>
[Trait("Category", "Slow")]
public sealed class TurnEndLineLossTests()
    : TwoClientTest(new HeadlessGame(content: (shipped, folder) => ContentCopies.WithClocks(shipped, folder, turnSec)))
{
    /// <summary>
    /// As long as the game that stands still is seen with 40 s left, at the turn's start: its silent socket is closed
    /// some ten seconds before the turn ends, as with the whole turn.
    /// </summary>
    const int turnSec = 40;

    [Fact]
    public void A_turn_that_the_server_ends_while_its_player_is_cut_off_lets_go_of_the_card_on_their_mouse()
    {
        // The server ends the turn by the wall clock: the games keep to it too, or theirs would run out first.
        foreach (var game in games)
            game.Host.KeepsToWallClock = true;
        var (a, b) = pair();
        var (mover, moverGame) = a.Model.turnOwner == a.Player(a.Me).teamOwner ? (a, first) : (b, second);
        // The game's clock lags the server's, by how late it heard the turn begin and how far its frames fell behind the
        // wall clock; on a busy machine the server could end the turn before the game showed its last seconds. The line
        // is cut by the server's time too: its turn began no sooner than the mulligans went, and it ends the turn only
        // some seconds after its length.
        var cutAfterSec = mover.Rules.battleSim.Static.GameConfig.dynamicTurnTimerBase - 1;
        runBoth(
            () =>
                mover.Get<ITurnTimerManager>().GetTimerData() is { isActive: true, value: var left }
                && (left <= 3 || Stopwatch.GetElapsedTime(turnBegunAt).TotalSeconds >= cutAfterSec),
            seconds: 120
        );
        var turn = mover.Model.turnCount;
        var hand = mover.Get<ICardHudMouseHandler>();
        mover.Host.Do(() => hand.SetCurrentDrag(new BattleGestures(mover.Host).Hand[0]));

        // Cut off as the time runs out, the game leaves the end of the turn to the server, which ends it by itself.
        cutLine(moverGame, true);
        var frames = 0;
        runBoth(() => ++frames > 8 * 60, seconds: 30);
        Assert.Equal(turn, mover.Model.turnCount);
        cutLine(moverGame, false);
        runBoth(() => mover.Model.turnCount > turn && mover.IsIdle, seconds: 60);

        Assert.Null(mover.Host.Do(() => hand.CurrentDrag));
    }

    [Fact]
    public void A_game_that_stood_still_past_the_end_of_its_turn_plays_on_in_the_same_battle_once_it_runs_again()
    {
        foreach (var game in games)
            game.Host.KeepsToWallClock = true;
        var (a, b) = pair();
        var (mover, moverGame, otherGame) =
            a.Model.turnOwner == a.Player(a.Me).teamOwner ? (a, first, second) : (b, second, first);
        runBoth(() => mover.Get<ITurnTimerManager>().GetTimerData() is { isActive: true, value: <= 40 }, seconds: 120);
        var turn = mover.Model.turnCount;

        // The mover's process stands still for a minute, as under a stop signal or a debugger: it neither reads nor
        // writes, the server closes its silent socket and ends the turn by its clock, and the game's clock has leapt
        // by all that time at its next frame.
        var frames = 0;
        HeadlessGame.RunTogether([otherGame], () => ++frames > 60 * 60, seconds: 120);
        moverGame.Host.Leap(60);
        runBoth(() => mover.Model.turnCount > turn && mover.IsIdle, seconds: 60);

        Assert.Same(mover.Context, moverGame.Battle.Context);
        Assert.DoesNotContain(moverGame.Host.LogLines, line => line.text.Contains("Force reload battle"));
        runBoth(() => agree(a, b) && !isNoticeShown(moverGame), seconds: 60);
        passOnce(a, b);
    }
}
