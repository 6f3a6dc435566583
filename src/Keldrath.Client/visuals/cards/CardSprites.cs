/*
 * Finds card pictures through the asset loader and keeps each result by version, art name and
 * team. The public methods choose the names and the fallback; resolve checks the cache, then the
 * config, then loads.
 */
namespace visuals;

/// <inheritdoc cref="ICardSprites"/>
public sealed class CardSprites(AssetLoader assets) : ICardSprites
{
    const string missingArt = "art_nyi";

    public required ICardConfigLoader cardConfigLoader { get; init; }

    readonly Dictionary<(int version, string artName, string? team), Sprite?> cardImageCache = [];

    public bool IsImageLoaded(int version, Card cardData, AltArt? altArt = null, string? team = null) =>
        cardImageCache.ContainsKey((version, altArt?.name ?? cardData.name, team));

    public Task<Sprite?> GetImageAsync(int version, Card cardData, AltArt? altArt = null, string? team = null) =>
        resolve(version, altArt?.name ?? cardData.name, cardData.name, missingArt, team);

    public Task<Sprite?> GetImageAsync(int version, string name) =>
        resolve(version, name, name, fallback: null, team: null);

    async Task<Sprite?> resolve(int version, string artName, string cardName, string? fallback, string? team)
    {
        if (cardImageCache.TryGetValue((version, artName, team), out var known))
            return known;

        // The card's own config is asked for only if the art name has none. A non-empty override
        // replaces the file name but not the cache key.
        var config = await cardConfigLoader.LoadConfig(artName) ?? await cardConfigLoader.LoadConfig(cardName);
        var fileName = config?.overrideCardSprite is { Length: > 0 } replacement ? replacement : artName;
        // A null result is kept as well, so a missing picture is not searched for again and
        // IsImageLoaded is true for it.
        return cardImageCache[(version, artName, team)] = await picture(fileName, team)
            ?? await picture(fallback, team);
    }

    async Task<Sprite?> picture(string? name, string? team) =>
        name == null ? null : await assets.TryLoadAddressable<Sprite>(ArtKeys.Picture(name, team));
}
