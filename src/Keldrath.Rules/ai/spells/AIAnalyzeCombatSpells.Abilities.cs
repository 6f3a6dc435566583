/*
 * Turns a caster's abilities into SpellOptions that carry a target, a power and a danger.
 * addAbilityOptions skips abilities that cannot be paid for or are not wanted, and describe wraps
 * the rest in an AbilityUse whose option is a template. aimed then picks a targeting method by the
 * behavior's baseMode, and that method copies the template with its own tile and power, so cost
 * and castability are worked out once per ability. Options with positive power pass through add,
 * which settles the second target, while spam abilities go straight into survey.options.
 */
namespace ai;

public sealed partial class AIAnalyzeCombatSpells
{
    /// <summary>
    /// Stands in for the range when GetAbilityRange gives zero or less; see pointsInRange.
    /// </summary>
    const int unlimitedRange = 9;
    /// <summary>
    /// A hand of this size or more yields no draw options, and neither does a deck of fewer than
    /// shortDeck cards.
    /// </summary>
    const int fullHand = 8;
    const int shortDeck = 3;
    const float powerPerAlly = 25;

    /// <summary>An ability being looked at, and what all of its options have in common.</summary>
    sealed record AbilityUse(MapObjectInstance caster, Ability ability, SpellSource source, SpellOption option)
    {
        public AIBehavior behavior => ability.aiBehaviorObj;
    }

    public required Affordability affordability { get; init; }
    public required IAITracking aiTracking { get; init; }

    /// <summary>
    /// All of these must hold before a single ability is looked at. A unit for which GetTauntTarget
    /// finds something therefore gets no ability options, even for abilities that need no attack.
    /// </summary>
    bool mayUseAbilities(MapObjectInstance caster) =>
        isMine(caster)
        && !isCastle(caster)
        && !caster.aiPacify
        && !caster.isDispelled
        && attributes.GetTauntTarget(caster) == null;

    /// <summary>
    /// Payment and wishes are checked before aiming, because aiming walks the grid and may rate the
    /// whole board. Options that cannot be cast at the moment are still added, with isCastable
    /// false.
    /// </summary>
    void addAbilityOptions(Survey survey, MapObjectInstance caster, bool attackConsumeOnly)
    {
        foreach (var id in abilityValidity.GetValidAbilities(me, caster))
        {
            var ability = battleSim.Static.Abilities[id];
            if (attackConsumeOnly && !ability.consumeAttack)
                continue;

            var use = describe(caster, ability);
            if (!canPay(use, survey.reserve) || !isWanted(use, survey.strategy))
                continue;

            if (use.behavior.baseMode == AIMode.spam)
                addSelfOption(survey, use);
            else
                foreach (var option in aimed(survey, use).Where(option => option.power > 0))
                    add(survey, option, ability, () => !ability.secondTargetOptional);
        }
    }

    /// <summary>
    /// Builds the template that the targeting methods copy. Its danger is that of the tile the
    /// caster stands on now, so options that involve a walk must replace it, as afterWalk does.
    /// </summary>
    AbilityUse describe(MapObjectInstance caster, Ability ability)
    {
        // A unit with summoning sickness counts as having no attack, which blocks only abilities
        // that consume one.
        var hasAttack = caster.HasAttackRemaining() && !attributes.IsCurrentlyAffectedBySummoningSickness(caster);
        var option = new SpellOption
        {
            caster = caster,
            abilityOrdinal = (uint)
                Math.Max(Array.IndexOf(abilityValidity.GetActualAbilities(me, caster).abilityList, ability.id), 0),
            cost = new Resources(affordability.GetAbilityCost(me, caster, ability), ability.treasureCost),
            danger = analyzeGrid.GetDangerRating(caster.position).spellDanger,
            isCastable =
                abilityValidity.HasAbilityCounterRequired(caster, ability)
                && !attributes.IsNotControllable(caster)
                && attributes.GetPreventAbility(caster) <= 0
                && (hasAttack || !ability.consumeAttack),
        };
        return new AbilityUse(caster, ability, new SpellSource().SetAbilitySource(ability, caster), option);
    }

    /// <summary>
    /// The reserve is added to the price, so it must be left over afterwards: a cost of 3 gold with
    /// a reserve of 2 needs 5 gold in hand. The discard is compared with the hand as it is now.
    /// </summary>
    bool canPay(AbilityUse use, Resources reserve) =>
        affordability.HasResource(me, ResourceType.gold, use.option.cost.primary + reserve.primary)
        && affordability.HasResource(me, ResourceType.treasure, use.option.cost.treasure + reserve.treasure)
        && myPlayer.hand.Count >= use.ability.discardCost
        && playRequirements.AbilityPassesGeneralRequirements(me, use.source) == ActionError.none;

