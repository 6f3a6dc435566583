namespace battle;

/// <summary>The search for a near miss, when a spell's filter accepts nothing at the number it was given.</summary>
static class BestFit
{
    /// <summary>No such search looks at a cost or a single stat above this.</summary>
    public const int Highest = 15;

    /// <summary>The ids found at the highest input below the filters' own that finds any.</summary>
    public static List<int> Below(Filters filters, Func<Filters, List<int>> find)
    {
        for (var input = Math.Min(filters.inputValue1 - 1, Highest); input >= 0; input--)
        {
            if (find(filters with { inputValue1 = input }) is { Count: > 0 } ids)
                return ids;
        }
        return [];
    }
}
