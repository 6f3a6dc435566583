/*
 * Supplies the weights by which the base class ranks cards, spells, targets, attackers and moves,
 * and keeps its default order of combat steps. Values matter only against each other: the highest
 * is tried first.
 */
namespace ai;

/// <summary>Races for the enemy castle and does not care for the long game.</summary>
public sealed class AIStrategyAgro() : PlayStrategy(AIStrategy.offense)
{
    protected override (float forgetful, float stupid) smartMoveReduction => (0.66f, 0.33f);
    protected override float summonPhaseSpellPenalty => 150;

    protected override float valueOf(CardInfo card) =>
        card.blockingValue * 2
        + (card.levelEstimate * 10 * affinityTo(card) - card.distance - card.dangerLevel)
        - (card.isLongTermResource ? 200 : 0)
        + card.requiredExtraResources.Count * 20
        + (card.hasGuardianBenefit ? 50 : 0);

    protected override float valueOf(SpellOption spell) =>
        spell.power
        - spell.danger * 0.1f
        - (spell.isMissingSecondaryTarget ? 80 : 0)
        - (spell.isLongTermResource ? 400 : 0);

    protected override float valueOf(TargetAnalysis target) =>
        target.targetVulnerabilityLevel * 0.33f
        + target.threatLevel
        - target.dangerLevel * 0.05f
        - target.distanceToEnemyCastle * 0.2f
        + (target.isCastle ? 10000 : 0);

    /// <summary>
    /// Leaves out the combat rating that the base adds, so the least endangered attacker comes
    /// first. Dangers of 10 and 11 differ by only 0.05 here and tie.
    /// </summary>
    protected override float valueOf(ThreatenedByInfo attacker) => attacker.dangerLevel * 0.05f;

    protected override float combinedValueOf(TargetAnalysis target, float danger) =>
        target.targetVulnerabilityLevel * 0.3f + target.threatLevel - danger * 0.05f;

    /// <summary>
    /// Safety reverses the pull of distance: at 6 from the enemy castle the distance terms give -3
    /// normally, but -3 + 60 = 57 with it.
    /// </summary>
    protected override float valueOf(MovementTargetInfo move) =>
        (move.threatensCastle ? 50 : 0)
        - move.dangerLevel * 0.05f
        - move.distanceToEnemyCastle * 0.5f
        + (move.hasGuardianBenefit ? 1 : 0)
        + (move.prioritizeSafety ? move.distanceToEnemyCastle * 10 : 0);
}
