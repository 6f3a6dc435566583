/*
 * Plays through the tutorial by reading the screen and answering it with taps, drags and keys.
 * `StartTheGame` gets past the opening prompt; `PlayToMainMenu` and `PlayToHint` then loop in
 * `playUntil`, which tests for the goal, lets `tryToAct` do one thing, and tests again. `tryToAct`
 * obeys a hint, passes a story line, presses a button, plays a turn or takes a reward, in that
 * order. The hints, missions and story lines met are recorded on the way, and two of these counts
 * also decide when Enter is used in place of the pointer.
 */
using System.Numerics;

namespace harness;

/// <summary>A new player: reads each hint, does as it asks at the place where it points, and plays on between them.</summary>
public sealed class Pupil(HeadlessGame game)
{
    const double readingSeconds = 0.8;
    /// <summary>
    /// This limit is in stage time and holds for each call of `playUntil`, not for the whole
    /// tutorial.
    /// </summary>
    const double mostSeconds = 1200;

    /// <summary>The key of every hint that was read, once for each of its pages.</summary>
    public List<string> Hints { get; } = [];

    /// <summary>
    /// A mission is added only when it differs from the last entry, so one that is returned to
    /// after another appears twice.
    /// </summary>
    public List<string> Missions { get; } = [];
    public int StoryLines { get; private set; }

    /// <summary>Raised while a hint is in full view.</summary>
    public event Action<string>? Reading;

    HeadlessHost host => game.Host;
    BattleGestures pointer => new(host);

    /// <summary>
    /// Popups that have already proceeded can still be in the list; skipping them keeps a hint from
    /// being answered twice.
    /// </summary>
    TutorialPopup? hint =>
        game.Get<IPopupsController>().GetCurrentPopups().OfType<TutorialPopup>().LastOrDefault(it => !it.HasProceeded);

    public void StartTheGame()
    {
        host.WaitToSee(pointer.IsTouch ? "Tap to start" : "Click to start");
        host.Click(host.ScreenSize / 2);
    }

    public void PlayToMainMenu() =>
        playUntil(() =>
            game.Get<IScreenController>().GetCurrentController<MainMenuController>() is { IsMainStartupComplete: true }
        );

    /// <summary>Stops with that hint on the screen.</summary>
    public void PlayToHint(string key)
    {
        // The goal is tested before acting, so the hint is left unanswered and this stop does not
        // add it to `Hints`. The next call that plays on will obey it.
        playUntil(() => hint?.Hint.key == key);
        host.RunFor(readingSeconds);
    }

    void playUntil(Func<bool> hasArrived)
    {
        var deadline = host.Stage.Time + mostSeconds;
        while (!hasArrived())
        {
            if (host.Stage.Time > deadline)
                throw new TimeoutException(
                    $"Stuck after {Hints.LastOrDefault()}. On screen: {string.Join(" | ", host.VisibleTexts)}"
                );
            // Nothing is tried while input is blocked. Time must pass here when nothing was done,
            // or the screen would not change and the deadline would not come.
            if (game.Get<IInputBlockManager>().IsBlocked || !tryToAct())
                host.RunFor(0.25);
        }
    }

    /// <summary>
    /// Does at most one thing and returns whether it did. The order matters: a hint goes before any
    /// button or move, and a reward is tried only when nothing else applies.
    /// </summary>
    bool tryToAct()
    {
        if (game.Get<IBattleHook>().battleMission?.referenceName is { } mission && Missions.LastOrDefault() != mission)
            Missions.Add(mission);

        if (hint is { } popup)
            obey(popup);
        else if (host.TryFindControl("Skip Story") != null)
            readStoryLine();
        else if ((host.TryFindControl("To Battle") ?? host.TryFindControl("Continue")) is { } button)
            pointer.Tap(host.CentreOf(button));
        else if (isMyMove() && waitsQuietly())
            new PointerPlayer(host).PlayTurn();
        else
            return game.TryTakeReward();
        return true;
    }

    bool isMyMove() =>
        game.Get<IBattleHook>().IsInBattle
        && hint == null
        && !game.Get<IInputBlockManager>().IsBlocked
        && game.Battle.IsIdle
        && host.TryFindControl("End Turn") != null;

    /// <summary>A hint takes a moment to come.</summary>
    bool waitsQuietly()
    {
        // The second look catches a hint that arrived within the second. The turn is then not
        // played, and the hint is obeyed on a later pass.
        host.RunFor(1);
        return isMyMove();
    }

    void readStoryLine()
    {
        StoryLines++;
        host.RunFor(readingSeconds);
        // With a keyboard, every other line is answered by Enter.
        if (!pointer.IsTouch && StoryLines % 2 == 0)
            host.Press(Key.enter);
        else
            pointer.Tap(host.ScreenSize / 2);
        host.RunFor(readingSeconds);
    }

    void obey(TutorialPopup popup)
    {
        host.RunFor(readingSeconds);
        var key = popup.Hint.key;
        // Added before the answer, so the count tested below includes this hint; listeners are
        // called while the popup is still unanswered.
        Hints.Add(key);
        Reading?.Invoke(key);

        // A stretched arrow reaches back along its own line, and keeps only the offset across it.
        var offset = TutorialPopup.AdjustOffset(popup.Hint.offset, host.ScreenSize, false);
        if (popup.Hint.stretchesArrow)
            offset = popup.Hint.align is TutorialPopup.Align.left or TutorialPopup.Align.right
                ? offset with
                {
                    X = 0,
                }
                : offset with
                {
                    Y = 0,
                };
        // The panel stands at an offset from what it points to, so taking the offset away gives
        // the place to tap.
        var target = popup.panel.Node.ToScreen() - offset;
        // On a screen 1080 high this lowers Y by 60.
        var cardBelow = target - new Vector2(0, host.ScreenSize.Y / 18);
        // Only the first mission's prefix is cut off, so other keys are matched whole. The named
        // hints must come before the general arms, which would otherwise take them.
        switch (key.Replace("tutorial.mission1.", ""))
        {
            case "drawCard" when !pointer.IsTouch:
                pointer.MoveTo(cardBelow);
                break;
            case "drawCard":
                pointer.Tap(cardBelow);
                break;
            case "playCard.mobile":
                pointer.Drag(pointer.Hand[^1].cardInstance!, (2, 3));
                break;
            case "playedUnit.move":
                pointer.Tap(target);
                host.RunFor(0.3);
                // Tapping the unit has to come first, as the walkable tiles are read from the
                // board afterwards; the one with the largest x is chosen.
                pointer.Tap(pointer.Marked(GridBlock.Highlight.walkable).MaxBy(tile => tile.x));
                break;
            case "playCard" or "v2.selectUnit" or "endTurn" or "endTurn.2" or "endTurn.2.mobile":
                pointer.Tap(target);
                break;
            // Taken only on the last page. While text is left in the backlog the hint falls
            // through to the general arms, which turn the page.
            case "v2.movement" when popup.textBacklog.Count == 0:
                host.Click("Got it");
                host.RunFor(1);
                // `Single` throws unless exactly one tile is marked as targetable.
                pointer.Tap(pointer.Marked(GridBlock.Highlight.targetable).Single());
                break;
            // Without touch, a hint that reaches this arm gets Enter when the count is even and
            // "Got it" when it is odd, so that both ways are used.
            case var _ when !pointer.IsTouch && Hints.Count % 2 == 0:
                host.Press(Key.enter);
                break;
            default:
                host.Click("Got it");
                break;
        }
        host.RunFor(0.3);
    }
}
