/*
 * Rebuilds a record from an object stream by walking the decoded stream and the expected type side
 * by side. Read checks the name of the root class and hands the root to convert, which picks a
 * handler by what is stored and what is expected. The handlers for arrays, lists, dictionaries and
 * plain records call convert again for their contents, one level deeper, so the depth limit holds
 * across all of them. No state is kept between calls, and bad input ends in an exception.
 */
using System.Collections;
using System.Formats.Nrbf;
using System.Globalization;
using System.Reflection;

namespace framework;

/// <summary>
/// Reads the binary object streams of earlier versions. The expected record alone decides which objects are made; the
/// types that a stream names are never created.
/// </summary>
static class ObjectStreamReader
{
    /// <summary>
    /// Stored objects may refer back to themselves; the limit ends such a walk before the stack
    /// overflows. The root has depth 0, so depth 32 still passes and 33 throws.
    /// </summary>
    const int maxDepth = 32;

    // A few bytes can describe billions of nulls.
    const int maxArrayLength = 1 << 20;

    public static bool Recognises(ReadOnlySpan<byte> bytes) => NrbfDecoder.StartsWithPayloadHeader(bytes);

    public static T? Read<T>(byte[] bytes)
        where T : class
    {
        var root = NrbfDecoder.Decode(new MemoryStream(bytes));
        // The namespace is left out of the comparison, so a record class may move to another one
        // and still be read.
        if (root is ClassRecord && root.TypeName.Name != typeof(T).Name)
            throw new InvalidDataException($"expected {typeof(T).Name} but found {root.TypeName.Name}");
        return (T?)convert(root, typeof(T), depth: 0);
    }

    static object? convert(object? value, Type type, int depth)
    {
        if (depth > maxDepth)
            throw new InvalidDataException("the record is nested too deeply");

        // A stored int? is either null or a plain int, so the conversion aims at the underlying
        // type.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // The order matters: enums, lists and dictionaries also arrive as class records, so they
        // must be caught before the general record case. Plain values go last, where a stored int
        // 5 becomes 5L for a long field and a value too large for its target throws.
        return value switch
        {
            null => null,
            PrimitiveTypeRecord boxed => convert(boxed.Value, type, depth + 1),
            ArrayRecord array => toArray(elementsOf(array), type.GetElementType()!, depth),
            ClassRecord member when type.IsEnum => Enum.ToObject(type, member.GetRawValue("value__")!),
            ClassRecord list when type.IsAssignableTo(typeof(IList)) => toList(list, type, depth),
            ClassRecord table when type.IsAssignableTo(typeof(IDictionary)) => toDictionary(table, type, depth),
            ClassRecord record => toRecord(record, type, depth),
            _ => Convert.ChangeType(value, type, CultureInfo.InvariantCulture),
        };
    }

    static Array toArray(List<object?> elements, Type elementType, int depth)
    {
        var array = Array.CreateInstance(elementType, elements.Count);
        for (var i = 0; i < elements.Count; i++)
            array.SetValue(convert(elements[i], elementType, depth + 1), i);
        return array;
    }

    static IList toList(ClassRecord stored, Type type, int depth)
    {
        var list = (IList)Activator.CreateInstance(type)!;
        // A list is stored with its whole backing array: three elements may sit in an array of
        // four, and _size, here 3, cuts off the spare place.
        foreach (var element in elementsOf(stored.GetArrayRecord("_items")).Take(stored.GetInt32("_size")))
            list.Add(convert(element, type.GenericTypeArguments[0], depth + 1));
        return list;
    }

    static IDictionary toDictionary(ClassRecord stored, Type type, int depth)
    {
        var table = (IDictionary)Activator.CreateInstance(type)!;
        // A dictionary that never held a pair may be stored without this member; elementsOf turns
        // the null into an empty list.
        var pairs = stored.HasMember("KeyValuePairs") ? stored.GetArrayRecord("KeyValuePairs") : null;
        foreach (var pair in elementsOf(pairs).Cast<ClassRecord>())
        {
            var key = convert(pair.GetRawValue("key"), type.GenericTypeArguments[0], depth + 1)!;
            table[key] = convert(pair.GetRawValue("value"), type.GenericTypeArguments[1], depth + 1);
        }
        return table;
    }

    static object toRecord(ClassRecord stored, Type type, int depth)
    {
        // The parameterless constructor runs, so a field that the stream lacks keeps its initial
        // value.
        var record = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // The field behind a property is called "<name>k__BackingField"; the stream may hold either form.
            var plainName = field.Name.TrimStart('<').Split('>')[0];
            // The field's exact name goes first. For "<Gold>k__BackingField" the second choice is
            // "Gold"; for an ordinary field both names are the same.
            var name = stored.HasMember(field.Name) ? field.Name : plainName;
            if (stored.HasMember(name))
                field.SetValue(record, convert(stored.GetRawValue(name), field.FieldType, depth + 1));
        }
        return record;
    }

    static List<object?> elementsOf(ArrayRecord? array)
    {
        if (array == null)
            return [];
        // Checked before GetArray, which allocates the full length: 1,048,576 elements pass, one
        // more is refused.
        if (array.Lengths[0] > maxArrayLength)
            throw new InvalidDataException("an array is too long");

        // Elements come out boxed, so that one list type serves all callers; element types not
        // named here, and arrays of several dimensions, are refused.
        IEnumerable elements = array switch
        {
            SZArrayRecord<SerializationRecord> records => records.GetArray(),
            SZArrayRecord<string> texts => texts.GetArray(),
            SZArrayRecord<bool> flags => flags.GetArray(),
            SZArrayRecord<byte> bytes => bytes.GetArray(),
            SZArrayRecord<int> numbers => numbers.GetArray(),
            SZArrayRecord<uint> numbers => numbers.GetArray(),
            SZArrayRecord<long> numbers => numbers.GetArray(),
            SZArrayRecord<ulong> numbers => numbers.GetArray(),
            SZArrayRecord<float> numbers => numbers.GetArray(),
            SZArrayRecord<double> numbers => numbers.GetArray(),
            _ => throw new InvalidDataException($"no record holds a {array.TypeName.Name}"),
        };
        return [.. elements.Cast<object?>()];
    }
}
