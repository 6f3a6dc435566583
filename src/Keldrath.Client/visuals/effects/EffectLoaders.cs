namespace visuals;

/// <summary>Loads the effects of the board by name and keeps them until the battle is left.</summary>
public interface IVFXLoader
{
    /// <summary>Null if it failed to load. Already complete for an effect that was loaded before.</summary>
    Task<Template<VFXDisplay>?> LoadPrefabAsync(string? fileName);
    void Unload(string fileName);
    void UnloadAll();
}

/// <summary>The same for effects that cover the battlefield.</summary>
public interface IFullscreenVFXLoader
{
    Task<Template<FullscreenVFXDisplay>?> LoadPrefabAsync(string? fileName);
    void UnloadAll();
}

/// <summary>The same for the effects that mark a card in the hand while an aura is on it.</summary>
public interface ICardHudVFXLoader
{
    bool IsLoaded(string fileName);
    Task<Template<CardHudVfxDisplay>?> LoadPrefabAsync(string? fileName);

    /// <summary>Fails unless the effect <see cref="IsLoaded"/>.</summary>
    Template<CardHudVfxDisplay>? LoadPrefabSync(string fileName);
    void UnloadAll();
}

/// <summary>Loads the particles and the screen colour of a weather. Null is one that failed to load.</summary>
public interface IWeatherLoader
{
    Task<Template<WeatherDisplay>?> LoadPrefabAsync(string fileName);
    Task<Look?> LoadPostProcessAsync(string fileName);
    void UnloadOthers(params IReadOnlyCollection<string> keepFiles);
    void UnloadAll();
}

/// <inheritdoc cref="IVFXLoader"/>
public sealed class VFXLoader(AssetLoader assets)
    : AssetShelf<Template<VFXDisplay>>(assets, EffectKeys.Effect, "[VFXLoader] Vfx load failed: "),
        IVFXLoader
{
    public Task<Template<VFXDisplay>?> LoadPrefabAsync(string? fileName) => Load(fileName);
}

/// <inheritdoc cref="IFullscreenVFXLoader"/>
public sealed class FullscreenVFXLoader(AssetLoader assets)
    : AssetShelf<Template<FullscreenVFXDisplay>>(
        assets,
        EffectKeys.Fullscreen,
        "[FullscreenVFXLoader] Vfx load failed "
    ),
        IFullscreenVFXLoader
{
    public Task<Template<FullscreenVFXDisplay>?> LoadPrefabAsync(string? fileName) => Load(fileName);
}

/// <inheritdoc cref="ICardHudVFXLoader"/>
public sealed class CardHudVFXLoader(AssetLoader assets)
    : AssetShelf<Template<CardHudVfxDisplay>>(assets, EffectKeys.Effect, "[CardHudVFXLoader] Vfx load failed "),
        ICardHudVFXLoader
{
    public Task<Template<CardHudVfxDisplay>?> LoadPrefabAsync(string? fileName) => Load(fileName);

    public Template<CardHudVfxDisplay>? LoadPrefabSync(string fileName) =>
        IsLoaded(fileName)
            ? Load(fileName).ValueOfFinished()
            : throw new InvalidOperationException("Must preload card hud vfx: " + fileName);
}

/// <inheritdoc cref="IWeatherLoader"/>
public sealed class WeatherLoader(AssetLoader assets) : IWeatherLoader
{
    const string failure = "[WeatherLoader] Weather load failed: ";

    readonly AssetShelf<Template<WeatherDisplay>> prefabs = new(assets, EffectKeys.Weather, failure);
    readonly AssetShelf<Look> profiles = new(assets, EffectKeys.PostProcess, failure);

    public Task<Template<WeatherDisplay>?> LoadPrefabAsync(string fileName) => prefabs.Load(fileName);

    public Task<Look?> LoadPostProcessAsync(string fileName) => profiles.Load(fileName);

    public void UnloadOthers(params IReadOnlyCollection<string> keepFiles)
    {
        prefabs.UnloadOthers(keepFiles);
        profiles.UnloadOthers(keepFiles);
    }

    public void UnloadAll() => UnloadOthers();
}
