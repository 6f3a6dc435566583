namespace engine;

/// <summary>A rectangle of one colour.</summary>
public sealed class Box : Image
{
    public Box(Color color, float cornerRadius = 0) => (Color, CornerRadius) = (color, cornerRadius);

    public float CornerRadius
    {
        get;
        set => changed(ref field, value);
    }

    // A box draws no sprite, but fills in part as an image does.
    protected internal override Likeness? Likeness =>
        new(null, Color, new(FillAmount, CornerRadius, (float)FillDirection, 0));

    protected override void DrawContent(Painter painter, Rect rect) => painter.DrawRect(rect, Color, CornerRadius);

    // Its sides are straight, and only its corners curve, as far as their radius, which Skia shrinks to fit the box.
    internal override bool TellsCurves(List<Rect> curves)
    {
        if (!base.TellsCurves(curves))
            return false;
        if (CornerRadius <= 0)
            return true;
        var rect = Node.SettledRect;
        var radius = Math.Min(CornerRadius, Math.Min(rect.Width, rect.Height) / 2);
        foreach (var x in (ReadOnlySpan<float>)[rect.min.X, rect.Right - radius])
        foreach (var y in (ReadOnlySpan<float>)[rect.min.Y, rect.Top - radius])
            curves.Add(new(x, y, radius, radius));
        return true;
    }

    protected override Rect? OpaqueContent(Rect rect, float pixelsPerUnit) => CornerRadius <= 0 ? rect : null;
}
