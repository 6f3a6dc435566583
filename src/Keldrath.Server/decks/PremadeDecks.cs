/*
 * Puts premade decks on the player's shelf and tops up the inventory to the copies they need.
 * GiveStarters picks the starters not yet recorded in startersGiven, has the inventory make room
 * for their rows, passes each to Give, and last tops up the basic cards. Give does not consult
 * that record, so each call adds another deck.
 */
namespace gameServer;

/// <summary>Hands out premade decks, with the cards that they need.</summary>
static class PremadeDecks
{
    /// <summary>Run at every sign-in, so that a starter deck added by an update reaches older accounts too.</summary>
    public static void GiveStarters(Call call)
    {
        var shelf = call.Record<DeckShelf>();
        // The Add in the last Where both tests and records: it is false for a starter given
        // before. ToList makes it run once; enumerated a second time, the query would find them
        // all recorded and yield none.
        var starters = call
            .Data.DefaultDecks.Values.Where(deck => deck is { autoUnlock: true, isDev: false, isAI: false })
            .OrderBy(deck => deck.ordinal)
            .Where(premade => shelf.startersGiven.Add(premade.id))
            .ToList();
        if (starters.Count > 0)
            call.Record<Inventory>()
                .MakeRoomFor(starters.Sum(premade => call.Data.DefaultDeckCardObjects[premade.id].Count));
        foreach (var premade in starters)
            Give(call, premade);

        // Basic cards are in no pack and cannot be crafted.
        foreach (var card in call.Data.CardPool.Where(card => card.rarity == Rarity.basic))
            topUp(call, card.id, call.Data.GameConfig.CopyLimitOf(card));
    }

    public static ServerDeckData Give(Call call, DefaultDeck premade)
    {
        var rows = call.Data.DefaultDeckCardObjects[premade.id];
        foreach (var row in rows)
            topUp(call, row.card, row.quantity);

        var shelf = call.Record<DeckShelf>();
        // FreeId fills the lowest gap: beside decks 1 and 3, the new one gets 2.
        var deck = new ServerDeckData
        {
            deckId = shelf.FreeId(),
            premadeDeckId = premade.id,
            nameKey = premade.nameKey,
            castle = call.Data.DefaultCustomCastle?.id ?? 0,
            box = premade.deckBox,
            ids = [.. rows.Select(row => row.card)],
            quantities = [.. rows.Select(row => row.quantity)],
            factions = [.. premade.color.Select(color => (Faction)color)],
        };
        shelf.decks.Add(deck);
        return deck;
    }

    /// <summary>
    /// Only raises a count: with 1 copy owned and 3 needed it adds 2, with 4 owned it does nothing,
    /// so repeating it at each sign-in does not pile up cards.
    /// </summary>
    static void topUp(Call call, int cardId, int copies)
    {
        var inventory = call.Record<Inventory>();
        if (copies > inventory.CopiesOf(cardId))
            inventory.ChangeCard(cardId, copies - inventory.CopiesOf(cardId));
    }
}
