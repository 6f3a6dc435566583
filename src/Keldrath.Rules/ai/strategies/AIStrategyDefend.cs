/*
 * Supplies weights that favour guarding, blocking and distance from the enemy castle, within the
 * base class's default order of combat steps. It also replaces the comparison used for summons,
 * while the other sorts keep the base one.
 */
namespace ai;

/// <summary>Falls back on the castle and strikes at whatever threatens it.</summary>
public sealed class AIStrategyDefend() : PlayStrategy(AIStrategy.defense)
{
    protected override float summonPhaseSpellPenalty => 150;

    /// <summary>
    /// Rounding each value before subtracting keeps ties consistent across the whole list: 1.04 and
    /// 1.06 become 10 and 11 and so differ, though the base comparison would tie them.
    /// </summary>
    protected override int compareSummons(float a, float b) => (int)Math.Round(b * 10) - (int)Math.Round(a * 10);

    protected override float valueOf(CardInfo card) =>
        card.blockingValue * 20
        + (card.levelEstimate * 10 * affinityTo(card) - card.distance / 5 - card.dangerLevel)
        - (card.isLongTermResource ? 400 : 0)
        - (card.missingSecondaryTarget ? 50 : 0)
        + (card.hasGuardianBenefit ? 20000 : 0);

    protected override float valueOf(SpellOption spell) =>
        spell.power
        - spell.danger * 0.1f
        - (spell.isMissingSecondaryTarget ? 20 : 0)
        - (spell.isLongTermResource ? 200 : 0);

    protected override float valueOf(TargetAnalysis target) =>
        combinedValueOf(target, target.dangerLevel) + (target.threatensCastle ? 10000 : 0);

    protected override float combinedValueOf(TargetAnalysis target, float danger) =>
        target.threatLevel * 2 + target.targetVulnerabilityLevel * 0.5f - danger * 0.05f;

    /// <summary>
    /// Distance counts in favour here, 10 a step and 20 with safety, so a guardian benefit is worth
    /// 100 ordinary steps.
    /// </summary>
    protected override float valueOf(MovementTargetInfo move) =>
        (move.hasGuardianBenefit ? 1000 : 0)
        + move.distanceToEnemyCastle * 10
        - move.dangerLevel * 0.05f
        + (move.prioritizeSafety ? move.distanceToEnemyCastle * 10 : 0);
}
