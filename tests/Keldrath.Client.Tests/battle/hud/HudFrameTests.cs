/*
 * Checks the frame of controls around the board: hints on hover, the end turn button, gold and
 * abilities, storm, history and the action menu. The tests act through the host's pointer and
 * visible texts, and change the model or call the controllers where a state has to be set up.
 * After a direct change they step the host or wait, because the HUD follows a few frames later.
 * Places on the screen are worked out in pixels for the current screen size.
 */
using visuals;

namespace battle;

[Trait("Category", "Slow")]
public sealed class HudFrameTests : HudTest
{
    [Fact]
    public void The_round_buttons_down_the_side_say_what_they_are()
    {
        game.EnterBattle();
        (AdvancedButton button, string words)[] named =
        [
            (hud.socialButton, "Emotes"),
            (hud.friendsButton, "Friends"),
            (hud.historyButton, "History"),
            (hud.menuButton, "Menu"),
        ];
        foreach (var (button, words) in named)
        {
            host.Hover(button);
            host.WaitToSee(words, seconds: 2);
        }
        Assert.True(hud.friendsButton.Interactable);
    }

    // A mission's storm is set for 255 rounds, and the badge counted them down from there.
    [Theory]
    [InlineData(3, true, "The number is how many rounds the storm will last.")]
    [InlineData(255, false, "This storm lasts until the battle ends.")]
    public void A_storm_that_outlasts_the_battle_shows_no_count_of_its_rounds(int rounds, bool counted, string says)
    {
        var battle = game.EnterBattle();
        host.Do(() => battle.Get<IWeatherDisplayManager>().ChangeWeather(Weather.storm, rounds, null));
        host.RunFor(0.5);

        // The storm's icon must show in both cases, so a hidden counter can't be explained by a
        // hidden icon.
        Assert.Equal((true, counted), (hud.weatherHud.IsVisible, host.Do(() => hud.weatherCounter.Node.IsVisible)));
        host.Hover(hud.weatherHud);
        host.WaitToSee(says, seconds: 2);
    }

    [Fact]
    public void Nothing_that_stays_on_show_covers_a_tile_on_a_screen_of_any_shape()
    {
        var battle = game.EnterBattle();
        // Parts that may be hidden in a plain mission are switched on here, and the ability
        // buttons are filled below, so the fullest HUD is tested.
        Element[] parts =
        [
            hud.socialButton,
            hud.friendsButton,
            hud.historyButton,
            hud.menuButton,
            .. hud.abilityButtons.Select(ability => ability.button),
            hud.left.gold,
            hud.right.treasure.SetActive(true),
            hud.tournamentHud.SetActive(true),
            hud.endTurn.timer,
        ];
        foreach (var ability in hud.abilityButtons)
            ability.Show(new(), "Ability", cost: 1, isSelected: false);

        foreach (
            var size in (Vector2[])[new(1440, 1080), new(1920, 1200), new(1920, 1080), new(2048, 1080), new(2520, 1080)]
        )
        {
            host.ScreenSize = size;
            // The layout needs to settle in the new size before positions are read.
            host.Step(3);
            var dial = hud.endTurn.Node;
            // The button is round, so its rectangle would claim too much. The distance from its
            // centre to the middle of its left edge serves as radius, and tile points must lie
            // beyond it.
            var (centre, rim) = (host.CentreOf(dial), dial.ToScreen(dial.Rect.At(Anchor.Left)));
            foreach (var corner in battle.Get<IGridDisplay>().Blocks.SelectMany(cornersOf))
            {
                Assert.True(Vector2.Distance(corner, centre) > Vector2.Distance(rim, centre), $"End turn at {size}");
                Assert.DoesNotContain(parts, part => covers(Element.NodeOf(part), corner));
            }
        }

        // Yields nine points for a tile: its four corners, the middles of its edges and its
        // centre. They pass through the tile's node, so any slant of the board is included.
        static IEnumerable<Vector2> cornersOf(GridBlock tile) =>
            from x in (float[])[-0.5f, 0, 0.5f]
            from y in (float[])[-0.5f, 0, 0.5f]
            select tile.Node.ToScreen(new(x, y));

        // The pixel is brought into the part's own space, where its rectangle is defined, so
        // scaling of the part is accounted for.
        static bool covers(Node part, Vector2 pixel) => part.Rect.Contains(part.FromScreen(pixel));
    }

