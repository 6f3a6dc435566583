/*
 * Turns the event names raised by a figure's clips into sounds, through a table built once and
 * only read afterwards. MapObjectClips looks up each event with Find, and for an impact cue first
 * plays the block or armour sound if one of those modes is on. An event may have a cue and a
 * reaction there as well: footstep_giant both sounds and shakes the camera.
 */
using System.Collections.Frozen;

namespace battle;

/// <summary>The sounds that the events of a figure's clips stand for.</summary>
public static class AnimationSounds
{
    /// <param name="isImpact">The sound of a block or of armour comes before it, when the blow meets one.</param>
    public readonly record struct Cue(SoundKey sound, bool isImpact = false);

    /// <summary>
    /// Names whose SoundKey differs by more than a prefix are paired by hand, while keys starting
    /// with voice_ are picked up from the enum by themselves. If a name occurs twice, the later
    /// entry wins.
    /// </summary>
    static readonly FrozenDictionary<string, Cue> cues = (
        (IEnumerable<KeyValuePair<string, Cue>>)
            [
                .. prefixed("unit_", "attack_piper backswing backswing_metal ball_cast bite_large bite_small bounce"),
                .. prefixed(
                    "unit_",
                    "bow_draw bow_impact bow_shoot breath_large breath_small float gun_cock gun_impact"
                ),
                .. prefixed(
                    "unit_",
                    "gun_shoot staff_cast swipe_heavy swipe_light swipe_metal_heavy swipe_metal_light"
                ),
                .. prefixed("unit_", "wand_cast footstep_giant footstep_flying footstep_flying_small"),
                .. prefixed("unit_", "bite_impact impact_blunt_heavy impact_blunt_light", isImpact: true),
                .. prefixed("unit_", "impact_metal_heavy impact_metal_light", isImpact: true),
                .. prefixed("", "bardsong timer_tick unit_dwarven_mech unit_goose unit_pig unit_rooster unit_thor"),
                .. prefixed("", "crusader_heal_aoe curse_apply", isImpact: true),
                .. Enum.GetNames<SoundKey>()
                    .Where(name => name.StartsWith("voice_", StringComparison.Ordinal))
                    .SelectMany(voice => prefixed("", voice)),
                new("impact_fire", new(SoundKey.combat_fire_impact, isImpact: true)),
                new("impact_ice", new(SoundKey.combat_ice_impact, isImpact: true)),
                new("impact_lightning", new(SoundKey.combat_lightning_impact, isImpact: true)),
                new("impact_spirit", new(SoundKey.combat_spirit_impact, isImpact: true)),
                new("impact_water", new(SoundKey.combat_water_impact, isImpact: true)),
                new("impact_water_aoe", new(SoundKey.combat_water_impact_aoe, isImpact: true)),
                new("impact_wind", new(SoundKey.combat_wind_impact, isImpact: true)),
                new("impact_crier", new(SoundKey.unit_crier, isImpact: true)),
                new("impact_dracula", new(SoundKey.unit_dracula, isImpact: true)),
                new("impact_whip", new(SoundKey.unit_whip, isImpact: true)),
                new("impact_trebuchet", new(SoundKey.unit_trebuchet)),
                new("kaijuroar", new(SoundKey.unit_kaiju)),
                new("flap_small", new(SoundKey.unit_idle_flap_small)),
            ]
    ).ToFrozenDictionary();

    /// <summary>
    /// A miss gives null, not a default Cue, which would carry the zero SoundKey. The match is
    /// case-sensitive.
    /// </summary>
    public static Cue? Find(string eventName) => cues.TryGetValue(eventName, out var cue) ? cue : null;

    /// <summary>
    /// The prefix goes only into the enum name, so "bite_large" with "unit_" is found as bite_large
    /// and plays SoundKey.unit_bite_large. Names are parted by exactly one space, and one with no
    /// matching SoundKey throws while the table is being built, which makes every lookup fail.
    /// </summary>
    static IEnumerable<KeyValuePair<string, Cue>> prefixed(string prefix, string names, bool isImpact = false) =>
        names
            .Split(' ')
            .Select(name => KeyValuePair.Create(name, new Cue(Enum.Parse<SoundKey>(prefix + name), isImpact)));
}
