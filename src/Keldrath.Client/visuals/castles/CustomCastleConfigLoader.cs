namespace visuals;

/// <summary>Loads castle skins' configs and the figures that stand for them in the menus, and keeps them until unloaded.</summary>
public interface ICustomCastleConfigLoader
{
    /// <summary>Fails with "Custom castle config not found: " and the name for a castle that has none.</summary>
    Task<CustomCastleConfig> LoadConfig(string name);

    /// <summary>A castle's menu figure by its key, <see cref="CustomCastleConfigLoader.UI_ANIMATION_DIRECTORY"/> and the config's <c>uiAnimation</c>.</summary>
    Task<Template> LoadPrefabAsync(string fileName);

    /// <summary>Lets the pointer through a placed figure, which idles for as long as it stands.</summary>
    void SetupAnimation(Node animation);

    void SetMaterial(Node animation, Look material);

    void UnloadAll();
}

/// <inheritdoc cref="ICustomCastleConfigLoader"/>
public sealed class CustomCastleConfigLoader(AssetLoader assets) : ICustomCastleConfigLoader
{
    public const string CONFIG_DIRECTORY = AssetCatalog.KeyPrefix + "CustomCastleConfig/";
    public const string UI_ANIMATION_DIRECTORY = CONFIG_DIRECTORY + "UIAnimation/";

    readonly Dictionary<string, CustomCastleConfig> cache = [];
    readonly Dictionary<string, Template> prefabCache = [];

    /// <summary>Checks the cache under its lock and loads outside it; a failure is not kept, so the next call tries again.</summary>
    public async Task<CustomCastleConfig> LoadConfig(string name)
    {
        lock (cache)
            if (cache.TryGetValue(name, out var cached))
                return cached;

        var config = await assets.TryLoadAddressable<CustomCastleConfig>(CONFIG_DIRECTORY + name + ".asset")
            ?? throw new KeyNotFoundException("Custom castle config not found: " + name);
        lock (cache)
            cache[name] = config;
        return config;
    }

    public async Task<Template> LoadPrefabAsync(string fileName)
    {
        if (prefabCache.TryGetValue(fileName, out var cached))
            return cached;

        var template = await assets.LoadAddressable<Template>(fileName + ".prefab");
        return prefabCache.TryAdd(fileName, template) ? template : prefabCache[fileName];
    }

    public void SetupAnimation(Node animation)
    {
        if (animation.Find<SkeletonAnimation>() is not { } figure)
            return;

        figure.Node.IgnoresPointer = true;
        figure.Play("idle", loop: true);
    }

    public void SetMaterial(Node animation, Look material)
    {
        if (animation.Find<SkeletonAnimation>() is { } figure)
            figure.Node.Look = material;
    }

    /// <summary>The figures are let go, not released: the asset loader shares them with whoever else holds them.</summary>
    public void UnloadAll()
    {
        prefabCache.Clear();
        lock (cache)
            cache.Clear();
    }
}
