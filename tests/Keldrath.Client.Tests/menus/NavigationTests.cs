/*
 * Checks how IMasterStateController queues screen changes, walks back through them and recovers
 * when a screen fails on entry or on leaving. The start override binds one Script and puts a blank
 * scripted screen in place of both the shop and the account. A test sets flags on that Script, the
 * injected view and controller read them when they are called, and the controller records each
 * entry in its list. The hub is not scripted, so arriving there adds nothing to the list.
 */
namespace menus;

public sealed class NavigationTests : GameTest
{
    readonly Script script = new();

    IScreenController screens => game.Get<IScreenController>();

    [Fact]
    public void Requests_run_in_order_and_going_back_retraces_them()
    {
        var state = game.ToMainMenu().Get<IMasterStateController>();
        List<bool> answers = [];
        // The requests are all made in one go, before any has been waited for, so they have to be
        // queued. The way is hub, shop, shop again, account, back to shop, back to hub; the
        // repeated shop answers true without a second entry.
        host.Do(() =>
        {
            foreach (var screen in new[] { ScreenId.shop, ScreenId.shop, ScreenId.account })
                state.GoToScreen(screen, result => answers.Add(result.success));
            state.GoBackOneScreen();
            state.GoBackOneScreen(result => answers.Add(result.success));
        });
        // Three answers come from the loop and one from the last step back; the first step back
        // has no callback.
        host.RunUntil(() => answers.Count == 4);
        game.WaitForScreen<MainMenuController>();

        Assert.Equal([ScreenId.shop, ScreenId.account, ScreenId.shop], script.entered);
        Assert.Equal([true, true, true, true], answers);
        Assert.Single(host.Stage.FindAll<MenuScreen>());
    }

    [Fact]
    public void Going_again_to_a_screen_on_the_way_back_leaves_what_was_opened_from_it_off_the_way_back()
    {
        var state = game.ToMainMenu().Get<IMasterStateController>();
        List<bool> answers = [];
        host.Do(() =>
        {
            // The second visit to the shop cuts the account off the way back. One step back
            // therefore leads to the hub, where a plain history of hub, shop, account, shop would
            // have led to the account.
            foreach (var screen in new[] { ScreenId.shop, ScreenId.account, ScreenId.shop })
                state.GoToScreen(screen, result => answers.Add(result.success));
            state.GoBackOneScreen(result => answers.Add(result.success));
        });
        host.RunUntil(() => answers.Count == 4);
        game.WaitForScreen<MainMenuController>();

        Assert.Equal([ScreenId.shop, ScreenId.account, ScreenId.shop], script.entered);
        Assert.Equal([true, true, true, true], answers);
    }

    [Fact]
    public void A_screen_whose_entry_failed_late_is_entered_anew_by_a_retry()
    {
        var state = game.ToMainMenu().Get<IMasterStateController>();
        script.refuses = true;
        Assert.False(host.Await(() => state.GoToScreenAsync(ScreenId.shop)).success);
        // A failed entry must release the input block it ran under, or the player could not try
        // again.
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);

        script.refuses = false;
        Assert.True(host.Await(() => state.GoToScreenAsync(ScreenId.shop)).success);
        // One shop, not two: the refused attempt ended in Preload and never got as far as
        // PostEnter.
        Assert.Equal([ScreenId.shop], script.entered);
        Assert.IsType<BlankScreen>(Assert.Single(host.Stage.FindAll<MenuScreen>()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_that_fails_as_it_goes_is_taken_away_and_the_next_stays_without_an_error(bool inItsController)
    {
        var state = game.ToMainMenu().Get<IMasterStateController>();
        Assert.True(host.Await(() => state.GoToScreenAsync(ScreenId.shop)).success);
        (script.viewFailsOnLeaving, script.controllerFailsOnLeaving) = (!inItsController, inItsController);
        // The exception thrown on leaving is still reported, so its text is listed here before the
        // step that causes it.
        expectedErrors.Add(Script.failure);
        host.RethrowsExceptions = false;

        host.Do(() => state.GoToScreen(ScreenId.account));
        // The second entry is the account's, so the change of screen goes through although the
        // shop threw while being left.
        host.RunUntil(() => script.entered.Count == 2);
        // A further second gives a late error popup or a lingering input block time to show
        // itself.
        host.RunFor(1);

        Assert.Equal(ScreenId.account, screens.CurrentScreen);
        Assert.False(game.Get<IPopupsController>().HasPopup());
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);
        Assert.Single(host.Stage.FindAll<MenuScreen>());
    }

    [Fact]
    public void A_connection_error_shows_one_alert_and_ends_on_the_title_screen_even_after_one_was_cleared_away()
    {
        var errors = game.ToMainMenu().Get<IConnectionErrorHandler>();
        var popups = game.Get<IPopupsController>();
        host.Do(errors.MainMenuClickError);
        game.WaitForPopup<AlertPopup>();
        // The alert is taken away without its button being pressed. The screen must stay the hub,
        // and the handler must not go on believing that an alert is up, or the errors posted below
        // would be declined.
        host.Do(popups.ClearAll);
        host.Step(3);
        Assert.Equal(ScreenId.main, screens.CurrentScreen);

        List<string> story = [];
        host.Do(() =>
        {
            // Only the first error gets an alert. The second is answered through its own callback
            // straight away, which is why "declined" comes before "shown"; "kicked" follows only
            // after OK is clicked.
            errors.PostError(() => story.Add("shown"), () => story.Add("kicked"));
            errors.PostError(() => story.Add("declined"));
        });
        host.Click("OK");
        host.RunUntil(() => story.Count == 3);

        Assert.Equal(["declined", "shown", "kicked"], story);
        Assert.Equal(ScreenId.startup, screens.CurrentScreen);
        game.ToMainMenu();
    }

    protected override HeadlessGame start() =>
        new(rebind: app =>
        {
            // The test, the views and the controllers must share this one instance, or flags set
            // by a test would not reach the screens.
            app.BindInstance(script);
            app.AddScreen<BlankScreen, ScriptedController>(ScreenId.shop);
            app.AddScreen<BlankScreen, ScriptedController>(ScreenId.account);
        });

    /// <summary>
    /// State shared by a test and its screens. The flags are read at the moment of each call, so a
    /// test can change them between two steps.
    /// </summary>
    sealed class Script
    {
        public const string failure = "Failed to let go of the screen";
        public readonly List<ScreenId> entered = [];
        public bool refuses,
            viewFailsOnLeaving,
            controllerFailsOnLeaving;
    }

    sealed class BlankScreen : MenuScreen
    {
        [Inject]
        Script script { get; init; } = null!;

        public override void BeforeDestroy()
        {
            if (script.viewFailsOnLeaving)
                throw new InvalidOperationException(Script.failure);
        }
    }

    sealed class ScriptedController : MenuScreenController<BlankScreen>
    {
        [Inject]
        Script script { get; init; } = null!;

        /// <summary>
        /// Refuses by answering false, not by throwing, so no expected error needs listing for it.
        /// </summary>
        public override Task<bool> Preload() => Task.FromResult(!script.refuses);

        /// <summary>
        /// The same controller type serves two screens, so it asks which one is current; this
        /// relies on CurrentScreen being set by the time PostEnter runs.
        /// </summary>
        public override void PostEnter() => script.entered.Add(screenController.CurrentScreen);

        public override void Destroy()
        {
            // The base teardown runs first, so the failure strikes after the controller has done
            // its own cleaning up.
            base.Destroy();
            if (script.controllerFailsOnLeaving)
                throw new InvalidOperationException(Script.failure);
        }
    }
}
