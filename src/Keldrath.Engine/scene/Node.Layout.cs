namespace engine;

// The node's rectangle, placed by its anchors or by its parent's layout; where it lands is the origin of the pose.
public partial class Node
{
    Vector2 size;
    Vector2 origin;
    bool isLayoutDirty = true;
    bool isArranging;

    // A row asks twice, for the natural width and then for the height at the width it grants.
    Measurement latest = Measurement.None;
    Measurement earlier = Measurement.None;

    /// <summary>The size after layout. Setting it fixes width and height.</summary>
    public Vector2 Size
    {
        get
        {
            RebuildLayout();
            return size;
        }
        set => (FixedWidth, FixedHeight) = (value.X, value.Y);
    }

    public float Width
    {
        get => Size.X;
        set => FixedWidth = value;
    }

    public float Height
    {
        get => Size.Y;
        set => FixedHeight = value;
    }

    /// <summary>Null takes the width of the content.</summary>
    public float? FixedWidth
    {
        get;
        set => setLayout(ref field, value);
    }

    /// <summary>Null takes the height of the content.</summary>
    public float? FixedHeight
    {
        get;
        set => setLayout(ref field, value);
    }

    /// <summary>The point of the rectangle, from 0 to 1, that is the local origin.</summary>
    public Vector2 Pivot
    {
        get;
        set => setLayout(ref field, value);
    } = new(0.5f);

    /// <summary>Where in its parent's rectangle this sits. Where the two anchors differ, it stretches between them.</summary>
    public Vector2 AnchorMin
    {
        get;
        set => setLayout(ref field, value);
    } = new(0.5f);

    public Vector2 AnchorMax
    {
        get;
        set => setLayout(ref field, value);
    } = new(0.5f);

    /// <summary>The room left free on the sides that stretch.</summary>
    public Edges Margin
    {
        get;
        set => setLayout(ref field, value);
    }

    /// <summary>This node's share of the spare room in a row or column.</summary>
    public float GrowWeight
    {
        get;
        set => setLayout(ref field, value);
    }

    /// <summary>Placed by its anchors even though its parent has a layout.</summary>
    public bool IgnoresLayout
    {
        get;
        set => setLayout(ref field, value);
    }

    /// <summary>The rectangle in local space.</summary>
    public Rect Rect => new(-Size * Pivot, size);

    internal Rect SettledRect => new(-size * Pivot, size);
    internal bool IsInFlow => Active && !IgnoresLayout;

    /// <summary>Says that what this node holds has changed its size.</summary>
    public void InvalidateLayout()
    {
        for (var node = this; node != null; node = node.Parent)
            (node.isLayoutDirty, node.latest, node.earlier) = (true, Measurement.None, Measurement.None);
    }

    /// <summary>Lays out now whatever has changed. Reading a size or a world position does so too.</summary>
    public void RebuildLayout()
    {
        var root = this;
        while (root.Parent != null)
            root = root.Parent;
        if (!root.isLayoutDirty || root.isArranging)
            return;
        root.isArranging = true;
        try
        {
            root.placeByAnchors(default);
        }
        finally
        {
            root.isArranging = false;
        }
    }

    /// <summary>The size this would like, given the most width there is.</summary>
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
        foreach (var component in components)
            content = component.Measure(maxWidth) ?? content;
        earlier = latest;
        latest = new(maxWidth, new(FixedWidth ?? content.X, FixedHeight ?? content.Y));
        return latest.size;
    }

    /// <summary>For layouts: gives this node its rectangle in its parent's space.</summary>
    public void PlaceAt(Rect slot)
    {
        setPose(ref origin, slot.min + slot.size * Pivot);
        if (!isLayoutDirty && size == slot.size)
            return;
        (size, isLayoutDirty) = (slot.size, false);

        var layout = Get<Layout>();
        layout?.Arrange(SettledRect);
        foreach (var child in children)
            if (layout == null || !child.IsInFlow)
                child.placeByAnchors(SettledRect);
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

    void setLayout<T>(ref T part, T value)
    {
        if (EqualityComparer<T>.Default.Equals(part, value))
            return;
        part = value;
        InvalidateLayout();
    }

    readonly record struct Measurement(float maxWidth, Vector2 size)
    {
        public static Measurement None => new(float.NaN, default);
    }
}
