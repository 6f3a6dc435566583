namespace menus;

/// <summary>
/// Runs the hub: where its buttons lead, and the way into a lobby that the player is in. What its badges count is the
/// status's business, and what greets the player on arrival the startup's.
/// </summary>
public sealed class MainMenuController : MenuScreenController<MainMenuScreen>
{
    [Inject]
    ILobbyHook lobbyHook { get; init; } = null!;

    [Inject]
    IAnalyticsController analyticsController { get; init; } = null!;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    [Inject]
    IUserMailManager userMailManager { get; init; } = null!;

    [Inject]
    IEventManager eventManager { get; init; } = null!;

    [Inject]
    IInitialUserLoad initialUserLoad { get; init; } = null!;

    [Inject]
    IMobileServicesManager mobileServicesManager { get; init; } = null!;

    [Inject]
    AppSettings settings { get; init; } = null!;

    [Inject]
    IHost host { get; init; } = null!;

    [Inject]
    DeckCovers deckCovers { get; init; } = null!;

    const float deckCoversDelaySec = 1;

    bool isGoingToLobby;

    // Made and injected when first asked for: the frame's update reads the status from before the set-up.
    MainMenuStartup startup => field ??= injected(new MainMenuStartup(this, timer, loadStaticDataCancellable));

    MainMenuStatus status => field ??= injected(new MainMenuStatus(this));

    /// <summary>Until then, popups that come of their own accord are held back.</summary>
    public bool IsMainStartupComplete => startup.IsComplete;

    public override void Setup()
    {
        injector.Inject(screenRef.playerIconDisplay);
        wireButtons();
        startup.NoticeFinishedTutorial();
        takeOverAmbience();
        status.Follow();

        analyticsController.MainMenuStarted();
        startup.Run().Forget();
        userMailManager.TryAutoCheck();
    }

    public override async Task<bool> PreEnterAsync()
    {
        await screenRef.scenery.WhenReady;
        return true;
    }

    // Most screens the menu leads to stand on the same backdrop, which is dear to draw: it is made while the menu is
    // looked at, rather than in the first frame of the screen opened from it, and so are the parchment of the shop's
    // tiles, the deck list's and the collection's well; a tile of each kind of the shop's is made once and let go of.
    // So are the decks' pictures, once the player has lingered: loaded at once, they are made while the player is on
    // the way to a battle.
    public override void PostEnter()
    {
        PrepareBackdrop(screenRef.Stage);
        ShopTile.PrepareSurface(screenRef.Stage);
        injected(new ShopRehearsal())
            .Run(screenRef.Node, staticDataManager.GetVersion(staticVersion), staticVersion)
            .Forget();
        if (screenRef.Node.Find<UIScalingContainer>() is { } frame)
            DeckBuilderScreen.PrepareSurfaces(frame, screenRef.Stage);
        timer.SetTimeoutSec(deckCoversDelaySec, deckCovers.Prepare);
    }

    public override void Update()
    {
        followIntoLobby();
        status.UpdateSystemEvent();
    }

    public override void Destroy()
    {
        base.Destroy();
        timer.CancelTimeout(deckCovers.Prepare);
        status.Stop();
        globalTooltipSystem.CancelTooltip();
    }

    T injected<T>(T piece)
        where T : class
    {
        injector.Inject(piece);
        return piece;
    }

    void takeOverAmbience()
    {
        menuAmbienceManager.SetRun(ScreenId.main);
        menuAmbienceManager.ForcedTutorial = false;
        menuAmbienceManager.SwitchToMenuMusic();
        audioSystem.SetMusicSubdued(false);
    }

    void followIntoLobby()
    {
        if (isGoingToLobby || !lobbyHook.IsInLobby || !userIDController.IsUserIdLoaded)
            return;

        isGoingToLobby = true;
        stateController.GoToScreen(ScreenId.lobby, _ => isGoingToLobby = false);
    }

    void wireButtons()
    {
        wireScreens();
        wirePopups();
        wireLinks();
        gated(screenRef.eventButton, openEvent);

        // Only a platform with views of its own has a place to show badges.
        screenRef.badgesButton.SetActive(mobileServicesManager.HasLeaderboardUI);
        direct(screenRef.badgesButton.theButton, SoundKey.ui_badges_popup, mobileServicesManager.ShowAchievementsUI);

        tooltip(screenRef.friendsButton, "tooltip.friends");
        tooltip(screenRef.badgesButton, "tooltip.rank");
        tooltip(screenRef.optionsButton, "tooltip.options");
        tooltip(screenRef.leaderboardButton, "tooltip.leaderboard");
        tooltip(screenRef.replaysButton, "tooltip.replays");
        tooltip(screenRef.mailButton, "tooltip.mail");
    }

    void wireScreens()
    {
        leadToScreen(screenRef.playButton, ScreenId.battleSearch);
        leadToScreen(screenRef.campaignButton, ScreenId.campaignSelector);
        leadToScreen(screenRef.shopButton, ScreenId.shop);
        leadToScreen(screenRef.packsButton, ScreenId.openPacks);
        leadToScreen(screenRef.battlePassButton, ScreenId.battlePass);
        leadToScreen(screenRef.cardsButton, ScreenId.deckBuilder, directSound: SoundKey.deckbuilder_open);
        leadToScreen(screenRef.leaderboardButton, ScreenId.leaderboard, directSound: SoundKey.ui_badges_popup);

        if (buildConfig.buildFlag != BuildType.demo)
        {
            leadToScreen(screenRef.lobbiesButton, ScreenId.lobbySearch);
            return;
        }
        screenRef.playButton.SetGreyed(true);
        screenRef.lobbiesButton.SetGreyed(true);
        listen(MenuButtonId.mainMenu_lobbies, refuseInDemo);
    }

