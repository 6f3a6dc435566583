/*
 * Judges cards against targets at two levels of detail. IsCardValid examines one chosen target:
 * general requirements first, then the target rule, the target's defences, its type and at last
 * the reach. HasValidTarget only asks whether the board holds anything worth offering, so a target
 * it counts may still be refused by IsCardValid. Both share checkCardDefences, which means a new
 * defence added there affects both. IsSecondTargetNeeded comes into play once a first target has
 * been picked.
 */
namespace battle;

/// <summary>Whether a card may be played at a target, and whether it has one at all.</summary>
public sealed class CardValidity
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required ConditionEvaluator conditionEvaluator { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required PlayRequirements playRequirements { get; init; }
    public required TargetReach targetReach { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// castPosition serves the general requirements and sourcePosition the reach, so the two must
    /// not be swapped. Requirement errors without a counterpart of their own among the card errors
    /// become invalid.
    /// </summary>
    public TryCardError IsCardValid(
        PlayerId owner,
        MapObjectInstance? target,
        Tile sourcePosition,
        SpellSource spellSource,
        Tile castPosition,
        TargetRule targetingData
    ) =>
        playRequirements.PassesGeneralRequirements(owner, spellSource, castPosition) switch
        {
            ActionError.none => checkCardTarget(owner, target, sourcePosition, spellSource, targetingData),
            ActionError.requirementsFailed => TryCardError.failedGeneralRequirements,
            ActionError.noEffect => TryCardError.noEffect,
            _ => TryCardError.invalid,
        };

    /// <summary>
    /// A rune needs only the right target class and a matching filter; no defences or reach are
    /// asked. Any failed requirement is reported as plain invalid, without the detail the other
    /// overload gives.
    /// </summary>
    public TryCardError IsCardValid(
        PlayerId owner,
        SpellRuneInstance? target,
        SpellSource spellSource,
        Tile castPosition,
        TargetRule targetingData
    ) =>
        playRequirements.PassesGeneralRequirements(owner, spellSource, castPosition) != ActionError.none
            ? TryCardError.invalid
        : !targetingData.HasTargetClass(TargetClass.spell) ? TryCardError.invalid
        : target is null ? TryCardError.doesNotExist
        : !boardQueries.Matches(owner, target, targetingData) ? TryCardError.invalidType
        : TryCardError.none;

    TryCardError checkCardTarget(
        PlayerId owner,
        MapObjectInstance? target,
        Tile from,
        SpellSource source,
        TargetRule rule
    )
    {
        if (rule.HasTargetClass(TargetClass.mapObject))
            return checkMapObjectRule(owner, target, from, source, rule);
        if (!rule.HasTargetClass(TargetClass.multiple))
            return TryCardError.invalid;

        // One accepting part is enough. If all refuse, the first refusal is reported: parts that
        // answer shrouded and then outOfRange give shrouded. Parts for other target classes are
        // skipped, and if no part is about map objects the answer is none.
        TryCardError? firstError = null;
        foreach (var part in rule.targetRulesObjs)
        {
            if (!part.HasTargetClass(TargetClass.mapObject))
                continue;
            var error = checkMapObjectRule(owner, target, from, source, part);
            if (error == TryCardError.none)
                return error;
            firstError ??= error;
        }
        return firstError ?? TryCardError.none;
    }

    /// <summary>
    /// The order fixes which reason the player sees: a target that is both stealthed and out of
    /// range is reported as stealthed if it is an enemy. Spellguard is heeded only when the source
    /// card is a spell.
    /// </summary>
    TryCardError checkMapObjectRule(
        PlayerId owner,
        MapObjectInstance? target,
        Tile from,
        SpellSource source,
        TargetRule rule
    ) =>
        target is null ? TryCardError.doesNotExist
        : checkCardDefences(owner, target, rule, heedSpellguard: IsSpellCard(source.sourceCardData)) is { } defence
            ? defence
        : attributeHelper.IsShrouded(target) ? TryCardError.shrouded
        : attributeHelper.IsImmuneToMagic(target, source.sourceCardInstance) ? TryCardError.immune
        : !boardQueries.Matches(owner, target, rule) ? TryCardError.invalidType
        : !isInCardReach(owner, from, target.position, rule) ? TryCardError.outOfRange
        : TryCardError.none;

    /// <summary>
    /// Gives null when nothing protects the target. Graves, inert objects and those that refuse
    /// spells are barred to both sides, while guardians, stealth, spellguard and spellshield hold
    /// off only other teams. Sides are compared by team, so a teammate's object is not an enemy.
    /// </summary>
    TryCardError? checkCardDefences(PlayerId owner, MapObjectInstance target, TargetRule rule, bool heedSpellguard)
    {
        var isEnemy = target.teamOwner != battleSim.GetTeam(owner);
        return IsBarredGrave(target, rule) ? TryCardError.noTargetSpellOrAbility
            : attributeHelper.IsInert(target) ? TryCardError.targetInert
            : isEnemy && IsGuardedFromSpells(config, target) ? TryCardError.guardianNearby
            : isEnemy && attributeHelper.IsStealthed(target) ? TryCardError.stealthed
            : isEnemy && heedSpellguard && target.isProtectedBySpellguard ? TryCardError.spellguardNearby
            : attributeHelper.IsNoTargetSpellOrAbility(target) ? TryCardError.noTargetSpellOrAbility
            : isEnemy && attributeHelper.IsSpellshield(target) ? TryCardError.spellshield
            : null;
    }

    /// <summary>
    /// A gravestone can be targeted only by a rule that names it in its restrictions.
    /// </summary>
    internal static bool IsBarredGrave(MapObjectInstance target, TargetRule rule) =>
        target.IsGravestone() && !rule.HasTargetRestriction(TargetRestrictions.gravestone);

    /// <summary>
    /// Guardians shield against spells only if the configuration says so; attacks heed them without
    /// this switch.
    /// </summary>
    internal static bool IsGuardedFromSpells(GameConfig config, MapObjectInstance target) =>
        config.guardianPreventSpellDamage && target.isProtectedByGuardian;

    /// <summary>A card that is cast from nowhere reaches everything.</summary>
    bool isInCardReach(PlayerId owner, Tile from, Tile target, TargetRule rule)
    {
        // Only x is compared, so any tile with the x of Tile.None counts as nowhere and skips both
        // range and area.
        if (from.x == Tile.None.x)
            return true;
        // With both values at 0 the rule sets no distance, and the area alone decides.
        if (rule.range > 0 || rule.min_range > 0)
        {
            // With notDiagonal and a min_range of 2, a target at distance 1 is refused here, while
            // one at distance 2 goes on to the range check.
            var isTooClose = rule.notDiagonal && stateCalculations.GetDistance(from, target) < rule.min_range;
            if (isTooClose || !from.Reaches(target, rule.range, diagonal: !rule.notDiagonal))
                return false;
        }
        return targetReach.IsInArea(owner, from, facing: 0, target, rule);
    }

    // A quick look that leaves range, area and shroud aside.
    public bool HasValidTarget(PlayerId owner, CardInstance cardInstance, Card cardData)
    {
        var rule = cardData.targetRuleObj;
        // Rules for the grid or for no target pass without a look at the board. For the others one
        // object or rune that fits is enough.
        return rule.HasTargetClassOrSubclass(TargetClass.grid)
            || rule.HasTargetClassOrSubclass(TargetClass.none)
            || (rule.HasTargetClassOrSubclass(TargetClass.mapObject) && hasMapObjectTarget(owner, cardInstance, rule))
            || (rule.HasTargetClassOrSubclass(TargetClass.spell) && hasRuneTarget(owner, rule));
    }

    bool hasMapObjectTarget(PlayerId owner, CardInstance card, TargetRule rule)
    {
        // The filters depend on the rule alone, so they are built once and used for all objects.
        var filters = filterHelper.CreateFilters(rule);
        foreach (var target in model.mapObjects)
        {
            if (
                checkCardDefences(owner, target, rule, heedSpellguard: true) is null
                && !attributeHelper.IsImmuneToMagic(target, card)
                && filterHelper.MatchesFilters(owner, target, filters)
            )
                return true;
        }
        return false;
    }

    bool hasRuneTarget(PlayerId owner, TargetRule rule) =>
        model.spellRunes.Exists(rune => boardQueries.Matches(owner, rune, rule));

    /// <summary>
    /// Says whether the player has to be asked for a second target after choosing primaryTile. The
    /// filter and the condition can each rule it out, and a missing one rules out nothing.
    /// </summary>
    public bool IsSecondTargetNeeded(PlayerId owner, CardInstance cardInstance, Card cardData, Tile primaryTile)
    {
        if (cardData.secondTargetRuleObj is not { } secondRule)
            return false;

        var forCard = new ValidTileOpts
        {
            cardData = cardData,
            sourceCardInstance = cardInstance,
            sourcePosition = Tile.None,
        };
        // The filter looks at the first target, not the second, and Tile.None as the source leaves
        // the card without a place to measure from.
        if (
            cardData.secondTargetFilterObj is { } filter
            && !targetingHelper.IsValidTile(owner, primaryTile, forCard with { targetingData = filter })
        )
            return false;
        if (
            cardData.secondTargetConditionObj is { } condition
            && !conditionEvaluator.IsConditionMatch(owner, cardInstance, condition)
        )
            return false;
        // A mandatory second target is asked for even if no tile fits. An optional one is asked
        // for only when a valid tile exists, measured from the first target as the source.
        return !cardData.secondTargetOptional
            || targetingHelper.HasValidTile(
                owner,
                forCard with
                {
                    targetingData = secondRule,
                    sourcePosition = primaryTile,
                    isSecondary = true,
                }
            );
    }

    /// <summary>
    /// One summoned object of the type is enough; a card that summons nothing gives false.
    /// </summary>
    public bool HasSummonType(Card cardData, MapObjectType mapObjectType)
    {
        foreach (var mapObjectId in cardData.summon)
        {
            if (battleSim.Static.MapObjects[mapObjectId].mapObjectType == mapObjectType)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Missing card data counts as no spell, so such a source does not trigger spellguard.
    /// </summary>
    public static bool IsSpellCard(Card? cardData) => cardData is { superType: SuperType.spell };
}
