namespace battle;

/// <summary>The three buttons of the action menu, over a dimmed board.</summary>
public sealed class ActionContextPopup : Component
{
    const float gap = 40;

    public readonly AdvancedButton attackButton = DangerButton().Localized("battle.hud.attack");
    public readonly AdvancedButton moveButton = SecondaryButton().Localized("battle.hud.move");
    public readonly AdvancedButton cancelButton = TextButton("", Theme.Wood).Localized("generic.cancel");

    readonly Box shroudImage = Dimmer(0.4f);
    readonly Node mainTransform;

    public ActionContextPopup() =>
        this.Fill()
            .With(shroudImage, mainTransform = Column(8, attackButton, moveButton, cancelButton).Sized(220))
            .Hidden();

    /// <summary>Opens to the right of the pixel, or to its left where there is no room.</summary>
    public void Show(float tweenTime, Vector2 pixel)
    {
        this.SetActive(true);
        shroudImage.Faded(0).TweenAlpha(1, tweenTime);

        var point = Node.FromScreen(pixel);
        var room = Node.Rect.Shrink(Edges.Of(mainTransform.Width / 2 + 8, mainTransform.Height / 2 + 8));
        var aside = mainTransform.Width / 2 + gap;
        mainTransform.At(
            point.X + aside <= room.Right ? point.X + aside : point.X - aside,
            Math.Clamp(point.Y, room.Bottom, room.Top)
        );
    }
}
