/*
 * Trades a player's cards, wildcards and soft currency against one another. Crafting and
 * destroying both walk the order through linesOf, which refuses bad lines, and price each copy
 * with wildcardCost; exchanging wildcards and cleaning up surplus copies pay soft currency
 * instead. Each route changes the call's Inventory, whose change methods refuse to take a balance
 * below zero, and answers through WriteTotals, which reports the new balances and the cards
 * touched.
 */
namespace gameServer;

/// <summary>Turning wildcards into cards, cards into wildcards, and what is left over into money.</summary>
static class CraftingRoutes
{
    public static void Add(Routes routes)
    {
        routes.Post<CraftCardsData>(Paths.craftCards, craft);
        routes.Post<DisenchantCardsData>(Paths.destroyCards, destroy);
        routes.Post<ExchangeWildcardsData>(Paths.exchangeWildcards, exchange);
        routes.Post(Paths.cleanupCards, cleanUp);
    }

    static CraftCardsHttpResult craft(Call call, CraftCardsData order)
    {
        var inventory = call.Record<Inventory>();
        foreach (var (signedId, card, quantity) in linesOf(order, call.Data))
        {
            // Each line is applied before the next is checked, so an id listed twice is measured
            // against the copies just added. With a limit of 3 and 2 held, a quantity of 1 passes
            // and 2 is refused. Shiny and plain copies are counted apart, by their signed ids.
            RefusedException.Unless(
                quantity <= call.Data.GameConfig.CopyLimitOf(card) - inventory.CopiesOf(signedId),
                "more copies than a deck can hold"
            );
            RefusedException.Unless(!isBasic(card, signedId), "basic cards are not crafted");
            // Wildcards are paid first: when they fall short this throws, and the line's card is
            // not added.
            inventory.ChangeWildcards(card.rarity, -quantity * wildcardCost(call, card, signedId));
            inventory.ChangeCard(signedId, quantity);
        }
        return inventory.WriteTotals(new CraftCardsHttpResult(), call.Data);
    }

    static DisenchantCardsHttpResult destroy(Call call, DisenchantCardsData order)
    {
        var inventory = call.Record<Inventory>();
        var destroyed = new HashSet<int>();
        foreach (var (signedId, card, quantity) in linesOf(order, call.Data))
        {
            // The client offers it, but the card could never be had again: it simply stays.
            if (isBasic(card, signedId))
                continue;

            destroyed.Add(signedId);
            // The copies go before mayDestroy is asked, because its surplus test counts what is
            // left. Asked earlier, a player holding exactly the limit would pass as having
            // surplus.
            inventory.ChangeCard(signedId, -quantity);
            RefusedException.Unless(mayDestroy(call, card, signedId), "that card cannot be destroyed");
            inventory.ChangeWildcards(card.rarity, quantity * wildcardCost(call, card, signedId));
            inventory.destroyedCards[signedId] = inventory.destroyedCards.GetValueOrDefault(signedId) + quantity;
        }
        // Runs once all lines are applied, so decks are compared with the final copies and not
        // with a state halfway through the order.
        call.Record<DeckShelf>().DropUnowned(inventory, destroyed);

        var reply = new DisenchantCardsHttpResult
        {
            destroyedCardIds = [.. inventory.destroyedCards.Keys],
            destroyedCardCounts = [.. inventory.destroyedCards.Values],
        };
        return inventory.WriteTotals(reply, call.Data);
    }

    static bool mayDestroy(Call call, Card card, int signedId)
    {
        var economy = call.Data.EconomyConfig;
        // Counted after the removal, hence "at least" the limit: with a limit of 3, destroying 1
        // of 4 leaves 3 and was surplus, while destroying 2 leaves 2 and was not.
        var wasSurplus = call.Record<Inventory>().CopiesOf(signedId) >= call.Data.GameConfig.CopyLimitOf(card);
        // Plain core commons may go only as surplus, and this is ruled on before the exception for
        // recently changed cards, which therefore does not open them up.
        var isCoreCommon = signedId > 0 && card is { set: CardSetId.core, rarity: Rarity.common };
        if (isCoreCommon && !wasSurplus)
            return false;

        // A recently changed card passes even while disenchanting is switched off, as the "and"
        // binds tighter than the "or".
        return economy.IsRecentlyChanged(card, call.UnixNow)
            || economy.enableDisenchant && (wasSurplus || !economy.disableManualDisenchanting);
    }

    static CraftCardsHttpResult exchange(Call call, ExchangeWildcardsData order)
    {
        var inventory = call.Record<Inventory>();
        var economy = call.Data.EconomyConfig;
        RefusedException.Unless(economy.enableWildcardExchange, "wildcards are not exchanged");
        // Each entry stands for one wildcard, so a rarity listed twice costs two; the exchange is
        // refused once none of that rarity is left.
        foreach (var rarity in order.rarities)
        {
            inventory.ChangeWildcards(rarity, -1);
            inventory.Earn(CurrencyType.soft, economy.GetWildcardExchangeValue(rarity));
        }
        return inventory.WriteTotals(new CraftCardsHttpResult(), call.Data);
    }

    static CleanupCardsHttpResult cleanUp(Call call)
    {
        var inventory = call.Record<Inventory>();
        var reply = new CleanupCardsHttpResult();
        foreach (var (signedId, copies) in inventory.cards.ToList())
        {
            if (call.Data.FindCollectible(signedId) is not { } card || copies <= call.Data.GameConfig.CopyLimitOf(card))
                continue;

            // Holding 5 with a limit of 3 gives a surplus of 2, paid at the disenchant value of
            // the plain or shiny card. The sum over all cards is credited once, after the loop.
            var surplus = copies - call.Data.GameConfig.CopyLimitOf(card);
            inventory.ChangeCard(signedId, -surplus);
            reply.cardDestroyCount += surplus;
            reply.earnedCurrency += surplus * call.Data.EconomyConfig.GetDisenchantValue(card.rarity, signedId < 0);
        }
        inventory.Earn(CurrencyType.soft, reply.earnedCurrency);
        return inventory.WriteTotals(reply, call.Data);
    }

    // What the client believes it owns and will be paid is not read: requests that overlap make it stale.
    static IEnumerable<(int signedId, Card card, int quantity)> linesOf(CraftCardsData order, StaticData data)
    {
        // Zip would silently drop the tail of the longer list, so the lengths are compared first.
        // As an iterator, this method checks nothing until its caller's loop starts.
        RefusedException.Unless(order.ids.Length == order.quantities.Length, "the lists differ in length");
        foreach (var (signedId, quantity) in order.ids.Zip(order.quantities))
        {
            var card = data.FindCollectible(signedId);
            // A negative quantity would turn crafting round, taking cards and paying out
            // wildcards.
            RefusedException.Unless(card != null && quantity > 0, "no such card or quantity");
            yield return (signedId, card, quantity);
        }
    }

    /// <summary>
    /// Only the plain copy counts as basic; a shiny one of the same card can be crafted and
    /// destroyed.
    /// </summary>
    static bool isBasic(Card card, int signedId) => card.rarity == Rarity.basic && signedId > 0;

    /// <summary>
    /// Charged by craft and paid back by destroy, so a change here moves both sides of the trade.
    /// </summary>
    static int wildcardCost(Call call, Card card, int signedId) =>
        call.Data.EconomyConfig.GetWildcardCost(card.rarity, shiny: signedId < 0);
}
