/*
 * Checks how EventCards judges a deck against a pool and factions, and how it builds one from a
 * pool. The first test makes a legal pool and deck out of the card data, bends one thing for each
 * case and asks IsValid. The second fills a pool from packs and checks that what Build returns
 * keeps to the pool. Both read the same static data, taken once for the class.
 */
namespace gameServer;

public sealed class EventCardsTests
{
    static readonly StaticData data = TestData.Read();

    [Theory]
    [InlineData(true, 0, 0, 0, true)]
    [InlineData(true, 1, 0, 0, false)]
    [InlineData(true, 0, 1, 0, false)]
    [InlineData(true, 0, 0, 3, true)]
    [InlineData(true, 0, 0, 4, false)]
    [InlineData(false, 0, 0, 1, false)]
    public void An_event_deck_is_of_the_pool_of_its_size_and_of_its_factions_but_for_a_drafts_splash(
        bool isDraft,
        int copiesBeyondPool,
        int cardsShort,
        int offFaction,
        bool isValid
    )
    {
        var faction = data
            .CardPool.Where(card => card.color != Faction.neutral)
            .GroupBy(card => card.color)
            .MaxBy(group => group.Count())!
            .Key;
        // Fifteen cards at two copies make the 30 of a full deck, and the pool below holds the
        // same two of each, so an unbent deck uses up its pool exactly.
        var own = data.CardPool.Where(card => data.GameConfig.FitsFactions(card, [faction])).Take(15).ToList();
        var other = data
            .CardPool.Where(card => !data.GameConfig.FitsFactions(card, [faction]))
            .Take(offFaction)
            .ToList();
        var pool = own.Concat(other).ToDictionary(card => card.id, _ => 2);
        var deck = own.Select(card => new KeyValuePair<int, int>(card.id, 2)).ToList();
        foreach (var card in other)
        {
            // Each card of another faction takes the place of one of the deck's own.
            var at = deck.FindIndex(row => row.Value == 2);
            deck[at] = new(deck[at].Key, 1);
            deck.Add(new(card.id, 1));
        }
        // One card short leaves the first row at 1 and the deck at 29. One copy beyond the pool
        // makes that row 3 where the pool holds 2, and the last row gives one up, so the total
        // stays 30 and the pool alone is broken.
        deck[0] = new(deck[0].Key, deck[0].Value - cardsShort + copiesBeyondPool);
        if (copiesBeyondPool > 0)
            deck[^1] = new(deck[^1].Key, deck[^1].Value - copiesBeyondPool);

        Assert.Equal(isValid, new EventCards(data, isDraft).IsValid(pool, deck, [faction]));
    }

    [Fact]
    public void A_deck_is_built_from_any_pool_that_holds_enough_cards()
    {
        var cards = new EventCards(data, isDraft: true);
        var pool = new Dictionary<int, int>();
        // The sum is looked at between packs, so the pool ends with at least 36 cards, more than
        // the 30 that a deck takes.
        while (pool.Values.Sum() < 36)
            foreach (var cardId in cards.Pack(12))
                pool[cardId] = pool.GetValueOrDefault(cardId) + 1;
        var (deck, factions) = cards.Build(pool)!.Value;
        Assert.Equal(30, deck.Sum(row => row.Value));
        Assert.All(deck, row => Assert.InRange(row.Value, 1, pool[row.Key]));
        Assert.InRange(factions.Count, 1, 2);
        Assert.Null(cards.Build(new Dictionary<int, int> { [data.CardPool[0].id] = 3 }));
    }
}
