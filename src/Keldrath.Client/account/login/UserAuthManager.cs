namespace account;

/// <inheritdoc cref="IUserAuthManager"/>
public sealed partial class UserAuthManager() : AppSubsystem("UserAuthManager"), IUserAuthManager
{
    static readonly AuthResult failed = new() { err = true };
    static readonly Task<AuthResult> nothingToDo = Task.FromResult<AuthResult>(default);

    public required IUserIDController userIDController { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required IDeviceAuthSystem deviceAuthSystem { get; init; }
    public required IGooglePlayGamesManager gamesManager { get; init; }
    public required LoginFiles loginFiles { get; init; }

    Task<AuthResult>? inProgress;

    public bool IsSteamLoginAvailable => false;

    public Task<AuthResult> TryAutoLogin()
    {
        if (userIDController.IsUserIdLoaded)
            return nothingToDo;
        return string.IsNullOrEmpty(loginFiles.Token.token)
            ? Task.FromResult(failed with { noToken = true, newInstall = loginFiles.IsNewInstall })
            : tokenLogin();
    }

    public void BackgroundTryAutoLogin() => TryAutoLogin().Forget();

    public Task<AuthResult> TryLTALogin(uint userId, string token)
    {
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

    public Task<AuthResult> TryNewAccount() => joinOrStart(newAccount);

    public Task<AuthResult> RefreshAuthForHttpGet()
    {
        userIDController.TokenExpired();
        return TryAutoLogin();
    }

    public Task<AuthResult> LoginForTcp() => RefreshAuthForHttpGet();

    public async Task<AuthReauthResult> AutoReauth()
    {
        WriteLog("Auto re-auth");
        var result = await RefreshAuthForHttpGet();
        return new AuthReauthResult(result.err, userIDController.Id);
    }

    public void SetNoDeviceLogin() => loginFiles.SaveMethod(userIDController.Id, useDeviceAuth: false);

    public void ReplaceLTAToken(string token) => loginFiles.SaveToken(userIDController.Id, token);

    public void ResetToStartup() => loginFiles.ForgetLoadedToken();

    Task<AuthResult> joinOrStart(Func<Task<AuthResult>> login) =>
        inProgress is { IsCompleted: false } ? inProgress : inProgress = login();

    Task<AuthResult> tokenLogin()
    {
        WriteLog("Attempt LTA login");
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
        if (result.success)
            loginFiles.SaveMethod(userIDController.Id, useDeviceAuth: !platform.isAuthenticated);
        return result;
    }

    async Task<AuthResult> postDeviceKey(string path)
    {
        var key = deviceAuthSystem.GetOrGenerateDeviceToken();
        if (key != "")
            return await post(path, new DeviceAuthData { key = key, name = Environment.UserName });

        WriteLog("Device key is null");
        return failed;
    }

    async Task<AuthResult> post(string path, LoginPost body, HttpOpts opts = default) =>
        handleAuthResult(await httpServices.Post(httpServices.BaseUrl + path, body, opts));
}
