using SkiaSharp;

namespace visuals;

/// <summary>A drawing read from an SVG file: its pieces in paint order, and the root's <c>data-</c> attributes.</summary>
public sealed record Artwork(IReadOnlyList<ArtPiece> pieces, IReadOnlyDictionary<string, string> traits)
{
    public string? Trait(string name) => traits.GetValueOrDefault(name);
}

/// <summary>Shapes that move as one. A role ("behind", "sway", "spin") sets a piece apart from the rest of its drawing.</summary>
public sealed record ArtPiece(string? role, SKPoint pivot, IReadOnlyList<ArtShape> shapes)
{
    public const string behind = "behind";
}
