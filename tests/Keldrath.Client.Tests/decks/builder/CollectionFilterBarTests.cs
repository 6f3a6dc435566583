/*
 * Drives the filter bar of the deck builder with real clicks, hovers and typing, and checks the
 * bar, the filters behind it and the grid or deck list they narrow. Most tests first click the
 * cards header, since the builder opens on its deck list, where the factions narrow decks instead
 * of cards. Sounds are checked by collecting the names of those started and emptying that list
 * just before the action of interest. Panels fade in and out, so tests that measure, compare
 * pixels or check that a panel is gone let time pass first.
 */
using SkiaSharp;

namespace decks;

[Trait("Category", "Slow")]
public sealed class CollectionFilterBarTests : GameTest
{
    [Fact]
    public void A_faction_is_picked_from_its_panel_and_dropped_again_and_a_click_beside_the_panel_closes_it()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var view = builder.screenRef;
        host.Click(view.cardsHeaderButton.button);
        List<string> heard = [];
        host.Stage.Audio.Started += instance => heard.Add(instance.Sound.Name);

        host.Click(view.filterBar.factionFilter.button);
        Assert.True(view.filterBar.factionFilter.IsPanelOpen);
        // Opening a second filter's panel closes the first, so the faction panel has to be opened
        // again before its buttons can be clicked.
        host.Click(view.filterBar.rarityFilter.button);
        Assert.False(view.filterBar.factionFilter.IsPanelOpen);
        host.Click(view.filterBar.factionFilter.button);
        host.RunFor(0.2);

        // Drops the sounds of opening the panels, leaving those of the faction button alone.
        heard.Clear();
        host.Click(view.filterBar.factionButtons[Faction.pirates].button);
        Assert.Contains("ui_confirm", heard);
        Assert.Equal([Faction.pirates], builder.filters.factionFilters);
        Assert.True(view.filterBar.clearButton.isSelected);
        // An empty collection would pass the check on every entry below, so it is ruled out first.
        Assert.NotEmpty(builder.grid.collection);
        Assert.All(builder.grid.collection, entry => Assert.Equal(Faction.pirates, entry.cardData!.color));

        heard.Clear();
        // The same button works as a toggle: the second click takes the faction out again and
        // sounds like a step back.
        host.Click(view.filterBar.factionButtons[Faction.pirates].button);
        Assert.Contains("ui_back", heard);
        Assert.Empty(builder.filters.factionFilters);
        Assert.False(view.filterBar.clearButton.isSelected);

