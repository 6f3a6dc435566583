namespace engine;

/// <summary>
/// Draws the items of a kept branch onto a canvas of its image rather than to the screen: moved from where the screen
/// shows them to where the image holds them, and cut only by the clips inside the branch, for the image is drawn
/// within the clips around it.
/// </summary>
/// <param name="paint">Draws an item's graphic where the canvas stands, at so many pixels a unit.</param>
sealed class ShiftedDrawing(Painter painter, ShiftedDrawing.PaintItem paint)
{
    public delegate void PaintItem(in DrawItem item, float pixelsPerUnit);

    /// <summary>Draws the items on the canvas, and says whether none was a stand-in.</summary>
    /// <param name="paintsAtOnce">The canvas holds pixels painted as they are drawn, rather than recording for a worker.</param>
    public bool Draw(SKCanvas canvas, DrawList list, in SKMatrix by, ReadOnlySpan<DrawItem> items, bool paintsAtOnce)
    {
        var standIns = painter.StandInsDrawn;
        painter.PaintsKeptAtOnce = paintsAtOnce;
        drawOn(canvas, list, by, items);
        painter.PaintsKeptAtOnce = false;
        return painter.StandInsDrawn == standIns;
    }

    /// <summary>Has workers make the art of the items drawn on a canvas of that size, and says for how many sprites.</summary>
    public int Prepare(SKSizeI size, DrawList list, in SKMatrix by, ReadOnlySpan<DrawItem> items)
    {
        using var nowhere = new SKNoDrawCanvas(size.Width, size.Height);
        (painter.IsPreparing, painter.SpritesAwaited) = (true, 0);
        drawOn(nowhere, list, by, items);
        painter.Glyphs.Start();
        painter.IsPreparing = false;
        return painter.SpritesAwaited;
    }

    void drawOn(SKCanvas canvas, DrawList list, in SKMatrix by, ReadOnlySpan<DrawItem> items)
    {
        var screen = painter.Canvas;
        (painter.Canvas, painter.IsOffDriver) = (canvas, true);
        var within = list.KeptAt(items[0].inherited.kept).clip;
        // An image may be made larger than the branch is shown, and its art is drawn as sharp as that.
        var scale = MathF.Sqrt(Math.Abs(by.ScaleX * by.ScaleY - by.SkewX * by.SkewY));
        foreach (ref readonly var item in items)
        {
            var saved = canvas.Save();
            applyInnerClips(canvas, list, item.inherited.clip, within, by);
            canvas.SetMatrix(SKMatrix.Concat(by, item.quad.matrix));
            painter.Quad = default;
            paint(item, item.quad.PixelsPerUnit * scale);
            canvas.RestoreToCount(saved);
        }
        (painter.Canvas, painter.IsOffDriver) = (screen, false);
    }

    /// <summary>Applies the clips from an item's own out to the branch's, moved as the image is.</summary>
    static void applyInnerClips(SKCanvas canvas, DrawList list, int index, int within, in SKMatrix by)
    {
        for (; index != within; index = list.ClipAt(index).outer)
        {
            var clip = list.ClipAt(index);
            canvas.SetMatrix(SKMatrix.Concat(by, clip.quad.matrix));
            canvas.ClipRect(clip.rect.ToCanvas());
        }
    }
}
