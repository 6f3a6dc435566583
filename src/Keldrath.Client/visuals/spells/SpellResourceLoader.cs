using System.Collections.Concurrent;

namespace visuals;

/// <summary>Loads how spells look, and the effects they name, until the battle is left.</summary>
public interface ISpellResourceLoader
{
    /// <summary>Null for a spell that shows nothing. Any thread may ask.</summary>
    Task<SpellConfig?> LoadConfig(string name);
    Task<Template<VFXDisplay>?> LoadPrefabAsync(string fileName);
    void UnloadAll();
}

/// <inheritdoc cref="ISpellResourceLoader"/>
public sealed class SpellResourceLoader(AssetLoader assets, IVFXLoader vfxLoader) : ISpellResourceLoader
{
    readonly ConcurrentDictionary<string, Task<SpellConfig?>> configCache = [];
    readonly HashSet<string> didLoad = [];

    public Task<SpellConfig?> LoadConfig(string name) =>
        configCache.GetOrAdd(name, _ => assets.TryLoadAddressable<SpellConfig>(EffectKeys.SpellConfig(name)));

    public Task<Template<VFXDisplay>?> LoadPrefabAsync(string fileName)
    {
        didLoad.Add(fileName);
        return vfxLoader.LoadPrefabAsync(fileName);
    }

    public void UnloadAll()
    {
        configCache.Clear();
        foreach (var name in didLoad)
            vfxLoader.Unload(name);
        didLoad.Clear();
    }
}
