namespace battle;

// The kinds of map object that random summons and transformations choose from, and the search for a near miss.
public sealed partial class SpellValues
{
    internal List<MapObject> mapObjectPool(Spell spell) =>
        spell.HasMod(SpellMod.allowHiddenUnits) ? data.MapObjectPoolIncludingHidden : data.MapObjectPool;

    internal Filters poolFilters(SpellCastContext context) =>
        filterHelper.CreateFilters(context.spell.mapObjectFilterObj) with
        {
            sourceInstance = context.sourceData.sourceInstance,
        };

    internal List<int> matchingKinds(PlayerId owner, Spell spell, in Filters filters)
    {
        var ids = new List<int>();
        foreach (var kind in mapObjectPool(spell))
        {
            if (filterHelper.MatchesFilters(owner, kind, filters))
                ids.Add(kind.id);
        }

        return ids;
    }

    internal List<int> findCheaperRandomTarget(PlayerId owner, Spell spell, in Filters filters) =>
        BestFit.Below(filters, lowered => matchingKinds(owner, spell, lowered));

    internal List<int> findCheaperRandomCardTarget(PlayerId owner, in Filters filters) =>
        BestFit.Below(filters, lowered => filterHelper.MatchingCardIds(owner, data, lowered));

    internal static int costOf(MapObject kind) => kind.cardData?.cost ?? 0;
}
