namespace menus;

/// <summary>A tile of an offer bought with a click on its price, in the currency that the click chose.</summary>
public interface IPricedOffer
{
    void Setup(Shop item, int staticVersion, Action<Shop?, CurrencyType> onBuy);
}

/// <summary>
/// A tile of packs with a buy button for each currency: one pack, a stack of the same pack, or a box with bonus packs.
/// Each variant draws its own art; this holds the offer, its price buttons, its text and its markers.
/// </summary>
public abstract class PricedPackTile : ShopTile
{
    public readonly ShopItemPriceButtons priceButtons = new();

    protected PricedPackTile() => footer.With(priceButtons);

    [Inject]
    protected ITextManager textManager { get; init; } = null!;

    [Inject]
    protected IStaticDataLoader staticDataLoader { get; init; } = null!;

    [Inject]
    protected IPackSprites packSprites { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    public Shop itemData { get; private set; } = null!;
    public int version { get; private set; }

    /// <summary>The most packs that one of the offer's rewards gives.</summary>
    public int GetCount() => LargestCount(itemData, staticDataLoader.GetVersion(version));

    public static int LargestCount(Shop item, StaticData data) =>
        item.rewards.Select(id => data.Rewards[id].rewardCount).DefaultIfEmpty(0).Max();

    /// <summary>Takes the offer and shows what every variant shows of it; answers the data of its version.</summary>
    protected StaticData showOffer(Shop item, int staticVersion, Action<Shop?, CurrencyType> onBuy)
    {
        (itemData, version) = (item, staticVersion);
        var data = staticDataLoader.GetVersion(version);
        injector.Inject(priceButtons);
        priceButtons.SetFromShopItem(item, data);
        priceButtons.SetCallbacks(item, onBuy);
        body.Text = bodyOf(textManager, item);
        oneTimePurchaseDisplay.Active = item.oneTimePurchase;
        limitedTimeDisplay.Active = item.limitedTimeEnd != 0;
        return data;
    }
}
