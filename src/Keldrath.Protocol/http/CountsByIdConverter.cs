using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace protocol;

/// <summary>
/// A table of counts by id, as the serializer would write it on its own (each id a name, each count its number), read
/// into a table made at its full size. Left to the serializer, each id was read as text first and the table grew
/// through every size on its way: a player's cards and packs, read at every request that pays or checks them.
/// </summary>
sealed class CountsByIdConverter : JsonConverter<Dictionary<int, int>>
{
    public override Dictionary<int, int> Read(
        ref Utf8JsonReader reader,
        Type typeToConvert,
        JsonSerializerOptions options
    )
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"A table of counts begins with an object, not {reader.TokenType}.");
        var rows = ArrayPool<(int id, int count)>.Shared.Rent(64);
        var length = 0;
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var id = readId(ref reader);
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
                    throw new JsonException($"The count of {id} is not a number.");
                if (length == rows.Length)
                {
                    var larger = ArrayPool<(int, int)>.Shared.Rent(2 * rows.Length);
                    rows.AsSpan().CopyTo(larger);
                    ArrayPool<(int, int)>.Shared.Return(rows);
                    rows = larger;
                }
                rows[length++] = (id, reader.GetInt32());
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                throw new JsonException("A table of counts ends with its object.");
            var counts = new Dictionary<int, int>(length);
            foreach (var (id, count) in rows.AsSpan(0, length))
                counts[id] = count;
            return counts;
        }
        finally
        {
            ArrayPool<(int, int)>.Shared.Return(rows);
        }
    }

    static int readId(ref Utf8JsonReader reader)
    {
        if (
            !reader.HasValueSequence
            && !reader.ValueIsEscaped
            && Utf8Parser.TryParse(reader.ValueSpan, out int id, out var used)
            && used == reader.ValueSpan.Length
        )
            return id;
        // Strictly, as the serializer reads an id: no spaces around it, whatever the machine's culture.
        return int.TryParse(reader.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id)
            ? id
            : throw new JsonException("An id is not a number.");
    }

    public override void Write(Utf8JsonWriter writer, Dictionary<int, int> value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        Span<byte> id = stackalloc byte[11];
        foreach (var (key, count) in value)
        {
            Utf8Formatter.TryFormat(key, id, out var written);
            writer.WritePropertyName(id[..written]);
            writer.WriteNumberValue(count);
        }
        writer.WriteEndObject();
    }
}
