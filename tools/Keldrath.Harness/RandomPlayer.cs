/*
 * Drives the game with seeded random input to find states that break it. PlayFor alternates one
 * move with one check until the game clock passes the end, then goes home through ToMainMenu,
 * which can also be called by itself. Every choice draws on one generator, and every move is noted
 * in a short log. Exceptions and failed checks end in fail, which throws with the seed, the game's
 * errors and that log, so a failure can be traced to what led up to it.
 */
using System.Numerics;

namespace harness;

/// <summary>
/// A player who uses whatever is in front of them, at random: buttons, toggles, tabs, cards and tiles, the Escape key,
/// drags of hand cards onto the board, and now and then a pause. After each move it checks that the game is sound.
/// </summary>
public sealed class RandomPlayer(HeadlessGame game, int seed)
{
    /// <summary>Longer than any wait the game puts up on purpose.</summary>
    const double longestBlock = 60;

    /// <summary>
    /// Bounds lastMoves: note drops the oldest entry before adding the forty-first.
    /// </summary>
    const int movesKept = 40;

    /// <summary>
    /// Escape is not among these because move gives it a case of its own.
    /// </summary>
    static readonly Key[] keys = [Key.enter, Key.tab, Key.space, Key.backspace, Key.left, Key.up, Key.backquote];

    static readonly Vector2[] screens = [new(1920, 1080), new(1280, 720), new(1024, 768), new(2560, 1080)];

    /// <summary>
    /// All choices share this generator, so adding, removing or reordering a single draw changes
    /// everything a given seed does afterwards.
    /// </summary>
    readonly Random random = new(seed);
    readonly Queue<string> lastMoves = new();
    /// <summary>
    /// Game time at which a check first found the input blocked; NaN while the latest check found
    /// it free.
    /// </summary>
    double blockedSince = double.NaN;

    /// <summary>Every screen and popup that the player has stood before.</summary>
    public HashSet<string> Seen { get; } = [];

    HeadlessHost host => game.Host;
    /// <summary>
    /// Game time, not the machine's: every limit and log entry here is counted in it.
    /// </summary>
    double now => host.Clock.GetTime();

    /// <summary>Plays at random for that much game time, and ends on the main menu.</summary>
    public void PlayFor(double seconds)
    {
        // The end is tested only between moves, so the last one may overrun it; a wait of up to 4
        // s can begin just before the end.
        for (var end = now + seconds; now < end; )
        {
            try
            {
                move();
            }
            catch (Exception exception)
            {
                fail("a move failed", exception);
            }
            // Stands outside the try, so that a failed check is reported as it is and not wrapped
            // again as a failed move.
            check();
        }
        ToMainMenu();
    }

    /// <summary>Goes back to the main menu from wherever the game is, as the game itself would.</summary>
    public void ToMainMenu() => explain(goHome);

    void goHome()
    {
        note("back to the main menu");
        host.MouseUp();
        // The restart comes before the controllers are fetched, so that those used below belong to
        // the running game.
        if (host.HasQuit)
            game.Restart();
        var state = game.Get<IMasterStateController>();
        if (game.Get<IBattleHook>().IsInBattle)
            answerPopupsUntil(done => state.ExitBattle(BattleExitStatus.normal, _ => done()));
        host.Do(game.Get<ITutorialManager>().ClearAll);
        // This work is done at once, so the loop only has to clear the popups that are still open.
        answerPopupsUntil(done => done());
        // The screen is read only now, since leaving the battle may have changed it.
        var screens = game.Get<IScreenController>();
        if (screens.CurrentScreen == ScreenId.startup)
            startFromTitle();
        else if (screens.CurrentScreen != ScreenId.main)
            answerPopupsUntil(done => state.GoToScreen(ScreenId.main, _ => done()));
        game.WaitForScreen<MainMenuController>();
    }

