namespace network;

/// <summary>
/// What arrives on one connection: the frame reader, which keeps the part of a frame that a read cut off, the window of
/// the last unique ids, against repeats, and the messages waiting for the next delivery.
/// </summary>
public sealed class TcpIncoming(ServerId serverId)
{
    public const int UNIQUE_ID_LIST_LEN = 250;

    readonly FrameReader reader = new() { trace = Log.Trace };
    readonly List<Frame> frames = [];

    // The window outlives reconnects: a server may send a frame again on the next socket.
    readonly Queue<int> receivedMessageUniqueIdsList = new(UNIQUE_ID_LIST_LEN);
    readonly HashSet<int> receivedMessageUniqueIds = new(UNIQUE_ID_LIST_LEN);

    List<TCPServerMessage> messageList = new(8);

    public bool usesUniqueMessageId
    {
        get => reader.usesUniqueIds;
        set => reader.usesUniqueIds = value;
    }

    public bool HasIncoming => messageList.Count > 0;

    public int PendingLength => reader.PendingLength;

    /// <summary>Every byte read on this connection, over all its sockets.</summary>
    public long BytesRead { get; private set; }

    /// <summary>
    /// Where the frame that is part-way through stands, as the count of bytes read when it was last added to; null
    /// while no frame is part-way.
    /// </summary>
    public long? FrameInProgress => reader.IsMidFrame ? BytesRead : null;

    /// <summary>Reads the bytes of one read; every message they complete joins the list unless it is a repeat.</summary>
    public void Read(ReadOnlySpan<byte> data)
    {
        BytesRead += data.Length;
        frames.Clear();
        reader.Read(data, frames);
        foreach (var frame in frames)
        {
            var message = new TCPServerMessage(
                serverId,
                (TCPServerMessageId)frame.messageId,
                frame.body,
                frame.uniqueId
            );
            Log.Trace("Add message to list: " + message.messageId);
            if (isRepeat(message))
                continue;
            messageList.Add(message);
        }
    }

    /// <summary>Forgets the frame in progress, when the stream it came on is gone.</summary>
    public void ResetParser() => reader.Reset();

    /// <summary>Takes the waiting messages, in arrival order.</summary>
    public List<TCPServerMessage> Take()
    {
        var taken = messageList;
        messageList = new List<TCPServerMessage>(8);
        return taken;
    }

    public void Clear() => messageList.Clear();

    // A repeat is neither acknowledged nor delivered again.
    bool isRepeat(TCPServerMessage message)
    {
        if (message.uniqueId == 0)
            return false;

        if (receivedMessageUniqueIds.Contains(message.uniqueId))
        {
            Log.Warning($"Ignoring duplicate message: {message.messageId}, uniqueId: {message.uniqueId}");
            return true;
        }

        if (receivedMessageUniqueIdsList.Count == UNIQUE_ID_LIST_LEN)
            receivedMessageUniqueIds.Remove(receivedMessageUniqueIdsList.Dequeue());
        receivedMessageUniqueIdsList.Enqueue(message.uniqueId);
        receivedMessageUniqueIds.Add(message.uniqueId);
        return false;
    }
}
