/*
 * Turns YAML nodes into the values that go into a record's fields. fill reads each item as the
 * field's item type and passes the results to Schema.Fill; read sends vectors to readVector,
 * classes to Declare as nested records, and the rest to enum or plain conversion. A bad value is
 * reported through refuse, whose null return makes fill leave that item out, so binding goes on
 * and can gather further faults.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace content;

sealed partial class RecordBinder
{
    static readonly Type[] vectorTypes =
    [
        typeof(SerializableVector2Int),
        typeof(Tile),
        typeof(Vector2),
        typeof(Vector3),
        typeof(Vector4),
    ];

    static bool isVector(Type type) => vectorTypes.Contains(type);

    void fill(Entry entry, FieldInfo field, Place place, IEnumerable<YamlNode> items)
    {
        var type = field.GetCustomAttribute<StandsForAttribute>()?.kind ?? Schema.ItemType(field.FieldType);
        Schema.Fill(
            field,
            entry.record,
            items.Select(item => read(entry, type, place.At(item), item)).OfType<object>()
        );
    }

    object? read(Entry entry, Type type, Place place, YamlNode node)
    {
        if (isVector(type))
            return readVector(entry, type, place, node);

        if (type.IsClass && type != typeof(string))
            return Declare(Activator.CreateInstance(type)!, place, node, entry.name, entry)?.record;

        if (node is not YamlScalarNode { Value: { } text })
            return refuse(place, "expected a single value here");

        if (!type.IsEnum)
            return readPlain(type, place, text);

        // IsDefined matches the exact name, so a number such as "3" is refused even though
        // Enum.Parse would take it.
        return Enum.IsDefined(type, text)
            ? Enum.Parse(type, text)
            : refuse(place, $"{type.Name} has no value \"{text}\"{Spelling.Hint(text, Enum.GetNames(type))}");
    }

    object? readPlain(Type type, Place place, string text)
    {
        try
        {
            return Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
        }
        catch (Exception exception) when (exception is FormatException or OverflowException)
        {
            var expected =
                type == typeof(bool) ? "true or false"
                : type == typeof(float) ? "a number"
                : "a whole number in range";
            return refuse(place, $"expected {expected}, not \"{text}\"");
        }
    }

    object? readVector(Entry entry, Type type, Place place, YamlNode node)
    {
        // The longest constructor sets how many numbers are needed: Vector3 wants three, so [1, 2]
        // is refused with "expected [x, y, z]".
        var parameters = type.GetConstructors()
            .Select(constructor => constructor.GetParameters())
            .MaxBy(list => list.Length)!;
        if (node is not YamlSequenceNode parts || parts.Children.Count != parameters.Length)
            return refuse(place, $"expected [{string.Join(", ", parameters.Select(parameter => parameter.Name))}]");

        // One bad part drops the whole vector; its fault is already recorded by then.
        object?[] numbers = [.. parts.Select(part => read(entry, parameters[0].ParameterType, place, part))];
        return numbers.Contains(null) ? null : Activator.CreateInstance(type, numbers);
    }

    object? refuse(Place place, string message)
    {
        faults.Add(place, message);
        return null;
    }
}
