/*
 * Lists the steps of the boot in two groups, and holds the one step that is a method of its own.
 * runLoaders builds both lists together but starts the second only when all of the first has
 * finished. Within a group the tasks start first, in listed order, and run side by side; then the
 * synchronous steps run one after another, so their order in the list matters. LoadStartupScreen
 * can therefore wait for the asset catalogue although StartAssetCatalogInit stands below it, and
 * WaitForStartupSplash, in the second group, finds the fade that LoadStartupScreen began in the
 * first.
 */
namespace framework;

// A loader may wait for one of its own or an earlier group, never for one of a later group.
public sealed partial class AppInit
{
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
    /// Runs as a synchronous step, after miniCardManager.Setup has returned, because that stands
    /// above it in the list. The Setup of ICardDisplayManager is a task of the same group: it has
    /// been started by now but may still be under way. The step counts as complete once both calls
    /// have returned, whatever loading goes on behind them.
    /// </summary>
    void startBackgroundLoadCards()
    {
        // An exception here would skip the mini cards and the synchronous steps below this one,
        // and end the boot before IsComplete is set.
        app.Get<ICardDisplayManager>().BackgroundLoad();
        // Forget lets the task run on unawaited. As a task step of its own it would hold up the
        // second group, and with it the release of input, until it ended.
        app.Get<IMiniCardManager>().BackgroundLoad().Forget();
    }
}
