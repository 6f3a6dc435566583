using System.Buffers;

namespace protocol;

/// <summary>Integers gathered as they are read, in memory lent for the moment, until the whole count is known.</summary>
ref struct LentInts
{
    int[] held;
    int count;

    public LentInts() => held = ArrayPool<int>.Shared.Rent(64);

    public readonly ReadOnlySpan<int> Read => held.AsSpan(0, count);

    public void Add(int value)
    {
        if (count == held.Length)
        {
            var larger = ArrayPool<int>.Shared.Rent(2 * held.Length);
            held.AsSpan(0, count).CopyTo(larger);
            ArrayPool<int>.Shared.Return(held);
            held = larger;
        }
        held[count++] = value;
    }

    public void Dispose()
    {
        ArrayPool<int>.Shared.Return(held);
        held = [];
    }
}
