/*
 * Collects what the computer could do with its units' abilities and its cards, as one list of
 * rated options. The three public methods all run analyze, differing in whether cards are left out
 * and in how much must be held in reserve. analyze makes a Survey, lets addAbilityOptions and then
 * addCardOptions fill its options, and finally has validate clear isCastable where the rules
 * object. Both fillers build a template option, pass it to an aimed overload that chooses targets
 * by AI mode, and send the results through add for a second target. The list is neither sorted nor
 * purged of uncastable options, so callers must read isCastable and power themselves.
 */
namespace ai;

/// <summary>Lists the abilities and spell cards that the computer could use now, each with a target and a worth.</summary>
public sealed class AIAnalyzeCombatSpells : AIService
{
    /// <summary>One run of the analysis. Rating the board is dear, so it is done only if something aims at it.</summary>
    sealed class Survey(AIAnalyzeTargets targets, Resources reserve, AIStrategy strategy)
    {
        public List<SpellOption> options { get; } = [];
        public Resources reserve { get; } = reserve;
        public AIStrategy strategy { get; } = strategy;
        /// <summary>
        /// Computed on first use and then kept for the rest of the run, so later options are
        /// weighed against the same ratings. The same holds for enemies.
        /// </summary>
        public List<TargetAnalysis> friendlies => field ??= targets.AnalyzeFriendlies();
        public List<TargetAnalysis> enemies => field ??= targets.Analyze(strategy);
    }

