namespace battle;

public sealed partial class BattleHook
{
    const float keepConnectionSeconds = 10;
    const int mostReturnTries = 5;

    /// <summary>How long a battle left for a reload waits for the menus, as long as the reload waits for its server.</summary>
    const double reloadPatienceSec = 300;
    const int reloadRetryMs = 1000;

    public required IInputBlockManager inputBlockManager { get; init; }
    public required IGlobalTooltipSystem globalTooltipSystem { get; init; }
    public required IBattleServerManager battleServerManager { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IUserAchievementsManager userAchievementsManager { get; init; }
    public required ITextManager textManager { get; init; }

    async Task<bool> leave(BattleExitStatus status)
    {
        if (live == null)
            return true;

        Log.Info("[BattleHook] exitBattle.");
        spectatingService.OnExitBattle();
        var block = inputBlockManager.Request();
        var isUnloaded = await attempt(() => tearDownAndUnload(status));
        inputBlockManager.Release(block);

        if (status == BattleExitStatus.reload)
            return isUnloaded;

        userAchievementsManager.TryStoreAchievements();
        await Callback.Await(popupsController.ShowEndOfBattlePopups);
        return isUnloaded;
    }

    async Task<bool> tearDownAndUnload(BattleExitStatus status)
    {
        var wasMultiplayer = IsMultiplayer;
        await overlay.Show();
        await tearDown(status);
        var block = inputBlockManager.Request();
        globalTooltipSystem.CancelTooltip();
        var isUnloaded = await unload([
            threadBreak,
            Step.Of("unloadStep_goToPreviousScene", () => returnToMenus(status)),
            Step.Of("unloadStep_unloadMap", () =>
                Callback.Await(done => sceneLoader.UnloadScene(MapReference.SceneName, done))
            ),
            new("unloadStep_unloadBattleUI", () => succeeds(screenControllerImpl.UnloadBattleUI)),
            Step.Of("unloadStep_unloadAssets", preloader.UnloadAll),
            Step.Of("unloadStep_garbageCollect", () => stage.MainThread.Background(collectTwice)),
            threadBreak,
        ]);
        inputBlockManager.Release(block);
        overlay.Hide();

        if (wasMultiplayer)
            battleServerManager.SetMaintainConnectionForDuration(keepConnectionSeconds);
        await explain(status);
        return isUnloaded;
    }

    async Task tearDown(BattleExitStatus status)
    {
        var marks = new TimingMarks(clock);
        Log.Info("[BattleHook] doExitBattle: " + CurrentBattleId);
        Log.Guard(tutorialManager.ClearAll);
        await live!.controller.ExitBattle(status);
        marks.Log("[BattleHookExit] Battle controller exit: ");
        BattleInjector!.Dispose();
        live = null;

        // What is left on the map must not run on without its services.
        stage.Scenes.Find(MapReference.SceneName)?.Hidden();
    }

    // The battle's objects that have finalizers are only freed by a second collection.
    void collectTwice()
    {
        stage.Host.CollectGarbage();
        stage.Host.CollectGarbage();
    }

    /// <summary>Every step is run, whatever became of those before it.</summary>
    async Task<bool> unload(Step[] steps)
    {
        var marks = new TimingMarks(clock);
        var isUnloaded = true;
        foreach (var (index, step) in steps.Index())
        {
            await stage.MainThread.NextFrame();
            isUnloaded &= await attempt(step.run);
            marks.Log($"[BattleHookExit] Step {index + 1} ({step.name}): ");
        }
        return isUnloaded;
    }

    /// <summary>Input is blocked all the while, so a menu that keeps failing must not be tried for ever.</summary>
    /// <summary>
    /// The menus are entered again as the battle leaves. A battle left only to be loaded again from its server waits,
    /// under its overlay, for a server that is away, as the join that follows will: the menus ask the server for its
    /// data as they are entered, and a server being started again would otherwise send the player to the title.
    /// </summary>
    async Task returnToMenus(BattleExitStatus status)
    {
        var since = clock.GetTime();
        bool mayTryAgain(int tries) =>
            status == BattleExitStatus.reload ? clock.GetTime() - since < reloadPatienceSec : tries < mostReturnTries;
        for (var tries = 1; userIDController.IsUserIdLoaded; tries++)
        {
            if (await succeeds(goToPreviousScreen))
                return;
            if (!mayTryAgain(tries))
                break;
            if (status == BattleExitStatus.reload)
                await timer.AwaitMs(reloadRetryMs);
        }
        await succeeds(screenControllerImpl.KickToStartup);
    }

    void goToPreviousScreen(Action<ScreenOpResult> done)
    {
        if (previousScreen is ScreenId.none or ScreenId.main or ScreenId.lobby or ScreenId.battleUI)
            screenControllerImpl.DynamicGoToDefaultMenuScreen(done);
        else
            screenControllerImpl.GoToScreen(previousScreen, done);
    }

    async Task explain(BattleExitStatus status)
    {
        if (status == BattleExitStatus.disconnect)
            Log.Info("[BattleHook] Show disconnect.");

        var textKey = status switch
        {
            BattleExitStatus.criticalError => "generic.criticalError",
            BattleExitStatus.desync => "generic.desync",
            _ => null,
        };
        if (textKey != null)
            (await popupsController.Open<AlertPopup>())?.SetText(textManager.GetText(textKey));
    }
}
