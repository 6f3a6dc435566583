/*
 * Starts sound effects, some of them tracked so that they can be re-levelled and stopped later.
 * Calls with a SoundKey look up their reference in map, and start then creates, sets up and starts
 * the instance, with tryStart or Log.Guard around it for failures. PlayLoopingSound alone fills
 * currentlyPlaying, and the volume update and the stop methods work from that list.
 */
using System.Numerics;

namespace audio;

public sealed partial class AudioSystem
{
    readonly List<InstanceTracker> currentlyPlaying = [];
    bool suppressUISounds;

    public void SetSuppressUISounds(bool value) => suppressUISounds = value;

    public void PlaySound(SoundKey key, Element? theTransform = null) =>
        mainThread.Run(() => playOneShot(key, theTransform, sfxVolume));

    public async Task<SoundInstance?> PlaySoundWithReference(SoundKey key, Element? theTransform = null)
    {
        // The caller wants the instance back, so this waits for the main thread instead of handing
        // the work over with Run.
        await mainThread.Switch();
        return playOneShot(key, theTransform, sfxVolume);
    }

    public SoundInstance? PlaySoundAsDialog(SoundKey key, Element? theTransform = null) =>
        playOneShot(key, theTransform, dialogVolume);

    public void PlayUISound(SoundKey key) =>
        mainThread.Run(() =>
        {
            // Checked when the work runs rather than when it is requested, so the flag's latest
            // value decides.
            if (!suppressUISounds)
                playOneShot(key, null, sfxVolume);
        });

    public void PlayUISound(SoundKey key, float volume) =>
        runReportingFailure(() =>
        {
            // The volume is a factor on the effects level: 0.8 with a volume of 0.5 starts at 0.4.
            if (!suppressUISounds && key != SoundKey.none)
                start(map[key], sfxVolume * volume);
        });

    public void PlaySound(SoundKey key, Vector3 position) =>
        runReportingFailure(() => start(map[key], sfxVolume, position));

    public void PlaySound(string path, Vector3 position) => PlaySound(new EventReference(path), position);

    public void PlaySound(EventReference reference, Vector3 position) =>
        mainThread.Run(() => tryStart(() => start(reference, sfxVolume, position), LogError));

    public void PlaySounds(IEnumerable<EventReference> references, Vector3 position)
    {
        foreach (var reference in references.Where(reference => !reference.IsNull))
            PlaySound(reference, position);
    }

    public SoundInstance? PlayLoopingSound(SoundKey key, Element? theTransform = null, float modifyVolume = 1)
    {
        var instance = tryStart(() => start(map[key], sfxVolume * modifyVolume, follows: theTransform), LogError);
        // A failed start is not tracked. The modifier is kept so the level can be worked out
        // afresh later: with 0.5, an effects level going from 0.8 to 0.4 moves the loop from 0.4
        // to 0.2.
        if (instance != null)
            currentlyPlaying.Add(new InstanceTracker(instance, modifyVolume));
        return instance;
    }

    public async Task<SoundInstance?> PlayLoopingUISound(SoundKey key, Element? theTransform = null)
    {
        await mainThread.Switch();
        return suppressUISounds ? null : PlayLoopingSound(key, theTransform);
    }

    public void UpdateEventVolume(SoundInstance? evt, float modifyVolume)
    {
        if (evt is { IsValid: true })
            evt.Volume = sfxVolume * modifyVolume;
    }

    public void StopLoopingSound(SoundInstance? instance) =>
        mainThread.Run(() =>
        {
            instance?.Stop();
            currentlyPlaying.RemoveAll(tracker => tracker.instance == instance);
        });

    public void StopAllSoundsAndDialog() =>
        mainThread.Run(() =>
        {
            foreach (var tracker in currentlyPlaying)
                tracker.instance.Stop();
            currentlyPlaying.Clear();
        });

    void applyLoopVolumes()
    {
        foreach (var tracker in currentlyPlaying)
            UpdateEventVolume(tracker.instance, tracker.volumeMod);
    }

    SoundInstance? playOneShot(SoundKey key, Element? follows, float volume)
    {
        // None means silence by choice, so it is neither logged nor reported as a missing entry.
        if (key == SoundKey.none)
            return null;

        WriteLog($"Play sound: {key} - {nodeOf(follows)?.Name}");
        // The lookup sits inside the lambda so that tryStart catches a missing key; evaluated
        // outside, it would throw at the caller.
        return tryStart(() => start(map[key], volume, follows: follows), LogWarning);
    }

    SoundInstance start(EventReference reference, float volume, Vector3 position = default, Element? follows = null)
    {
        var instance = create(reference);
        (instance.Volume, instance.Position, instance.Follows) = (volume, position, nodeOf(follows));
        // Comes after volume, position and followed node are set, so the sound does not begin with
        // other values.
        instance.Start();
        return instance;
    }

    /// <summary>A key without an entry, or an event whose bank has not loaded, must not stop the caller.</summary>
    static SoundInstance? tryStart(Func<SoundInstance> start, Action<string> report)
    {
        try
        {
            // Other exceptions than KeyNotFoundException pass through to the caller.
            return start();
        }
        catch (KeyNotFoundException error)
        {
            report(error.Message);
            return null;
        }
    }

    void runReportingFailure(Action play) => mainThread.Run(() => Log.Guard(play));

    static Node? nodeOf(Element? element) => element == null ? null : Element.NodeOf(element);

    readonly record struct InstanceTracker(SoundInstance instance, float volumeMod);
}
