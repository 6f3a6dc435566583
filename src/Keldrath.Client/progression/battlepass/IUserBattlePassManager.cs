namespace progression;

public enum UserBattlePassSignalId
{
    stateUpdate,
}

/// <param name="isNewPass">Nothing was bought because the pass had ended, and the next has begun.</param>
public readonly record struct BuyPremiumBattlePassResult(bool err = false, bool isNewPass = false);

/// <summary>The player's side of the pass: the rewards taken and the premium track.</summary>
public interface IUserBattlePassManager
{
    int daysRemaining { get; }

    /// <summary>The rewards waiting to be claimed.</summary>
    int NotificationCount { get; }

    void LoadServerData(ServerUserBattlePassData serverData);
    void LoadIsPremium(bool isPremiumUnlocked);
    bool IsRedeemed(int level, bool isPremium);
    bool IsPremiumUnlocked();

    /// <summary>What was granted; null when nothing was collected.</summary>
    Task<ServerRewardsObject?> RedeemItem(int level, bool isPremium, int passId);

    Task<BuyPremiumBattlePassResult> BuyPremium(int passId, bool upsellMode);
    void StartNewPass(int passId);
    void LoadNewPass(
        ServerBattlePassData newBattlePass,
        bool hadPreviousBattlePass,
        bool wasNewUserPass,
        ServerRewardsObjectBase? rewards
    );
    void ShowBattlePassPopup();
}
