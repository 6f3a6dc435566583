namespace gameServer;

/// <summary>What a player has bought of the offers that can be bought only so often.</summary>
sealed class PurchaseBook
{
    /// <summary>The offers that may be bought once, by id.</summary>
    public HashSet<int> oneTime = [];

    /// <summary>How often each offer with a limit has been bought, by id.</summary>
    public Dictionary<int, int> limited = [];

    /// <summary>The daily deals bought, by the day of their deals.</summary>
    public Dictionary<int, HashSet<int>> daily = [];

    public bool IsUsedUp(Shop item, int quantity) =>
        (item.oneTimePurchase && (oneTime.Contains(item.id) || quantity > 1))
        || (item.purchaseLimit > 0 && limited.GetValueOrDefault(item.id) + quantity > item.purchaseLimit);

    public bool HasBoughtDeal(int day, int cardId) => daily.GetValueOrDefault(day)?.Contains(cardId) == true;

    public void Enter(Shop item, int quantity)
    {
        if (item.oneTimePurchase)
            oneTime.Add(item.id);
        if (item.purchaseLimit > 0)
            limited[item.id] = limited.GetValueOrDefault(item.id) + quantity;
    }

    /// <summary>Only the day's records and the day before's are kept, for a late order.</summary>
    public void EnterDeal(int day, int cardId)
    {
        foreach (var past in daily.Keys.Where(other => other < day - 1).ToList())
            daily.Remove(past);
        daily.TryAdd(day, []);
        daily[day].Add(cardId);
    }

    public PurchaseHttpResult Write(PurchaseHttpResult reply, int today)
    {
        var deals = todaysDeals(today);
        reply.oneTimePurchases = [.. oneTime];
        reply.purchaseLimitRecordIds = [.. limited.Keys];
        reply.purchaseLimitRecordCounts = [.. limited.Values];
        reply.dailyPurchasesDoneShopId = [.. deals.Select(_ => today)];
        reply.dailyPurchasesDoneItemId = deals;
        return reply;
    }

    public void Write(ServerInventoryData reply, int today)
    {
        var deals = todaysDeals(today);
        reply.oneTimePurchasesDone = [.. oneTime];
        reply.purchaseLimitRecordIds = [.. limited.Keys];
        reply.purchaseLimitRecordCounts = [.. limited.Values];
        reply.dailyPurchasesDoneShopId = [.. deals.Select(_ => today)];
        reply.dailyPurchasesDoneItemId = deals;
    }

    int[] todaysDeals(int today) => [.. daily.GetValueOrDefault(today) ?? []];
}
