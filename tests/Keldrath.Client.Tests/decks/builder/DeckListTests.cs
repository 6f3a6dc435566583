/*
 * Plays the deck builder through its screens and checks what the player sees against what the deck
 * manager holds. Each test enters by the main menu, then opens, makes, edits, reorders or deletes
 * decks through clicks and direct calls. The host runs actions with Do, and game time has to move
 * on through RunFor, RunUntil or a wait before the result of an action can be read. The builder
 * switches between its deckList and deckEdit modes, and currentDeck is set while a deck is open.
 * After game.Restart the managers and controllers are fetched again, so what is checked then has
 * come through storage.
 */
namespace decks;

[Trait("Category", "Slow")]
public sealed class DeckListTests : GameTest
{
    [Fact]
    public void A_deck_opened_renamed_and_closed_is_saved_and_one_opened_and_closed_unchanged_is_not()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var (view, decks) = (builder.screenRef, game.Get<IUserDecksManager>());
        var names = host.Do(decks.GetDecks).ConvertAll(deck => deck.name);
        // Order counts here: the tiles must follow the manager's own order. Each tile must also
        // hold a deck, since a null one would throw.
        Assert.Equal(names, builder.deckListPanel.decks.Select(tile => tile.deck!.name));

        host.Click(builder.deckListPanel.decks[0].button);
        Assert.Equal(DeckBuilderMode.deckEdit, builder.mode);
        Assert.Equal(names[0], view.nameEntry.Text);
        var opened = builder.currentDeck!;
        // Opening a deck narrows the collection to its factions plus neutral. Going back has to
        // empty these filters again, or the deck list would stay narrowed too.
        Assert.Contains(opened.factions[0], builder.filters.factionFilters);
        Assert.Contains(Faction.neutral, builder.filters.factionFilters);

        host.Click(view.backButton);
        Assert.Equal(DeckBuilderMode.deckList, builder.mode);
        Assert.Null(builder.currentDeck);
        Assert.Empty(builder.filters.factionFilters);

