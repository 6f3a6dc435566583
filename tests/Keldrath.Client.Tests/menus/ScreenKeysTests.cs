/*
 * Checks that Escape and Enter do on each screen what the back arrow or the main button does. Each
 * test goes to a screen, waits until it is current and settled, and only then sends the key,
 * because a screen change takes many frames. Some tests also check where Escape must not leave the
 * screen, or must open and close a popup instead.
 */
namespace menus;

public sealed class ScreenKeysTests : GameTest
{
    [Theory]
    [InlineData(ScreenId.account)]
    [InlineData(ScreenId.shop)]
    [InlineData(ScreenId.deckBuilder)]
    public void Escape_leaves_a_full_screen_as_its_back_arrow_does(ScreenId screen)
    {
        game.ToMainMenu();
        var screens = game.Get<IScreenController>();
        host.Do(() => game.Get<IMasterStateController>().GoToScreen(screen));
        host.RunUntil(() => screens.CurrentScreen == screen, seconds: 20);
        // CurrentScreen can change before the screen is ready for input, so the key waits a little
        // longer.
        host.RunFor(1.5);

        host.Press(Key.escape);
        host.RunUntil(() => screens.CurrentScreen == ScreenId.main, seconds: 20);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_screen_behind_is_built_in_the_frame_of_the_back_arrow_or_Escape_that_leaves_for_it(bool byKey)
    {
        game.ToMainMenu();
        var screens = game.Get<IScreenController>();
        host.Do(() => game.Get<IMasterStateController>().GoToScreen(ScreenId.account));
        host.RunUntil(() => screens.CurrentScreen == ScreenId.account, seconds: 20);
        host.RunFor(1.5);
        // The hub's scene must be gone at this point, or finding it after the press would prove
        // nothing.
        Assert.Null(host.Do(() => host.Stage.Scenes.Find(ScreenTable.MAIN_MENU_SCENE)));

        // Each of these returns once the frame that hears the press, or the click, has run.
        if (byKey)
            host.Send(new InputEvent.Keyboard(Key.escape, true));
        else
            host.Click(host.Stage.Scenes.Find("AccountScene")!.Find<MenuScreen>()!.BackArrow!);
        Assert.NotNull(host.Do(() => host.Stage.Scenes.Find(ScreenTable.MAIN_MENU_SCENE)));

        // Only the press was sent above, to stop after its frame; the release follows here so that
        // the key is not left held down.
        if (byKey)
            host.Send(new InputEvent.Keyboard(Key.escape, false));
        host.RunUntil(() => screens.CurrentScreen == ScreenId.main, seconds: 20);
    }

    [Fact]
    public void Enter_on_the_title_starts_as_a_click_does()
    {
        host.WaitToSee("Click to start");
        Assert.False(host.Sees("Your battle may have gone on without you"));
        // The title's text can be up while input is still blocked, and an Enter sent then would be
        // lost.
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);

        host.Press(Key.enter);
        game.WaitForScreen<MainMenuController>();
    }

    [Fact]
    public void Escape_leaves_a_pack_being_opened_where_it_covers_the_back_arrow_and_Enter_puts_it_away()
    {
        var shelf = game.ToMainMenu().ClaimStartingPacks().ToOpenPacks();
        // Single requires exactly one pack on the shelf, the one just claimed.
        host.Click(shelf.Displays.Single().Node.Find<AdvancedButton>()!);
        host.RunUntil(() => shelf.reveal.cardDisplayList.Count == 5);

        host.Press(Key.escape);
        // Leaves a second for a wrongly accepted Escape to take effect; the screen and the pack
        // must both be unchanged after it.
        host.RunFor(1);
        Assert.Equal(ScreenId.openPacks, game.Get<IScreenController>().CurrentScreen);
        Assert.True(shelf.isOpeningPackAnimation);

        // Turned over, the cards are put away with Enter, as the button under them does.
        foreach (var card in shelf.reveal.cardDisplayList.ToList())
            host.Click(card.uiButton);
        // The button group becomes active only after the cards have been turned, so Enter has to
        // wait for it.
        host.RunUntil(() => shelf.screenRef.overview5ContinueButtonGroup.Active);
        host.Press(Key.enter);
        host.RunUntil(() => !shelf.isOpeningPackAnimation);
        // Enter puts away the cards alone; the player stays on the screen for opening packs.
        Assert.Equal(ScreenId.openPacks, game.Get<IScreenController>().CurrentScreen);
    }

    [Fact]
    public void Escape_on_the_hub_opens_the_options_and_closes_them_again_each_time()
    {
        game.ToMainMenu();
        var popups = game.Get<IPopupsController>();
        // The second round shows that closing the options by key leaves Escape able to open them
        // again.
        foreach (var _ in Enumerable.Range(0, 2))
        {
            host.Press(Key.escape);
            host.RunUntil(() => popups.HasPopup(nameof(OptionsPopup)));
            // Lets the dialog finish opening before the same key is used to close it.
            host.RunFor(0.5);
            host.Press(Key.escape);
            host.RunUntil(() => !popups.HasPopup());
        }
    }
}
