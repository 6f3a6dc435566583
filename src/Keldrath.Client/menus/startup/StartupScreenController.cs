namespace menus;

/// <summary>Shows the boot's progress, and lets the player in when they click.</summary>
public sealed class StartupScreenController : MenuScreenController<StartupScreen>
{
    const float quickFadeSec = 0.075f;

    [Inject]
    IAppInit appInit { get; init; } = null!;

    [Inject]
    AppSettings settings { get; init; } = null!;

    [Inject]
    AppVersion appVersion { get; init; } = null!;

    Tween? loadingBarTween;
    Tween? loadingSpinnerTween;
    Tween? mainTextTween;

    public override void Setup()
    {
        // Back here after a fault, the game starts again as the player clicks: a room or battle left meanwhile, whose
        // record was kept to come back by, is gone back to as at the game's first start.
        reconnectBattleService.ResetStartupCheck();
        reconnectLobbyService.ResetStartupCheck();
        listen(MenuButtonId.startupScreen_main, onTap);
        screenRef.buildDisplayText.Text = appVersion.caption;
        playMusic().Forget();
        fillMainText().Forget();

        if (appInit.IsComplete)
        {
            screenRef.loadingBar.Hidden();
            invite();
            return;
        }
        appInit.Progressed += followBoot;
        followBoot();
    }

    public override async Task<bool> PreEnterAsync()
    {
        await screenRef.scenery.WhenReady;
        return true;
    }

    public override void Destroy()
    {
        base.Destroy();
        appInit.Progressed -= followBoot;
    }

    public void SetLoadingPercent(float value)
    {
        var bar = screenRef.loadingBar;
        loadingBarTween?.Kill();
        loadingBarTween = bar
            .Stage.Tweens.To(() => bar.Fraction, fill => bar.Fraction = fill, value, 0.25f)
            .SetEase(Ease.OutSine)
            .SetOwner(bar);
        if (value < 1)
            return;

        // The invitation takes the bar's place.
        loadingBarTween.OnComplete(() => bar.TweenAlpha(0, 0.3f).SetEase(Ease.Linear).OnComplete(invite));
    }

    void followBoot() => SetLoadingPercent(appInit.LoadingPercent);

    // On the desktop, Enter starts as a click does.
    protected override bool OnEnterKey() => screenRef.mainButton.PressByKey();

    [Inject]
    IReconnectBattleService reconnectBattleService { get; init; } = null!;

    [Inject]
    IReconnectLobbyService reconnectLobbyService { get; init; } = null!;

    void invite()
    {
        screenRef.mainText.SetActive(true);
        // Its clock runs on meanwhile, and a player who lingers here may lose it by absence.
        screenRef.battleNote.SetActive(reconnectBattleService.HasBattleToGoBackTo);
        screenRef.logo.StartBobbing(15, seconds: 5);
    }

    async Task playMusic()
    {
        await audioSystem.WaitForSetup();
        await audioSystem.WaitEssentialLoad();
        if (IsDestroyed)
            return;

        audioSystem.SetMusic(MusicId.splash);
        audioSystem.SetMusicSubdued(false);
    }

    async Task fillMainText()
    {
        await textManager.WaitForSetup();
        screenRef.mainText.Text = textManager.GetText(settings.isTouch ? "startGame.text.mobile" : "startGame.text");
        screenRef.battleNote.Text = textManager.GetText("startGame.battleWaiting");
    }

    void showSpinner(bool isShown)
    {
        if (IsDestroyed)
            return;

        loadingSpinnerTween?.Kill();
        mainTextTween?.Kill();
        loadingSpinnerTween = screenRef
            .loadingSpinner.TweenAlpha(isShown ? 1 : 0, isShown ? 0.3f : quickFadeSec)
            .SetEase(Ease.Linear);
        mainTextTween = screenRef.mainText.TweenAlpha(isShown ? 0 : 1, quickFadeSec).SetEase(Ease.Linear);
    }

    // Nothing is tried again by itself: after a failure the player clicks again.

    enum RequireConnectionResult
    {
        success,
        outOfDate,
        connectionError,
        serverBusy,
        dataRefused,
        notLoggedIn,
        newInstall,
    }

    [Inject]
    ITCPServices tcpServices { get; init; } = null!;

    [Inject]
    IServerVersionCheck versionCheck { get; init; } = null!;

