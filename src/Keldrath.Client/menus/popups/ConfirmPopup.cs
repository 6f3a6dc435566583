namespace menus;

/// <summary>A question with two buttons.</summary>
public sealed class ConfirmPopup : PopupDisplay
{
    readonly Label titleText;

    public ConfirmPopup(float width) =>
        this.With(
            Modal(
                Dialog(
                    width,
                    titleText = Heading(),
                    body = Paragraph(),
                    ButtonRow(
                        cancelButton = SecondaryButton().Localized("generic.cancel"),
                        proceedButton = PrimaryButton().Localized("generic.confirm")
                    )
                )
            )
        );

    public Label body { get; }
    public AdvancedButton cancelButton { get; }
    public AdvancedButton proceedButton { get; }
    public Label confirmText => proceedButton.Label;
    public Label cancelText => cancelButton.Label;
    public Action? OnCancel { get; set; }
    public Action? OnProceed { get; set; }

    public override void Setup()
    {
        responsiveButton(proceedButton, () => closeWith(SoundKey.ui_confirm, OnProceed));
        responsiveButton(cancelButton, () => closeWith(SoundKey.ui_back, OnCancel));
    }

    public void SetTitle(string text) => titleText.Text = text;

    public void SetText(string text)
    {
        Log.Info("[Confirm Popup] " + text);
        body.Text = text;
    }
}
