namespace progression;

public enum UserRewardsSignalId
{
    recentRewardUpdate,

    /// <summary>A match's report was not answered with its pay, and goes again; or is answered at last.</summary>
    payWaitingUpdate,
}

/// <summary>The player's experience and level before and after a gain.</summary>
public sealed record ExpEarnData(int expStart, int levelStart, int expEnd, int levelEnd);

/// <summary>Turns the server's reward objects into changes of the player's data. Applying one twice does no harm.</summary>
public interface IUserRewardsManager
{
    /// <summary>What the last reported match earned.</summary>
    ExpEarnData? MatchEarningsExp { get; set; }

    int MatchEarningsSoftCurrency { get; set; }

    /// <summary>Applies the rewards and queues a popup for each. True when there was something to show.</summary>
    bool ShowRewards(ServerRewardsObjectBase? rewards, int version);

    /// <summary>Applies the rewards silently.</summary>
    void SyncRewards(ServerRewardsObjectBase? rewards);

    void ClearRewardPopupTracking();
    void LoadAchievementProgress(int[] achievementIds, int[] updateAmounts, int version);
    void ShowSoftCurrencyEarned(int amount, int version, RewardSource source);

    /// <summary>Queues a toast for each quest. During a battle they wait for <see cref="ShowPendingNotifications"/>.</summary>
    void ShowQuestProgress(int[] progressQuestId, int[] progressAmount, int version);

    void SetNotificationDisplay(IQuestProgress notification);

    /// <param name="overBattleResult">The popup of the battle's result is up, and the toasts keep clear of it.</param>
    void ShowPendingNotifications(bool overBattleResult = false);
    void OnSwitchScreen();
}
