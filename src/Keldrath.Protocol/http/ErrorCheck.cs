namespace protocol;

public enum HttpErrorType
{
    none,
    timeout,
    result,
    parse,
    authExpired,
    authFailed,
    duplicatePostId,
    reauthenticated,
    critical,
    shutdown,
}

/// <summary>The error envelope: keys that any reply may carry beside those of its own record.</summary>
public sealed class ErrorCheck
{
    public HttpErrorType errorType;
    public bool error;
    public bool authExpired;
    public bool duplicatePostId;
}
