namespace battle;

// The kinds of map object that random summons and transformations choose from, and the search for a near miss.
public sealed partial class SpellExecutor
{
    /// <summary>No search for a best fit looks at a cost or a single stat above this.</summary>
    const int highestBestFit = 15;

    List<MapObject> mapObjectPool(Spell spell) =>
        spell.HasMod(SpellMod.allowHiddenUnits) ? data.MapObjectPoolIncludingHidden : data.MapObjectPool;

    Filters poolFilters(SpellCastContext context) =>
        filterHelper.CreateFilters(context.spell.mapObjectFilterObj) with
        {
            sourceInstance = context.sourceData.sourceInstance,
        };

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
        lowerInputUntilFound(filters, lowered => matchingKinds(owner, spell, lowered));

    List<int> findCheaperRandomCardTarget(PlayerId owner, in Filters filters) =>
        lowerInputUntilFound(filters, lowered => filterHelper.MatchingCardIds(owner, data, lowered));

    static List<int> lowerInputUntilFound(Filters filters, Func<Filters, List<int>> find)
    {
        for (var input = Math.Min(filters.inputValue1 - 1, highestBestFit); input >= 0; input--)
        {
            if (find(filters with { inputValue1 = input }) is { Count: > 0 } ids)
                return ids;
        }

        return [];
    }

    static int costOf(MapObject kind) => kind.cardData?.cost ?? 0;
}