        // Screen heights count up from the bottom, so this point lies low on the screen, a third
        // of the way across.
        host.Click(new Vector2(host.ScreenSize.X / 3, 60));
        host.RunFor(0.3);
        Assert.False(view.filterBar.factionFilter.IsPanelOpen);
        // The open flag drops at the click, but the panel's node stays active until it has faded,
        // hence the wait before both are checked.
        Assert.False(view.filterBar.factionFilter.panel.Active);
    }

    [Fact]
    public void A_filter_the_pointer_crosses_is_heard_only_while_the_window_is_the_players()
    {
        var view = game.ToMainMenu().ToDeckBuilder().screenRef;
        host.Click(view.cardsHeaderButton.button);
        List<string> heard = [];
        host.Stage.Audio.Started += instance => heard.Add(instance.Sound.Name);

        foreach (var hasFocus in new[] { false, true })
        {
            host.HasFocus = hasFocus;
            // Parks the pointer at the top of the screen, so that the hover below enters the
            // button afresh in both rounds. The sounds made on the way are cleared.
            host.MoveTo(new(host.ScreenSize.X / 2, host.ScreenSize.Y - 4));
            host.RunFor(0.2);
            heard.Clear();
            host.Hover(view.filterBar.factionFilter.button);
            host.RunFor(0.2);
            Assert.Equal(hasFocus ? 1 : 0, heard.Count(name => name == nameof(SoundKey.ui_hover_generic)));
        }
    }

    [Fact]
    public void The_search_guide_opens_by_itself_once_and_on_help_and_only_the_unowned_choice_outlasts_the_game()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var view = builder.screenRef;
        host.Click(view.cardsHeaderButton.button);
        host.Click(view.filterBar.cardsFilter);
        host.Type("cost:9");
        host.RunFor(0.4);
        // The first search that uses a field such as cost opens the guide without being asked.
        Assert.True(view.filterBar.advancedFilterGuide.Node.Active);
        Assert.All(builder.grid.collection, entry => Assert.Equal(9, entry.cardData!.cost));
        Assert.NotEmpty(builder.grid.collection);

        host.Click(view.filterBar.advancedFilterGuide);
        host.RunFor(0.2);
        Assert.False(view.filterBar.advancedFilterGuide.Node.Active);
        host.Click(view.filterBar.cardsFilter);
        // This extends the text to "cost:9 atk>1". It is another advanced search, yet the guide
        // stays closed because it has already shown itself.
        host.Type(" atk>1");
        host.RunFor(0.4);
        Assert.False(view.filterBar.advancedFilterGuide.Node.Active);

        // The field keeps the keyboard after being emptied this way, so the next text is typed
        // without another click.
        host.Do(() => view.filterBar.cardsFilter.Text = "");
        host.Type("HeLp");
        Assert.Equal("HeLp", view.filterBar.cardsFilter.Text);
        host.RunFor(0.4);
        // The word opens the guide whatever its case, and as often as it is typed, unlike the
        // opening by itself.
        Assert.True(view.filterBar.advancedFilterGuide.Node.Active);
        Assert.False(view.filterBar.clearButton.isSelected);

        host.Click(view.filterBar.unownedButton.button);
        host.Click(view.filterBar.shinyButtonCollection.button);
        Assert.True(builder.filters.isShowUnowned);
        Assert.True(builder.filters.filterShinyMode);
        host.Click(view.backButton);
        game.WaitForScreen<MainMenuController>();
        // Forces the pending save out, so that the file can be read here and is there for the
        // restarted game.
        game.Get<IFileDataSystem>().Flush();
        Assert.True(
            game.Get<IFileDataSystem>()
                .LoadFile<DeckBuilderFiltersSaveData>(DeckBuilderSettings.SAVE_FILE)
                ?.filterShowUnownedEditor
        );

        game.Restart();
        // The restart builds a new screen, so the builder is fetched again and the earlier view is
        // not used from here on.
        builder = game.ToMainMenu().ToDeckBuilder();
        host.Click(builder.screenRef.cardsHeaderButton.button);
        Assert.True(builder.filters.isShowUnowned);
        Assert.True(builder.screenRef.filterBar.unownedButton.isSelected);
        Assert.False(builder.filters.filterShinyMode);
        Assert.Equal("", builder.screenRef.filterBar.cardsFilter.Text);
    }

    /// <summary>Wide or narrow, every panel opens over the collection, with a gap before the column beside it.</summary>
    [Fact]
    public void Every_panel_opens_clear_of_the_deck_column()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var (view, bar) = (builder.screenRef, builder.screenRef.filterBar);
        host.Click(view.cardsHeaderButton.button);

        // Faults are gathered instead of asserted one by one, so a single run reports every panel
        // and size that fails.
        List<string> faults = [];
        foreach (var size in new Vector2[] { new(1920, 1080), new(1024, 768), new(800, 500) })
        {
            host.ScreenSize = size;
            host.RunFor(0.2);
            foreach (var (filter, index) in bar.panels.Select((filter, index) => (filter, index)))
            {
                host.Click(filter.button);
                host.RunUntil(() => filter.panelGroup.Alpha >= 1);
                var (panel, column) = host.Do(() => (filter.panel.ScreenRect(), view.deckColumn.ScreenRect()));
                // The gap is 8 units on a screen 1080 high and shrinks with the height: about 5.7
                // at 768 and 3.7 at 500.
                var gap = 8 * size.Y / 1080;
                if (panel.Left < 0 || panel.Right > column.Left - gap)
                    faults.Add($"{size}, drop-down {index + 1}: {panel.Left}-{panel.Right}, column at {column.Left}");
                host.Click(filter.button);
                // The panel must be gone before the next one is opened and measured.
                host.RunUntil(() => !filter.panel.Active);
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// The bar runs on under the column's edge and its brass corner, and under the tabs above it. An open panel draws
    /// over the screen, and the bar's own wood must stay where it was.
    /// </summary>
    [Fact]
    public void An_open_panel_leaves_the_column_and_the_tabs_over_the_bars_ends()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var bar = builder.screenRef.filterBar;
        host.Click(builder.screenRef.cardsHeaderButton.button);
        // Hovered already, the button looks the same once it has opened its panel.
        host.Hover(bar.rarityFilter.button);
        host.RunFor(0.5);
        var (ends, tabs) = host.Do(() =>
            (bar.filtersGroup.ScreenRect(), builder.screenRef.cardsHeaderButton.button.Node.ScreenRect())
        );
        // A strip down the bar's right end, past it into the column, and one along its top under the open tab.
        (int x, int y)[] strips()
        {
            // The node's rectangle counts height from the bottom of the screen and the picture
            // from the top, so the top edge is turned over here. The first strip reaches from 24
            // pixels inside the bar's right end to 8 past it.
            var (right, top) = ((int)ends.Right, (int)(host.ScreenSize.Y - ends.Top));
            return
            [
                .. from x in Enumerable.Range(right - 24, 32)
                from y in Enumerable.Range(top - 8, (int)ends.Height + 16)
                select (x, y),
                .. from x in Enumerable.Range((int)tabs.Left, (int)tabs.Width)
                from y in Enumerable.Range(top - 8, 8)
                select (x, y),
            ];
        }
        SKColor[] lookOfEnds()
        {
            using var picture = host.Picture();
            using var pixels = picture.PeekPixels();
            return [.. strips().Select(at => pixels.GetPixelColor(at.x, at.y))];
        }
        // Taken while the panel is closed; the strips come from rectangles measured before it
        // opens, so both pictures are read at the same points in the same order.
        var closed = lookOfEnds();

        host.Click(bar.rarityFilter.button);
        host.RunUntil(() => bar.rarityFilter.panelGroup.Alpha >= 1);
        host.Step(3);
        // Blended apart from the buttons, the wood may round a shade differently.
        static bool isAlike(SKColor a, SKColor b) =>
            Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) <= 6;
        // Pairs each point with its colour before and after. The differences of the three channels
        // are added up, so 2 in each still passes and 7 in one does not.
        var changed = strips().Zip(closed, lookOfEnds()).Where(it => !isAlike(it.Second, it.Third));
        Assert.Empty(changed.Select(it => $"{it.First}: {it.Second} became {it.Third}"));
    }
}

