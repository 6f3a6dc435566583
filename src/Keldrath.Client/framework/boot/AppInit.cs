/*
 * Runs the boot from the moment the services exist until the game accepts input. Start notes the
 * times, settles the display settings and the server environment, then sets runLoaders going
 * without waiting for its end. runLoaders holds an input block while it takes two groups of
 * loaders in turn through loadAll, which starts the tasks and runs the synchronous steps. The
 * completion flags on the loaders are the shared state: LoadingPercent and the timeout report both
 * read them.
 */
namespace framework;

/// <summary>Sets up every long-lived service, with input blocked until all are ready.</summary>
public interface IAppInit
{
    /// <summary>
    /// Turns true once, after both groups have finished, and does not go back.
    /// </summary>
    bool IsComplete { get; }

    /// <summary>The share of the loaders that have finished, from 0 to 1.</summary>
    float LoadingPercent { get; }

    /// <summary>Raised whenever a loader that runs in the background has finished.</summary>
    event Action? Progressed;

    /// <summary>
    /// Call it once, when the services are built. The argument is a clock reading in seconds that
    /// AppStartup takes before building them, so the logged boot time includes that work.
    /// </summary>
    void Start(double mainSceneLoadedAtTime);
}

/// <inheritdoc cref="IAppInit"/>
public sealed class AppInit(Context app) : IAppInit
{
    /// <summary>
    /// Counted from the start of runLoaders, not from the launch. onStartupTimeout spells out the
    /// 60 in its message, so change both together.
    /// </summary>
    const float bootTimeoutSec = 60;

