namespace menus;

/// <summary>The player's settings, each of which takes effect at once, and the way to the account and the credits.</summary>
public sealed class OptionsPopup : PopupDisplay
{
    const int mostMissionsToAbandon = 6;
    const int highestTierToAbandon = 4;

    [Inject]
    IBattleHook battleHook { get; init; } = null!;

    [Inject]
    IUserAccountManager userAccountManager { get; init; } = null!;

    [Inject]
    IUserIDController userIDController { get; init; } = null!;

    [Inject]
    IUserAuthManager userAuthManager { get; init; } = null!;

    [Inject]
    AppVersion appVersion { get; init; } = null!;

    [Inject]
    IUserCampaignManager userCampaignManager { get; init; } = null!;

    [Inject]
    IUserRankManager userRankManager { get; init; } = null!;

    [Inject]
    IForceTutorialHandler forceTutorialHandler { get; init; } = null!;

    /// <summary>The one battle that may be logged out of, since a new player is put into it before they can sign in.</summary>
    bool isInForcedTutorial =>
        battleHook.battleMission is { isRequiredTutorial: true } mission
        && mission == forceTutorialHandler.GetPreviousRequiredTutorialMission();

    /// <summary>Without an e-mail address there is no way back into an account, so one with real progress is not let go of.</summary>
    bool wouldLoseProgress =>
        string.IsNullOrEmpty(userAccountManager.AccountData.email)
        && userIDController.AccessGranted
        && (
            userCampaignManager.MissionCompleteCount() > mostMissionsToAbandon
            || userRankManager.GetRankTier() > highestTierToAbandon
        );

    public override void Setup()
    {
        masterVolumeSlider.Setup(options.MasterVolume, volume => options.MasterVolume = volume);
        sfxSlider.Setup(options.SfxVolume, volume => options.SfxVolume = volume);
        musicSlider.Setup(options.MusicVolume, volume => options.MusicVolume = volume);
        addLines();

        responsiveButton(creditsButton, showCredits);
        responsiveButton(accountButton, () =>
            closeWith(SoundKey.ui_confirm, () => stateController.GoToScreen(ScreenId.account))
        );
        responsiveButton(logoutButton, () => closeWith(SoundKey.ui_confirm, userAuthManager.Logout));

        usernameDisplay.Text = userIDController.FullNameWithNumber;
        buildDisplayText.Text = appVersion.caption;
        logoutButton.Interactable = (!battleHook.IsInBattle || isInForcedTutorial) && !wouldLoseProgress;
        accountButton.Interactable =
            !battleHook.IsInBattle && userIDController.IsUserIdLoaded && screenController.Exists(ScreenId.account);
        // A greyed button does not call for a click, as the battle menu hides the same badge.
        accountNotif.Count = accountButton.Interactable ? userAccountManager.AccountNotificationCount : 0;
    }

    void showCredits()
    {
        popupSound(SoundKey.ui_confirm);
        popupsController.Show<CreditsPopup>();
    }

    const float columnWidth = 600;
    const float lineGap = 10;

    readonly UIAudioSlider masterVolumeSlider,
        sfxSlider,
        musicSlider;
    readonly AdvancedButton accountButton,
        logoutButton,
        creditsButton;
    readonly Label usernameDisplay,
        buildDisplayText;
    readonly CountBadge accountNotif;
    readonly Node gameLines,
        battleLines;

    public OptionsPopup()
    {
        var sound = section(
            "options.section.sound",
            Column(
                lineGap,
                masterVolumeSlider = new("ui.options.masterVolume"),
                sfxSlider = new("ui.options.sound"),
                musicSlider = new("ui.options.music")
            )
        );
        var game = section("options.section.game", gameLines = Column(lineGap));
        var battle = section("options.section.battle", battleLines = Column(lineGap));
        var footer = Row(
            Column(
                    2,
                    usernameDisplay = Strong(size: 30).Literal().Aligned(Anchor.Left),
                    buildDisplayText = Caption().Aligned(Anchor.Left)
                )
                .Sized(440),
            Spacer(),
            creditsButton = SecondaryButton().Localized("credits.title").Sized(230),
            accountButton = SecondaryButton().Localized("options.account").Sized(230).With(accountNotif = Badge()),
            logoutButton = DangerButton().Localized("options.logout").Sized(230)
        );

        this.With(
            dismissibleModal(
                Dialog(
                        2 * columnWidth + 160,
                        Heading().Localized("options.title"),
                        Row(64, Column(lineGap, sound, game).Sized(columnWidth), battle.Sized(columnWidth))
                            .Packed(Anchor.Top),
                        Divider(),
                        footer,
                        dismissButton()
                    )
                    .Spaced(18)
                    .At(0, -12)
            )
        );
    }

