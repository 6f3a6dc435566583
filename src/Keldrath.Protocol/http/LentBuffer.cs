using System.Buffers;

namespace protocol;

/// <summary>
/// Bytes written into memory lent by the shared pool, for text made only to be looked at and let go: it grows by
/// lending a larger array, and gives back what it holds once disposed.
/// </summary>
sealed class LentBuffer : IBufferWriter<byte>, IDisposable
{
    const int firstBytes = 4096;

    byte[] bytes = ArrayPool<byte>.Shared.Rent(firstBytes);
    int count;

    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, count);

    public void Advance(int written) => count += written;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        makeRoom(sizeHint);
        return bytes.AsMemory(count);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        makeRoom(sizeHint);
        return bytes.AsSpan(count);
    }

    void makeRoom(int sizeHint)
    {
        var wanted = Math.Max(sizeHint, 1);
        if (bytes.Length - count >= wanted)
            return;
        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(2 * bytes.Length, count + wanted));
        Written.CopyTo(larger);
        ArrayPool<byte>.Shared.Return(bytes);
        bytes = larger;
    }

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(bytes);
        (bytes, count) = ([], 0);
    }
}
