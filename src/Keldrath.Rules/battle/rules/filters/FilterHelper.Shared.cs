/*
 * Checks one property of a candidate at a time against a prepared rule: side, auras, labels,
 * faction, rarity, cost, attack, stat changes and ids. A list left empty, a number left at 0 or a
 * flag left unset asks nothing, so callers can join the tests with && and a rule is only as strict
 * as the fields it fills. asksForCost and asksForAttack come before matchesCost and matchesAttack,
 * so a number that no test needs is not worked out. The tests store nothing and read the battle as
 * it stands at the call.
 */
using System.Runtime.InteropServices;

namespace battle;

// The tests that several kinds of candidate go through.
public sealed partial class FilterHelper
{
    /// <summary>A candidate of no team counts as an enemy too, so it needs both kinds allowed.</summary>
    bool matchesTeam(PlayerId owner, TeamId team, in Filters filters)
    {
        if (team.IsNull && !filters.allowNeutral)
            return false;

        // With both sides allowed the owner's team does not matter and is not looked up. Otherwise
        // a candidate of no team differs from the owner's team and is judged as an enemy.
        return (filters.allowFriends && filters.allowEnemies) || matchesSide(team == battleSim.GetTeam(owner), filters);
    }

    static bool matchesSide(bool isFriend, in Filters filters) =>
        isFriend ? filters.allowFriends : filters.allowEnemies;

    bool matchesAuras(IAuraTarget target, in Filters filters, bool skipHasAuraStat = false)
    {
        var rule = filters.targetRuleRef;
        // The wanted lists need the length test, because a search through an empty list finds
        // nothing and would turn the candidate away. noAuraStat goes without one, since finding
        // nothing is a pass there. skipHasAuraStat lifts only the wanted stats; the forbidden ones
        // still count.
        return (rule.noAura.Length == 0 || !target.auras.HasAnyAura(rule.noAura))
            && (rule.hasAura.Length == 0 || hasWantedAura(target, rule, filters.sourceInstance))
            && (rule.hasAuraStat.Length == 0 || skipHasAuraStat || hasAnyAuraStat(target, rule.hasAuraStat))
            && !hasAnyAuraStat(target, rule.noAuraStat)
            && (!rule.hasBeneficialAura || target.HasBeneficialAuraRemovable);
    }

    /// <summary>
    /// One listed aura is enough. The source comes from filters.sourceInstance, not from the acting
    /// unit in the options, so a caller with an auraSourceMatchesSource rule has to set it.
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
    bool matchesLabels(TargetRule rule, Card? card) => matchesLabels(rule, card?.tags ?? [], card?.tooltip ?? [], card);

    /// <summary>
    /// An evolveBy of 0 asks nothing; any other value fails without a card. The tags come in
    /// separately from the card, but the evolve search reads the card's own tags.
    /// </summary>
    bool matchesLabels(TargetRule rule, Tags[] tags, TooltipType[] tooltips, Card? card) =>
        matchTagFilters(rule, tags)
        && hasAnyOrNoneListed(tooltips, rule.usesTooltip)
        && (rule.evolveBy == 0 || (card is not null && hasEvolveTarget(card, rule.evolveBy)));

