namespace shop;

public sealed class LoadShopInstanceExecutor() : UserRecordExecutor<ServerShopData>(Paths.getShopData);

/// <inheritdoc cref="IShopManager"/>
public sealed partial class ShopManager : UserDataService, IShopManager
{
    public required LoadShopInstanceExecutor executor { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required ICardSetHelper cardSetHelper { get; init; }
    public required BuildConfig buildConfig { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IClock clock { get; init; }

    Task reload = Task.CompletedTask;

    public ServerShopInstanceData InstanceData { get; private set; } = new();

    public void ReloadShopInstance()
    {
        if (reload.IsCompleted)
            reload = this.Reload();
    }

    public bool IsItemVisible(Shop item) =>
        !item.hidden
        && (item.platform.Length == 0 || item.platform.Contains(BuildConfig.PlatformId))
        && !(item.development && buildConfig.serverEnv == ServerEnv.prod)
        && item.currencyType is >= CurrencyType.none and <= CurrencyType.ticket;

    public bool IsCurrentlyAvailable(Shop item)
    {
        var now = clock.GetUtcTimeSec();
        return (item.limitedTimeStart == 0 || now > item.limitedTimeStart)
            && (item.limitedTimeEnd == 0 || now < item.limitedTimeEnd);
    }

    public bool GetExpirationData(Shop item, out int secondsLeft)
    {
        secondsLeft = item.limitedTimeEnd == 0 ? 0 : (int)(item.limitedTimeEnd - clock.GetUtcTimeSec());
        return item.limitedTimeEnd != 0;
    }

    public int GetNotificationCount(int version) => noteworthyItems(version).Count();

    public int GetDailyNotificationCount(int version) => 0;

    public int GetFeaturedNotificationCount(int version) =>
        noteworthyItems(version).Count(item => item.Contains(ShopTab.featured));

    public int GetBundleNotificationCount(int version) =>
        noteworthyItems(version).Count(item => item.Contains(ShopTab.bundles) && !item.Contains(ShopTab.featured));

    public int GetItemPrice(Shop item, CurrencyType currency, StaticData staticData) =>
        deckPricedByCard(item, staticData) is { } deck
            ? GetDeckAdjustedPrice(deck, currency, staticData)
            : listPrice(item, currency);

    public int GetItemBasePrice(Shop item, CurrencyType currency, StaticData staticData) =>
        deckPricedByCard(item, staticData) is { } deck
            ? GetDeckBasePrice(deck, currency, staticData)
            : listPrice(item, currency);

    public int GetDeckAdjustedPrice(DefaultDeck deck, CurrencyType currency, StaticData staticData) =>
        deckPrice(deck, currency, staticData, entry =>
            entry.quantity - inventoryManager.GetRawOwnedCount(new CardLocator(entry.card))
        );

    public int GetDeckBasePrice(DefaultDeck deck, CurrencyType currency, StaticData staticData) =>
        deckPrice(deck, currency, staticData, entry => entry.quantity);

    protected override async Task<bool> fetch()
    {
        if (await executor.TryRequest() is not { } today)
            return false;

        InstanceData = today.baseData;
        InstanceData.endTime = (float)clock.GetTime() + today.timeRemaining;
        return true;
    }

    protected override void onLoaded() => signalBus.Dispatch(ShopSignalId.stateUpdate);

    IEnumerable<Shop> noteworthyItems(int version)
    {
        if (!inventoryManager.IsLoaded)
            return [];

        var data = staticDataLoader.GetVersion(version);
        return data.ShopItemsOrdered.Where(item =>
            item.unpurchasedNotification
            && IsItemVisible(item)
            && IsCurrentlyAvailable(item)
            && (item.requireSetReleased == CardSetId.none || cardSetHelper.IsReleased(item.requireSetReleased, data))
            && !inventoryManager.IsOneTimePurchaseDone(item.id)
            && !item.Contains(ShopTab.daily)
        );
    }

    static int listPrice(Shop item, CurrencyType currency)
    {
        if (item.splitPrice)
            return currency == CurrencyType.soft ? item.splitPriceSoft : item.splitPriceHard;
        return currency == item.currencyType ? item.price : 0;
    }

    static DefaultDeck? deckPricedByCard(Shop item, StaticData data) =>
        item is { useDynamicPrice: true, shopDisplayType: ShopDisplayType.deck, rewards: [var rewardId] }
        && data.Rewards[rewardId] is { rewardType: RewardType.deck } reward
            ? data.DefaultDecks[reward.deck]
            : null;

    static int deckPrice(
        DefaultDeck deck,
        CurrencyType currency,
        StaticData data,
        Func<DefaultDeckCard, int> copiesToPay
    ) =>
        data.DefaultDeckCardObjects[deck.id]
            .Sum(entry =>
                copiesToPay(entry) is > 0 and var copies
                    ? copies
                        * data.EconomyConfig.GetShopDeckCardPrice(data.Cards[Math.Abs(entry.card)].rarity, currency)
                    : 0
            );
}
