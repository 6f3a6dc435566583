/*
 * Checks what a player sees and can do once a battle is decided: trying again, looking at the
 * board, going on, and rewards, friendship and spectating. Most tests enter a battle, surrender
 * and work the result popup through its visible buttons. Others declare the win by command or
 * dispatch the reward signal themselves. Where a new try must be told from the old one, the tests
 * compare the BattleContext of the battle hook.
 */
using ai;

namespace battle;

[Trait("Category", "Slow")]
public sealed class EndOfBattleTests : HudTest
{
    /// <summary>On a 4:3 screen the board tried again keeps the interface's shape (it took the 16:9 one).</summary>
    [Fact]
    public void A_surrendered_mission_can_be_tried_again_looked_at_and_left()
    {
        game.EnterBattle();
        host.Do(() => host.ScreenSize = new(1440, 1080));
        host.Step(2);
        var firstTry = game.Get<IBattleHook>().BattleContext;
        var shape = hudSize();
        // The interface keeps a width of 1920 units here: the 1440 × 1080 screen is scaled by 4/3,
        // which gives a height of 1440.
        Assert.Equal(new Vector2(1920, 1440), shape);
        surrender();
        host.Click("Try Again");
        // The pattern also passes over a null context, so the wait ends when a new battle is there
        // and not when the old one has gone.
        host.RunUntil(() => game.App.Get<IBattleHook>().BattleContext is { } next && next != firstTry);
        host.WaitToSee("END TURN");
        Assert.Equal(shape, hudSize());

        surrender();
        host.Click("View Battlefield");
        host.RunUntil(() => endTurnState == ButtonState.exitBattle);
        // The round button says it in capitals; the menu says it as it says its other lines.
        Assert.Equal("LEAVE BATTLE", host.Do(() => hud.endTurn.text.Text));
        host.Press(Key.escape);
        game.WaitForPopup<MenuPopup>();
        Assert.Contains("Leave Battle", host.VisibleTexts);
        host.Press(Key.escape);
        // The menu must be gone before the click, which is aimed at the round button beneath it.
        host.RunUntil(() => !game.Get<IPopupsController>().HasPopup());
        host.Click(hud.endTurn.button);
        game.WaitForScreen<MainMenuController>();
    }

    // What the lost try earned waited through the next try, and came at its end before what that one won.
    [Fact]
    public void What_a_lost_mission_earned_is_shown_before_it_is_tried_again()
    {
        game.EnterBattle();
        var firstTry = game.Get<IBattleHook>().BattleContext;
        surrender();
        game.WaitForPopup<DefeatPopup>();
        // The reward is handed over while the defeat is on the screen, so it is pending when the
        // retry is clicked.
        host.Do(() =>
            game.Get<IUserRewardsManager>()
                .ShowSoftCurrencyEarned(40, game.Get<IStaticDataLoader>().LatestVersion, RewardSource.quest)
        );

        host.Click("Try Again");
        host.WaitToSee("Ingots Earned!");
        // Still the first battle: the retry waits until the reward has been dismissed by the click
        // in the middle of the screen.
        Assert.Same(firstTry, game.Get<IBattleHook>().BattleContext);
        host.Click(host.ScreenSize / 2);
        host.RunUntil(() => game.App.Get<IBattleHook>().BattleContext is { } next && next != firstTry);
        host.WaitToSee("END TURN");
    }

    /// <summary>
    /// The computer plays its hardest until the options say otherwise, and a player who lost a mission was told nothing
    /// of that; once it plays its easiest, nothing is left to say.
    /// </summary>
    [Theory]
    [InlineData(AIIntelligenceOption.intelligent, true)]
    [InlineData(AIIntelligenceOption.forgetful, true)]
    [InlineData(AIIntelligenceOption.stupid, false)]
    public void A_lost_mission_says_that_the_computer_can_be_made_easier(AIIntelligenceOption difficulty, bool says)
    {
        // Set before the battle is entered, so the defeat popup is built with this difficulty in
        // force.
        host.Do(() => game.Get<IOptionsManager>().AIIntelligenceOption = difficulty);
        game.EnterBattle();
        surrender();
        game.WaitForPopup<DefeatPopup>();
        // Waiting for the button first makes the check below meaningful: the popup's texts are up,
        // so an absent hint is really absent.
        host.WaitToSee("Try Again");

        Assert.Equal(says, host.Sees("Too strong? The computer opponent can be made easier in Options."));
    }

    [Fact]
    public void Until_the_opening_hands_are_kept_the_end_turn_button_says_it_is_not_our_turn()
    {
        game.EnterBattle(new() { withMulligan = true });
        host.Step(3);
        Assert.Equal((ButtonState.enemyTurn, "ENEMY TURN"), (endTurnState, hud.endTurn.text.Text));
    }

