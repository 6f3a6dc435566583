/*
 * Gives each track an explicit number, so names can be reordered without changing a value. The
 * default of the type is battle1 (0), not none, which is 13.
 */
namespace audio;

/// <summary>The music tracks. The numbers are stored in saved battles.</summary>
public enum MusicId
{
    battle1 = 0,
    monster = 1,
    defense = 2,
    battle2 = 3,
    strategy = 4,
    victory = 5,
    defeat = 6,
    campaign = 7,
    dialog = 8,
    dialog2 = 9,
    splash = 10,
    menu = 11,
    lobby = 12,
    none = 13,
    dialog_viking_intro = 14,
    dialog_foreboding = 15,
    dialog_tense = 16,
    epic = 17,
    battle_c1_1 = 18,
    battle_c1_grass = 19,
    battle_c1_desert = 20,
    battle_c1_ice = 21,
    music_crypt = 22,
}
