namespace protocol;

/// <summary>Why something was granted.</summary>
public enum RewardSource
{
    none,
    quest,
    level,
    mission,
    shop,
    admin,
    draft,
    emailVerify,
    battlepass,
    matchEarnings,
    promoCode,
    rankReset,
    steamLegacy,
    giftCode,
    weeklyLeaderboard,
    crafting,
    packCounter,
    rank,
    mail,
    alreadyOwnedCosmetic,
    accountLevel,
}

/// <summary>
/// The new totals after a grant, and lists of what was granted so that it can be shown. A "has" flag says that the
/// fields after it count.
/// </summary>
public class ServerRewardsObjectBase : InventoryTotals
{
    public bool pjSteamLegacy;
    public bool hasCurrencyUpdate;
    public bool hasWildcardUpdate;
    public bool hasPacksUpdate;

    public int[] packsEarned = [];
    public int[] packsEarnedQuantities = [];
    public RewardSource[] packsEarnedSource = [];
    public int[] softCurrencyEarned = [];
    public RewardSource[] softCurrencyEarnedSource = [];
    public int[] hardCurrencyEarned = [];
    public RewardSource[] hardCurrencyEarnedSource = [];
    public int[] craftCurrencyEarned = [];
    public RewardSource[] craftCurrencyEarnedSource = [];
    public int[] ticketsEarned = [];
    public RewardSource[] ticketsEarnedSource = [];
    public WildcardEarnedData[] wildcardsEarned = [];
    public RewardSource[] wildcardsEarnedSource = [];

    public int[] deckBoxesUnlocked = [];
    public int[] castlesUnlocked = [];
    public int[] playerIconsUnlocked = [];
    public int[] emotesUnlocked = [];
    public int[] altArtUnlocked = [];

    public int[]? deckIds;
    public ServerDeckData[]? deckObjs;
    public int[] deckOrder = [];
    public DeckEarnedData[] decksEarnedData = [];

    public bool hasExpBoost;
    public int expBoost;
    public int[] expBoostList = [];

    public bool hasPermanentExpBoost;
    public int permanentExpBoost;
    public int[] permanentExpBoostList = [];

    public bool hasPermanentCPBoost;
    public int permanentCPBoost;
    public int[] permanentCPBoostList = [];

    public bool hasCardsUpdate;
    public CardsEarnedData[] cardsEarned = [];
    public int[] newCardsList = [];

    public bool hasQuestComplete;

    /// <summary>The ids of the quests completed now; the seven arrays after it are parallel to it.</summary>
    public int[] complete = [];
    public int[] expEarnStart = [];
    public int[] expEarnEnd = [];
    public int[] levelEarnStart = [];
    public int[] levelEarnEnd = [];
    public int[] questPackQuantities = [];
    public int[] questCPQuantities = [];
    public int[] questCraftCurrencyQuantities = [];

    public bool hasBaseExpEarned;
    public int baseExpStart;
    public int baseLevelStart;
    public int baseExpEnd;
    public int baseLevelEnd;

    public bool hasBaseCurrencyEarned;
    public int matchEarnedCurrency;

    public bool hasBadgeUpdate;
    public ServerAccomplishmentsData? accomplishments;
}

/// <summary>A grant that may also have moved the player onto a new battle pass.</summary>
public sealed class ServerRewardsObject : ServerRewardsObjectBase
{
    public bool hasNewBattlePass;
    public bool hadPreviousBattlePass;
    public bool wasNewUserPass;
    public ServerBattlePassData? newBattlePass;
    public ServerRewardsObjectBase? newBattlePassRewards;
}

public sealed class CardsEarnedData
{
    /// <summary>Signed card ids.</summary>
    public int[] list = [];
    public RewardSource rewardSource;
}

public sealed class WildcardEarnedData
{
    public CardSetId set;
    public Rarity rarity;
    public int amount;
}

public sealed class DeckEarnedData
{
    public Faction[] factions = [];

    /// <summary>The encoding number of its deck box.</summary>
    public int box;
    public string? overrideTitle;
    public string? nameKey;
    public RewardSource rewardSource;
}

/// <summary>The rewards of a lobby event, pushed when it ends.</summary>
public sealed class ServerPushRewardsData
{
    public ServerRewardsObject? rewards;
    public bool showCapReached;
    public bool isCapped;
}
