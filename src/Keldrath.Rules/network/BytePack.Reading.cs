using System.Text;

namespace network;

// Every read checks what remains before it allocates, so hostile bytes can only make it throw.
public sealed partial class BytePack
{
    byte[] incomingBytes = [];

    public int Position { get; private set; }

    public bool IsUnpackRemaining => Position < incomingBytes.Length;

    /// <summary>The bytes not read yet.</summary>
    public int Remaining => incomingBytes.Length - Position;

    public void BeginUnpack(byte[] bytes) => (incomingBytes, Position) = (bytes, 0);

    public byte UnpackByte() => take(1)[0];

    public bool UnpackBool() => UnpackByte() != 0;

    public int UnpackInt() => (int)UnpackUInt();

    public uint UnpackUInt(int length = 4) => (uint)UnpackULong(checkWidth(length, sizeof(uint)));

    public ushort UnpackUShort(int length = 2) => (ushort)UnpackULong(checkWidth(length, sizeof(ushort)));

    public short UnpackShort(int length = 2) => (short)UnpackUShort(length);

    public long UnpackLong() => (long)UnpackULong();

    public ulong UnpackULong(int length = 8)
    {
        var bytes = take(checkWidth(length, sizeof(ulong)));
        ulong value = 0;
        for (var i = 0; i < length; i++)
            value |= (ulong)bytes[i] << (8 * i);
        return value;
    }

    public Tile UnpackVector2Int(int length = 4) => new((int)UnpackUInt(length), (int)UnpackUInt(length));

    public string UnpackString() => Encoding.ASCII.GetString(take(UnpackInt()));

    public byte[] UnpackByteArray() => UnpackByteArrayOfLength(UnpackUShort());

    public byte[] UnpackLargeByteArray() => UnpackByteArrayOfLength(UnpackInt());

    public byte[] UnpackByteArrayOfLength(int length) => take(length).ToArray();

    public List<int> UnpackIntList(int countLength = 1) => UnpackList(countLength, UnpackInt);

    public int[] UnpackIntArr(int countLength = 1) => [.. UnpackIntList(countLength)];

    public List<uint> UnpackUIntList(int countLength, int entryLength) =>
        UnpackList(countLength, () => UnpackUInt(entryLength));

    public List<Tile> UnpackVector2IntList() => UnpackListVector2Int(4);

    public List<Tile> UnpackListVector2Int(int length) => UnpackList(1, () => UnpackVector2Int(length));

    /// <summary>Reads a count and then that many entries, each of at least one byte.</summary>
    public List<T> UnpackList<T>(int countLength, Func<T> unpackEntry)
    {
        var count = requireRemaining((int)UnpackUInt(countLength));
        var list = new List<T>(count);
        while (list.Count < count)
            list.Add(unpackEntry());
        return list;
    }

    /// <summary>
    /// Reads a count of entries that take at least <paramref name="leastEntryBytes"/> each, and refuses one that the
    /// bytes left could not hold, so that a peer's count never sizes an allocation by itself.
    /// </summary>
    public int UnpackCount(int countLength, int leastEntryBytes)
    {
        // A uint32 count past the largest int reads as negative, and is refused with the rest.
        var count = (int)UnpackUInt(countLength);
        return count >= 0 && (long)count * Math.Max(leastEntryBytes, 1) <= Remaining
            ? count
            : throw new ArgumentOutOfRangeException(
                nameof(count),
                $"A count of {count} does not fit in {Remaining} bytes."
            );
    }

    ReadOnlySpan<byte> take(int count)
    {
        var bytes = incomingBytes.AsSpan(Position, requireRemaining(count));
        Position += count;
        return bytes;
    }

    int requireRemaining(int count) =>
        count >= 0 && count <= incomingBytes.Length - Position
            ? count
            : throw new ArgumentOutOfRangeException(nameof(count), $"The bytes end within {count} of {Position}.");
}
