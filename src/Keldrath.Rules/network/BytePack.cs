using System.Text;

namespace network;

/// <summary>
/// The game's one byte layout: little-endian values without tags or padding, read back in the order written.
/// A length is the number of low-order bytes that a value takes.
/// </summary>
public sealed class BytePack
{
    const int longestUsualString = 10_000;
    const int longestLargeArray = 999_999;

    /// <summary>
    /// What a packer's buffer first holds: an action fits at once, and a snapshot doubles it some times, rather than
    /// from four bytes up.
    /// </summary>
    const int firstPackBytes = 64;

    /// <summary>The bytes packed so far, at the start of a buffer that doubles as it fills; none until the first.</summary>
    byte[] packed = [];
    int packedCount;

    public BytePack() { }

    /// <summary>A packer whose buffer holds this many bytes from the start: for what is known to be long.</summary>
    public BytePack(int expectedBytes) => packed = new byte[expectedBytes];

    /// <summary>A packer that is ready to read the bytes.</summary>
    public static BytePack Reading(byte[] bytes) => new() { incomingBytes = bytes };

    /// <summary>Writes the value's low bytes over the whole of the result.</summary>
    public static void QuickPack(uint value, Span<byte> result)
    {
        for (var i = 0; i < Math.Min(result.Length, sizeof(uint)); i++)
            result[i] = (byte)(value >> (8 * i));
    }

    public void BeginPack() => packedCount = 0;

    /// <summary>How many bytes the buffer holds before it must grow.</summary>
    public int Capacity => packed.Length;

    public byte[] GetPacked() => packed.AsSpan(0, packedCount).ToArray();

    public void PackByte(byte value) => room(1)[0] = value;

    public void PackBool(bool value) => PackByte(value ? (byte)1 : (byte)0);

    public void PackInt(int value) => PackUInt((uint)value);

    public void PackUInt(uint value, int length = 4) => PackULong(value, checkWidth(length, sizeof(uint)));

    /// <summary>For ids and counts, which would come back as something else if they were cut to fit.</summary>
    public void PackWholeUInt(uint value, int length)
    {
        checkFits(value, length);
        PackUInt(value, length);
    }

    public void PackLong(long value) => PackULong((ulong)value);

    public void PackULong(ulong value, int length = 8)
    {
        checkWidth(length, sizeof(ulong));
        var into = room(length);
        for (var i = 0; i < length; i++)
            into[i] = (byte)(value >> (8 * i));
    }

    public void PackVector2Int(Tile value) => PackVector2UInt(value, 4);

    public void PackVector2UInt(Tile value, int length)
    {
        PackUInt((uint)value.x, length);
        PackUInt((uint)value.y, length);
    }

    /// <summary>Text travels as ASCII; any other character becomes a question mark.</summary>
    public void PackString(string? value)
    {
        value ??= "";
        if (value.Length > longestUsualString)
            Log.Warning($"String too long {value}");

        PackInt(value.Length);
        var into = room(value.Length);
        for (var i = 0; i < value.Length; i++)
            into[i] = (byte)(char.IsAscii(value[i]) ? value[i] : '?');
    }

    public void PackByteArray(byte[]? data)
    {
        PackUInt((uint)countUpTo(data, ushort.MaxValue, "Byte array too long "), 2);
        Append(data);
    }

    /// <summary>
    /// Begins what will read back as a byte array: its count's room, and then its bytes packed in place. Returns where
    /// they begin, for <see cref="EndBlock"/>.
    /// </summary>
    public int BeginBlock()
    {
        room(sizeof(ushort));
        return packedCount;
    }

    /// <summary>Writes the count of what was packed since the block began before it, as a byte array has.</summary>
    public void EndBlock(int start)
    {
        var length = packedCount - start;
        if (length > ushort.MaxValue)
            throw new InvalidOperationException("Byte array too long " + length);
        QuickPack((uint)length, packed.AsSpan(start - sizeof(ushort), sizeof(ushort)));
    }

    public void PackLargeByteArray(byte[]? data)
    {
        PackInt(countUpTo(data, longestLargeArray, "Byte array too large: "));
        Append(data);
    }

    public void PackIntList(IReadOnlyCollection<int>? list)
    {
        countUpTo(list, byte.MaxValue, "PackIntList list too long: ");
        PackIntList(list, 1);
    }

    public void PackIntList(IReadOnlyCollection<int>? list, int countLength) => PackList(list, countLength, PackInt);

    public void PackIntArr(IReadOnlyCollection<int>? list, int countLength)
    {
        countUpTo(list, byte.MaxValue, "PackIntArr list too long: ");
        PackIntList(list, countLength);
    }

    public void PackUIntList(IReadOnlyCollection<uint>? list, int entryLength)
    {
        countUpTo(list, byte.MaxValue, "Tried to pack list too long: ");
        PackUIntList(list, 1, entryLength);
    }

    public void PackUIntList(IReadOnlyCollection<uint>? list, int countLength, int entryLength) =>
        PackList(list, countLength, entry => PackUInt(entry, entryLength));

    public void PackVector2IntList(IReadOnlyCollection<Tile>? value)
    {
        countUpTo(value, byte.MaxValue, "Tried to pack list too long: ");
        PackList(value, 1, PackVector2Int);
    }

    public void PackVector2IntList(IReadOnlyCollection<Tile>? value, int length)
    {
        countUpTo(value, byte.MaxValue, "PackVector2IntList list too long: ");
        PackList(value, 1, tile => PackVector2UInt(tile, length));
    }

    /// <summary>Writes the count, which must fit, and then has each entry written.</summary>
    public void PackList<T>(IReadOnlyCollection<T>? list, int countLength, Action<T> packEntry)
    {
        list ??= [];
        PackWholeUInt((uint)list.Count, countLength);
        foreach (var entry in list)
            packEntry(entry);
    }

    public void Append(byte[]? bytes) => append(bytes.AsSpan());

    public void Append(byte[] bytes, int len) => append(bytes.AsSpan(0, Math.Min(len, bytes.Length)));

    void append(ReadOnlySpan<byte> bytes) => bytes.CopyTo(room(bytes.Length));

    /// <summary>The next this many bytes of the buffer, counted as packed, once the buffer has room for them.</summary>
    Span<byte> room(int count)
    {
        if (packedCount + count > packed.Length)
            Array.Resize(ref packed, Math.Max(packedCount + count, Math.Max(2 * packed.Length, firstPackBytes)));
        var into = packed.AsSpan(packedCount, count);
        packedCount += count;
        return into;
    }

    static int countUpTo<T>(IReadOnlyCollection<T>? items, int limit, string complaint)
    {
        var count = items?.Count ?? 0;
        return count <= limit ? count : throw new InvalidOperationException(complaint + count);
    }

    static void checkFits(uint value, int length)
    {
        if ((ulong)value >> (8 * length) != 0)
            throw new InvalidOperationException($"{value} does not fit in {length} byte(s)");
    }

    static int checkWidth(int length, int widest)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)length, (uint)widest, nameof(length));
        return length;
    }

    // Every read checks what remains before it allocates, so hostile bytes can only make it throw.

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
