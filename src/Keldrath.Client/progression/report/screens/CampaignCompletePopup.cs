/*
 * Shows a trophy with a closing text, and calls OnProceed when the player continues.
 */
namespace progression;

/// <summary>The last word of a campaign.</summary>
public sealed class CampaignCompletePopup : PopupDisplay
{
    public CampaignCompletePopup() =>
        this.With(
            Modal(
                Sunburst.Golden(),
                Dialog(
                    800,
                    Heading(size: 44).Localized("campaignComplete.title"),
                    Row(Icon("trophy", 280)),
                    body,
                    ButtonRow(continueButton(() => OnProceed?.Invoke()))
                )
            )
        );

    /// <summary>
    /// Starts with the general text and is public, so that whoever opens the popup can replace it.
    /// </summary>
    public Label body { get; } = Paragraph().Localized("campaignComplete.body");
    public Action? OnProceed { get; set; }
}
