using System.Buffers.Binary;

namespace network;

/// <summary>One whole frame as it came off a connection: its id, its unique id (0 for none) and its body.</summary>
public readonly record struct Frame(int messageId, int uniqueId, byte[] body);

/// <summary>
/// Cuts a connection's byte stream into frames. A frame may come split over many reads and a read may hold many
/// frames, so the reader keeps what it has of the current frame between reads: one reader per connection, and
/// <see cref="Reset"/> whenever the connection drops, or the next connection's first frame is read as the rest of the
/// old one. Client and server frames differ only in the unique-id flag, which <see cref="usesUniqueIds"/> turns on.
/// </summary>
public sealed class FrameReader(bool usesUniqueIds = false, int maxBodyLength = TcpFrames.MaxBodyLength)
{
    readonly byte[] prefixBuffer = new byte[2];
    readonly byte[] uniqueIdBuffer = new byte[4];

    int messageLength = -1;
    int prefixBufferPosition;
    bool readUniqueIdInclusion;
    bool isUniqueIdIncluded;
    bool readUniqueId;
    int uniqueIdBufferPosition;
    int uniqueId;
    int messageId;
    byte[] messageBuffer = [];
    int messageBufferPosition;

    /// <summary>Whether the peer's frames carry the unique-id flag (server frames on some connections).</summary>
    public bool usesUniqueIds { get; set; } = usesUniqueIds;

    /// <summary>When set, is told each step of the parse, for a connection's verbose log.</summary>
    public Action<string>? trace { get; set; }

    /// <summary>Whether part of a frame has been read and the rest is still to come.</summary>
    public bool IsMidFrame => messageLength >= 0 || prefixBufferPosition > 0;

    /// <summary>The length of the frame being read, -1 while its length bytes are incomplete.</summary>
    public int PendingLength => messageLength;

    /// <summary>Forgets the frame in progress.</summary>
    public void Reset()
    {
        messageLength = -1;
        prefixBufferPosition = 0;
        readUniqueIdInclusion = false;
        isUniqueIdIncluded = false;
        readUniqueId = false;
        uniqueIdBufferPosition = 0;
        uniqueId = 0;
        messageId = 0;
        messageBuffer = [];
        messageBufferPosition = 0;
    }

    /// <summary>Takes the bytes of one read and adds every frame that they complete, in order.</summary>
    /// <exception cref="InvalidDataException">A frame is longer than this reader accepts; the reader is reset.</exception>
    public void Read(ReadOnlySpan<byte> data, List<Frame> frames)
    {
        while (!data.IsEmpty)
        {
            if (messageLength < 0)
                data = readLength(data);
            else if (usesUniqueIds && !readUniqueId)
                data = readUniqueIdHeader(data);
            else if (messageId == 0)
                data = readMessageId(data, frames);
            else
                data = readBody(data, frames);
        }
    }

    public List<Frame> Read(ReadOnlySpan<byte> data)
    {
        var frames = new List<Frame>();
        Read(data, frames);
        return frames;
    }

    ReadOnlySpan<byte> readLength(ReadOnlySpan<byte> data)
    {
        prefixBuffer[prefixBufferPosition++] = data[0];
        if (prefixBufferPosition == prefixBuffer.Length)
        {
            var length = BinaryPrimitives.ReadUInt16LittleEndian(prefixBuffer);
            if (length > maxBodyLength)
            {
                Reset();
                throw new InvalidDataException($"A frame of {length} bytes is longer than {maxBodyLength}.");
            }
            messageLength = length;
            messageBufferPosition = 0;
            uniqueIdBufferPosition = 0;
            trace?.Invoke("[TcpServices] Message length: " + messageLength);
        }
        return data[1..];
    }

    ReadOnlySpan<byte> readUniqueIdHeader(ReadOnlySpan<byte> data)
    {
        if (!readUniqueIdInclusion)
        {
            readUniqueIdInclusion = true;
            isUniqueIdIncluded = data[0] == 1;
            trace?.Invoke("[TcpServices] Is unique id included: " + isUniqueIdIncluded);
            readUniqueId = !isUniqueIdIncluded;
            return data[1..];
        }

        uniqueIdBuffer[uniqueIdBufferPosition++] = data[0];
        if (uniqueIdBufferPosition == uniqueIdBuffer.Length)
        {
            uniqueId = BinaryPrimitives.ReadInt32LittleEndian(uniqueIdBuffer);
            readUniqueId = true;
            trace?.Invoke("[TcpServices] Unique id: " + uniqueId);
        }
        return data[1..];
    }

    // A zero byte where the id belongs is passed over: no message has the id 0.
    ReadOnlySpan<byte> readMessageId(ReadOnlySpan<byte> data, List<Frame> frames)
    {
        messageId = data[0];
        if (messageId == 0)
            return data[1..];

        trace?.Invoke("[TcpServices] Message id: " + messageId);
        messageBuffer = messageLength == 0 ? [] : new byte[messageLength];
        if (messageLength == 0)
            complete(frames);
        return data[1..];
    }

    ReadOnlySpan<byte> readBody(ReadOnlySpan<byte> data, List<Frame> frames)
    {
        var count = Math.Min(messageLength - messageBufferPosition, data.Length);
        data[..count].CopyTo(messageBuffer.AsSpan(messageBufferPosition));
        messageBufferPosition += count;
        trace?.Invoke("[TcpServices] Read message size: " + messageBufferPosition);
        if (messageBufferPosition == messageLength)
            complete(frames);
        return data[count..];
    }

    void complete(List<Frame> frames)
    {
        frames.Add(new Frame(messageId, usesUniqueIds ? uniqueId : 0, messageBuffer));
        Reset();
    }
}
