using System.Reflection;

namespace content;

/// <summary>A record together with where it was written.</summary>
sealed class Entry(object record, Place place, YamlMappingNode node, Entry? owner)
{
    public object record { get; } = record;
    public Place place { get; } = place;
    public YamlMappingNode node { get; } = node;

    /// <summary>The record in which this one is written in place.</summary>
    public Entry? owner { get; } = owner;

    public string name { get; set; } = "";

    /// <summary>The fields that the source gives, and where.</summary>
    public Dictionary<string, Place> given { get; } = [];

    public OrderedDictionary<string, Link> links { get; } = [];

    public Type Kind => record.GetType();

    public bool Gives(string field) => given.ContainsKey(field);

    public Place Where(string field) => given.GetValueOrDefault(field, place);

    public IEnumerable<Entry> Targets(string field) =>
        links.TryGetValue(field, out var link) ? link.targets.Select(target => target.entry).OfType<Entry>() : [];

    public override string ToString() => name == "" ? Kind.Name : $"{Kind.Name} \"{name}\"";
}

/// <summary>A field that refers to other records; it is filled once every record is known and numbered.</summary>
sealed record Link(FieldInfo field, Type kind, List<Reference> targets);

/// <summary>One record that a field refers to, by name until it is resolved.</summary>
sealed class Reference(string name, Place place)
{
    public string name { get; } = name;
    public Place place { get; } = place;
    public Entry? entry { get; set; }
}
