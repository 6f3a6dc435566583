/*
 * Answers from the static data alone, worked out anew at each request and the same for each
 * player. The cards come from the same Starters that DeckRoutes builds its decks from, so the
 * inventory covers what each deck lists.
 */
namespace localServer;

/// <summary>What a player owns: the cards of the starter decks, and the cosmetics that are everybody's.</summary>
static class CollectionRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.getInventory, call => new ServerInventoryDataList { a = inventory(call.world.Data) });
        routes.Get(Paths.getPlayerCustomize, call => cosmetics(call.world.Data));
        routes.Get(Paths.getNewCards, _ => new ServerNewCardsTrackingData());
    }

    static ServerInventoryData inventory(StaticData data)
    {
        // Decks may share a card, so its largest single quantity counts, not the sum: 2 in one
        // deck and 3 in another give 3.
        var copies = DeckRoutes
            .Starters(data)
            .SelectMany(deck => data.DefaultDeckCardObjects[deck.id])
            .GroupBy(entry => entry.card)
            .ToList();
        return new ServerInventoryData
        {
            ids = [.. copies.Select(card => card.Key)],
            quantities = [.. copies.Select(card => card.Max(entry => entry.quantity))],
        };
    }

    static ServerCustomizeData cosmetics(StaticData data)
    {
        int[] icons = [.. data.PlayerIconsOrdered.Where(icon => icon.autoUnlock).Select(icon => icon.encodingInt)];
        // The first unlocked icon in order is the one worn, or 0 when none unlocks by itself.
        return new ServerCustomizeData
        {
            playerIcon = icons.FirstOrDefault(),
            playerIconUnlocks = icons,
            deckBoxUnlocks = [.. data.DeckBoxesOrdered.Where(box => box.autoUnlock).Select(box => box.id)],
            emoteUnlocks = [.. data.EmotesOrdered.Where(emote => emote.autoUnlock).Select(emote => emote.id)],
        };
    }
}
