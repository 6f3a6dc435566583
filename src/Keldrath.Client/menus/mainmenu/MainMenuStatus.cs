/*
 * Keeps the hub's player panel, button counts, search indicators and event button in step with the
 * managers behind them. Follow draws it all, and hands the signal-driven parts to one shared set
 * of listeners, each as a refresh action with the signals that rerun it. Two parts stay outside
 * that set: unfinished battles are counted once per Follow, and the event is redrawn only when
 * UpdateSystemEvent is called again. Stop empties the set when the hub is left.
 */
namespace menus;

/// <summary>
/// What the hub shows of the player, of what waits for them on each button, of a search under way, and of the server's
/// event. Each is drawn at once and again on the signals that change it, until the hub is left.
/// </summary>
public sealed class MainMenuStatus(MainMenuController menu)
{
    /// <summary>The event button opens this popup, unless the event is a draft played on its own screen.</summary>
    public const string EventPopup = "SystemEventBeginPopup";

    /// <summary>
    /// Holds every signal subscription made here, so that Stop can end them together. An indicator
    /// that listens by another way would not be ended by Stop.
    /// </summary>
    readonly SignalListeners listeners = new();

    [Inject]
    IUserCustomizeManager userCustomizeManager { get; init; } = null!;

    [Inject]
    IUserRankManager userRankManager { get; init; } = null!;

    [Inject]
    IUserQuestManager userQuestManager { get; init; } = null!;

    [Inject]
    IUserBattlePassManager userBattlePassManager { get; init; } = null!;

    [Inject]
    IUserPacksManager userPacksManager { get; init; } = null!;

    [Inject]
    IUserMailManager userMailManager { get; init; } = null!;

    [Inject]
    IUserAccountManager userAccountManager { get; init; } = null!;

    [Inject]
    IUserFriendsManager userFriendsManager { get; init; } = null!;

    [Inject]
    INewCardsTracker newCardsTracker { get; init; } = null!;

    [Inject]
    IShopManager shopManager { get; init; } = null!;

    [Inject]
    IEventManager eventManager { get; init; } = null!;

    [Inject]
    IMatchmakingService matchmakingService { get; init; } = null!;

    [Inject]
    ISaveAndReloadService saveAndReloadService { get; init; } = null!;

    [Inject]
    IConfigDataLoader configDataLoader { get; init; } = null!;

    [Inject]
    IUserIDController userIDController { get; init; } = null!;

