namespace engine;

/// <summary>A named sound or tune of a bank. Its samples are made on a worker, the first time they are needed.</summary>
public sealed class SoundEvent
{
    readonly PlacedNote[] notes;
    readonly float level;
    readonly string[] parameterNames;
    readonly Lock gate = new();
    readonly WeakReference<Task<Score>?> recentScore = new(null);
    Task<Score>? keptScore;

    internal SoundEvent(string name, SoundRecipe recipe, IReadOnlyDictionary<string, Tone[]> instruments)
    {
        var arranger = new Arranger(recipe, instruments);
        Name = name;
        notes = arranger.Arrange();
        level = recipe.level ?? 0.5f;
        Bus = recipe.bus ?? "effects";
        Loops = recipe.loop ?? false;
        FadeSeconds = recipe.fade ?? 0.15f;
        parameterNames = [.. notes.Select(placed => placed.parameter).OfType<string>().Distinct()];

        if (notes.Length == 0)
            throw new FormatException("It has no notes.");

        Seconds = Loops ? arranger.LoopSeconds : notes.Max(placed => placed.start + placed.note.secondsWithRelease);
        if (Frames <= 0)
            throw new FormatException("A loop needs a length or chords.");
    }

    public string Name { get; }
    public string Bus { get; }
    public bool Loops { get; }

    /// <summary>The whole sound, or one round of a loop.</summary>
    public double Seconds { get; }
    public float FadeSeconds { get; }
    public IReadOnlyList<string> Parameters => parameterNames;

    internal long Frames => (long)Math.Ceiling(Seconds * AudioMixer.SampleRate);

    /// <summary>The dry stereo samples from the beginning, with every parameter at 0. Blocks; for checks and tools.</summary>
    public float[] Render(double seconds)
    {
        var stereo = new float[(int)(seconds * AudioMixer.SampleRate) * AudioMixer.Channels];
        new Score(this, notes, level).AddTo(stereo, 0, new float[parameterNames.Length]);
        return stereo;
    }

    internal int IndexOfParameter(string parameter) => Array.IndexOf(parameterNames, parameter);

    /// <param name="mainThread">Counts the worker that makes the samples as its work, so that a frame may wait for it.</param>
    internal Task<Score> RenderScore(IMainThread mainThread)
    {
        lock (gate)
        {
            if (recentScore.TryGetTarget(out var score))
                return score;

            score = mainThread.Background(() => new Score(this, notes, level));
            recentScore.SetTarget(score);

            // Effects are small and must be prompt; a loop's samples are large and go once nothing plays them.
            return Loops ? score : keptScore ??= score;
        }
    }
}
