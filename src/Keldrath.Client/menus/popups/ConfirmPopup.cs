/*
 * Asks a question that ends in proceed or cancel. Setup wires the buttons to those two methods,
 * and the keys reach them through answer, so both routes play a sound, close the popup and then
 * run OnProceed or OnCancel. The callbacks are read only at that moment, so the opener may set
 * them after Setup.
 */
namespace menus;

/// <summary>A question with two buttons, and under it, where the opener gives one, what is at stake.</summary>
public sealed class ConfirmPopup : PopupDisplay
{
    readonly Label titleText;
    readonly Node detail = Row(8).Named("Detail").Hidden();

    public ConfirmPopup(float width) =>
        this.With(
            Modal(
                Dialog(
                    width,
                    titleText = Heading(),
                    body = Paragraph(),
                    detail,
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
        responsiveButton(proceedButton, proceed);
        responsiveButton(cancelButton, cancel);
    }

    /// <summary>
    /// The inherited handlers would ignore both keys, since Setup registers no back or enter
    /// buttons.
    /// </summary>
    public override bool OnEscapeKey() => answer(cancel);

    public override bool OnEnterKey() => answer(proceed);

    bool answer(Action reply)
    {
        // BlockEscapeKey holds back Enter here too, while the buttons still work. False tells the
        // caller that the key was not taken.
        if (BlockEscapeKey || isClosing)
            return false;

        reply();
        return true;
    }

    void proceed() => closeWith(SoundKey.ui_confirm, OnProceed);

    void cancel() => closeWith(SoundKey.ui_back, OnCancel);

    public void SetTitle(string text) => titleText.Text = text;

    /// <summary>Shows this between the question and the buttons, such as the price of what is asked for.</summary>
    public void SetDetail(Element shown)
    {
        // Emptied first, so a later call replaces the earlier detail.
        detail.DestroyChildren();
        detail.With(shown);
        detail.Active = true;
    }

    public IReadOnlyList<Node> Detail => detail.Children;

    public void SetText(string text)
    {
        Log.Info("[Confirm Popup] " + text);
        body.Text = text;
    }
}
