namespace battle;

/// <summary>Owns the running battle: builds its context, drives it each frame and tears it down again.</summary>
public sealed class BattleHook : IBattleHook, IBattleHookImpl
{
    public required Context app { get; init; }
    public required AppSettings settings { get; init; }
    public required Stage stage { get; init; }
    public required IClock clock { get; init; }
    public required IScreenController screenController { get; init; }
    public required IScreenControllerImpl screenControllerImpl { get; init; }
    public required ISceneLoader sceneLoader { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IEnterBattlePreloader preloader { get; init; }
    public required ISpectatingService spectatingService { get; init; }
    public required IReconnectBattleService reconnectBattleService { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required IUserRewardsManager userRewardsManager { get; init; }
    public required LoadingOverlay overlay { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IGlobalTooltipSystem globalTooltipSystem { get; init; }
    public required IBattleServerManager battleServerManager { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IUserAchievementsManager userAchievementsManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required ILineLostNotice lineLostNotice { get; init; }

    static readonly TimeSpan quitPatience = TimeSpan.FromSeconds(2);

    readonly RequestQueue<BattleOpResult> queue = new();
    LiveBattle? live;
    ScreenId previousScreen;

    public string? CurrentBattleId => live?.model.matchId;
    public bool IsInBattle => live != null;
    public bool IsSpectating => live is { model.isSpectator: true };
    public bool IsReplay => live is { model.isReplay: true };
    public bool IsMultiplayer => live is { model.isMultiplayer: true };
    public uint OpponentUserId => IsMultiplayer ? live!.controller.OpponentUserId : 0;
    public MissionConfig? battleMission => IsMultiplayer ? null : live?.model.mission;
    public BattleContext? BattleContext => live?.context;
    public IInjector? BattleInjector => live?.context.Get<IInjector>();
    public ISignalBus? BattleSignalBus => live?.context.Get<ISignalBus>();

    public void Update() => live?.controller.Update();

    /// <summary>
    /// Leaves the battle before the game closes. An action that is executing is seen to its end here, since no frame
    /// will come to wind it up, so that the battle is saved whole and with it.
    /// </summary>
    public void OnApplicationQuit()
    {
        if (live is not { } battle)
            return;

        var exit = battle.controller.ExitBattle(BattleExitStatus.applicationQuit);
        if (!stage.MainThread.WindUp(() => exit.IsCompleted, quitPatience))
            Log.Warning("[BattleHook] The battle did not finish leaving before the game closed");
        exit.Forget();
    }

    public void SetReturnScreen(ScreenId screenId) => previousScreen = screenId;

    public void AutoWinCommand() => live?.controller.AutoWinCommand();

    public void SetNoClock(bool value) => live?.context.Get<IBattleNetworkManager>().SetNoClock(value);

    public bool Inject(object target)
    {
        if (live == null)
            Log.Info("[BattleHook] Can't inject because exited too fast");
        return live?.context.Inject(target) != null;
    }

    public void EnterBattle(CreateBattleData createBattleData, Action<BattleOpResult>? callback)
    {
        Log.Info("[BattleHook] Try enter battle: " + createBattleData.model.matchId);
        if (screenController.GetCurrentController<MenuScreenController>() is IDeckBuilderController deckBuilder)
            deckBuilder.AutoSave();
        enqueue(new EnterBattleTask(createBattleData.model.matchId), callback, () => enter(createBattleData));
    }

    public void ExitBattle(BattleExitStatus status, Action<BattleOpResult>? callback)
    {
        Log.Info("[BattleHook] Try EXIT battle: " + status);
        var matchId = CurrentBattleId;
        enqueue(new ExitBattleTask(matchId), callback, async () => matchId != CurrentBattleId || await leave(status));
    }

    public void ResetBattle(CreateBattleData createBattleData, Action<BattleOpResult>? callback)
    {
        Log.Info("[BattleHook] Try RESET battle: " + createBattleData.model.matchId);
        if (queue.LastRequest is ExitBattleTask)
            callback?.Invoke(new(err: true));
        else
            enqueue(new ResetBattleTask(createBattleData.model.matchId), callback, () => reset(createBattleData));
    }

    public void LeaveAnySpectating(Action<BattleOpResult>? callback) =>
        enqueue(new ExitSpectatingTask(), callback, async () => !IsSpectating || await leave(BattleExitStatus.normal));

    public void SurrenderAndExit(Action<BattleOpResult>? callback)
    {
        if (live is not { } battle)
        {
            ExitBattle(BattleExitStatus.normal, callback);
            return;
        }

        battle.controller.Surrender(() =>
            battle
                .context.Get<IBattleNetworkManager>()
                .AfterTheEndIsTold(isTold => leaveSurrendered(battle, isTold, callback))
        );
    }

    /// <summary>
    /// A battle given up to go elsewhere is left once its server has heard the surrender: left at once, a surrender
    /// written to a line that was down, or dying, went with the connection, and the other player waited for a win by
    /// absence. The battle waits for the server's word meanwhile as after any end, under the line's notice while the line
    /// is down; given up on, the player is told that the server never heard it. Left in the next frame, after what the
    /// battle's end has still to do in this one.
    /// </summary>
    void leaveSurrendered(LiveBattle battle, bool isTold, Action<BattleOpResult>? callback) =>
        timer.SetTimeoutMs(1, () =>
        {
            reconnectBattleService.TryDeleteBattle(battle.model.matchId);
            ExitBattle(BattleExitStatus.normal, result =>
            {
                if (isTold)
                    callback?.Invoke(result);
                else
                    tellSurrenderUnheard(() => callback?.Invoke(result)).Forget();
            });
        });

    /// <summary>
    /// The player goes on where they were going only once they have closed the word: a lobby entered clears every popup,
    /// and went on at once, the word was swept away in the moment it came up.
    /// </summary>
    async Task tellSurrenderUnheard(Action then)
    {
        if (await popupsController.Open<AlertPopup>() is { } alert)
        {
            alert.SetText(textManager.GetText("battle.surrenderNotTold"));
            await alert.WhenClosed;
        }
        then();
    }

    public void DynamicExitBattle(string? matchId, Action<BattleOpResult>? callback)
    {
        if (matchId == CurrentBattleId)
            ExitBattle(BattleExitStatus.normal, callback);
        else
            callback?.Invoke(new(err: false));
    }

    void enqueue(object request, Action<BattleOpResult>? callback, Func<Task<bool>> work) =>
        queue.Add(request, callback, complete => run(work, complete).Forget());

    static async Task run(Func<Task<bool>> work, Action<BattleOpResult> complete) =>
        complete(new(err: !await attempt(work)));

    /// <summary>Work that throws has failed like any other, so that the queue never stays held.</summary>
    static async Task<bool> attempt(Func<Task<bool>> work)
    {
        try
        {
            return await work();
        }
        catch (Exception error)
        {
            Log.ReportCaughtException(error);
            return false;
        }
    }

    static async Task<bool> succeeds(Action<Action<ScreenOpResult>> screenOperation) =>
        (await Callback.Await(screenOperation)).success;

    // Entering a battle, or starting another in its place.

    async Task<bool> enter(CreateBattleData created)
    {
        if (created.model.matchId == CurrentBattleId)
            return true;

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
            await tearDown(BattleExitStatus.normal);
            clearMap();
            createContext(created);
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
        foreach (var (index, step) in steps.Append(Step.Of("step_entered", entered)).Index())
        {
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
        live!.controller.EnteredBattle();
        userRewardsManager.OnSwitchScreen();
        userRewardsManager.ShowPendingNotifications();
        return Task.CompletedTask;
    }

    void clearMap()
    {
        var scene = stage.Scenes.Find(MapReference.SceneName)!;
        foreach (var root in scene.Children.ToArray())
            root.DestroyNow();
        scene.With(MapReference.Build()).SetActive(true);
    }

    // Leaving a battle, and returning to the menus.

    const float keepConnectionSeconds = 10;
    const int returnRetryMs = 1000;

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
            Step.Of("unloadStep_goToPreviousScene", returnToMenus),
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

    /// <summary>
    /// The menus are entered again as the battle leaves, however long that takes. They ask the server for the game's
    /// data as they are entered, and a server that is away, or being started again, sent the player to the title after
    /// a few quick tries, out of their lobby and with no word of why. The change is asked again each second instead,
    /// under the overlay and the word that the server is being reached again, until it goes through; only a player
    /// who has signed out meanwhile goes to the title.
    /// </summary>
    async Task returnToMenus()
    {
        try
        {
            while (userIDController.IsUserIdLoaded)
            {
                if (await succeeds(goToPreviousScreen))
                    return;
                lineLostNotice.Hold(this);
                await timer.AwaitMs(returnRetryMs);
            }
        }
        finally
        {
            lineLostNotice.Release(this);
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

    sealed record LiveBattle(BattleContext context, IBattleController controller, BattleModel model);

    /// <summary>One stage of loading or unloading a battle. It answers whether it succeeded.</summary>
    sealed record Step(string name, Func<Task<bool>> run)
    {
        public static Step Of(string name, Func<Task> work) => new(name, async () =>
            {
                await work();
                return true;
            });
    }

    /// <summary>Lets the frame that finished the step before end first.</summary>
    Step threadBreak => Step.Of("step_threadBreak", () => stage.MainThread.NextFrame());

    /// <summary>Gives the timer's own work a turn, so that the map, or the assets, can settle first.</summary>
    Step timerBreak => Step.Of("step_timerBreak", () => timer.AwaitMs(1));

    sealed record EnterBattleTask(string matchId);

    sealed record ExitBattleTask(string? matchId);

    sealed record ResetBattleTask(string matchId);

    sealed record ExitSpectatingTask;
}
