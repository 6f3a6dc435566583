/*
 * Builds the hub's whole tree of nodes in the constructor, then binds its buttons to menu ids and
 * picks the outside links to show once Setup runs. It holds no navigation of its own:
 * MainMenuController listens on the same ids, decides which features are available and where each
 * leads. The public fields are the handles through which other classes reach the pieces, and they
 * are filled by assignments nested inside the layout expressions. The event button, the tags and
 * the spinners start hidden, so something else has to show them.
 */
using static menus.MainMenuFeatureButton;

namespace menus;

/// <summary>The hub from which the player reaches everything else.</summary>
public sealed class MainMenuScreen : MenuScreen
{
    /// <summary>
    /// Each wraps its clickable part in theButton, which is what gets registered and listened to.
    /// Availability goes through SetAvailable on the wrapper, as that also sets the padlock, its
    /// hint and the greying.
    /// </summary>
    public readonly MainMenuFeatureButton playButton,
        lobbiesButton,
        campaignButton,
        cardsButton,
        shopButton,
        packsButton,
        questsButton,
        battlePassButton,
        badgesButton,
        optionsButton,
        friendsButton,
        leaderboardButton,
        replaysButton,
        mailButton;
    /// <summary>
    /// Plain buttons without a padlock or a count, so a caller can only set Interactable on them or
    /// show and hide them.
    /// </summary>
    public readonly AdvancedButton customizeButton,
        steamPromoButton,
        feedbackButton,
        discordButton,
        supportButton,
        eventButton,
        unfinishedPlayTag,
        unfinishedCampaignTag;
    public readonly Label playerTitle,
        playerLevel,
        eventButtonTitle,
        eventTimerText;
    public readonly LoadingSpinner matchmakingFeedback,
        draftMatchmakingFeedback;
    public readonly Node playerDisplay;
    public readonly PlayerIconDisplay playerIconDisplay;
    /// <summary>
    /// The controller's PreEnterAsync awaits this scenery's WhenReady, so the hub is not entered
    /// before the backdrop is ready.
    /// </summary>
    public readonly DuskScenery scenery;

    readonly Label buildDisplayText;
    readonly AssetImage logo;

    [Inject]
    AppVersion appVersion { get; init; } = null!;

    [Inject]
    AppSettings settings { get; init; } = null!;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    /// <summary>
    /// This work reads injected properties, which are still null while the constructor runs, so it
    /// cannot move there.
    /// </summary>
    public override void Setup()
    {
        buildDisplayText.Text = appVersion.caption;
        logo.StartBobbing(8, seconds: 3.5f, byWholePixels: true);
        registerButtons();
        showLinks(buildConfig.buildFlag);
    }

    /// <summary>
    /// Handlers are attached by id and not by button: the controller names some ids outright, such
    /// as mainMenu_options, and takes others from a button's buttonId. An id changed here has to be
    /// changed there too, or the press finds no handler.
    /// </summary>
    void registerButtons()
    {
        registerButton(playButton.theButton, MenuButtonId.mainMenu_play);
        registerButton(lobbiesButton.theButton, MenuButtonId.mainMenu_lobbies);
        registerButton(campaignButton.theButton, MenuButtonId.mainMenu_campaign);
        // A tag of a battle left unfinished does what the button beside it does.
        registerButton(unfinishedPlayTag, MenuButtonId.mainMenu_play);
        registerButton(unfinishedCampaignTag, MenuButtonId.mainMenu_campaign);
        registerButton(cardsButton.theButton, MenuButtonId.mainMenu_cards);
        registerButton(shopButton.theButton, MenuButtonId.mainMenu_shop);
        registerButton(packsButton.theButton, MenuButtonId.mainMenu_openPacks);
        registerButton(questsButton.theButton, MenuButtonId.mainMenu_questsButton);
        registerButton(battlePassButton.theButton, MenuButtonId.mainMenu_battlePass);
        registerButton(badgesButton.theButton, MenuButtonId.mainMenu_badges);
        registerButton(optionsButton.theButton, MenuButtonId.mainMenu_options);
        registerButton(friendsButton.theButton, MenuButtonId.mainMenu_friends);
        registerButton(leaderboardButton.theButton, MenuButtonId.mainMenu_leaderboard);
        registerButton(replaysButton.theButton, MenuButtonId.mainMenu_replays);
        registerButton(mailButton.theButton, MenuButtonId.mainMenu_mail);
        registerButton(customizeButton, MenuButtonId.mainMenu_customize);
        registerButton(eventButton, MenuButtonId.mainMenu_event);
        registerButton(steamPromoButton, MenuButtonId.mainMenu_steamPromo);
        registerButton(feedbackButton, MenuButtonId.mainMenu_feedback);
        registerButton(discordButton, MenuButtonId.mainMenu_discord);
        registerButton(supportButton, MenuButtonId.mainMenu_support);
    }

    /// <summary>
    /// A link needs both its setting filled in and a fitting build. With all settings filled, prod
    /// shows support and community; demo shows store page, support and community; any other build
    /// shows store page, feedback and community.
    /// </summary>
    void showLinks(BuildType build)
    {
        var isPublic = build is BuildType.prod or BuildType.demo;
        steamPromoButton.SetActive(settings.desktopStorePage != "" && build != BuildType.prod);
        feedbackButton.SetActive(settings.feedbackForm != "" && !isPublic);
        // The support popup puts this address into its text and into the mail link it opens, so
        // without one there is nothing to offer.
        supportButton.SetActive(settings.supportEmail != "" && isPublic);
        discordButton.SetActive(settings.communityInvite != "");
    }

    /// <summary>The logo, the signpost and the tiles stand on this line, whatever the width of the screen.</summary>
    const float axis = -508;

