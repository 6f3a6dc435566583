/*
 * Chooses which track plays and moves from one to the next. PlayMusic and SetMusic lead to
 * playMusic, at once or through a timer, and startTrack wraps the new instance in an
 * AudioMusicInstance. That player stays in allMusicPlayers until it is destroyed, so a track
 * fading out still gets volume changes and can still be stopped, while currentMusic points only to
 * the newest. HoldMusic puts PlayMusic requests aside until it is set to false.
 */
namespace audio;

public sealed partial class AudioSystem
{
    readonly List<AudioMusicInstance> allMusicPlayers = [];
    AudioMusicInstance? currentMusic;
    /// <summary>
    /// Holds the requested track, so it can name one whose delay is still running while
    /// currentMusic is null.
    /// </summary>
    MusicId currentMusicId = MusicId.none;
    MusicId heldMusic = MusicId.none;
    int heldMusicPosition;
    float musicVolumeMod = 1;
    uint setMusicTimer;

    public MusicId CurrentMusic => currentMusicId;

    public bool HoldMusic
    {
        get;
        set
        {
            field = value;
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
                // Only the last request survives: holding A and then B plays B on release.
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
            // SetMusic requests made during a hold are dropped, not kept for later.
            if (HoldMusic || id == currentMusicId)
                return;

            timer.CancelTimeout(ref setMusicTimer);
            (currentMusicId, musicVolumeMod) = (id, volume);
            if (delay > 0 || fadeOutPrevious > 0)
                crossFadeTo(id, fadeOutPrevious, fadeIn, delay);
            else
                playMusic(id, 0);
        });

    // A track whose delay is still running is not called off: it starts when its time comes.
    public void StopMusic()
    {
        log("Stop music");
        // Clearing heldMusic has to precede the HoldMusic assignment below, whose setter would
        // otherwise start the held track.
        heldMusic = currentMusicId = MusicId.none;
        HoldMusic = false;
        // Iterates over a copy because each stopped player removes itself from the list.
        foreach (var player in allMusicPlayers.ToArray())
            player.TryStop();
    }

    public void SetMusicFaction(List<string> factions) =>
        mainThread.Run(() =>
        {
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

    public List<string>? GetMusicFactions() => currentMusic == null ? [] : currentMusic.GetMusicFactions();

    void crossFadeTo(MusicId id, float fadeOut, float fadeIn, float delay)
    {
        currentMusic?.TryFadeOut(fadeOut);
        // Lets go of the fading track; otherwise playMusic would cut it off when the timer fires.
        // With a fade-out of 2 and a delay of 1, the two overlap for about a second.
        currentMusic = null;
        setMusicTimer = timer.SetTimeoutSec(delay, () =>
        {
            playMusic(id, 0);
            // Null when the track could not be created, and then there is nothing to fade in.
            currentMusic?.TryFadeIn(fadeIn);
        });
    }

    void releaseHeldMusic()
    {
        if (heldMusic != MusicId.none && heldMusic != currentMusicId)
            playMusic(heldMusic, heldMusicPosition);
        (heldMusic, heldMusicPosition) = (MusicId.none, 0);
    }

    void playMusic(MusicId id, int position)
    {
        currentMusic?.TryStop();
        currentMusicId = id;
        if (tryStart(() => startTrack(music[id], position), LogError) != null)
            log($"Start music: {id}");
    }

    SoundInstance startTrack(EventReference reference, int position)
    {
        var instance = create(reference);
        currentMusic = new AudioMusicInstance(instance, stage.Tweens, musicVolume, onMusicDestroyed);
        allMusicPlayers.Add(currentMusic);
        // Gives the new player its volume before the instance starts.
        applyMusicVolumes();

        if (position > 0)
            instance.TimelinePosition = position;
        instance.Start();
        return instance;
    }

    float musicVolume() => Loudness(optionsManager.MusicVolume * optionsManager.MasterVolume * musicVolumeMod);

    void applyMusicVolumes() => allMusicPlayers.ForEach(player => player.UpdateMusicVolume());

    void onMusicDestroyed(AudioMusicInstance player)
    {
        // An older track may finish fading after a newer one has started, and must not clear the
        // newer one's reference.
        if (currentMusic == player)
            currentMusic = null;
        allMusicPlayers.Remove(player);
    }

    static void log(string text) => Log.Info($"[Audio System] {text}");
}
