using SkiaSharp;

namespace visuals;

/// <summary>Gives a group of shapes its shade on the lower left and its rim of light on the upper right.</summary>
static class CelShading
{
    /// <summary>How deep the shading of an SVG class reaches; 0 for a class that asks for none.</summary>
    public static float DepthOf(string? className) =>
        className switch
        {
            "cel-wide" => 8,
            "cel" => 4.8f,
            "cel-thin" => 2.7f,
            _ => 0,
        };

    public static void Apply(Span<ArtShape> group, float depth)
    {
        using var silhouette = silhouetteOf(group);
        using var lit = shifted(silhouette, depth, -depth);
        using var core = shifted(silhouette, -0.55f * depth, 0.75f * depth);

        foreach (ref var shape in group)
        {
            if (isSolid(shape))
                shape = shape with { cel = (without(shape.path, lit), without(shape.path, core)) };
        }
    }

    static bool isSolid(ArtShape shape) => shape is { fill.Alpha: 255, gradient: null };

    static SKPath silhouetteOf(Span<ArtShape> group)
    {
        var silhouette = new SKPath();
        foreach (var shape in group)
        {
            if (isSolid(shape) && silhouette.Op(shape.path, SKPathOp.Union) is { } wider)
            {
                silhouette.Dispose();
                silhouette = wider;
            }
        }
        return silhouette;
    }

    static SKPath shifted(SKPath path, float x, float y)
    {
        var copy = new SKPath(path);
        copy.Transform(SKMatrix.CreateTranslation(x, y));
        return copy;
    }

    static SKPath? without(SKPath path, SKPath hole) =>
        path.Op(hole, SKPathOp.Difference) is { IsEmpty: false } rest ? rest : null;
}
