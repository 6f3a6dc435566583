namespace menus;

/// <summary>Explains its node after the pointer has rested on it a moment. Attach it with <c>And</c>.</summary>
public sealed class HoverTooltip(string body, string title = "") : PointerTarget
{
    const float delaySeconds = 0.35f;
    const float fadeSeconds = 0.1f;
    const float widest = 440;
    const float gap = 12;

    Node? screen;
    float hoveredFor;

    // A press answers the question the tooltip was there for: it stays away until the pointer leaves and comes back.
    bool dismissed;

    public string Title { get; set; } = title;

    /// <summary>Empty shows no tooltip.</summary>
    public string Body { get; set; } = body;

    /// <summary>Shows the tooltip to the right of its node where there is room, for nodes stacked in a column.</summary>
    public bool Beside { get; init; }

    /// <summary>Shows the tooltip over the middle of its node, for a node whose neighbours above and beside matter more.</summary>
    public bool Over { get; init; }

    protected override void OnUpdate()
    {
        dismissed =
            IsHovered
            && (dismissed || Stage.Input.WasPressed(PointerButton.left) || Stage.Input.WasPressed(PointerButton.right));
        hoveredFor = IsHovered && !dismissed && Body != "" ? hoveredFor + Stage.DeltaTime : 0;
        if (hoveredFor < delaySeconds)
            hide();
        else
            (screen ??= show()).Alpha = Math.Min(1, (hoveredFor - delaySeconds) / fadeSeconds);
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        hide();
    }

    Node show()
    {
        var plate = TooltipPlate(Title == "" ? null : TooltipTitle(Title), TooltipBody(Body));
        var shown = Screen(TooltipDepth, plate).Under(Stage.Root);
        plate.Width = plate.Placement.Measure(widest).X;

        Vector2 edge(Vector2 anchor) => shown.FromScreen(Node.ToScreen(Node.Rect.At(anchor)));
        var room = shown.Rect.Shrink(Edges.Of(plate.Width / 2 + gap, plate.Height / 2 + gap));
        var (above, below) = (
            edge(Anchor.Top).Y + gap + plate.Height / 2,
            edge(Anchor.Bottom).Y - gap - plate.Height / 2
        );
        var right = edge(Anchor.Right).X + gap + plate.Width / 2;
        if (Over)
            plate.At(
                Math.Clamp(edge(Anchor.Centre).X, room.Left, room.Right),
                Math.Clamp(edge(Anchor.Centre).Y, room.Bottom, room.Top)
            );
        else if (Beside && right <= room.Right)
            plate.At(right, Math.Clamp(edge(Anchor.Centre).Y, room.Bottom, room.Top));
        else
            plate.At(Math.Clamp(edge(Anchor.Top).X, room.Left, room.Right), above <= room.Top ? above : below);
        return shown;
    }

    void hide()
    {
        screen?.Destroy();
        screen = null;
    }
}
