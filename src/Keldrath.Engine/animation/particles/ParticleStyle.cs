namespace engine;

/// <summary>A span from which each particle draws its own value. Write it as <c>2</c> or <c>(1, 3)</c>.</summary>
public readonly record struct Spread(float min, float max)
{
    public float Pick(Random random) => float.Lerp(min, max, random.NextSingle());

    public static implicit operator Spread(float value) => new(value, value);

    public static implicit operator Spread((float min, float max) span) => new(span.min, span.max);
}

/// <summary>How an emitter's particles are born, move and fade. Lengths are the node's units; angles are degrees, 90 being up.</summary>
public record ParticleStyle
{
    /// <summary>Each particle takes one at random. With none, particles are plain discs.</summary>
    public IReadOnlyList<Sprite> sprites { get; init; } = [];
    public bool isAdditive { get; init; }

    /// <summary>Seconds before anything is emitted.</summary>
    public float delay { get; init; }

    /// <summary>Particles emitted at once at the start.</summary>
    public int burst { get; init; }

    /// <summary>Particles a second, for <see cref="duration"/> seconds.</summary>
    public float rate { get; init; }
    public float duration { get; init; } = float.PositiveInfinity;

    /// <summary>Starts as if it had long been running.</summary>
    public bool isPrewarmed { get; init; }

    /// <summary>The size of the box, centred on the node, in which particles are born.</summary>
    public Vector2 area { get; init; }

    /// <summary>Particles are born in the ellipse inside the box instead.</summary>
    public bool isAreaRound { get; init; }

    /// <summary>Particles stay behind when the node moves, as a trail does.</summary>
    public bool staysBehind { get; init; }

    public Spread lifetime { get; init; } = 1;
    public Spread direction { get; init; } = (0, 360);

    /// <summary>A particle is born this far along its direction. Below 0, particles close in on the middle.</summary>
    public Spread headStart { get; init; }
    public Spread speed { get; init; }
    public Vector2 gravity { get; init; }

    /// <summary>How quickly speed is lost: it falls to about a third in 1 / drag seconds.</summary>
    public float drag { get; init; }

    /// <summary>The width at birth.</summary>
    public Spread size { get; init; } = 0.1f;

    /// <summary>The size at death as a multiple of that at birth.</summary>
    public float growth { get; init; } = 1;

    /// <summary>The shares of its life that a particle spends popping up from nothing and shrinking away.</summary>
    public float popIn { get; init; }
    public float shrinkOut { get; init; }

    /// <summary>Multiplies the height: below 1 for streaks and for rings on the ground.</summary>
    public float squash { get; init; } = 1;
    public Spread rotation { get; init; }
    public Spread spin { get; init; }

    /// <summary>Turns the sprite's right side towards where the particle is going.</summary>
    public bool facesTravel { get; init; }

    public Color color { get; init; } = Color.White;
    public Color? endColor { get; init; }

    /// <summary>The shares of its life that a particle spends fading in and out.</summary>
    public float fadeIn { get; init; }
    public float fadeOut { get; init; } = 0.4f;
}
