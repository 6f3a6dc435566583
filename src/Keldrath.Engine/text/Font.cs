namespace engine;

/// <summary>One weight of the game's typeface, or a display face that a game brings along.</summary>
public sealed class Font
{
    /// <summary>The height of a capital of the game's typeface, as a share of the font size.</summary>
    public const float CapHeight = 0.711f;

    const float measuredAt = 256;

    readonly Lock gate = new();
    readonly Dictionary<int, (ushort id, float advance)> glyphs = [];
    readonly SKFont ruler;

    Font(string name, Stream file, Font? fallback)
    {
        using var data = SKData.Create(file);
        Typeface = SKTypeface.FromData(data) ?? throw new InvalidDataException($"{name} is not a font.");
        (Name, Fallback) = (name, fallback);
        ruler = AtSize(measuredAt);
        CapitalHeight =
            fallback != null && ruler.Metrics.CapHeight > 0 ? ruler.Metrics.CapHeight / measuredAt : CapHeight;
    }

    Font(string weight)
        : this(weight, typeof(Font).Assembly.GetManifestResourceStream($"Roboto-{weight}.ttf")!, fallback: null) { }

    public static Font Regular { get; } = new("Regular");
    public static Font Medium { get; } = new("Medium");
    public static Font Bold { get; } = new("Bold");
    public static Font Black { get; } = new("Black");

    public string Name { get; }
    public SKTypeface Typeface { get; }

    /// <summary>The height of this face's capitals, as a share of the font size.</summary>
    public float CapitalHeight { get; }

    /// <summary>Shows the characters that this face lacks; null for the game's own typeface, which has them all.</summary>
    public Font? Fallback { get; }

    /// <summary>A face from a font file. What it lacks is shown in the fallback.</summary>
    public static Font Load(string name, Stream file, Font fallback) => new(name, file, fallback);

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

    /// <summary>This face, or its fallback where it has no glyph for the character.</summary>
    public Font For(int character) => Fallback != null && GlyphOf(character).id == 0 ? Fallback.For(character) : this;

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
