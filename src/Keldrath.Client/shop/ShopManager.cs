/*
 * Keeps the shop's daily state, prices and filters its items, buys them and steers the player to a
 * tab. fetch fills InstanceData and onLoaded signals the update; catalogue prices come from the
 * static data passed in, and decks priced by card also depend on what the player owns. BuyItem and
 * BuyDailyDeal share one path: tryBuy checks the balance, buy sends the request, and the reply
 * ends in receive or in notBought. A shortfall goes to ShowNotEnoughCurrencyPopup, which may lead
 * through RedirectToShopTab and pendingGoToTab into the shop, where OnScreenLoad picks up the tab.
 */
using System.Globalization;

namespace shop;

public sealed class LoadShopInstanceExecutor() : UserRecordExecutor<ServerShopData>(Paths.getShopData);

/// <summary>The shop screen's controller, as seen from outside.</summary>
public interface IShopTabs
{
    void SetTab(ShopTab tab);
}

/// <inheritdoc cref="IShopManager"/>
public sealed class ShopManager : UserDataService, IShopManager
{
    public required LoadShopInstanceExecutor executor { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required ICardSetHelper cardSetHelper { get; init; }
    public required BuildConfig buildConfig { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IClock clock { get; init; }

    /// <summary>
    /// The latest reload, finished or not. It starts out completed so that the first call to
    /// ReloadShopInstance goes through.
    /// </summary>
    Task reload = Task.CompletedTask;

    public ServerShopInstanceData InstanceData { get; private set; } = new();

    public void ReloadShopInstance()
    {
        // Calls made during a reload are dropped. A failed or cancelled task counts as completed
        // too, so a failure does not block the next try.
        if (reload.IsCompleted)
            reload = this.Reload();
    }

    /// <summary>
    /// An empty platform means all platforms, and development items are hidden on the production
    /// server alone. The currency test relies on the enum's order: a currency placed after ticket
    /// would hide its items.
    /// </summary>
    public bool IsItemVisible(Shop item) =>
        !item.hidden
        && (item.platform.Length == 0 || item.platform.Contains(BuildConfig.PlatformId))
        && !(item.development && buildConfig.serverEnv == ServerEnv.prod)
        && item.currencyType is >= CurrencyType.none and <= CurrencyType.ticket;

    public bool IsCurrentlyAvailable(Shop item)
    {
        // Both ends are exclusive, and 0 leaves an end open. With a start of 100 and an end of
        // 200, an item is available at 101 and at 199 but not at 100 or 200.
        var now = clock.GetUtcTimeSec();
        return (item.limitedTimeStart == 0 || now > item.limitedTimeStart)
            && (item.limitedTimeEnd == 0 || now < item.limitedTimeEnd);
    }

    public bool GetExpirationData(Shop item, out int secondsLeft)
    {
        // Turns negative once the end has passed: an end of 1000 at time 1030 gives -30, and the
        // method still returns true, since the item has an end.
        secondsLeft = item.limitedTimeEnd == 0 ? 0 : (int)(item.limitedTimeEnd - clock.GetUtcTimeSec());
        return item.limitedTimeEnd != 0;
    }

    public int GetNotificationCount(int version) => noteworthyItems(version).Count();

    /// <summary>
    /// noteworthyItems leaves out the daily tab, so the total in GetNotificationCount holds no
    /// daily items either.
    /// </summary>
    public int GetDailyNotificationCount(int version) => 0;

    public int GetFeaturedNotificationCount(int version) =>
        noteworthyItems(version).Count(item => item.Contains(ShopTab.featured));

    /// <summary>
    /// An item on both tabs counts towards the featured badge alone.
    /// </summary>
    public int GetBundleNotificationCount(int version) =>
        noteworthyItems(version).Count(item => item.Contains(ShopTab.bundles) && !item.Contains(ShopTab.featured));

    /// <summary>
    /// Charges a deck priced by card only for the copies the player lacks, so the price can change
    /// with the inventory; GetItemBasePrice gives the price of the full deck.
    /// </summary>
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
        // Without an answer the previous InstanceData stays in place.
        if (await request(executor) is not { } today)
            return false;

        InstanceData = today.baseData;
        // The reply says how long is left, so that is added to the local clock: at time 1000 with
        // 600 left, endTime is 1600.
        InstanceData.endTime = (float)clock.GetTime() + today.timeRemaining;
        return true;
    }

    protected override void onLoaded() => signalBus.Dispatch(ShopSignalId.stateUpdate);

    IEnumerable<Shop> noteworthyItems(int version)
    {
        // Until the inventory is loaded there is no telling which one-time items are already
        // bought, so the counts stay at 0.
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

    /// <summary>
    /// Items with a split price have one price for soft currency and one that serves every other.
    /// The rest are priced in a single currency and give 0 for any other.
    /// </summary>
    static int listPrice(Shop item, CurrencyType currency)
    {
        if (item.splitPrice)
            return currency == CurrencyType.soft ? item.splitPriceSoft : item.splitPriceHard;
        return currency == item.currencyType ? item.price : 0;
    }

    /// <summary>
    /// Needs the flag, the deck display and exactly one reward, which must be a deck; otherwise the
    /// result is null and the callers use listPrice.
    /// </summary>
    static DefaultDeck? deckPricedByCard(Shop item, StaticData data) =>
        item is { useDynamicPrice: true, shopDisplayType: ShopDisplayType.deck, rewards: [var rewardId] }
        && data.Rewards[rewardId] is { rewardType: RewardType.deck } reward
            ? data.DefaultDecks[reward.deck]
            : null;

    /// <summary>
    /// Adds up the copies to pay for times the price of the card's rarity. With 3 and 2 copies in
    /// the deck and 1 and 4 owned, copiesToPay gives 2 and -2; the negative counts as 0, so at 50 a
    /// copy the sum is 100. Card ids may be negative, and Cards is looked up by the absolute value.
    /// </summary>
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

    static readonly PurchaseResult notBought = new(err: true);
    /// <summary>
    /// Text keys handed to AskOrReload with each purchase. They are positional, so their order
    /// matters.
    /// </summary>
    static readonly ChangeAlerts purchaseAlerts = new(
        "shop.purchase.unanswered",
        "shop.purchase.unsent",
        "shop.purchase.signedOut",
        "shop.purchase.refused"
    );

    public required UserRequests requests { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required ILoadingFeedbackManager loadingFeedback { get; init; }
    public required IAnalyticsController analytics { get; init; }

    public bool BuyItem(Shop item, int quantity, CurrencyType currency, int version, Action<PurchaseResult> callback)
    {
        // Worked out once, so that the balance check, the popup and the analytics agree on one
        // number. The request names the item, quantity and currency but not this total.
        var total = GetItemPrice(item, currency, staticDataLoader.GetVersion(version)) * quantity;
        var order = new Order(
            item.name,
            quantity,
            currency,
            total,
            version,
            dailyItemId: item.Contains(ShopTab.daily) ? item.deckBoxDisplay : null
        );
        return tryBuy(
            order,
            item.name,
            Paths.shopPurchase,
            new PurchaseData
            {
                itemId = item.id,
                quantity = quantity,
                currencyType = currency,
            },
            callback
        );
    }

    public bool BuyDailyDeal(
        ServerShopInstanceItem item,
        CurrencyType currency,
        int version,
        Action<PurchaseResult> callback
    )
    {
        var order = new Order(
            "dailydeal." + item.cardId,
            1,
            currency,
            item.GetPrice(currency),
            version,
            dailyItemId: item.cardId
        );
        return tryBuy(
            order,
            $"{item.cardId}",
            Paths.shopPurchaseDailyDeal,
            new DailyDealPurchaseData { cardId = item.cardId, currencyType = currency },
            callback
        );
    }

    bool tryBuy(Order order, string nameIfUnaffordable, string path, HttpPost body, Action<PurchaseResult> callback)
    {
        analytics.AttemptBuyItem(order.name, order.quantity);
        if (inventoryManager.GetCurrency(order.currency) < order.total)
        {
            ShowNotEnoughCurrencyPopup(
                nameIfUnaffordable,
                order.currency,
                order.quantity,
                () => callback(notBought),
                order.total
            );
            return false;
        }

        buyAndAnswer().Forget();
        return true;

        // Runs on after tryBuy has returned true, so callers learn the outcome from the callback
        // and not from the return value.
        async Task buyAndAnswer() => callback(await buy(order, path, body));
    }

    async Task<PurchaseResult> buy(Order order, string path, HttpPost body)
    {
        // The player's hands are kept off until the answer, and a slow one shows as a wait rather than a shop that
        // has stopped listening.
        var asked = requests.AskOrReload<PurchaseHttpResult>(path, body, purchaseAlerts);
        switch (await loadingFeedback.During(inputBlockManager.During(asked)))
        {
            // The type test keeps daily deals out of this case; they are judged by errorDesync
            // alone.
            case { errorOneTimePurchase: true } reply when body is PurchaseData:
                await catchUpOnEarlierPurchase(order, reply);
                return notBought;
            case { errorDesync: false } reply:
                return receive(order, reply);
            // A desync: the player is told, the mismatch is reported, and the purchase ends as an
            // error below. A null reply fits no case and gets there without an alert from this
            // switch.
            case not null:
                popups.ShowBasicAlert("shop.purchase.desync");
                requests.ReportOutOfStep();
                break;
        }

        analytics.BuyItemError(order.name, order.quantity);
        return notBought;
    }

    Task catchUpOnEarlierPurchase(Order order, PurchaseHttpResult reply)
    {
        storePurchaseRecords(reply);
        popups.ShowBasicAlert("shop.purchase.oneTimePurchaseDesync");
        analytics.BuyItemOneTimePurchaseError(order.name, order.quantity);
        // Clear goes before LoadAsync to make way for a new load. The caller awaits it, so the
        // callback comes after the load has finished.
        initialUserLoad.Clear();
        return initialUserLoad.LoadAsync();
    }

    PurchaseResult receive(Order order, PurchaseHttpResult reply)
    {
        var showedReward = rewardsManager.ShowRewards(reply.rewards, order.version);
        storePurchaseRecords(reply);
        analytics.BuyItemSuccess(order.name, order.quantity, order.currency, order.total);
        if (order.currency == CurrencyType.hard)
            analytics.SpendSilver("store-" + order.name, order.quantity, order.total);
        if (order.dailyItemId is { } dailyItemId)
            analytics.BuyDailyItem(order.name, order.currency, order.total, dailyItemId);
        return new PurchaseResult(showedReward: showedReward);
    }

    void storePurchaseRecords(PurchaseHttpResult reply)
    {
        inventoryManager.LoadOneTimePurchases(reply.oneTimePurchases);
        inventoryManager.LoadLimitedPurchases(reply.purchaseLimitRecordIds, reply.purchaseLimitRecordCounts);
        // A reply without a shop id leaves the daily records as they are.
        if (reply.dailyPurchasesDoneShopId != null)
            inventoryManager.LoadDailyPurchases(reply.dailyPurchasesDoneShopId, reply.dailyPurchasesDoneItemId);
    }

    sealed record Order(string name, int quantity, CurrencyType currency, int total, int version, int? dailyItemId);

    // The ways that lead into the shop.

    public required IPopupsController popups { get; init; }
    public required IScreenController screenController { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required ITextManager textManager { get; init; }

    ShopTab pendingGoToTab;

    /// <summary>
    /// Null when the current screen's controller has no shop tabs, and SetTab is then skipped.
    /// </summary>
    IShopTabs? openShop => screenController.GetCurrentController<MenuScreenController>() as IShopTabs;
    bool sellsCurrency =>
        screenController.Exists(ScreenId.shop) && buildConfig.buildFlag is not (BuildType.playtest or BuildType.demo);

    public ShopTab GetPendingGoToTab() => pendingGoToTab;

    public void ShowBuyHardCurrency() => RedirectToShopTab(ShopTab.hardCurrency);

    public void ShowBuySoftCurrency() => RedirectToShopTab(ShopTab.softCurrency);

    public void RedirectToShopTab(ShopTab tab)
    {
        if (!screenController.Exists(ScreenId.shop))
            return;

        popups.ClearAll();
        if (screenController.CurrentScreen == ScreenId.shop)
            openShop?.SetTab(tab);
        else
        {
            // Has to be set before GoToScreen, since OnScreenLoad reads it.
            pendingGoToTab = tab;
            stateController.GoToScreen(ScreenId.shop);
        }
    }

    public void OnScreenLoad()
    {
        var tab = pendingGoToTab;
        // Cleared on reading, so a later visit without a redirect is not sent to the same tab
        // again.
        pendingGoToTab = ShopTab.none;
        if (tab != ShopTab.none)
            openShop?.SetTab(tab);
    }

    public void ShowNotEnoughCurrencyPopup(
        string analyticsName,
        CurrencyType currency,
        int quantity,
        Action? callback,
        int price = 0
    )
    {
        audioSystem.PlayUISound(SoundKey.card_play_invalid);
        analytics.BuyItemNotEnoughCurrency(analyticsName, quantity, inventoryManager.GetCurrency(currency));
        // The test price > 0 applies to all four currencies, as the or belongs to the pattern. A
        // price of 300 with 120 held puts both numbers in front of the text; without a price the
        // text stands alone.
        var figures =
            price > 0 && currency is CurrencyType.soft or CurrencyType.hard or CurrencyType.craft or CurrencyType.ticket
                ? figuresOf(currency, price)
                : "";
        var popup = currency switch
        {
            CurrencyType.soft when sellsCurrency => offerMore(
                "popup.notEnoughSC",
                figures,
                ShopTab.softCurrency,
                callback
            ),
            CurrencyType.hard when sellsCurrency => offerMore(
                "popup.notEnoughHardCurrency",
                figures,
                ShopTab.hardCurrency,
                callback
            ),
            CurrencyType.soft => regret("shop.notEnoughSC_Playtest.body", figures, callback),
            CurrencyType.hard => regret("shop.notEnoughHC_Playtest.body", figures, callback),
            CurrencyType.craft => regret("crafting.error.notEnoughShards", figures, callback),
            CurrencyType.ticket => regret("shop.notEnoughTickets.body", figures, callback),
            _ => nothingToSay(callback),
        };
        popup.Forget();
    }

    /// <summary>"It costs 300 ingots, and you have 120.", to stand before the popup's own words.</summary>
    string figuresOf(CurrencyType currency, int price) =>
        textManager
            .GetText("shop.notEnough.figures")
            .Replace("##price##", price.ToString("N0", CultureInfo.CurrentCulture))
            .Replace("##currency##", textManager.GetText("currency.name." + currency))
            .Replace("##held##", inventoryManager.GetCurrency(currency).ToString("N0", CultureInfo.CurrentCulture))
        + " ";

    /// <summary>A currency that the player cannot earn has no popup, but whoever waits on the purchase still hears.</summary>
    static Task nothingToSay(Action? callback)
    {
        callback?.Invoke();
        return Task.CompletedTask;
    }

    async Task regret(string textKey, string figures, Action? callback)
    {
        if (await popups.Open<AlertPopup>() is not { } alert)
        {
            // No popup means no button to press, so the callback runs at once; otherwise the
            // purchase would go unanswered.
            callback?.Invoke();
            return;
        }

        alert.SetText(figures + textManager.GetText(textKey));
        alert.OnProceed += callback;
    }

    async Task offerMore(string texts, string figures, ShopTab tab, Action? callback)
    {
        if (await popups.Open<ConfirmPopup>() is not { } offer)
        {
            callback?.Invoke();
            return;
        }

        offer.SetText(figures + textManager.GetText(texts + ".body"));
        offer.confirmText.Text = textManager.GetText(texts + ".confirm");
        offer.cancelText.Text = textManager.GetText(texts + ".cancel");
        // The two delegates run in order, the redirect before the callback. A null callback leaves
        // the redirect alone; cancelling runs just the callback.
        offer.OnProceed = (() => RedirectToShopTab(tab)) + callback;
        offer.OnCancel = callback;
    }
}
