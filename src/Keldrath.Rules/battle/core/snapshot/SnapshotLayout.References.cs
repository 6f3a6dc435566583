/*
 * Turns references into ids for a writer and ids back into the model's own instances for a reader,
 * so two fields that pointed to one object share it again after reading. Single references go
 * through reference or requiredReference, lists through keysOf, and static cards and abilities
 * through staticReference. An index must be filled before a reader resolves ids against it.
 */
namespace battle;

// References travel as ids, 0 for none. One that has left its index could not be read back, so it is written as none.
sealed partial class SnapshotLayout
{
    void reference(ref MapObjectInstance? instance) => reference(ref instance, instance?.id, model.mapObjectIndex);

    void reference(ref CardInstance? instance) => reference(ref instance, instance?.id, model.cardIndex);

    void reference(ref AuraInstance? instance) => reference(ref instance, instance?.id, model.auraIndex);

    /// <summary>
    /// An id missing from the index is turned into null before IdOf sees it. With 7 gone from the
    /// index, a reference to 7 is sent as 0 and read back as null.
    /// </summary>
    void reference<T>(ref T? instance, uint? knownId, IdIndex<T> entries)
        where T : class
    {
        var found = IdOf(entries.ContainsKey(knownId ?? 0) ? knownId : null);
        if (isReading)
            instance = found == 0 ? null : entries[found];
    }

    /// <summary>
    /// Looks the id up in both directions and has no case for none, so the object must be in
    /// mapObjectIndex when writing too.
    /// </summary>
    void requiredReference(ref MapObjectInstance instance) => instance = model.mapObjectIndex[IdOf(instance?.id)];

    void requiredReference(ref CardInstance instance) => instance = model.cardIndex[IdOf(instance?.id)];

    void reference(ref Card? record) => staticReference(ref record, () => data.Cards);

    void reference(ref Ability? record) => staticReference(ref record, () => data.Abilities);

    /// <summary>
    /// The table comes as a function so that static data is touched just when a reader has a
    /// non-zero id. The lookup is by key, not by position.
    /// </summary>
    void staticReference<T>(ref T? record, Func<OrderedDictionary<int, T>> table)
        where T : StaticRecord
    {
        var found = StaticIdOf(record?.id);
        if (isReading)
            record = found == 0 ? null : table()[found];
    }

    void objectReferences(List<MapObjectInstance> instances) =>
        references(instances, 2, instance => instance.id, model.mapObjectIndex);

    void cardReferences(List<CardInstance> instances, int countLength = 2) =>
        references(instances, countLength, instance => instance.id, model.cardIndex);

    void auraReferences(List<AuraInstance> instances, int countLength) =>
        references(instances, countLength, instance => instance.id, model.auraIndex);

    // A carrier that carries none is read back with no list made.
    void auraReferences(AuraTarget carrier)
    {
        var keys = keysOf(carrier.auras, static instance => instance.id, model.auraIndex);
        if (isReading)
            foreach (var key in keys)
                if (key != 0)
                    carrier.Carry(model.auraIndex[key]);
    }

    // No list of the model has empty slots, so none is written and none is kept.
    void references<T>(List<T> instances, int countLength, Func<T, uint> keyOf, IdIndex<T> entries)
        where T : class
    {
        var keys = keysOf(instances, keyOf, entries, countLength);
        if (isReading)
            instances.AddRange(keys.Where(key => key != 0).Select(key => entries[key]));
    }

    List<uint> keysOf<T>(IEnumerable<T> instances, Func<T, uint> keyOf, IdIndex<T> entries, int countLength = 1)
        where T : class
    {
        // The count is taken after the filter and the order holds: ids 4, 9 and 6 with 9 gone from
        // the index give a count of 2, then 4 and 6.
        List<uint> keys = [.. instances.Select(keyOf).Where(entries.ContainsKey)];
        Entries(keys, countLength, Id);
        return keys;
    }
}