    bool isWanted(AbilityUse use, AIStrategy strategy) =>
        suits(use.behavior, strategy)
        && !(use.behavior.onlyOnce && aiTracking.GetAbilityUseCount(use.caster) > 0)
        && !(use.behavior.onlyOncePerRound && aiTracking.GetAbilityUseCountThisRound(use.caster) > 0);

    /// <summary>
    /// A mode whose when clause fails falls through to the empty list. The draw multiplier shrinks
    /// as the hand grows: 4 for an empty hand, 3 for one card, 1.5 for two, 1 for three and 0.5 for
    /// six.
    /// </summary>
    IEnumerable<SpellOption> aimed(Survey survey, AbilityUse use) =>
        use.behavior.baseMode switch
        {
            AIMode.longTermResourceGain => onEveryTile(use, multiplier: 1),
            AIMode.draw when myPlayer.deck.Count >= shortDeck && myPlayer.hand.Count < fullHand => onEveryTile(
                use,
                myPlayer.hand.Count == 0 ? 4 : 3f / myPlayer.hand.Count
            ),
            AIMode.groundSummon => towardsEnemy(use),
            AIMode.enemyAoe or AIMode.friendlyAoe when use.ability.spell.Length > 0 => pickBestCentre(areaCentres(use))
                is { } best
                ? [best]
                : [],
            AIMode.enemyTarget or AIMode.friendlyTarget or AIMode.tempUnit => onEachTarget(survey, use),
            _ => [],
        };

    IEnumerable<SpellOption> onEveryTile(AbilityUse use, float multiplier) =>
        targetingHelper
            .GetValidTiles(me, tilesOf(use, use.caster.position, use.caster.facing))
            .Select(tile =>
                use.option with
                {
                    tile = tile,
                    power = multiplier * powerOf(use, use.caster.position, tile),
                    isLongTermResource = true,
                }
            );

    /// <summary>
    /// A negative x from AIGetGridTarget means that no tile was found, and then there is no option.
    /// </summary>
    IEnumerable<SpellOption> towardsEnemy(AbilityUse use)
    {
        var opts = tilesOf(use, use.caster.position, use.caster.facing) with { targetingData = null };
        var tile = targetingHelper.AIGetGridTarget(me, opts, use.ability, towardEnemy: true);
        return tile.x < 0 ? [] : [use.option with { tile = tile, power = powerOf(use, use.caster.position, tile) }];
    }

    /// <summary>An ability to use whenever possible. It may be worth more for each ally it needs or enemy it hits.</summary>
    void addSelfOption(Survey survey, AbilityUse use)
    {
        var (behavior, here) = (use.behavior, use.caster.position);
        // Listed objects are counted over the whole of model.mapObjects, so three of them give 75.
        // Without a list, the power starts at 0 if enemies are to be counted below, and otherwise
        // at a flat 1.
        var power =
            behavior.mapObjectPowerMulti.Length > 0
                ? powerPerAlly * model.mapObjects.Count(it => behavior.mapObjectPowerMulti.Contains(it.staticId))
            : behavior.targetDamageMulti ? 0
            : 1;

        // Adds the same amount for each allowed target that is not mine, once per spell. Two
        // spells that each find three such targets, at 4 apiece, add 24.
        foreach (var spellId in behavior.targetDamageMulti ? use.ability.spell : [])
        foreach (
            var target in targetFinder.AIGetSpellTargets(
                me,
                battleSim.Static.Spells[spellId],
                here,
                use.source,
                Tile.None
            )
        )
            if (aiHelper.IsAllowedAITarget(target) && !isMine(target))
                power += powerOf(use, Tile.None, here);

        if (power > 0)
            survey.options.Add(use.option with { tile = here, secondaryTile = here, power = power, danger = 0 });
    }

    /// <summary>
    /// Rates each reachable centre by the sum over the targets hit there. Each share is cut to a
    /// whole number before summing, so three targets worth 1.9 give 3, and a target worth less than
    /// 1 adds nothing.
    /// </summary>
    IEnumerable<SpellOption> areaCentres(AbilityUse use)
    {
        foreach (var point in pointsInRange(use, includeEmptyTiles: true))
        {
            if (!isBigEnough(use.behavior, point.target) || !canAimAt(use, point))
                continue;

            var hit = targetFinder.AIGetCurrentSpellTargets(me, use.source, point.attackPoint, use.ability.spell[0]);
            yield return afterWalk(use, point, hit.Sum(target => (int)powerOf(use, point.walkPoint, target.position)));
        }
    }

