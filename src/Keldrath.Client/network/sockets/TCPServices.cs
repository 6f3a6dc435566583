/*
 * Runs one TCPHandler for each server in ServerProtocol.All and is the front through which other
 * code holds, sends to and listens on those connections. Callers record holds and queued sends
 * under one lock; Update applies both, then drives each handler and passes its received messages
 * to the callbacks registered on it. Setup wires the login callbacks, waits for the endpoints and
 * configures the handlers, and until it has finished Update does nothing and sends stay queued.
 * When a handler reports an auth failure or asks for auth data, a new login is run and the handler
 * is told that it may authenticate. AwaitMessage and WaitAuthedConnectionOrTimeout turn the
 * callbacks and the connection state into tasks.
 */
using System.Net;
using System.Text;

namespace network;

/// <inheritdoc cref="ITCPServices"/>
/// <remarks>
/// Everything that touches a socket runs on the main thread, from <see cref="Update"/>: holds, sends and set-up
/// made elsewhere or earlier are taken up there, in order, so a connection never changes under its own update.
/// </remarks>
public sealed class TCPServices() : AppSubsystem("TCPServices"), ITCPServices, ITCPServicesUpdate
{
    public const int BUFFER_MAX = 2_097_152;
    public const float REAUTH_ATTEMPT_WAIT_SEC = 10;
    /// <summary>
    /// If the user id was set this recently, a new login is not tried, which stops a login that the
    /// server keeps rejecting from repeating without end.
    /// </summary>
    const double reauthLoopGuardSec = 5;
    /// <summary>
    /// Counts from the last progress and not from the call; see WaitAuthedConnectionOrTimeout.
    /// </summary>
    const double waitForConnectionSec = 5;
    const float waitForConnectionStepSec = 0.25f;
    const int readBufferLength = 64 * 1024;

