namespace engine;

/// <summary>Draws a stage's graphics onto a canvas, back to front.</summary>
sealed class Renderer : IDisposable
{
    /// <summary>Room for outlines, whose width a graphic's bounds do not include.</summary>
    public const float OutlineRoom = 32;
    const int itemsPerHandOver = 100;

    // So many graphics never drawn before make a new screen, whose art is worth making side by side.
    const int newGraphicsWorthPreparing = 8;

    DrawList list = new();

    // The stage as it stands between frames, for the looks made ahead of being shown.
    DrawList ahead = new();
    readonly StillBackground background = new();
    readonly Stage stage;
    readonly Painter painter;
    readonly FrozenBehind frozen;
    readonly KeptBranchDrawing kept;
    readonly ScreenChanges changes;
    Action<SKCanvas, int>? drawRearmost;
    Func<SKCanvas, int, bool>? drawRearmostOnScreen;
    Action<SKCanvas, int, int>? drawFrozen;
    Action<SKRegion, int>? addOpaqueCover;
    Rehearsal? rehearsal;
    int drawnSinceHandOver;
    int firstShown;
    bool mayKeepBranches;

    public Renderer(Stage stage)
    {
        this.stage = stage;
        painter = new(stage.MainThread);
        frozen = new(stage.MainThread);
        var descriptions = new KeptDescriptions();
        changes = new(descriptions);
        kept = new(stage.MainThread, painter, descriptions, new(painter, paint), draw);
    }

    /// <summary>What the last frame drawn to a window asked to be filled.</summary>
    public FrameFill Fill { get; private set; }

    /// <summary>The only pixels that the last frame drawn to a window drew, or null if it drew them all.</summary>
    public ChangedPart? Changed => changes.Changed;

    /// <summary>Of the pixels of that frame, those of each layer, by its number.</summary>
    public IReadOnlyList<long> PixelsByLayer => painter.Meter.PixelsByLayer;

    public void Rehearse() => rehearsal ??= new();

    /// <summary>What the screen shows of the stage: all but what a later picture hides.</summary>
    ReadOnlySpan<DrawItem> shown => list.Items[firstShown..];

    /// <param name="isLive">Drawn to a window, where another frame follows at once, by its driver or on the processor.</param>
    /// <param name="keepsPixels">The canvas still holds the pixels of the last frame drawn live, which need not be drawn again.</param>
    public void DrawScreen(SKCanvas canvas, bool isLive, bool keepsPixels = false)
    {
        list.CollectStage(stage, pointerTargets: false);
        var screen = canvas.DeviceClipBounds;
        var cover = OpaqueCovers.LastOver(list.Items, screen);
        firstShown = Math.Max(cover, 0);
        var unclipped = canvas.Save();
        var part = isLive ? changedPart(canvas, screen, keepsPixels) : null;
        part?.ClipTo(canvas, paintsAtOnce: stage.PaintsAsItDraws && canvas.Context == null);
        var provisional = kept.DrawnForNow;
        (painter.Canvas, painter.IsLive, mayKeepBranches) = (canvas, isLive, true);
        painter.HasDriver = canvas.Context != null;
        painter.Screen = isLive ? canvas : null;
        if (isLive)
            painter.Meter.Begin(canvas, part);
        if (isLive && !painter.HasDriver)
        {
            painter.Copies.BeginFrame(makesAside: !stage.PaintsAsItDraws);
            painter.Poses.BeginFrame(paintsAsItDraws: stage.PaintsAsItDraws);
            painter.Shaded.BeginFrame();
        }
        kept.BeginFrame(screen);
        if (painter.IsLive)
        {
            prepareDriver(canvas);
            prepareNewScreen(canvas);
        }

        var saved = canvas.Save();
        var shade = Shade.None.Then(stage.ScreenLook);
        if (!shade.OnlyDarkens)
            canvas.SaveLayer(painter.Filtered(1, shade));

        var drawn = painter.IsLive
            ? frozen.Draw(canvas, screen, shown, drawFrozen ??= drawFrozenPart, stage.PaintsAsItDraws)
            : 0;
        if (drawn > 0)
            painter.Meter.Count(canvas.DeviceClipBounds);
        if (painter.IsLive && drawn == 0)
        {
            drawn = background.Draw(
                canvas,
                screen,
                stage.Background,
                shown,
                drawRearmost ??= clearAndDraw,
                // Held back, what is in front is only prepared, not drawn.
                frozen.HoldsBack
                    ? null
                    : addOpaqueCover ??= addCoverAhead,
                // Drawn into a layer of the screen's look, the pixels are not on the screen until it is restored.
                // Drawn in part, the screen holds the last frame's pixels beside what is drawn.
                stage.PaintsAsItDraws
                && canvas.Context == null
                && shade.OnlyDarkens
                && part == null
                    ? drawRearmostOnScreen ??= drawOnScreen
                    : null
            );
            if (drawn > 0)
                painter.Meter.Count(background.Copied.draws, background.Copied.pixels);
        }
        // What covers the screen is drawn first, unless what is in front is held back. A driver's clear costs next to
        // nothing, and tells it that the old pixels are not wanted.
        var isCovered = cover >= 0 && !painter.HasDriver && !(painter.IsLive && frozen.HoldsBack);
        if (drawn == 0 && !isCovered)
        {
            canvas.Clear(stage.Background);
            painter.Meter.Count(canvas, null);
        }
        handOver();
        if (painter.IsLive && frozen.HoldsBack)
            frozen.AwaitsPixels = prepare(canvas, shown[drawn..]) > 0;
        else
        {
            kept.BeginOwing(isLive);
            drawAll(canvas, shown[drawn..]);
            kept.EndOwing();
        }
        if (shade.OnlyDarkens && shade != Shade.None)
            ScreenTint.Darken(canvas, shade.tint.WithAlpha(1));
        canvas.RestoreToCount(saved);
        canvas.RestoreToCount(unclipped);
        if (isLive)
            Fill = painter.Meter.End();
        // What is held back, or drawn for now from a stand-in, will look otherwise though nothing in the list changes:
        // drawn again where it stands, or all of the next frame where that cannot be told.
        kept.Settle(changes, provisional, forgets: frozen.HoldsBack);
    }

