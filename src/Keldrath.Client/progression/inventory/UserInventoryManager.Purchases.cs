/*
 * Tracks three kinds of purchase: items sold once, items with a limited count, and daily offers,
 * which are told apart by shop as well as item. The Load methods replace one kind and signal it,
 * while loadPurchases replaces all three from a full inventory without a signal.
 */
namespace progression;

// What the player has bought of the shop's limited offers.
public sealed partial class UserInventoryManager
{
    HashSet<int> oneTimePurchasesDone = [];
    Dictionary<int, int> purchaseLimitsTracking = [];
    HashSet<(int shopId, int itemId)> dailyPurchasesDone = [];

    /// <summary>
    /// The limit must be tested first, since an item without one has -1 remaining and would look
    /// sold out.
    /// </summary>
    public bool IsPurchaseLimitExceeded(Shop item) =>
        (item.oneTimePurchase && IsOneTimePurchaseDone(item.id))
        || (item.purchaseLimit > 0 && GetPurchaseLimitRemaining(item) <= 0);

    /// <summary>
    /// With a limit of 3 and 2 bought, 1 remains; an item with no record counts as not bought.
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

    public void LoadDailyPurchases(int[]? shopIds, int[]? items)
    {
        // Null shop ids empty the set, whereas the two loaders above keep what they have.
        dailyPurchasesDone = [.. shopIds?.Beside(items) ?? []];
        announcePurchases();
    }

    void loadPurchases(ServerInventoryData inventory)
    {
        oneTimePurchasesDone = [.. inventory.oneTimePurchasesDone];
        storeLimitedPurchases(inventory.purchaseLimitRecordIds, inventory.purchaseLimitRecordCounts);
        dailyPurchasesDone = [.. inventory.dailyPurchasesDoneShopId.Beside(inventory.dailyPurchasesDoneItemId)];
    }

    void storeLimitedPurchases(int[] itemIds, int[] counts)
    {
        var bought = itemIds.Beside(counts, "Invalid limited purchase data");
        // A new table, so items missing from the lists go back to nothing bought.
        purchaseLimitsTracking = [];
        foreach (var (itemId, count) in bought)
            purchaseLimitsTracking[itemId] = count;
    }

    void announcePurchases() => signalBus.Dispatch(UserCardsSignalId.oneTimePurchasesUpdate);
}
