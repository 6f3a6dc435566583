namespace decks;

[Trait("Category", "Slow")]
public sealed class CollectionGridTests : GameTest
{
    [Fact]
    public void The_grid_makes_faces_as_entries_near_the_window_need_them_and_gives_each_the_face_of_its_card()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var (view, grid) = (builder.screenRef, builder.grid);
        // The deck list shows first: no face is made for a grid out of sight.
        Assert.Empty(grid.faces.scrollCardsList);
        host.Click(view.cardsHeaderButton.button);
        host.RunFor(0.3);
        Assert.True(grid.collection.Count > 40);
        Assert.All(grid.collection.Where(grid.IsVisible), entry => Assert.True(isDrawn(entry)));
        // Standing still, the grid makes the spare faces that a scroll through the whole collection will want, of
        // each layout, one a frame: a scroll then makes none.
        host.RunFor(1);
        var made = grid.faces.scrollCardsList.Length;
        Assert.True(made > grid.collection.Count(grid.IsVisible));
        host.RunFor(0.5);
        Assert.Equal(made, grid.faces.scrollCardsList.Length);
        Assert.Equal(
            grid.GetCardHeight() * ((grid.collection.Count + 3) / 4) + 45,
            builder.cardListProxyRect.Height,
            1
        );

        // A small step brings one row in, one face a frame; a long jump draws all that enter at once.
        var row = grid.GetCardHeight();
        var firstOfNextRows = grid.collection.Where(entry => !grid.IsVisible(entry)).Take(4).ToList();
        host.Do(() => view.cardListScrollArea.Offset = row);
        var drawnAsTheFrameDraws = -1;
        void beforeDrawing() => drawnAsTheFrameDraws = firstOfNextRows.Count(isDrawn);
        host.Stage.Updated += beforeDrawing;
        host.Step(1);
        host.Stage.Updated -= beforeDrawing;
        var drawnAfterOneFrame = firstOfNextRows.Count(isDrawn);
        host.Step(4);
        // Beyond the window, a face is filled once the frame is handed over, which nothing of it shows in.
        Assert.Equal(0, drawnAsTheFrameDraws);
        Assert.InRange(drawnAfterOneFrame, 1, 3);
        Assert.All(firstOfNextRows, entry => Assert.True(isDrawn(entry)));

        host.Do(() => view.cardListScrollArea.Offset = view.cardListScrollArea.MaxOffset);
        host.Step(2);
        Assert.All(grid.collection.Where(grid.IsInSight), entry => Assert.True(isDrawn(entry)));
        Assert.Contains(grid.collection.Where(grid.IsVisible), entry => !isDrawn(entry));
        // Those beyond the window follow, one a frame.
        host.Step(12);
        Assert.All(grid.collection.Where(grid.IsVisible), entry => Assert.True(isDrawn(entry)));
        Assert.Equal(made, grid.faces.scrollCardsList.Length);

        // The shiny copy of a card comes first; wildcards would come before all cards.
        var ids = grid.collection.Select(entry => entry.locator).ToList();
        foreach (var shiny in ids.Where(locator => locator.isShiny))
            Assert.True(
                ids.IndexOf(shiny) < ids.IndexOf(shiny with { isShiny = false })
                    || !ids.Contains(shiny with { isShiny = false })
            );

        bool isDrawn(CardListEntry entry) =>
            grid.faces.scrollCardsList.Any(face =>
                face.cardData?.id == entry.locator.id
                && face.Look.IsShiny == entry.isShiny
                && face.Node.Position.X > DeckBuilderController.OFFSCREEN_POS.X
            );
    }

    [Fact]
    public void Each_entry_in_sight_has_one_face_the_card_that_spare_faces_are_made_of_too()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var (view, grid) = (builder.screenRef, builder.grid);
        host.Click(view.cardsHeaderButton.button);
        host.RunFor(0.3);
        var peasant = grid.collection.First(entry => entry.cardData?.name == "peasant" && !entry.isShiny);
        var scroll = view.cardListScrollArea;
        host.Do(() =>
            scroll.Offset = Math.Clamp(-peasant.scrollPosition.Y - scroll.Node.Height / 2, 0, scroll.MaxOffset)
        );
        host.Step(10);

        Assert.True(grid.IsVisible(peasant));
        var placed = grid.faces.scrollCardsList.Where(face =>
            face.Node.Position != DeckBuilderController.OFFSCREEN_POS
        );
        Assert.Single(placed, face => face.cardData?.id == peasant.locator.id && !face.Look.IsShiny);
        Assert.All(placed.GroupBy(face => face.Node.Position), faces => Assert.Single(faces));
    }

    [Fact]
    public void An_empty_collection_makes_no_face_and_says_what_would_fill_it()
    {
        game.ToMainMenu();
        var inventory = game.Get<IUserInventoryManager>();
        host.Do(() =>
        {
            foreach (var card in inventory.GetAllCards(game.Get<IStaticDataLoader>().LatestVersion))
                inventory.SetCard(new CardLocator(card), 0);
        });
        var builder = game.ToDeckBuilder();
        var view = builder.screenRef;
        host.Click(view.cardsHeaderButton.button);
        host.RunFor(0.3);

        Assert.Empty(builder.grid.collection);
        Assert.Empty(builder.grid.faces.scrollCardsList);
        Assert.Equal(builder.grid.GetCardHeight() + 45, builder.cardListProxyRect.Height, 1);
        Assert.True(host.Sees("show the cards that you do not own"));

        host.Click(view.filterBar.unownedButton.button);
        host.RunFor(0.3);
        Assert.NotEmpty(builder.grid.collection);
        Assert.False(host.Sees("show the cards that you do not own"));
        Assert.All(builder.grid.collection, entry => Assert.False(entry.isShiny));
    }
}