    /// <summary>The part of the screen that this frame changes, where only it need be drawn; null to draw it whole.</summary>
    ChangedPart? changedPart(SKCanvas canvas, SKRectI screen, bool keepsPixels)
    {
        // A driver's pixels are gone once they are swapped. What a popup's dimmer keeps behind it is one picture, the
        // same from frame to frame until it is made anew: the frame that makes it is drawn whole.
        var mayKeep = keepsPixels && canvas.Context == null;
        var frozenItems = 0;
        if (mayKeep && freezes(shown))
        {
            frozenItems = frozen.KeptAsBefore(shown, screen) ?? 0;
            mayKeep = frozenItems > 0;
        }
        return changes.Compare(
            list,
            shown[frozenItems..],
            frozenItems,
            screen,
            stage.Background,
            stage.ScreenLook,
            mayKeep
        );
    }

    static bool freezes(ReadOnlySpan<DrawItem> items)
    {
        foreach (ref readonly var item in items)
            if (item.node.FreezesBehind)
                return true;
        return false;
    }

    /// <inheritdoc cref="KeptBranchDrawing.RecordOwed"/>
    public void RecordOwed() => kept.RecordOwed();

    /// <summary>
    /// Has workers make the images of branches kept as images as they look now, for the frames in which they come to
    /// look so; says whether all are made. Only where the screen is drawn live on the processor: elsewhere an image is
    /// made as it is first drawn, as ever.
    /// </summary>
    public bool MakeAhead(ReadOnlySpan<Node> nodes)
    {
        if (!painter.IsLive || painter.HasDriver)
            return true;
        (list, ahead) = (ahead, list);
        list.CollectStage(stage, pointerTargets: false);
        var allMade = kept.MakeAhead(list, nodes);
        (list, ahead) = (ahead, list);
        return allMade;
    }

