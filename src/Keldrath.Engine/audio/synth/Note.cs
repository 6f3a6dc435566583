namespace engine;

/// <summary>What the synthesiser renders once, however often it is played. Pitches count semitones, 69 being A4.</summary>
readonly record struct Note(Tone[] instrument, float pitch, float endPitch, float seconds)
{
    public float secondsWithRelease => seconds + instrument.Max(tone => tone.release);
}

/// <summary>A note at its place in a sound. With a parameter, it is only as loud as that parameter's value.</summary>
readonly record struct PlacedNote(Note note, double start, float gain, float pan = 0, string? parameter = null);
