namespace visuals;

/// <summary>How one card's picture is framed, where the usual way does not suit it.</summary>
public sealed class CardConfig
{
    /// <summary>The name of another picture to show instead.</summary>
    public string overrideCardSprite { get; init; } = "";

    public Vector2 miniCardOffset { get; init; }
    public Vector3 miniCardScale { get; init; } = Vector3.One;
    public Vector2 deckCardOffset3 { get; init; } = new(116, -30);
    public float deckCardScale { get; init; } = 0.65f;
    public bool deckCardFlip { get; init; }
}

/// <summary>Loads the configurations in content/display/cards, by the name of a card or of its art.</summary>
public interface ICardConfigLoader
{
    /// <summary>Null for the many cards that need none.</summary>
    Task<CardConfig?> LoadConfig(string name);
}

/// <inheritdoc cref="ICardConfigLoader"/>
public sealed class CardConfigLoader(AssetLoader assets) : ICardConfigLoader
{
    readonly Dictionary<string, CardConfig?> cache = [];

    public async Task<CardConfig?> LoadConfig(string name) =>
        cache.TryGetValue(name, out var known)
            ? known
            : cache[name] = await assets.TryLoadAddressable<CardConfig>($"display/cards/{name}");
}
