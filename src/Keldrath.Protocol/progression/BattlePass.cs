namespace protocol;

/// <summary>The pass that the player is on.</summary>
public sealed class ServerBattlePassData
{
    public ServerBattlePassBaseData? baseData;

    /// <summary>Seconds until it ends, if it has a timer.</summary>
    public float timeRemaining;
    public bool hasTimer;
    public bool isNewUser;
    public int totalLevel;
}

/// <summary>The definition of a pass.</summary>
public sealed class ServerBattlePassBaseData
{
    public int id;

    /// <summary>Never 0.</summary>
    public int staticId;

    /// <summary>In hard currency; below 1 the premium track is everybody's.</summary>
    public int price;
    public int upsellPrice;
    public int upsellLevels;

    /// <summary>The level of each entry of <see cref="rewards"/>.</summary>
    public int[] levelIndex = [];
    public ServerRewardTierData[] rewards = [];

    /// <summary>Entry i is the experience that leads from level i to the next.</summary>
    public int[] exp = [];
    public int repeatingExp;
    public ServerRewardTierData repeating = new();
    public bool showRepeat;
    public bool allowOneTrackDisplay;
    public int displayedLevels;
    public int displayedLevelsMobile;
}

public sealed class ServerRewardTierData
{
    public Reward? free;
    public Reward? premium;
    public bool isPremiumExclusive;
    public bool isFreeExclusive;
}

/// <summary>The levels whose rewards the player has taken.</summary>
public sealed class ServerUserBattlePassData
{
    public int[] redeemedPremium = [];
    public int[] redeemedFree = [];
}

public sealed class RedeemLevelData : HttpPost
{
    public int level;
    public bool isPremium;
    public int passId;
}

public sealed class StartNewPassData : HttpPost
{
    public int passId;
}

public sealed class BuyPremiumData : HttpPost
{
    public int passId;
    public bool upsellMode;
}

/// <summary>Any request about the pass may find it over, and answer with the next one.</summary>
public class StartNewPassResult
{
    public ServerBattlePassData? newBattlePass;
    public bool hadPreviousBattlePass;
    public bool wasNewUserPass;
    public ServerRewardsObject? newBattlePassRewards;

    /// <summary>The slots of the quests that ended with the pass.</summary>
    public int[] removeQuests = [];
}

public sealed class RedeemBattlePassRewardResult : StartNewPassResult
{
    public ServerRewardsObject rewards = new();
    public bool showEarned;
}

public sealed class BuyPremiumPassResult : StartNewPassResult
{
    public ServerRewardsObject rewards = new();

    /// <summary>The purchase redeemed both tracks up to here; 0 when it did not go through.</summary>
    public int levelRedeemed;
    public int exp;
    public int level;
    public int totalLevel;
}
