namespace network;

/// <summary>Options of one request; the default suits most.</summary>
public readonly record struct HttpOpts
{
    /// <summary>The GET's reply is plain JSON, not Base64.</summary>
    public bool rawTextJson { get; init; }

    /// <summary>Leave the user id and ticket out of the GET's address.</summary>
    public bool noParams { get; init; }

    /// <summary>The GET's address is complete, so it need not wait for the server's.</summary>
    public bool baseUrlNotRequired { get; init; }

    public bool onlyTryOnce { get; init; }

    /// <summary>A failure is the caller's to handle, as when it asks a server that may well be down: logged, not reported.</summary>
    public bool quiet { get; init; }
    public bool postRetryAllowed { get; init; }

    /// <summary>
    /// Ends the GET, and the connection it holds, once its answer is no longer wanted: it then fails as timed out, at
    /// once, and is not asked again.
    /// </summary>
    public CancellationToken cancelled { get; init; }

    /// <summary>Receives the reply of a GET that had already timed out.</summary>
    public Action<HttpResult>? lateResponseBackupCall { get; init; }
}

/// <summary>The outcome of one request, with the reply's JSON if there was one.</summary>
public sealed record HttpResult(HttpErrorType errorType, string? data = null)
{
    public bool isErr => errorType != HttpErrorType.none;

    /// <summary>
    /// The request never left: the server refused the connection, its name was not found, or the request was kept
    /// back. A change so failed surely was not made, where one whose answer was lost may have been.
    /// </summary>
    public bool isUnsent { get; init; }

    /// <summary>
    /// The request was kept back, never sent, because the player who made it has signed out since: it was theirs alone,
    /// and nobody is left to make it for. Such a request is also unsent.
    /// </summary>
    public bool isSignedOut { get; init; }

    /// <summary>
    /// The server's own "not in time", which carries its envelope: it had too much to do, and a request sent straight
    /// back meets the same crowd. A request that got no answer at all carries none; its connection was lost.
    /// </summary>
    public bool isRefusedForNow => errorType == HttpErrorType.timeout && data != null;

    /// <summary>The reply as a record; null when the request failed or the reply does not fit.</summary>
    public T? Read<T>()
        where T : class => isErr ? null : Json.TryRead<T>(data);

    // The generated form would print the reply, which may hold a ticket.
    public override string ToString() => errorType.ToString();
}

/// <summary>The game's one HTTP client. It never throws, and every result arrives on the main thread.</summary>
public interface IHttpServices
{
    /// <summary>Stands for the server's address in a URI, which can so be built before the address is known.</summary>
    string BaseUrl { get; }

    void Request(string uri, HttpOpts opts, Action<HttpResult>? callback);
    Task<HttpResult> RequestAsync(string uri, HttpOpts opts = default);

    /// <summary>Asks for a path of the game server as the signed-in user.</summary>
    Task<HttpResult> Get(string path, HttpOpts opts = default);

    void Post(string uri, HttpPost postData, HttpOpts opts, Action<HttpResult>? callback);
    void Post(string uri, HttpPost postData, Action<HttpResult>? callback);

    /// <summary>Like the callback forms, this is never answered once the game has begun to quit.</summary>
    Task<HttpResult> Post(string uri, HttpPost postData, HttpOpts opts = default);

    void SetBaseIP(string value);
    void SetBasePort(int value);

    /// <summary>
    /// How to ask the lighthouse once more where the server is, for when the process of the base address is gone: a
    /// request to it found its connection refused. The ask is true when the lighthouse answered.
    /// </summary>
    void SetServerFinder(Func<Task<bool>> askAgain);
}

/// <summary>The HTTP client as seen by the frame loop.</summary>
public interface IHttpServicesUpdate
{
    /// <summary>True while a post is waiting or under way.</summary>
    bool IsPosting { get; }

    void OnApplicationQuit();
}

public static class HttpServicesExtensions
{
    /// <summary>Posts to a path of the game server. Null when the post failed or its reply does not fit.</summary>
    public static async Task<TReply?> Ask<TReply>(
        this IHttpServices http,
        string path,
        HttpPost body,
        HttpOpts opts = default
    )
        where TReply : class => (await http.Post(http.BaseUrl + path, body, opts)).Read<TReply>();
}
