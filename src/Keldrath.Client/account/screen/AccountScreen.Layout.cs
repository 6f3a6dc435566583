/*
 * Builds the account screen's node tree in the constructor: four rows for name, e-mail, password
 * and platform link, a row of account-wide buttons, a header and a build line. Controls are stored
 * in their fields by assignments inside the layout expressions, so one expression both places a
 * control and keeps it for later use. The static helpers line and detail give the rows their
 * common shape.
 */
namespace menus;

public sealed partial class AccountScreen
{
    /// <summary>
    /// The rows are built first because the dialog below takes them as finished children. The field
    /// assignments have to stay in the constructor body: readonly fields cannot be set from a
    /// helper method.
    /// </summary>
    public AccountScreen()
    {
        var name = line(
            "crown",
            "account.section.name",
            Column(0, usernameText = detail(), idText = detail().Tinted(Theme.SoftText)),
            nameChangeButton = SecondaryButton().Localized("account.button.changeName")
        );
        // Holds both an add and a change button; which one shows depends on whether an e-mail is
        // set. The badge is a child of the add button, so it belongs to that button and not to the
        // row.
        var email = line(
            "mail",
            "account.section.email",
            emailText = detail(),
            addEmailButton = PrimaryButton().Localized("account.button.addEmail").With(emailNotification = Badge()),
            changeEmailButton = SecondaryButton().Localized("account.button.changeEmail")
        );
        var password = line(
            "lock",
            "account.section.password",
            passwordText = detail(),
            addPasswordButton = PrimaryButton().Localized("account.button.addPassword"),
            changePasswordButton = SecondaryButton().Localized("account.button.changePassword")
        );
        var platform = line(
            "trophy",
            "account.androidLink.title",
            platformText = detail(),
            linkPlatformButton = SecondaryButton().Localized("account.androidLink.link.button"),
            unlinkPlatformButton = SecondaryButton().Localized("account.button.unlink")
        );

        this.With(
            Screen(
                Backdrop(),
                Framed(
                    Dialog(
                            1360,
                            Heading().Localized("account.heading"),
                            Column(14, name, email, password, platform),
                            ButtonRow(
                                resetTokenButton = SecondaryButton().Localized("account.button.renewToken"),
                                betaSwitch = SecondaryButton(),
                                deleteAccountButton = DangerButton().Localized("account.button.delete")
                            )
                        )
                        .At(0, -60),
                    Header(
                        backButton = BackButton(),
                        "account.title",
                        floatingCurrencyDisplay = new FloatingCurrencyDisplay().Anchored(Anchor.Right, -32)
                    ),
                    buildDisplayText = BuildLine()
                )
            )
        );
    }

    /// <summary>
    /// The details column grows to take the width that the icon and the buttons leave. Buttons are
    /// 330 wide each, so a row with two visible ones leaves 330 less for its text than a row with
    /// one.
    /// </summary>
    static Node line(string icon, string titleKey, Element details, params AdvancedButton[] buttons) =>
        Slip([
                Icon(icon, 96),
                Column(2, Caption().Localized(titleKey).Aligned(Anchor.Left), details).Grow(),
                .. buttons.Select(button => button.Sized(330)),
            ])
            .Sized(height: 136);

    static Label detail() => Paragraph(size: 25).Aligned(Anchor.Left).Configure(it => it.LineSpacing = 1.15f);
}
