/*
 * Presses Escape and Enter during a battle and checks which popup or panel answers. Each test
 * enters a battle, presses a key, lets the host run until the change has played out, and then asks
 * the popups controller, or the panel's own manager, what is still open. The pauses between
 * presses matter, since each press is meant for what the one before it opened or uncovered.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class KeyboardTests : HudTest
{
    [Fact]
    public void Escape_opens_and_closes_the_battle_menu_and_backs_out_of_a_question_that_Enter_answers()
    {
        var battle = game.EnterBattle();
        var popups = game.Get<IPopupsController>();

        host.Press(Key.escape);
        host.RunFor(0.5);
        Assert.True(popups.HasPopup(nameof(MenuPopup)));
        host.Press(Key.escape);
        host.RunFor(0.5);
        // Without a name this asks for popups of whatever kind, so nothing may have taken the
        // menu's place.
        Assert.False(popups.HasPopup());

        // The history panel and the details are closed by Escape before the menu is opened.
        host.Do(battle.Get<IHistoryUIManager>().Toggle);
        host.Press(Key.escape);
        host.RunFor(0.5);
        Assert.False(battle.Get<IHistoryUIManager>().IsDisplaying);
        host.Do(() => battle.Get<IMapObjectDetailsManager>().Show(battle.At((0, 2)), null));
        host.Press(Key.escape);
        host.RunFor(0.5);
        Assert.False(battle.Get<IMapObjectDetailsManager>().IsDisplaying);
        // The press that closed the details must not have opened the menu as well.
        Assert.False(popups.HasPopup());

        host.Press(Key.escape);
        host.RunFor(0.5);
        host.Click("Surrender");
        host.RunFor(0.5);
        Assert.True(popups.HasPopup(nameof(SurrenderPopup)));
        host.Press(Key.escape);
        host.RunFor(0.5);
        Assert.False(popups.HasPopup(nameof(SurrenderPopup)));
        // Escape took the question back without answering it, so the battle goes on and the menu
        // can be opened again below.
        Assert.False(battle.Rules.victoryManager.IsGameEnded);

        host.Press(Key.escape);
        host.RunFor(0.5);
        host.Click("Surrender");
        host.RunFor(0.5);
        host.Press(Key.enter);
        host.WaitToSee("Defeat");
    }

    [Fact]
    public void Escape_answers_a_plain_alert_as_its_OK_does_but_leaves_a_message_with_no_way_back_to_Enter()
    {
        game.EnterBattle();
        var popups = game.Get<IPopupsController>();
        // Counts the runs of the alert's OnProceed, to tell an alert that was answered from one
        // merely closed.
        var proceeded = 0;
        (Func<Task> show, bool escapeAnswers)[] messages =
        [
            (async () => (await popups.Open<AlertPopup>())!.OnProceed = () => proceeded++, true),
            (
                async () =>
                {
                    var objectives = (await popups.Open<MissionObjectivesPopup>())!;
                    // The text is set before the transition that brings the popup in.
                    await objectives.SetObjectives("Destroy the castle.");
                    objectives.DoTransition();
                },
                false
            ),
        ];
        foreach (var (show, escapeAnswers) in messages)
        {
            host.Await(show);
            host.RunFor(0.5);
            // Taken with the message open, so the checks are relative: if it is 1, Escape must
            // leave 0 after the alert and still 1 after the objectives.
            var count = popups.GetCurrentPopups().Count;
            host.Press(Key.escape);
            host.RunFor(0.5);
            Assert.Equal(escapeAnswers ? count - 1 : count, popups.GetCurrentPopups().Count);
            if (escapeAnswers)
                continue;
            // The objectives go on by a key once they have stood a moment.
            host.RunFor(1);
            host.Press(Key.enter);
            host.RunFor(0.5);
            Assert.Equal(count - 1, popups.GetCurrentPopups().Count);
        }
        // Escape ran the alert's own answer exactly once. The alert is then shown again to see
        // that Enter does the same, which makes 2.
        Assert.Equal(1, proceeded);

        host.Await(messages[0].show);
        host.RunFor(0.5);
        host.Press(Key.enter);
        host.RunFor(0.5);
        Assert.Equal(2, proceeded);
    }

    [Fact]
    public void Enter_confirms_the_starting_hand_and_goes_on_from_the_result()
    {
        var battle = game.EnterBattle(new() { withMulligan = true });
        host.WaitToSee("Confirm");
        host.RunFor(1);
        host.Press(Key.enter);
        host.RunUntil(() => battle.Player(battle.Me).isMulliganComplete);

        // Surrenders by a queued action and not through the menu, so that the result is the popup
        // Enter has to answer.
        host.Do(() => battle.Rules.actionHandler.QueueAction(new SurrenderAction(battle.Me)));
        host.WaitToSee("Defeat");
        host.RunFor(1);
        host.Press(Key.enter);
        host.RunUntil(() => !game.Get<IPopupsController>().HasPopup(), seconds: 10);
    }

    [Fact]
    public void After_Escape_closes_the_options_the_next_Escape_opens_the_menu_again()
    {
        game.EnterBattle();
        var popups = game.Get<IPopupsController>();
        host.Press(Key.escape);
        host.RunFor(0.5);
        host.Click("Options");
        // Waits for the menu to be gone as well, so that the next Escape can only be meant for the
        // options.
        host.RunUntil(() => popups.HasPopup(nameof(OptionsPopup)) && !popups.HasPopup(nameof(MenuPopup)));
        host.RunFor(0.5);

        host.Press(Key.escape);
        // No popup at all may remain: closing the options does not bring the menu back by itself.
        host.RunUntil(() => !popups.HasPopup());
        host.Press(Key.escape);
        host.RunFor(0.5);
        Assert.True(popups.HasPopup(nameof(MenuPopup)));
    }
}
