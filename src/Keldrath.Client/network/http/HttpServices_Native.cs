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

    // Any live process of the server will do, and the lighthouse names one. Once the process of the base address
    // is gone, the next request to fail for it asks the lighthouse again, rather than every request failing until the
    // game starts again.

    const int lighthouseAsksPerMove = 8;
    const double lighthouseAskPauseSec = 1;

    Func<Task<bool>>? askLighthouse;
    Task<bool>? move;

    public void SetServerFinder(Func<Task<bool>> askAgain) => askLighthouse = askAgain;

    /// <summary>
    /// Asks the lighthouse for another process after a request to the base address found none there. True once the
    /// base address names another; requests that fail together share one move.
    /// </summary>
    Task<bool> moveFrom(string goneBase)
    {
        if (askLighthouse == null)
            return Task.FromResult(false);
        if (currentBase != goneBase)
            return Task.FromResult(true);
        if (move is not { IsCompleted: false })
            move = moveOnce(askLighthouse, goneBase);
        return move;
    }

    async Task<bool> moveOnce(Func<Task<bool>> ask, string goneBase)
    {
        // The lighthouse picks a live process at random, and the cluster takes a few seconds to count the dead one
        // out: while it names the one gone, it is asked again. A lighthouse that does not answer is the server's only
        // process, gone with it, and is asked no more.
        for (var asked = 1; await ask() && currentBase == goneBase && asked < lighthouseAsksPerMove; asked++)
        {
            await mainThread.Seconds(lighthouseAskPauseSec);
            if (isDestroyed)
                return false;
        }
        var moved = currentBase != goneBase;
        WriteLog(moved ? "The server's process is gone; now on another" : "The server's process is gone");
        return moved;
    }

    string currentBase => $"{baseIP}:{basePort}";

    /// <summary>The connection was refused: the process is not there, as opposed to a server that turned it down.</summary>
    static bool isProcessGone(Exception exception) =>
        (exception is UnsentRequestException ? exception.InnerException : exception)
            is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError };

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

    string withBaseUrl(string uri) => uri.Replace(BASE_URL_TAG, currentBase);

    static bool isOnBase(string uri) => uri.StartsWith(BASE_URL_TAG, StringComparison.Ordinal);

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

        // Only the game server is shown the ticket.
        var ticket = isOnBase(uri) ? userIDController.AuthTicket : null;
        var startTime = clock.GetTime();
        for (var attempt = 1; !isDestroyed; attempt++)
        {
            var (from, url) = (currentBase, withBaseUrl(uri));
            Log.Trace("Using url: " + Loggable(url));
            var result = await getOnce(url, ticket, opts);
            if (opts.cancelled.IsCancellationRequested)
                return timedOut;
            var mayRetry = attempt < minGetAttempts || clock.GetTime() - startTime < getRetryWindowSec;
            if (isDestroyed)
                break;

            // A GET changes nothing, so the one whose process is gone goes again to the process named next.
            if (result.isUnsent && isOnBase(uri) && mayRetry && await moveFrom(from))
                continue;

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
        var exchange = tryGet(url, ticket, opts.cancelled);
        var isInTime = await Task.WhenAny(exchange, mainThread.Seconds(TIMEOUT_SEC)) == exchange;
        var (reply, isGone) = isInTime ? await exchange : default;
        if (reply != null)
        {
            Log.Trace($"Response elapsed: {clock.GetTimeMs() - startMs}");
            return await readGetReply(url, opts, reply);
        }

        if (opts.cancelled.IsCancellationRequested)
            return timedOut;
        LogWarning("Get timeout: " + Loggable(url));
        if (!isInTime && opts.lateResponseBackupCall != null)
            deliverLate(url, opts, exchange).Forget();
        return isGone ? unsent : timedOut;
    }

    /// <returns>The reply, or none and whether the process asked was gone.</returns>
    async Task<(HttpReply? reply, bool isGone)> tryGet(string url, string? ticket, CancellationToken cancelled)
    {
        try
        {
            return (await transport.Send(url, ticket: ticket, cancelled: cancelled), false);
        }
        catch (OperationCanceledException) when (cancelled.IsCancellationRequested)
        {
            return (null, false);
        }
        catch (Exception exception)
        {
            LogError($"wrappedClientGetAsync {Loggable(url)}, {loggable(exception)}");
            return (null, isProcessGone(exception));
        }
    }

    async Task deliverLate(string url, HttpOpts opts, Task<(HttpReply? reply, bool isGone)> exchange)
    {
        if ((await exchange).reply is not { } reply)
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

        Log.Trace("Begin post with url: " + Loggable(withBaseUrl(post.uri)));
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
            var from = currentBase;
            // A post sent once only, or for the last time, is not moved: its failure is told as it happens.
            var mayMove =
                !mayHaveArrived && isOnBase(post.uri) && !post.opts.onlyTryOnce && attemptCount < maxPostSends;
            var (result, isGone) = await rawPost(post, mayMove);
            if (mayHaveArrived && result.isUnsent)
                result = result with { isUnsent = false, isSignedOut = false };
            mayHaveArrived |= !result.isUnsent;
            if (!result.isErr || isDestroyed || post.opts.onlyTryOnce || attemptCount == maxPostSends)
                return result;

            // No sending of it has reached any server, so even a purchase goes once more, to the process named next.
            if (isGone && mayMove)
            {
                if (await moveFrom(from))
                    continue;
                tellFailure(post, "[HttpServices] Post failed entirely " + Loggable(withBaseUrl(post.uri)), report);
            }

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

    /// <param name="mayMove">A failure because the process is gone is the caller's to tell, once it has asked for another.</param>
    /// <returns>The result, and whether the process asked was gone.</returns>
    async Task<(HttpResult result, bool isGone)> rawPost(PostRecord post, bool mayMove)
    {
        var url = withBaseUrl(post.uri);
        var uri = Loggable(url);
        Log.Trace("rawPost: " + uri);
        // A post waits for those before it, and its credentials are those of its sending: a player who has signed out
        // meanwhile would have it sent as nobody, and one who signed in after them would have it counted as theirs.
        if (post.madeFor != 0 && (!userIDController.IsUserIdLoaded || userIDController.Id != post.madeFor))
        {
            WriteLog($"Not sent, its player signed out: {uri}");
            return (signedOut, false);
        }
        var (reply, isUnsent, isGone) = await tryPost(post, url);
        if (isDestroyed)
            return (shutDown, false);

        Log.Trace($"Post response: {uri}, status: {(int?)reply?.status ?? 306}");
        if (reply == null)
        {
            if (!(isGone && mayMove))
                tellFailure(post, "[HttpServices] Post failed entirely " + uri, report);
            return (isUnsent ? unsent : timedOut, isGone);
        }
        if (!reply.IsSuccess)
        {
            tellFailure(
                post,
                $"[HttpServices] Post error {uri}, reason: {reply.reason}, statusCode: {reply.status}",
                report
            );
            return (new HttpResult(HttpErrorType.result), false);
        }

        var result = await mainThread.Background(() => decodeResponse(uri, rawTextJson: false, reply.body));
        return (result.errorType == HttpErrorType.authExpired ? await reauthenticate(post) : result, false);
    }

    /// <summary>A post that failed is reported as told, or only logged when its caller expects that it may fail.</summary>
    void tellFailure(PostRecord post, string message, Action<string> tell)
    {
        if (post.opts.quiet)
            WriteLog(message);
        else
            tell(message);
    }

    /// <returns>The reply, or none, whether the request was surely never sent and whether its process was gone.</returns>
    async Task<(HttpReply? reply, bool isUnsent, bool isGone)> tryPost(PostRecord post, string url)
    {
        post.postData.userId = userIDController.Id;
        post.postData.authTicket = userIDController.AuthTicket;
        post.postData.platformId = (int)BuildConfig.PlatformId;
        try
        {
            return (await transport.Send(url, Json.Write(post.postData)), false, false);
        }
        catch (Exception exception)
        {
            tellFailure(post, $"clientPostAsync {Loggable(url)}, {loggable(exception)}", LogError);
            var isUnsent = exception is UnsentRequestException;
            return (null, isUnsent, isUnsent && isProcessGone(exception));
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
