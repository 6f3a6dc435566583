namespace engine;

/// <summary>
/// Draws the branches kept as images in their turn among a frame's items: each from one picture where it can be, the
/// still stretches around what is live from pictures of their own, and part by part where no picture will do. Takes
/// note of where what is drawn for now stands, so that the next frame draws it again there alone, and has workers make
/// the pictures ahead of the frames that show them.
/// </summary>
sealed class KeptBranchDrawing : IDisposable
{
    /// <summary>Draws one item as the frame does, in its clip and pose.</summary>
    public delegate void DrawOne(in DrawItem item);

    // Room for the edge that smoothing adds.
    const float edgeRoom = 2;

    readonly Painter painter;
    readonly ShiftedDrawing shifted;
    readonly DrawOne draw;
    readonly KeptBranches branches;
    readonly OpaqueCovers covers;
    KeptBranches.DrawItems? drawKept;
    KeptBranches.PrepareItems? prepareKept;

    // Of the stand-ins and the kept branches drawn for now in a frame, those whose pixels the next frame draws again
    // where they stand, rather than drawing all of it again; unless one's place cannot be told.
    bool owesPlaces;
    (int standIns, int provisional) placed;
    readonly ChangedPart owed = new();
    bool owesUnplaced;

    public KeptBranchDrawing(
        IMainThread mainThread,
        Painter painter,
        KeptDescriptions descriptions,
        ShiftedDrawing shifted,
        DrawOne draw
    )
    {
        (this.painter, this.shifted, this.draw) = (painter, shifted, draw);
        branches = new(mainThread, descriptions);
        covers = new(branches);
    }

    /// <summary>How many stand-ins and kept branches have been drawn for now, to tell a frame's own from.</summary>
    public (int standIns, int provisional) DrawnForNow => (painter.StandInsDrawn, branches.ProvisionalDrawn);

    public void BeginFrame(SKRectI screen) => branches.BeginFrame(screen);

    /// <summary>Records the kept branches' images owed since the frame was drawn; see <see cref="KeptBranches.RecordOwed"/>.</summary>
    public void RecordOwed() => branches.RecordOwed();

    /// <summary>From now until <see cref="EndOwing"/>, takes note of where what is drawn for now stands, if asked.</summary>
    public void BeginOwing(bool owesPlaces)
    {
        (this.owesPlaces, placed, owesUnplaced) = (owesPlaces, default, false);
        owed.Clear();
    }

    public void EndOwing() => owesPlaces = false;

    /// <summary>
    /// Tells the screen's changes what the frame drew for now since <paramref name="before"/>: owed where it stands, or
    /// the whole next frame where that cannot be told.
    /// </summary>
    public void Settle(ScreenChanges changes, (int standIns, int provisional) before, bool forgets)
    {
        var drawnForNow = (painter.StandInsDrawn - before.standIns, branches.ProvisionalDrawn - before.provisional);
        if (forgets || owesUnplaced || drawnForNow != placed)
            changes.Forget();
        else if (!owed.IsEmpty)
            changes.Owe(owed);
    }

    /// <summary>Draws the leading items of one kept branch, from its image if it can, and says how many.</summary>
    public int DrawLeading(DrawList list, ReadOnlySpan<DrawItem> items, bool mayKeep)
    {
        var run = mayKeep ? ItemRuns.KeptRun(items) : items[..1];
        var before = DrawnForNow;
        drawRun(list, run);
        if (owesPlaces && before != DrawnForNow)
            owe(run, before);
        return run.Length;
    }

    /// <summary>
    /// Adds to a region where the kept branches from an index on will be copied from opaque pictures, pixel for pixel,
    /// as they will be drawn in this frame.
    /// </summary>
    public void AddCoverAhead(SKRegion region, DrawList list, ReadOnlySpan<DrawItem> shown, int from) =>
        covers.AddAhead(region, list, shown, from);

    /// <summary>
    /// Has workers make the images of the kept nodes as the list shows them, and says whether all are made.
    /// </summary>
    public bool MakeAhead(DrawList list, ReadOnlySpan<Node> kept)
    {
        var (allMade, canvas) = (true, painter.Canvas);
        painter.IsDrawingAhead = true;
        foreach (var node in kept)
            allMade &= makeAhead(list, node);
        painter.IsDrawingAhead = false;
        painter.Canvas = canvas;
        return allMade;
    }

    public void Dispose() => branches.Dispose();

    void drawRun(DrawList list, ReadOnlySpan<DrawItem> run)
    {
        if (run.Length > 1 && drawFromImage(list, run))
            return;
        if (run.Length > 1 && painter.IsLive && ItemRuns.HoldsLive(run))
            drawAroundLive(list, run);
        else
            drawInParts(list, run);
    }

