/*
 * Registers a loader for each aura visual under the key that AuraResourceLoader later asks for, so
 * Register has to run before those loads. Each loader fetches the common sprite sheet and returns
 * a template that builds an AuraDisplay from images, particles and rings. The moving images
 * compute their pose from the stage's LoopTime and keep no state of their own.
 */
namespace battle;

/// <summary>The visuals that auras and statuses keep on a unit, measured like the figures' art from between the feet.</summary>
public static class AuraVisuals
{
    const int behindTheBase = -5;

    static readonly Color gold = Color.Hex("#FFD45E");
    static readonly Color ice = Color.Hex("#D8F4FF");
    static readonly Color venom = Color.Hex("#9BDB3A");
    static readonly Color arcane = Color.Hex("#C98CFF");

    public static string Key(string name) => $"auras/{name}";

    public static void Register(AssetLoader assets)
    {
        // The negative rise reverses the motes: their speeds run from -9.8 to -16.8, so they sink
        // from the ice.
        add("frozen", art =>
            new(new Image(art["ice"]).Scaled(0.8f).At(0, 13), motes(art["sparkle"], ice, rise: -14, from: 70))
        );
        // The phases 0, 1/3 and 2/3 space the stars evenly. Their orbit is measured from the top
        // of the figure, hence headAligned.
        add("stunned", art =>
            new(Enumerable.Range(0, 3).Select(i => circling(art["star"], i / 3f))) { headAligned = true }
        );
        add("rooted", art => new(new Image(art["chains"]).At(0, 14)));
        add("guarding", art => new(groundRing(art, gold, turn: 14)));
        add("inspiring", art => new(groundRing(art, arcane, turn: -20)));
        add("warded", art => new(breathing(new Image(art["bubble"]).At(0, 62).Tinted(gold))));
        add("spellproof", art => new(breathing(new Image(art["bubble"]).At(0, 62).Tinted(arcane))));
        add("regenerating", art => new(motes(art["cross"], Theme.Buffed, rise: 34)) { useNoflipContainer = true });
        add("decaying", art => new(motes(art["fume"], venom, rise: 26, from: 44, rate: 4)));
        add("raging", art => new(motes(art["flame"], Color.Hex("#FF6A2A"), rise: 60, from: 22, rate: 12, size: 28)));
        add("crackling", art => new(motes(art["spark"], Color.Hex("#FFF27A"), rise: 0, from: 46, rate: 2, size: 26)));
        add("misty", art => new(motes(art["fume"], Color.Hex("#B9B2CC"), rise: 10, from: 14, rate: 3, size: 30)));
        add("shiny", art => new(motes(art["sparkle"], gold, rise: 6, from: 70, rate: 4, size: 20)));

        void add(string name, Func<SpriteSheet, AuraDisplay> build) => assets.RegisterAsync(Key(name), async () =>
            {
                // The sheet is awaited here because build is synchronous; the template then gets a
                // delegate, not a finished display.
                var art = await assets.Load<SpriteSheet>("art/auras");
                return new Template<AuraDisplay>(() => build(art));
            });
    }

    /// <summary>
    /// Here from sets both the emitter's height and the second dimension of its area, so a higher
    /// source also spreads further. A rise of 34 gives speeds from 23.8 to 40.8; 0 leaves the motes
    /// in place.
    /// </summary>
    static ParticleEmitter motes(
        Sprite sprite,
        Color color,
        float rise,
        float from = 40,
        float rate = 3,
        float size = 22
    ) =>
        new ParticleEmitter(
            new()
            {
                sprites = [sprite],
                rate = rate,
                isPrewarmed = true,
                area = new(92, from),
                isAreaRound = true,
                direction = 90,
                speed = (0.7f * rise, 1.2f * rise),
                lifetime = (0.8f, 1.3f),
                size = (0.7f * size, size),
                growth = 0.6f,
                color = color,
                fadeIn = 0.2f,
            }
        ).At(0, from);

    static Node groundRing(SpriteSheet art, Color color, float turn)
    {
        var ring = new Image(art["ring"]).Tinted(color);
        // At LoopTime 30 a turn of 14 gives 420, which wraps to 60 degrees; a negative turn spins
        // the other way.
        ring.Looping(() => ring.Rotated(z: (float)(ring.Stage.LoopTime * turn % 360)));
        // The squash sits on the parent, so the ring turns as a circle and is flattened
        // afterwards; the ellipse itself stays level.
        return new Node { Scale = new(1, 0.45f, 1), SortOffset = behindTheBase }.With(ring);
    }

    /// <summary>
    /// Alpha swings between 0.6 and 1.
    /// </summary>
    static Image breathing(Image image) =>
        image.Looping(() => image.Faded(0.8f + 0.2f * (float)Math.Sin(image.Stage.LoopTime * 2)));

    static Image circling(Sprite sprite, float phase)
    {
        var star = new Image(sprite);
        return star.Looping(() =>
        {
            var (sin, cos) = Math.SinCos((star.Stage.LoopTime * 0.6 + phase) * Math.Tau);
            // The orbit is a flat ellipse seen at a slant: at sin 1 the star is at height -3 and
            // scale 0.8, as if behind the head, and at sin -1 at -21 and 1.2, in front.
            star.At(38 * (float)cos, 9 * (float)sin - 12).Scaled(1 - 0.2f * (float)sin);
        });
    }
}
