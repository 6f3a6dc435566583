/*
 * Maps the reason for a refused action to the key of the message for the player. An executor's
 * ValidateAction returns an ActionError, and TextKey turns that value into a key through one
 * switch, without state or side effects. The result is a lookup key, not finished wording. A value
 * without an arm of its own falls back to Generic, so the method never returns null.
 */
namespace battle;

/// <summary>What the player is told when an action of theirs is refused.</summary>
public static class ActionErrorTexts
{
    /// <summary>
    /// Lies outside the battle.alert group that the named errors use, and is also what TextKey
    /// gives for a number cast to ActionError that has no name.
    /// </summary>
    public const string Generic = "generic.invalid";

    /// <summary>
    /// A key can't be built from the name of the error: invalidTile gives
    /// battle.alert.invalidSpace, and notEnoughPrimaryResource gives battle.alert.notEnoughGold.
    /// abilityDepleted shares the key of alreadyAttacked, so the error can't be told from the key
    /// either. A new ActionError compiles without an arm here and then shows the generic message.
    /// </summary>
    public static string TextKey(this ActionError error) =>
        error switch
        {
            ActionError.invalidTile => "battle.alert.invalidSpace",
            ActionError.notYourTurn => "battle.alert.notYourTurn",
            ActionError.alreadyMoved => "battle.alert.alreadyMoved",
            ActionError.alreadyAttacked => "battle.alert.alreadyAttacked",
            ActionError.abilityDepleted => "battle.alert.alreadyAttacked",
            ActionError.summoningSick => "battle.alert.summoningSickAttack",
            ActionError.notEnoughPrimaryResource => "battle.alert.notEnoughGold",
            ActionError.notEnoughSecondaryResource => "battle.alert.notEnoughMana",
            ActionError.notEnoughTreasure => "battle.alert.notEnoughTreasure",
            ActionError.tooManyTowers => "battle.alert.tooManyTowers",
            ActionError.unique => "battle.alert.unique",
            ActionError.towerLimitReached => "battle.alert.towerLimitReached",
            ActionError.requiresIncomingSpell => "battle.alert.noSpellsOnBoard",
            ActionError.requiresSpellResponse => "battle.alert.requiresSpellResponse",
            ActionError.requiresCombat => "battle.alert.requiresCombat",
            ActionError.deflect => "battle.alert.deflect",
            ActionError.outOfRange => "battle.alert.outOfRange",
            ActionError.horizontalOnly => "battle.alert.horizontalOnly",
            ActionError.taunted => "battle.alert.taunt",
            ActionError.requiredCardNotFound => "battle.alert.noCardsFound",
            ActionError.notEnoughCards => "battle.alert.notEnoughCards",
            ActionError.actorInert => "battle.alert.actorInert",
            ActionError.targetInert => "battle.alert.targetInert",
            ActionError.noTargetSpellOrAbility => "battle.alert.noTargetSpellOrAbility",
            ActionError.spellshield => "battle.alert.spellshield",
            ActionError.madness => "battle.alert.madness",
            ActionError.isDispelled => "battle.alert.dispelled",
            ActionError.berserk => "battle.alert.berserk",
            ActionError.trapLimitReached => "battle.alert.trapLimitReached",
            ActionError.invalidCardSelection => "battle.alert.invalidCardSelection",
            ActionError.guardianNearby => "battle.alert.guardianNearby",
            ActionError.spellguardNearby => "battle.alert.spellguardNearby",
            ActionError.alreadySetTrap => "battle.alert.alreadySetTrap",
            ActionError.targetImmune => "battle.alert.targetImmune",
            ActionError.requirementsFailed => "battle.alert.requirementsFailed",
            ActionError.noEffect => "battle.alert.noEffect",
            _ => Generic,
        };
}
