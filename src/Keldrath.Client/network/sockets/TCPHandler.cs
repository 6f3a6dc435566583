using System.Net;
using System.Net.Sockets;

namespace network;

/// <summary>
/// One TCP connection to one server, driven once a frame on the main thread. While it is wanted it connects,
/// authenticates, pings, watches for silence and reconnects by itself; what cannot be written yet waits in its queue,
/// which outlives a reconnect.
/// </summary>
public sealed class TCPHandler
{
    const double connectAttemptTimeoutSec = 6;
    const double connectAttemptSpacingSec = 2;
    const int writeTimeoutMs = 5_000;

    readonly ServerId serverId;
    readonly IUserIDController userIDController;
    readonly IDeviceAuthSystem deviceAuthSystem;
    readonly TCPServices tcpServices;
    readonly TcpIncoming incoming;
    readonly List<ConnectionHold> connectionHolds = [];
    List<TCPClientMessage> queuedOutgoingMessages = new(8);

    bool willInvokeReceivedData;
    bool willInvokeConnectionComplete;
    bool intendedConnectionState;
    TcpClient? socketConnection;
    TcpClient? tempClient;

    /// <summary>The encryption of the connection, when the servers speak TLS; that of the one being made beside it.</summary>
    TlsLink? link;
    TlsLink? pendingLink;
    Task? connectTask;
    double connectTaskStartTime = double.NegativeInfinity;
    bool instantConnectionCompleteCallback;
    bool waitForNewAuthData;
    IPEndPoint? endPoint;
    bool _isAuthed;
    bool isSendingAuth;
    double? lastPingTime;
    double lastDataReceiveTimeSec;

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

    public double pingFrequencySec { get; private set; } = 10;
    public double timeoutWaitSec { get; private set; } = 15;

    public bool IsWanted => intendedConnectionState;

    public bool IsConnected => socketConnection is { Connected: true };

    public bool IsConnectedAndAuthed => IsConnected && (_isAuthed || skipAuth);

    public bool HasIncoming => incoming.HasIncoming;

    public int QueuedCount => queuedOutgoingMessages.Count;

    double now => tcpServices.clock.GetTime();

    /// <summary>Our servers encrypt every connection or none: the matchmaking endpoint tells which.</summary>
    bool isEncrypted =>
        tcpServices.endPointFinder.MatchmakingHost.StartsWith("wss://", StringComparison.OrdinalIgnoreCase);

    bool isReady => _isAuthed || skipAuth;

    public void SetPingTime(double pingFrequencySecParam, double timeoutWaitSecParam) =>
        (pingFrequencySec, timeoutWaitSec) = (pingFrequencySecParam, timeoutWaitSecParam);

    /// <summary>Lets the next authentication go ahead with the credentials as they are now.</summary>
    public void SetReadyToAuth() => waitForNewAuthData = false;

