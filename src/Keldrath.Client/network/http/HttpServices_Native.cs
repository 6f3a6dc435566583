using System.Text.Json;
using System.Text.RegularExpressions;

namespace network;

/// <inheritdoc cref="IHttpServices"/>
public sealed partial class HttpServices_Native() : AppSubsystem("HttpServices"), IHttpServices, IHttpServicesUpdate
{
    const string BASE_URL_TAG = "##baseUrl##";
    const double TIMEOUT_SEC = 10;

    static readonly HttpResult timedOut = new(HttpErrorType.timeout);
    static readonly HttpResult unsent = timedOut with { isUnsent = true };
    static readonly HttpResult shutDown = new(HttpErrorType.shutdown);
    static readonly HttpResult signedOut = new(HttpErrorType.authFailed) { isUnsent = true, isSignedOut = true };

    public required IUserIDController userIDController { get; init; }
    public required IUserAuthManager userAuthManager { get; init; }
    public required IHttpTransport transport { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IClock clock { get; init; }

    string baseIP = "";
    int basePort;
    bool isDestroyed;

    public string BaseUrl => BASE_URL_TAG;

    public void SetBaseIP(string value) => baseIP = value;

    public void SetBasePort(int value) => basePort = value;

    public void OnApplicationQuit()
    {
        WriteLog("Shutdown");
        isDestroyed = true;
        postQueue.Clear();
    }

    async Task<bool> waitForBaseUrl()
    {
        var start = clock.GetTime();
        while (baseIP == "" || basePort == 0)
        {
            if (isDestroyed || clock.GetTime() - start >= TIMEOUT_SEC)
                return false;
            await mainThread.NextFrame();
        }
        return true;
    }

    string withBaseUrl(string uri) => uri.Replace(BASE_URL_TAG, $"{baseIP}:{basePort}");

    /// <summary>Reads the envelope of a reply. The reply itself is never logged: it may hold a ticket.</summary>
    HttpResult decodeResponse(string url, bool rawTextJson, string text)
    {
        string? json = null;
        try
        {
            json = rawTextJson ? text : Json.FromBase64(text);
            if (Json.Read<ErrorCheck>(json) is { } envelope)
                return new HttpResult(rawTextJson ? envelope.errorType : errorTypeOf(envelope), json);

            LogError($"Encoding error for url {Loggable(url)}: error check was null");
        }
        catch (Exception exception) when (exception is FormatException or JsonException)
        {
            var kind = rawTextJson ? "Encoding error for url " : "JSON encoding error for url ";
            report($"{kind}{Loggable(url)}: {loggable(exception)}");
        }
        return new HttpResult(HttpErrorType.parse, json);
    }

    static HttpErrorType errorTypeOf(ErrorCheck envelope) =>
        envelope switch
        {
            { authExpired: true } => HttpErrorType.authExpired,
            { duplicatePostId: true } => HttpErrorType.duplicatePostId,
            { error: true } => HttpErrorType.result,
            _ => envelope.errorType,
        };

    static void report(string message) => Log.ReportCaughtException(new HttpRequestException(message));

    /// <summary>Not the message: a parser quotes the text that it stumbled over.</summary>
    static string loggable(Exception exception) =>
        exception is HttpRequestException failure ? $"{failure.HttpRequestError}" : exception.GetType().Name;

    /// <summary>The address up to its endpoint's name; what follows may be a ticket or the device key.</summary>
    public static string Loggable(string url) => upToEndpoint().Match(url).Value;

    [GeneratedRegex(@"^(\w+://)?[^/?]*(/[^/?]*)?")]
    private static partial Regex upToEndpoint();

    const double getRetryWindowSec = 30;
    const int minGetAttempts = 3;

    public Task<HttpResult> Get(string path, HttpOpts opts = default)
    {
        var url = $"{BASE_URL_TAG}/{path.Trim('/')}/";
        if (opts.noParams)
            return RequestAsync(url, opts);

        if (userIDController.Id == 0)
            LogWarning("Tried to make http request with null user: " + Loggable(url));
        return RequestAsync(TicketHeader.UserScoped(url, userIDController.Id), opts);
    }

    public void Request(string uri, HttpOpts opts, Action<HttpResult>? callback)
    {
        WriteLog("Request: " + Loggable(uri));
        answer().Forget();

        async Task answer()
        {
            await mainThread.Switch();
            var result = await get(uri, opts);
            if (!isDestroyed)
                callback?.Invoke(result);
        }
    }

    public Task<HttpResult> RequestAsync(string uri, HttpOpts opts = default)
    {
        WriteLog("RequestAsync: " + Loggable(uri));
        return get(uri, opts);
    }

    async Task<HttpResult> get(string uri, HttpOpts opts)
    {
        await mainThread.Switch();
        if (!opts.baseUrlNotRequired && !await waitForBaseUrl())
            return timedOut;

        var url = withBaseUrl(uri);
        // Only the game server is shown the ticket.
        var ticket = uri.StartsWith(BASE_URL_TAG, StringComparison.Ordinal) ? userIDController.AuthTicket : null;
        Log.Trace("Using url: " + Loggable(url));
        var startTime = clock.GetTime();
        for (var attempt = 1; !isDestroyed; attempt++)
        {
            var result = await getOnce(url, ticket, opts);
            var mayRetry = attempt < minGetAttempts || clock.GetTime() - startTime < getRetryWindowSec;
            if (isDestroyed)
                break;

            // The ticket was read as the request began, so asking again cannot cure its expiry.
            if (
                result.errorType is HttpErrorType.none or HttpErrorType.timeout or HttpErrorType.authExpired
                || !mayRetry
            )
                return result;
            await mainThread.Seconds(1);
        }
        return shutDown;
    }

    async Task<HttpResult> getOnce(string url, string? ticket, HttpOpts opts)
    {
        var startMs = clock.GetTimeMs();
        var exchange = tryGet(url, ticket);
        var isInTime = await Task.WhenAny(exchange, mainThread.Seconds(TIMEOUT_SEC)) == exchange;
        if (isInTime && await exchange is { } reply)
        {
            Log.Trace($"Response elapsed: {clock.GetTimeMs() - startMs}");
            return await readGetReply(url, opts, reply);
        }

        LogWarning("Get timeout: " + Loggable(url));
        if (!isInTime && opts.lateResponseBackupCall != null)
            deliverLate(url, opts, exchange).Forget();
        return timedOut;
    }

    async Task<HttpReply?> tryGet(string url, string? ticket)
    {
        try
        {
            return await transport.Send(url, ticket: ticket);
        }
        catch (Exception exception)
        {
            LogError($"wrappedClientGetAsync {Loggable(url)}, {loggable(exception)}");
            return null;
        }
    }

    async Task deliverLate(string url, HttpOpts opts, Task<HttpReply?> exchange)
    {
        if (await exchange is not { } reply)
            return;

        var result = await readGetReply(url, opts, reply);
        if (!isDestroyed)
            opts.lateResponseBackupCall?.Invoke(result);
    }

    async Task<HttpResult> readGetReply(string url, HttpOpts opts, HttpReply reply)
    {
        if (reply.IsSuccess)
            return await mainThread.Background(() => decodeResponse(url, opts.rawTextJson, reply.body));

        report($"[HttpServices] Get error: {Loggable(url)}, reason: {reply.reason}, status code: {reply.status}");
        return new HttpResult(HttpErrorType.result);
    }

    // Posts change things, so they go one at a time, in order: one is retried and re-authenticated before the next leaves.

    const int retriedPostAttempts = 3;
    const int maxPostSends = 5;
    const double refusedPostPauseSec = 1;

    /// <param name="madeFor">The player signed in when the post was made, 0 if nobody was.</param>
    sealed record PostRecord(string uri, HttpPost postData, HttpOpts opts, Action<HttpResult>? callback, uint madeFor);

    readonly Queue<PostRecord> postQueue = [];
    bool isPostInProgress;
    int postIdCounter;
    int unansweredPosts;

    public bool IsPosting => unansweredPosts > 0 && !isDestroyed;

    public void Post(string uri, HttpPost postData, Action<HttpResult>? callback) =>
        Post(uri, postData, default, callback);

    public Task<HttpResult> Post(string uri, HttpPost postData, HttpOpts opts = default)
    {
        var answer = new TaskCompletionSource<HttpResult>();
        Post(uri, postData, opts, answer.SetResult);
        return answer.Task;
    }

    public void Post(string uri, HttpPost postData, HttpOpts opts, Action<HttpResult>? callback)
    {
        WriteLog("Post " + Loggable(uri));
        var madeFor = userIDController.IsUserIdLoaded ? userIDController.Id : 0;
        admit(new PostRecord(uri, postData, opts, callback, madeFor)).Forget();
    }

    async Task admit(PostRecord post)
    {
        await mainThread.Switch();
        unansweredPosts++;
        if (!await waitForBaseUrl() || isDestroyed)
        {
            answer(post, unsent);
            return;
        }

        post = post with { uri = withBaseUrl(post.uri) };
        Log.Trace("Begin post with url: " + Loggable(post.uri));
        if (userIDController.IsUserIdLoaded)
            post.postData.postId = ++postIdCounter;

        if (isPostInProgress && !post.postData.ignoreInProgressGuard)
            postQueue.Enqueue(post);
        else
            await run(post);
    }

    async Task run(PostRecord post)
    {
        var isGuarded = !post.postData.ignoreInProgressGuard;
        isPostInProgress |= isGuarded;
        var result = await sendWithRetries(post);
        if (isGuarded)
            isPostInProgress = false;

        answer(post, result);
        if (!isPostInProgress && postQueue.TryDequeue(out var next))
            run(next).Forget();
    }

    void answer(PostRecord post, HttpResult result)
    {
        unansweredPosts--;
        if (!isDestroyed)
            Log.Guard(() => post.callback?.Invoke(result));
    }

    async Task<HttpResult> sendWithRetries(PostRecord post)
    {
        var attemptLimit = post.opts.postRetryAllowed ? retriedPostAttempts : 1;
        // Once one sending may have reached the server, the post is never said to be unsent.
        var mayHaveArrived = false;
        for (var attemptCount = 1; ; attemptCount++)
        {
            var result = await rawPost(post);
            if (mayHaveArrived && result.isUnsent)
                result = result with { isUnsent = false, isSignedOut = false };
            mayHaveArrived |= !result.isUnsent;
            if (!result.isErr || isDestroyed || post.opts.onlyTryOnce || attemptCount == maxPostSends)
                return result;

            WriteLog("tryPost handle error type: " + result.errorType);
            if (result.errorType is HttpErrorType.duplicatePostId or HttpErrorType.result or HttpErrorType.authFailed)
                return result;
            if (result.errorType == HttpErrorType.reauthenticated)
                continue;

            WriteLog($"Try post again? attemptCount: {attemptCount}, attemptLimit: {attemptLimit}");
            if (attemptCount >= attemptLimit)
                return result;
            // The server that had too much to do is given a little longer each time; a lost post goes again at once.
            if (result.isRefusedForNow)
            {
                await mainThread.Seconds(attemptCount * refusedPostPauseSec);
                if (isDestroyed)
                    return shutDown;
            }
        }
    }

    async Task<HttpResult> rawPost(PostRecord post)
    {
        var uri = Loggable(post.uri);
        Log.Trace("rawPost: " + uri);
        // A post waits for those before it, and its credentials are those of its sending: a player who has signed out
        // meanwhile would have it sent as nobody, and one who signed in after them would have it counted as theirs.
        if (post.madeFor != 0 && (!userIDController.IsUserIdLoaded || userIDController.Id != post.madeFor))
        {
            WriteLog($"Not sent, its player signed out: {uri}");
            return signedOut;
        }
        var (reply, isUnsent) = await tryPost(post);
        if (isDestroyed)
            return shutDown;

        Log.Trace($"Post response: {uri}, status: {(int?)reply?.status ?? 306}");
        if (reply == null)
        {
            tellFailure(post, "[HttpServices] Post failed entirely " + uri, report);
            return isUnsent ? unsent : timedOut;
        }
        if (!reply.IsSuccess)
        {
            tellFailure(
                post,
                $"[HttpServices] Post error {uri}, reason: {reply.reason}, statusCode: {reply.status}",
                report
            );
            return new HttpResult(HttpErrorType.result);
        }

        var result = await mainThread.Background(() => decodeResponse(uri, rawTextJson: false, reply.body));
        return result.errorType == HttpErrorType.authExpired ? await reauthenticate(post) : result;
    }

    /// <summary>A post that failed is reported as told, or only logged when its caller expects that it may fail.</summary>
    void tellFailure(PostRecord post, string message, Action<string> tell)
    {
        if (post.opts.quiet)
            WriteLog(message);
        else
            tell(message);
    }

    /// <returns>The reply, or none and whether the request was surely never sent.</returns>
    async Task<(HttpReply? reply, bool isUnsent)> tryPost(PostRecord post)
    {
        post.postData.userId = userIDController.Id;
        post.postData.authTicket = userIDController.AuthTicket;
        post.postData.platformId = (int)BuildConfig.PlatformId;
        try
        {
            return (await transport.Send(post.uri, Json.Write(post.postData)), false);
        }
        catch (Exception exception)
        {
            tellFailure(post, $"clientPostAsync {Loggable(post.uri)}, {loggable(exception)}", LogError);
            return (null, exception is UnsentRequestException);
        }
    }

    async Task<HttpResult> reauthenticate(PostRecord post)
    {
        // Signing in again on behalf of a sign-in would wait for that very post.
        if (post.postData is LoginPost)
            return new HttpResult(HttpErrorType.authFailed);

        if (!(await userAuthManager.AutoReauth()).isErr)
            return new HttpResult(HttpErrorType.reauthenticated);
        // The server took nothing from a ticket it no longer knew; if the sign-in that would have sent it again was
        // turned down, or the player left meanwhile, the post is undone as if it had waited behind the sign-out.
        return userIDController.IsSignedOut ? signedOut : new HttpResult(HttpErrorType.authFailed);
    }
}
