/*
 * Turns a TargetRule into a Filters once and then routes candidates to the matcher for their type.
 * A caller runs CreateFilters, sets its own inputs on the result, such as inputValue1 or
 * sourceInstance, and passes it to MatchesFilters for as many candidates as it likes. A rule made
 * of sub-rules comes back to the same overload once for each sub-rule until one passes, so
 * sub-rules may have sub-rules themselves. Board objects and dead records are split up by the
 * presence of sub-rules, while definitions, players, cards and played cards go by the target class
 * multiple.
 */
using static staticData.TargetRestrictions;

namespace battle;

/// <inheritdoc cref="IFilterHelper"/>
/// <remarks>
/// This class makes a rule ready and answers for a rule made of sub-rules; each kind of candidate is matched by a family
/// of its own (<see cref="MapObjectFilters"/>, <see cref="DefinitionFilters"/>, <see cref="CardFilters"/>,
/// <see cref="HistoryFilters"/>, <see cref="RuneAndPlayerFilters"/>), and the tests they share are <see cref="FilterChecks"/>.
/// </remarks>
public sealed class FilterHelper : IFilterHelper
{
    // With the area "none" it would turn every map object away as soon as there is a source.
#pragma warning disable IDE1006 // named as the rules name it elsewhere
    readonly TargetRule EMPTY_TARGET_RULE = new() { area = AreaType.singleTile };
#pragma warning restore IDE1006

    /// <summary>
    /// MapObjectFilters and HistoryFilters hold an IFilterHelper themselves and call it for
    /// entombed units, neighbours and the object or card inside a record, so one match can pass
    /// through MatchesFilters several times.
    /// </summary>
    public required MapObjectFilters mapObjects { get; init; }
    public required DefinitionFilters definitions { get; init; }
    public required CardFilters cards { get; init; }
    public required HistoryFilters history { get; init; }
    public required RuneAndPlayerFilters runesAndPlayers { get; init; }

    /// <summary>
    /// Needed because Func cannot take in parameters. The candidate's type T picks the overload of
    /// MatchesFilters that the method group stands for.
    /// </summary>
    delegate bool Matcher<T>(PlayerId owner, T candidate, in Filters filters, in FilterOpts opts);

    /// <summary>
    /// Leaves allowRubble, targetInstance, sourceInstance, inputValue1 and inputColor at their
    /// defaults, for the caller to set afterwards.
    /// </summary>
    public Filters CreateFilters(TargetRule? targetingData)
    {
        var rule = targetingData ?? EMPTY_TARGET_RULE;
        // Holds one bit for each restriction the rule lists, so the groups below can be tested
        // with a single mask.
        var listed = 0UL;
        foreach (var restriction in rule.targetRestrictions)
            listed |= bit(restriction);

        // Within each of these groups, naming one member rules out the others; naming none allows them all.
        var sides = allowed(bit(friendly) | bit(enemy) | bit(neutral));
        // A rule that lists only friendly and unit allows friends but no enemies or neutrals, and
        // units but no other kind of object. It names no zone and no card kind, so those groups
        // stay fully open.
        var objectKinds = allowed(bit(unit) | bit(building) | bit(castle) | bit(tower) | bit(gravestone));
        var zones = allowed(bit(deck) | bit(hand));
        var cardKinds = allowed(bit(unitCard) | bit(spellCard) | bit(buildingCard));

        // Flags outside the groups are read from listed itself, so leaving one out means off, not
        // allowed. The class and colour arrays are the rule's own and not copies, so they must not
        // be changed through the result.
        return new()
        {
            targetRuleRef = rule,
            allowFriends = has(sides, friendly),
            allowEnemies = has(sides, enemy),
            allowNeutral = has(sides, neutral),
            allowUnits = has(objectKinds, unit),
            allowBuildings = has(objectKinds, building),
            allowCastles = has(objectKinds, castle),
            allowTowers = has(objectKinds, tower),
            allowGravestones = has(objectKinds, gravestone),
            allowCardInDeck = has(zones, deck),
            allowCardInHand = has(zones, hand),
            allowUnitCards = has(cardKinds, unitCard),
            allowSpellCards = has(cardKinds, spellCard),
            allowBuildingCards = has(cardKinds, buildingCard),
            sourceOnly = has(listed, source),
            procTargetOnly = has(listed, procTarget),
            excludeSource = has(listed, excludeSource),
            excludeSameCardSource = has(listed, excludeCardSource),
            requireLastCardPlayed = has(listed, fromLastCardPlayed),
            requireLastHardTarget = has(listed, lastHardTarget),
            requireNotLastHardTarget = has(listed, notLastHardTarget),
            requireLastAttackTarget = has(listed, lastAttackTarget),
            playedFromHandOnly = has(listed, played),
            requireTargeted = has(listed, targeted),
            requireStolenCard = has(listed, stolen),
            requiresCardNotFromDeck = has(listed, notfromdeck),
            requireMapObjectClass = rule.mapObjectClass.Length > 0,
            mapObjectClasses = rule.mapObjectClass,
            requireColor = rule.color.Length > 0,
            color = rule.color,
            matchesPlayedFactions = rule.matchesPlayedFactions,
            requireRarity = rule.rarity.Length > 0,
            requireNotRarity = rule.isNotRarity.Length > 0,
        };

        // May return listed with the bits of other groups still in it; that does no harm, as each
        // result is only asked about members of its own group.
        ulong allowed(ulong group) => (listed & group) == 0 ? group : listed;
        static bool has(ulong set, TargetRestrictions restriction) => (set & bit(restriction)) != 0;
        // Works for restrictions numbered 0 to 63. A shift of a ulong wraps at 64, so a higher
        // value would share a bit with a lower one.
        static ulong bit(TargetRestrictions restriction) => 1UL << (int)restriction;
    }

