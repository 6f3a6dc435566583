using System.Net;

namespace decks;

/// <summary>
/// The server refusing a deck's save or a destroyed card, or not answering at all: the player is told, and the builder
/// then shows what the server holds, with no copy or wildcard lost or counted twice.
/// </summary>
[Trait("Category", "Slow")]
public sealed class DeckBuilderServerFaultTests : ScriptedServerTest
{
    void breakPath(string path, bool unreachable)
    {
        if (!unreachable)
        {
            server.Fail(path);
            return;
        }
        // The game reports a post that got no answer at all as a fault of its own, which is what this test makes.
        host.RethrowsExceptions = false;
        expectedErrors.Add("[HttpServices]");
        server.Script(path, () => Task.FromException<HttpReply>(new HttpRequestException("Connection refused")));
    }

    /// <summary>Clicks the connection error away, which starts the game anew from the server, and opens the builder.</summary>
    DeckBuilderController afterTheError()
    {
        host.WaitToSee(connectionError);
        host.Click("OK");
        return game.ToMainMenu().ToDeckBuilder();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_fails_says_so_and_the_list_then_shows_the_deck_as_the_server_holds_it(bool unreachable)
    {
        expectedErrors.Add("saveDeck http error");
        var builder = game.ToMainMenu().ToDeckBuilder();
        var tile = builder.deckListPanel.decks[0];
        var (id, name) = (tile.deck!.userDeckId, tile.deck.name);

        host.Click(tile.button);
        host.Do(() => builder.screenRef.nameEntry.Text = "Longships");
        breakPath(Paths.saveDeck, unreachable);
        host.Click(builder.screenRef.backButton);
        Assert.Equal(1, server.CountOf(Paths.saveDeck));
        server.Mend(Paths.saveDeck);

        builder = afterTheError();
        Assert.Equal(name, builder.deckListPanel.decks.Single(shown => shown.deck!.userDeckId == id).deck!.name);
        Assert.Equal(name, game.Get<IUserDecksManager>().GetUserDeck(id)!.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroy_that_fails_says_so_keeps_the_copy_and_a_later_one_pays_its_wildcard_once(bool unreachable)
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        host.Click(builder.screenRef.cardsHeaderButton.button);
        host.Click(builder.screenRef.filterBar.cardsFilter);
        host.Type("rare");
        host.RunFor(0.5);
        var face = builder.grid.faces.scrollCardsList.First(face =>
            face.Node.IsVisible
            && host.CentreOf(face) is { Y: > 200 and < 900 }
            && !face.isWildcard
            && !face.Look.IsShiny
            && inventory.GetOwnedCount(new(face.cardData.id, isShiny: false)) > 0
        );
        var card = new CardLocator(face.cardData.id, isShiny: false);
        var wildcard = game.Get<ICraftingManager>().GetWildcardId(face.cardData.set, face.cardData.rarity);
        var held = counts();

        host.Click(face);
        host.Click(builder.screenRef.craftingSide.disenchantButton);
        Assert.Equal((held.copies - 1, held.wildcards + 1), counts());
        breakPath(Paths.destroyCards, unreachable);
        host.Click(builder.inspection.inspectorCardList[0]);
        host.Click(builder.screenRef.decksHeaderButton.button);
        server.Mend(Paths.destroyCards);

        builder = afterTheError();
        Assert.Equal(held, counts());
        host.Click(builder.screenRef.cardsHeaderButton.button);
        host.Click(builder.screenRef.filterBar.cardsFilter);
        host.Type("rare");
        host.RunFor(0.5);
        host.Click(builder.grid.faces.GetCardDisplay(card)!);
        host.Click(builder.screenRef.craftingSide.disenchantButton);
        host.Click(builder.inspection.inspectorCardList[0]);
        host.Click(builder.screenRef.decksHeaderButton.button);
        host.RunUntil(() => server.CountOf(Paths.destroyCards) == 2);
        host.RunFor(0.5);
        Assert.Equal((held.copies - 1, held.wildcards + 1), counts());

        (int copies, int wildcards) counts() =>
            host.Do(() => (inventory.GetOwnedCount(card), inventory.GetWildcardCount(wildcard)));
    }
}
