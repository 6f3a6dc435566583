namespace progression;

/// <summary>The last word of a campaign.</summary>
public sealed class CampaignCompletePopup : PopupDisplay
{
    readonly AdvancedButton proceedButton = PrimaryButton().Localized("endGame.continue");

    public CampaignCompletePopup() =>
        this.With(
            Modal(
                Sunburst.Golden(),
                Dialog(
                    800,
                    Heading(size: 44).Localized("campaignComplete.title"),
                    Row(Icon("trophy", 280)),
                    body,
                    ButtonRow(proceedButton)
                )
            )
        );

    public Label body { get; } = Paragraph().Localized("campaignComplete.body");
    public Action? OnProceed { get; set; }

    public override void Setup() => responsiveButton(proceedButton, () => closeWith(SoundKey.ui_confirm, OnProceed));
}
