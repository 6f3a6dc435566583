/*
 * Defines the kinds of history record and how they are packed to bytes and read back. Packing
 * writes a type byte and then calls the record's Serialize; unpacking reads that byte to choose a
 * Deserialize. Both go through HistoryWire to the record's one fields method, which gets a
 * FieldStream set to read or write. The order of calls in that method is therefore the format
 * itself, and changing it makes records packed before unreadable.
 */
namespace battle;

/// <summary>A card was played.</summary>
public sealed record HistoryRecordPlayCard(PlayerId owner, int cardStaticId, int generatedBy, bool isShiny)
    : IHistoryRecord
{
    /// <summary>
    /// Packed ahead of the fields, so it must agree with the arm of UnpackHistoryRecord that leads
    /// back to this type.
    /// </summary>
    public HistoryRecordType theType => HistoryRecordType.playCard;

    /// <summary>
    /// Expects the type byte to have been read already and starts at the first field.
    /// </summary>
    public static HistoryRecordPlayCard Deserialize(BytePack packer) =>
        HistoryWire.Read<HistoryRecordPlayCard>(packer, fields);

    /// <summary>
    /// Writes the fields alone; PackHistoryRecord puts the type byte before them.
    /// </summary>
    public void Serialize(BytePack packer) => HistoryWire.Write(packer, this, fields);

    /// <summary>
    /// Serves both directions. In reading, known is null: the locals start at defaults, the wire
    /// fills them by reference and a new record is built from them. In writing, the locals start
    /// from known, and known itself is returned.
    /// </summary>
    static HistoryRecordPlayCard fields(FieldStream wire, HistoryRecordPlayCard? known)
    {
        var (owner, cardStaticId, generatedBy, isShiny) = known ?? new(default, 0, 0, false);
        wire.Id(ref owner);
        wire.Number(ref cardStaticId);
        wire.Number(ref generatedBy);
        // If the data ends before this field, the flag keeps its default of false. Only the last
        // field can be left out so, since nothing marks which one is missing.
        if (wire.GoesOn())
            wire.Flag(ref isShiny);
        return known ?? new(owner, cardStaticId, generatedBy, isShiny);
    }
}

/// <summary>A unit attacked.</summary>
public sealed record HistoryRecordAttack(
    PlayerId owner,
    int actorCardStaticId,
    PlayerId actorOwner,
    int targetCardStaticId,
    PlayerId targetOwner
) : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.attack;

    public static HistoryRecordAttack Deserialize(BytePack packer) =>
        HistoryWire.Read<HistoryRecordAttack>(packer, fields);

    public void Serialize(BytePack packer) => HistoryWire.Write(packer, this, fields);

    static HistoryRecordAttack fields(FieldStream wire, HistoryRecordAttack? known)
    {
        // Taken apart by position, in the order of the record's parameters. The two card ids share
        // a type, as do the three owners, so swapping names here would compile and mix up the
        // fields.
        var (owner, actorCardStaticId, actorOwner, targetCardStaticId, targetOwner) = known
            ?? new(default, 0, default, 0, default);
        wire.Id(ref owner);
        wire.Number(ref actorCardStaticId);
        wire.Id(ref actorOwner);
        wire.Number(ref targetCardStaticId);
        wire.Id(ref targetOwner);
        // This record has no optional tail: all five fields are expected whenever one is read.
        return known ?? new(owner, actorCardStaticId, actorOwner, targetCardStaticId, targetOwner);
    }
}

/// <summary>A unit was slain; the owner is the player who gets the credit.</summary>
public sealed record HistoryRecordSlain(
    PlayerId owner,
    int targetCardStaticId,
    PlayerId targetOwner,
    bool targetIsShiny
) : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.slain;

    public static HistoryRecordSlain Deserialize(BytePack packer) =>
        HistoryWire.Read<HistoryRecordSlain>(packer, fields);

    public void Serialize(BytePack packer) => HistoryWire.Write(packer, this, fields);

    static HistoryRecordSlain fields(FieldStream wire, HistoryRecordSlain? known)
    {
        // The defaults matter only in reading, where targetIsShiny is the one that may survive, if
        // the data stops after targetOwner.
        var (owner, targetCardStaticId, targetOwner, targetIsShiny) = known ?? new(default, 0, default, false);
        wire.Id(ref owner);
        wire.Number(ref targetCardStaticId);
        wire.Id(ref targetOwner);
        if (wire.GoesOn())
            wire.Flag(ref targetIsShiny);
        return known ?? new(owner, targetCardStaticId, targetOwner, targetIsShiny);
    }
}

