namespace engine;

/// <summary>How the items of a draw list are cut into the runs that are drawn together.</summary>
static class ItemRuns
{
    /// <summary>The leading items that share one fade and one outline.</summary>
    public static ReadOnlySpan<DrawItem> FirstGroup(ReadOnlySpan<DrawItem> items)
    {
        var (faded, outlined, count) = (items[0].inherited.faded, items[0].inherited.outlined, 1);
        while (
            count < items.Length && items[count].inherited.faded == faded && items[count].inherited.outlined == outlined
        )
            count++;
        return items[..count];
    }

    /// <summary>The leading items of one kept branch, or the first item alone if it is in none.</summary>
    public static ReadOnlySpan<DrawItem> KeptRun(ReadOnlySpan<DrawItem> items)
    {
        var (branch, count) = (items[0].inherited.kept, 1);
        while (branch >= 0 && count < items.Length && items[count].inherited.kept == branch)
            count++;
        return items[..count];
    }
}
