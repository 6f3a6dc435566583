/*
 * Renders a note by building one layer for each tone of its instrument and summing them. A layer
 * is oscillated, filtered and shaped by its envelope, in that order, and only then scaled by its
 * loudness, so a tone's gain sets its share of the finished sound. The sum is scaled to a loudness
 * of 1. Nothing is kept between calls and randomness is seeded from the note, so equal notes give
 * equal samples.
 */
using NAudio.Dsp;

namespace engine;

/// <summary>Turns a note into mono samples. Every note begins and ends at zero, so nothing made of notes clicks.</summary>
static class Synthesiser
{
    const int rate = AudioMixer.SampleRate;

    /// <summary>Pitch, envelope and cut-off move slowly, so they are worked out once for this many samples.</summary>
    const int block = 16;

    /// <summary>All notes come out equally loud, which leaves the balance to the recipe.</summary>
    public static float[] Render(Note note)
    {
        // The longest release sets the length, and the spare sample keeps the array from being
        // empty.
        var samples = new float[(int)(note.secondsWithRelease * rate) + 1];
        foreach (var tone in note.instrument)
        {
            var layer = oscillate(tone, note, (int)((note.seconds + tone.release) * rate));
            filter(layer, tone, note);
            shape(layer, tone, note.seconds);

            var gain = tone.gain / Loudness(layer);
            for (var i = 0; i < layer.Length; i++)
                samples[i] += layer[i] * gain;
        }

        var scale = 1 / Loudness(samples);
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= scale;
        return samples;
    }

    /// <summary>The root mean square of the loudest twentieth of a second.</summary>
    public static float Loudness(ReadOnlySpan<float> samples)
    {
        const int window = rate / 20;
        double energy = 0;
        // The floor keeps the result above zero, so that callers can divide by it even when the
        // samples are silent.
        var most = 1e-12;
        for (var i = 0; i < samples.Length; i++)
        {
            energy += samples[i] * samples[i];
            if (i >= window)
                energy -= samples[i - window] * samples[i - window];
            if (energy > most)
                most = energy;
        }
        return (float)Math.Sqrt(most / window);
    }

    static float[] oscillate(Tone tone, Note note, int length)
    {
        var samples = new float[length];
        var random = new Random((int)(note.pitch * 131 + note.seconds * 977 + tone.gain * 389));
        // A string's pitch is fixed at its start, so glides and vibrato don't reach it, and a bend
        // counts with its full offset.
        if (tone.wave == Wave.pluck)
            return pluck(samples, rate / hertzAt(tone, note, 0), random);

        var (fmRatio, fmDepth) = tone.fm is [var ratio, var depth] ? (ratio, depth) : (0, 0);
        float phase = 0,
            fmPhase = 0,
            step = 0,
            bite = 0;
        for (var i = 0; i < length; i++)
        {
            if (i % block == 0)
            {
                var time = (float)i / rate;
                // Phases count cycles, not radians. The cap stays below half a cycle per sample,
                // the highest frequency the rate can carry, and keeps saw's two rounded zones from
                // overlapping.
                step = Math.Min(0.45f, hertzAt(tone, note, time) / rate);
                bite = fmDepth * decayAt(tone, time);
            }

            samples[i] = tone.wave switch
            {
                Wave.sine => MathF.Sin(MathF.Tau * phase + (bite > 0 ? bite * MathF.Sin(MathF.Tau * fmPhase) : 0)),
                Wave.triangle => 1 - 4 * MathF.Abs((phase + 0.25f) % 1 - 0.5f),
                Wave.saw => saw(phase, step),
                Wave.square => saw(phase, step) - saw((phase + 0.5f) % 1, step),
                _ => random.NextSingle() * 2 - 1,
            };
            phase = (phase + step) % 1;
            fmPhase = (fmPhase + step * fmRatio) % 1;
        }
        return samples;
    }

    /// <summary>A ramp whose drop is rounded off over two samples; a sharp one would alias.</summary>
    static float saw(float phase, float step)
    {
        var ramp = 2 * phase - 1;
        if (phase < step)
            return ramp + (1 - phase / step) * (1 - phase / step);
        if (phase > 1 - step)
            return ramp - (1 + (phase - 1) / step) * (1 + (phase - 1) / step);
        return ramp;
    }

