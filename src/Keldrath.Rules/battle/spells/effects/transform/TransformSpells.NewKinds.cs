/*
 * Picks the kind that a transformed map object turns into. chooseNewKind is the entry: it takes an
 * id named by the spell or held in an aura's stored value, or asks candidateKinds for a list and
 * draws one id from it. candidateKinds searches for a wanted health, attack, stat total or cost
 * through kindsWithKey, or hands over to filteredKinds, which may narrow its matches with
 * kinAmong. A null list means that no pool applies and the named id stands; an empty list means
 * that the pool held no match, and the target is skipped.
 */
namespace battle;

// What a transformed map object becomes.
public sealed partial class TransformSpells
{
    /// <summary>Null when nothing fits, which leaves the target as it is.</summary>
    MapObject? chooseNewKind(SpellCastContext context, MapObjectInstance target)
    {
        var (spell, source) = (context.spell, context.sourceData);
        var staticId = spell.mapObject.FirstOrDefault();
        if (spell.HasMod(SpellMod.useAuraStoredValue))
            staticId = source.sourceAuraStoredValue;
        else if (candidateKinds(context, target) is { } candidates)
        {
            if (candidates.Count == 0)
                return null;
            staticId = cardRules.PullRandomMapObjects(candidates, allowDuplicates: true, 1).FirstOrDefault();
        }

        // A stored id, when there is one, overrides both the named and the drawn id. An empty
        // candidate list has already returned null by now, so a stored id can't rescue that case.
        staticId = spellValues.TryGetStoredValueStaticId(spell, source) ?? staticId;
        return staticId > 0 ? data.MapObjects[staticId] : null;
    }

    /// <summary>Null for a spell that leaves nothing to chance.</summary>
    List<int>? candidateKinds(SpellCastContext context, MapObjectInstance target)
    {
        var spell = context.spell;
        var filters = spellValues.PoolFilters(context) with { targetInstance = target };
        if (spell.HasMod(SpellMod.evolveByHealth))
            return evolvedByStat(static kind => kind.hp, attributeHelper.GetMaxHealth(target), BestFit.Highest);
        if (spell.HasMod(SpellMod.evolveByAttack))
            return evolvedByStat(static kind => kind.attack, attributeHelper.GetAttack(target), BestFit.Highest);
        if (spell.HasMod(SpellMod.evolveByCombinedStats))
            return evolvedByStat(
                static kind => kind.CombinedStats(),
                attributeHelper.GetMaxHealth(target) + attributeHelper.GetAttack(target),
                2 * BestFit.Highest
            );

        var cost = SpellValues.CostOf(target.mapObjectData);
        if (spell.HasMod(SpellMod.devolveBy))
            return closestKinds(SpellValues.CostOf, cost - spell.value, cost - spell.value, cost, BestFit.Highest);
        if (spell.HasMod(SpellMod.evolveBy))
            return closestKinds(SpellValues.CostOf, cost + spell.value, cost + spell.value, cost, BestFit.Highest);
        return spell.mapObjectWithFilter ? filteredKinds(context, target, filters) : null;

        // For want of an exact match a stat may overshoot by one; a cost never does.
        List<int> evolvedByStat(Func<MapObject, int> statOf, int own, int bound) =>
            closestKinds(statOf, own + spell.value, own + spell.value + 1, own, bound);

        // With useBestFit, a failed exact search goes one key at a time from firstTry to lastTry
        // and stops at the first key that has a match. Health 3 raised by 2 wants 5, then tries 6,
        // 5, 4 and 3; cost 4 lowered by 2 wants 2, then tries 2, 3 and 4.
        List<int> closestKinds(Func<MapObject, int> keyOf, int wanted, int firstTry, int lastTry, int bound)
        {
            var ids = kindsWithKey(context, filters, keyOf, wanted);
            if (ids.Count > 0 || !spell.HasMod(SpellMod.useBestFit))
                return ids;

            // Both ends are clamped to the same range and the step always points at last, so the
            // loop is bound to end.
            var last = Math.Clamp(lastTry, 0, bound);
            for (var key = Math.Clamp(firstTry, 0, bound); ; key += Math.Sign(last - key))
            {
                ids = kindsWithKey(context, filters, keyOf, key);
                if (ids.Count > 0 || key == last)
                    return ids;
            }
        }
    }

    List<int> kindsWithKey(SpellCastContext context, in Filters filters, Func<MapObject, int> keyOf, int key)
    {
        var isFiltered = context.spell.mapObjectFilterObj is not null;
        var ids = new List<int>();
        foreach (var kind in spellValues.MapObjectPool(context.spell))
        {
            if (keyOf(kind) == key && (!isFiltered || filterHelper.MatchesFilters(context.owner, kind, filters)))
                ids.Add(kind.id);
        }

        return ids;
    }

    List<int> filteredKinds(SpellCastContext context, MapObjectInstance target, Filters filters)
    {
        var spell = context.spell;
        var comparesCost = spell.HasMod(SpellMod.filterInputCostTargetPlusValue);
        if (comparesCost)
            filters.inputValue1 =
                SpellValues.CostOf(target.mapObjectData) + spell.GetModValue(SpellMod.filterInputCostTargetPlusValue);

        var ids = spellValues.MatchingKinds(context.owner, spell, filters);
        if (ids.Count == 0 && comparesCost && spell.HasMod(SpellMod.useBestFit))
            return spellValues.FindCheaperRandomTarget(context.owner, spell, filters);
        // If the target has tags A and B, a match with both is listed twice and a match with A
        // alone once. Without any kin the whole list stands.
        return spell.HasMod(SpellMod.tryMatchTag) && kinAmong(ids, target.mapObjectData) is { Count: > 0 } kin
            ? kin
            : ids;
    }

    /// <summary>A kind is listed once for each tag it shares, so closer kin are likelier. The tagless are kin too.</summary>
    List<int> kinAmong(List<int> ids, MapObject original) =>
        original.tags.Length == 0
            ? ids.FindAll(id => data.MapObjects[id].tags.Length == 0)
            : [.. original.tags.SelectMany(tag => ids.Where(id => data.MapObjects[id].HasTag(tag)))];
}
