namespace network;

/// <summary>The WebSocket connections to the game's servers, one per address.</summary>
public interface IWebSocketsLayer
{
    void Update();
    void RequestConnection(string url, ref ConnectionHold? hold);
    void ReleaseConnection(ref ConnectionHold? hold);
    void TrySendMessage(ConnectionHold hold, TCPClientMessageId id, byte[]? payload, TCPSendOpts opts);
    Task<TCPAwaitResult> TrySendRequest(
        ConnectionHold hold,
        TCPClientMessageId id,
        byte[]? payload,
        TCPSendOpts opts,
        TCPServerMessageId replyId,
        float timeoutSec
    );
    void OnMessage(Action<TCPServerMessage> callback);
    void Destroy();
}
