/*
 * Opens the popups around making and dressing a deck, and checks both what they offer and what
 * they hand back. A test goes to the main menu, shows a popup with a callback that stores the
 * result, waits for it, and then clicks or types as a player would. Waiting until the popup is
 * destroyed comes before reading the stored result, since closing takes time.
 */
namespace decks;

public sealed class DeckPopupTests : GameTest
{
    IPopupsController popups => game.Get<IPopupsController>();
    StaticData data => game.Get<IStaticDataLoader>().Latest;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_deck_takes_at_most_two_factions_and_a_third_lets_go_of_the_first(bool byEnter)
    {
        game.ToMainMenu();
        List<Faction>? chosen = null;
        host.Do(() => popups.Show<NewDeckPopup>(popup => popup.OnContinue = factions => chosen = factions));
        var popup = game.WaitForPopup<NewDeckPopup>();
        var entries = popup.factionDisplays;
        Assert.DoesNotContain(Faction.neutral, entries.Keys);
        // The places on screen follow the numbers 1 to 7 of the factions, whatever the order of
        // the dictionary that holds the displays.
        Assert.Equal(
            Enumerable.Range(1, 7).Select(number => (Faction)number),
            popup.factionContainers.Select(place => place.Find<NewDeckFaction>()!.Faction)
        );

        // Undead and vikings fill both places, and pirates then push out undead, the earliest. The
        // second click on pirates takes them off again, leaving vikings, so ninjas join without
        // pushing anybody out.
        foreach (
            var faction in new[] { Faction.undead, Faction.vikings, Faction.pirates, Faction.pirates, Faction.ninjas }
        )
            host.Click(entries[faction]);
        Assert.Equal([Faction.vikings, Faction.ninjas], popup.currentlySelected);

        if (byEnter)
            host.Press(Key.enter);
        else
            host.Click("Build");
        host.RunUntil(() => popup.isDestroyed);
        Assert.Equal([Faction.vikings, Faction.ninjas], chosen);
    }

    [Fact]
    public void A_box_offers_the_default_art_first_and_each_card_of_the_deck_once()
    {
        game.ToMainMenu();
        var (one, other) = (data.CardPool[5], data.CardPool[6]);
        // Four entries make three choices: the plain and shiny copies of one card count once, and
        // the default art, though also a card of the deck, is not repeated. The last choice is
        // therefore the other card.
        var deck = new UserDeckInstance
        {
            factions = [Faction.pirates],
            userCards =
            [
                new() { cardData = one, quantity = 2 },
                new() { cardData = data.Cards[DeckBoxSelectPopup.DEFAULT_BOX_CARD_ID], quantity = 1 },
                new()
                {
                    cardData = one,
                    quantity = 1,
                    isShiny = true,
                },
                new() { cardData = other, quantity = 1 },
            ],
        };
        DeckBoxSelection? chosen = null;
        host.Do(() =>
            popups.Show<DeckBoxSelectPopup>(popup =>
            {
                popup.OnSelection = selection => chosen = selection;
                // SetDeck is not awaited here, so the test has to wait for the three displays
                // before it measures or clicks them.
                popup.SetDeck(deck).Forget();
            })
        );
        var popup = game.WaitForPopup<DeckBoxSelectPopup>();
        host.RunUntil(() => popup.displays.Count == 3);
        // Three choices stand in a popup as narrow as its title allows, not one laid out for six across.
        var (first, last) = host.Do(() => (popup.displays[0].Node.ScreenRect(), popup.displays[2].Node.ScreenRect()));
        Assert.Equal(first.Top, last.Top, 1);
        Assert.InRange(host.Do(() => popup.Node.FindNamed("Dialog")!.ScreenRect().Width), 0, host.ScreenSize.X * 0.5f);

        host.Click(popup.displays[2]);
        host.RunUntil(() => popup.isDestroyed);
        Assert.Equal(new DeckBoxSelection(other.id), chosen);
    }

    [Fact]
    public void Castles_owned_come_first_and_one_for_sale_is_offered_at_its_price()
    {
        // Sets up a castle with hideInList, one that is hidden, and one on sale for 1,500 of the
        // soft currency. This is done before the main menu and the popup are opened, so that they
        // see the changed values.
        var castles = data.CustomCastles.Values.ToList();
        (castles[0].hideInList, castles[1].hidden, castles[3].price) = (true, true, 1500);
        (castles[3].isNotBuyable, castles[3].currencyType) = (false, CurrencyType.soft);
        game.ToMainMenu();
        CustomCastle? chosen = null;
        host.Do(() => popups.Show<DeckCastleSelectPopup>(popup => popup.OnSelection = castle => chosen = castle));
        var popup = game.WaitForPopup<DeckCastleSelectPopup>();

        var shown = popup.displays.Select(display => display.castle).ToList();
        // The hidden castle is left out. The one with hideInList still comes first, and the last
        // click of the test can choose it.
        Assert.Equal([castles[0], castles[2], castles[3], castles[4]], shown);

        host.Click(popup.displays.First(display => display.castle == castles[4]));
        host.WaitToSee("This cannot be bought. It has to be earned.");
        // A castle that cannot be bought answers with a message and opens no offer.
        Assert.Null(popups.GetCurrentPopups().OfType<CastleUnlockPopup>().FirstOrDefault());

        host.Click(popup.displays.First(display => display.castle == castles[3]));
        var offer = game.WaitForPopup<CastleUnlockPopup>();
        host.RunUntil(() => offer.bodyText.Text.Contains("1,500"));
        // Cancelling closes the offer but not the selection beneath it, which the next click still
        // uses.
        host.Click("Cancel");
        host.RunUntil(() => offer.isDestroyed);

        host.Click(popup.displays[0]);
        host.RunUntil(() => popup.isDestroyed);
        Assert.Same(castles[0], chosen);
    }

    [Fact]
    public void A_pasted_code_goes_to_the_opener_by_button_or_by_enter()
    {
        game.ToMainMenu();
        // A list, not a single value, so that a code handed over twice by one popup would show up
        // as an extra entry.
        List<string> codes = [];
        foreach (var byEnter in new[] { false, true })
        {
            host.Do(() => popups.Show<DeckCodeImportPopup>(popup => popup.OnProceed = codes.Add));
            var popup = game.WaitForPopup<DeckCodeImportPopup>();
            // The text differs by round, so the final list shows that both the button and the key
            // passed on what was in the field.
            host.Do(() => popup.codeEntry.Text = byEnter ? "BY ENTER" : "BY BUTTON");
            if (byEnter)
                host.Press(Key.enter);
            else
                host.Click("Import");
            host.RunUntil(() => popup.isDestroyed);
        }
        Assert.Equal(["BY BUTTON", "BY ENTER"], codes);

        host.Do(() => popups.Show<DeckCodePopup>(popup => popup.code = "CODE"));
        host.Click("Copy Again");
        Assert.Equal("CODE", host.Clipboard);
    }
}
