/*
 * Edits decks in the builder by mouse, by finger and through its editing object, and checks that
 * the deck, its rows, the counter and the notes agree. Most tests call openStarter, which opens a
 * deck of vikings alone and returns it with the builder, so a test can compare the deck's own
 * entries with the rows drawn from them. The expected counts start from that deck's 30 cards and
 * follow each step, so moving or adding a step changes the numbers after it. Waits after clicks
 * and drags let the builder finish its movements before the next input or check.
 */
namespace decks;

[Trait("Category", "Slow")]
public sealed class DeckEditingTests : GameTest
{
    /// <summary>
    /// Read by start when the game is made, so a touch test has to set it before its first use of
    /// the game.
    /// </summary>
    bool isTouch;

    /// <summary>
    /// Asked of the running game at each use, so it is not held over when a test restarts the game.
    /// </summary>
    StaticData data => game.Get<IStaticDataLoader>().Latest;
    IUserInventoryManager inventory => game.Get<IUserInventoryManager>();

    protected override HeadlessGame start() => new(isTouch: isTouch);

    [Fact]
    public void A_row_click_takes_a_copy_out_and_its_plus_puts_a_plain_one_back_in_order_of_cost()
    {
        var (builder, deck) = openStarter();
        var list = builder.deckCardList;
        // This row object is kept through the clicks: its quantity falls from 2 to 1 in place, and
        // the second click removes it from the display.
        var first = builder.currentDeckDisplay[0];
        var costs = builder.currentDeckDisplay.Select(row => row.cardData.cost).ToList();
        // Order sorts upwards and leaves equal costs equal, so this demands rising costs but says
        // nothing of the order within one cost.
        Assert.Equal(costs.Order(), costs);
        Assert.Equal(builder.currentDeckDisplay.Count, list.miniCards.Count);
        Assert.Equal(("30/30", Theme.Buffed), (list.totalCardsCounter.Text, list.totalCardsCounter.Color));

        host.Click(list.GetExistingDeckCardDisplay(first.Locator)!);
        Assert.Equal(1, first.quantity);
        Assert.Equal(("29/30", Theme.Hurt), (list.totalCardsCounter.Text, list.totalCardsCounter.Color));
        host.RunFor(0.3);
        host.Click(list.GetExistingDeckCardDisplay(first.Locator)!);
        host.RunFor(0.3);
        Assert.DoesNotContain(first, builder.currentDeckDisplay);
        Assert.DoesNotContain(deck.userCards, entry => entry.cardData == first.cardData);
        Assert.Null(list.GetExistingDeckCardDisplay(first.Locator));

        // Two copies are gone by now, leaving 28. The plus raises this row from 2 to 3 and the
        // deck to 29.
        var pair = builder.currentDeckDisplay.First(row => row.quantity == 2);
        host.Click(list.GetExistingDeckCardDisplay(pair.Locator)!.quantityButton);
        Assert.Equal(3, pair.quantity);
        Assert.Equal("29/30", list.totalCardsCounter.Text);

        // Between its least and its most, a deck is held against its own count.
        host.Do(() => data.GameConfig.deckSizeMax = 40);
        var spare = deck.userCards.First(entry => entry.quantity < Math.Min(2, inventory.GetOwnedCount(new(entry))));
        Assert.True(host.Do(() => builder.editing.TryAddCard(spare.cardData, spare.isShiny)));
        Assert.True(host.Do(() => builder.editing.TryAddCard(spare.cardData, spare.isShiny)));
        // 29 and the two copies just added make 31, which lies between the least of 30 and the
        // most of 40, so the counter reads 31/31 and not 31/30 or 31/40.
        Assert.Equal(("31/31", Theme.Buffed), (list.totalCardsCounter.Text, list.totalCardsCounter.Color));
    }

