/*
 * Identifies music for battles, setMusic steps and dialogue lines; SinglePlayerDocument writes it
 * as a number, so renumbering a member changes what existing documents mean.
 */
namespace campaign;

/// <summary>Music as missions, battles and their snapshots name it.</summary>
public enum ConfigMusic
{
    /// <summary>
    /// Zero is the enum default, so a music field left unset holds this.
    /// </summary>
    none = 0,
    battle1 = 1,
    monster = 2,
    defense = 3,
    battle2 = 4,
    strategy = 5,
    dialog = 6,
    dialog2 = 7,
    stop = 8,
    unknown = 9,
    viking_intro = 10,
    dialog_foreboding = 11,
    dialog_tense = 12,
    epic = 13,
    battle_c1_1 = 14,
    battle_c1_grass = 15,
    battle_c1_desert = 16,
    battle_c1_ice = 17,
    map_default = 18,
    crypt = 19,
}
