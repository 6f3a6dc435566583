/*
 * Offers a player sign-in or a new account, and reports through OnClosed which of the two
 * happened. Signing in is left to LoginOptionsPopup, opened on top, whose own OnClosed leads back
 * here; a new account is requested directly. Both paths end in finish, which closes the popup
 * before it reports.
 */
namespace menus;

public readonly record struct AccountPromptResult(bool isNewUser);

/// <summary>The first choice of a player who is not signed in: sign in, or start afresh.</summary>
public sealed class AccountPromptPopup : PopupDisplay
{
    readonly AdvancedButton signInButton,
        newPlayerButton;

    public AccountPromptPopup() =>
        this.With(
            Modal(
                Dialog(
                    820,
                    Heading().Localized("account.prompt.title"),
                    Row(
                        24,
                        Picture(ArtKeys.Portrait("town_crier")).Sized(200, 200),
                        Paragraph().Localized("account.prompt.body").Grow()
                    ),
                    ButtonRow(
                        signInButton = SecondaryButton().Localized("account.signIn"),
                        newPlayerButton = PrimaryButton().Localized("account.newPlayer")
                    ),
                    dismissButton()
                )
            )
        );

    [Inject]
    IUserAuthManager userAuthManager { get; init; } = null!;

    [Inject]
    IUserIDController userIDController { get; init; } = null!;

    /// <summary>Runs once somebody is signed in; not when the player backs out.</summary>
    public Action<AccountPromptResult>? OnClosed { get; set; }

    public override void Setup()
    {
        responsiveButton(signInButton, signIn);
        responsiveButton(newPlayerButton, () => makeAccount().Forget());
    }

    void signIn()
    {
        popupSound(SoundKey.ui_confirm);
        popupsController.Show<LoginOptionsPopup>(options => options.OnClosed = onSignedIn);
    }

    /// <summary>
    /// Called when the sign-in popup has succeeded. This popup stays open unless a user id is
    /// loaded by then.
    /// </summary>
    void onSignedIn()
    {
        if (userIDController.IsUserIdLoaded)
            finish(isNewUser: false);
    }

    /// <summary>
    /// Either failure shows an alert and leaves the popup open for another try; the general error
    /// is tested before the one about another account.
    /// </summary>
    async Task makeAccount()
    {
        popupSound(SoundKey.ui_campaign_click);
        var result = await inputBlockManager.During(userAuthManager.TryNewAccount);
        if (result.err)
            popupsController.ShowBasicAlert("account.createFailed");
        else if (result.otherAccount)
            popupsController.ShowBasicAlert("account.createFailedOtherAccount.android");
        else
            finish(isNewUser: true);
    }

    /// <summary>
    /// OnClosed runs only if Close returns true, so a close that did not take effect reports
    /// nothing.
    /// </summary>
    void finish(bool isNewUser)
    {
        if (Close())
            OnClosed?.Invoke(new(isNewUser));
    }
}
