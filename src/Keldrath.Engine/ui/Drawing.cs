namespace engine;

/// <summary>Art drawn by code to suit its node's size, and kept as pixels until that size changes.</summary>
/// <param name="draw">Draws from (0, 0) to the size it is given, y down.</param>
/// <param name="bleed">How far strokes and shadows may reach outside.</param>
public sealed class Drawing(Action<SKCanvas, Vector2> draw, float bleed = 4) : Image
{
    Sprite? art;
    Vector2 drawnSize;

    /// <inheritdoc cref="Sprite.LargestScale"/>
    public float LargestScale { get; init; } = float.PositiveInfinity;

    internal override Sprite? Art => art;
    protected internal override Rect? Bounds => Node.SettledRect.Shrink(-bleed);

    /// <summary>Says that the art would now come out differently.</summary>
    public void Redraw()
    {
        art?.Dispose();
        art = null;
    }

    protected override void DrawContent(Painter painter, Rect rect)
    {
        if (rect.size != drawnSize)
            Redraw();
        drawnSize = rect.size;
        art ??= new Sprite(rect.size + new Vector2(2 * bleed), drawInsideBleed) { LargestScale = LargestScale };
        painter.DrawSprite(art, rect.Shrink(-bleed), Color, IsAdditive);
    }

    protected override void OnDestroyed() => Redraw();

    void drawInsideBleed(SKCanvas canvas)
    {
        canvas.Translate(bleed, bleed);
        draw(canvas, drawnSize);
    }
}
