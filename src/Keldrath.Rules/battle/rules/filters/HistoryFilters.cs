namespace battle;

/// <summary>
/// Matches the records of the battle's history against one rule: a dead unit as it was when it died, and a played card
/// as the choice that was made.
/// </summary>
public sealed class HistoryFilters
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IFilterHelper filterHelper { get; init; }

    public bool Matches(PlayerId owner, DeadObjectRecord target, in Filters filters, in FilterOpts opts)
    {
        // The mod counts a player's own turns; the record counts both players'.
        var rule = filters.targetRuleRef;
        return filterHelper.MatchesFilters(owner, target.instance, filters, opts)
            && (!rule.killedBySpell || target.killedBySpell)
            && (
                !rule.HasMod(TargetRuleMod.diedBeforeTurn)
                || target.turn <= 2 * (rule.GetModValue(TargetRuleMod.diedBeforeTurn) - 1)
            );
    }

    public bool Matches(PlayerId owner, PlayedCardRecord record, in Filters filters, in FilterOpts opts)
    {
        if (record.cardInstance is not { } card)
            return false;

        var choices = battleSim.GetCardData(card).choiceCards;
        var chosen = choices.ElementAtOrDefault(record.choiceIndex);
        if (
            filters.targetRuleRef.HasMod(TargetRuleMod.isUpgradedCard)
            && (choices.Length < 2 || record.choiceIndex != dearestIndex(choices))
        )
            return false;

        return filterHelper.MatchesFilters(
            owner,
            card,
            filters,
            opts with
            {
                overrideCardData = chosen ?? opts.overrideCardData,
            }
        );
    }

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
