/*
 * Compares two inventory records so the collection can be sorted. Records without a user card are
 * treated as wildcards, go before the cards and are ranked among themselves. Cards are ranked by
 * their first two colours, and by cost, finish and title where both colours match. Titles are
 * looked up at the builder's current static version, so the order can change with that version.
 */
namespace decks;

/// <summary>The order the collection is listed in, as the grid shows it and as its first frames are made ahead.</summary>
public sealed class CollectionOrder(DeckBuilderController builder)
{
    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    int version => builder.staticVersion;

    /// <summary>Wildcards first, then cards by their factions, cost and title.</summary>
    public int CollectionSort(InventoryCardRecord a, InventoryCardRecord b)
    {
        if (a.userCard == null || b.userCard == null)
            return (a.userCard, b.userCard) switch
            {
                (null, null) => compareWildcards(a.wildcard, b.wildcard),
                (null, _) => -1,
                _ => 1,
            };

        var (cardA, cardB) = (a.userCard.cardData, b.userCard.cardData);
        var (firstA, secondA) = colorsOf(cardA);
        var (firstB, secondB) = colorsOf(cardB);
        if ((firstA, secondA) == (firstB, secondB))
        {
            if (cardA.cost != cardB.cost)
                return cardA.cost.CompareTo(cardB.cost);
            // The same id means the plain and the shiny version of one card; b is compared to a,
            // so the shiny one comes first.
            if (cardA.id == cardB.id)
                return b.userCard.isShiny.CompareTo(a.userCard.isShiny);
            return string.CompareOrdinal(
                cardDisplayManager.GetTitle(cardA.id, version),
                cardDisplayManager.GetTitle(cardB.id, version)
            );
        }

        // Cards whose first colour is neutral go after the coloured ones.
        if ((firstA == Faction.neutral) != (firstB == Faction.neutral))
            return firstA == Faction.neutral ? 1 : -1;
        // No second colour goes first, so a card of one colour precedes one that pairs it with
        // another.
        if ((secondA == Faction.neutral) != (secondB == Faction.neutral))
            return secondA == Faction.neutral ? -1 : 1;
        return firstA != firstB ? firstA.CompareTo(firstB) : secondA.CompareTo(secondB);
    }

    static int compareWildcards(WildcardInstance? a, WildcardInstance? b)
    {
        if (a == null || b == null)
            return 0;
        // The operands are swapped to put the higher rarity first; within a rarity the sets
        // ascend.
        if (a.id.rarity != b.id.rarity)
            return b.id.rarity.CompareTo(a.id.rarity);
        return a.id.set.CompareTo(b.id.set);
    }

    static (Faction first, Faction second) colorsOf(Card card) =>
        (card.color, card.secondaryColors is [var second, ..] ? second : Faction.neutral);
}
