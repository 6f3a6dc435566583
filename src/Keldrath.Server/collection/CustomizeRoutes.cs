/*
 * Shows a player's cosmetics, changes the icon they wear and sells them new ones. What is owned
 * and worn is read from the Wardrobe record together with the static data, while a purchase is
 * paid from the Inventory record, so buying touches both.
 */
namespace gameServer;

/// <summary>Listing, wearing and buying cosmetics.</summary>
static class CustomizeRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.getPlayerCustomize, list);
        routes.Post<SaveCustomizeData>(Paths.setPlayerIcon, wear);
        routes.Post<CustomizePurchaseData>(Paths.unlockCustomize, buy);
    }

    static ServerCustomizeData list(Call call)
    {
        var wardrobe = call.Record<Wardrobe>();
        var icons = wardrobe.Owned(CustomizeItemType.playerIcon, call.Data);
        return new ServerCustomizeData
        {
            playerIcon = wardrobe.WornIcon(call.Data),
            playerIconUnlocks = icons,
            castleUnlocks = wardrobe.Owned(CustomizeItemType.castle, call.Data),
            deckBoxUnlocks = wardrobe.Owned(CustomizeItemType.deckBox, call.Data),
            emoteUnlocks = wardrobe.Owned(CustomizeItemType.emote, call.Data),
        };
    }

    static SuccessResult wear(Call call, SaveCustomizeData choice)
    {
        var wardrobe = call.Record<Wardrobe>();
        // The icon id comes from the client, so it is accepted only if it is among those the
        // wardrobe lists as owned.
        RefusedException.Unless(
            wardrobe.Owned(CustomizeItemType.playerIcon, call.Data).Contains(choice.playerIcon),
            "the icon is not owned"
        );
        wardrobe.playerIcon = choice.playerIcon;
        return new SuccessResult { success = true };
    }

    static CustomizePurchaseHttpResult buy(Call call, CustomizePurchaseData order)
    {
        // The order only names an item; its price and currency come from the catalogue entry.
        var item = Wardrobe.Catalogue(order.itemType, call.Data).FirstOrDefault(item => item.id == order.itemId);
        RefusedException.Unless(item != null && isForSale(item), "that is not for sale");

        var inventory = call.Record<Inventory>();
        // Money is taken only when Unlock returns true. Otherwise nothing is spent and the reply
        // still names the item. Too little money makes Spend throw, so no reply is made.
        if (call.Record<Wardrobe>().Unlock(order.itemType, item.id))
            inventory.Spend(item.currencyType, item.price);

        // At most one of these is set, by the item's type; 0 marks the other kinds.
        var reply = new CustomizePurchaseHttpResult
        {
            castleUnlocked = item is CustomCastle ? item.id : 0,
            deckBoxUnlocked = item is DeckBox ? item.id : 0,
            playerIconUnlocked = item is PlayerIcon ? item.id : 0,
        };
        return inventory.WriteTotals(reply, call.Data);
    }

    /// <summary>
    /// Only these three types can match, so an item of another type is refused even when it is
    /// visible and not unlocked automatically.
    /// </summary>
    static bool isForSale(Cosmetic item) =>
        item
            is { hidden: false, autoUnlock: false }
                and (
                    CustomCastle { isNotBuyable: false }
                    or DeckBox { isNotBuyable: false, isBattlePassExclusive: false }
                    or PlayerIcon { isNotBuyable: false }
                );
}
