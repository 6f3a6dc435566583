using System.Runtime.CompilerServices;

namespace network;

/// <summary>
/// Moves values between fields and bytes in one direction or the other, so that a layout is spelled out once and its
/// reader cannot drift from its writer: that of a snapshot, an action or a history record. Writing changes no field.
/// </summary>
class FieldStream(BytePack bytes, bool isReading)
{
    internal delegate void Transferring<T>(ref T value);

    internal bool isReading { get; } = isReading;

    /// <summary>The innermost open block.</summary>
    internal BytePack packer { get; private set; } = bytes;

    internal void Flag(ref bool value)
    {
        if (isReading)
            value = packer.UnpackBool();
        else
            packer.PackBool(value);
    }

    /// <summary>Whether what follows is there: as told when writing, as found when reading.</summary>
    internal bool Presence(bool isPresent)
    {
        Flag(ref isPresent);
        return isPresent;
    }

    /// <summary>An amount. A narrow field keeps its low bytes only.</summary>
    internal void Number(ref uint value, int length)
    {
        if (isReading)
            value = packer.UnpackUInt(length);
        else
            packer.PackUInt(value, length);
    }

    internal void Number(ref int value, int length)
    {
        if (isReading)
            value = (int)packer.UnpackUInt(length);
        else
            packer.PackUInt((uint)value, length);
    }

    internal void Number(ref int value) => Number(ref value, 4);

    internal void Number(ref ushort value)
    {
        if (isReading)
            value = packer.UnpackUShort();
        else
            packer.PackUInt(value, 2);
    }

    internal void Number(ref FixedPoint value)
    {
        if (isReading)
            value = FixedPoint.FromRaw(packer.UnpackLong());
        else
            packer.PackLong(value.RawValue);
    }

    /// <summary>An id. Cut short it would name something else, so one that does not fit fails the write.</summary>
    internal void Id(ref uint value, int length)
    {
        if (isReading)
            value = packer.UnpackUInt(length);
        else
            packer.PackWholeUInt(value, length);
    }

    internal void Id(ref uint value) => Id(ref value, 4);

    internal void Id(ref int value, int length) => value = (int)IdOf((uint)value, length);

    internal void Id(ref PlayerId value, int length = 1) => value = new PlayerId(IdOf(value.id, length));

    internal void Id(ref TeamId value) => value = new TeamId(IdOf(value.id, 1));

    /// <summary>
    /// Whether the fields that follow are there: always when writing; when reading, not where an older record ends
    /// before them.
    /// </summary>
    internal bool GoesOn() => !isReading || packer.IsUnpackRemaining;

    /// <summary>The id as told when writing, as found when reading.</summary>
    internal uint IdOf(uint? known, int length = 4)
    {
        var value = known ?? 0;
        Id(ref value, length);
        return value;
    }

    internal int StaticIdOf(int? known) => (int)IdOf((uint?)known);

    internal void Choice<T>(ref T value, int length)
        where T : struct, Enum
    {
        // Most choices are held as ints, and are written as they are, not boxed twice each.
        if (!isReading && Unsafe.SizeOf<T>() == sizeof(int) && Enum.GetUnderlyingType(typeof(T)) == typeof(int))
        {
            var held = Unsafe.As<T, int>(ref value);
            Number(ref held, length);
            return;
        }
        var raw = Convert.ToInt32(value);
        Number(ref raw, length);
        value = (T)Enum.ToObject(typeof(T), raw);
    }

    internal void Tile(ref Tile value, int length)
    {
        if (isReading)
            value = packer.UnpackVector2Int(length);
        else
            packer.PackVector2UInt(value, length);
    }

    internal void Tile(ref Tile value) => Tile(ref value, 4);

    internal void SpellIds(ref int[] value, int countLength = 1)
    {
        if (isReading)
            value = packer.UnpackIntArr(countLength);
        else
            packer.PackIntArr(value, countLength);
    }

    /// <summary>Reading appends to the list, which starts out empty. Each entry starts out as null or zero.</summary>
    internal void Entries<T>(List<T> entries, int countLength, Transferring<T> entry)
    {
        if (isReading)
            entries.AddRange(read(countLength, entry));
        else
            write(entries, countLength, entry);
    }

