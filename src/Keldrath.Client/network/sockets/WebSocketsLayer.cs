/*
 * Shares WebSocket connections between callers, one for each server URL, kept for as long as
 * somebody has a hold on it. RequestConnection creates the hold, sends find their connection
 * through it, and ReleaseConnection gives it up and closes what nobody holds. Incoming messages
 * reach the listeners only from Update, so a pending TrySendRequest gets its reply only while
 * Update keeps being called. A connection that needs new credentials calls back into the layer,
 * where a throttled login lets it authenticate again.
 */
namespace network;

/// <inheritdoc cref="IWebSocketsLayer"/>
public sealed class WebSocketsLayer() : AppSubsystem("WebSocketsLayer"), IWebSocketsLayer
{
    public const float REAUTH_ATTEMPT_WAIT_SEC = 10;
    const double reauthLoopGuardSec = 5;

    public required IUserIDController userIDController { get; init; }
    public required IDeviceAuthSystem deviceAuthSystem { get; init; }
    public required IUserAuthManager userAuthManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IClock clock { get; init; }

    readonly Dictionary<string, WebSocketsConnection> connections = [];
    readonly Dictionary<WebSocketsConnection, double> lastReauthTime = [];
    /// <summary>
    /// Holds the same connections as the dictionary, so both must change together.
    /// </summary>
    readonly List<WebSocketsConnection> connectionListIndex = [];
    readonly List<WebSocketsConnection> connectionIterator = [];
    readonly ListenerList<Action<TCPServerMessage>> onMessage = new();

    public void Update()
    {
        // The loop walks a copy because a listener may request or release a connection, and
        // changing the list under the foreach would throw. A connection added meanwhile waits for
        // the next Update.
        connectionIterator.Clear();
        connectionIterator.AddRange(connectionListIndex);
        foreach (var connection in connectionIterator)
        {
            connection.AuthStep();
            if (connection.FlushIncoming() is not { } messages)
                continue;
            foreach (var message in messages)
                onMessage.Call(callback => callback(message));
        }
    }

    public WebSocketsConnection? GetConnectionByHold(ConnectionHold? hold) =>
        hold == null ? null : connections.Values.FirstOrDefault(connection => connection.HasHold(hold));

    public WebSocketsConnection? RequestConnection(string url, ref ConnectionHold? hold)
    {
        // A hold that is already set yields null, not its connection; GetConnectionByHold finds
        // that one.
        if (hold != null)
            return null;
        hold = new ConnectionHold(ServerId.matchmaking);
        // URLs are compared as exact strings, so two spellings of one address get two connections.
        if (!connections.TryGetValue(url, out var connection))
            connection = create(url);
        connection.AddHold(hold);
        return connection;
    }

    WebSocketsConnection create(string url)
    {
        var connection = new WebSocketsConnection(userIDController, deviceAuthSystem, timer, mainThread);
        connections[url] = connection;
        connectionListIndex.Add(connection);
        connection.Startup(url);
        connection.OnRequestAuthData = onRequestAuthData;
        return connection;
    }

    public void ReleaseConnection(ref ConnectionHold? hold)
    {
        if (hold == null)
            return;
        foreach (var connection in connectionListIndex)
            connection.RemoveHold(hold);
        hold = null;
        // With two holds on one URL, the first release leaves a count of 1 and the connection
        // stays; the second leaves 0 and closes it. ToList is needed because the loop removes from
        // the dictionary it queries.
        foreach (var (url, connection) in connections.Where(entry => entry.Value.GetHoldCount() == 0).ToList())
        {
            connection.Destroy();
            connections.Remove(url);
            connectionListIndex.Remove(connection);
            lastReauthTime.Remove(connection);
        }
    }

    public void TrySendMessage(ConnectionHold? hold, TCPClientMessageId id, byte[]? payload, TCPSendOpts opts) =>
        GetConnectionByHold(hold)?.SendMessage(id, payload, opts);

    /// <summary>
    /// A reply is matched by replyId alone, whichever connection delivered it.
    /// </summary>
    public Task<TCPAwaitResult> TrySendRequest(
        ConnectionHold? hold,
        TCPClientMessageId id,
        byte[]? payload,
        TCPSendOpts opts,
        TCPServerMessageId replyId,
        float timeoutSec
    )
    {
        // Continuations run asynchronously so that the awaiting caller's code does not run inside
        // the listener call or the timer callback.
        var result = new TaskCompletionSource<TCPAwaitResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        Action<TCPServerMessage>? listener = null;
        void complete(TCPAwaitResult value)
        {
            if (!result.TrySetResult(value))
                WriteLog("Try set result failed");
        }
        void timedOut()
        {
            WriteLog($"WebSockets request {id} timed out");
            onMessage.Remove(listener!);
            complete(TCPAwaitResult.failed);
        }
        listener = message =>
        {
            WriteLog($"WebSockets request - on message received {message.messageId}");
            if (message.messageId != replyId)
            {
                WriteLog("WebSockets request - unexpected message");
                return;
            }
            onMessage.Remove(listener!);
            timer.CancelTimeout(timedOut);
            WriteLog($"WebSockets request {id} success");
            complete(new TCPAwaitResult(true, message));
        };

        // Listening starts before the send, so the reply cannot come unheard. If the hold has no
        // connection nothing is sent, and the task ends as failed when the timeout fires.
        OnMessage(listener);
        timer.SetTimeoutSec(timeoutSec, timedOut);
        TrySendMessage(hold, id, payload, opts);
        return result.Task;
    }

    public void OnMessage(Action<TCPServerMessage> callback) => onMessage.Add(callback);

    public void RemoveMessageCallback(Action<TCPServerMessage> callback) => onMessage.Remove(callback);

    /// <summary>
    /// Drops the sockets without the closing handshake that ReleaseConnection gives them. Callers'
    /// holds stay set but no longer find a connection.
    /// </summary>
    public void Destroy()
    {
        foreach (var connection in connectionListIndex)
            connection.HardDestroy();
        connections.Clear();
        connectionListIndex.Clear();
        lastReauthTime.Clear();
    }

    // At most one login for each connection in 10 s, counted from the clock's start for one that never tried.
    void onRequestAuthData(WebSocketsConnection connection)
    {
        var now = clock.GetTime();
        if (now - lastReauthTime.GetValueOrDefault(connection) < REAUTH_ATTEMPT_WAIT_SEC)
            return;
        // Stamped before the login, so a failed or aborted try counts too. AuthStep asks again on
        // each pass while new credentials are awaited: after a try at 12 s, asks are ignored until
        // 22 s.
        lastReauthTime[connection] = now;
        reauthenticate(connection).Forget();
    }

    async Task reauthenticate(WebSocketsConnection connection)
    {
        WriteLog("Do login for TCP");
        if (userIDController.TimeSinceSetUserIdSec <= reauthLoopGuardSec)
        {
            LogError("We just logged in already, caught in a loop, abort.");
            return;
        }

        // Only success calls SetReadyToAuth, after which the next AuthStep can send the new
        // credentials. On failure the connection keeps asking, and the throttle decides when the
        // next login starts.
        var login = await userAuthManager.LoginForTcp();
        if (login.err)
            LogWarning("Login for WebSockets Error");
        else if (string.IsNullOrEmpty(userIDController.AuthTicket))
            LogError("WebSockets reauth: Null auth ticket even though login for tcp had no errors.");
        else
            connection.SetReadyToAuth();
    }
}
