/*
 * Boils each side down to a margin and a power in weigh, then puts them through ordered tests in
 * Analyze, where the first match wins. The margins are tested first, so a negative enemy margin
 * gives offense even when the computer's own margin is desperate. After that the powers split the
 * cases at half and at double the enemy's.
 */
namespace ai;

/// <summary>Looks at the whole board and says whether to attack, defend or take control.</summary>
public sealed class AIStrategyAnalysis : AIService
{
    const float desperateMargin = 5;
    const float thinMargin = 8;

    public required AIRatings ratings { get; init; }
    public required AIAnalyzeGrid analyzeGrid { get; init; }

    public AIStrategy Analyze()
    {
        var (ownMargin, ownPower) = weigh(mine: true);
        var (enemyMargin, enemyPower) = weigh(mine: false);
        if (enemyMargin < 0)
            return AIStrategy.offense;
        if (ownMargin <= desperateMargin)
            return AIStrategy.defense;

        var isOwnMarginThin = ownMargin <= thinMargin;
        // Equality counts, so powers of 10 and 20 land here, as do two powers of 0.
        if (ownPower <= enemyPower * 0.5f)
            return isOwnMarginThin ? AIStrategy.control : AIStrategy.offense;
        if (ownPower < 2 * enemyPower)
            return enemyMargin <= thinMargin ? AIStrategy.offense : AIStrategy.control;
        if (!isOwnMarginThin)
            return AIStrategy.control;
        return enemyMargin < ownMargin ? AIStrategy.offense : AIStrategy.defense;
    }

    /// <summary>A side's margin is its castles' health less the attack of those of its objects that can reach a castle.</summary>
    (float margin, float power) weigh(bool mine)
    {
        var (margin, power) = (0f, 0f);
        foreach (var instance in model.mapObjects.Where(it => it.owner != PlayerId.Null && isMine(it) == mine))
        {
            var attack = ratings.GetAttackRating(instance);
            if (isCastle(instance))
                margin += instance.health;
            if (
                attack != 0
                && analyzeGrid.GetAttackableTargets(instance, canWalk: true).Exists(point => isCastle(point.target))
            )
                margin -= attack;
            // An attack rating of 4 with 8 health adds 6; castles are counted too.
            power += attack + instance.health * 0.25f;
        }
        return (margin, power);
    }
}
