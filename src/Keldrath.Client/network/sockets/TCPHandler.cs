using System.Net;

namespace network;

/// <summary>
/// One TCP connection to one server, driven once a frame on the main thread. While it is wanted it connects,
/// authenticates, pings, watches for silence and reconnects by itself; what cannot be written yet waits in its queue,
/// which outlives a reconnect. The socket itself, with its connect attempts, TLS, reads and writes, is a
/// <see cref="ServerSocket"/>.
/// </summary>
public sealed class TCPHandler
{
    readonly ServerId serverId;
    readonly IUserIDController userIDController;
    readonly IDeviceAuthSystem deviceAuthSystem;
    readonly TCPServices tcpServices;
    readonly TcpIncoming incoming;
    readonly ServerSocket socket;
    readonly List<ConnectionHold> connectionHolds = [];
    List<TCPClientMessage> queuedOutgoingMessages = new(8);

    bool willInvokeReceivedData;
    bool willInvokeConnectionComplete;
    bool intendedConnectionState;
    bool instantConnectionCompleteCallback;
    bool waitForNewAuthData;
    bool isAuthed;
    bool isSendingAuth;
    double? lastPingTime;
    double lastDataReceiveTimeSec;
    double? lastUpdateSec;

    public TCPHandler(
        ServerId serverId,
        IUserIDController userIDController,
        IDeviceAuthSystem deviceAuthSystem,
        TCPServices tcpServices
    )
    {
        this.serverId = serverId;
        this.userIDController = userIDController;
        this.deviceAuthSystem = deviceAuthSystem;
        this.tcpServices = tcpServices;
        incoming = new TcpIncoming(serverId);
        socket = new ServerSocket(serverId, tcpServices, incoming);
        lastDataReceiveTimeSec = now;
    }

    public ListenerList<Action<TCPServerMessage>> onMessage { get; } = new();
    public ListenerList<Action> onTimeout { get; } = new();
    public ListenerList<Action> onPing { get; } = new();
    public ListenerList<Action> onReceivedAnyData { get; } = new();
    public ListenerList<Action> onConnectionComplete { get; } = new();

    /// <summary>Told of a refused authentication.</summary>
    public Action<ServerId>? OnAuthFailure { get; set; }

    /// <summary>Told when the connection needs new credentials before it can authenticate.</summary>
    public Action<ServerId>? OnRequestAuthData { get; set; }

    public bool skipAuth { get; set; }

    public bool usesUniqueMessageId
    {
        get => incoming.usesUniqueMessageId;
        set => incoming.usesUniqueMessageId = value;
    }

    /// <summary>A gap between two updates from which on the game, not the server, is taken to have been quiet.</summary>
    const double standstillSec = 1;

    public double pingFrequencySec { get; private set; } = 10;
    public double timeoutWaitSec { get; private set; } = 15;

    public bool IsWanted => intendedConnectionState;

    /// <summary>Where the connection points; null until it is pointed anywhere.</summary>
    public IPEndPoint? EndPoint => socket.endPoint;

    /// <inheritdoc cref="ServerSocket.Refusals"/>
    public int Refusals => socket.Refusals;

    public bool IsConnected => socket.IsConnected;

    public bool IsConnectedAndAuthed => IsConnected && (isAuthed || skipAuth);

    public bool HasIncoming => incoming.HasIncoming;

    /// <inheritdoc cref="TcpIncoming.FrameInProgress"/>
    public long? FrameInProgress => incoming.FrameInProgress;

    public int QueuedCount => queuedOutgoingMessages.Count;

    double now => tcpServices.clock.GetTime();

    /// <summary>Our servers encrypt every connection or none: the matchmaking endpoint tells which.</summary>
    bool isEncrypted =>
        tcpServices.endPointFinder.MatchmakingHost.StartsWith("wss://", StringComparison.OrdinalIgnoreCase);

    bool isReady => isAuthed || skipAuth;

    public void SetPingTime(double pingFrequencySecParam, double timeoutWaitSecParam) =>
        (pingFrequencySec, timeoutWaitSec) = (pingFrequencySecParam, timeoutWaitSecParam);

    /// <summary>Lets the next authentication go ahead with the credentials as they are now.</summary>
    public void SetReadyToAuth() => waitForNewAuthData = false;

    public void Update()
    {
        tellListeners();
        socketStep();
        takeOwnStandstill();
        if (!intendedConnectionState)
            return;

        if (isSilentTooLong())
        {
            onTimeout.Call(callback => callback());
            Log.Warning($"[TCPService-{serverId}] Socket connection timeout after {timeoutWaitSec} seconds");
            if (IsConnected)
                Disconnect();
            return;
        }

        if (!IsConnected)
            return;

        if (!isReady)
        {
            authenticationStep();
            return;
        }

        sendQueue();
        pingStep();
    }

