namespace engine;

/// <summary>
/// Where what a frame draws will cover the screen with opaque pixels, so that what lies behind need not be drawn: an
/// item over all of it, or kept branches copied pixel for pixel from opaque pictures.
/// </summary>
sealed class OpaqueCovers(KeptBranches keptBranches)
{
    // Beyond this, cutting more out of the background costs the driver more than it saves.
    const int mostCovers = 64;

    /// <summary>
    /// The last item that covers all of the screen with opaque pixels, as drawn on its own, or -1 if none does: what
    /// is before it would be drawn only to be hidden, as the fill behind every scene is under a screen's backdrop, and
    /// so would the clearing of the screen.
    /// </summary>
    public static int LastOver(ReadOnlySpan<DrawItem> items, SKRectI screen)
    {
        for (var i = items.Length - 1; i >= 0; i--)
            if (coversWhole(items[i], screen))
                return i;
        return -1;
    }

    /// <summary>
    /// Adds to a region where the kept branches from an index on will be copied from opaque pictures, pixel for pixel,
    /// as they will be drawn in this frame.
    /// </summary>
    /// <param name="items">What the screen shows, which the frame draws group by group.</param>
    public void AddAhead(SKRegion region, DrawList list, ReadOnlySpan<DrawItem> items, int from)
    {
        var added = 0;
        for (var i = from; i < items.Length && added < mostCovers; )
        {
            // Cut where the frame starts a new group, so that each run is the one it will draw from an image.
            var run = items[i].inherited is { kept: >= 0, faded: null, outlined: null }
                ? ItemRuns.KeptRun(ItemRuns.FirstGroup(items[i..]))
                : items[i..(i + 1)];
            i += run.Length;
            // A single graphic is drawn as it is.
            if (run.Length < 2 || run[0].inherited.kept < 0)
                continue;
            var index = run[0].inherited.kept;
            var cover = keptBranches.OpaqueCover(list, run, index);
            if (cover.IsEmpty || wholePixelsInside(list, list.KeptAt(index).clip) is not { } clip)
                continue;
            cover = SKRectI.Intersect(cover, clip);
            if (!cover.IsEmpty)
            {
                region.Op(cover, SKRegionOperation.Union);
                added++;
            }
        }
    }

    /// <summary>
    /// Drawn upright, by itself rather than from a kept image, unclipped, unfaded and without an outline, at full
    /// alpha, over all of the area with opaque pixels. A shade keeps a pixel's alpha, so it may have one.
    /// </summary>
    static bool coversWhole(in DrawItem item, SKRect area) =>
        item
            is {
                inherited: { clip: < 0, kept: < 0, faded: null, outlined: null, alpha: >= 1 },
                quad.matrix: { SkewX: 0, SkewY: 0, Persp0: 0, Persp1: 0, Persp2: 1 } matrix,
            }
        && item.graphic!.Bounds is { } bounds
        && matrix.MapRect(bounds.ToCanvas()).Contains(area)
        && item.graphic.OpaqueRect(item.quad.PixelsPerUnit) is { } opaque
        && matrix.MapRect(opaque.ToCanvas()).Contains(area);

    /// <summary>The pixels that lie wholly inside a clip and those around it, if all are upright rectangles on screen.</summary>
    static SKRectI? wholePixelsInside(DrawList list, int index)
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
}
