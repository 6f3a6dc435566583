namespace menus;

/// <summary>
/// Makes one tile of each kind that the shop's offers show, one a frame under a hidden node of the main menu, and lets
/// go of it at once, the first time the menu is looked at. The first tile of a kind cost the shop's first frame 1-2 ms
/// more than the next one: the runtime's first calls of its code and the injection of its type. The featured tab's
/// kinds come first. A tile that is never shown is never clicked.
/// </summary>
public sealed class ShopRehearsal : IShopClicks
{
    const float delaySec = 0.2f;

    static bool isDone;

    [Inject]
    IShopManager shopManager { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    public async Task Run(Node under, StaticData data, int staticVersion)
    {
        if (isDone)
            return;
        isDone = true;
        await timer.AwaitSec(delaySec);
        if (under.IsDestroyed)
            return;

        var holder = new Node("Shop rehearsal").Hidden().Under(under);
        var maker = new ShopTileMaker(holder, injector, data, staticVersion, this);
        foreach (var entry in kinds(data))
        {
            await timer.AwaitOneFrame();
            if (holder.IsDestroyed)
                return;
            Log.Guard(() => maker.Make(entry)?.Node.Destroy());
        }
        holder.Destroy();
    }

    void IShopClicks.StandardItemClick(Shop item) { }

    void IShopClicks.StandardItemClickWithCurrency(Shop item, CurrencyType currency) { }

    void IShopClicks.OnClickShopDeck(ShopItemDeck tile) { }

    void IShopClicks.OnClickShopCastle(ShopCastleOffer tile) { }

    void IShopClicks.OnClickPlayerIcon(ShopItemPlayerIcon tile) { }

    /// <summary>An offer of each kind that a player may see, those of the featured tab first, then a castle and an icon.</summary>
    List<ShopDisplayRecord> kinds(StaticData data)
    {
        List<ShopDisplayRecord> entries = [];
        HashSet<ShopDisplayType> seen = [];
        foreach (var featured in (bool[])[true, false])
        foreach (var item in data.ShopItemsOrdered)
            if (
                !item.isItemGroup
                && item.Contains(ShopTab.featured) == featured
                && shopManager.IsItemVisible(item)
                && seen.Add(item.shopDisplayType)
            )
                entries.Add(new(item));
        foreach (var castle in data.CustomCastles.Values)
            if (!castle.hidden && !castle.isNotBuyable)
            {
                entries.Add(new(castle));
                break;
            }
        foreach (var icon in data.PlayerIconsOrdered)
            if (!icon.hidden && !icon.isNotBuyable)
            {
                entries.Add(new(icon));
                break;
            }
        return entries;
    }
}
