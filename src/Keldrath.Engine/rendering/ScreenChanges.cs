namespace engine;

/// <summary>
/// Tells the part of the screen that a frame changes, from what it draws set against what the frame before drew: a
/// screen that keeps its pixels from one frame to the next need be drawn and handed over only there. While the
/// collection's grid scrolls, its header, filter bar and column, two fifths of the screen, stay as they are.
/// </summary>
/// <remarks>
/// A graphic is the same as before when it is drawn from the same <see cref="Likeness"/>, in the same pose and
/// rectangle, under the same looks and clips, and in the same order among those it overlaps. One without a likeness
/// changes in every frame where it stands; one that cannot tell where it draws changes the whole screen.
/// </remarks>
sealed class ScreenChanges
{
    // Past this share of the screen, the parts left out are too few to pay for cutting them out.
    const float mostWorthCutting = 0.8f;

    // A smoothed edge reaches past a graphic's bounds into the next pixel.
    const float edgeRoom = 2;

    List<Seen> before = [];
    List<Seen> now = [];
    readonly Dictionary<Graphic, int> placeBefore = [];
    (SKRectI area, Color background, Look? look) keptFor;
    bool isKnown;

    /// <summary>What changed, in whole pixels, or null where the whole screen is to be drawn.</summary>
    public SKRectI? Changed { get; private set; }

    /// <summary>The frame drawn shows what it listed, but for pictures still to come: the next is drawn whole.</summary>
    public void Forget() => isKnown = false;

    /// <summary>Sets what this frame draws against what the last one drew, and says what changed.</summary>
    /// <param name="keepsPixels">The screen still holds the pixels of the last frame that this was told of.</param>
    public SKRectI? Compare(
        DrawList list,
        ReadOnlySpan<DrawItem> shown,
        SKRectI area,
        Color background,
        Look? look,
        bool keepsPixels
    )
    {
        (before, now) = (now, before);
        now.Clear();
        var changed = SKRectI.Empty;
        var isWhole = !keepsPixels || !isKnown || keptFor != (area, background, look);
        keptFor = (area, background, look);
        isKnown = true;

        var screen = new SKRect(area.Left, area.Top, area.Right, area.Bottom);
        var latestBefore = -1;
        foreach (ref readonly var item in shown)
        {
            var seen = Seen.Of(list, item, screen);
            now.Add(seen);
            if (isWhole)
                continue;
            if (seen.area is not { } covers)
            {
                isWhole = true;
                continue;
            }
            // What is drawn where it was before, in the same order, changes nothing.
            var at = placeBefore.GetValueOrDefault(item.graphic!, -1);
            var isSame = at >= 0 && at > latestBefore && seen.likeness != null && before[at] == seen;
            if (at >= 0)
            {
                latestBefore = Math.Max(latestBefore, at);
                before[at] = before[at] with { isLeft = true };
            }
            if (isSame)
                continue;
            changed = union(changed, covers);
            if (at >= 0)
                changed = before[at].area is { } was ? union(changed, was) : area;
        }
        // What was drawn and is no longer uncovers what is behind it.
        if (!isWhole)
            foreach (var was in before)
                if (!was.isLeft)
                    changed = was.area is { } where ? union(changed, where) : area;

        placeBefore.Clear();
        for (var i = 0; i < now.Count; i++)
            placeBefore.TryAdd(now[i].graphic, i);

        if (!isWhole)
            changed = SKRectI.Intersect(changed, area);
        var isWorthCutting =
            !isWhole && (long)changed.Width * changed.Height < mostWorthCutting * area.Width * area.Height;
        return Changed = isWorthCutting ? changed : null;
    }

    static SKRectI union(SKRectI one, SKRectI other) =>
        one.IsEmpty ? other
        : other.IsEmpty ? one
        : SKRectI.Union(one, other);

    /// <summary>All that decides the pixels a graphic draws, and the whole pixels it may draw them in.</summary>
    readonly record struct Seen(
        Graphic graphic,
        Likeness? likeness,
        SKMatrix matrix,
        Rect rect,
        SKRect clip,
        float alpha,
        Shade shade,
        Node? faded,
        float fade,
        Look? outline,
        int kept,
        SKRectI? area,
        bool isLeft = false
    )
    {
        // As the renderer leaves room for an outline's width, which no graphic's bounds include.
        const float outlineRoom = 32;

        public static Seen Of(DrawList list, in DrawItem item, SKRect screen)
        {
            var graphic = item.graphic!;
            var clip = clipOf(list, item.inherited.clip, screen);
            SKRectI? area = null;
            if (graphic.Bounds is { } bounds && clip is { } within)
            {
                var room = edgeRoom + (item.inherited.outlined == null ? 0 : outlineRoom);
                var shown = SKRect.Inflate(item.quad.matrix.MapRect(bounds.ToCanvas()), room, room);
                area = SKRectI.Ceiling(SKRect.Intersect(shown, within), outwards: true);
            }
            return new(
                graphic,
                graphic.Likeness,
                item.quad.matrix,
                item.node.SettledRect,
                clip ?? SKRect.Empty,
                item.inherited.alpha,
                item.inherited.shade,
                item.inherited.faded,
                item.inherited.fade,
                item.inherited.outlined?.Look,
                item.inherited.kept,
                area
            );
        }

        /// <summary>What the clips around an item leave of the screen, or null if one is not an upright rectangle.</summary>
        static SKRect? clipOf(DrawList list, int index, SKRect screen)
        {
            var within = screen;
            for (; index >= 0; index = list.ClipAt(index).outer)
            {
                var clip = list.ClipAt(index);
                if (clip.quad.matrix is not { SkewX: 0, SkewY: 0, Persp0: 0, Persp1: 0, Persp2: 1 })
                    return null;
                within = SKRect.Intersect(within, clip.quad.matrix.MapRect(clip.rect.ToCanvas()));
            }
            return within;
        }
    }
}