    [Inject]
    ISignalBus signalBus { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IScreenController screenController { get; init; } = null!;

    [Inject]
    IPopupsController popupsController { get; init; } = null!;

    (bool isActive, int seconds, SystemEventType type)? shownEvent;

    /// <summary>
    /// Read through the menu at each use, so a refresh that runs later works with the menu's
    /// present screen and not with one kept from construction.
    /// </summary>
    MainMenuScreen screenRef => menu.screenRef;
    int staticVersion => menu.staticVersion;

    /// <summary>
    /// The menu must have its screen by now, since each step writes to it.
    /// </summary>
    public void Follow()
    {
        followPlayer();
        followBadges();
        showUnfinishedBattles();
        followSearch();
        UpdateSystemEvent();
    }

    public void Stop() => listeners.Clear();

    void followPlayer() =>
        follow(
            updatePlayer,
            PlayerIconsSignalId.stateUpdate,
            UserRankSignalId.stateUpdate,
            UserQuestSignalId.stateUpdate,
            StaticDataManagerSignalId.latestVersionUpdate
        );

    /// <summary>
    /// Each count is paired with the signals after which it may differ. A count that comes to
    /// depend on another manager needs that manager's signal here too, or the badge goes stale.
    /// </summary>
    void followBadges()
    {
        followBadge(
            screenRef.questsButton,
            () => userQuestManager.GetNotificationCount(staticVersion),
            UserQuestSignalId.stateUpdate
        );
        // Quest changes refresh this badge as well as the quests one, so one quest update redraws
        // both.
        followBadge(
            screenRef.battlePassButton,
            () => userBattlePassManager.NotificationCount,
            UserBattlePassSignalId.stateUpdate,
            UserQuestSignalId.stateUpdate,
            BattlePassSignalId.stateUpdate
        );
        followBadge(screenRef.packsButton, userPacksManager.GetNotificationCount, UserPacksSignalId.stateUpdate);
        followBadge(
            screenRef.shopButton,
            () => shopManager.GetNotificationCount(staticVersion),
            UserCardsSignalId.oneTimePurchasesUpdate,
            ShopSignalId.stateUpdate
        );
        followBadge(screenRef.mailButton, userMailManager.GetNotificationCount, UserMailSignalId.stateUpdate);
        followBadge(
            screenRef.optionsButton,
            () => userAccountManager.OptionsNotificationCount,
            UserAccountSignalId.stateUpdate
        );
        screenRef.friendsButton.notificationDisplay.SetImportantMode(false);
        followBadge(
            screenRef.friendsButton,
            () => userFriendsManager.NotificationCount,
            UserFriendsSignalId.friendsUpdate
        );
        followBadge(
            screenRef.cardsButton,
            newCardsTracker.GetTotalNotificationAmount,
            NewCardsTrackerSignalId.stateUpdate
        );
    }

    // A battle left unfinished counts on the button that leads to it, where a tag beside it says so: practice and
    // lessons on Play, the rest on Campaign.
    void showUnfinishedBattles()
    {
        // Made into a list so that the saved-game check runs once per mission, though the result
        // is counted several times below.
        var unfinished = configDataLoader
            .Get<SinglePlayerConfig>()
            .campaigns.SelectMany(campaign => campaign.missions)
            .Where(saveAndReloadService.HasSavedGame)
            .ToList();
        // A mission that is both practice and a required tutorial counts once. Campaign gets the
        // remainder, so the two buttons add up to the total: of 5 unfinished with 2 on Play,
        // Campaign shows 3.
        var onPlay = unfinished.Count(mission => mission.isPractice || mission.isRequiredTutorial);
        screenRef.playButton.SetCount(onPlay);
        screenRef.campaignButton.SetCount(unfinished.Count - onPlay);
        screenRef.unfinishedPlayTag.SetActive(onPlay > 0);
        screenRef.unfinishedCampaignTag.SetActive(unfinished.Count > onPlay);
    }

    void followSearch() => follow(updateSearchIndicators, MatchmakingSignalId.stateUpdate);

    /// <summary>
    /// The count is taken inside the refresh, not at registration, so each signal reads the manager
    /// anew.
    /// </summary>
    void followBadge(MainMenuFeatureButton button, Func<int> count, params Enum[] signals) =>
        follow(() => button.SetCount(count()), signals);

    void follow(Action refresh, params Enum[] signalIds) => listeners.Follow(signalBus, refresh, signalIds);

    void updatePlayer()
    {
        screenRef.playerDisplay.Active = userIDController.IsUserIdLoaded;
        // Without a loaded user id the panel is hidden and its texts and icon are left as they
        // were, as there is no player to read them from.
        if (!userIDController.IsUserIdLoaded)
            return;

        screenRef.playerTitle.Text = userIDController.Username;
        // The level takes the place of the ## mark in the localized text: "Level ##" at level 12
        // reads "Level 12". A translation without the mark shows no level.
        screenRef.playerLevel.Text = textManager
            .GetText("player.accountLevel")
            .Replace("##", $"{userQuestManager.AccountLevel}");
        screenRef.playerIconDisplay.SetIcon(staticVersion, userCustomizeManager.GetPlayerIcon());
        screenRef.playerIconDisplay.SetRank(staticVersion, userRankManager.GetRankTier());
    }

    void updateSearchIndicators()
    {
        // Connecting counts as busy too, so the indicator does not go out between finding a match
        // and joining it.
        var isBusy = matchmakingService.IsSearching || matchmakingService.IsConnecting;
        // The draft flag picks which of the two indicators is lit, so they are never on together,
        // and both are off when nothing is under way.
        screenRef.matchmakingFeedback.SetActive(isBusy && !matchmakingService.IsDraft);
        screenRef.draftMatchmakingFeedback.SetActive(isBusy && matchmakingService.IsDraft);
    }

    /// <summary>
    /// Cheap to call repeatedly: nothing past the comparison runs until the shown second, the
    /// active state or the event type changes.
    /// </summary>
    public void UpdateSystemEvent()
    {
        screenRef.eventButton.SetActive(eventManager.IsEventShowable);
        if (!eventManager.IsEventShowable)
            return;

        // The cast drops fractions, so 59.9 and 59.2 seconds both compare as 59 and the text is
        // rewritten at most once for each second.
        var now = (
            isActive: eventManager.IsEventActive,
            seconds: (int)eventManager.TimeRemaining,
            type: eventManager.Data.eventType
        );
        // Nothing has been shown before the first call, so the null there differs from any value
        // and the button is drawn.
        if (now == shownEvent)
            return;

        shownEvent = now;
        // A running event counts down to its end, and one yet to come counts down to its start.
        screenRef.eventTimerText.Text = now.isActive
            ? StringUtil.FormatTimerSingleText(now.seconds) + " Remaining"
            : "in " + StringUtil.FormatTimerShorthand(now.seconds);
        // The text key ends in the name of the enum value, so renaming a value means renaming its
        // key. For none the title keeps its former text.
        if (now.type != SystemEventType.none)
            screenRef.eventButtonTitle.Text = textManager.GetText("systemEvent.button.title." + now.type);
        // The button can be pressed only if the screen or popup it leads to exists.
        screenRef.eventButton.Interactable = eventManager.Data.IsAsyncDraftingMode
            ? screenController.Exists(ScreenId.asyncDraft)
            : popupsController.Exists(EventPopup);
    }
}
