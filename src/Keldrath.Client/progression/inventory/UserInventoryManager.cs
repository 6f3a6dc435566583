/*
 * Keeps the player's cards, currencies, wildcards and shop purchases as the server last reported
 * them, and answers questions about them. The fetch empties the old stores and fills them from one
 * reply, then onLoaded tells the listeners. Later calls to the setters write new totals over the
 * stored ones, not increases, and dispatch a signal themselves. Getters with Raw in their name
 * read only the stores, while GetCurrency, GetOwnedCount, GetDestroyedCount and GetWildcardCount
 * add the changes still buffered in the crafting manager. Login rewards run apart from the
 * inventory, guarded by a flag of their own.
 */
namespace progression;

public sealed class LoadInventoryExecutor() : UserRecordExecutor<ServerInventoryDataList>(Paths.getInventory);

/// <inheritdoc cref="IUserInventoryManager"/>
public sealed class UserInventoryManager() : UserDataService("UserInventoryManager"), IUserInventoryManager
{
    public required LoadInventoryExecutor executor { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IAnalyticsController analytics { get; init; }
    public required ICraftingManager craftingManager { get; init; }
    public required IUserPacksManager packsManager { get; init; }
    public required IUserBattlePassManager userBattlePassManager { get; init; }

    /// <summary>
    /// Amounts as the server gave them, without the crafting buffer; a type with no entry counts as
    /// 0.
    /// </summary>
    readonly Dictionary<CurrencyType, int> currency = [];

    public int GetCurrency(CurrencyType type) =>
        currency.GetValueOrDefault(type) + craftingManager.BufferedCurrencyAdjust(type);

    /// <summary>
    /// Amounts are new totals. Null types leave everything as it was, without a signal, and a type
    /// that is not listed keeps its amount.
    /// </summary>
    public void SetCurrency(int[]? currencyTypes, int[]? currencyAmounts)
    {
        if (currencyTypes == null)
            return;
        // Null amounts fail this test too, even beside an empty list of types, so the loop below
        // can rely on both arrays.
        if (currencyTypes.Length != currencyAmounts?.Length)
        {
            LogError("Mismatched currency arrays");
            return;
        }

        foreach (var (number, amount) in currencyTypes.Zip(currencyAmounts))
        {
            var type = (CurrencyType)number;
            // Must be worked out before the new total is written: 100 held and 130 reported is a
            // gain of 30, while a fall to 80 gives -20, which is not passed to analytics.
            var gain = amount - currency.GetValueOrDefault(type);
            currency[type] = amount;
            if (gain > 0)
                analytics.EarnedCurrency(type, gain);
        }
        signalBus.Dispatch(UserCardsSignalId.currencyUpdate);
    }

    /// <summary>
    /// Each of the three parts may be null, which leaves that part of the stores untouched.
    /// </summary>
    public void SetTotals(InventoryTotals totals)
    {
        SetCards(totals.cardIds, totals.cardCounts);
        SetCurrency(totals.currencyTypes, totals.currencyAmounts);
        SetWildcards(totals.wildcardSet, totals.wildcardRarity, totals.wildcardAmount);
    }

    protected override async Task<bool> fetch()
    {
        // A failed request ends here, before anything is cleared, so the stores keep what they
        // had.
        if (await request(executor) is not { a: { } inventory })
            return false;

        // What the reply leaves out must not linger from the player who was signed in before.
        currency.Clear();
        // The setters called below return early on null, and SetCurrency overwrites only the types
        // it is given, so they could not empty these stores by themselves.
        forgetWildcards();

        // Has to come before SetTotals: it empties the card store, and would wipe out the counts
        // that SetTotals writes.
        loadCards(inventory);
        packsManager.LoadServerData(inventory, forceUpdate: true);
        userBattlePassManager.LoadServerData(inventory.battlePassData ?? new());
        loadPurchases(inventory);
        SetTotals(inventory);
        SetWildcardBonusData(inventory.wildcardBonusData);
        SetDuplicateMeterData(inventory.duplicateBonusMeter);
        return true;
    }

    /// <summary>
    /// loadCards and loadPurchases fill their stores without a signal; the two here cover them.
    /// </summary>
    protected override void onLoaded()
    {
        announce();
        announcePurchases();
    }

    void announce() => signalBus.Dispatch(UserCardsSignalId.stateUpdate);

    public required ICardInventoryHelper cardInventoryHelper { get; init; }
    public required ICardSetHelper cardSetHelper { get; init; }

    readonly Dictionary<CardLocator, UserCard> userCards = [];

    /// <summary>By signed card id.</summary>
    readonly Dictionary<int, int> destroyedCards = [];

    public List<UserCard> GetAllCards(int version) => cardInventoryHelper.GetAllCards(userCards, version);

    public List<InventoryCardRecord> GetUserCards(CardFilter filter, int version) =>
        cardInventoryHelper.FilterCardInventory(
            new(userCards, wildcards, filter, version, includeCraftingBuffer: true)
        );

    /// <summary>
    /// A wildcard goes to its own counter, which adds the crafting buffer for wildcards; another
    /// card adds the buffered count of copies.
    /// </summary>
    public int GetOwnedCount(CardLocator locator) =>
        locator.isWildcard
            ? GetWildcardCount(locator.wildcardId)
            : GetRawOwnedCount(locator) + craftingManager.BufferedOwnedCount(locator);

    public int GetRawOwnedCount(CardLocator locator) =>
        locator.isWildcard ? rawWildcardCount(locator.wildcardId) : userCards.GetValueOrDefault(locator)?.quantity ?? 0;

    public int GetDestroyedCount(CardLocator locator) =>
        GetRawDestroyedCount(locator) + craftingManager.BufferedDestroyedCount(locator);

    public int GetRawDestroyedCount(CardLocator locator) => destroyedCards.GetValueOrDefault(locator.SignedId);

    /// <summary>
    /// The count replaces the stored quantity. An id missing from the latest static data throws
    /// here, whereas loadCards passes over such a card.
    /// </summary>
    public void SetCard(CardLocator locator, int count)
    {
        var card = staticDataLoader.Latest.Cards.GetValueOrDefault(locator.id)
            ?? throw new KeyNotFoundException("Card id not found: " + locator.id);
        store(card, locator, count);
        announce();
    }

    /// <summary>
    /// Null ids do nothing. Each pair goes through SetCard, so listeners are signalled once for
    /// every card and an unknown id stops the rest.
    /// </summary>
    public void SetCards(int[]? signedIds, int[]? counts)
    {
        foreach (var (signedId, count) in signedIds?.Beside(counts) ?? [])
            SetCard(new CardLocator(signedId), count);
    }

    public void SetDestroyedCard(int signedId, int count)
    {
        destroyedCards[signedId] = count;
        announce();
    }

    public int GetCopyLimit(Card card, int version) => cardInventoryHelper.GetCopyLimit(card, version);

    /// <summary>
    /// Only a quantity above the limit counts: with a limit of 3, holding 3 gives false and 4 gives
    /// true. Buffered crafting is not considered.
    /// </summary>
    public bool IsCleanupPossible(int version) =>
        userCards.Values.Any(owned => owned.quantity > GetCopyLimit(owned.cardData, version));

    /// <summary>
    /// Sums the disenchant value of the copies within the limit. With a limit of 3 and a value of
    /// 20, holding 5 adds 60. The limit must not be negative, or Math.Clamp throws.
    /// </summary>
    public int GetCollectionScore(int version)
    {
        var data = staticDataLoader.GetVersion(version);
        return userCards.Values.Sum(owned =>
            Math.Clamp(owned.quantity, 0, GetCopyLimit(owned.cardData, version))
            * craftingManager.GetDisenchantValue(data, owned.isShiny, isOvercap: false, owned.cardData)
        );
    }

    /// <summary>
    /// Hidden cards and those whose set is none are passed over before the release check, which
    /// uses the static data of the version asked for.
    /// </summary>
    public bool HasUnreleasedCard(int version) =>
        userCards.Values.Any(owned =>
            owned.cardData is { _baseHidden: false, set: not CardSetId.none and var set }
            && !cardSetHelper.IsReleased(set, staticDataLoader.GetVersion(version))
        );

    void loadCards(ServerInventoryData inventory)
    {
        userCards.Clear();
        // The sign is no part of the card's id: 42 and -42 both look up card 42, while the locator
        // is built from the signed number. Cards unknown to the latest static data are skipped.
        foreach (var (signedId, quantity) in inventory.ids.Beside(inventory.quantities))
            if (staticDataLoader.Latest.Cards.TryGetValue(Math.Abs(signedId), out var card))
                store(card, new CardLocator(signedId), quantity);

        destroyedCards.Clear();
        foreach (var (signedId, count) in inventory.destroyedCardIds.Beside(inventory.destroyedCardCounts))
            destroyedCards[signedId] = count;
    }

    /// <summary>
    /// An entry already present keeps its UserCard object and only its quantity changes, so whoever
    /// holds that object sees the new number.
    /// </summary>
    void store(Card card, CardLocator locator, int quantity)
    {
        userCards.TryAdd(locator, new UserCard { cardData = card, isShiny = locator.isShiny });
        userCards[locator].quantity = quantity;
    }

    // Where the economy merges wildcards, all sets share one pool for each rarity, and one count of packs.

    readonly OrderedDictionary<WildcardId, int> wildcards = [];
    readonly Dictionary<CardSetId, WildcardBonusData> wildcardBonusData = [];
    readonly Dictionary<CardSetId, DuplicateMeterData> duplicateBonusData = [];

    public int GetWildcardCount(WildcardId id) => rawWildcardCount(id) + craftingManager.BufferedWildcardAdjust(id);

    /// <summary>
    /// The arrays describe the whole holding: unlike SetCurrency, this drops any wildcard that is
    /// not listed.
    /// </summary>
    public void SetWildcards(int[]? setIds, int[]? rarityIds, int[]? amounts)
    {
        if (setIds == null)
            return;
        if (setIds.Length != rarityIds?.Length || setIds.Length != amounts?.Length)
        {
            LogError("Mismatched wildcard arrays");
            return;
        }

        // Cleared only after the checks, so null or mismatched arrays leave the earlier counts
        // standing.
        wildcards.Clear();
        foreach (var (set, rarity, amount) in setIds.Zip(rarityIds, amounts))
            wildcards[new WildcardId((CardSetId)set, (Rarity)rarity)] = amount;
        announce();
    }

    /// <summary>
    /// Null keeps the stored data; an empty list clears it.
    /// </summary>
    public void SetWildcardBonusData(ServerWildcardBonusData[]? list)
    {
        if (list == null)
            return;

        wildcardBonusData.Clear();
        foreach (var bonus in list)
            wildcardBonusData[bonus.set] = new(
                bonus.packsUntilEpic,
                bonus.packsUntilLegend,
                bonus.wildcardCounter,
                bonus.upgradeCounter
            );
        announce();
    }

    public void SetDuplicateMeterData(ServerDuplicateBonusData[]? list)
    {
        if (list == null)
            return;

        duplicateBonusData.Clear();
        foreach (var meter in list)
            duplicateBonusData[meter.set] = new(meter.progress, meter.total);
        announce();
    }

    public WildcardBonusData GetWildcardBonusData(CardSetId setId, int staticVersion)
    {
        var economy = staticDataLoader.GetVersion(staticVersion).EconomyConfig;
        // With merged wildcards the set asked for plays no part. The fallback below describes a
        // fresh start: 6 packs per wildcard and a legend frequency of 5 give 6 packs until an epic
        // and 30 until a legend.
        var stored = economy.mergeWildcards ? mergedBonus(economy) : wildcardBonusData.GetValueOrDefault(setId);
        return stored ?? new(economy.packsPerWildcard, economy.packsPerWildcard * economy.packsPerWildcardLegendFreq);
    }

    public DuplicateMeterData GetDuplicateMeterData(CardSetId setId, int staticVersion)
    {
        var economy = staticDataLoader.GetVersion(staticVersion).EconomyConfig;
        // Merged, the progress of all sets is added up, so 3 and 4 give 7, and the threshold comes
        // from the economy instead of the stored totals.
        return economy.mergeWildcards
            ? new(duplicateBonusData.Values.Sum(meter => meter.progress), economy.duplicateBonusThreshold)
            : duplicateBonusData.GetValueOrDefault(setId) ?? new(0, economy.duplicateBonusThreshold);
    }

    WildcardBonusData? mergedBonus(EconomyConfig economy)
    {
        // Null makes the caller use its fresh-start values.
        if (wildcardBonusData.Count == 0)
            return null;

        var packsOpened = wildcardBonusData.Values.Sum(bonus => bonus.wildCounter);
        var epicsEarned = wildcardBonusData.Values.Sum(bonus => bonus.upgradeCounter);
        // Held at 1 or more. With 6 packs per wildcard, a frequency of 5, 4 packs counted and 1
        // epic, this is 4: the legend is 24 - 4 = 20 packs away and the epic 6 - 4 = 2. With 4
        // epics it is 1: the legend is 2 away and the epic 12 - 4 = 8.
        var cyclesUntilLegend = Math.Max(1, economy.packsPerWildcardLegendFreq - epicsEarned);

        // When the next wildcard is the legendary one, the next epic comes a cycle later.
        var cyclesUntilEpic = cyclesUntilLegend == 1 ? 2 : 1;
        return new(
            cyclesUntilEpic * economy.packsPerWildcard - packsOpened,
            cyclesUntilLegend * economy.packsPerWildcard - packsOpened,
            packsOpened,
            epicsEarned
        );
    }

    /// <summary>
    /// Pooling follows the latest economy here, while the bonus and meter getters follow the
    /// version they are given.
    /// </summary>
    int rawWildcardCount(WildcardId id) => wildcards.CountOf(id, staticDataLoader.Latest.EconomyConfig);

    void forgetWildcards()
    {
        wildcards.Clear();
        wildcardBonusData.Clear();
        duplicateBonusData.Clear();
    }

    // What the player has bought of the shop's limited offers.

    HashSet<int> oneTimePurchasesDone = [];
    Dictionary<int, int> purchaseLimitsTracking = [];
    /// <summary>
    /// Keyed by shop and item together, so buying an item in one shop does not mark it as bought in
    /// another.
    /// </summary>
    HashSet<(int shopId, int itemId)> dailyPurchasesDone = [];

    /// <summary>
    /// The two limits are independent, and either is enough. Testing purchaseLimit first keeps the
    /// -1 of an unlimited item from being read as used up.
    /// </summary>
    public bool IsPurchaseLimitExceeded(Shop item) =>
        (item.oneTimePurchase && IsOneTimePurchaseDone(item.id))
        || (item.purchaseLimit > 0 && GetPurchaseLimitRemaining(item) <= 0);

    /// <summary>
    /// -1 stands for no limit; a limit of 3 with 2 bought leaves 1.
    /// </summary>
    public int GetPurchaseLimitRemaining(Shop item) =>
        item.purchaseLimit < 1 ? -1 : item.purchaseLimit - purchaseLimitsTracking.GetValueOrDefault(item.id);

    public bool IsOneTimePurchaseDone(int itemId) => oneTimePurchasesDone.Contains(itemId);

    public bool IsDailyPurchaseDone(int shopId, int itemId) => dailyPurchasesDone.Contains((shopId, itemId));

    public void LoadOneTimePurchases(int[]? items)
    {
        if (items == null)
            return;

        oneTimePurchasesDone = [.. items];
        announcePurchases();
    }

    public void LoadLimitedPurchases(int[]? itemIds, int[]? counts)
    {
        if (itemIds == null || counts == null)
            return;

        storeLimitedPurchases(itemIds, counts);
        announcePurchases();
    }

    /// <summary>
    /// Null shop ids empty the set, where the two loaders above ignore null.
    /// </summary>
    public void LoadDailyPurchases(int[]? shopIds, int[]? items)
    {
        dailyPurchasesDone = [.. shopIds?.Beside(items) ?? []];
        announcePurchases();
    }

    /// <summary>
    /// Sends no signal itself; onLoaded does so for the whole load.
    /// </summary>
    void loadPurchases(ServerInventoryData inventory)
    {
        oneTimePurchasesDone = [.. inventory.oneTimePurchasesDone];
        storeLimitedPurchases(inventory.purchaseLimitRecordIds, inventory.purchaseLimitRecordCounts);
        dailyPurchasesDone = [.. inventory.dailyPurchasesDoneShopId.Beside(inventory.dailyPurchasesDoneItemId)];
    }

    void storeLimitedPurchases(int[] itemIds, int[] counts)
    {
        var bought = itemIds.Beside(counts, "Invalid limited purchase data");
        purchaseLimitsTracking = [];
        foreach (var (itemId, count) in bought)
            purchaseLimitsTracking[itemId] = count;
    }

    void announcePurchases() => signalBus.Dispatch(UserCardsSignalId.oneTimePurchasesUpdate);

    /// <summary>
    /// The pause between syncing the rewards and showing them, with input blocked meanwhile.
    /// </summary>
    const int loginRewardsDelayMs = 1000;

    public required IHttpServices httpServices { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required IMarketingPopupManager marketingPopupManager { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IClock clock { get; init; }

    /// <summary>
    /// Turned on only once a reply has come, so a failed attempt can be repeated; nothing here
    /// turns it off again.
    /// </summary>
    bool isLoginRewardsChecked;

    public void LoginRewards(Action<bool> callback) => answerLoginRewards(callback).Forget();

    /// <summary>
    /// The callback receives the opposite of success: false once the rewards are settled, true when
    /// the attempt failed.
    /// </summary>
    async Task answerLoginRewards(Action<bool> callback) => callback(!await succeeds(tryLoginRewards));

    async Task<bool> tryLoginRewards()
    {
        if (isLoginRewardsChecked)
            return true;

        // The cast drops part hours toward zero: an offset of 5.5 is sent as 5, and -3.5 as -3.
        var body = new LoginChecksData { timezone = (int)TimeZoneInfo.Local.GetUtcOffset(clock.UtcNow).TotalHours };
        var reply = await httpServices.Ask<LoginRewardsResult>(Paths.loginRewards, body);
        // Looked at again because another call may have finished during the await; this one then
        // reports success without showing the rewards twice. With no reply and the flag still off,
        // it reports failure.
        if (isLoginRewardsChecked || reply == null)
            return isLoginRewardsChecked;

        // Set before the awaits below, so a call arriving during the pause returns at once.
        isLoginRewardsChecked = true;
        if (reply.baseLoginRewards is { hasRewards: true, rewards: var rewards })
        {
            rewardsManager.SyncRewards(rewards);
            await inputBlockManager.During(timer.AwaitMs(loginRewardsDelayMs));
            rewardsManager.ShowRewards(rewards, staticDataLoader.LatestVersion);
        }
        await marketingPopupManager.CheckLoginPopups(reply);
        return true;
    }
}
