using System.Diagnostics.CodeAnalysis;
using System.Net.WebSockets;

namespace network;

/// <summary>
/// One WebSocket connection to one server address. Its read and write loops are tasks that capture no context: they
/// go on wherever their last wait ended (a wait on the frame clock ends on the main thread), and only fill or drain
/// the two locked lists. Whatever reads the signed-in identity or tells a listener runs on the main thread, from the
/// layer's update. It reconnects with a growing wait, and its queue outlives a reconnect.
/// </summary>
public sealed class WebSocketsConnection : AppSubsystem, IWebSocketsConnection
{
    public const int MESSAGE_ID_BYTES = WebSocketFrames.MessageIdBytes;
    const int receiveBufferLength = 1_048_576;
    const int firstReceiveBufferLength = 16_384;
    const float readTimeoutSec = 30;
    const float longestWaitSec = 30;
    const double connectTimeoutSec = 10;
    const double closeTimeoutSec = 5;
    static readonly TimeSpan keepAliveInterval = TimeSpan.FromSeconds(10);

    readonly IUserIDController userIDController;
    readonly IDeviceAuthSystem deviceAuthSystem;
    readonly IMainThreadTimer timer;
    readonly IMainThread mainThread;
    readonly List<ConnectionHold> connectionHolds = [];

    // Grows to the largest message taken, as far as 1 MiB: many clients may share a process.
    byte[] bytes = new byte[firstReceiveBufferLength];
    readonly List<TCPServerMessage> incomingMessageList = new(8);
    readonly List<TCPClientMessage> queuedOutgoingMessages = new(8);
    readonly SemaphoreSlim sendGate = new(1, 1);

    volatile bool isAuthed;
    volatile bool isSendingAuth;
    volatile bool waitForNewAuthData;
    volatile bool isStartup;
    volatile bool isDestroyed;
    volatile bool loopsStarted;
    volatile int authRepliesRead;
    int refusals;
    volatile ClientWebSocket? ws;

    /// <summary>
    /// The socket that a disconnect is closing, marked before anything else is let go of: nothing more is sent on it,
    /// and a second disconnect of it meanwhile (a reconnect crossing a destroy) leaves it to the first, rather than
    /// closing a socket that the first is about to let go.
    /// </summary>
    ClientWebSocket? closing;

    /// <summary>Waited for as a close begins, once the connection has let go of the socket: where a test holds it.</summary>
    internal Func<Task>? closeBegins;
    volatile CancellationTokenSource? readTokenSource;
    float waitTimeSecs;
    Uri? uri;

    public WebSocketsConnection(
        IUserIDController userIDController,
        IDeviceAuthSystem deviceAuthSystem,
        IMainThreadTimer timer,
        IMainThread mainThread
    )
        : base("WebSocketsConnection")
    {
        this.userIDController = userIDController;
        this.deviceAuthSystem = deviceAuthSystem;
        this.timer = timer;
        this.mainThread = mainThread;
    }

    /// <summary>Asked for new credentials, on the main thread.</summary>
    public Action<WebSocketsConnection>? OnRequestAuthData { get; set; }

    public string url => uri?.OriginalString ?? "";

    public bool IsAuthed => isAuthed;

    public bool IsSendable => isSendable(ws);

    /// <summary>Open, and not being closed: what goes out on a socket that a disconnect has let go of is lost with it.</summary>
    bool isSendable([NotNullWhen(true)] ClientWebSocket? socket) =>
        socket is { State: WebSocketState.Open } && socket != Volatile.Read(ref closing);

    public bool IsDestroyed => isDestroyed;

    /// <summary>
    /// How many of the attempts to connect were refused so far, as only one to a port that nobody listens on is: its
    /// machine is up and its process is not.
    /// </summary>
    public int Refusals => Volatile.Read(ref refusals);

    public void Startup(string url)
    {
        if (isStartup)
            throw new InvalidOperationException("Websocket already started!");
        isStartup = true;
        uri = new Uri(url);
        Task.Run(startup).Forget();
    }

    async Task startup()
    {
        await connect().ConfigureAwait(false);
        loopsStarted = true;
        writeLoop().Forget();
    }

    public void AddHold(ConnectionHold hold) => connectionHolds.Add(hold);

    public void RemoveHold(ConnectionHold hold) => connectionHolds.Remove(hold);

