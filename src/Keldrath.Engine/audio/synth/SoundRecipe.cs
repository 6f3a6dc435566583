namespace engine;

/// <summary>A sound or tune as written in a bank's files; content/sound/README.md explains the notation.</summary>
sealed record SoundRecipe
{
    /// <summary>Recipes whose hits and parts are added to this one's, and whose settings fill those it leaves out.</summary>
    public string[] with { get; init; } = [];

    public string? bus { get; init; }

    /// <summary>The highest the sound's samples reach, from 0 to 1.</summary>
    public float? level { get; init; }

    /// <summary>Seconds that a stop takes to fade.</summary>
    public float? fade { get; init; }
    public float? transpose { get; init; }
    public bool? loop { get; init; }

    /// <summary>Seconds in one round of a loop made of hits. A tune is as long as its chords.</summary>
    public float? length { get; init; }
    public string[] hits { get; init; } = [];

    public float? tempo { get; init; }
    public int? beats { get; init; }

    /// <summary>One chord for each bar.</summary>
    public string? chords { get; init; }
    public TunePart[] parts { get; init; } = [];

    public SoundRecipe Including(SoundRecipe other) =>
        this with
        {
            bus = bus ?? other.bus,
            level = level ?? other.level,
            fade = fade ?? other.fade,
            transpose = transpose ?? other.transpose,
            loop = loop ?? other.loop,
            length = length ?? other.length,
            tempo = tempo ?? other.tempo,
            beats = beats ?? other.beats,
            chords = chords ?? other.chords,
            hits = [.. hits, .. other.hits],
            parts = [.. parts, .. other.parts],
        };
}

/// <summary>What one instrument plays in a tune. The notes repeat until the part's bars are filled.</summary>
sealed class TunePart
{
    public string play { get; init; } = "";
    public string notes { get; init; } = "";

    /// <summary>Steps in a beat.</summary>
    public int steps { get; init; } = 2;

    /// <summary>The octave of chord degrees.</summary>
    public int octave { get; init; } = 4;

    /// <summary>Semitones added to every note.</summary>
    public int shift { get; init; }
    public float gain { get; init; } = 1;
    public float pan { get; init; }

    /// <summary>[first, last], counting from 1; the whole tune when left out.</summary>
    public int[]? bars { get; init; }

    /// <summary>The parameter that brings this part in.</summary>
    public string? when { get; init; }
}
