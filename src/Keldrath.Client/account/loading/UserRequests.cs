namespace account;

/// <summary>Posts the player's changes to the server. When one fails, the player gets the connection error.</summary>
public sealed class UserRequests
{
    public required IHttpServices httpServices { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IConnectionErrorHandler connectionErrorHandler { get; init; }

    /// <summary>The reply, or null after the connection error has been posted.</summary>
    public async Task<TReply?> Ask<TReply>(string path, HttpPost body)
        where TReply : class
    {
        var reply = await httpServices.Ask<TReply>(path, body);
        if (reply == null)
            PostError();
        return reply;
    }

    /// <summary>
    /// For a change that may have happened although no answer came: a failure also has everything fetched anew. With
    /// <paramref name="alerts"/> the player is told in their words whether the change may have been made, or surely
    /// was not as the request never left.
    /// </summary>
    public async Task<TReply?> AskOrReload<TReply>(string path, HttpPost body, ChangeAlerts? alerts = null)
        where TReply : class
    {
        var result = await httpServices.Post(httpServices.BaseUrl + path, body);
        if (result.Read<TReply>() is { } reply)
            return reply;
        if (alerts == null)
            ReportOutOfStep();
        else
        {
            initialUserLoad.Clear();
            connectionErrorHandler.PostFailedChange(result.isUnsent ? alerts.unsent : alerts.unanswered);
        }
        return null;
    }

    /// <summary>For a change whose reply says nothing.</summary>
    public async Task<HttpResult> Send(string path, HttpPost body)
    {
        var result = await httpServices.Post(httpServices.BaseUrl + path, body);
        if (result.isErr)
            PostError();
        return result;
    }

    public void PostError() => connectionErrorHandler.PostError();

    /// <summary>The server may know the player differently by now.</summary>
    public void ReportOutOfStep()
    {
        initialUserLoad.Clear();
        PostError();
    }
}

/// <summary>The words for a change that failed: one for an answer lost on the way, one for a request never sent.</summary>
public sealed record ChangeAlerts(string unanswered, string unsent);
