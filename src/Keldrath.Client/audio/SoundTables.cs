/*
 * Builds the two lookup tables that turn a sound key or a music id into the bank event to play.
 * Each table walks its enum, drops the values that have no event and names the rest through an
 * eventOf overload, which falls back on the member's own name. Renaming an enum member that relies
 * on the fallback therefore changes the event it asks for.
 */
namespace audio;

/// <summary>Names an event of the sound banks. The default value is no event.</summary>
public readonly record struct EventReference(string? path)
{
    public bool IsNull => string.IsNullOrEmpty(path);

    /// <summary>Lets a YAML record name a sound with a plain word.</summary>
    public static explicit operator EventReference(string path) => new(path);
}

/// <summary>Which event each sound key and music id plays.</summary>
public static class SoundTables
{
    /// <summary>
    /// Builds a new dictionary on each call. Keys that hasEvent rejects get no entry, so reading
    /// one through the indexer throws.
    /// </summary>
    public static Dictionary<SoundKey, EventReference> Sounds() =>
        Enum.GetValues<SoundKey>().Where(hasEvent).ToDictionary(key => key, key => new EventReference(eventOf(key)));

    public static Dictionary<MusicId, EventReference> Music() =>
        Enum.GetValues<MusicId>()
            .Where(id => id != MusicId.none)
            .ToDictionary(id => id, id => new EventReference(eventOf(id)));

    static bool hasEvent(SoundKey key) =>
        key
            is not (
                SoundKey.none
                or SoundKey.unit_move_click
                or SoundKey.battle_phase_summon
                or SoundKey.battle_phase_combat
                or SoundKey.initiative_you
                or SoundKey.initiative_opponent
            );

    /// <summary>
    /// Lists just the keys whose event has another name. Mind the shifted pair: building_destroyed
    /// plays "unit_destroyed", while unit_destroyed itself plays "unit_lethal".
    /// </summary>
    static string eventOf(SoundKey key) =>
        key switch
        {
            SoundKey.card_play_invalid => "ui_card_play_invalid",
            SoundKey.action_invalid => "ui_action_invalid",
            SoundKey.unit_select => "ui_unit_select",
            SoundKey.castle_select => "ui_unit_select_castle",
            SoundKey.activate_ability => "unit_activate_ability",
            SoundKey.ui_purchase_fail => "ui_attackrange_deny",
            SoundKey.building_destroyed => "unit_destroyed",
            SoundKey.unit_destroyed => "unit_lethal",
            SoundKey.unit_destroyed_oneshot => "unit_lethal_oneshot",
            SoundKey.lobby_join => "combat_overpower",
            SoundKey.ui_options_button => "ui_options",
            SoundKey.tutorial_cold_open => "ui_tutorialstart",
            _ => key.ToString(),
        };

    /// <summary>
    /// The fallback puts "music_" before the member's name, so music_crypt needs its own case or it
    /// would become "music_music_crypt".
    /// </summary>
    static string eventOf(MusicId id) =>
        id switch
        {
            MusicId.battle1 => "music_battle",
            MusicId.battle2 => "music_battle_2",
            MusicId.splash => "music_theme1",
            MusicId.menu => "music_theme2",
            MusicId.battle_c1_1 => "music_c1_battle",
            MusicId.battle_c1_grass => "music_c1_grass",
            MusicId.battle_c1_desert => "music_c1_desert",
            MusicId.battle_c1_ice => "music_c1_ice",
            MusicId.music_crypt => "music_crypt",
            _ => $"music_{id}",
        };
}
