/*
 * Builds a TargetAnalysis for each object worth rating and adds up the harm that others could do
 * to it. Analyze rates the open targets first, then takes each attacker's best attack on each of
 * them from bestAttacksOf and merges it in with addThreat. AnalyzeFriendlies looks from the other
 * side and sums only the damage, while AnalyzeSpellRunes weighs runes by how many targets they
 * have now. Both directions use getModifiedDamage, so a change there shifts the computer's view of
 * attack and defence alike.
 */
namespace ai;

/// <summary>Rates what is on the board as targets: who can hurt whom, and how well.</summary>
public sealed class AIAnalyzeTargets : AIService
{
    /// <summary>
    /// Taking 4 counter damage to deal 5 scores 5 - 2.8 = 2.2.
    /// </summary>
    const float counterWeight = 0.7f;
    const float lethalOnCastleBonus = 50;
    /// <summary>
    /// Replaces the attack rating of anything that could hit a castle, so a weak and a strong unit
    /// there threaten equally.
    /// </summary>
    const float castleThreat = 1.3f;
    /// <summary>
    /// Damage of at least this share of the target's health counts as finishing it, and no buff is
    /// proposed.
    /// </summary>
    const float finishingShare = 0.985f;

    public required AIHelper aiHelper { get; init; }
    public required AIRatings ratings { get; init; }
    public required AIAnalyzeGrid analyzeGrid { get; init; }
    public required SpellTargetFinder targetFinder { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }

    /// <summary>Everything that is not the computer's, with those of its units that could attack it.</summary>
    public List<TargetAnalysis> Analyze(AIStrategy strategy)
    {
        // Chosen once and offered to each attacker in need, so several threats may name the same
        // card; it is not set aside for one of them.
        var buff = chooseBuff(strategy);
        // Must be complete before attackers are examined, as attacks on objects missing from it
        // are dropped. Its insertion order keeps the result in board order.
        OrderedDictionary<MapObjectInstance, TargetAnalysis> targets = [];
        foreach (var target in model.mapObjects.Where(isOpenTarget))
            targets[target] = rateEnemy(target);

        foreach (
            var attacker in model.mapObjects.Where(it =>
                isMine(it) && canAttack(it) && !it.aiPacify && !attributes.IsFrozen(it)
            )
        )
        foreach (var (target, (attack, score)) in bestAttacksOf(attacker, strategy))
            if (targets.TryGetValue(target, out var analysis))
                addThreat(analysis, attacker, attack, score, buff);

        return [.. targets.Values];
    }

    /// <summary>The computer's own objects, with the damage that the enemy could deal them.</summary>
    public List<TargetAnalysis> AnalyzeFriendlies()
    {
        List<TargetAnalysis> friendlies = [.. model.mapObjects.Where(isMine).Select(rate)];
        foreach (var enemy in model.mapObjects.Where(it => !isMine(it) && canAttack(it)))
        {
            // Each enemy adds at most one attack to a friend, the first found, but counts against
            // all the friends it can reach. Negative damage is raised to 0 so that it cannot lower
            // the sum.
            var attacks = analyzeGrid.GetAttackableTargets(enemy, canWalk(enemy));
            foreach (var friend in friendlies)
                if (attacks.Find(attack => attack.target == friend.instance) is { } attack)
                    addDamage(friend, Math.Max(getModifiedDamage(enemy, attack), 0));
        }
        return friendlies;
    }

    /// <summary>
    /// The double comparison picks the computer's runes when mine is true and the others when it is
    /// false. A rune with no current targets weighs nothing.
    /// </summary>
    public List<IncomingSpellTargetAnalysis> AnalyzeSpellRunes(bool mine) =>
        [
            .. from rune in model.spellRunes
            where rune.owner == me == mine
            let rating = ratings.GetSpellRating(rune)
            select new IncomingSpellTargetAnalysis(
                rune,
                rating.power * targetFinder.AIGetCurrentSpellTargets(rune).Count,
                rating
            ),
        ];

