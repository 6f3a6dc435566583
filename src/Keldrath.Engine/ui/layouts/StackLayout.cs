namespace engine;

/// <summary>Lays children over each other. Each fills the node unless it has a size of its own.</summary>
public sealed class StackLayout : Layout
{
    protected override Vector2 MeasureContent(float maxWidth) =>
        Flow().Aggregate(Vector2.Zero, (size, child) => Vector2.Max(size, child.Measure(maxWidth)));

    protected override void ArrangeContent(Rect area)
    {
        foreach (var child in Flow())
        {
            var size = new Vector2(child.FixedWidth ?? area.Width, child.FixedHeight ?? area.Height);
            child.PlaceAt(new(area.Centre - size / 2, size));
        }
    }
}
