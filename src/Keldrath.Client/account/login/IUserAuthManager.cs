namespace account;

public enum AuthSignalId
{
    loggedOut,
    emailLoginComplete,
}

/// <summary>How a login ended. With every flag clear nothing was done, because somebody is signed in already.</summary>
public readonly record struct AuthResult
{
    public bool err { get; init; }
    public bool success { get; init; }
    public bool noToken { get; init; }
    public bool newInstall { get; init; }
    public bool noAccount { get; init; }
    public bool accessDenied { get; init; }
    public bool steamTimeout { get; init; }
    public bool otherAccount { get; init; }

    /// <summary>The server answered that it had too much to do to decide the login now: it may go a minute later.</summary>
    public bool serverBusy { get; init; }
}

public readonly record struct AuthReauthResult(bool isErr, uint userId);

/// <summary>
/// Signs the player in, and in again when the ticket has expired. One login is in flight at a time: whoever asks
/// meanwhile, by whatever method, gets that one's result.
/// </summary>
public interface IUserAuthManager
{
    bool IsSteamLoginAvailable { get; }

    /// <summary>Uses the long-term token that an earlier login left on this device.</summary>
    Task<AuthResult> TryAutoLogin();

    void BackgroundTryAutoLogin();
    Task<AuthResult> TryDeviceOrPlatform();
    Task<AuthResult> TryDeviceLogin();
    Task<AuthResult> TryAndroidLogin();
    Task<AuthResult> TryLoginEmailPassword(string email, string pw);
    Task<AuthResult> TryLTALogin(uint userId, string token);

    /// <summary>Makes a platform account where there is a platform, else one for this device.</summary>
    Task<AuthResult> TryNewAccount();

    Task<AuthResult> RefreshAuthForHttpGet();
    Task<AuthReauthResult> AutoReauth();
    Task<AuthResult> LoginForTcp();
    void SetNoDeviceLogin();
    void ReplaceLTAToken(string token);
    void Logout();

    /// <summary>Forgets the loaded token, so that the next login reads its file again.</summary>
    void ResetToStartup();
}
