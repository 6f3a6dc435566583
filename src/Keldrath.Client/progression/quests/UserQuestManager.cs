namespace progression;

/// <inheritdoc cref="IUserQuestManager"/>
public sealed partial class UserQuestManager() : UserDataService("UserQuestManager"), IUserQuestManager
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

    public void ClearNew() => quests.ForEach(quest => quest.isNew = false);

    public void Clear()
    {
        quests.Clear();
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
}
