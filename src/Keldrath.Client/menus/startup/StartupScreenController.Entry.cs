/*
 * Takes a click on the title screen either into the menus or to a message saying what stopped it.
 * onTap calls tryEnter, which has requireConnection reduce the version check, login and user load
 * to one result. A new install gets an account and one more pass, success with access granted goes
 * on to the menus, and whatever remains goes to explain.
 */
namespace menus;

// Nothing is tried again by itself: after a failure the player clicks again.
public sealed partial class StartupScreenController
{
    enum RequireConnectionResult
    {
        success,
        outOfDate,
        connectionError,
        notLoggedIn,
        newInstall,
    }

    [Inject]
    ITCPServices tcpServices { get; init; } = null!;

    [Inject]
    IServerVersionCheck versionCheck { get; init; } = null!;

    [Inject]
    IInitialUserLoad initialUserLoad { get; init; } = null!;

    [Inject]
    IUserAuthManager userAuthManager { get; init; } = null!;

    [Inject]
    IMobileServicesManager mobileServicesManager { get; init; } = null!;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    [Inject]
    IHost host { get; init; } = null!;

    Task onTap()
    {
        audioSystem.PlayUISound(SoundKey.ui_campaign_click);
        return tryEnter();
    }

    /// <param name="mayMakeAccount">False once one has been made, so that a token that cannot be kept makes no more.</param>
    async Task tryEnter(bool mayMakeAccount = true)
    {
        showSpinner(true);
        var result = await inputBlockManager.During(requireConnection);
        // The conditions run in order, so findOrMakeAccount is called only for a new install on a
        // pass that may make one. If it fails, explain gets newInstall and opens the account
        // prompt.
        if (
            result == RequireConnectionResult.newInstall
            && mayMakeAccount
            && await inputBlockManager.During(findOrMakeAccount)
        )
            await tryEnter(mayMakeAccount: false);
        else if (result == RequireConnectionResult.success && userIDController.AccessGranted)
            proceedToMenus();
        else
        {
            showSpinner(false);
            await explain(result);
        }
    }

    async Task<RequireConnectionResult> requireConnection()
    {
        // Checked before the login, so a version that is not allowed never gets as far as signing
        // in.
        if (await versionCheck.CheckAsync() is { isAllowed: false } version)
            return version.err ? RequireConnectionResult.connectionError : RequireConnectionResult.outOfDate;

        var login = await userAuthManager.TryAutoLogin();
        // Tested before login.err, so a missing token leads to an account and not to a connection
        // alert.
        if (login.noToken || login.accessDenied)
            return login.newInstall ? RequireConnectionResult.newInstall : RequireConnectionResult.notLoggedIn;

        // The user load is skipped when the login has already failed.
        return login.err || (await initialUserLoad.LoadAsync()).err
            ? RequireConnectionResult.connectionError
            : RequireConnectionResult.success;
    }

    async Task<bool> findOrMakeAccount() =>
        (await userAuthManager.TryDeviceOrPlatform()).success || (await userAuthManager.TryNewAccount()).success;

    void proceedToMenus()
    {
        tcpServices.SetStopConnections(false);
        mobileServicesManager.RegisterPushNotifications();
        // The spinner stays until this callback; showSpinner does nothing if the controller is
        // destroyed by then.
        stateController.DynamicGoToDefaultMenuScreen(_ => showSpinner(false));
    }

    async Task explain(RequireConnectionResult result)
    {
        switch (result)
        {
            // Reached when the connection succeeded but AccessGranted is false.
            case RequireConnectionResult.success:
                audioSystem.PlayUISound(SoundKey.ui_back);
                popupsController.ShowAccessDenied(buildConfig);
                break;
            case RequireConnectionResult.outOfDate:
                showOutOfDatePrompt();
                break;
            case RequireConnectionResult.connectionError:
                popupsController.ShowBasicAlert("generic.connectionError");
                break;
            // Takes notLoggedIn and newInstall.
            default:
                await showAccountPrompt();
                break;
        }
    }

    void showOutOfDatePrompt() =>
        popupsController.Show<AlertPopup>(alert =>
        {
            alert.SetText(textManager.GetText("generic.versionOutOfDate.android"));
            if (settings.appStorePage != "")
                alert.OnProceed = () => host.OpenUrl(settings.appStorePage);
        });

    async Task showAccountPrompt()
    {
        audioSystem.PlayUISound(SoundKey.cardpack_common);
        if (popupsController.HasPopup(nameof(AccountPromptPopup)))
            return;

        var prompt = await inputBlockManager.During(() => popupsController.Open<AccountPromptPopup>());
        // Closing the prompt runs the entry again; with false, a result of newInstall reopens the
        // prompt instead of making an account.
        prompt?.OnClosed = _ => tryEnter(mayMakeAccount: false).Forget();
    }
}
