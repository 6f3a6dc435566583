/*
 * Builds the asset key for a name by setting it between a fixed folder and a file ending.
 * EffectSource passes "*" through these same methods to learn both halves, so the name must stand
 * in the key once and unchanged.
 */
namespace visuals;

/// <summary>The asset keys of effects, projectiles, weather and spell animations.</summary>
public static class EffectKeys
{
    public static string Effect(string name) => $"{AssetCatalog.KeyPrefix}VFX/{name}.prefab";

    public static string Fullscreen(string name) => $"{AssetCatalog.KeyPrefix}FullscreenVFX/{name}.prefab";

    public static string Projectile(string name) => $"{AssetCatalog.KeyPrefix}Projectiles/{name}.prefab";

    public static string Weather(string name) => $"{AssetCatalog.KeyPrefix}Weather/{name}.prefab";

    public static string PostProcess(string name) => $"{AssetCatalog.KeyPrefix}PostProcessing/{name}.asset";

    public static string SpellConfig(string name) => $"{AssetCatalog.KeyPrefix}SpellConfig/{name}.asset";
}