public sealed class FilterClearingTests : GameTest
{
    [Fact]
    public void Clearing_keeps_an_open_two_faction_deck_to_its_factions_and_the_search_alone_does_not_light_the_clear_button()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var (view, filters) = (builder.screenRef, builder.filters);

        // On the deck list the factions narrow the decks, not the cards.
        host.Click(view.filterBar.factionFilter.button);
        host.Click(view.filterBar.factionButtons[Faction.pirates].button);
        Assert.All(builder.deckListPanel.decks, tile => Assert.Contains(Faction.pirates, tile.deck!.factions));
        Assert.NotEmpty(builder.deckListPanel.decks);
        // Empties the faction filter left from the deck list, so that it plays no part in opening
        // a deck.
        host.Do(filters.ClearFilters);

        host.Click(builder.deckListPanel.decks[0].button);
        // The deck is given two factions by hand once it is open, since clearing has to read them
        // from the deck being edited.
        host.Do(() => builder.currentDeck!.factions = [Faction.vikings, Faction.pirates]);
        host.Click(view.filterBar.rarityFilter.button);
        host.Click(view.filterBar.rarityButtons[Rarity.rare].button);
        Assert.True(view.filterBar.clearButton.isSelected);

        host.Click(view.filterBar.clearButton.button);
        // Clearing goes back to what the open deck allows, its two factions and the neutral cards,
        // and not to an empty filter. That state counts as unfiltered, so the clear button goes
        // dark.
        Assert.Equal([Faction.vikings, Faction.pirates, Faction.neutral], filters.factionFilters);
        Assert.Empty(filters.rarityFilters);
        Assert.False(view.filterBar.clearButton.isSelected);

        host.Click(view.filterBar.cardsFilter);
        host.Type("goose");
        host.RunFor(0.3);
        Assert.False(view.filterBar.clearButton.isSelected);
    }
}
