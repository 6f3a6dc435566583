/*
 * Converts vectors and colours while ContentFiles deserialises a record: Accepts claims the type,
 * then ReadYaml consumes its value from the parser.
 */
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace engine;

/// <summary>Lets a YAML record give a vector as <c>[x, y]</c> or <c>[x, y, z]</c>, and a colour in hex.</summary>
public sealed class YamlValues : IYamlTypeConverter
{
    public bool Accepts(Type type) =>
        (Nullable.GetUnderlyingType(type) ?? type) is var it
        && (it == typeof(Vector2) || it == typeof(Vector3) || it == typeof(Color));

    public object ReadYaml(IParser parser, Type type, ObjectDeserializer read)
    {
        // Unwrapped as in Accepts, so that a Vector2? meets the comparisons below.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(Color))
            return Color.Hex(parser.Consume<Scalar>().Value);

        // The count must fit the type: [1, 2, 3] for a Vector2 matches neither guarded arm and
        // throws, as does a null list.
        return (float[]?)read(typeof(float[])) switch
        {
            [var x, var y] when type == typeof(Vector2) => new Vector2(x, y),
            [var x, var y, var z] when type == typeof(Vector3) => (object)new Vector3(x, y, z),
            _ => throw new FormatException($"That is not the count of numbers in a {type.Name}."),
        };
    }

    public void WriteYaml(IEmitter emitter, object? value, Type type, ObjectSerializer write) =>
        throw new NotSupportedException("Content is only read.");
}
