namespace gameServer;

/// <summary>A player's decks, in the order in which they want to see them.</summary>
sealed class DeckShelf
{
    public List<ServerDeckData> decks = [];

    /// <summary>The starter decks that the player has had, so that one they delete does not come back.</summary>
    public HashSet<int> startersGiven = [];

    public ServerDeckData? Find(int deckId)
    {
        foreach (var deck in decks)
            if (deck.deckId == deckId)
                return deck;
        return null;
    }

    public int[] Order() => [.. decks.Select(deck => deck.deckId)];

    /// <summary>The lowest deck id that no deck has.</summary>
    public int FreeId()
    {
        var id = 1;
        while (Find(id) != null)
            id++;
        return id;
    }

    /// <summary>
    /// Takes out of every deck the copies of these cards that the player no longer has. Copies of other cards that are
    /// still to be crafted stay.
    /// </summary>
    public void DropUnowned(Inventory inventory, IReadOnlyCollection<int> destroyedIds)
    {
        int kept(int id, int quantity) =>
            destroyedIds.Contains(id) ? Math.Min(quantity, inventory.CopiesOf(id)) : quantity;

        foreach (var deck in decks)
        {
            var rows = deck
                .ids.Zip(deck.quantities, (id, quantity) => (id, quantity: kept(id, quantity)))
                .Where(row => row.quantity > 0)
                .ToList();
            (deck.ids, deck.quantities) = ([.. rows.Select(row => row.id)], [.. rows.Select(row => row.quantity)]);
        }
    }
}
