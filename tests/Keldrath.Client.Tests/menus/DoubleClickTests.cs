using tutorial;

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
        pressAt(at);
        host.RunFor(0.5);

        Assert.Equal(after, builder.mode);
    }

    /// <summary>
    /// A double click on the hub's friends button opened the list with its first click and closed it again with its
    /// second, which fell beside the list's frame, where a click backs out of it. The same held for every popup that
    /// closes on a click beside it, such as the battle's menu.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.6, false)]
    public void A_double_click_on_a_button_does_not_click_the_popup_it_opens(double pause, bool staysOpen)
    {
        var menu = game.ToMainMenu().WaitForScreen<MainMenuController>();
        var popups = game.Get<IPopupsController>();
        var at = host.WaitUntilClickable(menu.screenRef.friendsButton.theButton);
        var firstPress = host.Clock.GetTime();
        host.Click(at);
        host.RunUntil(() => host.Do(() => popups.GetCurrentPopups().Any(it => it.creationName == "FriendsPopup")));
        Assert.InRange(host.Clock.GetTime() - firstPress, 0, 0.4);
        Assert.Equal("ClickOutOfFrame", host.Stage.Ui.Pick(at)?.FindAbove<Control>()?.Node.Name);

        host.RunFor(pause);
        pressAt(at);
        host.RunFor(0.5);

        Assert.Equal(staysOpen, host.Do(() => popups.HasPopup("FriendsPopup")));
    }

    /// <summary>
    /// Enter pressed twice at once over an alert answered the next alert as well, that the first press had brought up
    /// and the player never read. A second press made once the moment for a double press has gone by answers it.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.6, false)]
    public void Enter_pressed_twice_at_once_does_not_answer_the_alert_that_the_first_brought_up(
        double pause,
        bool secondStaysOpen
    )
    {
        game.ToMainMenu().WaitForScreen<MainMenuController>();
        var popups = game.Get<IPopupsController>();
        host.Do(() =>
        {
            popups.ShowBasicAlertWithText("The first of two");
            popups.ShowBasicAlertWithText("The second of two");
        });
        host.WaitToSee("The first of two");
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);

        pressAtOnce(Key.enter);
        host.WaitToSee("The second of two");
        host.RunFor(pause);
        pressAtOnce(Key.enter);
        host.RunFor(0.5);

        Assert.Equal(secondStaysOpen, host.Sees("The second of two"));
    }

    /// <summary>
    /// A double click on a hint's "Got it", or Enter pressed twice at once, turned its page with the first press and
    /// closed it with the second, so the player never read the second page. A press made once the moment for a double
    /// click has gone by goes on from the second page.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0, true)]
    [InlineData(true, 0.0, true)]
    [InlineData(false, 0.6, false)]
    public void Pressed_twice_at_once_a_hint_turns_its_page_and_stays_open(bool byKey, double pause, bool staysOpen)
    {
        game.ToMainMenu().WaitForScreen<MainMenuController>();
        host.Do(() =>
            game.Get<IPopupsController>()
                .Show<TutorialPopup>(popup =>
                {
                    popup.SetTarget(null, new("first", "The first page", TutorialPopup.Align.center, default));
                    popup.textBacklog.Add("The second page");
                })
        );
        var popup = game.WaitForPopup<TutorialPopup>();
        host.WaitToSee("The first page");
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);
        var button = host.WaitUntilClickable(popup.panel.proceedButton);

        if (byKey)
            pressAtOnce(Key.enter);
        else
            host.Click(button);
        host.RunFor(pause);
        if (byKey)
            pressAtOnce(Key.enter);
        else
            pressAt(button);
        host.RunFor(0.5);

        Assert.Equal(staysOpen, !popup.HasProceeded);
        if (staysOpen)
            Assert.True(host.Sees("The second page"));
    }

    /// <summary>A key's press and release, as the second of two pressed at once: no wait for the first to pass.</summary>
    void pressAtOnce(Key key) => host.Send(new InputEvent.Keyboard(key, true), new InputEvent.Keyboard(key, false));

    /// <summary>A press and its release at once, as the second half of a double click: no wait for the first to pass.</summary>
    void pressAt(Vector2 pixel)
    {
        host.MoveTo(pixel);
        host.MouseDown();
        host.MouseUp();
    }
}
