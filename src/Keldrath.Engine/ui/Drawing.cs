namespace engine;

/// <summary>Art drawn by code to suit its node's size, and kept as pixels until that size changes.</summary>
/// <param name="draw">Draws from (0, 0) to the size it is given, y down.</param>
/// <param name="bleed">How far strokes and shadows may reach outside.</param>
public sealed class Drawing(Action<SKCanvas, Vector2> draw, float bleed = 4) : Image
{
    Sprite? art;
    SharedArt.Entry? shared;
    Vector2 drawnSize;

    /// <inheritdoc cref="Sprite.LargestScale"/>
    public float LargestScale { get; init; } = float.PositiveInfinity;

    /// <summary>
    /// The art depends on nothing but its size, so that every drawing of it at one size shares its pixels, and they
    /// outlive it for a while: give it a method that reads nothing else.
    /// </summary>
    public bool IsShared { get; init; }

    /// <summary>
    /// The art it draws at the size its node has now, made ready to be drawn (its pixels come as it is first drawn or
    /// prepared): what it looks like is known before its first frame is drawn, not only after it.
    /// </summary>
    internal override Sprite? Art => IsDestroyed ? null : artAt(Node.SettledRect.size);
    protected internal override Rect? Bounds => Node.SettledRect.Shrink(-bleed);

    /// <summary>Says that the art would now come out differently.</summary>
    public void Redraw()
    {
        MarkNodeChanged();
        if (shared != null)
            SharedArt.Release(shared);
        else
            art?.Dispose();
        (art, shared) = (null, null);
    }

    /// <summary>
    /// Has a worker make the pixels of shared art at a size and scale, so that the first drawing of it finds them.
    /// </summary>
    /// <param name="mainThread">Counts the worker as its background work.</param>
    public static void Prepare(
        Action<SKCanvas, Vector2> draw,
        Vector2 size,
        float pixelsPerUnit,
        IMainThread mainThread,
        float bleed = 4
    ) => SharedArt.Prepare(draw, size, bleed, pixelsPerUnit, mainThread);

    /// <summary>
    /// Has a worker make the pixels of its art at the size its node has now and that many pixels to a unit, so that its
    /// first drawing, however much later, finds them. Shared art is taken at once, and kept while the drawing lives.
    /// </summary>
    /// <param name="mainThread">Counts the worker as its background work.</param>
    public void Prepare(float pixelsPerUnit, IMainThread mainThread)
    {
        var rect = Node.SettledRect;
        var sprite = artAt(rect.size);
        sprite.Prepare(Painter.ScaleOf(sprite, rect.Shrink(-bleed), pixelsPerUnit), mainThread);
    }

    /// <summary>Lets go of the pixels of shared art that no drawing shows, kept until now for a screen opened again.</summary>
    public static void ReleaseUnusedShared() => SharedArt.ReleaseUnused();

    protected override void DrawContent(Painter painter, Rect rect) =>
        painter.DrawSprite(artAt(rect.size), rect.Shrink(-bleed), Color, IsAdditive);

    Sprite artAt(Vector2 size)
    {
        if (size != drawnSize)
            Redraw();
        drawnSize = size;
        if (art == null && IsShared)
            art = (shared = SharedArt.Acquire(draw, size, bleed, LargestScale)).Sprite;
        return art ??= new Sprite(size + new Vector2(2 * bleed), drawInsideBleed) { LargestScale = LargestScale };
    }

    /// <summary>
    /// Its pixels as they are, if they are there at the size shown and have no clear pixel. Shared art that it has
    /// not taken yet is the art it will take, as on a screen's first frame.
    /// </summary>
    protected override Rect? OpaqueContent(Rect rect, float pixelsPerUnit)
    {
        var drawn =
            art == null
                ? IsShared
                    ? SharedArt.Find(draw, rect.size, bleed, LargestScale)
                    : null
                : rect.size == drawnSize
                    ? art
                    : null;
        var shown = rect.Shrink(-bleed);
        return drawn?.IsOpaqueAt(Painter.ScaleOf(drawn, shown, pixelsPerUnit)) == true ? shown : null;
    }

    protected override void OnDestroyed() => Redraw();

    void drawInsideBleed(SKCanvas canvas)
    {
        canvas.Translate(bleed, bleed);
        draw(canvas, drawnSize);
    }
}
