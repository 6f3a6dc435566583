/*
 * Shows the localized credits under the logo in a scrolling dialog.
 */
namespace menus;

/// <summary>Who made the game, and with what.</summary>
public sealed class CreditsPopup : PopupDisplay
{
    readonly Label body;

    public CreditsPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                    900,
                    Heading().Localized("credits.title"),
                    ScrollList(Row(Logo(560)), body = Paragraph()).Sized(height: 720),
                    dismissButton()
                )
            )
        );

    public override void Setup()
    {
        // The marks differ by case: a capital opens a style and a small letter closes it. The
        // closing tags come in reverse order, so that size ends inside the italics.
        body.Text = textManager
            .GetText("credits.body")
            .Replace("#H#", "<size=35>")
            .Replace("#h#", "</size>")
            .Replace("#I#", "<i><size=25>")
            .Replace("#i#", "</size></i>");
    }
}