    void wirePopups()
    {
        leadToPopup(screenRef.replaysButton, "ReplayPopup");
        leadToPopup(screenRef.friendsButton, "FriendsPopup");
        leadToPopup(screenRef.questsButton, "QuestsPopup");

        screenRef.mailButton.SetAvailable(popupsController.Exists("InboxPopup"));
        direct(screenRef.mailButton.theButton, SoundKey.ui_confirm, () => showPopup("InboxPopup", staticVersion));

        screenRef.customizeButton.Interactable = popupsController.Exists("CustomizePopup");
        direct(screenRef.customizeButton, SoundKey.ui_confirm, customize);
        listen(MenuButtonId.mainMenu_options, showOptions);
    }

    void wireLinks()
    {
        link(MenuButtonId.mainMenu_steamPromo, () => host.OpenUrl(settings.desktopStorePage));
        link(MenuButtonId.mainMenu_feedback, () => host.OpenUrl(settings.feedbackForm));
        link(MenuButtonId.mainMenu_discord, () => host.OpenUrl(settings.communityInvite));
        link(MenuButtonId.mainMenu_support, () =>
            popupsController.Show<ConfirmPopup>(offerSupport, name: "ConfirmMediumPopup")
        );
    }

    /// <param name="directSound">For a screen that the player's data need not be loaded for first.</param>
    void leadToScreen(MainMenuFeatureButton button, ScreenId screenId, SoundKey? directSound = null)
    {
        button.SetAvailable(screenController.Exists(screenId));
        if (directSound is { } sound)
            direct(button.theButton, sound, () => stateController.GoToScreen(screenId));
        else
            gated(button.theButton, _ => stateController.GoToScreen(screenId));
    }

    void leadToPopup(MainMenuFeatureButton button, string name)
    {
        button.SetAvailable(popupsController.Exists(name));
        gated(button.theButton, version => showPopup(name, version));
    }

    void gated(AdvancedButton button, Action<int> effect) => listen(button.buttonId, () => tryPath(effect));

    void direct(AdvancedButton button, SoundKey sound, Action effect) => listen(button.buttonId, () =>
        {
            audioSystem.PlayUISound(sound);
            if (hasAccess())
                effect();
        });

    void link(MenuButtonId id, Action open) => listen(id, () =>
        {
            audioSystem.PlayUISound(SoundKey.ui_confirm);
            open();
        });

    void tooltip(MainMenuFeatureButton button, string textKey) =>
        button.theButton.Configure(it =>
        {
            // A padlocked button says why instead (see MainMenuFeatureButton).
            it.onPointerEnter += _ =>
            {
                if (it.Interactable)
                    globalTooltipSystem.ShowTooltip(
                        textManager.GetText(textKey),
                        new(it.Node.ToScreen(new(60, 84)), 0),
                        delay: true,
                        alwaysLeft: true,
                        moreDelay: 0.1f,
                        uiMode: true
                    );
            };
            it.onPointerExit += _ => globalTooltipSystem.CancelTooltip();
        });

    /// <summary>Runs the effect, with the static data's version, once the player is known to be allowed and loaded.</summary>
    async Task tryPath(Action<int> effect)
    {
        var isAllowed = hasAccess();
        audioSystem.PlayUISound(isAllowed ? SoundKey.ui_confirm : SoundKey.card_play_invalid);
        if (!isAllowed)
            return;

        var load = await inputBlockManager.During(initialUserLoad.LoadAsync);
        if (IsDestroyed)
            return;

        if (!load.err && userIDController.IsBanned)
            popupsController.ShowBasicAlert("generic.banned");
        else if (!load.err && await loadStaticDataCancellable() is > 0 and var version)
            effect(version);
        // The server was reached, and could not fetch the player's records just now.
        else if (load.refused)
            connectionErrorHandler.TellRefusedChange("generic.loadRefused");
        else
            connectionErrorHandler.MainMenuClickError();
    }

    bool hasAccess()
    {
        if (!userIDController.AccessGranted)
            popupsController.ShowAccessDenied(buildConfig);
        return userIDController.AccessGranted;
    }

    void showPopup(string name, int version) => popupsController.ShowPopup(name, new() { staticVersion = version });

    void openEvent(int version)
    {
        if (eventManager.Data.IsAsyncDraftingMode)
            stateController.GoToScreen(ScreenId.asyncDraft);
        else
            popupsController.Show<SystemEventBeginPopup>(
                popup => popup.OnJoin = eventManager.JoinEventQueue,
                new() { staticVersion = version },
                MainMenuStatus.EventPopup
            );
    }

    /// <summary>The hub has no way back: Escape opens the options, as it opens the menu in a battle.</summary>
    protected override bool OnEscapeKey() => screenRef.optionsButton.theButton.PressByKey();

    void showOptions()
    {
        audioSystem.PlayUISound(SoundKey.ui_options_button);
        popupsController.Show<OptionsPopup>();
    }

    void customize()
    {
        if (buildConfig.buildFlag == BuildType.local && screenController.Exists(ScreenId.playerProfile))
            stateController.GoToScreen(ScreenId.playerProfile);
        else
            showPopup("CustomizePopup", staticVersion);
    }

    void refuseInDemo()
    {
        audioSystem.PlayUISound(SoundKey.card_play_invalid);
        popupsController.ShowBasicAlert("demo.notAvailable.body");
    }

    void offerSupport(ConfirmPopup popup)
    {
        popup.SetText(textManager.GetText("support.body").Replace("##", settings.supportEmail));
        popup.confirmText.Text = textManager.GetText("support.confirm");
        popup.cancelText.Text = textManager.GetText("support.cancel");
        popup.OnProceed = () => host.OpenUrl("mailto:" + settings.supportEmail);
    }
}