    /// <summary>
    /// Order matters: a field is null until the expression that assigns it has run, so the column
    /// or row holding a button must be built before anything is placed under that button.
    /// </summary>
    public MainMenuScreen()
    {
        var signpost = Column(
                24,
                playButton = Main("swords", "mainMenu.play"),
                campaignButton = Sign("map", "mainMenu.campaign", tilt: 1.2f),
                lobbiesButton = Sign("mugs", "mainMenu.lobbies", tilt: -1),
                cardsButton = Sign("cards", "mainMenu.cards", tilt: 0.8f)
            )
            .Packed(Anchor.Top);
        // Spinner and tags hang on buttons that the signpost has just assigned; moved above it,
        // they would be handed null.
        matchmakingFeedback = searching().Under(playButton);
        unfinishedPlayTag = unfinished("mainMenu.unfinished.play").Under(playButton);
        unfinishedCampaignTag = unfinished("mainMenu.unfinished.campaign").Under(campaignButton);

        var tiles = Row(
            20,
            packsButton = Packs(),
            shopButton = MainMenuFeatureButton.Shop(),
            questsButton = Quests(),
            battlePassButton = BattlePass()
        );

        var shelf = Row(
            6,
            friendsButton = Round("friends", "mainMenu.friends"),
            leaderboardButton = Round("trophy", "mainMenu.leaderboard"),
            badgesButton = Round("medal", "mainMenu.badges"),
            replaysButton = Round("replay", "mainMenu.replays"),
            mailButton = Round("mail", "mainMenu.mail"),
            optionsButton = Round("gear", "mainMenu.options")
        );

        // The icon display is created here by hand, so its own dependencies are not filled in yet;
        // the controller injects them at the start of its Setup.
        playerDisplay = Plank(
                Column(
                        0,
                        playerTitle = Outlined(size: 32).Literal().Aligned(Anchor.Left),
                        playerLevel = Outlined(size: 22).Tinted(Theme.GoldText).Aligned(Anchor.Left)
                    )
                    .Sized(236),
                customizeButton = RoundButton(Icon("brush"), 62, Theme.Plain).Named("Customize"),
                playerIconDisplay = new PlayerIconDisplay(size: 124).Anchored(Anchor.Left, -64)
            )
            .Padded(new(76, 10, 32, 10));

        // Unlike the localized labels, the title and the timer get no text key here: their text
        // has to be set from outside before the button is shown.
        eventButton = Pressable(
            Slip(
                    Icon("glass", 72),
                    Column(
                            2,
                            eventButtonTitle = Strong().Aligned(Anchor.Left),
                            eventTimerText = Strong(size: 21).Tinted(Theme.ErrorText).Aligned(Anchor.Left)
                        )
                        .Sized(220)
                )
                .Padded(Edges.Of(12, 8))
        );
        draftMatchmakingFeedback = searching().Under(eventButton);

        var links = Column(
            12,
            steamPromoButton = link("mainMenu.storePage"),
            feedbackButton = link("mainMenu.feedback"),
            discordButton = link("mainMenu.community"),
            supportButton = link("mainMenu.support")
        );

        // Logo, signpost and tiles share the axis offset and so move together, while the shelf and
        // the player's column are anchored to the right-hand corners and keep their place when the
        // axis changes.
        this.With(
            Screen(
                scenery = new DuskScenery(),
                Framed(
                    logo = Logo(980).At(axis, 318),
                    Stack(rope().At(-124, -20), rope().At(130, -20), signpost).At(axis, -82),
                    tiles.Anchored(Anchor.Bottom, axis, 38),
                    Stack(
                            new Drawing(SurfaceArt.Plank) { IsShared = true }.Fill(new(0, 44, -40, -120)),
                            shelf.Padded(new(28, 0, 16, 6))
                        )
                        .Anchored(Anchor.BottomRight),
                    Column(32, playerDisplay, eventButton.Hidden(), links)
                        .Packed(Anchor.TopRight)
                        .Anchored(Anchor.TopRight, -30, -32),
                    buildDisplayText = BuildLine()
                )
            )
        );
    }

    /// <summary>
    /// The caption is passed empty because Localized supplies it from the text key; the fixed width
    /// keeps the links in the column equally wide whatever the language.
    /// </summary>
    static AdvancedButton link(string textKey) =>
        TextButton("", Theme.Plain, fontSize: 22).Localized(textKey).Sized(220);

    /// <summary>A tag beside the button that leads to a battle left unfinished, which leads there too.</summary>
    static AdvancedButton unfinished(string textKey) =>
        Pressable(
                Slip(Icon("swords", 52), Strong(size: 24).Tinted(Theme.ErrorText).Localized(textKey))
                    .Padded(Edges.Of(14, 6))
            )
            .Named(textKey)
            .Stretched(Anchor.Right, Anchor.Right)
            .Pivoted(Anchor.Left)
            .At(20, 0)
            .Hidden();

    /// <summary>
    /// Returns the spinner unattached: the caller places it under the button whose search it
    /// reports.
    /// </summary>
    static LoadingSpinner searching() => new LoadingSpinner(56).Anchored(Anchor.Right, -20).Hidden();

    static Drawing rope() =>
        new Drawing(
            (canvas, size) =>
            {
                canvas.Slab(size.Inset(), 0, Color.Hex("#B08A5A"), ink: 3);
                // Slanted strands, 11 apart and each falling 6. At a height of 320 the loop stops
                // below 312, so the last strand starts at 308 and ends at 314; without the 8 held
                // back, another would start at 319 and run past the rope's end to 325.
                for (var y = 0; y < size.Y - 8; y += 11)
                    canvas.Line($"M1 {y}l{size.X - 2} 6", Theme.Wood, 2);
            }
        ).Sized(11, 320);
}
