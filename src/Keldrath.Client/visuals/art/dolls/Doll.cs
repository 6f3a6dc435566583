using SkiaSharp;

namespace visuals;

/// <summary>A joint of a doll, placed on its parent. Units are the art's own: y down, degrees clockwise.</summary>
public sealed record DollBone(string name, string? parent, SKPoint at, float angle = 0, float scale = 1)
{
    public SKMatrix Matrix =>
        SKMatrix.CreateScaleTranslation(scale, scale, at.X, at.Y).PreConcat(SKMatrix.CreateRotationDegrees(angle));
}

/// <summary>Shapes that ride on one bone, stretched or shifted by <paramref name="fit"/>.</summary>
public sealed record DollLayer(string bone, IReadOnlyList<ArtShape> shapes, Palette palette, SKMatrix fit)
{
    /// <summary>Everything painted, in the bone's space.</summary>
    public SKRect Bounds => fit.MapRect(shapes.Select(shape => shape.Bounds).Aggregate(SKRect.Union));

    public void Paint(SKCanvas canvas, SKColor? team = null)
    {
        var colors = palette with { team = team ?? palette.team };
        using var fitted = new SKAutoCanvasRestore(canvas);
        canvas.Concat(fit);
        foreach (var shape in shapes)
            shape.Paint(canvas, colors);
    }

    public void PaintContour(SKCanvas canvas, float width)
    {
        using var fitted = new SKAutoCanvasRestore(canvas);
        canvas.Concat(fit);
        foreach (var shape in shapes)
            shape.PaintContour(canvas, width);
    }
}

/// <summary>A paper doll: bones, parents first, and the layers on them from back to front. It stands at the origin, facing right.</summary>
public sealed record Doll(IReadOnlyList<DollBone> bones, IReadOnlyList<DollLayer> layers)
{
    const float contourWidth = 1.1f;

    /// <summary>The inked silhouette's bounds.</summary>
    public SKRect Bounds =>
        layers
            .SelectMany(layer =>
            {
                var matrix = MatrixOf(layer.bone).PreConcat(layer.fit);
                return layer.shapes.Where(shape => shape.IsInked).Select(shape => matrix.MapRect(shape.Bounds));
            })
            .Aggregate(SKRect.Union);

    /// <summary>The same doll in another team's colour; without a team, as it is.</summary>
    public Doll Wearing(SKColor? team) =>
        team is { } color
            ? this with
            {
                layers = [.. layers.Select(layer => layer with { palette = layer.palette with { team = color } })],
            }
            : this;

    public DollBone? Bone(string name) => bones.FirstOrDefault(bone => bone.name == name);

    public SKMatrix MatrixOf(string? name) =>
        name != null && Bone(name) is { } bone ? MatrixOf(bone.parent).PreConcat(bone.Matrix) : SKMatrix.Identity;

    /// <param name="team">Replaces the colour that the figure wears on its card.</param>
    public void Paint(SKCanvas canvas, SKColor? team = null)
    {
        onEachLayer(layer => layer.PaintContour(canvas, contourWidth));
        onEachLayer(layer => layer.Paint(canvas, team));

        void onEachLayer(Action<DollLayer> paint)
        {
            foreach (var layer in layers)
            {
                using var onBone = new SKAutoCanvasRestore(canvas);
                canvas.Concat(MatrixOf(layer.bone));
                paint(layer);
            }
        }
    }
}
