using System.Buffers.Binary;

namespace network;

/// <summary>
/// A WebSocket message is one whole binary message: the id in 2 bytes, little-endian, then the body. There is no
/// length, unique id or acknowledgement; the ids are those of the TCP messages.
/// </summary>
public static class WebSocketFrames
{
    public const int MessageIdBytes = 2;

    public static byte[] Encode(TCPClientMessageId id, ReadOnlySpan<byte> payload) => encode((int)id, payload);

    public static byte[] Encode(TCPServerMessageId id, ReadOnlySpan<byte> payload) => encode((int)id, payload);

    /// <summary>
    /// Splits a received message into its id and its body, which is absent when the message held only the id.
    /// False for a message too short to hold an id.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> message, out int id, out byte[]? payload)
    {
        if (message.Length < MessageIdBytes)
        {
            (id, payload) = (0, null);
            return false;
        }
        id = BinaryPrimitives.ReadUInt16LittleEndian(message);
        payload = message.Length > MessageIdBytes ? message[MessageIdBytes..].ToArray() : null;
        return true;
    }

    static byte[] encode(int id, ReadOnlySpan<byte> payload)
    {
        if (id is <= 0 or > ushort.MaxValue)
            throw new FrameRefusedException($"Message id {id} does not fit in a WebSocket message.");
        var message = new byte[MessageIdBytes + payload.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(message, (ushort)id);
        payload.CopyTo(message.AsSpan(MessageIdBytes));
        return message;
    }
}
