namespace engine;

/// <summary>
/// Has a worker make the glyphs of text that a new screen is about to draw, at the size and pose it will be drawn at.
/// Without a graphics card, the first drawing of a glyph at a size renders its outline, and a screen's labels come in
/// dozens of sizes (those that shrink to fit above all): the shop's first frame spent some 15 ms of its drawing on them.
/// Skia keeps each glyph so made for whoever draws it next, whatever thread, so the frame's own drawing finds them, or
/// waits only for the one being made. Each painter has its own: stages on several threads draw at once.
/// </summary>
sealed class GlyphsAhead
{
    // Text larger than this on the screen is rare, and not worth pixels of its own to make glyphs in.
    const int largestSide = 2048;

    // Asked for as a frame's new art is looked over, and started once all of that art is on its way: the frame waits
    // for art, which would otherwise queue behind glyphs that the frame may as well make itself.
    readonly List<Action> asked = [];

    /// <summary>
    /// Has a worker make the text's glyphs as the pose draws them, once <see cref="Start"/> is called; the text stays
    /// whole until it is done.
    /// </summary>
    /// <param name="colours">Each run's colour: Skia keeps a glyph by it, among the rest.</param>
    /// <param name="outline">The outline's width and drop as shares of the font size, as the label draws it; null for none.</param>
    public void Ask(
        ShapedText text,
        SKMatrix pose,
        SKColor[] colours,
        (float width, float drop, SKColor colour)? outline
    )
    {
        if (text.Runs.Count == 0 || !text.TryLend())
            return;
        asked.Add(() =>
        {
            try
            {
                draw(text, pose, colours, outline);
            }
            finally
            {
                text.GiveBack();
            }
        });
    }

    /// <summary>Starts the workers on what was asked for since the last time.</summary>
    public void Start()
    {
        foreach (var work in asked)
            ThreadPool.UnsafeQueueUserWorkItem(static work => work(), work, preferLocal: false);
        asked.Clear();
    }

    static void draw(
        ShapedText text,
        SKMatrix pose,
        SKColor[] colours,
        (float width, float drop, SKColor colour)? outline
    )
    {
        var reach = outline is { } some ? text.Flow.Scale * largestSize(text) * (some.width + Math.Abs(some.drop)) : 0;
        var inked = SKRect.Empty;
        foreach (var run in text.Runs)
            inked.Union(SKRect.Inflate(run.glyphs.Bounds, reach, reach));
        var onScreen = pose.MapRect(inked);
        // Moved by whole pixels only, the glyphs fall on the same fractions of a pixel as on the screen.
        var (left, top) = (MathF.Floor(onScreen.Left), MathF.Floor(onScreen.Top));
        var (width, height) = ((int)MathF.Ceiling(onScreen.Right - left), (int)MathF.Ceiling(onScreen.Bottom - top));
        if (width <= 0 || height <= 0 || width > largestSide || height > largestSide)
            return;

        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888));
        var canvas = surface.Canvas;
        canvas.SetMatrix(SKMatrix.CreateTranslation(-left, -top).PreConcat(pose));
        using var fill = new SKPaint { IsAntialias = true };
        using var stroke = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        for (var i = 0; i < text.Runs.Count; i++)
        {
            var (glyphs, style, _) = text.Runs[i];
            if (outline is (var outlineWidth, var drop, var colour))
            {
                var size = style.size * text.Flow.Scale;
                (stroke.StrokeWidth, stroke.Color) = (size * outlineWidth, colour);
                if (drop != 0)
                    canvas.DrawText(glyphs, 0, size * drop, stroke);
                canvas.DrawText(glyphs, 0, 0, stroke);
            }
            fill.Color = colours[i];
            canvas.DrawText(glyphs, 0, 0, fill);
        }
    }

    static float largestSize(ShapedText text)
    {
        var largest = 0f;
        foreach (var run in text.Runs)
            largest = Math.Max(largest, run.style.size);
        return largest;
    }
}
