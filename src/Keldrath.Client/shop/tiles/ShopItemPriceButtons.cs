namespace menus;

/// <summary>
/// A buy button for ingots and one for emeralds, each with its price. A click says which the player chose. Both are buy
/// buttons, coloured as every other price in the shop; the coin or the gem tells them apart.
/// </summary>
public sealed class ShopItemPriceButtons : Component
{
    public readonly Label softPriceText = Outlined(size: 34),
        hardPriceText = Outlined(size: 34);
    public readonly AdvancedButton softBuyButton,
        hardBuyButton;

    public ShopItemPriceButtons()
    {
        softBuyButton = ContentButton(Theme.Buy, SinglePrice("coin", softPriceText)).Named("BuySoft");
        hardBuyButton = ContentButton(Theme.Buy, SinglePrice("gem", hardPriceText)).Named("BuyHard");
        foreach (var button in (AdvancedButton[])[softBuyButton, hardBuyButton])
        {
            button.Sized(height: ShopTile.PriceButtonHeight);
            button.DestroyCallbacks();
            button.StandardHoverReact = true;
        }
        softBuyButton.OnClick(onSoft);
        hardBuyButton.OnClick(onHard);
        this.And(new ColumnLayout { Gap = 8 }).With(softBuyButton, hardBuyButton);
    }

    [Inject]
    IShopManager shopManager { get; init; } = null!;

    public Shop? callbackShopItem { get; set; }
    public Action<Shop?, CurrencyType>? purchaseCallback { get; set; }
    public Action? OnSoftButtonClicked { get; set; }
    public Action? OnHardButtonClicked { get; set; }

    public void SetFromShopItem(Shop item, StaticData staticData)
    {
        softBuyButton.SetActive(item.splitPrice || item.currencyType == CurrencyType.soft);
        hardBuyButton.SetActive(item.splitPrice || item.currencyType == CurrencyType.hard);
        softPriceText.Text = ShopPriceDisplay.FormatPrice(
            shopManager.GetItemPrice(item, CurrencyType.soft, staticData)
        );
        hardPriceText.Text = ShopPriceDisplay.FormatPrice(
            shopManager.GetItemPrice(item, CurrencyType.hard, staticData)
        );
    }

    /// <summary>A coin or gem and its figure, centred in the width that every one-price button of a tile's foot has.</summary>
    public static Node SinglePrice(string currencyIcon, Label figure) =>
        Stack(Row(6, Icon(currencyIcon, 48), figure)).Sized(width: ShopTile.SinglePriceWidth);

    /// <summary>Which buttons show is left as it was.</summary>
    public void SetFromInstanceItem(ServerShopInstanceItem deal)
    {
        softPriceText.Text = ShopPriceDisplay.FormatPrice(deal.priceSC);
        hardPriceText.Text = ShopPriceDisplay.FormatPrice(deal.priceHC);
        softBuyButton.StandardHoverReact = hardBuyButton.StandardHoverReact = true;
    }

    public void SetFromPlayerIcon(PlayerIcon icon)
    {
        if (icon.currencyType == CurrencyType.hard)
        {
            softBuyButton.SetActive(false);
            hardPriceText.Text = ShopPriceDisplay.FormatPrice(icon.price);
        }
        else
        {
            hardBuyButton.SetActive(false);
            softPriceText.Text = ShopPriceDisplay.FormatPrice(icon.price);
        }
    }

    public void SetCallbacks(Shop? item, Action<Shop?, CurrencyType>? callback) =>
        (callbackShopItem, purchaseCallback) = (item, callback);

    protected override void OnDestroyed() =>
        (purchaseCallback, OnSoftButtonClicked, OnHardButtonClicked) = (null, null, null);

    void onSoft()
    {
        OnSoftButtonClicked?.Invoke();
        purchaseCallback?.Invoke(callbackShopItem, CurrencyType.soft);
    }

    void onHard()
    {
        OnHardButtonClicked?.Invoke();
        purchaseCallback?.Invoke(callbackShopItem, CurrencyType.hard);
    }
}