    void tellListeners()
    {
        if (willInvokeReceivedData)
        {
            willInvokeReceivedData = false;
            onReceivedAnyData.Call(callback => callback());
        }
        if (willInvokeConnectionComplete)
        {
            willInvokeConnectionComplete = false;
            onConnectionComplete.Call(callback => callback());
        }
    }

    void socketStep()
    {
        switch (socket.Step(intendedConnectionState, isEncrypted))
        {
            case SocketStep.adopted:
                restartSilenceClock();
                break;
            case SocketStep.attemptStarted:
                if (skipAuth)
                {
                    lastPingTime = null;
                    instantConnectionCompleteCallback = true;
                }
                break;
            case SocketStep.read:
                restartSilenceClock();
                willInvokeReceivedData = true;
                if (instantConnectionCompleteCallback)
                {
                    instantConnectionCompleteCallback = false;
                    willInvokeConnectionComplete = true;
                }
                break;
            case SocketStep.dropped:
                makeUnauthenticated();
                break;
        }

        // Only a connected socket can be silent: while there is none, or it is still being made, the clock waits.
        if (!IsConnected)
            restartSilenceClock();
    }

    void authenticationStep()
    {
        if (isSendingAuth || !userIDController.IsUserIdLoaded)
            return;
        if (waitForNewAuthData)
            OnRequestAuthData?.Invoke(serverId);
        else
            sendAuth();
    }

    void sendAuth()
    {
        isSendingAuth = true;
        if (string.IsNullOrEmpty(userIDController.AuthTicket))
        {
            Log.Error($"Null auth ticket! {userIDController.Id}, username: {userIDController.Username}");
            return;
        }

        // Outstanding only once written: one that could not go is made again for the next socket.
        isSendingAuth = SendMessage(AuthRequest.Of(userIDController, deviceAuthSystem), false);
    }

    void pingStep()
    {
        if (pingFrequencySec <= 0 || (lastPingTime is { } last && now - last < pingFrequencySec))
            return;
        onPing.Call(callback => callback());
        SendMessage(new TCPClientMessage(TCPClientMessageId.ping), false);
    }

    /// <summary>
    /// The game that stood still between two updates (stopped, put away, held in a debugger, or a long load) sent no
    /// ping meanwhile, so the server had nothing to answer: that time is not the server's silence. Counted as such, a
    /// live socket was dropped and made again after a standstill of a quarter of a minute. What came meanwhile has just
    /// been read; a ping goes at once, and a server that does not answer it is given up as long after as ever.
    /// </summary>
    void takeOwnStandstill()
    {
        var gap = now - (lastUpdateSec ?? now);
        lastUpdateSec = now;
        if (gap < standstillSec)
            return;
        lastDataReceiveTimeSec = Math.Min(now, lastDataReceiveTimeSec + gap);
        lastPingTime = null;
    }

    bool isSilentTooLong() => timeoutWaitSec > 0 && now - lastDataReceiveTimeSec >= timeoutWaitSec;

    void restartSilenceClock() => lastDataReceiveTimeSec = now;

    /// <summary>Takes the waiting messages: acknowledges them, handles those of the connection itself and returns
    /// the rest in arrival order, or nothing when none is left.</summary>
    public List<TCPServerMessage>? FlushIncoming()
    {
        var messages = incoming.Take();
        for (var i = messages.Count - 1; i >= 0; i--)
        {
            if (messages[i].uniqueId != 0)
                SendMessage(
                    new TCPClientMessage(
                        TCPClientMessageId.lowLevelServerMessageAck,
                        MessageAck.Pack(messages[i].uniqueId)
                    ),
                    false
                );
        }
        for (var i = messages.Count - 1; i >= 0; i--)
        {
            if (handleOwnMessage(messages[i]))
                messages.RemoveAt(i);
        }
        return messages.Count > 0 ? messages : null;
    }

    bool handleOwnMessage(TCPServerMessage message)
    {
        switch (message.messageId)
        {
            case TCPServerMessageId.authReply:
                onAuthReply(message);
                return true;
            case TCPServerMessageId.pong:
                if (message.messageText == PongText.notAuthenticated)
                    isAuthed = false;
                return true;
            case TCPServerMessageId.requestAuth:
                onRequestAuth();
                return true;
            case TCPServerMessageId.connectionTestReply:
                return true;
            default:
                return false;
        }
    }

    void onAuthReply(TCPServerMessage message)
    {
        isSendingAuth = false;
        AuthReply reply;
        try
        {
            reply = AuthReply.UnpackFromTcp(message.messageBytes ?? []);
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Error($"[TcpServices] Unreadable auth reply from {serverId}: {e.Message}");
            Disconnect();
            return;
        }

        if (reply.accepted)
        {
            isAuthed = true;
            userIDController.SetAccessGranted(reply.accessGranted);
            willInvokeConnectionComplete = true;
        }
        else
        {
            waitForNewAuthData = true;
            OnAuthFailure?.Invoke(serverId);
        }
    }