    [Fact]
    public void Each_rule_refuses_a_copy_with_its_own_message_and_leaves_the_deck_as_it_was()
    {
        var (builder, deck) = openStarter();
        var editing = builder.editing;
        var (pirate, crusader) = (card(Faction.pirates, Rarity.basic), card(Faction.crusaders, Rarity.basic));
        // Each card is picked to meet one rule: this one already has the most copies a card may
        // have, and the unowned one is of the deck's own faction, so that the faction rule cannot
        // be what refuses it.
        var full = deck.userCards.First(entry => entry.quantity == data.GameConfig.deckCardLimit).cardData;
        var legend = deck.userCards.First(entry => entry.cardData.rarity == Rarity.legendary).cardData;
        var unowned = data.CardPool.First(card =>
            card.color == Faction.vikings && inventory.GetOwnedCount(new(card.id, isShiny: false)) == 0
        );

        (Card card, string message)[] refusals =
        [
            (full, "The deck holds as many copies of that card as it may."),
            (legend, "The deck holds as many copies of that card as it may."),
            (unowned, "You have no more copies of that card."),
            (crusader, "That card is of another faction than this deck."),
        ];
        // The pirate has to go in first. It gives the deck its second faction, which makes the
        // crusader a third one to be refused, and it brings the deck to 31 cards.
        Assert.True(host.Do(() => editing.TryAddCard(pirate, isShiny: false)));
        Assert.Equal([Faction.vikings, Faction.pirates], deck.factions);
        foreach (var (refused, message) in refusals)
        {
            // Kept as text because the deck's entries change in place; a kept reference to them
            // would change too and always match.
            var before = Json.Write(deck.userCards.Select(entry => (entry.cardData.id, entry.quantity)));
            Assert.False(host.Do(() => editing.TryAddCard(refused, isShiny: false)));
            host.WaitToSee(message);
            Assert.Equal(before, Json.Write(deck.userCards.Select(entry => (entry.cardData.id, entry.quantity))));
        }

        // Shown and allowed, an unowned copy goes in, and its row is greyed.
        host.Do(() => builder.filters.overrideShowUnowned = true);
        Assert.True(host.Do(() => editing.TryAddCard(unowned, isShiny: false)));
        var unownedRow = builder.deckCardList.GetExistingDeckCardDisplay(new(unowned.id, isShiny: false))!;
        Assert.Same(game.Get<IMaterialManager>().CardDepletedMaterial, unownedRow.Node.Look);

        host.Do(() =>
        {
            // The starter's 30, the pirate and the unowned card make 32, so 28 more fill the deck
            // to 60. They are put straight into the deck, past the copy rules, which is why the
            // rows must then be rebuilt and filled by hand.
            deck.userCards.Add(new() { cardData = card(Faction.neutral, Rarity.basic), quantity = 60 - 32 });
            builder.RebuildMiniCardDisplayData();
            builder.deckCardList.FillMiniCards(true);
        });
        // The same pirate was accepted earlier, and the message awaited next shows that the deck's
        // size is now what refuses it.
        Assert.False(host.Do(() => editing.TryAddCard(pirate, isShiny: false)));
        host.WaitToSee("A deck holds no more than 60 cards.");
    }

    [Fact]
    public void A_full_deck_holding_a_copy_no_longer_owned_names_it_under_its_counter_until_it_is_taken_out()
    {
        game.ToMainMenu();
        // The pattern matches a deck with exactly one faction, the vikings.
        var deck = game.Get<IUserDecksManager>().GetDecks().First(deck => deck.factions is [Faction.vikings]);
        // One copy more of a card than the player owns, and one fewer of another: the deck keeps its size.
        var grown = deck.userCards.First(entry =>
            entry.quantity == inventory.GetOwnedCount(new(entry))
            && entry.quantity < inventory.GetCopyLimit(entry.cardData, data.version)
        );
        // More than one copy is needed so that the entry still holds at least one after the loss.
        // The deck stays at 30 + 1 - 1 = 30.
        var shrunk = deck.userCards.First(entry => entry != grown && entry.quantity > 1);
        (grown.quantity, shrunk.quantity) = (grown.quantity + 1, shrunk.quantity - 1);
        var builder = game.EditDeck(game.ToDeckBuilder(), deck);
        var (list, note) = (builder.deckCardList, builder.screenRef.unownedNote);
        var title = game.Get<ITextManager>().GetText("card.title." + grown.cardData.name);

        Assert.Equal(("30/30", Theme.Buffed), (list.totalCardsCounter.Text, list.totalCardsCounter.Color));
        Assert.True(note.Node.IsVisible);
        Assert.Equal($"You are missing: 1x {title}.", note.Text);

        // Crafted, or won back, the copy is owned again; lost again, it is named again.
        var owned = inventory.GetOwnedCount(new(grown));
        // The deck now holds one copy more than was owned, so owning one more covers it exactly
        // and the note goes. The builder is open throughout and has to follow the inventory by
        // itself.
        host.Do(() => inventory.SetCard(new(grown), owned + 1));
        Assert.False(note.Node.IsVisible);
        host.Do(() => inventory.SetCard(new(grown), owned));
        Assert.True(note.Node.IsVisible);

        // Taking the extra copy out brings the entry back to what is owned. The note goes although
        // the deck is now one card short, as it speaks of missing copies and not of size.
        host.Click(list.GetExistingDeckCardDisplay(new(grown))!);
        Assert.Equal("29/30", list.totalCardsCounter.Text);
        Assert.False(note.Node.IsVisible);
    }

