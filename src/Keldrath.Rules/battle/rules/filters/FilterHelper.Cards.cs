/*
 * Judges a card in two layers. The CardInstance overload tests what belongs to the held copy, such
 * as owner, place, deck position, flags and auras, then passes the definition to matchesCard; a
 * bare Card goes there directly, with a null instance. matchesCard looks at the card, the object
 * it summons, its cost and its mods, and stops at the first failure.
 */
namespace battle;

// Cards in a hand or a deck, and bare card definitions.
public sealed partial class FilterHelper
{
    public bool MatchesFilters(PlayerId owner, CardInstance target, in Filters filters, in FilterOpts opts = default)
    {
        // A filter with several rules is handed on with this overload as the test to apply, so the
        // code below deals with a single rule.
        if (isMultiple(filters))
            return matchesFiltersMultipleRules(owner, target, filters, opts, MatchesFilters);

        var rule = filters.targetRuleRef;
        // Without a cardInstanceSource, sourceOnly refuses every card and excludeSource refuses
        // none. Deck positions are taken from opts, not from the card, so a caller using position
        // limits must fill them in. An overrideCardData replaces the definition, while owner,
        // flags and auras still come from the instance.
        return (!filters.sourceOnly || target == opts.cardInstanceSource)
            && (!filters.excludeSource || target.id != opts.cardInstanceSource?.id)
            && matchesSide(target.owner == owner, filters)
            && (target.isInDeck ? filters.allowCardInDeck : filters.allowCardInHand)
            && (!filters.requireStolenCard || target.isStolen)
            && (!filters.requiresCardNotFromDeck || target.isNotFromDeck)
            && isWithin(opts.cardInstanceDeckPosition, rule.atOrAboveDeckPosition, rule.belowDeckPosition)
            && isWithin(
                opts.cardInstanceDeckPositionFromTop,
                rule.atOrAboveDeckPosition_fromTop,
                rule.belowDeckPosition_fromTop
            )
            && matchesFlags(rule, target.flagsIfAny)
            && matchesAuras(target, filters, skipHasAuraStat: asksSummonForAuraStat(rule))
            && matchesCard(owner, opts.overrideCardData ?? battleSim.GetCardData(target), target, filters, opts);
    }

    public bool MatchesFilters(PlayerId owner, Card target, in Filters filters, in FilterOpts opts = default) =>
        isMultiple(filters)
            ? matchesFiltersMultipleRules(owner, target, filters, opts, MatchesFilters)
            : matchesCard(owner, target, null, filters, opts);

    bool matchesCard(PlayerId owner, Card card, CardInstance? instance, in Filters filters, in FilterOpts opts)
    {
        var rule = filters.targetRuleRef;
        return matchesSuperType(card, filters)
            && matchesId(card.id, rule.isCard, rule.isNotCard)
            && matchesRarity(card, filters)
            && matchesLabels(rule, card)
            && matchesColors(owner, card, filters)
            && matchesTrap(rule, card)
            && passedContrabandChecks(owner, rule, card)
            && (!filters.requireTargeted || card.targetRuleObj?.HasTargetClass(TargetClass.mapObject) == true)
            && (!rule.HasTargetRestriction(TargetRestrictions.notViewInterface) || !isCardHaveViewInterface(card))
            && matchesSummon(card.cacheSummonObject, instance, filters)
            && (!asksForCost(rule) || matchesCardCost(card, instance, filters, opts))
            && matchesCardMods(owner, card, instance, filters);
    }

    /// <summary>
    /// Super types without a switch of their own pass.
    /// </summary>
    static bool matchesSuperType(Card card, in Filters filters) =>
        card.superType switch
        {
            SuperType.unit => filters.allowUnitCards,
            SuperType.spell => filters.allowSpellCards,
            SuperType.building => filters.allowBuildingCards,
            _ => true,
        };

    /// <summary>
    /// Moves the hasAuraStat demand from the card's own auras to the self auras of its summon. The
    /// instance overload uses it to skip the first test and matchesSummon to make the second; if
    /// they disagreed, the stat would be demanded twice or not at all.
    /// </summary>
    static bool asksSummonForAuraStat(TargetRule rule) =>
        rule.hasAuraStat.Length > 0 && rule.HasTargetRestriction(TargetRestrictions.hasAuraStatForCardData);

