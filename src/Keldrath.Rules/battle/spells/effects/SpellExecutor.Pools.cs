/*
 * Turns a spell's map-object filter into the ids of matching kinds: poolFilters prepares the
 * filter, matchingKinds scans the static pool with it, and the cheaper searches give BestFit.Below
 * a callback that repeats the match with lowered filters.
 */
namespace battle;

// The kinds of map object that random summons and transformations choose from, and the search for a near miss.
public sealed partial class SpellExecutor
{
    List<MapObject> mapObjectPool(Spell spell) =>
        spell.HasMod(SpellMod.allowHiddenUnits) ? data.MapObjectPoolIncludingHidden : data.MapObjectPool;

    Filters poolFilters(SpellCastContext context) =>
        filterHelper.CreateFilters(context.spell.mapObjectFilterObj) with
        {
            sourceInstance = context.sourceData.sourceInstance,
        };

    /// <summary>
    /// Ids come out in pool order; the list is empty, not null, when no kind matches.
    /// </summary>
    List<int> matchingKinds(PlayerId owner, Spell spell, in Filters filters)
    {
        var ids = new List<int>();
        foreach (var kind in mapObjectPool(spell))
        {
            if (filterHelper.MatchesFilters(owner, kind, filters))
                ids.Add(kind.id);
        }

        return ids;
    }

    List<int> findCheaperRandomTarget(PlayerId owner, Spell spell, in Filters filters) =>
        BestFit.Below(filters, lowered => matchingKinds(owner, spell, lowered));

    List<int> findCheaperRandomCardTarget(PlayerId owner, in Filters filters) =>
        BestFit.Below(filters, lowered => filterHelper.MatchingCardIds(owner, data, lowered));

    /// <summary>
    /// A kind without card data costs 0.
    /// </summary>
    static int costOf(MapObject kind) => kind.cardData?.cost ?? 0;
}