    [Fact]
    public void A_face_in_the_grid_counts_down_and_greys_as_its_copies_join_the_deck()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var (view, grid) = (builder.screenRef, builder.grid);
        host.Click(view.createButton);
        var popup = game.WaitForPopup<NewDeckPopup>();
        host.Click(popup.factionDisplays[Faction.vikings].Node.Find<AdvancedButton>()!);
        host.Click("Build");
        host.RunFor(0.5);
        // The peasant, neutral and cheap, is listed near the end: the grid is scrolled to it. Faces are made with it
        // before they are filled, so only the one placed on its entry may answer for it.
        var peasant = data.CardPool.Single(card => card.name == "peasant");
        // The pointer is put over the list first so that the wheel turns reach it.
        host.MoveTo(host.CentreOf(view.cardListScrollArea));
        // Looks the face up by the entry it stands for. SingleOrDefault gives null while no face
        // is placed on the peasant and throws if two are.
        CardDisplay? shown() =>
            grid.faces.scrollCardsList.SingleOrDefault(face =>
                grid.FindMatchingCollectionItem(face)?.cardData == peasant
            );
        bool isInSight() => shown() is { } face && host.CentreOf(face).Y is > 250 and < 800;
        // Turns one notch and one frame at a time so that the face is not scrolled past unseen.
        // The bound of 200 keeps a card that never appears from looping for ever.
        for (var notch = 0; notch < 200 && !isInSight(); notch++)
        {
            host.TurnWheel(-1);
            host.Step();
        }
        host.RunFor(1);
        // Fetched after the list has come to rest, since a face can stand for another entry while
        // the list scrolls.
        var face = shown()!;

