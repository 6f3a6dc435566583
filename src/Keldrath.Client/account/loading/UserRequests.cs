namespace account;

/// <summary>Posts the player's changes to the server. When one fails, the player gets the connection error.</summary>
public sealed class UserRequests
{
    public required IHttpServices httpServices { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IConnectionErrorHandler connectionErrorHandler { get; init; }

    /// <summary>
    /// The reply, or null after the connection error has been posted. With <paramref name="refused"/>, a refusal for
    /// now is told in those words alone instead, once <paramref name="putBack"/> has undone what the caller changed of
    /// its own before the answer.
    /// </summary>
    public async Task<TReply?> Ask<TReply>(
        string path,
        HttpPost body,
        string? refused = null,
        Action? putBack = null,
        HttpOpts opts = default
    )
        where TReply : class
    {
        var result = await httpServices.Post(httpServices.BaseUrl + path, body, opts);
        var reply = result.Read<TReply>();
        if (reply != null || result.isSignedOut)
            return reply;
        if (!TellIfRefused(result, refused, putBack))
            PostError();
        return null;
    }

    /// <summary>
    /// For a window that tells the player in lines of its own, not in alerts, as the chat does: the reply, or else the
    /// key of the words for why there is none, <paramref name="refused"/> when the server refused it for now and did
    /// none of it, <paramref name="failed"/> for any other failure.
    /// </summary>
    public async Task<(TReply? reply, string failure)> AskToldInLines<TReply>(
        string path,
        HttpPost body,
        string refused,
        string failed
    )
        where TReply : class
    {
        var result = await httpServices.Post(httpServices.BaseUrl + path, body);
        if (result.Read<TReply>() is { } reply)
            return (reply, "");
        return (null, result.isRefusedForNow ? refused : failed);
    }

    /// <summary>
    /// For a change that may have happened although no answer came: a failure also has everything fetched anew. With
    /// <paramref name="alerts"/> the player is told in their words whether the change may have been made, or surely
    /// was not, as the request never left or the server refused it for now; that refusal leaves them where they are.
    /// <paramref name="refused"/> gives that last word alone, so that there is nothing to fetch anew when the server
    /// did none of it: a caller that changed something of its own before the answer undoes it with
    /// <paramref name="putBack"/> first.
    /// </summary>
    public async Task<TReply?> AskOrReload<TReply>(
        string path,
        HttpPost body,
        ChangeAlerts? alerts = null,
        string? refused = null,
        Action? putBack = null
    )
        where TReply : class
    {
        var result = await httpServices.Post(httpServices.BaseUrl + path, body);
        if (result.Read<TReply>() is { } reply)
            return reply;
        // The player has signed out already, and with that gone back to the start; what they asked for was not sent.
        if (result.isSignedOut)
        {
            if (alerts != null)
                connectionErrorHandler.TellSignedOutChange(alerts.signedOut);
        }
        // The server answered that it did none of it, after the tries that such an answer is given: told that the line
        // was lost and that the change may have been made, the player was sent to the title to look.
        else if (TellIfRefused(result, alerts?.refused ?? refused, putBack))
            return null;
        else if (alerts == null)
            ReportOutOfStep();
        else
        {
            initialUserLoad.Clear();
            connectionErrorHandler.PostFailedChange(result.isUnsent ? alerts.unsent : alerts.unanswered);
        }
        return null;
    }

    /// <summary>
    /// For a change whose reply says nothing. With <paramref name="refused"/>, a refusal for now puts back what the
    /// caller changed and says so, as <see cref="Ask"/> does; <paramref name="tell"/> is given the key of those words
    /// to tell in a line of its own, as the chat does, in place of the alert.
    /// </summary>
    public async Task<HttpResult> Send(
        string path,
        HttpPost body,
        string? refused = null,
        Action? putBack = null,
        Action<string>? tell = null
    )
    {
        var result = await httpServices.Post(httpServices.BaseUrl + path, body);
        if (result.isErr && !result.isSignedOut && !TellIfRefused(result, refused, putBack, tell))
            PostError();
        return result;
    }

    /// <summary>
    /// Whether the server refused the change for now, and did none of it: what the caller changed of the player's
    /// records before the answer is put back, and the player is then told in those words, staying where they are, in
    /// an alert unless <paramref name="tell"/> tells them. Without words for it, such a refusal is told as any other
    /// failure.
    /// </summary>
    public bool TellIfRefused(HttpResult result, string? refused, Action? putBack = null, Action<string>? tell = null)
    {
        if (!result.isRefusedForNow || refused == null)
            return false;
        putBack?.Invoke();
        if (tell != null)
            tell(refused);
        else
            connectionErrorHandler.TellRefusedChange(refused);
        return true;
    }

    public void PostError() => connectionErrorHandler.PostError();

    /// <summary>The server may know the player differently by now.</summary>
    public void ReportOutOfStep()
    {
        initialUserLoad.Clear();
        PostError();
    }
}

/// <summary>
/// The words for a change that failed: one for an answer lost on the way, one for a request never sent, one for a
/// request kept back because its player signed out before its turn came, and one for a request that the server refused
/// for now.
/// </summary>
public sealed record ChangeAlerts(string unanswered, string unsent, string signedOut, string refused);
