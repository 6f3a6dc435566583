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
            return Make(new ShopItemPlayerIcon(), tile => tile.Setup(icon, (_, _) => clicks.OnClickPlayerIcon(tile)));
        }

        var item = data.ShopItems[entry.shopItemId];
        Action<Shop?, CurrencyType> withCurrency = (offer, currency) =>
            clicks.StandardItemClickWithCurrency(offer!, currency);
        return item.shopDisplayType switch
        {
            ShopDisplayType.pack => Make(new ShopItemSinglePack(), tile =>
                tile.Setup(item, staticVersion, withCurrency)
            ),
            ShopDisplayType.deck => Make(new ShopItemDeck(), tile =>
                tile.Setup(item, data, clicks.OnClickShopDeck).Forget()
            ),
            ShopDisplayType.packs5 or ShopDisplayType.packs5legendary => multiPack(item, 3),
            ShopDisplayType.packs10 or ShopDisplayType.packs10epic or ShopDisplayType.packs10legendary => multiPack(
                item,
                4
            ),
            ShopDisplayType.packs20 => multiPack(item, 5),
            ShopDisplayType.packs50 => Make(new ShopItemBox(isDouble: false), tile =>
                tile.Setup(item, staticVersion, withCurrency)
            ),
            ShopDisplayType.packs100 => Make(new ShopItemBox(isDouble: true), tile =>
                tile.Setup(item, staticVersion, withCurrency)
            ),
            ShopDisplayType.bundleTier2 => Make(new ShopItemBundleTier2(), tile =>
                tile.Setup(item, staticVersion, clicks.StandardItemClick)
            ),
            ShopDisplayType.bundleWelcome => Make(new ShopItemBundle(), tile =>
                tile.Setup(item, staticVersion, clicks.StandardItemClick)
            ),
            ShopDisplayType.bundleExpansion => Make(new ShopItemBundleExpansion(), tile =>
                tile.Setup(item, data, clicks.StandardItemClick)
            ),
            ShopDisplayType.bundleTier3 => Make(new ShopItemBundleTier3(), tile =>
                tile.Setup(item, data, clicks.StandardItemClick)
            ),
            ShopDisplayType.bundleTier4 => Make(new ShopItemBundleTier4(), tile =>
                tile.Setup(item, staticVersion, clicks.StandardItemClick)
            ),
            ShopDisplayType.bundleTier3v2 => Make(new ShopItemBundleTier3v2(), tile =>
                tile.Setup(item, data, clicks.StandardItemClick)
            ),
            ShopDisplayType.bundleTier2v2 => Make(new ShopItemBundleTier2v2(), tile =>
                tile.Setup(item, data, clicks.StandardItemClick)
            ),
            ShopDisplayType.preorderbundle => Make(new ShopItemSpecialPreorder(), tile =>
                tile.Setup(item, staticVersion, withCurrency)
            ),
            ShopDisplayType.miniSet => Make(new ShopItemMiniSet(item.requireSetReleased), tile =>
                tile.Setup(item, staticVersion, withCurrency)
            ),
            _ => null,
        };

        ShopTile multiPack(Shop offer, int stacked) =>
            Make(new ShopItemMultiplePack(stacked), tile => tile.Setup(offer, staticVersion, withCurrency));
    }

    public T Make<T>(T tile, Action<T> setup)
        where T : ShopTile
    {
        tile.Under(row);
        injector.Inject(tile);
        setup(tile);
        return tile;
    }
}
