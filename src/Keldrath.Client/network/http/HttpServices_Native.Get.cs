/*
 * Performs GET requests with a time limit and retries. Get builds an address for RequestAsync,
 * which, like the callback form Request, ends in get: that waits for the base address and repeats
 * getOnce until a result is final. getOnce races one exchange against the clock, and a reply that
 * loses can still reach the caller through deliverLate. GETs do not pass through the post queue,
 * so they may overlap.
 */
namespace network;

public sealed partial class HttpServices_Native
{
    /// <summary>
    /// Either bound permits a retry: attempt 2 is repeated however late, attempt 10 only within 30
    /// seconds of the start.
    /// </summary>
    const double getRetryWindowSec = 30;
    const int minGetAttempts = 3;

    public Task<HttpResult> Get(string path, HttpOpts opts = default)
    {
        // Both "a/b" and "/a/b/" end as "/a/b/" after the tag.
        var url = $"{BASE_URL_TAG}/{path.Trim('/')}/";
        if (opts.noParams)
            return RequestAsync(url, opts);

        if (userIDController.Id == 0)
            LogWarning("Tried to make http request with null user: " + Loggable(url));
        return RequestAsync(TicketHeader.UserScoped(url, userIDController.Id), opts);
    }

    /// <summary>
    /// After shutdown the callback is never invoked, whereas RequestAsync still completes, with an
    /// error.
    /// </summary>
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
            // Only failures such as an error status or an unreadable reply get this far; a timeout
            // returns at once.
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
        // Losing the race does not cancel the exchange, which deliverLate relies on.
        var isInTime = await Task.WhenAny(exchange, mainThread.Seconds(TIMEOUT_SEC)) == exchange;
        if (isInTime && await exchange is { } reply)
        {
            Log.Trace($"Response elapsed: {clock.GetTimeMs() - startMs}");
            return await readGetReply(url, opts, reply);
        }

        LogWarning("Get timeout: " + Loggable(url));
        // An exchange that failed in time has no reply left to deliver.
        if (!isInTime && opts.lateResponseBackupCall != null)
            deliverLate(url, opts, exchange).Forget();
        return timedOut;
    }

    /// <summary>
    /// An exception becomes null, which getOnce reports as a timeout, so a lost connection is not
    /// retried.
    /// </summary>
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

    /// <summary>
    /// By now the caller has already been given the timeout, so this is a second answer.
    /// </summary>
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
}
