namespace progression;

/// <summary>The pictures of badges and their tiers, by badge key.</summary>
public interface IBadgeSprites
{
    /// <summary>Keeps the picture and tier of each badge whose sprite the badge sheet has.</summary>
    Task Preload(IEnumerable<AccomplishmentData> data);

    /// <summary>False for a badge that this build does not know, or while the sheet is loading.</summary>
    bool Has(string key);

    Sprite GetImage(string key);
    BadgeTier GetBadgeType(string key);
}

/// <inheritdoc cref="IBadgeSprites"/>
public sealed class BadgeSprites(AssetLoader assets) : IBadgeSprites
{
    public const string AtlasKey = "Assets/Resources_moved/Badges/badges-atlas.png";

    readonly Dictionary<string, Sprite> cache = [];
    readonly Dictionary<string, BadgeTier> badgeCache = [];

    public async Task Preload(IEnumerable<AccomplishmentData> data)
    {
        var sprites = await assets.Load<SpriteSheet>(AtlasKey);
        foreach (var badge in data)
            if (sprites.Find(badge.spriteName) is { } sprite)
                (cache[badge.id], badgeCache[badge.id]) = (sprite, badge.badgeTier);
    }

    public bool Has(string key) => cache.ContainsKey(key);

    public Sprite GetImage(string key) =>
        cache.GetValueOrDefault(key) ?? throw new KeyNotFoundException("No badge picture for " + key);

    public BadgeTier GetBadgeType(string key) =>
        badgeCache.TryGetValue(key, out var tier) ? tier : throw new KeyNotFoundException("No badge tier for " + key);
}