    // A card that summons nothing has no class and no keywords, but it passes the limits on attack, health and armour.
    bool matchesSummon(MapObject? summon, CardInstance? instance, in Filters filters)
    {
        var rule = filters.targetRuleRef;
        // Comes before the null check because it accepts null stats, so a card without a summon is
        // still put to the input mods.
        if (!matchesStatInputs(summon?.attack, summon?.hp, filters))
            return false;
        if (summon is null)
            return !filters.requireMapObjectClass && !asksSummonForAuraStat(rule);

        // With no auras on the instance, or no instance, these are the printed stats raised to at
        // least 0; with one or more auras attributeHelper works them out.
        var (attack, health) = statsInHand(summon, instance);
        return (!filters.requireMapObjectClass || filters.mapObjectClasses.Contains(summon.mapObjectClass))
            && (!asksSummonForAuraStat(rule) || summon.selfAuras.HasAnyStat(rule.hasAuraStat))
            && matchesPrintedBody(summon, attack, health, filters);
    }

    (int attack, int health) statsInHand(MapObject summon, CardInstance? instance) =>
        instance is { auras.Count: > 0 }
            ? (attributeHelper.GetCardAttackStat(summon, instance), attributeHelper.GetCardHealthStat(summon, instance))
            : (Math.Max(0, summon.attack), Math.Max(0, summon.hp));

    bool matchesCardCost(Card card, CardInstance? instance, in Filters filters, in FilterOpts opts)
    {
        var rule = filters.targetRuleRef;
        // The printed cost serves for a bare definition, or when useBaseCardForCosts asks for it.
        var cost =
            instance is null || rule.HasMod(TargetRuleMod.useBaseCardForCosts)
                ? card.cost
                : attributeHelper.GetCost(instance, card);

        // The printed cost goes along as the base, so base-cost limits ignore changes to the
        // instance. The comparison with the source is strict: equal costs fail, and a missing
        // source passes.
        return matchesCost(cost, card.cost, filters.sourceInstance, filters)
            && (
                !rule.HasMod(TargetRuleMod.lessExpensiveThanSource)
                || opts.cardInstanceSource is not { } source
                || cost < attributeHelper.GetCost(source)
            );
    }

    bool matchesCardMods(PlayerId owner, Card card, CardInstance? instance, in Filters filters)
    {
        var rule = filters.targetRuleRef;
        foreach (var mod in rule.targetRuleMod)
        {
            // Arms are tried in order. The last one also receives mods that other steps handle,
            // such as lessExpensiveThanSource, and must let them pass. A bare definition passes
            // the counter and cost-change mods; with a printed cost of 4, an instance costing 5 is
            // increased, and one costing 4 is neither increased nor reduced.
            var matches = mod switch
            {
                TargetRuleMod.matchInputColor => card.color == filters.inputColor,
                TargetRuleMod.genericCounterAtOrGreater => instance is null
                    || instance.genericCounter >= rule.GetModValue(mod),
                TargetRuleMod.isFresh => instance is not { isReturnedEquipment: true },
                TargetRuleMod.isIncreasedCost => instance is null || attributeHelper.GetCost(instance) > card.cost,
                TargetRuleMod.isReducedCost => instance is null || attributeHelper.GetCost(instance) < card.cost,
                _ when isStatChange(mod) => matchesStatChangeInHand(mod, card.cacheSummonObject, instance),
                _ => matchesDefinitionMod(owner, mod, rule, card.cacheSummonObject),
            };
            if (!matches)
                return false;
        }
        return true;
    }

    bool matchesStatChangeInHand(TargetRuleMod mod, MapObject? summon, CardInstance? instance)
    {
        // Unlike the cost-change mods, a stat change needs both a summon and an instance to
        // compare, so a bare definition fails.
        if (summon is null || instance is null)
            return false;

        var (attack, health) = statsInHand(summon, instance);
        return matchesStatChange(mod, summon, attack, health);
    }

    bool isCardHaveViewInterface(Card card)
    {
        // A card with choices is judged by them alone, at any depth, and one hit is enough; its
        // own spell lists are then not read.
        if (card.choiceCards.Length > 0)
            return Array.Exists(card.choiceCards, isCardHaveViewInterface);

        // Only spells gathered here are examined, so one held in another list would not stop a
        // card under notViewInterface.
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

    /// <summary>
    /// The id is looked up directly, so each id on a card must exist in Spells.
    /// </summary>
    bool isSpellHaveViewInterface(int spellId) =>
        battleSim.Static.Spells[spellId].spellType
            is SpellType.viewCard
                or SpellType.viewCardV2
                or SpellType.promptSelectCardFromHand;
}
