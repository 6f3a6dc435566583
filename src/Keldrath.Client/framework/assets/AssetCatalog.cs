namespace framework;

/// <summary>Tells the asset loader what the game's keys mean. Each area that has assets adds a line.</summary>
public static class AssetCatalog
{
    /// <summary>What every key of the game begins with.</summary>
    public const string KeyPrefix = "Assets/Resources_moved/";

    public static void RegisterAll(AssetLoader assets)
    {
        // A key that no area claims is a path in the content folder.
        assets.AliasPrefix(KeyPrefix, "");
    }
}
