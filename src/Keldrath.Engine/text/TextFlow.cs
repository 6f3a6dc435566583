namespace engine;

/// <summary>A row of text: the symbols from start up to end, and its place below the top of the block.</summary>
readonly record struct TextLine(int start, int end, float width, float top, float height, float baseline);

/// <summary>Symbols broken into lines at one scale.</summary>
sealed class TextFlow
{
    /// <summary>The side of an inline sprite, as a share of the font size.</summary>
    public const float SpriteSide = 1.15f;

    // Text given exactly the width it asked for must not wrap through rounding.
    const float slack = 0.02f;

    readonly float letterSpacing;

    public TextFlow(
        List<Symbol> symbols,
        float scale,
        float maxWidth,
        float emptySize,
        float lineSpacing,
        float letterSpacing
    )
    {
        (Symbols, Scale, this.letterSpacing) = (symbols, scale, letterSpacing);
        for (var start = 0; start <= symbols.Count; )
        {
            var (end, next) = findBreak(start, maxWidth + slack);
            addLine(start, end, emptySize, lineSpacing);
            start = next;
        }
    }

    public List<Symbol> Symbols { get; }
    public List<TextLine> Lines { get; } = [];
    public float Scale { get; }
    public Vector2 Size { get; private set; }

    /// <summary>A word was too long for a line and had to be cut.</summary>
    public bool SplitsWord { get; private set; }

    public bool FitsIn(Vector2 room) => Size.X <= room.X + slack && Size.Y <= room.Y + slack && !SplitsWord;

    public float AdvanceOf(int index)
    {
        var (character, style, sprite) = Symbols[index];
        return ((sprite != null ? SpriteSide : style.font.GlyphOf(character).advance) + letterSpacing)
            * style.size
            * Scale;
    }

    (int end, int next) findBreak(int start, float maxWidth)
    {
        var (width, lastGap) = (0f, (end: -1, next: -1));
        for (var i = start; i < Symbols.Count; i++)
        {
            var character = Symbols[i].character;
            if (character == '\n')
                return (i, i + 1);
            width += AdvanceOf(i);
            if (character == ' ')
                lastGap = (lastGap.next == i ? lastGap.end : i, i + 1);
            else if (width > maxWidth && i > start)
            {
                SplitsWord |= lastGap.end <= start;
                return lastGap.end > start ? lastGap : (i, i);
            }
        }
        return (Symbols.Count, Symbols.Count + 1);
    }

    void addLine(int start, int end, float emptySize, float lineSpacing)
    {
        var (width, largest, capitals) = (
            0f,
            start == end ? emptySize : 0,
            start == end ? emptySize * Font.CapHeight : 0
        );
        for (var i = start; i < end; i++)
        {
            var style = Symbols[i].style;
            width += AdvanceOf(i);
            largest = Math.Max(largest, style.size);
            capitals = Math.Max(capitals, style.size * style.font.CapitalHeight);
        }

        // Capitals stand in the middle of their line, so that centred text looks centred.
        var height = largest * Scale * lineSpacing;
        Lines.Add(new(start, end, width, Size.Y, height, Size.Y + (height + capitals * Scale) / 2));
        Size = new(Math.Max(Size.X, width), Size.Y + height);
    }
}
