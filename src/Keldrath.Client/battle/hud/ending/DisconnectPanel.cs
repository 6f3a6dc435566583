namespace battle;

/// <summary>Stays up while the game tries to reach its server again.</summary>
public sealed class DisconnectPanel : PopupDisplay
{
    public DisconnectPanel() =>
        this.With(
            Modal(
                Dialog(
                    640,
                    Heading().Localized("disconnect.title"),
                    Paragraph().Localized("disconnect.text"),
                    Row(new LoadingSpinner())
                )
            )
        );
}
