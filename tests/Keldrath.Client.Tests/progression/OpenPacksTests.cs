/*
 * Plays the pack shelf and its reveal from start to end: where the pack stands, how cards are
 * dealt and turned, what a frame costs to draw, and how the empty shelf guides the player. Tests
 * assign the open screen to shelf, and the view and reveal properties read through it, so shelf
 * must be set before either is used. Five cards have a layout and continue button of their own,
 * which turnAll and showsFiveLargeApart rely on; another count goes into a grid with a different
 * button.
 */
namespace progression;

public sealed class OpenPacksTests : GameTest
{
    OpenPacksScreenController shelf = null!;

    OpenPacksScreen view => shelf.screenRef;
    PackReveal reveal => shelf.reveal;
    IUserPacksManager packs => game.Get<IUserPacksManager>();

    [Fact]
    public void The_pack_to_open_stands_in_the_middle_of_the_shelf()
    {
        shelf = game.ToMainMenu().ClaimStartingPacks().ToOpenPacks();
        host.RunFor(1);
        // Both edges are read in one host.Do, so they belong to the same moment.
        var (left, right) = host.Do(() =>
        {
            var pack = shelf.Displays.Single().Node;
            return (pack.ToScreen(new(pack.Rect.Left, 0)).X, pack.ToScreen(new(pack.Rect.Right, 0)).X);
        });
        // The midpoint of the edges may be off by one pixel at most. On a screen 1920 wide, edges
        // at 860 and 1060 give 960, which is exact.
        Assert.Equal(host.ScreenSize.X / 2f, (left + right) / 2, 1f);
    }

    [Fact]
    public void A_card_turns_from_pictures_of_its_face_made_while_it_lay_face_down()
    {
        shelf = game.ToMainMenu().ClaimStartingPacks().ToOpenPacks();
        using var inWindow = new RevealInWindow(host);
        inWindow.Deal(shelf);

        // The slowest turn, whose frame, gem and cost fade in over the most frames; a foil card's twinkles are drawn
        // on their own.
        var card = reveal.cardDisplayList.Where(card => !card.Look.IsShiny).MaxBy(card => card.Rarity)!;
        // The card's handler is called directly, and the frames that follow are run one at a time
        // by DrawLive, which returns the draws of each. The highest count matters here, not the
        // sum, so a single costly frame fails the test.
        host.Do(() => card.Hover.onButton!(card));
        var mostDrawn = 0;
        for (var frame = 0; frame < 70; frame++)
            mostDrawn = Math.Max(mostDrawn, inWindow.DrawLive());
        // The frozen shelf, the face from its picture, the shroud and the caption; part by part, a dozen more.
        Assert.InRange(mostDrawn, 1, 6);
    }

