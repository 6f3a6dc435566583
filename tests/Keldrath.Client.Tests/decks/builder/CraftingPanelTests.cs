/*
 * Checks what happens when a card in the deck builder is inspected: the enlarged card, the side
 * column with its craft and destroy buttons and notes, and the way back to the grid or the deck.
 * Tests reach a card by searching or scrolling, pick a face the grid has placed in sight, click it
 * and read the column. Destroying changes the inventory at once, and the craft button then serves
 * as undo. Some tests set the inventory directly and then call the builder's update themselves.
 * The enlarged card flies into place, so several tests wait before clicking it.
 */
namespace decks;

[Trait("Category", "Slow")]
public sealed class CraftingPanelTests : GameTest
{
    /// <summary>
    /// Both services are looked up at each use, so they come from the game as it is running then.
    /// </summary>
    StaticData data => game.Get<IStaticDataLoader>().Latest;
    IUserInventoryManager inventory => game.Get<IUserInventoryManager>();

    /// <summary>The deck builder opened from the main menu on its collection.</summary>
    DeckBuilderController onCollection()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        host.Click(builder.screenRef.cardsHeaderButton.button);
        return builder;
    }

    /// <summary>Types the text into the collection's search and lets the grid fill with what it finds.</summary>
    void search(DeckBuilderController builder, string text)
    {
        host.Click(builder.screenRef.filterBar.cardsFilter);
        host.Type(text);
        host.RunFor(0.5);
    }

    /// <summary>A plain card in sight in the grid, not a wildcard or shiny, of which the player owns a copy.</summary>
    CardDisplay ownedCardInSight(DeckBuilderController builder, Func<CardDisplay, bool> also) =>
        builder.grid.faces.scrollCardsList.First(face =>
            face.Node.IsVisible
            && face.Node.Position != DeckBuilderController.OFFSCREEN_POS
            && host.CentreOf(face) is { Y: > 200 and < 900 }
            && !face.isWildcard
            && !face.Look.IsShiny
            && inventory.GetOwnedCount(new(face.cardData.id, isShiny: false)) > 0
            && also(face)
        );

    /// <summary>
    /// Follows one card through destroy, undo and a refused craft, comparing the owned count with
    /// the one at the start each time.
    /// </summary>
    [Fact]
    public void An_inspected_card_is_priced_as_the_server_pays_and_a_destroy_can_be_undone_before_it_is_sent()
    {
        var builder = onCollection();
        var view = builder.screenRef;
        search(builder, "rare");
        // Owning a copy makes the card destroyable, and being below the copy limit keeps the limit
        // from being what rules out a craft.
        var face = ownedCardInSight(builder, face =>
            face.cardData.rarity >= Rarity.rare
            && inventory.GetOwnedCount(new(face.cardData.id, isShiny: false))
                < inventory.GetCopyLimit(face.cardData, data.version)
        );
        var before = inventory.GetOwnedCount(new(face.cardData.id, isShiny: false));
        // Kept apart from the face, because the grid reuses its faces for other cards.
        var queen = face.cardData;

        host.Click(face);
        Assert.True(builder.inspection.isCurrentInspect);
        Assert.Equal("Destroy  +1", view.craftingSide.disenchantButton.Label.Text);
        Assert.Equal(Theme.Danger, view.craftingSide.disenchantButton.Node.Get<ButtonSkin>()!.Color);
        Assert.Equal("Craft  -1", view.craftingSide.craftButton.Label.Text);
        // The icon belongs to the wildcard of the card's own set and rarity, which is the currency
        // both buttons deal in.
        var paidIn = game.Get<ICardDisplayManager>()
            .GetWildcardCurrencyIcons(game.Get<ICraftingManager>().GetWildcardId(queen.set, queen.rarity));
        Assert.All([view.craftingSide.craftButtonIcon, view.craftingSide.disenchantButtonIcon], icon =>
            Assert.Equal((true, paidIn), (icon.Node.IsVisible, icon.Sprite))
        );

        host.Click(view.craftingSide.disenchantButton);
        Assert.Equal(before - 1, inventory.GetOwnedCount(new(queen.id, isShiny: false)));
        // The destroy earned one wildcard, so the undo takes that one back. The craft button
        // carries the undo instead of a second button.
        Assert.Equal("Undo  -1", view.craftingSide.craftButton.Label.Text);
        host.Click(view.craftingSide.craftButton);
        Assert.Equal(before, inventory.GetOwnedCount(new(queen.id, isShiny: false)));
        Assert.Equal("Destroy  +1", view.craftingSide.disenchantButton.Label.Text);

        // With no wildcard to pay, Craft looks off, and says why when it is pressed.
        Assert.Equal(game.Get<IMaterialManager>().Greyscale, view.craftingSide.craftButton.Node.Look);
        host.Click(view.craftingSide.craftButton);
        host.WaitToSee("You need a wildcard of this rarity.");
        // The refused craft must leave the count alone, and not merely show the message.
        Assert.Equal(before, inventory.GetOwnedCount(new(queen.id, isShiny: false)));

        // A copy more, as after a craft: the count under the enlarged card follows, and no copy peeps out behind it.
        var enlarged = builder.inspection.inspectorCardList[0];
        host.Do(() =>
        {
            inventory.SetCard(new(queen.id, isShiny: false), before + 1);
            // The copy was put straight into the inventory, so the builder is told to refresh what
            // it shows.
            builder.OnInventoryUpdate();
        });
        // Owning 1 copy before, for example, the text now reads "x2", and the second card behind
        // is fully transparent.
        Assert.Equal(("x" + (before + 1), 0f), (enlarged.quantityText.Text, enlarged.secondCard.Alpha));
        host.Click(builder.inspection.inspectorCardList[0]);
        Assert.False(builder.inspection.isCurrentInspect);
    }

    [Fact]
    public void A_card_looked_at_while_a_deck_is_edited_is_crafted_in_the_column_and_the_deck_comes_back_after()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var view = builder.screenRef;
        host.Click(builder.deckListPanel.decks[0].button);
        search(builder, "rare");
        // Together with the helper's limits on height, this keeps the pick away from the left edge
        // and the right-hand part of the screen, where the column stands.
        var face = ownedCardInSight(builder, face => host.CentreOf(face).X is > 100 and < 1300);
        var before = inventory.GetOwnedCount(new(face.cardData.id, isShiny: false));

        // With a deck open the card is inspected with the right button, where the tests on the
        // bare collection use a plain click.
        host.Click(face.uiButton, PointerButton.right);
        Assert.True(builder.inspection.isCurrentInspect);
        Assert.True(view.craftingSide.disenchantButton.Node.IsVisible);
        // The crafting side takes the place of the deck's panel while the card is inspected, and
        // the two swap back when it closes.
        Assert.False(view.deckEditPanel.IsVisible);
        host.Click(view.craftingSide.disenchantButton);
        Assert.Equal(before - 1, inventory.GetOwnedCount(new(face.cardData.id, isShiny: false)));
        host.Click(view.craftingSide.craftButton);
        Assert.Equal(before, inventory.GetOwnedCount(new(face.cardData.id, isShiny: false)));

        host.Click(builder.inspection.inspectorCardList[0]);
        Assert.True(view.deckEditPanel.IsVisible);
        Assert.False(view.craftingSide.craftingPanel.IsVisible);
    }

    [Fact]
    public void A_wildcard_sells_for_ingots_as_its_button_shows_and_the_sale_can_be_undone()
    {
        var builder = onCollection();
        var view = builder.screenRef;
        // The three lists run in parallel: one entry, for set 0 and epic rarity, with a count of
        // 1.
        host.Do(() => inventory.SetWildcards([0], [(int)Rarity.epic], [1]));
        search(builder, "wild");
        // Fails unless exactly one wildcard is showing, so the sale below is certain to concern
        // the one just given.
        var wildcard = builder.grid.faces.scrollCardsList.Single(face => face.Node.IsVisible && face.isWildcard);

        host.Click(wildcard);
        Assert.Equal("Sell  +200", view.craftingSide.disenchantButton.Label.Text);
        Assert.Equal(
            (true, "art/icons/coin"),
            (view.craftingSide.disenchantButtonIcon.Node.IsVisible, view.craftingSide.disenchantButtonIcon.Key)
        );
        Assert.Equal(Theme.Buy, view.craftingSide.disenchantButton.Node.Get<ButtonSkin>()!.Color);
        // A wildcard cannot be crafted, so this button stays hidden until the sale gives it an
        // undo to offer.
        Assert.False(view.craftingSide.craftButton.Node.IsVisible);

        host.Click(view.craftingSide.disenchantButton);
        Assert.Equal(0, inventory.GetWildcardCount(wildcard.wildcardId));
        Assert.Equal("Undo  -200", view.craftingSide.craftButton.Label.Text);
        Assert.Equal(
            (true, "art/icons/coin"),
            (view.craftingSide.craftButtonIcon.Node.IsVisible, view.craftingSide.craftButtonIcon.Key)
        );
        host.Click(view.craftingSide.craftButton);
        // The count goes from 1 to 0 with the sale and back to 1 with the undo.
        Assert.Equal(1, inventory.GetWildcardCount(wildcard.wildcardId));
    }

    [Fact]
    public void A_card_changed_lately_says_so_and_once_refunded_says_that_and_can_still_be_destroyed()
    {
        var builder = onCollection();
        var view = builder.screenRef;
        search(builder, "rare");
        var face = ownedCardInSight(builder, face => host.CentreOf(face).X is > 100 and < 1300);
        var card = face.cardData;
        var limit = inventory.GetCopyLimit(card, data.version);
        // A change one minute ago counts as recent, which is what brings up the first of the two
        // marks.
        host.Do(() => card.recentlyChanged = game.Get<IClock>().GetUtcTimeSec() - 60);

        host.Click(face);
        Assert.Equal((true, false), marks());
        Assert.True(view.craftingSide.disenchantButton.Node.IsVisible);

        host.Do(() =>
        {
            // Recording as many destroyed copies as the copy limit uses up the refund, so the
            // second mark replaces the first. The costs are then refreshed by hand, since the
            // inventory was set directly.
            inventory.SetDestroyedCard(card.id, limit);
            builder.crafting.UpdateInspectCosts();
        });
        Assert.Equal((false, true), marks());
        Assert.True(view.craftingSide.disenchantButton.Node.IsVisible);

        // The enlarged card flies from its place in the grid: it is clicked where it comes to rest.
        host.RunFor(0.5);
        host.Click(builder.inspection.inspectorCardList[0]);
        // Closing the card hides both marks, whichever of them was showing.
        Assert.Equal((false, false), marks());

        (bool, bool) marks() =>
            (view.craftingSide.recentlyChangedDisplay.IsVisible, view.craftingSide.alreadyRefundedDisplay.IsVisible);
    }

    // The shade of a card looked at stops at the column so that the card can be crafted from there. It ran on through
    // the header, leaving its end over the column lit with a help button that answered, and on a narrower screen,
    // where the column narrows, it left a strip of the grid lit beside it; the column's title turned white on its
    // parchment, as if greyed out.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void A_card_looked_at_shades_all_but_the_column_below_the_header(int width, int height)
    {
        host.Do(() => host.ScreenSize = new(width, height));
        var builder = onCollection();
        var view = builder.screenRef;
        host.RunFor(0.5);
        var column = host.Do(() => view.deckColumn.ScreenRect());
        // Heights count up from the bottom: one point lies just left of the column near the foot
        // of the screen, the other in the header above the column. The lit point is inside the
        // column.
        Vector2[] shaded = [new(column.Left - 20, 40), new(column.Centre.X, height - 10)];
        var lit = new Vector2(column.Centre.X, 40);
        var before = brightness();

        host.Click(ownedCardInSight(builder, face => face.cardData.rarity == Rarity.basic));
        host.RunFor(0.5);
        var after = brightness();
        // A shaded point may keep at most 0.6 of its brightness: one that summed to 450 must fall
        // to 270 or less. The lit point comes last in the array and may drift by a tenth either
        // way.
        Assert.All(shaded.Select((_, k) => after[k] / before[k]), share => Assert.InRange(share, 0, 0.6));
        Assert.InRange(after[^1] / before[^1], 0.9, 1.1);
        Assert.Equal(builder.currencyTitleColor, view.craftingSide.currencyTitle.Color);

        // The header's help is shaded with the rest, and a click on it closes the card as a click on the grid does.
        host.Click(host.CentreOf(view.helpButton));
        host.RunFor(0.5);
        Assert.False(builder.inspection.isCurrentInspect);
        // No popup means that the help button did not answer the click that closed the card.
        Assert.False(game.Get<IPopupsController>().HasPopupExcluding());

        // Adds up the three colour channels at each point, shaded ones first, as a float so that
        // the shares above are not cut to whole numbers.
        float[] brightness() =>
            [.. shaded.Append(lit).Select(host.PixelAt).Select(pixel => (float)pixel.Red + pixel.Green + pixel.Blue)];
    }

    // The column narrows on a narrower screen, and its notes, each as wide as the full column, ran out over its edges.
    [Fact]
    public void On_a_narrower_screen_the_columns_notes_keep_within_it()
    {
        host.Do(() => host.ScreenSize = new(1024, 768));
        var builder = game.ToMainMenu().ToDeckBuilder();
        var side = builder.screenRef.craftingSide;
        host.RunFor(0.5);
        // This note shows on the deck list, so it is measured before the click that moves on to
        // the collection.
        assertWithinColumn(side.deckListHint.Node);

        host.Click(builder.screenRef.cardsHeaderButton.button);
        host.Click(ownedCardInSight(builder, face => face.cardData.rarity == Rarity.basic));
        host.RunFor(0.5);
        assertWithinColumn(side.basicCardDisplay.Children[0]);

        // Both rectangles are read in one go, and each end of the note has to lie between the
        // column's edges. A hidden note fails instead of passing unnoticed.
        void assertWithinColumn(Node note)
        {
            var (column, words) = host.Do(() => (side.rightSideMainMenu.ScreenRect(), note.ScreenRect()));
            Assert.True(note.IsVisible);
            Assert.InRange(words.Left, column.Left, column.Right);
            Assert.InRange(words.Right, column.Left, column.Right);
        }
    }

    [Fact]
    public void A_basic_card_says_why_it_has_neither_button_and_the_note_goes_with_it()
    {
        var builder = onCollection();
        var side = builder.screenRef.craftingSide;

        host.Click(ownedCardInSight(builder, face => face.cardData.rarity == Rarity.basic));
        Assert.True(builder.inspection.isCurrentInspect);
        // In order: the note, the craft button, the destroy button.
        Assert.Equal((true, false, false), shown());

        host.RunFor(0.5);
        host.Click(builder.inspection.inspectorCardList[0]);
        Assert.False(builder.inspection.isCurrentInspect);
        Assert.False(side.basicCardDisplay.IsVisible);

        // Moving on to a rare card shows that the basic card's state does not linger: the note
        // stays away and both buttons return.
        search(builder, "rare");
        host.Click(ownedCardInSight(builder, face => face.cardData.rarity == Rarity.rare));
        Assert.Equal((false, true, true), shown());

        (bool, bool, bool) shown() =>
            (side.basicCardDisplay.IsVisible, side.craftButton.Node.IsVisible, side.disenchantButton.Node.IsVisible);
    }

    [Fact]
    public void A_card_opens_with_the_cards_it_refers_to_and_the_same_card_again_closes_it()
    {
        var builder = onCollection();
        // One related card exactly, so that the fan and its index have a single possible outcome.
        var referring = data.CardPool.First(card => card.detailsCard.Length == 1 && card.rarity != Rarity.basic);
        var face = host.Do(() =>
        {
            // The card is made an owned one and the grid refilled, since the collection lists
            // owned cards by default.
            inventory.SetCard(new(referring.id, isShiny: false), 1);
            builder.grid.FillCollection();
            return builder.grid.faces.FindCardDisplay(referring.id);
        });
        // The grid makes faces only for entries near the window, so a card further down has none
        // until the grid has scrolled to it.
        if (face == null)
        {
            host.Do(() => builder.grid.ScrollToCard(referring.id, 0));
            host.RunFor(0.8);
            face = builder.grid.faces.FindCardDisplay(referring.id)!;
        }

        host.Do(() => builder.inspection.OnRightClickCard(face));
        host.RunFor(0.5);
        var inspection = builder.inspection;
        Assert.Equal(new CardLocator(referring.id, isShiny: false), inspection.currentInspectLocator);
        var fanned = Assert.Single(inspection.detailsCardClickThroughList);
        Assert.Equal(referring.detailsCard[0], fanned.cardData.id);
        Assert.Equal(
            (true, "Related Card", 1f),
            host.Do(() =>
                (fanned.incomingSpellText.Node.IsVisible, fanned.incomingSpellText.Text, fanned.special.Alpha)
            )
        );

        // With a single related card there is nothing to move on to, so the index stays at 0.
        host.Do(inspection.ProceedToNextCard);
        Assert.Equal(0, inspection.currentCardIndex);
        // Inspecting the card that is already open closes it, and the related cards are cleared
        // away with it.
        host.Do(() => inspection.OnRightClickCard(face));
        host.RunFor(0.5);
        Assert.False(inspection.isCurrentInspect);
        Assert.Empty(inspection.detailsCardClickThroughList);
    }

    [Fact]
    public void Looking_for_a_card_not_owned_clears_the_search_then_shows_unowned_cards_and_says_so()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var view = builder.screenRef;
        host.Click(view.cardsHeaderButton.button);
        host.Click(view.filterBar.cardsFilter);
        // Leaves a search in place, so that the jump to the card has something to clear.
        host.Type("rare");
        // Neither finish may be owned, or the card could be listed without showing unowned ones.
        // Hidden cards are left out as well.
        var unowned = data.CardPool.Last(card =>
            !card.hidden
            && inventory.GetOwnedCount(new(card.id, isShiny: false)) == 0
            && inventory.GetOwnedCount(new(card.id, isShiny: true)) == 0
        );
        Assert.Equal("Owned only", view.filterBar.unownedText.Text);
        Assert.DoesNotContain(builder.grid.collection, entry => entry.cardData?.id == unowned.id);
        // Two things keep the card out of the grid, the search and the owned-only choice; the jump
        // has to lift both before it can scroll there.
        host.Do(() => builder.grid.ScrollToCard(unowned.id, 0));
        host.RunFor(0.5);
        Assert.Equal("", view.filterBar.cardsFilter.Text);
        Assert.Contains(builder.grid.collection, entry => entry.cardData?.id == unowned.id);
        Assert.Equal("Unowned shown", host.Do(() => view.filterBar.unownedText.Text));
    }

    [Fact]
    public void A_deck_row_right_clicked_scrolls_the_collection_to_its_card()
    {
        game.ToMainMenu();
        var deck = game.Get<IUserDecksManager>().GetDecks().First(deck => deck.factions is [Faction.vikings]);
        var builder = game.EditDeck(game.ToDeckBuilder(), deck);
        // The eighth row as shown on screen: the rows are sorted by their place among their
        // siblings, not taken in list order. It is far enough down the deck for its card to need a
        // scroll.
        var last = builder.deckCardList.miniCards.OrderBy(row => row.Node.SiblingIndex).ElementAt(7);
        Assert.Equal(0, builder.screenRef.cardListScrollArea.Offset);

        host.Click(last, PointerButton.right);
        host.RunFor(0.8);
        var scrolled = builder.screenRef.cardListScrollArea.Offset;
        Assert.True(scrolled > 0);
        // The right click must only look the card up; the deck still holds its 30 cards.
        Assert.Equal(30, deck.userCards.Sum(entry => entry.quantity));

        // Asked again, the grid is there already: it dips aside and comes back.
        host.Click(last, PointerButton.right);
        // Stops partway through the dip, when the offset must be off by more than 1; after another
        // 0.6 seconds it must be back to within 1.
        host.RunFor(0.2);
        Assert.NotEqual(scrolled, builder.screenRef.cardListScrollArea.Offset, 1f);
        host.RunFor(0.6);
        Assert.Equal(scrolled, builder.screenRef.cardListScrollArea.Offset, 1f);
    }
}
