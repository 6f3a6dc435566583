/*
 * Maps each environment id to its scene name, its flat picture and the asset keys derived from
 * them. EnvironmentManager looks places up here and loads by these keys, while Install ties the
 * picture keys to the art paths.
 */
using System.Collections.Frozen;

namespace battle;

/// <summary>The art of one environment: its landscape, the ground of its board, and what drifts in its air.</summary>
public sealed record Battlefield(string art, EnvironmentData data)
{
    /// <summary>
    /// Looking up an id that is not listed throws, so a new environment needs an entry here.
    /// </summary>
    public static FrozenDictionary<EnvironmentId, Battlefield> All { get; } =
        new Dictionary<EnvironmentId, Battlefield>
        {
            [EnvironmentId.arena2] = new("arena", new("VikingArenaMap", "vikingmap_flat.png")),
            [EnvironmentId.island] = new("island", new("IslandMap", "islandmap_flat.png")),
            [EnvironmentId.desert] = new("desert", new("DesertMap", "desertmap_flat.png")),
            [EnvironmentId.volcano] = new("volcano", new("VolcanoMap", "volcanomap_flat.png")),
            [EnvironmentId.forest] = new("forest", new("ForestMap", "forestmap_flat.png")),
            [EnvironmentId.tundra] = new("tundra", new("TundraMap", "tundramap_flat.png")),
        }.ToFrozenDictionary();

    /// <summary>
    /// For the forest the picture key ends in "FlatMap/forestmap_flat.png" and the ground key is
    /// "art/environments/forest-board".
    /// </summary>
    public string PictureKey => $"{AssetCatalog.KeyPrefix}FlatMap/{data.imageAsset}";
    public string GroundKey => $"art/environments/{art}-board";
    public string AirKey => EffectKeys.Weather($"Air/{art}");

    public static void Install(AssetLoader assets)
    {
        foreach (var place in All.Values)
            assets.Alias(place.PictureKey, $"art/environments/{place.art}");
    }
}
