namespace gameServer;

/// <summary>
/// What a client's WebSocket reads from, counting each frame that the client sends as it passes: messages, their parts,
/// and the pings and pongs that the WebSocket answers or passes over by itself and never hands to the server. Those
/// were read as fast as they came: a client that sent nothing but pings, a million a second, held a processor core of
/// the server answering each with a pong, and was never counted by the gate of its messages. Past the gate given,
/// the read fails, and the socket closes as one whose client went.
/// </summary>
/// <param name="onFlooded">Told once, as the gate first refuses a frame.</param>
sealed class FrameCountingStream(Stream inner, FloodGate gate, Action onFlooded) : Stream
{
    /// <summary>The head of the frame being read, up to the longest: two bytes, eight of length and four of mask.</summary>
    readonly byte[] head = new byte[14];

    int headRead;

    /// <summary>The bytes of the current frame's payload that have yet to pass.</summary>
    ulong payloadLeft;

    bool isFlooded;

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancel = default)
    {
        var count = await inner.ReadAsync(buffer, cancel).ConfigureAwait(false);
        follow(buffer.Span[..count]);
        return count;
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = inner.Read(buffer, offset, count);
        follow(buffer.AsSpan(offset, read));
        return read;
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancel) =>
        ReadAsync(buffer.AsMemory(offset, count), cancel).AsTask();

    /// <summary>Follows the frames through the bytes read, counting each as its head ends.</summary>
    void follow(ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            if (payloadLeft > 0)
            {
                var passed = (int)Math.Min(payloadLeft, (ulong)bytes.Length);
                payloadLeft -= (ulong)passed;
                bytes = bytes[passed..];
                continue;
            }
            head[headRead++] = bytes[0];
            bytes = bytes[1..];
            if (headRead < 2 || headRead < headLength())
                continue;
            payloadLeft = payloadLength();
            headRead = 0;
            if (!gate.Admits())
                flooded();
        }
    }

    /// <summary>The head's length, as its second byte tells: whether the payload is masked, and how its length is given.</summary>
    int headLength() => 2 + lengthBytes() + ((head[1] & 0x80) != 0 ? 4 : 0);

    /// <summary>
    /// How many bytes after the first two give the payload's length: none for a length of up to 125, held in the second
    /// byte itself, two for 126, and eight for 127.
    /// </summary>
    int lengthBytes() =>
        (head[1] & 0x7F) switch
        {
            126 => 2,
            127 => 8,
            _ => 0,
        };

    ulong payloadLength()
    {
        var bytes = lengthBytes();
        if (bytes == 0)
            return (ulong)(head[1] & 0x7F);
        var length = 0UL;
        for (var at = 2; at < 2 + bytes; at++)
            length = (length << 8) | head[at];
        return length;
    }

    void flooded()
    {
        if (!isFlooded)
        {
            isFlooded = true;
            onFlooded();
        }
        throw new IOException("The client sent more frames than it may.");
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancel = default) =>
        inner.WriteAsync(buffer, cancel);

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancel) =>
        inner.WriteAsync(buffer, offset, count, cancel);

    public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

    public override Task FlushAsync(CancellationToken cancel) => inner.FlushAsync(cancel);

    public override void Flush() => inner.Flush();

    public override bool CanRead => inner.CanRead;
    public override bool CanWrite => inner.CanWrite;
    public override bool CanSeek => false;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }

    public override ValueTask DisposeAsync() => inner.DisposeAsync();
}