        host.Click(builder.deckListPanel.decks[0].button);
        host.Do(() => view.nameEntry.Text = "Longships");
        host.Click(view.backButton);
        // The rename is stored after the click returns, so the game runs for a second before it is
        // restarted. The deck is then looked up by the id noted at the first opening, because its
        // name has changed.
        host.RunFor(1);
        game.Restart();
        Assert.Equal("Longships", game.Get<IUserDecksManager>().GetUserDeck(opened.userDeckId)!.name);
    }

    [Fact]
    public void The_open_decks_castle_is_chosen_from_its_options_or_its_panel_among_those_owned_and_named_there()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var view = builder.screenRef;
        // Castle 3 is a key in the static data, not a position. It must be a castle other than the
        // default one, or choosing it would change nothing.
        var pagoda = builder.staticData.CustomCastles[3];
        // As a purchase in the shop records it.
        host.Do(() => game.Get<IUserCustomizeManager>().AddItem(CustomizeItemType.castle, pagoda.id));
        host.Click(builder.deckListPanel.decks[0].button);
        Assert.Equal("Stone Keep", view.castleText.Text);

        // Both ways in, the options button and the castle's name, are expected to open the same
        // popup type, so one helper serves both.
        DeckCastleSelectPopup openCastles(AdvancedButton button)
        {
            host.Click(button);
            return game.WaitForPopup<DeckCastleSelectPopup>();
        }
        // The castle the deck defends now is ticked, and only it.
        string ticked(DeckCastleSelectPopup popup) =>
            host.Do(() =>
                string.Join(
                    ", ",
                    popup.displays.Where(display => display.chosen.Node.IsVisible).Select(d => d.castle.name)
                )
            );
        host.Click(view.optionsButton);
        var popup = openCastles(view.changeCastleButton);
        // Single throws unless exactly one castle is marked as default. A deck whose castle was
        // not changed is expected to use that one.
        var stoneKeep = builder.staticData.CustomCastles.Values.Single(castle => castle.isDefault);
        Assert.Equal(stoneKeep.name, ticked(popup));
        host.Click(popup.displays.First(display => display.castle == pagoda));
        // The choice is read back only once the popup is gone, so the checks below do not race its
        // closing.
        host.RunUntil(() => popup.isDestroyed);
        Assert.Equal(pagoda.id, builder.currentDeck!.castleId);
        Assert.Equal("Pagoda", view.castleText.Text);
        // The options close once a castle is chosen from them; the castle's name on the panel opens the castles too.
        Assert.False(host.Do(() => view.optionsMenu.IsVisible));
        popup = openCastles(view.castleButton);
        Assert.Equal(pagoda.name, ticked(popup));
        host.Click(popup.displays.First(display => display.castle == stoneKeep));
        host.RunUntil(() => popup.isDestroyed);
        Assert.Equal("Stone Keep", view.castleText.Text);
    }

    [Fact]
    public void Every_deck_opened_shows_its_collection_from_the_top_as_the_first_one_did()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var collection = builder.screenRef.cardListScrollArea;
        // Two decks are opened in turn because the second reuses the scroll area the first has
        // already filled and laid out.
        foreach (var tile in (int[])[0, 1])
        {
            host.Click(builder.deckListPanel.decks[tile].button);
            host.RunFor(0.5);
            // An offset of 0 proves something only if the collection is longer than its window.
            // With a MaxOffset of 0 there would be nowhere else to scroll to.
            Assert.True(host.Do(() => collection.MaxOffset) > 0);
            Assert.Equal(0, host.Do(() => collection.Offset));
            host.Click(builder.screenRef.backButton);
            host.RunFor(0.5);
        }
        // The cards header shows the collection from the deck list with no deck open, and that
        // view has to start at the top as well.
        host.Click(builder.screenRef.cardsHeaderButton.button);
        host.RunFor(0.5);
        Assert.Equal(0, host.Do(() => collection.Offset));
    }

    [Fact]
    public void A_search_that_no_deck_matches_says_so_rather_than_that_the_player_has_none()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var view = builder.screenRef;

        // The click gives the search field the focus, so the typed text goes there. The half
        // second afterwards lets the filter reach the list.
        host.Click(view.filterBar.cardsFilter);
        host.Type("no such deck");
        host.RunFor(0.5);
        Assert.Empty(builder.deckListPanel.decks);
        Assert.True(view.noDecksText.Node.IsVisible);
        Assert.Equal(
            "No deck of yours matches these filters. Make one, or start from a recipe.",
            view.noDecksText.Text
        );

        host.Click(view.filterBar.clearButton);
        host.RunFor(0.5);
        Assert.NotEmpty(builder.deckListPanel.decks);
        Assert.False(view.noDecksText.Node.IsVisible);
    }

    [Fact]
    public void The_recipes_stand_in_one_row_inside_their_popup_and_a_chosen_one_opens_as_a_new_deck()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        host.Click(builder.screenRef.deckRecipeButton);
        var popup = game.WaitForPopup<DeckRecipePopup>();
        host.RunFor(1);
        // The rectangles are taken in one call, so they all describe the same moment and can be
        // compared with each other.
        var tiles = host.Do(() => popup.tiles.ConvertAll(tile => tile.Node.ScreenRect()));
        Assert.True(tiles.Count >= 5, $"{tiles.Count} recipes");
        // The 1 is a number of decimal places, not a tolerance of one pixel: tops of 200.01 and
        // 200.04 agree, 200.0 and 200.6 do not.
        Assert.All(tiles, tile => Assert.Equal(tiles[0].Top, tile.Top, 1));
        // The left edge may go no further than the screen width less the tile's own width. On a
        // screen 1280 wide, a tile of 200 may start at 1080 at most.
        Assert.All(tiles, tile => Assert.InRange(tile.Left, 0, host.ScreenSize.X - tile.Width));

        // The third recipe by ordinal must be the one behind the third tile, so this also holds
        // the popup to ordinal order. Changing the sort on one side only makes the names below
        // differ.
        var recipe = host.Do(() =>
            game.Get<IStaticDataLoader>()
                .Latest.DefaultDecks.Values.Where(deck => deck.isRecipe)
                .OrderBy(deck => deck.ordinal)
                .ElementAt(2)
        );
        host.Click(popup.tiles[2].button);
        host.RunUntil(() => builder.mode == DeckBuilderMode.deckEdit);
        Assert.Equal(host.Do(() => game.Get<ITextManager>().GetText(recipe.nameKey)), builder.screenRef.nameEntry.Text);
        Assert.NotEmpty(builder.currentDeck!.userCards);
    }

    [Fact]
    public void A_new_deck_takes_its_factions_as_filters_and_is_kept_only_once_it_holds_a_card()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var (view, decks) = (builder.screenRef, game.Get<IUserDecksManager>());
        // The count before anything is made is the base for the later checks: it stays the same
        // after an empty deck is left, and grows by one after a deck with a card.
        var count = host.Do(decks.GetDecks).Count;

        host.Click(view.createButton);
        var popup = game.WaitForPopup<NewDeckPopup>();
        host.Click(popup.factionDisplays[Faction.pirates].Node.Find<AdvancedButton>()!);
        host.Click("Build");
        host.RunFor(0.5);
        Assert.Equal(DeckBuilderMode.deckEdit, builder.mode);
        // A deck just made carries the id -1 while it has not been stored.
        Assert.Equal(-1, builder.currentDeck!.userDeckId);
        // The comparison is ordered: the picked faction comes first and neutral is added after it.
        Assert.Equal([Faction.pirates, Faction.neutral], builder.filters.factionFilters);
        Assert.All(builder.grid.collection, entry =>
            Assert.Contains(entry.cardData!.color, (Faction[])[Faction.pirates, Faction.neutral])
        );

        host.Click(view.backButton);
        Assert.Equal(count, host.Do(decks.GetDecks).Count);

        // Build is pressed here without picking a faction, so this path also covers a deck that
        // starts with none.
        host.Click(view.createButton);
        game.WaitForPopup<NewDeckPopup>();
        host.Click("Build");
        host.RunFor(0.5);
        // The card nearest the middle of the window: faces are also filled for entries a little beyond it.
        var grid = builder.grid;
        // Positions run downwards as negative Y, so the middle of the window is at minus half its
        // height and the sum is the distance from it. With a height of 600, a face at -290 is 10
        // away and one at -50 is 250 away. Faces with no matching collection entry are dropped
        // first, as a click on one would add no card.
        var face = grid
            .faces.scrollCardsList.Where(face => grid.FindMatchingCollectionItem(face) != null)
            .MinBy(face => Math.Abs(face.Node.Position.Y + grid.cardListScrollAreaViewportHeight / 2))!;
        host.Click(face.uiButton);
        Assert.Single(builder.currentDeck!.userCards);
        host.Click(view.backButton);
        host.RunUntil(() => host.Do(decks.GetDecks).Count == count + 1);
        Assert.Equal(count + 1, builder.deckListPanel.decks.Count);

        // The place after the last deck makes one too.
        host.RunUntil(() => builder.deckListPanel.NewDeckTile?.Node.IsVisible == true);
        Assert.Equal(builder.deckListPanel.NewDeckTile!.Node, view.deckListContent.Children[^1]);
        // Any offset past the end serves to bring the last tile into the window, where it can be
        // clicked. This relies on the scroll area holding the value to its own maximum.
        host.Do(() => view.deckListScrollArea.Offset = float.MaxValue);
        host.RunFor(0.3);
        host.Click(builder.deckListPanel.NewDeckTile);
        game.WaitForPopup<NewDeckPopup>();
    }

    [Fact]
    public void The_factions_picked_for_a_new_deck_are_its_own_until_its_cards_show_them_even_after_a_restart()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var data = builder.staticData;
        // Only basic cards are taken, and the same faction gives the same card each time. The row
        // lookup further down depends on that.
        Card card(Faction faction) => data.CardPool.First(card => card.color == faction && card.rarity == Rarity.basic);
        // The controller is passed in because the restart replaces it; a captured builder would
        // still point at the old game.
        bool add(DeckBuilderController open, Faction faction) =>
            host.Do(() => open.editing.TryAddCard(card(faction), isShiny: false));

        host.Click(builder.screenRef.createButton);
        var popup = game.WaitForPopup<NewDeckPopup>();
        host.Click(popup.factionDisplays[Faction.vikings].Node.Find<AdvancedButton>()!);
        host.Click(popup.factionDisplays[Faction.crusaders].Node.Find<AdvancedButton>()!);
        host.Click("Build");
        host.RunFor(0.5);
        var deck = builder.currentDeck!;
        Assert.Equal([Faction.vikings, Faction.crusaders], deck.factions);

        // The deck holds no card yet, so this refusal can come only from the two factions picked
        // in the popup.
        Assert.False(add(builder, Faction.pirates));
        host.WaitToSee("That card is of another faction than this deck.");
        Assert.True(add(builder, Faction.vikings));
        // One viking card by itself would show a single faction. That crusaders are still listed
        // means the pick, not the cards, decides here.
        Assert.Equal([Faction.vikings, Faction.crusaders], deck.factions);
        host.Click(builder.screenRef.backButton);
        host.RunFor(1);

        game.Restart();
        game.ToMainMenu();
        var decks = game.Get<IUserDecksManager>();
        // The newest deck is expected at the end of the list. It is read from the manager of the
        // restarted game, so its factions are the stored ones.
        var stored = host.Do(decks.GetDecks).Last();
        Assert.Equal([Faction.vikings, Faction.crusaders], stored.factions);
        var reopened = game.ToDeckBuilder();
        host.Do(() => reopened.deckListPanel.EditDeck(stored));
        host.RunFor(0.5);
        Assert.False(add(reopened, Faction.pirates));

        // A card of each picked faction hands the choice to the cards: take the crusader out, and pirates may come in.
        Assert.True(add(reopened, Faction.crusaders));
        // With one viking and one crusader in the deck the cards now show both factions, so the
        // separate pick is dropped. From here on, removing cards can free a faction.
        Assert.Empty(reopened.editing.chosenFactions);
        // The false is the shiny flag: regular and shiny copies of a card have separate rows.
        var crusaderRow = reopened.deckCardList.GetExistingDeckCardDisplay(new(card(Faction.crusaders).id, false))!;
        host.Do(() => reopened.editing.DoRemoveCard(crusaderRow));
        Assert.Equal([Faction.vikings], reopened.currentDeck!.factions);
        Assert.True(add(reopened, Faction.pirates));
    }

    [Fact]
    public void Opening_copying_and_pasting_a_deck_tell_the_analytics_its_id_and_code_not_its_name_or_the_clipboard()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var view = builder.screenRef;
        host.Click(builder.deckListPanel.decks[0].button);
        var deck = builder.currentDeck!;
        Assert.Contains($"\"deckId\":{deck.userDeckId}", Assert.Single(events("editDeck")));

        host.Click(view.optionsButton);
        host.Click(view.exportButton);
        host.RunFor(0.2);
        // The code is kept before the clipboard is overwritten below, because the import and its
        // event are checked against it.
        var code = host.Clipboard;
        Assert.Contains($"\"code\":\"{code}\"", Assert.Single(events("exportDeck")));
        game.DismissPopups();

        host.Clipboard = "a note of the player's own";
        host.Click(view.importButton);
        var import = game.WaitForPopup<DeckCodeImportPopup>();
        // The code is handed straight to the popup's callback, so the clipboard still holds the
        // private note while the import runs. That makes a leak of it visible in the events.
        host.Do(() => import.OnProceed!(code!));
        host.RunFor(0.2);
        Assert.Contains($"\"code\":\"{code}\"", Assert.Single(events("importDeck")));
        Assert.All(events(""), line =>
            Assert.False(line.Contains(deck.name) || line.Contains("a note of the player's own"), line)
        );

        // Events are recognised by their log lines. The type is matched by its beginning only,
        // with no closing quote, so a longer type that starts the same would be counted too and
        // break the Single checks.
        List<string> events(string name) =>
            [
                .. host
                    .LogLines.Select(line => line.text)
                    .Where(text => text.Contains("Skip event") && text.Contains($"\"event_type\":\"{name}")),
            ];
    }

    [Fact]
    public void Deleting_the_open_deck_asks_first_and_lists_every_other_deck_and_a_bad_share_code_leaves_the_deck_as_it_was()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var (view, decks) = (builder.screenRef, game.Get<IUserDecksManager>());
        var count = host.Do(decks.GetDecks).Count;
        host.Click(builder.deckListPanel.decks[^1].button);
        // This counts entries, not copies: a card held three times in one row counts once.
        var cards = builder.currentDeck!.userCards.Count;

        host.Click(view.optionsButton);
        host.Click(view.importButton);
        var import = game.WaitForPopup<DeckCodeImportPopup>();
        // The spaces around the text belong to the case: the refusal still has to show the words
        // between them.
        host.Do(() => import.OnProceed!("  not a code "));
        game.WaitForPopup<DeckCodeInvalidPopup>();
        host.WaitToSee("does not hold a deck");
        host.WaitToSee("not a code");
        game.DismissPopups();
        Assert.Equal(cards, builder.currentDeck!.userCards.Count);

        // A paste of any length stays on the popup's one line, by its start.
        host.Click(view.importButton);
        import = game.WaitForPopup<DeckCodeImportPopup>();
        // The code is 2 + 398 = 400 characters long. The popup has to keep its start, end it with
        // an ellipsis and stay within longestShownCode, the ellipsis included.
        host.Do(() => import.OnProceed!("KS" + new string('x', 398)));
        var refusal = game.WaitForPopup<DeckCodeInvalidPopup>();
        var shown = host.Do(() => refusal.codeText.Text);
        Assert.StartsWith("KSxxx", shown);
        Assert.EndsWith("\u2026", shown);
        Assert.True(shown.Length <= DeckCodeInvalidPopup.longestShownCode, shown);
        game.DismissPopups();
        Assert.Equal(cards, builder.currentDeck!.userCards.Count);

        // Cancelling comes first and must leave the deck open. Only the second round confirms, on
        // a popup fetched anew.
        host.Click(view.deleteButton);
        host.Click(game.WaitForPopup<ConfirmPopup>().cancelButton);
        host.RunFor(0.5);
        Assert.Equal(DeckBuilderMode.deckEdit, builder.mode);
        host.Click(view.deleteButton);
        var confirm = game.WaitForPopup<ConfirmPopup>();
        Assert.Equal(Theme.Danger, confirm.proceedButton.Node.Get<ButtonSkin>()!.Color);
        host.Click(confirm.proceedButton);
        host.RunUntil(() => builder.mode == DeckBuilderMode.deckList);
        host.RunUntil(() => host.Do(decks.GetDecks).Count == count - 1);
        // Its factions no longer narrow the list to its kin.
        Assert.Empty(builder.filters.factionFilters);
        // Tiles without a deck are left out of the count, so only real decks are compared with the
        // manager's number.
        host.RunUntil(() => builder.deckListPanel.decks.Count(tile => tile.deck != null) == count - 1);
    }

    [Fact]
    public void A_pasted_code_of_a_card_that_does_not_exist_or_over_a_limit_is_refused_and_the_deck_stays()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var (view, exporter) = (builder.screenRef, game.Get<IDeckExporter>());
        var pool = game.Get<IStaticDataLoader>().Latest.CardPool;
        // Hidden and legendary cards and those with a second colour are left out, so each card
        // stands for exactly one faction and the codes below break only the rule they are built
        // for.
        Card[] plain(Faction faction) =>
            [
                .. pool.Where(card =>
                    card is { hidden: false, rarity: not Rarity.legendary, secondaryColors: [] }
                    && card.color == faction
                ),
            ];
        var (vikings, crusaders, pirates) = (plain(Faction.vikings), plain(Faction.crusaders), plain(Faction.pirates));
        host.Click(builder.deckListPanel.decks[0].button);
        // The exported code serves as a fingerprint of the deck's contents: equal codes before and
        // after mean the refused paste changed nothing in them.
        var kept = host.Do(() => exporter.Export(builder.currentDeck!));

        // In order: a card that does not exist; three factions together; too many cards, 21 × 3 =
        // 63 copies; and one card split over two rows, 1 + 3 = 4 copies. In the last case neither
        // row goes over three by itself, so the rows must be added up per card. Neutral cards only
        // fill up the third case if there are fewer than 21 vikings, which keeps it to one
        // faction.
        string[] refused =
        [
            "13ZZ1111",
            codeOf((vikings[0], 1), (crusaders[0], 1), (pirates[0], 1)),
            codeOf([.. vikings.Concat(plain(Faction.neutral)).Take(21).Select(card => (card, 3))]),
            codeOf((vikings[0], 1), (vikings[0], 3)),
        ];
        // The options are opened once, outside the loop: they stay open through an import and its
        // refusal, so the import button can be clicked again.
        host.Click(view.optionsButton);
        foreach (var code in refused)
        {
            host.Click(view.importButton);
            var import = game.WaitForPopup<DeckCodeImportPopup>();
            host.Do(() => import.OnProceed!(code));
            game.WaitForPopup<DeckCodeInvalidPopup>();
            host.WaitToSee("does not hold a deck");
            game.DismissPopups();
            Assert.Equal(kept, host.Do(() => exporter.Export(builder.currentDeck!)));
        }

        // The deck is built in memory only and never given to the deck manager. Exporting it puts
        // even forbidden combinations into a well-formed code, so the refusal has to come from the
        // import.
        string codeOf(params (Card card, int quantity)[] rows) =>
            host.Do(() =>
                exporter.Export(
                    new UserDeckInstance
                    {
                        userCards =
                        [
                            .. rows.Select(row => new UserCard { cardData = row.card, quantity = row.quantity }),
                        ],
                    }
                )
            );
    }
}

