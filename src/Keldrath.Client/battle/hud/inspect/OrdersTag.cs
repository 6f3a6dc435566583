namespace battle;

/// <summary>
/// A small plank over one's own unit under the pointer, saying how to give it an order: the tiles lit around it are
/// only what it could do, and a newcomer looks at the unit, not at the card at the side.
/// </summary>
public sealed class OrdersTag : Component
{
    readonly Label text = Outlined(size: 22).Tinted(Theme.Cream);

    public OrdersTag() => this.With(Plank(text).Padded(Edges.Of(24, 8)).Pivoted(Anchor.Bottom)).Hidden();

    public string Text => text.Text;

    /// <summary>Stands over that point of the screen, its foot just above it.</summary>
    public void Show(string words, Vector2 headOnScreen)
    {
        text.Text = words;
        var parent = Node.Parent!;
        Node.Position = new(parent.FromScreen(headOnScreen), 0);
        this.SetActive(true).Faded(0).TweenAlpha(1, 0.15f);
    }

    public void Hide() => this.SetActive(false);
}