    /// <summary>
    /// Combines four lists: all of usesTagsAND, at least one of usesTags, at least one of
    /// usesTagsOR and none of isNotTags. A candidate with no tags therefore passes a rule that only
    /// forbids tags.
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
    /// Looks through the map objects that share a visible tag with the card for one that costs 1 to
    /// evolveBy more. For a card of cost 3 and an evolveBy of 2, a cost of 4 or 5 will do, but 3 or
    /// 6 will not.
    /// </summary>
    bool hasEvolveTarget(Card card, int evolveBy)
    {
        foreach (var tag in card.tags)
        {
            // A tag without a pool is passed over, as another tag of the card may still have one.
            if (!battleSim.Static.MapObjectPoolByVisibleTag.TryGetValue(tag, out var pool))
                continue;

            foreach (var evolved in pool)
            {
                // A map object without a card makes the difference null, which fails the pattern
                // and so never counts as a step.
                if (evolved.cardData?.cost - card.cost is >= 1 and var step && step <= evolveBy)
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// One wanted colour is enough and one unwanted colour is too many. Without a card, a wanted
    /// colour or matchesPlayedFactions fails, while notColor has nothing to object to.
    /// </summary>
    bool matchesColors(PlayerId owner, Card? card, in Filters filters) =>
        (!filters.requireColor || containsColor(filters.color, card))
        && !containsColor(filters.targetRuleRef.notColor, card)
        && (
            !filters.matchesPlayedFactions
            || (card is not null && (card.color == Faction.neutral || plays(owner, card.color)))
        );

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
    /// An owner who is not found plays no faction, because null == true is false.
    /// </summary>
    bool plays(PlayerId owner, Faction faction) => battleSim.FindPlayer(owner)?.colors.Contains(faction) == true;

    /// <summary>
    /// Both faction conditions must hold when both are set. If the owner plays A and B and the
    /// opponent B and C, a B card passes fromOpponentFactions alone but fails once
    /// fromUnplayedFaction is added; a C card passes both.
    /// </summary>
    bool passedContrabandChecks(PlayerId owner, TargetRule rule, Card card)
    {
        if (rule.fromUnplayedFaction && !isUnplayed())
            return false;
        if (!rule.HasMod(TargetRuleMod.fromOpponentFactions))
            return true;

        // Without an opposing player, a faction the owner does not play stands in for the
        // opponent's. Neutral cards fail either way.
        return stateCalculations.GetOpposingPlayer(owner) is { } opponent
            ? card.color != Faction.neutral && opponent.colors.Contains(card.color)
            : isUnplayed();

        bool isUnplayed() => card.color != Faction.neutral && !plays(owner, card.color);
    }

    /// <summary>
    /// A candidate without a card fails both kinds of rarity rule, even the one that only forbids
    /// rarities.
    /// </summary>
    static bool matchesRarity(Card? card, in Filters filters) =>
        (!filters.requireRarity || (card is not null && filters.targetRuleRef.rarity.Contains(card.rarity)))
        && (
            !filters.requireNotRarity || (card is not null && !filters.targetRuleRef.isNotRarity.Contains(card.rarity))
        );

    static bool matchesTrap(TargetRule rule, Card card) =>
        (!rule.isTrap || card.IsTrapCard()) && (!rule.isNotTrap || !card.IsTrapCard());

    /// <summary>Must name every test of <see cref="matchesCost"/> that can fail: a card's cost is not worked out otherwise.</summary>
    static bool asksForCost(TargetRule rule) =>
        rule.belowGoldCost != 0
        || rule.atOrAboveGoldCost != 0
        || rule.useTargetCost
        || rule.useStoredValueCost
        || rule.useSourceAttackForCost
        || rule.targetRuleMod.Length > 0;

    /// <summary>
    /// The gold bounds, inputs and references are compared with cost, the base cost mods with
    /// baseCost, so a discount does not affect the latter.
    /// </summary>
    bool matchesCost(int cost, int baseCost, MapObjectInstance? source, in Filters filters)
    {
        var rule = filters.targetRuleRef;
        // useTargetCost is skipped when the caller gave no reference object, but fails when that
        // object has no card. With a reference of cost 4 and a targetCostModify of -1, only a cost
        // of 3 passes.
        return isWithin(cost, rule.atOrAboveGoldCost, rule.belowGoldCost)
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
    /// Has to name each field that matchesAttack tests; a field missing here would go untested
    /// wherever the caller asks this first.
    /// </summary>
    static bool asksForAttack(TargetRule rule) =>
        rule.belowAttack != 0 || rule.atOrAboveAttack != 0 || rule.useSourceAttack;

    bool matchesAttack(int attack, TargetRule rule, MapObjectInstance? source) =>
        isWithin(attack, rule.atOrAboveAttack, rule.belowAttack)
        && (!rule.useSourceAttack || equalsSourceAttack(attack, rule, source));

    /// <summary>
    /// Serves cost as well as attack. Without a source the test passes; with a source attack of 3
    /// and a sourceAttackModify of 1, only 4 does.
    /// </summary>
    bool equalsSourceAttack(int value, TargetRule rule, MapObjectInstance? source) =>
        source is null || value == attributeHelper.GetAttackStat(source) + rule.sourceAttackModify;

    /// <summary>
    /// A null attack or health equals no number, so a candidate without that stat fails the mod
    /// that asks for it.
    /// </summary>
    static bool matchesStatInputs(int? attack, int? health, in Filters filters) =>
        (!filters.targetRuleRef.HasMod(TargetRuleMod.matchesAttackInput) || attack == filters.inputValue1)
        && (!filters.targetRuleRef.HasMod(TargetRuleMod.matchesHealthInput) || health == filters.inputValue1);

    static bool isStatChange(TargetRuleMod mod) =>
        mod
            is TargetRuleMod.isIncreasedStats
                or TargetRuleMod.isReducedStats
                or TargetRuleMod.isIncreasedAttack
                or TargetRuleMod.isReducedAttack
                or TargetRuleMod.isIncreasedHealth
                or TargetRuleMod.isReducedHealth;

    /// <summary>
    /// Call it only for mods that isStatChange accepts: the last arm serves isReducedHealth and
    /// would judge any other mod the same way. Increased and reduced stats can both hold, as for a
    /// printed 3/3 that now has 4 attack and 2 maximum health.
    /// </summary>
    static bool matchesStatChange(TargetRuleMod mod, MapObject printed, int attack, int maxHealth) =>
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
    bool matchesDefinitionMod(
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
    static bool isWithin(int value, int atOrAbove, int below) =>
        (atOrAbove == 0 || value >= atOrAbove) && (below == 0 || value < below);

    /// <summary>
    /// Presence is told by the mod and not by the number, so a bound of 0 is a real bound here,
    /// unlike in isWithin.
    /// </summary>
    static bool isWithinMods(int value, TargetRule rule, TargetRuleMod atOrAbove, TargetRuleMod below) =>
        (!rule.HasMod(atOrAbove) || value >= rule.GetModValue(atOrAbove))
        && (!rule.HasMod(below) || value < rule.GetModValue(below));

    static bool matchesId(int id, int[] wanted, int[] unwanted) =>
        (wanted.Length == 0 || wanted.Contains(id)) && (unwanted.Length == 0 || !unwanted.Contains(id));

    /// <summary>
    /// A null list gives an empty span, which passes only if the rule lists no flags. The span
    /// looks straight into the list's storage, so the list must not grow or shrink during the test.
    /// </summary>
    static bool matchesFlags(TargetRule rule, List<FlagId>? flags) =>
        hasAnyOrNoneListed(CollectionsMarshal.AsSpan(flags), rule.flags);

    static bool hasAnyOrNoneListed<T>(ReadOnlySpan<T> carried, T[] listed)
        where T : struct, Enum => listed.Length == 0 || hasAny(carried, listed);

    /// <summary>
    /// An empty list yields false, so a negated call, as for isNotTags, passes when nothing is
    /// forbidden.
    /// </summary>
    static bool hasAny<T>(ReadOnlySpan<T> carried, T[] listed)
        where T : struct, Enum => listed.Length > 0 && carried.ContainsAny(listed);
}
