namespace framework;

/// <summary>Steps of start-up that others wait for.</summary>
public partial interface IAppInitHelpers
{
    Task StartAssetCatalogInit();
    Task WaitForAssetCatalogInit();
}

public sealed partial class AppInitHelpers : IAppInitHelpers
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
}
