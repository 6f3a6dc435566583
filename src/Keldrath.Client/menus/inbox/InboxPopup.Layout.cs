namespace menus;

public sealed partial class InboxPopup
{
    const float senderIconSize = 96;

    readonly ScrollView list = ScrollList();

    readonly Label letterTitle = Strong(size: 34).Aligned(Anchor.Left);
    readonly Label letterSenderTitle = Strong(size: 24).Tinted(Theme.SoftText).Aligned(Anchor.Left);
    readonly Label letterBody = Paragraph().Aligned(Anchor.TopLeft);
    readonly AssetImage defaultSenderIcon = Icon("crown", senderIconSize);
    readonly PlayerIconDisplay playerIcon = new(senderIconSize);
    readonly Label noLetterText = Paragraph().Tinted(Theme.SoftText);

    readonly AdvancedButton claimButton = PrimaryButton().Sized(320);
    readonly LoadingSpinner claimSpinner = new LoadingSpinner(48).Anchored(Anchor.Centre, y: 4).Hidden();
    readonly AdvancedButton acceptButton = PrimaryButton().Localized("friendRequest.mail.accept").Sized(220);
    readonly AdvancedButton declineButton = SecondaryButton().Localized("friendRequest.mail.decline").Sized(220);
    readonly AdvancedButton blockButton = DangerButton().Localized("friendRequest.block").Sized(220);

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

        this.With(
            dismissibleModal(
                Dialog(
                    1400,
                    Heading().Localized("mail.title"),
                    Row(list.Sized(520, 660), sheet.Sized(height: 660).Grow()),
                    dismissButton()
                )
            )
        );
    }
}