    /// <summary>
    /// Gives one option per reachable pairing of target and walk point, so a target may appear more
    /// than once. The target is taken as present because empty tiles were not asked for.
    /// </summary>
    IEnumerable<SpellOption> onEachTarget(Survey survey, AbilityUse use)
    {
        foreach (var point in pointsInRange(use, includeEmptyTiles: false))
        {
            var target = point.target!;
            var error = abilityValidity.IsAbilityTargetValid(
                me,
                use.caster,
                point.walkPoint,
                facingAfterWalk(use, point),
                target,
                use.ability,
                use.ability.targetRuleObj
            );
            // outOfRange is let through here, since canAimAt tests the attack point from the tile
            // walked to. Any other error rules the point out.
            if (
                error is not (TryAbilityError.none or TryAbilityError.outOfRange)
                || !isWantedTarget(use.behavior, target)
                || !canAimAt(use, point)
            )
                continue;

            var power = powerOf(use, point.walkPoint, target.position);
            // The owner decides which list is searched, but the mode decides the weight. An enemy
            // with power 20 and vulnerability 10 multiplies by 2 + 1 + 2 = 5. A target that is in
            // neither list keeps its plain power.
            if ((isMine(target) ? survey.friendlies : survey.enemies).Find(it => it.instance == target) is { } rated)
                power *=
                    use.behavior.baseMode == AIMode.friendlyTarget
                        ? friendWeight(rated)
                        : rated.powerLevel * 0.1f + 1 + rated.targetVulnerabilityLevel * 0.2f;
            yield return afterWalk(use, point, power);
        }
    }

    /// <summary>
    /// The minimum range is raised to at least 1. IsHarm chooses between searching for enemies and
    /// for objects to support, and allowSelf matters only to the second.
    /// </summary>
    List<AttackableTargetInfo> pointsInRange(AbilityUse use, bool includeEmptyTiles)
    {
        var rule = use.ability.targetRuleObj;
        var minRange = Math.Max(1, rule.min_range);
        var range = targetReach.GetAbilityRange(use.caster, rule) is > 0 and var limit ? limit : unlimitedRange;
        return use.behavior.IsHarm()
            ? analyzeGrid.GetAbilityEnemyTargets(use.caster, minRange, range, includeEmptyTiles)
            : analyzeGrid.GetSupportableTargets(use.caster, minRange, range, includeEmptyTiles, use.behavior.allowSelf);
    }

    /// <summary>
    /// Judges the shot from the walk point with the facing after the walk, not from where the
    /// caster stands. The cheap self-target check comes first and spares the tile check.
    /// </summary>
    bool canAimAt(AbilityUse use, AttackableTargetInfo point) =>
        !walksAwayFromTarget(use, point)
        && targetingHelper.IsValidTile(
            me,
            point.attackPoint,
            tilesOf(use, point.walkPoint, facingAfterWalk(use, point))
        );

    // The board is read as it stands before the walk, with the caster still on the tile that it will have left.
    static bool walksAwayFromTarget(AbilityUse use, AttackableTargetInfo point) =>
        point.target == use.caster
        && point.walkPoint != use.caster.position
        && !use.ability.targetRuleObj.HasTargetClassOrSubclass(TargetClass.grid);

    /// <summary>
    /// Replaces the template's danger with that of the walk point, so that options for the same
    /// target can differ by where the caster ends up.
    /// </summary>
    SpellOption afterWalk(AbilityUse use, AttackableTargetInfo point, float power) =>
        use.option with
        {
            tile = point.attackPoint,
            path = point.path,
            walkPoint = point.walkPoint,
            power = power,
            danger = analyzeGrid.GetDangerRating(point.walkPoint).spellDanger,
        };

    float powerOf(AbilityUse use, Tile from, Tile target) => estimate.OfAbility(use.ability, use.source, from, target);

    /// <summary>
    /// Facing is 1 only for a walk to a higher x; a walk straight up or down, or none, gives -1.
    /// </summary>
    static int facingAfterWalk(AbilityUse use, AttackableTargetInfo point) =>
        point.walkPoint.x > use.caster.position.x ? 1 : -1;

    static ValidTileOpts tilesOf(AbilityUse use, Tile from, int facing) =>
        new()
        {
            source = use.caster,
            sourcePosition = from,
            sourceFacing = facing,
            targetingData = use.ability.targetRuleObj,
        };
}
