/*
 * Holds the identity of the signed-in player and announces changes of id, name and developer
 * access on the signal bus. SignIn fills it from a login result; TokenExpired, SignedOut and
 * ResetToStartup empty it through forgetCredentials, each with different side effects. Account age
 * isn't stored as a running value but worked out from the age at login and the clock. Update is
 * meant to be called repeatedly and acts on AccessGranted.
 */
namespace account;

/// <inheritdoc cref="IUserIDController"/>
public sealed class UserIDController : IUserIDController
{
    const float secondsPerDay = 86400;

    public required ISignalBus signalBus { get; init; }
    public required IClock clock { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IScreenController screenController { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IReconnectLobbyService reconnectLobbyService { get; init; }
    public required IReconnectBattleService reconnectBattleService { get; init; }

    double userIdTimeSec;
    double baseAccountAgeSec;
    double baseAccountAgeSetAtTime;

    public uint Id { get; private set; }
    public string AuthTicket { get; private set; } = "";
    public string Username { get; private set; } = "";
    public ulong SteamId { get; private set; }
    public string? IosPlayerId { get; private set; }
    public string? GooglePlayerId { get; private set; }
    public bool IsBanned { get; private set; }
    public bool IsChatBanned { get; private set; }
    public bool IsDevEnvAccess { get; private set; }
    public bool AccessGranted { get; private set; }
    public string? AttributionStr { get; private set; }
    uint IUserIdentityPort.UserId => Id;
    public bool IsUserIdLoaded => Id != 0;
    public bool IsSignedOut { get; private set; }
    public double TimeSinceSetUserIdSec => clock.GetTime() - userIdTimeSec;
    public string FullNameWithNumber => Username;

    public void SignIn(AuthResultData login)
    {
        IsSignedOut = false;
        Id = login.userId;
        userIdTimeSec = clock.GetTime();
        AuthTicket = login.authTicket ?? "";
        // Id and ticket are in place by now, but a listener running inside Dispatch still finds
        // the previous name, flags and account age.
        signalBus.Dispatch(UserIDUpdate.userIdUpdate);
        SetName(login.name ?? "");
        (SteamId, IosPlayerId, GooglePlayerId) = (login.steamid, login.iosPlayerId, login.googlePlayerId);
        (IsBanned, IsChatBanned) = (login.isBanned, login.isChatBanned);
        SetIsDevEnvAccess(login.isDevEnvAccess);
        AccessGranted = login.accessGranted;
        (baseAccountAgeSec, baseAccountAgeSetAtTime) = (login.accountAgeSec, clock.GetTime());
        AttributionStr = login.attributionStr;
    }

    public void SetName(string name)
    {
        Username = name;
        Log.Info($"User Loaded: {name} || {Id}");
        signalBus.Dispatch(UserIDUpdate.loggedIn);
    }

    public void SetSteamID(ulong id) => SteamId = id;

    public void SetGooglePlayerID(string? id) => GooglePlayerId = id;

    public void SetChatBanned(bool value) => IsChatBanned = value;

    public void SetAccessGranted(bool value) => AccessGranted = value;

    public void SetIsDevEnvAccess(bool value)
    {
        IsDevEnvAccess = value;
        signalBus.Dispatch(UserIDUpdate.dataUpdate);
    }

    /// <summary>
    /// Age at login plus the time since: 86000 seconds at login and 500 seconds of play give 86500.
    /// </summary>
    public int GetAccountAgeSec() => (int)(clock.GetTime() - baseAccountAgeSetAtTime + baseAccountAgeSec);

    /// <summary>
    /// Rounds up, so a started day counts in full: 86400 seconds are 1 day, 86500 are 2, and 0
    /// stays 0.
    /// </summary>
    public int GetAccountAgeDays() => (int)MathF.Ceiling(GetAccountAgeSec() / secondsPerDay);

    public void SignedOut()
    {
        // Set before TokenExpired dispatches, so listeners can tell a sign-out from a mere expiry.
        IsSignedOut = true;
        TokenExpired();
    }

    /// <summary>
    /// Leaves the platform ids, flags and AccessGranted alone, so Update doesn't send the player
    /// away because of it.
    /// </summary>
    public void TokenExpired()
    {
        Log.Info("Token expired!!");
        forgetCredentials();
        signalBus.Dispatch(UserIDUpdate.userIdUpdate);
    }

    public void ResetToStartup()
    {
        forgetCredentials();
        (SteamId, IosPlayerId, GooglePlayerId) = (0, null, null);
        // With AccessGranted gone, the next Update outside a battle leads to the start-up screen,
        // unless it is already showing.
        IsBanned = IsChatBanned = IsDevEnvAccess = AccessGranted = false;
        reconnectLobbyService.ResetStartupCheck();
        reconnectBattleService.ResetStartupCheck();
    }

    public void Update()
    {
        if (!AccessGranted && !battleHook.IsInBattle && screenController.CurrentScreen != ScreenId.startup)
            stateController.KickToStartupScreen();
    }

    /// <summary>
    /// Id 0 is what makes IsUserIdLoaded false.
    /// </summary>
    void forgetCredentials() => (Id, AuthTicket, Username) = (0, "", "");
}
