/*
 * Holds the sound and music tables, loads banks, and starts, tracks and stops sounds and tracks on
 * the stage's mixer. Setup has to fill both tables before keys can be resolved; until then lookups
 * fail and are reported. Effects run through start, and loops are also kept in currentlyPlaying.
 * Music runs through playMusic and startTrack, with its live players in allMusicPlayers. Volumes
 * are computed from the options when needed, so a changed setting reaches playing loops and music
 * only through the volume update methods.
 */
using System.Numerics;

namespace audio;

/// <summary>The game's one way to the mixer: its banks and volumes, the sound effects playing, and the music.</summary>
public sealed class AudioSystem() : AppSubsystem("AudioSystem"), IAudioSystem
{
    const float dialogVolume = 0;

    /// <summary>
    /// Lets callers wait for the first banks whether they ask before or after LoadEssential has
    /// finished. The first outcome sticks, since later TrySet calls change nothing.
    /// </summary>
    readonly TaskCompletionSource essentialLoad = new();
    /// <summary>
    /// Empty until Setup replaces it, so an early lookup throws KeyNotFoundException instead of
    /// hitting null.
    /// </summary>
    Dictionary<SoundKey, EventReference> map = [];
    Dictionary<MusicId, EventReference> music = [];

    public required IOptionsManager optionsManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required Stage stage { get; init; }

    IMainThread mainThread => stage.MainThread;
    /// <summary>
    /// The two settings are multiplied before the curve is applied. A product of 1 gives about
    /// 0.99, 0.5 about 0.27, and 0 almost exactly 0.
    /// </summary>
    float sfxVolume => Loudness(optionsManager.SfxVolume * optionsManager.MasterVolume);

    /// <summary>Bends a slider's value so that equal moves sound like equal steps.</summary>
    public static float Loudness(float setting) => MathF.Exp((setting - 1) * 2) * 1.15f - 0.1556f;

    public async Task Setup()
    {
        // Other code can get hold of the system from here on, while the tables are still being
        // built in the background.
        stage.Provide<IAudioSystem>(this);
        (map, music) = await mainThread.Background(() => (SoundTables.Sounds(), SoundTables.Music()));
        OnSetupComplete();
    }

    public async Task LoadEssential()
    {
        try
        {
            // Both loads are under way together, and waiters are released only when both have
            // succeeded.
            await Task.WhenAll(PreloadBank("Master"), PreloadBank("Startup"));
            essentialLoad.TrySetResult();
        }
        catch (Exception error)
        {
            // Whoever waits for these banks would otherwise wait for ever.
            essentialLoad.TrySetException(error);
            throw;
        }
    }

    public Task WaitEssentialLoad() => essentialLoad.Task;

    /// <summary>
    /// Covers the two banks that LoadEssential leaves out.
    /// </summary>
    public Task PreloadAllBanks() => Task.WhenAll(PreloadBank("Sfx"), PreloadBank("Music"));

    public async Task PreloadBank(string name)
    {
        // Callers may be on another thread; the mixer is only touched after the switch.
        await mainThread.Switch();
        await stage.Audio.LoadBank(name);
    }

    // The stage steps the mixer itself.
    public void UpdateSfxVolume() => mainThread.Run(applyLoopVolumes);

    public void UpdateMusicVolume() => mainThread.Run(applyMusicVolumes);

    public void UpdateMasterVolume()
    {
        // The master setting is a factor in both levels, so both groups have to be recomputed.
        UpdateMusicVolume();
        UpdateSfxVolume();
    }

    SoundInstance create(EventReference reference) => stage.Audio.CreateInstance(reference.path ?? "");

    /// <summary>
    /// An entry stays until one of the stop methods removes it, even if its sound has ended;
    /// UpdateEventVolume therefore checks IsValid.
    /// </summary>
    readonly List<InstanceTracker> currentlyPlaying = [];
    bool suppressUISounds;

    public void SetSuppressUISounds(bool value) => suppressUISounds = value;

    public void PlaySound(SoundKey key, Element? theTransform = null) =>
        mainThread.Run(() => playOneShot(key, theTransform, sfxVolume));

