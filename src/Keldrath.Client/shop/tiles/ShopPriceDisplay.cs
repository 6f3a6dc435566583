using System.Globalization;

namespace menus;

/// <summary>What an offer costs: in ingots, in emeralds, or in either when its price is split. It only shows.</summary>
public sealed class ShopPriceDisplay : Component
{
    public readonly Label softPrice = Outlined(size: 34),
        hardPrice = Outlined(size: 34);
    readonly AssetImage softIcon = Icon("coin", 48),
        hardIcon = Icon("gem", 48);
    public readonly Node softCurrencyDisplay,
        hardCurrencyDisplay,
        priceOrText,
        currencyPriceGroup;

    public ShopPriceDisplay()
    {
        softCurrencyDisplay = Row(4, softIcon, softPrice);
        hardCurrencyDisplay = Row(4, hardIcon, hardPrice);
        priceOrText = Row(Outlined(size: 26).Tinted(Theme.Parchment).Localized("shop.or"));
        currencyPriceGroup = Row(12, softCurrencyDisplay, priceOrText, hardCurrencyDisplay);
        this.And(new StackLayout()).With(currencyPriceGroup);
    }

    [Inject]
    IShopManager shopManager { get; init; } = null!;

    public void SetPrice(Shop? item, StaticData staticData)
    {
        if (item == null)
        {
            currencyPriceGroup.Active = false;
            return;
        }

        var soft = shopManager.GetItemPrice(item, CurrencyType.soft, staticData);
        var hard = shopManager.GetItemPrice(item, CurrencyType.hard, staticData);
        if (item.splitPrice)
            DrawPrice(item.currencyType, 0, split: true, soft, hard);
        else
            DrawPrice(
                item.currencyType,
                item.currencyType == CurrencyType.soft ? soft : hard,
                split: false,
                soft,
                hard
            );
    }

    /// <summary>A castle is always priced in emeralds here, whatever it is sold for.</summary>
    public void SetPrice(CustomCastle castle) => DrawPrice(CurrencyType.hard, castle.price, false, 0, 0);

    public void SetPrice(PlayerIcon icon) => DrawPrice(CurrencyType.hard, icon.price, false, 0, 0);

    /// <summary>A free offer shows neither currency; a split price shows both, even where one side is 0.</summary>
    public void DrawPrice(CurrencyType currency, int price, bool split, int soft, int hard)
    {
        currencyPriceGroup.Active = true;
        priceOrText.Active = split;
        fit(split);
        if (split)
        {
            softCurrencyDisplay.Active = hardCurrencyDisplay.Active = true;
            SetPriceText(softPrice, soft);
            SetPriceText(hardPrice, hard);
            return;
        }

        softCurrencyDisplay.Active = currency == CurrencyType.soft && price > 0;
        hardCurrencyDisplay.Active = currency == CurrencyType.hard && price > 0;
        SetPriceText(softPrice, price);
        SetPriceText(hardPrice, price);
    }

    /// <summary>Both prices side by side are drawn a size smaller, so that their button keeps inside its tile.</summary>
    void fit(bool split)
    {
        var (icon, text) = split ? (40f, 30f) : (48f, 34f);
        softIcon.Sized(icon, icon);
        hardIcon.Sized(icon, icon);
        softPrice.FontSize = hardPrice.FontSize = text;
        currencyPriceGroup.Get<RowLayout>()!.Gap = split ? 8 : 12;
        Node.Placement.FixedWidth = split ? null : ShopTile.SinglePriceWidth;
    }

    public static void SetPriceText(Label label, int price) => label.Text = FormatPrice(price);

    /// <summary>Whole numbers with the player's digit grouping.</summary>
    public static string FormatPrice(int price) => price.ToString("N0", CultureInfo.CurrentCulture);
}
