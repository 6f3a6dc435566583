/*
 * Decides whether a card passes a filter and its target rule. The overload for a card instance
 * checks where the card is, who owns it and what it carries, then hands over to matchesCard, which
 * tests the definition; the overload for a bare Card goes there directly with a null instance.
 * From there the summoned object, the cost and the rule's mods are tested in helpers that must
 * cope with that null. The tests are joined by short-circuit, so the first failure ends the match,
 * and no state is kept between calls.
 */
using static battle.FilterChecks;

namespace battle;

/// <summary>Matches cards in a hand or a deck, and bare card definitions, against one rule.</summary>
public sealed class CardFilters
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required FilterChecks checks { get; init; }

    /// <summary>
    /// An overrideCardData replaces the definition while side, place, flags and auras still come
    /// from target. The aura-stat test is skipped on the card when the rule wants it asked of the
    /// summoned object instead.
    /// </summary>
    public bool Matches(PlayerId owner, CardInstance target, in Filters filters, in FilterOpts opts)
    {
        var rule = filters.targetRuleRef;
        // With no source card, sourceOnly rejects and excludeSource lets the card through, because
        // comparing against null gives unequal both times.
        return (!filters.sourceOnly || target == opts.cardInstanceSource)
            && (!filters.excludeSource || target.id != opts.cardInstanceSource?.id)
            && MatchesSide(target.owner == owner, filters)
            && (target.isInDeck ? filters.allowCardInDeck : filters.allowCardInHand)
            && (!filters.requireStolenCard || target.isStolen)
            && (!filters.requiresCardNotFromDeck || target.isNotFromDeck)
            && IsWithin(opts.cardInstanceDeckPosition, rule.atOrAboveDeckPosition, rule.belowDeckPosition)
            && IsWithin(
                opts.cardInstanceDeckPositionFromTop,
                rule.atOrAboveDeckPosition_fromTop,
                rule.belowDeckPosition_fromTop
            )
            && MatchesFlags(rule, target.flagsIfAny)
            && checks.MatchesAuras(target, filters, skipHasAuraStat: asksSummonForAuraStat(rule))
            && matchesCard(owner, opts.overrideCardData ?? battleSim.GetCardData(target), target, filters, opts);
    }

    /// <summary>
    /// A bare definition has no side, place, flags or auras, so filters on those are not applied.
    /// </summary>
    public bool Matches(PlayerId owner, Card target, in Filters filters, in FilterOpts opts) =>
        matchesCard(owner, target, null, filters, opts);

    bool matchesCard(PlayerId owner, Card card, CardInstance? instance, in Filters filters, in FilterOpts opts)
    {
        var rule = filters.targetRuleRef;
        return matchesSuperType(card, filters)
            && MatchesId(card.id, rule.isCard, rule.isNotCard)
            && MatchesRarity(card, filters)
            && checks.MatchesLabels(rule, card)
            && checks.MatchesColors(owner, card, filters)
            && MatchesTrap(rule, card)
            && checks.PassedContrabandChecks(owner, rule, card)
            && (!filters.requireTargeted || card.targetRuleObj?.HasTargetClass(TargetClass.mapObject) == true)
            && (!rule.HasTargetRestriction(TargetRestrictions.notViewInterface) || !isCardHaveViewInterface(card))
            && matchesSummon(card.cacheSummonObject, instance, filters)
            && (!AsksForCost(rule) || matchesCardCost(card, instance, filters, opts))
            && matchesCardMods(owner, card, instance, filters);
    }

    static bool matchesSuperType(Card card, in Filters filters) =>
        card.superType switch
        {
            SuperType.unit => filters.allowUnitCards,
            SuperType.spell => filters.allowSpellCards,
            SuperType.building => filters.allowBuildingCards,
            _ => true,
        };

    /// <summary>
    /// Both parts are needed: the restriction moves the test to the summoned object, and without a
    /// listed stat there is nothing to test.
    /// </summary>
    static bool asksSummonForAuraStat(TargetRule rule) =>
        rule.hasAuraStat.Length > 0 && rule.HasTargetRestriction(TargetRestrictions.hasAuraStatForCardData);

    // A card that summons nothing has no class and no keywords, but it passes the limits on attack, health and armour.
    bool matchesSummon(MapObject? summon, CardInstance? instance, in Filters filters)
    {
        var rule = filters.targetRuleRef;
        // Runs before the null check, so a card that summons nothing still has to pass it, with
        // null for both stats.
        if (!MatchesStatInputs(summon?.attack, summon?.hp, filters))
            return false;
        if (summon is null)
            return !filters.requireMapObjectClass && !asksSummonForAuraStat(rule);

        // With auras on the card in hand, the stats are computed by attributeHelper; otherwise the
        // printed ones count, floored at zero, so a printed attack of -1 is tested as 0.
        var (attack, health) = statsInHand(summon, instance);
        return (!filters.requireMapObjectClass || filters.mapObjectClasses.Contains(summon.mapObjectClass))
            && (!asksSummonForAuraStat(rule) || summon.selfAuras.HasAnyStat(rule.hasAuraStat))
            && checks.MatchesPrintedBody(summon, attack, health, filters);
    }

    (int attack, int health) statsInHand(MapObject summon, CardInstance? instance) =>
        instance is { auras.Count: > 0 }
            ? (attributeHelper.GetCardAttackStat(summon, instance), attributeHelper.GetCardHealthStat(summon, instance))
            : (Math.Max(0, summon.attack), Math.Max(0, summon.hp));

    bool matchesCardCost(Card card, CardInstance? instance, in Filters filters, in FilterOpts opts)
    {
        var rule = filters.targetRuleRef;
        var cost =
            instance is null || rule.HasMod(TargetRuleMod.useBaseCardForCosts)
                ? card.cost
                : attributeHelper.GetCost(instance, card);

        // The comparison with the source is strict: against a source costing 4, a 3 passes and a 4
        // fails. With no source card it passes.
        return checks.MatchesCost(cost, card.cost, filters.sourceInstance, filters)
            && (
                !rule.HasMod(TargetRuleMod.lessExpensiveThanSource)
                || opts.cardInstanceSource is not { } source
                || cost < attributeHelper.GetCost(source)
            );
    }

    bool matchesCardMods(PlayerId owner, Card card, CardInstance? instance, in Filters filters)
    {
        var rule = filters.targetRuleRef;
        // Every mod must match. Tests that need an instance differ on null: the counter, freshness
        // and cost-change mods pass, while stat changes fail. For a printed cost of 3, a current 4
        // is increased, a 2 reduced and a 3 neither.
        foreach (var mod in rule.targetRuleMod)
        {
            var matches = mod switch
            {
                TargetRuleMod.matchInputColor => card.color == filters.inputColor,
                TargetRuleMod.genericCounterAtOrGreater => instance is null
                    || instance.genericCounter >= rule.GetModValue(mod),
                TargetRuleMod.isFresh => instance is not { isReturnedEquipment: true },
                TargetRuleMod.isIncreasedCost => instance is null || attributeHelper.GetCost(instance) > card.cost,
                TargetRuleMod.isReducedCost => instance is null || attributeHelper.GetCost(instance) < card.cost,
                _ when IsStatChange(mod) => matchesStatChangeInHand(mod, card.cacheSummonObject, instance),
                _ => checks.MatchesDefinitionMod(owner, mod, rule, card.cacheSummonObject),
            };
            if (!matches)
                return false;
        }
        return true;
    }

    bool matchesStatChangeInHand(TargetRuleMod mod, MapObject? summon, CardInstance? instance)
    {
        if (summon is null || instance is null)
            return false;

        var (attack, health) = statsInHand(summon, instance);
        return MatchesStatChange(mod, summon, attack, health);
    }

    bool isCardHaveViewInterface(Card card)
    {
        // A card with choices is judged by them alone, one viewing choice being enough, and its
        // own spells are not looked at. The call recurses, so choices must not lead back to the
        // same card.
        if (card.choiceCards.Length > 0)
            return Array.Exists(card.choiceCards, isCardHaveViewInterface);

        int[] spellIds =
        [
            .. card.spell,
            .. card.conditionalSpell,
            .. card.exchangeSpell,
            .. card.immediateSpell,
            .. card.specialSpellA,
            .. card.conditionalSpellFirst,
        ];
        return Array.Exists(spellIds, isSpellHaveViewInterface);
    }

    bool isSpellHaveViewInterface(int spellId) =>
        battleSim.Static.Spells[spellId].spellType
            is SpellType.viewCard
                or SpellType.viewCardV2
                or SpellType.promptSelectCardFromHand;
}
