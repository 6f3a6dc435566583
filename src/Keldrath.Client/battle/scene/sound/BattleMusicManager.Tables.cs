/*
 * Translates between the configured music, the tracks and faction layers of the audio system, and
 * the battlefield's ambience. Two tables serve lookups in both directions, each taking the first
 * row that matches, so the order of rows is part of the result. A value without a row gets a
 * fallback instead of an error.
 */
namespace battle;

// Where two rows share a track, the first answers the reverse lookup.
public sealed partial class BattleMusicManager
{
    /// <summary>
    /// A row with the track none has the same result in trackOf as music without a row.
    /// </summary>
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
    /// The first row doubles as the fallback of layerOf, so moving it changes what neutral sounds
    /// like.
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
    /// The track none is itself in the table, so it gives dialog, its first row; only a track
    /// without a row gives ConfigMusic.none.
    /// </summary>
    public static ConfigMusic GetConfigMusic(MusicId track) =>
        musicMap.Where(row => row.track == track).Select(row => row.music).FirstOrDefault(ConfigMusic.none);

    /// <summary>
    /// The table's order decides, not that of the layers: Pirate and Viking together give vikings.
    /// No known layer gives neutral.
    /// </summary>
    public static Faction GetMusicFaction(IReadOnlyCollection<string> layers) =>
        factionKeys.Where(row => layers.Contains(row.layer)).Select(row => row.faction).FirstOrDefault(Faction.neutral);

    static MusicId trackOf(ConfigMusic music) =>
        musicMap.Where(row => row.music == music).Select(row => row.track).FirstOrDefault(MusicId.none);

    /// <summary>Neutral has no layer of its own, and takes the crusaders'.</summary>
    static string layerOf(Faction faction) =>
        factionKeys.FirstOrDefault(row => row.faction == faction, factionKeys[0]).layer;

    /// <summary>
    /// Weather is matched before environment, so a storm in the desert sounds as a storm. Null
    /// means that no arm fits.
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