    public required AIHelper aiHelper { get; init; }
    public required AIAnalyzeGrid analyzeGrid { get; init; }
    public required AIAnalyzeTargets analyzeTargets { get; init; }
    public required SpellPowerEstimate estimate { get; init; }
    public required SpellTargetFinder targetFinder { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    /// <summary>
    /// Breaks ties between equally good area centres and picks among possible second targets.
    /// </summary>
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required CardValidity cardValidity { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required PlayRequirements playRequirements { get; init; }
    public required TargetReach targetReach { get; init; }
    public required Affordability affordability { get; init; }
    /// <summary>
    /// Supplies the use counts behind onlyOnce and onlyOncePerRound.
    /// </summary>
    public required IAITracking aiTracking { get; init; }

    /// <summary>Only the abilities that take the place of their unit's attack.</summary>
    public List<SpellOption> AnalyzePreCombat(AIStrategy strategy) =>
        analyze(attackConsumeOnly: true, default, strategy);

    public List<SpellOption> AnalyzeCombat(AIStrategy strategy) => analyze(attackConsumeOnly: false, default, strategy);

    /// <summary>
    /// The reserve is what must remain after paying. Abilities respect both its gold and its
    /// treasure, cards its gold alone.
    /// </summary>
    public List<SpellOption> AnalyzeInitialSummons(Resources reserve, AIStrategy strategy) =>
        analyze(attackConsumeOnly: false, reserve, strategy);

    /// <summary>
    /// Validation runs last, over finished options, because it needs their tiles and second
    /// targets.
    /// </summary>
    List<SpellOption> analyze(bool attackConsumeOnly, Resources reserve, AIStrategy strategy)
    {
        var survey = new Survey(analyzeTargets, reserve, strategy);
        foreach (var caster in model.mapObjects.Where(mayUseAbilities))
            addAbilityOptions(survey, caster, attackConsumeOnly);
        // Cards are left out when only attack-consuming abilities are wanted.
        foreach (var card in attackConsumeOnly ? [] : aiHelper.GetAICardOpts())
            addCardOptions(survey, card);

        // Reverse gathers the castable options before the first is validated, so clearing flags
        // inside the loop cannot disturb the filter. Options that were uncastable from the start
        // are not validated.
        foreach (var option in survey.options.Where(option => option.isCastable).Reverse())
            validate(option);
        return survey.options;
    }

    /// <summary>
    /// Can only turn isCastable off. The option stays in the list with its power.
    /// </summary>
    void validate(SpellOption option)
    {
        var error = aiHelper.ValidateSpellOption(option);
        if (error == ActionError.none)
            return;

        var choice = option.card?.choiceIndex ?? 0;
        Log.Trace($"[AIAnalyzeCombatSpells] Not castable {option.power} {error} {option.tile}, choiceIndex: {choice}");
        option.isCastable = false;
    }

    /// <summary>One of the best-rated centres of an area spell, at random; null when none is worth a point.</summary>
    SpellOption? pickBestCentre(IEnumerable<SpellOption> centres)
    {
        // Holds the centres that share the highest power so far. Powers 2, 5, 5, 3 leave the two
        // fives: the first five clears out the 2, the second joins it and the 3 is ignored. One
        // pass is enough, so the lazy centres are rated only once.
        List<SpellOption> best = [];
        foreach (var centre in centres.Where(centre => centre.power >= 1))
        {
            if (best.Count > 0 && centre.power > best[0].power)
                best.Clear();
            if (best.Count == 0 || centre.power == best[0].power)
                best.Add(centre);
        }
        return best.Count == 0 ? null : best[rngSystem.RandomInt(0, best.Count)];
    }

    /// <summary>Adds the option with a second target if it wants one, or drops it if it needs one and has none.</summary>
    void add(Survey survey, SpellOption option, UserTargetable targetable, Func<bool> needsSecondTarget)
    {
        // Without a second-target rule the option goes in unchanged. needsSecondTarget is a
        // delegate so that the question is asked only after the search has failed.
        if (targetable.secondTargetRuleObj is not { } rule)
            survey.options.Add(option);
        else if (findSecondaryTarget(option, rule, targetable.aiSecondaryBehaviorObj) is { } second)
            survey.options.Add(option with { secondaryTile = second });
        else if (!needsSecondTarget())
            survey.options.Add(option with { secondaryTile = Tile.None, isMissingSecondaryTarget = true });
    }

    /// <summary>
    /// Looks from the first target's tile, not from the caster's. For a card there is no caster, so
    /// source stays unset. Null means that nothing suitable was found.
    /// </summary>
    Tile? findSecondaryTarget(SpellOption option, TargetRule rule, AIBehavior? behavior)
    {
        var opts = new ValidTileOpts
        {
            source = option.caster,
            sourcePosition = option.tile,
            targetingData = rule,
            isSecondary = true,
        };
        var tiles = targetingHelper.GetValidTiles(me, opts);
        // With no valid tiles the mode is not looked at, so an unsupported mode logs its warning
        // only when there was something to choose from.
        var candidates = tiles.Count == 0 ? tiles : secondTargetsAmong(tiles, behavior);
        return candidates.Count == 0 ? null : candidates[rngSystem.RandomInt(0, candidates.Count)];
    }

    List<Tile> secondTargetsAmong(List<Tile> tiles, AIBehavior? behavior)
    {
        // A missing behavior has no mode and ends in the default branch. The other branches may
        // therefore read behavior without a null check, and so may holding.
        switch (behavior?.baseMode)
        {
            case AIMode.groundSummon:
                return tiles;
            case AIMode.friendlyTarget:
                return holding(isMine);
            case AIMode.enemyTarget:
                // Here an enemy is whatever is not mine, so neutral objects count too.
                var enemies = holding(it => !isMine(it) && behavior.AllowsMapObjectType(typeOf(it)));
                // If no enemy fits, an empty tile will do; tiles with an unfit object on them are
                // still refused.
                return enemies.Count > 0 ? enemies : tiles.FindAll(tile => battleSim.GetObjectAtTile(tile) == null);
            default:
                Log.Warning("Unsupported secondary tile mode for this system: " + behavior?.baseMode);
                return [];
        }

        List<Tile> holding(Predicate<MapObjectInstance> isWanted) =>
            tiles.FindAll(tile =>
                battleSim.GetObjectAtTile(tile) is { } it
                && isWanted(it)
                && (!behavior.preferHealthy || isHealthy(it))
                && (!behavior.preferUnhealthy || it.health < it.mapObjectData.hp)
            );
    }

    /// <summary>
    /// A bigTarget below 1 sets no limit. With a limit of 5, a health of 5 passes and 4 fails, and
    /// so does an empty tile, because comparing a null health gives false.
    /// </summary>
    static bool isBigEnough(AIBehavior behavior, MapObjectInstance? target) =>
        behavior.bigTarget < 1 || target?.health >= behavior.bigTarget;

    /// <summary>
    /// The prefer flags are strict filters here: a target that does not match is dropped, not
    /// merely rated lower.
    /// </summary>
    static bool isWantedTarget(AIBehavior behavior, MapObjectInstance target) =>
        isBigEnough(behavior, target)
        && (!behavior.preferHealthy || isHealthy(target))
        && (!behavior.preferUnhealthy || isUnhealthy(target))
        && behavior.AllowsMapObjectType(typeOf(target));

    /// <summary>Help is worth more for a friend who is strong, and more still for one in danger.</summary>
    static float friendWeight(TargetAnalysis friend) =>
        friend.powerLevel * 0.2f + 1 + friend.targetVulnerabilityLevel * 0.35f;

    /// <summary>
    /// Replaces a range of zero or less, as the grid searches need an actual number.
    /// </summary>
    const int unlimitedRange = 9;
    const int fullHand = 8;
    const int shortDeck = 3;
    /// <summary>
    /// Worth of one listed object in addSelfOption.
    /// </summary>
    const float powerPerAlly = 25;

    /// <summary>An ability being looked at, and what all of its options have in common.</summary>
    sealed record AbilityUse(MapObjectInstance caster, Ability ability, SpellSource source, SpellOption option)
    {
        public AIBehavior behavior => ability.aiBehaviorObj;
    }

    /// <summary>
    /// Checked once per unit, before its abilities are read, so a castle, a pacified or dispelled
    /// unit or a taunted one costs no further work.
    /// </summary>
    bool mayUseAbilities(MapObjectInstance caster) =>
        isMine(caster)
        && !isCastle(caster)
        && !caster.aiPacify
        && !caster.isDispelled
        && attributes.GetTauntTarget(caster) == null;

    /// <summary>
    /// The order matters for cost: the cheap tests on price and strategy come before aiming, which
    /// may trigger the board ratings in Survey.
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

            // Spam abilities need no aiming and skip add, so no second target is sought for them.
            // The rest are dropped unless their power is above 0.
            if (use.behavior.baseMode == AIMode.spam)
                addSelfOption(survey, use);
            else
                foreach (var option in aimed(survey, use).Where(option => option.power > 0))
                    add(survey, option, ability, () => !ability.secondTargetOptional);
        }
    }

