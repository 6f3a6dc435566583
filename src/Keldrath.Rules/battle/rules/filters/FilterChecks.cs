/*
 * Compares a candidate's values with the limits and lists of a TargetRule and the switches of a
 * Filters. Larger tests are built from small ones: MatchesIdentity joins id, colours and labels,
 * and MatchesPrintedBody joins attack, health, armour and reach. Plain comparisons are static,
 * while those that need players, auras or worked-out stats go through the injected services.
 * Ranges include their lower bound and exclude their upper one.
 */
using System.Runtime.InteropServices;

namespace battle;

/// <summary>
/// The tests that several kinds of candidate go through: sides, auras, labels, factions, costs, stats and the printed
/// body of a definition. Each test passes when the rule does not ask for it.
/// </summary>
public sealed class FilterChecks
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required ConditionEvaluator conditions { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>A candidate of no team counts as an enemy too, so it needs both kinds allowed.</summary>
    public bool MatchesTeam(PlayerId owner, TeamId team, in Filters filters)
    {
        if (team.IsNull && !filters.allowNeutral)
            return false;

        // With both sides allowed the owner's team is not looked up. Otherwise a team equal to the
        // owner's needs allowFriends and a different one needs allowEnemies.
        return (filters.allowFriends && filters.allowEnemies) || MatchesSide(team == battleSim.GetTeam(owner), filters);
    }

    public static bool MatchesSide(bool isFriend, in Filters filters) =>
        isFriend ? filters.allowFriends : filters.allowEnemies;

    /// <summary>
    /// skipHasAuraStat drops the hasAuraStat demand alone, for a caller that puts it to something
    /// other than the target; noAuraStat still applies to the target itself.
    /// </summary>
    public bool MatchesAuras(IAuraTarget target, in Filters filters, bool skipHasAuraStat = false)
    {
        var rule = filters.targetRuleRef;
        return (rule.noAura.Length == 0 || !target.auras.HasAnyAura(rule.noAura))
            && (rule.hasAura.Length == 0 || hasWantedAura(target, rule, filters.sourceInstance))
            && (rule.hasAuraStat.Length == 0 || skipHasAuraStat || hasAnyAuraStat(target, rule.hasAuraStat))
            && !hasAnyAuraStat(target, rule.noAuraStat)
            && (!rule.hasBeneficialAura || target.HasBeneficialAuraRemovable);
    }

    /// <summary>
    /// One listed aura is enough. The source matters through auraSourceMatchesSource, which HasAura
    /// receives together with it.
    /// </summary>
    bool hasWantedAura(IAuraTarget target, TargetRule rule, MapObjectInstance? source)
    {
        foreach (var auraId in rule.hasAura)
        {
            if (stateCalculations.HasAura(target, auraId, rule.auraSourceMatchesSource, source))
                return true;
        }
        return false;
    }

    /// <summary>
    /// An empty list gives false. That is why noAuraStat needs no length check in MatchesAuras,
    /// while hasAuraStat does: without it, a rule listing no stat would turn down every target.
    /// </summary>
    bool hasAnyAuraStat(IAuraTarget target, StatType[] stats)
    {
        foreach (var stat in stats)
        {
            if (stateCalculations.HasAuraStat(target, stat))
                return true;
        }
        return false;
    }

    /// <summary>Tags, tooltips and evolution, which map objects and runes take from their card.</summary>
    public bool MatchesLabels(TargetRule rule, Card? card) =>
        MatchesLabels(rule, card?.tags ?? [], card?.tooltip ?? [], card);

    /// <summary>
    /// Tags and tooltips are separate arguments because a map object brings its own lists, while
    /// the card serves the evolution test. Without a card, a non-zero evolveBy fails.
    /// </summary>
    public bool MatchesLabels(TargetRule rule, Tags[] tags, TooltipType[] tooltips, Card? card) =>
        matchTagFilters(rule, tags)
        && hasAnyOrNoneListed(tooltips, rule.usesTooltip)
        && (rule.evolveBy == 0 || (card is not null && hasEvolveTarget(card, rule.evolveBy)));

    /// <summary>
    /// A candidate must carry all of usesTagsAND, at least one of usesTags, at least one of
    /// usesTagsOR and none of isNotTags. The lists add up: with usesTags A and usesTagsOR B or C, a
    /// candidate tagged A and C passes, but one tagged only A fails.
    /// </summary>
    static bool matchTagFilters(TargetRule rule, Tags[] tags)
    {
        foreach (var tag in rule.usesTagsAND)
        {
            if (!tags.Contains(tag))
                return false;
        }
        return hasAnyOrNoneListed(tags, rule.usesTags)
            && hasAnyOrNoneListed(tags, rule.usesTagsOR)
            && !hasAny(tags, rule.isNotTags);
    }

    /// <summary>
    /// Looks for a definition that shares a visible tag with the card and costs between 1 and
    /// evolveBy more. For a card of cost 3 and evolveBy 2, a definition of cost 4 or 5 will do, but
    /// not one of cost 3 or 6.
    /// </summary>
    bool hasEvolveTarget(Card card, int evolveBy)
    {
        foreach (var tag in card.tags)
        {
            // A tag without a pool is passed over, since another tag of the card may still lead to
            // a match.
            if (!battleSim.Static.MapObjectPoolByVisibleTag.TryGetValue(tag, out var pool))
                continue;

            foreach (var evolved in pool)
            {
                // A definition without a card makes the difference null, which fails the pattern,
                // so it is never taken as an evolution.
                if (evolved.cardData?.cost - card.cost is >= 1 and var step && step <= evolveBy)
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A candidate without a card fails requireColor and matchesPlayedFactions but passes notColor.
    /// Neutral cards satisfy matchesPlayedFactions whatever the owner plays.
    /// </summary>
    public bool MatchesColors(PlayerId owner, Card? card, in Filters filters) =>
        (!filters.requireColor || containsColor(filters.color, card))
        && !containsColor(filters.targetRuleRef.notColor, card)
        && (
            !filters.matchesPlayedFactions
            || (card is not null && (card.color == Faction.neutral || plays(owner, card.color)))
        );

    /// <summary>
    /// An empty list or a missing card gives false, so requireColor with no colours listed matches
    /// nothing.
    /// </summary>
    static bool containsColor(int[] factions, Card? card)
    {
        foreach (var faction in factions)
        {
            if (card?.HasColor((Faction)faction) == true)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A player who cannot be found plays no faction.
    /// </summary>
    bool plays(PlayerId owner, Faction faction) => battleSim.FindPlayer(owner)?.colors.Contains(faction) == true;

    /// <summary>
    /// The two demands add up. If the owner plays A and the opponent plays A and B, a card of
    /// colour A passes fromOpponentFactions alone but fails once fromUnplayedFaction is set too; a
    /// card of colour B passes both.
    /// </summary>
    public bool PassedContrabandChecks(PlayerId owner, TargetRule rule, Card card)
    {
        if (rule.fromUnplayedFaction && !isUnplayed())
            return false;
        if (!rule.HasMod(TargetRuleMod.fromOpponentFactions))
            return true;

        // Neutral is refused even if the opponent's colours include it. With no opposing player
        // the demand falls back to a faction the owner does not play.
        return stateCalculations.GetOpposingPlayer(owner) is { } opponent
            ? card.color != Faction.neutral && opponent.colors.Contains(card.color)
            : isUnplayed();

        bool isUnplayed() => card.color != Faction.neutral && !plays(owner, card.color);
    }

    /// <summary>
    /// A candidate without a card fails both demands, even the one that only excludes rarities.
    /// </summary>
    public static bool MatchesRarity(Card? card, in Filters filters) =>
        (!filters.requireRarity || (card is not null && filters.targetRuleRef.rarity.Contains(card.rarity)))
        && (
            !filters.requireNotRarity || (card is not null && !filters.targetRuleRef.isNotRarity.Contains(card.rarity))
        );

    /// <summary>
    /// A rule that sets both flags matches no card.
    /// </summary>
    public static bool MatchesTrap(TargetRule rule, Card card) =>
        (!rule.isTrap || card.IsTrapCard()) && (!rule.isNotTrap || !card.IsTrapCard());

    /// <summary>Must name every test of <see cref="MatchesCost"/> that can fail: a card's cost is not worked out otherwise.</summary>
    public static bool AsksForCost(TargetRule rule) =>
        rule.belowGoldCost != 0
        || rule.atOrAboveGoldCost != 0
        || rule.useTargetCost
        || rule.useStoredValueCost
        || rule.useSourceAttackForCost
        || rule.targetRuleMod.Length > 0;

    /// <summary>
    /// Only the two base-cost mods read baseCost; the other tests use cost. With atOrAboveGoldCost
    /// 2 and belowGoldCost 5, costs 2 to 4 pass. For useTargetCost, a missing reference passes, but
    /// a reference without a card makes the sum null and fails; a reference of cost 4 with
    /// targetCostModify -1 demands a cost of 3.
    /// </summary>
    public bool MatchesCost(int cost, int baseCost, MapObjectInstance? source, in Filters filters)
    {
        var rule = filters.targetRuleRef;
        return IsWithin(cost, rule.atOrAboveGoldCost, rule.belowGoldCost)
            && isWithinMods(baseCost, rule, TargetRuleMod.atOrAboveBaseCost, TargetRuleMod.belowBaseCost)
            && (!rule.HasMod(TargetRuleMod.matchesCostInput) || cost == filters.inputValue1)
            && (!rule.HasMod(TargetRuleMod.aboveCostInput) || cost > filters.inputValue1)
            && (
                !rule.useTargetCost
                || filters.targetInstance is not { } reference
                || cost == reference.mapObjectData.cardData?.cost + rule.targetCostModify
            )
            && (!rule.useStoredValueCost || cost == model.storedValueA)
            && (!rule.useSourceAttackForCost || equalsSourceAttack(cost, rule, source));
    }

    /// <summary>
    /// Lists the conditions under which MatchesAttack can fail, so that a caller can skip working
    /// out an attack. A new test there needs its condition here as well.
    /// </summary>
    public static bool AsksForAttack(TargetRule rule) =>
        rule.belowAttack != 0 || rule.atOrAboveAttack != 0 || rule.useSourceAttack;

    public bool MatchesAttack(int attack, TargetRule rule, MapObjectInstance? source) =>
        IsWithin(attack, rule.atOrAboveAttack, rule.belowAttack)
        && (!rule.useSourceAttack || equalsSourceAttack(attack, rule, source));

    /// <summary>
    /// Serves both cost and attack, and both are shifted by sourceAttackModify: a source with
    /// attack 3 and a modifier of 1 demands 4. Without a source the test passes.
    /// </summary>
    bool equalsSourceAttack(int value, TargetRule rule, MapObjectInstance? source) =>
        source is null || value == attributeHelper.GetAttackStat(source) + rule.sourceAttackModify;

    /// <summary>
    /// Both mods compare with the same inputValue1, so a rule with both needs attack and health to
    /// equal that one number. A null stat fails the mod that asks for it.
    /// </summary>
    public static bool MatchesStatInputs(int? attack, int? health, in Filters filters) =>
        (!filters.targetRuleRef.HasMod(TargetRuleMod.matchesAttackInput) || attack == filters.inputValue1)
        && (!filters.targetRuleRef.HasMod(TargetRuleMod.matchesHealthInput) || health == filters.inputValue1);

    /// <summary>
    /// Guards MatchesStatChange; the two lists of mods must stay the same.
    /// </summary>
    public static bool IsStatChange(TargetRuleMod mod) =>
        mod
            is TargetRuleMod.isIncreasedStats
                or TargetRuleMod.isReducedStats
                or TargetRuleMod.isIncreasedAttack
                or TargetRuleMod.isReducedAttack
                or TargetRuleMod.isIncreasedHealth
                or TargetRuleMod.isReducedHealth;

    /// <summary>
    /// Call it only with a mod that IsStatChange accepts, because the last arm treats whatever is
    /// left as isReducedHealth. The two Stats mods need just one stat to differ: a printed 3/4 that
    /// is now 4/3 counts as both increased and reduced.
    /// </summary>
    public static bool MatchesStatChange(TargetRuleMod mod, MapObject printed, int attack, int maxHealth) =>
        mod switch
        {
            TargetRuleMod.isIncreasedStats => attack > printed.attack || maxHealth > printed.hp,
            TargetRuleMod.isReducedStats => attack < printed.attack || maxHealth < printed.hp,
            TargetRuleMod.isIncreasedAttack => attack > printed.attack,
            TargetRuleMod.isReducedAttack => attack < printed.attack,
            TargetRuleMod.isIncreasedHealth => maxHealth > printed.hp,
            _ => maxHealth < printed.hp,
        };

    /// <summary>The mods that read a definition, whether it stands on the board, lies in a tomb or is a card's summon.</summary>
    public bool MatchesDefinitionMod(
        PlayerId owner,
        TargetRuleMod mod,
        TargetRule rule,
        MapObject? data,
        MapObjectInstance? instance = null
    ) =>
        mod switch
        {
            TargetRuleMod.hasWarcry => data is { arrival.Length: > 0 },
            TargetRuleMod.hasUsableWarcry => data is { arrival.Length: > 0 }
                && conditions.IsConditionMatch(owner, instance, data.arrivalConditionObj),
            TargetRuleMod.hasGravecall => data is { graveyardAbility.Length: > 0 },
            TargetRuleMod.belowBaseHealth => data is null || data.hp < rule.GetModValue(mod),
            TargetRuleMod.atOrAboveBaseHealth => data is null || data.hp >= rule.GetModValue(mod),
            _ => true,
        };

    /// <summary>A bound of 0 is no bound.</summary>
    public static bool IsWithin(int value, int atOrAbove, int below) =>
        (atOrAbove == 0 || value >= atOrAbove) && (below == 0 || value < below);

    /// <summary>
    /// Here the presence of the mod switches a limit on, not a non-zero value as in IsWithin, so a
    /// limit of 0 takes effect.
    /// </summary>
    static bool isWithinMods(int value, TargetRule rule, TargetRuleMod atOrAbove, TargetRuleMod below) =>
        (!rule.HasMod(atOrAbove) || value >= rule.GetModValue(atOrAbove))
        && (!rule.HasMod(below) || value < rule.GetModValue(below));

    /// <summary>
    /// An empty list sets no limit. An id found in both lists is refused.
    /// </summary>
    public static bool MatchesId(int id, int[] wanted, int[] unwanted) =>
        (wanted.Length == 0 || wanted.Contains(id)) && (unwanted.Length == 0 || !unwanted.Contains(id));

    /// <summary>
    /// AsSpan turns a null list into an empty span, so a candidate without flags passes only if the
    /// rule lists none.
    /// </summary>
    public static bool MatchesFlags(TargetRule rule, List<FlagId>? flags) =>
        hasAnyOrNoneListed(CollectionsMarshal.AsSpan(flags), rule.flags);

    /// <summary>
    /// For demands: an empty list is met by anything.
    /// </summary>
    static bool hasAnyOrNoneListed<T>(ReadOnlySpan<T> carried, T[] listed)
        where T : struct, Enum => listed.Length == 0 || hasAny(carried, listed);

    /// <summary>
    /// For exclusions: an empty list hits nothing. Using the demand form for isNotTags would refuse
    /// every candidate of a rule that excludes no tags.
    /// </summary>
    static bool hasAny<T>(ReadOnlySpan<T> carried, T[] listed)
        where T : struct, Enum => listed.Length > 0 && carried.ContainsAny(listed);

    /// <summary>
    /// A type without a switch of its own passes, so a new type is let through until it gets an arm
    /// here.
    /// </summary>
    public static bool MatchesKind(MapObject data, in Filters filters) =>
        data.mapObjectType switch
        {
            MapObjectType.unit => filters.allowUnits,
            MapObjectType.building => filters.allowBuildings,
            MapObjectType.castle => filters.allowCastles,
            MapObjectType.tower => filters.allowTowers,
            MapObjectType.gravestone => filters.allowGravestones,
            MapObjectType.rubble => filters.allowRubble,
            _ => true,
        };

    /// <summary>
    /// Ids are compared with the map-object lists of the rule. Tags and tooltips come from the
    /// definition itself, colours and evolution from its card.
    /// </summary>
    public bool MatchesIdentity(PlayerId owner, MapObject data, in Filters filters)
    {
        var rule = filters.targetRuleRef;
        return MatchesId(data.id, rule.isMapObject, rule.notMapObject)
            && MatchesColors(owner, data.cardData, filters)
            && MatchesLabels(rule, data.tags, data.tooltips, data.cardData);
    }

    /// <summary>An object that is not on the board: its armour and reach are those of its self auras.</summary>
    public bool MatchesPrintedBody(MapObject data, int attack, int health, in Filters filters)
    {
        // Attack and health come from the caller and may differ from the printed ones, whereas
        // armour and reach are read from data.
        var rule = filters.targetRuleRef;
        return MatchesAttack(attack, rule, filters.sourceInstance)
            && IsWithin(health, rule.atOrAboveHealth, rule.belowHealth)
            && IsWithin(data.selfAuras.PrintedSum(StatType.armor), rule.atOrAboveArmorValue, rule.belowArmorValue)
            && (!rule.isMelee || stateCalculations.IsMelee(data));
    }
}
