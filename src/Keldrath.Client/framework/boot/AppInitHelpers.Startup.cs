namespace framework;

public partial interface IAppInitHelpers
{
    /// <summary>Enters the start-up screen, and begins to fade the splash away.</summary>
    Task LoadStartupScreen();

    Task WaitForStartupSplash();
}

public sealed partial class AppInitHelpers
{
    Task splashFade = Task.CompletedTask;

    public required IMasterStateController stateController { get; init; }

    public async Task LoadStartupScreen()
    {
        await WaitForAssetCatalogInit();
        await stateController.GoToScreenAsync(ScreenId.startup);
        splashFade = stage.Find<StartupDisplay>()!.FadeAway();
    }

    public Task WaitForStartupSplash() => splashFade;
}
