/*
 * Keeps two small files, the long-term token and the chosen way of signing in, and holds their
 * contents in memory after the first read. UserAuthManager asks it for the token before a login
 * and writes back what a login or logout changes. Saving replaces the copy in memory together with
 * the file, so later reads see the new value without loading it.
 */
namespace account;

public sealed class LongTermAccessTokenData
{
    public string? token;
    public uint userId;
}

public sealed class AuthMethodData
{
    public uint userId;
    public bool isAuthMethodSet;
    public bool useDeviceAuth;
}

/// <summary>What this device remembers about signing in. Each file is read once.</summary>
public sealed class LoginFiles(IFileDataSystem files)
{
    const string tokenPath = "access";
    const string methodPath = "accountLoginMethod";

    LongTermAccessTokenData? longTermAccessTokenData;
    AuthMethodData? authMethodData;

    /// <summary>True from finding no token file until one is saved.</summary>
    public bool IsNewInstall { get; private set; }

    /// <summary>
    /// Never null: without a file an empty record is kept, and its token is null.
    /// </summary>
    public LongTermAccessTokenData Token => longTermAccessTokenData ??= loadLongTermAccessTokenData();

    /// <summary>
    /// Without a saved method both flags are false, and so is this.
    /// </summary>
    public bool UsesDeviceAuth =>
        (authMethodData ??= files.LoadFile<AuthMethodData>(methodPath) ?? new())
            is { isAuthMethodSet: true, useDeviceAuth: true };

    public void SaveToken(uint userId, string token)
    {
        longTermAccessTokenData = new LongTermAccessTokenData { token = token, userId = userId };
        // Logout saves an empty token through here, so a device that has signed out has a file and
        // is no longer a new install.
        IsNewInstall = false;
        files.SaveFile(tokenPath, longTermAccessTokenData, encrypted: true);
    }

    public void ForgetLoadedToken() => longTermAccessTokenData = null;

    public void SaveMethod(uint userId, bool useDeviceAuth)
    {
        Log.Info("[UserAuthManager] Save authMethod, use device auth: " + useDeviceAuth);
        authMethodData = new AuthMethodData
        {
            userId = userId,
            isAuthMethodSet = true,
            useDeviceAuth = useDeviceAuth,
        };
        files.SaveFile(methodPath, authMethodData);
    }

    LongTermAccessTokenData loadLongTermAccessTokenData()
    {
        var stored = files.LoadFile<LongTermAccessTokenData>(tokenPath, encrypted: true);
        // Set by reading Token, so IsNewInstall says nothing about the file until Token has been
        // read.
        IsNewInstall = stored == null;
        return stored ?? new();
    }
}
