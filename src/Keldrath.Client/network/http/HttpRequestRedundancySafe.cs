namespace network;

/// <summary>The record that was asked for, or the failure; there is no HTTP result when no request was made.</summary>
public readonly record struct TryRequestResult<T>(HttpResult? httpResult, T? data)
    where T : class
{
    public bool err => data == null;
}

/// <summary>
/// The base of the loaders of one kind of record (or of the reply's text, for <see cref="string"/>). However many
/// callers ask at once, one request is made and all get its result. Main thread only.
/// </summary>
public abstract class HttpRequestRedundancySafe<T>
    where T : class
{
    /// <summary>Stands for the game server's address at the start of a loader's URL.</summary>
    protected const string baseUrl = "#baseUrl";

    const int maxPasses = 4;

    public required IHttpServices httpServices { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IUserAuthManager userAuthManager { get; init; }

    TaskCompletionSource<TryRequestResult<T>>? inFlight;

    /// <summary>
    /// Asks as the signed-in user, signing in again when need be, and again on a failure up to four times in all, but
    /// for a refusal for now. The URL ends with "/".
    /// </summary>
    protected async Task<TryRequestResult<T>> tryUserRequest(string url, HttpOpts opts = default)
    {
        TryRequestResult<T> result = default;
        for (var pass = 0; pass < maxPasses && result.err; pass++)
        {
            if (!opts.noParams && !await ensureUser(url))
                break;

            result = await tryRequestAsync(
                opts.noParams ? url : TicketHeader.UserScoped(url, userIDController.Id),
                opts
            );
            // Refused for now, as with its database away, the server has answered: asked again at once, it says the same
            // after its own tries at the database, and a player going back to the menu waited through four of them.
            if (result.httpResult is { isRefusedForNow: true })
                break;
            if (result.httpResult?.errorType != HttpErrorType.authExpired)
                continue;

            Log.Warning("REFRESH AUTH");
            if ((await userAuthManager.RefreshAuthForHttpGet()).err)
                break;
        }
        return result;
    }

    /// <summary>Asks once, without credentials. A request in flight is joined whatever its URL.</summary>
    protected Task<TryRequestResult<T>> tryRequestAsync(string url, HttpOpts opts = default)
    {
        if (inFlight != null)
            return inFlight.Task;

        var request = inFlight = new();
        httpServices.Request(url.Replace(baseUrl, httpServices.BaseUrl), opts, answerEverybody);
        return request.Task;
    }

    async Task<bool> ensureUser(string url)
    {
        if (userIDController.Id != 0)
            return true;

        Log.Warning($"Tried to make http request with null user: {url}. Try refresh auth.");
        if ((await userAuthManager.RefreshAuthForHttpGet()).err)
            return false;

        if (userIDController.Id == 0)
            Log.Error("User id is still zero after successful reauth, this should not be possible. Url was " + url);
        return userIDController.Id != 0;
    }

    void answerEverybody(HttpResult httpResult)
    {
        var data = typeof(T) == typeof(string) && !httpResult.isErr ? httpResult.data as T : httpResult.Read<T>();
        if (data == null && !httpResult.isErr)
        {
            Log.Error($"[{GetType().Name}] The reply is no {typeof(T).Name}");
            httpResult = httpResult with { errorType = HttpErrorType.parse };
        }

        // Cleared first, so that a caller who asks again starts a new request.
        var request = inFlight!;
        inFlight = null;
        request.SetResult(new TryRequestResult<T>(httpResult, data));
    }
}

/// <summary>The loader of a record that the game server keeps for the signed-in user under one path.</summary>
public abstract class UserRecordExecutor<T>(string path) : HttpRequestRedundancySafe<T>
    where T : class
{
    /// <summary>The record, or null when it could not be had.</summary>
    public async Task<T?> TryRequest() => (await Request()).data;

    /// <summary>The record, or the failure.</summary>
    public Task<TryRequestResult<T>> Request() => tryUserRequest($"{baseUrl}{path}/");
}
