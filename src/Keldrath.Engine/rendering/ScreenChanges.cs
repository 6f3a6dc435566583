namespace engine;

/// <summary>
/// Tells the part of the screen that a frame changes, from what it draws set against what the frame before drew: a
/// screen that keeps its pixels from one frame to the next need be drawn and handed over only there. While the
/// collection's grid scrolls, its header, filter bar and column, two fifths of the screen, stay as they are.
/// </summary>
/// <remarks>
/// A graphic is the same as before when it is drawn from the same <see cref="Likeness"/>, in the same pose and
/// rectangle, under the same looks and clips, and in the same order among those it overlaps. One without a likeness
/// changes in every frame where it stands; one that cannot tell where it draws changes the whole screen. A kept
/// branch whose parts can all be told is one entry: its pose, its clip and the look of its parts stand for each of its
/// graphics, which are told once for the comparison, the covers and the drawing alike.
/// </remarks>
sealed class ScreenChanges(KeptDescriptions descriptions)
{
    // Past this share of the screen, the parts left out are too few to pay for cutting them out.
    const float mostWorthCutting = 0.8f;

    // A smoothed edge reaches past a graphic's bounds into the next pixel.
    const float edgeRoom = 2;

    List<Seen> before = [];
    List<Seen> now = [];
    readonly Dictionary<Graphic, int> placeBefore = [];

    // Each kept branch's look as the last frame drew it, by its node and its first graphic, and its number: the same
    // number, the same look.
    readonly Dictionary<
        (Node node, Graphic first),
        (List<KeptPart> parts, int look, long frame, long walk, int count)
    > looks = [];
    int lastLook;
    long frame;

    // Of this frame's clips, by index, once it is known: what each leaves of the screen, or where it is turned, all
    // that decides what it leaves.
    readonly List<(bool isKnown, SKRect? within, TurnedClip? turned)> clipAreas = [];
    (SKRectI area, Color background, Look? look, int frozen) keptFor;
    bool isKnown;

    // Where the frame drawn showed pixels for now, which the next draws again whatever its list says.
    readonly ChangedPart owed = new();
    readonly ChangedPart changed = new();

    // Where this frame draws smoothed curves, and all of the graphic that draws each: a clip that does not hold the
    // whole graphic smooths its curves a shade otherwise.
    readonly List<(SKRectI curve, SKRectI whole)> curves = [];
    readonly List<Rect> curvesOfOne = [];

    /// <summary>What changed, in whole pixels, or null where the whole screen is to be drawn.</summary>
    public ChangedPart? Changed { get; private set; }

    /// <summary>The frame drawn shows what it listed, but for pictures still to come: the next is drawn whole.</summary>
    public void Forget() => isKnown = false;

    /// <summary>
    /// The frame drawn showed these pixels for now, from a stand-in or a kept branch drawn part by part until its image
    /// is made: the next draws them again, though nothing in its list changes there.
    /// </summary>
    public void Owe(ChangedPart part) => owed.Add(part);

