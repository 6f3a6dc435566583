namespace battle;

/// <summary>The kinds of template that belong to map objects.</summary>
public enum LoadResourceType
{
    mapObject,
    projectile,
}

/// <summary>Loads and keeps the configs of map objects and the templates of their figures and projectiles.</summary>
public interface IMapObjectResourceLoader
{
    /// <summary>Null, and an error in the log, for a name that has no figure.</summary>
    Task<MapObjectConfig?> LoadConfig(string name);

    /// <summary>Null, and an error in the log, when there is no such template.</summary>
    Task<Template?> LoadPrefabAsync(LoadResourceType theType, string fileName);

    void PreloadConfig(string name);
    void UnloadAll();
}
