using System.Data;

namespace gameServer;

/// <summary>Finds what a player brings to a battle: their deck as it is stored, their name, their looks and rank.</summary>
static class SeatCatalog
{
    /// <summary>Null when the player has no such deck, it is not whole, or holds cards that they do not own.</summary>
    public static Task<Seat?> Find(ServerServices services, uint userId, MatchmakingData request, QueueMode mode) =>
        // It only reads: a crowd that queues again at once, as after a lost process, is served together.
        services.Database.Read(db => Find(services.World, db, userId, request, mode));

    /// <summary>As the other <c>Find</c>, within a read of the caller's.</summary>
    public static Seat? Find(World world, IDbConnection db, uint userId, MatchmakingData request, QueueMode mode)
    {
        var call = new Call(world, db) { userId = userId };
        if (mode == QueueMode.draft)
        {
            call.ReadAhead(typeof(DraftRun), typeof(LadderPlace), typeof(Wardrobe));
            return draftSeat(call);
        }
        call.ReadAhead(typeof(DeckShelf), typeof(Inventory), typeof(LadderPlace), typeof(Wardrobe));
        if (call.Record<DeckShelf>().Find(request.deckId) is not { } deck)
            return null;
        var cards = copiesOf(deck);
        if (!isPlayable(call, deck, cards))
            return null;

        var ladder = call.Record<LadderPlace>();
        return new Seat(
            userId,
            Account.Of(call).name,
            deck.deckId,
            deck.premadeDeckId,
            cards,
            [.. deck.factions.Select(faction => (int)faction)],
            deck.castle,
            call.Record<Wardrobe>().WornIcon(call.Data),
            ladder.tier,
            ladder.tier * 1000 + ladder.stars,
            mode == QueueMode.ranked ? Math.Max(1, request.starRisk) : 0,
            isDraft: false
        );
    }

    /// <summary>One of the player's playable decks, drawn at random; null when none is.</summary>
    public static async Task<Seat?> AnyDeck(ServerServices services, uint userId)
    {
        var deckIds = await services.Database.Read(db =>
            new Call(services.World, db) { userId = userId }
                .Record<DeckShelf>()
                .Order()
        );
        foreach (var deckId in deckIds.OrderBy(_ => services.World.Chance.Next()))
            if (await Find(services, userId, new MatchmakingData { deckId = deckId }, QueueMode.quick) is { } seat)
                return seat;
        return null;
    }

    /// <summary>The deck of the player's run, while it is being played in the event that it belongs to.</summary>
    static Seat? draftSeat(Call call)
    {
        var run = call.Record<DraftRun>();
        if (
            run.state != DraftState.playing
            || run.IsOver(call.Data.EconomyConfig)
            || SystemEvents.RunningDraft(call)?.config.id != run.systemEventId
        )
            return null;

        var ladder = call.Record<LadderPlace>();
        return new Seat(
            call.userId,
            Account.Of(call).name,
            0,
            0,
            [.. run.deck],
            [.. run.deckFactions.Select(faction => (int)faction)],
            run.castleId,
            call.Record<Wardrobe>().WornIcon(call.Data),
            ladder.tier,
            ladder.tier * 1000 + ladder.stars,
            0,
            isDraft: true,
            run.eventType,
            run.number
        );
    }

    static bool isPlayable(Call call, ServerDeckData deck, int[] cards) =>
        deck.quantities.Sum() == call.Data.GameConfig.deckSize && call.Record<Inventory>().HoldsAll(cards);

    /// <summary>
    /// The deck's signed card ids, one for each copy, in the order of its rows: made once for a search, where its
    /// rows were spread out again for each question asked of them.
    /// </summary>
    static int[] copiesOf(ServerDeckData deck)
    {
        var rows = Math.Min(deck.ids.Length, deck.quantities.Length);
        var count = 0;
        for (var row = 0; row < rows; row++)
            count += Math.Max(0, deck.quantities[row]);
        var cards = new int[count];
        var at = 0;
        for (var row = 0; row < rows; row++)
        for (var copy = 0; copy < deck.quantities[row]; copy++)
            cards[at++] = deck.ids[row];
        return cards;
    }
}
