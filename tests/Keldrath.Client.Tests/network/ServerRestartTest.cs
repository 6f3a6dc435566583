using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace network;

/// <summary>
/// Two whole games on a standalone server that the test kills or stops in the middle of their match and starts again on
/// the same data, and what the games and the server can show of the running turn's clock meanwhile.
/// </summary>
public abstract class ServerRestartTest : TwoClientTest
{
    protected readonly StandaloneServer server;

    protected ServerRestartTest(StandaloneServer server)
        : base(server.Url, [server]) => this.server = server;

    /// <summary>
    /// The least that the server can have left of the running turn, or what the game shows if that is less. On a busy
    /// machine the game shows more than the server has: it hears late that the turn began, and its frames, which move its
    /// clock, fall behind the wall clock that the server keeps. The server's cannot have begun before the mulligans or
    /// the pass that began it went.
    /// </summary>
    protected int leastLeftOnServer(ShownBattle battle) =>
        Math.Min(
            secondsLeft(battle),
            lengthOf(battle) - (int)Math.Ceiling(Stopwatch.GetElapsedTime(turnBegunAt).TotalSeconds)
        );

    /// <summary>
    /// The least that the server can have left of the running turn once it is back: its clock ran from no sooner than
    /// the turn began until the server went, stood while it was away, and went on no sooner than given. Two games, each
    /// hearing the server's clock a moment late, show more than this by as much, and differ by the difference.
    /// </summary>
    protected int leastLeftOnServer(ShownBattle battle, long wentAt, long wentOnAt) =>
        lengthOf(battle)
        - (int)
            Math.Ceiling(
                (Stopwatch.GetElapsedTime(turnBegunAt, wentAt) + Stopwatch.GetElapsedTime(wentOnAt)).TotalSeconds
            );

    /// <summary>
    /// The seconds that the server, started again, may give back to the player on turn beyond what they had as it went:
    /// it charges to nobody the time since its process before last wrote that it was alive, and a busy process writes
    /// that late, so some of that time was the player's.
    /// </summary>
    protected int givenBack => (int)Math.Ceiling(server.UnmarkedAtKill.TotalSeconds);

    /// <summary>How often the game has set a battle's clock by the server's word.</summary>
    protected static int serverClocksTaken(HeadlessGame game) => serverClockWords(game).Count;

    /// <summary>The seconds that the running period had taken by each word of the server's that set the game's clock.</summary>
    protected static List<double> serverClockWords(HeadlessGame game)
    {
        var words = new List<double>();
        foreach (var line in game.Host.LogLines)
            if (
                Regex.Match(line.text, @"\[TurnTimerManager\] Immediately apply remote timer, elapsed: (-?\d+)") is
                { Success: true } told
            )
                words.Add(int.Parse(told.Groups[1].Value, CultureInfo.InvariantCulture) / 1000.0);
            else if (
                Regex.Match(line.text, @"\[TurnTimerManager\] Use remote value: (\S+), currentTime: (\S+)") is
                { Success: true } kept
            )
                words.Add(
                    double.Parse(kept.Groups[2].Value, CultureInfo.InvariantCulture)
                        - double.Parse(kept.Groups[1].Value, CultureInfo.InvariantCulture)
                );
        return words;
    }

    protected static int lengthOf(ShownBattle battle) => battle.Host.Do(() => TurnTime.Length(battle.Rules.battleSim));

    protected static bool isClockRunning(ShownBattle battle) =>
        battle.Host.Do(() => battle.Get<ITurnTimerManager>().GetTimerData().isActive);

    protected static int secondsLeft(ShownBattle battle) =>
        battle.Host.Do(() => battle.Get<ITurnTimerManager>().GetTimerData().value);

    /// <summary>
    /// Both games in a new match's mulligan, the first with the first card dealt to it marked: that card's id, and how
    /// many were dealt.
    /// </summary>
    protected (uint id, int dealt) intoTheMulliganWithACardMarked()
    {
        foreach (var game in games)
            game.SignIn().ToMainMenu();
        searchIntoBattle([first, second]);
        runBoth(
            () => games.All(game => confirmShown(game) && dealtFaces(game).Count > 0 && !isDealing(game)),
            seconds: 60
        );
        var (marked, dealt) = (dealtFaces(first)[0], dealtFaces(first).Count);
        var markedId = first.Host.Do(() => marked.cardInstance!.id);
        first.Host.Click(first.Host.CentreOf(marked));
        runBoth(() => first.Host.Do(() => marked.mulliganReplace.Active), seconds: 10);
        return (markedId, dealt);
    }

    protected static void setCut(HeadlessGame game, bool isCut) =>
        game.Host.Do(() => game.Get<ITCPServices>().SetStopConnections(isCut));

    protected static bool confirmShown(HeadlessGame game) => game.Host.Sees("Confirm");

    protected static List<CardDisplay> dealtFaces(HeadlessGame game) =>
        game.Host.Do(() =>
            MapReference
                .On(game.Host.Stage)
                .MulliganCardsAnchor.Children.Select(child => child.Find<CardDisplay>())
                .OfType<CardDisplay>()
                .ToList()
        );

    protected static bool isDealing(HeadlessGame game) =>
        game.Host.Do(() => dealtFaces(game).Any(face => face.Motion.isAnimating));
}