    /// <summary>Sets what this frame draws against what the last one drew, and says what changed.</summary>
    /// <param name="shown">What is drawn, but for the frozen items behind it.</param>
    /// <param name="frozen">
    /// So many items behind those shown are drawn from one picture that covers the screen, the very picture that the
    /// frame before drew them from.
    /// </param>
    /// <param name="keepsPixels">The screen still holds the pixels of the last frame that this was told of.</param>
    public ChangedPart? Compare(
        DrawList list,
        ReadOnlySpan<DrawItem> shown,
        int frozen,
        SKRectI area,
        Color background,
        Look? look,
        bool keepsPixels
    )
    {
        // Nothing need be told of a frame drawn whole after one drawn whole, as by a driver.
        if (!keepsPixels)
        {
            (isKnown, Changed) = (false, null);
            owed.Clear();
            return null;
        }
        (before, now) = (now, before);
        now.Clear();
        changed.Clear();
        changed.Add(owed);
        owed.Clear();
        curves.Clear();
        var isWhole = !isKnown || keptFor != (area, background, look, frozen);
        keptFor = (area, background, look, frozen);
        isKnown = true;

        var screen = new SKRect(area.Left, area.Top, area.Right, area.Bottom);
        clipAreas.Clear();
        frame++;
        var latestBefore = -1;
        for (var i = 0; i < shown.Length; )
        {
            // A kept branch whose parts can all be told is one entry, as it is drawn from one image.
            var run = shown[i].inherited.kept >= 0 ? ItemRuns.KeptRun(shown[i..]) : shown[i..(i + 1)];
            var branch = run.Length > 1 ? branchSeen(list, run, screen) : null;
            i += branch == null ? 1 : run.Length;
            ref readonly var item = ref run[0];
            Seen seen;
            if (branch is { } whole)
                seen = whole;
            else
            {
                var (clip, turned) = clipOf(list, item.inherited.clip, screen);
                seen = Seen.Of(item, clip, turned, keptIn(list, item));
            }
            // What is drawn where it was before, in the same order, changes nothing, and covers what it covered.
            var at = placeBefore.GetValueOrDefault(item.graphic!, -1);
            var isSame =
                at >= 0
                && at > latestBefore
                && (seen.likeness != null || seen.look > 0)
                && before[at] with { area = null, isLeft = false } == seen;
            seen = seen with
            {
                area =
                    isSame ? before[at].area
                    : branch != null ? areaOf(list, run, screen, descriptions.Of(list, run, item.inherited.kept))
                    : Seen.AreaOf(item, clipOf(list, item.inherited.clip, screen).within),
            };
            now.Add(seen);
            // A kept branch told as one entry is drawn from its image.
            if (seen.area is { } drawn && branch == null)
                addCurves(item, drawn, clipOf(list, item.inherited.clip, screen).within);
            else if (seen.area is { } image && !isUpright(seen.matrix))
                curves.Add((image, image));
            if (at >= 0)
            {
                latestBefore = Math.Max(latestBefore, at);
                before[at] = before[at] with { isLeft = true };
            }
            if (isWhole || isSame)
                continue;
            if (seen.area is not { } covers)
            {
                isWhole = true;
                continue;
            }
            changed.Add(covers);
            if (at < 0)
                continue;
            if (before[at].area is { } was)
                changed.Add(was);
            else
                isWhole = true;
        }
        forgetLooksGone();
        // What was drawn and is no longer uncovers what is behind it.
        if (!isWhole)
            foreach (var was in before)
                if (!was.isLeft)
                {
                    if (was.area is { } where)
                        changed.Add(where);
                    else
                        isWhole = true;
                }

        placeBefore.Clear();
        for (var i = 0; i < now.Count; i++)
            placeBefore.TryAdd(now[i].graphic, i);

        if (!isWhole)
        {
            takeInWholeWhereCut();
            changed.Within(area);
        }
        var isWorthCutting = !isWhole && changed.Area < mostWorthCutting * area.Width * area.Height;
        return Changed = isWorthCutting ? changed : null;
    }

