using SkiaSharp;

namespace visuals;

/// <summary>The sprites that cards share. They are vector art, rasterised only when shown and at the size shown.</summary>
public sealed class CardArt
{
    readonly Dictionary<object, Sprite> variants = [];
    readonly Dictionary<Faction, Sprite> emblems = [];

    public CardArt()
    {
        Sprite[] sparks = [Centred(24, 24, canvas => canvas.Sparkle(0, 0, 12, Color.White))];
        GlowDust = new()
        {
            sprites = sparks,
            rate = 14,
            area = CardDisplay.Size + new Vector2(40, 10),
            direction = (70, 110),
            speed = (30, 70),
            size = (14, 30),
            fadeIn = 0.2f,
        };
        Twinkles = new()
        {
            sprites = sparks,
            rate = 4,
            area = new(380, 500),
            size = (20, 44),
            spin = (-60, 60),
            color = Theme.Cream,
            fadeIn = 0.4f,
            fadeOut = 0.6f,
        };
    }

    public Sprite BlueBack { get; } = cardSized(canvas => CardBacks.Back(canvas, Theme.BlueTeam));
    public Sprite RedBack { get; } = cardSized(canvas => CardBacks.Back(canvas, Theme.RedTeam));
    public Sprite Foil { get; } = cardSized(CardOrnaments.Foil);
    public Sprite Halo { get; } = CardOrnaments.Halo(aroundFace: false);
    public Sprite HaloAroundFace { get; } = CardOrnaments.Halo(aroundFace: true);
    public Sprite Coin { get; } = Centred(100, 104, canvas => canvas.At(0, -2, 1.05f, BadgeArt.Coin));
    public Sprite Cross { get; } = Centred(260, 260, CardOrnaments.Cross);
    public Sprite Hourglass { get; } = Centred(70, 70, CardOrnaments.Hourglass);
    public Sprite NewFlag { get; } = Centred(170, 60, CardOrnaments.NewFlag);
    public ParticleStyle GlowDust { get; }
    public ParticleStyle Twinkles { get; }

    public IReadOnlyDictionary<Faction, Sprite> Emblems => emblems;

    public Task LoadEmblems(AssetLoader assets) =>
        Task.WhenAll(
            CardPalette.Factions.Select(async faction =>
                emblems[faction] = await assets.Load<Sprite>($"art/icons/faction-{faction}")
            )
        );

    /// <summary>The plate of a unit's attack and health, in a faction's colours.</summary>
    public Sprite StatsPlate(Faction faction) => Variant(("stats", faction), () => CardOrnaments.StatsPlate(faction));

    public Sprite Frame(FrameStyle style) => Variant(style, () => cardSized(canvas => CardFrames.Draw(canvas, style)));

    /// <summary>The cut tells the rarity and the setting tells the set. Basic cards and unreleased sets have none.</summary>
    public Sprite? Gem(CardSetId set, Rarity rarity) =>
        rarity > Rarity.basic && set is >= CardSetId.core and <= CardSetId.set4
            ? Variant(("gem", set, rarity), () =>
                Centred(60, 60, canvas => canvas.At(0, 0, 0.8f, it => BadgeArt.Gem(it, set, rarity)))
            )
            : null;

    public Sprite Wildcard(WildcardId id) => Variant(id, () => cardSized(canvas => CardBacks.Wildcard(canvas, id)));

    public Sprite WildcardIcon(WildcardId id) =>
        Variant(("icon", id), () => Centred(96, 96, canvas => CardBacks.WildcardIcon(canvas, id)));

    /// <summary>What a sprite tag in text shows: "attack" or a faction's own, "health", "gold" with or without an amount.</summary>
    public Sprite? InlineSprite(string name) =>
        variants.GetValueOrDefault(name)
        ?? (CardOrnaments.Inline(name) is { } draw ? Variant(name, () => Centred(60, 60, draw)) : null);

    /// <summary>The sprite made for a key, made now if this is the first time.</summary>
    public Sprite Variant(object key, Func<Sprite> make) =>
        variants.TryGetValue(key, out var sprite) ? sprite : variants[key] = make();

    /// <summary>A sprite that is drawn around its middle.</summary>
    public static Sprite Centred(float width, float height, Action<SKCanvas> draw) =>
        new(new(width, height), canvas => canvas.At(width / 2, height / 2, 1, draw));

    static Sprite cardSized(Action<SKCanvas> draw) => new(CardDisplay.Size, draw);
}
