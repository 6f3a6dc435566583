namespace protocol;

/// <summary>The cards to craft, as parallel arrays.</summary>
public class CraftCardsData : HttpPost
{
    /// <summary>Signed card ids.</summary>
    public int[] ids = [];
    public int[] quantities = [];

    /// <summary>The copies that the client believes the player owns.</summary>
    public int[] currentQuantities = [];
}

public sealed class DisenchantCardsData : CraftCardsData
{
    /// <summary>The wildcards expected for one copy.</summary>
    public int[] costs = [];
}

/// <summary>One entry for each wildcard given up.</summary>
public sealed class ExchangeWildcardsData : HttpPost
{
    public Rarity[] rarities = [];
    public CardSetId[] sets = [];
}

/// <summary>The answer to crafting cards or exchanging wildcards.</summary>
public class CraftCardsHttpResult : InventoryTotals;

public sealed class DisenchantCardsHttpResult : CraftCardsHttpResult
{
    public bool errorMaxDestroyed;
    public int[] destroyedCardIds = [];
    public int[] destroyedCardCounts = [];
}

public sealed class CleanupCardsHttpResult : InventoryTotals
{
    public int earnedCurrency;
    public int cardDestroyCount;
}
