namespace battle;

/// <summary>
/// A small plank over one's own unit under the pointer, saying how to give it an order: the tiles lit around it are
/// only what it could do, and a newcomer looks at the unit, not at the card at the side.
/// </summary>
public sealed class OrdersTag : Component
{
    // Where it stands when the unit's head has a neighbour close behind: under the round's sign, above the board.
    const float bandDepth = 170;

    readonly Label text = Outlined(size: 22).Tinted(Theme.Cream);
    readonly Node plank;

    public OrdersTag() => this.With(plank = Plank(text).Padded(Edges.Of(24, 8)).Pivoted(Anchor.Bottom)).Hidden();

    /// <summary>Where it is drawn, once shown.</summary>
    public Rect Area => plank.ScreenRect();

    public string Text => text.Text;

    /// <summary>Stands over that point of the screen, its foot just above it.</summary>
    public void Show(string words, Vector2 headOnScreen)
    {
        text.Text = words;
        var parent = Node.Parent!;
        Node.Position = new(parent.FromScreen(headOnScreen), 0);
        this.SetActive(true).Faded(0).TweenAlpha(1, 0.15f);
    }

    /// <summary>Moves it to the middle of the band between the top of the screen and the board.</summary>
    public void StandAboveTheBoard()
    {
        var screen = Node.Parent!.Rect;
        Node.Position = new(screen.Centre.X, screen.Top - bandDepth, 0);
    }

    public void Hide() => this.SetActive(false);
}
