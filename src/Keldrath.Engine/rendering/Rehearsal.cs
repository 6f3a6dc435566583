namespace engine;

/// <summary>
/// Draws one kind of thing in each frame, before the frame paints over it. A driver compiles a shader the first time
/// it is used, which would otherwise be a stutter in the middle of the first battle.
/// </summary>
/// <remarks>
/// Each kind is also drawn into a picture kept aside, as the still background, the board under a popup and the atlas
/// are: to a software driver, drawing into a texture of another format than the screen's is another shader again.
/// </remarks>
sealed class Rehearsal : IDisposable
{
    const int keptSide = 64;

    // Most art is no power of two in size, and to a software driver that is another shader.
    static readonly Rect area = new(0, -36, 36, 36);
    static readonly SKMatrix flat = SKMatrix.CreateTranslation(20.3f, 20.3f);
    static readonly SKMatrix turned = flat.PreConcat(SKMatrix.CreateRotationDegrees(10));
    static readonly SKMatrix tilted = flat with { Persp1 = 0.002f };
    static readonly Shade tinted = Shade.None with { tint = Color.Grey(0.5f) };
    static readonly Shade flashed = Shade.None with { flash = Color.White };
    static readonly Shade greyed = Shade.None with { greyscale = 1 };

    readonly Sprite cutOut = new(area.size, canvas => fill(canvas, margin: 4));
    readonly Sprite solid = new(area.size, canvas => fill(canvas, margin: 0)) { Border = Edges.Of(4, 4) };
    readonly Queue<(SKMatrix pose, float alpha, Shade shade, Action<Painter> draw)> acts = [];
    SKSurface? kept;

    public Rehearsal()
    {
        add([flat, tilted], [Shade.None, tinted, flashed, greyed], it => it.DrawSprite(cutOut, area, Color.White));
        add([flat, tilted], [Shade.None, tinted], it => it.DrawSprite(cutOut, area, Color.White, additive: true));
        add([flat, turned, tilted], [Shade.None, tinted, greyed], it => it.DrawSprite(solid, area, Color.White));
        add([flat, tilted], [Shade.None], it => drawText(it, 20));
        add([flat], [Shade.None], it => drawText(it, 200));
        add([flat, turned], [Shade.None, tinted], it => it.DrawSprite(solid, area, Color.White, additive: true));
        add([flat], [Shade.None], it => it.DrawNineSlice(solid, area, Color.White));
        add([flat], [Shade.None], it => it.DrawRect(area, Color.White, cornerRadius: 8));
        add([flat], [Shade.None, tinted, flashed, greyed], drawInLayer);
    }

    /// <summary>False once there is nothing left to draw.</summary>
    public bool DrawNext(Painter painter)
    {
        if (!acts.TryDequeue(out var act))
            return false;

        var screen = painter.Canvas;
        kept ??= SKSurface.Create(
            screen.Context,
            budgeted: true,
            new SKImageInfo(keptSide, keptSide, SKColorType.Rgba8888)
        );
        foreach (var canvas in (ReadOnlySpan<SKCanvas>)[screen, kept.Canvas])
        {
            painter.Canvas = canvas;
            using (new SKAutoCanvasRestore(canvas))
            {
                canvas.SetMatrix(act.pose);
                (painter.Alpha, painter.Shade, painter.PixelsPerUnit) = (act.alpha, act.shade, 1);
                act.draw(painter);
            }
            // Skia would drop what it sees is about to be covered.
            canvas.Flush();
        }
        painter.Canvas = screen;
        return true;
    }

    public void Dispose()
    {
        kept?.Dispose();
        cutOut.Dispose();
        solid.Dispose();
    }

    void add(SKMatrix[] poses, Shade[] shades, Action<Painter> draw)
    {
        foreach (var pose in poses)
        foreach (var shade in shades)
        foreach (var alpha in (ReadOnlySpan<float>)[1, 0.5f])
            acts.Enqueue((pose, alpha, shade, draw));
    }

    void drawInLayer(Painter painter)
    {
        painter.Canvas.SaveLayer(area.ToCanvas(), painter.Filtered(0.5f, Shade.None));
        painter.DrawSprite(cutOut, area, Color.White);
        painter.DrawSprite(solid, area, Color.White);
        drawText(painter, 20);
    }

    static void drawText(Painter painter, float size)
    {
        using var font = Font.Black.AtSize(size);
        painter.Canvas.DrawText("0", 0, size, SKTextAlign.Left, font, painter.Fill(Color.White));
    }

    static void fill(SKCanvas canvas, float margin)
    {
        canvas.ClipRect(area.Shrink(margin).ToCanvas());
        canvas.Clear(SKColors.White);
    }
}
