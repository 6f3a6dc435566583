/*
 * Checks that battles start, end and fail without leaving anything behind. The tests enter through
 * the game's helpers or directly through IEnterBattle, then leave normally, in mid-load, by
 * surrender, by a lost sign-in or by an error. After giving the stage time to run, they call
 * assertNoBattleIsLeft and look at the screen reached. Memory is checked through weak references:
 * one method that is not inlined creates the battle and returns only the reference, then
 * isCollected forces a collection.
 */
using System.Runtime.CompilerServices;

namespace battle;

[Trait("Category", "Slow")]
public sealed class BattleLifetimeTests : GameTest
{
    /// <summary>
    /// Handed to the new game by start, so it has an effect only when it is set before the game is
    /// made.
    /// </summary>
    Action<Context>? rebind;

    IBattleHook hook => game.Get<IBattleHook>();

    protected override HeadlessGame start() => new(rebind: rebind);

    [Fact]
    public void Leaving_in_the_middle_of_an_action_brings_the_menu_back_and_the_next_battle_starts_afresh()
    {
        var first = game.EnterBattle();
        var raider = first.Place(first.Me, "mead_raider", (3, 2));
        var guard = first.Place(first.Them, "gate_warden", (4, 2));
        var timeoutFired = false;
        // The timer belongs to the battle and is due after 500 ms. The battle is left after five
        // frames and the stage then runs two seconds, so a timer that outlived its battle would
        // have fired.
        first.Get<IMainThreadTimer>().SetTimeoutMs(500, () => timeoutFired = true);
        first.Start(new AttackAction(first.Me, raider.id, guard.id));
        host.Step(5);

        game.LeaveBattle();
        host.RunFor(2);

        assertNoBattleIsLeft();
        Assert.False(timeoutFired);
        Assert.Equal(ScreenId.main, game.Get<IScreenController>().CurrentScreen);

        var second = game.EnterBattle(new() { seat = 2 });
        Assert.NotSame(first.Rules.battleSim, second.Rules.battleSim);
        // A battle has a signal bus of its own, apart from the app's, so listeners of one battle
        // are not carried along by the menu.
        Assert.NotSame(game.Get<ISignalBus>(), second.Get<ISignalBus>());
        Assert.Equal(new PlayerId(2), second.Me);
    }

