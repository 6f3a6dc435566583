namespace protocol;

/// <summary>What the server keeps about an account beside its identity.</summary>
public sealed class ServerAccountData
{
    public string? email;
    public int nameChangeCount;
    public bool hasPassword;
    public bool isEmailVerified;

    /// <summary>Names this sign-in, so that one on another device can be noticed.</summary>
    public string? sessionGuid;
}

/// <summary>The answer to a request that either worked or did not.</summary>
public sealed class SuccessResult
{
    public bool success;
}

public sealed class RegenerateLTAResult
{
    public string? token;
}

public sealed class TryChangeUsernameData : HttpPost
{
    public const int minLength = 3;

    public string newName = "";
}

public sealed class TryChangeUsernameResult
{
    public string? newName;
    public string? newNameLower;
    public int nameChangeCount;
    public bool dbError;
    public bool nameAlreadyTaken;
    public bool hasCurrencyUpdate;
    public int[]? currencyTypes;
    public int[]? currencyAmounts;
}

public sealed class TryAddPasswordData : HttpPost
{
    public string pw = "";
}

public sealed class TryChangePasswordData : HttpPost
{
    public string oldPw = "";
    public string newPw = "";
}

/// <summary>The answer to adding or changing a password.</summary>
public sealed class PasswordResult
{
    public const string incorrectOldPassword = "incorrect_old_password";

    public bool desync;
    public string? err;
    public bool success;
}

/// <summary>Adds or changes the e-mail address.</summary>
public sealed class EmailData : HttpPost
{
    public string email = "";
}

public sealed class EmailResult
{
    public bool desync;
    public bool taken;
    public bool verificationSent;
    public string? email;
}

public sealed class LinkAndroidResult
{
    public string? googlePlayerId;
    public bool success;
    public bool authFail;
    public bool activeAccount;
    public bool desync;
}

public sealed class RegisterAPNSTokenData : HttpPost
{
    public string token = "";
}
