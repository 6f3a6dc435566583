using System.Text;

namespace network;

// Every read checks what remains before it allocates, so hostile bytes can only make it throw.
public sealed partial class BytePack
{
    byte[] incomingBytes = [];

    public int Position { get; private set; }

    public bool IsUnpackRemaining => Position < incomingBytes.Length;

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
