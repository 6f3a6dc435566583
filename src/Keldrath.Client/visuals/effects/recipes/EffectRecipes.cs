namespace visuals;

/// <summary>What a layer of an effect is drawn among.</summary>
public enum EffectPlane
{
    /// <summary>In front of every figure.</summary>
    air,

    /// <summary>Just in front of the figure on its own tile, and behind those of nearer rows.</summary>
    figure,

    /// <summary>Flat under the figures' feet.</summary>
    ground,
}

/// <summary>One kind of particle in an effect. On the board a unit of length is a tile.</summary>
public sealed record EffectLayer : ParticleStyle
{
    /// <summary>How flat a circle on the ground looks; the same as the bases that figures stand on.</summary>
    const float groundSquash = 0.55f;

    public Vector2 at { get; init; }
    public EffectPlane plane { get; init; }

    /// <summary>Its area is cut where the effect overhangs the board.</summary>
    public bool isFitted { get; init; }

    public ParticleEmitter CreateEmitter()
    {
        var emitter = new ParticleEmitter(this).At(at.X, at.Y);
        if (plane == EffectPlane.ground)
            emitter.Sorted(SortLayer.ground, order: 10).Node.Scale = new(1, groundSquash, 1);
        return emitter;
    }
}

/// <summary>An effect: its layers, and when it lets the display go on. Times are milliseconds from its start.</summary>
public sealed record EffectRecipe
{
    public EffectLayer[] layers { get; init; } = [];
    public int manualProceedTime { get; init; }
    public int manualEndTime { get; init; } = 1000;

    /// <summary>In seconds, after the end.</summary>
    public float fadeOutTime { get; init; } = 0.3f;
    public float fadeInTime { get; init; }

    /// <summary>The event that makes the sound of the impact, and when it comes.</summary>
    public string? cue { get; init; }
    public int cueTime { get; init; }

    /// <summary>The columns and rows that an area effect was made for.</summary>
    public Vector2 nativeTileSize { get; init; }
}

/// <summary>A projectile. Its picture points right.</summary>
public sealed record ProjectileRecipe
{
    public Sprite? sprite { get; init; }
    public float size { get; init; } = 0.5f;
    public Color color { get; init; } = Color.White;
    public EffectLayer[] trail { get; init; } = [];

    /// <summary>Degrees a second. It then does not point along its path.</summary>
    public float spin { get; init; }
    public bool noRotate { get; init; }

    /// <summary>How high it is lobbed, for each tile of the way.</summary>
    public float arc { get; init; }
    public Ease ease { get; init; } = Ease.Linear;

    /// <summary>Tiles a second.</summary>
    public float speed { get; init; } = 1;

    /// <summary>When set, the speed is what makes the flight last this long, within the bounds that are not 0.</summary>
    public float dynamicSpeedTimeSec { get; init; }
    public float dynamicMinSpeed { get; init; }
    public float dynamicMaxSpeed { get; init; }

    /// <summary>The effect of its impact, unless the shooter names another.</summary>
    public string? impact { get; init; }
    public EventReference impactSoundRef { get; init; }

    /// <summary>Sixtieths of a second from the end of the flight to its sound.</summary>
    public int impact_sound_offset_frame { get; init; }

    /// <summary>Time for the trail to die away.</summary>
    public int despawnDelayMs { get; init; }

    public float SecondsFor(float distance) => distance > 0 ? distance / speedFor(distance) : 0;

    float speedFor(float distance)
    {
        if (dynamicSpeedTimeSec <= 0)
            return speed;

        var wanted = Math.Max(distance / dynamicSpeedTimeSec, dynamicMinSpeed);
        return dynamicMaxSpeed > 0 ? Math.Min(wanted, dynamicMaxSpeed) : wanted;
    }
}

/// <summary>Something that falls or drifts over the whole screen.</summary>
public sealed record WeatherRecipe
{
    public EffectLayer[] layers { get; init; } = [];

    /// <summary>When it ends, it thins out for this long and is gone after the other.</summary>
    public float thinOutSec { get; init; }
    public int transitionOutMs { get; init; }
}
