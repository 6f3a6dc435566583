namespace menus;

/// <summary>
/// The bars that frame the battle on a screen of another shape than its own, and the fill behind every scene.
/// The letterboxing places the bars and shows the parts; this only draws them.
/// </summary>
public sealed class LetterboxDisplay : Component
{
    public const string SceneName = "Letterboxing";

    /// <summary>Over the battle's interface, under what the story and the popups show.</summary>
    const int barsDepth = PopupDepth / 2 - 10;

    const float barLength = 8000,
        barThickness = 4000;
    const float woodWidth = 14,
        brassWidth = 5,
        inkWidth = 4;

    readonly Node frame = new("Frame");
    readonly Trim[] trims;

    /// <summary>Its top edge is where the battle's interface ends.</summary>
    public Node bottom { get; }

    /// <summary>Above the top of the screen, where the battle's interface always reaches.</summary>
    public Node top { get; }

    /// <summary>Its right edge is where the battle's interface begins.</summary>
    public Node left { get; }

    public Node right { get; }

    /// <summary>The fill behind every scene, under the world.</summary>
    public Node background { get; }

    /// <summary>The wooden trim along the inner edges of the bars, shown during a battle.</summary>
    public Node uiMode { get; }

    public LetterboxDisplay()
    {
        bottom = bar("Bottom", barLength, barThickness, Anchor.Top);
        left = bar("Left", barThickness, barLength, Anchor.Right);
        right = bar("Right", barThickness, barLength, Anchor.Left);
        top = bar("Top", barLength, barThickness, Anchor.Bottom)
            .Stretched(Anchor.Top, Anchor.Top)
            .Pivoted(Anchor.Bottom);
        trims = [new(bottom, Anchor.Top, isAcross: true), new(left, Anchor.Right), new(right, Anchor.Left)];
        uiMode = new Node("UIMode").With(trims.Select(trim => trim.node));
        background = Screen(depth: -1, new Box(Theme.Night).Fill()).Named("Background");
        this.And(new ScreenSpace(barsDepth)).With(frame.With(bottom, top, left, right, uiMode));
    }

    /// <summary>The scene: the bars, and the fill beside them.</summary>
    public static Node Build()
    {
        var display = new LetterboxDisplay();
        return new Node("Letterboxing").With(display.background, display);
    }

    protected override void OnActivated() => OnUpdate();

    protected override void OnUpdate()
    {
        fitFrame();
        foreach (var trim in trims)
            trim.Follow();
    }

    /// <summary>
    /// The bars are placed in the units of a screen on which the battle's widest interface, 1080 high, just fits:
    /// a wider screen is 1080 units high, a narrower one that many across.
    /// </summary>
    void fitFrame()
    {
        var screen = Vector2.Max(Stage.ScreenSize, Vector2.One);
        var hud = new Vector2(
            LetterboxingController.REFERENCE_HUD_WIDTH,
            LetterboxingController.REFERENCE_SCREEN_HEIGHT
        );
        var pixelsPerUnit = Math.Min(screen.X / hud.X, screen.Y / hud.Y);
        var pixelsPerScreenUnit = Math.Min(
            screen.X / ScreenSpace.ReferenceSize.X,
            screen.Y / ScreenSpace.ReferenceSize.Y
        );
        frame.Scale = new(pixelsPerUnit / pixelsPerScreenUnit);
        frame.Size = screen / pixelsPerUnit;
    }

    static Node bar(string name, float width, float height, Vector2 innerEdge) =>
        new Box(Theme.Ink).Named(name).Sized(width, height).Pivoted(innerEdge).Blocking().Node;

    /// <summary>Wood edged with brass and ink, lying on the bar along its inner edge.</summary>
    sealed class Trim
    {
        public readonly Node node;
        readonly Node bar;

        public Trim(Node bar, Vector2 innerEdge, bool isAcross = false)
        {
            this.bar = bar;
            var outwards = (Anchor.Centre - innerEdge) * 2;
            Node strip(Color color, float thickness, float inset) =>
                new Box(color)
                    .Sized(isAcross ? barLength : thickness, isAcross ? thickness : barLength)
                    .Anchored(innerEdge, outwards.X * inset, outwards.Y * inset)
                    .Node;

            var width = woodWidth + brassWidth + inkWidth;
            node = new Node(bar.Name + "Trim")
                .Sized(isAcross ? barLength : width, isAcross ? width : barLength)
                .Pivoted(innerEdge)
                .With(
                    strip(Theme.Wood, woodWidth, inkWidth + brassWidth),
                    strip(Theme.Brass, brassWidth, inkWidth),
                    strip(Theme.Ink, inkWidth, 0)
                );
        }

        public void Follow()
        {
            if (node.Position != bar.Position)
                node.Position = bar.Position;
        }
    }
}
