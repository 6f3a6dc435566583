namespace battle;

/// <summary>Why a card cannot be played on a target.</summary>
public enum TryCardError
{
    none,
    invalid,
    invalidType,
    doesNotExist,
    stealthed,
    deflect,
    shrouded,
    outOfRange,
    failedGeneralRequirements,
    targetInert,
    noTargetSpellOrAbility,
    spellshield,
    guardianNearby,
    spellguardNearby,
    immune,
    noEffect,
}