    bool isOpenTarget(MapObjectInstance target) =>
        !isMine(target)
        && !attributes.IsInert(target)
        && !attributes.IsStealthed(target)
        && aiHelper.IsAllowedAITarget(target);

    bool canAttack(MapObjectInstance unit) =>
        unit.HasAttackRemaining()
        && !attributes.IsNotControllable(unit)
        && attributes.GetPreventAttack(unit) <= 0
        && !attributes.IsCurrentlyAffectedBySummoningSickness(unit);

    static bool canWalk(MapObjectInstance unit) => unit.HasMovementRemaining() && !unit.aiPacify;

    /// <summary>The dearest card that can be played to strengthen an attacker.</summary>
    AICardOpt? chooseBuff(AIStrategy strategy)
    {
        var buffs = aiHelper.GetAICardOpts();
        buffs.RemoveAll(card =>
            card.behavior.baseMode != AIMode.friendlyUnitTempBuff
            || !suits(card.behavior, strategy)
            || !aiHelper.CanPlay(card)
        );
        // Dearest first, so the first affordable one found below is the dearest that the purse
        // allows.
        buffs.IntroSort((a, b) => aiHelper.CostOf(b) - aiHelper.CostOf(a));
        return buffs.FindIndex(card => aiHelper.CostOf(card) <= availableGold) is >= 0 and var index
            ? buffs[index]
            : null;
    }

    OrderedDictionary<MapObjectInstance, (AttackableTargetInfo attack, float score)> bestAttacksOf(
        MapObjectInstance attacker,
        AIStrategy strategy
    )
    {
        OrderedDictionary<MapObjectInstance, (AttackableTargetInfo attack, float score)> best = [];
        var rating = ratings.GetAttackRating(attacker);
        // A rooted attacker is still considered, but only from the tile it stands on.
        var isRooted = attributes.GetPreventMovement(attacker) > 0;
        foreach (var attack in analyzeGrid.GetAttackableTargets(attacker, canWalk(attacker) && !isRooted))
        {
            if (!isWillingTo(attacker, attack, strategy))
                continue;

            var total =
                getModifiedDamage(attacker, attack)
                + ratings.GetAoEPotentialDamage(attacker, rating, attack.walkPoint, attack.attackPoint);
            var score = total - attack.counterRating * counterWeight;
            // Only total has to be positive: a total of 2 against a counter of 4 is kept with
            // score -0.8. The strict comparison leaves the earlier of two equal attacks in place.
            if (total > 0 && (!best.TryGetValue(attack.target!, out var earlier) || score > earlier.score))
                best[attack.target!] = (attack, score);
        }
        return best;
    }

    static bool isWillingTo(MapObjectInstance attacker, AttackableTargetInfo attack, AIStrategy strategy)
    {
        // Without a mandated target the fallback makes this test pass for any target.
        if ((attacker.aiMandateTarget ?? attack.target) != attack.target)
            return false;
        // On defence the castle attacks only where no counter damage is expected.
        if (isCastle(attacker) && strategy == AIStrategy.defense && attack.counterRating > 0)
            return false;

        // Camping units attack nothing, and those bent on the castle ignore all other targets.
        var mode = behaviorOf(attacker).baseMode;
        return mode != AIMode.camp && (mode != AIMode.targetCastle || isCastle(attack.target));
    }

    /// <summary>
    /// Behaviour is required here, so an attacker of the computer's that lacks it stops the
    /// analysis with an exception.
    /// </summary>
    static AIBehavior behaviorOf(MapObjectInstance unit) =>
        unit.mapObjectData.aiBehaviorObj
        ?? throw new InvalidOperationException("Null behavior object: " + unit.mapObjectData.name);