    /// <summary>
    /// Draws a kept branch that holds items whose look cannot be told, as a foil card's face holds its twinkles and its
    /// added light: each such item as it is, and each still stretch between them from an image of its own. Only in a
    /// window's frames: still pictures draw such a branch part by part.
    /// </summary>
    void drawAroundLive(DrawList list, ReadOnlySpan<DrawItem> run)
    {
        for (var rest = run; !rest.IsEmpty; )
        {
            var stretch = ItemRuns.FirstStretch(rest);
            if (stretch.Length == 1 || !drawFromImage(list, stretch))
                drawInParts(list, stretch);
            rest = rest[stretch.Length..];
        }
    }

    void drawInParts(DrawList list, ReadOnlySpan<DrawItem> run)
    {
        var under = run.Length > 1 && painter.IsLive ? drawUnderFromImage(list, run) : 0;
        // Item by item, or each later item would start a run of its own.
        foreach (ref readonly var item in run[under..])
            draw(item);
    }

    /// <summary>Takes note of where items drawn for now stand, within the part of the screen being drawn.</summary>
    void owe(ReadOnlySpan<DrawItem> run, (int standIns, int provisional) before)
    {
        placed = (
            placed.standIns + painter.StandInsDrawn - before.standIns,
            placed.provisional + branches.ProvisionalDrawn - before.provisional
        );
        var clip = painter.Canvas.DeviceClipBounds;
        foreach (ref readonly var item in run)
        {
            if (item.graphic!.Bounds is not { } bounds)
            {
                owesUnplaced = true;
                return;
            }
            var room = edgeRoom + (item.inherited.outlined == null ? 0 : Renderer.OutlineRoom);
            var shown = SKRect.Inflate(item.quad.matrix.MapRect(bounds.ToCanvas()), room, room);
            owed.Add(SKRectI.Intersect(SKRectI.Ceiling(shown, outwards: true), clip));
        }
    }

    bool drawFromImage(DrawList list, ReadOnlySpan<DrawItem> run)
    {
        var index = run[0].inherited.kept;
        var saved = painter.Canvas.Save();
        list.ApplyClip(painter.Canvas, list.KeptAt(index).clip);
        var isDrawn = branches.Draw(
            painter.Canvas,
            list,
            run,
            index,
            drawKept ??= shifted.Draw,
            makesAside: painter.IsLive,
            prepareKept ??= shifted.Prepare
        );
        if (isDrawn)
            countFromImage(list, run);
        painter.Canvas.RestoreToCount(saved);
        return isDrawn;
    }

    /// <summary>
    /// Draws the leading items of a kept branch from an image of them, where only the few in front of them have
    /// changed, and says how many. Only in a window's frames: still pictures draw such a branch part by part.
    /// </summary>
    int drawUnderFromImage(DrawList list, ReadOnlySpan<DrawItem> run)
    {
        var index = run[0].inherited.kept;
        var saved = painter.Canvas.Save();
        list.ApplyClip(painter.Canvas, list.KeptAt(index).clip);
        var drawn = branches.DrawUnder(painter.Canvas, list, run, index);
        if (drawn > 0)
            countFromImage(list, run);
        painter.Canvas.RestoreToCount(saved);
        return drawn;
    }

    /// <summary>Counts a kept branch drawn from its image as one draw over its rectangle, within the clip.</summary>
    void countFromImage(DrawList list, ReadOnlySpan<DrawItem> run)
    {
        var branch = list.KeptAt(run[0].inherited.kept);
        painter.Meter.Layer = run[0].inherited.layer;
        painter.Meter.CountShown(painter.Canvas, branch.quad.matrix.MapRect(branch.node.SettledRect.ToCanvas()));
    }

    bool makeAhead(DrawList list, Node node)
    {
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].inherited.kept is not (>= 0 and var index) || list.KeptAt(index).node != node)
                continue;
            var run = ItemRuns.KeptRun(items[i..]);
            if (run.Length < 2)
                return true;
            if (!ItemRuns.HoldsLive(run))
                return makeAhead(list, run, index);
            // The still stretches between what cannot be told, each as it is drawn.
            var allMade = true;
            for (var rest = run; !rest.IsEmpty; )
            {
                var stretch = ItemRuns.FirstStretch(rest);
                if (stretch.Length > 1)
                    allMade &= makeAhead(list, stretch, index);
                rest = rest[stretch.Length..];
            }
            return allMade;
        }
        // Not shown yet, as while what holds it fades in.
        return false;
    }

    bool makeAhead(DrawList list, ReadOnlySpan<DrawItem> run, int index) =>
        branches.MakeAhead(list, run, index, drawKept ??= shifted.Draw, prepareKept ??= shifted.Prepare);
}
