using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace staticData;

/// <summary>
/// Reads and writes a version as its JSON document, and as its raw form: the Base64 of that document, which is what
/// caches and replays store. Reading does not index. A broken document throws <see cref="InvalidDataException"/>.
/// </summary>
public static class StaticDataDocument
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { keepToDocumentFields } },
    };

    /// <summary>Works out how to read the records, which takes far longer than reading them.</summary>
    public static void Prepare() => JsonSerializer.Deserialize<Document>("{}", options);

    public static StaticData ReadRaw(string raw)
    {
        try
        {
            return read(Convert.FromBase64String(raw));
        }
        catch (FormatException exception)
        {
            throw new InvalidDataException("Static data is not Base64 text", exception);
        }
    }

    public static StaticData Read(string json) => read(Encoding.UTF8.GetBytes(json));

    public static string WriteRaw(StaticData version) => Convert.ToBase64String(Encoding.UTF8.GetBytes(Write(version)));

    /// <summary>Write before indexing: the index sets hidden flags that the document should not carry.</summary>
    public static string Write(StaticData version) =>
        JsonSerializer.Serialize(new Document { version = version.version, data = version.data }, options);

    /// <summary>The copy that ships with the game is the raw form as one MessagePack string.</summary>
    public static byte[] ToDefaultCopy(string raw) => RecordFormat.Encode(raw);

    /// <summary>The raw form inside the shipped copy; null when the bytes hold none.</summary>
    public static string? RawOfDefaultCopy(ReadOnlyMemory<byte> defaultCopy) =>
        RecordFormat.TryDecode(defaultCopy, out string? raw) ? raw : null;

    /// <summary>Reads and indexes the shipped copy, for whatever runs battles without a client.</summary>
    public static StaticData OpenDefaultCopy(ReadOnlyMemory<byte> defaultCopy) =>
        StaticDataHelper
            .For()
            .IndexOrThrow(
                ReadRaw(
                    RawOfDefaultCopy(defaultCopy)
                        ?? throw new InvalidDataException("The shipped copy holds no static data")
                )
            );

    static StaticData read(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var document = JsonSerializer.Deserialize<Document>(utf8, options) ?? throw new JsonException("It is null");
            return new StaticData { version = document.version, data = document.data! };
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"Broken static data document: {exception.Message}", exception);
        }
    }

    static void keepToDocumentFields(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object || type.Type.IsValueType)
            return;

        // Records hold their data in fields; a property is always derived from them.
        foreach (var member in type.Properties.ToList())
        {
            if (member.AttributeProvider is not FieldInfo || member.Set is not { } set)
                type.Properties.Remove(member);
            else if (!member.PropertyType.IsValueType)
                treatEmptyAsMissing(member, set);
            else if (member.PropertyType.IsEnum)
                refuseUnnamed(member, set);
        }
    }

    // Enumerations are written as numbers, and a damaged number that names no value would pass reading and indexing
    // only to fail wherever it is looked up: a card of faction 212 has no frame, no colours and no plate.
    static void refuseUnnamed(JsonPropertyInfo member, Action<object, object?> set) =>
        member.Set = (record, value) =>
        {
            if (value is Enum named && !Enum.IsDefined(named.GetType(), named))
                throw new JsonException($"{member.Name} is {value:D}, which names nothing");
            set(record, value);
        };

    static bool holdsUnnamed(object? value) =>
        value is IList { Count: > 0 } items
        && items[0] is Enum
        && items.Cast<Enum>().Any(named => !Enum.IsDefined(named.GetType(), named));

    // Nothing that reads a record tests for a missing array or text, so a null leaves the empty one in place.
    static void treatEmptyAsMissing(JsonPropertyInfo member, Action<object, object?> set)
    {
        member.ShouldSerialize = (_, value) => value is not (null or "" or ICollection { Count: 0 });
        member.Set = (record, value) =>
        {
            if (value is IEnumerable<object?> records && records.Contains(null))
                throw new JsonException($"{member.Name} holds a null record");
            if (holdsUnnamed(value))
                throw new JsonException($"{member.Name} holds a number that names nothing");

            if (value is not null)
                set(record, value);
        };
    }

    sealed class Document
    {
        [JsonIgnore(Condition = JsonIgnoreCondition.Never)]
        public int version;
        public StaticDataData? data;
    }
}