    /// <summary>
    /// The items of one kept branch as one entry, where what decides the look of each can be told and all share one
    /// fade and outline: the branch's pose, its clip and its look's number stand for every item's. Null otherwise.
    /// </summary>
    Seen? branchSeen(DrawList list, ReadOnlySpan<DrawItem> run, SKRect screen)
    {
        var first = run[0].inherited;
        foreach (ref readonly var item in run)
            if (
                item.inherited.faded != first.faded
                || item.inherited.fade != first.fade
                || item.inherited.outlined != first.outlined
            )
                return null;
        if (descriptions.Of(list, run, first.kept) is not { } parts)
            return null;
        var branch = list.KeptAt(first.kept);
        var (clip, turned) = clipOf(list, branch.clip, screen);
        var key = (branch.node, run[0].graphic!);
        int look;
        // Gathered by the same walk as the last frame's, nothing in the branch has changed.
        if (
            looks.TryGetValue(key, out var known)
            && (
                (branch.walk > 0 && (known.walk, known.count) == (branch.walk, run.Length))
                || KeptPart.AreSame(parts, known.parts)
            )
        )
            look = known.look;
        else
        {
            var kept = known.parts ?? [];
            kept.Clear();
            kept.AddRange(parts);
            look = ++lastLook;
            known = (kept, look, frame, 0, 0);
        }
        looks[key] = known with { frame = frame, walk = branch.walk, count = run.Length };
        return new Seen(
            run[0].graphic!,
            null,
            branch.quad.matrix,
            branch.node.SettledRect,
            clip ?? SKRect.Empty,
            turned,
            0,
            Shade.None,
            first.faded,
            first.fade,
            first.outlined?.Look,
            branch.node,
            null,
            look: look
        );
    }

    /// <summary>
    /// The whole pixels all items of a kept branch's run may draw in, or null if that cannot be told of one: from their
    /// bounds as the branch's look told them, where it is theirs.
    /// </summary>
    SKRectI? areaOf(DrawList list, ReadOnlySpan<DrawItem> run, SKRect screen, List<KeptPart>? look)
    {
        var told = KeptLook.BoundsOf(look, run.Length);
        var all = SKRectI.Empty;
        for (var i = 0; i < run.Length; i++)
        {
            ref readonly var item = ref run[i];
            var within = clipOf(list, item.inherited.clip, screen).within;
            if ((told.IsEmpty ? Seen.AreaOf(item, within) : Seen.AreaOf(item, told[i], within)) is not { } one)
                return null;
            if (one.IsEmpty)
                continue;
            all = all.IsEmpty ? one : SKRectI.Union(all, one);
        }
        return all;
    }

    /// <summary>
    /// Where an item draws smoothed curves on the screen, in whole pixels: anywhere it may draw, unless it is upright
    /// and tells them.
    /// </summary>
    void addCurves(in DrawItem item, SKRectI drawn, SKRect? clip)
    {
        curvesOfOne.Clear();
        if (!isUpright(item.quad.matrix) || !item.graphic!.TellsCurves(curvesOfOne) || clip is not { } within)
        {
            curves.Add((drawn, drawn));
            return;
        }
        foreach (var curve in curvesOfOne)
        {
            var shown = SKRect.Inflate(RectMaps.Map(item.quad.matrix, curve.ToCanvas()), edgeRoom, edgeRoom);
            var left = SKRectI.Ceiling(SKRect.Intersect(shown, within), outwards: true);
            if (left.Width > 0 && left.Height > 0)
                curves.Add((left, drawn));
        }
    }

    /// <summary>
    /// Adds the whole of every graphic whose smoothed curves the part changed meets but does not hold whole: Skia
    /// cuts up a path's curves otherwise under a clip that does not hold all of the path, so that the corner of a
    /// rounded box beside a change, clipped to it, would come out a shade otherwise than the frames before drew it,
    /// until that spot was drawn again. Straight sides, pictures and upright text draw alike under any clip, and are
    /// drawn only where the frame changes.
    /// </summary>
    void takeInWholeWhereCut()
    {
        for (var grew = !changed.IsEmpty; grew; )
        {
            grew = false;
            foreach (var (curve, whole) in curves)
                if (changed.Meets(curve) && changed.Cuts(whole))
                {
                    changed.Add(whole);
                    grew = true;
                }
        }
    }

    static bool isUpright(in SKMatrix matrix) => matrix is { SkewX: 0, SkewY: 0, Persp0: 0, Persp1: 0, Persp2: 1 };

    /// <summary>Lets go of the looks of branches that this frame did not draw.</summary>
    void forgetLooksGone()
    {
        foreach (var (key, known) in looks)
            if (known.frame != frame)
                looks.Remove(key);
    }

