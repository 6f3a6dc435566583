namespace framework;

/// <summary>Tells the asset loader what the game's keys mean. Each area that has assets adds a line.</summary>
public static class AssetCatalog
{
    /// <summary>What every key of the game begins with. Unless an area claims the key, the rest is a path in the content folder.</summary>
    public const string KeyPrefix = "Assets/Resources_moved/";

    public static void RegisterAll(AssetLoader assets)
    {
        ArtSource.Install(assets);
        CastleLooks.Install(assets);
        assets.Alias(PlayerIconSprites.AtlasKey, "art/emblems");
        assets.Alias(RankDisplayHelper.AtlasKey, "art/medals");
        assets.Alias(BadgeSprites.AtlasKey, "art/badges");
        AuraVisuals.Register(assets);
        EffectSource.Install(assets);
        Battlefield.Install(assets);
    }
}
