namespace engine;

// Branches kept as images are drawn in their turn, each from one picture where it can be.
sealed partial class Renderer
{
    /// <summary>Draws the leading items of one kept branch, from its image if it can, and says how many.</summary>
    int drawLeading(ReadOnlySpan<DrawItem> items, bool mayKeep)
    {
        var run = mayKeep ? keptRun(items) : items[..1];
        if (run.Length > 1 && drawFromImage(run))
            return run.Length;
        // Item by item, or each later item would start a run of its own.
        foreach (ref readonly var item in run)
            draw(item);
        return run.Length;
    }

    static ReadOnlySpan<DrawItem> keptRun(ReadOnlySpan<DrawItem> items)
    {
        var (branch, count) = (items[0].inherited.kept, 1);
        while (branch >= 0 && count < items.Length && items[count].inherited.kept == branch)
            count++;
        return items[..count];
    }

    bool drawFromImage(ReadOnlySpan<DrawItem> run)
    {
        var branch = list.KeptAt(run[0].inherited.kept);
        var saved = painter.Canvas.Save();
        applyClip(branch.clip);
        var isDrawn = keptBranches.Draw(
            painter.Canvas,
            run,
            branch,
            drawKept ??= drawShifted,
            makesAside: painter.IsLive
        );
        painter.Canvas.RestoreToCount(saved);
        return isDrawn;
    }

    bool drawShifted(SKCanvas canvas, in SKMatrix by, ReadOnlySpan<DrawItem> items)
    {
        var (screen, standIns) = (painter.Canvas, painter.StandInsDrawn);
        (painter.Canvas, painter.IsOffDriver, shift) = (canvas, true, by);
        foreach (ref readonly var item in items)
            draw(item);
        (painter.Canvas, painter.IsOffDriver, shift) = (screen, false, null);
        return painter.StandInsDrawn == standIns;
    }
}
