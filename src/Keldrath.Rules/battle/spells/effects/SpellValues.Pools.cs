/*
 * Finds the kinds that a spell may draw on: PoolFilters supplies the filter, MatchingKinds applies
 * it to the pool chosen by MapObjectPool, and the two cheaper searches let BestFit.Below rerun
 * such a match with lowered filters.
 */
namespace battle;

// The kinds of map object that random summons and transformations choose from, and the search for a near miss.
public sealed partial class SpellValues
{
    internal List<MapObject> MapObjectPool(Spell spell) =>
        spell.HasMod(SpellMod.allowHiddenUnits) ? data.MapObjectPoolIncludingHidden : data.MapObjectPool;

    /// <summary>
    /// CreateFilters gets the rule alone, so the casting instance is added to a copy afterwards.
    /// </summary>
    internal Filters PoolFilters(SpellCastContext context) =>
        filterHelper.CreateFilters(context.spell.mapObjectFilterObj) with
        {
            sourceInstance = context.sourceData.sourceInstance,
        };

    internal List<int> MatchingKinds(PlayerId owner, Spell spell, in Filters filters)
    {
        var ids = new List<int>();
        foreach (var kind in MapObjectPool(spell))
        {
            if (filterHelper.MatchesFilters(owner, kind, filters))
                ids.Add(kind.id);
        }

        return ids;
    }

    internal List<int> FindCheaperRandomTarget(PlayerId owner, Spell spell, in Filters filters) =>
        BestFit.Below(filters, lowered => MatchingKinds(owner, spell, lowered));

    internal List<int> FindCheaperRandomCardTarget(PlayerId owner, in Filters filters) =>
        BestFit.Below(filters, lowered => filterHelper.MatchingCardIds(owner, data, lowered));

    /// <summary>
    /// Missing card data counts as cost 0.
    /// </summary>
    internal static int CostOf(MapObject kind) => kind.cardData?.cost ?? 0;
}