    public bool MatchesFilters(
        PlayerId owner,
        MapObjectInstance target,
        in Filters filters,
        in FilterOpts opts = default
    ) =>
        hasSubRules(filters)
            ? matchesFiltersMultipleRules(owner, target, filters, opts, MatchesFilters)
            : mapObjects.Matches(owner, target, filters, opts);

    /// <summary>
    /// Sub-rules are split up here, on the record, so that each can test killedBySpell and
    /// diedBeforeTurn for itself. HistoryFilters then sends the record's instance through the map
    /// object overload.
    /// </summary>
    public bool MatchesFilters(
        PlayerId owner,
        DeadObjectRecord target,
        in Filters filters,
        in FilterOpts opts = default
    ) =>
        hasSubRules(filters)
            ? matchesFiltersMultipleRules(owner, target, filters, opts, MatchesFilters)
            : history.Matches(owner, target, filters, opts);

    /// <summary>
    /// Judged by the summoned instance alone; nothing else in the record is tested.
    /// </summary>
    public bool MatchesFilters(
        PlayerId owner,
        SummonObjectRecord target,
        in Filters filters,
        in FilterOpts opts = default
    ) => MatchesFilters(owner, target.instance, filters, opts);

    public bool MatchesFilters(
        PlayerId owner,
        AppliedAuraRecord target,
        in Filters filters,
        in FilterOpts opts = default
    ) => MatchesFilters(owner, target.instance, filters, opts);

    public bool MatchesFilters(PlayerId owner, MapObject target, in Filters filters, in FilterOpts opts = default) =>
        isMultiple(filters)
            ? matchesFiltersMultipleRules(owner, target, filters, opts, MatchesFilters)
            : definitions.Matches(owner, target, filters, opts);

    /// <summary>
    /// Rune rules are not split into sub-rules here, and the options are not passed on.
    /// </summary>
    public bool MatchesFilters(
        PlayerId owner,
        SpellRuneInstance target,
        in Filters filters,
        in FilterOpts opts = default
    ) => runesAndPlayers.Matches(owner, target, filters);

    public bool MatchesFilters(PlayerId owner, Player target, in Filters filters, in FilterOpts opts = default) =>
        isMultiple(filters)
            ? matchesFiltersMultipleRules(owner, target, filters, opts, MatchesFilters)
            : runesAndPlayers.Matches(owner, target, filters);

    public bool MatchesFilters(PlayerId owner, CardInstance target, in Filters filters, in FilterOpts opts = default) =>
        isMultiple(filters)
            ? matchesFiltersMultipleRules(owner, target, filters, opts, MatchesFilters)
            : cards.Matches(owner, target, filters, opts);

    /// <summary>
    /// Sub-rules are tried on the record and not on its card, so each still sees which choice was
    /// made. HistoryFilters hands the card on to the card instance overload.
    /// </summary>
    public bool MatchesFilters(
        PlayerId owner,
        PlayedCardRecord record,
        in Filters filters,
        in FilterOpts opts = default
    ) =>
        isMultiple(filters)
            ? matchesFiltersMultipleRules(owner, record, filters, opts, MatchesFilters)
            : history.Matches(owner, record, filters, opts);

    public bool MatchesFilters(PlayerId owner, Card target, in Filters filters, in FilterOpts opts = default) =>
        isMultiple(filters)
            ? matchesFiltersMultipleRules(owner, target, filters, opts, MatchesFilters)
            : cards.Matches(owner, target, filters, opts);

    public bool IsLoneWolf(MapObjectInstance instance) => mapObjects.IsLoneWolf(instance);

    /// <summary>A rule with sub-rules passes what any of them passes. Its own tests and the caller's inputs play no part.</summary>
    bool matchesFiltersMultipleRules<T>(
        PlayerId owner,
        T candidate,
        in Filters filters,
        in FilterOpts opts,
        Matcher<T> matches
    )
    {
        // The first sub-rule that passes ends the search, so their order affects the work done but
        // not the answer. A rule must not contain itself at any depth, or the calls could go on
        // without end.
        foreach (var subRule in filters.targetRuleRef.targetRulesObjs)
        {
            // The sub-rule is made ready from its own data, so an inputValue1 or allowRubble set
            // on the outer filters is gone here. The options, with source and skipRange, do carry
            // over.
            if (matches(owner, candidate, CreateFilters(subRule), opts))
                return true;
        }
        return false;
    }

    static bool hasSubRules(in Filters filters) => filters.targetRuleRef.targetRulesObjs.Length > 0;

    /// <summary>
    /// Looks at the target class and not at the list, so a rule of this class with an empty list
    /// passes nothing.
    /// </summary>
    static bool isMultiple(in Filters filters) => filters.targetRuleRef.HasTargetClass(TargetClass.multiple);
}
