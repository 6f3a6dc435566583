/*
 * Sells catalogue offers and daily deals for the currency that the client picks. Both purchase
 * routes run in the same order: checks that only read, then tryPay, then the entry in the purchase
 * book, then the grant. Payment is the last step that can refuse and the first that changes
 * anything, so a new check belongs before it. Every answer, refusals included, carries the
 * player's purchase records.
 */
namespace gameServer;

/// <summary>
/// The shop: today's deals and purchases. The client names what it wants and in which currency; the price, and what it
/// gets, are the server's. A refusal changes nothing and answers with the flag that the client understands.
/// </summary>
static class ShopRoutes
{
    /// <summary>More than anyone buys at once: a larger count is not a purchase but a mistake.</summary>
    const int mostAtOnce = 10;

    public static void Add(Routes routes)
    {
        routes.Get(Paths.getShopData, DailyDeals.Reply);
        routes.Post<PurchaseData>(Paths.shopPurchase, buy);
        routes.Post<DailyDealPurchaseData>(Paths.shopPurchaseDailyDeal, buyDeal);
    }

    static PurchaseHttpResult buy(Call call, PurchaseData order)
    {
        var book = call.Record<PurchaseBook>();
        // The lookup must stay first, since the later tests and all the code below use the item it
        // finds.
        if (
            !call.Data.ShopItems.TryGetValue(order.itemId, out var item)
            || !ShopCatalogue.IsOnSale(item, call)
            || order.quantity is < 1 or > mostAtOnce
        )
            return refuse(call, book, $"{order.itemId} x{order.quantity} is not on sale");
        // Tested apart from the general limit below only because the client has a flag of its own
        // for it.
        if (item.oneTimePurchase && book.IsUsedUp(item, order.quantity))
            return book.Write(new PurchaseHttpResult { errorOneTimePurchase = true }, call.Today);
        if (book.IsUsedUp(item, order.quantity))
            return refuse(call, book, $"{item.name} has been bought as often as it may");
        if (ShopCatalogue.PriceIn(item, order.currencyType, call) is not { } price)
            return refuse(call, book, $"{item.name} is not sold for {order.currencyType}");
        if (ShopCatalogue.GrantsNothingNew(item, call))
            return refuse(call, book, $"{item.name} holds nothing that the player lacks");

        // The quantity is between 1 and 10 by now. At 150 each, 3 cost 450, and a player with 400
        // is refused and keeps the 400.
        var total = price * order.quantity;
        if (!tryPay(call, order.currencyType, total))
            return refuse(call, book, $"{item.name} costs {total} {order.currencyType}");

        book.Enter(item, order.quantity);
        // One Grant gathers all the copies, so the client gets one reply, with totals taken after
        // the last.
        var grant = new Grant(call);
        for (var copy = 0; copy < order.quantity; copy++)
            grant.Add(item.rewards, RewardSource.shop);
        return book.Write(new PurchaseHttpResult { rewards = grant.ToReply() }, call.Today);
    }

    static PurchaseHttpResult buyDeal(Call call, DailyDealPurchaseData order)
    {
        var book = call.Record<PurchaseBook>();
        if (
            DailyDeals.Find(call, order.cardId) is not { } found
            || order.currencyType is not (CurrencyType.soft or CurrencyType.hard)
        )
            return refuse(call, book, $"card {order.cardId} is not on offer today for {order.currencyType}");
        // The day is that of the deal, which just after midnight may be yesterday. Checking and
        // entering the purchase under it keeps a late order from being bought twice.
        var (day, deal) = found;
        if (book.HasBoughtDeal(day, deal.cardId))
            return refuse(call, book, $"card {deal.cardId} has been bought today");
        // A shiny deal has a negative card id. The card data is found by the base id, while copies
        // are counted under the deal's own id.
        var card = call.Data.Cards[deal.GetBaseId()];
        if (call.Record<Inventory>().CopiesOf(deal.cardId) >= call.Data.GameConfig.CopyLimitOf(card))
            return refuse(call, book, $"card {deal.cardId} is owned as often as a deck can hold it");
        if (!tryPay(call, order.currencyType, deal.GetPrice(order.currencyType)))
            return refuse(call, book, $"card {deal.cardId} costs more {order.currencyType}");

        book.EnterDeal(day, deal.cardId);
        var grant = new Grant(call);
        // A deal has no entry in the reward table, so its reward is made here and goes to the
        // overload that takes an object.
        grant.Add(new Reward { rewardType = RewardType.cards, cards = [deal.cardId] }, RewardSource.shop);
        return book.Write(new PurchaseHttpResult { rewards = grant.ToReply() }, call.Today);
    }

    /// <summary>Nothing has changed yet when a purchase is refused, so the answer can say what the player has.</summary>
    static PurchaseHttpResult refuse(Call call, PurchaseBook book, string reason)
    {
        // The reason goes only to TellRefused; the client sees just the flag and its records.
        call.TellRefused("purchases", $"[GameServer] Refused a purchase: {reason}");
        return book.Write(new PurchaseHttpResult { errorDesync = true }, call.Today);
    }

    static bool tryPay(Call call, CurrencyType currency, int total)
    {
        var inventory = call.Record<Inventory>();
        if (inventory.currency.GetValueOrDefault(currency) < total)
            return false;
        // A total of 0 passes without spending, as for a deck whose cards the player already has.
        if (total > 0)
            inventory.Spend(currency, total);
        return true;
    }
}