    [Fact]
    public void A_pack_is_turned_card_by_card_into_the_collection_and_open_all_deals_every_pack_in_turn()
    {
        // No packs are claimed yet, so the shelf offers the shop and hides the button that opens
        // all.
        shelf = game.ToMainMenu().ToOpenPacks();
        Assert.True(view.shopButtonContainer.Active);
        Assert.False(view.openAllButton.Node.Active);
        host.Click(view.shopButton);
        game.WaitForScreen<ShopScreenController>();
        host.Do(() => game.Get<IMasterStateController>().GoBackOneScreen());
        host.Click(game.WaitForScreen<OpenPacksScreenController>().screenRef.backButton);
        game.WaitForScreen<MainMenuController>();

        // Assigned again so that view and reveal read from the screen that is now open.
        shelf = game.ClaimStartingPacks().ToOpenPacks();
        Assert.False(view.shopButtonContainer.Active);
        var meters = () => (view.bonusRewardMeterText.Text, view.duplicateMeterText.Text);
        var metersBefore = meters();
        host.Click(shelf.Displays.Single().Node.Find<AdvancedButton>()!);
        host.RunUntil(() => reveal.cardDisplayList.Count == 5);
        // FlippedOverMode is true while a card lies face down.
        Assert.All(reveal.cardDisplayList, card => Assert.True(card.FlippedOverMode));
        var inventory = game.Get<IUserInventoryManager>();
        // Ownership does not wait for the turning: the inventory already counts these cards while
        // they are face down.
        Assert.All(reveal.cardDisplayList, card =>
            Assert.True(inventory.GetOwnedCount(new(card.cardData.id, card.Look.IsShiny)) > 0)
        );

        // Face down, the cards are explained where the way on will stand; once all are up, that way is shown.
        Assert.True(host.Sees("Click the cards to turn them over"));
        turnAll();
        // Turning the cards leaves the meters alone. The bonus meter is compared again after the
        // reveal has closed, and by then it must have changed.
        Assert.Equal(metersBefore, meters());
        Assert.True(host.Sees("Done"));
        Assert.False(host.Sees("Click the cards to turn them over"));
        Assert.All(reveal.cardDisplayList, card => Assert.False(string.IsNullOrEmpty(card.belowRarityText.Text)));
        showsFiveLargeApart();
        host.Click(view.overview5ContinueButton);
        host.RunUntil(() => !shelf.isOpeningPackAnimation);
        // Packs of one kind share a display, which counts them in quantity, so seven less one
        // shows as six on a single display.
        Assert.Equal(6, shelf.Displays.Single().quantity);
        Assert.NotEqual(metersBefore.Item1, meters().Item1);

        host.Click(view.openAllButton);
        host.Click("Open Them All");
        var deals = 0;
        do
        {
            // Five cards alone could still be the previous deal, already turned. Five that all lie
            // face down mark a new one.
            host.RunUntil(() =>
                reveal.cardDisplayList.Count == 5 && reveal.cardDisplayList.All(card => card.FlippedOverMode)
            );
            deals++;
            // Read before the cards are turned, because it decides which caption the button must
            // carry: with packs still waiting it leads to the next deal, with none it ends the
            // reveal.
            var isLast = reveal.PacksWaiting == 0;
            turnAll();
            Assert.True(host.Sees(isLast ? "Done" : "Next Pack"));
            host.Click(view.overview5ContinueButton);
            // Gives the click time to take effect before the loop reads whether the opening is
            // still going on.
            host.RunFor(0.3);
        } while (shelf.isOpeningPackAnimation);

        Assert.Equal((6, 0), (deals, packs.PacksCount()));
        host.RunFor(0.5);
        Assert.True(view.shopButtonContainer.Active);
        // The welcome letter's packs were claimed and opened: the empty shelf no longer points to the mail.
        Assert.True(host.Do(() => view.emptyText.Node.Active && !view.giftText.Node.Active));
        Assert.False(host.Do(() => view.mailButton.Node.Active));
    }

    [Fact]
    public void An_empty_shelf_points_a_newcomer_to_the_packs_waiting_in_the_welcome_letter()
    {
        shelf = game.ToMainMenu().ToOpenPacks();
        var mail = game.Get<IUserMailManager>();
        // The way to the mail is not expected at once, so the test runs until it appears.
        host.RunUntil(() => view.mailButton.Node.Active);
        Assert.True(host.Sees("a gift of packs waits in your mail"));
        Assert.False(host.Do(() => view.emptyText.Node.Active));

        host.Click(view.mailButton);
        game.WaitForPopup<InboxPopup>();
        Assert.True(host.Await(() => mail.ClaimRewards(mail.GetInbox()[0])));
        game.DismissPopups();
        // The shelf stays open under the mail, so it must take in the claimed packs without being
        // entered again.
        host.RunUntil(() => shelf.Displays.Count == 1 && !view.shopButtonContainer.Active);
        Assert.Equal(5, shelf.Displays.Single().quantity);
    }

