/*
 * Answers a collection's questions for a lobby event from a cache of card counts.
 * CreateInventoryCache fills the cache from the player's event data, and the list, count and
 * release queries work on what it stored, so the pool is empty before the first call and unchanged
 * until the next. Copy limits and release checks go by the static data version the caller passes.
 * Currency, purchase and destroyed card queries give fixed answers, while the setters and bonus
 * queries throw.
 */
namespace lobby;

/// <summary>
/// The card pool of the lobby event the player is in, as a collection: regular copies of the cards the event gave,
/// and nothing else. No currencies, wildcards, purchases or crafting happen here.
/// </summary>
public sealed class LobbyEventInventory : ILobbyEventInventory
{
    [Inject]
    IStaticDataLoader staticDataManager { get; init; } = null!;

    [Inject]
    ILobbyHook lobbyHook { get; init; } = null!;

    [Inject]
    ICardInventoryHelper cardInventoryHelper { get; init; } = null!;

    [Inject]
    ICardSetHelper cardSetHelper { get; init; } = null!;

    readonly Dictionary<CardLocator, UserCard> userCardsCache = [];

    public bool IsLoaded
    {
        get => true;
        set { }
    }

    /// <summary>
    /// Asks no server: the callback gets false before this returns, and the pool comes from
    /// CreateInventoryCache instead.
    /// </summary>
    public void LoadFromServer(Action<bool> callback) => callback(false);

    public void CreateInventoryCache(int version)
    {
        // Cleared before the lobby check, so a call made outside a lobby leaves the pool empty
        // instead of keeping the last event's cards.
        userCardsCache.Clear();
        if (!lobbyHook.IsInLobby || lobbyHook.CurrentLobbyController?.GetEventUserData() is not { } mine)
            return;
        // An id for which this version yields no card is skipped and so counts as 0 owned. Three
        // copies of card 12 are stored under its regular locator, for which GetOwnedCount then
        // gives 3.
        foreach (var (cardId, count) in mine.cards)
            if (staticDataManager.TryGetCard(version, cardId) is { } card)
                userCardsCache[new CardLocator(cardId, false)] = new UserCard
                {
                    cardData = card,
                    quantity = count,
                    isShiny = false,
                };
    }

    public void LoginRewards(Action<bool> callback) { }

    public List<UserCard> GetAllCards(int version) => cardInventoryHelper.GetAllCards(userCardsCache, version);

    public List<InventoryCardRecord> GetUserCards(CardFilter filter, int version) =>
        cardInventoryHelper.FilterCardInventory(
            new(userCardsCache, null, filter, version, includeCraftingBuffer: false)
        );

    public int GetCurrency(CurrencyType type) => 0;

    public int GetWildcardCount(WildcardId id) => 0;

    /// <summary>The pool holds regular copies only, so a shiny copy is never owned.</summary>
    public int GetOwnedCount(CardLocator locator) =>
        locator.isWildcard ? 0 : userCardsCache.GetValueOrDefault(locator)?.quantity ?? 0;

    /// <summary>
    /// Nothing of the pool is ever destroyed, so the raw count equals the owned one.
    /// </summary>
    public int GetRawOwnedCount(CardLocator locator) => GetOwnedCount(locator);

    public int GetDestroyedCount(CardLocator locator) => 0;

    public int GetRawDestroyedCount(CardLocator locator) => 0;

    public int GetCopyLimit(Card card, int version) => staticDataManager.GetGameConfig(version).CopyLimitOf(card);

    public bool IsCleanupPossible(int version) => false;

    public int GetCollectionScore(int version) => 0;

    public bool IsPurchaseLimitExceeded(Shop item) => false;

    public int GetPurchaseLimitRemaining(Shop item) => 0;

    public bool IsOneTimePurchaseDone(int itemId) => false;

    public bool IsDailyPurchaseDone(int shopId, int itemId) => false;

    /// <summary>
    /// True when at least one card in the pool belongs to a set not yet released in that version.
    /// Hidden cards and cards whose set is none are passed over, and an empty pool gives false.
    /// </summary>
    public bool HasUnreleasedCard(int version) =>
        userCardsCache.Values.Any(pooled =>
            pooled.cardData is { _baseHidden: false, set: not CardSetId.none and var set }
            && !cardSetHelper.IsReleased(set, staticDataManager.GetVersion(version))
        );

    // The event's pool is the server's: nothing changes it from here.
    public void SetCard(CardLocator locator, int count) => throw notForEvents();

    public void SetCards(int[]? signedIds, int[]? counts) => throw notForEvents();

    public void SetTotals(InventoryTotals totals) => throw notForEvents();

    public void SetDestroyedCard(int signedId, int count) => throw notForEvents();

    public void SetCurrency(int[]? currencyTypes, int[]? currencyAmounts) => throw notForEvents();

    public void SetWildcards(int[]? setIds, int[]? rarityIds, int[]? amounts) => throw notForEvents();

    public void SetWildcardBonusData(ServerWildcardBonusData[]? list) => throw notForEvents();

    public void SetDuplicateMeterData(ServerDuplicateBonusData[]? list) => throw notForEvents();

    public void LoadOneTimePurchases(int[]? items) => throw notForEvents();

    public void LoadLimitedPurchases(int[]? itemIds, int[]? counts) => throw notForEvents();

    public void LoadDailyPurchases(int[]? shopIds, int[]? items) => throw notForEvents();

    public WildcardBonusData GetWildcardBonusData(CardSetId setId, int staticVersion) => throw notForEvents();

    public DuplicateMeterData GetDuplicateMeterData(CardSetId setId, int staticVersion) => throw notForEvents();

    /// <summary>
    /// Returns the exception for the caller to throw, so the stack trace starts at the member that
    /// was called.
    /// </summary>
    static NotSupportedException notForEvents() => new("A lobby event's pool has no such thing");
}
