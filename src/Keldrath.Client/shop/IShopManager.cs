namespace shop;

public enum ShopSignalId
{
    stateUpdate,
}

/// <param name="err">Nothing was bought.</param>
public readonly record struct PurchaseResult(bool err = false, bool showedReward = false, bool closeItem = false);

/// <summary>The daily deals, the prices of the catalogue, and purchases.</summary>
public interface IShopManager : IUserLoadRequirement
{
    ServerShopInstanceData InstanceData { get; }

    void OnScreenLoad();
    void ReloadShopInstance();
    int GetNotificationCount(int version);

    /// <summary>Daily deals never add to a badge.</summary>
    int GetDailyNotificationCount(int version);

    int GetFeaturedNotificationCount(int version);
    int GetBundleNotificationCount(int version);

    /// <summary>False when the player cannot afford it; the callback runs either way.</summary>
    bool BuyItem(Shop item, int quantity, CurrencyType currency, int version, Action<PurchaseResult> callback);

    /// <inheritdoc cref="BuyItem"/>
    bool BuyDailyDeal(ServerShopInstanceItem item, CurrencyType currency, int version, Action<PurchaseResult> callback);

    /// <param name="price">What it costs; when given, the popup sets it beside what the player holds.</param>
    void ShowNotEnoughCurrencyPopup(
        string analyticsName,
        CurrencyType currency,
        int quantity,
        Action? callback = null,
        int price = 0
    );
    void ShowBuyHardCurrency();
    void ShowBuySoftCurrency();
    void RedirectToShopTab(ShopTab tab);
    ShopTab GetPendingGoToTab();
    bool IsItemVisible(Shop item);
    bool IsCurrentlyAvailable(Shop item);

    /// <summary>False for an item that never expires.</summary>
    bool GetExpirationData(Shop item, out int secondsLeft);

    /// <summary>The price of the copies that the player lacks.</summary>
    int GetDeckAdjustedPrice(DefaultDeck deck, CurrencyType currency, StaticData staticData);

    int GetDeckBasePrice(DefaultDeck deck, CurrencyType currency, StaticData staticData);
    int GetItemBasePrice(Shop item, CurrencyType currency, StaticData staticData);
    int GetItemPrice(Shop item, CurrencyType currency, StaticData staticData);
}
