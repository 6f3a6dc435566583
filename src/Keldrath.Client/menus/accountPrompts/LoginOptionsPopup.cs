/*
 * Lets the player sign in by device or by e-mail and password, and runs OnClosed only after a
 * success. The device path sends its request from here, while the password path opens
 * PasswordLoginPopup and handles what it submits. Failures show an alert and leave the popups
 * open, so the player can try again or choose the other way.
 */
namespace menus;

/// <summary>The ways to sign in: as this device's player, or by e-mail and password.</summary>
public sealed class LoginOptionsPopup : PopupDisplay
{
    readonly AdvancedButton emailButton,
        deviceButton;

    public LoginOptionsPopup() =>
        this.With(
            Modal(
                Dialog(
                        900,
                        Heading().Localized("account.signIn"),
                        way(
                            "shield",
                            "account.androidLoginBody",
                            deviceButton = SecondaryButton().Localized("account.androidLoginButton")
                        ),
                        way(
                            "mail",
                            "account.emailLoginBody",
                            emailButton = SecondaryButton().Localized("account.emailLoginButton")
                        ),
                        dismissButton()
                    )
                    .Spaced(20)
            )
        );

    [Inject]
    IUserAuthManager userAuthManager { get; init; } = null!;

    /// <summary>Runs after a successful sign-in; not when the player backs out.</summary>
    public Action? OnClosed { get; set; }

    public override void Setup()
    {
        responsiveButton(deviceButton, () => signInByDevice().Forget());
        responsiveButton(emailButton, askForPassword);
    }

    static Node way(string icon, string bodyKey, AdvancedButton button) =>
        Slip(Icon(icon, 104), Paragraph(size: 25).Localized(bodyKey).Aligned(Anchor.Left).Grow(), button.Sized(250))
            .Sized(height: 150);

    /// <summary>
    /// A missing account is told before a busy server, and anything else falls to the general
    /// failure text.
    /// </summary>
    async Task signInByDevice()
    {
        popupSound(SoundKey.ui_confirm);
        var result = await inputBlockManager.During(userAuthManager.TryDeviceOrPlatform);
        if (result.err)
            popupsController.ShowBasicAlert(
                result.noAccount ? "account.noAccount"
                : result.serverBusy ? "account.loginBusy"
                : "account.loginFailed"
            );
        else
            finish();
    }

    /// <summary>
    /// The form only collects the address and password. It passes itself along so that
    /// signInByPassword can close it on success or leave it open, with its text, on failure.
    /// </summary>
    void askForPassword()
    {
        popupSound(SoundKey.ui_confirm);
        popupsController.Show<PasswordLoginPopup>(form =>
            form.OnProceed = (email, password) => signInByPassword(form, email, password).Forget()
        );
    }

    async Task signInByPassword(PasswordLoginPopup form, string email, string password)
    {
        var result = await inputBlockManager.During(() => userAuthManager.TryLoginEmailPassword(email, password));
        if (!result.success)
        {
            // Only a refusal says that the address and password do not belong together: a server that was not reached,
            // or had too much to do, said nothing of them.
            popupsController.ShowBasicAlert(
                result.accessDenied ? "account.loginInvalid"
                : result.serverBusy ? "account.loginBusy"
                : "generic.connectionError"
            );
            return;
        }

        // The form on top closes first, then this popup. finish runs OnClosed before it returns,
        // so the opener has handled the sign-in by the time the signal goes out. The device path
        // sends no such signal.
        form.Close();
        finish();
        signalBus.Dispatch(AuthSignalId.emailLoginComplete);
    }

    /// <summary>
    /// Shared by both ways in; the opener is told only when Close returns true.
    /// </summary>
    void finish()
    {
        if (Close())
            OnClosed?.Invoke();
    }
}
