/*
 * Turns a display record into a finished tile under the given row. The record decides the tile
 * class: castles and player icons are recognised first, and other records are looked up as shop
 * items and sorted by display type. Whichever class is chosen, the tile goes through the generic
 * overload, which parents, injects and sets it up. Clicks are handed to the caller's click
 * handler, so the same tiles can serve the shop or a rehearsal whose handlers do nothing.
 */
namespace menus;

/// <summary>What a click on each kind of the shop's tiles leads to.</summary>
public interface IShopClicks
{
    void StandardItemClick(Shop item);
    void StandardItemClickWithCurrency(Shop item, CurrencyType currency);
    void OnClickShopDeck(ShopItemDeck tile);
    void OnClickShopCastle(ShopCastleOffer tile);
    void OnClickPlayerIcon(ShopItemPlayerIcon tile);
}

/// <summary>Makes the tile of an offer, a castle or a player icon under a row, injected and set up; not a daily deal's.</summary>
public sealed class ShopTileMaker(Node row, IInjector injector, StaticData data, int staticVersion, IShopClicks clicks)
{
    /// <summary>Null for a kind of offer that has no tile.</summary>
    public ShopTile? Make(ShopDisplayRecord entry)
    {
        if (entry.IsCastle)
            return Make(new ShopCastleOffer(), tile =>
                tile.Setup(data.CustomCastles[entry.castleId], clicks.OnClickShopCastle)
            );
        if (entry.IsPlayerIcon)
        {
            var icon = data.PlayerIcons[entry.playerIconId];
            // The callback's own arguments are dropped, and the handler gets the tile itself,
            // captured by the setup lambda.
            return Make(new ShopItemPlayerIcon(), tile => tile.Setup(icon, (_, _) => clicks.OnClickPlayerIcon(tile)));
        }

        var item = data.ShopItems[entry.shopItemId];
        // The constructor's number is not the pack count: packs10 and both its variants pass 4,
        // while packs20 passes 5. A deck's setup is a task nobody awaits here, so its tile may be
        // returned before that setup ends.
        return item.shopDisplayType switch
        {
            ShopDisplayType.pack => priced(new ShopItemSinglePack()),
            ShopDisplayType.deck => Make(new ShopItemDeck(), tile =>
                tile.Setup(item, data, clicks.OnClickShopDeck).Forget()
            ),
            ShopDisplayType.packs5 or ShopDisplayType.packs5legendary => priced(new ShopItemMultiplePack(3)),
            ShopDisplayType.packs10 or ShopDisplayType.packs10epic or ShopDisplayType.packs10legendary => priced(
                new ShopItemMultiplePack(4)
            ),
            ShopDisplayType.packs20 => priced(new ShopItemMultiplePack(5)),
            ShopDisplayType.packs50 => priced(new ShopItemBox(isDouble: false)),
            ShopDisplayType.packs100 => priced(new ShopItemBox(isDouble: true)),
            ShopDisplayType.bundleTier2 => bundle(new ShopItemBundleTier2()),
            ShopDisplayType.bundleWelcome => bundle(new ShopItemBundle()),
            ShopDisplayType.bundleExpansion => bundle(new ShopItemBundleExpansion()),
            ShopDisplayType.bundleTier3 => bundle(new ShopItemBundleTier3()),
            ShopDisplayType.bundleTier4 => bundle(new ShopItemBundleTier4()),
            ShopDisplayType.bundleTier3v2 => bundle(new ShopItemBundleTier3v2()),
            ShopDisplayType.bundleTier2v2 => bundle(new ShopItemBundleTier2v2()),
            ShopDisplayType.preorderbundle => priced(new ShopItemSpecialPreorder()),
            ShopDisplayType.miniSet => priced(new ShopItemMiniSet(item.requireSetReleased)),
            _ => null,
        };

        // The buyer's chosen currency travels with the click, whereas a bundle's click carries the
        // item alone.
        ShopTile priced<T>(T offer)
            where T : ShopTile, IPricedOffer =>
            Make(offer, tile =>
                tile.Setup(item, staticVersion, (shop, currency) =>
                    clicks.StandardItemClickWithCurrency(shop!, currency)
                )
            );

        ShopTile bundle(ShopItemBundleBase offer) =>
            Make(offer, tile => tile.Setup(item, data, clicks.StandardItemClick));
    }

    /// <summary>
    /// Setup comes last because it may rely on injected members.
    /// </summary>
    public T Make<T>(T tile, Action<T> setup)
        where T : ShopTile
    {
        tile.Under(row);
        injector.Inject(tile);
        setup(tile);
        return tile;
    }
}
