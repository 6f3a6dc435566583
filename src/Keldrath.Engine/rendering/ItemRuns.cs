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

    /// <summary>
    /// Whether some items of a kept branch cannot tell their look, as particles and added light cannot: the still
    /// stretches between them may each be kept as an image of their own, in the branch's order.
    /// </summary>
    public static bool HoldsLive(ReadOnlySpan<DrawItem> run)
    {
        foreach (ref readonly var item in run)
            if (isLive(item))
                return true;
        return false;
    }

    /// <summary>The leading items of a kept branch that can each tell their look, or the first alone if it cannot.</summary>
    public static ReadOnlySpan<DrawItem> FirstStretch(ReadOnlySpan<DrawItem> run)
    {
        if (isLive(run[0]))
            return run[..1];
        var count = 1;
        while (count < run.Length && !isLive(run[count]))
            count++;
        return run[..count];
    }

    static bool isLive(in DrawItem item) => item.graphic!.Likeness == null || item.graphic.Bounds == null;
}
