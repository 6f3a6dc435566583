/*
 * Judges runes and players by side and auras, and history records by the instance they hold. The
 * record overloads unwrap that instance and call the overload that fits it, adding what only the
 * record knows, such as the turn of a death or the choice made when a card was played.
 */
namespace battle;

// Runes, players and the records of the battle's history.
public sealed partial class FilterHelper
{
    public bool MatchesFilters(
        PlayerId owner,
        SpellRuneInstance target,
        in Filters filters,
        in FilterOpts opts = default
    )
    {
        // A filter limited to the source raises an exception here instead of giving false, so
        // callers must not use one on runes.
        if (filters.sourceOnly)
            throw new InvalidOperationException("Invalid filter - sourceOnly");

        return matchesTeam(owner, target.teamOwner, filters)
            && matchesAuras(target, filters)
            && matchesLabels(filters.targetRuleRef, target.sourceCardData);
    }

    public bool MatchesFilters(PlayerId owner, Player target, in Filters filters, in FilterOpts opts = default)
    {
        if (isMultiple(filters))
            return matchesFiltersMultipleRules(owner, target, filters, opts, MatchesFilters);

        // A player with a null owner who is not the owner passes the side test even if enemies are
        // not allowed.
        var sideAllowed = target.owner == owner ? filters.allowFriends : filters.allowEnemies || target.owner.IsNull;
        return sideAllowed && matchesAuras(target, filters);
    }

    public bool MatchesFilters(
        PlayerId owner,
        DeadObjectRecord target,
        in Filters filters,
        in FilterOpts opts = default
    )
    {
        if (hasSubRules(filters))
            return matchesFiltersMultipleRules(owner, target, filters, opts, MatchesFilters);

        // The mod counts a player's own turns; the record counts both players'.
        var rule = filters.targetRuleRef;
        // A mod value of 3 admits turns up to 2 * (3 - 1) = 4, which is two turns of each player;
        // a death on turn 5 fails.
        return MatchesFilters(owner, target.instance, filters, opts)
            && (!rule.killedBySpell || target.killedBySpell)
            && (
                !rule.HasMod(TargetRuleMod.diedBeforeTurn)
                || target.turn <= 2 * (rule.GetModValue(TargetRuleMod.diedBeforeTurn) - 1)
            );
    }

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

    public bool MatchesFilters(
        PlayerId owner,
        PlayedCardRecord record,
        in Filters filters,
        in FilterOpts opts = default
    )
    {
        if (isMultiple(filters))
            return matchesFiltersMultipleRules(owner, record, filters, opts, MatchesFilters);
        if (record.cardInstance is not { } card)
            return false;

        // A choiceIndex outside the array gives a null chosen card, and the record is then judged
        // by the caller's override or by the card's own definition.
        var choices = battleSim.GetCardData(card).choiceCards;
        var chosen = choices.ElementAtOrDefault(record.choiceIndex);
        // An upgraded card needs at least two choices, with the dearest one taken.
        if (
            filters.targetRuleRef.HasMod(TargetRuleMod.isUpgradedCard)
            && (choices.Length < 2 || record.choiceIndex != dearestIndex(choices))
        )
            return false;

        return MatchesFilters(owner, card, filters, opts with { overrideCardData = chosen ?? opts.overrideCardData });
    }

    /// <summary>
    /// On a tie the first wins: costs 2, 5, 5 give index 1, so choosing index 2 does not count as
    /// upgraded.
    /// </summary>
    static int dearestIndex(Card[] choices)
    {
        var dearest = 0;
        for (var i = 1; i < choices.Length; i++)
        {
            if (choices[i].cost > choices[dearest].cost)
                dearest = i;
        }
        return dearest;
    }
}
