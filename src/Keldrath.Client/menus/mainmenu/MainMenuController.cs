namespace menus;

/// <summary>Runs the hub: where its buttons lead, what its badges count, and what greets the player on arrival.</summary>
public sealed partial class MainMenuController : MenuScreenController<MainMenuScreen>
{
    [Inject]
    ILobbyHook lobbyHook { get; init; } = null!;

    [Inject]
    IAnalyticsController analyticsController { get; init; } = null!;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    bool isGoingToLobby;

    public override void Setup()
    {
        injector.Inject(screenRef.playerIconDisplay);
        wireButtons();
        noticeFinishedTutorial();
        takeOverAmbience();
        followPlayer();
        followBadges();
        showUnfinishedBattles();
        followSearch();
        updateSystemEvent();

        analyticsController.MainMenuStarted();
        runStartupSequence().Forget();
        userMailManager.TryAutoCheck();
    }

    public override async Task<bool> PreEnterAsync()
    {
        await screenRef.scenery.WhenReady;
        return true;
    }

    // Most screens the menu leads to stand on the same backdrop, which is dear to draw: it is made while the menu is
    // looked at, rather than in the first frame of the screen opened from it.
    public override void PostEnter() => PrepareBackdrop(screenRef.Stage);

    public override void Update()
    {
        followIntoLobby();
        updateSystemEvent();
    }

    public override void Destroy()
    {
        base.Destroy();
        globalTooltipSystem.CancelTooltip();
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
}
