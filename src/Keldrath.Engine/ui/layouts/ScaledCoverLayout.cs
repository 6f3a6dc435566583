namespace engine;

/// <summary>
/// Lays each child over the whole node as it is seen: a child drawn at half its size is given twice the node's size, so
/// what it shows fills the node however tall or wide that grows.
/// </summary>
public sealed class ScaledCoverLayout : Layout
{
    protected override Vector2 MeasureContent(float maxWidth) =>
        Flow()
            .Aggregate(Vector2.Zero, (size, child) =>
                Vector2.Max(size, child.Placement.Measure(maxWidth / scaleOf(child).X) * scaleOf(child))
            );

    protected override void ArrangeContent(Rect area)
    {
        foreach (var child in Flow())
        {
            var size = area.size / scaleOf(child);
            child.Placement.PlaceAt(new(area.At(child.Placement.Pivot) - size * child.Placement.Pivot, size));
        }
    }

    static Vector2 scaleOf(Node child) =>
        new(child.Scale.X is > 0 and var x ? x : 1, child.Scale.Y is > 0 and var y ? y : 1);
}
