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

    /// <summary>Until then, popups that come of their own accord are held back.</summary>
    public bool IsMainStartupComplete { get; private set; }

    public override void Setup()
    {
        wireButtons();

        menuAmbienceManager.SetRun(ScreenId.main);
        menuAmbienceManager.ForcedTutorial = false;
        menuAmbienceManager.SwitchToMenuMusic();
        audioSystem.SetMusicSubdued(false);

        screenRef.playerTitle.Text = userIDController.FullNameWithNumber;
        analyticsController.MainMenuStarted();
        IsMainStartupComplete = true;
    }

    public override async Task<bool> PreEnterAsync()
    {
        await screenRef.scenery.WhenReady;
        return true;
    }

    public override void Update() => followIntoLobby();

    public override void Destroy()
    {
        base.Destroy();
        globalTooltipSystem.CancelTooltip();
    }

    void followIntoLobby()
    {
        if (isGoingToLobby || !lobbyHook.IsInLobby || !userIDController.IsUserIdLoaded)
            return;

        isGoingToLobby = true;
        stateController.GoToScreen(ScreenId.lobby, _ => isGoingToLobby = false);
    }
}
