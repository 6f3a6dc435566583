using System.Reflection;

namespace content;

/// <summary>Fills records from YAML mappings whose keys are the records' own field names.</summary>
sealed partial class RecordBinder(Catalog catalog, TextTables texts, Looks looks, Faults faults)
{
    const int mostCopies = 99;

    /// <summary>Fields that the compiler or the game works out, and that a source therefore cannot give.</summary>
    static readonly string[] derivedFields =
    [
        "encodingInt",
        nameof(MissionConfig.campaignOwner),
        nameof(MissionConfig.index),
    ];

    readonly HashSet<YamlNode> open = new(ReferenceEqualityComparer.Instance);

    public Entry? Declare(object record, Place place, YamlNode node, string name = "", Entry? owner = null)
    {
        if (node is not YamlMappingNode fields || !open.Add(node))
        {
            faults.Add(
                place,
                node is YamlMappingNode
                    ? "this record contains itself"
                    : $"expected the fields of a {record.GetType().Name}"
            );
            return null;
        }

        var entry = new Entry(record, place, fields, owner) { name = name };
        if (Schema.NameFieldOf(entry.Kind) is { } nameField)
        {
            entry.name = valueOf(fields, nameField.Name)?.ToString() ?? name;
            if (entry.name == "")
                faults.Add(place, $"a {entry.Kind.Name} needs a {nameField.Name}");
        }

        catalog.Add(entry);
        inherit(entry);
        foreach (var (key, value) in fields)
            bind(entry, key.ToString(), place.At(key), value);

        open.Remove(node);
        return entry;
    }

    void bind(Entry entry, string key, Place place, YamlNode value)
    {
        entry.given[key] = place;
        if (key == "like" || tryShorthand(entry, key, place, value))
            return;

        var fields = Schema.FieldsOf(entry.Kind);
        if (!fields.TryGetValue(key, out var field))
            faults.Add(place, $"{entry.Kind.Name} has no field \"{key}\"{Spelling.Hint(key, fields.Keys)}");
        else if (derivedFields.Contains(key))
            faults.Add(place, $"{key} is worked out for you and cannot be given");
        else if (Schema.ReferredKind(field) is { } kind)
            entry.links[key] = new Link(
                field,
                kind,
                [
                    .. itemsOf(field, place, value)
                        .SelectMany(
                            (item, position) =>
                                refer(entry, kind, $"{key}{(position > 0 ? position + 1 : "")}", place.At(item), item)
                        ),
                ]
            );
        else if (value is YamlMappingNode pairs && valuesBeside(entry, key) is { } valueField)
        {
            fill(entry, field, place, pairs.Children.Keys);
            fill(entry, valueField, place, pairs.Children.Values);
            entry.given[valueField.Name] = place;
        }
        else
            fill(entry, field, place, itemsOf(field, place, value));
    }

    /// <summary>"like" starts a record as a copy of one that was defined before it.</summary>
    void inherit(Entry entry)
    {
        if (valueOf(entry.node, "like") is not { } like)
            return;

        if (catalog.Find(entry.Kind, like.ToString()) is not { } model || open.Contains(model.node))
        {
            faults.Add(entry.place.At(like), $"no {entry.Kind.Name} named \"{like}\" is defined before this one");
            return;
        }

        var nameField = Schema.NameFieldOf(entry.Kind)!;
        foreach (var (key, field) in Schema.FieldsOf(entry.Kind))
        {
            if (key == nameof(StaticRecord.id) || key == nameField.Name || !model.Gives(key))
                continue;

            entry.given[key] = entry.place.At(like);
            field.SetValue(entry.record, field.GetValue(model.record));
            if (model.links.TryGetValue(key, out var link))
                entry.links[key] = link;
        }
    }

    /// <summary>A name, a name with a count ("cow x3"), or a record written in place.</summary>
    IEnumerable<Reference> refer(Entry from, Type kind, string field, Place place, YamlNode node)
    {
        if (node is YamlScalarNode { Value: { } text })
        {
            return
                text.Split(" x") is [var name, var count]
                && int.TryParse(count, out var copies)
                && copies is > 0 and <= mostCopies
                ? Enumerable.Repeat(new Reference(name, place), copies)
                : [new Reference(text, place)];
        }

        var inPlace = Declare(Activator.CreateInstance(kind)!, place, node, $"{from.name}.{field}", from);
        return inPlace is null ? [] : [new Reference(inPlace.name, place) { entry = inPlace }];
    }

    /// <summary>The array that runs parallel to an array of mods or stats.</summary>
    static FieldInfo? valuesBeside(Entry entry, string key) =>
        Schema
            .FieldsOf(entry.Kind)
            .GetValueOrDefault(entry.record is Aura && key == nameof(Aura.stat) ? nameof(Aura.value) : key + "Value");

    /// <summary>A list with a single item can be written as that item.</summary>
    IEnumerable<YamlNode> itemsOf(FieldInfo field, Place place, YamlNode value)
    {
        if (value is not YamlSequenceNode items || isVector(field.FieldType))
            return [value];

        if (Schema.IsList(field.FieldType))
            return items;

        faults.Add(place, $"{field.Name} takes one value, not a list");
        return [];
    }

    static YamlNode? valueOf(YamlMappingNode fields, string key) =>
        fields.Children.TryGetValue(key, out var value) ? value : null;
}
