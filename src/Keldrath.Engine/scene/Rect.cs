namespace engine;

/// <summary>A rectangle with y up: <paramref name="min"/> is its bottom left corner.</summary>
public readonly record struct Rect(Vector2 min, Vector2 size)
{
    public Rect(float left, float bottom, float width, float height)
        : this(new(left, bottom), new(width, height)) { }

    public float Left => min.X;
    public float Right => min.X + size.X;
    public float Bottom => min.Y;
    public float Top => min.Y + size.Y;
    public float Width => size.X;
    public float Height => size.Y;
    public Vector2 Centre => min + size / 2;

    /// <summary>The point at fractions of the width and height.</summary>
    public Vector2 At(Vector2 fraction) => min + size * fraction;

    public bool Contains(Vector2 point) => point.X >= Left && point.X <= Right && point.Y >= Bottom && point.Y <= Top;

    /// <summary>Whether the two share more than an edge.</summary>
    public bool Overlaps(Rect other) =>
        Left < other.Right && other.Left < Right && Bottom < other.Top && other.Bottom < Top;

    public Rect Shrink(Edges edges) =>
        new(min + new Vector2(edges.left, edges.bottom), Vector2.Max(size - edges.Total, Vector2.Zero));

    /// <summary>The largest rectangle of that shape that fits in the middle of this one.</summary>
    public Rect Fit(Vector2 shape) => centred(shape * Math.Min(Width / shape.X, Height / shape.Y));

    /// <summary>The smallest rectangle of that shape that covers this one.</summary>
    public Rect Cover(Vector2 shape) => centred(shape * Math.Max(Width / shape.X, Height / shape.Y));

    /// <summary>The same rectangle on a canvas, whose y runs down.</summary>
    public SKRect ToCanvas() => new(Left, -Top, Right, -Bottom);

    Rect centred(Vector2 newSize) => new(Centre - newSize / 2, newSize);
}

/// <summary>A distance for each side. A single number converts to all four.</summary>
public readonly record struct Edges(float left = 0, float top = 0, float right = 0, float bottom = 0)
{
    public Vector2 Total => new(left + right, top + bottom);

    public static Edges Of(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);

    public static implicit operator Edges(float all) => Of(all, all);
}
