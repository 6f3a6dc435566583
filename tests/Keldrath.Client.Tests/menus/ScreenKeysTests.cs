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
        host.RunFor(1.5);

        host.Press(Key.escape);
        host.RunUntil(() => screens.CurrentScreen == ScreenId.main, seconds: 20);
    }

    [Fact]
    public void Enter_on_the_title_starts_as_a_click_does()
    {
        host.WaitToSee("Click to start");
        Assert.False(host.Sees("Your battle went on without you"));
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);

        host.Press(Key.enter);
        game.WaitForScreen<MainMenuController>();
    }

    [Fact]
    public void Escape_leaves_a_pack_being_opened_where_it_covers_the_back_arrow_and_Enter_puts_it_away()
    {
        var shelf = game.ToMainMenu().ClaimStartingPacks().ToOpenPacks();
        host.Click(shelf.Displays.Single().Node.Find<AdvancedButton>()!);
        host.RunUntil(() => shelf.reveal.cardDisplayList.Count == 5);

        host.Press(Key.escape);
        host.RunFor(1);
        Assert.Equal(ScreenId.openPacks, game.Get<IScreenController>().CurrentScreen);
        Assert.True(shelf.isOpeningPackAnimation);

        // Turned over, the cards are put away with Enter, as the button under them does.
        foreach (var card in shelf.reveal.cardDisplayList.ToList())
            host.Click(card.uiButton);
        host.RunUntil(() => shelf.screenRef.overview5ContinueButtonGroup.Active);
        host.Press(Key.enter);
        host.RunUntil(() => !shelf.isOpeningPackAnimation);
        Assert.Equal(ScreenId.openPacks, game.Get<IScreenController>().CurrentScreen);
    }

    [Fact]
    public void Escape_on_the_hub_opens_the_options_and_closes_them_again_each_time()
    {
        game.ToMainMenu();
        var popups = game.Get<IPopupsController>();
        foreach (var _ in Enumerable.Range(0, 2))
        {
            host.Press(Key.escape);
            host.RunUntil(() => popups.HasPopup(nameof(OptionsPopup)));
            host.RunFor(0.5);
            host.Press(Key.escape);
            host.RunUntil(() => !popups.HasPopup());
        }
    }
}
