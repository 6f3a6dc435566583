namespace progression;

public sealed class CheckForNewQuestsExecutor() : UserRecordExecutor<ServerQuestsData>(Paths.checkForNewQuests);

/// <inheritdoc cref="IUserQuestManager"/>
public sealed class UserQuestManager() : UserDataService("UserQuestManager"), IUserQuestManager
{
    const int unknownLevel = -1;
    const float autoCompleteDelaySec = 0.5f;

    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IBattlePassManager battlePassManager { get; init; }
    public required IUserBattlePassManager userBattlePassManager { get; init; }
    public required IAnalyticsController analytics { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IMainThreadTimer timer { get; init; }

    readonly List<UserQuest> quests = [];

    /// <summary>
    /// The quests that the quests popup has listed. The server counts a quest new for two check-ins, and a battle's
    /// report brings the count as well: a quest already listed opens no popup again between check-ins.
    /// </summary>
    readonly HashSet<int> listed = [];
    int currentLevel;
    int totalLevel = unknownLevel;
    int expBoost;
    int permanentExpBoost;
    int permanentCPBoost;
    int questRerollUsed;

    public IReadOnlyList<UserQuest> UserQuests => quests;
    public int Level => Math.Max(1, currentLevel);
    public int Exp { get; private set; }
    public int AccountLevel => Math.Max(1, totalLevel);

    public int GetNotificationCount(int staticVersion) =>
        staticVersion < 1
            ? 0
            : quests.Count(quest => staticDataLoader.GetVersion(staticVersion).Quests.ContainsKey(quest.staticId));

    public void LoadAllQuests(ServerQuestState state, bool autoPopup, int version)
    {
        (expBoost, permanentExpBoost, permanentCPBoost) = (
            state.expBoost,
            state.permanentExpBoost,
            state.permanentCPBoost
        );
        questRerollUsed = state.questRerollUsed;
        quests.Clear();
        quests.AddRange(state.allQuests.Select(questOf).OrderBy(quest => quest.ordinal));
        userBattlePassManager.LoadIsPremium(state.isPremiumUnlocked);

        var hasNew = quests.Exists(quest => quest.isNew);
        WriteLog($"Loaded quests, isNew?: {hasNew}, version: {version}");
        if (hasNew && autoPopup)
            showQuestsPopup(version);
        ReloadBattlePass(state.exp, state.level, state.totalLevel);
    }

    public void ReloadBattlePass(int expValue, int levelValue, int totalLevelUpdate)
    {
        (Exp, currentLevel) = (expValue, levelValue);
        CheckBattlePassAutoComplete();
        UpdateTotalLevel(totalLevelUpdate);
    }

    public void UpdateTotalLevel(int value)
    {
        if (totalLevel != unknownLevel && totalLevel < value)
            analytics.LevelUp(value);
        set(ref totalLevel, value);
    }

    public void RemoveQuestsBySlot(int[] slots)
    {
        quests.RemoveAll(quest => slots.Contains(quest.ordinal));
        signalBus.Dispatch(UserQuestSignalId.stateUpdate);
    }

    public void SetExpBoost(int value) => set(ref expBoost, value);

    public void SetPermanentExpBoost(int value) => set(ref permanentExpBoost, value);

    public void SetPermanentCPBoost(int value) => set(ref permanentCPBoost, value);

    public int GetExpBoost() => expBoost;

    public int GetPermanentExpBoost() => permanentExpBoost;

    public int GetPermanentCPBoost() => permanentCPBoost;

    public bool IsQuestRerollAvailable(int version) => RerollRemaining(version) > 0;

    public int RerollRemaining(int version) =>
        staticDataLoader.GetVersion(version).EconomyConfig.questRerollPerDay - questRerollUsed;

    public void ClearNew()
    {
        foreach (var quest in quests)
        {
            quest.isNew = false;
            listed.Add(quest.staticId);
        }
    }

    public void Clear()
    {
        quests.Clear();
        listed.Clear();
        Exp = currentLevel = expBoost = permanentExpBoost = permanentCPBoost = questRerollUsed = 0;
    }

    public void CheckBattlePassAutoComplete() =>
        timer.RestartTimeoutSec(autoCompleteDelaySec, leaveFinishedNewUserPass);

    void leaveFinishedNewUserPass()
    {
        var lastLevel = battlePassManager.Data.track.Keys.DefaultIfEmpty().Max();
        if (
            !battlePassManager.Data.isNewUser
            || lastLevel == BattlePassData.REPEATABLE_LEVEL_ID
            || currentLevel < lastLevel
        )
            return;

        WriteLog("REDEEM ME");
        userBattlePassManager.StartNewPass(0);
    }

    void set(ref int figure, int value)
    {
        figure = value;
        signalBus.Dispatch(UserQuestSignalId.stateUpdate);
    }

    static UserQuest questOf(ServerUserQuestData record) =>
        new()
        {
            staticId = record.questId,
            progress = record.progress,
            ordinal = record.ordinal,
            isNew = record.isNew,
            week = record.week,
        };

    const double checkinGapSec = 3600;

    public required CheckForNewQuestsExecutor executor { get; init; }
    public required UserRequests requests { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required IClock clock { get; init; }

    /// <summary>Null when the next check-in is to ask the server, however soon it comes.</summary>
    double? lastServerCheckTimeSec;

    public void ResetQuestSystemCheckin() => lastServerCheckTimeSec = null;

    /// <summary>
    /// A check-in that is not due yet still opens the popup for quests that came in new without it, and that the
    /// quests popup has not listed since: those that a sign-in in the middle of a run brought, as when a battle's
    /// reload signs in again on a new day, or that a battle dealt. The server counts them new for two check-ins only,
    /// and may have counted both by then.
    /// </summary>
    public void QuestSystemCheckin(int version, bool autoPopup)
    {
        if (!userIDController.IsUserIdLoaded)
            return;

        var isDue = lastServerCheckTimeSec == null || clock.GetTime() - lastServerCheckTimeSec > checkinGapSec;
        if (isDue)
            checkForNewQuests(version, autoPopup).Forget();
        else if (autoPopup && quests.Exists(quest => quest.isNew && !listed.Contains(quest.staticId)))
            showQuestsPopup(version);
    }

    public void ReplaceQuest(UserQuest userQuest, int version) =>
        ask<ReplaceQuestHttpResult>(
                Paths.replaceQuest,
                new ReplaceQuestData { questId = userQuest.staticId },
                "popup.replaceQuest.refused",
                reply => LoadAllQuests(reply, autoPopup: false, version)
            )
            .Forget();

    public void RefillQuests(int version, int totalCost) =>
        ask<RefillQuestsHttpResult>(Paths.refillQuests, new HttpPost(), "questRefill.refused", reply =>
            {
                if (!reply.success)
                    return;

                analytics.SpendSilver("refillQuests", 1, totalCost);
                LoadAllQuests(reply, autoPopup: false, version);
                if (reply.hasCurrencyUpdate)
                    inventoryManager.SetCurrency(reply.currencyTypes, reply.currencyAmounts);
            })
            .Forget();

    public void CheckCompleteQuests() =>
        ask<CheckCompleteQuestsResult>(Paths.checkCompleteQuests, new HttpPost(), "quests.payRefused", reply =>
                rewardsManager.ShowRewards(reply.rewards, staticDataLoader.LatestVersion)
            )
            .Forget();

    protected override Task<bool> fetch() => checkForNewQuests(staticDataLoader.LatestVersion, autoPopup: false);

    async Task<bool> checkForNewQuests(int version, bool autoPopup)
    {
        lastServerCheckTimeSec = clock.GetTime();
        if (await request(executor) is not { success: true } state)
        {
            ResetQuestSystemCheckin();
            return false;
        }

        IsLoaded = true;
        LoadAllQuests(state, autoPopup, version);
        return true;
    }

    /// <summary>The quests change only with the answer, so one refused for now leaves them as they were.</summary>
    async Task ask<TReply>(string path, HttpPost body, string refused, Action<TReply> onReply)
        where TReply : class
    {
        if (await requests.AskOrReload<TReply>(path, body, refused: refused) is { } reply)
            onReply(reply);
    }

    // New quests open their popup by themselves, once the main menu is ready for it.

    const float popupDelaySec = 1;

    public required IPopupsController popups { get; init; }
    public required IScreenController screenController { get; init; }
    public required IMenuAmbienceManager menuAmbienceManager { get; init; }
    public required IForceTutorialHandler forceTutorialHandler { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    int pendingVersion;
    bool pendingPopup;

    public void OnSwitchScreen() => checkQuestPopup();

    public void OnMainMenuLoaded() => checkQuestPopup();

    public void ProcessPendingPopup(Action? callback)
    {
        if (pendingPopup && !isHeldByTutorial())
        {
            pendingPopup = false;
            doShowQuestsPopup();
        }
        callback?.Invoke();
    }

    void showQuestsPopup(int version)
    {
        (pendingVersion, pendingPopup) = (version, true);
        checkQuestPopup();
    }

    void checkQuestPopup()
    {
        if (!pendingPopup || isHeldByTutorial())
            return;

        if (menuAmbienceManager.IsFirstRun(ScreenId.main))
            checkAgainSoon("No quest popup, main menu not ready");
        else if (screenController.CurrentScreen == ScreenId.main && !battleHook.IsInBattle)
            showOnMainMenu();
    }

    void showOnMainMenu()
    {
        if (screenController.GetCurrentController<MainMenuController>() is { IsMainStartupComplete: false })
        {
            checkAgainSoon("No quest popup, main menu not complete yet");
            return;
        }

        pendingPopup = false;
        timer.RestartTimeoutSec(popupDelaySec, showIfStillOnMainMenu);
    }

    /// <summary>
    /// The menu may be gone by the time the popup is due, as when a battle's reload passes through the menus on its way
    /// back into the battle: the popup then waits for the next time the main menu is up, rather than covering the board.
    /// </summary>
    void showIfStillOnMainMenu()
    {
        if (screenController.CurrentScreen == ScreenId.main && !battleHook.IsInBattle)
            doShowQuestsPopup();
        else
            pendingPopup = true;
    }

    bool isHeldByTutorial()
    {
        if (forceTutorialHandler.GetRequiredTutorialMission() == null)
            return false;

        WriteLog("No quest popup, tutorial not done");
        return true;
    }

    void checkAgainSoon(string reason)
    {
        WriteLog(reason);
        timer.RestartTimeoutSec(popupDelaySec, checkQuestPopup);
    }

    void doShowQuestsPopup()
    {
        audioSystem.PlayUISound(SoundKey.quests_popup);
        timer.CancelTimeout(showIfStillOnMainMenu);
        popups.Present<IQuestsPopup>("QuestsPopup", pendingVersion, popup => popup.SetIsAutoShow(true)).Forget();
    }
}
