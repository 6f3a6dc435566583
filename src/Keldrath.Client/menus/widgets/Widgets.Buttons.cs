namespace menus;

public static partial class Widgets
{
    /// <summary>Green: the way on.</summary>
    public static AdvancedButton PrimaryButton(string text = "") => TextButton(text, Theme.Go);

    public static AdvancedButton SecondaryButton(string text = "") => TextButton(text, Theme.Plain);

    public static AdvancedButton BuyButton(string text = "") => TextButton(text, Theme.Buy);

    public static AdvancedButton DangerButton(string text = "") => TextButton(text, Theme.Danger);

    /// <summary>The one big green button of a screen.</summary>
    public static AdvancedButton MainButton(string text = "") => TextButton(text, Theme.Go, 64).Sized(height: 136);

    /// <summary>As wide as its text unless given a width, and then the text shrinks to fit.</summary>
    public static AdvancedButton TextButton(string text, Color color, float fontSize = 30) =>
        ContentButton(color, Outlined(text, fontSize)).Sized(height: fontSize + 46);

    /// <summary>A themed button around anything, such as a row of icon and text.</summary>
    public static AdvancedButton ContentButton(Color color, Element content) =>
        skinned(color, content, Edges.Of(32, 10));

    /// <summary>A round button around an icon, which it sizes to suit.</summary>
    public static AdvancedButton RoundButton(Element icon, float size = 72, Color? color = null) =>
        skinned(color ?? Theme.Wood, icon.Sized(size * 0.85f, size * 0.85f), 0, isRound: true).Sized(size, size + 9);

    /// <summary>The red cross on the corner of a panel.</summary>
    public static AdvancedButton CloseButton() =>
        RoundButton(glyph("M4 4 20 20M20 4 4 20"), 60, Theme.Ribbon)
            .Named("Close")
            .Anchored(Anchor.TopRight, 18, 20)
            // Small for a finger, so a near miss counts.
            .Configure(it => it.Node.PointerMargin = -14);

    /// <summary>A round button that points left or right: back, or turn the page.</summary>
    public static AdvancedButton ArrowButton(bool pointsRight) =>
        RoundButton(glyph(pointsRight ? "M8 0 20 12 8 24" : "M16 0 4 12 16 24"), color: Theme.Plain);

    /// <summary>Makes anything a button that swells a little under the pointer.</summary>
    public static AdvancedButton Pressable(Element content) =>
        new AdvancedButton { ScaleHoverReact = true, scaleContainer = Element.NodeOf(content) }
            .And(new StackLayout())
            .With(content);

    static AdvancedButton skinned(Color color, Element content, Edges padding, bool isRound = false)
    {
        var button = new AdvancedButton();
        return button.And(new ButtonSkin(button, color, content, padding, isRound));
    }

    static Node glyph(string path) =>
        Stack(new Drawing((canvas, _) => canvas.InkedLine(path, Theme.Cream, 6), bleed: 8).Sized(24, 24));
}
