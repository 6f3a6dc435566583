namespace engine;

/// <summary>A rectangle of one colour.</summary>
public sealed class Box : Image
{
    public Box(Color color, float cornerRadius = 0) => (Color, CornerRadius) = (color, cornerRadius);

    public float CornerRadius { get; set; }

    protected internal override Likeness? Likeness => new(this, Color, new(CornerRadius, 0, 0, 0));

    protected override void DrawContent(Painter painter, Rect rect) => painter.DrawRect(rect, Color, CornerRadius);
}
