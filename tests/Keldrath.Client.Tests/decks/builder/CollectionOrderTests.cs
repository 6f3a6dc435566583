/*
 * Checks the comparison that sorts the collection, using records built by hand in the order they
 * should end up in. The list is reversed, sorted with the builder's own comparison and compared
 * with the original.
 */
namespace decks;

[Trait("Category", "Slow")]
public sealed class CollectionOrderTests : GameTest
{
    [Fact]
    public void Wildcards_come_first_then_cards_by_factions_cost_finish_and_title_with_neutral_ones_last()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var pool = game.Get<IStaticDataLoader>().Latest.CardPool;
        var vikings = pool.Where(card => card.color == Faction.vikings && card.secondaryColors.Length == 0)
            .OrderBy(card => card.cost)
            .ToList();
        var (cheap, dear) = (vikings[0], vikings[^1]);
        var crusader = pool.First(card => card.color == Faction.crusaders && card.secondaryColors.Length == 0);
        // Costs no more than the cheapest viking card, so only its being neutral can put it last.
        var neutral = pool.First(card => card.color == Faction.neutral && card.cost <= cheap.cost);
        // Its cost of 0 and its viking colour would both bring it forward; it still has to follow
        // the cards of a single faction.
        var dual = new Card
        {
            id = -7,
            color = Faction.vikings,
            secondaryColors = [Faction.undead],
            cost = 0,
        };

        InventoryCardRecord card(Card data, bool isShiny = false) =>
            new(new UserCard { cardData = data, isShiny = isShiny });
        InventoryCardRecord wild(CardSetId set, Rarity rarity) => new(wildcard: new(new(set, rarity), 1));
        List<InventoryCardRecord> expected =
        [
            wild(CardSetId.core, Rarity.legendary),
            wild(CardSetId.core, Rarity.rare),
            wild(CardSetId.set2, Rarity.rare),
            card(cheap, isShiny: true),
            card(cheap),
            card(dear),
            card(crusader),
            card(dual),
            card(neutral),
        ];

        var sorted = Enumerable.Reverse(expected).ToList();
        host.Do(() => sorted.Sort(builder.grid.order.CollectionSort));
        Assert.Equal(expected, sorted);
        // A record compared with itself must give 0, or the sort would be working with an
        // inconsistent comparison.
        Assert.All(expected, record =>
            Assert.Equal(0, host.Do(() => builder.grid.order.CollectionSort(record, record)))
        );
    }
}
