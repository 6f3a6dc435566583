namespace menus;

/// <summary>
/// What the player meets on arrival at the hub: a lesson they must play, a battle or lobby to go back to, and the news
/// that waited for them. Leaving the screen cancels the sequence at its next wait.
/// </summary>
public sealed class MainMenuStartup(MainMenuController menu, IMainThreadTimer timer, Func<Task<int>> loadStaticData)
{
    const int loadRetryMs = 1000;
    const int coverCheckMs = 100;

    [Inject]
    IUserCampaignManager userCampaignManager { get; init; } = null!;

    [Inject]
    IBattlePassManager battlePassManager { get; init; } = null!;

    [Inject]
    IForceTutorialHandler forceTutorialHandler { get; init; } = null!;

    [Inject]
    ITutorialManager tutorialManager { get; init; } = null!;

    [Inject]
    IEnterBattle enterBattle { get; init; } = null!;

    [Inject]
    ICampaignScreenUIState campaignScreenUIState { get; init; } = null!;

    [Inject]
    IDeepLinkService deepLinkService { get; init; } = null!;

    [Inject]
    IReconnectBattleService reconnectBattleService { get; init; } = null!;

    [Inject]
    IReconnectLobbyService reconnectLobbyService { get; init; } = null!;

    [Inject]
    IMarketingPopupManager marketingPopupManager { get; init; } = null!;

    [Inject]
    IUserRankManager userRankManager { get; init; } = null!;

    [Inject]
    IUserQuestManager userQuestManager { get; init; } = null!;

    [Inject]
    IUserIDController userIDController { get; init; } = null!;

    [Inject]
    IAnalyticsController analyticsController { get; init; } = null!;

    [Inject]
    IMenuAmbienceManager menuAmbienceManager { get; init; } = null!;

    [Inject]
    IInputBlockManager inputBlockManager { get; init; } = null!;

    [Inject]
    IPopupsController popupsController { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    [Inject]
    LoadingOverlay overlay { get; init; } = null!;

    /// <summary>Until then, popups that come of their own accord are held back.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>A lesson finished since the hub was last seen checks the quests in again.</summary>
    public void NoticeFinishedTutorial()
    {
        if (
            !userIDController.IsUserIdLoaded
            || !userCampaignManager.CompletedTutorialUnhandledEvent
            || forceTutorialHandler.GetRequiredTutorialMission() != null
        )
            return;

        userCampaignManager.CompletedTutorialUnhandledEvent = false;
        userQuestManager.ResetQuestSystemCheckin();
    }

    public async Task Run()
    {
        await loadPatiently(userCampaignManager);
        await loadPatiently(battlePassManager);
        if (checkTutorialRedirect() || deepLinkService.TryActivateDeepLinkOrInit())
            return;

        var isReconnecting =
            reconnectBattleService.CheckStartupReconnect() | await reconnectLobbyService.CheckStartupReconnect();
        stopIfLeft();
        analyticsController.MainMenuPostLoad();
        await checkPendingRankReset();
        await checkPendingMissionComplete();
        if (isReconnecting)
            return;

        var version = await loadStaticData();
        await untilUncovered();
        greet(version);
    }

    /// <summary>
    /// A battle's reload passes through the hub under the loading cover, and may stay there a long while as it waits
    /// for the battle server: what greets the player waits until the cover is lifted, rather than showing over it, and
    /// is dropped when the reload goes back into the battle.
    /// </summary>
    async Task untilUncovered()
    {
        while (overlay.IsShown)
        {
            await timer.AwaitMs(coverCheckMs);
            stopIfLeft();
        }
    }

    async Task loadPatiently(IUserLoadRequirement data)
    {
        while (await Callback.Await<bool>(data.LoadFromServer))
        {
            await timer.AwaitMs(loadRetryMs);
            stopIfLeft();
        }
        stopIfLeft();
    }

    bool checkTutorialRedirect()
    {
        if (forceTutorialHandler.GetRequiredTutorialMission() is not { } mission)
            return false;

        enterBattle.Begin(mission, isStreamlinedPracticeMode: false, deckId: -1, _ =>
        {
            campaignScreenUIState.SetReturnFromMission(mission);
            forceTutorialHandler.SetTutorialReturnScreen(mission);
            analyticsController.MissionStart(mission.referenceName, mission.index);
            menuAmbienceManager.ForcedTutorial = true;
        });
        return true;
    }

    async Task checkPendingRankReset()
    {
        if (!userRankManager.HasPendingResetDisplay())
            return;

        await pause(ms: 500);
        userRankManager.ShowPendingResetDisplay(instant: true);
    }

    async Task checkPendingMissionComplete()
    {
        if (!userCampaignManager.HasPendingMissionCompleteCall())
            return;

        await pause(ms: 1000);
        await userCampaignManager.CheckPendingMissionCompleteCalls();
    }

    void greet(int version)
    {
        var isTutorialShowing = tutorialManager.OnMainMenuOpen(menu.screenRef);
        userQuestManager.QuestSystemCheckin(version, autoPopup: !isTutorialShowing);
        IsComplete = true;
        marketingPopupManager.CheckPending();
        if (isTutorialShowing)
            return;

        userQuestManager.OnMainMenuLoaded();
        if (buildConfig.buildFlag == BuildType.playtest && !tutorialManager.ShowedIntroDialog)
            greetPlaytester();
    }

    void greetPlaytester()
    {
        tutorialManager.ShowedIntroDialog = true;
        popupsController.Show<AlertPopup>(
            alert =>
            {
                alert.SetTitle(textManager.GetText("playtest.intro.title"));
                alert.SetText(textManager.GetText("playtest.intro.body"));
            },
            name: "AlertLargePopup"
        );
    }

    /// <summary>A moment to take the menu in, in which nothing can be clicked.</summary>
    async Task pause(int ms)
    {
        var block = inputBlockManager.Request();
        await timer.AwaitMs(ms);
        inputBlockManager.Release(block);
        stopIfLeft();
    }

    void stopIfLeft()
    {
        if (menu.IsDestroyed)
            throw new OperationCanceledException();
    }
}
