namespace decks;

/// <summary>However the player leaves an open deck, its edits reach the server and the list shows every deck again.</summary>
[Trait("Category", "Slow")]
public sealed class DeckClosingTests : ScriptedServerTest
{
    [Fact]
    public void A_tab_taken_while_a_deck_is_open_saves_the_deck_and_lifts_its_factions_filter()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var view = builder.screenRef;
        var shelf = builder.deckListPanel.decks.Count;

        foreach (
            var (tab, name, mode) in new[]
            {
                (view.decksHeaderButton, "Longships", DeckBuilderMode.deckList),
                (view.cardsHeaderButton, "Oars", DeckBuilderMode.collection),
            }
        )
        {
            if (builder.mode != DeckBuilderMode.deckList)
                host.Click(view.decksHeaderButton.button);
            host.RunFor(0.3);
            host.Click(builder.deckListPanel.decks[0].button);
            host.Do(() => view.nameEntry.Text = name);

            host.Click(tab.button);
            host.RunUntil(() => server.Posts<SaveDeckData>(Paths.saveDeck).LastOrDefault()?.name == name);
            Assert.Null(builder.currentDeck);
            // The screen is in the mode it shows, so the next tab goes on from there.
            Assert.Equal((mode, mode == DeckBuilderMode.deckList), (builder.mode, view.deckListPanel.IsVisible));
        }
        host.Click(view.decksHeaderButton.button);
        host.RunFor(0.3);
        Assert.True(view.deckListPanel.IsVisible);
        Assert.Equal(shelf, builder.deckListPanel.decks.Count);
    }
}
