namespace protocol;

/// <summary>A post that carries credentials of its own.</summary>
public abstract class LoginPost : HttpPost;

public sealed class LongTermAccessTokenAuthData : LoginPost
{
    public string token = "";
    public uint tokenUserId;
}

public sealed class PasswordAuthData : LoginPost
{
    public string email = "";
    public string pw = "";
}

public sealed class DeviceAuthData : LoginPost
{
    public string key = "";

    /// <summary>The operating system's name for the user.</summary>
    public string name = "";
}

public sealed class AndroidAuthData : LoginPost
{
    public string? code;
    public string? username;
    public string? googlePlayerId;
    public string? googleLegacyPlayerId;
}

/// <summary>The answer to every way of signing in. A user id of 0 is a refusal.</summary>
public sealed class AuthResultData
{
    public uint userId;
    public string? authTicket;
    public string? name;
    public ulong steamid;
    public string? iosPlayerId;
    public string? googlePlayerId;
    public bool accessGranted;
    public bool isBanned;
    public bool isChatBanned;
    public bool isDevEnvAccess;
    public bool isDeveloper;
    public bool isNewUser;
    public bool isWrongToken;
    public bool noAccount;

    /// <summary>A new token to keep; empty when the old one stands.</summary>
    public string? longTermAccessToken;

    /// <summary>The device or platform account belongs to another account that is in use.</summary>
    public bool activeAccount;

    public long accountAgeSec;
    public string? attributionStr;
}