    public required IUserAuthManager userAuthManager { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IDeviceAuthSystem deviceAuthSystem { get; init; }
    public required IMainThreadTimer _timer { get; init; }
    public required IEndPointFinder endPointFinder { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IClock clock { get; init; }

    /// <summary>
    /// Holds that callers own. Each server gets its list here, so indexing by server needs no
    /// check, and two callers holding one server are two entries.
    /// </summary>
    readonly Dictionary<ServerId, List<ConnectionHold>> externalHolds = ServerProtocol.All.ToDictionary(
        server => server,
        _ => new List<ConnectionHold>()
    );
    /// <summary>
    /// At most one hold per server, taken from its handler while the server's list in externalHolds
    /// is not empty.
    /// </summary>
    readonly Dictionary<ServerId, ConnectionHold> internalHolds = [];
    /// <summary>
    /// Clock time at which the last login attempt for a server began, including attempts that were
    /// then aborted or failed.
    /// </summary>
    readonly Dictionary<ServerId, double> lastReauthTime = [];
    /// <summary>
    /// Guards externalHolds, internalHolds, holdsChanged and pendingSends, since requests and sends
    /// may come from other threads than the main one.
    /// </summary>
    readonly Lock syncConnectionHoldsLock = new();
    readonly List<(ServerId serverId, TCPClientMessage message)> pendingSends = [];
    TCPHandler[] serviceArray = [];
    /// <summary>
    /// Set by each request or release and cleared by the next sync, so updates without a change
    /// skip the walk over the servers.
    /// </summary>
    bool holdsChanged;
    bool isStopConnections;

    /// <summary>The one buffer that every connection builds its frames in; all writes happen on the main thread.</summary>
    internal byte[] messageWriteBuffer { get; } = new byte[TcpFrames.LargestFrame];

    /// <summary>The one buffer that every connection reads into; a read's frames are copied out at once.</summary>
    internal byte[] readBuffer { get; } = new byte[readBufferLength];

    /// <summary>
    /// Does its work once: a filled array is left alone, so callbacks already added to the handlers
    /// survive a second call.
    /// </summary>
    public void CreateServices()
    {
        if (serviceArray.Length > 0)
            return;
        serviceArray =
        [
            .. ServerProtocol.All.Select(server => new TCPHandler(server, userIDController, deviceAuthSystem, this)),
        ];
    }

    /// <summary>The five connections in <see cref="ServerId"/> order, made on first use if the boot has not yet.</summary>
    TCPHandler[] connections
    {
        get
        {
            CreateServices();
            return serviceArray;
        }
    }

    /// <summary>
    /// Indexes by the enum's numeric value, which relies on ServerProtocol.All listing the servers
    /// in ServerId order, starting from 0 and without gaps.
    /// </summary>
    TCPHandler connection(ServerId serverId) => connections[(int)serverId];

    public void Setup() => setup().Forget();

    async Task setup()
    {
        CreateServices();
        foreach (var handler in connections)
        {
            handler.OnAuthFailure = server => reauthenticate(server).Forget();
            handler.OnRequestAuthData = onRequestAuthData;
        }

        // The wait may resume on any thread, so the switch that follows must come before the
        // handlers are touched again.
        await endPointFinder.RequireEndpoints().ConfigureAwait(false);
        await mainThread.Switch();
        foreach (var (server, handler) in ServerProtocol.All.Zip(connections))
        {
            handler.usesUniqueMessageId = server.UsesUniqueIds();
            handler.SetPingTime(server.PingPeriodSec(), server.SilenceLimitSec());
            handler.skipAuth = !server.Authenticates();
        }
        // With web sockets in use, or with no known address, matchmaking is given no endpoint
        // here. In this class the other servers get theirs only through ChangePort or
        // FollowServer.
        if (!endPointFinder.MatchmakingUseWebSockets && !endPointFinder.MatchmakingIP.Equals(IPAddress.None))
            connection(ServerId.matchmaking)
                .SetEndPoint(new IPEndPoint(endPointFinder.MatchmakingIP, endPointFinder.MatchmakingPort));
        // Comes last, so that the first update to pass the isSetup check finds the handlers
        // configured.
        OnSetupComplete();
    }

    public void Update()
    {
        if (!isSetup)
            return;
        // Holds are applied before sends, so a connection requested ahead of a message is already
        // held when that message reaches its handler.
        syncConnectionHolds();
        sendPending();
        foreach (var handler in connections)
        {
            handler.Update();
            if (!handler.HasIncoming || handler.FlushIncoming() is not { } messages)
                continue;
            // Callbacks run here on the updating thread, one message at a time, so a slow callback
            // delays the servers later in the array.
            foreach (var message in messages)
                handler.onMessage.Call(callback => callback(message));
        }
    }

    public void OnApplicationQuit()
    {
        lock (syncConnectionHoldsLock)
        {
            foreach (var holds in externalHolds.Values)
                holds.Clear();
            internalHolds.Clear();
            pendingSends.Clear();
        }
        foreach (var handler in connections)
            handler.OnApplicationQuit();
    }

    /// <summary>
    /// The caller's variable is the record of its hold: a second call with the same variable does
    /// nothing, so a caller counts once however often it asks. The connection itself is requested
    /// at the next sync.
    /// </summary>
    public void RequestConnection(ServerId serviceType, ref ConnectionHold? hold)
    {
        if (hold != null)
            return;
        hold = new ConnectionHold(serviceType);
        lock (syncConnectionHoldsLock)
        {
            externalHolds[serviceType].Add(hold);
            holdsChanged = true;
        }
    }

    /// <summary>
    /// Sets the caller's variable to null, so releasing twice removes one entry and the variable
    /// can be used for a new request.
    /// </summary>
    public void ReleaseConnection(ref ConnectionHold? hold)
    {
        if (hold == null)
            return;
        lock (syncConnectionHoldsLock)
        {
            externalHolds[hold.serverId].Remove(hold);
            holdsChanged = true;
        }
        hold = null;
    }

    // The services keep one hold of their own on each connection that callers hold, so a connection sees one
    // change when its first caller comes and one when its last goes.
    void syncConnectionHolds()
    {
        lock (syncConnectionHoldsLock)
        {
            if (!holdsChanged)
                return;
            holdsChanged = false;
            foreach (var (server, handler) in ServerProtocol.All.Zip(connections))
            {
                // Only the step between none and some matters. With two callers, the first request
                // takes the internal hold, the second changes nothing, the first release leaves
                // one entry, and the second release gives the hold back. A request and release
                // that both fall between two syncs never reach the handler.
                var held = externalHolds[server].Count > 0;
                if (held && !internalHolds.ContainsKey(server))
                    internalHolds[server] = handler.RequestConnectionHold();
                else if (!held && internalHolds.Remove(server, out var hold))
                    handler.ReleaseConnection(hold);
            }
        }
    }

    public void SetSkipAuth(ServerId serviceType, bool value) => connection(serviceType).skipAuth = value;

    // It does not wait for set-up: while the endpoints are unknown nothing connects, and the caller hears so in 5 s.
    public async Task<bool> WaitAuthedConnectionOrTimeout(ServerId serverId)
    {
        var handler = connection(serverId);
        var lastProgress = clock.GetTime();
        var wasConnected = handler.IsConnected;
        // Refusals made before this call do not count; only a change from this number ends the
        // wait.
        var refusals = handler.Refusals;
        while (!handler.IsConnectedAndAuthed)
        {
            if (handler.Refusals != refusals)
            {
                LogWarning($"The TCP server refused the connection, serverId: {serverId}");
                return false;
            }
            // Connecting restarts the 5 s once, because wasConnected never goes back to false.
            // Connecting at 4 s therefore leaves until about 9 s to authenticate, while a
            // connection that was already up at the call gets 5 s in all.
            if (!wasConnected && handler.IsConnected)
                (wasConnected, lastProgress) = (true, clock.GetTime());
            if (clock.GetTime() - lastProgress >= waitForConnectionSec)
            {
                LogWarning($"Waiting for connection to TCP server timed out, serverId: {serverId}");
                return false;
            }
            await _timer.AwaitSec(waitForConnectionStepSec);
        }
        return true;
    }

    /// <summary>
    /// The cast picks the byte array overload; a bare null would fit the string one as well.
    /// </summary>
    public void SendMessage(ServerId serverId, TCPClientMessageId id, bool expectImmediateServerResponse = false) =>
        SendMessage(serverId, id, (byte[]?)null, expectImmediateServerResponse);

    /// <summary>
    /// ASCII encoding turns each character outside its range into a question mark, so other text
    /// must be encoded by the caller and sent as bytes.
    /// </summary>
    public void SendMessage(
        ServerId serverId,
        TCPClientMessageId id,
        string messageBody,
        bool expectImmediateServerResponse = false
    ) => SendMessage(serverId, id, Encoding.ASCII.GetBytes(messageBody), expectImmediateServerResponse);

    public void SendMessage(
        ServerId serverId,
        TCPClientMessageId id,
        byte[]? messageBody,
        bool expectImmediateServerResponse = false
    ) => SendMessage(serverId, id, messageBody, new TCPSendOpts(false, expectImmediateServerResponse));

    public void SendMessage(ServerId serverId, TCPClientMessageId id, byte[]? messageBody, TCPSendOpts opts)
    {
        var message = new TCPClientMessage(id, messageBody)
        {
            expectResponse = opts.expectImmediateServerResponse,
            doNotQueue = opts.doNotQueue,
        };
        lock (syncConnectionHoldsLock)
        {
            // A message also queues when others are already waiting, even on the main thread after
            // set-up. If A was queued from another thread and B is sent from the main thread
            // before the next update, B sent directly would overtake A.
            if (!isSetup || pendingSends.Count > 0 || !mainThread.IsCurrent)
            {
                pendingSends.Add((serverId, message));
                return;
            }
        }
        connection(serverId).SendMessage(message, false);
    }

    // Sends made before set-up, or off the main thread, go out at the next update in the order they were made.
    void sendPending()
    {
        (ServerId serverId, TCPClientMessage message)[] sends;
        lock (syncConnectionHoldsLock)
        {
            if (pendingSends.Count == 0)
                return;
            // Copied and cleared under the lock but sent outside it, so other threads can go on
            // queueing while the handlers work; what they add goes out at the next update.
            sends = [.. pendingSends];
            pendingSends.Clear();
        }
        foreach (var (serverId, message) in sends)
            connection(serverId).SendMessage(message, false);
    }

    public bool IsConnected(ServerId serverId) => connection(serverId).IsConnected;

    public bool IsConnectedAndAuthed(ServerId serverId) => connection(serverId).IsConnectedAndAuthed;

    public bool IsWanted(ServerId serverId) => connection(serverId).IsWanted;

    public int Refusals(ServerId serverId) => connection(serverId).Refusals;

    public void OnMessage(ServerId serverId, Action<TCPServerMessage> callback) =>
        connection(serverId).onMessage.Add(callback);

    public void OnMessage(Action<TCPServerMessage> callback)
    {
        foreach (var handler in connections)
            handler.onMessage.Add(callback);
    }

    public void OnConnectionComplete(ServerId serverId, Action callback) =>
        connection(serverId).onConnectionComplete.Add(callback);

    public void OnTimeout(ServerId serverId, Action callback) => connection(serverId).onTimeout.Add(callback);

    public void RemoveMessageCallback(ServerId serverId, Action<TCPServerMessage> callback) =>
        connection(serverId).onMessage.Remove(callback);

    public void RemoveMessageCallback(Action<TCPServerMessage> callback)
    {
        foreach (var handler in connections)
            handler.onMessage.Remove(callback);
    }

    public void RemoveConnectionCompleteCallback(ServerId serverId, Action callback) =>
        connection(serverId).onConnectionComplete.Remove(callback);

    public void RemoveTimeoutCallback(ServerId serverId, Action callback) =>
        connection(serverId).onTimeout.Remove(callback);

    /// <summary>Whether a socket can be pointed at this address and port; a damaged record can name neither.</summary>
    public static bool IsEndPoint(string? ip, int port) =>
        port is > 0 and <= IPEndPoint.MaxPort && IPAddress.TryParse(ip, out _);

    public void ChangePort(ServerId serverId, string ip, int port) =>
        connection(serverId).SetEndPoint(new IPEndPoint(IPAddress.Parse(ip), port));

    public bool FollowServer(ServerId serverId, string ip, int port) =>
        connection(serverId).MoveEndPoint(new IPEndPoint(IPAddress.Parse(ip), port));

    public IPEndPoint? EndPointOf(ServerId serverId) => connection(serverId).EndPoint;

    public void ReconnectAll()
    {
        foreach (var handler in connections)
            handler.Reconnect();
    }

    public void ClearQueues()
    {
        foreach (var handler in connections)
            handler.ClearQueue();
    }

    public void OnPing(ServerId serviceType, Action callback) => connection(serviceType).onPing.Add(callback);

    public void OnPing(Action callback)
    {
        foreach (var handler in connections)
            handler.onPing.Add(callback);
    }

    public void RemoveOnPingCallback(ServerId serverId, Action callback) =>
        connection(serverId).onPing.Remove(callback);

    public void OnReceivedAnyData(ServerId serviceType, Action callback) =>
        connection(serviceType).onReceivedAnyData.Add(callback);

    public void RemoveReceivedAnyData(ServerId serverId, Action callback) =>
        connection(serverId).onReceivedAnyData.Remove(callback);

    public void CriticalError(ServerId serverId) => connection(serverId).Reconnect();

    public long? FrameInProgress(ServerId serverId) => connection(serverId).FrameInProgress;

    public void SetStopConnections(bool value)
    {
        // Set before the handlers resync, so that one asking IsStopConnections during the loop
        // gets the new value.
        isStopConnections = value;
        foreach (var handler in connections)
            handler.SyncConnectionHoldStates();
    }

    public bool IsStopConnections() => isStopConnections;

    /// <summary>
    /// Listens on all connections and sees only messages delivered after the call, so call it
    /// before the reply can arrive. A timeout gives the failed result and does not throw.
    /// </summary>
    public Task<TCPAwaitResult> AwaitMessage(TCPServerMessageId messageId, float timeoutSec)
    {
        // Code awaiting the task then does not run inside the message or timer callback that
        // completes it.
        var result = new TaskCompletionSource<TCPAwaitResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        Action<TCPServerMessage>? listener = null;
        void timedOut()
        {
            WriteLog($"Await message {messageId} timed out");
            RemoveMessageCallback(listener!);
            complete(result, TCPAwaitResult.failed);
        }
        listener = message =>
        {
            WriteLog($"Await message - on message received {message.messageId}");
            if (message.messageId != messageId)
            {
                WriteLog("Await message - unexpected message");
                return;
            }
            // Each of the two endings undoes the other: a match cancels the timer, and a timeout
            // removes the listener.
            RemoveMessageCallback(listener!);
            _timer.CancelTimeout(timedOut);
            WriteLog($"Await message {messageId} success");
            complete(result, new TCPAwaitResult(true, message));
        };
        OnMessage(listener);
        _timer.SetTimeoutSec(timeoutSec, timedOut);
        return result.Task;
    }

    /// <summary>
    /// The first task to finish decides, and since the timeouts are equal, failure normally means
    /// that none of the ids came. The other listeners stay until their own message or timeout. An
    /// empty list makes WhenAny throw.
    /// </summary>
    public async Task<TCPAwaitResult> AwaitMessages(IReadOnlyList<TCPServerMessageId> messageIdList, float timeoutSec)
    {
        var first = await Task.WhenAny(messageIdList.Select(id => AwaitMessage(id, timeoutSec)));
        return await first;
    }

    void complete(TaskCompletionSource<TCPAwaitResult> result, TCPAwaitResult value)
    {
        if (!result.TrySetResult(value))
            WriteLog("Try set result failed");
    }

    /// <summary>
    /// Limits logins asked for by a handler: after an attempt at 100 s, a request at 106 s is
    /// dropped and one at 110 s goes through. OnAuthFailure calls reauthenticate directly and skips
    /// this wait, but restarts it for later requests.
    /// </summary>
    void onRequestAuthData(ServerId server)
    {
        if (clock.GetTime() - lastReauthTime.GetValueOrDefault(server) >= REAUTH_ATTEMPT_WAIT_SEC)
            reauthenticate(server).Forget();
    }

    async Task reauthenticate(ServerId server)
    {
        // Stamped before the checks and the login, so requests arriving while the login is still
        // running are held back too.
        lastReauthTime[server] = clock.GetTime();
        Log.Info("[TCPService] Do login for TCP");
        if (userIDController.TimeSinceSetUserIdSec <= reauthLoopGuardSec)
        {
            Log.Error("[TCPService] We just logged in already, caught in a loop, abort.");
            return;
        }

        var login = await userAuthManager.LoginForTcp();
        if (login.err)
            Log.Warning("Login for TCP Error");
        else if (string.IsNullOrEmpty(userIDController.AuthTicket))
            Log.Error("TCP reauth: Null auth ticket even though login for tcp had no errors.");
        else
            connection(server).SetReadyToAuth();
    }
}
