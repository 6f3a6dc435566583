namespace account;

public enum UserIDUpdate
{
    loggedIn,
    userIdUpdate,
    dataUpdate,
}

/// <summary>Who is signed in. Main thread only.</summary>
public interface IUserIDController : IUserIdentityPort
{
    /// <summary>0 when nobody is.</summary>
    uint Id { get; }

    bool IsUserIdLoaded { get; }
    double TimeSinceSetUserIdSec { get; }
    string AuthTicket { get; }
    string FullNameWithNumber { get; }
    ulong SteamId { get; }
    string? IosPlayerId { get; }
    string? GooglePlayerId { get; }
    bool IsBanned { get; }
    bool IsChatBanned { get; }
    bool IsDevEnvAccess { get; }
    bool AccessGranted { get; }
    string? AttributionStr { get; }

    /// <summary>Takes over a successful login. The signals of the id and the name go out before the flags are set.</summary>
    void SignIn(AuthResultData login);

    void SetName(string name);
    void SetSteamID(ulong id);
    void SetGooglePlayerID(string? id);
    void SetChatBanned(bool value);
    void SetAccessGranted(bool value);
    void SetIsDevEnvAccess(bool value);
    int GetAccountAgeSec();
    int GetAccountAgeDays();

    /// <summary>Forgets the id, ticket and name, so that the next automatic login asks the server.</summary>
    void TokenExpired();

    /// <summary>Forgets the id, ticket and name of a player who has signed out, by their hand or the server's.</summary>
    void SignedOut();

    /// <summary>From a sign-out until somebody signs in: what the player asked for before it can no longer be done.</summary>
    bool IsSignedOut { get; }

    /// <summary>Forgets the whole sign-in, silently.</summary>
    void ResetToStartup();

    /// <summary>Sends a player without access back to the start-up screen, once no battle is running.</summary>
    void Update();
}
