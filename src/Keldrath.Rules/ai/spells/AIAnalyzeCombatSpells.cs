namespace ai;

/// <summary>Lists the abilities and spell cards that the computer could use now, each with a target and a worth.</summary>
public sealed partial class AIAnalyzeCombatSpells : AIService
{
    /// <summary>One run of the analysis. Rating the board is dear, so it is done only if something aims at it.</summary>
    sealed class Survey(AIAnalyzeTargets targets, Resources reserve, AIStrategy strategy)
    {
        public List<SpellOption> options { get; } = [];
        public Resources reserve { get; } = reserve;
        public AIStrategy strategy { get; } = strategy;
        public List<TargetAnalysis> friendlies => field ??= targets.AnalyzeFriendlies();
        public List<TargetAnalysis> enemies => field ??= targets.Analyze(strategy);
    }

    public required AIHelper aiHelper { get; init; }
    public required AIAnalyzeGrid analyzeGrid { get; init; }
    public required AIAnalyzeTargets analyzeTargets { get; init; }
    public required SpellPowerEstimate estimate { get; init; }
    public required SpellTargetFinder targetFinder { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required CardValidity cardValidity { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required PlayRequirements playRequirements { get; init; }
    public required TargetReach targetReach { get; init; }

    /// <summary>Only the abilities that take the place of their unit's attack.</summary>
    public List<SpellOption> AnalyzePreCombat(AIStrategy strategy) =>
        analyze(attackConsumeOnly: true, default, strategy);

    public List<SpellOption> AnalyzeCombat(AIStrategy strategy) => analyze(attackConsumeOnly: false, default, strategy);

    public List<SpellOption> AnalyzeInitialSummons(Resources reserve, AIStrategy strategy) =>
        analyze(attackConsumeOnly: false, reserve, strategy);

    List<SpellOption> analyze(bool attackConsumeOnly, Resources reserve, AIStrategy strategy)
    {
        var survey = new Survey(analyzeTargets, reserve, strategy);
        foreach (var caster in model.mapObjects.Where(mayUseAbilities))
            addAbilityOptions(survey, caster, attackConsumeOnly);
        foreach (var card in attackConsumeOnly ? [] : aiHelper.GetAICardOpts())
            addCardOptions(survey, card);

        foreach (var option in survey.options.Where(option => option.isCastable).Reverse())
            validate(option);
        return survey.options;
    }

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
        if (targetable.secondTargetRuleObj is not { } rule)
            survey.options.Add(option);
        else if (findSecondaryTarget(option, rule, targetable.aiSecondaryBehaviorObj) is { } second)
            survey.options.Add(option with { secondaryTile = second });
        else if (!needsSecondTarget())
            survey.options.Add(option with { secondaryTile = Tile.None, isMissingSecondaryTarget = true });
    }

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
        var candidates = tiles.Count == 0 ? tiles : secondTargetsAmong(tiles, behavior);
        return candidates.Count == 0 ? null : candidates[rngSystem.RandomInt(0, candidates.Count)];
    }

    List<Tile> secondTargetsAmong(List<Tile> tiles, AIBehavior? behavior)
    {
        switch (behavior?.baseMode)
        {
            case AIMode.groundSummon:
                return tiles;
            case AIMode.friendlyTarget:
                return holding(isMine);
            case AIMode.enemyTarget:
                var enemies = holding(it => !isMine(it) && behavior.AllowsMapObjectType(typeOf(it)));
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

    static bool isBigEnough(AIBehavior behavior, MapObjectInstance? target) =>
        behavior.bigTarget < 1 || target?.health >= behavior.bigTarget;

    static bool isWantedTarget(AIBehavior behavior, MapObjectInstance target) =>
        isBigEnough(behavior, target)
        && (!behavior.preferHealthy || isHealthy(target))
        && (!behavior.preferUnhealthy || isUnhealthy(target))
        && behavior.AllowsMapObjectType(typeOf(target));

    /// <summary>Help is worth more for a friend who is strong, and more still for one in danger.</summary>
    static float friendWeight(TargetAnalysis friend) =>
        friend.powerLevel * 0.2f + 1 + friend.targetVulnerabilityLevel * 0.35f;
}
