namespace battle;

/// <summary>Loads an effect shortly before it is needed, in the middle of a battle.</summary>
public interface IBattleAssetPreloader
{
    /// <summary>Completes at once for an empty name, and for one that this battle has asked for before.</summary>
    Task PreloadAnyVfx(string? fileLocation);
}

/// <inheritdoc cref="IBattleAssetPreloader"/>
public sealed class BattleAssetPreloader(IVFXLoader vfxLoader) : IBattleAssetPreloader
{
    readonly HashSet<string> alreadyPreloadedVfx = [];

    public async Task PreloadAnyVfx(string? fileLocation)
    {
        if (!string.IsNullOrEmpty(fileLocation) && alreadyPreloadedVfx.Add(fileLocation))
            (await vfxLoader.LoadPrefabAsync(fileLocation))?.Instantiate().Node.DestroyNow();
    }
}
