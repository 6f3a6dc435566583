namespace network;

/// <summary>No WebSocket is ever opened, so no message arrives on one and a request is never answered.</summary>
public sealed class UnavailableWebSockets : IWebSocketsLayer
{
    public void Update() { }

    public void RequestConnection(string url, ref ConnectionHold? hold) { }

    public void ReleaseConnection(ref ConnectionHold? hold) => hold = null;

    public void TrySendMessage(ConnectionHold hold, TCPClientMessageId id, byte[]? payload, TCPSendOpts opts) { }

    public Task<TCPAwaitResult> TrySendRequest(
        ConnectionHold hold,
        TCPClientMessageId id,
        byte[]? payload,
        TCPSendOpts opts,
        TCPServerMessageId replyId,
        float timeoutSec
    ) => Task.FromResult(TCPAwaitResult.failed);

    public void OnMessage(Action<TCPServerMessage> callback) { }

    public void Destroy() { }
}