    public void Update()
    {
        tellListeners();
        socketStep();
        if (!intendedConnectionState)
            return;

        if (isSilentTooLong())
        {
            onTimeout.Call(callback => callback());
            Log.Warning($"[TCPService-{serverId}] Socket connection timeout after {timeoutWaitSec} seconds");
            if (IsConnected)
                disconnect();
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
        if (IsConnected)
        {
            readOnce();
            return;
        }

        // A socket is made only for a connection that is wanted: many clients may share a process.
        if (tempClient == null && !intendedConnectionState)
            return;
        tempClient ??= newClient();
        if (!tempClient.Connected)
        {
            if (intendedConnectionState)
                connectStep();
            return;
        }

        if (intendedConnectionState && isEncrypted && !isHandshakeDone())
            return;

        forgetConnectTask();
        if (intendedConnectionState)
        {
            restartSilenceClock();
            socketConnection = tempClient;
            link = pendingLink;
        }
        else
        {
            pendingLink?.Dispose();
            close(tempClient);
        }
        (tempClient, pendingLink) = (null, null);
    }

    /// <summary>Starts the TLS handshake of the new socket, or sees whether it is over; a refused one starts again.</summary>
    bool isHandshakeDone()
    {
        pendingLink ??= new TlsLink(tempClient!, endPoint!.Address.ToString());
        if (pendingLink.IsRefused)
        {
            Log.Warning(
                $"[TcpServices] TLS with {serverId} failed: the server's certificate is not trusted, or no TLS"
            );
            pendingLink.Dispose();
            pendingLink = null;
            forgetConnectTask();
            close(tempClient);
            tempClient = null;
            return false;
        }
        return pendingLink.IsReady;
    }

    void readOnce()
    {
        if (link != null)
        {
            readEncrypted(link);
            return;
        }
        var socket = socketConnection!.Client;
        try
        {
            if (!socket.Poll(0, SelectMode.SelectRead))
                return;
            if (socket.Available == 0)
            {
                // Readable with nothing to read: the server has closed its end.
                dropAfterReadFailure("the server closed the connection");
                return;
            }

            var buffer = tcpServices.readBuffer;
            var count = socketConnection.GetStream().Read(buffer, 0, buffer.Length);
            Log.Trace($"[TcpServices] DATA LENGTH: {count}, existing messageLength: {incoming.PendingLength}");
            if (count == 0)
            {
                dropAfterReadFailure("the server closed the connection");
                return;
            }
            incoming.Read(buffer.AsSpan(0, count));
            restartSilenceClock();
            willInvokeReceivedData = true;
            if (instantConnectionCompleteCallback)
            {
                instantConnectionCompleteCallback = false;
                willInvokeConnectionComplete = true;
            }
        }
        catch (Exception e)
            when (e is IOException or SocketException or ObjectDisposedException or InvalidDataException)
        {
            dropAfterReadFailure(e.Message);
        }
    }

    void readEncrypted(TlsLink encrypted)
    {
        var hasRead = false;
        try
        {
            while (encrypted.TryTake(out var bytes))
            {
                incoming.Read(bytes);
                hasRead = true;
            }
        }
        catch (InvalidDataException e)
        {
            dropAfterReadFailure(e.Message);
            return;
        }
        if (hasRead)
        {
            restartSilenceClock();
            willInvokeReceivedData = true;
            if (instantConnectionCompleteCallback)
            {
                instantConnectionCompleteCallback = false;
                willInvokeConnectionComplete = true;
            }
        }
        else if (encrypted.IsClosed)
            dropAfterReadFailure("the server closed the connection");
    }

    // The queue stays for the next socket; half a frame must not, or it would swallow that socket's first frame.
    void dropAfterReadFailure(string why)
    {
        Log.Warning($"[TcpServices] Read from {serverId} failed: {why}");
        makeUnauthenticated();
        incoming.ResetParser();
        var socket = socketConnection;
        socketConnection = null;
        closeLink();
        close(socket);
    }

    void closeLink()
    {
        link?.Dispose();
        pendingLink?.Dispose();
        (link, pendingLink) = (null, null);
    }

    void connectStep()
    {
        restartSilenceClock();
        var attemptFailed =
            connectTask is { IsCompleted: true } || now - connectTaskStartTime >= connectAttemptTimeoutSec;
        if (connectTask != null && attemptFailed)
        {
            forgetConnectTask();
            close(tempClient);
            tempClient = newClient();
            return;
        }
        if (connectTask != null)
            return;
        if (now - connectTaskStartTime <= connectAttemptSpacingSec)
            return;

        if (skipAuth)
        {
            lastPingTime = null;
            instantConnectionCompleteCallback = true;
        }

        connectTaskStartTime = now;
        try
        {
            var target = endPoint ?? throw new InvalidOperationException("No endpoint is set.");
            connectTask = tempClient!.ConnectAsync(target.Address, target.Port);
        }
        catch (Exception e)
        {
            Log.Error("[TcpServices] ConnectAsync exception for service: " + serverId);
            Log.Error(e.Message);
        }
        if (connectTask == null)
            Log.Error("CONNECT TASK IS NULL RIGHT AFTER IT STARTED");
    }

    void forgetConnectTask()
    {
        // A failed attempt's error is expected; reading it keeps it from being reported as unobserved.
        _ = connectTask?.Exception;
        connectTask = null;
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

        var auth = new AuthMessage(
            userIDController.Id,
            userIDController.Username,
            userIDController.AuthTicket,
            (int)BuildConfig.PlatformId,
            deviceAuthSystem.GetOrGenerateDeviceToken()
        );
        // Outstanding only once written: one that could not go is made again for the next socket.
        isSendingAuth = SendMessage(
            new TCPClientMessage(TCPClientMessageId.auth, auth.Pack()) { expectResponse = true },
            false
        );
    }

    void pingStep()
    {
        if (pingFrequencySec <= 0 || (lastPingTime is { } last && now - last < pingFrequencySec))
            return;
        onPing.Call(callback => callback());
        SendMessage(new TCPClientMessage(TCPClientMessageId.ping), false);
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
                    _isAuthed = false;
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
            disconnect();
            return;
        }

        if (reply.accepted)
        {
            _isAuthed = true;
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
        if (isSendingAuth || !userIDController.IsUserIdLoaded)
            return;
        if (waitForNewAuthData)
            OnRequestAuthData?.Invoke(serverId);
        else
            sendAuth();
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

    enum WriteResult
    {
        written,
        notWritten,
        refused,
    }

    WriteResult write(TCPClientMessage msg)
    {
        if (socketConnection is not { Connected: true } socket)
            return WriteResult.notWritten;
        try
        {
            var stream = socket.GetStream();
            if (!stream.CanWrite)
            {
                Log.Warning("[TCPServices] Cannot write to stream");
                return WriteResult.notWritten;
            }

            var frame = tcpServices.messageWriteBuffer;
            var length = TcpFrames.WriteClientFrame(frame, msg.messageId, msg.Body);
            if (link != null)
                link.Write(frame, length);
            else
                stream.Write(frame, 0, length);
            if (msg.messageId == TCPClientMessageId.ping || msg.expectResponse)
                lastPingTime = now;
            return WriteResult.written;
        }
        catch (FrameRefusedException refused)
        {
            // It would be refused again on every try; keeping it would block nothing but fill the queue.
            Log.Error($"{refused.Message} ({msg.messageId} to {serverId}, dropped)");
            return WriteResult.refused;
        }
        catch (Exception e)
        {
            Log.Warning("Socket exception: " + e.Message);
            makeUnauthenticated();
            incoming.ResetParser();
            socketConnection = null;
            closeLink();
            close(socket);
            return WriteResult.notWritten;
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
            disconnect();
        }
    }

    /// <summary>Points the connection elsewhere; the same address and port change nothing.</summary>
    public void SetEndPoint(IPEndPoint endPointIn)
    {
        if (endPointIn.Equals(endPoint))
            return;
        disconnect();
        endPoint = endPointIn;
        fullReset();
    }

    public void ClearQueue() => queuedOutgoingMessages.Clear();

    /// <summary>Says farewell when it still can and closes; the queue stays for the next socket.</summary>
    public void disconnect()
    {
        makeUnauthenticated();
        SendMessage(new TCPClientMessage(TCPClientMessageId.disconnect), false);
        flushTCPRead();
        incoming.ResetParser();
        forgetConnectTask();
        close(tempClient);
        tempClient = null;
        var socket = socketConnection;
        socketConnection = null;
        closeLink();
        close(socket);
    }

    public void fullReset()
    {
        flushTCPRead();
        incoming.ResetParser();
        ClearQueue();
        incoming.Clear();
    }

    public void Reconnect()
    {
        disconnect();
        fullReset();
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
        disconnect();
    }

    void makeUnauthenticated() => (_isAuthed, isSendingAuth) = (false, false);

    void flushTCPRead()
    {
        if (socketConnection is not { Connected: true } socket)
            return;
        if (link != null)
        {
            while (link.TryTake(out _)) { }
            return;
        }
        try
        {
            var buffer = tcpServices.readBuffer;
            while (socket.Available > 0 && socket.GetStream().Read(buffer, 0, buffer.Length) is var count)
            {
                if (count == 0 || count == buffer.Length)
                    break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            Log.Warning("Dispose exception: " + e.Message);
        }
    }

    static TcpClient newClient() => new() { NoDelay = true, SendTimeout = writeTimeoutMs };

    static void close(TcpClient? client)
    {
        try
        {
            client?.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning("Dispose exception: " + e.Message);
        }
    }
}
