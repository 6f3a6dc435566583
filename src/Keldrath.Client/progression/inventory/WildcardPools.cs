namespace progression;

/// <summary>Counts of wildcards, read the way the economy pools them.</summary>
public static class WildcardPools
{
    /// <summary>The amount under this wildcard or, where the economy merges them, under all of its rarity.</summary>
    public static int CountOf(
        this IReadOnlyDictionary<WildcardId, int> amounts,
        WildcardId id,
        EconomyConfig economy
    ) =>
        economy.mergeWildcards
            ? amounts.Where(entry => entry.Key.rarity == id.rarity).Sum(entry => entry.Value)
            : amounts.GetValueOrDefault(id);
}
