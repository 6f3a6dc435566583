/*
 * Finds icon pictures by name, first in one shared atlas, then among the addressable figure icons,
 * and last as the atlas's fallback. Without the atlas only the addressable lookup can still
 * succeed.
 */
namespace progression;

/// <inheritdoc cref="IPlayerIconSprites"/>
public sealed class PlayerIconSprites(AssetLoader assets) : AppSubsystem("PlayerIconSprites"), IPlayerIconSprites
{
    public const string AtlasKey = "Assets/Resources_moved/PlayerIcons/playericons-atlas.png";
    const string fallbackName = "books";

    /// <summary>
    /// Keeps the task rather than its result, so lookups made during the load share it. A failed
    /// load stays null and is not tried again.
    /// </summary>
    Task<SpriteSheet?> atlas => field ??= tryLoadAtlas();

    public void Preload()
    {
        // Setup counts as complete without waiting for the atlas; lookups await it themselves.
        atlas.Forget();
        OnSetupComplete();
    }

    public Task<Sprite?> GetSprite(PlayerIcon? icon) => GetSpriteByName(icon?.name ?? fallbackName);

    /// <summary>Beside the atlas's emblems, the face of any figure can serve as an icon.</summary>
    public async Task<Sprite?> GetSpriteByName(string name)
    {
        var sheet = await atlas;
        return sheet?.Find(name)
            ?? await assets.TryLoadAddressable<Sprite>(ArtKeys.Icon(name))
            ?? sheet?.Find(fallbackName);
    }

    public async Task<Sprite?> GetDefaultSprite() => await atlas is { Sprites: [var first, ..] } ? first : null;

    async Task<SpriteSheet?> tryLoadAtlas()
    {
        try
        {
            return await assets.Load<SpriteSheet>(AtlasKey);
        }
        catch (AssetException error)
        {
            Log.ReportCaughtException(error);
            return null;
        }
    }
}