    public async Task<SoundInstance?> PlaySoundWithReference(SoundKey key, Element? theTransform = null)
    {
        await mainThread.Switch();
        return playOneShot(key, theTransform, sfxVolume);
    }

    /// <summary>
    /// Runs on the calling thread and returns the instance directly, started at dialogVolume rather
    /// than the effects level.
    /// </summary>
    public SoundInstance? PlaySoundAsDialog(SoundKey key, Element? theTransform = null) =>
        playOneShot(key, theTransform, dialogVolume);

    public void PlayUISound(SoundKey key) =>
        mainThread.Run(() =>
        {
            if (!suppressUISounds)
                playOneShot(key, null, sfxVolume);
        });

    /// <summary>
    /// Failures go to Log.Guard here, not through tryStart.
    /// </summary>
    public void PlayUISound(SoundKey key, float volume) =>
        runReportingFailure(() =>
        {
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
        // Empty references are skipped, and each remaining one is started on its own, so a missing
        // event does not silence the rest.
        foreach (var reference in references.Where(reference => !reference.IsNull))
            PlaySound(reference, position);
    }

    public SoundInstance? PlayLoopingSound(SoundKey key, Element? theTransform = null, float modifyVolume = 1)
    {
        // Nothing here makes the sound repeat; what sets it apart from a one-shot is the tracking
        // below. It also starts on the calling thread, so the result is available at once.
        var instance = tryStart(() => start(map[key], sfxVolume * modifyVolume, follows: theTransform), LogError);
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
        // Sets the level outright instead of scaling the present one, so repeated calls with the
        // same modifier do not add up. Null and ended instances are ignored.
        if (evt is { IsValid: true })
            evt.Volume = sfxVolume * modifyVolume;
    }

    public void StopLoopingSound(SoundInstance? instance) =>
        mainThread.Run(() =>
        {
            instance?.Stop();
            // Without the removal, later volume updates would keep visiting the stopped instance.
            // For null nothing matches, as only started instances are tracked.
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
        // Returning before the lookup keeps a deliberate none out of the warnings.
        if (key == SoundKey.none)
            return null;

        WriteLog($"Play sound: {key} - {nodeOf(follows)?.Name}");
        return tryStart(() => start(map[key], volume, follows: follows), LogWarning);
    }

    /// <summary>
    /// Throws when the event cannot be created, so callers wrap it in tryStart or
    /// runReportingFailure.
    /// </summary>
    SoundInstance start(EventReference reference, float volume, Vector3 position = default, Element? follows = null)
    {
        var instance = create(reference);
        (instance.Volume, instance.Position, instance.Follows) = (volume, position, nodeOf(follows));
        instance.Start();
        return instance;
    }

    /// <summary>A key without an entry, or an event whose bank has not loaded, must not stop the caller.</summary>
    static SoundInstance? tryStart(Func<SoundInstance> start, Action<string> report)
    {
        try
        {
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

    /// <summary>
    /// Can hold several players at once during a cross-fade: the one fading out and the one just
    /// started.
    /// </summary>
    readonly List<AudioMusicInstance> allMusicPlayers = [];
    AudioMusicInstance? currentMusic;
    MusicId currentMusicId = MusicId.none;
    MusicId heldMusic = MusicId.none;
    int heldMusicPosition;
    /// <summary>
    /// Set by SetMusic and put back to 1 by PlayMusic when it is not held. It is shared by the
    /// players, not stored in each.
    /// </summary>
    float musicVolumeMod = 1;
    uint setMusicTimer;

    public MusicId CurrentMusic => currentMusicId;

    public bool HoldMusic
    {
        get;
        set
        {
            field = value;
            // Setting true only makes later requests wait; the current track plays on.
            if (!value)
                releaseHeldMusic();
        }
    }

    public void PlayMusic(MusicId id, int position = 0) =>
        mainThread.Run(() =>
        {
            log($"Try play music: {id}");
            if (HoldMusic)
            {
                log($"Hold music for later: {id}");
                (heldMusic, heldMusicPosition) = (id, position);
                return;
            }

            musicVolumeMod = 1;
            playMusic(id, position);
        });

    public void SetMusic(MusicId id, float fadeOutPrevious = 0, float fadeIn = 0, float delay = 0, float volume = 1) =>
        mainThread.Run(() =>
        {
            log($"Try set music: {id}");
            // Asking again for the current track neither restarts it nor disturbs a delay already
            // running for it.
            if (HoldMusic || id == currentMusicId)
                return;

            // Drops a start still waiting from an earlier SetMusic, which would otherwise replace
            // this track later.
            timer.CancelTimeout(ref setMusicTimer);
            (currentMusicId, musicVolumeMod) = (id, volume);
            // Either value leads through the timer, and only that path uses fadeIn.
            if (delay > 0 || fadeOutPrevious > 0)
                crossFadeTo(id, fadeOutPrevious, fadeIn, delay);
            else
                playMusic(id, 0);
        });

    // A track whose delay is still running is not called off: it starts when its time comes.
    public void StopMusic()
    {
        log("Stop music");
        heldMusic = currentMusicId = MusicId.none;
        HoldMusic = false;
        foreach (var player in allMusicPlayers.ToArray())
            player.TryStop();
    }

    public void SetMusicFaction(List<string> factions) =>
        mainThread.Run(() =>
        {
            // Factions go to the current track only; they are not remembered for the next one.
            if (currentMusic == null)
                return;

            log("Set factions: ");
            factions.ForEach(Log.Info);
            currentMusic.SetMusicFaction(factions);
        });

    // No tune has variations for the phase or a subdued form.
    public void SetMusicPhase(bool isCombat) { }

    public void SetMusicSubdued(bool value) { }

    public int GetMusicPosition() => currentMusic?.TryGetPosition() ?? 0;

    /// <summary>
    /// An empty list means no current track; null means the track has not been given factions.
    /// </summary>
    public List<string>? GetMusicFactions() => currentMusic == null ? [] : currentMusic.GetMusicFactions();

    void crossFadeTo(MusicId id, float fadeOut, float fadeIn, float delay)
    {
        currentMusic?.TryFadeOut(fadeOut);
        currentMusic = null;
        // The start waits for the delay, not for the fade-out to end.
        setMusicTimer = timer.SetTimeoutSec(delay, () =>
        {
            playMusic(id, 0);
            currentMusic?.TryFadeIn(fadeIn);
        });
    }

    void releaseHeldMusic()
    {
        // A held request for the track already current is dropped, so the release does not restart
        // it.
        if (heldMusic != MusicId.none && heldMusic != currentMusicId)
            playMusic(heldMusic, heldMusicPosition);
        (heldMusic, heldMusicPosition) = (MusicId.none, 0);
    }

    void playMusic(MusicId id, int position)
    {
        // A hard stop without a fade. It also clears currentMusic through onMusicDestroyed, so a
        // failed lookup leaves no stale player behind.
        currentMusic?.TryStop();
        currentMusicId = id;
        if (tryStart(() => startTrack(music[id], position), LogError) != null)
            log($"Start music: {id}");
    }

    SoundInstance startTrack(EventReference reference, int position)
    {
        // Created before anything is recorded, so a failure here leaves no player in the list.
        var instance = create(reference);
        currentMusic = new AudioMusicInstance(instance, stage.Tweens, musicVolume, onMusicDestroyed);
        allMusicPlayers.Add(currentMusic);
        applyMusicVolumes();

        // The position is set before the start, so the beginning of the track is not heard first.
        if (position > 0)
            instance.TimelinePosition = position;
        instance.Start();
        return instance;
    }

    /// <summary>
    /// The modifier goes in before the curve, unlike an effect's: with both settings at 1, a
    /// modifier of 0.5 gives about 0.27 here, but about 0.5 for a loop.
    /// </summary>
    float musicVolume() => Loudness(optionsManager.MusicVolume * optionsManager.MasterVolume * musicVolumeMod);

    void applyMusicVolumes() => allMusicPlayers.ForEach(player => player.UpdateMusicVolume());

    void onMusicDestroyed(AudioMusicInstance player)
    {
        if (currentMusic == player)
            currentMusic = null;
        // Runs for each destroyed player, so code that stops players while walking this list needs
        // a copy.
        allMusicPlayers.Remove(player);
    }

    static void log(string text) => Log.Info($"[Audio System] {text}");
}
