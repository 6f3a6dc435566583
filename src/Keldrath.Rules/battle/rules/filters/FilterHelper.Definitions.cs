/*
 * Tests a MapObject definition against a filter. A filter of several rules goes to
 * matchesFiltersMultipleRules; for a single rule the mods run first, then a chain over kind,
 * class, identity, rarity, stats, auras and card that stops at the first failure.
 * matchesPrintedBody also serves the card filters, which call it for the object a card summons.
 */
namespace battle;

// Map-object definitions, which are judged by their printed values.
public sealed partial class FilterHelper
{
    public bool MatchesFilters(PlayerId owner, MapObject target, in Filters filters, in FilterOpts opts = default)
    {
        if (isMultiple(filters))
            return matchesFiltersMultipleRules(owner, target, filters, opts, MatchesFilters);

        var rule = filters.targetRuleRef;
        foreach (var mod in rule.targetRuleMod)
        {
            if (!matchesDefinitionMod(owner, mod, rule, target))
                return false;
        }

        // Sides are compared only when opts forces an owner, and it is the forced team, not the
        // target, that is set against the owner's. A target without a card skips the closing cost,
        // trap and contraband tests.
        return (!opts.useForceOwner || matchesSide(opts.forceOwner == battleSim.GetTeam(owner), filters))
            && matchesKind(target, filters)
            && (!filters.requireMapObjectClass || filters.mapObjectClasses.Contains(target.mapObjectClass))
            && matchesIdentity(owner, target, filters)
            && matchesRarity(target.cardData, filters)
            && matchesStatInputs(target.attack, target.hp, filters)
            && matchesPrintedBody(target, target.attack, target.hp, filters)
            && (rule.baseCardHasAuraStat.Length == 0 || target.selfAuras.HasAnyStat(rule.baseCardHasAuraStat))
            && !target.selfAuras.HasAnyStat(rule.baseCardNoAuraStat)
            && (
                target.cardData is not { } card
                || (
                    matchesCost(card.cost, card.cost, filters.sourceInstance, filters)
                    && matchesTrap(rule, card)
                    && passedContrabandChecks(owner, rule, card)
                )
            );
    }

    /// <summary>
    /// Types not named here pass whatever the switches say.
    /// </summary>
    static bool matchesKind(MapObject data, in Filters filters) =>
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
    /// Uses the definition's own tags and tooltips; the card adds colours and evolution.
    /// </summary>
    bool matchesIdentity(PlayerId owner, MapObject data, in Filters filters)
    {
        var rule = filters.targetRuleRef;
        return matchesId(data.id, rule.isMapObject, rule.notMapObject)
            && matchesColors(owner, data.cardData, filters)
            && matchesLabels(rule, data.tags, data.tooltips, data.cardData);
    }

    /// <summary>An object that is not on the board: its armour and reach are those of its self auras.</summary>
    bool matchesPrintedBody(MapObject data, int attack, int health, in Filters filters)
    {
        // The caller supplies attack and health because a card in hand may have changed ones.
        var rule = filters.targetRuleRef;
        return matchesAttack(attack, rule, filters.sourceInstance)
            && isWithin(health, rule.atOrAboveHealth, rule.belowHealth)
            && isWithin(data.selfAuras.PrintedSum(StatType.armor), rule.atOrAboveArmorValue, rule.belowArmorValue)
            && (!rule.isMelee || stateCalculations.IsMelee(data));
    }
}
