/*
 * Pairs a deck's picture with its box image, and has Show replace both sprites at once, so one
 * view can serve deck after deck.
 */
namespace visuals;

/// <summary>A deck's box with its picture in the window.</summary>
public sealed class DeckBoxView : Component
{
    public static readonly Vector2 Size = new(240, 280);

    public readonly Image box = new();
    public readonly Image art = new() { Fit = ImageFit.cover };

    public DeckBoxView() => this.Sized(Size.X, Size.Y).With(art.Sized(160, 164).At(-14, -28), box.Fill());

    public DeckBoxView Show(DeckBoxSpriteData sprites)
    {
        (box.Sprite, art.Sprite) = sprites;
        return this;
    }
}
