namespace menus;

/// <summary>The hub from which the player reaches everything else.</summary>
public sealed partial class MainMenuScreen : MenuScreen
{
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
    public readonly DuskScenery scenery;

    readonly Label buildDisplayText;
    readonly AssetImage logo;

    [Inject]
    AppVersion appVersion { get; init; } = null!;

    [Inject]
    AppSettings settings { get; init; } = null!;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    public override void Setup()
    {
        buildDisplayText.Text = appVersion.caption;
        logo.StartBobbing(8, seconds: 3.5f, byWholePixels: true);
        registerButtons();
        showLinks(buildConfig.buildFlag);
    }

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

    void showLinks(BuildType build)
    {
        var isPublic = build is BuildType.prod or BuildType.demo;
        steamPromoButton.SetActive(settings.desktopStorePage != "" && build != BuildType.prod);
        feedbackButton.SetActive(settings.feedbackForm != "" && !isPublic);
        supportButton.SetActive(settings.supportEmail != "" && isPublic);
        discordButton.SetActive(settings.communityInvite != "");
    }
}
