/*
 * Carries a purchase from the player's order to the callback. BuyItem and BuyDailyDeal each pack
 * their offer into an Order and a request body, and tryBuy checks the balance on this side before
 * buy sends the request and reads the reply. A successful reply goes to receive, which shows the
 * rewards and stores the purchase records; a purchase that fails ends in notBought. When the
 * player holds too little, the callback is handed to the popup instead.
 */
namespace shop;

public sealed partial class ShopManager
{
    static readonly PurchaseResult notBought = new(err: true);

    public required UserRequests requests { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IAnalyticsController analytics { get; init; }

    public bool BuyItem(Shop item, int quantity, CurrencyType currency, int version, Action<PurchaseResult> callback)
    {
        // The price covers a single item, so a price of 300 and a quantity of 2 make a total of
        // 600. The total serves the balance check, the popup and the analytics; the request body
        // does not carry it.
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
        // A balance equal to the total is enough. The attempt is already logged by now, so
        // attempts that fail here count as well.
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
        // True says that the request is under way, not that it succeeded; the callback brings the
        // outcome.
        return true;

        async Task buyAndAnswer() => callback(await buy(order, path, body));
    }

    async Task<PurchaseResult> buy(Order order, string path, HttpPost body)
    {
        switch (await inputBlockManager.During(requests.AskOrReload<PurchaseHttpResult>(path, body)))
        {
            // Tested before errorDesync, so it wins whatever that flag says. For a daily deal
            // errorOneTimePurchase is passed over and errorDesync decides.
            case { errorOneTimePurchase: true } reply when body is PurchaseData:
                await catchUpOnEarlierPurchase(order, reply);
                return notBought;
            case { errorDesync: false } reply:
                return receive(order, reply);
            case not null:
                popups.ShowBasicAlert("shop.purchase.desync");
                requests.ReportOutOfStep();
                break;
        }

        // Reached after a desync and also when the reply is null, which no case matches.
        analytics.BuyItemError(order.name, order.quantity);
        return notBought;
    }

    Task catchUpOnEarlierPurchase(Order order, PurchaseHttpResult reply)
    {
        storePurchaseRecords(reply);
        popups.ShowBasicAlert("shop.purchase.oneTimePurchaseDesync");
        analytics.BuyItemOneTimePurchaseError(order.name, order.quantity);
        // Cleared first to make way for a new load; buy waits for that load, and the callback runs
        // only afterwards.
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
        // Without a shop id the daily records held so far are left alone.
        if (reply.dailyPurchasesDoneShopId != null)
            inventoryManager.LoadDailyPurchases(reply.dailyPurchasesDoneShopId, reply.dailyPurchasesDoneItemId);
    }

    sealed record Order(string name, int quantity, CurrencyType currency, int total, int version, int? dailyItemId);
}
