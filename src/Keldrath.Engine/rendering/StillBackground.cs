namespace engine;

/// <summary>
/// Keeps the rearmost pictures of the screen as one image while they stand still. Copying that pixel for pixel costs a
/// quarter of scaling and blending a landscape and a board.
/// </summary>
sealed class StillBackground : IDisposable
{
    // Sooner, and whatever moves in fits and starts would be kept over and over.
    const int framesToSettle = 12;
    const int widestShake = 64;

    // What is near shakes a little more than what is far, which no eye can follow.
    const float parallaxLetPass = 0.3f;

    readonly List<(Still still, int frames)> rearmost = [];
    readonly List<Still> kept = [];
    readonly SKPaint replace = new() { BlendMode = SKBlendMode.Src };
    readonly SKRegion covered = new();
    readonly SKRegion uncovered = new();
    readonly SKRegion piecesFor = new();
    readonly List<SKRectI> pieces = [];
    (SKRectI area, Color color) keptFor;
    SKSurface? surface;
    SKImage? picture;

    /// <summary>The copies of the kept image that the last call drew, and the pixels they covered.</summary>
    public (int draws, long pixels) Copied { get; private set; }

    /// <summary>Draws the leading items that have settled, and says how many. With none, it draws nothing.</summary>
    /// <param name="drawAfresh">Clears a canvas and draws that many items on it.</param>
    /// <param name="addCover">
    /// Adds to a region where the items from an index on will be drawn with opaque pixels in this frame, which are
    /// then not copied from the kept image; or null, if they may not all be drawn.
    /// </param>
    /// <param name="drawOnScreen">
    /// Clears the screen and draws that many items on it as in any frame, and says whether each was drawn from its own
    /// pixels, not a stand-in; or null where the screen's pixels cannot be read back as they are drawn.
    /// </param>
    /// <param name="area">All of the screen, which the canvas's clip may cut down to the part drawn.</param>
    public int Draw(
        SKCanvas canvas,
        SKRectI area,
        Color background,
        ReadOnlySpan<DrawItem> items,
        Action<SKCanvas, int> drawAfresh,
        Action<SKRegion, int>? addCover = null,
        Func<SKCanvas, int, bool>? drawOnScreen = null
    )
    {
        if (keptFor != (area, background))
            forget();
        keptFor = (area, background);

        var count = countSettled(items);
        var shake = count < kept.Count ? shakeOf() : null;
        if (shake == null && count > 0 && !isKept(count))
        {
            if (drawOnScreen != null && keepFromScreen(canvas, items[..count], drawOnScreen))
                return count;
            keep(canvas, items[..count], drawAfresh);
        }
        if (kept.Count == 0 || (shake == null && count == 0))
            return 0;

        drawKept(canvas, area, shake ?? 0, drawAfresh, addCover);
        return kept.Count;
    }

    public void Dispose()
    {
        forget();
        replace.Dispose();
        covered.Dispose();
        uncovered.Dispose();
        piecesFor.Dispose();
    }

    void forget()
    {
        piecesFor.SetEmpty();
        picture?.Dispose();
        surface?.Dispose();
        (picture, surface) = (null, null);
        kept.Clear();
    }

    bool isKept(int count)
    {
        var isSame = count == kept.Count;
        for (var i = 0; isSame && i < count; i++)
            isSame = kept[i] == rearmost[i].still;
        return isSame;
    }

    void keep(SKCanvas screen, ReadOnlySpan<DrawItem> items, Action<SKCanvas, int> drawAfresh)
    {
        var area = keptFor.area;
        kept.Clear();
        if (coveredBy(items, area) < (float)area.Width * area.Height)
            return;

        surface ??= Surfaces.Like(screen, area.Width, area.Height);
        // While a picture of the old pixels lives, drawing on the surface would first copy them.
        picture?.Dispose();
        picture = null;
        drawAfresh(surface.Canvas, items.Length);
        for (var i = 0; i < items.Length; i++)
            kept.Add(rearmost[i].still);
    }

    /// <summary>
    /// Where the game's thread paints the screen itself, the items are drawn there as in any frame and the image is
    /// copied from the screen. Drawn afresh for the image, a landscape and its board were sampled once more: the frame
    /// that kept them at a battle's start took 34 ms of the game's thread for it, against 17 in the frames around it,
    /// and takes 18 so. Says whether the items are drawn; they are kept only if none was a stand-in.
    /// </summary>
    bool keepFromScreen(SKCanvas screen, ReadOnlySpan<DrawItem> items, Func<SKCanvas, int, bool> drawOnScreen)
    {
        var area = keptFor.area;
        if (screen.Surface is not { } shown || coveredBy(items, area) < (float)area.Width * area.Height)
            return false;
        kept.Clear();
        var isWhole = drawOnScreen(screen, items.Length);
        Copied = (0, 0);
        if (!isWhole)
            return true;
        surface ??= Surfaces.Like(screen, area.Width, area.Height);
        picture?.Dispose();
        picture = null;
        using (var from = shown.PeekPixels())
        using (var to = surface.PeekPixels())
            if (
                from == null
                || to == null
                || !from.ReadPixels(to.Info, to.GetPixels(), to.RowBytes, area.Left, area.Top)
            )
                return true;
        for (var i = 0; i < items.Length; i++)
            kept.Add(rearmost[i].still);
        return true;
    }