    /// <summary>
    /// Has workers make the art of a branch as it would be drawn alone at that many pixels to a unit, though it is not
    /// shown. Only where the screen is drawn live on the processor, as <see cref="MakeAhead"/>.
    /// </summary>
    public void PrepareAlone(Node node, float pixelsPerUnit)
    {
        if (!painter.IsLive || painter.HasDriver)
            return;
        (list, ahead) = (ahead, list);
        list.CollectAlone(node, pixelsPerUnit);
        var canvas = painter.Canvas;
        var pixels = Vector2.Max(node.Size * pixelsPerUnit, Vector2.One);
        using (var area = new SKNoDrawCanvas((int)MathF.Ceiling(pixels.X), (int)MathF.Ceiling(pixels.Y)))
            prepare(area, list.Items, leavesLargeArt: true);
        painter.Canvas = canvas;
        (list, ahead) = (ahead, list);
    }

    public void DrawAlone(Node node, SKCanvas canvas, float pixelsPerUnit)
    {
        list.CollectAlone(node, pixelsPerUnit);
        firstShown = 0;
        (painter.IsLive, mayKeepBranches) = (false, false);
        drawAll(canvas, list.Items);
    }

    public void Dispose()
    {
        endRehearsal();
        background.Dispose();
        frozen.Dispose();
        kept.Dispose();
        painter.Dispose();
    }

    void prepareDriver(SKCanvas screen)
    {
        frozen.Ready(screen);
        // On the processor there are no shaders to compile, and a picture costs the same wherever it lies.
        if (screen.Context is not { } driver)
        {
            endRehearsal();
            return;
        }
        painter.Atlas.Update(driver);
        if (rehearsal?.DrawNext(painter) == false)
            endRehearsal();
    }

    void endRehearsal()
    {
        rehearsal?.Dispose();
        rehearsal = null;
    }

    bool drawOnScreen(SKCanvas canvas, int count)
    {
        // As what is kept from a fresh drawing: no branch is drawn from an image that may change.
        var standIns = painter.StandInsDrawn;
        mayKeepBranches = false;
        canvas.Clear(stage.Background);
        drawAll(canvas, shown[..count]);
        mayKeepBranches = true;
        return painter.StandInsDrawn == standIns;
    }

    void addCoverAhead(SKRegion region, int from) => kept.AddCoverAhead(region, list, shown, from);

    void clearAndDraw(SKCanvas canvas, int count)
    {
        // What is kept must not be a stand-in, nor an image of a branch that may change.
        (painter.IsLive, mayKeepBranches) = (false, false);
        canvas.Clear(stage.Background);
        drawAll(canvas, shown[..count]);
        (painter.IsLive, mayKeepBranches) = (true, true);
    }

    /// <summary>
    /// Draws what is frozen as in any frame, with the atlas: a stand-in may be kept, but drawing each figure's parts on
    /// their own would take several frames' time. The still background is copied in as it is on screen, which spares
    /// the frame in which a popup opens, already the dearest, from scaling the landscape and the board once more.
    /// Where the game's thread paints the screen, the kept picture is painted as the screen is, from the copies of
    /// what the screen has shown.
    /// </summary>
    void drawFrozenPart(SKCanvas canvas, int from, int to)
    {
        var screen = painter.Screen;
        if (stage.PaintsAsItDraws && screen != null && canvas.Context == null)
            painter.Screen = canvas;
        if (from == 0)
            from = background.Draw(
                canvas,
                canvas.DeviceClipBounds,
                stage.Background,
                shown[..to],
                drawRearmost ??= clearAndDraw
            );
        if (from == 0)
            canvas.Clear(stage.Background);
        drawAll(canvas, shown[from..to]);
        painter.Screen = screen;
    }

    /// <summary>
    /// Goes through what will be drawn next frame, has workers make the pixels that are not there yet, and says for
    /// how many sprites they are still being made.
    /// </summary>
    int prepare(SKCanvas canvas, ReadOnlySpan<DrawItem> items, bool leavesLargeArt = false)
    {
        var area = canvas.DeviceClipBounds;
        using var nowhere = new SKNoDrawCanvas(area.Width, area.Height);
        (painter.Canvas, painter.IsPreparing, painter.SpritesAwaited) = (nowhere, true, 0);
        painter.LeavesLargeArt = leavesLargeArt;
        foreach (ref readonly var item in items)
            draw(item);
        painter.Glyphs.Start();
        (painter.Canvas, painter.IsPreparing, painter.LeavesLargeArt) = (canvas, false, false);
        return painter.SpritesAwaited;
    }

