namespace battle;

/// <summary>The battle's music, with its faction layer, and the ambience of the battlefield.</summary>
public interface IBattleMusicManager
{
    ConfigMusic CurrentMusic { get; }

    void Start();

    /// <summary>On a reload the music plays on into the next battle.</summary>
    void End(BattleExitStatus status);

    void SyncMusicState();
    void ForceMusic(ConfigMusic musicId);

    /// <summary>Plays a track that is no battle music, and leaves the faction layer as it is.</summary>
    void ForceMusic(MusicId musicId);

    /// <summary>Bridges the change with a second of transition sound; calls back when the new music starts.</summary>
    void SlowTransitionMusic(ConfigMusic musicId, Faction musicFaction, BattleCallback? callback = null);

    void StopMusic();
    void SyncAmbience(Weather weather, EnvironmentId environment);
    void StopAmbience();
}

/// <inheritdoc cref="IBattleMusicManager"/>
public sealed partial class BattleMusicManager : IBattleMusicManager
{
    const int transitionMs = 1000;

    public required IBattleSimulationModel battleSim { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IBattleMusicAssign battleMusicAssign { get; init; }

    SoundKey ambienceKey = SoundKey.none;
    SoundInstance? ambienceEvent;
    uint transitionTimer;
    BattleCallback? transitionCallback;

    public ConfigMusic CurrentMusic { get; private set; }

    BattleModel model => battleSim.Model;

    public void Start()
    {
        SyncMusicState();
        SyncAmbience(model.weatherId, model.environmentId);
        CurrentMusic = model.musicId;
        if (trackOf(CurrentMusic) != audioSystem.CurrentMusic)
            setMusic(CurrentMusic, model.musicFaction, model.musicStartPosition);
        applyStandardLayer();
    }

    public void End(BattleExitStatus status)
    {
        if (status != BattleExitStatus.reload)
            audioSystem.StopMusic();
    }

    public void SyncMusicState() => audioSystem.SetMusicPhase(isCombat: false);

    public void ForceMusic(ConfigMusic musicId)
    {
        CurrentMusic = musicId;
        setMusic(musicId, Faction.neutral);
        applyStandardLayer();
    }

    public void ForceMusic(MusicId musicId)
    {
        CurrentMusic = ConfigMusic.unknown;
        audioSystem.PlayMusic(musicId);
    }

    public void StopMusic()
    {
        CurrentMusic = ConfigMusic.none;
        audioSystem.StopMusic();
    }

    public void SlowTransitionMusic(ConfigMusic musicId, Faction musicFaction, BattleCallback? callback)
    {
        if (musicId == ConfigMusic.map_default)
            lock (battleSim.ThreadLock)
                (musicId, musicFaction) = (battleMusicAssign.GetMusic(model), battleMusicAssign.GetMusicFaction(model));
        if (musicId == ConfigMusic.none || musicId == CurrentMusic)
        {
            callback?.Invoke();
            return;
        }

        CurrentMusic = musicId;
        applyStandardLayer();
        timer.CancelTimeout(ref transitionTimer);
        transitionCallback?.Invoke();
        audioSystem.StopMusic();
        if (musicId == ConfigMusic.stop)
        {
            callback?.Invoke();
            return;
        }

        audioSystem.PlaySound(SoundKey.dialog_music_end);
        transitionCallback = callback;
        transitionTimer = timer.SetTimeoutMs(transitionMs, () =>
        {
            setMusic(CurrentMusic, musicFaction);
            callback?.Invoke();
        });
    }

    public void SyncAmbience(Weather weather, EnvironmentId environment) =>
        mainThread.Run(() =>
        {
            if (ambienceOf(weather, environment) is not { } key)
                Log.Error($"There is no ambience for the environment {environment}.");
            else if (key != ambienceKey)
            {
                StopAmbience();
                ambienceKey = key;
                ambienceEvent = audioSystem.PlayLoopingSound(key, modifyVolume: key == SoundKey.ambience_arena ? 2 : 3);
            }
        });

    public void StopAmbience()
    {
        audioSystem.StopLoopingSound(ambienceEvent);
        (ambienceKey, ambienceEvent) = (SoundKey.none, null);
    }

    void setMusic(ConfigMusic music, Faction faction, int position = 0)
    {
        if (music == ConfigMusic.none)
            return;

        if (trackOf(music) is not MusicId.none and var track)
            audioSystem.PlayMusic(track, position);
        else
            audioSystem.StopMusic();
        if (music != ConfigMusic.stop)
            applyLayer(faction);
    }

    void applyStandardLayer() =>
        applyLayer(
            CurrentMusic switch
            {
                _ when model.musicFaction != Faction.neutral => model.musicFaction,
                ConfigMusic.battle1 or ConfigMusic.battle2 => Faction.pirates,
                ConfigMusic.defense => Faction.druids,
                _ => Faction.ninjas,
            }
        );

    void applyLayer(Faction faction) => audioSystem.SetMusicFaction([layerOf(faction)]);
}
