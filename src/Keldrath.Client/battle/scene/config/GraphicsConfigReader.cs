/*
 * Turns the flat graphics file into the nested GraphicsConfig. Reflection first maps each
 * setting's name to its family and property; Read then builds a YAML deserializer that passes
 * GraphicsConfig to ReadYaml, which puts each value into the family object it belongs to.
 */
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace battle;

/// <summary>
/// Reads the graphics file into its families. The file names each setting at its top level, as one record, so a name
/// belongs to exactly one family, and a name that no family has is a fault of the file.
/// </summary>
public sealed class GraphicsConfigReader : IYamlTypeConverter
{
    static readonly Dictionary<string, (PropertyInfo family, PropertyInfo setting)> places = placeSettings();

    /// <summary>
    /// A document that deserializes to null becomes an InvalidDataException, which the loader
    /// reports along with the YAML faults.
    /// </summary>
    public static GraphicsConfig Read(string yaml) =>
        new DeserializerBuilder()
            .WithDuplicateKeyChecking()
            .WithTypeConverter(new YamlValues())
            .WithTypeConverter(new GraphicsConfigReader())
            .Build()
            .Deserialize<GraphicsConfig?>(yaml)
        ?? throw new InvalidDataException("the file is empty.");

    public bool Accepts(Type type) => type == typeof(GraphicsConfig);

    public object ReadYaml(IParser parser, Type type, ObjectDeserializer read)
    {
        // A setting that the file leaves out keeps the default of its family.
        var config = new GraphicsConfig();
        var named = new HashSet<string>();
        parser.Consume<MappingStart>();
        while (!parser.TryConsume<MappingEnd>(out _))
        {
            var name = parser.Consume<Scalar>();
            if (!places.TryGetValue(name.Value, out var place))
                throw new YamlException(name.Start, name.End, $"There is no graphics setting \"{name.Value}\".");
            // The top-level keys are consumed here by hand, so the deserializer's own duplicate
            // check does not see them.
            if (!named.Add(name.Value))
                throw new YamlException(name.Start, name.End, $"\"{name.Value}\" is set twice.");
            // The value is written into the family object that config already holds, so a family
            // must be a class: with a struct, only a boxed copy would change.
            place.setting.SetValue(place.family.GetValue(config), read(place.setting.PropertyType));
        }
        return config;
    }

    public void WriteYaml(IEmitter emitter, object? value, Type type, ObjectSerializer write) =>
        throw new NotSupportedException("Content is only read.");

    static Dictionary<string, (PropertyInfo, PropertyInfo)> placeSettings()
    {
        var places = new Dictionary<string, (PropertyInfo, PropertyInfo)>();
        // Each public property of GraphicsConfig counts as a family, so a plain value added there
        // would have its own type's properties taken for settings.
        foreach (var family in typeof(GraphicsConfig).GetProperties())
        foreach (var setting in family.PropertyType.GetProperties())
            if (!places.TryAdd(setting.Name, (family, setting)))
                throw new InvalidOperationException($"Two graphics families have a setting \"{setting.Name}\".");
        return places;
    }
}
