/*
 * Turns the premade decks into the player's decks at each request, without storing them. Starters
 * chooses and sorts them, and CollectionRoutes draws the inventory from the same choice.
 */
namespace localServer;

/// <summary>A player's decks: one for each premade deck.</summary>
static class DeckRoutes
{
    public static void Add(Routes routes) => routes.Get(Paths.getDecks, call => decks(call.world.Data));

    public static IEnumerable<DefaultDeck> Starters(StaticData data) =>
        data.DefaultDecks.Values.Where(deck => deck is { isDev: false, isAI: false }).OrderBy(deck => deck.ordinal);

    static ServerDecksData decks(StaticData data)
    {
        // Ids are places in ordinal order counted from 1, so three starters get 1, 2 and 3, and a
        // new one in front shifts the rest.
        ServerDeckData[] all = [.. Starters(data).Select((deck, index) => copyOf(deck, index + 1, data))];
        return new ServerDecksData { a = all, order = [.. all.Select(deck => deck.deckId)] };
    }

    /// <summary>
    /// Both card lists walk the same entries, so index i in each means one card.
    /// </summary>
    static ServerDeckData copyOf(DefaultDeck premade, int deckId, StaticData data) =>
        new()
        {
            deckId = deckId,
            premadeDeckId = premade.id,
            nameKey = premade.nameKey,
            castle = data.DefaultCustomCastle?.id ?? 0,
            box = premade.deckBox,
            ids = [.. data.DefaultDeckCardObjects[premade.id].Select(entry => entry.card)],
            quantities = [.. data.DefaultDeckCardObjects[premade.id].Select(entry => entry.quantity)],
            factions = [.. premade.color.Select(color => (Faction)color)],
        };
}
