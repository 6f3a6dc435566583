/*
 * Checks the decks a player keeps against a server whose answers the test writes: how decks are
 * named and ordered on arrival, how changes are saved, which decks are refused, and how share
 * codes carry them. The two save tests script the server before signing in, then read its posts or
 * the decks held afterwards. The rule and share code tests alter the loaded card data itself to
 * set up their cases.
 */
namespace decks;

public sealed class DeckTests : ScriptedServerTest
{
    [Fact]
    public void A_new_deck_takes_the_lowest_free_id_and_a_burst_of_moves_is_saved_once()
    {
        server.Answer(
            Paths.getDecks,
            new ServerDecksData
            {
                a = [new() { deckId = 1 }, new() { deckId = 2, name = "Raid" }, new() { deckId = 4 }],
                order = [4, 9, 1],
            }
        );
        server.Answer(Paths.saveDeck, new SaveDeckResult { id = 3 });
        server.Answer(Paths.saveDeckOrder, new SuccessResult());
        var decks = signedIn<IUserDecksManager>();
        // Deck 4 leads the order, and the name it lacks comes from its third place in the server's
        // list, not from its id. The order's 9 matches no deck and is passed over; Raid, which the
        // order leaves out, goes last.
        Assert.Equal(["Deck 3", "Deck 1", "Raid"], host.Do(decks.GetDecks).Select(deck => deck.name));

        var card = data.CardPool[0];
        var added = new UserDeckInstance
        {
            userDeckId = -1,
            userCards =
            [
                new()
                {
                    cardData = card,
                    quantity = 2,
                    isShiny = true,
                },
            ],
        };
        host.Do(() =>
        {
            decks.SaveDeck(added);
            decks.ChangeSort(added, 1);
            // Position 99 lies past the end, so deck 4 lands last and the order becomes 3, 1, 2,
            // 4.
            decks.SetSortPosition(decks.GetUserDeck(4)!, 99);
        });
        // The order is saved after a delay, so both moves above must have gone out in one post by
        // now.
        wait(6);

        // The sign carries the finish: a shiny card is sent as its id negated.
        Assert.Equal([-card.id], Assert.Single(server.Posts<SaveDeckData>(Paths.saveDeck)).ids);
        Assert.Equal([3, 1, 2, 4], Assert.Single(server.Posts<SaveDeckOrderData>(Paths.saveDeckOrder)).ids);
    }

    [Fact]
    public void A_save_the_server_does_not_take_leaves_the_deck_it_holds()
    {
        expectedErrors.Add("saveDeck http error");
        server.Answer(Paths.getDecks, new ServerDecksData { a = [new() { deckId = 1, name = "Raid" }], order = [1] });
        server.Fail(Paths.saveDeck);
        var decks = signedIn<IUserDecksManager>();
        var deck = host.Do(() => decks.GetUserDeck(1))!;

        host.Do(() =>
        {
            // The name is changed on the very deck the manager handed out, so after the failed
            // save the old one has to come back from the server's copy.
            deck.name = "Longships";
            decks.SaveDeck(deck);
        });
        host.WaitToSee(connectionError);
        host.Click("OK");
        server.Mend(Paths.saveDeck);
        game.ToMainMenu();

        Assert.Equal(["Raid"], host.Do(game.Get<IUserDecksManager>().GetDecks).Select(held => held.name));
    }

    [Fact]
    public void A_deck_is_refused_for_each_rule_that_it_breaks()
    {
        var decks = signedIn<IUserDecksManager>();
        var starter = decks
            .GetDecks()
            .First(deck => deck.userCards.Exists(entry => entry.cardData.color != Faction.neutral));
        var first = starter.userCards.First(entry => entry.quantity == data.GameConfig.deckCardLimit);
        var at = starter.userCards.IndexOf(first);
        // With one shiny copy owned, the last breach below can fail only on the number of copies,
        // not on ownership.
        host.Do(() => inventory.SetCard(new(first.cardData.id, isShiny: true), 1));
        // In turn: a deck one card short, one without factions, one with more shiny copies than
        // are owned, and one of full size whose plain and shiny copies together pass the limit.
        Action<UserDeckInstance>[] breaches =
        [
            deck => deck.userCards[at].quantity--,
            deck => deck.factions.Clear(),
            deck => deck.userCards[at].isShiny = true,
            deck =>
            {
                deck.userCards[at == 0 ? 1 : 0].quantity--;
                deck.userCards.Add(
                    new()
                    {
                        cardData = first.cardData,
                        quantity = 1,
                        isShiny = true,
                    }
                );
            },
        ];

        Assert.All(breaches, breach =>
        {
            // Each breach gets its own copy, so the starter deck stays valid for the checks after
            // the loop.
            var deck = starter.Clone();
            breach(deck);
            Assert.Equal(new(isValid: false), decks.IsValidDeck(deck, GameModeType.none, data.version));
        });

        first.cardData.cardMod = [CardMod.noHeroMode];
        Assert.True(decks.IsValidDeck(starter, GameModeType.none, data.version).isValid);
        Assert.Same(first.cardData, decks.IsValidDeck(starter, GameModeType.hero, data.version).invalidCard);
    }

    [Fact]
    public void A_share_code_carries_cards_and_quantities_and_a_damaged_one_gives_nothing()
    {
        var exporter = game.Get<IDeckExporter>();
        var (one, other) = (data.CardPool[0], data.CardPool[1]);
        (one.encodingInt, other.encodingInt) = (35, 0);
        (data.CardsByEncodingInt[35], data.CardsByEncodingInt[0]) = (one, other);
        var deck = new UserDeckInstance
        {
            userCards =
            [
                new()
                {
                    cardData = other,
                    quantity = 2,
                    isShiny = true,
                },
                new() { cardData = one, quantity = 1 },
            ],
        };

        Assert.Equal("1322131111", exporter.Export(deck));
        Assert.Equal([(one, 1), (other, 2)], import("1322131111 and more")!);
        Assert.Equal([(other, 1), (one, 3)], import("152211132211")!);
        // A code for an empty deck gives an empty list, while a damaged one gives null, so callers
        // can tell them apart.
        Assert.Empty(import("111111")!);
        Assert.All([null, "", "13221311", "1O22131111", "19221311", "13ZZ1111"], code => Assert.Null(import(code)));

        IEnumerable<(Card, int)>? import(string? code) =>
            host.Do(() => exporter.Import(code, data.version))?.Select(entry => (entry.cardData, entry.quantity));
    }
}