    /// <summary>A string: one period of a roughened ramp, echoed and a little duller each time round.</summary>
    static float[] pluck(float[] samples, float period, Random random)
    {
        // The two extra samples let the echo below reach back whole + 2 places without leaving the
        // array.
        var first = Math.Min(samples.Length, (int)period + 2);
        for (var i = 0; i < first; i++)
            samples[i] = 1 - 2 * (i % period) / period + (random.NextSingle() - 0.5f) * 0.8f;

        // Without this, a constant offset would circulate too, and the averaging echo damps that
        // least of all.
        var mean = samples.Take(first).Average();
        for (var i = 0; i < first; i++)
            samples[i] -= mean;

        // Averaging neighbours delays by half a sample, so that is taken off first: a period of
        // 100.7 gives whole 100 and part 0.2, and 100 + 0.2 + 0.5 is 100.7 again. The weights add
        // up to 0.996, which sets the loss on each round.
        var whole = (int)(period - 0.5f);
        var part = period - 0.5f - whole;
        for (var i = first; i < samples.Length; i++)
            samples[i] =
                0.498f * ((1 - part) * samples[i - whole] + samples[i - whole - 1] + part * samples[i - whole - 2]);
        return samples;
    }

    static float hertzAt(Tone tone, Note note, float time)
    {
        var pitch = float.Lerp(note.pitch, note.endPitch, Math.Min(1, time / note.seconds));
        if (tone.bend is [var offset, var settle])
            pitch += offset * MathF.Exp(-4 * time / settle);
        if (tone.vibrato is [var speed, var depth])
            pitch += depth * Math.Min(1, time * 5) * MathF.Sin(MathF.Tau * speed * time);
        return Pitch.ToHertz(pitch) * tone.ratio;
    }

    static void filter(float[] samples, Tone tone, Note note)
    {
        if ((tone.low ?? tone.band ?? tone.high) is not { } cutOffs)
            return;

        // One filter serves the whole layer, so its memory carries over from block to block; the
        // 1000 here is replaced before the first sample passes.
        var filter = BiQuadFilter.LowPassFilter(rate, 1000, tone.q);
        Action<float, float, float> tune =
            tone.low != null ? filter.UpdateLowPassFilter
            : tone.band != null ? filter.UpdateBandPassFilter
            : filter.UpdateHighPassFilter;

        for (var start = 0; start < samples.Length; start += block)
        {
            var progress = Math.Min(1, (float)start / rate / note.seconds);
            var scale = tone.follow ? Pitch.ToHertz(float.Lerp(note.pitch, note.endPitch, progress)) : 1;
            tune(rate, Math.Clamp(sweep(cutOffs, progress) * scale, 20, rate * 0.45f), tone.q);

            var span = samples.AsSpan(start, Math.Min(block, samples.Length - start));
            filter.Transform(span, span);
        }
    }

    /// <summary>
    /// Moves by ratio, so [200, 800] passes 400 halfway, and the points must be above zero. A
    /// single point holds still.
    /// </summary>
    static float sweep(float[] points, float progress)
    {
        var place = progress * (points.Length - 1);
        var from = points[(int)place];
        var to = points[Math.Min((int)place + 1, points.Length - 1)];
        return from * MathF.Pow(to / from, place % 1);
    }

    static void shape(float[] samples, Tone tone, float held)
    {
        var level = 0f;
        for (var start = 0; start < samples.Length; start += block)
        {
            var end = Math.Min(start + block, samples.Length);
            // The last block heads for zero whatever the envelope says, so the layer can't break
            // off.
            var next = end == samples.Length ? 0 : levelAt(tone, (float)end / rate, held);
            var step = (next - level) / (end - start);
            for (var i = start; i < end; i++, level += step)
                samples[i] *= level;
        }
    }

    static float levelAt(Tone tone, float time, float held)
    {
        var level =
            tone.swell > 0
                ? hill(Math.Min(1, time / held), tone.swell)
                : Math.Min(1, time / tone.attack) * decayAt(tone, time);
        if (tone.tremolo is [var speed, var depth])
            level *= 1 - depth * (0.5f - 0.5f * MathF.Cos(MathF.Tau * speed * time));

        // Stays 1 while the note is held, then falls; squared, it leaves a quarter of the level
        // halfway through the release.
        var left = Math.Clamp(1 - (time - held) / tone.release, 0, 1);
        return level * left * left;
    }

    /// <summary>
    /// After tone.decay seconds, 0.7 % of the way down to sustain is left (e^-5). The same curve
    /// fades the phase bend in oscillate.
    /// </summary>
    static float decayAt(Tone tone, float time) =>
        tone.decay > 0 ? tone.sustain + (1 - tone.sustain) * MathF.Exp(-5 * time / tone.decay) : 1;

    /// <summary>
    /// Rises and falls on quarter sine waves, so top must lie strictly between 0 and 1. With top
    /// 0.25, the level is 0.71 at both 0.125 and 0.625.
    /// </summary>
    static float hill(float progress, float top) =>
        MathF.Sin(MathF.PI / 2 * (progress < top ? progress / top : (1 - progress) / (1 - top)));
}
