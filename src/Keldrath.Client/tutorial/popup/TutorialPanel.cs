using SkiaSharp;

namespace tutorial;

/// <summary>The box in which the teacher speaks, with an arrow whose tip is this node.</summary>
public sealed class TutorialPanel : Component
{
    const string teacher = "gate_warden";
    const float width = 600;
    const float stripWidth = 1000;
    const float arrowLength = 76;
    const float arrowThickness = 72;

    // The arrow's tail is its shaft, narrower than its head: a box may stand this far off it and still be met.
    const float shaftHalf = 20;
    const float arrowSwing = 14;
    const float screenMargin = 20;

    public readonly Label textDisplay;
    public readonly AdvancedButton proceedButton;

    readonly Node box,
        medallion,
        buttonSpace,
        arrow;
    readonly Drawing arrowArt;

    public TutorialPanel()
    {
        box = Panel(
            Row(
                24,
                medallion = new Drawing(drawMedallion).Node.With(Picture(ArtKeys.Icon(teacher)).Fill(7)),
                textDisplay = Paragraph(size: 27).Aligned(Anchor.Left).Grow(),
                buttonSpace = new Node("ButtonSpace").Sized(200, 1)
            ),
            proceedButton = PrimaryButton().Localized("tutorial.proceed").Sized(200, 68)
        );
        arrowArt = new Drawing(drawArrow, bleed: 8).Sized(arrowLength, arrowThickness).Pivoted(Anchor.Right);
        this.With(box, arrow = new Node("Arrow").With(arrowArt));
        shape(asStrip: false);
    }

    /// <summary>The box is as high as the words need, or, as a strip, long and low with its button beside them.</summary>
    public bool IsStrip { get; private set; }

    /// <summary>The box's length across the screen.</summary>
    float boxWidth => IsStrip ? stripLength : width;

    float stripLength = stripWidth;

    /// <summary>The proceed button, and a strip's room for it beside the words.</summary>
    public bool ShowsButton
    {
        get => proceedButton.Node.Active;
        set
        {
            proceedButton.SetActive(value);
            buttonSpace.SetActive(IsStrip && value);
        }
    }

    /// <param name="stripLength">A strip's length, or 0 for the usual one.</param>
    public void Activate(string text, bool asStrip = false, float stripLength = 0)
    {
        this.stripLength = stripLength > 0 ? stripLength : stripWidth;
        shape(asStrip);
        textDisplay.Text = text;
        this.SetActive(true).Faded(0).TweenAlpha(1, 0.2f);
        box.Scaled(0.9f).TweenScale(1, 0.2f).SetEase(Ease.OutBack);
        arrowArt.TweenPosition(new(-arrowSwing, 0, 0), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.yoyo);
    }

    // A strip lies in the band between the top of the screen and the board, where nothing of the battle stands: low
    // enough to pass between the foot of the banners and the units of the far row. A shortened one wraps its words
    // onto a third line, which wants more room from the frame.
    void shape(bool asStrip)
    {
        IsStrip = asStrip;
        box.Sized(boxWidth);
        box.Get<ColumnLayout>()!.Padding = asStrip ? Edges.Of(28, stripLength < stripWidth ? 24 : 16) : 48;
        medallion.Sized(asStrip ? 72 : 112, asStrip ? 72 : 112);
        buttonSpace.SetActive(asStrip && ShowsButton);
        if (asStrip)
            proceedButton.Anchored(Anchor.Right, x: -28);
        else
            proceedButton.Anchored(Anchor.Bottom, y: -34);
    }

    /// <summary>Whether the box fits between the arrow and the side of the screen.</summary>
    public bool HasRoom(Vector2 tip, Vector2 direction, Rect screen) =>
        direction.X == 0 || Math.Abs(tip.X - direction.X * (arrowLength + boxWidth)) <= screen.Right;

    /// <summary>
    /// Stands the box behind the arrow, as far as the screen allows. No direction means no arrow. An arrow
    /// stretched by <paramref name="reach"/> holds the box that much further back. A <paramref name="shift"/> moves the
    /// box along the side that a straight arrow leaves from, never so far that the arrow would miss it.
    /// </summary>
    public void Place(Vector2 tip, Vector2 direction, Rect screen, float reach = 0, Vector2 shift = default)
    {
        Node.Position = new(tip, 0);
        arrow.Active = direction != Vector2.Zero;
        arrow.EulerAngles = new(0, 0, float.RadiansToDegrees(MathF.Atan2(direction.Y, direction.X)));
        arrowArt.Sized(arrowLength + reach);

        var half = box.Size / 2;
        var tail = arrow.Active ? Vector2.Normalize(direction) * (arrowLength + reach + arrowSwing) : default;
        var buttonRoom = direction is { X: 0, Y: < 0 } && proceedButton.Node.Active && !IsStrip ? 34 : 0;
        var centre = tip - tail - direction * half + new Vector2(0, buttonRoom) + alongTheSide(shift, direction, half);
        var limit = Vector2.Max(screen.size / 2 - half - new Vector2(screenMargin), Vector2.Zero);
        box.Position = new(Vector2.Clamp(centre, -limit, limit) - tip, 0);
    }

    static Vector2 alongTheSide(Vector2 shift, Vector2 direction, Vector2 half)
    {
        var room = Vector2.Max(half - new Vector2(shaftHalf), Vector2.Zero);
        return direction switch
        {
            { X: 0, Y: not 0 } => new(Math.Clamp(shift.X, -room.X, room.X), 0),
            { X: not 0, Y: 0 } => new(0, Math.Clamp(shift.Y, -room.Y, room.Y)),
            _ => Vector2.Zero,
        };
    }

    static void drawMedallion(SKCanvas canvas, Vector2 size) =>
        canvas.Disc(size.X / 2, size.Y / 2, size.X / 2, Wash.Brass, ink: 4);

    // A longer arrow has a longer shaft; its head stays the same.
    static void drawArrow(SKCanvas canvas, Vector2 size)
    {
        var (neck, point) = (size.X - 40, size.X - 2);
        canvas.Shape($"M2 22H{neck}V2L{point} 36 {neck} 70V50H2Z", Wash.Of("#FFE36A", "#F5A623"), ink: 5);
        canvas.Line($"M9 28H{size.X - 34}V16L{size.X - 16} 32", Theme.Cream.WithAlpha(0.8f), 3);
    }
}
