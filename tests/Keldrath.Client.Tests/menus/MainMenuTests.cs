/*
 * Tests the hub and what opens from it: accounts, options, logging out, layout at several screen
 * shapes, and the hints on its buttons. Most tests go to the main menu, act through real clicks
 * and hovers, then compare what is on the screen with the managers behind it. Restarting the game
 * within a test shows what was saved. Tests that need a padlocked button set isWithoutLobbies
 * before they first touch game, because start reads it when it builds the game.
 */
namespace menus;

[Trait("Category", "Slow")]
public sealed class MainMenuTests : GameTest
{
    /// <summary>Every button of the hub leads somewhere now, so a padlock is seen in a build without the lobby browser.</summary>
    bool isWithoutLobbies;

    /// <summary>
    /// Taking the controller maker away from the lobby search screen leaves its button leading
    /// nowhere, and the hub then shows it padlocked.
    /// </summary>
    protected override HeadlessGame start() =>
        isWithoutLobbies
            ? new(rebind: app => app.Get<ScreenTable>()[ScreenId.lobbySearch].makeController = null)
            : new();

    [Fact]
    public void One_click_makes_a_new_player_an_account_and_the_next_start_knows_them()
    {
        var name = game.ToMainMenu().Get<IUserIDController>().Username;
        Assert.True(host.Sees(name));
        Assert.True(host.Sees("Level 1"));

        // The account has to outlive the running game: the same name must come back without
        // another being made.
        game.Restart();

        Assert.Equal(name, game.ToMainMenu().Get<IUserIDController>().Username);
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);
    }

    [Fact]
    public void Every_option_steps_through_named_values_and_takes_effect_at_once_and_for_good()
    {
        var options = game.ToMainMenu().Get<IOptionsManager>();
        var popup = openOptions();

        // Clicks each line until its first label returns, which visits the whole cycle and leaves
        // every option as it was. Each label must begin with a capital or a digit, so a raw value
        // name in lower case fails.
        foreach (var line in popup.Node.FindAll<ToggleLine>())
        {
            Assert.True(line.button.Node.Rect.Height >= 68, $"{line.Node.Name} is {line.button.Node.Rect.Height} high");
            var first = line.button.Label.Text;
            do
            {
                host.Click(line.button);
                Assert.Matches("^[A-Z0-9]", line.button.Label.Text);
            } while (line.button.Label.Text != first);
        }
        // The cycle above ended where it began, at 60, so one click steps to 30.
        host.Click("60 FPS");
        Assert.Equal(30, host.TargetFrameRate);
        // The click lands in the middle of the last slider, which is the music's, hence 0.5; the
        // tolerance allows for the click falling slightly off.
        host.Click(popup.Node.FindAll<Slider>()[^1]);
        Assert.Equal(0.5f, options.MusicVolume, tolerance: 0.02f);

        host.Click("Credits");
        var credits = game.WaitForPopup<CreditsPopup>();
        // A point near the corner lies beside the credits' frame. The click may close the credits
        // but must not go through to the options beneath.
        host.Click(new Vector2(20, 20));
        Assert.Equal((true, false), (credits.isClosing, popup.isClosing));

        game.Restart();
        Assert.Equal(30, host.TargetFrameRate);
        Assert.Equal(0.5f, game.Get<IOptionsManager>().MusicVolume, tolerance: 0.02f);
    }

    [Fact]
    public void The_option_lines_come_in_their_order_and_only_a_value_that_is_off_looks_off()
    {
        var options = game.ToMainMenu().Get<IOptionsManager>();
        // Sets known values before the popup opens, so that the lines are built from them.
        host.Do(() =>
        {
            (options.TooltipsOption, options.AutopassOption, options.ShadowMode) = (
                (Tooltips)7,
                AutopassOption.on,
                ShadowOption.is3D
            );
            (options.AIIntelligenceOption, options.ClassDisplayOption, options.ThreatTilesOption) = (
                ai.AIIntelligenceOption.forgetful,
                ClassDisplayOption.never,
                ThreatTilesOption.off
            );
        });
        var lines = openOptions().Node.FindAll<ToggleLine>().ToDictionary(line => line.Node.Name!);
        // A line counts as lit when its button wears the theme's plain colour; any other colour is
        // the look of an option that is off.
        bool lit(string name) => lines[name].button.Node.Get<ButtonSkin>()!.Color == Theme.Plain;

        string[] order =
        [
            "fullscreen",
            "screenshake",
            "perfoption",
            "fpsoption",
            "aiIntelligence",
            "emotesMode",
            "classdisplay",
            "threattiles",
            "teamtileshighlight",
            "tiledecals",
            "advancedTooltips",
            "shadowmode",
            "autoPass",
        ];
        // Compares the keys in the order in which the lines were found, so a moved, missing or
        // additional line fails.
        Assert.Equal(order, lines.Keys);
        (string line, bool lit)[] looks =
        [
            ("advancedTooltips", true),
            ("autoPass", true),
            ("shadowmode", true),
            ("aiIntelligence", true),
            ("classdisplay", false),
            ("threattiles", false),
        ];
        // Being a lesser setting is not being off: "forgetful" is lit, while "never" and "off" are
        // not.
        Assert.Equal(looks, looks.Select(it => (it.line, lit(it.line))));
        host.Click(lines["advancedTooltips"].button);
        host.Click(lines["shadowmode"].button);
        host.Click(lines["autoPass"].button);
        host.Click(lines["classdisplay"].button);
        Assert.Equal((Tooltips)7, options.TooltipsOption);
        // Flat shadows stay lit because they are still shadows, while autopass goes from on to off
        // and loses its light, and class display goes from never to always and gains it.
        Assert.Equal(
            (ShadowOption.flat, true, AutopassOption.off, false, ClassDisplayOption.always, true),
            (
                options.ShadowMode,
                lit("shadowmode"),
                options.AutopassOption,
                lit("autoPass"),
                options.ClassDisplayOption,
                lit("classdisplay")
            )
        );
    }

    [Fact]
    public void Each_difficulty_of_the_computer_says_how_hard_it_is_and_what_it_means()
    {
        game.ToMainMenu();
        var lines = openOptions().Node.FindAll<ToggleLine>().ToDictionary(line => line.Node.Name!);
        var difficulty = lines["aiIntelligence"].button;
        (string value, string meaning)[] steps =
        [
            ("Cunning (hard)", "The hardest."),
            ("Forgetful (fair)", "In between."),
            ("Clumsy (easy)", "The easiest"),
        ];
        // One hover serves all three steps: the pointer stays on the button, so the hint has to
        // change with the value under it.
        host.Hover(difficulty);
        foreach (var (value, meaning) in steps)
        {
            Assert.Equal(value, difficulty.Label.Text);
            host.WaitToSee(meaning, seconds: 2);
            var (box, own, neighbours) = host.Do(() =>
                (
                    host.Stage.Find<GlobalTooltip>()!.Node.ScreenRect(),
                    difficulty.Node.ScreenRect(),
                    new[] { "fpsoption", "perfoption", "emotesMode" }.Select(name =>
                        lines[name].button.Node.ScreenRect()
                    )
                )
            );
            // Level with its own line, it covers none of the buttons around it.
            Assert.InRange(box.Centre.Y, own.Bottom, own.Top);
            Assert.DoesNotContain(neighbours.Append(own), box.Overlaps);
            // Steps to the next difficulty, whose name and meaning the next pass expects.
            host.Click(difficulty);
        }
    }

    [Fact]
    public void After_logging_out_the_player_is_asked_who_they_are_and_the_devices_account_comes_back_only_by_signing_in()
    {
        var identity = game.ToMainMenu().Get<IUserIDController>();
        var player = identity.Id;
        openOptions();
        host.Click("Log Out");
        game.WaitForScreen<StartupScreenController>();
        // Gets past the title's prompt to the choice of how to sign in.
        host.Click(host.ScreenSize / 2);

        host.Click("Sign In");
        host.Click("E-mail");
        game.WaitForPopup<PasswordLoginPopup>();
        // Typing goes to the field in focus: the first Enter moves on from the address to the
        // password, and the second submits.
        host.Type("nobody@example.com");
        host.Press(Key.enter);
        host.Type("wrong password");
        host.Press(Key.enter);
        host.WaitToSee("That e-mail address and password do not belong together.");
        host.Click("OK");
        host.Click("Cancel");
        host.Click(game.WaitForPopup<LoginOptionsPopup>().Node.FindNamed("Close")!);

        // The device has its account, and a new player is not handed it as a fresh one.
        host.Click("New Player");
        host.WaitToSee("There is already an account for this device. Sign in to play with it.");
        // The refusal must leave nobody signed in, not quietly load the device's account.
        Assert.False(identity.IsUserIdLoaded);
        host.Click("OK");

        host.Click("Sign In");
        host.Click("This Device");
        game.WaitForScreen<MainMenuController>();
        // Signing in by device has to bring back the very account that logged out.
        Assert.Equal(player, identity.Id);
    }

    /// <summary>
    /// Covers a 4:3, a 16:9 and a 21:9 screen, since the hub has to fit both narrow and wide
    /// shapes.
    /// </summary>
    [Theory]
    [InlineData(1280, 960)]
    [InlineData(1280, 720)]
    [InlineData(2520, 1080)]
    public void Every_button_of_the_hub_is_on_the_screen_and_uncovered(int width, int height)
    {
        var menu = game.ToMainMenu().WaitForScreen<MainMenuController>().screenRef;
        host.ScreenSize = new(width, height);
        // Lets frames pass so that the layout follows the new size before positions are read.
        host.Step(2);

        foreach (var button in menu.Node.FindAll<AdvancedButton>(includeInactive: false))
        {
            // The button knows of the pointer only if nothing lying over it takes the hover first,
            // which is how being uncovered is tested.
            host.Hover(button);
            Assert.True(button.isPointerOver, $"{button.buttonId}");
            Assert.InRange(button.Node.ToScreen(button.Node.Rect.At(Anchor.TopRight)).X, 0, width);
            Assert.InRange(button.Node.ToScreen(button.Node.Rect.At(Anchor.BottomLeft)).X, 0, width);
        }
    }

    [Fact]
    public void A_button_that_leads_somewhere_says_where_and_a_padlocked_one_that_it_is_not_in_the_game_yet()
    {
        // Has to come before the first use of game, or the hub would be built with its lobbies
        // button open.
        isWithoutLobbies = true;
        var menu = game.ToMainMenu().WaitForScreen<MainMenuController>().screenRef;
        Assert.True(menu.friendsButton.theButton.Interactable);

        host.Hover(menu.friendsButton);
        host.WaitToSee("See who is online", seconds: 2);
        Assert.False(host.Sees("not in the game yet"));

        host.Hover(menu.lobbiesButton);
        host.WaitToSee("not in the game yet", seconds: 2);
        // Gives the earlier hint time to go, so that the check catches one that lingers beside the
        // new one.
        host.Step(30);
        Assert.False(host.Sees("See who is online"));
    }

    [Fact]
    public void A_padlocked_board_of_the_signpost_explains_itself_beside_it_not_over_the_board_above()
    {
        isWithoutLobbies = true;
        var menu = game.ToMainMenu().WaitForScreen<MainMenuController>().screenRef;

        host.Hover(menu.lobbiesButton);
        host.WaitToSee("not in the game yet", seconds: 2);

        // Single also demands that the hint is shown just once.
        var hint = host.Stage.FindAll<Label>().Single(label => label.PlainText.Contains("not in the game yet"));
        var (hintNode, campaign) = (Element.NodeOf(hint), Element.NodeOf(menu.campaignButton.theButton));
        var hintLeft = hintNode.ToScreen(hintNode.Rect.At(Anchor.Left)).X;
        // The hint must begin to the right of the campaign board's right edge, which keeps it off
        // that board whatever its height.
        Assert.True(hintLeft > campaign.ToScreen(campaign.Rect.At(Anchor.Right)).X, $"the hint starts at {hintLeft}");
    }

    /// <summary>
    /// Waits for the hub first, so it can directly follow a start or a restart.
    /// </summary>
    OptionsPopup openOptions()
    {
        host.Click(game.WaitForScreen<MainMenuController>().screenRef.optionsButton.theButton);
        return game.WaitForPopup<OptionsPopup>();
    }
}
