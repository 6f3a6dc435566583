namespace framework;

public partial interface IAppInitHelpers
{
    /// <summary>Enters the start-up screen, and begins to fade the splash away.</summary>
    Task LoadStartupScreen();

    Task WaitForStartupSplash();

    /// <summary>Opens the scene of the bars that frame the battle.</summary>
    Task LoadLetterboxingScene();
}

public sealed partial class AppInitHelpers
{
    Task splashFade = Task.CompletedTask;

    public required IMasterStateController stateController { get; init; }
    public required ISceneLoader sceneLoader { get; init; }

    public async Task LoadStartupScreen()
    {
        await WaitForAssetCatalogInit();
        await stateController.GoToScreenAsync(ScreenId.startup);
        splashFade = stage.Find<StartupDisplay>()!.FadeAway();
    }

    public Task WaitForStartupSplash() => splashFade;

    public async Task LoadLetterboxingScene()
    {
        await stage.MainThread.Switch();
        await sceneLoader.LoadScene(LetterboxDisplay.SceneName);
    }
}
