/*
 * Serves a player's collection and clears the marks on cards they have looked at. The full listing
 * is put together from three of the call's records: the inventory, the battle pass progress and
 * the purchase book, with the balances added last by WriteTotals.
 */
namespace gameServer;

/// <summary>What a player owns, and which cards they have yet to look at.</summary>
static class CollectionRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.getInventory, call => new ServerInventoryDataList { a = everything(call) });
        routes.Get(Paths.getNewCards, call => new ServerNewCardsTrackingData
        {
            newCardsList = [.. call.Record<Inventory>().newCards],
        });
        routes.Post<ClearNewFlagData>(Paths.clearNewFlags, clearNewFlags);
    }

    static ServerInventoryData everything(Call call)
    {
        var inventory = call.Record<Inventory>();
        var pass = call.Record<PassProgress>();
        // A card whose last copy went keeps its entry at 0 in the inventory, so those are left out
        // here. Ids and quantities are then read from this one table, which keeps them matched by
        // position.
        var owned = inventory.cards.Where(copies => copies.Value > 0).ToDictionary();
        var reply = new ServerInventoryData
        {
            ids = [.. owned.Keys],
            quantities = [.. owned.Values],
            destroyedCardIds = [.. inventory.destroyedCards.Keys],
            destroyedCardCounts = [.. inventory.destroyedCards.Values],
            battlePassData = new()
            {
                redeemedFree = [.. pass.redeemedFree],
                redeemedPremium = [.. pass.redeemedPremium],
            },
        };
        call.Record<PurchaseBook>().Write(reply, call.Today);
        return inventory.WriteTotals(reply, call.Data);
    }

    static SuccessResult clearNewFlags(Call call, ClearNewFlagData seen)
    {
        // The marks are kept by positive id, so a shiny card sent as -12 has to clear the mark 12
        // as well.
        call.Record<Inventory>().newCards.RemoveWhere(id => seen.list.Contains(id) || seen.list.Contains(-id));
        return new SuccessResult { success = true };
    }
}
