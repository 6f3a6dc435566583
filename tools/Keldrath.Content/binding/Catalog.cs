/*
 * Holds the records read from the sources, in the order added, and finds them by kind and name or
 * by kind and id. Add names each record and puts it in the matching list of the static data or the
 * single-player configuration. NumberAndResolve comes after the last source is read, as a
 * reference may name a record added later; until then, lookups by id find nothing. Faults are
 * collected rather than thrown, so one run can report many.
 */
using System.Collections;

namespace content;

/// <summary>Every record of the sources. It numbers them and turns their references into ids.</summary>
sealed class Catalog(Faults faults)
{
    readonly Dictionary<(Type kind, string name), Entry> byName = [];
    readonly Dictionary<(Type kind, int id), Entry> byId = [];

    public StaticData version { get; } = new() { data = new() };
    public SinglePlayerConfig singlePlayer { get; } = new();
    public List<Entry> entries { get; } = [];

    public IEnumerable<(T record, Entry entry)> All<T>() =>
        entries.Where(entry => entry.record is T).Select(entry => ((T)entry.record, entry));

    public Entry? Find(Type kind, string name) => byName.GetValueOrDefault((kind, name));

    public Entry? Find(Type kind, int id) => byId.GetValueOrDefault((kind, id));

    /// <summary>
    /// Throws on an unknown id, so it suits only references already resolved without fault.
    /// </summary>
    public T Get<T>(int id) => (T)byId[(typeof(T), id)].record;

    public int IdOf<T>(string name)
        where T : StaticRecord => ((T)byName[(typeof(T), name)].record).id;

    public string Hint(Type kind, string name) =>
        Spelling.Hint(name, byName.Keys.Where(key => key.kind == kind).Select(key => key.name));

    public void Add(Entry entry)
    {
        entries.Add(entry);
        listOf(entry.Kind)?.Add(entry.record);
        if (Schema.NameFieldOf(entry.Kind) is not { } nameField)
            return;

        nameField.SetValue(entry.record, entry.name);
        // The first record keeps the name; a duplicate stays in the entries and is still numbered.
        if (!byName.TryAdd((entry.Kind, entry.name), entry))
            faults.Add(entry.place, $"{entry} is already defined at {byName[(entry.Kind, entry.name)].place}");
    }

    public void NumberAndResolve()
    {
        // Copied to a list first, as Add appends to the entries being enumerated.
        foreach (var (mission, entry) in All<MissionConfig>().ToList())
            Add(new Entry(new Mission { id = mission.serverId }, entry.place, entry.node, entry) { name = entry.name });

        foreach (var kind in All<StaticRecord>().GroupBy(each => each.entry.Kind))
            number(kind.Key, [.. kind]);

        // Links come after all numbering because they store the ids of their targets.
        foreach (var entry in entries)
        foreach (var link in entry.links.Values)
            resolve(entry, link);
    }

    void number(Type kind, List<(StaticRecord record, Entry entry)> records)
    {
        // Written and implied ids are claimed first, so that the automatic ones below cannot take
        // them.
        foreach (var (record, entry) in records)
        {
            if (record.id == 0)
                record.id = impliedId(entry);

            if (record.id < 0 || (record.id == 0 && Schema.NeedsWrittenId(kind)))
                faults.Add(
                    entry.Where("id"),
                    $"{entry} needs {(record is Mission ? "a serverId" : "an id")} above 0: it is stored, so it must never change"
                );
            else if (record.id > 0 && !byId.TryAdd((kind, record.id), entry))
                faults.Add(entry.Where("id"), $"id {record.id} is already taken by {byId[(kind, record.id)]}");
        }

        // Takes the lowest free ids in source order: with 1 and 3 claimed, two records without an
        // id get 2 and 4.
        var next = 1;
        foreach (var (record, entry) in records)
        {
            while (record.id == 0)
                if (byId.TryAdd((kind, next++), entry))
                    record.id = next - 1;

            Schema.FieldsOf(kind).GetValueOrDefault("encodingInt")?.SetValue(record, record.id);
        }
    }

    /// <summary>
    /// An owning card not yet numbered gives 0, which leaves its map object to the automatic ids.
    /// </summary>
    static int impliedId(Entry entry) =>
        entry.record switch
        {
            Rank rank => rank.ordinal,
            MapObject when entry.owner?.record is Card card => card.id,
            _ => 0,
        };

    void resolve(Entry entry, Link link)
    {
        var itemType = Schema.ItemType(link.field.FieldType);
        List<object> values = [];
        foreach (var target in link.targets)
        {
            if ((target.entry ??= Find(link.kind, target.name)) is not { } found)
            {
                faults.Add(
                    target.place,
                    $"there is no {link.kind.Name} named \"{target.name}\"{Hint(link.kind, target.name)}"
                );
                continue;
            }

            // Static records are referred to by id, others by the object itself.
            var value = found.record is StaticRecord { id: var id } ? id : found.record;
            if (Schema.Holds(itemType, value))
                values.Add(value);
            else
                faults.Add(
                    target.place,
                    $"the id {value} of \"{target.name}\" is more than {link.field.Name} can hold"
                );
        }
        // Targets at fault are left out, and the field is filled with the rest.
        Schema.Fill(link.field, entry.record, values);
    }

    /// <summary>
    /// Null for a kind that neither root lists; Add then keeps the record only in the catalog.
    /// </summary>
    IList? listOf(Type kind) =>
        new object[] { version.data, singlePlayer }
            .SelectMany(root => Schema.FieldsOf(root.GetType()).Values.Select(field => field.GetValue(root)))
            .OfType<IList>()
            .FirstOrDefault(list => Schema.ItemType(list.GetType()) == kind);
}
