namespace battle;

/// <summary>Matches runes and players against one rule: they have a side and auras, and a rune the labels of its card.</summary>
public sealed class RuneAndPlayerFilters
{
    public required FilterChecks checks { get; init; }

    public bool Matches(PlayerId owner, SpellRuneInstance target, in Filters filters)
    {
        if (filters.sourceOnly)
            throw new InvalidOperationException("Invalid filter - sourceOnly");

        return checks.MatchesTeam(owner, target.teamOwner, filters)
            && checks.MatchesAuras(target, filters)
            && checks.MatchesLabels(filters.targetRuleRef, target.sourceCardData);
    }

    public bool Matches(PlayerId owner, Player target, in Filters filters)
    {
        var sideAllowed = target.owner == owner ? filters.allowFriends : filters.allowEnemies || target.owner.IsNull;
        return sideAllowed && checks.MatchesAuras(target, filters);
    }
}
