using System.Collections.Concurrent;
using NAudio.Effects;
using NAudio.Wave;

namespace engine;

/// <summary>
/// Plays the events of loaded banks into one stereo stream. While nothing listens, sounds still run their course
/// frame by frame, but nothing is synthesised.
/// </summary>
public sealed class AudioMixer(ContentRoot content, IMainThread mainThread)
{
    public const int SampleRate = 32000;
    public const int Channels = 2;

    const int blockSamples = 256 * Channels;

    internal readonly Lock Gate = new();

    internal IMainThread MainThread => mainThread;

    readonly ConcurrentDictionary<string, Task> banks = new();
    readonly ConcurrentDictionary<string, SoundEvent> events = new();
    readonly ConcurrentDictionary<string, float> busVolumes = new();
    readonly List<SoundInstance> playing = [];
    readonly float[] scratch = new float[blockSamples];
    AudioEffect[]? mastering;

    /// <summary>Raised on the starting thread for every sound that starts.</summary>
    public event Action<SoundInstance>? Started;

    /// <summary>Set by a host that calls <see cref="Mix"/>; the mixed frames then keep the time, not the game's.</summary>
    public bool IsHeard { get; set; }

    public SoundInstance[] Playing()
    {
        lock (Gate)
            return [.. playing.Where(instance => instance.IsValid)];
    }

    /// <summary>Reads a bank's recipes on a worker, once. It makes no samples.</summary>
    public Task LoadBank(string name) => banks.GetOrAdd(name, bank => mainThread.Background(() =>
            {
                foreach (var sound in SoundBank.ReadShared(content, bank))
                    events[sound.Name] = sound;
            }));

    public SoundEvent? FindEvent(string name) => events.GetValueOrDefault(name);

    /// <summary>Synthesises a sound ahead of time, so that its first play is not late.</summary>
    /// <remarks>The samples of a bank shared by another stage may be being made by its worker: this stage waits for them too.</remarks>
    public Task Prepare(SoundEvent sound) => mainThread.Track(sound.RenderScore(mainThread));

    /// <summary>An instance that is yet to be started.</summary>
    public SoundInstance CreateInstance(string name) =>
        new(this, FindEvent(name) ?? throw new KeyNotFoundException($"No loaded bank has the sound \"{name}\"."));

    public float GetBusVolume(string bus) => busVolumes.GetValueOrDefault(bus, 1);

    public void SetBusVolume(string bus, float volume) => busVolumes[bus] = volume;

    /// <summary>Called by the frame loop.</summary>
    public void Update(float deltaTime)
    {
        lock (Gate)
        {
            for (var i = 0; i < playing.Count; i++)
            {
                playing[i].FollowNode();
                if (!IsHeard)
                    playing[i].Advance(deltaTime * SampleRate);
            }
            playing.RemoveAll(static instance => !instance.IsValid);
        }
    }

    /// <summary>Fills a buffer with the next interleaved stereo frames. Safe on any thread; never waits for synthesis.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        for (var start = 0; start < stereo.Length; start += blockSamples)
        {
            lock (Gate)
                mixBlock(stereo.Slice(start, Math.Min(blockSamples, stereo.Length - start)));
        }
    }

    /// <summary>As <see cref="Mix"/>, but waits for synthesis, so that a recording is the same on every run.</summary>
    public void Record(Span<float> stereo)
    {
        Task[] renderings;
        lock (Gate)
            renderings = [.. playing.Where(instance => instance.IsValid).Select(instance => instance.RenderScore())];
        // A recording is made off the audio thread and must hold every sound's synthesis, so it truly waits.
#pragma warning disable RS0030
        Task.WaitAll(renderings);
#pragma warning restore RS0030
        Mix(stereo);
    }

    internal void Add(SoundInstance instance)
    {
        lock (Gate)
            playing.Add(instance);
        Started?.Invoke(instance);
    }

    void mixBlock(Span<float> block)
    {
        for (var i = 0; i < playing.Count; i++)
        {
            if (playing[i] is { IsValid: true } instance)
                instance.MixInto(block, scratch.AsSpan(0, block.Length), GetBusVolume(instance.Sound.Bus));
        }

        foreach (var effect in mastering ??= createMastering())
            effect.Process(block);
    }

    /// <summary>A little room for everything to sit in, and a limiter so that a crowded moment cannot clip.</summary>
    static AudioEffect[] createMastering()
    {
        AudioEffect[] effects =
        [
            new ReverbEffect
            {
                RoomSize = 0.62f,
                Damping = 0.55f,
                Mix = 0.14f,
            },
            new LimiterEffect { CeilingDb = -1, TruePeak = false },
        ];
        foreach (var effect in effects)
            effect.Configure(WaveFormat.CreateIeeeFloatWaveFormat(SampleRate, Channels));
        return effects;
    }
}
