namespace engine;

/// <summary>
/// Keeps all that lies behind a node that freezes it as one image, from the first frame the node is there, and the
/// node itself too once it is fully shown. Under a popup's dimmer nobody watches the board move, and copying it costs
/// a fraction of drawing it.
/// </summary>
/// <remarks>
/// In that first frame the node and all in front of it wait for the next (<see cref="HoldsBack"/>): drawing the board
/// whole once more, and the popup for the first time, would together make the longest frame of all. They wait on while
/// workers make their pixels, which the main thread would otherwise wait for in the middle of drawing them. On the
/// processor what is kept is recorded, and a worker paints it (<see cref="KeptRecording"/>).
/// </remarks>
sealed class FrozenBehind(IMainThread mainThread) : IDisposable
{
    // A popup may wait a few frames for its pixels; longer, and its way in would be cut short.
    const int mostFramesHeld = 4;

    readonly SKPaint replace = new() { BlendMode = SKBlendMode.Src };
    (Node node, SKRectI area, int behind, bool isShown)? keptFor;
    Node? seenBefore;
    int framesHeld;

    // For the driver, one picture of the screen's size, from one popup to the next: making a texture of that size
    // costs a frame.
    SKSurface? surface;
    SKRectI surfaceArea;

    // On the processor, what is kept now.
    KeptRecording? recording;

    /// <summary>
    /// The items after those drawn wait for the next frame: this is the freezing node's first, or workers are still
    /// making their pixels.
    /// </summary>
    public bool HoldsBack { get; private set; }

    /// <summary>Set in a frame that holds back: the pixels of what waits are not all made, and it waits another frame.</summary>
    public bool AwaitsPixels { get; set; }

    /// <summary>
    /// Has the driver make the kept picture for the screen's size before anything freezes. A software driver clears
    /// a new texture's memory on the main thread, which the first frame of a popup, already the dearest, cannot spare.
    /// </summary>
    public void Ready(SKCanvas screen)
    {
        var area = screen.DeviceClipBounds;
        if (screen.Context == null || (surface != null && surfaceArea == area))
            return;
        forget();
        surface?.Dispose();
        surface = Surfaces.Like(screen, area.Width, area.Height);
        surfaceArea = area;
        surface.Canvas.Clear();
    }

    /// <summary>
    /// How many leading items this frame draws from the very picture that the frame before drew them from; null where
    /// nothing freezes, or where the picture is to be made anew.
    /// </summary>
    public int? KeptAsBefore(ReadOnlySpan<DrawItem> items, SKRectI area)
    {
        if (freezer(items) is not var (node, behind, isShown) || keptFor != (node, area, behind, isShown))
            return null;
        return isShown ? behind + 1 : behind;
    }

    /// <summary>Draws the leading items that are frozen, and says how many. With none, it draws nothing.</summary>
    /// <param name="area">The whole screen, of which the canvas may be clipped to the part that changed.</param>
    /// <param name="drawOn">Draws the items from the first index to the second on a canvas, clearing it for the first item.</param>
    /// <param name="paintsAtOnce">On the processor, what is kept is painted now rather than by a worker.</param>
    public int Draw(
        SKCanvas canvas,
        SKRectI area,
        ReadOnlySpan<DrawItem> items,
        Action<SKCanvas, int, int> drawOn,
        bool paintsAtOnce = false
    )
    {
        HoldsBack = false;
        if (freezer(items) is not var (node, behind, isShown))
        {
            forget();
            seenBefore = null;
            return 0;
        }

        // Something that comes or goes behind is taken in, though nothing that only moves there.
        if (
            keptFor is not var (keptNode, keptArea, keptBehind, wasShown)
            || (keptNode, keptArea, keptBehind) != (node, area, behind)
            || (wasShown && !isShown)
        )
            forget();

        var count = isShown ? behind + 1 : behind;
        if (keptFor?.isShown != isShown)
        {
            var from = keptFor == null ? 0 : behind;
            if (canvas.Context == null)
                record(area, kept => drawOn(kept, from, count), onKept: from > 0, paintsAtOnce);
            else
            {
                Ready(canvas);
                drawOn(surface!.Canvas, from, count);
            }
            keptFor = (node, area, behind, isShown);
        }
        if (recording != null)
            recording.Draw(canvas, replace);
        else
            surface!.Draw(canvas, 0, 0, replace);
        holdBackIfWaiting(node);
        return count;
    }

    public void Dispose()
    {
        surface?.Dispose();
        recording?.Dispose();
        replace.Dispose();
    }

    void record(SKRectI area, Action<SKCanvas> draw, bool onKept, bool paintsAtOnce)
    {
        var was = recording;
        recording = new KeptRecording(mainThread, area.Size, draw, onKept ? was : null, paintsAtOnce);
        was?.Dispose();
    }

    void forget()
    {
        keptFor = null;
        recording?.Dispose();
        recording = null;
    }

    void holdBackIfWaiting(Node node)
    {
        if (seenBefore != node)
            (framesHeld, AwaitsPixels) = (0, true);
        HoldsBack = AwaitsPixels && framesHeld < mostFramesHeld;
        framesHeld += HoldsBack ? 1 : 0;
        AwaitsPixels = false;
        seenBefore = node;
    }

    /// <summary>The frontmost freezing node, how many items lie behind it, and whether it is shown in full: neither fading nor clipped.</summary>
    static (Node node, int behind, bool isShown)? freezer(ReadOnlySpan<DrawItem> items)
    {
        for (var i = items.Length - 1; i >= 0; i--)
            if (items[i].node.FreezesBehind)
                return (items[i].node, i, items[i].inherited is { alpha: >= 1, faded: null, clip: < 0 });
        return null;
    }
}
