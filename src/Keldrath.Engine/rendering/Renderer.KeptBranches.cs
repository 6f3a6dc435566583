namespace engine;

// Branches kept as images are drawn in their turn, each from one picture where it can be.
sealed partial class Renderer
{
    // Beyond this, cutting more out of the background costs the driver more than it saves.
    const int mostCovers = 64;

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

    /// <summary>
    /// Adds to a region where the kept branches from an index on will be copied from opaque pictures, pixel for pixel,
    /// as they will be drawn in this frame.
    /// </summary>
    void addCoverAhead(SKRegion region, int from)
    {
        var items = shown;
        var added = 0;
        for (var i = from; i < items.Length && added < mostCovers; )
        {
            // Cut where drawAll starts a new group, so that each run is the one drawLeading will be given.
            var run = items[i].inherited is { kept: >= 0, faded: null, outlined: null }
                ? keptRun(firstGroup(items[i..]))
                : items[i..(i + 1)];
            i += run.Length;
            // A single graphic is drawn as it is, as drawLeading does.
            if (run.Length < 2 || run[0].inherited.kept < 0)
                continue;
            var index = run[0].inherited.kept;
            var cover = keptBranches.OpaqueCover(list, run, index);
            if (cover.IsEmpty || wholePixelsInside(list.KeptAt(index).clip) is not { } clip)
                continue;
            cover = SKRectI.Intersect(cover, clip);
            if (!cover.IsEmpty)
            {
                region.Op(cover, SKRegionOperation.Union);
                added++;
            }
        }
    }

    /// <summary>The pixels that lie wholly inside a clip and those around it, if all are upright rectangles on screen.</summary>
    SKRectI? wholePixelsInside(int index)
    {
        var inside = new SKRectI(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);
        for (; index >= 0; index = list.ClipAt(index).outer)
        {
            var clip = list.ClipAt(index);
            if (clip.quad.matrix is not { SkewX: 0, SkewY: 0, Persp0: 0, Persp1: 0, Persp2: 1 })
                return null;
            var shown = clip.quad.matrix.MapRect(clip.rect.ToCanvas());
            var whole = new SKRectI(
                (int)MathF.Ceiling(shown.Left),
                (int)MathF.Ceiling(shown.Top),
                (int)MathF.Floor(shown.Right),
                (int)MathF.Floor(shown.Bottom)
            );
            inside = SKRectI.Intersect(inside, whole);
        }
        return inside;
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
            makesAside: painter.IsLive,
            prepareKept ??= prepareShifted
        );
        if (isDrawn)
        {
            var branch = list.KeptAt(index);
            painter.Meter.Layer = run[0].inherited.layer;
            painter.Meter.CountShown(painter.Canvas, branch.quad.matrix.MapRect(branch.node.SettledRect.ToCanvas()));
        }
        painter.Canvas.RestoreToCount(saved);
        return isDrawn;
    }

    bool drawShifted(SKCanvas canvas, in SKMatrix by, ReadOnlySpan<DrawItem> items)
    {
        var standIns = painter.StandInsDrawn;
        drawShiftedOn(canvas, by, items);
        return painter.StandInsDrawn == standIns;
    }

    int prepareShifted(SKSizeI size, in SKMatrix by, ReadOnlySpan<DrawItem> items)
    {
        using var nowhere = new SKNoDrawCanvas(size.Width, size.Height);
        (painter.IsPreparing, painter.SpritesAwaited) = (true, 0);
        drawShiftedOn(nowhere, by, items);
        painter.IsPreparing = false;
        return painter.SpritesAwaited;
    }

    void drawShiftedOn(SKCanvas canvas, in SKMatrix by, ReadOnlySpan<DrawItem> items)
    {
        var screen = painter.Canvas;
        (painter.Canvas, painter.IsOffDriver, shift) = (canvas, true, by);
        shiftedWithin = list.KeptAt(items[0].inherited.kept).clip;
        foreach (ref readonly var item in items)
            draw(item);
        (painter.Canvas, painter.IsOffDriver, shift) = (screen, false, null);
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