    [Fact]
    public void The_end_turn_face_glides_up_under_the_pointer_and_down_when_pressed()
    {
        game.EnterBattle();
        var face = hud.endTurn.Node.FindNamed("Face")!;
        // Tells a glide from a jump: after one step the face must have moved by more than 0.1 and
        // still be more than 0.1 from its goal, and 0.1 seconds later it must have arrived.
        void glidesTo(float height)
        {
            var from = face.Y;
            host.Step();
            Assert.True(Math.Abs(face.Y - from) > 0.1f && Math.Abs(face.Y - height) > 0.1f, $"{from} to {face.Y}");
            host.RunFor(0.1);
            Assert.Equal(height, face.Y, 0.15f);
        }

        host.MoveTo(host.CentreOf(hud.endTurn.button));
        glidesTo(3);
        host.MouseDown();
        glidesTo(-6);
        // The mouse button is still down: leaving the button is enough to bring the face back to
        // rest.
        host.MoveTo(new(10, 10));
        glidesTo(0);
    }

    [Fact]
    public void The_end_turn_button_passes_the_turn_unless_something_holds_it()
    {
        var battle = game.EnterBattle();
        var (controller, block) = (battle.Get<IHudController>(), new SubsystemInputBlockRequest());
        var button = host.CentreOf(controller.GetEndTurnButton());
        // Puts a hold on, clicks, and requires that it is still turn 1 once the battle has
        // settled. The hold is released afterwards, so each of the three kinds is tested alone.
        void clickInVain(Action hold, Action release)
        {
            host.Do(hold);
            host.Step(2);
            host.Click(button);
            battle.Settle();
            Assert.Equal(1, battle.Model.turnCount);
            host.Do(release);
            host.Step(2);
        }

        clickInVain(() => controller.AddEndTurnBlock(block), () => controller.ReleaseEndTurnBlock(block));
        clickInVain(() => controller.BlockInputSilent(), controller.ClearInputBlockers);
        clickInVain(() => controller.SilentDisableEndTurn(true), () => controller.SilentDisableEndTurn(false));

        // This click works only if all three holds were truly released.
        host.Click("END TURN");
        host.WaitToSee("ENEMY TURN");
        battle.Settle();
        Assert.True(hud.right.turnArrow.Active && !hud.left.turnArrow.Active);
        // Passing changes the turn but not the round, which goes up when the opponent has played
        // too.
        Assert.Equal("Round 1", hud.roundText.Text);

        battle.EndTurn();
        host.WaitToSee("Round 2");
        host.WaitToSee("END TURN");
    }

    [Fact]
    public void The_turn_changes_hands_on_the_HUD_as_soon_as_the_turn_banner_has_landed()
    {
        var battle = game.EnterBattle();
        battle.EndTurn();
        battle.Start(new PassButtonAction(battle.Them));
        host.WaitToSee("Your Turn");
        // Checked as soon as the banner's words appear: the opponent's arrow must still be lit.
        // With the checks 0.3 seconds later, while the banner is still up, this pins the change to
        // the time the banner is showing.
        Assert.True(hud.right.turnArrow.Active, "The banner came before the turn ended on the HUD");

        host.RunFor(0.3);
        Assert.True(host.Sees("Your Turn"));
        Assert.True(hud.left.turnArrow.Active && !hud.right.turnArrow.Active);
        Assert.NotEqual(ButtonState.enemyTurn, endTurnState);
    }

    [Fact]
    public void A_player_with_nothing_left_to_do_is_prompted_or_has_the_turn_passed()
    {
        var battle = game.EnterBattle();
        var coin = battle.Give(battle.Me, "lucky_coin");
        host.Step(3);
        // The coin is still playable, so the button offers to pass without prompting.
        Assert.Equal(ButtonState.endTurnPass, endTurnState);

        // Takes the other cards straight out of the model's hand, so that playing the given card
        // leaves nothing to do.
        void emptyHandButFor(CardInstance card) => battle.Player(battle.Me).hand.RemoveAll(other => other != card);
        emptyHandButFor(coin);
        battle.Play(coin, (1, 2));
        host.RunFor(3);
        // The turn count shows that the player is merely prompted: with autopass not yet switched
        // on, the turn stays at 1.
        Assert.Equal((ButtonState.endTurnDepleted, 1), (endTurnState, battle.Model.turnCount));
        Assert.True(hud.endTurn.particles.Active);

        host.Do(() => game.App.Get<IOptionsManager>().AutopassOption = AutopassOption.on);
        emptyHandButFor(coin = battle.Give(battle.Me, "lucky_coin"));
        battle.Play(coin, (1, 1));
        // No one presses the button; the turn has to pass by itself within three seconds.
        host.RunUntil(() => battle.Model.turnCount == 2, seconds: 3);
    }

