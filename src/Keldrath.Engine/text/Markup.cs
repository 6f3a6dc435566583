/*
 * Turns a label's string into a flat list of symbols, each carrying the whole style it is drawn
 * in, so that TextFlow can measure them and ShapedText draw them without knowing of tags. Parse
 * makes a Markup for one string and reads it once from left to right. Opening and closing tags
 * change the current style, which append stamps on the characters that follow.
 */
using System.Globalization;
using System.Text;

namespace engine;

/// <summary>How a stretch of text looks. A null colour is the label's own.</summary>
readonly record struct TextStyle(
    Font font,
    float size,
    Color? color = null,
    bool isItalic = false,
    string? link = null
);

/// <summary>A character to show, or else an inline sprite.</summary>
readonly record struct Symbol(int character, TextStyle style, string? sprite = null);

/// <summary>Reads the tags of rich text. Whatever is not a well-formed tag stays in the text.</summary>
public sealed class Markup
{
    /// <summary>
    /// Neither a space nor a newline, so TextFlow treats a sprite as part of the word around it.
    /// </summary>
    const int spritePlaceholder = 0xFFFC;
    const string noParseEnd = "</noparse>";

    readonly List<Symbol> symbols = [];
    /// <summary>
    /// Kept in the order of opening: style is plain with these applied in turn, so the later of two
    /// sizes wins.
    /// </summary>
    readonly List<(string name, Func<TextStyle, TextStyle> apply)> open = [];
    readonly TextStyle plain;
    TextStyle style;

    Markup(TextStyle plain) => style = this.plain = plain;

    /// <summary>Makes text from a player safe to put among tags.</summary>
    public static string Escape(string text) => text.Replace("<", "<noparse><</noparse>");

    /// <summary>The characters that text shows, without tags and sprites.</summary>
    public static string Strip(string text) =>
        string.Concat(
            Parse(text, new(Font.Regular, 1), isRich: true)
                .Where(symbol => symbol.sprite == null)
                .Select(symbol => char.ConvertFromUtf32(symbol.character))
        );

    internal static List<Symbol> Parse(string text, TextStyle plain, bool isRich)
    {
        var markup = new Markup(plain);
        if (isRich)
            markup.read(text);
        else
            markup.append(text);
        return markup.symbols;
    }

    void read(ReadOnlySpan<char> rest)
    {
        while (rest.IndexOf('<') is >= 0 and var start)
        {
            append(rest[..start]);
            // Only the '<' is passed over so far. If no tag follows, it goes in as text and the
            // search resumes right after it: "a<<b>c" shows "a<" and then a bold c.
            rest = rest[(start + 1)..];
            var end = rest.IndexOfAny('<', '>');
            if (rest.StartsWith("noparse>"))
                rest = readLiteral(rest[(end + 1)..]);
            else if (end > 0 && rest[end] == '>' && tryTag(rest[..end].ToString()))
                rest = rest[(end + 1)..];
            else
                append("<");
        }
        append(rest);
    }

    ReadOnlySpan<char> readLiteral(ReadOnlySpan<char> rest)
    {
        var end = rest.IndexOf(noParseEnd);
        append(end < 0 ? rest : rest[..end]);
        return end < 0 ? [] : rest[(end + noParseEnd.Length)..];
    }

    void append(ReadOnlySpan<char> text)
    {
        // Dropping '\r' leaves one line break for "\r\n", and a tab becomes a space, where
        // TextFlow may break the line.
        foreach (Rune rune in text.EnumerateRunes())
            if (rune.Value != '\r')
                symbols.Add(symbolOf(rune.Value == '\t' ? ' ' : rune.Value));
    }

    Symbol symbolOf(int character)
    {
        // The chosen font is kept in the symbol's style, so measuring and drawing agree on it and
        // ShapedText starts a new run where it changes.
        var font = character > ' ' ? style.font.For(character) : style.font;
        return new(character, font == style.font ? style : style with { font = font });
    }

    bool tryTag(string tag)
    {
        if (tag[0] == '/')
            return tryClose(tag[1..]);

        // A bare "#" tag is stored as "color", so </color> closes it. Splitting at the first '='
        // lets a link's value hold more of them.
        string[] parts = tag[0] == '#' ? ["color", tag] : tag.Split('=', 2);
        var (name, value) = (parts[0], parts.Length > 1 ? parts[1].Trim('"') : "");
        if (name is "sprite name" or "sprite" && value != "")
            symbols.Add(new(spritePlaceholder, style, value));
        else if (changeFor(name, value) is { } change)
        {
            open.Add((name, change));
            style = change(style);
        }
        else
            return false;
        return true;
    }

    Func<TextStyle, TextStyle>? changeFor(string name, string value) =>
        name switch
        {
            "b" => it => it with { font = Font.Black },
            "i" => it => it with { isItalic = true },
            "size" when sizeOf(value) is > 0 and < 2000 and var size => it => it with { size = size },
            "color" when Color.TryParse(value, out var color) => it => it with { color = color },
            "font" when value != "" => it => it with { font = Font.Named(value) ?? it.font },
            "link" when value != "" => it => it with { link = value },
            _ => null,
        };

    float sizeOf(string value)
    {
        // A failed parse leaves 0, which changeFor turns down for a bare number. Signs and
        // percentages count from the plain size, not the enclosing tag's: at 20, "150%" gives 30
        // and "-4" gives 16.
        float.TryParse(value.TrimEnd('%'), CultureInfo.InvariantCulture, out var number);
        return value switch
        {
            [.., '%'] => plain.size * number / 100,
            ['+' or '-', ..] => plain.size + number,
            _ => number,
        };
    }

    // Tags need not nest: closing one leaves those opened after it in force.
    bool tryClose(string name)
    {
        var index = open.FindLastIndex(tag => tag.name == name);
        if (index < 0)
            return false;
        open.RemoveAt(index);
        // A change cannot be undone by itself, so the style is rebuilt from those still open:
        // closing the inner of sizes 30 and 40 brings back 30.
        style = open.Aggregate(plain, (sofar, tag) => tag.apply(sofar));
        return true;
    }
}
