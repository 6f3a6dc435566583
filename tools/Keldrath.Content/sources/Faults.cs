namespace content;

/// <summary>A line of a source file, whose path is relative to the content folder.</summary>
public readonly record struct Place(string file, int line)
{
    public Place At(YamlNode node) => this with { line = (int)node.Start.Line };

    public override string ToString() => $"content/{file}:{line}";
}

/// <summary>Something wrong in the sources, in a sentence that its author can act on.</summary>
public sealed record Fault(Place place, string message)
{
    public override string ToString() => $"{place}: {message}";
}

/// <summary>Collects the faults of one compilation.</summary>
sealed class Faults
{
    readonly List<Fault> found = [];

    public bool Any => found.Count > 0;

    public void Add(Place place, string message) => found.Add(new Fault(place, message));

    public List<Fault> Sorted() =>
        [
            .. found
                .Distinct()
                .OrderBy(fault => fault.place.file, StringComparer.Ordinal)
                .ThenBy(fault => fault.place.line),
        ];
}
