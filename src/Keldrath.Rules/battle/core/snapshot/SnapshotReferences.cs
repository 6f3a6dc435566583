namespace battle;

/// <summary>
/// The references of a snapshot. They travel as ids, 0 for none; one that has left its index could not be read back,
/// so it is written as none.
/// </summary>
/// <param name="readingWith">The static data that a snapshot is read against; null to write one.</param>
sealed class SnapshotReferences(FieldStream wire, BattleModel model, StaticData? readingWith)
{
    StaticData data => readingWith ?? throw new InvalidOperationException("Only a reader looks up static data");

    public void Reference(ref MapObjectInstance? instance) =>
        reference(ref instance, instance?.id, model.mapObjectIndex);

    public void Reference(ref CardInstance? instance) => reference(ref instance, instance?.id, model.cardIndex);

    public void Reference(ref AuraInstance? instance) => reference(ref instance, instance?.id, model.auraIndex);

    void reference<T>(ref T? instance, uint? knownId, IdIndex<T> entries)
        where T : class
    {
        var found = wire.IdOf(entries.ContainsKey(knownId ?? 0) ? knownId : null);
        if (wire.isReading)
            instance = found == 0 ? null : entries[found];
    }

    public void RequiredReference(ref MapObjectInstance instance) =>
        instance = model.mapObjectIndex[wire.IdOf(instance?.id)];

    public void RequiredReference(ref CardInstance instance) => instance = model.cardIndex[wire.IdOf(instance?.id)];

    public void Reference(ref Card? record) => staticReference(ref record, () => data.Cards);

    public void Reference(ref Ability? record) => staticReference(ref record, () => data.Abilities);

    void staticReference<T>(ref T? record, Func<OrderedDictionary<int, T>> table)
        where T : StaticRecord
    {
        var found = wire.StaticIdOf(record?.id);
        if (wire.isReading)
            record = found == 0 ? null : table()[found];
    }

    public void ObjectReferences(List<MapObjectInstance> instances) =>
        references(instances, 2, instance => instance.id, model.mapObjectIndex);

    public void CardReferences(List<CardInstance> instances, int countLength = 2) =>
        references(instances, countLength, instance => instance.id, model.cardIndex);

    public void AuraReferences(List<AuraInstance> instances, int countLength) =>
        references(instances, countLength, instance => instance.id, model.auraIndex);

    // A carrier that carries none is read back with no list made. Written, its own list is walked as it is: every card
    // and object of a snapshot has one or none, and walking it as a sequence boxed the carrier's view and its walker.
    public void AuraReferences(AuraTarget carrier)
    {
        if (!wire.isReading)
        {
            writeKeys(carrier.aurasIfAny, static instance => instance.id, model.auraIndex, countLength: 1);
            return;
        }
        foreach (var key in readKeys(carrier.auras, static instance => instance.id, model.auraIndex))
            if (key != 0)
                carrier.Carry(model.auraIndex[key]);
    }

    // No list of the model has empty slots, so none is written and none is kept.
    void references<T>(List<T> instances, int countLength, Func<T, uint> keyOf, IdIndex<T> entries)
        where T : class
    {
        if (!wire.isReading)
        {
            writeKeys(instances, keyOf, entries, countLength);
            return;
        }
        var keys = readKeys(instances, keyOf, entries, countLength);
        instances.AddRange(keys.Where(key => key != 0).Select(key => entries[key]));
    }

    List<uint> readKeys<T>(IEnumerable<T> instances, Func<T, uint> keyOf, IdIndex<T> entries, int countLength = 1)
        where T : class
    {
        List<uint> keys = [.. instances.Select(keyOf).Where(entries.ContainsKey)];
        wire.Entries(keys, countLength, wire.Id);
        return keys;
    }

    /// <summary>
    /// What a list of keys is written as, gathered in one list kept for the next: every card, object and player writes
    /// some, and most of them none.
    /// </summary>
    void writeKeys<T>(List<T>? instances, Func<T, uint> keyOf, IdIndex<T> entries, int countLength)
        where T : class
    {
        writtenKeys.Clear();
        foreach (var instance in instances ?? Nothing<T>.list)
            if (keyOf(instance) is var key && entries.ContainsKey(key))
                writtenKeys.Add(key);
        wire.packer.PackWholeUInt((uint)writtenKeys.Count, countLength);
        foreach (var key in writtenKeys)
            wire.packer.PackWholeUInt(key, idLength);
    }

    readonly List<uint> writtenKeys = [];

    /// <summary>The one empty list that a carrier with nothing to write is walked as.</summary>
    static class Nothing<T>
    {
        public static readonly List<T> list = [];
    }

    /// <summary>The width of an id, as the wire's own ids have it.</summary>
    const int idLength = 4;
}