    /// <summary>The count, which must fit, and then each entry, as a packed list has them.</summary>
    void write<T>(List<T>? entries, int countLength, Transferring<T> entry)
    {
        packer.PackWholeUInt((uint)(entries?.Count ?? 0), countLength);
        if (entries == null)
            return;
        foreach (var value in entries)
            transfer(entry, value);
    }

    /// <summary>
    /// The entries of a packed list, read. Apart from the writer, so that what reading each entry needs is made only to
    /// read: made in the method that both share, it was made for every list written too.
    /// </summary>
    List<T> read<T>(int countLength, Transferring<T> entry) =>
        packer.UnpackList(countLength, () => transfer(entry, default!));

    /// <summary>
    /// The same bytes for a list that its holder makes only once something is in it: written as empty while unmade,
    /// and read back unmade when it has no entries.
    /// </summary>
    internal void Entries<T>(ref List<T>? entries, int countLength, Transferring<T> entry)
    {
        if (!isReading)
            write(entries, countLength, entry);
        else if (read(countLength, entry) is { Count: > 0 } entriesRead)
        {
            if (entries is null)
                entries = entriesRead;
            else
                entries.AddRange(entriesRead);
        }
    }

    static T transfer<T>(Transferring<T> entry, T value)
    {
        entry(ref value);
        return value;
    }

    /// <summary>A list of plain records, each in a block of its own.</summary>
    internal void Blocks<T>(List<T> records, Action<T> fields, int countLength = 2)
        where T : class => Entries(records, countLength, (ref record) =>
        {
            var current = record ??= Activator.CreateInstance<T>();
            var block = enterBlock();
            fields(current);
            leaveBlock(block);
        });

    /// <summary>A list of records held as values, each in a block of its own.</summary>
    internal void Blocks<T>(List<T> records, Transferring<T> fields, int countLength = 2)
        where T : struct => Entries(records, countLength, (ref record) =>
        {
            var current = isReading ? new T() : record;
            var block = enterBlock();
            fields(ref current);
            leaveBlock(block);
            record = current;
        });

    /// <summary>
    /// Fields behind their byte count, so that a reader never runs on into what follows them. They are written where
    /// they go, and their count after them: a snapshot holds a block for every card, object and record, and each was
    /// written apart and copied in, some 100 KB allocated for a snapshot of 4.
    /// </summary>
    internal void Block(Action fields)
    {
        var block = enterBlock();
        fields();
        leaveBlock(block);
    }

    /// <summary>
    /// Where a block begins: written, the place of its byte count; read, the stream outside it, while its own bytes are
    /// read in its place. The blocks of a snapshot's cards, objects and records go between this and
    /// <see cref="leaveBlock"/> with no closure made for each, which was a third of what writing a snapshot allocated.
    /// </summary>
    (BytePack outer, int start) enterBlock()
    {
        if (!isReading)
            return (packer, packer.BeginBlock());
        var outer = packer;
        packer = BytePack.Reading(outer.UnpackByteArray());
        return (outer, 0);
    }

    void leaveBlock((BytePack outer, int start) block)
    {
        if (isReading)
            packer = block.outer;
        else
            packer.EndBlock(block.start);
    }

    /// <summary>A block that says whether its record is there.</summary>
    /// <param name="padsAbsence">An absent record of this kind takes a second byte, which is never read.</param>
    internal void OptionalBlock<T>(ref T? value, Action<T> fields, bool padsAbsence = false)
        where T : class, new()
    {
        var record = value;
        var block = enterBlock();
        if (Presence(record is not null))
            fields(record ??= new T());
        else if (padsAbsence && !isReading)
            packer.PackBool(false);
        leaveBlock(block);
        value = record;
    }

    /// <summary>Fields in a block, given what is known of them when writing and answering what was read.</summary>
    internal T InBlock<TKnown, T>(TKnown known, Func<TKnown, T> fields)
    {
        var block = enterBlock();
        var result = fields(known);
        leaveBlock(block);
        return result;
    }

    internal static InvalidDataException Missing(string what) => new($"A {what} is missing");
}
