namespace gameServer;

/// <summary>The frames a client's WebSocket sends, counted as they pass, however the network cuts them.</summary>
public sealed class FrameCountingStreamTests
{
    /// <summary>Payloads of each way of giving a length: in the second byte, in two more, and in eight.</summary>
    static readonly int[] lengths = [0, 3, 125, 126, 300, 65535, 65536, 70000];

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(4096, true)]
    [InlineData(1 << 20, false)]
    public async Task Each_frame_is_counted_once_whatever_the_reads_it_comes_in(int longestRead, bool isMasked)
    {
        var bytes = lengths.SelectMany(length => frame(length, isMasked)).ToArray();

        Assert.Equal(bytes.Length, await readAll(bytes, longestRead, frames: lengths.Length));
        await Assert.ThrowsAsync<IOException>(() => readAll(bytes, longestRead, frames: lengths.Length - 1));
    }

    /// <summary>Reads the bytes through a stream whose gate admits so many frames and no more, in reads of random size.</summary>
    static async Task<int> readAll(byte[] bytes, int longestRead, int frames)
    {
        var gate = new FloodGate(perSecond: 1e-9, burst: frames, new ManualClock(new DateTime(2026, 1, 1)));
        await using var counted = new FrameCountingStream(new MemoryStream(bytes), gate, () => { });
        var random = new Random(longestRead);
        var buffer = new byte[longestRead];
        var total = 0;
        int read;
        while ((read = await counted.ReadAsync(buffer.AsMemory(0, random.Next(1, longestRead + 1)))) > 0)
            total += read;
        return total;
    }

    static byte[] frame(int length, bool isMasked)
    {
        byte mask = isMasked ? (byte)0x80 : (byte)0;
        byte[] head = length switch
        {
            < 126 => [0x82, (byte)(mask | length)],
            <= 0xFFFF => [0x82, (byte)(mask | 126), (byte)(length >> 8), (byte)length],
            _ =>
            [
                0x82,
                (byte)(mask | 127),
                0,
                0,
                0,
                0,
                (byte)(length >> 24),
                (byte)(length >> 16),
                (byte)(length >> 8),
                (byte)length,
            ],
        };
        return [.. head, .. (isMasked ? new byte[] { 1, 2, 3, 4 } : []), .. new byte[length]];
    }
}
