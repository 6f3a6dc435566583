namespace battle;

/// <summary>A colour that pulses from <see cref="max"/> to <see cref="min"/>.</summary>
public sealed class TileFlash
{
    public Color max { get; init; }
    public Color min { get; init; }

    /// <summary>Seconds from one colour to the other.</summary>
    public float time { get; init; }

    /// <summary>Seconds of the fade when a highlight is set.</summary>
    public float fadeTime { get; init; }
}