    [Fact]
    public void An_ability_button_refuses_without_gold_and_otherwise_starts_and_stops_aiming()
    {
        var battle = game.EnterBattle();
        var interaction = battle.Get<IMapObjectInteraction>();
        battle.Place(battle.Me, "sister_of_mercy", (2, 1));
        battle.Attack(battle.Place(battle.Me, "mead_raider", (3, 1)), battle.Place(battle.Them, "peasant", (4, 1)));
        battle.SetGold(battle.Me, 0);
        // Selecting the sister brings up her ability button, which the clicks on "Heal" rely on.
        host.Click(battle.PixelOf((2, 1)));

        host.Click("Heal");
        host.WaitToSee("Not enough gold.");
        Assert.Null(interaction.CurrentAbility);

        // The same button now starts aiming, and a second click on it stops, as CurrentAbility
        // shows.
        battle.SetGold(battle.Me, 3);
        Assert.Equal("3/3", hud.left.gold.text.PlainText);
        host.Click("Heal");
        Assert.NotNull(interaction.CurrentAbility);
        host.Click("Heal");
        Assert.Null(interaction.CurrentAbility);
    }

    [Fact]
    public void An_opponents_set_trap_shows_neither_in_the_hand_count_nor_in_the_history()
    {
        // We take the second seat, so the opponent can play the trap without a turn being passed
        // first.
        var battle = game.EnterBattle(new() { seat = 2 });
        battle.SetGold(battle.Them, 10);
        var trap = battle.Give(
            battle.Them,
            battle.Rules.battleSim.Static.Cards.Values.First(card => card.IsTrapCard()).name
        );
        // Counted while the trap is still in hand. If that is 5, the hint must go on saying 5
        // after the trap is set, though the model's hand holds 4; a drop would give the trap away.
        var held = battle.Player(battle.Them).hand.Count;
        battle.Play(trap, (4, 2));

        host.Hover(battle.Get<IEnemyCardDisplay>().RightDeckButton);
        host.WaitToSee($"Cards in hand: {held}");
        Assert.False(battle.Get<IHudController>().IsCursorAbovePlayerDeck);
        host.Hover(battle.Get<IEnemyCardDisplay>().LeftDeckButton);
        host.RunUntil(() => battle.Get<IHudController>().IsCursorAbovePlayerDeck);

        host.Click(hud.historyButton);
        Assert.Empty(hud.historyPopup.content.FindAll<MiniCardDisplay>());
    }

    [Fact]
    public void The_history_keeps_its_newest_thirty_lines_and_grows_while_it_is_open()
    {
        var battle = game.EnterBattle();
        var (history, lines) = (battle.Get<IHistoryManager>(), hud.historyPopup.content);
        // Forty lines with room for thirty leave rounds 40 down to 11, newest first.
        for (var round = 1; round <= 40; round++)
            history.AddBeginTurn(TeamId.Team2, round);

        host.Click(hud.historyButton);
        Assert.Equal("Round 40: Red's turn", lines.Children[0].Find<Label>()!.Text);
        Assert.Equal("Round 11: Red's turn", lines.Children[^1].Find<Label>()!.Text);

        // The attack happens while the history is open. It adds one line with two small cards, and
        // the oldest line must give way to keep the count at 30.
        battle.Attack(battle.Place(battle.Me, "mead_raider", (3, 1)), battle.Place(battle.Them, "gate_warden", (4, 1)));
        // A click on the board closes the history, so the next click on its button opens it again.
        host.Click(battle.PixelOf((8, 0)));
        Assert.False(battle.Get<IHistoryUIManager>().IsDisplaying);
        host.Click(hud.historyButton);
        Assert.Equal(30, lines.Children.Count);
        Assert.Single(lines.Children, line => line.FindAll<MiniCardDisplay>().Count == 2);
        game.LeaveBattle();
    }

    [Fact]
    public void The_action_menu_stays_on_screen_and_signals_its_button_before_it_closes()
    {
        var battle = game.EnterBattle();
        List<ActionContextMenuSignalId> heard = [];
        // Listens to all ids of the enum, so an unexpected signal would show up in the list as
        // well.
        foreach (var signal in Enum.GetValues<ActionContextMenuSignalId>())
            battle.Get<ISignalBus>().AddListener(signal, () => heard.Add(signal));
        host.ScreenSize = new(3840, 2160);
        host.Step(3);

        host.Do(() => battle.Get<IHudController>().ShowActionContextMenu(new(3800, 10)));
        // The menu is asked for 40 pixels from the right edge of a 3840-pixel screen, so its
        // button has to be moved inwards to lie between 3000 and 3700.
        Assert.InRange(host.CentreOf(hud.actionContextPopup.cancelButton).X, 3000, 3700);
        host.Click("Cancel");
        // The menu has closed already; hiding it once more must not send a second notShowing.
        host.Do(battle.Get<IActionContextUIManager>().Hide);

        Assert.Equal(
            [
                ActionContextMenuSignalId.showing,
                ActionContextMenuSignalId.cancelButton,
                ActionContextMenuSignalId.notShowing,
            ],
            heard
        );
    }
}
