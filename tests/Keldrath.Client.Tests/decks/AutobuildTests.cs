/*
 * Checks how the autobuild service fills a deck: the result must be full and legal, drawn from
 * owned cards, and weighted towards the costs that the deck lacks. The first two tests set the
 * inventory and ask the service for cards, repeating the call because the draw can differ from one
 * run to the next. The last test calls the static curve methods directly with a small curve, so
 * that targets and weights can be checked as exact numbers.
 */
namespace decks;

[Trait("Category", "Slow")]
public sealed class AutobuildTests : ScriptedServerTest
{
    IAutobuildService autobuild => game.Get<IAutobuildService>();

    [Fact]
    public void A_completed_deck_is_full_and_legal_and_holds_only_cards_the_player_has()
    {
        signedIn<IUserDecksManager>();
        // Three plain copies of each card in the pool make sure that a lack of cards cannot be
        // what leaves a deck short.
        host.Do(() => data.CardPool.ForEach(card => inventory.SetCard(new(card.id, isShiny: false), 3)));
        var legend = data.CardPool.First(card => card is { rarity: Rarity.legendary, color: Faction.vikings });
        var starter = data.DefaultDecks.Values.First(deck => deck.autoUnlock);
        (UserDeckInstance deck, List<Faction> filters)[] cases =
        [
            (new(), []),
            (new() { userCards = [new() { cardData = legend, quantity = 1 }] }, [Faction.vikings]),
            (halfOf(starter), []),
            (new(), [Faction.pirates, Faction.neutral, Faction.undead]),
        ];

        foreach (var (deck, filters) in cases)
            for (var attempt = 0; attempt < 8; attempt++)
            {
                var completed = complete(deck, filters);
                Assert.Equal(data.GameConfig.deckSize, completed.userCards.Sum(entry => entry.quantity));
                Assert.InRange(completed.factions.Count, 1, data.GameConfig.deckFactionLimit);
                Assert.True(
                    game.Get<IUserDecksManager>().IsValidDeck(completed, GameModeType.none, data.version).isValid
                );
                // Holds for the last case alone. Both factions asked for must turn up, while
                // neutral does not count as one because complete leaves it out of the deck's
                // factions.
                if (filters.Count > 1)
                    Assert.Equal([Faction.pirates, Faction.undead], completed.factions.Order());
            }
    }

    [Fact]
    public void It_offers_no_copy_beyond_those_owned_and_nothing_to_a_full_deck()
    {
        signedIn<IUserDecksManager>();
        var neutrals = data
            .CardPool.Where(card => card.color == Faction.neutral && card.rarity != Rarity.basic)
            .ToList();
        var (single, spare) = (neutrals[0], neutrals[1]);
        host.Do(() =>
        {
            // The order matters, as later calls overwrite earlier ones: everything to none, the
            // neutrals to two plain copies, then the single card to one shiny copy and no plain
            // one.
            data.CardPool.ForEach(card => inventory.SetCard(new(card.id, isShiny: false), 0));
            neutrals.ForEach(card => inventory.SetCard(new(card.id, isShiny: false), 2));
            inventory.SetCard(new(single.id, isShiny: false), 0);
            inventory.SetCard(new(single.id, isShiny: true), 1);
        });
        var deck = new UserDeckInstance
        {
            userCards =
            [
                new()
                {
                    cardData = single,
                    quantity = 1,
                    isShiny = true,
                },
            ],
        };

        for (var attempt = 0; attempt < 8; attempt++)
        {
            var added = host.Do(() => autobuild.TryAutoBuild(deck, [Faction.neutral], data.version));
            Assert.All(added, card => Assert.Equal(Faction.neutral, card.color));
            // The only copy owned is the shiny one already in the deck, so none is left to offer,
            // even though the deck holds no plain copy.
            Assert.DoesNotContain(single, added);
            Assert.All(added.CountBy(card => card), copies => Assert.InRange(copies.Value, 1, 2));
        }

        // Fullness goes by the number of copies, so one entry with the full deck size is enough to
        // be given nothing.
        var full = new UserDeckInstance
        {
            userCards = [new() { cardData = spare, quantity = data.GameConfig.deckSize }],
        };
        Assert.Empty(host.Do(() => autobuild.TryAutoBuild(full, [], data.version)));
    }

    [Fact]
    public void The_curve_shares_out_the_deck_and_a_lacking_cost_weighs_more_the_more_it_lacks()
    {
        var economy = data.EconomyConfig;
        // Pairs of cost and share. Two equal shares split the 30 cards into 15 and 15, and a cost
        // not listed, such as 4, gets a target of 0.
        economy.autobuild_curveLow = [(2, 1), (3, 1)];
        var deck = new UserDeckInstance
        {
            userCards = [new() { cardData = data.CardPool.First(card => card.cost == 2), quantity = 1 }],
        };
        var curve = AutobuildService.GetCurveData(data, deck, highCurve: false);
        Assert.Equal((15, 15, 0), (curve.curveTargets[2], curve.curveTargets[3], curve.curveTargets[4]));
        Assert.Equal((1, 1), (curve.existingCurve[2], curve.totalDeckCards));
        // Ordered by what is missing: cost 3 lacks 15, cost 2 lacks 14 because the deck has one
        // such card, and costs 4 and 1 lack nothing.
        Assert.Equal([3, 2, 4, 1], curve.costPriority.Take(4));

        curve.curveTargets[2] = 4;
        // With the target lowered to 4, cost 2 lacks three cards and a base weight of 10 grows to
        // 120. Cost 3, lacking all 15, reaches 900, and cost 4 has no target and keeps its 10.
        Assert.Equal(120, AutobuildService.DrawWeight(10, curve, 2));
        Assert.Equal(900, AutobuildService.DrawWeight(10, curve, 3));
        Assert.Equal(10, AutobuildService.DrawWeight(10, curve, 4));
        curve.existingCurve[2] = 4;
        // Once the target is met, the weight falls back to the base.
        Assert.Equal(10, AutobuildService.DrawWeight(10, curve, 2));

        // With no shares to divide by, the targets must come out as 0 and the call must not fail.
        economy.autobuild_curveLow = [];
        Assert.All(AutobuildService.GetCurveData(data, deck, highCurve: false).curveTargets.Values, target =>
            Assert.Equal(0, target)
        );
    }

    /// <summary>
    /// Adds the offered cards to a clone, so the case's own deck stays the same for the next
    /// attempt. The factions are worked out again from the cards, since the validity check needs
    /// them and a new deck has none.
    /// </summary>
    UserDeckInstance complete(UserDeckInstance deck, List<Faction> filters)
    {
        var completed = deck.Clone();
        var added = host.Do(() => autobuild.TryAutoBuild(deck, filters, data.version));
        foreach (var card in added)
            if (completed.userCards.Find(entry => entry.cardData == card) is { } entry)
                entry.quantity++;
            else
                completed.userCards.Add(new() { cardData = card, quantity = 1 });
        completed.factions =
        [
            .. completed
                .userCards.Select(entry => entry.cardData.color)
                .Where(color => color != Faction.neutral)
                .Distinct(),
        ];
        return completed;
    }

    /// <summary>
    /// Takes the first six rows of the starter deck with their quantities, which leaves room for
    /// the service to fill.
    /// </summary>
    UserDeckInstance halfOf(DefaultDeck starter) =>
        new()
        {
            userCards =
            [
                .. data.DefaultDeckCardObjects[starter.id]
                    .Take(6)
                    .Select(row => new UserCard { cardData = data.Cards[row.card], quantity = row.quantity }),
            ],
        };
}
