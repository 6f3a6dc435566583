using System.Buffers.Binary;

namespace network;

/// <summary>
/// Builds the frames of the TCP connections. A client frame is the body's length in 2 bytes, the id in 1 and the body.
/// A server frame on a connection with unique ids has, between length and id, a flag byte and, when the flag is 1,
/// the unique id in 4 bytes. Everything is little-endian.
/// </summary>
public static class TcpFrames
{
    public const int MaxBodyLength = ushort.MaxValue;
    public const int LargestMessageId = byte.MaxValue;

    /// <summary>Room enough for any frame in either direction.</summary>
    public const int LargestFrame = 2 + 1 + 4 + 1 + MaxBodyLength;

    public static int ClientFrameLength(int bodyLength) => 3 + bodyLength;

    public static int ServerFrameLength(int bodyLength, bool withUniqueIdFlag, int uniqueId) =>
        3 + bodyLength + (withUniqueIdFlag ? 1 + (uniqueId != 0 ? 4 : 0) : 0);

    /// <summary>Writes a client frame at the start of the destination and returns its length.</summary>
    /// <exception cref="FrameRefusedException">The body or the id does not fit in a frame, or the id is none, which
    /// no server reads.</exception>
    public static int WriteClientFrame(Span<byte> destination, TCPClientMessageId id, ReadOnlySpan<byte> body)
    {
        checkFits(body.Length, (int)id);
        if (id == TCPClientMessageId.none)
            throw new FrameRefusedException("CANNOT SEND MESSAGE ID NONE, server won't read it!");

        var frame = destination[..ClientFrameLength(body.Length)];
        BytePack.QuickPack((uint)body.Length, frame[..2]);
        frame[2] = (byte)id;
        body.CopyTo(frame[3..]);
        return frame.Length;
    }

    public static byte[] ClientFrame(TCPClientMessageId id, ReadOnlySpan<byte> body)
    {
        var frame = new byte[ClientFrameLength(body.Length)];
        WriteClientFrame(frame, id, body);
        return frame;
    }

    /// <summary>
    /// Writes a server frame and returns its length. On a connection with unique ids the flag says whether a unique id
    /// follows: one does exactly when <paramref name="uniqueId"/> is not 0.
    /// </summary>
    /// <exception cref="FrameRefusedException">The body or the id does not fit in a frame.</exception>
    public static int WriteServerFrame(
        Span<byte> destination,
        TCPServerMessageId id,
        ReadOnlySpan<byte> body,
        bool withUniqueIdFlag,
        int uniqueId = 0
    )
    {
        CheckServerFrame(id, body.Length);
        if (uniqueId != 0 && !withUniqueIdFlag)
            throw new InvalidOperationException("This connection's frames carry no unique id.");

        var frame = destination[..ServerFrameLength(body.Length, withUniqueIdFlag, uniqueId)];
        BytePack.QuickPack((uint)body.Length, frame[..2]);
        var at = 2;
        if (withUniqueIdFlag)
        {
            frame[at++] = uniqueId != 0 ? (byte)1 : (byte)0;
            if (uniqueId != 0)
            {
                BinaryPrimitives.WriteInt32LittleEndian(frame[at..], uniqueId);
                at += 4;
            }
        }
        frame[at++] = (byte)id;
        body.CopyTo(frame[at..]);
        return frame.Length;
    }

    /// <summary>Whether a server frame can carry the message, as its writing will find.</summary>
    /// <exception cref="FrameRefusedException">The body or the id does not fit in a frame.</exception>
    public static void CheckServerFrame(TCPServerMessageId id, int bodyLength)
    {
        checkFits(bodyLength, (int)id);
        if (id == 0)
            throw new FrameRefusedException("A server message needs an id.");
    }

    public static byte[] ServerFrame(
        TCPServerMessageId id,
        ReadOnlySpan<byte> body,
        bool withUniqueIdFlag,
        int uniqueId = 0
    )
    {
        var frame = new byte[ServerFrameLength(body.Length, withUniqueIdFlag, uniqueId)];
        WriteServerFrame(frame, id, body, withUniqueIdFlag, uniqueId);
        return frame;
    }

    static void checkFits(int bodyLength, int id)
    {
        if (bodyLength > MaxBodyLength)
            throw new FrameRefusedException("MESSAGE TOO LONG: " + bodyLength);
        if (id > LargestMessageId || id < 0)
            throw new FrameRefusedException("Message id exceeds 1-byte id limit");
    }
}

/// <summary>A message that no frame can carry. Nothing of it was written.</summary>
public sealed class FrameRefusedException(string message) : Exception(message);
