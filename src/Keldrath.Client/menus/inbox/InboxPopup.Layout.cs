/*
 * Builds the inbox popup's nodes once, in the constructor: a scrolling list beside a sheet that
 * holds both the open letter and the notice shown when none is open. The list starts without rows,
 * which addItem later puts under its content. Texts, icons and the visible buttons depend on the
 * open letter and are set by updateLetter and the methods it calls.
 */
namespace menus;

public sealed partial class InboxPopup
{
    const float senderIconSize = 96;

    // As wide as the friends' popup: the hub's corner panels stand clear of either.
    const float width = 1120,
        listWidth = 440,
        answerWidth = 160;

    readonly ScrollView list = ScrollList();

    readonly Label letterTitle = Strong(size: 34).Aligned(Anchor.Left);
    readonly Label letterSenderTitle = Strong(size: 24).Tinted(Theme.SoftText).Aligned(Anchor.Left);
    readonly Label letterBody = Paragraph().Aligned(Anchor.TopLeft);
    /// <summary>
    /// This icon and playerIcon stand side by side in the heading row, and showSenderIcon keeps
    /// just one of them active.
    /// </summary>
    readonly AssetImage defaultSenderIcon = Icon("crown", senderIconSize);
    readonly PlayerIconDisplay playerIcon = new(senderIconSize);
    readonly Label noLetterText = Paragraph().Tinted(Theme.SoftText);

    /// <summary>
    /// Can be wider than the other answers because showAnswers never shows it beside them. The
    /// fullest row is the three request buttons: 3 × 160 plus two gaps of 24, or 528.
    /// </summary>
    readonly AdvancedButton claimButton = PrimaryButton().Sized(320);
    readonly LoadingSpinner claimSpinner = new LoadingSpinner(48).Anchored(Anchor.Centre, y: 4).Hidden();
    readonly AdvancedButton acceptButton = PrimaryButton().Localized("friendRequest.mail.accept").Sized(answerWidth);
    readonly AdvancedButton declineButton = SecondaryButton()
        .Localized("friendRequest.mail.decline")
        .Sized(answerWidth);
    readonly AdvancedButton blockButton = DangerButton().Localized("friendRequest.block").Sized(answerWidth);

    readonly ScrollView letterScroll;
    readonly Node letterDisplay,
        noLetter;

    public InboxPopup()
    {
        letterDisplay = Column(
                Row(defaultSenderIcon, playerIcon, Column(0, letterTitle, letterSenderTitle).Grow()),
                Divider(),
                letterScroll = ScrollList(letterBody).Grow(),
                Row(24, claimButton.With(claimSpinner), blockButton, declineButton, acceptButton)
            )
            .Fill(32);
        noLetter = Column(Spacer(), Row(Icon("mail", 144)), noLetterText, Spacer()).Fill(32);
        var sheet = new Drawing(SurfaceArt.Slip, bleed: 6) { IsShared = true }.With(letterDisplay, noLetter);

        // The list keeps 440 of the dialog's 1120 and the sheet grows into the rest, at most 680.
        // Both are given the height 660, so change the two together.
        this.With(
            dismissibleModal(
                Dialog(
                    width,
                    Heading().Localized("mail.title"),
                    Row(list.Sized(listWidth, 660), sheet.Sized(height: 660).Grow()),
                    dismissButton()
                )
            )
        );
    }
}