    /// <summary>
    /// In a frame that brings a new screen, has workers make the pixels of all its new art at once, rather than the
    /// drawing make them one after another; the drawing then waits for each as it comes to it. Art too large to make
    /// within a frame is sketched meanwhile, as ever.
    /// </summary>
    void prepareNewScreen(SKCanvas canvas)
    {
        var newGraphics = 0;
        foreach (ref readonly var item in shown)
            if (!item.graphic!.IsSeen)
                newGraphics++;
        if (newGraphics < newGraphicsWorthPreparing)
            return;
        // Large art would hold up the workers that the small art is waited for on.
        prepare(canvas, shown, leavesLargeArt: true);
        foreach (ref readonly var item in shown)
            item.graphic!.IsSeen = true;
    }

    void drawAll(SKCanvas canvas, ReadOnlySpan<DrawItem> items)
    {
        painter.Canvas = canvas;
        for (var rest = items; !rest.IsEmpty; )
        {
            var group = ItemRuns.FirstGroup(rest);
            drawGroup(group);
            rest = rest[group.Length..];
        }
    }

    void drawGroup(ReadOnlySpan<DrawItem> items)
    {
        var shared = items[0].inherited;
        var saved = painter.Canvas.Save();
        if (shared.faded != null)
            painter.Canvas.SaveLayer(boundsOf(items), painter.Filtered(shared.fade, Shade.None));
        if (shared.outlined?.Look is { } look)
        {
            painter.Outline = (look.outline, look.outlineWidth * stage.ScreenSize.Y / ScreenSpace.ReferenceSize.Y);
            foreach (ref readonly var item in items)
                draw(item);
            painter.Outline = null;
        }
        var mayKeep = mayKeepBranches && shared.outlined == null;
        for (var rest = items; !rest.IsEmpty; )
        {
            var drawn = kept.DrawLeading(list, rest, mayKeep);
            rest = rest[drawn..];
            if ((drawnSinceHandOver += drawn) >= itemsPerHandOver && shared.faded == null)
                handOver();
        }
        painter.Canvas.RestoreToCount(saved);
    }

    void handOver()
    {
        drawnSinceHandOver = 0;
        if (painter.IsLive)
            stage.PartDrawn?.Invoke();
    }

    SKRect boundsOf(ReadOnlySpan<DrawItem> items)
    {
        SKRect? all = null;
        foreach (ref readonly var item in items)
        {
            if (item.graphic!.Bounds is not { } bounds)
                return painter.Canvas.DeviceClipBounds;
            var shown = item.quad.matrix.MapRect(bounds.ToCanvas());
            all = SKRect.Union(all ?? shown, shown);
        }
        return SKRect.Inflate(all!.Value, OutlineRoom, OutlineRoom);
    }

    void draw(in DrawItem item)
    {
        var canvas = painter.Canvas;
        var saved = canvas.Save();
        list.ApplyClip(canvas, item.inherited.clip);
        canvas.SetMatrix(item.quad.matrix);
        painter.Quad = item.quad;
        paint(item, item.quad.PixelsPerUnit);
        canvas.RestoreToCount(saved);
    }

    /// <summary>Draws an item's graphic where the canvas stands, with the alpha and shade it inherits.</summary>
    void paint(in DrawItem item, float pixelsPerUnit)
    {
        (painter.Alpha, painter.Shade) = (item.inherited.alpha, item.inherited.shade);
        painter.Meter.Layer = item.inherited.layer;
        painter.PixelsPerUnit = pixelsPerUnit;
        stage.Guard((graphic: item.graphic!, painter), static it => drawIfSeen(it.graphic, it.painter));
    }

    static void drawIfSeen(Graphic graphic, Painter painter)
    {
        graphic.IsSeen = true;
        if (graphic.Bounds is not { } bounds || !painter.Canvas.QuickReject(bounds.ToCanvas()))
        {
            // One that cannot tell where it draws counts the sprites and shapes it has the painter draw, as do particles.
            painter.CountsParts = graphic.IsCountedByParts;
            if (!painter.CountsParts && graphic.Bounds is { } shown)
                painter.Meter.Count(painter.Canvas, shown.ToCanvas());
            graphic.Draw(painter);
            painter.CountsParts = false;
        }
    }
}
