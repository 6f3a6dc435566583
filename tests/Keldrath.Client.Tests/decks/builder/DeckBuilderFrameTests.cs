/*
 * Plays the deck builder's screen in a hosted game and checks what it shows and where its controls
 * lead. Most tests go from the main menu into the builder, click or press keys through the host,
 * then read the controller's mode and the nodes of its view. Time passes in the game only as the
 * host runs or steps it, so the waits between input and assertion are part of each check. The last
 * two tests concern sizes: one compares what is worked out at the hub with what the builder lays
 * out, the other calls the layout's scale functions directly.
 */
namespace decks;

[Trait("Category", "Slow")]
public sealed class DeckBuilderFrameTests : GameTest
{
    [Fact]
    public void Cards_opens_the_deck_list_and_the_tabs_switch_between_it_and_the_collection()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var view = builder.screenRef;
        Assert.Equal(DeckBuilderMode.deckList, builder.mode);
        Assert.True(view.decksHeaderButton.isSelected);
        // The column beside the deck list has nothing of its own until a deck is open, and says so.
        Assert.True(view.craftingSide.deckListHint.Node.IsVisible);
        Assert.False(view.collectionDisplayRoot.IsVisible);
        Assert.False(view.filterBar.setFilter.Node.IsVisible);
        Assert.False(view.filterBar.factionButtons[Faction.neutral].Node.Active);
        Assert.False(view.craftHeaderButton.Node.Active);

        host.Click(view.cardsHeaderButton.button);
        Assert.Equal(DeckBuilderMode.collection, builder.mode);
        // The chosen tab is also written to the settings, so the reopening below shows that this
        // stored mode does not decide where the next visit starts.
        Assert.Equal(DeckBuilderMode.collection, game.Get<IDeckBuilderSettings>().GetCardTabState().mode);
        Assert.True(view.collectionDisplayRoot.IsVisible);
        Assert.True(view.filterBar.goldFilter.Node.IsVisible);
        Assert.True(view.filterBar.factionButtons[Faction.neutral].Node.Active);
        Assert.False(view.deckListPanel.Active);
        Assert.False(view.craftingSide.deckListHint.Node.IsVisible);

