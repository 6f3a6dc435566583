/*
 * Turns one parsed source file into calls on the binder, each with an object to fill, the place to
 * blame and the YAML node to read. Read splits the file by the shape of its root, readSection
 * picks the record type by the section's name, and readRecords makes a new object for each node. A
 * section of unknown name or shape becomes a fault, and reading goes on with the next one.
 */
namespace content;

/// <summary>Reads the top level of a source file: sections named after the lists of the documents.</summary>
sealed class SectionReader(Catalog catalog, RecordBinder binder, Faults faults)
{
    static readonly Dictionary<string, Type> staticDataSections = sectionsOf(typeof(StaticDataData));
    static readonly Dictionary<string, Type> missionSections = new(sectionsOf(typeof(SinglePlayerConfig)))
    {
        // Set through the indexer, so it replaces an entry of that name instead of throwing.
        ["missions"] = typeof(MissionConfig),
    };

    public void Read(SourceFile file)
    {
        // Only a file under cards/ may leave out the section name; a bare list elsewhere ends in
        // the fault below.
        if (file.root is YamlSequenceNode && file.path.StartsWith("cards/", StringComparison.Ordinal))
            readRecords(file, typeof(Card), file.root);
        else if (file.root is YamlMappingNode sections)
            foreach (var (key, value) in sections)
                readSection(file, key, value);
        else
            faults.Add(file.At(file.root), "a source file is made of sections, such as \"cards:\" or \"spells:\"");
    }

    void readSection(SourceFile file, YamlNode key, YamlNode value)
    {
        var name = key.ToString();
        var known = file.path.StartsWith("missions/", StringComparison.Ordinal) ? missionSections : staticDataSections;
        var data = catalog.version.data;
        // The catalog already holds one object of each of these, so their sections fill that
        // object instead of a new one.
        object[] configs = [data.GameConfig, data.EconomyConfig, data.ServerConfig];
        // A version that is not an integer falls through to the section lookup below.
        if (name == "version" && int.TryParse(value.ToString(), out var number))
            catalog.version.version = number;
        else if (!known.TryGetValue(name, out var kind))
            faults.Add(file.At(key), $"there is no section \"{name}\"{Spelling.Hint(name, known.Keys)}");
        else if (Array.Find(configs, config => config.GetType() == kind) is { } config)
            binder.Declare(config, file.At(key), value);
        else
            readRecords(file, kind, value);
    }

    /// <summary>
    /// In a mapping the key is handed on as the record's name and faults point at it; in a list
    /// they point at the record itself.
    /// </summary>
    void readRecords(SourceFile file, Type kind, YamlNode records)
    {
        if (records is YamlSequenceNode list)
            foreach (var node in list)
                binder.Declare(Activator.CreateInstance(kind)!, file.At(node), node);
        else if (records is YamlMappingNode byName)
            foreach (var (name, node) in byName)
                binder.Declare(Activator.CreateInstance(kind)!, file.At(name), node, name.ToString());
        else
            faults.Add(file.At(records), $"expected a list of {kind.Name} records, or such records by name");
    }

    /// <summary>
    /// A field GameConfig becomes the section gameConfig, and a list field maps to its element
    /// type.
    /// </summary>
    static Dictionary<string, Type> sectionsOf(Type document) =>
        Schema
            .FieldsOf(document)
            .Values.ToDictionary(
                field => System.Text.Json.JsonNamingPolicy.CamelCase.ConvertName(field.Name),
                field => Schema.ItemType(field.FieldType)
            );
}
