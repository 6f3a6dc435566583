namespace network;

// Posts change things, so they go one at a time, in order: one is retried and re-authenticated before the next leaves.
public sealed partial class HttpServices_Native
{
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
            answer(post, timedOut);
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
        for (var attemptCount = 1; ; attemptCount++)
        {
            var result = await rawPost(post);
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
            if (isRefusedForNow(result))
            {
                await mainThread.Seconds(attemptCount * refusedPostPauseSec);
                if (isDestroyed)
                    return shutDown;
            }
        }
    }

    /// <summary>
    /// The server's own "not in time", which carries its envelope: it had too much to do, and a post sent straight
    /// back meets the same crowd, so it waits a little longer each time. A post that got no answer at all carries none;
    /// its connection was lost, and it goes again at once.
    /// </summary>
    static bool isRefusedForNow(HttpResult result) => result is { errorType: HttpErrorType.timeout, data: not null };

    async Task<HttpResult> rawPost(PostRecord post)
    {
        var uri = Loggable(post.uri);
        Log.Trace("rawPost: " + uri);
        // A post waits for those before it, and its credentials are those of its sending: a player who has signed out
        // meanwhile would have it sent as nobody, and one who signed in after them would have it counted as theirs.
        if (post.madeFor != 0 && (!userIDController.IsUserIdLoaded || userIDController.Id != post.madeFor))
        {
            WriteLog($"Not sent, its player signed out: {uri}");
            return new HttpResult(HttpErrorType.authFailed);
        }
        var reply = await tryPost(post);
        if (isDestroyed)
            return shutDown;

        Log.Trace($"Post response: {uri}, status: {(int?)reply?.status ?? 306}");
        if (reply == null)
        {
            report("[HttpServices] Post failed entirely " + uri);
            return timedOut;
        }
        if (!reply.IsSuccess)
        {
            report($"[HttpServices] Post error {uri}, reason: {reply.reason}, statusCode: {reply.status}");
            return new HttpResult(HttpErrorType.result);
        }

        var result = await mainThread.Background(() => decodeResponse(uri, rawTextJson: false, reply.body));
        return result.errorType == HttpErrorType.authExpired ? await reauthenticate(post) : result;
    }

    async Task<HttpReply?> tryPost(PostRecord post)
    {
        post.postData.userId = userIDController.Id;
        post.postData.authTicket = userIDController.AuthTicket;
        post.postData.platformId = (int)BuildConfig.PlatformId;
        try
        {
            return await transport.Send(post.uri, Json.Write(post.postData));
        }
        catch (Exception exception)
        {
            LogError($"clientPostAsync {Loggable(post.uri)}, {loggable(exception)}");
            return null;
        }
    }

    async Task<HttpResult> reauthenticate(PostRecord post)
    {
        // Signing in again on behalf of a sign-in would wait for that very post.
        var isSignedIn = post.postData is not LoginPost && !(await userAuthManager.AutoReauth()).isErr;
        return new HttpResult(isSignedIn ? HttpErrorType.reauthenticated : HttpErrorType.authFailed);
    }
}
