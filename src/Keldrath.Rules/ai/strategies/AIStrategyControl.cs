/*
 * Reorders the base class's combat steps so that spells are tried before attacks, and supplies its
 * own weights for ranking candidates. The first step that carries something out ends the decision.
 */
namespace ai;

/// <summary>Keeps the castle guarded, clears the board with spells, and trades well.</summary>
public sealed class AIStrategyControl() : PlayStrategy(AIStrategy.control)
{
    protected override int movementChance => 100;
    /// <summary>
    /// When every roll fails, pick then takes the first candidate instead of rolling again, so the
    /// best-ranked one must stand first in the list.
    /// </summary>
    protected override bool insistsOnAttacking => true;
    protected override float summonPhaseSpellPenalty => 100;

    protected override bool combatPhase() => castSpell() || castInPlaceOfAttack() || attack() || move();

    protected override float valueOf(CardInfo card) =>
        card.blockingValue * 5
        + (card.levelEstimate * 10 * affinityTo(card) - card.distance * 0.5f - card.dangerLevel)
        + (card.isLongTermResource ? 10 : 0)
        - (card.missingSecondaryTarget ? 500 : 0)
        + (card.hasGuardianBenefit ? 5000 : 0);

    protected override float valueOf(SpellOption spell) =>
        spell.power - spell.danger * 0.1f - (spell.isMissingSecondaryTarget ? 20 : 0);

    protected override float valueOf(TargetAnalysis target) =>
        (target.isCastle ? 3 : 0)
        + (target.targetVulnerabilityLevel * 0.5f + target.threatLevel - target.dangerLevel * 0.05f);

    /// <summary>
    /// Danger weighs four times what it does in the other strategies: 12 costs 2.4 here, not 0.6.
    /// </summary>
    protected override float combinedValueOf(TargetAnalysis target, float danger) =>
        (target.isCastle ? 3 : 0) + (target.targetVulnerabilityLevel + target.threatLevel - danger * 0.2f);

    protected override float valueOf(MovementTargetInfo move) =>
        (move.threatensCastle ? 25 : 0)
        - move.dangerLevel * 1.2f
        - move.distanceToEnemyCastle * 0.5f
        + (move.hasGuardianBenefit ? 30 : 0)
        + (move.prioritizeSafety ? move.distanceToEnemyCastle * 10 : 0);
}