    void addThreat(
        TargetAnalysis target,
        MapObjectInstance attacker,
        AttackableTargetInfo attack,
        float score,
        AICardOpt? buff
    )
    {
        var damage = getModifiedDamage(attacker, attack);
        var health = target.instance.health;
        // The buff is checked against the tile where the attacker stands now, not the one it would
        // walk to.
        var needsBuff =
            damage < finishingShare * health
            && buff is { } card
            && targetingHelper.IsValidTile(me, attacker.position, card.TilesFrom(Tile.None));
        // An aggressive attacker feels a hundredth of the danger, so 80 becomes 0.8.
        var threat = new ThreatenedByInfo
        {
            instance = attacker,
            path = attack.path!,
            walkPoint = attack.walkPoint,
            dangerLevel = attack.dangerLevel * (behaviorOf(attacker).baseMode == AIMode.aggressive ? 0.01f : 1),
            combatRating = score + (target.isCastle && damage >= health ? lethalOnCastleBonus : 0),
            buff = needsBuff ? buff : null,
        };

        addDamage(target, damage);
        // The threat joins the list before the minimum is taken, since Min fails on an empty list
        // of floats.
        target.threatenedBy.Add(threat);
        target.dangerLevel = target.threatenedBy.Min(other => other.dangerLevel);
    }

    /// <summary>
    /// Capped at the target's health: hits of 7 and 6 on 10 health give 10, not 13.
    /// </summary>
    static void addDamage(TargetAnalysis target, float damage) =>
        target.targetVulnerabilityLevel = Math.Min(target.targetVulnerabilityLevel + damage, target.instance.health);

    /// <summary>
    /// Objects other than castles and units count half: attack 4 and maximum health 6 give 5.
    /// </summary>
    TargetAnalysis rate(MapObjectInstance instance) =>
        new()
        {
            instance = instance,
            isCastle = isCastle(instance),
            powerLevel =
                (attributes.GetAttack(instance) + attributes.GetMaxHealth(instance))
                * (isCastle(instance) || isUnit(instance) ? 1 : 0.5f),
        };

    TargetAnalysis rateEnemy(MapObjectInstance enemy)
    {
        var analysis = rate(enemy);
        var rating = ratings.GetAttackRating(enemy);
        var attacks = analyzeGrid.GetAttackableTargets(enemy, canWalk: true);
        analysis.threatensCastle = attacks.Exists(attack => isCastle(attack.target));
        // The order matters: with no attacks a rating of zero or more becomes 0 but a negative one
        // is kept, and reaching the castle overrides the rating.
        analysis.threatLevel =
            rating >= 0 && attacks.Count == 0 ? 0
            : analysis.threatensCastle ? castleThreat
            : rating;
        // Applied last, so a neutral that could hit a castle ends at 0.65.
        if (analysis.IsNeutral)
            analysis.threatLevel *= 0.5f;

        float reach = Math.Max(attributes.GetMovement(enemy) + attributes.GetRange(enemy), 1);
        if (findCastle(mine: false) is { } enemyCastle)
            analysis.distanceToEnemyCastle = enemyCastle.position.DistanceTo(enemy.position) / reach * 100;
        return analysis;
    }

    /// <summary>
    /// Reduction works on the raised damage: 10 with a bonus of 50 is 15, and a reduction of 20
    /// leaves 12. The result is capped at the target's health but has no lower bound.
    /// </summary>
    float getModifiedDamage(MapObjectInstance attacker, AttackableTargetInfo attack)
    {
        var damage = ratings.GetAttackRating(attacker);
        damage += percentOf(damage, attack.attackBonus);
        damage -= percentOf(damage, attack.damageReduction);
        return Math.Min(damage, attack.target!.health);
    }

    /// <summary>
    /// Multiplied as FixedPoint, so rounding follows that type and not float; 25 percent of 8 is 2.
    /// </summary>
    static float percentOf(float value, float percent) =>
        (float)((FixedPoint)percent * FixedPoint.Percent * (FixedPoint)value);
}
