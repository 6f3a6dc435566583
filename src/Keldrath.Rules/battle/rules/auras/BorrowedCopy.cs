using System.Buffers;
using System.Runtime.InteropServices;

namespace battle;

/// <summary>
/// A copy of a list to walk while the list changes, borrowed from the shared pool and given back when disposed: the
/// scans that make one run after every move, and a new array each time was much of what they allocated.
/// </summary>
readonly struct BorrowedCopy<T> : IDisposable
{
    readonly T[] array;
    readonly int count;

    public BorrowedCopy(List<T> list)
        : this(CollectionsMarshal.AsSpan(list)) { }

    public BorrowedCopy(ReadOnlySpan<T> items)
    {
        count = items.Length;
        array = ArrayPool<T>.Shared.Rent(count);
        items.CopyTo(array);
    }

    public ReadOnlySpan<T> Items => array.AsSpan(0, count);

    public void Dispose() => ArrayPool<T>.Shared.Return(array, clearArray: true);
}
