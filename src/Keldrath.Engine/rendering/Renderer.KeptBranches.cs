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
        var index = run[0].inherited.kept;
        var saved = painter.Canvas.Save();
        applyClip(list.KeptAt(index).clip);
        var isDrawn = keptBranches.Draw(
            painter.Canvas,
            list,
            run,
            index,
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
        shiftedWithin = list.KeptAt(items[0].inherited.kept).clip;
        foreach (ref readonly var item in items)
            draw(item);
        (painter.Canvas, painter.IsOffDriver, shift) = (screen, false, null);
        return painter.StandInsDrawn == standIns;
    }

    /// <summary>Applies the clips inside the kept branch being drawn to its image, moved as the image is.</summary>
    void applyInnerClip(int index, in SKMatrix by)
    {
        for (; index != shiftedWithin; index = list.ClipAt(index).outer)
        {
            var clip = list.ClipAt(index);
            painter.Canvas.SetMatrix(SKMatrix.Concat(by, clip.quad.matrix));
            painter.Canvas.ClipRect(clip.rect.ToCanvas());
        }
    }
}
