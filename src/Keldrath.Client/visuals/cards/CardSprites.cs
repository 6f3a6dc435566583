namespace visuals;

/// <inheritdoc cref="ICardSprites"/>
public sealed class CardSprites(AssetLoader assets) : ICardSprites
{
    const string missingArt = "art_nyi";

    public required ICardConfigLoader cardConfigLoader { get; init; }

    readonly Dictionary<(int version, string artName), Sprite?> cardImageCache = [];

    public bool IsImageLoaded(int version, Card cardData, AltArt? altArt = null) =>
        cardImageCache.ContainsKey((version, altArt?.name ?? cardData.name));

    public Task<Sprite?> GetImageAsync(int version, Card cardData, AltArt? altArt = null) =>
        resolve(version, altArt?.name ?? cardData.name, cardData.name, missingArt);

    public Task<Sprite?> GetImageAsync(int version, string name) => resolve(version, name, name, fallback: null);

    async Task<Sprite?> resolve(int version, string artName, string cardName, string? fallback)
    {
        if (cardImageCache.TryGetValue((version, artName), out var known))
            return known;

        var config = await cardConfigLoader.LoadConfig(artName) ?? await cardConfigLoader.LoadConfig(cardName);
        var fileName = config?.overrideCardSprite is { Length: > 0 } replacement ? replacement : artName;
        return cardImageCache[(version, artName)] = await picture(fileName) ?? await picture(fallback);
    }

    async Task<Sprite?> picture(string? name) =>
        name == null ? null : await assets.TryLoadAddressable<Sprite>(ArtKeys.Picture(name));
}
