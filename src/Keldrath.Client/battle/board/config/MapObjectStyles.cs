/*
 * Parses a YAML file of named styles once, then builds a config for any figure by laying the
 * fitting styles over each other, field by field. The merged fields go through YAML again to
 * become a typed config.
 */
using YamlDotNet.Serialization;

namespace battle;

/// <summary>Puts a map object's config together from the styles that fit its figure, the more particular winning.</summary>
public sealed class MapObjectStyles(string yaml)
{
    public const string File = "display/objects.yaml";

    const float giantSize = 1.3f;

    readonly Dictionary<string, Dictionary<string, object?>> styles = new Deserializer().Deserialize<
        Dictionary<string, Dictionary<string, object?>>
    >(yaml);

    /// <param name="own">Fields that win over every style, as a castle skin writes them.</param>
    public MapObjectConfig ConfigFor(string name, FigureTraits figure, IReadOnlyDictionary<string, object?>? own = null)
    {
        // The order is the precedence, from general to particular. If "any" and "named x" both set
        // a field, the latter's value stands. A key without a style in the file adds nothing.
        string[] fitting =
        [
            "any",
            figure.faction,
            figure.isBuilding ? "building" : "",
            figure.size >= giantSize ? "giant" : "",
            figure.attack,
            $"{figure.attack} {figure.faction}",
            .. figure.props.Select(prop => $"{figure.attack} {prop}"),
            $"named {name}",
        ];
        Dictionary<string, object?> fields = new()
        {
            [nameof(MapObjectConfig.skeleton_blue)] = $"{name}_blue",
            [nameof(MapObjectConfig.skeleton_red)] = $"{name}_red",
            [nameof(MapObjectConfig.skeleton_grey)] = $"{name}_grey",
        };
        // A later value replaces the earlier one whole; nested maps and lists are not merged.
        foreach (var (field, value) in fitting.SelectMany(style => styles.GetValueOrDefault(style) ?? []))
            fields[field] = value;
        foreach (var (field, value) in own ?? new Dictionary<string, object?>())
            fields[field] = value;

        // Writing the loose values out and reading them back lets the deserializer convert each to
        // its property's type.
        var reader = new DeserializerBuilder().WithTypeConverter(new YamlValues()).Build();
        return reader.Deserialize<MapObjectConfig>(new Serializer().Serialize(fields));
    }
}