    /// <summary>
    /// The node of the kept branch an item is drawn in, if any: not its place among this frame's kept branches, which
    /// shifts whenever one before it in the tree comes or goes, as a card that a scrolled grid makes does for the
    /// header and the column after it.
    /// </summary>
    static Node? keptIn(DrawList list, in DrawItem item) =>
        item.inherited.kept >= 0 ? list.KeptAt(item.inherited.kept).node : null;

    /// <summary>
    /// What the clips around an item leave of the screen, or null if one is not an upright rectangle, and then all that
    /// decides what they leave.
    /// </summary>
    (SKRect? within, TurnedClip? turned) clipOf(DrawList list, int index, SKRect screen)
    {
        if (index < 0)
            return (screen, null);
        while (clipAreas.Count <= index)
            clipAreas.Add(default);
        if (clipAreas[index] is (true, var known, var wasTurned))
            return (known, wasTurned);
        var clip = list.ClipAt(index);
        var (outer, outerTurned) = clipOf(list, clip.outer, screen);
        (SKRect? within, TurnedClip? turned) left =
            outer is { } upright && clip.quad.matrix is { SkewX: 0, SkewY: 0, Persp0: 0, Persp1: 0, Persp2: 1 }
                ? (SKRect.Intersect(upright, clip.quad.matrix.MapRect(clip.rect.ToCanvas())), null)
                : (null, new(clip.quad.matrix, clip.rect, outer, outerTurned));
        clipAreas[index] = (true, left.within, left.turned);
        return left;
    }

    /// <summary>
    /// A clip that is not an upright rectangle on the screen, and what those around it leave: the pixels it leaves are
    /// not told, but whether they changed is. A clip that grows while what it holds stands still changes them.
    /// </summary>
    sealed record TurnedClip(SKMatrix matrix, Rect rect, SKRect? outer, TurnedClip? outerTurned);

    /// <summary>All that decides the pixels a graphic draws, and the whole pixels it may draw them in.</summary>
    readonly record struct Seen(
        Graphic graphic,
        Likeness? likeness,
        SKMatrix matrix,
        Rect rect,
        SKRect clip,
        TurnedClip? turnedClip,
        float alpha,
        Shade shade,
        Node? faded,
        float fade,
        Look? outline,
        Node? keptIn,
        SKRectI? area,
        bool isLeft = false,
        int look = 0
    )
    {
        // As the renderer leaves room for an outline's width, which no graphic's bounds include.
        const float outlineRoom = 32;

        /// <summary>All but the area, which the same look in the same place shares.</summary>
        public static Seen Of(in DrawItem item, SKRect? clip, TurnedClip? turnedClip, Node? keptIn)
        {
            var graphic = item.graphic!;
            return new(
                graphic,
                graphic.Likeness,
                item.quad.matrix,
                item.node.SettledRect,
                clip ?? SKRect.Empty,
                turnedClip,
                item.inherited.alpha,
                item.inherited.shade,
                item.inherited.faded,
                item.inherited.fade,
                item.inherited.outlined?.Look,
                keptIn,
                null
            );
        }

        /// <summary>The whole pixels an item may draw in, or null if that cannot be told.</summary>
        public static SKRectI? AreaOf(in DrawItem item, SKRect? clip) =>
            item.graphic!.Bounds is { } bounds ? AreaOf(item, bounds, clip) : null;

        /// <summary>The whole pixels an item of those bounds may draw in, or null if that cannot be told.</summary>
        public static SKRectI? AreaOf(in DrawItem item, Rect bounds, SKRect? clip)
        {
            if (clip is not { } within)
                return null;
            var room = edgeRoom + (item.inherited.outlined == null ? 0 : outlineRoom);
            var shown = SKRect.Inflate(RectMaps.Map(item.quad.matrix, bounds.ToCanvas()), room, room);
            return SKRectI.Ceiling(SKRect.Intersect(shown, within), outwards: true);
        }
    }
}
