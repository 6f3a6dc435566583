namespace engine;

enum Wave
{
    sine,
    triangle,
    saw,
    square,
    noise,
    pluck,
}

/// <summary>One oscillator with its envelope and filter. An instrument is a list of tones that sound together.</summary>
sealed class Tone
{
    public Wave wave { get; init; }
    public float gain { get; init; } = 1;

    /// <summary>The tone's frequency as a multiple of the note's.</summary>
    public float ratio { get; init; } = 1;

    /// <summary>[semitones, seconds]: starts this far off the note and settles onto it.</summary>
    public float[]? bend { get; init; }

    /// <summary>[rate in Hz, semitones].</summary>
    public float[]? vibrato { get; init; }

    /// <summary>[rate in Hz, depth from 0 to 1].</summary>
    public float[]? tremolo { get; init; }

    /// <summary>[frequency ratio, depth] of a second oscillator that bends the phase: bells and struck metal.</summary>
    public float[]? fm { get; init; }

    public float attack { get; init; } = 0.003f;

    /// <summary>Seconds until the tone has all but fallen to <see cref="sustain"/>; 0 holds it.</summary>
    public float decay { get; init; }
    public float sustain { get; init; }
    public float release { get; init; } = 0.04f;

    /// <summary>Makes the envelope one smooth hill whose top lies at this share of the note.</summary>
    public float swell { get; init; }

    /// <summary>Cut-offs in Hz, spread evenly over the note and swept through. A tone has at most one filter.</summary>
    public float[]? low { get; init; }
    public float[]? band { get; init; }
    public float[]? high { get; init; }
    public float q { get; init; } = 0.8f;

    /// <summary>The cut-offs are multiples of the note's frequency instead of Hz.</summary>
    public bool follow { get; init; }
}