    /// <summary>
    /// Fills in what does not depend on the target. An ability id that is not in the unit's list
    /// gives index -1, which becomes 0 because the ordinal is unsigned.
    /// </summary>
    AbilityUse describe(MapObjectInstance caster, Ability ability)
    {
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
    /// Passing means that price plus reserve is covered, for gold and treasure separately. With 5
    /// gold, a price of 4 passes for a reserve of 1 but not for one of 2.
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
    /// Modes not listed, and listed ones whose condition fails, give no options. Drawing needs at
    /// least 3 cards in the deck and fewer than 8 in hand, and is worth more the emptier the hand
    /// is: a factor of 3 at one card, but 0.5 at six.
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

    /// <summary>
    /// Uses the caster's present tile and facing, with no walk, and marks the options as long-term
    /// resources. It runs lazily, as the caller loops over it.
    /// </summary>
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

    IEnumerable<SpellOption> towardsEnemy(AbilityUse use)
    {
        // The target rule is removed from the tile options, while the ability itself is passed
        // along separately.
        var opts = tilesOf(use, use.caster.position, use.caster.facing) with { targetingData = null };
        var tile = targetingHelper.AIGetGridTarget(me, opts, use.ability, towardEnemy: true);
        return tile.x < 0 ? [] : [use.option with { tile = tile, power = powerOf(use, use.caster.position, tile) }];
    }

    /// <summary>An ability to use whenever possible. It may be worth more for each ally it needs or enemy it hits.</summary>
    void addSelfOption(Survey survey, AbilityUse use)
    {
        var (behavior, here) = (use.behavior, use.caster.position);
        // A list in mapObjectPowerMulti takes precedence and may give 0, in which case only the
        // enemy count below can still save the option. Two listed objects on the board give 50.
        var power =
            behavior.mapObjectPowerMulti.Length > 0
                ? powerPerAlly * model.mapObjects.Count(it => behavior.mapObjectPowerMulti.Contains(it.staticId))
            : behavior.targetDamageMulti ? 0
            : 1;

        // The loop is empty unless targetDamageMulti is set. What is added does not depend on
        // which target was found, so the result is the number of hits times one estimate.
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

        // Both tiles are set to the caster's own, and the danger from the template is overwritten
        // with 0.
        if (power > 0)
            survey.options.Add(use.option with { tile = here, secondaryTile = here, power = power, danger = 0 });
    }

    /// <summary>
    /// Empty tiles may serve as centres, unless bigTarget demands an object of some size there.
    /// Only the ability's first spell is used to find who is hit, so the caller must make sure that
    /// there is one, as aimed does.
    /// </summary>
    IEnumerable<SpellOption> areaCentres(AbilityUse use)
    {
        foreach (var point in pointsInRange(use, includeEmptyTiles: true))
        {
            if (!isBigEnough(use.behavior, point.target) || !canAimAt(use, point))
                continue;

            // Cutting each share to an integer means that weak hits do not add up: four targets at
            // 0.9 give 0, and pickBestCentre then refuses the centre.
            var hit = targetFinder.AIGetCurrentSpellTargets(me, use.source, point.attackPoint, use.ability.spell[0]);
            yield return afterWalk(use, point, hit.Sum(target => (int)powerOf(use, point.walkPoint, target.position)));
        }
    }

    IEnumerable<SpellOption> onEachTarget(Survey survey, AbilityUse use)
    {
        foreach (var point in pointsInRange(use, includeEmptyTiles: false))
        {
            var target = point.target!;
            // The target is tested as if the caster already stood on the walk point. Range errors
            // are tolerated, because canAimAt makes its own check of the tile.
            var error = abilityValidity.IsAbilityTargetValid(
                me,
                use.caster,
                point.walkPoint,
                facingAfterWalk(use, point),
                target,
                use.ability,
                use.ability.targetRuleObj
            );
            if (
                error is not (TryAbilityError.none or TryAbilityError.outOfRange)
                || !isWantedTarget(use.behavior, target)
                || !canAimAt(use, point)
            )
                continue;

            var power = powerOf(use, point.walkPoint, target.position);
            // Looking up the rating is what makes Survey analyse that side of the board. For
            // friendlyTarget, power 20 and vulnerability 10 give a factor of 4 + 1 + 3.5 = 8.5,
            // against 5 in the other modes.
            if ((isMine(target) ? survey.friendlies : survey.enemies).Find(it => it.instance == target) is { } rated)
                power *=
                    use.behavior.baseMode == AIMode.friendlyTarget
                        ? friendWeight(rated)
                        : rated.powerLevel * 0.1f + 1 + rated.targetVulnerabilityLevel * 0.2f;
            yield return afterWalk(use, point, power);
        }
    }

    List<AttackableTargetInfo> pointsInRange(AbilityUse use, bool includeEmptyTiles)
    {
        var rule = use.ability.targetRuleObj;
        // A rule with a minimum of 0 still starts at distance 1; whether the caster may target
        // itself is passed separately, through allowSelf.
        var minRange = Math.Max(1, rule.min_range);
        var range = targetReach.GetAbilityRange(use.caster, rule) is > 0 and var limit ? limit : unlimitedRange;
        return use.behavior.IsHarm()
            ? analyzeGrid.GetAbilityEnemyTargets(use.caster, minRange, range, includeEmptyTiles)
            : analyzeGrid.GetSupportableTargets(use.caster, minRange, range, includeEmptyTiles, use.behavior.allowSelf);
    }

    /// <summary>
    /// Both the source tile and the facing are those after the walk, since the rule may depend on
    /// either.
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
    /// Carries the path and walk point into the option and rates danger where the caster will
    /// stand, not where it is now.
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

    static int facingAfterWalk(AbilityUse use, AttackableTargetInfo point) =>
        point.walkPoint.x > use.caster.position.x ? 1 : -1;

    /// <summary>
    /// Passing the position separately from the source lets the caster be tested on a tile that it
    /// has not reached yet.
    /// </summary>
    static ValidTileOpts tilesOf(AbilityUse use, Tile from, int facing) =>
        new()
        {
            source = use.caster,
            sourcePosition = from,
            sourceFacing = facing,
            targetingData = use.ability.targetRuleObj,
        };

    const float spamPower = 10;
    static readonly Tile boardCentre = new(4, 2);

    /// <summary>A card being looked at, and what all of its options have in common.</summary>
    sealed record CardUse(AICardOpt card, SpellSource source, SpellOption option)
    {
        public TargetRule rule => card.cardData.targetRuleObj;
    }

    /// <summary>
    /// An unsuitable or unaffordable card adds nothing. The shared option has no caster, path or
    /// danger; those keep their defaults unless a targeting method sets them.
    /// </summary>
    void addCardOptions(Survey survey, AICardOpt card)
    {
        if (!suits(card.behavior, survey.strategy) || !aiHelper.CanPlay(card, survey.reserve.primary))
            return;

        var shared = new SpellOption
        {
            isCastable = true,
            card = card,
            cost = new Resources(aiHelper.CostOf(card), 0),
        };
        // One fixed option replaces the whole search, with Tile.None as its second target even if
        // the card has a rule for one.
        if (card.behavior.baseMode == AIMode.spam)
        {
            survey.options.Add(shared with { tile = boardCentre, secondaryTile = Tile.None, power = spamPower });
            return;
        }

        // Gives the second-target rule and the answer to whether that target is needed, whereas
        // the first target is chosen by card.cardData.
        var whole = battleSim.GetCardData(card.cardInstance);
        foreach (
            var option in aimed(survey, new CardUse(card, card.NewSource(), shared)).Where(option => option.power > 0)
        )
            add(survey, option, whole, () =>
                cardValidity.IsSecondTargetNeeded(me, card.cardInstance, whole, option.tile)
            );
    }

    /// <summary>
    /// Each list in Survey is read only in the branch that needs it, so summon, rune and area cards
    /// do not cause the board to be rated. Friends weigh more than enemies: power 20 alone gives 5
    /// for a friend and 3 for an enemy.
    /// </summary>
    IEnumerable<SpellOption> aimed(Survey survey, CardUse use) =>
        use.card.behavior.baseMode switch
        {
            AIMode.groundSummon => towardsEnemy(use),
            AIMode.enemySpell => onEachRune(use, mine: false),
            AIMode.friendlySpell => onEachRune(use, mine: true),
            AIMode.enemyAoe or AIMode.friendlyAoe when use.card.cardData.spell.Length > 0 => pickBestCentre(
                areaCentres(use)
            )
                is { } best
                ? [best]
                : [],
            AIMode.friendlyTarget => onEachTarget(use, survey.friendlies, friendWeight),
            AIMode.enemyTarget or AIMode.tempUnit => onEachTarget(use, survey.enemies, enemy =>
                enemy.powerLevel * 0.1f + 1
            ),
            _ => [],
        };

    IEnumerable<SpellOption> towardsEnemy(CardUse use)
    {
        var tile = targetingHelper.AIGetGridTarget(me, default, use.card.cardData, towardEnemy: true);
        // The danger is worked out before the tile is checked, but a negative x discards it along
        // with the option.
        var danger = use.card.behavior.hide ? 10 * tile.x * forward : 0;
        return tile.x < 0 ? [] : [use.option with { tile = tile, power = powerOf(use, tile), danger = danger }];
    }

    /// <summary>
    /// Runes that already have the wanted effect are passed over. The validity check applies only
    /// if spells are the rule's sole target class.
    /// </summary>
    IEnumerable<SpellOption> onEachRune(CardUse use, bool mine) =>
        from target in analyzeTargets.AnalyzeSpellRunes(mine)
        where !(mine ? target.rating.isStrengthened : target.rating.isWeakened)
        let tile = target.rune.position
        where
            !aimsOnlyAt(use, TargetClass.spell)
            || cardValidity.IsCardValid(me, target.rune, use.source, tile, use.rule) == TryCardError.none
        select use.option with
        {
            tile = tile,
            power = target.powerLevel,
        };

    /// <summary>
    /// Centres that hit nothing are left out. Unlike the version for abilities, this makes one
    /// estimate at the centre and multiplies it by the number hit.
    /// </summary>
    IEnumerable<SpellOption> areaCentres(CardUse use) =>
        from tile in targetingHelper.GetValidTiles(me, use.card.TilesFrom(Tile.None))
        let hit = targetFinder.AIGetCurrentSpellTargets(me, use.source, tile, use.card.cardData.spell[0])
        where hit.Count > 0
        select use.option with
        {
            tile = tile,
            power = hit.Count * (int)powerOf(use, tile),
        };

    /// <summary>
    /// The caller supplies both the list and the weight, so the same filter serves friends and
    /// enemies. Multiplying means that a card estimated at 0 stays at 0 whatever the target's
    /// rating.
    /// </summary>
    IEnumerable<SpellOption> onEachTarget(
        CardUse use,
        List<TargetAnalysis> targets,
        Func<TargetAnalysis, float> weight
    ) =>
        from target in targets
        let tile = target.instance.position
        where isWantedTarget(use.card.behavior, target.instance) && isValidCardTarget(use, target.instance)
        select use.option with
        {
            tile = tile,
            power = powerOf(use, tile) * weight(target),
        };

    /// <summary>
    /// The target's tile must be valid in either case. The second check looks at the object itself,
    /// and only when the rule names map objects and nothing else.
    /// </summary>
    bool isValidCardTarget(CardUse use, MapObjectInstance target) =>
        targetingHelper.IsValidTile(me, target.position, use.card.TilesFrom(Tile.None))
        && (
            !aimsOnlyAt(use, TargetClass.mapObject)
            || cardValidity.IsCardValid(me, target, Tile.None, use.source, target.position, use.rule)
                == TryCardError.none
        );

    float powerOf(CardUse use, Tile tile) => estimate.OfCard(use.card.cardData, use.source, tile);

    static bool aimsOnlyAt(CardUse use, TargetClass targetClass) =>
        use.rule.targetClass is [var only] && only == targetClass;
}