    public bool HasHold(ConnectionHold hold) => connectionHolds.Contains(hold);

    public int GetHoldCount() => connectionHolds.Count;

    public void SendMessage(TCPClientMessageId id, byte[]? payload, TCPSendOpts opts) =>
        SendMessage(
            new TCPClientMessage(id, payload)
            {
                expectResponse = opts.expectImmediateServerResponse,
                doNotQueue = opts.doNotQueue,
            }
        );

    public void SendMessage(TCPClientMessage message)
    {
        if (message.doNotQueue && !(IsSendable && !IsWaitForAuth(message)))
            return;
        lock (queuedOutgoingMessages)
            queuedOutgoingMessages.Add(message);
    }

    public bool IsWaitForAuth(TCPClientMessage message) =>
        !isAuthed
        && message.messageId
            is not (TCPClientMessageId.auth or TCPClientMessageId.ping or TCPClientMessageId.disconnect);

    /// <summary>Takes the messages that arrived since the last call, or nothing when none did.</summary>
    public List<TCPServerMessage>? FlushIncoming()
    {
        lock (incomingMessageList)
        {
            if (incomingMessageList.Count == 0)
                return null;
            List<TCPServerMessage> taken = [.. incomingMessageList];
            incomingMessageList.Clear();
            return taken;
        }
    }

    public void SetReadyToAuth() => waitForNewAuthData = false;

    public void CancelOperations() => cancelRead();

    /// <summary>Closes with the closing handshake; the connection is not used again.</summary>
    public void Destroy()
    {
        isDestroyed = true;
        OnRequestAuthData = null;
        disconnect().Forget();
    }

    /// <summary>Drops the socket at once, as the app quits.</summary>
    public void HardDestroy()
    {
        isDestroyed = true;
        cancelRead();
        OnRequestAuthData = null;
        var socket = ws;
        ws = null;
        socket?.Dispose();
    }

    /// <summary>
    /// Once a frame, on the main thread: authenticates when it may, or asks for new credentials when the last ones
    /// were refused.
    /// </summary>
    public void AuthStep()
    {
        // The reply is read on another thread, which clears the sending flag last: read first, it tells whether the
        // answer that came is known yet, so one accepted is not sent again.
        if (!loopsStarted || isDestroyed || isSendingAuth || isAuthed || !userIDController.IsUserIdLoaded)
            return;
        if (waitForNewAuthData)
            OnRequestAuthData?.Invoke(this);
        else
            sendAuth();
    }

    /// <summary>
    /// The flag and the queued authentication are set together under the queue's lock, as a disconnect takes both away
    /// together: neither is ever seen without the other.
    /// </summary>
    void sendAuth()
    {
        var auth = AuthRequest.Of(userIDController, deviceAuthSystem);
        lock (queuedOutgoingMessages)
        {
            isSendingAuth = true;
            queuedOutgoingMessages.Add(auth);
        }
    }

