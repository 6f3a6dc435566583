namespace progression;

public enum UserCardsSignalId
{
    stateUpdate,
    currencyUpdate,
    oneTimePurchasesUpdate,
}

/// <summary>How many packs are left until the next wildcards, and the counters behind that.</summary>
public sealed record WildcardBonusData(
    int packsUntilEpic,
    int packsUntilLegend,
    int wildCounter = 0,
    int upgradeCounter = 0
);

public sealed record DuplicateMeterData(int progress, int total);

/// <summary>
/// What the player owns. Counts include crafting that the server has not confirmed yet, unless they are called raw.
/// Setters take the server's totals, and leave everything as it is when given null.
/// </summary>
public interface IUserInventoryManager : IUserLoadRequirement
{
    /// <summary>Fetches and shows the login rewards, once in a run. The callback's argument is true for a failure.</summary>
    void LoginRewards(Action<bool> callback);

    /// <summary>Every card that the player may see, plain and shiny, owned or not.</summary>
    List<UserCard> GetAllCards(int version);

    List<InventoryCardRecord> GetUserCards(CardFilter filter, int version);
    int GetCurrency(CurrencyType type);
    int GetWildcardCount(WildcardId id);
    int GetOwnedCount(CardLocator locator);
    int GetRawOwnedCount(CardLocator locator);
    int GetDestroyedCount(CardLocator locator);
    int GetRawDestroyedCount(CardLocator locator);
    void SetCard(CardLocator locator, int count);
    void SetCards(int[]? signedIds, int[]? counts);

    /// <summary>Sets the cards, currencies and wildcards that a reply lists.</summary>
    void SetTotals(InventoryTotals totals);

    void SetDestroyedCard(int signedId, int count);
    void SetCurrency(int[]? currencyTypes, int[]? currencyAmounts);
    void SetWildcards(int[]? setIds, int[]? rarityIds, int[]? amounts);
    void SetWildcardBonusData(ServerWildcardBonusData[]? list);
    void SetDuplicateMeterData(ServerDuplicateBonusData[]? list);
    int GetCopyLimit(Card card, int version);

    /// <summary>Whether the player has more copies of some card than a deck may hold.</summary>
    bool IsCleanupPossible(int version);

    int GetCollectionScore(int version);
    bool IsPurchaseLimitExceeded(Shop item);

    /// <summary>-1 for an item without a limit.</summary>
    int GetPurchaseLimitRemaining(Shop item);

    bool IsOneTimePurchaseDone(int itemId);
    bool IsDailyPurchaseDone(int shopId, int itemId);
    void LoadOneTimePurchases(int[]? items);
    void LoadLimitedPurchases(int[]? itemIds, int[]? counts);
    void LoadDailyPurchases(int[]? shopIds, int[]? items);
    WildcardBonusData GetWildcardBonusData(CardSetId setId, int staticVersion);
    DuplicateMeterData GetDuplicateMeterData(CardSetId setId, int staticVersion);
    bool HasUnreleasedCard(int version);
}
