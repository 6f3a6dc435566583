namespace menus;

/// <summary>
/// Makes the tile of each of the featured tab's offers, then one of each other kind that the shop's offers show, one a
/// frame under a hidden node of the main menu, and lets go of each once workers have made its art, the first time the
/// menu is looked at. The first tile of a kind cost the shop's first frame 1-2 ms more than the next one: the runtime's
/// first calls of its code and the injection of its type; and the art of the tab the shop opens on, made in that frame,
/// is made here at the size it is shown at. A tile that is never shown is never clicked.
/// </summary>
public sealed class ShopRehearsal : IShopClicks
{
    const float delaySec = 0.2f;

    // A picture that takes longer than this to load is not waited for.
    const int mostFramesToLoad = 30;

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
        foreach (var entry in offers(data))
        {
            await timer.AwaitOneFrame();
            if (holder.IsDestroyed)
                return;
            ShopTile? tile = null;
            Log.Guard(() => tile = maker.Make(entry));
            if (tile == null)
                continue;
            await prepareArt(tile.Node);
            if (!tile.Node.IsDestroyed)
                tile.Node.Destroy();
        }
        holder.Destroy();
    }

    /// <summary>
    /// Once its pictures have loaded, has workers make the tile's art at the scale the shop shows it at: the pictures'
    /// pixels, its surfaces and its labels' glyphs stay made for the shop's first frame.
    /// </summary>
    async Task prepareArt(Node tile)
    {
        for (var frame = 0; frame < mostFramesToLoad && !hasLoaded(tile); frame++)
            await timer.AwaitOneFrame();
        if (tile.IsDestroyed)
            return;
        var stage = tile.Stage;
        stage.PrepareAlone(tile, ScreenSpace.Fitting(stage.ScreenSize).scale);
    }

    static bool hasLoaded(Node tile)
    {
        foreach (var image in tile.FindAll<AssetImage>())
            if (image.Key != null && image.Sprite == null)
                return false;
        return true;
    }

    void IShopClicks.StandardItemClick(Shop item) { }

    void IShopClicks.StandardItemClickWithCurrency(Shop item, CurrencyType currency) { }

    void IShopClicks.OnClickShopDeck(ShopItemDeck tile) { }

    void IShopClicks.OnClickShopCastle(ShopCastleOffer tile) { }

    void IShopClicks.OnClickPlayerIcon(ShopItemPlayerIcon tile) { }

    /// <summary>
    /// The featured tab's offers, which the shop opens on, then an offer of each other kind that a player may see, a
    /// castle and an icon.
    /// </summary>
    List<ShopDisplayRecord> offers(StaticData data)
    {
        List<ShopDisplayRecord> entries = [];
        HashSet<ShopDisplayType> seen = [];
        foreach (var item in data.ShopItemsOrdered)
            if (!item.isItemGroup && item.Contains(ShopTab.featured) && shopManager.IsItemVisible(item))
            {
                entries.Add(new(item));
                seen.Add(item.shopDisplayType);
            }
        foreach (var item in data.ShopItemsOrdered)
            if (!item.isItemGroup && shopManager.IsItemVisible(item) && seen.Add(item.shopDisplayType))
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