/// <summary>A trap sprang.</summary>
public sealed record HistoryRecordTrap(PlayerId owner, int targetCardStaticId, PlayerId targetOwner, bool targetIsShiny)
    : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.trap;

    public static HistoryRecordTrap Deserialize(BytePack packer) => HistoryWire.Read<HistoryRecordTrap>(packer, fields);

    public void Serialize(BytePack packer) => HistoryWire.Write(packer, this, fields);

    /// <summary>
    /// The layout is the same as that of a slain record, so only the type byte tells the two apart.
    /// </summary>
    static HistoryRecordTrap fields(FieldStream wire, HistoryRecordTrap? known)
    {
        var (owner, targetCardStaticId, targetOwner, targetIsShiny) = known ?? new(default, 0, default, false);
        wire.Id(ref owner);
        wire.Number(ref targetCardStaticId);
        wire.Id(ref targetOwner);
        if (wire.GoesOn())
            wire.Flag(ref targetIsShiny);
        return known ?? new(owner, targetCardStaticId, targetOwner, targetIsShiny);
    }
}

/// <summary>A card was discarded from a hand or a deck.</summary>
public sealed record HistoryRecordDiscard(PlayerId owner, int targetCardStaticId, PlayerId targetOwner) : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.discard;

    public static HistoryRecordDiscard Deserialize(BytePack packer) =>
        HistoryWire.Read<HistoryRecordDiscard>(packer, fields);

    public void Serialize(BytePack packer) => HistoryWire.Write(packer, this, fields);

    /// <summary>
    /// All three fields are required, so a field added later would have to go last and be asked for
    /// with GoesOn, or older records could not be read.
    /// </summary>
    static HistoryRecordDiscard fields(FieldStream wire, HistoryRecordDiscard? known)
    {
        var (owner, targetCardStaticId, targetOwner) = known ?? new(default, 0, default);
        wire.Id(ref owner);
        wire.Number(ref targetCardStaticId);
        wire.Id(ref targetOwner);
        return known ?? new(owner, targetCardStaticId, targetOwner);
    }
}

/// <summary>An ability cast itself.</summary>
public sealed record HistoryRecordAutocastAbility(PlayerId owner, int targetCardStaticId) : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.autocastAbility;

    public static HistoryRecordAutocastAbility Deserialize(BytePack packer) =>
        HistoryWire.Read<HistoryRecordAutocastAbility>(packer, fields);

    public void Serialize(BytePack packer) => HistoryWire.Write(packer, this, fields);

    /// <summary>
    /// HistoryManager puts the id of the cast card in targetCardStaticId; no target or target owner
    /// is stored.
    /// </summary>
    static HistoryRecordAutocastAbility fields(FieldStream wire, HistoryRecordAutocastAbility? known)
    {
        var (owner, targetCardStaticId) = known ?? new(default, 0);
        wire.Id(ref owner);
        wire.Number(ref targetCardStaticId);
        return known ?? new(owner, targetCardStaticId);
    }
}

