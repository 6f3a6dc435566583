namespace menus;

/// <summary>Who made the game, and with what.</summary>
public sealed class CreditsPopup : PopupDisplay
{
    readonly AdvancedButton clickOutOfFrame,
        closeButton;
    readonly Label body;

    public CreditsPopup() =>
        this.With(
            Modal(
                clickOutOfFrame = ClickOutOfFrame(),
                Dialog(
                    900,
                    Heading().Localized("credits.title"),
                    ScrollList(Row(Logo(560)), body = Paragraph()).Sized(height: 720),
                    closeButton = CloseButton()
                )
            )
        );

    public override void Setup()
    {
        backButtons(clickOutOfFrame, closeButton);
        body.Text = textManager
            .GetText("credits.body")
            .Replace("#H#", "<size=35>")
            .Replace("#h#", "</size>")
            .Replace("#I#", "<i><size=25>")
            .Replace("#i#", "</size></i>");
    }
}
