/*
 * Fixes the numbers of aura rules and of countable battle events. StaticDataDocument writes
 * enumerations as numbers and refuses a number without a name, so renumbering or removing a member
 * changes or breaks documents that use it.
 */
namespace staticData;

/// <summary>Special rules of an aura.</summary>
public enum AuraMod
{
    none = 0,
    procLimitPerTurn = 1,
    isTrapAura = 2,
    ignoreSelectedTile = 3,
    repeatFromDamage = 4,
    trapEnemyTurnOnly = 5,
    isRemoveImmobile = 6,
    procSaveDiscardTargetAsCardInstanceA = 7,
    procRequireActorMatchSelectedTarget = 8,
    returnTrapIfTargetLeaves = 9,
    procRequireTargetMatchSelectedTarget = 10,
    repeatFromAmount = 11,
    baseStatMode = 12,
    unsourcedEvent = 13,
    useGroupAuraSourceAsProcSource = 14,
    removeAuraOnForcedMoved = 15,
    ignoreActivationAgainstOtherTraps = 16,
}

/// <summary>The battle event that an aura counts.</summary>
public enum EventCounterType
{
    none = 0,
    playCard = 1,
    summonMapObject = 2,
}