    /// <summary>How many pixels down all that is kept has moved, if nothing else has happened to it.</summary>
    int? shakeOf()
    {
        if (rearmost.Count < kept.Count)
            return null;

        var shake = (int)MathF.Round(rearmost[0].still.matrix.TransY - kept[0].matrix.TransY);
        for (var i = 0; i < kept.Count; i++)
        {
            var (was, now) = (kept[i], rearmost[i].still);
            var (expected, shown) = (was.Shown, now.Shown);
            expected.Offset(0, shake);
            var slack = 0.5f + Math.Abs(shake) * parallaxLetPass;
            if (
                was with { matrix = now.matrix } != now
                || !SKRect.Inflate(expected, slack, slack).Contains(shown)
                || !SKRect.Inflate(shown, slack, slack).Contains(expected)
            )
                return null;
        }
        return Math.Abs(shake) <= widestShake ? shake : null;
    }

    /// <summary>
    /// Copies the kept image, still as it was kept, only where nothing opaque will be drawn over it, and says whether
    /// anything was left out. Under a grid of cards and the panels beside it that is most of the screen.
    /// </summary>
    bool drawUncovered(SKCanvas canvas, SKRectI area, Action<SKRegion, int> addCover)
    {
        covered.SetEmpty();
        addCover(covered, kept.Count);
        if (covered.IsEmpty)
            return false;
        if (!(covered.Contains(piecesFor) && piecesFor.Contains(covered)))
            cutInPieces(area);
        picture ??= surface!.Snapshot();
        var (drawn, copied, within) = (0, 0L, canvas.DeviceClipBounds);
        foreach (var piece in pieces)
        {
            // Where only part of the screen is drawn, the pieces outside it are on the screen already.
            var shown = SKRectI.Intersect(piece, within);
            if (shown.IsEmpty)
                continue;
            Surfaces.CopyPart(canvas, picture, piece, piece.Location, replace);
            (drawn, copied) = (drawn + 1, copied + (long)shown.Width * shown.Height);
        }
        Copied = (drawn, copied);
        return true;
    }

    /// <summary>The rectangles of the screen that nothing covers, kept while the same is covered, as on a screen at rest.</summary>
    void cutInPieces(SKRectI area)
    {
        uncovered.SetRect(area);
        uncovered.Op(covered, SKRegionOperation.Difference);
        pieces.Clear();
        using (var each = uncovered.CreateRectIterator())
            while (each.Next(out var piece))
                pieces.Add(piece);
        piecesFor.SetRegion(covered);
    }

    void drawKept(
        SKCanvas canvas,
        SKRectI area,
        int shake,
        Action<SKCanvas, int> drawAfresh,
        Action<SKRegion, int>? addCover
    )
    {
        if (shake != 0 || addCover == null || !drawUncovered(canvas, area, addCover))
        {
            // From the kept snapshot: on the processor a surface drawn as such first copies all its pixels anew.
            picture ??= surface!.Snapshot();
            canvas.DrawImage(picture, 0, shake, SKSamplingOptions.Default, replace);
            var shown = SKRectI.Intersect(area, canvas.DeviceClipBounds);
            Copied = (1, (long)shown.Width * shown.Height);
        }
        if (canvas.Context == null && shake == 0)
            return;
        using var restore = new SKAutoCanvasRestore(canvas);
        // At least one row, or the driver would drop the landscape's texture as unused and have it sent again in
        // mid-shake.
        canvas.ClipRect(shake >= 0 ? area with { Bottom = shake + 1 } : area with { Top = area.Bottom + shake });
        drawAfresh(canvas, kept.Count);
    }

    int countSettled(ReadOnlySpan<DrawItem> items)
    {
        var (seen, settled) = (0, 0);
        for (; seen < items.Length && Still.Of(items[seen]) is { } still; seen++)
        {
            if (seen == rearmost.Count)
                rearmost.Add(default);
            var frames = rearmost[seen].still == still ? Math.Min(rearmost[seen].frames + 1, framesToSettle) : 0;
            rearmost[seen] = (still, frames);
            if (frames == framesToSettle && settled == seen)
                settled++;
        }
        rearmost.RemoveRange(seen, rearmost.Count - seen);
        return settled;
    }

    static float coveredBy(ReadOnlySpan<DrawItem> items, SKRect screen)
    {
        var pixels = 0f;
        foreach (ref readonly var item in items)
        {
            var shown = SKRect.Intersect(screen, item.quad.matrix.MapRect(item.node.SettledRect.ToCanvas()));
            pixels += shown.Width * shown.Height;
        }
        return pixels;
    }

    /// <summary>All that decides how a plain picture, or a plain box such as the colour behind a screen, comes out.</summary>
    readonly record struct Still(
        Sprite? art,
        SKMatrix matrix,
        Rect rect,
        ImageFit fit,
        Color color,
        float alpha,
        Shade shade,
        float cornerRadius
    )
    {
        public SKRect Shown => matrix.MapRect(rect.ToCanvas());

        public static Still? Of(in DrawItem item) =>
            item
                is {
                    graphic: Image { FillAmount: >= 1, IsAdditive: false } image,
                    inherited: { clip: < 0, faded: null, outlined: null }
                }
            && (image.Art is { IsDisposed: false } || image is Box)
                ? new(
                    image.Art,
                    item.quad.matrix,
                    item.node.SettledRect,
                    image.Fit,
                    image.Color,
                    item.inherited.alpha,
                    item.inherited.shade,
                    (image as Box)?.CornerRadius ?? 0
                )
                : null;
    }
}