    [Fact]
    public void A_pack_of_another_size_is_laid_out_in_a_grid_with_what_is_more_than_a_plain_common_first_and_face_down()
    {
        shelf = game.ToMainMenu().ToOpenPacks();
        var data = game.Get<IStaticDataLoader>().Latest;
        // Finds the card of a rarity after passing over skip others, so different skips give
        // different cards. It throws if the pool has too few.
        int idOf(Rarity rarity, int skip = 0) =>
            data.CardPool.Where(card => card.rarity == rarity).Skip(skip).First().id;
        OpenPackEarnedEntry card(int id) => new() { cardId = id };

        // Six plain commons come first, then a seventh common with its id negated, which makes it
        // shiny, then an epic. The two special cards are put last on purpose: only a reordering by
        // the reveal can bring them to the front.
        OpenPackEarnedEntry[] eight =
        [
            .. Enumerable.Range(0, 6).Select(i => card(idOf(Rarity.common, i))),
            card(-idOf(Rarity.common, 6)),
            card(idOf(Rarity.epic)),
        ];
        host.Do(() => reveal.ShowCardsEarned(new OpenPackResult { cardsEarned = eight, bonusCraftCurrency = 1234 }));
        host.RunFor(0.5);
        Assert.True(reveal.isGridMode);
        var dealt = reveal.cardDisplayList;
        Assert.Equal((Rarity.epic, false), (dealt[0].Rarity, dealt[0].Look.IsShiny));
        Assert.Equal((Rarity.common, true), (dealt[1].Rarity, dealt[1].Look.IsShiny));
        // True is face down. The epic and the shiny common wait to be turned, while the six plain
        // commons are dealt face up with their rarity already written.
        Assert.Equal(
            [true, true, false, false, false, false, false, false],
            dealt.Select(face => face.FlippedOverMode)
        );
        Assert.All(dealt.Skip(2), face => Assert.Equal("Common", face.belowRarityText.Text));

        host.Click(dealt[0].uiButton);
        host.RunFor(1.5);
        // One of the two face-down cards is still unturned, so neither the way on nor the shards
        // may show yet.
        Assert.False(view.overviewContinueButtonGroup.Active);
        Assert.False(view.shardsView.Active);
        host.Click(dealt[1].uiButton);
        host.RunFor(1.5);
        Assert.Equal("Shiny Common", dealt[1].belowRarityText.Text);
        Assert.True(view.overviewContinueButtonGroup.Active);
        Assert.Equal("+1,234", view.shardsCount.Text);
        Assert.True(view.shardsView.Active);
    }

    /// <summary>
    /// Turns a deal of five and checks the way on at each step. The cards must all lie face down
    /// when it is called, and the five-card layout must be in use. When it returns, the turns have
    /// finished and the continue button is showing.
    /// </summary>
    void turnAll()
    {
        foreach (var card in reveal.cardDisplayList.ToList())
        {
            // Checked before each click, so it also covers the moment when four of the five are
            // up.
            Assert.False(view.overview5ContinueButtonGroup.Active);
            host.Click(card.uiButton);
            Assert.True(card.Hover.IsBrighteningHeld);
        }
        host.RunFor(1.5);
        Assert.True(view.overview5ContinueButtonGroup.Active);
        // Turned, each brightens under the pointer again.
        Assert.All(reveal.cardDisplayList, card => Assert.False(card.Hover.IsBrighteningHeld));
    }

    /// <summary>
    /// Each card of five is large for the screen, inside it, clear of its neighbours, and it and its rarity line are
    /// clear of the way on.
    /// </summary>
    void showsFiveLargeApart()
    {
        // All the rectangles are measured in one go, so cards, rarity lines and button can be
        // compared with one another.
        var (faces, lines, button) = host.Do(() =>
            (
                reveal.cardDisplayList.ConvertAll(card => card.Node.ScreenRect()),
                reveal.cardDisplayList.ConvertAll(card => card.belowRarityText.Node.ScreenRect()),
                view.overview5ContinueButton.Node.ScreenRect()
            )
        );
        foreach (var (index, face) in faces.Index())
        {
            // At least 15 percent of the screen's width, which is 288 pixels on a screen 1920
            // wide.
            Assert.True(face.Width >= 0.15f * host.ScreenSize.X, $"{face.Width} wide on {host.ScreenSize.X}");
            // Keeps both edges on screen: on a width of 1920, a card 300 wide may start anywhere
            // from 0 to 1620.
            Assert.InRange(face.Left, 0, host.ScreenSize.X - face.Width);
            Assert.False(face.Overlaps(button), $"card {index} at {face} covers {button}");
            Assert.False(lines[index].Overlaps(button), $"rarity {index} at {lines[index]} covers {button}");
            // The cards stand in a row, so comparing each with the one before it covers every pair
            // of neighbours.
            if (index > 0)
                Assert.False(face.Overlaps(faces[index - 1]), $"card {index} at {face} covers {faces[index - 1]}");
        }
    }
}
