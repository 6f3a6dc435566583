/*
 * Signs the player in by stored token, device key, Google Play or password, and signs them out.
 * Each way builds a request and passes through joinOrStart, which lets one login run at a time,
 * and then through post, which hands the reply to handleAuthResult. A good reply reaches signIn,
 * which stores the player and token and starts loading the records; a refusal may end in logout.
 * The player's id in userIDController and the token in loginFiles are the shared state: a set id
 * makes most logins needless, and an empty token rules out the automatic one.
 */
namespace account;

/// <inheritdoc cref="IUserAuthManager"/>
public sealed class UserAuthManager() : AppSubsystem("UserAuthManager"), IUserAuthManager
{
    /// <summary>
    /// The base of the failures: callers copy it using with and add the reason.
    /// </summary>
    static readonly AuthResult failed = new() { err = true };
    /// <summary>
    /// Every flag is clear in this result, so a caller that tests success alone would take an
    /// existing sign-in for a failure.
    /// </summary>
    static readonly Task<AuthResult> nothingToDo = Task.FromResult<AuthResult>(default);

    public required IUserIDController userIDController { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required IDeviceAuthSystem deviceAuthSystem { get; init; }
    public required IGooglePlayGamesManager gamesManager { get; init; }
    public required LoginFiles loginFiles { get; init; }

    /// <summary>
    /// The latest login started through joinOrStart. It stays here once finished, and the next
    /// login then replaces it.
    /// </summary>
    Task<AuthResult>? inProgress;

    public bool IsSteamLoginAvailable => false;

    public Task<AuthResult> TryAutoLogin()
    {
        if (userIDController.IsUserIdLoaded)
            return nothingToDo;
        // Token is read before IsNewInstall, and must be, since reading it is what finds out
        // whether there is a file.
        return string.IsNullOrEmpty(loginFiles.Token.token)
            ? Task.FromResult(failed with { noToken = true, newInstall = loginFiles.IsNewInstall })
            : tokenLogin();
    }

    public void BackgroundTryAutoLogin() => TryAutoLogin().Forget();

    public Task<AuthResult> TryLTALogin(uint userId, string token)
    {
        // Saved before the login because tokenLogin takes its token from loginFiles. The token
        // stays stored even when the login then fails, unless the server calls it wrong.
        loginFiles.SaveToken(userId, token);
        return tokenLogin();
    }

    public Task<AuthResult> TryDeviceOrPlatform() => TryAndroidLogin();

    public Task<AuthResult> TryDeviceLogin() =>
        userIDController.IsUserIdLoaded ? nothingToDo : joinOrStart(deviceLogin);

    public Task<AuthResult> TryAndroidLogin() =>
        userIDController.IsUserIdLoaded ? nothingToDo : joinOrStart(platformLogin);

    public Task<AuthResult> TryLoginEmailPassword(string email, string pw) =>
        // Sent again should the server have had no time for it: a crowd's passwords are checked in turn, and one that
        // finds the line full is answered as not done.
        joinOrStart(() =>
            post(
                Paths.passwordLogin,
                new PasswordAuthData { email = email, pw = pw },
                new HttpOpts { postRetryAllowed = true }
            )
        );

    /// <summary>
    /// Unlike the device and platform logins, this does not look whether somebody is signed in
    /// already.
    /// </summary>
    public Task<AuthResult> TryNewAccount() => joinOrStart(newAccount);

    public Task<AuthResult> RefreshAuthForHttpGet()
    {
        // The id has to be forgotten first, or TryAutoLogin would find somebody signed in and do
        // nothing.
        userIDController.TokenExpired();
        return TryAutoLogin();
    }

    public Task<AuthResult> LoginForTcp() => RefreshAuthForHttpGet();

    public async Task<AuthReauthResult> AutoReauth()
    {
        WriteLog("Auto re-auth");
        var result = await RefreshAuthForHttpGet();
        // The id is read after the login has ended, so a success gives the id that signIn has just
        // stored.
        return new AuthReauthResult(result.err, userIDController.Id);
    }

    public void SetNoDeviceLogin() => loginFiles.SaveMethod(userIDController.Id, useDeviceAuth: false);

    /// <summary>
    /// Changes the stored token alone; the player stays signed in and no request is sent.
    /// </summary>
    public void ReplaceLTAToken(string token) => loginFiles.SaveToken(userIDController.Id, token);

    /// <summary>
    /// The file itself is kept, which sets this apart from logging out.
    /// </summary>
    public void ResetToStartup() => loginFiles.ForgetLoadedToken();

    /// <summary>
    /// A login that threw counts as completed too, so it does not block the next one. The function
    /// passed in is not called when a login is joined, and its request is then never sent.
    /// </summary>
    Task<AuthResult> joinOrStart(Func<Task<AuthResult>> login) =>
        inProgress is { IsCompleted: false } ? inProgress : inProgress = login();

    Task<AuthResult> tokenLogin()
    {
        WriteLog("Attempt LTA login");
        // The pattern turns away both a null and an empty token. TryAutoLogin has checked this
        // before, but TryLTALogin can arrive here with an empty one.
        if (loginFiles.Token is not { token: { Length: > 0 } token, userId: var userId })
        {
            WriteLog("Can't do LTA login, no token");
            return Task.FromResult(failed with { newInstall = loginFiles.IsNewInstall });
        }

        // It passes the queue of posts, because the post at its head may be the one waiting for this login.
        var body = new LongTermAccessTokenAuthData
        {
            token = token,
            tokenUserId = userId,
            ignoreInProgressGuard = true,
        };
        return joinOrStart(() => post(Paths.longTermAccessTokenLogin, body));
    }

    async Task<AuthResult> platformLogin()
    {
        // A device that made its account with the device key goes on using it, and Google Play is
        // not asked.
        if (loginFiles.UsesDeviceAuth)
            return await deviceLogin();

        if (await gamesManager.GetAuthInfo() is { isAuthenticated: true } platform)
            return await post(Paths.androidLogin, platform.ToPost());

        WriteLog("Google play games auth failed");
        return failed;
    }

    Task<AuthResult> deviceLogin()
    {
        WriteLog("Use device auth");
        return postDeviceKey(Paths.deviceLogin);
    }

    async Task<AuthResult> newAccount()
    {
        WriteLog("Start auth handler");
        var platform = await gamesManager.GetAuthInfo();
        // A failure here is not the end, as it is in platformLogin: the account is made with the
        // device key instead.
        if (!platform.isAuthenticated)
        {
            WriteLog("Google play failed, try device key");
            WriteLog("Device create new");
        }

        var result = await (
            platform.isAuthenticated
                ? post(Paths.androidNewAccount, platform.ToPost())
                : postDeviceKey(Paths.deviceNewAccount)
        );
        // Saved after success because the id is set by signIn, which has run inside post by now.
        // That signIn therefore still saw the method remembered before, not the one saved here.
        if (result.success)
            loginFiles.SaveMethod(userIDController.Id, useDeviceAuth: !platform.isAuthenticated);
        else if (result.otherAccount && !platform.isAuthenticated)
            // The device has its account already, as when the reply that made it was lost: it signs in with its key.
            loginFiles.SaveMethod(0, useDeviceAuth: true);
        return result;
    }

    async Task<AuthResult> postDeviceKey(string path)
    {
        var key = deviceAuthSystem.GetOrGenerateDeviceToken();
        // The key is empty when the stored file holds none. No request is sent then, and the login
        // fails on the device.
        if (key != "")
            return await post(path, new DeviceAuthData { key = key, name = Environment.UserName });

        WriteLog("Device key is null");
        return failed;
    }

    /// <summary>
    /// The reply is handled before the task completes, so whoever awaits a successful login finds
    /// the id and token already stored.
    /// </summary>
    async Task<AuthResult> post(string path, LoginPost body, HttpOpts opts = default) =>
        handleAuthResult(await httpServices.Post(httpServices.BaseUrl + path, body, opts));

    // What the rest of the game is told when somebody signs in or out.

    public required ISignalBus signalBus { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IAnalyticsController analytics { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required IUserCampaignManager campaignManager { get; init; }
    public required IUserQuestManager questManager { get; init; }
    public required IUserAccountManager accountManager { get; init; }
    public required IEnterBattle enterBattle { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IMatchmakingService matchmakingService { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required IPopupsController popupsController { get; init; }

    public void Logout() => logout(whenOut: null);

    /// <param name="whenOut">Runs once the player has been taken out of the battle or to the start-up screen.</param>
    void logout(Action? whenOut)
    {
        // Matchmaking and the lobby are left while the player's id is still set; it goes with
        // SignedOut further down.
        matchmakingService.ForceStop();
        lobbyHook.ExitLobby(default);
        // Overwrites the token in memory and on disk, without which TryAutoLogin would sign the
        // same player in again.
        loginFiles.SaveToken(0, "");
        // Marks the records to be fetched anew, so whoever signs in next does not find them
        // counted as loaded.
        initialUserLoad.Clear();
        userIDController.SignedOut();
        campaignManager.OnUserLogout();
        enterBattle.OnUserChanged();
        questManager.Clear();
        signalBus.Dispatch(AuthSignalId.loggedOut);

        // Both ways out take whenOut along, so a message shown by it appears after the change of
        // screen and not before.
        if (battleHook.IsInBattle)
            stateController.ExitBattle(BattleExitStatus.logout, _ => whenOut?.Invoke());
        else
            stateController.KickToStartupScreen(_ => whenOut?.Invoke());
    }

    AuthResult handleAuthResult(HttpResult result)
    {
        WriteLog("handleAuthResult: " + result.errorType);
        // Cases are tried from the top. The refusal must come before the check of the ticket,
        // because a refusal without a ticket would otherwise be logged as an error and lose its
        // reason.
        switch (result.Read<AuthResultData>())
        {
            case null:
                // No readable reply came. serverBusy tells a refusal for now from a lost
                // connection, and InitialUserLoad passes it on as refused.
                return failed with { serverBusy = result.isRefusedForNow };
            case { activeAccount: true }:
                // Told apart from a failure so that newAccount can switch the device to signing in
                // with its key.
                return new AuthResult { otherAccount = true };
            case { userId: 0 } refusal:
                return refused(refusal);
            case { authTicket: null or "" }:
                LogError("Null auth ticket on successful http login.");
                return failed;
            case var login:
                signIn(login);
                return new AuthResult { success = true };
        }
    }

    AuthResult refused(AuthResultData refusal)
    {
        WriteLog("Auth result error");
        if (refusal.isWrongToken)
        {
            WriteLog("Wrong token");
            // The token this device kept is no longer the account's, as when the account signed out its other
            // devices or was deleted: the player, taken back to the start, is told why.
            logout(whenOut: () => popupsController.ShowBasicAlert("account.signInRefused"));
        }
        // The result is the same whether or not the player was signed out above: err and
        // accessDenied are set, and noAccount says whether the account was missing.
        return failed with { accessDenied = true, noAccount = refusal.noAccount };
    }

    void signIn(AuthResultData login)
    {
        // Also true when the same player signs in again, since that begins by forgetting the id.
        var userChanged = login.userId != userIDController.Id;
        // Comes before SignIn, so that the new id is never paired with records counted as loaded
        // for somebody else.
        if (userChanged)
            initialUserLoad.Clear();

        WriteLog("handleAuthResult, set userId " + login.userId);
        userIDController.SignIn(login);
        // The server need not send a new token each time; without one the stored token is kept.
        if (!string.IsNullOrEmpty(login.longTermAccessToken))
            loginFiles.SaveToken(login.userId, login.longTermAccessToken);

        analytics.UserLogin();
        tutorialManager.OnUserLogin();
        campaignManager.OnUserLogin();
        if (login.isNewUser)
            analytics.NewUser();
        // The battle entry is reset and the load started after the id is set, since each loading
        // step is skipped as failed while no id is there. A run that is itself waiting for this
        // login is joined, not doubled.
        if (userChanged)
        {
            enterBattle.OnUserChanged();
            initialUserLoad.BackgroundLoad();
        }
        // Tried at every sign-in while the remembered method is the device key, whichever way this
        // login was made.
        if (loginFiles.UsesDeviceAuth)
        {
            WriteLog("Automatic link google play attempt because we used a device login.");
            accountManager.LinkGooglePlay(isAutomatic: true);
        }
    }
}