        var owned = inventory.GetOwnedCount(new(peasant.id, isShiny: false));
        // The new deck is empty, so the clicks stop at whichever comes first, the owned copies or
        // the copy limit.
        var copies = Math.Min(owned, inventory.GetCopyLimit(peasant, data.version));
        for (var copy = 0; copy < copies; copy++)
        {
            host.Click(face.uiButton);
            host.RunFor(0.3);
        }
        // With 5 owned and a limit of 3, the face would read x2; with 2 owned, both are used and
        // it is blank. It is greyed either way, because no further copy can join.
        Assert.Equal(owned > copies ? "x" + (owned - copies) : "", face.quantityText.Text);
        Assert.Same(game.Get<IMaterialManager>().CardDepletedMaterial, face.Look.currentMaterial);
    }

    [Fact]
    public void The_small_curve_names_each_cost_under_its_bar_and_counts_its_copies_over_it()
    {
        var (builder, deck) = openStarter();
        var curve = builder.screenRef.curveButton.Node.Find<CurveDisplay>()!;
        var counts = game.Get<IDeckDisplayHelper>().GetCurve(deck.userCards, data.version);

        // The last bar gathers the costs of 7 and above, so eight labels cover every cost.
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7+"], curve.lines.Values.Select(line => line.costText!.Text));
        // A cost without cards has an empty text over its bar, not a 0.
        Assert.All(curve.lines, line =>
            Assert.Equal(counts[line.Key] > 0 ? counts[line.Key].ToString() : "", line.Value.fillText!.Text)
        );
    }

    [Fact]
    public void A_deck_left_above_its_size_is_kept_as_it_was_left_and_is_not_offered_for_play()
    {
        var (builder, deck) = openStarter();
        var extra = card(Faction.neutral, Rarity.basic);
        Assert.True(host.Do(() => builder.editing.TryAddCard(extra, isShiny: false)));
        // Leaving by the back button is the only save here; the test makes no other call to store
        // the deck.
        host.Click(builder.screenRef.backButton);
        host.RunFor(1);

        // After the restart the deck is looked up anew by its id, so the 31 cards come from what
        // was stored and not from the instance edited above.
        game.Restart();
        var decks = game.Get<IUserDecksManager>();
        var stored = decks.GetUserDeck(deck.userDeckId)!;
        Assert.Equal(31, stored.userCards.Sum(entry => entry.quantity));
        Assert.DoesNotContain(decks.GetPlayableOwnedDecks(), playable => playable.userDeckId == deck.userDeckId);
    }

    [Fact]
    public void Rows_that_are_alike_sort_as_equal_and_a_devotion_below_nothing_counts_as_free()
    {
        game.ToMainMenu();
        var helper = game.Get<IDeckDisplayHelper>();
        var comparer = new DeckRowComparer(
            helper,
            game.Get<ICardDisplayManager>(),
            data.version,
            isSingleFaction: true
        );
        var cheap = data.CardPool.First(card => card.cost == 1);
        MiniCardGroup row(bool isShiny) =>
            new()
            {
                cardData = cheap,
                cardId = cheap.id,
                isShiny = isShiny,
            };

        // Two separate but equal rows must compare as 0, and the plain and shiny rows must give
        // opposite signs when swapped. A sort relies on both, and an inconsistent comparer could
        // leave the rows in any order.
        Assert.Equal(0, comparer.Compare(row(false), row(false)));
        Assert.True(comparer.Compare(row(false), row(true)) < 0);
        Assert.True(comparer.Compare(row(true), row(false)) > 0);

        var devoted = data.CardPool.First(card => card.cost == 2);
        // The discount applies only under the devotion condition: in a deck of one faction the
        // cost is 2 - 5 = -3, otherwise it stays 2. The curve has no bar below 0, so both copies
        // are counted at 0.
        var discount = new Aura { mods = [new() { stat = StatType.cost, value = -5 }] };
        (devoted.auras, devoted.auraConditionObj) = ([discount], new() { conditionType = ConditionType.isDevotion });
        List<UserCard> cards = [new() { cardData = devoted, quantity = 2 }];
        Assert.Equal(-3, helper.GetMiniCardCost(devoted, isSingleFaction: true));
        Assert.Equal(2, helper.GetMiniCardCost(devoted, isSingleFaction: false));
        Assert.Equal(2, helper.GetCurve(cards, data.version)[0]);
    }

    [Fact]
    public void A_finger_drags_a_row_off_the_deck_to_take_a_copy_out_and_a_tap_on_it_takes_nothing()
    {
        // Set before openStarter, which starts the game.
        isTouch = true;
        var (builder, _) = openStarter();
        var list = builder.deckCardList;
        var pair = builder.currentDeckDisplay.First(row => row.quantity == 2);
        var display = list.GetExistingDeckCardDisplay(pair.Locator)!;

        host.Click(display);
        host.RunFor(0.3);
        Assert.Equal(2, pair.quantity);

        var from = host.CentreOf(display);
        // Far enough to the left to leave the deck's column, which takes one copy out. The upward
        // drag that follows is long too but takes none, so the direction matters.
        host.Drag(from, from - new Vector2(700, 0));
        host.RunFor(0.3);
        Assert.Equal(1, pair.quantity);
        Assert.Null(builder.dragging.touch_miniCardDragging);

        // The centre is taken afresh, as the row may have moved since the last drag.
        from = host.CentreOf(display);
        host.Drag(from, from - new Vector2(0, 300));
        host.RunFor(0.3);
        Assert.Equal(1, pair.quantity);

        // A finger held still on a row shows its card until it lifts.
        host.MoveTo(host.CentreOf(display));
        host.MouseDown();
        host.RunFor(1.2);
        Assert.Same(display, builder.inspection.currentDeckCardQuickInspect);
        host.MouseUp();
        host.RunFor(0.3);
        Assert.Null(builder.inspection.currentDeckCardQuickInspect);
        // Lifting the finger after a long hold closes the card's view and must not count as a tap
        // or a drag that takes a copy.
        Assert.Equal(1, pair.quantity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collection_card_joins_the_deck_by_a_click_or_by_a_finger_that_drops_it_on_the_deck(bool touch)
    {
        isTouch = touch;
        var (builder, deck) = openStarter();
        // Needs a card with an owned copy to spare, fewer than 3 in the deck, and a face in the
        // grid at this moment, since the test has to touch that face.
        var spare = deck.userCards.First(entry =>
            entry.quantity < Math.Min(3, inventory.GetOwnedCount(new(entry)))
            && builder.grid.faces.GetCardDisplay(new(entry)) != null
        );
        var face = builder.grid.faces.GetCardDisplay(new(spare))!;
        var before = spare.quantity;

        if (touch)
        {
            var start = host.CentreOf(face);
            // A drag straight down only scrolls the collection. The face moves with it, so its
            // centre is read again before the sideways drag.
            host.Drag(start, start + new Vector2(0, 200));
            host.RunFor(0.3);
            Assert.Equal(before, spare.quantity);
            start = host.CentreOf(face);
            host.Drag(start, start with { X = host.CentreOf(builder.screenRef.deckColumn).X });
        }
        else
            host.Click(face);
        host.RunFor(0.5);

        Assert.Equal(before + 1, spare.quantity);
        // The deck's entry and the row shown for it are separate objects, so both are checked.
        Assert.Equal(before + 1, builder.currentDeckDisplay.First(row => row.cardId == spare.cardData.id).quantity);
        // No card may still be flying to the deck once the wait is over.
        Assert.Empty(builder.dragging.tweenTargets);
        if (!touch)
            return;

        // A tap looks at the card, and the next tap closes it, adding nothing.
        host.Tap(host.CentreOf(face));
        host.RunFor(0.5);
        Assert.True(builder.inspection.isCurrentInspect);
        host.Tap(host.CentreOf(builder.inspection.inspectorCardList[0]));
        host.RunFor(0.5);
        Assert.False(builder.inspection.isCurrentInspect);
        Assert.Equal(before + 1, spare.quantity);
    }

    [Fact]
    public void The_mouse_drags_a_card_onto_the_deck_and_a_row_off_it_and_a_press_that_moves_up_or_down_only_scrolls()
    {
        var (builder, deck) = openStarter();
        var spare = deck.userCards.First(entry =>
            entry.quantity < Math.Min(3, inventory.GetOwnedCount(new(entry)))
            && builder.grid.faces.GetCardDisplay(new(entry)) != null
        );
        var face = builder.grid.faces.GetCardDisplay(new(spare))!;
        // Only the column's X is kept; the drags choose their own height.
        var deckX = host.CentreOf(builder.screenRef.deckColumn).X;
        var before = spare.quantity;

        var start = host.CentreOf(face);
        host.Drag(start, start + new Vector2(0, 200));
        host.RunFor(0.3);
        Assert.Equal(before, spare.quantity);

        // A slanting drag picks the card up without scrolling the collection under it.
        var scroll = builder.screenRef.cardListScrollArea;
        // Lets the scrolling from the drag above die down, so that the offset read next is a
        // resting one and any later change comes from the slanting drag.
        host.RunFor(1);
        var scrolled = scroll.Offset;
        start = host.CentreOf(face);
        host.Drag(start, new(deckX, start.Y - 120));
        host.RunFor(0.5);
        Assert.Equal(before + 1, spare.quantity);
        Assert.Equal(scrolled, scroll.Offset, 0.5f);
        Assert.False(builder.dragging.isDragging);
        Assert.Empty(builder.dragging.tweenTargets);

        var row = builder.deckCardList.GetExistingDeckCardDisplay(new(spare))!;
        var group = builder.currentDeckDisplay.First(group => group.cardId == spare.cardData.id);
        start = host.CentreOf(row);
        // 40 to the left is too short to carry the row off the deck, so the copy stays. The drag
        // of 700 from the same point takes it out.
        host.Drag(start, start + new Vector2(-40, 0));
        host.RunFor(0.5);
        Assert.Equal(before + 1, group.quantity);

        host.Drag(start, start - new Vector2(700, 0));
        host.RunFor(0.5);
        Assert.Equal(before, group.quantity);
        Assert.Equal(before, spare.quantity);
        Assert.Empty(builder.dragging.tweenMiniTargets);
    }

    (DeckBuilderController builder, UserDeckInstance deck) openStarter()
    {
        // Returns the very instance that is opened for editing, so tests see their edits in its
        // entries without fetching it again.
        game.ToMainMenu();
        var deck = game.Get<IUserDecksManager>().GetDecks().First(deck => deck.factions is [Faction.vikings]);
        return (game.EditDeck(game.ToDeckBuilder(), deck), deck);
    }

    /// <summary>
    /// Gives the first such card in the pool's order and throws if there is none, so equal
    /// arguments give the same card within a test.
    /// </summary>
    Card card(Faction faction, Rarity rarity) =>
        data.CardPool.First(card => card.color == faction && card.rarity == rarity);
}
