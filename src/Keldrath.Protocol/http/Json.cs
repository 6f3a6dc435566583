using System.Buffers;
using System.Buffers.Text;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace protocol;

/// <summary>Records as JSON, by field name. A null field is left out, and a field that may not be null refuses one.</summary>
public static class Json
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        RespectNullableAnnotations = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new CountsByIdConverter(), new IntArrayConverter() },
    };

    public static string Write(object record) => JsonSerializer.Serialize(record, record.GetType(), options);

    /// <summary>The writer's settings that shape its text, as <see cref="Write"/> writes it.</summary>
    static readonly JsonWriterOptions writing = new() { Encoder = options.Encoder, Indented = options.WriteIndented };

    /// <summary>
    /// Whether the record writes as that text, byte for byte, as <see cref="Write"/> would write it. A server's
    /// request stores again only the records that it changed, and so wrote every record it had read as a string only to
    /// compare it and let it go: some 4 % of all that a process allocated as a crowd of 2,000 arrived.
    /// </summary>
    public static bool WritesAs(object record, string text)
    {
        using var written = new LentBuffer();
        using (var writer = new Utf8JsonWriter(written, writing))
            JsonSerializer.Serialize(writer, record, record.GetType(), options);
        return isUtf8Of(written.Written, text);
    }

    /// <summary>Whether the bytes are the text's UTF-8, read a part at a time without a copy of it whole.</summary>
    static bool isUtf8Of(ReadOnlySpan<byte> utf8, string text)
    {
        Span<byte> part = stackalloc byte[1024];
        var chars = text.AsSpan();
        while (true)
        {
            var status = Utf8.FromUtf16(chars, part, out var read, out var wrote);
            if (status is not (OperationStatus.Done or OperationStatus.DestinationTooSmall))
                return false;
            if (wrote > utf8.Length || !part[..wrote].SequenceEqual(utf8[..wrote]))
                return false;
            utf8 = utf8[wrote..];
            chars = chars[read..];
            if (status == OperationStatus.Done)
                return utf8.IsEmpty;
        }
    }

    /// <exception cref="JsonException">The text does not fit the record.</exception>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, options);

    /// <inheritdoc cref="Read{T}"/>
    public static object? Read(string json, Type type) => JsonSerializer.Deserialize(json, type, options);

    /// <summary>
    /// As <see cref="Read(string, Type)"/>, read from the stream's UTF-8 as it comes, in memory lent for the moment. A
    /// server's request body was read whole into a string first, through a reader's buffers and a builder of its text.
    /// </summary>
    /// <inheritdoc cref="Read{T}"/>
    public static ValueTask<object?> ReadAsync(Stream utf8, Type type) =>
        JsonSerializer.DeserializeAsync(utf8, type, options);

    /// <summary>The record, or null when there is no text or it does not fit.</summary>
    public static T? TryRead<T>(string? json)
        where T : class
    {
        try
        {
            return json == null ? null : Read<T>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The game server's replies travel as Base64 of their UTF-8.</summary>
    public static string ToBase64(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// As <see cref="ToBase64"/>, written as UTF-8 where it is to go: the record, or JSON text already made, goes
    /// through as Base64 a part at a time, not made a string, its bytes and then a second string of their Base64 on the
    /// way, nor an array of its whole UTF-8, which every reply was made first.
    /// </summary>
    public static void WriteBase64(object recordOrJson, IBufferWriter<byte> into)
    {
        using var base64 = new Base64Writer(into);
        if (recordOrJson is string json)
            base64.WriteText(json);
        else
        {
            using var writer = new Utf8JsonWriter(base64, writing);
            JsonSerializer.Serialize(writer, recordOrJson, recordOrJson.GetType(), options);
        }
        base64.Finish();
    }

    /// <exception cref="FormatException">The text is not Base64.</exception>
    public static string FromBase64(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));
}