    public required IClock clock { get; init; }
    public required IHost host { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IUserAccountManager userAccountManager { get; init; }
    public required BuildConfig buildConfig { get; init; }
    public required AppSettings settings { get; init; }
    public required AppVersion appVersion { get; init; }
    public required ILogs logs { get; init; }

    /// <summary>
    /// Empty until runLoaders fills it, so LoadingPercent gives 0 before then.
    /// </summary>
    InitLoader[][] loaders = [];
    double startLoadingTimeSec;
    double profileMarkerTime;

    public event Action? Progressed;

    public bool IsComplete { get; private set; }
    /// <summary>
    /// Both groups count from the outset: with the 16 loaders of the first done out of 44, it gives
    /// about 0.36. MathF.Max makes the divisor a float and keeps it from being 0 while there are no
    /// loaders.
    /// </summary>
    public float LoadingPercent => allLoaders.Count(loader => loader.isComplete) / MathF.Max(1, allLoaders.Count());

    IEnumerable<InitLoader> allLoaders => loaders.SelectMany(group => group);

    public void Start(double mainSceneLoadedAtTime)
    {
        startLoadingTimeSec = mainSceneLoadedAtTime;
        profileMarkerTime = clock.GetTime();
        setQualitySettings();
        Log.Book.logsInstance = logs;
        determineServerEnv();
        profileMarker("Determine server env");
        // Runs within this call up to its first real wait, so the synchronous loaders of the first
        // group have had their turn before Start returns.
        runLoaders().Forget();
    }

    void setQualitySettings()
    {
        Log.Info("Refresh rate: " + host.RefreshRate);
        host.VerticalSync = true;
        host.TargetFrameRate = 60;
        Log.Info("Target frame rate " + host.TargetFrameRate);
    }

    void determineServerEnv()
    {
        // Has to run before OverrideServerEnv is read at the end of the method.
        userAccountManager.LoadServerEnvOverrideFile();

        // Without a production server to talk to, a player's build uses the one on this machine.
        buildConfig.serverEnv = buildConfig.buildFlag switch
        {
            BuildType.local => ServerEnv.local,
            BuildType.dev => ServerEnv.dev,
            BuildType.beta => ServerEnv.beta,
            BuildType.playtest or BuildType.demo or BuildType.prod => settings.prodServer == ""
                ? ServerEnv.local
                : ServerEnv.prod,
            _ => ServerEnv.none,
        };
        Log.Info("BUILD FLAG: " + buildConfig.buildFlag);
        Log.Info("SERVER ENV: " + buildConfig.serverEnv);
        // Here none means no override. Any other value wins over the build flag: a beta build with
        // an override of dev ends on dev, though the line above logs beta.
        if (userAccountManager.OverrideServerEnv != ServerEnv.none)
            buildConfig.serverEnv = userAccountManager.OverrideServerEnv;
    }

    /// <summary>
    /// A loader that throws ends the method at its group: a later group does not start, the input
    /// block is kept, IsComplete stays false, and the timeout is left in place to report what is
    /// unfinished.
    /// </summary>
    async Task runLoaders()
    {
        inputBlockManager.Setup();
        var block = inputBlockManager.Request();
        // Comes before the loaders, since tcpServices.Setup in the first group works on the same
        // service.
        app.Get<ITCPServices>().CreateServices();
        timer.SetTimeoutSec(bootTimeoutSec, onStartupTimeout);
        loaders = [firstGroup(), secondGroup()];
        foreach (var group in loaders)
            await loadAll(group);

        // The callback identifies the timeout: two delegates made from the same method of the same
        // object are equal.
        timer.CancelTimeout(onStartupTimeout);
        logCompletion();
        inputBlockManager.Release(block);
        // Set after the release, so whoever sees it true no longer meets this input block.
        IsComplete = true;
        app.Get<Stage>().RehearseDrawing();
    }

    /// <summary>Every task starts before the first synchronous loader runs. Only a finished task moves the bar.</summary>
    Task loadAll(InitLoader[] group)
    {
        // The collection expression runs the Select at once, so each runTask gets as far as its
        // first wait here. A lazy sequence would start nothing until WhenAll walked it, after the
        // synchronous loaders.
        Task[] tasks = [.. group.Where(loader => loader.taskCall != null).Select(runTask)];
        foreach (var loader in group.Where(loader => loader.syncCall != null))
        {
            loader.syncCall!();
            // Raises no event, so listeners learn of this step with the next finished task.
            loader.isComplete = true;
        }
        return Task.WhenAll(tasks);
    }

    /// <summary>
    /// An exception goes into the returned task and from there into WhenAll. The loader then stays
    /// incomplete, and the timeout can name it.
    /// </summary>
    async Task runTask(InitLoader loader)
    {
        profileMarker("Start new loader: " + loader.name);
        await loader.taskCall!();
        profileMarker("Finish loader:" + loader.name);
        loader.isComplete = true;
        // Follows the flag, so a listener that reads LoadingPercent finds this loader counted.
        reportProgress();
    }

    void reportProgress() => Progressed?.Invoke();

    /// <summary>
    /// Only reports: nothing is cancelled, and the boot can still complete later.
    /// </summary>
    void onStartupTimeout()
    {
        var incomplete = allLoaders.Where(loader => !loader.isComplete).Select(loader => ", " + loader.name);
        var message = "GAME BOOT FAILED, been loading for 60 seconds. Incomplete loaders: " + string.Concat(incomplete);
        Log.Info(message);
        Log.ReportCaughtException(new TimeoutException(message));
    }

    void logCompletion()
    {
        profileMarker("Post init loaders");
        var now = clock.GetTime();
        Log.Info(
            $"[AppInit] Boot completed in {(now - startLoadingTimeSec) * 1000} ms: version is {appVersion.version}, time: {now}"
        );
        Log.Info("[AppInit] Client sim version: " + SimulationVersion.VERSION);
        Log.Info("[AppInit] Analytics revision: " + AnalyticsSender.REVISION_TAG);
    }

    /// <summary>
    /// Measures the gap since the last marker of any loader, because the tasks share
    /// profileMarkerTime: with markers at 2.00 and 2.05 it logs 50 ms, whichever loader set the
    /// first. Nothing is logged when the clock has not moved on.
    /// </summary>
    void profileMarker(string label)
    {
        var now = clock.GetTime();
        if (now > profileMarkerTime)
            Log.Trace($"[AppInit] {label} load: {(now - profileMarkerTime) * 1000}ms, currentTime: {now} sec");
        profileMarkerTime = now;
    }

    /// <summary>
    /// The service is looked up when the loader runs, not when the list is built, so both lists can
    /// be made before any step has run.
    /// </summary>
    InitLoader task<TService>(string name, Func<TService, Task> call) =>
        new(name, taskCall: () => call(app.Get<TService>()));

    InitLoader sync<TService>(string name, Action<TService> call) =>
        new(name, syncCall: () => call(app.Get<TService>()));

    // A loader may wait for one of its own or an earlier group, never for one of a later group.

    /// <summary>What the start-up screen needs. The asset catalogue starts late: whoever needs it waits for it.</summary>
    InitLoader[] firstGroup() =>
        [
            task<IConfigDataLoader>("configDataLoader.Preload", it => it.Preload()),
            task<IAudioSystem>("audioSystem.LoadEssential", it => it.LoadEssential()),
            sync<ITCPServices>("tcpServices.Setup", it => it.Setup()),
            task<IAudioSystem>("audioSystem.Setup", it => it.Setup()),
            sync<IOptionsManager>("optionsManager.Setup", it => it.Setup()),
            task<IFullscreenManager>("fullscreenManager.Setup", it => it.Setup()),
            task<ITextManager>("textManager.Preload", it => it.Preload()),
            sync<IMenuAmbienceManager>("menuAmbienceManager.Start", it => it.Start()),
            task<IAppInitHelpers>("loadStartupScreen", it => it.LoadStartupScreen()),
            task<IStaticDataLoader>("staticDataManager.Setup", it => it.Setup()),
            task<ICardFontSizeCache>("cardFontSizeCache.Setup", it => it.Setup()),
            task<IAppInitHelpers>("appInitHelper.StartAssetCatalogInit", it => it.StartAssetCatalogInit()),
            sync<IEndPointFinder>("endPointFinder.Setup", it => it.Setup()),
            task<IMobileServicesManager>("MobileServicesManager.Setup", it => it.Setup()),
            task<IForceTutorialHandler>("forceTutorialHandler.Setup", it => it.Setup()),
            sync<IUserDraftManager>("userDraftManager.Setup", it => it.Setup()),
        ];

    /// <summary>Everything else, loaded behind the start-up screen's bar.</summary>
    InitLoader[] secondGroup() =>
        [
            sync<IPlayerIconSprites>("playerIconSprites.Preload", it => it.Preload()),
            task<IRankDisplayHelper>("_rankDisplayHelper.Preload", it => it.Preload()),
            task<IUserAccomplishmentsManager>("userAccomplishmentsManager.Setup", it => it.Setup()),
            sync<ITouchInterfaceManager>("touchInterfaceManager.Setup", it => it.Setup()),
            sync<IErrorFlyupController>("errorFlyupController.Setup", it => it.Setup()),
            sync<IFPSTracker>("performanceDisplay.Setup", it =>
                new PerformanceDisplay(it).Under(app.Get<Stage>().Root)
            ),
            sync<IGlobalTooltipSystem>("globalTooltipSystem.Setup", it => it.Setup()),
            sync<IUserRewardsManager>("userRewardsManager.SetNotificationDisplay", it =>
                it.SetNotificationDisplay(new QuestProgress().Under(app.Get<Stage>().Root))
            ),
            sync<IAnalyticsController>("analyticsController.Setup", it =>
                it.Setup(appVersion.buildNumber, app.Get<IUserRankManager>().GetRankTier)
            ),
            sync<IReportMatchResult>("reportMatchResult.Setup", it => it.Setup()),
            sync<IServerVersionCheck>("serverVersionCheck.Check", it => it.Check()),
            sync<IInitialUserLoad>("initialUserLoad.BackgroundLoad", it => it.BackgroundLoad()),
            sync<IUserCampaignManager>("userCampaignManager.Setup", it => it.Setup()),
            sync<IMatchmakingService>("matchmakingService.Setup", it => it.Setup()),
            sync<ISocialPresenceController>("socialPresenceController.Setup", it => it.Setup()),
            sync<IChatBlacklistManager>("chatBlacklistManager.Setup", it => it.Setup()),
            sync<IUserChatManager>("userChatManager.SetDisplay", it => ChatDisplays.Create(app.Get<Stage>(), it)),
            sync<IBattleServerManager>("battleServerManager.Setup", it => it.Setup()),
            sync<IBattleEndListener>("battleEndListener.Setup", it => it.Setup()),
            task<IAudioSystem>("audioSystem.PreloadAllBanks", it => it.PreloadAllBanks()),
            sync<IHookUpdater>("hookUpdater.OnSystemReady", it => it.OnSystemReady()),
            task<ICardDisplayManager>("cardImageManager.Setup", it => it.Setup()),
            sync<IMiniCardManager>("miniCardManager.Setup", it => it.Setup()),
            new("startBackgroundLoadCards", syncCall: startBackgroundLoadCards),
            sync<IUserAuthManager>("userAuthManager.TryAutoLogin", it => it.BackgroundTryAutoLogin()),
            task<IAppInitHelpers>("AppInitHelper.LoadLetterboxingScene", it => it.LoadLetterboxingScene()),
            task<ILetterboxingController>("letterboxing.Setup", it => it.Setup()),
            task<IAppInitHelpers>("waitForStartupSplash", it => it.WaitForStartupSplash()),
        ];

    /// <summary>
    /// Does not wait for the mini cards, so IsComplete can be true while they still load.
    /// </summary>
    void startBackgroundLoadCards()
    {
        app.Get<ICardDisplayManager>().BackgroundLoad();
        app.Get<IMiniCardManager>().BackgroundLoad().Forget();
    }
}
