namespace engine;

/// <summary>Chainable settings for a label.</summary>
public static class LabelFluent
{
    /// <summary>Aligns the text to an <see cref="Anchor"/> of its rectangle.</summary>
    public static Label Aligned(this Label label, Vector2 alignment) => label.Configure(it => it.Alignment = alignment);

    public static Label Wrapping(this Label label) => label.Configure(it => it.Wraps = true);

    public static Label ShrinkingTo(this Label label, float minFontSize) =>
        label.Configure(it => it.MinFontSize = minFontSize);

    /// <summary>Shows tags as they are: for text that a player wrote.</summary>
    public static Label Literal(this Label label) => label.Configure(it => it.IsRich = false);
}
