using System.Xml;

namespace engine;

/// <summary>What the root element of an SVG says about the sprite, read without parsing the rest.</summary>
/// <param name="pixels">The width and height attributes: the detail that the art needs on a screen 1080 high.</param>
readonly record struct SvgHeader(SKRect viewBox, Vector2 pixels, Edges border)
{
    public Vector2 Size => new(viewBox.Width, viewBox.Height);

    /// <summary>Art whose view box is shifted was drawn around its origin; other art turns about its middle.</summary>
    public Vector2 Pivot => viewBox.Location.IsEmpty ? new(0.5f) : new Vector2(-viewBox.Left, viewBox.Bottom) / Size;

    public static SvgHeader Read(string svg)
    {
        using var xml = XmlReader.Create(new StringReader(svg));
        xml.MoveToContent();

        float[] numbers(string attribute) =>
            [
                .. (xml.GetAttribute(attribute) ?? "")
                    .Replace("px", "")
                    .Split([' ', ','], StringSplitOptions.RemoveEmptyEntries)
                    .Select(float.Parse),
            ];

        Vector2? pixels = (numbers("width"), numbers("height")) is ([var across], [var down])
            ? new(across, down)
            : null;
        var viewBox = numbers("viewBox") is [var x, var y, var width, var height]
            ? SKRect.Create(x, y, width, height)
            : SKRect.Create(pixels?.X ?? 0, pixels?.Y ?? 0);
        if (!(viewBox.Width > 0 && viewBox.Height > 0))
            throw new InvalidDataException("the picture has no size.");

        var border = numbers("data-border") is [var left, var top, var right, var bottom]
            ? new Edges(left, top, right, bottom)
            : default;
        return new(viewBox, pixels ?? new(viewBox.Width, viewBox.Height), border);
    }
}
