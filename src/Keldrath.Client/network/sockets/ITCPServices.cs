namespace network;

/// <summary>
/// The TCP connections to the game's servers, one for each <see cref="ServerId"/>. A component holds a connection while
/// it needs it; the services connect, authenticate, ping and reconnect it, queue what cannot go yet, and hand what
/// arrives to the listeners on the main thread once a frame.
/// </summary>
public interface ITCPServices
{
    /// <summary>Makes the five connections, before the boot's loaders run.</summary>
    void CreateServices();

    /// <summary>Returns at once; the connections are configured once the endpoints are known.</summary>
    void Setup();

    /// <summary>Holds the connection open; nothing when the variable already holds one.</summary>
    void RequestConnection(ServerId serviceType, ref ConnectionHold? hold);

    /// <summary>Gives the hold back and clears the variable; nothing when it is empty.</summary>
    void ReleaseConnection(ref ConnectionHold? hold);

    void SetSkipAuth(ServerId serviceType, bool value);

    /// <summary>
    /// True once connected and authenticated; false after 5 s without progress, or as soon as the server's machine
    /// refuses the connection, which nobody then listens for. It holds nothing.
    /// </summary>
    Task<bool> WaitAuthedConnectionOrTimeout(ServerId serverId);

    void SendMessage(ServerId serverId, TCPClientMessageId id, bool expectImmediateServerResponse = false);

    /// <summary>Sends the text's ASCII bytes as the body.</summary>
    void SendMessage(
        ServerId serverId,
        TCPClientMessageId id,
        string messageBody,
        bool expectImmediateServerResponse = false
    );

    void SendMessage(
        ServerId serverId,
        TCPClientMessageId id,
        byte[]? messageBody,
        bool expectImmediateServerResponse = false
    );

    void SendMessage(ServerId serverId, TCPClientMessageId id, byte[]? messageBody, TCPSendOpts opts);

    /// <summary>The socket in use exists and is connected.</summary>
    bool IsConnected(ServerId serverId);

    /// <summary>Connected, and authenticated or not authenticating.</summary>
    bool IsConnectedAndAuthed(ServerId serverId);

    /// <summary>Someone holds the connection: it is made, and made again, while they do.</summary>
    bool IsWanted(ServerId serverId);

    /// <summary>
    /// How many of the connection's attempts to connect were refused so far, as only one to a port that nobody listens on
    /// is: its machine is up and its process is not.
    /// </summary>
    int Refusals(ServerId serverId);

    void OnMessage(ServerId serverId, Action<TCPServerMessage> callback);

    /// <summary>Listens to all five connections.</summary>
    void OnMessage(Action<TCPServerMessage> callback);

    void OnConnectionComplete(ServerId serverId, Action callback);
    void OnTimeout(ServerId serverId, Action callback);
    void RemoveMessageCallback(ServerId serverId, Action<TCPServerMessage> callback);
    void RemoveMessageCallback(Action<TCPServerMessage> callback);
    void RemoveConnectionCompleteCallback(ServerId serverId, Action callback);
    void RemoveTimeoutCallback(ServerId serverId, Action callback);

    /// <summary>Points the connection at a numeric address; another address than the current one resets it.</summary>
    void ChangePort(ServerId serverId, string ip, int port);

    /// <summary>
    /// Points the connection at the numeric address where its server is now, for the same conversation: unlike
    /// <see cref="ChangePort"/>, what waits to be sent is kept for the new address.
    /// </summary>
    /// <returns>Whether it was another address than the current one.</returns>
    bool FollowServer(ServerId serverId, string ip, int port);

    /// <summary>Where the connection points; null until it is pointed anywhere.</summary>
    System.Net.IPEndPoint? EndPointOf(ServerId serverId);

    /// <summary>Closes and fully resets every connection.</summary>
    void ReconnectAll();

    void ClearQueues();
    void OnPing(ServerId serviceType, Action callback);
    void OnPing(Action callback);
    void RemoveOnPingCallback(ServerId serverId, Action callback);
    void OnReceivedAnyData(ServerId serviceType, Action callback);
    void RemoveReceivedAnyData(ServerId serverId, Action callback);

    /// <summary>Closes and fully resets one connection.</summary>
    void CriticalError(ServerId serverId);

    /// <summary>
    /// Where the message that the connection is part-way through reading stands: a number that grows as more of it
    /// comes, or null while no message is part-way. Over a slow line a long message takes many seconds to come whole,
    /// and meanwhile nothing else arrives.
    /// </summary>
    long? FrameInProgress(ServerId serverId);

    /// <summary>While set, every connection is closed and none is opened.</summary>
    void SetStopConnections(bool value);

    bool IsStopConnections();

    /// <summary>The first message with the id from any connection, or no success after the time-out.</summary>
    Task<TCPAwaitResult> AwaitMessage(TCPServerMessageId messageId, float timeoutSec);

    /// <summary>Whichever of the ids comes first.</summary>
    Task<TCPAwaitResult> AwaitMessages(IReadOnlyList<TCPServerMessageId> messageIdList, float timeoutSec);
}

/// <summary>The TCP services as the frame loop drives them.</summary>
public interface ITCPServicesUpdate
{
    /// <summary>Each frame, once the server endpoint is known.</summary>
    void Update();

    void OnApplicationQuit();
}

/// <summary>The token by which one caller holds one connection open. Compared by identity.</summary>
public sealed class ConnectionHold(ServerId serverId)
{
    public ServerId serverId { get; } = serverId;
}

/// <summary>What came of waiting for a reply: the message, or no success.</summary>
public readonly record struct TCPAwaitResult(bool success, TCPServerMessage? msg)
{
    public static readonly TCPAwaitResult failed = new(false, null);
}
