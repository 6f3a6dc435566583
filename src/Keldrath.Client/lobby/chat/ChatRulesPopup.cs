/*
 * Shows the localized rules and runs OnProceed once the player presses the proceed button. The
 * caller sets OnProceed beforehand; cleanup drops it without running it.
 */
namespace lobby;

/// <summary>The rules of the chat, which the player accepts before their first message.</summary>
public sealed class ChatRulesPopup : PopupDisplay, IChatRulesPopup
{
    readonly Label title = Heading().Localized("chatRules.title");
    readonly Label body = Paragraph().Aligned(Anchor.Left);
    readonly AdvancedButton proceedButton = PrimaryButton().Localized("chatRules.proceed").Sized(320);

    public ChatRulesPopup() => this.With(dismissibleModal(Dialog(900, title, body, Row(proceedButton))));

    public Action? OnProceed { get; set; }

    public override void Setup()
    {
        base.Setup();
        body.Text = textManager.GetText("chatRules.body");
        responsiveButton(proceedButton, () =>
        {
            popupSound(SoundKey.ui_confirm);
            Close();
            // The property is emptied before the call, so a second press cannot run it again and a
            // callback set meanwhile is kept.
            var proceed = OnProceed;
            OnProceed = null;
            proceed?.Invoke();
        });
    }

    protected override void OnCleanup() => OnProceed = null;
}
