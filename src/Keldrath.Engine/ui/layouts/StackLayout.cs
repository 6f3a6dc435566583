namespace engine;

/// <summary>Lays children over each other. Each fills the node unless it has a size of its own.</summary>
public sealed class StackLayout : Layout
{
    protected override Vector2 MeasureContent(float maxWidth) =>
        Flow().Aggregate(Vector2.Zero, (size, child) => Vector2.Max(size, child.Placement.Measure(maxWidth)));

    protected override void ArrangeContent(Rect area)
    {
        foreach (var child in Flow())
        {
            var size = new Vector2(
                child.Placement.FixedWidth ?? area.Width,
                child.Placement.FixedHeight ?? area.Height
            );
            child.Placement.PlaceAt(new(area.Centre - size / 2, size));
        }
    }
}