    static Node section(string captionKey, Node lines) =>
        Column(6, Row(Caption().Localized(captionKey), Divider().Grow()).Sized(height: 28), lines);

    [Inject]
    IOptionsManager options { get; init; } = null!;

    [Inject]
    IGlobalTooltipSystem tooltips { get; init; } = null!;

    /// <summary>The lines read down the left column and on down the right one; the window's own line leads.</summary>
    void addLines()
    {
        addFullscreenLine();
        addLine(gameLines, "screenshake", () => options.ScreenshakeOption, it => options.ScreenshakeOption = it);
        addLine(gameLines, "perfoption", () => options.PerformanceOption, it => options.PerformanceOption = it);
        addLine(gameLines, "fpsoption", () => options.FPSOption, it => options.FPSOption = it);
        addLine(
            gameLines,
            "aiIntelligence",
            () => options.AIIntelligenceOption,
            it => options.AIIntelligenceOption = it
        );
        addLine(gameLines, "emotesMode", () => options.EmotesModeOption, it => options.EmotesModeOption = it);
        addLine(
            battleLines,
            "classdisplay",
            () => options.ClassDisplayOption,
            it => options.ClassDisplayOption = it,
            [ClassDisplayOption.always, ClassDisplayOption.mouseover, ClassDisplayOption.never]
        );
        addLine(battleLines, "threattiles", () => options.ThreatTilesOption, it => options.ThreatTilesOption = it);
        addLine(
            battleLines,
            "teamtileshighlight",
            () => options.TeamTileHighlightsOption,
            it => options.TeamTileHighlightsOption = it
        );
        addLine(battleLines, "tiledecals", () => options.TileDecalsOption, it => options.TileDecalsOption = it);
        addLine(battleLines, "advancedTooltips", () => options.TooltipsOption, it => options.TooltipsOption = it);
        addLine(battleLines, "shadowmode", () => options.ShadowMode, it => options.ShadowMode = it);
        addLine(battleLines, "autoPass", () => options.AutopassOption, it => options.AutopassOption = it);
    }

    /// <summary>It goes by the window: a game started with a size is not on the whole screen, whatever is stored.</summary>
    void addFullscreenLine()
    {
        var shown = Stage.Host.IsFullscreen ? FullscreenOption.on : FullscreenOption.off;
        addLine(gameLines, "fullscreen", () => shown, choose, [FullscreenOption.on, FullscreenOption.off]);

        void choose(FullscreenOption option)
        {
            options.FullscreenOption = shown = option;
            Stage.Host.IsFullscreen = option == FullscreenOption.on;
        }
    }

    /// <param name="cycle">The values in the order a click steps through them; all of them by default.</param>
    void addLine<T>(Node column, string name, Func<T> read, Action<T> write, T[]? cycle = null)
        where T : struct, Enum
    {
        cycle ??= Enum.GetValues<T>();
        var line = new ToggleLine().Named(name).Under(column);
        responsiveButton(line.button, step);
        line.button.onPointerEnter += _ => explain();
        line.button.onPointerExit += _ => tooltips.CancelTooltip();
        fill();

        void step()
        {
            popupSound(SoundKey.ui_confirm);
            if (Array.IndexOf(cycle, read()) is >= 0 and var index)
                write(cycle[(index + 1) % cycle.Length]);
            fill();
            explain();
        }

        // A value whose name alone does not say what it does has a line of its own. It stands level with its line,
        // over the option's name, so that the lines above and below stay in sight.
        void explain()
        {
            if (textManager.FindText($"options.{name}.{read()}.tooltip") is { } text)
                tooltips.ShowTooltip(
                    text,
                    new(line.button.Node.ToScreen(line.button.Node.Rect.At(Anchor.Left)), 0),
                    alwaysLeft: true,
                    uiMode: true,
                    overrideBaseWidth: 300
                );
            else
                tooltips.CancelTooltip();
        }

        void fill() =>
            line.Show(
                textManager.GetText("options.title." + name),
                textManager.FindText($"options.{name}.{read()}") ?? $"{read()}",
                isActive: !looksOff(read())
            );
    }

    /// <summary>
    /// Only a value that turns its option off, or shows a thing never, wears the off look; every other value is a
    /// choice made and lit like the rest, whatever place it holds in the cycle.
    /// </summary>
    static bool looksOff<T>(T value)
        where T : struct, Enum => value.ToString() is "off" or "never";
}
