namespace menus;

/// <summary>A message with one button.</summary>
public sealed class AlertPopup : PopupDisplay
{
    readonly Label title;

    public AlertPopup(float width) =>
        this.With(
            Modal(
                Dialog(
                    width,
                    title = Heading(),
                    body = Paragraph(),
                    Row(proceedButton = PrimaryButton().Localized("generic.ok").Sized(260))
                )
            )
        );

    public Label body { get; }
    public AdvancedButton proceedButton { get; }
    public Action? OnProceed { get; set; }

    /// <summary>Lets the opener find out later whether this very alert is still up.</summary>
    public string? popupId { get; set; }

    public override void Setup()
    {
        implicitButton(proceedButton, proceed);
        reportPointer(proceedButton);
    }

    // With a single button, Enter and Escape both answer the alert as its OK does.
    public override bool OnEnterKey() => answer();

    public override bool OnEscapeKey() => !BlockEscapeKey && answer();

    bool answer()
    {
        if (isClosing)
            return false;

        proceed();
        return true;
    }

    void proceed() => closeWith(SoundKey.ui_confirm, OnProceed);

    public void SetText(string text)
    {
        Log.Warning("[Alert Popup] " + text);
        body.Text = text;
    }

    public void SetTitle(string text) => title.Text = text;

    public void SetShroudAlpha(float alpha) => Node.Find<PopupShroud>()!.SetAlpha(alpha);
}
