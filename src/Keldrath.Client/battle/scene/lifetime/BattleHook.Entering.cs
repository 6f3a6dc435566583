/*
 * Brings the game into a battle, either from the menus through enter or straight from a running
 * battle through reset. Both build a context with createContext, which sets live, and then hand a
 * list of steps to loadIn; the steps read live, so that order must hold. loadIn runs one step at a
 * time, adds entered as the last, and answers true only if all succeeded. At the first failure it
 * takes the battle down and goes to the startup screen.
 */
namespace battle;

public sealed partial class BattleHook
{
    public required ITutorialManager tutorialManager { get; init; }
    public required IUserRewardsManager userRewardsManager { get; init; }
    public required LoadingOverlay overlay { get; init; }

    /// <summary>
    /// Asking for the battle that is already running answers true and loads nothing.
    /// </summary>
    async Task<bool> enter(CreateBattleData created)
    {
        if (created.model.matchId == CurrentBattleId)
            return true;

        // Noted before the steps below replace the current screen with the battle's.
        previousScreen = screenController.CurrentScreen;
        createContext(created);
        return await loadIn([
            threadBreak,
            Step.Of("step_cancelAllScreenLoads", cancelAllScreenLoads),
            Step.Of("step_clearOtherSystems", clearOtherSystems),
            new("step_unloadInactiveMenus", () => succeeds(screenControllerImpl.UnloadInactiveMenus)),
            Step.Of("step_loadMap", () => sceneLoader.LoadScene(MapReference.SceneName)),
            timerBreak,
            new("step_preload", () => preloader.Preload(live!.context.Get<IBattleSimulationModel>())),
            timerBreak,
            Step.Of("step_setupBattleController", setUpController),
            new("step_battleScreenUI", () =>
                succeeds(done => screenControllerImpl.GoToScreen(ScreenId.battleUI, done))
            ),
            new("step_unloadAllMenus", () => succeeds(screenControllerImpl.UnloadAllMenus)),
            threadBreak,
        ]);
    }

    /// <summary>Starts another battle in the scenes, and with the assets, of the one that is running.</summary>
    async Task<bool> reset(CreateBattleData created)
    {
        if (live == null)
            return await enter(created);

        await overlay.Show();
        try
        {
            spectatingService.OnExitBattle();
            // createContext replaces live, so the old battle has to be taken down while live still
            // refers to it. The map is emptied only after that, as the old display services still
            // leave it during the tear-down.
            await tearDown(BattleExitStatus.normal);
            clearMap();
            createContext(created);
            // The map scene and its assets are kept, so there is no loading or preloading step.
            // The battle screen may already be the current one, hence GoToOrReloadScreen.
            return await loadIn([
                Step.Of("step_clearOtherSystems", clearOtherSystems),
                Step.Of("step_setupBattleController", setUpController),
                new("step_battleScreenUI", () =>
                    succeeds(done => screenControllerImpl.GoToOrReloadScreen(ScreenId.battleUI, done))
                ),
            ]);
        }
        finally
        {
            // Matches the Show above also when a step fails or throws; otherwise the overlay's
            // count would stay above 0 and the cover would remain.
            overlay.Hide();
        }
    }

    void createContext(CreateBattleData created)
    {
        var marks = new TimingMarks(clock);
        var context = new BattleContext(app, settings.isTouch);
        context.Get<IInjector>().Setup(context);
        var controller = context.Get<IBattleController>();

        if (created.missionEndTracking is { } tracking)
            context.Get<IMissionEndController>().SetTrackingData(tracking);
        // Saved before any step runs, so the replay starts from the model as it was handed in.
        // Without a full state to load, the computer log is null.
        context
            .Get<IBattleReplayBuffer>()
            .SaveStartingState(created.model, created.model.startValues.fullStateLoad?.computerLog);
        context.Get<IBattleSimulationModel>().Setup(created.model, created.modelSecure);
        live = new(context, controller, created.model);
        marks.Log("[BattleHookEnter] Initialize context: ");
    }

    async Task<bool> loadIn(Step[] steps)
    {
        var marks = new TimingMarks(clock);
        // Indexes count from 0: reset passes three steps, so entered is logged as step 3.
        foreach (var (index, step) in steps.Append(Step.Of("step_entered", entered)).Index())
        {
            // Each step starts in a new frame, which lets the game go on drawing between them.
            await stage.MainThread.NextFrame();
            var isDone = await attempt(step.run);
            marks.Log($"[BattleHookEnter] Completed step {index} ({step.name}): ");
            if (isDone)
                continue;

            Log.Info("[BattleHookEnter] ERROR, must exit: True");
            await tearDownAndUnload(BattleExitStatus.clientLoadError);
            screenControllerImpl.GoToScreen(ScreenId.startup);
            return false;
        }
        return true;
    }

    /// <summary>A screen change asked for just before the battle must not land in the middle of its loading.</summary>
    async Task cancelAllScreenLoads()
    {
        await timer.AwaitMs(1);
        await Callback.Await(screenControllerImpl.WaitForScreenControllerIdle);
    }

    /// <summary>
    /// Comes before the controller's set-up in both lists, so it clears what was left over and
    /// nothing that the new battle raises.
    /// </summary>
    Task clearOtherSystems()
    {
        popupsController.ClearAll();
        tutorialManager.ClearAll();
        return Task.CompletedTask;
    }

    Task setUpController()
    {
        Log.Info("[BattleController] Setup battle controller");
        return live!.controller.Setup(app.Get<IInjector>());
    }

    Task entered()
    {
        // Now, behind the overlay, and not in the middle of the first turn. The menus' pictures and those of the battle
        // before go too, rather than wait in the driver for the usual purge.
        stage.Host.CollectGarbage();
        stage.Host.ReleaseUndrawnPictures();
        Drawing.ReleaseUnusedShared();
        // Sets the controller's ready flag, after which its per-frame update runs the battle
        // itself.
        live!.controller.EnteredBattle();
        userRewardsManager.OnSwitchScreen();
        userRewardsManager.ShowPendingNotifications();
        return Task.CompletedTask;
    }

    void clearMap()
    {
        var scene = stage.Scenes.Find(MapReference.SceneName)!;
        // Copied to an array first, because destroying a root changes the collection being walked.
        // DestroyNow has the old roots gone before the new map is built.
        foreach (var root in scene.Children.ToArray())
            root.DestroyNow();
        scene.With(MapReference.Build()).SetActive(true);
    }
}
