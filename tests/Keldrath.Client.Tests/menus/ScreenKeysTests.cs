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
}
