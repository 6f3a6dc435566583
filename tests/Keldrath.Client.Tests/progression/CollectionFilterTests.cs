/*
 * Checks which cards and wildcards the collection lists for a given filter. A scripted inventory
 * of a few chosen cards is loaded at sign-in, some of the static data is then changed in place,
 * and the local function listed turns each filter's result into sorted strings to compare. The
 * filters are variations of one owned-only filter, so each assertion shows the effect of what it
 * adds.
 */
namespace progression;

public sealed class CollectionFilterTests : ScriptedServerTest
{
    [Fact]
    public void The_buttons_and_the_search_narrow_the_collection_and_wildcards_come_only_when_asked_for()
    {
        var pool = data.CardPool;
        // Neither the cheap nor the dear card is a viking, so a faction filter can tell them from
        // the two middling ones.
        var cheap = pool.First(card => card.cost <= 1 && card.color != Faction.vikings);
        var dear = pool.First(card => card.cost >= 8 && card.color != Faction.vikings);
        // Costs of 2 to 6 keep these cards out of both cost buttons tested below. The pool must
        // hold at least two such cards, or viking and dual would be the same card.
        var middling = pool.Where(card => card.color == Faction.vikings && card.cost is > 1 and < 7).ToList();
        var (viking, dual) = (middling[0], middling[^1]);
        // The arrays run in parallel: the viking card is owned five times plain and, under its
        // negative id, once shiny. The epic wildcards are split over two sets, 2 and 3.
        server.Answer(
            Paths.getInventory,
            new ServerInventoryDataList
            {
                a = new()
                {
                    ids = [cheap.id, dear.id, viking.id, dual.id, -viking.id],
                    quantities = [1, 2, 5, 1, 1],
                    wildcardSet = [(int)CardSetId.core, (int)CardSetId.set2],
                    wildcardRarity = [(int)Rarity.epic, (int)Rarity.epic],
                    wildcardAmount = [2, 3],
                },
            }
        );
        game.SignIn();
        data.EconomyConfig.mergeWildcards = true;
        // This gives the card its second faction; from here on it counts as both vikings and
        // undead.
        dual.secondaryColors = [Faction.undead];

        // Sorting the strings keeps the comparisons free of the order in which the inventory
        // returns its records. Wildcards start with "wild" so that they can be picked out.
        List<string> listed(CardFilter filter) =>
            [
                .. host.Do(() => inventory.GetUserCards(filter, data.version))
                    .Select(record =>
                        record.wildcard is { } wild
                            ? $"wild {wild.id.set} {wild.id.rarity} {wild.quantity}"
                            : $"{record.userCard!.cardData.name}{(record.userCard.isShiny ? "*" : "")} {record.quantity}"
                    )
                    .Order(),
            ];
        static string name(Card card, int quantity, bool isShiny = false) =>
            $"{card.name}{(isShiny ? "*" : "")} {quantity}";
        var owned = new CardFilter { filterUnowned = true };

        Assert.Equal(
            new[]
            {
                name(cheap, 1),
                name(dear, 2),
                name(viking, 5),
                name(viking, 1, isShiny: true),
                name(dual, 1),
            }.Order(),
            listed(owned)
        );
        Assert.Equal([name(viking, 1, isShiny: true)], listed(owned with { shinyMode = ShinyMode.onlyShiny }));
        Assert.DoesNotContain(name(viking, 1, isShiny: true), listed(owned with { shinyMode = ShinyMode.onlyNormal }));

        // The dearest button takes every cost from 7 up, the cheapest every cost up to 1.
        Assert.Equal([name(dear, 2)], listed(owned with { goldFilters = [7] }));
        Assert.Equal([name(cheap, 1)], listed(owned with { goldFilters = [1] }));

        // Asked for two factions, a card of two factions needs both.
        var vikingsAndPirates = listed(
            owned with
            {
                factionFilters = [Faction.vikings, Faction.pirates],
                shinyMode = ShinyMode.onlyNormal,
            }
        );
        // The card of one faction needs only one of the two asked for. The dual card lacks pirates
        // and drops out.
        Assert.Equal([name(viking, 5)], vikingsAndPirates);
        Assert.Equal([name(dual, 1)], listed(owned with { factionFilters = [Faction.undead] }));

        // Merged wildcards make one pool of each rarity, which the set buttons do not narrow.
        var wildcards = listed(owned with { filterText = "wild", setFilters = [CardSetId.set3] });
        // The 2 and 3 epics add up to 5 and are listed under core, although the filter asks for
        // set3.
        Assert.Equal(["wild core epic 5"], wildcards.Where(it => it.StartsWith("wild")));
        Assert.DoesNotContain(listed(owned with { filterText = "wild", isForDeckBuilder = true }), it =>
            it.StartsWith("wild")
        );

        // The title is searched in capitals to show that case does not matter. The cost clause and
        // the words must both hold, so the same title with a lower cost finds nothing.
        var title = host.Do(() => game.Get<ICardDisplayManager>().GetTitle(dear.id, data.version));
        Assert.Equal(
            [name(dear, 2)],
            listed(owned with { filterText = $"cost>={dear.cost} {title.ToUpperInvariant()}" })
        );
        Assert.Empty(listed(owned with { filterText = $"cost<{dear.cost} {title}" }));

        // Without the owned-only filter every card of the game is there, in both finishes.
        Assert.Equal(2 * pool.Count(card => !card.hidden), listed(new CardFilter()).Count);
    }
}