    [Inject]
    IInitialUserLoad initialUserLoad { get; init; } = null!;

    [Inject]
    IUserAuthManager userAuthManager { get; init; } = null!;

    [Inject]
    IMobileServicesManager mobileServicesManager { get; init; } = null!;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    [Inject]
    IHost host { get; init; } = null!;

    Task onTap()
    {
        audioSystem.PlayUISound(SoundKey.ui_campaign_click);
        return tryEnter();
    }

    /// <param name="mayMakeAccount">False once one has been made, so that a token that cannot be kept makes no more.</param>
    async Task tryEnter(bool mayMakeAccount = true)
    {
        showSpinner(true);
        var result = await inputBlockManager.During(requireConnection);
        if (
            result == RequireConnectionResult.newInstall
            && mayMakeAccount
            && await inputBlockManager.During(findOrMakeAccount)
        )
            await tryEnter(mayMakeAccount: false);
        else if (result == RequireConnectionResult.success && userIDController.AccessGranted)
            proceedToMenus();
        else
        {
            showSpinner(false);
            await explain(result);
        }
    }

    async Task<RequireConnectionResult> requireConnection()
    {
        if (await versionCheck.CheckAsync() is { isAllowed: false } version)
            return version.err ? RequireConnectionResult.connectionError : RequireConnectionResult.outOfDate;

        var login = await userAuthManager.TryAutoLogin();
        if (login.noToken || login.accessDenied)
            return login.newInstall ? RequireConnectionResult.newInstall : RequireConnectionResult.notLoggedIn;

        // The server answered that it could not check the sign-in just now, as with its database away: it was
        // reached, and the player was told that it was not.
        if (login.serverBusy)
            return RequireConnectionResult.serverBusy;
        if (login.err)
            return RequireConnectionResult.connectionError;
        // Likewise the player's records, fetched anew after a connection error cleared them.
        var load = await initialUserLoad.LoadAsync();
        return load.refused ? RequireConnectionResult.dataRefused
            : load.err ? RequireConnectionResult.connectionError
            : RequireConnectionResult.success;
    }

    /// <summary>
    /// Signs in the device's account, or makes one. An account whose making was never confirmed, its reply lost, is
    /// the device's still: the server says so, and it is signed in.
    /// </summary>
    async Task<bool> findOrMakeAccount()
    {
        if ((await userAuthManager.TryDeviceOrPlatform()).success)
            return true;
        var made = await userAuthManager.TryNewAccount();
        return made.success || made.otherAccount && (await userAuthManager.TryDeviceOrPlatform()).success;
    }

    void proceedToMenus()
    {
        tcpServices.SetStopConnections(false);
        mobileServicesManager.RegisterPushNotifications();
        stateController.DynamicGoToDefaultMenuScreen(_ => showSpinner(false));
    }

    async Task explain(RequireConnectionResult result)
    {
        switch (result)
        {
            case RequireConnectionResult.success:
                audioSystem.PlayUISound(SoundKey.ui_back);
                popupsController.ShowAccessDenied(buildConfig);
                break;
            case RequireConnectionResult.outOfDate:
                showOutOfDatePrompt();
                break;
            case RequireConnectionResult.connectionError:
                popupsController.ShowBasicAlert("generic.connectionError");
                break;
            case RequireConnectionResult.serverBusy:
                popupsController.ShowBasicAlert("account.loginBusy");
                break;
            case RequireConnectionResult.dataRefused:
                popupsController.ShowBasicAlert("generic.loadRefused");
                break;
            default:
                await showAccountPrompt();
                break;
        }
    }

    void showOutOfDatePrompt() =>
        popupsController.Show<AlertPopup>(alert =>
        {
            alert.SetText(textManager.GetText("generic.versionOutOfDate.android"));
            if (settings.appStorePage != "")
                alert.OnProceed = () => host.OpenUrl(settings.appStorePage);
        });

    async Task showAccountPrompt()
    {
        audioSystem.PlayUISound(SoundKey.cardpack_common);
        if (popupsController.HasPopup(nameof(AccountPromptPopup)))
            return;

        var prompt = await inputBlockManager.During(() => popupsController.Open<AccountPromptPopup>());
        prompt?.OnClosed = _ => tryEnter(mayMakeAccount: false).Forget();
    }
}
