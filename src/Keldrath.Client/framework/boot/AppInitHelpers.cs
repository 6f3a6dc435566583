namespace framework;

/// <summary>Steps of start-up that others wait for.</summary>
public interface IAppInitHelpers
{
    Task StartAssetCatalogInit();
    Task WaitForAssetCatalogInit();

    /// <summary>Enters the start-up screen, and begins to fade the splash away.</summary>
    Task LoadStartupScreen();

    Task WaitForStartupSplash();

    /// <summary>Opens the scene of the bars that frame the battle.</summary>
    Task LoadLetterboxingScene();
}

public sealed class AppInitHelpers : IAppInitHelpers
{
    readonly TaskCompletionSource assetCatalogInit = new();

    public required Stage stage { get; init; }

    public async Task StartAssetCatalogInit()
    {
        await stage.MainThread.Switch();

        // A catalogue that fails still counts as initialised: each later load reports its own failure.
        Log.Guard(() => AssetCatalog.RegisterAll(stage.Assets));
        assetCatalogInit.TrySetResult();
    }

    public Task WaitForAssetCatalogInit() => assetCatalogInit.Task;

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
