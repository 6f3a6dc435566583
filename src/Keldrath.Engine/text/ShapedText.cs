/*
 * Places the lines of a TextFlow in a rectangle and builds their Skia glyph runs and sprite areas
 * once, in the constructor. Each line is cut into stretches of one style and single sprites, with
 * x handed from one to the next. Another thread may borrow the runs between TryLend and GiveBack,
 * and a Dispose in that time leaves the freeing to GiveBack.
 */
namespace engine;

/// <summary>Flowed text aligned in a rectangle, as runs of glyphs ready to draw.</summary>
sealed class ShapedText : IDisposable
{
    const float italicSlant = -0.2f;

    // A worker making the glyphs ahead holds the runs: let go of meanwhile, they are disposed once it is done.
    readonly Lock gate = new();
    bool isLent;
    bool isDisposed;

    public ShapedText(TextFlow flow, Rect rect, Vector2 alignment)
    {
        (Flow, Rect) = (flow, rect);
        // Alignment shares out the spare room: 0 puts the block at the minimum corner, 0.5 in the
        // middle, 1 at the far corner. Height is shared for the whole block, width for each line
        // by itself.
        var corner = rect.min + (rect.size - flow.Size) * alignment;
        Bounds = new(corner, flow.Size);
        foreach (var line in flow.Lines)
            addLine(line, rect.Left + (rect.Width - line.width) * alignment.X);
    }

    public TextFlow Flow { get; }
    public Rect Rect { get; }
    public Rect Bounds { get; }
    public List<(SKTextBlob glyphs, TextStyle style, Rect area)> Runs { get; } = [];
    public List<(string name, Rect area)> Sprites { get; } = [];

    public void Dispose()
    {
        lock (gate)
        {
            isDisposed = true;
            if (isLent)
                return;
        }
        // Freed outside the lock, which is enough because isDisposed already makes TryLend refuse.
        disposeRuns();
    }

    /// <summary>Lends the runs to another thread, unless they are lent already or gone.</summary>
    internal bool TryLend()
    {
        lock (gate)
        {
            if (isLent || isDisposed)
                return false;
            return isLent = true;
        }
    }

    /// <summary>The other thread is done with the runs.</summary>
    internal void GiveBack()
    {
        lock (gate)
        {
            isLent = false;
            if (!isDisposed)
                return;
        }
        disposeRuns();
    }

    void disposeRuns()
    {
        foreach (var run in Runs)
            run.glyphs.Dispose();
    }

    void addLine(TextLine line, float x)
    {
        for (var start = line.start; start < line.end; )
        {
            var (first, end) = (Flow.Symbols[start], start + 1);
            if (first.sprite != null)
                x = addSprite(line, start, x);
            else
            {
                while (end < line.end && Flow.Symbols[end].sprite == null && Flow.Symbols[end].style == first.style)
                    end++;
                x = addRun(line, start, end, x);
            }
            start = end;
        }
    }

    float addSprite(TextLine line, int index, float x)
    {
        var style = Flow.Symbols[index].style;
        var size = style.size * Flow.Scale;
        // The sprite is centred on the middle of the capitals, half their height above the
        // baseline.
        var (side, middle) = (
            size * TextFlow.SpriteSide,
            Bounds.Top - line.baseline + size * style.font.CapitalHeight / 2
        );
        Sprites.Add((Flow.Symbols[index].sprite!, new(x, middle - side / 2, side, side)));
        return x + Flow.AdvanceOf(index);
    }

    float addRun(TextLine line, int start, int end, float left)
    {
        var (style, x) = (Flow.Symbols[start].style, left);
        using var font = style.font.AtSize(style.size * Flow.Scale);
        font.SkewX = style.isItalic ? italicSlant : 0;
        var (ids, offsets) = (new ushort[end - start], new float[end - start]);
        // Pen positions come from the same AdvanceOf that TextFlow measured with, so the run ends
        // where the line's width says.
        for (var i = start; i < end; x += Flow.AdvanceOf(i++))
            (ids[i - start], offsets[i - start]) = (style.font.GlyphOf(Flow.Symbols[i].character).id, x);

        using var builder = new SKTextBlobBuilder();
        // Areas count y upwards but the canvas counts it downwards, so the baseline's height,
        // Bounds.Top - line.baseline, goes in negated.
        builder.AddHorizontalRun(ids, font, offsets, line.baseline - Bounds.Top);
        // A run holds at least one glyph, so Build has something to return. The area spans the
        // full line height, not the glyphs' outlines.
        Runs.Add((builder.Build()!, style, new(left, Bounds.Top - line.top - line.height, x - left, line.height)));
        return x;
    }
}
