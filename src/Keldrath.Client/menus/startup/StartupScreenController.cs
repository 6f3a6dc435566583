namespace menus;

/// <summary>Shows the boot's progress, and lets the player in when they click.</summary>
public sealed partial class StartupScreenController : MenuScreenController<StartupScreen>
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

    void invite()
    {
        screenRef.mainText.SetActive(true);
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
}
