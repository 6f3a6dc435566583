namespace engine;

/// <summary>
/// How a node's rectangle is found: the size it asks for, where its anchors and margin put it in its parent's, or what
/// its parent's layout grants it; and the measuring and placing that give the node that rectangle.
/// </summary>
/// <remarks>
/// The node keeps where it was last placed (its origin and its rectangle), since its pose and its drawing read those in
/// every frame; this keeps the rest, which only a change of size or place reads.
/// </remarks>
public sealed class Placement
{
    readonly Node node;
    bool isDirty = true;
    bool isArranging;

    // A row asks twice, for the natural width and then for the height at the width it grants.
    Measurement latest = Measurement.None;
    Measurement earlier = Measurement.None;

    internal Placement(Node node) => this.node = node;

    /// <summary>Null takes the width of the content.</summary>
    public float? FixedWidth
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>Null takes the height of the content.</summary>
    public float? FixedHeight
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>The point of the rectangle, from 0 to 1, that is the local origin.</summary>
    public Vector2 Pivot
    {
        get;
        set
        {
            if (field.Equals(value))
                return;
            field = value;
            node.SettledRect = rectOf(node.SettledRect.size);
            Invalidate();
        }
    } = new(0.5f);

    /// <summary>Where in its parent's rectangle this sits. Where the two anchors differ, it stretches between them.</summary>
    public Vector2 AnchorMin
    {
        get;
        set => change(ref field, value);
    } = new(0.5f);

    public Vector2 AnchorMax
    {
        get;
        set => change(ref field, value);
    } = new(0.5f);

    /// <summary>The room left free on the sides that stretch.</summary>
    public Edges Margin
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>This node's share of the spare room in a row or column.</summary>
    public float GrowWeight
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>Placed by its anchors even though its parent has a layout.</summary>
    public bool IgnoresLayout
    {
        get;
        set => change(ref field, value);
    }

    internal bool IsInFlow => node.Active && !IgnoresLayout;

    /// <summary>Says that what the node holds has changed its size.</summary>
    public void Invalidate()
    {
        for (var place = node; place != null; place = place.Parent)
            place.Placement.forget();
    }

    /// <summary>Lays out now whatever has changed in the node's tree. Reading a size or a world position does so too.</summary>
    public void Rebuild()
    {
        var root = node;
        while (root.Parent != null)
            root = root.Parent;
        root.Placement.arrange();
    }

    /// <summary>The size the node would like, given the most width there is.</summary>
    public Vector2 Measure(float maxWidth = float.PositiveInfinity)
    {
        if (FixedWidth is { } width && FixedHeight is { } height)
            return new(width, height);
        maxWidth = FixedWidth ?? maxWidth;
        if (latest.maxWidth == maxWidth)
            return latest.size;
        if (earlier.maxWidth == maxWidth)
            return earlier.size;

        var content = Vector2.Zero;
        foreach (var component in node.ComponentList)
            content = component.Measure(maxWidth) ?? content;
        earlier = latest;
        latest = new(maxWidth, new(FixedWidth ?? content.X, FixedHeight ?? content.Y));
        return latest.size;
    }

    /// <summary>For layouts: gives the node its rectangle in its parent's space.</summary>
    public void PlaceAt(Rect slot)
    {
        node.Origin = slot.min + slot.size * Pivot;
        if (!isDirty && node.SettledRect.size == slot.size)
            return;
        (node.SettledRect, isDirty) = (rectOf(slot.size), false);

        var layout = node.Get<Layout>();
        layout?.Arrange(node.SettledRect);
        foreach (var child in node.ChildList)
            if (layout == null || !child.Placement.IsInFlow)
                child.Placement.placeByAnchors(node.SettledRect);
    }

    void forget() => (isDirty, latest, earlier) = (true, Measurement.None, Measurement.None);

    void arrange()
    {
        if (!isDirty || isArranging)
            return;
        isArranging = true;
        try
        {
            placeByAnchors(default);
        }
        finally
        {
            isArranging = false;
        }
    }

    void placeByAnchors(Rect parent)
    {
        var from = parent.At(AnchorMin);
        var room = new Rect(from, parent.At(AnchorMax) - from).Shrink(Margin);
        var (wide, tall) = (AnchorMin.X != AnchorMax.X, AnchorMin.Y != AnchorMax.Y);
        var wanted = wide && tall ? room.size : Measure(wide ? room.Width : float.PositiveInfinity);
        var loose = from - wanted * Pivot;
        PlaceAt(
            new Rect(
                wide ? room.Left : loose.X,
                tall ? room.Bottom : loose.Y,
                wide ? room.Width : wanted.X,
                tall ? room.Height : wanted.Y
            )
        );
    }

    Rect rectOf(Vector2 size) => new(-size * Pivot, size);

    void change<T>(ref T part, T value)
    {
        if (EqualityComparer<T>.Default.Equals(part, value))
            return;
        part = value;
        Invalidate();
    }

    readonly record struct Measurement(float maxWidth, Vector2 size)
    {
        public static Measurement None => new(float.NaN, default);
    }
}
