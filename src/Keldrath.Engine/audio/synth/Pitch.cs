using System.Text.RegularExpressions;

namespace engine;

/// <summary>Reads the names of notes ("F#4") and chords ("Bbm").</summary>
static partial class Pitch
{
    /// <summary>The pitch of drums and noises that are played without naming one.</summary>
    public const int MiddleC = 60;

    public static float ToHertz(float pitch) => 440 * MathF.Pow(2, (pitch - 69) / 12);

    public static int OfNote(string name) =>
        notePattern().Match(name) is { Success: true } match
            ? semitone(match) + 12 * (int.Parse(match.Groups[3].Value) + 1)
            : throw new FormatException($"\"{name}\" is not a note.");

    /// <summary>The pitch of a chord's root (1), third (3), fifth (5), seventh (7), octave (8) or tenth (9).</summary>
    public static int InChord(string chord, char degree, int octave)
    {
        if (chordPattern().Match(chord) is not { Success: true } match)
            throw new FormatException($"\"{chord}\" is not a chord.");

        var quality = match.Groups[3].Value;
        var third = quality switch
        {
            "m" or "dim" => 3,
            "sus" => 5,
            _ => 4,
        };
        var interval = degree switch
        {
            '1' => 0,
            '3' => third,
            '5' => quality == "dim" ? 6 : 7,
            '7' => 10,
            '8' => 12,
            '9' => 12 + third,
            _ => throw new FormatException($"A chord has no degree {degree}."),
        };

        // Roots from G up drop an octave, which keeps an accompaniment in one register.
        var root = (semitone(match) + 5) % 12 - 5;
        return root + interval + 12 * (octave + 1);
    }

    static int semitone(Match match) =>
        "C D EF G A B".IndexOf(match.Groups[1].Value[0])
        + match.Groups[2].Value switch
        {
            "#" => 1,
            "b" => -1,
            _ => 0,
        };

    [GeneratedRegex(@"^([A-G])([#b]?)(\d)$")]
    private static partial Regex notePattern();

    [GeneratedRegex("^([A-G])([#b]?)(m|dim|sus|)$")]
    private static partial Regex chordPattern();
}
