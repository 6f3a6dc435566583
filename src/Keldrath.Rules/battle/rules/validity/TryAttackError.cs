/*
 * Gives an attack check a single value to answer with: none, or the one reason for the refusal.
 */
namespace battle;

/// <summary>Why an attack is refused.</summary>
public enum TryAttackError
{
    /// <summary>
    /// Stands first and so equals 0, which makes it the default value.
    /// </summary>
    none,
    invalid,
    doesNotExist,
    outOfRange,
    tooClose,
    alreadyAttacked,
    showSummoningSick,
    flyingInvalid,
    shroudInvalid,
    intimidateInvalid,
    stealthed,
    cannotAttack,
    frostbite,
    taunt,
    actorInert,
    targetInert,
    targetIsFriendly,
    madness,
    guardianNearby,
    restrictAttackTargets,
    cannotAmbushHeroes,
    restrictDoubleStrikeTargets,
    berserk,
    notAttackablInBackRow,
    immobile,
    safeZone,
    attackCanceled,
}
