using System.Text;

namespace network;

/// <summary>
/// Moves a record's fields between values and bytes in one direction or the other, so that each layout is spelled out
/// once and its reader cannot drift from its writer. A description calls one method for each field, in wire order,
/// with the value it holds when writing (the record being written) or nothing when reading, and builds the record from
/// what the calls give back: the values written, or those read.
/// </summary>
public sealed class RecordStream
{
    readonly BytePack bytes;

    public RecordStream(BytePack bytes, bool isReading)
    {
        this.bytes = bytes;
        this.isReading = isReading;
    }

    public bool isReading { get; }

    /// <summary>The bytes of a record as its description writes them.</summary>
    public static byte[] Write<T>(T record, Func<RecordStream, T?, T> fields)
    {
        var pack = new BytePack();
        fields(new RecordStream(pack, isReading: false), record);
        return pack.GetPacked();
    }

    /// <summary>
    /// The record that its description reads from a body. What follows the last field is ignored; a body that ends
    /// early fails with <see cref="ArgumentOutOfRangeException"/>.
    /// </summary>
    public static T Read<T>(byte[]? body, Func<RecordStream, T?, T> fields) =>
        fields(new RecordStream(BytePack.Reading(body ?? []), isReading: true), default);

    public bool Flag(bool? known)
    {
        if (isReading)
            return bytes.UnpackBool();
        bytes.PackBool(known ?? false);
        return known ?? false;
    }

    /// <summary>A flag that is always written off and never read: a place kept in an older layout.</summary>
    public void UnusedFlag() => Flag(false);

    public byte Byte(byte? known)
    {
        if (isReading)
            return bytes.UnpackByte();
        bytes.PackByte(known ?? 0);
        return known ?? 0;
    }

    /// <summary>An unsigned number of 4 bytes, or fewer that keep its low bytes.</summary>
    public uint UInt(uint? known, int length = 4)
    {
        if (isReading)
            return bytes.UnpackUInt(length);
        bytes.PackUInt(known ?? 0, length);
        return known ?? 0;
    }

    public int Int(int? known) => (int)UInt((uint?)known);

    public ulong ULong(ulong? known)
    {
        if (isReading)
            return bytes.UnpackULong();
        bytes.PackULong(known ?? 0);
        return known ?? 0;
    }

    /// <summary>
    /// An 8-byte number that may end a record: written only when there is one, so that a record without it is the bytes
    /// that an older peer writes, and read as missing where an older peer's body ends. Fewer bytes than it takes after
    /// the fields before are ignored, as anything after a record's last field is.
    /// </summary>
    public ulong? LastULong(ulong? known) =>
        (isReading ? bytes.Remaining >= sizeof(ulong) : known != null) ? ULong(known) : null;

    /// <summary>One of an enumeration's values, as a 4-byte number.</summary>
    public T Choice<T>(T? known)
        where T : struct, Enum => (T)Enum.ToObject(typeof(T), Int(known is { } value ? Convert.ToInt32(value) : 0));

    /// <summary>ASCII text after its 4-byte length.</summary>
    public string Text(string? known)
    {
        if (isReading)
            return bytes.UnpackString();
        bytes.PackString(known);
        return known ?? "";
    }

    /// <summary>Bytes after their 2-byte length.</summary>
    public byte[] Bytes(byte[]? known)
    {
        if (isReading)
            return bytes.UnpackByteArray();
        bytes.PackByteArray(known);
        return known ?? [];
    }

    /// <summary>Bytes after their unsigned 4-byte length, which a reader holds to the bytes that are left.</summary>
    public byte[] CountedBytes(byte[]? known)
    {
        if (isReading)
            return bytes.UnpackByteArrayOfLength(bytes.UnpackCount(4, 1));
        bytes.PackUInt((uint)(known ?? []).Length);
        bytes.Append(known);
        return known ?? [];
    }

    /// <summary>UTF-8 text after its unsigned 4-byte length.</summary>
    public string Utf8(string? known)
    {
        var text = known ?? "";
        var written = CountedBytes(isReading ? null : Encoding.UTF8.GetBytes(text));
        return isReading ? Encoding.UTF8.GetString(written) : text;
    }

    /// <summary>A record of its own description, written in place after its unsigned 4-byte length.</summary>
    public T Counted<T>(T? known, Func<RecordStream, T?, T> fields)
        where T : class => isReading ? Read(CountedBytes(null), fields) : writeCounted(known!, fields);

    T writeCounted<T>(T known, Func<RecordStream, T?, T> fields)
    {
        CountedBytes(Write(known, fields));
        return known;
    }

    /// <summary>
    /// A count, then each entry. The reader refuses a count that the bytes left could not hold at
    /// <paramref name="leastEntryBytes"/> an entry, so a peer's count never sizes an allocation by itself.
    /// </summary>
    public List<T> List<T>(IEnumerable<T>? known, int leastEntryBytes, Func<T?, T> entry)
    {
        if (isReading)
        {
            var count = bytes.UnpackCount(4, leastEntryBytes);
            var read = new List<T>(count);
            while (read.Count < count)
                read.Add(entry(default));
            return read;
        }
        var written = known?.ToList() ?? [];
        bytes.PackInt(written.Count);
        foreach (var value in written)
            entry(value);
        return written;
    }

    /// <summary>Whole numbers after their 4-byte count.</summary>
    public List<int> Numbers(IEnumerable<int>? known) => List(known, 4, number => Int(number));

    /// <summary>Whether the fields that follow are there: always when writing; when reading, not where an older body ends.</summary>
    public bool GoesOn() => !isReading || bytes.IsUnpackRemaining;
}
