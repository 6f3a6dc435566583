/*
 * Loads the config and the prefab of a map object by name and keeps both for later callers. A
 * config joins the figure's own traits with styles read from one shared file, which is loaded when
 * the first config needs it. UnloadAll drops prefabs and configs but leaves the styles task in
 * place.
 */
using System.Collections.Concurrent;

namespace battle;

/// <inheritdoc cref="IMapObjectResourceLoader"/>
public sealed class MapObjectResourceLoader(AssetLoader assets) : IMapObjectResourceLoader
{
    readonly ConcurrentDictionary<string, Task<MapObjectConfig?>> cache = [];
    readonly AssetShelf<Template> prefabCache = new(
        assets,
        path => $"{AssetCatalog.KeyPrefix}{path}.prefab",
        "Map object resource load failed: "
    );

    Task<MapObjectStyles> styles => field ??= readStyles();

    /// <summary>
    /// Stores the running task itself, so callers that ask during a load share it. A null result
    /// for missing traits is kept as well, until UnloadAll.
    /// </summary>
    public Task<MapObjectConfig?> LoadConfig(string name) => cache.GetOrAdd(name, makeConfig);

    public void PreloadConfig(string name) => LoadConfig(name).Forget();

    public Task<Template?> LoadPrefabAsync(LoadResourceType theType, string fileName) =>
        prefabCache.Load((theType == LoadResourceType.mapObject ? "MapObjects/" : "Projectiles/") + fileName);

    public void UnloadAll()
    {
        prefabCache.UnloadAll();
        cache.Clear();
    }

    async Task<MapObjectStyles> readStyles() => new(await assets.Load<string>(MapObjectStyles.File));

    async Task<MapObjectConfig?> makeConfig(string name)
    {
        if (await assets.TryLoadAddressable<FigureTraits>(ArtKeys.Traits(name)) is not { } traits)
        {
            Log.Error("Map object config not found: " + name);
            return null;
        }

        var book = await styles;
        return await assets.MainThread.Background(() => book.ConfigFor(name, traits));
    }
}
