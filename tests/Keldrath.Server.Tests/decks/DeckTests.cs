/*
 * Saves, deletes and reorders a player's decks through the server's routes and reads them back to
 * see what was kept. A save answers with the deck's own id when it is accepted and with
 * SaveDeckResult.refused when it is not. Tests start from the decks a newcomer is given, turn one
 * into an edit with editOf, change it and save it.
 */
namespace gameServer;

public sealed class DeckTests : PlayerTest
{
    [Fact]
    public async Task A_newcomer_has_a_full_deck_of_each_faction_that_the_server_itself_accepts()
    {
        var decks = await stored();

        Assert.Equal(7, decks.SelectMany(deck => deck.factions).Distinct().Count());
        foreach (var deck in decks)
        {
            Assert.Equal(data.GameConfig.deckSize, deck.quantities.Sum());
            Assert.Equal(deck.deckId, await save(editOf(deck)));
        }
    }

    [Fact]
    public async Task Saved_deleted_and_reordered_decks_stay_that_way()
    {
        var unfinished = new SaveDeckData
        {
            userDeckId = 8,
            name = "Herd",
            ids = [idOf("cow")],
            quantities = [2],
        };
        Assert.Equal(8, await save(unfinished));
        await post<SuccessResult>(Paths.deleteDeck, new DeleteDeckData { userDeckId = 1 });
        // The list names deck 1, just deleted, and deck 3 twice. The stored order drops both slips
        // and puts the decks left unnamed behind in rising order: 8, 3, then 2, 4, 5, 6, 7.
        await post<SuccessResult>(Paths.saveDeckOrder, new SaveDeckOrderData { ids = [8, 1, 3, 3] });

        // After a restart the decks must come from storage and not from the server's memory.
        await restart();
        await signIn();

        var decks = await get<ServerDecksData>(Paths.getDecks);
        Assert.Equal([8, 3, 2, 4, 5, 6, 7], decks.order);
        Assert.Equal(("Herd", 2), (decks.a[0].name, decks.a[0].quantities.Single()));
    }

    [Fact]
    public async Task A_deck_that_breaks_a_rule_is_not_stored()
    {
        var before = await stored();
        var druids = before.First(deck => deck.factions is [Faction.druids]);
        // Each entry spoils a sound deck in one way, and its key is the message shown if that deck
        // is accepted. The overflowing pair matters because two int.MaxValue wrap to -2 in
        // unchecked arithmetic, which would pass for a small deck.
        Dictionary<string, Action<SaveDeckData>> faults = new()
        {
            ["a card on two rows"] = deck => (deck.ids, deck.quantities) = ([idOf("cow"), idOf("cow")], [2, 2]),
            ["negative quantity"] = deck => deck.quantities[0] = -1,
            ["counts that overflow"] = deck => (deck.quantities[0], deck.quantities[1]) = (int.MaxValue, int.MaxValue),
            ["uneven lists"] = deck => deck.quantities = [1],
            ["more than the builder's sixty cards"] = deck =>
                (deck.ids, deck.quantities, deck.factions) = (
                    [.. deck.ids, .. druids.ids, idOf("cow")],
                    [.. deck.quantities, .. druids.quantities, 1],
                    [.. deck.factions, Faction.druids]
                ),
            ["cards of another faction"] = deck => deck.factions = [Faction.druids],
            ["three factions"] = deck => deck.factions = [Faction.vikings, Faction.druids, Faction.undead],
            ["neutral as a faction"] = deck => deck.factions = [Faction.vikings, Faction.neutral],
            ["locked castle"] = deck => deck.castle = 2,
            ["no id"] = deck => deck.userDeckId = 0,
        };

        foreach (var (fault, spoil) in faults)
        {
            // A new copy for each fault, so that a refusal is owed to this fault and not to one
            // before it.
            var deck = editOf(before[0]);
            spoil(deck);
            Assert.True(await save(deck) == SaveDeckResult.refused, fault);
        }

        Assert.Equal(Json.Write(before), Json.Write(await stored()));

        // A deck being built may be over its playable size, and hold copies that are still to be crafted.
        var grown = editOf(before[0]);
        (grown.ids, grown.quantities) = ([.. grown.ids, idOf("cow"), -grown.ids[0]], [.. grown.quantities, 1, 1]);
        Assert.Equal(grown.userDeckId, await save(grown));
    }

    [Fact]
    public async Task A_deck_may_hold_copies_still_to_be_crafted_but_loses_those_it_had_when_they_are_destroyed()
    {
        var deck = editOf((await stored())[0]);
        // Finds a plain card of rare or higher rarity, whose copy is destroyed below while its
        // shiny row stays in the deck.
        var at = Array.FindIndex(deck.ids, id => data.Cards[id].rarity >= Rarity.rare);
        var (dragon, kept) = (idOf("hoard_dragon"), deck.ids[at]);
        (deck.ids, deck.quantities) = ([.. deck.ids, dragon, -kept], [.. deck.quantities, 1, 1]);
        Assert.Equal(deck.userDeckId, await save(deck));

        await post<DisenchantCardsHttpResult>(
            Paths.destroyCards,
            new DisenchantCardsData { ids = [kept], quantities = [1] }
        );
        var after = (await stored()).First(stored => stored.deckId == deck.userDeckId);
        // The dragon and the shiny copy were never held, so destroying a plain copy must not touch
        // their rows.
        Assert.Equal(1, after.quantities[Array.IndexOf(after.ids, dragon)]);
        Assert.Equal(1, after.quantities[Array.IndexOf(after.ids, -kept)]);
        // A row that falls to zero may be gone: IndexOf then gives -1 and ElementAtOrDefault gives
        // 0, which is what 1 - 1 asks for. From 2 copies the row stays with 1.
        Assert.Equal(deck.quantities[at] - 1, after.quantities.ElementAtOrDefault(Array.IndexOf(after.ids, kept)));
    }

    int idOf(string name) => data.FindCardByName(name)!.id;

    async Task<ServerDeckData[]> stored() => (await get<ServerDecksData>(Paths.getDecks)).a;

    async Task<int> save(SaveDeckData deck) => (await post<SaveDeckResult>(Paths.saveDeck, deck)).id;

    /// <summary>
    /// Ids and quantities are copied, since the tests change them in place and still compare with
    /// the decks as they were read. The factions are shared, so they may only be replaced whole.
    /// </summary>
    static SaveDeckData editOf(ServerDeckData deck) =>
        new()
        {
            userDeckId = deck.deckId,
            castle = deck.castle,
            box = deck.box,
            ids = [.. deck.ids],
            quantities = [.. deck.quantities],
            factions = deck.factions,
        };
}
