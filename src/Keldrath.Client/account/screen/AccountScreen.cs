namespace menus;

/// <summary>The player's name and the ways they can sign in.</summary>
public sealed partial class AccountScreen : MenuScreen
{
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

    readonly Label buildDisplayText;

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
}
