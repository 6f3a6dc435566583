namespace menus;

/// <summary>The vocabulary that every layout is written in. It is in scope everywhere in the client.</summary>
public static partial class Widgets
{
    /// <summary>A title. As the first child of a panel or dialog it goes on the ribbon.</summary>
    public static Label Heading(string text = "", float size = 36) =>
        new HeadingLabel
        {
            Text = text,
            Font = Font.Black,
            FontSize = size,
            MinFontSize = size / 2,
            Color = Theme.Text,
        };

    /// <summary>Running text on parchment, wrapped and centred.</summary>
    public static Label Paragraph(string text = "", float size = 28) =>
        new(text)
        {
            FontSize = size,
            Wraps = true,
            LineSpacing = 1.3f,
            Color = Theme.Text,
        };

    /// <summary>Running text on wood or in the dark.</summary>
    public static Label LightParagraph(string text = "", float size = 25) => Paragraph(text, size).Tinted(Theme.Cream);

    /// <summary>One strong line on parchment: the name of a setting, a value.</summary>
    public static Label Strong(string text = "", float size = 26) =>
        new(text)
        {
            Font = Font.Black,
            FontSize = size,
            MinFontSize = size / 2,
            Color = Theme.Text,
        };

    /// <summary>A small line above a group of things.</summary>
    public static Label Caption(string text = "") =>
        Strong(text, 19).Tinted(Theme.SoftText).Configure(it => it.LetterSpacing = 0.08f);

    /// <summary>One white line with an ink edge, readable on anything.</summary>
    public static Label Outlined(string text = "", float size = 30) =>
        Strong(text, size).Tinted(Color.White).Configure(it => it.OutlineColor = Theme.Ink);

    /// <summary>What is wrong with the player's input.</summary>
    public static Label ErrorLine(string text = "") =>
        Paragraph(text, 21).Tinted(Theme.ErrorText).Configure(it => it.Font = Font.Bold);

    sealed class HeadingLabel : Label;
}
