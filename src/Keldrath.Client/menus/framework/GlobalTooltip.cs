namespace menus;

/// <summary>A plate of text beside a point, which never leaves the screen.</summary>
public sealed class GlobalTooltip : Component
{
    const float offsetX = 44;
    const float screenMargin = 8;

    /// <summary>The height of a long text's box, as a share of its width.</summary>
    const float flatness = 0.375f;

    readonly Label text = TooltipBody();

    public GlobalTooltip() => this.And(new StackLayout()).With(TooltipPlate(text)).Node.IgnoresPointer = true;

    public bool IsLeftOfPoint { get; set; }

    public void SetText(string value, float baseWidth)
    {
        text.Text = value;
        var area = baseWidth * text.PreferredSize(baseWidth).Y;
        var width = Math.Max(baseWidth, MathF.Sqrt(area / flatness));
        text.Sized(MathF.Ceiling(text.PreferredSize(width).X) + 1);
    }

    public void PointAt(Vector2 pixel)
    {
        var (screen, half) = (Node.Parent!, Node.Size / 2);
        var beside = screen.FromScreen(pixel) + new Vector2((IsLeftOfPoint ? -1 : 1) * (offsetX + half.X), 0);
        var reach = Vector2.Max(screen.Size / 2 - half - new Vector2(screenMargin), Vector2.Zero);
        Node.Position = new(Vector2.Clamp(beside, -reach, reach), 0);
    }
}
