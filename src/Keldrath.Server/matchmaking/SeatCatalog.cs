namespace gameServer;

/// <summary>Finds what a player brings to a battle: their deck as it is stored, their name, their looks and rank.</summary>
static class SeatCatalog
{
    /// <summary>Null when the player has no such deck, it is not whole, or holds cards that they do not own.</summary>
    public static Seat? Find(ServerServices services, uint userId, MatchmakingData request, QueueMode mode)
    {
        // Draft decks are kept by the drafts, which this server does not hold yet.
        if (mode == QueueMode.draft)
            return null;
        return services.Database.InTransaction(db =>
        {
            var call = new Call(services.World, db) { userId = userId };
            if (call.Record<DeckShelf>().Find(request.deckId) is not { } deck || !isPlayable(call, deck))
                return null;

            var ladder = call.Record<LadderPlace>();
            var cards = deck.ids.Zip(deck.quantities).SelectMany(row => Enumerable.Repeat(row.First, row.Second));
            return new Seat(
                userId,
                Account.Of(call).name,
                deck.deckId,
                deck.premadeDeckId,
                [.. cards],
                [.. deck.factions.Select(faction => (int)faction)],
                deck.castle,
                call.Record<Wardrobe>().playerIcon,
                ladder.tier,
                ladder.tier * 1000 + ladder.stars,
                mode == QueueMode.ranked ? Math.Max(1, request.starRisk) : 0,
                isDraft: false
            );
        });
    }

    static bool isPlayable(Call call, ServerDeckData deck) =>
        deck.quantities.Sum() == call.Data.GameConfig.deckSize
        && deck.ids.Zip(deck.quantities).All(row => row.Second <= call.Record<Inventory>().CopiesOf(row.First));
}
