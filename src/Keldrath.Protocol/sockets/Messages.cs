using System.Text;

namespace network;

/// <summary>One message for a server: its id and the leading <see cref="messageBytesLen"/> bytes of its body.</summary>
public sealed class TCPClientMessage
{
    public TCPClientMessage(TCPClientMessageId messageId, byte[]? messageBytes = null, int? messageBytesLen = null)
    {
        this.messageId = messageId;
        this.messageBytes = messageBytes ?? [];
        this.messageBytesLen = Math.Clamp(messageBytesLen ?? this.messageBytes.Length, 0, this.messageBytes.Length);
    }

    public TCPClientMessageId messageId { get; }

    public byte[] messageBytes { get; }

    public int messageBytesLen { get; }

    /// <summary>The server answers it, so writing it counts as activity and puts off the next ping.</summary>
    public bool expectResponse { get; init; }

    /// <summary>Dropped, not queued, when it cannot be written at once.</summary>
    public bool doNotQueue { get; init; }

    public ReadOnlySpan<byte> Body => messageBytes.AsSpan(0, messageBytesLen);

    public string messageText => Encoding.ASCII.GetString(Body);

    public override string ToString() => $"{messageId} ({messageBytesLen} bytes)";
}

/// <summary>One message from a server, as the connection that received it hands it on.</summary>
public sealed class TCPServerMessage
{
    public TCPServerMessage(ServerId serverId, TCPServerMessageId messageId, byte[]? messageBytes, int uniqueId = 0)
    {
        this.serverId = serverId;
        this.messageId = messageId;
        this.messageBytes = messageBytes;
        this.uniqueId = uniqueId;
    }

    public ServerId serverId { get; }

    public TCPServerMessageId messageId { get; }

    /// <summary>The body. TCP gives an empty array for an empty body; WebSocket may leave it absent.</summary>
    public byte[]? messageBytes { get; }

    /// <summary>The frame's unique id, 0 when it carried none.</summary>
    public int uniqueId { get; }

    public bool isWebSockets => webSocketsConnection != null;

    /// <summary>The WebSocket connection it came on, so that an answer can go back the same way.</summary>
    public IWebSocketsConnection? webSocketsConnection { get; init; }

    /// <summary>The body read as ASCII; anything above 7 bits reads as a question mark.</summary>
    public string messageText => messageBytes == null ? "" : Encoding.ASCII.GetString(messageBytes);

    /// <summary>A reader over the body; an absent body reads as an empty one.</summary>
    public BytePack Unpack() => BytePack.Reading(messageBytes ?? []);

    public override string ToString() => $"{messageId} from {serverId} ({messageBytes?.Length ?? 0} bytes)";
}

/// <summary>How a message is sent: whether it may wait in a queue, and whether the server answers it.</summary>
public readonly record struct TCPSendOpts(bool doNotQueue, bool expectImmediateServerResponse)
{
    public static readonly TCPSendOpts DEFAULT = new(false, false);
    public static readonly TCPSendOpts DO_NOT_QUEUE = new(true, true);
    public static readonly TCPSendOpts DO_NOT_QUEUE_NOREPLY = new(true, false);
    public static readonly TCPSendOpts EXPECT_REPLY = new(false, true);
}

/// <summary>A WebSocket connection as a received message names it: the way back to the server that sent it.</summary>
public interface IWebSocketsConnection
{
    void SendMessage(TCPClientMessageId id, byte[]? payload, TCPSendOpts opts);
}
