namespace network;

/// <summary>
/// The WebSocket connections, one for each server address, held by hold tokens like the TCP ones. Every message of
/// every connection goes to every listener, on the main thread, from <see cref="Update"/>.
/// </summary>
public interface IWebSocketsLayer
{
    /// <summary>Each frame, once the endpoints are known: authenticates and delivers what arrived.</summary>
    void Update();

    WebSocketsConnection? GetConnectionByHold(ConnectionHold? hold);

    /// <summary>Holds the connection to the address, made and started when there is none; nothing when the variable
    /// already holds one.</summary>
    WebSocketsConnection? RequestConnection(string url, ref ConnectionHold? hold);

    /// <summary>Gives the hold back; a connection left without holds is closed for good.</summary>
    void ReleaseConnection(ref ConnectionHold? hold);

    /// <summary>Sends on the connection that the hold holds; nothing without one.</summary>
    void TrySendMessage(ConnectionHold? hold, TCPClientMessageId id, byte[]? payload, TCPSendOpts opts);

    /// <summary>Sends and waits for the first message with the reply's id, or no success after the time-out.</summary>
    Task<TCPAwaitResult> TrySendRequest(
        ConnectionHold? hold,
        TCPClientMessageId id,
        byte[]? payload,
        TCPSendOpts opts,
        TCPServerMessageId replyId,
        float timeoutSec
    );

    void OnMessage(Action<TCPServerMessage> callback);

    void RemoveMessageCallback(Action<TCPServerMessage> callback);

    /// <summary>Drops every connection at once, as the app quits.</summary>
    void Destroy();
}