    [Fact]
    public void Entering_and_leaving_a_battle_go_through_their_steps_in_order_with_a_break_at_each_end()
    {
        // The log may already hold earlier lines; only those after this count belong to this entry
        // and exit.
        var linesBefore = host.LogLines.Count;
        game.EnterBattle();
        game.LeaveBattle();
        host.RunFor(2);

        // Keeps the step's number and the name in the first brackets: what follows the prefix as
        // "4 (step_loadMap)" becomes "4 step_loadMap". Details later in the line, such as timings,
        // do not disturb the comparison.
        string[] stepsLogged(string prefix) =>
            [
                .. host
                    .LogLines.Skip(linesBefore)
                    .Select(line => line.text)
                    .Where(text => text.StartsWith(prefix, StringComparison.Ordinal))
                    .Select(text => text[prefix.Length..].Split(' ', 2)[0] + " " + text.Split('(', ')')[1]),
            ];
        Assert.Equal(
            [
                "0 step_threadBreak",
                "1 step_cancelAllScreenLoads",
                "2 step_clearOtherSystems",
                "3 step_unloadInactiveMenus",
                "4 step_loadMap",
                "5 step_timerBreak",
                "6 step_preload",
                "7 step_timerBreak",
                "8 step_setupBattleController",
                "9 step_battleScreenUI",
                "10 step_unloadAllMenus",
                "11 step_threadBreak",
                "12 step_entered",
            ],
            stepsLogged("[BattleHookEnter] Completed step ")
        );
        Assert.Equal(
            [
                "1 step_threadBreak",
                "2 unloadStep_goToPreviousScene",
                "3 unloadStep_unloadMap",
                "4 unloadStep_unloadBattleUI",
                "5 unloadStep_unloadAssets",
                "6 unloadStep_garbageCollect",
                "7 step_threadBreak",
            ],
            stepsLogged("[BattleHookExit] Step ")
        );
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void Leaving_at_any_step_of_the_load_in_brings_the_menu_back_and_lets_go_of_the_battle(int lastStep)
    {
        // One complete battle comes first, so that what a first battle leaves on the stage for
        // good is already in the node count used as the measure.
        game.EnterBattle();
        game.LeaveBattle();
        host.RunFor(2);
        var nodesInMenu = host.Stage.Root.CountShown();

        var model = leaveAfterStep(lastStep);
        host.RunUntil(() => !hook.IsInBattle && !game.Get<IEnterBattle>().InProgress, seconds: 60);
        host.RunFor(5);

        assertNoBattleIsLeft();
        Assert.Equal(ScreenId.main, game.Get<IScreenController>().CurrentScreen);
        Assert.Equal(nodesInMenu, host.Stage.Root.CountShown());
        Assert.True(isCollected(model));
    }

    /// <summary>
    /// Must not be inlined: the mission, the context and the model are strong references in this
    /// frame. In the caller's frame they could keep the model alive and make the collection check
    /// fail.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    WeakReference leaveAfterStep(int lastStep)
    {
        var mission = new BattleSetup().ToMission(game.Get<IStaticDataLoader>().Latest);
        var linesBefore = host.LogLines.Count;
        // The space after the number matters: without it, a search for step 1 would also find
        // steps 10 and 11.
        bool hasCompleted(int step) =>
            host
                .LogLines.Skip(linesBefore)
                .Any(line => line.text.StartsWith($"[BattleHookEnter] Completed step {step} "));

        host.Do(() => game.Get<IEnterBattle>().Begin(mission, false, 0, null));
        host.RunUntil(() => hook.BattleContext != null);
        var model = new WeakReference(hook.BattleContext!.Get<IBattleSimulationModel>().Model);
        // For -1 there is nothing to wait for: the battle is left as soon as its context exists,
        // before step 0 is complete.
        if (lastStep >= 0)
            host.RunUntil(() => hasCompleted(lastStep), seconds: 60);
        // If a single frame had completed the next step too, the case would test a later moment
        // than its number says, so it fails here.
        Assert.False(hasCompleted(lastStep + 1), "The load-in went on too far before the test could leave.");

        host.Do(() => game.Get<IMasterStateController>().ExitBattle(BattleExitStatus.normal, null));
        return model;
    }

    bool isCollected(WeakReference model)
    {
        // The renderer keeps the last frame that it drew, and without a window it draws only when asked.
        host.PixelAt(new(1, 1));
        // IsAlive turns false only after a collection that finds no strong reference to the model,
        // so one is forced instead of being waited for.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return !model.IsAlive;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_the_sign_in_while_a_battle_is_being_made_enters_no_battle(bool isDuplicateLogin)
    {
        var mission = new BattleSetup().ToMission(game.ToMainMenu().Get<IStaticDataLoader>().Latest);
        var entry = game.Get<IEnterBattle>();

        // The entry begins and the sign-in is lost within one call, so the test gives the load no
        // frames of its own in between.
        host.Do(() =>
        {
            entry.Begin(mission, false, 0, null);
            if (isDuplicateLogin)
                game.Get<IConnectionErrorHandler>().HandleDuplicateLogin(showAlert: false);
            else
                game.Get<IUserAuthManager>().Logout();
        });
        host.RunUntil(() => !entry.InProgress, seconds: 60);
        host.RunFor(3);

        assertNoBattleIsLeft();
        Assert.Equal(ScreenId.startup, game.Get<IScreenController>().CurrentScreen);
    }

    [Theory]
    [InlineData(BattleExitStatus.desync, "generic.desync")]
    [InlineData(BattleExitStatus.criticalError, "generic.criticalError")]
    public void A_battle_that_broke_down_is_explained_in_the_menu(BattleExitStatus status, string textKey)
    {
        game.EnterBattle();
        // Shows that a running battle keeps the screen on, which gives meaning to the opposite
        // check in assertNoBattleIsLeft.
        Assert.True(host.KeepsScreenOn);

        host.Do(() => game.Get<IMasterStateController>().ExitBattle(status, null));
        host.WaitToSee(game.Get<ITextManager>().GetText(textKey));
        host.RunFor(1);

        assertNoBattleIsLeft();
    }

    [Fact]
    public void A_click_between_two_rewards_of_the_last_battle_starts_no_battle_that_would_wait_on_them()
    {
        // The button is fetched while its screen is open, since its position is needed later, when
        // the battle has returned to that screen.
        var play = game.ToMainMenu().ToBattleSearch().playButton;
        host.Click("Dawn Muster");
        game.EnterBattle();
        host.Do(() => game.Get<IEnterBattle>().SetReturnScreen(ScreenId.battleSearch));
        var popups = game.Get<IPopupsController>();
        host.Do(() =>
        {
            foreach (var text in new[] { "First", "Second" })
                popups.ShowAfterBattle<AlertPopup>(alert => alert.body.Text = text);
        });

        var hasLeft = false;
        host.Do(() => game.Get<IMasterStateController>().ExitBattle(BattleExitStatus.normal, _ => hasLeft = true));
        host.WaitToSee("First");
        host.Click("OK");
        // With the first alert closed and the second not yet shown, there are no popups for a
        // moment. The click on the play button has to fall into this gap.
        host.RunUntil(() => popups.GetCurrentPopups().Count == 0);
        host.Click(host.CentreOf(play));
        // This confirms the second alert. If the click before it had started a battle,
        // hook.IsInBattle would be true at the end.
        host.Click("OK");

        host.RunUntil(() => hasLeft && !game.Get<IInputBlockManager>().IsBlocked);
        Assert.False(hook.IsInBattle);
    }

    [Fact]
    public void Nothing_holds_on_to_a_battle_that_was_left()
    {
        var model = playAndLeave();
        host.RunFor(15);

        Assert.True(isCollected(model));

        // As in leaveAfterStep, the battle and its units stay in a frame that is gone before the
        // collection, and only a weak reference comes back.
        [MethodImpl(MethodImplOptions.NoInlining)]
        WeakReference playAndLeave()
        {
            var battle = game.EnterBattle();
            var raider = battle.Place(battle.Me, "mead_raider", (3, 2));
            battle.Attack(raider, battle.Place(battle.Them, "gate_warden", (4, 2)));
            battle.EndTurn();
            game.LeaveBattle();
            return new(battle.Model);
        }
    }

    [Fact]
    public void Battle_after_battle_through_the_menus_leaves_the_stage_no_larger()
    {
        var state = game.ToMainMenu().Get<IMasterStateController>();
        List<int> nodes = [];
        for (var round = 0; round < 4; round++)
        {
            // The same seed in each round makes the battles alike, so their node counts can be
            // compared exactly.
            var battle = game.EnterBattle(new() { seed = 1 });
            var raider = battle.Place(battle.Me, "mead_raider", (3, 2));
            battle.Attack(raider, battle.Place(battle.Them, "gate_warden", (4, 2)));
            game.LeaveBattle();
            game.DismissPopups();
            game.ToBattleSearch();
            host.Do(() => state.GoToScreen(ScreenId.main));
            game.WaitForScreen<MainMenuController>();
            nodes.Add(host.Stage.Root.CountAll());
        }

        // The first battle fills the pools; after that, whatever a battle takes it gives back.
        Assert.Equal([nodes[1], nodes[1], nodes[1]], nodes[1..]);
    }

    [Fact]
    public void The_computer_takes_its_turn_and_hands_the_next_one_back()
    {
        var battle = game.EnterBattle(new() { seat = 2, computerPlays = true });

        // From seat 2 the player moves second, so the computer has to finish the opening turn
        // before Team2 is to move. A turn count of 2 then means that it took just one turn.
        host.RunUntil(() => battle.Model.turnOwner == TeamId.Team2 && battle.IsIdle, seconds: 60);

        Assert.Equal(2, battle.Model.turnCount);
    }

    [Fact]
    public void A_reset_swaps_the_battle_in_place_and_a_surrender_then_leaves_it()
    {
        var first = game.EnterBattle();
        var states = game.Get<IMasterStateController>();
        // The new match is built from the first one's version and mission but is known by its own
        // matchId, which is how the test sees that the hook has changed over.
        var retry = game.Get<ICreateBattle>().CreateMission(first.Model.version, 0, first.Model.mission!);

        Assert.False(host.Await(() => Callback.Await<BattleOpResult>(done => states.ResetBattle(retry, done))).err);
        Assert.Equal(retry.model.matchId, hook.CurrentBattleId);
        // Exactly one map: the old one has gone and the new one is there.
        Assert.Single(host.Stage.FindAll<MapReference>());

        var second = game.Battle;
        second.KeepOpeningHands();
        Assert.False(host.Await(() => Callback.Await<BattleOpResult>(states.SurrenderAndExit)).err);
        host.RunFor(1);

        Assert.Equal(TeamId.Team2, second.Rules.victoryManager.Winner);
        assertNoBattleIsLeft();
    }

    [Fact]
    public void A_set_up_that_throws_ends_on_the_start_up_screen()
    {
        rebind = app => app.Bind<IEnvironmentManager, BrokenScenery>().Shared();
        expectedErrors.Add(BrokenScenery.Fault);
        // The fault has to reach the game's own handling, so the host must not throw it back into
        // the test. The same text is listed among the expected errors for that reason.
        host.RethrowsExceptions = false;
        var mission = new BattleSetup().ToMission(game.SignIn().Get<IStaticDataLoader>().Latest);
        var entry = game.Get<IEnterBattle>();

        var failedBeforeHandOver = host.Await(() => Callback.Await<bool>(done => entry.Begin(mission, false, 0, done)));
        host.RunFor(2);

        // The callback reports no failure, even though the set-up throws. The fault shows instead
        // in the return to the start-up screen.
        Assert.False(failedBeforeHandOver);
        assertNoBattleIsLeft();
        Assert.Equal(ScreenId.startup, game.Get<IScreenController>().CurrentScreen);
    }

    [Fact]
    public void While_a_battle_loads_a_mission_is_refused_and_the_last_match_waits_its_turn()
    {
        var data = game.SignIn().Get<IStaticDataLoader>().Latest;
        var (entry, mission) = (game.Get<IEnterBattle>(), new BattleSetup().ToMission(data));
        var match = RecordedMatch.Values(game);
        List<string> answers = [];

        // The four requests are made in one call, so the later ones meet a load that has only just
        // begun.
        host.Do(() =>
        {
            entry.Begin(mission, false, 0, _ => answers.Add("mission"));
            entry.Begin(mission, false, 0, _ => answers.Add("refused"));
            entry.Begin(match with { matchId = "early" }, _ => answers.Add("early"));
            entry.Begin(match with { matchId = "late" }, _ => answers.Add("late"));
        });
        host.RunUntil(() => hook.CurrentBattleId == "late" && !entry.InProgress, seconds: 60);

        // The second mission is turned down at once, before the first has its answer. Of the two
        // matches, the later one takes the place of the earlier and is the one entered. Its
        // callback runs twice, once before the mission's and once after it.
        Assert.Equal(["refused", "early", "late", "mission", "late"], answers);
    }

    /// <summary>
    /// Call this only after the stage has run for a while, as leaving takes several steps. It also
    /// covers the loading overlay and the input block, either of which would leave the menu
    /// unusable.
    /// </summary>
    void assertNoBattleIsLeft()
    {
        Assert.False(hook.IsInBattle || host.KeepsScreenOn);
        Assert.Null(host.Stage.Find<MapReference>());
        Assert.Null(host.Stage.Root.FindNamed(nameof(LoadingOverlay)));
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);
    }

    /// <summary>
    /// Stands in for the scenery so that preloading succeeds and the fault comes only when the
    /// battle is started, late in the load.
    /// </summary>
    sealed class BrokenScenery : IEnvironmentManager
    {
        public const string Fault = "The scenery fell over.";

        public bool Is3DMap => false;

        public Task<bool> Preload(EnvironmentId id) => Task.FromResult(true);

        public void BattleStart(bool flip) => throw new InvalidOperationException(Fault);

        public EnvironmentData GetEnvironmentData(EnvironmentId id) => new("", "");

        public Task Unload() => Task.CompletedTask;
    }
}
