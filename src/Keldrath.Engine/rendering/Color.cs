/*
 * Holds a colour as floats and converts it from hex text and to hex text or canvas bytes.
 * Arithmetic leaves channels unclamped, so brightening may pass 1; toByte brings them into range
 * on the way out.
 */
using System.Globalization;

namespace engine;

/// <summary>Red, green, blue and alpha from 0 to 1, not premultiplied.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    /// <summary>
    /// Alpha is 0 here, as default skips the constructor and its alpha of 1.
    /// </summary>
    public static Color Clear => default;

    /// <summary>
    /// Alpha stays 1, which is what lets scaling by a factor leave alpha alone.
    /// </summary>
    public static Color Grey(float level) => new(level, level, level);

    /// <summary>Reads RGB, RRGGBB or RRGGBBAA, with or without a leading #.</summary>
    public static Color Hex(string text) =>
        TryParse(text, out var color) ? color : throw new FormatException($"\"{text}\" is not a colour.");

    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        var digits = text.TrimStart('#');
        if (digits is [var r, var g, var b])
            digits = $"{r}{r}{g}{g}{b}{b}";
        // Eight hex digits just fill a uint, and this style refuses signs, spaces and 0x.
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, null, out var bits))
            return false;
        // Opaque alpha goes in the low byte: "#f80" becomes FF8800, then FF8800FF.
        if (digits.Length == 6)
            bits = bits << 8 | 0xFF;
        color = new((bits >> 24) / 255f, (byte)(bits >> 16) / 255f, (byte)(bits >> 8) / 255f, (byte)bits / 255f);
        return true;
    }

    /// <summary>
    /// Outside 0 to 1, t extrapolates.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) =>
        new(
            float.Lerp(from.r, to.r, t),
            float.Lerp(from.g, to.g, t),
            float.Lerp(from.b, to.b, t),
            float.Lerp(from.a, to.a, t)
        );

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>"#RRGGBB", as text markup takes it.</summary>
    public string ToHex() => $"#{toByte(r):X2}{toByte(g):X2}{toByte(b):X2}";

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Darkens or brightens; alpha stays.</summary>
    public static Color operator *(Color color, float factor) => color * Grey(factor);

    public static implicit operator SKColor(Color color) =>
        new(toByte(color.r), toByte(color.g), toByte(color.b), toByte(color.a));

    /// <summary>
    /// Adding a half rounds, as the cast truncates: 0.5 gives 128.
    /// </summary>
    static byte toByte(float channel) => (byte)(Math.Clamp(channel, 0, 1) * 255 + 0.5f);
}
