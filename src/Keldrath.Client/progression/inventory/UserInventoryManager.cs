namespace progression;

public sealed class LoadInventoryExecutor() : UserRecordExecutor<ServerInventoryDataList>(Paths.getInventory);

/// <inheritdoc cref="IUserInventoryManager"/>
public sealed partial class UserInventoryManager() : UserDataService("UserInventoryManager"), IUserInventoryManager
{
    public required LoadInventoryExecutor executor { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IAnalyticsController analytics { get; init; }
    public required ICraftingManager craftingManager { get; init; }
    public required IUserPacksManager packsManager { get; init; }
    public required IUserBattlePassManager userBattlePassManager { get; init; }

    readonly Dictionary<CurrencyType, int> currency = [];

    public int GetCurrency(CurrencyType type) =>
        currency.GetValueOrDefault(type) + craftingManager.BufferedCurrencyAdjust(type);

    public void SetCurrency(int[]? currencyTypes, int[]? currencyAmounts)
    {
        if (currencyTypes == null)
            return;
        if (currencyTypes.Length != currencyAmounts?.Length)
        {
            LogError("Mismatched currency arrays");
            return;
        }

        foreach (var (number, amount) in currencyTypes.Zip(currencyAmounts))
        {
            var type = (CurrencyType)number;
            var gain = amount - currency.GetValueOrDefault(type);
            currency[type] = amount;
            if (gain > 0)
                analytics.EarnedCurrency(type, gain);
        }
        signalBus.Dispatch(UserCardsSignalId.currencyUpdate);
    }

    public void SetTotals(InventoryTotals totals)
    {
        SetCards(totals.cardIds, totals.cardCounts);
        SetCurrency(totals.currencyTypes, totals.currencyAmounts);
        SetWildcards(totals.wildcardSet, totals.wildcardRarity, totals.wildcardAmount);
    }

    protected override async Task<bool> fetch()
    {
        if (await executor.TryRequest() is not { a: { } inventory })
            return false;

        // What the reply leaves out must not linger from the player who was signed in before.
        currency.Clear();
        forgetWildcards();

        loadCards(inventory);
        packsManager.LoadServerData(inventory, forceUpdate: true);
        userBattlePassManager.LoadServerData(inventory.battlePassData ?? new());
        loadPurchases(inventory);
        SetTotals(inventory);
        SetWildcardBonusData(inventory.wildcardBonusData);
        SetDuplicateMeterData(inventory.duplicateBonusMeter);
        return true;
    }

    protected override void onLoaded()
    {
        announce();
        announcePurchases();
    }

    void announce() => signalBus.Dispatch(UserCardsSignalId.stateUpdate);
}