    void onRequestAuth()
    {
        Log.Warning($"Received not authenticated. Is user id? {userIDController.IsUserIdLoaded}");
        authenticationStep();
    }

    /// <summary>Writes the message now if it may go, else queues it as the queue rules allow.</summary>
    /// <returns>Whether it was written now.</returns>
    public bool SendMessage(TCPClientMessage msg, bool fromQueue)
    {
        if (!fromQueue)
            sendQueue();

        if (isReady || mayGoBeforeAuth(msg.messageId))
        {
            switch (write(msg))
            {
                case WriteResult.written:
                    return true;
                case WriteResult.refused:
                    return false;
            }
        }

        if (mayQueue(msg))
            queuedOutgoingMessages.Add(msg);
        return false;
    }

    static bool mayGoBeforeAuth(TCPClientMessageId id) =>
        id is TCPClientMessageId.auth or TCPClientMessageId.ping or TCPClientMessageId.disconnect;

    bool mayQueue(TCPClientMessage msg) =>
        !msg.doNotQueue
        && msg.messageId switch
        {
            // An authentication belongs to its socket: the next socket makes its own, with the credentials then.
            TCPClientMessageId.auth
            or TCPClientMessageId.battleHealthCheck
            or TCPClientMessageId.battleInterface
            or TCPClientMessageId.spectatorHealthCheck
            or TCPClientMessageId.disconnect => false,
            TCPClientMessageId.ping or TCPClientMessageId.connectionTest => !queuedOutgoingMessages.Exists(queued =>
                queued.messageId == msg.messageId
            ),
            _ => true,
        };

    void sendQueue()
    {
        if (queuedOutgoingMessages.Count == 0)
            return;
        var queued = queuedOutgoingMessages;
        queuedOutgoingMessages = new List<TCPClientMessage>(queued.Count);
        foreach (var msg in queued)
            SendMessage(msg, true);
    }

    WriteResult write(TCPClientMessage msg)
    {
        switch (socket.Write(msg))
        {
            case WriteResult.written:
                if (msg.messageId == TCPClientMessageId.ping || msg.expectResponse)
                    lastPingTime = now;
                return WriteResult.written;
            case WriteResult.broken:
                makeUnauthenticated();
                return WriteResult.notWritten;
            case var other:
                return other;
        }
    }

    public ConnectionHold RequestConnectionHold()
    {
        var hold = new ConnectionHold(serverId);
        connectionHolds.Add(hold);
        SyncConnectionHoldStates();
        return hold;
    }

    public void ReleaseConnection(ConnectionHold hold)
    {
        connectionHolds.Remove(hold);
        SyncConnectionHoldStates();
    }

    public void SyncConnectionHoldStates()
    {
        var wanted = connectionHolds.Count > 0 && !tcpServices.IsStopConnections();
        if (wanted == intendedConnectionState)
            return;
        intendedConnectionState = wanted;
        if (wanted)
            restartSilenceClock();
        else
        {
            ClearQueue();
            Disconnect();
        }
    }

    /// <summary>Points the connection elsewhere; the same address and port change nothing.</summary>
    public void SetEndPoint(IPEndPoint endPointIn)
    {
        if (MoveEndPoint(endPointIn))
            ClearQueue();
    }

    /// <summary>
    /// Points the connection elsewhere and keeps what waits to be sent, for the same conversation with a server that
    /// moved: the new socket sends it once it is authenticated, as a socket made again to the same address does.
    /// </summary>
    /// <returns>Whether the address was another than the one in use.</returns>
    public bool MoveEndPoint(IPEndPoint endPointIn)
    {
        if (endPointIn.Equals(socket.endPoint))
            return false;
        Disconnect();
        socket.endPoint = endPointIn;
        resetReading();
        return true;
    }

    public void ClearQueue() => queuedOutgoingMessages.Clear();

    /// <summary>Says farewell when it still can and closes; the queue stays for the next socket.</summary>
    public void Disconnect()
    {
        makeUnauthenticated();
        SendMessage(new TCPClientMessage(TCPClientMessageId.disconnect), false);
        socket.Close();
    }

    public void FullReset()
    {
        resetReading();
        ClearQueue();
    }

    void resetReading()
    {
        socket.FlushRead();
        incoming.ResetParser();
        incoming.Clear();
    }

    public void Reconnect()
    {
        Disconnect();
        FullReset();
    }

    public void OnApplicationQuit()
    {
        connectionHolds.Clear();
        intendedConnectionState = false;
        ClearQueue();
        onMessage.Clear();
        onTimeout.Clear();
        onPing.Clear();
        onReceivedAnyData.Clear();
        onConnectionComplete.Clear();
        Disconnect();
    }

    void makeUnauthenticated() => (isAuthed, isSendingAuth) = (false, false);
}
