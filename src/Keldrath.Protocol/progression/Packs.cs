namespace protocol;

public sealed class OpenPackData : HttpPost
{
    public int packId;
    public bool trackNewCards = true;
}

public sealed class OpenAllPacksData : HttpPost
{
    public int packStaticId;
    public int maxCount;
    public bool trackNewCards = true;
}

/// <summary>The answer to opening one pack or many.</summary>
public sealed class OpenPackHttpResult : InventoryTotals
{
    public const int cardsPerPack = 5;

    public bool isNotReleasedYet;
    public int[] newCardsList = [];

    /// <summary>When many were opened: the cards of all, pack after pack.</summary>
    public OpenPackEarnedEntry[]? earnedSummary;

    /// <summary>When one was opened: its cards.</summary>
    public OpenPackEarnedEntry[]? earned;

    public int bonusCraftCurrency;
    public ServerRewardsObjectBase? rewards;
}

/// <summary>A card drawn from a pack, or a wildcard if it has a wildcard rarity.</summary>
public sealed class OpenPackEarnedEntry
{
    public int cardId;
    public CardSetId wildcardSet;
    public Rarity wildcardRarity;
}