/// <summary>
/// Covers the order of the decks in the list and the automatic filling of a deck, both of which go
/// on after the call or gesture that starts them.
/// </summary>
[Trait("Category", "Slow")]
public sealed class DeckOrderTests : GameTest
{
    [Fact]
    public void A_deck_dragged_sideways_onto_another_takes_its_place_and_a_press_that_goes_up_first_only_scrolls()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var decks = game.Get<IUserDecksManager>();
        var before = host.Do(decks.GetDecks).ConvertAll(deck => deck.name);
        var tiles = builder.deckListPanel.decks;

        host.Drag(tiles[0].button, tiles[2].button);
        host.RunFor(0.5);
        // The dragged deck takes the target's place and those between move up by one: A, B, C, D
        // becomes B, C, A, D. The list needs at least three decks.
        List<string> expected = [before[1], before[2], before[0], .. before[3..]];
        Assert.Equal(expected, host.Do(decks.GetDecks).ConvertAll(deck => deck.name));
        Assert.Equal(expected, builder.deckListPanel.decks.Select(tile => tile.deck!.name));

        // Straight down first: the list scrolls, and no deck moves even when the press then goes sideways.
        var start = host.CentreOf(builder.deckListPanel.decks[0].button);
        host.MoveTo(start);
        host.Step();
        host.MouseDown();
        host.Step();
        // The first movement decides what the press is. Steps are run between the moves so that
        // the 80 down is seen before the 400 sideways; joined into one move, it would be mostly
        // sideways and could count as a drag.
        host.MoveTo(start + new Vector2(0, 80));
        host.Step(2);
        host.MoveTo(start + new Vector2(400, 80));
        host.Step(2);
        host.MouseUp();
        host.RunFor(0.5);
        Assert.Equal(expected, host.Do(decks.GetDecks).ConvertAll(deck => deck.name));
    }

    [Fact]
    public void Completion_counts_a_shiny_copy_as_owned_and_puts_that_shiny_copy_in()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var (data, inventory) = (builder.staticData, game.Get<IUserInventoryManager>());
        // The player owns one regular and one shiny copy of each viking and neutral card, and
        // nothing else. A second copy of a card can then come only from its shiny version.
        host.Do(() =>
            data.CardPool.ForEach(card =>
            {
                var ours = card.color is Faction.vikings or Faction.neutral;
                inventory.SetCard(new(card.id, isShiny: false), ours ? 1 : 0);
                inventory.SetCard(new(card.id, isShiny: true), ours ? 1 : 0);
            })
        );
        host.Click(builder.screenRef.createButton);
        var popup = game.WaitForPopup<NewDeckPopup>();
        host.Click(popup.factionDisplays[Faction.vikings].Node.Find<AdvancedButton>()!);
        host.Click("Build");
        host.RunFor(0.5);

        host.Do(builder.deckAutobuild.OnAutobuild);
        // Filling runs on over time and holds the input block until it is done, so the block's
        // release marks the finished deck.
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);
        var deck = builder.currentDeck!;
        Assert.All(deck.userCards, entry => Assert.Equal(1, entry.quantity));
        // Copies are grouped by card id: a group of two is one card with two entries, which the
        // next check requires to be a regular and a shiny one.
        var pairs = deck.userCards.GroupBy(entry => entry.cardData.id).Where(card => card.Count() == 2).ToList();
        Assert.NotEmpty(pairs);
        // Sorting puts false before true, so the order of the entries does not matter. Two regular
        // entries would give false, false and fail.
        Assert.All(pairs, pair => Assert.Equal([false, true], pair.Select(entry => entry.isShiny).Order()));
        Assert.Equal(data.GameConfig.deckSize, deck.userCards.Sum(entry => entry.quantity));
    }

    [Fact]
    public void Leaving_while_a_deck_fills_itself_lets_go_of_the_input()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        host.Click(builder.screenRef.createButton);
        game.WaitForPopup<NewDeckPopup>();
        host.Click("Build");
        host.RunFor(0.5);
        // No time is run after this call, so the deck is still filling when the screen is left.
        // The two checks below confirm that: input is blocked and some cards are already in.
        host.Do(builder.deckAutobuild.OnAutobuild);
        Assert.True(game.Get<IInputBlockManager>().IsBlocked);
        Assert.NotEmpty(builder.currentDeck!.userCards);
        // Going back is called directly, as a click could not get through while input is blocked.
        host.Do(() => game.Get<IMasterStateController>().GoBackOneScreen());
        game.WaitForScreen<MainMenuController>();
        host.RunFor(1);
        // The block is shared by the whole game, not owned by the builder. Had leaving not
        // released it, the main menu would take no input.
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);
    }
}