/// <summary>A unit used an ability; aimed at an empty tile, it has no target card.</summary>
public sealed record HistoryRecordAbility(
    PlayerId owner,
    int actorCardStaticId,
    PlayerId actorOwner,
    int targetCardStaticId,
    PlayerId targetOwner,
    bool actorIsShiny,
    uint actorInstanceId
) : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.ability;

    public static HistoryRecordAbility Deserialize(BytePack packer) =>
        HistoryWire.Read<HistoryRecordAbility>(packer, fields);

    public void Serialize(BytePack packer) => HistoryWire.Write(packer, this, fields);

    static HistoryRecordAbility fields(FieldStream wire, HistoryRecordAbility? known)
    {
        var (owner, actorCardStaticId, actorOwner, targetCardStaticId, targetOwner, actorIsShiny, actorInstanceId) =
            known ?? new(default, 0, default, 0, default, false, 0);
        wire.Id(ref owner);
        wire.Number(ref actorCardStaticId);
        wire.Id(ref actorOwner);
        wire.Number(ref targetCardStaticId);
        wire.Id(ref targetOwner);
        // Read without asking GoesOn, unlike the shiny flag of a play, because another field
        // follows it. Here the instance id is the one that may be missing.
        wire.Flag(ref actorIsShiny);
        // A record without this field gets actorInstanceId 0.
        if (wire.GoesOn())
            wire.Id(ref actorInstanceId, 3);
        return known
            ?? new(
                owner,
                actorCardStaticId,
                actorOwner,
                targetCardStaticId,
                targetOwner,
                actorIsShiny,
                actorInstanceId
            );
    }
}

/// <summary>The line between two turns; it names the side and the round that begin.</summary>
public sealed record HistoryRecordEndTurn(TeamId turnOwner, int roundCount) : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.endTurn;

    public static HistoryRecordEndTurn Deserialize(BytePack packer) =>
        HistoryWire.Read<HistoryRecordEndTurn>(packer, fields);

    public void Serialize(BytePack packer) => HistoryWire.Write(packer, this, fields);

    /// <summary>
    /// Starts with a team rather than a player, so these bytes make sense only to this type.
    /// </summary>
    static HistoryRecordEndTurn fields(FieldStream wire, HistoryRecordEndTurn? known)
    {
        var (turnOwner, roundCount) = known ?? new(default, 0);
        wire.Id(ref turnOwner);
        wire.Number(ref roundCount);
        return known ?? new(turnOwner, roundCount);
    }
}

/// <summary>
/// The packed form of history records: a type code, then the fields that the record spells out once for both
/// reading and writing. A record read from an older battle may lack its last field.
/// </summary>
public static class HistoryPacking
{
    extension(BytePack packer)
    {
        public void PackHistoryRecord(IHistoryRecord record)
        {
            // Must come first, as UnpackHistoryRecord chooses the reader by it. The codes run from
            // 1 to 8, so the cast to a byte loses nothing.
            packer.PackByte((byte)record.theType);
            record.Serialize(packer);
        }

        // A byte of 3, for example, leads to HistoryRecordSlain, which then reads its own fields
        // from the same packer. The last arm takes endTurn, 8, and any code not named above it, so
        // a new kind needs an arm of its own or its fields would be read as a team and a round.
        public IHistoryRecord UnpackHistoryRecord() =>
            (HistoryRecordType)packer.UnpackByte() switch
            {
                HistoryRecordType.playCard => HistoryRecordPlayCard.Deserialize(packer),
                HistoryRecordType.attack => HistoryRecordAttack.Deserialize(packer),
                HistoryRecordType.slain => HistoryRecordSlain.Deserialize(packer),
                HistoryRecordType.trap => HistoryRecordTrap.Deserialize(packer),
                HistoryRecordType.discard => HistoryRecordDiscard.Deserialize(packer),
                HistoryRecordType.autocastAbility => HistoryRecordAutocastAbility.Deserialize(packer),
                HistoryRecordType.ability => HistoryRecordAbility.Deserialize(packer),
                _ => HistoryRecordEndTurn.Deserialize(packer),
            };
    }
}

/// <summary>Runs a record's description of its fields in one direction or the other.</summary>
static class HistoryWire
{
    /// <summary>
    /// The null is what tells fields to build a new record. The class constraint makes T? a
    /// reference that can be null.
    /// </summary>
    public static T Read<T>(BytePack packer, Func<FieldStream, T?, T> fields)
        where T : class => fields(new FieldStream(packer, isReading: true), null);

    /// <summary>
    /// What fields returns is dropped, since in writing it is the very record passed in.
    /// </summary>
    public static void Write<T>(BytePack packer, T record, Func<FieldStream, T?, T> fields)
        where T : class => fields(new FieldStream(packer, isReading: false), record);
}
