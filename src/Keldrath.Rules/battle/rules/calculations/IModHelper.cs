namespace battle;

/// <summary>Turns an aura's stat entries into numbers, and applies percentage modifiers to effect values.</summary>
public interface IModHelper
{
    /// <summary>What one entry adds to its stat. <paramref name="owner"/> owns the carrier, not the aura.</summary>
    int GetModValue(
        PlayerId owner,
        MapObjectInstance? instance,
        MapObjectInstance? target,
        AuraInstance? auraInstance,
        Aura.Mod mod
    );

    FixedPoint EffectModifyFixedValue(FixedPoint modify, FixedPoint value);

    /// <summary>Rounds halves up, and never reduces a value to zero or across it.</summary>
    int EffectModifyIntValue(FixedPoint modify, int value);
}
