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

    internal override bool DrawsAlikeUnderAnyClip => CornerRadius <= 0 && base.DrawsAlikeUnderAnyClip;

    protected override Rect? OpaqueContent(Rect rect, float pixelsPerUnit) => CornerRadius <= 0 ? rect : null;
}
