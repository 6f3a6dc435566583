/*
 * Decides whether a map-object definition satisfies one rule, using its printed attack, health and
 * self auras and the card behind it. Matches runs the mods of the rule first, then a chain of
 * tests that stops at the first failure. Static tests come in through the static import, while
 * those that need battle state are called on the checks instance.
 */
using static battle.FilterChecks;

namespace battle;

/// <summary>Matches map-object definitions against one rule, by their printed values.</summary>
public sealed class DefinitionFilters
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required FilterChecks checks { get; init; }

    public bool Matches(PlayerId owner, MapObject target, in Filters filters, in FilterOpts opts)
    {
        var rule = filters.targetRuleRef;
        foreach (var mod in rule.targetRuleMod)
        {
            if (!checks.MatchesDefinitionMod(owner, mod, rule, target))
                return false;
        }

        // The side counts only under useForceOwner; without it allowFriends and allowEnemies have
        // no effect here. A definition without a card passes the cost, trap and contraband tests
        // at the end.
        return (!opts.useForceOwner || MatchesSide(opts.forceOwner == battleSim.GetTeam(owner), filters))
            && MatchesKind(target, filters)
            && (!filters.requireMapObjectClass || filters.mapObjectClasses.Contains(target.mapObjectClass))
            && checks.MatchesIdentity(owner, target, filters)
            && MatchesRarity(target.cardData, filters)
            && MatchesStatInputs(target.attack, target.hp, filters)
            && checks.MatchesPrintedBody(target, target.attack, target.hp, filters)
            && (rule.baseCardHasAuraStat.Length == 0 || target.selfAuras.HasAnyStat(rule.baseCardHasAuraStat))
            && !target.selfAuras.HasAnyStat(rule.baseCardNoAuraStat)
            && (
                target.cardData is not { } card
                || (
                    checks.MatchesCost(card.cost, card.cost, filters.sourceInstance, filters)
                    && MatchesTrap(rule, card)
                    && checks.PassedContrabandChecks(owner, rule, card)
                )
            );
    }
}
