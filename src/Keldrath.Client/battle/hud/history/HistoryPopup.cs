namespace battle;

/// <summary>The history panel: a scroll of lines at the left, over a dimmed board. A click beside it closes it.</summary>
public sealed class HistoryPopup : Component
{
    public const float LineGap = 8;

    /// <summary>The lines, newest first.</summary>
    public readonly Node content = Column(LineGap);

    readonly Box bgImage = new(Theme.Night.WithAlpha(0.55f));
    readonly AdvancedButton outside = ClickOutOfFrame();
    readonly AdvancedButton closeButton = CloseButton();

    public HistoryPopup()
    {
        outside.OnClick(() => OnButton?.Invoke());
        closeButton.OnClick(() => OnButton?.Invoke());
        this.Fill()
            .With(
                bgImage.Fill(-8),
                outside,
                Panel(Heading().Localized("history.title"), Scrolling(Column(content).Padded(6)).Grow(), closeButton)
                    .Stretched(Anchor.BottomLeft, Anchor.TopLeft, new(top: 64, bottom: 28))
                    .Sized(740)
                    .At(104, 0)
                    .Blocking()
            )
            .Hidden();
    }

    public Action? OnButton { get; set; }

    public void Show(float fadeTime)
    {
        this.SetActive(true);
        bgImage.Faded(0).TweenAlpha(1, fadeTime);
    }
}
