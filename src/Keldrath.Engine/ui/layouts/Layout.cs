namespace engine;

/// <summary>Places the children of its node, and gives the node their size unless it has a fixed one.</summary>
public abstract class Layout : Component
{
    public Edges Padding
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>The children to place: active, and not placed by their own anchors.</summary>
    protected List<Node> Flow() => Node.ChildList.FindAll(static child => child.Placement.IsInFlow);

    protected abstract Vector2 MeasureContent(float maxWidth);

    protected abstract void ArrangeContent(Rect area);

    protected void Change<T>(ref T setting, T value)
    {
        setting = value;
        InvalidateLayout();
    }

    protected internal sealed override Vector2? Measure(float maxWidth) =>
        MeasureContent(Math.Max(0, maxWidth - Padding.Total.X)) + Padding.Total;

    internal void Arrange(Rect rect) => ArrangeContent(rect.Shrink(Padding));
}
