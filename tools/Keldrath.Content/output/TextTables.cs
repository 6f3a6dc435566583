/*
 * Collects texts under dotted keys and writes them out as XML string tables. Read flattens the
 * nested groups of a file and passes each leaf to Add, which either stores the text or reports a
 * fault. WriteTo shares the stored keys out among the tables by prefix, so it comes after all
 * reading and adding. Keys are unique across all sources, and the first text given for a key
 * stays.
 */
using System.Xml;
using System.Xml.Linq;

namespace content;

/// <summary>Gathers the texts of all sources, and writes them as the five tables that the game loads.</summary>
sealed class TextTables(Faults faults)
{
    const string otherTable = "ui";

    /// <summary>The first table with a matching prefix takes a key.</summary>
    static readonly (string table, string[] prefixes)[] tables =
    [
        ("flavor", ["card.flavor."]),
        ("cards", ["card.", "cardText.", "ability.", "keyword.", "tag.", "type."]),
        ("campaign", ["campaign.", "mission.", "story."]),
        ("packs", ["pack."]),
        (otherTable, [""]),
    ];

    /// <summary>
    /// Ordinal order makes the tables come out alike whatever the culture or the order of reading.
    /// The place is kept so that a duplicate can point to the first text.
    /// </summary>
    readonly SortedDictionary<string, (string text, Place place)> texts = new(StringComparer.Ordinal);

    public string? Get(string key) => texts.TryGetValue(key, out var found) ? found.text : null;

    public void Read(SourceFile file)
    {
        if (file.root is YamlMappingNode keys)
            readGroup(file, "", keys);
        else
            faults.Add(file.At(file.root), "a text file is made of lines like \"some.key: Some text\"");
    }

    public void Add(string key, Place place, YamlNode node)
    {
        // The order matters: the later checks need the text that the first one extracts, and
        // TryAdd stores, so it comes last. An empty text passes only when quoted, because a plain
        // empty value is also what remains of "key: # note".
        if (node is not YamlScalarNode { Value: { } text })
            faults.Add(place, $"\"{key}\" must be plain text; quote it if it starts with [ or {{");
        else if (text == "" && node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain })
            faults.Add(place, $"\"{key}\" has no text; quote it if it starts with #, which begins a comment");
        else if (firstUnwritable(key + text) is { } character)
            faults.Add(place, $"\"{key}\" holds the character U+{(int)character:X4}, which a text table cannot hold");
        else if (!texts.TryAdd(key, (text, place)))
            faults.Add(place, $"the text \"{key}\" is already given at {texts[key].place}");
    }

    public void WriteTo(CompiledContent compiled)
    {
        // "card.flavor.wolf" also starts with "card.", so the flavor table must stand before the
        // cards table. The empty prefix in the last row matches every key, so First cannot fail.
        var byTable = texts.ToLookup(pair =>
            tables
                .First(table => table.prefixes.Any(prefix => pair.Key.StartsWith(prefix, StringComparison.Ordinal)))
                .table
        );
        // Goes through the tables rather than the groups, so a table without any keys is still
        // written, as an empty element.
        foreach (var (table, _) in tables)
        {
            var strings = byTable[table]
                .Select(pair => new XElement("string", new XAttribute("name", pair.Key), pair.Value.text));
            compiled.Add(CompiledPaths.TextTable(table), new XElement("resources", strings).ToString());
        }
    }

    /// <summary>The tables are XML, which has no place for most control characters, nor half of a surrogate pair.</summary>
    static char? firstUnwritable(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            // A whole pair is skipped as one character; a lone half reaches IsXmlChar, which
            // rejects it.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (!XmlConvert.IsXmlChar(text[i]))
                return text[i];
        }
        return null;
    }

    /// <summary>
    /// A group "card" holding "wolf" yields "card.wolf", at any depth. The place is that of the
    /// key, and an empty group adds nothing.
    /// </summary>
    void readGroup(SourceFile file, string prefix, YamlMappingNode keys)
    {
        foreach (var (key, value) in keys)
        {
            if (value is YamlMappingNode group)
                readGroup(file, $"{prefix}{key}.", group);
            else
                Add($"{prefix}{key}", file.At(key), value);
        }
    }
}
