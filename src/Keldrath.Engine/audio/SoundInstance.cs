namespace engine;

/// <summary>One playing of a sound. Once it has ended it is no longer valid, and every request is ignored.</summary>
public sealed class SoundInstance
{
    /// <summary>A sound this far to one side, in world units, is panned as far as any is.</summary>
    const float panReach = 6;
    const float widestPan = 0.5f;
    const float parameterSeekSeconds = 1.5f;

    readonly AudioMixer mixer;
    readonly float[] wantedParameters;
    readonly float[] parameters;
    Task<Score>? score;
    Vector2? appliedGain;
    double frame;
    float fade = 1;
    bool isStarted;
    volatile bool hasEnded;

    internal SoundInstance(AudioMixer mixer, SoundEvent sound)
    {
        this.mixer = mixer;
        Sound = sound;
        wantedParameters = new float[sound.Parameters.Count];
        parameters = new float[sound.Parameters.Count];
    }

    /// <summary>Raised once, possibly on the sound device's thread.</summary>
    public event Action<SoundInstance>? Ended;

    public SoundEvent Sound { get; }
    public bool IsValid => !hasEnded;
    public bool IsStopping { get; private set; }
    public float Volume { get; set; } = 1;
    public Vector3 Position { get; set; }

    /// <summary>A node whose position the sound takes for as long as the node lives.</summary>
    public Node? Follows { get; set; }

    /// <summary>Milliseconds into the sound, or into the current round of a loop.</summary>
    public int TimelinePosition
    {
        get
        {
            lock (mixer.Gate)
                return (int)Math.Round(frame % Sound.Frames * 1000 / AudioMixer.SampleRate);
        }
        set
        {
            lock (mixer.Gate)
            {
                frame = Math.Max(0, value) / 1000.0 * AudioMixer.SampleRate;

                // Coming in halfway through a note would click.
                appliedGain = Vector2.Zero;
            }
        }
    }

    public void Start()
    {
        if (isStarted || hasEnded)
            return;

        isStarted = true;
        FollowNode();
        mixer.Add(this);
    }

    /// <summary>Stops over the sound's own fade time, or at once.</summary>
    public void Stop(bool allowFadeOut = true)
    {
        lock (mixer.Gate)
        {
            IsStopping = true;
            if (!allowFadeOut || !isStarted)
                end();
        }
    }

    /// <summary>Moves a parameter smoothly to a value from 0 to 1. A name that the sound lacks is ignored.</summary>
    public void SetParameter(string name, float value)
    {
        if (Sound.IndexOfParameter(name) is >= 0 and var index)
            wantedParameters[index] = Math.Clamp(value, 0, 1);
    }

    public float GetParameter(string name) =>
        Sound.IndexOfParameter(name) is >= 0 and var index ? wantedParameters[index] : 0;

    internal Task<Score> RenderScore() => score ??= Sound.RenderScore(mixer.MainThread);

    internal void FollowNode()
    {
        if (Follows is { IsDestroyed: false } node)
            Position = node.WorldPosition;
    }

    /// <summary>Adds the next frames to <paramref name="output"/>. A sound waits at its place until it is synthesised.</summary>
    internal void MixInto(Span<float> output, Span<float> scratch, float busVolume)
    {
        var rendering = RenderScore();
        if (!rendering.IsCompletedSuccessfully)
        {
            if (IsStopping || rendering.IsFaulted)
                end();
            return;
        }

        var frames = output.Length / 2;
        scratch.Clear();
        rendering.ValueOfFinished().AddTo(scratch, (long)frame, parameters);
        Advance(frames);

        var pan = Math.Clamp(Position.X / panReach, -1, 1) * widestPan;
        var wanted = new Vector2(Math.Min(1, 1 - pan), Math.Min(1, 1 + pan)) * (Volume * busVolume * fade);
        var gain = appliedGain ?? wanted;
        var step = (wanted - gain) / frames;
        for (var i = 0; i < output.Length; i += 2)
        {
            gain += step;
            output[i] += scratch[i] * gain.X;
            output[i + 1] += scratch[i + 1] * gain.Y;
        }
        appliedGain = wanted;
    }

    internal void Advance(double frames)
    {
        var seconds = (float)(frames / AudioMixer.SampleRate);
        var seek = seconds / parameterSeekSeconds;
        for (var i = 0; i < parameters.Length; i++)
            parameters[i] += Math.Clamp(wantedParameters[i] - parameters[i], -seek, seek);

        frame += frames;
        if (IsStopping)
            fade = Sound.FadeSeconds > 0 ? Math.Max(0, fade - seconds / Sound.FadeSeconds) : 0;
        if (fade == 0 || (!Sound.Loops && frame >= Sound.Frames))
            end();
    }

    void end()
    {
        if (hasEnded)
            return;

        hasEnded = true;
        score = null;
        Ended?.Invoke(this);
    }
}
