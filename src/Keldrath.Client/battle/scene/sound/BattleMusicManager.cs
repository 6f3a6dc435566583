/*
 * Decides which track, faction layer and ambience a battle plays, and passes them to the audio
 * system. Start takes all three from the model; later calls either force a change at once or go
 * through SlowTransitionMusic, which falls silent, plays a bridging sound and starts the new track
 * from a timer. Changes to configured music meet in setMusic, which looks up the track in the
 * tables below. CurrentMusic holds what was last asked for and is shared by these paths, while the
 * ambience keeps its own key and sound instance.
 */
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
public sealed class BattleMusicManager : IBattleMusicManager
{
    const int transitionMs = 1000;

    public required IBattleSimulationModel battleSim { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IBattleMusicAssign battleMusicAssign { get; init; }

    /// <summary>
    /// The key and the instance change together: the key tells SyncAmbience what already plays, and
    /// the instance is what StopAmbience needs to end it.
    /// </summary>
    SoundKey ambienceKey = SoundKey.none;
    SoundInstance? ambienceEvent;
    uint transitionTimer;
    BattleCallback? transitionCallback;

    /// <summary>
    /// What was last asked for, not always what is heard: during a transition it already names the
    /// coming music, and after a forced track outside the configured music it is unknown.
    /// </summary>
    public ConfigMusic CurrentMusic { get; private set; }

    BattleModel model => battleSim.Model;

    public void Start()
    {
        SyncMusicState();
        SyncAmbience(model.weatherId, model.environmentId);
        CurrentMusic = model.musicId;
        // A track that already plays, as after a reload, is left to run on instead of starting
        // again from the stored position.
        if (trackOf(CurrentMusic) != audioSystem.CurrentMusic)
            setMusic(CurrentMusic, model.musicFaction, model.musicStartPosition);
        // Comes last because setMusic has put on the layer of the model's faction, which for
        // neutral is the crusaders'. This replaces it by the choice made for the music.
        applyStandardLayer();
    }

    /// <summary>
    /// Ends the music only; a looping ambience goes on until StopAmbience.
    /// </summary>
    public void End(BattleExitStatus status)
    {
        if (status != BattleExitStatus.reload)
            audioSystem.StopMusic();
    }

    public void SyncMusicState() => audioSystem.SetMusicPhase(isCombat: false);

    public void ForceMusic(ConfigMusic musicId)
    {
        CurrentMusic = musicId;
        // The neutral layer set here lasts only until the next line. With ConfigMusic.none nothing
        // is started or stopped, and the playing track goes on.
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
        // map_default stands for the battle's own music, and is resolved first so that the
        // comparison below sees the real one. The lock keeps the model still while both values are
        // read from it.
        if (musicId == ConfigMusic.map_default)
            lock (battleSim.ThreadLock)
                (musicId, musicFaction) = (battleMusicAssign.GetMusic(model), battleMusicAssign.GetMusicFaction(model));
        if (musicId == ConfigMusic.none || musicId == CurrentMusic)
        {
            callback?.Invoke();
            return;
        }

        // Set before the wait, so that asking again for the same music during it does not start a
        // second transition.
        CurrentMusic = musicId;
        applyStandardLayer();
        // Without this, the timer of an earlier transition would still fire in the middle of this
        // one.
        timer.CancelTimeout(ref transitionTimer);
        transitionCallback?.Invoke();
        audioSystem.StopMusic();
        // Stopping needs no bridge: the music is already silent, so the callback runs at once.
        if (musicId == ConfigMusic.stop)
        {
            callback?.Invoke();
            return;
        }

        audioSystem.PlaySound(SoundKey.dialog_music_end);
        transitionCallback = callback;
        transitionTimer = timer.SetTimeoutMs(transitionMs, () =>
        {
            // CurrentMusic is read when the timer fires, not when it was set: after a StopMusic
            // during the wait it is none, and setMusic starts nothing. The layer follows the
            // faction asked for, with neutral taking the crusaders'.
            setMusic(CurrentMusic, musicFaction);
            callback?.Invoke();
        });
    }

    public void SyncAmbience(Weather weather, EnvironmentId environment) =>
        mainThread.Run(() =>
        {
            // Without a fitting ambience the old loop plays on. The same key again is ignored, so
            // the loop does not restart.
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
        // Clearing the key matters as much as the sound: if it stayed, SyncAmbience would take the
        // same ambience for still playing and not start it again.
        audioSystem.StopLoopingSound(ambienceEvent);
        (ambienceKey, ambienceEvent) = (SoundKey.none, null);
    }

    /// <summary>
    /// None leaves the audio as it is. Music whose track is none, such as dialog, silences it but
    /// still sets the layer; stop has no row, so it silences too, and leaves the layer alone.
    /// </summary>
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

    /// <summary>
    /// The model's faction wins over the music. Only when it is neutral does the music choose:
    /// defense gives the druids' layer, and music without an arm of its own the ninjas'.
    /// </summary>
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

    // The tracks and faction layers of the configured music. Where two rows share a track, the first answers the
    // reverse lookup.

    static readonly (ConfigMusic music, MusicId track)[] musicMap =
    [
        (ConfigMusic.battle1, MusicId.battle1),
        (ConfigMusic.monster, MusicId.monster),
        (ConfigMusic.defense, MusicId.defense),
        (ConfigMusic.battle2, MusicId.battle2),
        (ConfigMusic.strategy, MusicId.strategy),
        (ConfigMusic.dialog, MusicId.none),
        (ConfigMusic.dialog2, MusicId.none),
        (ConfigMusic.viking_intro, MusicId.dialog_viking_intro),
        (ConfigMusic.dialog_foreboding, MusicId.dialog_foreboding),
        (ConfigMusic.dialog_tense, MusicId.dialog_tense),
        (ConfigMusic.epic, MusicId.epic),
        (ConfigMusic.battle_c1_1, MusicId.battle_c1_1),
        (ConfigMusic.battle_c1_grass, MusicId.battle_c1_grass),
        (ConfigMusic.battle_c1_desert, MusicId.battle_c1_desert),
        (ConfigMusic.battle_c1_ice, MusicId.battle_c1_ice),
        (ConfigMusic.crypt, MusicId.music_crypt),
    ];

    /// <summary>
    /// layerOf falls back on the first row, so the crusaders must stay there.
    /// </summary>
    static readonly (Faction faction, string layer)[] factionKeys =
    [
        (Faction.crusaders, "Crusader"),
        (Faction.warlocks, "Warlock"),
        (Faction.vikings, "Viking"),
        (Faction.ninjas, "Ninja"),
        (Faction.druids, "Druid"),
        (Faction.undead, "Necromancer"),
        (Faction.pirates, "Pirate"),
    ];

    /// <summary>
    /// Several rows have the track none, and the first of them, dialog, is the answer for it.
    /// </summary>
    public static ConfigMusic GetConfigMusic(MusicId track) =>
        musicMap.Where(row => row.track == track).Select(row => row.music).FirstOrDefault(ConfigMusic.none);

    /// <summary>
    /// With several known layers the earliest row wins. Neutral does not survive the round trip:
    /// its layer, Crusader, reads back as crusaders.
    /// </summary>
    public static Faction GetMusicFaction(IReadOnlyCollection<string> layers) =>
        factionKeys.Where(row => layers.Contains(row.layer)).Select(row => row.faction).FirstOrDefault(Faction.neutral);

    static MusicId trackOf(ConfigMusic music) =>
        musicMap.Where(row => row.music == music).Select(row => row.track).FirstOrDefault(MusicId.none);

    /// <summary>Neutral has no layer of its own, and takes the crusaders'.</summary>
    static string layerOf(Faction faction) =>
        factionKeys.FirstOrDefault(row => row.faction == faction, factionKeys[0]).layer;

    /// <summary>
    /// The weather arms stand first and so hide the environment: snow on the island gives the snow
    /// sound, not the beach.
    /// </summary>
    static SoundKey? ambienceOf(Weather weather, EnvironmentId environment) =>
        (weather, environment) switch
        {
            (Weather.storm, _) => SoundKey.ambience_storm,
            (Weather.snow, _) => SoundKey.ambience_snow,
            (_, EnvironmentId.arena2) => SoundKey.ambience_arena,
            (_, EnvironmentId.desert) => SoundKey.ambience_desert,
            (_, EnvironmentId.tundra) => SoundKey.ambience_tundra,
            (_, EnvironmentId.island) => SoundKey.ambience_beach,
            (_, EnvironmentId.volcano) => SoundKey.ambience_volcano,
            (_, EnvironmentId.forest) => SoundKey.ambience_forest,
            _ => null,
        };
}
