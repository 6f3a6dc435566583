/*
 * Lays out the account screen and gives its buttons the ids by which the controller listens to
 * them. The constructor creates the controls and fills the readonly fields; Setup then uses those
 * fields, along with the injected version, to set the build caption and register the buttons. The
 * screen makes no decisions about the account: the controller writes the texts and chooses which
 * buttons show.
 */
namespace menus;

/// <summary>The player's name and the ways they can sign in.</summary>
public sealed class AccountScreen : MenuScreen
{
    /// <summary>
    /// Public so that the controller can show, hide, colour and enable them. A button added here
    /// needs a place in the constructor and, to be heard, a registration in Setup with an id that
    /// the controller listens for.
    /// </summary>
    public readonly AdvancedButton backButton,
        addEmailButton,
        addPasswordButton,
        changePasswordButton,
        changeEmailButton,
        linkPlatformButton,
        unlinkPlatformButton,
        resetTokenButton,
        nameChangeButton,
        deleteAccountButton,
        betaSwitch;
    public readonly Label usernameText,
        idText,
        emailText,
        passwordText,
        platformText;
    public readonly CountBadge emailNotification;
    public readonly FloatingCurrencyDisplay floatingCurrencyDisplay;

    /// <summary>
    /// Private, unlike the other labels, because the screen fills it itself in Setup.
    /// </summary>
    readonly Label buildDisplayText;

    /// <summary>
    /// An init property is set after the constructor body has run, so the constructor cannot read
    /// it; the caption therefore waits for Setup.
    /// </summary>
    [Inject]
    AppVersion appVersion { get; init; } = null!;

    public override void Setup()
    {
        buildDisplayText.Text = appVersion.caption;
        registerButton(backButton, MenuButtonId.account_backButton);
        registerButton(addEmailButton, MenuButtonId.account_addEmail);
        registerButton(addPasswordButton, MenuButtonId.account_addPassword);
        registerButton(changePasswordButton, MenuButtonId.account_changePassword);
        registerButton(changeEmailButton, MenuButtonId.account_changeEmail);
        registerButton(linkPlatformButton, MenuButtonId.account_linkPlatform);
        registerButton(unlinkPlatformButton, MenuButtonId.account_unlinkPlatform);
        registerButton(resetTokenButton, MenuButtonId.account_regenerateToken);
        registerButton(nameChangeButton, MenuButtonId.account_nameChange);
        registerButton(deleteAccountButton, MenuButtonId.account_delete);
        registerButton(betaSwitch, MenuButtonId.account_betaSwitch);
    }

    /// <summary>
    /// Assignments sit inside the layout calls because an assignment in C# also yields its value:
    /// the control goes to its field and to its parent at once. Only the constructor may do this,
    /// as the fields are readonly.
    /// </summary>
    public AccountScreen()
    {
        var name = line(
            "crown",
            "account.section.name",
            Column(0, usernameText = detail(), idText = detail().Tinted(Theme.SoftText)),
            nameChangeButton = SecondaryButton().Localized("account.button.changeName")
        );
        // Both buttons are created up front and the controller activates one of them, so the row
        // never has to be rebuilt when an e-mail is added. The password and platform rows work the
        // same way.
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

        // The beta switch gets no text key here, since the controller writes its label on each
        // redraw according to the current environment.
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
    /// Takes the details as one element, so a row that needs two labels, such as name and id, has
    /// to wrap them in a column first. The fixed height of 136 keeps the rows equal whatever they
    /// hold.
    /// </summary>
    static Node line(string icon, string titleKey, Element details, params AdvancedButton[] buttons) =>
        Slip([
                Icon(icon, 96),
                Column(2, Caption().Localized(titleKey).Aligned(Anchor.Left), details).Grow(),
                .. buttons.Select(button => button.Sized(330)),
            ])
            .Sized(height: 136);

    /// <summary>
    /// Returns a new label on each call, which the rows need because each one keeps and fills its
    /// own.
    /// </summary>
    static Label detail() => Paragraph(size: 25).Aligned(Anchor.Left).Configure(it => it.LineSpacing = 1.15f);
}
