namespace progression;

public enum BattlePassSignalId
{
    stateUpdate,
}

/// <summary>The rewards of one level. An absent reward and one of no type are the same empty slot.</summary>
public sealed record BattlePassRewardTier(
    Reward? free,
    Reward? premium,
    bool isPremiumExclusive = false,
    bool isFreeExclusive = false
)
{
    public bool HasFree => hasItem(free);
    public bool HasPremium => hasItem(premium);

    static bool hasItem(Reward? reward) => reward is { rewardType: not RewardType.none };
}

/// <summary>The definition of the current pass.</summary>
public sealed class BattlePassData
{
    /// <summary>Stands for every level past the end of the track.</summary>
    public const int REPEATABLE_LEVEL_ID = Level.Repeating;

    public int id;

    /// <summary>0 while no pass is loaded.</summary>
    public int staticId;
    public int price;
    public int upsellPrice;
    public int upsellLevels;

    /// <summary>On the game's clock.</summary>
    public float endTime;
    public bool hasTimer;
    public bool isNewUser;
    public bool allowOneTrackDisplay;
    public int displayedLevels;
    public int displayedLevelsMobile;
    public OrderedDictionary<int, BattlePassRewardTier> track = [];

    /// <summary>By level, the experience that leads up to it.</summary>
    public Dictionary<int, int> exp = [];
    public BattlePassRewardTier? repeating;
}

/// <summary>Holds the definition of the pass. The player's level in it is the <see cref="IUserQuestManager"/>'s.</summary>
public interface IBattlePassManager : IUserLoadRequirement
{
    BattlePassData Data { get; }

    /// <exception cref="InvalidOperationException">No pass is loaded.</exception>
    IReadOnlyDictionary<int, int> GetExp();

    void LoadNewData(ServerBattlePassData serverData);
    bool IsOneTrack();
}
