namespace shop;

/// <summary>
/// Which offers each tab of the shop lists, and in what order: those the player may still buy, of released sets, in
/// their time, and on the packs tab of the chosen set; today's deals on theirs. A group is spread out into each castle or
/// icon not yet owned.
/// </summary>
public sealed class ShopOffers(ShopScreenController shop)
{
    [Inject]
    IShopManager shopManager { get; init; } = null!;

    [Inject]
    IUserInventoryManager inventory { get; init; } = null!;

    [Inject]
    IUserCustomizeManager customizeManager { get; init; } = null!;

    [Inject]
    IUserBattlePassManager battlePass { get; init; } = null!;

    [Inject]
    ICardSetHelper cardSetHelper { get; init; } = null!;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    [Inject]
    IClock clock { get; init; } = null!;

    StaticData data => shop.data;

    /// <summary>The offers that a tab lists, in the order of the tab.</summary>
    public List<Shop> GetTabItems(ShopTab tab)
    {
        var now = clock.GetUtcTimeSec();
        var isProd = buildConfig.serverEnv == ServerEnv.prod;
        return
        [
            .. data
                .ShopItemsOrdered.Where(item =>
                    shopManager.IsItemVisible(item)
                    && !(
                        isProd
                        && item.requireSetReleased != CardSetId.none
                        && !cardSetHelper.IsReleased(item.requireSetReleased, data)
                    )
                    && !inventory.IsPurchaseLimitExceeded(item)
                    && !(item.shopDisplayType == ShopDisplayType.battlePass && battlePass.IsPremiumUnlocked())
                    && !(item.limitedTimeEnd != 0 && now > item.limitedTimeEnd)
                    && !(
                        tab == ShopTab.packs
                        && shop.currentSetTab != CardSetId.none
                        && item.requireSetReleased != CardSetId.none
                        && item.requireSetReleased != shop.currentSetTab
                    )
                    && item.Contains(tab)
                )
                .OrderBy(item => ordinalFor(item, tab)),
        ];
    }

    /// <summary>The entries of the row: today's deals, or the offers with their groups spread out.</summary>
    public List<ShopDisplayRecord> GatherItemList()
    {
        if (shop.currentTab == ShopTab.daily)
            return
            [
                .. shopManager
                    .InstanceData.items.Where(deal => data.CardsByEncodingInt.ContainsKey((ushort)deal.GetBaseId()))
                    .Select(deal => new ShopDisplayRecord(deal)),
            ];

        List<ShopDisplayRecord> entries = [];
        foreach (var item in GetTabItems(shop.currentTab))
        {
            if (!item.isItemGroup)
                entries.Add(new(item));
            else if (item.Contains(ShopTab.castles))
                entries.AddRange(
                    data.CustomCastles.Values.Where(castle =>
                            !customizeManager.IsCastleUnlocked(castle) && !castle.hidden && !castle.isNotBuyable
                        )
                        .OrderBy(castle => castle.ordinal)
                        .Select(castle => new ShopDisplayRecord(castle))
                );
            else if (item.Contains(ShopTab.icons))
                entries.AddRange(
                    data.PlayerIconsOrdered.Where(icon =>
                            !customizeManager.IsPlayerIconUnlocked(icon.encodingInt)
                            && !icon.hidden
                            && !icon.isNotBuyable
                        )
                        .Select(icon => new ShopDisplayRecord(icon))
                );
        }
        return entries;
    }

    static int ordinalFor(Shop item, ShopTab tab)
    {
        var overrides = item.shopTabOrdinalOverride;
        if (overrides is not { Length: > 0 } || overrides.Length != item.shopTab.Length)
            return item.ordinal;
        var at = Array.IndexOf(item.shopTab, tab);
        return at < 0 ? item.ordinal : overrides[at];
    }
}
