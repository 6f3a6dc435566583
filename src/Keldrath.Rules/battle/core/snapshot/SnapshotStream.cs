namespace battle;

/// <summary>
/// Moves values between fields and bytes in one direction or the other, so that a layout is spelled out once and its
/// reader cannot drift from its writer. Writing changes no field.
/// </summary>
abstract class SnapshotStream(BytePack bytes, bool isReading)
{
    protected delegate void Transferring<T>(ref T value);

    protected bool isReading { get; } = isReading;

    /// <summary>The innermost open block.</summary>
    protected BytePack packer { get; private set; } = bytes;

    protected void flag(ref bool value)
    {
        if (isReading)
            value = packer.UnpackBool();
        else
            packer.PackBool(value);
    }

    /// <summary>Whether what follows is there: as told when writing, as found when reading.</summary>
    protected bool presence(bool isPresent)
    {
        flag(ref isPresent);
        return isPresent;
    }

    /// <summary>An amount. A narrow field keeps its low bytes only.</summary>
    protected void number(ref uint value, int length)
    {
        if (isReading)
            value = packer.UnpackUInt(length);
        else
            packer.PackUInt(value, length);
    }

    protected void number(ref int value, int length)
    {
        if (isReading)
            value = (int)packer.UnpackUInt(length);
        else
            packer.PackUInt((uint)value, length);
    }

    protected void number(ref int value) => number(ref value, 4);

    protected void number(ref ushort value)
    {
        if (isReading)
            value = packer.UnpackUShort();
        else
            packer.PackUInt(value, 2);
    }

    protected void number(ref FixedPoint value)
    {
        if (isReading)
            value = FixedPoint.FromRaw(packer.UnpackLong());
        else
            packer.PackLong(value.RawValue);
    }

    /// <summary>An id. Cut short it would name something else, so one that does not fit fails the write.</summary>
    protected void id(ref uint value, int length)
    {
        if (isReading)
            value = packer.UnpackUInt(length);
        else
            packer.PackWholeUInt(value, length);
    }

    protected void id(ref uint value) => id(ref value, 4);

    protected void id(ref int value, int length) => value = (int)idOf((uint)value, length);

    protected void id(ref PlayerId value) => value = new PlayerId(idOf(value.id, 1));

    protected void id(ref TeamId value) => value = new TeamId(idOf(value.id, 1));

    /// <summary>The id as told when writing, as found when reading.</summary>
    protected uint idOf(uint? known, int length = 4)
    {
        var value = known ?? 0;
        id(ref value, length);
        return value;
    }

    protected int staticIdOf(int? known) => (int)idOf((uint?)known);

    protected void choice<T>(ref T value, int length)
        where T : struct, Enum
    {
        var raw = Convert.ToInt32(value);
        number(ref raw, length);
        value = (T)Enum.ToObject(typeof(T), raw);
    }

    protected void tile(ref Tile value, int length)
    {
        if (isReading)
            value = packer.UnpackVector2Int(length);
        else
            packer.PackVector2UInt(value, length);
    }

    protected void tile(ref Tile value) => tile(ref value, 4);

    protected void spellIds(ref int[] value, int countLength = 1)
    {
        if (isReading)
            value = packer.UnpackIntArr(countLength);
        else
            packer.PackIntArr(value, countLength);
    }

    /// <summary>Reading appends to the list, which starts out empty. Each entry starts out as null or zero.</summary>
    protected void list<T>(List<T> entries, int countLength, Transferring<T> entry)
    {
        T transfer(T value)
        {
            entry(ref value);
            return value;
        }

        if (isReading)
            entries.AddRange(packer.UnpackList(countLength, () => transfer(default!)));
        else
            packer.PackList(entries, countLength, value => transfer(value));
    }

    /// <summary>A list of plain records, each in a block of its own.</summary>
    protected void blocks<T>(List<T> records, Action<T> fields, int countLength = 2)
        where T : class => list(records, countLength, (ref record) =>
        {
            var current = record ??= Activator.CreateInstance<T>();
            block(() => fields(current));
        });

    /// <summary>Fields behind their byte count, so that a reader never runs on into what follows them.</summary>
    protected void block(Action fields)
    {
        var outer = packer;
        packer = isReading ? BytePack.Reading(outer.UnpackByteArray()) : new BytePack();
        fields();
        if (!isReading)
            outer.PackByteArray(packer.GetPacked());
        packer = outer;
    }

    /// <summary>A block that says whether its record is there.</summary>
    /// <param name="padsAbsence">An absent record of this kind takes a second byte, which is never read.</param>
    protected void optionalBlock<T>(ref T? value, Action<T> fields, bool padsAbsence = false)
        where T : class, new()
    {
        var record = value;
        block(() =>
        {
            if (presence(record is not null))
                fields(record ??= new T());
            else if (padsAbsence && !isReading)
                packer.PackBool(false);
        });
        value = record;
    }
}
