namespace menus;

public sealed class DoubleClickTests : GameTest
{
    /// <summary>
    /// A double click on the hub's "Cards" once opened the screen and then, with its second press, the deck that had
    /// come up under the pointer. The second press of a double click is spent on nothing; a click made after the
    /// moment for a double click has gone by still opens the deck.
    /// </summary>
    [Theory]
    [InlineData(0.0, DeckBuilderMode.deckList)]
    [InlineData(0.6, DeckBuilderMode.deckEdit)]
    public void A_double_click_on_a_button_does_not_click_the_screen_it_opens(double pause, DeckBuilderMode after)
    {
        game.ToMainMenu();
        var at = host.WaitUntilClickable(host.FindControl("Cards"));
        var firstPress = host.Clock.GetTime();
        host.Click(at);
        var builder = game.WaitForScreen<DeckBuilderController>();
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked && host.Stage.Ui.Pick(at) != null);
        Assert.Equal(DeckBuilderMode.deckList, builder.mode);
        Assert.InRange(host.Clock.GetTime() - firstPress, 0, 0.4);

        host.RunFor(pause);
        host.Click(at);
        host.RunFor(0.5);

        Assert.Equal(after, builder.mode);
    }
}
