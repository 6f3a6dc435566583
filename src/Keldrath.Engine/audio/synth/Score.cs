namespace engine;

/// <summary>
/// A sound ready to be heard: each different note rendered once, and where it falls. Notes are added up only as
/// they play, so a tune can start anywhere, and the notes at the end of a loop ring on into its beginning.
/// </summary>
sealed class Score
{
    /// <summary>Steady tones seem louder than clicks of the same height, so their loudness is capped as well.</summary>
    const float loudnessPerLevel = 0.4f;

    readonly Cue[] cues;
    readonly long loopFrames;
    readonly float scale = 1;

    public Score(SoundEvent sound, PlacedNote[] notes, float level)
    {
        var rendered = notes.Select(placed => placed.note).Distinct().ToDictionary(note => note, Synthesiser.Render);
        cues =
        [
            .. notes.Select(placed => new Cue(
                (long)(placed.start * AudioMixer.SampleRate),
                rendered[placed.note],
                placed.gain * Math.Min(1, 1 - placed.pan),
                placed.gain * Math.Min(1, 1 + placed.pan),
                placed.parameter == null ? -1 : sound.IndexOfParameter(placed.parameter)
            )),
        ];
        loopFrames = sound.Loops ? sound.Frames : 0;

        var whole = new float[sound.Frames * 2];
        AddTo(whole, loopFrames, new float[sound.Parameters.Count]);
        scale = level / Math.Max(whole.Max(Math.Abs), Synthesiser.Loudness(whole) / loudnessPerLevel);
    }

    /// <summary>Adds the stereo frames that begin at <paramref name="position"/>, which counts on through every round.</summary>
    public void AddTo(Span<float> stereo, long position, ReadOnlySpan<float> parameters)
    {
        var end = position + stereo.Length / 2;
        foreach (var cue in cues)
        {
            var gain = cue.parameter < 0 ? scale : scale * parameters[cue.parameter];
            if (gain == 0)
                continue;

            if (loopFrames == 0)
            {
                add(stereo, cue, cue.start - position, gain);
                continue;
            }

            var firstRound = Math.Max(0, (position - cue.start - cue.samples.Length) / loopFrames);
            for (var start = cue.start + firstRound * loopFrames; start < end; start += loopFrames)
                add(stereo, cue, start - position, gain);
        }
    }

    static void add(Span<float> stereo, Cue cue, long offset, float gain)
    {
        var (samples, left, right) = (cue.samples, cue.left * gain, cue.right * gain);
        var end = (int)Math.Clamp(offset + samples.Length, 0, stereo.Length / 2);
        for (var frame = (int)Math.Clamp(offset, 0, end); frame < end; frame++)
        {
            var sample = samples[frame - offset];
            stereo[2 * frame] += sample * left;
            stereo[2 * frame + 1] += sample * right;
        }
    }

    readonly record struct Cue(long start, float[] samples, float left, float right, int parameter);
}
