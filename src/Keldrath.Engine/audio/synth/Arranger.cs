/*
 * Turns a recipe's text into one flat array of notes with start times in seconds, hits first and
 * then parts. SoundEvent calls Arrange once, in its constructor, so bad notation surfaces as a
 * FormatException while the sound is being built. Both readers end in the same helper, which finds
 * the instrument and applies the recipe's transposition. Chords, beats and tempo are read up front
 * because parts and the length of a loop depend on them.
 */
namespace engine;

/// <summary>Reads a recipe's notation into notes placed in time.</summary>
sealed class Arranger(SoundRecipe recipe, IReadOnlyDictionary<string, Tone[]> instruments)
{
    const float unaccented = 0.5f;

    readonly string[] chords = [.. words(recipe.chords ?? "").Where(word => word != "|")];
    readonly int beatsPerBar = recipe.beats ?? 4;
    readonly double beatSeconds = 60.0 / (recipe.tempo ?? 120);

    /// <summary>The length of one round, for a recipe that loops.</summary>
    public double LoopSeconds => recipe.length ?? chords.Length * beatsPerBar * beatSeconds;

    public PlacedNote[] Arrange() => [.. recipe.hits.SelectMany(readHit), .. recipe.parts.SelectMany(readPart)];

    /// <summary>"bell C5/E5>G5 0.4 @0.1 +0.08 *0.5 ~-0.3": notes, length, start, spacing, gain and pan.</summary>
    IEnumerable<PlacedNote> readHit(string hit)
    {
        if (words(hit) is not [var instrument, var pitches, var seconds, .. var options])
            throw new FormatException($"\"{hit}\" needs an instrument, notes and a length.");
        if (options.FirstOrDefault(word => !"@+*~".Contains(word[0])) is { } unknown)
            throw new FormatException($"\"{unknown}\" means nothing in \"{hit}\".");

        float option(char mark, float fallback) =>
            options.FirstOrDefault(word => word[0] == mark) is { } found ? float.Parse(found[1..]) : fallback;

        return pitches
            .Split('/')
            .Select(glide => glide.Split('>').Select(Pitch.OfNote).ToArray())
            .Select(
                (glide, index) =>
                    new PlacedNote(
                        note(instrument, glide[0], glide[^1], float.Parse(seconds)),
                        option('@', 0) + index * option('+', 0),
                        option('*', 1),
                        option('~', 0)
                    )
            );
    }

    IEnumerable<PlacedNote> readPart(TunePart part)
    {
        var stepsPerBar = part.steps * beatsPerBar;
        var stepSeconds = beatSeconds / part.steps;
        var steps = readSteps(part, stepsPerBar);
        var (firstBar, lastBar) = part.bars is [var first, var last] ? (first, last) : (1, chords.Length);
        if (firstBar < 1 || lastBar > chords.Length)
            throw new FormatException($"The {part.play} plays bars that have no chord.");

        var begin = (firstBar - 1) * stepsPerBar;
        for (var step = begin; step < lastBar * stepsPerBar; step++)
        {
            // The pattern repeats from the part's own first bar, while chord and start time follow
            // the step's place in the whole tune.
            var index = (step - begin) % steps.Length;
            if (steps[index] is "-" or ".")
                continue;

            // Dashes lengthen the note before them, but not across the pattern's end. At tempo 120
            // with 2 steps a beat, "C4 - -" holds 3 steps of 0.25 s, shortened to 0.705 s.
            var held = 1 + steps.Skip(index + 1).TakeWhile(word => word == "-").Count();
            var seconds = (float)(held * stepSeconds * 0.94);
            var gain =
                part.gain
                * (
                    steps[index] == "x" ? unaccented
                    : step % part.steps == 0 ? 1
                    : 0.85f
                );
            foreach (var pitch in pitchesOf(steps[index], chords[step / stepsPerBar], part.octave))
            {
                var played = note(part.play, pitch + part.shift, pitch + part.shift, seconds);
                yield return new PlacedNote(played, step * stepSeconds, gain, part.pan, part.when);
            }
        }
    }

    /// <summary>Bar lines are optional, but one in the wrong place shows that a note is missing.</summary>
    static string[] readSteps(TunePart part, int stepsPerBar)
    {
        // Without bar lines any length passes, so a pattern of 3 steps may run across bars.
        var bars = part.notes.Split('|').Select(words).ToArray();
        if (bars.Length > 1 && bars.FirstOrDefault(bar => bar.Length != stepsPerBar) is { } odd)
            throw new FormatException($"The bar \"{string.Join(' ', odd)}\" should have {stepsPerBar} steps.");

        // An empty pattern must not get through, as readPart takes the step modulo its length.
        return bars[0].Length > 0
            ? [.. bars.SelectMany(bar => bar)]
            : throw new FormatException($"The {part.play} has no notes.");
    }

    /// <summary>
    /// Digits are chord degrees that sound together: "135" over Am in octave 4 gives 57, 60 and 64.
    /// </summary>
    static IEnumerable<int> pitchesOf(string step, string chord, int octave) =>
        step is "x" or "X" ? [Pitch.MiddleC]
        : char.IsDigit(step[0]) ? step.Select(degree => Pitch.InChord(chord, degree, octave))
        : [Pitch.OfNote(step)];

    Note note(string instrument, int pitch, int endPitch, float seconds)
    {
        var tones = instruments.GetValueOrDefault(instrument)
            ?? throw new FormatException($"There is no instrument \"{instrument}\".");
        var shift = recipe.transpose ?? 0;
        return new Note(tones, pitch + shift, endPitch + shift, seconds);
    }

    static string[] words(string text) => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
}
