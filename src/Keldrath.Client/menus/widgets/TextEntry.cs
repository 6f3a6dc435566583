namespace menus;

/// <summary>The themed text field.</summary>
public sealed class TextEntry(Label label, Label placeholder)
    : TextField(label, placeholder, Edges.Of(18, 4), Theme.Focus.WithAlpha(0.35f))
{
    /// <summary>Rings the field in red.</summary>
    public bool IsInvalid { get; set; }
}