    async Task<bool> connect()
    {
        if (isDestroyed)
            return false;
        WriteLog("Establishing connection to " + url);
        var socket = new ClientWebSocket();
        socket.Options.KeepAliveInterval = keepAliveInterval;
        ws = socket;
        try
        {
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(connectTimeoutSec));
            await socket.ConnectAsync(uri!, patience.Token).ConfigureAwait(false);
            WriteLog($"Connection to {url} complete, beginning read loop");
            waitTimeSecs = 0;
            readLoop(socket).Forget();
            return true;
        }
        catch (Exception e)
        {
            if (ConnectRefusal.Is(e))
                Interlocked.Increment(ref refusals);
            if (!isDestroyed)
                LogError("Connection error: " + e.Message);
            reconnect().Forget();
            return false;
        }
    }

    async Task readLoop(ClientWebSocket socket)
    {
        while (!isDestroyed)
        {
            if (!await readOneMessageOrTimeout(socket).ConfigureAwait(false))
            {
                await reconnect().ConfigureAwait(false);
                return;
            }
        }
    }

    async Task<bool> readOneMessageOrTimeout(ClientWebSocket socket)
    {
        var timeout = timer.AwaitSec(readTimeoutSec);
        var receive = receiveOne(socket);
        var first = await Task.WhenAny(timeout, receive).ConfigureAwait(false);
        if (first == timeout)
        {
            LogWarning("TIMEOUT, DISCONNECT");
            return false;
        }
        if (receive.IsCanceled)
            return false;
        if (await receive.ConfigureAwait(false) is not { } size)
        {
            LogWarning("NULL READ, DISCONNECT");
            return false;
        }
        return size < 0 || decode(size);
    }

    /// <summary>The size of one whole message, -1 for one that was too large and passed over, or nothing.</summary>
    async Task<int?> receiveOne(ClientWebSocket socket)
    {
        var source = new CancellationTokenSource();
        readTokenSource = source;
        try
        {
            var size = 0;
            var tooLarge = false;
            while (true)
            {
                if (size == bytes.Length && bytes.Length < receiveBufferLength)
                    Array.Resize(ref bytes, Math.Min(bytes.Length * 2, receiveBufferLength));
                var room = size < bytes.Length ? bytes.AsMemory(size) : bytes.AsMemory();
                var result = await socket.ReceiveAsync(room, source.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                    return null;
                if (size < bytes.Length)
                    size += result.Count;
                else
                    tooLarge = true;
                if (!result.EndOfMessage)
                    continue;
                if (!tooLarge)
                    return size;
                LogError($"A message of more than {receiveBufferLength} bytes from {url} was passed over.");
                return -1;
            }
        }
        catch (OperationCanceledException)
        {
            WriteLog("Read cancelled");
            throw;
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or InvalidOperationException)
        {
            LogWarning(e.Message);
            return null;
        }
        finally
        {
            if (readTokenSource == source)
                readTokenSource = null;
            source.Dispose();
        }
    }

    bool decode(int size)
    {
        if (!WebSocketFrames.TryDecode(bytes.AsSpan(0, size), out var id, out var payload))
        {
            LogWarning($"A message of {size} bytes holds no id; passed over.");
            return true;
        }
        var messageId = (TCPServerMessageId)id;
        WriteLog($"Received {messageId}");
        if (!handleSystemMessage(messageId, payload))
        {
            var message = new TCPServerMessage(ServerId.lobby, messageId, payload) { webSocketsConnection = this };
            lock (incomingMessageList)
                incomingMessageList.Add(message);
        }
        return true;
    }

    bool handleSystemMessage(TCPServerMessageId id, byte[]? payload)
    {
        switch (id)
        {
            case TCPServerMessageId.authReply:
                onAuthReply(payload);
                return true;
            case TCPServerMessageId.requestAuth:
                var repliesBefore = authRepliesRead;
                mainThread.Post(() => onRequestAuth(repliesBefore));
                return true;
            case TCPServerMessageId.pong:
            case TCPServerMessageId.connectionTestReply:
                return true;
            default:
                return false;
        }
    }

    void onAuthReply(byte[]? payload)
    {
        authRepliesRead++;
        bool accepted;
        try
        {
            accepted = AuthReply.UnpackFromWebSockets(payload).accepted;
        }
        catch (ArgumentOutOfRangeException e)
        {
            isSendingAuth = false;
            LogError("Unreadable auth reply: " + e.Message);
            return;
        }
        WriteLog($"Auth result: {accepted}");
        if (accepted)
            isAuthed = true;
        else
        {
            waitForNewAuthData = true;
            mainThread.Post(() => OnRequestAuthData?.Invoke(this));
        }
        // Last: until the outcome is set, the main thread must not take the authentication for unanswered.
        isSendingAuth = false;
    }

    /// <param name="repliesBefore">The replies to authentications read before the request was: one read after it
    /// answered it, as the request was sent while that authentication was on its way.</param>
    void onRequestAuth(int repliesBefore)
    {
        LogWarning($"Received not authenticated. Is user id? {userIDController.IsUserIdLoaded}");
        if (isSendingAuth || isDestroyed || authRepliesRead != repliesBefore)
            return;
        if (!userIDController.IsUserIdLoaded || waitForNewAuthData)
            OnRequestAuthData?.Invoke(this);
        else
            sendAuth();
    }

    async Task reconnect()
    {
        if (isDestroyed)
            return;
        waitTimeSecs = waitTimeSecs == 0 ? 1 : Math.Min(waitTimeSecs * 2, longestWaitSec);
        WriteLog("Start reconnect method");
        await disconnect().ConfigureAwait(false);
        var wait = (float)(waitTimeSecs * (1 + Random.Shared.NextDouble() * 0.2));
        WriteLog($"Next connection attempt in {wait:F3} s");
        await timer.AwaitSec(wait).ConfigureAwait(false);
        await connect().ConfigureAwait(false);
    }

    /// <summary>The wait before the next reconnect, for diagnostics.</summary>
    public float WaitTimeSecs => waitTimeSecs;

    async Task disconnect()
    {
        // The socket is marked first, so that nothing goes out on it once its authentication is let go of: the main
        // thread may make a new one at once, which sent on this socket would never be answered, and its flag, left
        // set, would hold back every authentication of the next socket.
        var socket = ws;
        var closedElsewhere = socket != null && Interlocked.CompareExchange(ref closing, socket, null) == socket;
        isAuthed = false;
        forgetAuthentication();
        if (socket == null || closedElsewhere)
        {
            cancelRead();
            return;
        }

        WriteLog("Disconnect websocket.");
        if (closeBegins is { } hold)
            await hold().ConfigureAwait(false);
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(closeTimeoutSec));
                await sendGate.WaitAsync(patience.Token).ConfigureAwait(false);
                try
                {
                    await socket
                        .CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "Client closed", patience.Token)
                        .ConfigureAwait(false);
                }
                finally
                {
                    sendGate.Release();
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            LogError("Disconnect: " + e.Message);
        }
        catch (ObjectDisposedException)
        {
            // Let go meanwhile, as the app quits: there is nothing left to close.
            WriteLog("Disconnect: the socket was already let go.");
        }
        finally
        {
            cancelRead();
            socket.Dispose();
            if (ws == socket)
                ws = null;
            Interlocked.CompareExchange(ref closing, null, socket);
        }
    }

    /// <summary>
    /// An authentication belongs to its socket: the next one makes its own, with the credentials then. So does what was
    /// to be sent now or never, as a ping: left queued, it would go out on the next socket ahead of its authentication,
    /// and the server ends a socket whose first word is not one. The flag goes with the queued authentication, under
    /// the lock, so that one made meanwhile on the main thread is neither lost with the stale ones nor made twice.
    /// </summary>
    void forgetAuthentication()
    {
        lock (queuedOutgoingMessages)
        {
            queuedOutgoingMessages.RemoveAll(queued =>
                queued.messageId == TCPClientMessageId.auth || queued.doNotQueue
            );
            isSendingAuth = false;
        }
    }

    void cancelRead()
    {
        try
        {
            readTokenSource?.Cancel();
        }
        catch (ObjectDisposedException) { }
    }

    async Task writeLoop()
    {
        while (!isDestroyed)
        {
            if (IsSendable && await processQueue().ConfigureAwait(false))
                continue;
            await timer.AwaitOneFrame().ConfigureAwait(false);
        }
    }

    async Task<bool> processQueue()
    {
        TCPClientMessage? message;
        lock (queuedOutgoingMessages)
            message = queuedOutgoingMessages.Find(queued => !IsWaitForAuth(queued));
        if (message == null)
            return false;

        byte[] encoded;
        try
        {
            encoded = WebSocketFrames.Encode(message.messageId, message.Body);
        }
        catch (FrameRefusedException refused)
        {
            // It would be refused on every pass and hold up everything queued behind it.
            LogError($"{refused.Message} Dropped.");
            lock (queuedOutgoingMessages)
                queuedOutgoingMessages.Remove(message);
            return false;
        }
        WriteLog($"Send message: {message.messageId}");
        var sent = await send(encoded).ConfigureAwait(false);
        if (sent || message.doNotQueue)
        {
            lock (queuedOutgoingMessages)
                queuedOutgoingMessages.Remove(message);
        }
        return sent;
    }

    async Task<bool> send(byte[] encoded)
    {
        var socket = ws;
        if (!isSendable(socket))
            return false;
        await sendGate.WaitAsync().ConfigureAwait(false);
        try
        {
            // Again with the gate held: a disconnect that marked the socket meanwhile waits for the gate to close it.
            if (!isSendable(socket))
                return false;
            await socket
                .SendAsync(encoded, WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None)
                .ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or InvalidOperationException)
        {
            // A socket closed under the send is a drop, which the read loop reports and recovers from.
            if (isDestroyed || socket.State != WebSocketState.Open)
                WriteLog("Send failed on a closing socket: " + e.Message);
            else
                LogError("Send failed: " + e.Message);
            return false;
        }
        finally
        {
            sendGate.Release();
        }
    }
}
