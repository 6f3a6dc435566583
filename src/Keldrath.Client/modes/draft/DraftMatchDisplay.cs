namespace modes;

/// <summary>
/// One match of a draft run in its ring: won, lost or still to play, over its number. The run's popup and screen fill it.
/// </summary>
public sealed class DraftMatchDisplay : Component
{
    public DraftMatchDisplay() =>
        this.With(
                Column(
                    4,
                    Stack(new Drawing(PlayerIconDisplay.DrawRing).Fill(), mainImage.Sized(96, 96)).Sized(104, 104),
                    text
                )
            )
            .Sized(110, 150);

    public Image mainImage { get; } = new();
    public Sprite? winSprite { get; set; }
    public Sprite? loseSprite { get; set; }
    public Sprite? unplayedSprite { get; set; }
    public Label text { get; } = Outlined(size: 26);
}