        // Whatever tab was left, the next visit opens on the deck list.
        host.Click(view.backButton);
        game.WaitForScreen<MainMenuController>();
        builder = game.ToDeckBuilder();
        Assert.Equal(DeckBuilderMode.deckList, builder.mode);
    }

    [Fact]
    public void Cards_shows_the_whole_deck_list_ready_for_clicks_in_the_frame_after_the_click()
    {
        var menu = game.ToMainMenu().WaitForScreen<MainMenuController>();
        // The hub loads the decks' pictures once the player has lingered on it.
        host.RunFor(1);
        var (screens, input) = (game.Get<IScreenController>(), game.Get<IInputBlockManager>());
        host.Click(menu.screenRef.cardsButton.theButton);
        // One step is taken instead of waiting for the screen, since a wait would let a builder
        // that needs several frames pass.
        host.Step();
        var builder = screens.GetCurrentController<DeckBuilderController>();
        // The pattern also fails on a null controller, so a screen that has not changed yet gives
        // this message and not a null reference.
        Assert.True(builder is { IsEnterComplete: true }, "the deck builder is not entered");
        Assert.False(input.IsBlocked);
        Assert.True(builder.screenRef.Node.IsVisible);
        var tiles = builder.deckListPanel.decks;
        // The counts are compared first because the check of each tile below would pass on an
        // empty list.
        Assert.Equal(game.Get<IUserDecksManager>().GetDecks().Count, tiles.Count);
        Assert.All(tiles, tile => Assert.True(tile.Node.Active, $"{tile.deck!.name} is not shown yet"));
    }

    [Fact]
    public void The_headers_help_tells_how_to_build_a_deck_from_either_tab()
    {
        var view = game.ToMainMenu().ToDeckBuilder().screenRef;
        host.Click(view.helpButton);
        var tips = game.WaitForPopup<DeckBuilderTipsPopup>();
        Assert.Equal(game.Get<ITextManager>().GetText("deckBuilderTips.body"), tips.body.Text);

        host.Press(Key.escape);
        host.RunFor(0.3);
        // Other popups may be open, so the check looks only for one of this type.
        Assert.Empty(game.Get<IPopupsController>().GetCurrentPopups().OfType<DeckBuilderTipsPopup>());
        host.Click(view.cardsHeaderButton.button);
        host.Click(view.helpButton);
        game.WaitForPopup<DeckBuilderTipsPopup>();
    }

    [Fact]
    public void Escape_closes_the_deck_menu_then_the_deck_and_then_leaves_from_either_tab()
    {
        game.ToMainMenu();
        var deck = game.Get<IUserDecksManager>().GetDecks()[0];
        var builder = game.EditDeck(game.ToDeckBuilder(), deck);
        var view = builder.screenRef;
        host.Click(view.optionsButton);
        Assert.True(builder.modes.optionsMenuEnabled);

        host.Press(Key.escape);
        host.RunFor(0.3);
        // The first Escape may close only the menu. The deck has to be open still, or one press
        // would have done the work of two.
        Assert.Equal((false, DeckBuilderMode.deckEdit), (builder.modes.optionsMenuEnabled, builder.mode));
        host.Press(Key.escape);
        host.RunFor(0.3);
        Assert.Equal(DeckBuilderMode.deckList, builder.mode);

        host.Click(view.cardsHeaderButton.button);
        host.RunFor(0.3);
        host.Press(Key.escape);
        game.WaitForScreen<MainMenuController>();
    }

    [Fact]
    public void The_words_in_the_collections_dark_wells_are_light()
    {
        var view = game.ToMainMenu().ToDeckBuilder().screenRef;
        host.Click(view.cardsHeaderButton.button);
        // The query ends in ToList so that it runs inside host.Do and not lazily during the
        // assertions. The three weights add up to 1, so white gives 1 and black 0, while pure red
        // gives about 0.21 and would fail the 0.5 limit.
        var words = host.Do(() =>
            view
                .Node.FindAll<Label>()
                .Where(label => label.Node.IsVisible && label.Text != "" && inWell(label.Node))
                .Select(label =>
                    (label.Text, lightness: 0.2126f * label.Color.r + 0.7152f * label.Color.g + 0.0722f * label.Color.b)
                )
                .ToList()
        );
        // Proves that the search found words at all, as the next check passes on an empty list.
        Assert.Contains(words, word => word.Text == "Collection");
        Assert.All(words, word => Assert.True(word.lightness > 0.5f, $"{word.Text} is dark on a dark well"));

        // Climbs from the parent upwards, so a label at any depth inside a node named "Well"
        // counts, and a node without a parent ends the search with false.
        static bool inWell(Node node) => node.Parent is { } parent && (parent.Name == "Well" || inWell(parent));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(900, 1000)]
    public void The_hub_makes_the_well_and_the_deck_lists_parchment_at_the_sizes_the_deck_builder_shows(
        int width,
        int height
    )
    {
        host.Do(() => host.ScreenSize = new(width, height));
        var menu = game.ToMainMenu().WaitForScreen<MainMenuController>();
        host.Step(3);
        // Worked out from the hub's own scaling container before the builder opens, so the sizes
        // below can agree only if both screens arrive at the same numbers.
        var prepared = host.Do(() =>
            DeckBuilderScreen.SurfaceSizes(menu.screenRef.Node.Find<UIScalingContainer>()!.Node.Size, host.ScreenSize)
        );

        var view = game.ToDeckBuilder().screenRef;
        host.Click(view.cardsHeaderButton.button);
        Assert.Equal(prepared.well, view.collectionBackgroundRoot.Size);
        Assert.Equal(prepared.deckList, view.deckListPanel.Size);
    }

    /// <summary>
    /// The last two rows differ only in width and expect the same card scale, 0.775: past the
    /// widest interface a wider screen changes nothing. The square screen is the one row with a
    /// deck scale below 1.
    /// </summary>
    [Theory]
    [InlineData(1440, 1440, 0.68f, 0.511f)]
    [InlineData(1920, 1080, 1f, 0.73f)]
    [InlineData(2560, 1080, 1f, 0.775f)]
    [InlineData(3840, 1080, 1f, 0.775f)]
    public void The_column_is_smallest_on_narrow_screens_and_the_cards_grow_up_to_the_widest_interface(
        float width,
        float height,
        float deckScale,
        float cardScale
    )
    {
        Assert.Equal(deckScale, DeckBuilderLayout.DeckScale(width, height), 3);
        Assert.Equal(cardScale, DeckBuilderLayout.CardScale(width, height), 3);
    }
}
