/*
 * Turns the cue name of an effect into a sound and, when the effect belongs to a blow, adds sounds
 * for what was hit. VFXPlayer passes Play to RunningEffects, which calls it when the effect's cue
 * time comes.
 */
namespace battle;

/// <summary>The sounds that the events of an effect stand for.</summary>
public static class ImpactSounds
{
    const string chainLightning = "chain_lightning";

    /// <summary>
    /// Null for an unknown cue, which makes Play silent altogether, block, armour and castle sounds
    /// included.
    /// </summary>
    public static SoundKey? Of(string cue) =>
        cue switch
        {
            chainLightning => SoundKey.chain_lighting,
            "impact_metal_light" => SoundKey.unit_impact_metal_light,
            "impact_water_aoe" => SoundKey.combat_water_impact_aoe,
            "impact_fire_aoe" => SoundKey.combat_fire_impact_aoe,
            "impact_water" => SoundKey.combat_water_impact,
            "impact_spirit" => SoundKey.combat_spirit_impact,
            "impact_fire" => SoundKey.combat_fire_impact,
            "impact_ice" => SoundKey.combat_ice_impact,
            _ => null,
        };

    public static void Play(IAudioSystem audioSystem, string cue, VfxCombatPlayOpts blow, Element effect)
    {
        if (Of(cue) is not { } sound)
            return;

        // Lightning has already left the unit that the blow met.
        if (cue != chainLightning)
        {
            // Block goes before armour when both are set. A blocked "impact_fire" on a castle thus
            // plays three sounds: combat_block, combat_impact_castle and combat_fire_impact.
            if (blow.isBlockSound || blow.isArmorSound)
                audioSystem.PlaySound(blow.isBlockSound ? SoundKey.combat_block : SoundKey.combat_armor_tink, effect);
            if (blow.target?.mapObjectData.mapObjectType == MapObjectType.castle)
                audioSystem.PlaySound(SoundKey.combat_impact_castle, effect);
        }
        audioSystem.PlaySound(sound, effect);
    }
}
