namespace engine;

/// <summary>One weight of the game's typeface.</summary>
public sealed class Font
{
    /// <summary>The height of a capital, as a share of the font size.</summary>
    public const float CapHeight = 0.711f;

    const float measuredAt = 256;

    readonly Lock gate = new();
    readonly Dictionary<int, (ushort id, float advance)> glyphs = [];
    readonly SKFont ruler;

    Font(string weight)
    {
        using var file = typeof(Font).Assembly.GetManifestResourceStream($"Roboto-{weight}.ttf");
        using var data = SKData.Create(file);
        Typeface = SKTypeface.FromData(data);
        Name = weight;
        ruler = AtSize(measuredAt);
    }

    public static Font Regular { get; } = new("Regular");
    public static Font Medium { get; } = new("Medium");
    public static Font Bold { get; } = new("Bold");
    public static Font Black { get; } = new("Black");

    public string Name { get; }
    public SKTypeface Typeface { get; }

    /// <summary>The font whose weight the name mentions, as in "Roboto-Bold".</summary>
    public static Font? Named(string name) =>
        Array.Find([Black, Bold, Medium, Regular], font =>
            name.Contains(font.Name, StringComparison.OrdinalIgnoreCase)
        );

    /// <summary>Unhinted, so that text keeps its shape under any scale. The caller disposes it.</summary>
    public SKFont AtSize(float size) =>
        new(Typeface, size)
        {
            Subpixel = true,
            LinearMetrics = true,
            BaselineSnap = false,
            Hinting = SKFontHinting.None,
            Edging = SKFontEdging.Antialias,
        };

    /// <summary>A character's glyph, and its advance as a share of the font size.</summary>
    internal (ushort id, float advance) GlyphOf(int character)
    {
        lock (gate)
        {
            if (glyphs.TryGetValue(character, out var known))
                return known;
            var id = ruler.GetGlyph(character);
            return glyphs[character] = (id, ruler.MeasureText([id]) / measuredAt);
        }
    }
}
