/*
 * Works out the list of static ids that a summon spell brings. chooseSummons goes through the
 * sources in a fixed order, each replacing the list so far, and finally may append the unit of a
 * targeted card. Its two pool choices, buyFromPool and drawFromPool, both start from the filters
 * that summonFilters prepares, but read the spell's value differently: the first as a budget, the
 * second as a number of draws.
 */
namespace battle;

// Which map objects a summon spell brings: named, stored, copied or drawn from the pool.
public sealed partial class SummoningSpells
{
    /// <summary>Each way of choosing overrides those before it, but their searches and draws still happen.</summary>
    IReadOnlyList<int> chooseSummons(SpellCastContext context, PlayerId summoner)
    {
        var (spell, source) = (context.spell, context.sourceData);
        IReadOnlyList<int> staticIds = spell.mapObject;
        if (spellValues.TryGetStoredValueStaticId(spell, source) is { } storedId)
            staticIds = [storedId];
        // A copy with no targets leaves an empty list; it does not fall back to the ids named by
        // the spell.
        if (spell.HasMod(SpellMod.copy))
            staticIds = spellTargetFinder
                .AcquireTargets(context, context.tile)
                .targets.ConvertAll(static target => target.staticId);
        if (spell.HasMod(SpellMod.useAuraStoredValue))
            staticIds = [source.sourceAuraStoredValue];
        // A gold cap without a random pool clears the list, so only a later choice can still bring
        // something.
        if (spell.HasMod(SpellMod.capByGoldTotal))
            staticIds = spell.HasMod(SpellMod.randomPool) ? buyFromPool(context, summoner) : [];
        if (spell.mapObjectWithFilter)
            staticIds = drawFromPool(context, summoner);

        // This one adds to the list instead of replacing it, and takes only the first unit of the
        // card.
        if (
            spell.HasMod(SpellMod.useTargetedCard)
            && battleSim.GetCard((uint)context.targetCardInstanceId) is { } card
            && battleSim.GetCardData(card).summon is [var unitId, ..]
        )
            staticIds = [.. staticIds, unitId];
        return staticIds;
    }

    /// <summary>Random map objects whose costs add up to at most the spell's value.</summary>
    List<int> buyFromPool(SpellCastContext context, PlayerId summoner)
    {
        var affordable = spellValues.MatchingKinds(summoner, context.spell, summonFilters(context));
        var bought = new List<int>();
        for (var budget = context.spell.value; budget > 0; )
        {
            // Prices below 1 must go, since they would never use up the budget and the loop would
            // not end.
            affordable.RemoveAll(id => priceOf(id) < 1 || priceOf(id) > budget);
            if (affordable.Count == 0)
                break;

            List<int> offers = [.. affordable];
            battleRandom.ShuffleList(offers);
            foreach (var id in offers)
            {
                // The budget shrinks within the round, so an offer that was affordable at its
                // start may no longer be.
                if (priceOf(id) > budget)
                    continue;
                bought.Add(id);
                budget -= priceOf(id);
            }
        }

        return bought;

        int priceOf(int id) => SpellValues.CostOf(data.MapObjects[id]);
    }

    List<int> drawFromPool(SpellCastContext context, PlayerId summoner)
    {
        var filters = summonFilters(context);
        var candidates = spellValues.MatchingKinds(summoner, context.spell, filters);
        // Cheaper kinds are looked for only when the normal pool is empty and the spell allows it.
        if (candidates.Count == 0 && context.spell.HasMod(SpellMod.useBestFit))
            candidates = spellValues.FindCheaperRandomTarget(context.owner, context.spell, filters);
        return cardRules.PullRandomMapObjects(candidates, allowDuplicates: true, context.spell.value);
    }

    Filters summonFilters(SpellCastContext context)
    {
        var (spell, source) = (context.spell, context.sourceData);
        var filters = spellValues.PoolFilters(context);
        // The source's attack takes precedence over a stored value, and counts as 0 when no object
        // is casting.
        if (spell.HasMod(SpellMod.setSourceAttackAsInputCost))
            filters.inputValue1 = source.sourceInstance is { } caster ? attributeHelper.GetAttackStat(caster) : 0;
        else if (spell.HasMod(SpellMod.filterInputEqualsStoredValue))
            filters.inputValue1 = Math.Max(
                0,
                spellValues.StoredValueA(spell, source) + spell.GetModValue(SpellMod.filterInputEqualsStoredValue)
            );
        return filters;
    }
}