    [Fact]
    public void Going_on_runs_once_the_result_has_begun_to_close_and_looking_at_the_board_before()
    {
        List<string> story = [];
        // Each button gets its own battle and popup, since either choice closes the result.
        foreach (var button in (string[])["Continue", "View Battlefield"])
        {
            game.EnterBattle();
            surrender();
            var popup = game.WaitForPopup<DefeatPopup>();
            host.Do(() =>
            {
                // The action is passed by value, so the wrapper calls the popup's former handler
                // and not itself. It notes isClosing at the moment of the call, before the handler
                // runs.
                Action? wrap(string name, Action? action) =>
                    () =>
                    {
                        story.Add($"{name}, closing: {popup.isClosing}");
                        action?.Invoke();
                    };
                (popup.OnContinue, popup.OnInspect) = (
                    wrap("continue", popup.OnContinue),
                    wrap("inspect", popup.OnInspect)
                );
            });
            host.Click(button);
            // Both choices close the popup; waiting for that makes sure the handler has had its
            // turn before the next battle is entered.
            host.Await(() => popup.WhenClosed);
        }
        Assert.Equal(["continue, closing: True", "inspect, closing: False"], story);
    }

    [Fact]
    public void A_victory_shows_what_it_earned_when_the_server_has_answered()
    {
        var battle = game.EnterBattle();
        host.Do(battle.Get<IBattleController>().AutoWinCommand);
        host.WaitToSee("Victory!");
        Assert.False(host.Sees("Add Friend") || host.Sees("Try Again"));

        // The earnings are written by hand: from 30 short of the level's threshold at level 1 to
        // 20 into level 2, which makes the expected +50 XP. If level 2 has no threshold of its
        // own, that of the repeatable level is used.
        var (rewards, levels) = (game.Get<IUserRewardsManager>(), game.Get<IBattlePassManager>().GetExp());
        (rewards.MatchEarningsExp, rewards.MatchEarningsSoftCurrency) = (
            new(levels.GetValueOrDefault(2, levels[BattlePassData.REPEATABLE_LEVEL_ID]) - 30, 1, 20, 2),
            25
        );
        // The popup is already open, so this signal has to bring the new figures onto it.
        host.Do(() => game.App.Get<ISignalBus>().Dispatch(UserRewardsSignalId.recentRewardUpdate));
        foreach (var text in (string[])["+50 XP", "+25", "Level Up!", "Level 2"])
            host.WaitToSee(text);

        host.Click("Continue");
        game.WaitForScreen<MainMenuController>();
    }

    /// <summary>
    /// A skipped tutorial wins its battle once the server has heard of it, and the computer may have won it meanwhile:
    /// the defeat stood on the screen while the battle named the player its winner.
    /// </summary>
    [Fact]
    public void A_win_declared_after_the_battle_was_lost_leaves_it_lost()
    {
        var battle = game.EnterBattle();
        surrender();
        host.Do(battle.Get<IBattleController>().AutoWinCommand);
        // Time for a wrongly accepted win to show itself; the winner and the open popups are then
        // both checked.
        host.RunFor(1);

        var rules = game.Battle.Rules;
        Assert.Equal(rules.localPlayer.AITeamID, host.Do(() => rules.victoryManager.Winner));
        var popups = game.Get<IPopupsController>();
        Assert.Equal(
            (true, false),
            host.Do(() => (popups.HasPopup(nameof(DefeatPopup)), popups.HasPopup(nameof(VictoryPopup))))
        );
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_match_offers_friendship_unless_already_friends_but_no_retry_and_a_name_is_never_markup(
        bool friends
    )
    {
        enterMatch(rivalName: "<size=200>Big").KeepOpeningHands();
        // PlainText gives the tag as part of the name, which shows that it was displayed as
        // written and not applied as a text size.
        Assert.Equal("<size=200>Big", hud.right.name.PlainText);
        var rival = host.Do(() => game.Get<IBattleHook>().OpponentUserId);
        // The rival needs a real id, or befriending it below would not concern the opponent of
        // this match.
        Assert.NotEqual(0u, rival);
        // The friendship is made before the surrender, so it is known when the result popup
        // decides what to offer.
        if (friends)
            host.Do(() => game.Get<IUserFriendsManager>().AddFriend(new() { userId = rival, name = "Big" }));

        surrender();
        Assert.Equal(!friends, host.Sees("Add Friend"));
        Assert.False(host.Sees("Try Again"));
    }

    [Fact]
    public void A_spectator_is_told_the_winners_name_as_it_was_written_and_can_only_stop_watching()
    {
        var battle = enterMatch(rivalName: "<size=200>Big");
        battle.KeepOpeningHands();
        // Our own seat gives up, so the rival is the winner whose name the popup has to show. A
        // spectator gets the victory popup even so.
        battle.Start(new SurrenderAction(battle.Me));
        battle.Model.isSpectator = true;
        host.RunUntil(() => battle.Rules.victoryManager.IsGameEnded);
        // Confirms the end in the server's stead, once the rules have ended the game themselves.
        host.Do(battle.Rules.victoryManager.SetServerConfirmedGameEnded);

        Assert.Contains("<size=200>Big", game.WaitForPopup<VictoryPopup>().title.PlainText);
        host.Click("View Battlefield");
        host.Click(hud.menuButton);
        host.WaitToSee(game.Get<ITextManager>().GetText("battle.hud.stopWatching"));
        Assert.Equal(ButtonState.spectator, endTurnState);
    }

    /// <summary>
    /// The size is in the interface's own units, not in screen pixels. The map is looked up at each
    /// call, so after a retry the new board is measured.
    /// </summary>
    Vector2 hudSize() => host.Do(() => MapReference.On(host.Stage).mainCanvas.Get<UIScalingContainer>()!.Size);
}