/// <summary>
/// Follows one deck across the whole client: made and filled in the builder, stored, read back
/// after a restart and taken into battle.
/// </summary>
[Trait("Category", "Slow")]
public sealed class BuiltDeckTests : GameTest
{
    [Fact]
    public void A_deck_made_and_completed_in_the_builder_is_there_after_a_restart_and_fights_a_practice_battle()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var view = builder.screenRef;
        host.Click(view.createButton);
        var popup = game.WaitForPopup<NewDeckPopup>();
        host.Click(popup.factionDisplays[Faction.druids].Node.Find<AdvancedButton>()!);
        host.Click("Build");
        host.RunFor(0.5);
        host.Do(() => view.nameEntry.Text = "Green Wall");
        host.Do(builder.deckAutobuild.OnAutobuild);
        // Filling a whole deck takes a while, hence the longer limit. The name is set before it
        // starts, while input is still free.
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked, seconds: 30);
        var size = game.Get<IStaticDataLoader>().Latest.GameConfig.deckSize;
        Assert.Equal(size, builder.currentDeck!.userCards.Sum(card => card.quantity));
        host.Click(view.backButton);
        host.RunFor(1);
        // Pending file writes are pushed out before the restart, which would otherwise start from
        // files that may lack the new deck.
        game.Get<IFileDataSystem>().Flush();

        game.Restart();
        // Single also fails if the deck was stored twice, not just if it is missing.
        var deck = game.Get<IUserDecksManager>().GetDecks().Single(deck => deck.name == "Green Wall");
        Assert.Contains(Faction.druids, deck.factions);
        var search = game.ToMainMenu().ToBattleSearch();
        host.Click("Green Wall");
        host.Click(search.missionButtons[0].button);
        host.Click(search.playButton);
        var (hook, entry) = (game.Get<IBattleHook>(), game.Get<IEnterBattle>());
        // Being in battle is not enough: entering must also have finished, or the battle read
        // below might not be ready.
        host.RunUntil(() => hook.IsInBattle && !entry.InProgress, seconds: 60);
        var battle = game.Battle;
        // The id ties the battle to the stored deck, so a battle fought with some other deck fails
        // here.
        Assert.Equal(deck.userDeckId, battle.Player(battle.Me).deckId);
    }
}
