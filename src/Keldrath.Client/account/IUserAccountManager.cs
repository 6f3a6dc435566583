namespace account;

public enum UserAccountSignalId
{
    stateUpdate,
}

/// <summary>The account's record and every change to it. Each change tells the player how it went.</summary>
public interface IUserAccountManager : IUserLoadRequirement
{
    ServerAccountData AccountData { get; }

    /// <summary>1 while the account has no e-mail address.</summary>
    int EmailNotificationCount { get; }

    int AccountNotificationCount { get; }
    int OptionsNotificationCount { get; }

    /// <summary>The server environment to use from the next start on; <c>none</c> for the build's own.</summary>
    ServerEnv OverrideServerEnv { get; }

    Task<bool> TryAddPassword(string pw);
    Task<bool> TryChangePassword(string oldPw, string newPw);

    /// <summary>True once the server has taken the address.</summary>
    Task<bool> TryAddEmail(string email);

    Task<bool> TryChangeEmail(string email);

    /// <param name="version">The static data version whose price the player was shown.</param>
    /// <returns>True once the server has taken the name.</returns>
    Task<bool> TryChangeUsername(string username, int version);

    /// <returns>True once the code's gifts are given; a refused code has been said in an alert.</returns>
    Task<bool> TryRedeemPromoCode(string code);
    void LinkGooglePlay(bool isAutomatic);
    void UnlinkGooglePlay();
    void UnlinkSteam();
    void DeleteAccount();
    void RegenerateLongTermAccessToken();
    void LoadServerEnvOverrideFile();
    void SetOverrideServerEnv(ServerEnv env);
}
