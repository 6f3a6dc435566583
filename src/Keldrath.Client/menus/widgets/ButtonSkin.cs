/*
 * Draws a button as glow, focus ring, side and face, and moves them with the pointer. Each frame
 * follow compares the live mood and Color with drawn, the pair last painted, and repaints when
 * they differ. It then glides the face's height and the glow's alpha towards what drawn asks for.
 * The draw methods take mood and colour from drawn, so a picture always matches the state it was
 * compared by.
 */
using SkiaSharp;

namespace menus;

/// <summary>The look of a themed button: a brass-rimmed face that lifts under the pointer and sinks when pressed.</summary>
public sealed class ButtonSkin : Component
{
    const float depth = 9;
    const float hoverLift = 3;
    /// <summary>
    /// Less than depth, so 9 - 6 = 3 units of the side still show below a pressed face.
    /// </summary>
    const float pressSink = 6;
    const float glideRate = 35;

    readonly AdvancedButton button;
    readonly bool isRound;
    readonly Drawing glow;
    readonly Drawing ring;
    readonly Drawing side;
    readonly Drawing face;
    readonly Element content;
    (Mood mood, Color color) drawn;

    /// <param name="padding">From the edge of the face to the content.</param>
    public ButtonSkin(AdvancedButton button, Color color, Element content, Edges padding, bool isRound = false)
    {
        (this.button, Color, this.content, this.isRound) = (button, color, content, isRound);
        drawn = (Mood.resting, color);
        glow = new Drawing(drawGlow, bleed: 32).Fill().Faded(0);
        ring = new Drawing(drawRing, bleed: 10).Fill().Hidden();
        // The side leaves the top 9 units free and the button's layout keeps the face off the
        // bottom 9, so both are equally tall and the face sits 9 higher.
        side = new Drawing(drawSide).Fill(new(top: depth));
        face = new Drawing(drawFace).And(new StackLayout { Padding = padding }).With(content);
        button.And(new StackLayout { Padding = new(bottom: depth) }).With(glow, ring, side, face);
        button.targetImage = face;
        button.StandardHoverReact = true;
        // The highlight then dips and settles on the face's full brightness.
        button.HoverReactColorMulti = 1 / AdvancedButton.BUTTON_HIGHLIGHT_REVERSE_COLOR;
    }

    public enum Mood
    {
        resting,
        hovered,
        pressed,
        focused,
        disabled,
    }

    /// <summary>The colour of the face, usually one of the theme's button colours.</summary>
    public Color Color { get; set; }

    /// <summary>Shows this whatever the pointer does.</summary>
    public Mood? ForcedMood { get; set; }

    /// <summary>
    /// The first match wins: a disabled button ignores the pointer, and a usable hover hides the
    /// focus. A press counts only while the pointer is on the button.
    /// </summary>
    Mood mood =>
        ForcedMood
        ?? button switch
        {
            { Interactable: false } => Mood.disabled,
            { IsUsable: true, IsHovered: true } => button.IsPressed ? Mood.pressed : Mood.hovered,
            { IsFocused: true } => Mood.focused,
            _ => Mood.resting,
        };

    Color faceColor =>
        drawn.mood switch
        {
            Mood.disabled => Theme.Off,
            Mood.hovered => drawn.color.Lighter(0.16f),
            Mood.pressed => drawn.color.Darker(0.18f),
            _ => drawn.color,
        };

    /// <summary>
    /// A blend of 1 reaches the goal at once, so a button shown again doesn't glide out of an old
    /// state.
    /// </summary>
    protected override void OnActivated() => follow(blend: 1);

    /// <summary>
    /// The exponential keeps the glide independent of the frame rate: one step of 1/60 s covers
    /// about 44% of the way, and two of 1/120 s cover the same.
    /// </summary>
    protected override void OnUpdate() => follow(1 - MathF.Exp(-glideRate * Stage.DeltaTime));

    void follow(float blend)
    {
        if (drawn != (mood, Color))
            repaint();
        var lift = drawn.mood switch
        {
            Mood.hovered => hoverLift,
            Mood.pressed => -pressSink,
            _ => 0,
        };
        face.Node.Y = approach(face.Node.Y, lift, blend);
        glow.Node.Alpha = approach(glow.Node.Alpha, drawn.mood == Mood.hovered ? 1 : 0, blend);
    }

    void repaint()
    {
        // Set first, because the ring and the content's look below are chosen from it.
        drawn = (mood, Color);
        side.Redraw();
        face.Redraw();
        ring.SetActive(drawn.mood == Mood.focused);
        NodeOf(content).Look =
            drawn.mood == Mood.disabled ? new Look { greyscale = 1, tint = Theme.DisabledText } : null;
    }

    /// <summary>
    /// Lerp by itself only nears the goal, so the last 0.02 is jumped to let the value come to
    /// rest.
    /// </summary>
    static float approach(float value, float goal, float blend) =>
        Math.Abs(goal - value) < 0.02f ? goal : float.Lerp(value, goal, blend);

    void plate(SKCanvas canvas, SKRect rect, float cut, Wash fill, float ink)
    {
        if (isRound)
            canvas.Slab(rect, rect.Height / 2, fill, ink);
        else
            canvas.Shape(rect.Chamfered(cut), fill, ink);
    }

    void drawGlow(SKCanvas canvas, Vector2 size) => canvas.Haze(size.Inset(-4), isRound ? size.Y / 2 : 22, Theme.Glow);

    void drawRing(SKCanvas canvas, Vector2 size)
    {
        if (isRound)
            canvas.Rim(size.Inset(-6), size.X / 2 + 6, Theme.Focus, 4);
        else
            canvas.Line(size.Inset(-6).Chamfered(17), Theme.Focus, 4);
    }

    void drawSide(SKCanvas canvas, Vector2 size) => plate(canvas, size.Inset(), 14, faceColor.Darker(0.55f), 4.5f);

    void drawFace(SKCanvas canvas, Vector2 size)
    {
        plate(canvas, size.Inset(), 14, drawn.mood == Mood.disabled ? Wash.Iron : Wash.Brass, 4.5f);
        plate(canvas, size.Inset(7), 11, Wash.Lit(faceColor), 2.5f);
        if (isRound)
            return;
        // The control point at 55% makes the lower edge sag from 47% of the height at the sides to
        // 51% in the middle.
        var gloss = $"M20 10H{size.X - 20}l9 9V{size.Y * 0.47f}Q{size.X / 2} {size.Y * 0.55f} 11 {size.Y * 0.47f}V19Z";
        canvas.Shape(gloss, Color.White.WithAlpha(0.15f));
    }
}
