namespace engine;

/// <summary>Puts its branch on the screen instead of in the world, scaled so that 1920×1080 units fit.</summary>
public sealed class ScreenSpace(int depth = 1) : Component
{
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    /// <summary>
    /// Screens stack over the world by depth, then by tree order, and sort layers count only within each.
    /// Depth 0 instead shares the world's sort layers.
    /// </summary>
    public int Depth { get; set; } = depth;

    /// <summary>Always 1080 units high, so that a narrow screen has fewer than 1920 across.</summary>
    public bool MatchesHeight { get; init; }

    /// <summary>The size in units of a screen of that many pixels, and the pixels to a unit.</summary>
    public static (Vector2 size, float scale) Fitting(Vector2 screenSize, bool matchesHeight = false)
    {
        var screen = Vector2.Max(screenSize, Vector2.One);
        var ratio = screen / ReferenceSize;
        var scale = matchesHeight ? ratio.Y : Math.Min(ratio.X, ratio.Y);
        return (screen / scale, scale);
    }

    protected override void OnActivated() => fit();

    protected override void OnUpdate() => fit();

    void fit()
    {
        // Inside another screen, which has done the scaling, only the stacking is left to do.
        if (Node.Parent?.FindAbove<ScreenSpace>() is { } outer)
        {
            (Node.Size, Node.Scale, Node.Position) = (outer.Node.Size, Vector3.One, Vector3.Zero);
            return;
        }

        var (size, scale) = Fitting(Stage.ScreenSize, MatchesHeight);
        Node.Size = size;
        Node.Scale = new(scale);
        Node.Position = new(Vector2.Max(Stage.ScreenSize, Vector2.One) / 2, 0);
    }
}