    /// <summary>
    /// Starts work that may wait on the player, and takes what is offered and closes what else is shown until it is
    /// done, and no popup is left.
    /// </summary>
    void answerPopupsUntil(Action<Action> start)
    {
        // The work reports its end through the callback, which sets isDone; the loop needs both
        // that and an empty popup list, as either can come first.
        var (isDone, popups) = (false, game.Get<IPopupsController>());
        host.Do(() => start(() => isDone = true));
        // Each pass advances the game by a step. The deadline covers the whole wait, not each
        // popup.
        for (var deadline = now + longestBlock; !isDone || popups.GetCurrentPopups().Count > 0; host.Step())
        {
            if (now > deadline)
                throw new TimeoutException("The game kept waiting on the player.");
            // Popups are cleared only if no reward was taken in this pass and none of the open
            // ones is a reward. One reward among them keeps them all open for a later pass.
            if (!game.TryTakeReward() && popups.GetCurrentPopups() is [_, ..] open && !open.Any(isReward))
                host.Do(popups.ClearAll);
        }
    }

    /// <summary>Clicks through the title screen, as a new player if the game asks who is playing.</summary>
    void startFromTitle()
    {
        var popups = game.Get<IPopupsController>();
        // The player may already be on the way in.
        var screens = game.Get<IScreenController>();
        host.RunUntil(() => screens.CurrentScreen == ScreenId.main || host.Sees("to start"));
        if (screens.CurrentScreen == ScreenId.main)
            return;
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);
        host.Click(host.ScreenSize / 2);
        // The click leads either straight to the main menu or to the account prompt, and only the
        // prompt needs an answer.
        host.RunUntil(() =>
            screens.CurrentScreen == ScreenId.main || popups.GetCurrentPopups().OfType<AccountPromptPopup>().Any()
        );
        if (screens.CurrentScreen != ScreenId.main)
            host.Click("New Player");
    }

    void move()
    {
        if (host.HasQuit)
        {
            note("the game quit; starting it again");
            game.Restart();
            return;
        }
        // The bounds are cumulative: 55 to 59, five draws in a hundred, click repeatedly. A case
        // whose guard fails passes its draws on to the next that fits. With no battle and no
        // focused text field, 66 to 81 fall through to the click at a random pixel, which then
        // gets 20 draws in place of 4.
        switch (random.Next(100))
        {
            case < 55:
                clickSomething(times: 1);
                break;
            case < 60:
                clickSomething(times: random.Next(2, 5));
                break;
            case < 64:
                note("Escape");
                host.Press(Key.escape);
                break;
            case < 66:
                var key = keys[random.Next(keys.Length)];
                note($"key {key}");
                host.Press(key);
                break;
            case < 78 when game.Get<IBattleHook>().IsInBattle:
                dragCardToTile();
                break;
            case < 82 when host.Stage.Ui.Focused is TextField:
                note("typing");
                host.Type(random.Next(2) == 0 ? "Arvel" : "x");
                host.Press(Key.enter);
                break;
            case < 86:
                var pixel = somewhere();
                note($"click at {pixel}");
                host.Click(pixel, random.Next(4) == 0 ? PointerButton.right : PointerButton.left);
                break;
            case < 89:
                note("wheel");
                host.MoveTo(somewhere());
                host.TurnWheel(random.Next(-3, 4));
                break;
            case < 90:
                note("away from the window");
                host.HasFocus = false;
                host.Step(random.Next(1, 30));
                host.HasFocus = true;
                break;
            case < 91:
                // The size is set before the note, so the log shows the new one.
                host.ScreenSize = screens[random.Next(screens.Length)];
                note($"window resized to {host.ScreenSize}");
                break;
            default:
                var seconds = random.NextDouble() * 4;
                note($"wait {seconds:0.0} s");
                host.RunFor(seconds);
                break;
        }
        // Zero to eleven steps, so the next move sometimes lands before the game has reacted to
        // this one.
        host.Step(random.Next(12));
    }

    Vector2 somewhere() => host.ScreenSize * new Vector2(random.NextSingle(), random.NextSingle());

    void clickSomething(int times)
    {
        var targets = host.Do(clickable);
        if (targets.Count == 0)
        {
            note("nothing to click; waiting");
            host.RunFor(0.5);
            return;
        }
        var target = targets[random.Next(targets.Count)];
        note($"click {describe(target)}" + (times > 1 ? $" {times} times" : ""));
        // The centre is worked out anew for each click, so a target that moves is followed.
        for (var click = 0; click < times; click++)
            host.Click(host.CentreOf(target));
    }

    void dragCardToTile()
    {
        if (host.Stage.Scenes.Find(MapReference.SceneName) == null)
            return;
        var gestures = new BattleGestures(host);
        // Cards without an instance are left out here, which is what allows the null-forgiving
        // access below.
        var hand = host.Do(() => gestures.Hand.Where(card => card.cardInstance != null).ToList());
        if (hand.Count == 0 || gestures.Tiles.Count == 0)
            return;
        var card = hand[random.Next(hand.Count)].cardInstance!;
        var tile = gestures.Tiles[random.Next(gestures.Tiles.Count)].position;
        note($"drag card {card.id} to {tile}");
        host.Drag(host.Do(() => gestures.PixelOf(card)), host.Do(() => gestures.PixelOf(tile)));
    }

    /// <summary>What the pointer would reach, and what would answer it.</summary>
    List<PointerTarget> clickable() =>
        [
            .. host
                .Stage.FindAll<PointerTarget>()
                .Where(target => target.IsLive && target is not Control { IsUsable: false } && isShown(target.Node))
                .Where(isInFront),
        ];

    /// <summary>
    /// Only the centre is tested, as that is where the click lands. What is picked there may be the
    /// target's node or one inside it, such as a label on a button; anything else in front rules
    /// the target out.
    /// </summary>
    bool isInFront(PointerTarget target)
    {
        var centre = host.CentreOf(target);
        return new Rect(default, host.ScreenSize).Contains(centre)
            && host.Stage.Ui.Pick(centre) is { } front
            && front.IsWithin(target.Node);
    }

    static bool isReward(PopupDisplay popup) =>
        popup is progression.GenericRewardPopup or progression.QuestCompletePopup;

    /// <summary>
    /// Climbs to the root, so one hidden or fully transparent ancestor is enough to hide the node.
    /// </summary>
    static bool isShown(Node node) =>
        node is { IsVisible: true, Alpha: > 0 } && (node.Parent == null || isShown(node.Parent));

    static string describe(PointerTarget target)
    {
        var text = target.Node.FindAll<Label>().Select(label => label.PlainText).FirstOrDefault(text => text != "");
        return text == null ? target.Node.Path : $"\"{text}\" ({target.Node.Path})";
    }

    /// <summary>
    /// A block is timed from the first check that sees it: seen at 100 s, it fails at the first
    /// check after 160 s. One that lifts and returns between two checks counts as unbroken.
    /// </summary>
    void check()
    {
        if (game.Errors.Count > 0)
            fail("the game logged an error");
        var isBlocked = game.Get<IInputBlockManager>().IsBlocked;
        if (!isBlocked)
            blockedSince = double.NaN;
        else if (double.IsNaN(blockedSince))
            blockedSince = now;
        else if (now - blockedSince > longestBlock)
            fail($"the input has been blocked for {longestBlock} s");
    }

    void explain(Action work)
    {
        try
        {
            work();
        }
        catch (Exception exception)
        {
            fail("the main menu cannot be reached", exception);
        }
    }

    /// <summary>
    /// Clicks, keys and drags are noted before they act, so one that fails is the last in the log.
    /// Seen is filled only here, so a popup that opens and closes between two notes is missed.
    /// </summary>
    void note(string what)
    {
        if (lastMoves.Count == movesKept)
            lastMoves.Dequeue();
        var screen = game.Get<IBattleHook>().IsInBattle ? "battle" : $"{game.Get<IScreenController>().CurrentScreen}";
        var popups = game.Get<IPopupsController>().GetCurrentPopups().Select(popup => popup.GetType().Name).ToList();
        Seen.Add(screen);
        Seen.UnionWith(popups);
        lastMoves.Enqueue($"{now:0.00} s: {what} [{string.Join(", ", [screen, .. popups])}]");
    }

    /// <summary>
    /// Never returns normally. The cause is kept as the inner exception, with its own stack trace.
    /// </summary>
    void fail(string what, Exception? cause = null) =>
        throw new InvalidOperationException(
            $"Seed {seed}: {what}.\n{string.Join('\n', game.Errors)}\nLast moves:\n{string.Join('\n', lastMoves)}",
            cause
        );
}
