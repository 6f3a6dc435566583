/*
 * Turns SVG text into an Artwork whose paths already lie in the root's coordinates. Read parses
 * the XML, indexes the elements that have an id, then walks the tree depth first through read,
 * which combines transforms on the way down and has shapeOf build one ArtShape per drawn element.
 * Shapes gather in one open list until endPiece closes it into an ArtPiece, so document order
 * becomes paint order. A reader holds the state of a single walk, which is why Read makes a new
 * one per call.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using SkiaSharp;

namespace visuals;

/// <summary>Reads the plain SVG that figures are drawn in (docs/art.md) into paths that can be recoloured at no cost.</summary>
public sealed partial class ArtworkReader
{
    /// <summary>
    /// Keyed by the full reference, so that id "sky" is stored as url(#sky) and a fill or filter
    /// value can be looked up unparsed.
    /// </summary>
    readonly Dictionary<string, XElement> definitions;
    readonly List<ArtPiece> pieces = [];
    List<ArtShape> shapes = [];

    ArtworkReader(XElement root) =>
        definitions = root.Descendants()
            .Where(element => element.Attribute("id") != null)
            .ToDictionary(element => $"url(#{element.Attribute("id")!.Value})");

    /// <exception cref="FormatException">The file uses something that figures cannot draw.</exception>
    public static Artwork Read(string svg)
    {
        var root = XElement.Parse(svg);
        var reader = new ArtworkReader(root);
        reader.read(root, SKMatrix.Identity, mayBeginPiece: true);
        // Shapes after the last classed group are still open and would be lost without this.
        reader.endPiece(null, SKPoint.Empty);

        var traits = root.Attributes()
            .Where(attribute => attribute.Name.LocalName.StartsWith("data-", StringComparison.Ordinal))
            .ToDictionary(attribute => attribute.Name.LocalName["data-".Length..], attribute => attribute.Value);
        return new(reader.pieces, traits);
    }

    /// <summary>
    /// A piece may begin only while no ancestor has a class; below a classed element everything
    /// stays in the same piece.
    /// </summary>
    void read(XElement element, SKMatrix outer, bool mayBeginPiece)
    {
        // Definitions are reached by reference and must not be painted where they stand.
        if (element.Name.LocalName == "defs")
            return;

        // The element's own transform acts first, then those of its ancestors.
        var matrix = outer.PreConcat(transformOf(element));
        var className = (string?)element.Attribute("class");
        var celDepth = CelShading.DepthOf(className);
        // Shading classes such as "cel" begin no piece. Loose shapes before a new piece are closed
        // off first, or they would take on its role.
        var beginsPiece = mayBeginPiece && className != null && celDepth == 0;
        if (beginsPiece)
            endPiece(null, SKPoint.Empty);

        var firstShape = shapes.Count;
        if (element.Name.LocalName is "svg" or "g")
        {
            foreach (var child in element.Elements())
                read(child, matrix, mayBeginPiece && className == null);
        }
        else
            shapes.Add(shapeOf(element, matrix));

        // Runs after the children, as the shading needs the silhouette of the whole group. The
        // span writes into the list itself, and the depth follows the drawing's scale: "cel" under
        // scale(2) reaches 4.8 * 2 = 9.6.
        if (celDepth > 0)
            CelShading.Apply(CollectionsMarshal.AsSpan(shapes)[firstShape..], celDepth * scaleOf(matrix));
        // The pivot is the group's own origin in root coordinates: translate(10,20) alone gives
        // (10, 20).
        if (beginsPiece)
            endPiece(className, matrix.MapPoint(SKPoint.Empty));
    }

    void endPiece(string? role, SKPoint pivot)
    {
        if (shapes.Count > 0)
            pieces.Add(new(role, pivot, shapes));
        // A new list rather than Clear, because the piece just added keeps the old one.
        shapes = [];
    }

    ArtShape shapeOf(XElement element, SKMatrix matrix)
    {
        var path = pathOf(element);
        path.FillType = inherited(element, "fill-rule") == "evenodd" ? SKPathFillType.EvenOdd : SKPathFillType.Winding;
        // Transforming the path bakes in position and size, but not the line width, which is
        // scaled separately below.
        path.Transform(matrix);

        var gradient = definitions.GetValueOrDefault(inherited(element, "fill") ?? "");
        var filter = definitions.GetValueOrDefault((string?)element.Attribute("filter") ?? "");
        var scale = scaleOf(matrix);
        return new(path)
        {
            fill = colorOf(element, "fill"),
            gradient = gradient == null ? null : gradientOf(gradient),
            stroke = colorOf(element, "stroke"),
            strokeWidth = number(inherited(element, "stroke-width"), 1) * scale,
            dashes = inherited(element, "stroke-dasharray") is { } dashes ? numbers(dashes) : null,
            blur = number((string?)filter?.Elements().First().Attribute("stdDeviation"), 0),
        };
    }

    static SKPath pathOf(XElement element)
    {
        if (element.Name.LocalName == "path")
        {
            var data = (string?)element.Attribute("d") ?? "";
            return SKPath.ParseSvgPathData(data) ?? throw new FormatException($"\"{data}\" is not a path.");
        }

        using var builder = new SKPathBuilder();
        switch (element.Name.LocalName)
        {
            case "circle":
                builder.AddCircle(get("cx"), get("cy"), get("r"));
                break;
            case "ellipse":
                // An empty rectangle at the centre grows both ways: cx 10 and rx 4 span 6 to 14.
                builder.AddOval(SKRect.Inflate(SKRect.Create(get("cx"), get("cy"), 0, 0), get("rx"), get("ry")));
                break;
            case "rect":
                builder.AddRoundRect(
                    SKRect.Create(get("x"), get("y"), get("width"), get("height")),
                    get("rx"),
                    get("rx")
                );
                break;
            default:
                throw new FormatException($"Figures cannot draw a <{element.Name.LocalName}>.");
        }
        return builder.Detach();

        float get(string name) => number((string?)element.Attribute(name), 0);
    }

    static SKColor? colorOf(XElement element, string property)
    {
        if (inherited(element, property) is not { } paint || paint == "none")
            return null;

        // Each opacity comes from the nearest element that sets it; those of nested groups do not
        // multiply. A fill-opacity and an opacity of 0.5 give 0.25, which is alpha 63.
        var opacity = number(inherited(element, $"{property}-opacity"), 1) * number(inherited(element, "opacity"), 1);
        // A gradient's colours come from its shader, so white only carries the opacity.
        return faded(paint.StartsWith("url", StringComparison.Ordinal) ? "#FFF" : paint, opacity);
    }

    static ArtGradient gradientOf(XElement gradient) =>
        new(
            gradient.Name.LocalName == "radialGradient",
            [
                .. gradient
                    .Elements()
                    .Select(stop => faded(inherited(stop, "stop-color"), number(inherited(stop, "stop-opacity"), 1))),
            ],
            [.. gradient.Elements().Select(stop => number(inherited(stop, "offset"), 0))]
        );

    static SKColor faded(string? hex, float opacity) =>
        SKColor.TryParse(hex, out var color)
            ? color.WithAlpha((byte)(255 * opacity))
            : throw new FormatException($"\"{hex}\" is not a colour.");

    static SKMatrix transformOf(XElement element)
    {
        var matrix = SKMatrix.Identity;
        foreach (Match step in transformStep().Matches((string?)element.Attribute("transform") ?? ""))
        {
            // Steps apply right to left as in SVG: translate(10,0) scale(2) takes x = 1 to 2, then
            // to 12. A step with another number of arguments, such as translate(5), is refused.
            matrix = matrix.PreConcat(
                (step.Groups[1].Value, numbers(step.Groups[2].Value)) switch
                {
                    ("translate", [var x, var y]) => SKMatrix.CreateTranslation(x, y),
                    ("rotate", [var degrees]) => SKMatrix.CreateRotationDegrees(degrees),
                    ("scale", [var both]) => SKMatrix.CreateScale(both, both),
                    ("scale", [var x, var y]) => SKMatrix.CreateScale(x, y),
                    _ => throw new FormatException($"Figures cannot draw the transform \"{step.Value}\"."),
                }
            );
        }
        return matrix;
    }

    /// <summary>
    /// The root of the determinant is the mean scale: scale(2,8) gives 4, a rotation gives 1, and
    /// Abs admits mirroring.
    /// </summary>
    static float scaleOf(SKMatrix matrix) =>
        MathF.Sqrt(Math.Abs(matrix.ScaleX * matrix.ScaleY - matrix.SkewX * matrix.SkewY));

    static string? inherited(XElement element, string name) =>
        element.AncestorsAndSelf().Attributes(name).FirstOrDefault()?.Value;

    static float number(string? text, float fallback) =>
        text == null ? fallback : float.Parse(text, CultureInfo.InvariantCulture);

    static float[] numbers(string text) =>
        [.. text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Select(word => number(word, 0))];

    [GeneratedRegex(@"(\w+)\(([^)]*)\)")]
    private static partial Regex transformStep();
}
