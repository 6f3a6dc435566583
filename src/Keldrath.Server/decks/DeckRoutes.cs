/*
 * Each route works on the calling player's DeckShelf, whose list order is the order the player
 * sees. Saving goes through DeckInspection first, then overwrites a deck or adds one. Deleting and
 * reordering change the same list without an inspection.
 */
namespace gameServer;

/// <summary>Listing, saving, deleting and ordering a player's decks.</summary>
static class DeckRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.getDecks, list);
        routes.Post<SaveDeckData>(Paths.saveDeck, save);
        routes.Post<DeleteDeckData>(Paths.deleteDeck, delete);
        routes.Post<SaveDeckOrderData>(Paths.saveDeckOrder, reorder);
    }

    static ServerDecksData list(Call call)
    {
        var shelf = call.Record<DeckShelf>();
        return new ServerDecksData { a = [.. shelf.decks], order = shelf.Order() };
    }

    static SaveDeckResult save(Call call, SaveDeckData sent)
    {
        // This comes before the shelf is touched, so a refused deck changes nothing, and what is
        // stored below has ids and quantities of equal length.
        if (!new DeckInspection(call, sent).Passes())
            return new SaveDeckResult { id = SaveDeckResult.refused };

        var shelf = call.Record<DeckShelf>();
        // An unknown id becomes a new deck under the id the client sent; a known deck keeps its
        // premadeDeckId and nameKey, which are not assigned here.
        if (shelf.Find(sent.userDeckId) is not { } deck)
            shelf.decks.Add(deck = new ServerDeckData { deckId = sent.userDeckId });

        (deck.name, deck.factions) = (sent.name, sent.factions);
        (deck.ids, deck.quantities) = (sent.ids, sent.quantities);
        (deck.castle, deck.box, deck.boxCardId) = (sent.castle, sent.box, sent.boxCardId);
        return new SaveDeckResult { id = deck.deckId };
    }

    static SuccessResult delete(Call call, DeleteDeckData sent)
    {
        call.Record<DeckShelf>().decks.RemoveAll(deck => deck.deckId == sent.userDeckId);
        return new SuccessResult { success = true };
    }

    /// <summary>The order is sent late, so it may name decks that are gone and miss new ones, which go last.</summary>
    static SuccessResult reorder(Call call, SaveDeckOrderData sent)
    {
        var shelf = call.Record<DeckShelf>();
        // Find gives null for a deck that is gone and OfType drops it; Union then keeps first
        // occurrences. With decks 1, 2, 3 and sent ids 3, 9, 1, the result is 3, 1, 2.
        shelf.decks = [.. sent.ids.Select(shelf.Find).OfType<ServerDeckData>().Union(shelf.decks)];
        return new SuccessResult { success = true };
    }
}
